/*
 * Checks the full-screen fade, which darkens, holds, runs the caller's action, clears and then
 * removes itself. Each test builds a StartupFixture first, because that registers the start-up
 * templates and sets the 1/16 s frame, then asks for a fade and steps the clock with Seconds. The
 * running fade is reached through the static FadeEffect.single, which the assertions read directly
 * or through Alpha.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.State.Startup;

public sealed class FadeEffectTests
{
    /// <summary>
    /// Gives the overlay's opacity from 0 to 1, or -1 when there is no fade or no fader, so a
    /// missing overlay can't pass for a clear one.
    /// </summary>
    static float Alpha() => FadeEffect.single?.fader is { } fader ? fader.Color.A / 255f : -1f;

    [Fact]
    public void A_fade_at_time_scale_0_is_black_at_half_a_second_runs_its_action_as_it_clears_and_is_gone_half_a_second_later()
    {
        using var startup = new StartupFixture();
        // A fade timed in scaled seconds would never move at scale 0, so the times below hold only
        // on the real clock.
        TimeManager.scale = 0f;
        var ranAt = -1f;

        FadeEffect.DoFade(0.5f, () => ranAt = startup.Now, 0.1f);
        startup.Seconds(0.25f);
        Assert.InRange(Alpha(), 0.45f, 0.55f);
        startup.Seconds(0.25f);
        Assert.Equal(1f, Alpha(), 2);
        Assert.Equal(-1f, ranAt);

        // This rounds to two frames and 0.625 s; the tolerance takes an action run at 0.5625 s or
        // 0.625 s, either side of 0.5 + 0.1.
        startup.Seconds(0.1f);
        Assert.Equal(0.6f, ranAt, 0.051f);
        Assert.True(FadeEffect.single.Exists());
        // Seven frames reach 1.0625 s, just short of the end at 0.5 + 0.1 + 0.5 = 1.1 s; the next
        // two reach 1.1875 s.
        startup.Seconds(0.45f);
        Assert.True(FadeEffect.single.Exists());
        startup.Seconds(0.1f);
        Assert.False(FadeEffect.single.Exists());
        Assert.Null(SceneObject.Find(FadeEffect.ResourcePath));
        Assert.Equal(0, startup.Runtime.ExceptionCount);
    }

    [Fact]
    public void Two_fades_asked_for_in_one_frame_run_only_the_first_action_and_warn_of_the_second()
    {
        using var startup = new StartupFixture();
        using var log = Log.Capture();
        var first = 0;
        var second = 0;

        FadeEffect.DoFade(0.5f, () => first++, 0.1f);
        FadeEffect.DoFade(0.5f, () => second++, 0.1f);
        startup.Seconds(2f);

        Assert.Equal((1, 0), (first, second));
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning && entry.Text.Contains("FadeEffect.DoFade dropped", StringComparison.Ordinal));
        // Once the first fade is gone, a new one is taken.
        FadeEffect.DoFade(0.1f, () => second++, 0f);
        startup.Seconds(0.5f);
        Assert.Equal(1, second);
    }

    [Fact]
    public void The_safety_timer_takes_a_fade_whose_fade_out_never_ends()
    {
        using var startup = new StartupFixture();
        FadeEffect.DoFade(0.2f, () => { }, 0.1f);
        var fade = FadeEffect.single!;
        while (!fade.waitForDestory) startup.Runtime.RunFrames(1);
        var timerStarted = startup.Now;
        // Its fader gone, the fade-out tween dies with it and only the timer of ftime + keeptime + 1 is left.
        EngineObject.Destroy(fade.fader!.SceneObject);
        while (fade.Exists() && startup.Now < 5f) startup.Runtime.RunFrames(1);

        Assert.False(fade.Exists());
        // The timer is 0.2 + 0.1 + 1 = 1.3 s and can only be seen to end on a frame, hence the
        // extra frame.
        Assert.InRange(startup.Now - timerStarted, 1.3f, 1.3f + StartupFixture.Frame + 0.001f);
    }

    [Fact]
    public void A_scene_change_fade_survives_the_load_it_makes_and_remembers_the_scene_it_left()
    {
        using var startup = new StartupFixture();
        var left = SceneManager.ActiveScene.Name;

        FadeEffect.DoChangeScene(Loading.SceneName, 0.2f, 0.1f);
        // Four frames reach 0.25 s, after the darkening ends at 0.2 s and before the hold ends at
        // 0.3 s.
        startup.Seconds(0.25f);

        Assert.Equal(Loading.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(left, FadeEffect.LastSceneName);
        Assert.True(FadeEffect.single.Exists());
        startup.Seconds(0.4f);
        Assert.False(FadeEffect.single.Exists());
    }

    [Fact]
    public void Without_its_overlay_a_fade_logs_and_runs_its_action_at_once()
    {
        using var startup = new StartupFixture();
        // Removes the registered overlay prefab; a caller that relies on the action must still get
        // it.
        Gravelworm.Engine.Assets.Resources.ClearPrefabs();
        using var log = Log.Capture();
        var ran = 0;

        FadeEffect.DoFade(0.5f, () => ran++, 0.1f);

        Assert.Equal(1, ran);
        Assert.True(log.Contains(LogLevel.Error, "FadeCanvas"));
        Assert.False(FadeEffect.single.Exists());
    }
}
