/*
 * Checks effects that remove, hide or time themselves: followers, clip-timed objects, UI
 * particles, particle systems and pooled swirls. A test builds its scene by hand, moves the engine
 * on with RunFrames or Seconds, and then looks at what still exists. An engine frame lasts 1/16
 * second, so the times are chosen to stop just before and just after the expected moment. Freeze
 * stops game time while real time goes on, which separates effects that wait for the game from
 * those that do not. Sparkle, Particles and Swirl build the objects that several tests share.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;
using Zarn.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;

namespace Gravelworm.Tests.UI.Effects;

public sealed class TimedDestructionTests
{
    /// <summary>
    /// Four 16-pixel cells fit side by side in the 64-pixel width, so a flip-book cut from it can
    /// have at most four frames.
    /// </summary>
    static readonly Texture2D Sheet = new("frames", 64, 16, new byte[64 * 16 * 4]);

    readonly Runtime runtime = Start();

    /// <summary>
    /// The first frame lets the follower run once while its leader is still there. Switching the
    /// leader off must be reversible: the follower stays alive and its mesh comes back with the
    /// leader, whereas destroying the leader ends the follower for good.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_follower_goes_the_frame_after_its_object_is_destroyed_and_only_hides_its_mesh_while_it_is_off(bool destroyed)
    {
        var leader = new SceneObject("Leader");
        var follower = new SceneObject("Shadow");
        var mesh = follower.AddComponent<MeshRenderer>();
        follower.AddComponent(new DestoryWithOther { obj = leader });
        runtime.RunFrames(1);

        if (destroyed) EngineObject.Destroy(leader);
        else leader.SetActive(false);
        runtime.RunFrames(1);

        Assert.Equal(!destroyed, follower.Exists());
        if (destroyed) return;
        Assert.False(mesh.Enabled);
        leader.SetActive(true);
        runtime.RunFrames(1);
        Assert.True(mesh.Enabled);
    }

    /// <summary>
    /// destroyTime is read before any frame has run, so it has to be worked out as the component is
    /// added. With the clip it is the time of the last key, 0.25: after three frames (0.1875 s) the
    /// object still exists, and two frames later it is gone.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.25f)]
    public void Destroyed_by_its_clip_it_goes_when_the_clip_ends_and_without_one_after_a_second(bool withClip, float seconds)
    {
        var clip = withClip ? new AnimationClip("puff").AnimateScale("", (0f, Vector3.One), (0.25f, Vector3.Zero)) : null;
        var doomed = new SceneObject("Puff").AddComponent(new DestroyByClipTime { clip = clip });
        Assert.Equal(seconds, doomed.destroyTime);

        runtime.Seconds(seconds - Frame);
        Assert.True(doomed.Exists());
        runtime.Seconds(2 * Frame);

        Assert.False(doomed.Exists());
    }

    /// <summary>
    /// The template is switched off once built, so only copies made from it are seen playing. With
    /// fSep at 0.125 a sprite lasts two engine frames, and four sprites last 0.5 s.
    /// </summary>
    static UiAnimation Sparkle(Transform parent, int frames)
    {
        var template = UiKit.Place(parent, "Sparkle", UiKit.Centre, Vector2.Zero, new Vector2(50f, 50f));
        template.SceneObject.AddComponent<Image>();
        var sprites = Enumerable.Range(0, frames).Select(i => new Sprite($"frame{i}", Sheet, new PixelRect(i * 16, 0, 16, 16), new Vector2(0.5f), 100f)).ToList();
        var animation = template.SceneObject.AddComponent(new UiAnimation { lSprites = sprites, fSep = 0.125f });
        template.SceneObject.SetActive(false);
        return animation;
    }

    /// <summary>
    /// The parent sits in a corner, away from the requested point, so the copy matches only if the
    /// point is taken as a world position and not as an offset from the parent. Seven frames
    /// (0.4375 s) leave the copy alive and the eighth completes 0.5 s. The game is frozen
    /// throughout, so this time is real time, and the template must outlive its copy.
    /// </summary>
    [Fact]
    public void A_particle_plays_at_the_given_point_under_a_distant_parent_and_goes_after_its_frames_while_frozen()
    {
        var canvas = UiKit.Canvas("Canvas").SceneObject.RectTransform!;
        var manager = canvas.SceneObject.AddComponent<UIParticlesManage>();
        var template = Sparkle(canvas, frames: 4);
        var parent = UiKit.Place(canvas, "Far Corner", UiKit.TopLeft, new Vector2(30f, -30f), new Vector2(10f, 10f));
        runtime.RunFrames(1);
        Freeze(runtime);
        var point = new Vector3(100f, 200f, 0f);

        UIParticlesManage.single!.PlayParticle(point, template, parent);

        var copy = Assert.Single(parent.children).SceneObject;
        Assert.Same(manager, UIParticlesManage.single);
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(Vector3.Distance(point, copy.Transform.Position) < 1e-3f, $"at {copy.Transform.Position}");
        Assert.True(copy.GetComponent<UiAnimation>()!.doPlay);
        runtime.Seconds(0.5f - Frame);
        Assert.True(copy.Exists());
        runtime.RunFrames(1);

        Assert.False(copy.Exists());
        Assert.True(template.Exists());
        Assert.False(template.SceneObject.ActiveSelf);
    }

    static ParticleSystem Particles(bool useUnscaleDelta, out RealTimeParticle keeper)
    {
        // Played by hand, so switching the object back on does not start its cycle again.
        var system = new SceneObject("Sparks").AddComponent(new ParticleSystem { Duration = 30f, RateOverTime = 4f, PlayOnAwake = false });
        system.Play();
        keeper = system.SceneObject.AddComponent(new RealTimeParticle { useUnscaleDelta = useUnscaleDelta });
        return system;
    }

    /// <summary>
    /// Eight frames of 1/16 second must add exactly 0.5 to CycleTime in all four cases. A larger
    /// sum would mean that the engine and the keeper both advanced the system in the same frame, a
    /// smaller one that neither did.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void Particles_run_one_frame_per_frame_on_their_own_at_full_speed_and_on_real_time_while_frozen(bool frozen, bool useUnscaleDelta)
    {
        var system = Particles(useUnscaleDelta, out _);
        runtime.RunFrames(1);
        if (frozen) Freeze(runtime);
        var before = system.CycleTime;

        runtime.RunFrames(8);

        Assert.Equal(0.5f, system.CycleTime - before, 4);
    }

    [Fact]
    public void Switched_on_after_ten_seconds_the_first_frozen_frame_runs_one_frame_not_the_pause()
    {
        var system = Particles(useUnscaleDelta: false, out var keeper);
        runtime.RunFrames(1);
        // Both the keeper and the object go off, so neither can follow the ten seconds that pass.
        // If the keeper measured from its last active frame, the first frame back would add about
        // 10 s instead of 0.0625.
        keeper.Enabled = false;
        system.SceneObject.SetActive(false);
        runtime.Seconds(10f);
        Freeze(runtime);
        var before = system.CycleTime;

        system.SceneObject.SetActive(true);
        keeper.Enabled = true;
        runtime.RunFrames(1);

        Assert.Equal(Frame, system.CycleTime - before, 4);
    }

    /// <summary>
    /// The idle state is added first, so a test that finds ClipName playing knows that RotateEffect
    /// switched to it. The turn lasts one second, which is the time after which the swirl leaves.
    /// </summary>
    static SceneObject Swirl()
    {
        var template = new SceneObject("rotateEffect 1");
        var animator = template.AddComponent<Animator>();
        animator.AddState("idle", new AnimationClip("idle"));
        animator.AddState(RotateEffect.ClipName, new AnimationClip(RotateEffect.ClipName).AnimateRotation("", (0f, 0f), (1f, 360f)));
        template.AddComponent(new RotateEffect { animation = animator });
        template.SetActive(false);
        return template;
    }

    [Fact]
    public void A_swirl_from_the_pool_plays_its_turn_and_goes_back_a_game_second_later()
    {
        var template = Swirl();
        // The holder returned by Freeze has to be kept, because Thaw needs it to let game time run
        // again.
        var holder = Freeze(runtime);

        var swirl = Pools.Spawn(RotateEffect.PoolName, template, Vector3.Zero, Quaternion.Identity)!;
        runtime.RunFrames(1);
        Assert.Equal(RotateEffect.ClipName, swirl.GetComponent<Animator>()!.CurrentStateName);
        // Two frozen seconds are twice the swirl's lifetime, yet it stays spawned, so its return
        // is counted in game time. After the thaw one second is enough, and the object is switched
        // off but kept for reuse.
        runtime.Seconds(2f);
        Assert.Equal(1, Pools.SpawnedCount(RotateEffect.PoolName));

        Thaw(runtime, holder);
        runtime.Seconds(1f);

        Assert.Equal(0, Pools.SpawnedCount(RotateEffect.PoolName));
        Assert.True(swirl.Exists());
        Assert.False(swirl.ActiveSelf);
    }

    /// <summary>
    /// The swirl returns itself to RotateEffect.PoolName although it came from "Elsewhere". That
    /// mismatch must end in one logged error and a destroyed object, not in an exception or a swirl
    /// left in the scene.
    /// </summary>
    [Fact]
    public void A_swirl_another_pool_handed_out_is_refused_by_its_own_pool_and_destroyed()
    {
        using var log = Log.Capture();

        var swirl = Pools.Spawn("Elsewhere", Swirl(), Vector3.Zero, Quaternion.Identity)!;
        runtime.Seconds(1f + Frame);

        Assert.False(swirl.Exists());
        Assert.Single(log.Errors);
        Assert.Equal(0, runtime.ExceptionCount);
    }
}
