/*
 * Runs the real game scene from its title screen through the loading step into the garage and out
 * on a run, on the fixture's fake clock. Each test boots its own scene, advances time by known
 * amounts and reads the state through the scene's singletons, so the fixture must be created
 * before those are used and disposed afterwards. The waits are the substance of the tests: they
 * place each check just before or just after a step is due.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Gravelworm.Scenes;
using Gravelworm.Tests.State.Startup;
using Ostrivo.Widget;
using Zarn.UI;

namespace Gravelworm.Tests.Garage;

/// <summary>The bare garage in the game scene: the title at its start, its set-up through the loading step, its play.</summary>
public sealed class GarageStartTests
{
    static StartupFixture GameScene()
    {
        var startup = new StartupFixture(BootParts.Game, Gravelworm.Scenes.GameScene.SceneName);
        // One frame lets the scene start, after which the singletons and the title widget can be
        // read.
        startup.Runtime.RunFrames(1);
        return startup;
    }

    [Fact]
    public void The_garage_shows_the_title_at_its_start_and_play_takes_presses_only_once_it_has_shown()
    {
        using var startup = GameScene();
        var stack = WidgetManager.Instance!;
        Assert.True(stack.CheckTopWidget(WidgetName.Cover));
        var cover = stack.GetWidget(WidgetName.Cover)!.GetComponent<Cover>()!;
        Assert.False(cover.IsReady);
        Assert.Equal(InGame.GameState.Animat, InGame.single!.gamestate);

        // Brackets the moment the title becomes ready: not yet after 0.5 s, but by 0.625 s.
        startup.Seconds(0.5f);
        Assert.False(cover.IsReady);
        startup.Seconds(0.125f);
        Assert.True(cover.IsReady);
    }

    [Fact]
    public void Play_on_the_title_sets_the_garage_up_once_however_often_it_is_pressed_and_the_garage_shows_its_display_a_second_later()
    {
        using var startup = GameScene();
        startup.Seconds(0.75f);
        var cover = WidgetManager.Instance!.GetWidget(WidgetName.Cover)!.GetComponent<Cover>()!;
        var garage = GaragePort.single!.garage!;
        var display = GaragePort.single.garageUIShowHideManage!;
        // Set away from 1 on purpose, so that the later check for 1 proves the set-up restores the
        // time scale.
        TimeManager.scale = 0.5f;
        using var log = Log.Capture();

        // The second press comes one frame after the first, while the first is still under way.
        // Its fade is dropped with the warning checked below, and the garage is still set up once.
        cover.OnPlay();
        startup.Runtime.RunFrames(1);
        cover.OnPlay();
        Assert.Equal(0, garage.SetUps);
        // The shot tweens, the fade in and its hold, then half the simulated load, each a frame late at most.
        startup.Seconds(0.3f + 0.6f + 0.5f + 0.1875f);

        Assert.Equal(1, garage.SetUps);
        Assert.Equal(1f, TimeManager.scale);
        Assert.Equal(InGame.GameState.InGarage, InGame.single!.gamestate);
        Assert.False(InGame.IsNullItem);
        Assert.False(display.IsShown);
        Assert.True(log.Contains(LogLevel.Warning, "FadeEffect.DoFade dropped"));
        // The display is due a second after the set-up; 1.125 s allows two more frames of 1/16 s.
        startup.Seconds(1.125f);
        Assert.True(display.IsShown);
        Assert.False(WidgetManager.Instance!.CheckWidget(WidgetName.LoadingWidget));
        Assert.False(WidgetManager.Instance.CheckWidget(WidgetName.Cover));
        // Waits on, so that a late second set-up from the extra press would be counted.
        startup.Seconds(1.0f);
        Assert.Equal(1, garage.SetUps);
    }

    /// <summary>
    /// The advert depends on the time left of the interval: at -1 it is over and one interstitial
    /// is requested, at 30 it still runs and none is. The stored flag goes from 1 back to 0 in both
    /// cases, so it is used up even when no advert is shown.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(30f, 0)]
    public void Back_from_a_run_stores_the_start_game_flag_and_the_garage_reads_it_once_the_run_ad_interval_is_over(float adIntervalLeft, int interstitials)
    {
        using var startup = GameScene();
        // This direct call counts as the first set-up, which is why the return from the run is
        // expected to bring the count to 2.
        GaragePort.single!.garage!.InitData();
        var game = InGame.single!;
        game.gameStartAdIntervalLeft = adIntervalLeft;
        // The counter is compared with its value beforehand, so requests made earlier do not
        // matter.
        var before = SDKManager.Instance.InterstitialRequests;

        game.OnGarage();
        Assert.True(LoadingWidget.ShowStartGameAd);
        Assert.Equal(1, Settings.GetInt(LoadingWidget.prefsKey_ShowStartGameAd));
        // The fade in and its hold, then half the simulated load, each a frame late at most.
        startup.Seconds(0.6f + 0.5f + 0.125f);

        Assert.Equal(2, GaragePort.single.garage!.SetUps);
        Assert.Equal(0, Settings.GetInt(LoadingWidget.prefsKey_ShowStartGameAd));
        Assert.Equal(interstitials, SDKManager.Instance.InterstitialRequests - before);
        // Holds in both cases: an expired interval has been started again, and one of 30 s has
        // lost little more than a second.
        Assert.True(game.gameStartAdIntervalLeft > 0f);
    }

    [Fact]
    public void The_garage_play_drives_the_car_out_a_tenth_of_a_second_later_and_its_display_goes()
    {
        using var startup = GameScene();
        GaragePort.single!.garage!.InitData();
        var display = GaragePort.single.garageUIShowHideManage!;
        // Longer than the second the display needs to appear, since its play button is what gets
        // pressed next.
        startup.Seconds(1.1f);
        Assert.True(display.IsShown);

        display.playButton!.onClick.Invoke();
        Assert.Equal(InGame.GameState.InGarage, InGame.single!.gamestate);
        // A tenth of a second of real time later, two frames of the fixture's clock.
        startup.Seconds(0.125f);

        Assert.Equal(InGame.GameState.Run, InGame.single!.gamestate);
        Assert.False(display.IsShown);
    }
}
