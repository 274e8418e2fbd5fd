/*
 * Pins down how UiAnimation steps through sprites, counts passes, pauses, raises frame events and
 * ends. Animation builds a flip-book that waits to be started; a test starts it, runs engine
 * frames of 1/16 second and reads curFrame, doPlay, _loop or the callbacks. Shown records the
 * picture frame by frame, so the exact moment of a step can be compared. The timing rests on one
 * rule: time gathers until it reaches fSep, one step is taken and the remainder is dropped. The
 * last test covers the real-time wait and the delayed call that UiAnimation also offers.
 */
using System.Collections;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;

namespace Gravelworm.Tests.UI.Effects;

public sealed class UiAnimationTests
{
    /// <summary>
    /// Sprites are cut at i * 16, so only the first four lie inside the sheet. Tests with eight
    /// frames go past its edge and look at frame numbers, not at pixels.
    /// </summary>
    static readonly Texture2D Sheet = new("frames", 64, 16, new byte[64 * 16 * 4]);

    readonly Runtime runtime = Start();

    /// <summary>An image flip-book of this many 16-pixel frames, not started by itself; at 16 frames a second and fSep 0.1 it steps every other frame.</summary>
    static UiAnimation Animation(int frames, int loop, float fSep = 0.1f)
    {
        // aotoPlay is off so that a test can set finishAction, events or loops first and choose
        // the frame on which play begins.
        var host = SceneObject.CreateRect("Sparkle");
        host.AddComponent<Image>();
        var sprites = Enumerable.Range(0, frames).Select(i => new Sprite($"frame{i}", Sheet, new PixelRect(i * 16, 0, 16, 16), new Vector2(0.5f), 100f)).ToList();
        return host.AddComponent(new UiAnimation { lSprites = sprites, loop = loop, fSep = fSep, aotoPlay = false });
    }

    /// <summary>The frame shown after each engine frame, or -1 once the image is hidden.</summary>
    List<int> Shown(UiAnimation animation, int frames)
    {
        var shown = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrames(1);
            // A hidden image is recorded as -1 because curFrame keeps its last value after the
            // stop and would not show that the picture is gone.
            shown.Add(animation.shower!.Enabled ? animation.curFrame : -1);
        }
        return shown;
    }

    /// <summary>
    /// StartPlay shows frame 0 at once. One engine frame gathers 0.0625, below fSep 0.1, and the
    /// second reaches 0.125 and steps, so the picture changes on engine frames 2, 4 and 6. If the
    /// spare 0.025 were carried over, the third step would come on frame 5. At the stop curFrame
    /// equals the sprite count, 3, while the image still holds the last sprite.
    /// </summary>
    [Fact]
    public void With_no_further_passes_three_frames_play_once_and_the_fourth_step_hides_the_image_and_calls_back()
    {
        var animation = Animation(3, loop: 0);
        var finished = 0;
        animation.finishAction = () => finished++;
        animation.finishIsShow = false;

        animation.StartPlay();
        Assert.Equal(0, animation.curFrame);

        Assert.Equal(new[] { 0, 1, 1, 2, 2, -1, -1, -1 }, Shown(animation, 8));
        Assert.Equal(1, finished);
        Assert.False(animation.doPlay);
        Assert.Equal(0, animation._loop);
        Assert.Equal(3, animation.curFrame);
        Assert.Equal("frame2", animation.shower!.Sprite!.Name);
    }

    /// <summary>
    /// loop counts the passes after the first, so loop 2 gives three. An event on frame 0 counts
    /// them, since it runs whenever a pass begins. Three passes need 18 engine frames, and 40 leave
    /// room to catch a fourth. _loop is back at 2 after the stop, ready for another start.
    /// </summary>
    [Fact]
    public void Two_further_passes_show_the_pass_three_times_before_the_stop()
    {
        var animation = Animation(3, loop: 2);
        var passes = 0;
        animation.RegistMovieEvent(0, () => passes++);

        animation.StartPlay();
        runtime.RunFrames(40);

        Assert.Equal(3, passes);
        Assert.False(animation.doPlay);
        Assert.Equal(2, animation._loop);
    }

    /// <summary>
    /// At scale 0.5 an engine frame adds 0.03125, so three give 0.09375, still short of 0.1, and
    /// the fourth steps. While frozen the scale has no effect and a step takes two frames in both
    /// cases. Eight sprites keep the three steps well clear of the end of the pass.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 2)]
    [InlineData(0.5f, false, 4)]
    [InlineData(1f, true, 2)]
    [InlineData(0.5f, true, 2)]
    public void Frames_follow_the_scaled_time_and_the_real_time_while_frozen(float scale, bool frozen, int engineFramesPerStep)
    {
        TimeManager.scale = scale;
        if (frozen) Freeze(runtime);
        else runtime.RunFrames(1);
        var animation = Animation(8, loop: 0);

        animation.StartPlay();
        runtime.RunFrames(engineFramesPerStep * 3);

        Assert.Equal(3, animation.curFrame);
    }

    /// <summary>
    /// One engine frame of 0.0625 holds three spacings of 0.02, yet it moves the picture by only
    /// one. fDelta is zero afterwards, so a slow frame never causes a burst of catch-up steps.
    /// </summary>
    [Fact]
    public void A_frame_time_longer_than_the_frame_spacing_steps_one_frame_per_engine_frame_and_drops_the_excess()
    {
        var animation = Animation(8, loop: 0, fSep: 0.02f);

        animation.StartPlay();

        Assert.Equal(new[] { 1, 2, 3, 4 }, Shown(animation, 4));
        Assert.Equal(0f, animation.fDelta);
    }

    [Fact]
    public void A_pause_keeps_the_frame_and_the_time_gathered_towards_the_next()
    {
        var animation = Animation(8, loop: 0);
        animation.StartPlay();
        // Three engine frames make one step and leave 0.0625 gathered. That remainder is why the
        // first frame after the pause already steps to 2; had it been lost, the list would begin
        // with 1.
        runtime.RunFrames(3);
        Assert.Equal(1, animation.curFrame);

        animation.Puase();
        runtime.RunFrames(5);
        Assert.Equal(1, animation.curFrame);
        Assert.True(animation.shower!.Enabled);

        animation.StartPlay();
        Assert.Equal(new[] { 2, 2, 3 }, Shown(animation, 3));
    }

    /// <summary>
    /// With loop 1 a further pass is available again after the stop, so a second start goes back to
    /// frame 0. With loop 0 there is none: curFrame stays at 2, past the last sprite, and the start
    /// ends at once with a second finish call.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 2)]
    public void Starting_again_after_the_passes_ran_out_plays_a_new_pass_or_stops_at_once(int loop, bool playsAgain, int finishCalls)
    {
        var animation = Animation(2, loop);
        var finished = 0;
        animation.finishAction = () => finished++;
        animation.StartPlay();
        runtime.RunFrames(20);
        Assert.False(animation.doPlay);
        Assert.Equal(1, finished);

        animation.StartPlay();

        Assert.Equal(playsAgain, animation.doPlay);
        Assert.Equal(playsAgain ? 0 : 2, animation.curFrame);
        Assert.Equal(finishCalls, finished);
    }

    /// <summary>
    /// Four engine frames show frames 0, 1 and 2, so the calls follow the picture first and the
    /// order of registration only within one frame. The second handler is kept in a variable
    /// because removal needs an equal delegate, which a newly written lambda would not be. Play(1)
    /// raises the events of frame 1 immediately, without an engine frame.
    /// </summary>
    [Fact]
    public void Frame_events_run_in_the_order_they_were_registered_and_a_removed_one_no_longer_runs()
    {
        var animation = Animation(3, loop: 0);
        var calls = new List<string>();
        UiAnimation.delegateMovieEvent second = () => calls.Add("1b");
        animation.RegistMovieEvent(1, () => calls.Add("1a"));
        animation.RegistMovieEvent(1, second);
        animation.RegistMovieEvent(2, () => calls.Add("2"));
        animation.RegistMovieEvent(0, () => calls.Add("0"));

        animation.StartPlay();
        runtime.RunFrames(4);
        animation.UnregistMovieEvent(1, second);
        animation.Play(1);

        Assert.Equal(new[] { "0", "1a", "1b", "2", "1a" }, calls);
    }

    [Fact]
    public void Played_once_to_destroy_itself_it_goes_after_its_frames_of_real_time_even_while_frozen()
    {
        Freeze(runtime);
        var animation = Animation(4, loop: 0, fSep: 0.125f);

        animation.PlayOnce(true);
        // Four sprites at two engine frames each need eight frames: seven leave the object alive
        // and the eighth destroys it.
        runtime.Seconds(0.5f - Frame);
        Assert.True(animation.SceneObject.Exists());
        runtime.RunFrames(1);

        Assert.False(animation.SceneObject.Exists());
    }

    /// <summary>
    /// Three sprites take six engine frames, so the callback is due on the sixth and not on the
    /// fifth. The single pass must leave the loop setting alone: 60 further frames are about ten
    /// passes, after which it still plays and _loop has dropped. The callback belongs to that one
    /// call, so the later start does not raise it again.
    /// </summary>
    [Fact]
    public void The_callback_form_plays_one_pass_and_calls_back_once_however_long_the_loop_and_a_later_start_loops_again()
    {
        var animation = Animation(3, loop: 9999);
        var calls = 0;

        animation.PlayOnce(() => calls++, true);
        runtime.RunFrames(5);
        Assert.Equal(0, calls);
        runtime.RunFrames(1);
        Assert.Equal(1, calls);
        Assert.True(animation.shower!.Enabled);
        runtime.RunFrames(20);
        Assert.Equal(1, calls);

        animation.StartPlay();
        runtime.RunFrames(60);

        Assert.True(animation.doPlay);
        Assert.Equal(1, calls);
        Assert.True(animation._loop < 9999);
    }

    /// <summary>
    /// After four engine frames two steps are done, and 2 of 4 gives 0.5. An empty sprite list
    /// would make that share a division by zero, so it must read 0, and its three further passes
    /// must not multiply the finish call.
    /// </summary>
    [Fact]
    public void Progress_is_the_share_of_frames_shown_and_no_frames_stops_at_once_with_one_callback()
    {
        var four = Animation(4, loop: 0);
        four.StartPlay();
        runtime.RunFrames(4);
        Assert.Equal(0.5f, four.process);

        var none = Animation(0, loop: 3);
        var calls = 0;
        none.finishAction = () => calls++;
        none.StartPlay();
        runtime.RunFrames(3);

        Assert.False(none.doPlay);
        Assert.Equal(0f, none.process);
        Assert.Equal(1, calls);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    /// <summary>
    /// The call is asked of the animation but lands on CallCounter, another component of the same
    /// object, found by method name. Six frames (0.375 s) are too early for both waits and eight
    /// complete 0.5 s. A delay of 0 calls at once, before any frame runs.
    /// </summary>
    [Fact]
    public void Real_time_waits_and_calls_run_on_while_the_game_is_frozen()
    {
        Freeze(runtime);
        var animation = Animation(1, loop: 0);
        var receiver = animation.SceneObject.AddComponent<CallCounter>();
        var waited = false;
        animation.StartRoutine(Wait(() => waited = true));

        animation.InvokeRealTime(nameof(CallCounter.Ping), 0.5f);
        runtime.Seconds(0.5f - 2 * Frame);
        Assert.Equal(0, receiver.Pings);
        Assert.False(waited);
        runtime.Seconds(2 * Frame);

        Assert.Equal(1, receiver.Pings);
        Assert.True(waited);
        animation.InvokeRealTime(nameof(CallCounter.Ping), 0f);
        Assert.Equal(2, receiver.Pings);
    }

    /// <summary>
    /// The callback runs only when the engine resumes the routine after the real-time wait, so its
    /// flag shows that the wait has ended.
    /// </summary>
    static IEnumerator Wait(Action then)
    {
        yield return UiAnimation.RealTimeWaits.WaitForRealSeconds(0.5f);
        then();
    }

    sealed class CallCounter : Behaviour
    {
        public int Pings;

        public void Ping() => Pings++;
    }
}
