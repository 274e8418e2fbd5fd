using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Zarn.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// A run fought to the worm's catch: from the splash through the title into the garage, where carbody1 is rebuilt with
/// the gun "ngun1" and a chainsaw, it drives out with the garage's play, levelled as in the drive, firing every 2 s
/// (F); after 40 s of run its throttle is cut for 60 s, the worm closes in and eats it, the save-me offer runs out
/// unanswered and the run ends. It counts kills by bullet, saw and crash, the coins paid by each source against what
/// reached the money, and how the run ended.
/// </summary>
public sealed class CatchScript : FromTitleScript
{
    public const string ScriptName = "catch";
    public const float SlowDownAfterSeconds = 40f;
    public const float SlowDownSeconds = 60f;
    public const int FireEveryFrames = 120;
    public const int CatchFrames = 12000;
    public const int OfferFrames = 900;
    public const string GunKey = "ngun1";
    public const string SawKey = "saw5";

    InGame? game;
    readonly CarLevelling levelling;
    readonly StoredMoney money = new();
    string endedBy = "none";
    int crashesSeen;
    int fireClock;
    bool offerShown;
    int explosionsBefore;
    float farthest;

    public CatchScript() => levelling = new CarLevelling(() => ScriptedInput);

    public override string Name => ScriptName;

    /// <summary>The save-me panel was on screen at some point after the catch.</summary>
    public bool OfferShown => offerShown;

    protected override void Build()
    {
        DriveOutOfTheGarage(() =>
        {
            game = InGame.single ?? throw new InvalidOperationException("The catch found no run controller");
            money.Note();
            ArmCar();
            explosionsBefore = CarExplorer.Explosions;
        });
        PressPlayAtStations();
        WaitUntil("the car drives out", () => game!.gamestate == InGame.GameState.Run && !InGame.IsNullItem, 600);
        EveryFrame("level the car", () =>
        {
            if (!InGame.IsNullItem && game!.gamestate == InGame.GameState.Run) levelling.Level(game.car!);
        });
        EveryFrame("fire every 2 s", Fire);
        EveryFrame("watch the end", Watch);
        WaitUntil($"run time {SlowDownAfterSeconds.ToString(CultureInfo.InvariantCulture)} s", () => game!.useTime >= SlowDownAfterSeconds, CatchFrames);
        // The fight's shot with a volley in the air.
        WaitUntil("bullets in flight", () => BulletsInFlight() > 0, FireEveryFrames * 2);
        WaitFrames(4);
        Shot("mid-fight");
        Step("cut the throttle", () => game!.car!.SubSpeed(SlowDownSeconds));
        // A crash's reset gives the throttle back; the cut stands until the catch.
        EveryFrame("keep the throttle cut", () =>
        {
            if (game!.gamestate == InGame.GameState.Run && !InGame.IsNullItem && game.car!.carMotoDir != 0) game.car.SubSpeed(SlowDownSeconds);
        });
        WaitUntil("the worm close", () => game!.gamestate != InGame.GameState.Run || (game.worm?.distanceOffset ?? float.MaxValue) < 6f, CatchFrames);
        Shot("worm-close");
        WaitUntil("the catch", () => game!.gamestate == InGame.GameState.GameOver, CatchFrames);
        WaitFrames(12);
        Shot("eaten-0.2s");
        WaitFrames(3);
        Shot("catch");
        WaitUntil("the save-me offer", () => offerShown || game!.ui?.endPanelShown == true, 600);
        WaitFrames(60);
        Shot("countdown");
        WaitUntil("the end panel", () => game!.ui?.endPanelShown == true, OfferFrames);

        Figure("catch.kills_bullet", () => Int(game?.bulletKills ?? 0));
        Figure("catch.kills_saw", () => Int(game?.sawKills ?? 0));
        Figure("catch.kills_crash", () => Int((int)MissionCount(m => m.nowCrashKill) - (game?.sawKills ?? 0)));
        Figure("catch.coins_collected", () => Int(game?.pickupsCollected ?? 0));
        Figure("catch.distance_m", () => Format(game?.distance ?? 0f));
        // Distance coins are paid as the run gets farther; a car thrown back before the catch ends short of that.
        Figure("catch.distance_max_m", () => Format(farthest));
        Figure("catch.coins_distance", () => Int(game?.distanceCoinsCredited ?? 0));
        Figure("catch.coins_kills", () => Int(game?.killCoinsCredited ?? 0));
        Figure("catch.coins_pickups", () => Int(game?.pickupCoinsCredited ?? 0));
        Figure("catch.coins_stunts", () => Int(game?.stuntCoinsCredited ?? 0));
        Figure("catch.coins_credited", () => Int(money.Credited));
        Figure("catch.coins_shown", () => Int(game == null ? 0 : game.coin * game.coinMulti));
        Figure("catch.eggs_spat", () => Int(game?.worm?.eggsSpat ?? 0));
        Figure("catch.ended_by", () => endedBy);
        Figure("catch.state", () => game?.gamestate.ToString() ?? "none");
        Figure("catch.score", () => Int(game?.score ?? 0));
        // The catch's own: every roof crash of the fight blows the car up once too.
        Figure("catch.explosions", () => Int(CarExplorer.Explosions - explosionsBefore - (game?.RoofCrashes ?? 0)));
        Figure("catch.explosion_parts_left", () => Int(CarExplorer.PartsAlive()));
    }

    /// <summary>
    /// Builds the car again with the gun "ngun1" and the chainsaw "saw5": the keys are set only while it is made, so
    /// the stored car keeps its own weapons. The garage made the car before.
    /// </summary>
    void ArmCar()
    {
        var main = Main.Sington();
        var gun = main.nowGun;
        var saw = main.nowSaw;
        main.nowGun = GunKey;
        main.nowSaw = SawKey;
        game!.DestroyCar();
        game.CreateCar();
        main.nowGun = gun;
        main.nowSaw = saw;
    }

    void Fire()
    {
        if (game!.gamestate != InGame.GameState.Run) return;
        fireClock++;
        if (fireClock % FireEveryFrames == 0) ScriptedInput.Press(Key.F);
        else if (fireClock % FireEveryFrames == ClickHoldFrames) ScriptedInput.Release(Key.F);
    }

    void Watch()
    {
        if (WidgetManager.Instance?.GetWidget(Ostrivo.Widget.WidgetName.SaveMePanel) is { } panel && panel.Exists()) offerShown = true;
        farthest = MathF.Max(farthest, game!.distance);
        if (endedBy != "none") return;
        if (game!.gamestate == InGame.GameState.GameOver) endedBy = game.RoofCrashes > crashesSeen ? "crash" : "worm";
        crashesSeen = game.RoofCrashes;
    }

    static int BulletsInFlight()
    {
        var alive = 0;
        foreach (var bullet in SceneObject.FindObjectsOfType<Bullet>())
        {
            if (bullet.Exists() && !bullet.HasEnded) alive++;
        }
        return alive;
    }

    float MissionCount(Func<MissionSystem, GDEMissionTypeDataKeys> key) => game == null ? 0f : game.Missions[key(game.Missions)];
}
