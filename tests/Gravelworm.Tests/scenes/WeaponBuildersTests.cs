/*
 * Puts each gun and saw from the builders' tables on a car and tests it in a running scene, then
 * checks the saw mounts of each car. Fitted does the set-up: it writes the weapon names into Main,
 * rebuilds the car and lets it run for a moment. The theory data comes from the same tables the
 * game builds from, so a new gun or saw is tested as soon as it is listed.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.World.Zombies;

namespace Gravelworm.Tests.Scenes;

public sealed class WeaponBuildersTests
{
    public static TheoryData<string> GunKeys()
    {
        var keys = new TheoryData<string>();
        foreach (var gun in GunBuilders.Guns) keys.Add(gun.Key);
        return keys;
    }

    public static TheoryData<string> SawKeys()
    {
        var keys = new TheoryData<string>();
        foreach (var saw in SawBuilders.Saws) keys.Add(saw.Key);
        return keys;
    }

    // The car test scene in a run with the car built again carrying these weapons.
    static ZombieScene Fitted(string gun, string saw)
    {
        var scene = new ZombieScene();
        var main = Main.Sington();
        // The names must be set before CreateCar, since the car is fitted as it is built; the car
        // already in the scene has to go first. The caller owns the returned scene and disposes
        // it.
        main.nowGun = gun;
        main.nowSaw = saw;
        scene.Game.DestroyCar();
        scene.Game.CreateCar();
        scene.Run.Frames(20);
        return scene;
    }

    [Theory]
    [MemberData(nameof(GunKeys))]
    public void One_burst_kills_a_zombie_6_m_ahead(string key)
    {
        using var scene = Fitted(key, "");
        var car = scene.Game.car!;
        var gun = car.gun!;
        Assert.Equal(key, gun.Name);
        Assert.Empty(car.sawList);
        var build = GunBuilders.Guns.First(entry => entry.Key == key);
        var zombie = scene.Spawn(0, x: car.Transform.Position.X + 6f, y: 0.1f);
        // Held where it stands, so every gun meets it at the same range.
        zombie.walkSpeed = 0f;
        scene.Run.Frames(10);

        gun.StartShot();
        var start = Time.time;
        // Below zero means still alive; the loop stops at the kill or after 3 s of game time.
        var diedAt = -1f;
        var blasts = 0;
        while (Time.time - start < 3f && diedAt < 0f)
        {
            scene.Run.Frames(1);
            // Keeps the highest count seen, because a blast may be gone again by the time the loop
            // ends.
            blasts = Math.Max(blasts, SceneObject.FindObjectsOfType<Bomb>().Count);
            if (!zombie.IsAlive) diedAt = Time.time - start;
        }

        Assert.True(diedAt >= 0f, $"{key} did not kill the zombie");
        Assert.Equal(1f, scene.Game.bulletKills);
        // A tether kills after a set time and not before it. The upper bound adds 0.01 s and two
        // frames at 60 a second, about 0.033 s, since the death is only noticed at a frame's end.
        if (build.Kind == GunBuilders.Kind.Tether) Assert.InRange(diedAt, Gun.TetherKillSeconds, 0.01f + Gun.TetherKillSeconds + 2f / 60f);
        if (build.Kind == GunBuilders.Kind.Bomb) Assert.True(blasts > 0, $"{key} made no blast");
    }

    [Theory]
    [MemberData(nameof(SawKeys))]
    public void A_zombie_touching_the_saw_dies_with_its_types_break_and_cuts_the_throttle_for_its_share(string key)
    {
        using var scene = Fitted("", key);
        var car = scene.Game.car!;
        Assert.Null(car.gun);
        var saw = Assert.Single(car.sawList);
        Assert.Equal(key, saw.Name);
        var build = SawBuilders.Saws.First(entry => entry.Key == key);
        Assert.Equal(build.Type, saw.type);
        // The saw does not have to cut from the start, so it gets up to 3 s of game time.
        var start = Time.time;
        while (!saw.IsCutting && Time.time - start < 3f) scene.Run.Frames(1);
        Assert.True(saw.IsCutting);

        // Placed 30 m ahead, out of the saw's reach, so the contact comes from the direct call
        // below and its moment is known.
        var zombie = scene.Spawn(0, x: car.Transform.Position.X + 30f, y: 0.1f);
        scene.Run.Frames(2);
        // Counted beforehand, so that only an additional active ragdoll proves the break.
        var ragdollsBefore = SceneObject.FindObjectsOfType<ZombieDoll>().Count(doll => doll.SceneObject.ActiveInHierarchy);
        saw.OnCollisionEnter2D(ZombieScene.Touch(zombie.GetComponent<Collider2D>()!));

        Assert.False(zombie.IsAlive);
        Assert.Equal(1, scene.Game.sawKills);
        Assert.Equal(0, car.carMotoDir);
        var doll = SceneObject.FindObjectsOfType<ZombieDoll>().Where(entry => entry.SceneObject.ActiveInHierarchy).ToList();
        Assert.True(doll.Count > ragdollsBefore);
        // The product is the time in seconds without throttle. If it came to 0.4, the throttle
        // would still be 0 at 0.35 s and back to 1 at 0.45 s.
        var cut = zombie.breakspeed * build.SubPercent * car.subSpeedScale;
        car.carMotoDir = 0;
        scene.Run.Seconds(cut - 0.05f);
        Assert.Equal(0, car.carMotoDir);
        scene.Run.Seconds(0.1f);
        Assert.Equal(1, car.carMotoDir);
    }

    /// <summary>
    /// Each case joins an unknown name with a known one, to show that the failed weapon does not
    /// cost the car the other.
    /// </summary>
    [Theory]
    [InlineData("nosuchgun", "saw1", false, true)]
    [InlineData("ngun1", "nosuchsaw", true, false)]
    public void An_unknown_gun_or_saw_is_logged_and_the_car_runs_without_it(string gun, string saw, bool hasGun, bool hasSaw)
    {
        using var scene = Fitted(gun, saw);
        var car = scene.Game.car!;
        Assert.Equal(hasGun, car.gun.Exists());
        Assert.Equal(hasSaw, car.sawList.Count > 0);
    }

    [Fact]
    public void Every_car_keeps_a_mount_for_every_saw_ahead_of_its_middle()
    {
        using var run = new Gravelworm.Tests.Run.RunFixture();
        foreach (var build in CarBuilders.Cars)
        {
            var car = run.BuildCar(build.Key);
            var mounts = car.GetSawTarget();
            // Compared as sequences, so the mounts must follow the order of the saw table as well
            // as cover it.
            Assert.Equal(SawBuilders.Saws.Select(saw => saw.Key), mounts.date.Select(record => record.sawName));
            // The front end lies at 0.5 of the length from the middle, so 0.4 means close to the
            // nose: on a car 4 long, beyond 1.6.
            Assert.All(mounts.date, record => Assert.True(record.localPosition.X > build.Look.Length * 0.4f));
            EngineObject.Destroy(car.SceneObject);
        }
    }
}
