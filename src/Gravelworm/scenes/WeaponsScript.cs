using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;

namespace Gravelworm.Scenes;

/// <summary>
/// From the splash through the title into the garage and out with the garage's play, drives the game scene's road
/// 1,500 m through its zombies with the current car's gun and saw, pressing F once a second and keeping the car level
/// in the air as the drive does, the worm held back. It counts the volleys fired, the bullet kills and head shots
/// against the hub's counters, the saw kills, and the bullets still flying 3.5 s after the last shot.
/// </summary>
public sealed class WeaponsScript : FromTitleScript
{
    public const string ScriptName = "weapons";
    public const float StopDistance = 1500f;
    public const int DriveFrames = 40000;
    public const int FireEveryFrames = 60;
    // Longer than any bullet of the first gun lives.
    public const int SettleFrames = 210;

    InGame? game;
    readonly CarLevelling levelling;
    bool firing = true;
    int frame;
    int volleys;
    int lastShotCount;
    int bulletsAliveEnd = -1;

    public WeaponsScript() => levelling = new CarLevelling(() => ScriptedInput);

    public override string Name => ScriptName;

    protected override void Build()
    {
        DriveOutOfTheGarage();
        PressPlayAtStations();
        Step("find the run", () => game = InGame.single ?? throw new InvalidOperationException("The weapons run found no run controller"));
        WaitUntil("the car drives out", () => game!.gamestate == InGame.GameState.Run && !InGame.IsNullItem, 600);
        Step("check the weapons", () =>
        {
            if (!InGame.CheckGunExsit()) throw new InvalidOperationException("The car has no gun");
            if (game!.car!.sawList.Count == 0) throw new InvalidOperationException("The car has no saw");
        });
        EveryFrame("level the car and fire", Watch);
        EveryFrame("hold the worm back", () => WormHold.Keep(game));
        WaitUntil("bullets in flight", () => BulletsAlive() > 0, DriveFrames);
        // A few frames on, a volley has spread out (a tether is still linked).
        WaitFrames(4);
        Shot("bullets");
        WaitUntil("the first bullet kill", () => game!.bulletKills > 0, DriveFrames);
        Shot("bullet-kill");
        WaitUntil("the first saw kill", () => game!.sawKills > 0, DriveFrames);
        Shot("saw-kill");
        WaitUntil($"run distance {StopDistance.ToString(CultureInfo.InvariantCulture)}", () => game!.distance >= StopDistance, DriveFrames);
        Step("hold fire", () =>
        {
            firing = false;
            ScriptedInput.Release(Key.F);
        });
        WaitUntil("the burst over", () => !InGame.CheckGunExsit() || game!.car!.gun!.nowShotCount == 0, 120);
        WaitFrames(SettleFrames);
        Step("count the bullets", () => bulletsAliveEnd = BulletsAlive());

        Figure("weapons.distance_m", () => Format(game?.distance ?? 0f));
        Figure("weapons.volleys", () => Int(volleys));
        Figure("weapons.kills_bullet", () => Int(game?.bulletKills ?? 0));
        Figure("weapons.mission_shot_kills", () => Int((int)(game?.Missions[game.Missions.nowShotKill] ?? 0f)));
        Figure("weapons.headshots", () => Int(game?.bulletHeadShots ?? 0));
        Figure("weapons.mission_headshots", () => Int((int)(game?.Missions[game.Missions.nowHeadShot] ?? 0f)));
        Figure("weapons.kills_saw", () => Int(game?.sawKills ?? 0));
        Figure("weapons.bullets_alive_end", () => bulletsAliveEnd < 0 ? "null" : Int(bulletsAliveEnd));
    }

    void Watch()
    {
        if (InGame.IsNullItem) return;
        var car = game!.car!;
        levelling.Level(car);
        frame++;
        if (firing)
        {
            var phase = frame % FireEveryFrames;
            if (phase == 0) ScriptedInput.Press(Key.F);
            else if (phase == 2) ScriptedInput.Release(Key.F);
        }
        var count = car.gun.Exists() ? car.gun!.nowShotCount : 0;
        if (count > lastShotCount) volleys += count - lastShotCount;
        lastShotCount = count;
    }

    static int BulletsAlive()
    {
        var alive = 0;
        foreach (var bullet in SceneObject.FindObjectsOfType<Bullet>())
        {
            if (bullet.Exists() && !bullet.HasEnded) alive++;
        }
        return alive;
    }
}
