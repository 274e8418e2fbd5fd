/*
 * Plays the end of a run from the save-me offer to the counted result panel and checks which steps
 * happen, in what order and how often. A nested scene adds a tagged panel layer and a widget
 * manager to the car-test scene. Tests enter the chain at different points, run frames until the
 * end panel has counted, then read the step names the display gathers in chainSteps. The ad
 * network and the time scale are static, so disposing the scene puts both back for the next test.
 */
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;
using Gravelworm.Tests.World.Zombies;
using Ostrivo.Widget;
using Zarn.UI;

namespace Gravelworm.Tests.Run.Display;

/// <summary>The end of a run on the car-test scene with its full display, on a panel stack with the save-me and daily-mission templates.</summary>
public sealed class GameUIEndPanelsTests
{
    sealed class EndScene : IDisposable
    {
        public readonly ZombieScene Scene = new();

        /// <summary>
        /// Templates are registered and the tagged layer built before the manager is added; the two
        /// frames at the end let the new objects start. With dailyTemplate false no daily-mission
        /// prefab is registered here, which leaves a test free to register its own or none.
        /// </summary>
        public EndScene(bool dailyTemplate = true)
        {
            SaveMeTemplate.Register();
            if (dailyTemplate) DailyMissionTemplate.Register();
            var root = UiKit.Canvas("Panels").SceneObject.RectTransform!;
            UiKit.Fill(root, "Panel Layer").SceneObject.Tag = WidgetManager.ParentTag;
            new SceneObject("WidgetManager").AddComponent<WidgetManager>();
            Scene.Run.Frames(2);
        }

        public InGame Game => Scene.Game;
        public GameUI Ui => Scene.Game.ui!;
        public static int Money => Main.Sington().GetUserData().money;

        /// <summary>
        /// Rounds up to whole frames, so at least the time asked for passes: at 1/16 s a frame, 0.3
        /// s is 4.8 and runs 5 frames.
        /// </summary>
        public void RealSeconds(float seconds) => Scene.Run.Frames((int)MathF.Ceiling(seconds / Scene.Run.Rig.Runtime.Options.HeadlessFrameSeconds));

        /// <summary>Frames until the end panel has counted, at most the given real seconds.</summary>
        public void UntilCounted(float seconds = 20f)
        {
            // Rounds down, so 20 s at 1/16 s a frame is 320 frames at most. Reaching the limit
            // raises nothing; a stalled chain shows only in the asserts that follow.
            var frames = (int)(seconds / Scene.Run.Rig.Runtime.Options.HeadlessFrameSeconds);
            for (var i = 0; i < frames && !Ui.gameOverCountDone; i++) Scene.Run.Frames(1);
        }

        public void Dispose()
        {
            // A finished game over leaves the time scale at 0, so without this reset the next test
            // would begin frozen.
            SDKManager.RewardedAds = null;
            TimeManager.scale = 1f;
            Scene.Dispose();
        }
    }

    /// <summary>
    /// An ad network with a fixed outcome. Show calls exactly one of the two callbacks before it
    /// returns, and does not look at ready, so Shown counts each request that reaches it.
    /// </summary>
    sealed class FakeAds(bool ready, bool pays) : IRewardedAdNetwork
    {
        public int Shown;
        public bool IsReady => ready;

        public void Show(string placement, Action onRewarded, Action onFailedOrClosed)
        {
            Shown++;
            if (pays) onRewarded();
            else onFailedOrClosed();
        }
    }

    static bool IsOnTop(WidgetName id) => WidgetManager.Instance!.CheckTopWidget(id);

    [Theory]
    // No wheel tokens, and one token with no wheel built yet: time stops either way and the chain goes straight on.
    [InlineData(0, 0, "0")]
    [InlineData(1, 0, "0")]
    [InlineData(0, 37, "37")]
    public void A_game_over_runs_every_step_once_in_order_frozen_and_counts_what_the_run_earned(int tokens, int coins, string coinsShown)
    {
        using var end = new EndScene();
        Main.Sington().GetUserData().lotteryCoin = tokens;
        var game = end.Game;
        game.coin = coins;
        // The fraction is there to show that the distance read-out cuts it off: 123.9 has to show
        // as 123, not 124.
        game.distance = 123.9f;

        game.ShowGameOverSequence();
        end.UntilCounted();

        // Comparing the whole list proves the order and also that no step ran twice or was added
        // in between.
        Assert.Equal(new[] { "wheel", "gameover-menu", "daily", "gameover-panel", "count" }, end.Ui.chainSteps);
        // The count has finished although the scale is 0, so the chain cannot depend on scaled
        // time to move on.
        Assert.Equal(0f, TimeManager.scale);
        Assert.True(end.Ui.gameOver!.ActiveSelf);
        Assert.True(end.Ui.gameOverNormalItems!.ActiveSelf);
        Assert.False(end.Ui.gameOverResultItems!.ActiveSelf);
        Assert.Equal(coinsShown, end.Ui.coinsText!.Value);
        Assert.Equal("123", end.Ui.distanceText!.Value);
        Assert.Equal(game.score.ToString(), end.Ui.scoreText!.Value);
        Assert.Equal(end.Ui.coinsText.Value, end.Ui.coinsText_result!.Value);
    }

    [Fact]
    public void The_exit_button_shows_the_results_items_without_the_save_me_offer_or_the_wheel()
    {
        using var end = new EndScene();
        end.Game.coin = 500;

        // This entry shows the result items where a game over shows the normal ones, and the coin
        // text counts up in the same way.
        end.Game.ShowExitGameResultMenu();
        end.UntilCounted();

        Assert.DoesNotContain("saveme", end.Ui.chainSteps);
        Assert.DoesNotContain("wheel", end.Ui.chainSteps);
        Assert.False(end.Ui.gameOverNormalItems!.ActiveSelf);
        Assert.True(end.Ui.gameOverResultItems!.ActiveSelf);
        Assert.Equal("500", end.Ui.coinsText!.Value);
    }

    [Theory]
    // Coins far above the price, the minimum distance off: always offered.
    [InlineData(1000, -1f, false, true)]
    [InlineData(1000, 0f, false, true)]
    // A minimum distance not yet driven past since the last save-me.
    [InlineData(1000, 5000f, false, false)]
    // No coins, but a rewarded ad ready.
    [InlineData(0, -1f, true, true)]
    [InlineData(0, -1f, false, false)]
    public void The_save_me_offer_follows_the_distance_rule_and_the_coins_or_a_ready_ad(int coins, float minimumDistance, bool adReady, bool offered)
    {
        using var end = new EndScene();
        SDKManager.RewardedAds = new FakeAds(adReady, pays: false);
        end.Game.coin = coins;
        end.Game.minSavemeDistance = minimumDistance;
        // The distance is given both to the game and to the call. 358 lies short of the 5000
        // minimum, so that case gets no offer even with 1000 coins.
        end.Game.distance = 358f;
        var continued = 0;

        end.Ui.CheckSaveMe(358, () => continued++);

        Assert.Equal(offered, IsOnTop(WidgetName.SaveMePanel));
        // No frame runs after the call, so without an offer the continuation must be called inside
        // CheckSaveMe; with one it is held back.
        Assert.Equal(offered ? 0 : 1, continued);
    }

    [Fact]
    public void An_offer_that_runs_out_goes_on_once_and_the_daily_panel_waits_for_next_which_goes_on_once()
    {
        using var end = new EndScene();
        var game = end.Game;
        game.coin = 1000;
        var mission = Main.Sington().dailyMissions[0];
        game.Missions.AddDailyMissionList(mission);
        // An unlocked mission on the list gives the daily panel something to pay, so it opens and
        // holds the chain.
        mission.isUnlock = true;
        var sequenceCalls = 0;

        end.Ui.CheckSaveMe(100, () =>
        {
            sequenceCalls++;
            game.ShowGameOverSequence();
        });
        var offer = WidgetManager.Instance!.GetWidget(WidgetName.SaveMePanel)!.GetComponent<SaveMePanel>()!;
        // The second call stands for a timeout reported twice; the continuation may still run only
        // once.
        offer.WaitOver();
        offer.WaitOver();
        end.RealSeconds(1f);
        // The panel is fetched while it is open, then given 4 s to finish paying. Even then the
        // chain stays put until OnNext.
        var panel = WidgetManager.Instance.GetWidget(WidgetName.DailyMissionPanel)?.GetComponent<DailyMissionPanel>();
        end.RealSeconds(4f);

        Assert.Equal(1, sequenceCalls);
        Assert.NotNull(panel);
        Assert.DoesNotContain("gameover-panel", end.Ui.chainSteps);
        Assert.True(panel!.payingDone);
        // Pressed twice on purpose: the counts below fail if the second press starts the rest of
        // the chain again.
        panel.OnNext();
        panel.OnNext();
        end.UntilCounted();
        Assert.Equal(1, end.Ui.chainSteps.Count(step => step == "gameover-panel"));
        Assert.Equal(1, end.Ui.chainSteps.Count(step => step == "count"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_daily_panel_that_cannot_open_or_opens_without_its_behaviour_is_logged_and_the_end_of_the_run_goes_on(bool bareShell)
    {
        using var end = new EndScene(dailyTemplate: false);
        if (bareShell)
        {
            // The shell is built as a DailyMissionW widget with only a bare layout, so the panel
            // opens but lacks the behaviour that would carry the chain on. In the other case no
            // prefab is registered here at all.
            var layout = new PanelTemplates.Layout("bare", new(400f, 300f), default, default);
            Resources.RegisterPrefab(DailyMissionTemplate.Path, parent => PanelTemplates.Build<DailyMissionW>(WidgetName.DailyMissionPanel, layout, parent).SceneObject);
        }
        var mission = Main.Sington().dailyMissions[0];
        end.Game.Missions.AddDailyMissionList(mission);
        mission.isUnlock = true;

        end.Game.ShowGameOverMenu();
        end.UntilCounted();

        Assert.True(end.Ui.gameOverCountDone);
        Assert.Contains("daily", end.Ui.chainSteps);
        // The chain reaching its count is not enough: a shell left on top would still cover the
        // end panel.
        Assert.False(IsOnTop(WidgetName.DailyMissionPanel));
    }

    [Theory]
    // An ad watched to its end pays the addition once: the coins counted are twice the total.
    [InlineData(true, 240, 120)]
    // An ad that fails pays nothing more.
    [InlineData(false, 120, 0)]
    public void The_watch_button_with_an_ad_ready_pays_the_addition_once_or_nothing(bool pays, int counted, int extraPaid)
    {
        using var end = new EndScene();
        var ads = new FakeAds(ready: true, pays);
        SDKManager.RewardedAds = ads;
        end.Game.coin = 120;
        end.Game.ShowExitGameResultMenu();
        // After a second the watch offer is up and the count has not begun, so the chain is
        // waiting for the player's choice.
        end.RealSeconds(1f);
        var block = end.Ui.additionResultReward!;
        Assert.True(block.isAvaliableNow);
        Assert.DoesNotContain("count", end.Ui.chainSteps);
        // Taken once the result menu is up, so the difference holds only what the ad pays and not
        // the run's own 120 coins.
        var money = EndScene.Money;

        // The second press must neither show another ad nor pay again: 120 coins count as 240
        // after a paid ad and stay 120 after a failed one.
        block.OnWatch();
        block.OnWatch();
        end.UntilCounted();

        Assert.Equal(1, ads.Shown);
        Assert.Equal(extraPaid, EndScene.Money - money);
        Assert.Equal(counted.ToString(), end.Ui.coinsText!.Value);
        Assert.Equal(1, end.Ui.chainSteps.Count(step => step == "count"));
    }
}
