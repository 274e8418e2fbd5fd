/*
 * Checks how the worm chases the car: which speed row applies, when it hurries or holds back, how
 * bullets slow it, what its touch does to car parts and zombies, and how it copes with empty
 * tables or unusable ground. Most tests take the worm from a ZombieScene, overwrite the fields a
 * rule reads, and call that rule directly. Speed and distance tables must be filled or cleared
 * before the call that selects a row from them.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Gravelworm.Tests.World.Zombies;

namespace Gravelworm.Tests.World.Worm;

using Worm = Gravelworm.Worm;

public sealed class WormTests
{
    /// <summary>
    /// The rows rise in distance, time and speed limit, so an index tells which threshold or speed
    /// was met. Row 0 keeps its starts at their default of zero.
    /// </summary>
    static List<WormSpeedConfigure> Rows() => new()
    {
        new() { speedLimitMaxValue = 4f },
        new() { distanceStart = 100f, timeStart = 50f, speedLimitMaxValue = 20f },
        new() { distanceStart = 200f, timeStart = 100f, speedLimitMaxValue = 30f },
    };

    /// <summary>Puts the worm so that the car is this far ahead of its follow point, then runs one of its end-of-frame steps.</summary>
    static void Ahead(Worm worm, Car car, float ahead, bool step = true)
    {
        // The offset is measured from the follow point and not from the worm's origin. With the
        // car at 0, a follow point 5 in front of the worm and 30 asked for, the worm goes to -35
        // and its follow point to -30.
        var followLocal = worm.followPoint!.Position.X - worm.Transform.Position.X;
        var position = worm.Transform.Position;
        worm.Transform.Position = new Vector3(car.Transform.Position.X - ahead - followLocal, position.Y, position.Z);
        // LateUpdate works the offset out from the positions. Without that step the field would
        // keep its old value, so it is written by hand.
        if (step) worm.LateUpdate();
        else worm.distanceOffset = ahead;
    }

    /// <summary>
    /// Either threshold is enough: 150 reaches row 1 by distance although only 5 seconds have
    /// passed, and 120 seconds reach row 2 at a distance of 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 0)]
    [InlineData(150f, 5f, 1)]
    [InlineData(10f, 120f, 2)]
    [InlineData(250f, 0f, 2)]
    public void The_latest_row_whose_distance_or_time_has_come_applies_and_row_0_when_none_has(float distance, float time, int expected)
    {
        using var scene = new ZombieScene();
        var worm = scene.Game.worm!;
        worm.speedPerformanceList = Rows();
        scene.Game.distance = distance;
        scene.Game.useTime = time;

        Assert.Equal(expected, worm.ChooseSpeedRow(scene.Game, scene.Game.car!));
    }

    /// <summary>
    /// The car's speed is 15 against row limits of 4, 20 and 30. A tenth more is 16.5, first
    /// exceeded by row 1. The second row at or above 15 is row 2, which an offset of 1 lowers to
    /// row 1, while -1 leaves it alone.
    /// </summary>
    [Theory]
    // The tutorial rule: the first row faster than the car's speed by a tenth.
    [InlineData(true, 0, 0, 1)]
    // The vehicle rule: two classes short, the second row at or above the car's speed is taken, or that less the offset.
    [InlineData(false, 3, -1, 2)]
    [InlineData(false, 3, 1, 1)]
    // One class short of a target the car has already met: the normal row.
    [InlineData(false, 1, -1, 0)]
    public void The_tutorial_and_vehicle_rules_pick_rows_by_the_cars_speed(bool tutorial, int targetDegree, int maxOffset, int expected)
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        var worm = game.worm!;
        worm.speedPerformanceList = Rows();
        game.showWormAniamtionState = -1;
        // A stored tutorial key is what switches the tutorial rule on for this case.
        if (tutorial) Settings.SetInt(BgCtrl.TutorialKeyPrefix + "Gun", 1);
        game.vehicleTargetDegree = targetDegree;
        game.vehicleTargetDegreeMaxOffset = maxOffset;
        game.car!.carSpeed = 15f;

        Assert.Equal(expected, worm.ChooseSpeedRow(game, game.car));
    }

    [Fact]
    public void Crazy_mode_starts_past_the_follow_distance_and_ends_only_below_the_midpoint_of_near_and_follow()
    {
        using var scene = new ZombieScene();
        var worm = scene.Game.worm!;
        var car = scene.Game.car!;
        worm.SetWormType(Worm.WormType.Follow);
        // The station must be set first, because it selects the distance row that the next lines
        // read.
        worm.SetStationIndex(0);
        var row = worm.distanceStateValue!;
        var midpoint = (row.nearDistanceValue + row.followDistanceValue) / 2f;

        var seen = new List<bool>();
        // The midpoint + 1 position occurs twice on purpose. It keeps crazy mode on when coming
        // from far away, but does not start it again once the worm has dropped below the midpoint.
        foreach (var ahead in new[] { row.followDistanceValue + 1f, midpoint + 1f, midpoint - 1f, midpoint + 1f })
        {
            Ahead(worm, car, ahead);
            seen.Add(worm.InCrazyAccelerate());
        }

        Assert.Equal(new[] { true, true, false, false }, seen);
        Assert.Equal(10f, worm.speedLimitAdjustValue);
    }

    /// <summary>
    /// A use is spent only in the first case, where 3 becomes 2. With none left the speed stays at
    /// 5, unless safe time is running, which slows the worm to 2 for free.
    /// </summary>
    [Theory]
    [InlineData(3, -1f, 2f, 2)]
    [InlineData(0, -1f, 5f, 0)]
    [InlineData(0, 1f, 2f, 0)]
    public void The_emergency_slows_the_worm_near_the_car_with_uses_left_or_in_safe_time_and_only_outside_safe_time_spends_them(int uses, float safeLeft, float expectedSpeed, int usesAfter)
    {
        using var scene = new ZombieScene();
        var worm = scene.Game.worm!;
        worm.speedPerformanceList = new List<WormSpeedConfigure> { new() { freeEmergencyCount = uses } };
        // Selecting the row loads its number of free uses, so this has to follow the assignment of
        // the list.
        worm.SetSpeedPerformance(0);
        worm.savemeSaftLeft = safeLeft;
        worm.distanceOffset = 3.5f;
        worm.nowSpeed = 5f;

        worm.EmergencySlowDown(12f);

        Assert.Equal(expectedSpeed, worm.nowSpeed);
        Assert.Equal(usesAfter, worm.GetFreeEmergencyCount());
    }

    [Fact]
    public void A_bullet_slows_the_worm_once_per_hurt_period()
    {
        using var scene = new ZombieScene();
        var worm = scene.Game.worm!;

        // Restores the speed and the on-screen flag before each shot, so the three results can be
        // compared, and returns the speed lost.
        float Hit()
        {
            worm.wormInScreenFlag = true;
            worm.nowSpeed = 10f;
            worm.OnBulletHit(null);
            return 10f - worm.nowSpeed;
        }

        var first = Hit();
        // Five seconds after the first hit the hurt period still runs and the second costs
        // nothing. At 10.2 seconds it is over, and the third costs 3 again.
        scene.Run.Seconds(5f);
        var second = Hit();
        scene.Run.Seconds(5.2f);
        var third = Hit();
        worm.wormInScreenFlag = false;
        // Clearing the hurt state leaves being off screen as the only reason why this last bullet
        // takes no speed.
        worm.inHurtState = false;
        worm.nowSpeed = 10f;
        worm.OnBulletHit(null);

        Assert.Equal((3f, 0f, 3f), (first, second, third));
        Assert.Equal(10f, worm.nowSpeed);
    }

    [Theory]
    [InlineData("Pet", false)]
    [InlineData("Bullet", false)]
    [InlineData("Untagged", true)]
    public void A_car_collider_ends_the_run_unless_it_is_a_pet_or_a_bullet(string tag, bool ends)
    {
        using var scene = new ZombieScene();
        var part = ZombieScene.CarPart("Part", "CarBody", Vector3.Zero);
        // Layer and position are the same in all cases, so the tag alone decides.
        part.SceneObject.Tag = tag;

        scene.Game.worm!.OnTriggerEnter2D(part);

        Assert.Equal(ends, scene.Game.gamestate == InGame.GameState.GameOver);
    }

    [Fact]
    public void A_zombie_the_worm_touches_is_eaten_unpaid_and_counted_as_passed()
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn(0, 20f, 1f);
        scene.Run.Frames(1);

        scene.Game.worm!.OnTriggerEnter2D(zombie.GetComponent<Gravelworm.Engine.Physics.Collider2D>()!);

        Assert.False(zombie.SceneObject.ActiveSelf);
        Assert.Equal(1f, scene.Counter(scene.Missions.nowLeapZombieCount));
        // The zombie counts towards the passed ones but not as a paid kill, so being eaten by the
        // worm earns the player nothing.
        Assert.Equal(0, scene.Game.paidKills);
    }

    /// <summary>
    /// Station 40 lies past the end of the table and gets the last row, with the same follow
    /// distance of 25 as station 5.
    /// </summary>
    [Theory]
    [InlineData(0, 30f)]
    [InlineData(5, 25f)]
    [InlineData(40, 25f)]
    public void The_station_index_takes_its_distance_row_and_an_index_past_the_table_the_last(int station, float follow)
    {
        using var scene = new ZombieScene();
        var worm = scene.Game.worm!;

        worm.SetStationIndex(station);

        Assert.Equal(follow, worm.distanceStateValue!.followDistanceValue);
        Assert.Equal(worm.distanceStateValue.addSpeed, worm.addSpeed);
    }

    [Fact]
    public void An_empty_table_is_said_once_and_a_default_row_serves()
    {
        using var scene = new ZombieScene();
        var worm = scene.Game.worm!;
        worm.speedPerformanceList.Clear();
        worm.stationDistanceStateValue.Clear();
        // Capture starts before the first call that meets the empty tables, so that no message is
        // missed.
        using var log = Log.Capture();

        worm.SetStationIndex(2);
        worm.LateUpdate();
        // The second step meets the same empty speed table. One entry in the log shows that the
        // error is not repeated every frame.
        worm.LateUpdate();

        Assert.Equal(30f, worm.distanceStateValue!.followDistanceValue);
        Assert.Equal(1, log.Entries.Count(entry => entry.Level == LogLevel.Error && entry.Text.Contains("empty speed table", StringComparison.Ordinal)));
        Assert.Equal(1, log.Entries.Count(entry => entry.Level == LogLevel.Error && entry.Text.Contains("empty distance table", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The sample is a speed along X and is divided by the direction's X: 10 / 0.5 = 20. A negative
    /// result, -4 / 0.5 = -8, is held at 0. At 0.0005 the quotient would be 20000, so the sample is
    /// used undivided.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(0.0005f, 10f, 10f)]
    [InlineData(0.5f, 10f, 20f)]
    [InlineData(0.5f, -4f, 0f)]
    public void A_speed_sample_on_a_ground_too_steep_to_divide_by_stays_finite(float directionX, float sample, float expected)
    {
        using var scene = new ZombieScene();
        var worm = scene.Game.worm!;
        worm.moveDir = new Vector3(directionX, 1f, 0f);

        worm.SetXSpeedSample(sample);

        Assert.Equal(expected, worm.nowSpeed, 3);
    }

    [Fact]
    public void A_worm_whose_probes_have_not_hit_yet_still_moves_on_a_finite_speed()
    {
        using var scene = new ZombieScene();
        var worm = scene.Game.worm!;
        // A zero direction stands for the time before any probe has touched the ground. Dividing
        // by it would spread an infinite or undefined speed into the position.
        worm.moveDir = Vector3.Zero;
        worm.SetMoveFar();
        Ahead(worm, scene.Game.car!, 100f);

        Assert.True(float.IsFinite(worm.nowSpeed));
        Assert.True(float.IsFinite(worm.Transform.Position.X) && float.IsFinite(worm.Transform.Position.Y));
    }

    [Fact]
    public void The_rumble_comes_back_at_each_run_after_a_catch_stopped_the_mixer()
    {
        using var rig = new GameRig(new BootOptions { Parts = BootParts.Game });
        // Physics and the car builders have to be ready before the scene is built from them.
        Gravelworm.Engine.Physics.PhysicsWorld2D.Ensure(rig.Runtime);
        Gravelworm.Scenes.CarBuilders.Register();
        var game = Gravelworm.Scenes.CarTestScene.Build();
        // With this component switched off, the run state is set by the test on the next line.
        game.GetComponent<Gravelworm.Scenes.CarTestStart>()!.Enabled = false;
        game.gamestate = InGame.GameState.Run;
        var worm = game.worm!;
        // Asks the mixer itself and not the worm's own reference, since stopping the mixer could
        // leave that reference in place.
        static bool Rumbling() => Gravelworm.Engine.Audio.AudioModule.Current.Mixer.Voices.Any(voice => voice.Group == Worm.RunSound && voice.IsPlaying);
        rig.Frames(2);
        Assert.True(Rumbling());

        game.Gameover();
        rig.Frames(2);
        Assert.False(Rumbling());

        game.InitLevel();
        rig.Frames(1);
        Assert.True(Rumbling());
        Assert.Equal(Worm.RunSound, worm.runSound!.Group);
        // The voice plays at volume 0 here, which is why the test asks whether it is playing and
        // not whether it can be heard.
        Assert.Equal(0f, worm.runSound.Volume);
    }

    [Fact]
    public void Key_S_spits_only_with_developer_keys()
    {
        using var scene = new ZombieScene();
        var worm = scene.Game.worm!;
        // With 100 seconds on the timer, the worm has no reason of its own to spit during these
        // frames. A spit would also have replaced the timer with the row's interval.
        worm.spitTimeLeft = 100f;
        scene.Run.Rig.Input.Press(Gravelworm.Engine.Input.Key.S);
        scene.Run.Frames(3);
        scene.Run.Rig.Input.Release(Gravelworm.Engine.Input.Key.S);

        Assert.True(worm.spitTimeLeft > 90f);
        Assert.Equal(0, worm.eggsSpat);
    }
}
