/*
 * Drives an Animator through a headless Runtime and checks its states, triggers, key-frame events,
 * tracks and clocks. Setup builds the runtime, an object and its two components; a test then adds
 * states and steps a counted number of frames. The frame length is fixed, so elapsed time is the
 * frame count times that length and expected values can be worked out exactly. The first state
 * added is the default, which the animator enters without a Play call.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Tests.Engine.Render.Animation;

public sealed class AnimatorTests
{
    /// <summary>Records the key-frame events it receives, in order, as "name" or "name:argument".</summary>
    sealed class Hand : Behaviour
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Runs after the name is recorded, still inside the event call, so a handler can change
        /// the animator's state in the middle of a pass.
        /// </summary>
        public Action<string>? OnHeard;

        /// <summary>
        /// Nothing here calls this or the TakeIn and TakeOut methods directly: the animator finds
        /// them by the names given to AddEvent, so a rename must be made in both places.
        /// </summary>
        void Begin() => Hear("Begin");

        void TakeInOK() => Hear("TakeInOK");

        void TakeInOver(string who) => Hear("TakeInOver:" + who);

        void TakeOutOver() => Hear("TakeOutOver");

        void Hear(string what)
        {
            Heard.Add(what);
            OnHeard?.Invoke(what);
        }

        public int Count(string what) => Heard.Count(heard => heard == what);
    }

    static (Runtime Runtime, SceneObject Root, Animator Animator, Hand Hand) Setup(float frameSeconds = 1f / 60f)
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = frameSeconds });
        var root = new SceneObject("Hand");
        var hand = root.AddComponent<Hand>();
        var animator = root.AddComponent<Animator>();
        return (runtime, root, animator, hand);
    }

    /// <summary>
    /// Rounds because a float quotient can land just under a whole number, and truncating it would
    /// lose a frame.
    /// </summary>
    static int Frames(float seconds, float frameSeconds) => (int)MathF.Round(seconds / frameSeconds);

    [Fact]
    public void A_trigger_moves_to_its_state_which_hands_back_at_its_end_and_an_unused_trigger_waits()
    {
        var (runtime, root, animator, _) = Setup();
        var renderer = root.AddComponent<SpriteRenderer>();
        var idle = new AnimationClip("idle").AnimateColor("", (0f, Color.Clear));
        // No Length is set, so the clip ends at its last key, 0.5 s, and that is when Then hands
        // back to idle.
        var puff = new AnimationClip("puff").AnimateColor("", (0f, Color.White), (0.5f, Color.White.WithAlpha(0)));
        animator.AddState("idle", idle, loop: true).OnTrigger("play", "puff");
        animator.AddState("puff", puff).Then("idle");
        // A clip without keys needs an explicit Length to last. The trigger and the clip are both
        // "explo" while the state is "boom", so the transition has to resolve its target by state
        // name.
        animator.AddState("boom", new AnimationClip("explo") { Length = 1f });
        animator.AddAnyStateTransition("explo", "boom");

        runtime.Step();
        Assert.True(animator.IsInState("idle"));
        Assert.Equal(Color.Clear, renderer.Color);

        animator.SetTrigger("play");
        runtime.Step();
        Assert.True(animator.IsInState("puff"));
        // Taking the transition uses the trigger up; otherwise puff would start again as soon as
        // idle came back.
        Assert.False(animator.IsTriggerSet("play"));
        // At most one frame of the fade has passed: 255 × (1 − 1/30) is about 246.
        Assert.True(renderer.Color.A > 240);

        runtime.RunFrames(Frames(0.5f, 1f / 60f));
        Assert.True(animator.IsInState("idle"));
        Assert.Equal(Color.Clear, renderer.Color);

        // No transition from idle uses "speedUp": it stays set and nothing moves until it is reset.
        animator.SetTrigger("speedUp");
        runtime.RunFrames(3);
        Assert.True(animator.IsInState("idle"));
        Assert.True(animator.IsTriggerSet("speedUp"));
        animator.ResetTrigger("speedUp");
        Assert.False(animator.IsTriggerSet("speedUp"));

        // The any-state transition needs no link from idle, the state it leaves here.
        animator.SetTrigger("explo");
        runtime.Step();
        Assert.Equal("boom", animator.CurrentStateName);
    }

    // The clip is 1 s long with events at its start (0), middle (0.5) and end (1); a large step or a high speed
    // jumps over whole events, and may cover more than a pass in one frame.
    [Theory]
    [InlineData(false, 1f / 60f, 1f, 2f, 1, 1, 1)]
    [InlineData(false, 0.15f, 1f, 2.25f, 1, 1, 1)]
    [InlineData(true, 1f / 60f, 1f, 2.25f, 3, 2, 2)]
    [InlineData(true, 0.15f, 1f, 2.25f, 3, 2, 2)]
    [InlineData(true, 0.15f, 6f, 0.6f, 4, 4, 3)]
    public void Key_frame_events_call_their_methods_by_name_once_per_pass(bool loop, float frameSeconds, float speed, float seconds, int begins, int grips, int ends)
    {
        var (runtime, _, animator, hand) = Setup(frameSeconds);
        // Events are added out of time order, so the clip must not rely on the order of the calls.
        var takeIn = new AnimationClip("TakeIn")
            .AddEvent(0.5f, "TakeInOK")
            .AddEvent(1f, "TakeInOver", "car")
            .AddEvent(0f, "Begin");
        // Added first to be the default state, so that "grab" runs only because Play asks for it.
        animator.AddState("idle", new AnimationClip("rest"));
        animator.AddState("grab", takeIn, loop);
        animator.Speed = speed;

        // By the clip's name: the state is called something else.
        Assert.True(animator.Play("TakeIn"));
        // In the last case a frame covers 0.15 × 6 = 0.9 s of clip, so four frames cover 3.6 s.
        // Starts fall at 0, 1, 2 and 3, middles at 0.5, 1.5, 2.5 and 3.5, ends at 1, 2 and 3: 4, 4
        // and 3 calls.
        runtime.RunFrames(Frames(seconds, frameSeconds));

        Assert.Equal(begins, hand.Count("Begin"));
        Assert.Equal(grips, hand.Count("TakeInOK"));
        Assert.Equal(ends, hand.Count("TakeInOver:car"));
        Assert.Equal(loop, !animator.IsStateFinished);
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_old_pass_there()
    {
        var (runtime, _, animator, hand) = Setup();
        // The event at 0.3 s is the probe: it would be heard if the old pass went on after its 0.2
        // s event switched states.
        animator.AddState("TakeIn", new AnimationClip("TakeIn").AddEvent(0.2f, "TakeInOver", "car").AddEvent(0.3f, "TakeInOK"));
        animator.AddState("TakeOut", new AnimationClip("TakeOut").AddEvent(0.4f, "TakeOutOver"));
        hand.OnHeard = heard =>
        {
            if (heard.StartsWith("TakeInOver")) animator.Play("TakeOut");
        };

        // One second is enough for both clips, as the second event comes about 0.2 + 0.4 = 0.6 s
        // in.
        runtime.RunFrames(60);

        Assert.Equal(new[] { "TakeInOver:car", "TakeOutOver" }, hand.Heard);
        Assert.True(animator.IsInState("TakeOut"));
    }

    [Theory]
    [InlineData(12, 0.4f, 12f, 1.4f, 204, "open", true)]
    [InlineData(24, 0.8f, 24f, 1.8f, 153, "open", false)]
    [InlineData(36, 1.2f, 36f, 2.2f, 102, "shut", false)]
    [InlineData(54, 1.8f, 54f, 2.8f, 26, "shut", true)]
    [InlineData(120, 2f, 90f, 3f, 0, "shut", true)]
    public void Tracks_blend_pose_and_colour_and_hold_sprite_and_active_between_keys(int steps, float x, float degrees, float scale, int grey, string sprite, bool fingerActive)
    {
        var (runtime, root, animator, _) = Setup();
        var arm = new SceneObject("Arm", root.Transform);
        var claw = new SceneObject("Claw", arm.Transform);
        var finger = new SceneObject("Finger", claw.Transform);
        var renderer = claw.AddComponent<SpriteRenderer>();
        // Two pixels of four bytes each, one for either sprite.
        var sheet = new Texture2D("sheet", 2, 1, new byte[8]);
        var open = new Sprite("open", sheet, new PixelRect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
        var shut = new Sprite("shut", sheet, new PixelRect(1, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
        // Paths start below the animator's own object. The longest track, the rotation, sets the
        // clip's length of 1.5 s; shorter tracks hold their last key until then.
        var clip = new AnimationClip("TakeOut")
            .AnimatePosition("Arm", (0f, Vector3.Zero), (1f, new Vector3(2f, 0f, 0f)))
            .AnimateRotation("Arm/Claw", (0f, 0f), (1.5f, 90f))
            .AnimateScale("Arm/Claw", (0f, Vector3.One), (1f, new Vector3(3f)))
            .AnimateColor("Arm/Claw", (0f, Color.White), (1f, Color.Black))
            .AnimateSprite("Arm/Claw", (0f, open), (0.5f, shut))
            .AnimateActive("Arm/Claw/Finger", (0f, true), (0.25f, false), (0.75f, true));
        animator.AddState("TakeOut", clip);

        // 24 steps are 0.4 s: x is 2 × 0.4 = 0.8, the angle 90 × 0.4 / 1.5 = 24, the scale 1 + 2 ×
        // 0.4 = 1.8 and the grey 255 × 0.6 = 153. The sprite stays "open" until 0.5 s, and the
        // finger is off from 0.25 to 0.75 s.
        runtime.RunFrames(steps);

        // The default state is entered in the first update and advanced by it: after n frames the clip is at n / 60 s,
        // held at its length (1.5 s) once there.
        Assert.Equal(x, arm.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(degrees, claw.Transform.LocalRotationZ, 1e-2f);
        Assert.Equal(scale, claw.Transform.LocalScale.Y, 1e-3f);
        Assert.Equal(grey, renderer.Color.R, 1f);
        Assert.Equal(sprite, renderer.SpriteName);
        Assert.Equal(fingerActive, finger.ActiveSelf);
    }

    [Fact]
    public void A_missing_path_logs_once_and_the_other_tracks_still_play()
    {
        var (runtime, root, animator, _) = Setup();
        var arm = new SceneObject("Arm", root.Transform);
        animator.AddState("wave", new AnimationClip("wave")
            .AnimatePosition("Leg", (0f, Vector3.Zero), (1f, Vector3.One))
            .AnimatePosition("Arm", (0f, Vector3.Zero), (1f, Vector3.One)));
        // Opened before the first frame, since the missing path is reported while frames run.
        using var log = Log.Capture();

        runtime.RunFrames(30);

        // Thirty frames meet the missing path, yet exactly one entry may name it.
        Assert.Single(log.Entries, entry => entry.Text.Contains("'Leg'"));
        Assert.True(arm.Transform.LocalPosition.X > 0.4f);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void Disabling_stops_the_animator_and_enabling_it_again_restarts_its_default_state_on_the_chosen_clock()
    {
        var (runtime, root, animator, _) = Setup();
        var arm = new SceneObject("Arm", root.Transform);
        animator.AddState("spin", new AnimationClip("rotate").AnimatePosition("Arm", (0f, Vector3.Zero), (1f, new Vector3(1f, 0f, 0f))), loop: true);
        animator.AddState("other", new AnimationClip("other"));
        runtime.RunFrames(30);
        // Leaves the default state, so that coming back to "spin" below proves a restart and not a
        // resume.
        animator.Play("other");

        animator.Enabled = false;
        var held = arm.Transform.LocalPosition;
        runtime.RunFrames(10);
        Assert.Equal(held, arm.Transform.LocalPosition);

        animator.Enabled = true;
        runtime.Step();
        Assert.True(animator.IsInState("spin"));

        Time.timeScale = 0f;
        runtime.RunFrames(30);
        // The single step after enabling put the arm at 1/60, as it moves one unit a second;
        // thirty frames at time scale 0 add nothing.
        Assert.Equal(1f / 60f, arm.Transform.LocalPosition.X, 1e-4f);
        animator.UseRealTime = true;
        runtime.RunFrames(30);
        // Real time adds 30/60 to the 1/60 already played, so changing the clock keeps the
        // position in the clip.
        Assert.Equal(31f / 60f, arm.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void A_copied_animator_drives_the_copys_children_not_the_originals()
    {
        var (runtime, root, animator, _) = Setup();
        var arm = new SceneObject("Arm", root.Transform);
        animator.AddState("swing", new AnimationClip("swing").AnimatePosition("Arm", (0f, Vector3.Zero), (1f, new Vector3(0f, 1f, 0f))));
        runtime.RunFrames(6);

        var copy = ObjectCopier.Instantiate(root)!;
        // With the original switched off, its arm can move only if the copy's tracks still point
        // at it.
        root.SetActive(false);
        var heldOriginal = arm.Transform.LocalPosition;
        runtime.RunFrames(30);

        Assert.Equal(heldOriginal, arm.Transform.LocalPosition);
        // The copy starts its clip afresh: 30 frames give 0.5, where carrying on from the
        // original's six would give 0.6.
        Assert.Equal(0.5f, copy.FindChild("Arm")!.Transform.LocalPosition.Y, 1e-3f);
    }
}
