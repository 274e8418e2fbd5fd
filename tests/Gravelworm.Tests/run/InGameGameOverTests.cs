/*
 * Checks how a run ends and how it can go on: the catch, the save-me offer and its price, a revive
 * by coins or by an ad, roof crashes and the exit button. Apart from the plain price sum, each
 * test builds its own scene, sets the game's public fields, calls the game or the panel directly
 * and steps time through scene.Run. Tests of the offer start from WithPanels, let CheckSaveMe open
 * the panel and fetch it through OpenPanel. Explosion counts, stored money and the time scale are
 * reached through static members, so tests compare before and after or set them back.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.World.Zombies;
using Ostrivo.Widget;
using Zarn.UI;

namespace Gravelworm.Tests.Run;

public sealed class InGameGameOverTests
{
    /// <summary>The run scene with a panel stack to open the save-me panel on.</summary>
    static ZombieScene WithPanels()
    {
        // The scene comes first, then the panel template, a layer with the manager's parent tag
        // and the manager itself, so that all are there before a test calls CheckSaveMe.
        var scene = new ZombieScene();
        SaveMeTemplate.Register();
        var root = UiKit.Canvas("Panels").SceneObject.RectTransform!;
        UiKit.Fill(root, "Panel Layer").SceneObject.Tag = WidgetManager.ParentTag;
        new SceneObject("WidgetManager").AddComponent<WidgetManager>();
        return scene;
    }

    /// <summary>
    /// Looked up afresh on each read, and null when the manager, the widget or its component is
    /// absent, which the tests take as no open offer.
    /// </summary>
    static SaveMePanel? OpenPanel => WidgetManager.Instance?.GetWidget(WidgetName.SaveMePanel)?.GetComponent<SaveMePanel>();

    [Fact]
    public void The_catch_acts_once_with_one_explosion_and_one_offer_3_s_later()
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        var calls = 0;
        game.ui!.endPanelShown = false;

        var before = CarExplorer.Explosions;
        game.Gameover();
        var blasts = CarExplorer.Explosions - before;
        game.Gameover();
        scene.Run.Seconds(InGame.ShowGameOverDelay - 0.1f);
        // Read 0.1 s before the delay ends, so an offer that came early would count as 1 here.
        calls += game.ui.endPanelShown ? 1 : 0;
        // Frames, not seconds: the end of the run stops game time.
        scene.Run.Frames(15);

        Assert.Equal(1, blasts);
        Assert.Equal(blasts, CarExplorer.Explosions - before);
        // The caught copy went back to the pool before the offer, its pieces with it.
        Assert.Equal(0, CarExplorer.PartsAlive());
        Assert.Equal(0, calls);
        Assert.True(game.ui.endPanelShown);
        Assert.Equal(Vector3.Zero, game.car!.Transform.LocalScale);
        Assert.Equal(InGame.GameState.GameOver, game.gamestate);
    }

    /// <summary>
    /// The middle row is the edge: 100 coins against a price of 100 get no offer.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void The_offer_needs_the_run_coins_strictly_above_the_price(int coins, bool offered)
    {
        using var scene = WithPanels();
        var game = scene.Game;
        game.coin = coins;
        var continued = 0;

        // 0.28 × 358 = 100.24: the price is 100.
        game.ui!.CheckSaveMe(358, () => continued++);

        Assert.Equal(offered, OpenPanel != null);
        // A refused offer runs the callback at once, with no frame stepped; an open one holds it
        // back.
        Assert.Equal(offered ? 0 : 1, continued);
        if (offered) Assert.Equal(100, OpenPanel!.coinPrice);
    }

    [Fact]
    public void A_purchase_at_exactly_the_price_revives_and_charges_it()
    {
        using var scene = WithPanels();
        var game = scene.Game;
        // One coin above the price opens the offer; the coins are then lowered to exactly 100,
        // which the purchase itself still accepts.
        game.coin = 101;
        Main.AddCoin(500);
        game.Gameover();
        game.ui!.CheckSaveMe(358, () => throw new InvalidOperationException("the offer ran out"));
        var panel = OpenPanel!;
        game.coin = 100;
        var money = Main.Sington().GetUserData().money;

        panel.OnCashBuy();

        Assert.Equal(InGame.GameState.Run, game.gamestate);
        Assert.Equal(0, game.coin);
        Assert.Equal(money - 100, Main.Sington().GetUserData().money);
        Assert.False(game.hasWatchAdSaveme);
    }

    /// <summary>
    /// The division drops the fraction, 100 / 3 = 33, and a result of 0 is raised to 1, as with 1 /
    /// 2. A price of 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 100)]
    [InlineData(100, 3, 33)]
    [InlineData(1, 2, 1)]
    [InlineData(0, 2, 0)]
    public void A_price_is_charged_divided_by_the_multiplier_but_never_free(int price, int multiplier, int charge) =>
        Assert.Equal(charge, SaveMePanel.ChargeFor(price, multiplier));

    [Fact]
    public void A_coin_tap_the_money_cannot_cover_does_not_revive()
    {
        using var scene = WithPanels();
        var game = scene.Game;
        game.coin = 300;
        // Adding the negated balance empties the stored money, while the 300 run coins still open
        // the offer, so the money alone stops the purchase.
        Main.AddCoin(-Main.Sington().GetUserData().money);
        game.Gameover();
        game.ui!.CheckSaveMe(358, () => { });
        var panel = OpenPanel!;

        panel.OnCashBuy();

        Assert.Equal(InGame.GameState.GameOver, game.gamestate);
        Assert.Equal(300, game.coin);
        Assert.True(panel.IsOfferOpen);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_revive_paid_by_an_ad_sets_the_flag_only_when_the_panel_says_so(bool byAd, bool flagged)
    {
        using var scene = WithPanels();
        var game = scene.Game;
        game.coin = 300;
        game.Gameover();
        game.ui!.CheckSaveMe(358, () => { });
        var panel = OpenPanel!;
        // On in both cases, so that the flag's value depends on byAd alone.
        panel.skipGameOverAdIfUseWatchAd = true;

        panel.SucceedSaveMe(byAd);

        Assert.Equal(flagged, game.hasWatchAdSaveme);
        Assert.Equal(InGame.GameState.Run, game.gamestate);
    }

    [Fact]
    public void A_held_countdown_resumes_and_the_offer_runs_out_once()
    {
        using var scene = WithPanels();
        var game = scene.Game;
        game.coin = 300;
        // Caught without the delayed offer of a real catch, so only this offer runs.
        game.gamestate = InGame.GameState.GameOver;
        var over = 0;
        game.ui!.CheckSaveMe(358, () => over++);
        var panel = OpenPanel!;
        scene.Run.Seconds(1f);

        panel.Pause();
        // Compared exactly after ten more seconds: a paused countdown may not lose even one frame.
        var held = panel.remainTime;
        scene.Run.Seconds(10f);
        Assert.Equal(held, panel.remainTime);
        Assert.Equal(0, over);

        panel.Resume();
        // The countdown, a direct WaitOver and a late revive all reach the same offer; together
        // they may run the callback once, and the late revive must leave the run over.
        scene.Run.Seconds(5f);
        panel.WaitOver();
        panel.SucceedSaveMe(false);

        Assert.Equal(1, over);
        Assert.Equal(InGame.GameState.GameOver, game.gamestate);
    }

    [Fact]
    public void After_a_save_me_the_catch_test_waits_out_the_safe_time_but_the_worms_touch_still_ends_the_run()
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        var worm = game.worm!;
        game.Gameover();
        scene.Run.Seconds(1f);
        game.SaveMe();
        scene.Run.Frames(30);
        Assert.True(worm.savemeSaftLeft > 0f);
        var car = game.car!;
        // Puts the worm 1 unit ahead of the car, where CarInfoDeal must still let the run go on
        // while savemeSaftLeft is above zero.
        worm.Transform.Position = new Vector3(car.Transform.Position.X + 1f, worm.Transform.Position.Y, 0f);

        game.CarInfoDeal();
        Assert.Equal(InGame.GameState.Run, game.gamestate);

        // A wheel touching the worm is not held back by the safe time and ends the run at once.
        worm.OnTriggerEnter2D(car.wheelList[0].GetComponent<Collider2D>()!);
        Assert.Equal(InGame.GameState.GameOver, game.gamestate);
    }

    [Fact]
    public void The_reset_car_stands_2_ahead_of_the_worm_and_1_higher()
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        var car = game.car!;
        var worm = game.worm!;
        var before = car.Transform.Position;
        worm.Transform.Position = new Vector3(before.X, worm.Transform.Position.Y, 0f);
        // Read after the worm has moved, because the new place is measured from this point and not
        // from the worm's own position; the height is measured from the car's old one.
        var follow = worm.followPoint!.Position.X;

        game.ResetCar();

        Assert.Equal(follow + InGame.ResetAheadOfWorm, car.Transform.Position.X, 3);
        Assert.Equal(before.Y + InGame.ResetLift, car.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_roof_crash_behind_the_worm_ends_the_run()
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        var worm = game.worm!;
        worm.Transform.Position = new Vector3(game.car!.Transform.Position.X, worm.Transform.Position.Y, 0f);

        game.CarExplo();

        Assert.Equal(InGame.GameState.GameOver, game.gamestate);
        Assert.Equal(0, game.RoofCrashes);
    }

    /// <summary>
    /// The car starts with its throttle at 1: a crash in the run sets it to 0, one in the garage
    /// leaves it.
    /// </summary>
    [Theory]
    [InlineData(InGame.GameState.Run, 0)]
    [InlineData(InGame.GameState.InGarage, 1)]
    public void A_roof_crash_cuts_the_throttle_only_in_a_run(InGame.GameState state, int throttle)
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        game.gamestate = state;
        game.car!.carMotoDir = 1;

        game.CarExplo();

        Assert.Equal(throttle, game.car.carMotoDir);
        Assert.False(game.car.SceneObject.ActiveSelf);
        Assert.Equal(1f, scene.Counter(scene.Missions.nowCarExplosionCount));
        // The car is switched off at once and comes back after resetTime; the extra 0.1 s steps
        // past the edge.
        scene.Run.Seconds(game.car.resetTime + 0.1f);
        Assert.True(game.car.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_exit_button_scores_and_stores_the_missions_once()
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        game.distance = 120.7f;

        game.ShowExitGameResultMenu();
        // The repeated call must not raise the play count again; 120.7 is cut to 120 for both the
        // score and the mission.
        game.ShowExitGameResultMenu();

        Assert.Equal(1f, scene.Counter(scene.Missions.totalPlayCount));
        Assert.Equal(120, game.score);
        Assert.Equal(120f, scene.Counter(scene.Missions.nowDistance));
        Assert.False(game.ui!.endPanelIsGameOver);
        Assert.Equal(InGame.GameState.Run, game.gamestate);
        // The scale is static and outlives the scene, so it is set back to 1 for the tests that
        // follow.
        TimeManager.scale = 1f;
    }

    [Fact]
    public void A_car_eaten_and_saved_comes_back_whole_and_lands_on_its_wheels()
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        var car = game.car!;
        scene.Run.Seconds(0.5f);
        game.Gameover();
        scene.Run.Seconds(1f);
        Assert.Equal(Vector3.Zero, car.Transform.LocalScale);

        game.SaveMe();
        scene.Run.Seconds(3f);

        foreach (var body in SceneObject.FindObjectsOfType<Rigidbody2D>())
        {
            // Growing back from a scale of zero could leave NaN or infinity in the physics, so
            // each body is checked and named on failure.
            Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.Position.Y), body.Name);
            Assert.True(float.IsFinite(body.Velocity.X) && float.IsFinite(body.Velocity.Y), body.Name);
        }
        Assert.All(car.GetComponentsInChildren<Collider2D>(), collider => Assert.True(collider.IsInWorld, collider.Name));
        Assert.True(car.isground);
        Assert.True(car.RoofTilt() < 30f);
        Assert.InRange(car.Transform.Position.Y, 0f, 3f);
    }
}
