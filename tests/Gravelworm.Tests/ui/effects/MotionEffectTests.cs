/*
 * Checks the small motion effects: the breaking ball, turning, timed destruction, the shaking
 * outline, the beam and its long or short visual, the drifter and the laser trail. Each test adds
 * the component to a bare object, runs frames and reads the transform, body or renderer it drives.
 * Where chance matters, FixedDraws replaces the source of the shared effects stream before the
 * component can draw from it, so the outcome is known. Freeze and Thaw stop and resume game time
 * for effects that must wait.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Terrain;
using Gravelworm.Scenes;
using static Gravelworm.Tests.UI.InterfaceFixture;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.Tests.UI.Effects;

public sealed class MotionEffectTests
{
    /// <summary>
    /// Five corners, the last one raised above the top edge, so the outline is not symmetric.
    /// </summary>
    static readonly Vector2[] Square = { new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f), new(0f, 1.5f) };

    readonly Runtime runtime = Start();

    /// <summary>Every draw of the effects stream gives this integer, and floats at this share of their range.</summary>
    sealed class FixedDraws(int integer, double share) : IRandomSource
    {
        public double NextDouble() => share;

        /// <summary>
        /// The range is ignored, so a test must pass an integer that lies inside the range its
        /// component asks for.
        /// </summary>
        public int NextInt(int minInclusive, int maxExclusive) => integer;
    }

    /// <summary>
    /// The effect gets its active state before the ball is added, because showing the ball already
    /// starts its draw. The "ballbreak2" state has to exist on the animator, as the breaking ball
    /// plays it by that name.
    /// </summary>
    static (Ball Ball, SceneObject Effect) BallWithEffect(bool effectShown = false)
    {
        var effect = new SceneObject("Break");
        var clip = new AnimationClip("ballbreak2").AnimateScale("", (0f, Vector3.One), (0.3f, Vector3.Zero));
        effect.AddComponent<Animator>().AddState("idle", new AnimationClip("idle"));
        effect.GetComponent<Animator>()!.AddState("ballbreak2", clip);
        effect.SetActive(effectShown);
        var ball = new SceneObject("Ball").AddComponent(new Ball { breakEffect = effect });
        return (ball, effect);
    }

    /// <summary>
    /// The border lies between 4 and 5: draws of 5 and up keep the ball, lower ones break it.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(9, true)]
    [InlineData(4, false)]
    [InlineData(0, false)]
    public void A_ball_shown_stays_or_breaks_by_its_draw_a_moment_of_game_time_later(int draw, bool stays)
    {
        Random.Effects.Source = new FixedDraws(draw, 0.5);
        var (ball, effect) = BallWithEffect(effectShown: true);
        // Nothing may be decided yet. The effect begins visible so that the staying cases prove it
        // gets hidden.
        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.True(effect.ActiveSelf);

        runtime.RunFrames(1);

        Assert.Equal(stays, ball.SceneObject.ActiveSelf);
        Assert.Equal(!stays, effect.ActiveSelf);
        if (!stays) Assert.Equal("ballbreak2", effect.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void A_ball_draws_again_each_time_it_is_shown()
    {
        Random.Effects.Source = new FixedDraws(7, 0.5);
        var (ball, effect) = BallWithEffect();
        runtime.RunFrames(1);
        // The first draw of 7 keeps the ball; only a new draw on being shown again can see this 2
        // and break it.
        Random.Effects.Source = new FixedDraws(2, 0.5);

        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);
        runtime.RunFrames(1);

        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.True(effect.ActiveSelf);
    }

    [Fact]
    public void Turning_the_ball_timed_destruction_and_the_game_time_particles_all_wait_while_the_game_is_frozen()
    {
        var holder = Freeze(runtime);
        var turner = new SceneObject("Wheel").AddComponent(new RotateCar { speed = 90f });
        var doomed = new SceneObject("Crate").AddComponent(new DestroyByTime { destroyTime = 0.5f });
        var lifetime = new SceneObject("Flash").AddComponent(new Gravelworm.Destroy { lifetime = 0.5f });
        var (ball, effect) = BallWithEffect(effectShown: true);

        // A full second passes for the runtime, twice what the timed objects need, yet none of it
        // may count while frozen.
        runtime.Seconds(1f);
        Assert.Equal(0f, turner.Transform.LocalRotationZ, 3);
        Assert.True(doomed.Exists());
        Assert.True(lifetime.Exists());
        Assert.True(ball.SceneObject.ActiveSelf && effect.ActiveSelf);

        Thaw(runtime, holder);
        runtime.Seconds(0.5f);

        // Half a second at 90 degrees a second is 45; the range leaves room for a frame more,
        // since time advances in whole frames.
        Assert.InRange(turner.Transform.LocalRotationZ, 44f, 52f);
        Assert.False(doomed.Exists());
        Assert.False(lifetime.Exists());
        // The draw is left to chance here, so the test asks only that exactly one of the two is
        // visible.
        Assert.NotEqual(ball.SceneObject.ActiveSelf, effect.ActiveSelf);
    }

    static SplineShape Shape()
    {
        var shape = new SceneObject("Blob").AddComponent<SplineShape>();
        shape.SetPoints(Square);
        return shape;
    }

    /// <summary>
    /// Even a shake without movement has to trigger the build, or the blob would have neither a
    /// fill nor a collider.
    /// </summary>
    [Fact]
    public void With_no_size_the_shake_keeps_the_outline_yet_builds_the_shape()
    {
        var shape = Shape();
        shape.SceneObject.AddComponent<Shake>();

        runtime.RunFrames(2);

        Assert.Equal(Square, shape.Points);
        Assert.NotNull(shape.FillRenderer);
        Assert.NotNull(shape.Collider);
    }

    /// <summary>
    /// The offset reaches at most half the size on each axis: 0.4 gives 0.2 and 0.2 gives 0.1. If
    /// offsets were added to the previous frame's points instead of the rest points, a thousand
    /// frames would drift past those limits. The lower bounds prove that the shake uses most of its
    /// range.
    /// </summary>
    [Fact]
    public void The_shake_trembles_about_the_rest_outline_and_never_wanders_off_it()
    {
        var shape = Shape();
        var shake = shape.SceneObject.AddComponent(new Shake { shakeSize = new Vector2(0.4f, 0.2f) });
        var farthest = Vector2.Zero;
        var version = shape.Version;

        for (var frame = 0; frame < 1000; frame++)
        {
            runtime.RunFrames(1);
            for (var i = 0; i < Square.Length; i++) farthest = Vector2.Max(farthest, Vector2.Abs(shape.Points[i] - Square[i]));
        }

        Assert.Equal(Square, shake.RestPoints.ToArray());
        Assert.InRange(farthest.X, 0.15f, 0.2f);
        Assert.InRange(farthest.Y, 0.07f, 0.1f);
        // The version must rise with the moved points, since otherwise users of the shape could
        // not tell that it changed.
        Assert.True(shape.Version > version);
        Assert.NotNull(shape.Collider);
    }

    /// <summary>
    /// The limit is strict: exactly 4 still shows the short visual and 4.01 the long one.
    /// </summary>
    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4f, false)]
    [InlineData(4.01f, true)]
    [InlineData(9f, true)]
    public void The_long_visual_shows_only_beyond_a_length_of_four(float length, bool isLong)
    {
        var beam = new SceneObject("Beam");
        var changer = beam.AddComponent(new LongShotChanger { shot = new SceneObject("Short", beam.Transform), longer = new SceneObject("Long", beam.Transform) });
        beam.Transform.LocalScale = new Vector3(length, 1f, 1f);

        runtime.RunFrames(1);

        Assert.Equal(isLong, changer.longer!.ActiveSelf);
        Assert.Equal(!isLong, changer.shot!.ActiveSelf);
    }

    /// <summary>
    /// From (1, 1) the first target is 2.4 across and 1.8 up, a distance of 3, so short; the second
    /// is 6 and 8, a distance of 10, so long.
    /// </summary>
    [Theory]
    [InlineData(3.4f, 2.8f, false)]
    [InlineData(7f, 9f, true)]
    public void A_beam_points_at_its_target_stretched_to_its_distance_and_picks_its_visual_by_it(float targetX, float targetY, bool isLong)
    {
        var beam = new SceneObject("Beam");
        beam.Transform.Position = new Vector3(1f, 1f, 0f);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(targetX, targetY, 0f);
        beam.AddComponent(new TLSEffect { target = target.Transform });
        var changer = beam.AddComponent(new LongShotChanger { shot = new SceneObject("Short", beam.Transform), longer = new SceneObject("Long", beam.Transform) });

        // One frame has to do both jobs: the beam is stretched first and the changer then judges
        // the new length, not the starting scale of 1.
        runtime.RunFrames(1);

        var distance = Vector2.Distance(new Vector2(1f, 1f), new Vector2(targetX, targetY));
        Assert.Equal(distance, beam.Transform.LocalScale.X, 4);
        // Only X may stretch; Y and Z keep their scale of 1.
        Assert.Equal(new Vector3(1f, 1f, 1f) with { X = beam.Transform.LocalScale.X }, beam.Transform.LocalScale);
        var pointing = Vector3.Normalize(new Vector3(targetX - 1f, targetY - 1f, 0f));
        Assert.True(Vector3.Distance(pointing, beam.Transform.Right) < 1e-4f, $"points along {beam.Transform.Right}");
        Assert.Equal(isLong, changer.longer!.ActiveSelf);
    }

    [Fact]
    public void A_drifter_pushes_and_spins_its_body_by_half_its_ranges_reading_the_spin_as_radians()
    {
        // A share of 1.0 puts each float draw at the top of its range, which gives the largest
        // push and spin.
        Random.Effects.Source = new FixedDraws(0, 1.0);
        var body = new SceneObject("Chunk").AddComponent<Rigidbody2D>();
        body.SceneObject.AddComponent<Drifter>();

        runtime.RunFrames(1);

        Assert.Equal(new Vector2(5f, 5f), body.Velocity);
        // The top spin of 2.5 is taken as radians, while the body counts in degrees: about 143.24.
        Assert.Equal(2.5f * MathEx.Rad2Deg, body.AngularVelocity, 2);
    }

    [Fact]
    public void A_laser_trail_draws_on_the_car_layer_at_order_nine()
    {
        // The sorting layers are declared first so that the trail can be given one by name.
        SortingLayerList.Declare();
        var trail = new SceneObject("Laser").AddComponent<TrailRenderer>();
        trail.SceneObject.AddComponent<Lazer>();

        runtime.RunFrames(1);

        Assert.Equal((Lazer.SortingLayer, Lazer.SortingOrder), (trail.SortingLayerName, trail.SortingOrder));
    }
}
