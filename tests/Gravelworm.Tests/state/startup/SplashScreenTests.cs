/*
 * Checks the splash screen, which shows its logos in turn while the first scene loads behind them.
 * Splash builds one with short logos; the tests step frames and read its load, its logos' opacity
 * and the stored launch flag. The load starts after a delay that depends on the number of logos,
 * and the scene changes only when the load is ready and the logos are done.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Store;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.State.Startup;

public sealed class SplashScreenTests
{
    /// <summary>
    /// The stored key is 1 once a launch has got as far as starting its load.
    /// </summary>
    const string Flag = "hasStartUpBefore";

    /// <summary>
    /// By default each logo is held for 5 s, long enough to keep the logos on screen while a test
    /// looks at something else.
    /// </summary>
    static SplashScreen Splash(int logos, float keep = 5f, string firstScene = Loading.SceneName, float lastHide = 0.5f)
    {
        var canvas = UiKit.Canvas("Splash Canvas");
        var template = UiKit.Image(UiKit.Fill(canvas.Transform, "Template"), null, Color.White);
        template.SceneObject.SetActive(false);
        var anims = new SplashScreen.SplashImage[logos];
        for (var i = 0; i < logos; i++)
        {
            // The last logo gets its own hide time, so a test can give it a real one and show that
            // it goes unused.
            anims[i] = new SplashScreen.SplashImage { showDuration = 0.2f, keepDuration = keep, hideDuration = i == logos - 1 ? lastHide : 0.2f };
        }
        return new SceneObject("SplashScreen").AddComponent(new SplashScreen { splashImage = template, splashAnims = anims, firstStartUpScene = firstScene });
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 0.1f)]
    [InlineData(3, 0.1f)]
    public void The_load_starts_a_second_after_the_start_with_fewer_than_two_logos_else_a_tenth_and_marks_the_launch_then(int logos, float delay)
    {
        using var startup = new StartupFixture();
        var splash = Splash(logos);
        startup.Runtime.RunFrames(1);
        // Taken after the first frame, when the splash has started, so the delay is measured from
        // its start.
        var started = Time.time;

        while (Settings.GetInt(Flag) != 1 && Time.time < 3f) startup.Runtime.RunFrames(1);

        Assert.InRange(Time.time - started, delay - 0.001f, delay + StartupFixture.Frame + 0.001f);
        Assert.NotNull(splash.async);
    }

    [Fact]
    public void A_load_ready_before_the_logos_end_is_held_at_0_9_until_the_last_logo_has_shown()
    {
        using var startup = new StartupFixture();
        var splash = Splash(2, keep: 0.5f);
        // At 1 s the first logo has gone, at 0.9 s, and the second is still up, so the finished
        // load has to wait.
        startup.Seconds(1.0f);

        Assert.Equal(0.9f, splash.async!.Progress);
        Assert.False(splash.hasFinishLogo);
        Assert.NotEqual(Loading.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(0, splash.ShownLogos[0].Color.A);

        // The logos take 0.2 + 0.5 + 0.2 and 0.2 + 0.5 seconds.
        startup.Seconds(0.65f);
        Assert.Equal(Loading.SceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_last_logo_never_hides_and_the_others_do()
    {
        using var startup = new StartupFixture();
        // No scene of that name: nothing is loaded, so the logos stay to be looked at.
        var splash = Splash(3, keep: 0.1f, firstScene: "no such scene", lastHide: 0.5f);
        // The logos are done at 0.5 + 0.5 + 0.3 = 1.3 s. If the last one hid, it would be gone by
        // 1.8 s, so 2 s would show it.
        startup.Seconds(2f);

        Assert.True(splash.hasFinishLogo);
        Assert.Equal(new[] { 0, 0, 255 }, splash.ShownLogos.Select(logo => (int)logo.Color.A));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Only_a_later_launch_prepares_the_more_games_list(int flag, bool prepared)
    {
        using var startup = new StartupFixture();
        // Stored before the splash runs its first frame, which is when it tells a first launch
        // from a later one.
        Settings.SetInt(Flag, flag);
        var splash = Splash(2);
        startup.Runtime.RunFrames(1);

        Assert.Equal(prepared, splash.showPromotMoreGameList);
        Assert.Equal(prepared, SceneObject.FindObjectOfType<PromotMoreGamesList>() != null);
        // The SDK manager and the version object are made on a first launch as well.
        Assert.NotNull(SceneObject.FindObjectOfType<SDKManager>());
        Assert.NotNull(SceneObject.Find(AppVersionAction.ObjectName));
    }
}
