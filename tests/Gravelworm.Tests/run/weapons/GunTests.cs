/*
 * Checks a gun's firing cycle and the perks and auto fire that act on it. StartShot begins a burst
 * of shotBulletCounts volleys spaced by shotinterval, after which a reload of shotTime runs until
 * isCanShot is true again. Watch steps a WeaponRig and turns changes in the gun's counters into
 * times, and the tests compare those with the expected schedule. Most guns get one frame after
 * they are built and before their first StartShot. The perk and auto-fire tests use the car's gun
 * in a ZombieScene instead.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;
using Gravelworm.Tests.World.Zombies;

namespace Gravelworm.Tests.Run.Weapons;

public sealed class GunTests
{
    const float Frame = 1f / 60f;

    // Steps frames until the time has passed, writing down when each volley left, when the reload began and ended.
    static (List<float> Volleys, float ReloadAt, float ReadyAt, float CdAtReload) Watch(WeaponRig rig, Gun gun, float seconds)
    {
        // A volley is seen as a rise in nowShotCount between two frames, so times are accurate to
        // a frame, and two volleys in one frame would be noted once. A time of -1 means the event
        // was not seen.
        var volleys = new List<float>();
        float reloadAt = -1f, readyAt = -1f, cdAtReload = -1f;
        var start = Time.time;
        var shots = gun.nowShotCount;
        var ready = gun.isCanShot;
        while (Time.time - start < seconds)
        {
            rig.Frames(1);
            var now = Time.time - start;
            if (gun.nowShotCount > shots) volleys.Add(now);
            // Copied on every frame, also when the count drops back to 0 after a burst, so that
            // the next volley shows as a rise again.
            shots = gun.nowShotCount;
            // isCanShot stays true during a burst and falls when the reload begins; just the first
            // such fall is kept.
            if (ready && !gun.isCanShot && reloadAt < 0f)
            {
                reloadAt = now;
                cdAtReload = gun.CDProcess;
            }
            // Accepted only once a reload has been seen, so the ready state before the burst does
            // not count.
            if (!ready && gun.isCanShot && reloadAt >= 0f && readyAt < 0f) readyAt = now;
            ready = gun.isCanShot;
        }
        return (volleys, reloadAt, readyAt, cdAtReload);
    }

    [Fact]
    public void A_burst_of_three_fires_at_0_01_0_11_and_0_21_reloads_at_0_31_and_is_ready_at_1_31()
    {
        using var rig = new WeaponRig();
        var gun = rig.Gun(setUp: gun =>
        {
            gun.shotBulletCounts = 3;
            gun.shotinterval = 0.1f;
            gun.shotTime = 1f;
        });
        rig.Frames(1);
        Assert.Equal(0f, gun.CDProcess);

        gun.StartShot();
        // The first volley comes 0.01 s after the start, the others 0.1 s apart. One more interval
        // after the last, at 0.31, the reload begins, and 1 s later it ends at 1.31; 1.6 s covers
        // it all.
        var (volleys, reloadAt, readyAt, cdAtReload) = Watch(rig, gun, 1.6f);

        Assert.Equal(3, volleys.Count);
        // Each call lands on the first frame at or after its time.
        Assert.InRange(volleys[0], 0.01f, 0.01f + Frame + 0.001f);
        Assert.InRange(volleys[1], 0.11f, 0.11f + Frame + 0.001f);
        Assert.InRange(volleys[2], 0.21f, 0.21f + Frame + 0.001f);
        Assert.InRange(reloadAt, 0.31f, 0.31f + Frame + 0.001f);
        // CDProcess runs from 1 down to 0. It is read up to a frame late, when a 1 s reload has
        // lost at most about 0.017.
        Assert.InRange(cdAtReload, 0.95f, 1f);
        // Two frames of slack, as both the start and the end of the reload can land a frame late.
        Assert.InRange(readyAt, 1.31f, 1.31f + 2f * Frame + 0.001f);
        Assert.Equal(0f, gun.CDProcess);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    public void A_second_start_during_a_burst_or_a_reload_fires_nothing_more(float secondStartAt)
    {
        // At 0.05 s the burst is still running, and at 0.5 s the reload is. Neither press may
        // start a burst or be saved up for later.
        using var rig = new WeaponRig();
        var gun = rig.Gun(setUp: gun =>
        {
            gun.shotBulletCounts = 3;
            gun.shotTime = 1f;
        });
        rig.Frames(1);
        gun.StartShot();
        var volleys = 0;
        var shots = 0;
        var start = Time.time;
        var pressed = false;
        while (Time.time - start < 1.2f)
        {
            if (!pressed && Time.time - start >= secondStartAt)
            {
                gun.StartShot();
                gun.StartShot();
                pressed = true;
            }
            rig.Frames(1);
            // Adds the whole rise, so extra volleys leaving in the same frame would be counted
            // too.
            if (gun.nowShotCount > shots) volleys += gun.nowShotCount - shots;
            shots = gun.nowShotCount;
        }
        Assert.Equal(3, volleys);
    }

    [Fact]
    public void A_start_in_the_same_frame_before_the_first_volley_starts_no_second_burst()
    {
        using var rig = new WeaponRig();
        var gun = rig.Gun(setUp: gun => gun.shotBulletCounts = 2);
        rig.Frames(1);
        gun.StartShot();
        // No volley has left yet, so nowShotCount is still 0 and cannot be what blocks this call.
        // A second burst would bring the count to 4.
        gun.StartShot();
        var (volleys, _, _, _) = Watch(rig, gun, 0.4f);
        Assert.Equal(2, volleys.Count);
    }

    [Fact]
    public void Without_a_reload_the_next_burst_starts_right_after_the_last_one_ends()
    {
        using var rig = new WeaponRig();
        var gun = rig.Gun(setUp: gun =>
        {
            gun.shotBulletCounts = 2;
            gun.shotTime = 0f;
        });
        rig.Frames(1);
        gun.StartShot();
        // Long enough for both volleys and the interval after them. With no reload the gun is
        // ready at once, its count is back at 0, and reloadTimeLeft holds -1, its value while no
        // reload runs.
        rig.Seconds(0.25f);
        Assert.True(gun.isCanShot);
        Assert.Equal(0, gun.nowShotCount);
        Assert.Equal(-1f, gun.reloadTimeLeft);
        gun.StartShot();
        rig.Seconds(0.05f);
        Assert.Equal(1, gun.nowShotCount);
    }

    [Fact]
    public void One_muzzle_a_volley_in_order_fires_from_muzzles_0_1_0()
    {
        using var rig = new WeaponRig();
        var gun = rig.Gun(muzzles: 2, setUp: gun =>
        {
            gun.shotBulletCounts = 3;
            gun.isChooseOnCreatPoint = true;
            gun.shotByOrderPosiiton = true;
            // Keeps the bullets alive through the whole watch, so each one can be seen and placed.
            gun.bullet!.GetComponent<Bullet>()!.lifeTime = 10f;
        });
        rig.Frames(1);
        gun.StartShot();
        var seen = new List<int>();
        var known = new HashSet<Bullet>();
        var start = Time.time;
        while (Time.time - start < 0.35f)
        {
            rig.Frames(1);
            foreach (var bullet in WeaponRig.LiveBullets())
            {
                // A bullet is noted the first time it is seen. The rig's muzzles differ in height,
                // and the flight does not change Y, so the rounded Y gives the muzzle's number.
                if (known.Add(bullet)) seen.Add((int)MathF.Round(bullet.Transform.Position.Y));
            }
        }
        Assert.Equal(new[] { 0, 1, 0 }, seen);
        // After 0, 1, 0 the index holds the muzzle used last.
        Assert.Equal(0, gun.lastShotIndex);
    }

    [Fact]
    public void Every_muzzle_fires_in_each_volley_when_none_is_chosen()
    {
        using var rig = new WeaponRig();
        // The count is in volleys, not bullets: one volley from three muzzles makes three bullets.
        var gun = rig.Gun(muzzles: 3, setUp: gun => gun.shotBulletCounts = 1);
        rig.Frames(1);
        gun.StartShot();
        rig.Seconds(0.03f);
        Assert.Equal(3, WeaponRig.LiveBullets().Count);
    }

    [Fact]
    public void A_tether_gun_with_nothing_in_range_fires_nothing_but_still_counts_its_volleys_and_reloads()
    {
        using var rig = new WeaponRig();
        var detect = new SceneObject("Detect").AddComponent<ZombieDetect>();
        var gun = rig.Gun(setUp: gun =>
        {
            gun.isTLS = true;
            gun.detect = detect;
            gun.shotBulletCounts = 2;
        });
        rig.Frames(1);
        // The gun has taken the detector in hand on its first frame; it has no parent from then
        // on.
        Assert.Null(detect.Transform.Parent);
        gun.StartShot();
        var (volleys, reloadAt, _, _) = Watch(rig, gun, 0.4f);
        // The volleys come from the gun's own counter, so they are counted although no bullet
        // exists.
        Assert.Equal(2, volleys.Count);
        Assert.True(reloadAt > 0f);
        Assert.Empty(WeaponRig.LiveBullets());
    }

    [Fact]
    public void A_tether_guns_detector_stays_in_the_world_while_the_gun_moves_and_goes_when_the_gun_goes()
    {
        using var rig = new WeaponRig();
        var detect = new SceneObject("Detect").AddComponent<ZombieDetect>();
        var gun = rig.Gun(setUp: gun =>
        {
            gun.isTLS = true;
            gun.detect = detect;
        });
        // Starts as a child of the gun, so the null parent after the first frame shows that the
        // gun let it go.
        detect.Transform.SetParent(gun.Transform, false);
        rig.Frames(1);
        Assert.Null(detect.Transform.Parent);
        gun.Transform.Position = new Vector3(4f, 2f, 0f);
        rig.Frames(1);
        // With no parent link, the gun must copy its position to the detector each frame.
        Assert.Equal(gun.Transform.Position, detect.Transform.Position);

        EngineObject.Destroy(gun.SceneObject);
        rig.Frames(1);
        // Destroying the gun would not take an unparented object with it, so the gun has to
        // destroy the detector itself.
        Assert.False(detect.Exists());
    }

    [Theory]
    [InlineData(1f, -5f, 0f)]
    [InlineData(1f, 0.5f, 1.5f)]
    [InlineData(0.3f, -0.3f, 0f)]
    public void The_fire_rate_changes_the_reload_never_below_0(float shotTime, float adjust, float expected)
    {
        using var rig = new WeaponRig();
        var gun = rig.Gun(setUp: gun => gun.shotTime = shotTime);
        // The change is added to shotTime and the sum held at 0 or above: 1 - 5 gives 0, 1 + 0.5
        // gives 1.5.
        gun.AdjustFireRate(adjust);
        Assert.Equal(expected, gun.shotTime, 5);
    }

    [Fact]
    public void Ending_the_reload_and_starting_one_leave_a_running_burst_alone()
    {
        using var rig = new WeaponRig();
        var gun = rig.Gun(setUp: gun => gun.shotBulletCounts = 3);
        rig.Frames(1);
        gun.StartShot();
        // By now one volley of the three has left, so two must still follow after InVokeCD.
        rig.Seconds(0.05f);
        gun.InVokeCD();
        // The reload shows at once, without a frame: the gun is not ready and CDProcess is full.
        Assert.False(gun.isCanShot);
        Assert.Equal(1f, gun.CDProcess);
        var (volleys, _, _, _) = Watch(rig, gun, 0.3f);
        Assert.Equal(2, volleys.Count);
        // Ends the reload by hand, which puts reloadTimeLeft back to -1.
        gun.CDOver();
        Assert.True(gun.isCanShot);
        Assert.Equal(-1f, gun.reloadTimeLeft);
    }

    [Fact]
    public void The_gun_measures_its_velocity_from_where_it_started_and_keeps_it_through_a_frozen_frame()
    {
        using var rig = new WeaponRig();
        var gun = rig.Gun();
        // Moved before its first frame. Measured from the origin, that would be a jump of 100
        // units; the gun must take its start from where it stands when it first runs.
        gun.Transform.Position = new Vector3(100f, 0f, 0f);
        rig.Frames(1);
        Assert.Equal(Vector2.Zero, gun.speedVec);
        gun.Transform.Position += new Vector3(1f, 0f, 0f);
        rig.Frames(1);
        // One unit in 1/60 s is 60 units a second.
        Assert.Equal(60f, gun.speedVec.X, 1);
        TimeManager.scale = 0f;
        // Moves while no time passes, so movement over time has no finite value and the earlier 60
        // must stay.
        gun.Transform.Position += new Vector3(5f, 0f, 0f);
        rig.Frames(2);
        Assert.Equal(60f, gun.speedVec.X, 1);
        // Shared static state, put back for the tests that follow.
        TimeManager.scale = 1f;
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 3)]
    public void A_bullet_perk_adds_volleys_only_to_a_gun_that_allows_it_and_is_applied_either_way(bool allows, int volleys)
    {
        using var scene = new ZombieScene();
        var gun = scene.Game.car!.gun!;
        gun.shotBulletCounts = 3;
        gun.canAdjustBulletCount = allows;
        var perk = new SceneObject("perk", scene.Game.car.Transform).AddComponent<GunBulletUp>();

        // The two calls take a gun that allows it from 3 to 5, and the single OutData below brings
        // it back to 3. A gun that does not allow it stays at 3, yet the perk still notes itself
        // as applied and keeps its gun.
        perk.AddData();
        perk.AddData();

        Assert.True(perk.hasApplyTime);
        Assert.Same(gun, perk.adjustGun);
        Assert.Equal(volleys, gun.shotBulletCounts);
        perk.OutData();
        Assert.False(perk.hasApplyTime);
        Assert.Equal(3, gun.shotBulletCounts);
    }

    [Fact]
    public void A_perk_destroyed_while_applied_takes_its_volleys_back()
    {
        using var scene = new ZombieScene();
        var gun = scene.Game.car!.gun!;
        gun.canAdjustBulletCount = true;
        var before = gun.shotBulletCounts;
        var perk = new SceneObject("perk", scene.Game.car.Transform).AddComponent<GunBulletUp>();
        perk.AddData();
        // OutData is not called here; the perk's own end must undo the change, and the frame gives
        // the destruction time to happen.
        EngineObject.Destroy(perk.SceneObject);
        scene.Run.Frames(1);
        Assert.Equal(before, gun.shotBulletCounts);
    }

    [Fact]
    public void The_sight_line_goes_on_the_first_muzzle_under_the_gun()
    {
        using var scene = new ZombieScene();
        var gun = scene.Game.car!.gun!;
        var perk = new SceneObject("perk", scene.Game.car.Transform).AddComponent<Gunsight>();
        perk.AddData();
        // A repeated call must not add a second line.
        perk.AddData();
        // Inactive children are searched too, so a hidden duplicate would also be found.
        var lines = gun.GetComponentsInChildren<Gravelworm.Engine.Render.SpriteRenderer>(true).Where(renderer => renderer.Name == GunBuilders.LinePrefab).ToList();
        Assert.Single(lines);
        Assert.True(Vector3.Distance(gun.creatPosition[0].Position, lines[0].Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Auto_fire_waits_while_the_car_stands_in_the_park_stage_and_a_garage_without_a_station_counts_as_not_parked(bool parked, bool fires)
    {
        using var scene = new ZombieScene();
        var gun = scene.Game.car!.gun!;
        if (parked)
        {
            var stage = new SceneObject("ParkStage").AddComponent<ParkStage>();
            // The gun reaches the park stage through the garage and its station, so the whole
            // chain is built. In the other case garage stays null, which must read as not parked.
            GaragePort.single!.garage = new SceneObject("Garage").AddComponent(new Zarn.UI.Garage { station = new SceneObject("Station").AddComponent(new Station { parkStage = stage }) });
            stage.isCarin = true;
        }
        Assert.Null(parked ? null : GaragePort.single!.garage);
        gun.autoShotInterval = 0.5f;
        // Shorter than the interval of 0.5 s, so the first automatic shot must come without
        // waiting a full interval.
        scene.Run.Seconds(0.2f);
        // A short burst may be over by now and its count back at 0, so a running reload counts as
        // proof of firing too.
        Assert.Equal(fires, gun.nowShotCount > 0 || gun.isInCD);
    }
}
