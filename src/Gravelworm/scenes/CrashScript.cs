using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Scenes;

/// <summary>
/// From the splash through the title into the garage, where its car is rebuilt with no gun or saw, and out with the
/// garage's play, drives the game scene's road 1,500 m through the zombies it spawns, keeping the car level in the air
/// as the drive does, the worm held back; at 800 m it turns the car over 1.5 m above the road for one roof crash. It
/// counts the kills paid, the hub's kill and crash-kill counters, the coins kills credited at once, those collected as
/// pickups, by distance and by stunts against what reached the user's money, the most ragdolls out, and the roof
/// crashes, the explosions and the explosion's pieces still out at the end.
/// </summary>
public sealed class CrashScript : FromTitleScript
{
    public const string ScriptName = "crash";
    public const float StopDistance = 1500f;
    public const int DriveFrames = 36000;
    public const float CrashDistance = 800f;
    const float TurnOverHeight = 1.5f;

    InGame? game;
    readonly CarLevelling levelling;
    readonly StoredMoney money = new();
    bool turnedOver;
    int explosionsBefore;
    float blastTime;

    public CrashScript() => levelling = new CarLevelling(() => ScriptedInput);

    public override string Name => ScriptName;

    protected override void Build()
    {
        DriveOutOfTheGarage(() =>
        {
            game = InGame.single ?? throw new InvalidOperationException("The crash found no run controller");
            money.Note();
            BareCar();
            explosionsBefore = CarExplorer.Explosions;
        });
        PressPlayAtStations();
        WaitUntil("the car drives out", () => game!.gamestate == InGame.GameState.Run && !InGame.IsNullItem, 600);
        EveryFrame("level the car", () =>
        {
            // Left alone while it falls on its roof, or the levelling would right it in the air.
            if (!InGame.IsNullItem && !turnedOver) levelling.Level(game!.car!);
        });
        EveryFrame("hold the worm back", () => WormHold.Keep(game));
        WaitUntil("the first kill", () => game!.paidKills > 0, DriveFrames);
        WaitUntil($"run distance {CrashDistance.ToString(CultureInfo.InvariantCulture)}", () => game!.distance >= CrashDistance, DriveFrames);
        Step("turn the car over", TurnOver);
        WaitUntil("the roof blast", () => CarExplorer.Explosions > explosionsBefore, 300);
        Step("note the blast", () =>
        {
            turnedOver = false;
            blastTime = Time.time;
        });
        WaitUntil("0.1 s after the blast", () => Time.time - blastTime >= 0.1f, 60);
        Shot("blast-0.1s");
        WaitUntil("0.5 s after the blast", () => Time.time - blastTime >= 0.5f, 60);
        Shot("blast-0.5s");
        WaitUntil("1.5 s after the blast", () => Time.time - blastTime >= 1.5f, 120);
        Shot("blast-1.5s");
        WaitUntil($"run distance {StopDistance.ToString(CultureInfo.InvariantCulture)}", () => game!.distance >= StopDistance, DriveFrames);
        // Pickups still gliding in land before the count.
        WaitFrames(120);

        Figure("crash.distance_m", () => Format(game?.distance ?? 0f));
        Figure("crash.kills", () => Int(game?.paidKills ?? 0));
        Figure("crash.mission_kills", () => Int((int)(game?.Missions[game.Missions.nowKill] ?? 0f)));
        Figure("crash.mission_crash_kills", () => Int((int)(game?.Missions[game.Missions.nowCrashKill] ?? 0f)));
        Figure("crash.coins_kills", () => Int(game?.killCoinsCredited ?? 0));
        Figure("crash.coins_pickups", () => Int(game?.pickupCoinsCredited ?? 0));
        Figure("crash.coins_distance", () => Int(game?.distanceCoinsCredited ?? 0));
        Figure("crash.coins_stunts", () => Int(game?.stuntCoinsCredited ?? 0));
        Figure("crash.coins_credited", () => Int(money.Credited));
        Figure("crash.ragdolls_alive", () => Int(ZombieDoll.MostAlive));
        Figure("crash.roof_crashes", () => Int(game?.RoofCrashes ?? 0));
        Figure("crash.explosions", () => Int(CarExplorer.Explosions - explosionsBefore));
        Figure("crash.explosion_parts_left", () => Int(CarExplorer.PartsAlive()));
    }

    void TurnOver()
    {
        var car = game!.car!;
        var x = car.Transform.Position.X;
        var surface = game.sceneCtrl != null && game.sceneCtrl.TryGetHeight(x, out var height) ? height : car.Transform.Position.Y;
        turnedOver = true;
        CarExplosionScript.Place(car, new Vector3(x, surface + TurnOverHeight, 0f), 180f);
    }

    /// <summary>
    /// Builds the car again without its gun and saw: the keys are cleared only while it is made, so the stored car keeps
    /// its weapons. The garage made the car before; outside a frame the old one goes at once.
    /// </summary>
    void BareCar()
    {
        var main = Main.Sington();
        var gun = main.nowGun;
        var saw = main.nowSaw;
        main.nowGun = "";
        main.nowSaw = "";
        game!.DestroyCar();
        game.CreateCar();
        main.nowGun = gun;
        main.nowSaw = saw;
    }
}
