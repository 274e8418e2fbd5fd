/*
 * Checks the worm's eggs from spitting to removal: when the worm may spit, how many eggs a spit
 * lays, how an egg lands and slows the car, and how blasts, a run reset or distance get rid of it.
 * ReadyToSpit sets the worm's spit conditions by hand and LayEgg places a single egg in the air.
 * Tests then either call one handler directly or let the scene run until physics has brought the
 * egg down.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.World.Zombies;

namespace Gravelworm.Tests.World.Worm;

using Worm = Gravelworm.Worm;

public sealed class EggTests
{
    /// <summary>The worm chasing, on screen, on a spitting row, with the car this far ahead of its follow point; the timer run out.</summary>
    static Worm ReadyToSpit(ZombieScene scene, float ahead, int row = 1)
    {
        var worm = scene.Game.worm!;
        // Two rows are needed because row 0 does not allow spitting. The list must be in place
        // before a row is selected from it.
        worm.speedPerformanceList = new List<WormSpeedConfigure> { new(), new() };
        worm.SetSpeedPerformance(row);
        worm.SetWormType(Worm.WormType.Follow);
        worm.wormInScreenFlag = true;
        // The offset is written directly, so the worm itself need not be moved.
        worm.distanceOffset = ahead;
        worm.spitTimeLeft = 0f;
        return worm;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_spit_lays_one_egg_per_station_reached_the_interval_apart_in_real_time(int station, int eggs)
    {
        using var scene = new ZombieScene();
        var worm = scene.Game.worm!;
        worm.SetStationIndex(station);
        worm.splitEggeOnceInterval = 0.5f;
        // A long timer keeps the worm from starting a spit of its own. SpitEgg replaces it with
        // the interval of the distance row, which is checked at the end.
        worm.spitTimeLeft = 999f;

        worm.SpitEgg();
        // Read at once, before running frames count it down.
        var timer = worm.spitTimeLeft;
        scene.Run.Seconds(Worm.EggCreateDelay + 0.05f);
        var first = worm.eggsSpat;
        // For station 2 this is 0.5 × 2 + 0.3 = 1.3 seconds, enough for the eggs due 0.5 and 1.0
        // after the first.
        scene.Run.Seconds(0.5f * (eggs - 1) + 0.3f);

        Assert.Equal(1, first);
        Assert.Equal(eggs, worm.eggsSpat);
        Assert.Equal(eggs, worm.eggList.Count(egg => egg.Exists()));
        Assert.Equal(worm.DistanceRow(station).spitEggInterval, timer);
    }

    /// <summary>
    /// Both limits belong to the range: 4 and 8 spit, 3.9 and 8.1 do not.
    /// </summary>
    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(8.1f, false)]
    [InlineData(4f, true)]
    [InlineData(8f, true)]
    public void The_worm_spits_only_between_4_and_8_behind_the_car_and_a_run_out_timer_waits_for_that(float ahead, bool spits)
    {
        using var scene = new ZombieScene();
        var worm = ReadyToSpit(scene, ahead);

        Assert.Equal(spits, worm.CheckSpitEggCondition());
        // The check does not restart the timer, whether it allows the spit or not. A refused spit
        // therefore stays due, and moving to 6 releases it at once.
        Assert.True(worm.spitTimeLeft <= 0f);
        worm.distanceOffset = 6f;
        Assert.True(worm.CheckSpitEggCondition());
    }

    [Fact]
    public void On_row_0_the_worm_never_spits()
    {
        using var scene = new ZombieScene();
        // An offset of 6 and a spent timer meet the other conditions, so the row alone causes the
        // refusal.
        var worm = ReadyToSpit(scene, 6f, row: 0);

        Assert.False(worm.CheckSpitEggCondition());
    }

    /// <summary>An egg from the worm's own template, placed at the point, still flying.</summary>
    static Egg LayEgg(ZombieScene scene, Vector3 at)
    {
        var worm = scene.Game.worm!;
        var egg = worm.CreatEgg()!;
        // Clearing the speed of a new egg makes it fall straight down from the given point.
        egg.rigid!.Velocity = Vector2.Zero;
        egg.Transform.Position = at;
        return egg;
    }

    [Fact]
    public void A_car_that_meets_an_egg_in_flight_is_not_slowed_and_the_egg_stays_whole()
    {
        using var scene = new ZombieScene();
        var car = scene.Game.car!;
        // From a height of 5 the egg is still in flight after one frame, which is the state under
        // test.
        var egg = LayEgg(scene, new Vector3(30f, 5f, 0f));
        scene.Run.Frames(1);
        var speed = car.carSpeed;
        var wheel = car.wheelList[0].GetComponent<Collider2D>()!;

        egg.OnTriggerEnter2D(wheel);

        Assert.False(egg.fix);
        Assert.False(egg.IsBroken);
        Assert.Equal(speed, car.carSpeed);
    }

    [Fact]
    public void A_landed_egg_lies_solid_on_the_road_layer_alone_and_slows_the_car_each_time_it_is_driven_into()
    {
        using var scene = new ZombieScene();
        var car = scene.Game.car!;
        var egg = LayEgg(scene, new Vector3(20f, 3f, 0f));
        // Long enough for a fall from 3 to end on the road, where the egg becomes fixed.
        scene.Run.Seconds(1.5f);

        Assert.True(egg.fix);
        Assert.False(egg.GetComponent<Collider2D>()!.IsTrigger);
        Assert.Equal(Layers.NameToLayer("OnlyWithRoad"), egg.SceneObject.Layer);
        // The child collider keeps a layer of its own. The egg's body moves to the road-only
        // layer, while this one is found on the zombie layer.
        Assert.Equal(Layers.NameToLayer("Zombie"), egg.Transform.Find(Egg.BulletColliderName)!.SceneObject.Layer);
        Assert.InRange(egg.Transform.Position.Y, -0.2f, 1f);

        var speed = car.carSpeed;
        var wheel = car.wheelList[0].GetComponent<Collider2D>()!;
        egg.OnTriggerEnter2D(wheel);
        // The egg is already broken at the second entry, yet the car loses the offset again. Both
        // losses are returned once the duration is over.
        egg.OnTriggerEnter2D(wheel);

        Assert.True(egg.IsBroken);
        Assert.Equal(speed - 2f * egg.decreaseSpeedOffset, car.carSpeed, 3);
        scene.Run.Seconds(egg.decreaseDuration + 0.1f);
        Assert.Equal(speed, car.carSpeed, 3);
    }

    [Fact]
    public void The_car_really_driving_into_a_landed_egg_slows_it()
    {
        using var scene = new ZombieScene();
        var car = scene.Game.car!;
        var egg = LayEgg(scene, new Vector3(car.Transform.Position.X + 6f, 2f, 0f));
        // The egg must have landed before the car sets off, because one in flight would not slow
        // it.
        scene.Run.Seconds(1f);
        Assert.True(egg.fix);
        var speed = car.carSpeed;
        car.carMotoDir = 1;

        var slowed = false;
        // The speed comes back after a while, so it is compared after each frame and the loop
        // stops at the first drop.
        for (var frame = 0; frame < 600 && !slowed; frame++)
        {
            scene.Run.Frames(1);
            slowed = car.carSpeed < speed;
        }

        Assert.True(slowed);
        Assert.True(egg.IsBroken);
    }

    /// <summary>
    /// The tilt is first brought into the range around zero and then limited: 200 becomes -160,
    /// which is why it ends at -45 and not at 45.
    /// </summary>
    [Theory]
    [InlineData(120f, 45f)]
    [InlineData(-120f, -45f)]
    [InlineData(200f, -45f)]
    public void A_tipped_landed_egg_is_righted_towards_its_own_side_by_at_most_45_degrees(float tipped, float righted)
    {
        using var scene = new ZombieScene();
        var egg = LayEgg(scene, new Vector3(20f, 0.4f, 0f));
        // Setting the flag by hand gives FixedUpdate a landed egg without waiting for a fall.
        egg.fix = true;
        egg.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tipped * MathF.PI / 180f);

        egg.FixedUpdate();

        // Wrapping makes an angle reported as 315 compare equal to -45.
        Assert.Equal(righted, MathEx.Wrap180(egg.Transform.EulerAngles.Z), 2);
    }

    [Fact]
    public void A_blast_breaks_the_whole_eggs_in_range_and_drops_broken_and_gone_ones_from_the_list()
    {
        using var scene = new ZombieScene();
        var near = LayEgg(scene, new Vector3(20f, 3f, 0f));
        var broken = LayEgg(scene, new Vector3(20.5f, 3f, 0f));
        var far = LayEgg(scene, new Vector3(40f, 3f, 0f));
        scene.Run.Frames(1);
        broken.ToggleState(true);
        var blast = new SceneObject("Blast").Transform;
        // The near egg is 0.2 away and the broken one 0.3, both inside the 0.5 radius. The far one
        // is almost 20 away.
        blast.Position = new Vector3(20.2f, 3f, 0f);

        Assert.True(Egg.CheckHitEggItem(blast, 0.5f));

        Assert.True(near.IsBroken);
        Assert.False(far.IsBroken);
        Assert.DoesNotContain(broken, Egg.allEggs);
        // An egg broken by this very call is still listed afterwards. Only the one that was broken
        // beforehand has been removed.
        Assert.Contains(near, Egg.allEggs);
        Assert.Contains(far, Egg.allEggs);
    }

    [Fact]
    public void A_bomb_beside_an_egg_a_bullet_broke_leaves_it_broken_and_drops_it_from_the_list_while_a_whole_one_breaks()
    {
        using var scene = new ZombieScene();
        var shot = LayEgg(scene, new Vector3(20f, 3f, 0f));
        var whole = LayEgg(scene, new Vector3(20.6f, 3f, 0f));
        scene.Run.Frames(1);
        shot.ToggleState(true);
        var blast = new SceneObject("Blast");
        // Both eggs lie 0.3 from the centre, so the different outcomes come from their state and
        // not from their distance.
        blast.Transform.Position = new Vector3(20.3f, 3f, 0f);
        blast.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = true });
        blast.AddComponent(new Bomb { bombSound = "" });

        scene.Run.Frames(1);

        Assert.True(shot.IsBroken);
        // The bomb must not turn a broken egg whole again, so its spitState object has to stay
        // active.
        Assert.True(shot.spitState!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(shot, Egg.allEggs);
        Assert.True(whole.IsBroken);
    }

    [Fact]
    public void The_run_reset_destroys_every_egg_of_the_run()
    {
        using var scene = new ZombieScene();
        var egg = LayEgg(scene, new Vector3(20f, 3f, 0f));

        scene.Game.InitLevel();
        // The destroyed egg is checked after a frame, once the reset has been carried through.
        scene.Run.Frames(1);

        Assert.True(egg.IsDestroyed);
        Assert.Empty(scene.Game.worm!.eggList);
    }

    [Fact]
    public void An_egg_left_50_behind_the_car_goes()
    {
        using var scene = new ZombieScene();
        var car = scene.Game.car!;
        // One unit beyond the limit of 50, measured from the target set on the next line.
        var egg = LayEgg(scene, new Vector3(car.Transform.Position.X - 51f, 3f, 0f));
        egg.target = car.Transform;

        scene.Run.Frames(2);

        Assert.True(egg.IsDestroyed);
    }
}
