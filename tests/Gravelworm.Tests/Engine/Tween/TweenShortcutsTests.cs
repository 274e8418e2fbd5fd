/*
 * Checks the shortcut methods that tween a property of a transform, graphic, sprite or canvas
 * group. A table maps each name to a builder, and one theory runs the builder, steps a second of
 * frames and calls the end check it returned. Separate tests cover what an end value alone can't
 * show: clamped fill, the turning direction of each rotate mode, the limits and repeatability of a
 * shake, and calls on missing objects. Builders and helpers create scene objects and tweens, so
 * they must run after Start.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.Engine.Tween.TweenFixture;

namespace Gravelworm.Tests.Engine.Tween;

public class TweenShortcutsTests
{
    /// <summary>
    /// Target is the object the tween should be registered under, as asked through
    /// Tweens.IsTweening. CheckEnd captures that object and asserts its final state.
    /// </summary>
    sealed record Shortcut(object Target, Action CheckEnd);

    /// <summary>A transform under a moved, scaled parent, so world and local values differ.</summary>
    static Transform Child()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("Child", parent).Transform;
        // The world position becomes (10 + 2 × 1, 2 × 1, 2 × 1) = (12, 2, 2). A shortcut that
        // mixed up world and local space would end somewhere else.
        child.LocalPosition = new Vector3(1f, 1f, 1f);
        return child;
    }

    static RectTransform Rect() => SceneObject.CreateRect("Rect").RectTransform!;

    static T Graphic<T>() where T : Graphic, new() => SceneObject.CreateRect(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// For world positions, which pass through the parent's offset and scale and may pick up
    /// rounding. Local values are compared exactly instead.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each builder starts one tween of one second, the length the theory below relies on. The
    /// entries are functions, so nothing is created until a test asks for its name.
    /// </summary>
    static readonly Dictionary<string, Func<Shortcut>> Shortcuts = new()
    {
        ["TweenMove"] = () =>
        {
            var t = Child();
            t.TweenMove(new Vector3(5f, 6f, 7f), 1f);
            return new Shortcut(t, () => Near(new Vector3(5f, 6f, 7f), t.Position));
        },
        ["TweenMoveX"] = () =>
        {
            var t = Child();
            t.TweenMoveX(5f, 1f);
            // Y and Z must keep the child's world value of 2, so a single-axis move may not touch
            // the other axes.
            return new Shortcut(t, () => Near(new Vector3(5f, 2f, 2f), t.Position));
        },
        ["TweenMoveZ"] = () =>
        {
            var t = Child();
            t.TweenMoveZ(-4f, 1f);
            // X stays at the world value 12, not the local value 1.
            return new Shortcut(t, () => Near(new Vector3(12f, 2f, -4f), t.Position));
        },
        ["TweenLocalMove"] = () =>
        {
            var t = Child();
            t.TweenLocalMove(new Vector3(-1f, 2f, 3f), 1f);
            return new Shortcut(t, () => Assert.Equal(new Vector3(-1f, 2f, 3f), t.LocalPosition));
        },
        ["TweenLocalMoveY"] = () =>
        {
            var t = Child();
            t.TweenLocalMoveY(-3f, 1f);
            return new Shortcut(t, () => Assert.Equal(new Vector3(1f, -3f, 1f), t.LocalPosition));
        },
        ["TweenAnchorPos"] = () =>
        {
            var r = Rect();
            r.TweenAnchorPos(new Vector2(30f, -40f), 1f);
            return new Shortcut(r, () => Assert.Equal(new Vector2(30f, -40f), r.AnchoredPosition));
        },
        ["TweenAnchorPos3D"] = () =>
        {
            var r = Rect();
            r.TweenAnchorPos3D(new Vector3(30f, -40f, 5f), 1f);
            return new Shortcut(r, () => Assert.Equal(new Vector3(30f, -40f, 5f), r.AnchoredPosition3D));
        },
        ["TweenAnchorPosY"] = () =>
        {
            var r = Rect();
            // A non-zero X shows that tweening Y keeps the other coordinate.
            r.AnchoredPosition = new Vector2(7f, 0f);
            r.TweenAnchorPosY(12f, 1f);
            return new Shortcut(r, () => Assert.Equal(new Vector2(7f, 12f), r.AnchoredPosition));
        },
        ["TweenSizeDelta"] = () =>
        {
            var r = Rect();
            r.TweenSizeDelta(new Vector2(320f, 48f), 1f);
            return new Shortcut(r, () => Assert.Equal(320f, r.Rect.Width));
        },
        ["TweenScale"] = () =>
        {
            var t = Child();
            t.TweenScale(0.5f, 1f);
            // The single number is applied to all three axes, in local scale, so the parent's
            // factor of 2 plays no part.
            return new Shortcut(t, () => Assert.Equal(new Vector3(0.5f), t.LocalScale));
        },
        ["TweenLocalRotate"] = () =>
        {
            var t = Child();
            // The tween sets the local angle to 90, and the parent's 30 comes on top, which gives
            // the world angle of 120 checked below.
            t.Parent!.LocalRotationZ = 30f;
            t.TweenLocalRotate(new Vector3(0f, 0f, 90f), 1f);
            return new Shortcut(t, () => Assert.Equal(120f, t.RotationZ, 3));
        },
        ["Graphic.TweenColor"] = () =>
        {
            var image = Graphic<Image>();
            image.TweenColor(new Color(10, 200, 30, 40), 1f);
            return new Shortcut(image, () => Assert.Equal(new Color(10, 200, 30, 40), image.Color));
        },
        ["Graphic.TweenFade"] = () =>
        {
            var text = Graphic<Gravelworm.Engine.UI.Text>();
            text.Color = new Color(255, 0, 0);
            text.TweenFade(0.5f, 1f);
            // Half of 255 is 127.5, which ends up as 128. The red channel must stay as it was,
            // since a fade changes alpha alone.
            return new Shortcut(text, () => Assert.Equal(new Color(255, 0, 0, 128), text.Color));
        },
        ["Graphic.TweenGradientColor"] = () =>
        {
            var image = Graphic<Image>();
            image.TweenGradientColor(Gradient.Between(Color.White, new Color(0, 0, 255, 0)), 1f);
            // Ends on the last colour of the gradient, its alpha of 0 included.
            return new Shortcut(image, () => Assert.Equal(new Color(0, 0, 255, 0), image.Color));
        },
        ["SpriteRenderer.TweenColor"] = () =>
        {
            var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
            sprite.TweenColor(Color.Black, 1f);
            return new Shortcut(sprite, () => Assert.Equal(Color.Black, sprite.Color));
        },
        ["SpriteRenderer.TweenFade"] = () =>
        {
            var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
            sprite.TweenFade(0f, 1f);
            // The sprite's colour is never set here, so the check also relies on a new renderer
            // being white.
            return new Shortcut(sprite, () => Assert.Equal(Color.White.WithAlpha(0), sprite.Color));
        },
        ["CanvasGroup.TweenFade"] = () =>
        {
            var group = SceneObject.CreateRect("Group").AddComponent<CanvasGroup>();
            group.TweenFade(0.25f, 1f);
            return new Shortcut(group, () => Assert.Equal(0.25f, group.Alpha));
        },
        ["Image.TweenFillAmount"] = () =>
        {
            var image = Graphic<Image>();
            image.FillAmount = 0.2f;
            image.TweenFillAmount(0.9f, 1f);
            return new Shortcut(image, () => Assert.Equal(0.9f, image.FillAmount));
        },
    };

    /// <summary>
    /// Hands xUnit just the names, so each case is reported by name and its objects are built
    /// inside the test rather than while tests are being listed.
    /// </summary>
    public static TheoryData<string> ShortcutNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Shortcuts.Keys) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShortcutNames))]
    public void Each_shortcut_targets_its_object_and_ends_on_its_value(string name)
    {
        var runtime = Start();
        // Runs the builder after Start, so the tween belongs to this test's runtime.
        var shortcut = Shortcuts[name]();

        // One frame short of the second the tween must still be registered under its target. The
        // next frame must both write the end value and remove the tween, so a duration that is off
        // by a frame fails either way.
        runtime.RunFrames(FramesPerSecond - 1);
        Assert.True(Tweens.IsTweening(shortcut.Target));
        runtime.Step();

        shortcut.CheckEnd();
        Assert.False(Tweens.IsTweening(shortcut.Target));
    }

    [Fact]
    public void A_fill_amount_tween_runs_to_its_end_clamped_as_the_image_clamps_it()
    {
        var runtime = Start();
        var image = Graphic<Image>();
        image.FillAmount = 0.2f;
        image.TweenFillAmount(1.7f, 1f).SetEase(Ease.Linear);

        runtime.RunFrames(FramesPerSecond / 2);
        // The end is clamped to 1 before the tween runs: 0.2 + (1 - 0.2) / 2 = 0.6. Heading for
        // 1.7 and clamping on each write would show 0.95 here and reach 1 too early.
        Assert.Equal(0.6f, image.FillAmount, 3);
        runtime.RunFrames(FramesPerSecond / 2);
        Assert.Equal(1f, image.FillAmount);
    }

    /// <summary>
    /// Fast takes the shorter way: 10 to 200 is 170 degrees backwards, so halfway is 10 - 85 = -75,
    /// or 285. FastBeyond360 turns the full 370 and passes 185. The two Add modes add the given
    /// angle to the start: 30 - 400 = -370, which is 350, with 30 - 200 = -170, or 190, halfway.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f, 10f)]
    [InlineData(RotateMode.Fast, 10f, 200f, 285f, 200f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 370f, 185f, 10f)]
    [InlineData(RotateMode.WorldAxisAdd, 30f, 90f, 75f, 120f)]
    [InlineData(RotateMode.LocalAxisAdd, 30f, -400f, 190f, 350f)]
    public void A_rotation_turns_the_way_its_mode_reads_the_angles(RotateMode mode, float startZ, float givenZ, float halfwayZ, float endZ)
    {
        var runtime = Start();
        var wheel = Mover("Wheel");
        wheel.RotationZ = startZ;
        wheel.TweenRotate(new Vector3(0f, 0f, givenZ), 1f, mode).SetEase(Ease.Linear);

        runtime.RunFrames(FramesPerSecond / 2);
        // Compares by angular difference, so 0 and 360, or -75 and 285, count as the same angle.
        Assert.Equal(0f, MathEx.DeltaAngle(halfwayZ, wheel.RotationZ), 2);
        runtime.RunFrames(FramesPerSecond / 2);
        Assert.Equal(0f, MathEx.DeltaAngle(endZ, wheel.RotationZ), 3);
    }

    [Theory]
    [InlineData(RotateMode.WorldAxisAdd, Space.World)]
    [InlineData(RotateMode.LocalAxisAdd, Space.Self)]
    public void Adding_a_turn_uses_world_or_own_axes_as_rotating_by_hand_does(RotateMode mode, Space space)
    {
        var runtime = Start();
        var turned = Mover("Turned");
        var byHand = Mover("ByHand");
        // A quarter turn about Y points the object's own X axis away from the world's X axis.
        // Without it both modes would give the same result and the test could not tell them apart.
        turned.EulerAngles = byHand.EulerAngles = new Vector3(0f, 90f, 0f);
        var turn = new Vector3(90f, 0f, 0f);

        turned.TweenRotate(turn, 0.5f, mode);
        byHand.Rotate(turn, space);
        runtime.RunFrames(FramesPerSecond);

        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared: 1 means equal.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(byHand.Rotation, turned.Rotation)), 4);
    }

    /// <summary>
    /// Steps the runtime and records how far the transform is from where it stood when this was
    /// called. Call it before the first frame of a shake, otherwise the origin is already
    /// displaced. Entry 0 belongs to the first frame stepped.
    /// </summary>
    static List<Vector3> ShakeOffsets(Transform transform, int frames, Runtime runtime)
    {
        var origin = transform.LocalPosition;
        var offsets = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            runtime.Step();
            offsets.Add(transform.LocalPosition - origin);
        }
        return offsets;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_shake_stays_within_its_strength_and_ends_exactly_where_it_began(bool snapping, bool fadeOut)
    {
        var runtime = Start();
        // The origin has fractions on purpose: snapping must give whole-number offsets, not
        // whole-number positions, and the end must be this exact point.
        var origin = new Vector3(3.25f, -2f, 0.5f);
        var camera = Mover("Camera", origin);
        // Snapped offsets move in whole units, so that case needs a strength above 1 to move
        // visibly.
        var strength = snapping ? new Vector3(3f, 2f, 0f) : new Vector3(0.5f, 0.25f, 0f);
        var journal = new Journal();
        camera.TweenShakePosition(1f, strength, vibrato: 12f, randomness: 90f, snapping, fadeOut).OnComplete(journal.Note("end"));

        var offsets = ShakeOffsets(camera, FramesPerSecond, runtime);

        Assert.Equal(origin, camera.LocalPosition);
        Assert.Equal(new[] { $"end@{FramesPerSecond}" }, journal.Entries);
        Assert.All(offsets, offset =>
        {
            // The small margin absorbs the rounding from adding the offset to the origin and
            // subtracting it again.
            Assert.InRange(MathF.Abs(offset.X), 0f, strength.X + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, strength.Y + 1e-4f);
            // A strength of 0 must leave that axis exactly still.
            Assert.Equal(0f, offset.Z);
            if (snapping) Assert.Equal(MathF.Round(offset.X), offset.X, 4);
        });
        // The range checks above would pass for a shake that never moves, so at least one offset
        // must exceed 30% of the strength.
        Assert.True(offsets.Max(offset => MathF.Abs(offset.X)) > strength.X * 0.3f, "the shake barely moved");
        // Compares the first 15 frames with the last 15 of 60. Without fade-out there is no
        // promise about the two, so the comparison is limited to the fading case.
        var early = offsets.Take(15).Max(offset => offset.Length());
        var late = offsets.Skip(45).Max(offset => offset.Length());
        if (fadeOut) Assert.True(late < early * 0.6f, $"late shakes {late} should be smaller than early ones {early}");
    }

    [Fact]
    public void A_shake_repeats_for_the_same_seed_and_differs_for_another()
    {
        // Each call starts a new runtime and camera, so the seed is the one thing that differs
        // between two paths. The 30 frames cover the whole half-second shake.
        List<Vector3> Path(int seed)
        {
            var runtime = Start(seed);
            var camera = Mover("Camera");
            camera.TweenShakePosition(0.5f, new Vector3(1f, 1f, 0f));
            return ShakeOffsets(camera, FramesPerSecond / 2, runtime);
        }

        // xUnit compares the lists element by element, so each frame's offset has to match
        // exactly.
        Assert.Equal(Path(7), Path(7));
        Assert.NotEqual(Path(7), Path(8));
    }

    [Fact]
    public void A_shortcut_on_a_missing_or_destroyed_object_is_logged_and_gives_a_stale_handle()
    {
        Start();
        var gone = Mover("Gone");
        EngineObject.Destroy(gone.SceneObject);

        using var log = Log.Capture();
        // The destroyed object can still be named, and the error below is expected to carry that
        // name.
        var onGone = gone.TweenMove(Vector3.One, 1f);
        // An extension method can be called on null, so the shortcut itself gets to handle the
        // missing image instead of the call throwing.
        var onNothing = ((Image)null!).TweenFade(0f, 1f);

        Assert.False(onGone.IsActive);
        Assert.False(onNothing.IsActive);
        Assert.True(log.Contains(LogLevel.Error, "'Gone'"));
        // One error for each of the two calls, with no further noise.
        Assert.Equal(2, log.Errors.Count());
    }
}
