/*
 * Follows bullets from firing to their end: speed and travel, the ride on a muzzle, hits by layer,
 * bounces, child bullets and tethers. Fire copies a template and returns the live Bullet;
 * SetBullet, SetFixTarget or TLSShot then hands it its launch data before frames are stepped. Most
 * tests use a WeaponRig, while those that need a car or real zombies use a ZombieScene. Templates
 * built here sit under an inactive holder, so the copies run and the templates do not. Tests that
 * freeze TimeManager.scale set it back to 1, since it is shared.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Tests.World.Zombies;

namespace Gravelworm.Tests.Run.Weapons;

public sealed class BulletTests
{
    static Bullet Fire(SceneObject template, Vector3 at, float degrees = 0f)
    {
        // The angle is in degrees about Z, and the bullet flies along its own x axis, so 90 sends
        // it up and -90 down.
        var copy = Resources.Instantiate(template, at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f))!;
        return copy.GetComponent<Bullet>()!;
    }

    /// <summary>
    /// Steps whole frames, so the answer can be up to a frame late. The limit of 10 s makes a
    /// bullet that does not end fail its range check instead of looping forever.
    /// </summary>
    static float EndsAfter(WeaponRig rig, Bullet bullet)
    {
        var start = Time.time;
        while (!bullet.HasEnded && Time.time - start < 10f) rig.Frames(1);
        return Time.time - start;
    }

    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(-1f, 3f)]
    public void A_bullet_ends_after_its_travel_over_its_speed_or_else_after_its_life(float lifeDistance, float seconds)
    {
        // A travel of 5 at speed 10 ends after 0.5 s. A negative lifeDistance switches that rule
        // off and leaves the life time, which is 3 s on a template that does not set it.
        using var rig = new WeaponRig();
        var bullet = Fire(rig.Template(shot =>
        {
            shot.lifeDistance = lifeDistance;
            shot.speed = 10f;
        }), Vector3.Zero);
        Assert.InRange(EndsAfter(rig, bullet), seconds, seconds + 1f / 60f + 0.001f);
    }

    [Theory]
    [InlineData(float.NaN, 3f, 0f, 3f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 0f, 0f)]
    [InlineData(3f, 4f, 3f, 4f)]
    public void The_guns_velocity_counts_each_part_that_is_not_a_finite_number_as_0(float x, float y, float expectedX, float expectedY)
    {
        using var rig = new WeaponRig();
        var bullet = Fire(rig.Template(), Vector3.Zero);
        // Each part is cleaned on its own, so (NaN, 3) keeps its 3. gunMoveSpeed is the length of
        // the cleaned vector: 3 there, and 5 for (3, 4).
        bullet.SetBullet(new Vector2(x, y));
        Assert.Equal(new Vector3(expectedX, expectedY, 0f), bullet.vec);
        Assert.Equal(MathF.Sqrt(expectedX * expectedX + expectedY * expectedY), bullet.gunMoveSpeed, 4);
    }

    [Fact]
    public void A_bullet_flies_its_own_speed_plus_the_guns_along_its_x_axis_and_keeps_its_velocity_through_a_frozen_frame()
    {
        using var rig = new WeaponRig();
        var bullet = Fire(rig.Template(shot => shot.speed = 10f), Vector3.Zero, 90f);
        // The gun adds the length of its velocity and not its direction: 10 + 5 = 15, all along
        // the bullet's x axis, which points up here. After 31 frames that is 15 × 31 / 60 = 7.75.
        bullet.SetBullet(new Vector2(3f, 4f));
        rig.Frames(31);
        Assert.Equal(0f, bullet.Transform.Position.X, 3);
        Assert.Equal(15f * 31f / 60f, bullet.Transform.Position.Y, 2);
        Assert.Equal(15f, bullet.speedVec.Y, 2);

        // No time passes in a frozen frame, so a velocity worked out as movement over time would
        // divide by 0. The last value, 15, has to be kept instead.
        TimeManager.scale = 0f;
        rig.Frames(3);
        Assert.Equal(15f, bullet.speedVec.Y, 2);
        Assert.True(float.IsFinite(bullet.speedVec.X));
        // The scale is static and would freeze whatever runs next.
        TimeManager.scale = 1f;
    }

    [Fact]
    public void A_bullet_riding_its_muzzle_moves_with_it_until_the_ride_is_over()
    {
        using var rig = new WeaponRig();
        var muzzle = new SceneObject("Muzzle").Transform;
        var bullet = Fire(rig.Template(shot =>
        {
            shot.keepInShotPointTime = 0.1f;
            // Without speed of its own, the bullet can change place just by following the muzzle.
            shot.speed = 0f;
        }), Vector3.Zero);
        bullet.SetFixTarget(muzzle);
        muzzle.Position = new Vector3(0f, 2f, 0f);
        // No frame has run since the muzzle moved, so the bullet must follow at once, as a child
        // of it would.
        Assert.Equal(2f, bullet.Transform.Position.Y, 4);
        // Outlasts the 0.1 s ride. The bullet is then let go where it is, at height 2, and moving
        // the muzzle back no longer pulls it along.
        rig.Seconds(0.15f);
        Assert.Null(bullet.fixTarget);
        Assert.Null(bullet.Transform.Parent);
        muzzle.Position = Vector3.Zero;
        Assert.Equal(2f, bullet.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_a_bullet_fired_in_the_air_and_its_children_carry_the_in_air_mark(bool inAir, bool marked)
    {
        using var scene = new ZombieScene();
        var car = scene.Game.car!;
        // The car is switched off before isground is set, so that its own update does not write
        // over the value while frames run.
        car.Enabled = false;
        car.isground = !inAir;
        var holder = new SceneObject("Templates");
        // Keeps the child and parent templates from running themselves; the copy made by Fire is
        // outside the holder.
        holder.SetActive(false);
        var child = new SceneObject("Child", holder.Transform).AddComponent(new Bullet { lifeTime = 5f });
        // The parent ends after 0.05 s, within the 0.1 s stepped below, and leaves a child that
        // lives 5 s and so is still there to check.
        var parent = new SceneObject("Shot", holder.Transform).AddComponent(new Bullet { lifeTime = 0.05f, childBulletPrefab = child });
        var points = new SceneObject("Points", parent.Transform);
        // One point under Points means one child. The points hang under the parent, so they are
        // copied along with it.
        new SceneObject("Point", points.Transform).Transform.LocalPosition = Vector3.Zero;
        parent.childBulletPositionParent = points.Transform;

        var bullet = Fire(parent.SceneObject, new Vector3(0f, 50f, 0f));
        scene.Run.Seconds(0.1f);

        Assert.Equal(marked, bullet.Name.EndsWith(Bullet.ShotInAirKeyWord, StringComparison.Ordinal));
        var children = WeaponRig.LiveBullets().Where(shot => shot.isChildBullet).ToList();
        Assert.Single(children);
        Assert.Equal(marked, children[0].Name.EndsWith(Bullet.ShotInAirKeyWord, StringComparison.Ordinal));
        Assert.Equal(marked, children[0].isInAirShot);
    }

    // A bullet with an end puff and two children, flying at a zombie-layer box 1 unit ahead.
    static (Bullet Bullet, HitCounter Target) Splitter(WeaponRig rig, bool withTarget)
    {
        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        // The puff template stays inactive in the hierarchy, so counting active objects named Expo
        // finds spawned copies alone.
        var puff = new SceneObject("Expo", holder.Transform);
        var child = rig.Template(shot => shot.lifeTime = 5f, name: "Child").GetComponent<Bullet>()!;
        var template = rig.Template(shot =>
        {
            shot.speed = 10f;
            shot.lifeTime = 0.5f;
            shot.expo = puff;
            shot.childBulletPrefab = child;
        }, collider: true);
        var points = new SceneObject("Points", template.Transform);
        for (var i = 0; i < 3; i++)
        {
            var point = new SceneObject("Point" + i, points.Transform);
            // Of three points the middle one is off, so two children are expected.
            if (i == 1) point.SetActive(false);
        }
        template.GetComponent<Bullet>()!.childBulletPositionParent = points.Transform;
        // Without a target the second part of the result is null, and the caller must not use it.
        var target = withTarget ? WeaponRig.Target("Zombie", new Vector3(1.2f, 0f, 0f)) : null!;
        var bullet = Fire(template, Vector3.Zero);
        // The gun's 2 is added to the bullet's 10, which gives the children's speed of 12.
        bullet.SetBullet(new Vector2(2f, 0f));
        return (bullet, target);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_bullet_that_hits_spawns_no_end_explosion_and_its_active_children_start_at_the_combined_speed(bool hits, int explosions)
    {
        using var rig = new WeaponRig();
        var (bullet, target) = Splitter(rig, hits);
        // Longer than the life of 0.5 s, so the bullet has ended in both cases: by the hit, or by
        // its timer, which alone spawns the puff.
        rig.Seconds(0.6f);

        Assert.True(bullet.HasEnded);
        if (hits) Assert.Single(target.hits);
        Assert.Equal(explosions, SceneObject.FindObjectsOfType<Gravelworm.Engine.Core.Transform>().Count(transform => transform.Name == "Expo" && transform.SceneObject.ActiveInHierarchy));
        var children = WeaponRig.LiveBullets().Where(shot => shot.isChildBullet).ToList();
        Assert.Equal(2, children.Count);
        Assert.All(children, shot => Assert.Equal(12f, shot.speed));
    }

    [Fact]
    public void A_bullet_ended_by_its_timer_and_a_hit_in_one_step_ends_once()
    {
        using var rig = new WeaponRig();
        var (bullet, _) = Splitter(rig, withTarget: false);
        rig.Frames(1);
        // Far out of reach, so the physics cannot make this hit; the trigger method is called by
        // hand below.
        var enemy = WeaponRig.Target("Zombie", new Vector3(50f, 0f, 0f));
        // The first call ends the bullet. The hit, the second Dispose and the timer come in the
        // same step and must add no report, puff or children; a repeat would show as more than one
        // puff or two children.
        bullet.Dispose();
        bullet.OnTriggerEnter2D(enemy.GetComponent<Gravelworm.Engine.Physics.Collider2D>()!);
        bullet.Dispose();
        bullet.TimeToKill();
        rig.Frames(1);

        Assert.Empty(enemy.hits);
        Assert.Equal(1, SceneObject.FindObjectsOfType<Gravelworm.Engine.Core.Transform>().Count(transform => transform.Name == "Expo" && transform.SceneObject.ActiveInHierarchy));
        Assert.Equal(2, WeaponRig.LiveBullets().Count(shot => shot.isChildBullet));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_laser_or_bouncing_bullet_passes_through_and_reports_every_zombie_it_touches(bool laser, bool bounce)
    {
        using var rig = new WeaponRig();
        var first = WeaponRig.Target("Zombie", new Vector3(1f, 0f, 0f));
        var second = WeaponRig.Target("Zombie", new Vector3(2.5f, 0f, 0f));
        var bullet = Fire(rig.Template(shot =>
        {
            shot.speed = 10f;
            shot.islazer = laser;
            shot.istan = bounce;
        }, collider: true), Vector3.Zero);
        // At speed 10 the bullet covers 4 units, past both targets at 1 and 2.5. Each must get one
        // report, not one for every frame of overlap.
        rig.Seconds(0.4f);

        Assert.Single(first.hits);
        Assert.Single(second.hits);
        Assert.False(bullet.HasEnded);
    }

    [Fact]
    public void A_plain_bullet_ends_at_the_first_zombie_and_at_the_road()
    {
        using var rig = new WeaponRig();
        var first = WeaponRig.Target("Zombie", new Vector3(1f, 0f, 0f));
        var second = WeaponRig.Target("Zombie", new Vector3(2.5f, 0f, 0f));
        var template = rig.Template(shot => shot.speed = 10f, collider: true);
        var bullet = Fire(template, Vector3.Zero);
        WeaponRig.Target("Road", new Vector3(1f, -3f, 0f));
        // Starts at height -1 and flies down at the road at -3, about 0.2 s away.
        var down = Fire(template, new Vector3(1f, -1f, 0f), -90f);
        // Well short of the template's 3 s life, so a bullet that has ended by now was stopped by
        // what it struck.
        rig.Seconds(0.4f);

        Assert.Single(first.hits);
        Assert.Empty(second.hits);
        Assert.True(bullet.HasEnded);
        Assert.True(down.HasEnded);
    }

    [Fact]
    public void A_bouncing_bullet_ends_at_its_11th_bounce_off_the_right_edge_and_never_off_the_others()
    {
        using var rig = new WeaponRig();
        // The bounce is against the edges of the camera's view, so a main camera has to exist
        // first.
        WeaponRig.MainCamera();
        var bullet = Fire(rig.Template(shot =>
        {
            shot.istan = true;
            // Stands still, and the test puts it past an edge by hand each time. The life of 100 s
            // keeps the timer out of it.
            shot.speed = 0f;
            shot.lifeTime = 100f;
        }), Vector3.Zero);
        rig.Frames(1);
        // Left, top and bottom, 15 times each: more than the limit of 10 on every edge, yet none
        // of it may use up changeDirectionLimit.
        foreach (var off in new[] { new Vector3(-20f, 0f, 0f), new Vector3(0f, 20f, 0f), new Vector3(0f, -20f, 0f) })
        {
            for (var i = 0; i < 15; i++)
            {
                bullet.Transform.Position = off;
                rig.Frames(1);
            }
        }
        Assert.False(bullet.HasEnded);
        Assert.Equal(10, bullet.changeDirectionLimit);

        for (var bounce = 1; bounce <= 10; bounce++)
        {
            bullet.Transform.Position = new Vector3(20f, 0f, 0f);
            rig.Frames(1);
            Assert.False(bullet.HasEnded);
            // Brought into 0 to 360 so that one range can be checked. 180 points straight left, so
            // the bullet leaves the right edge heading back into view.
            var angle = MathEx.Repeat(bullet.Transform.RotationZ, 360f);
            Assert.InRange(angle, 120.5f, 230.5f);
        }
        // The ten bounces above have spent the limit, so this one ends the bullet.
        bullet.Transform.Position = new Vector3(20f, 0f, 0f);
        rig.Frames(1);
        Assert.True(bullet.HasEnded);
    }

    [Fact]
    public void A_bullet_striking_an_eggs_collider_breaks_the_egg_sends_nothing_and_flies_on()
    {
        using var rig = new WeaponRig();
        var egg = new SceneObject("Egg").AddComponent<Egg>();
        var whole = new SceneObject("Whole", egg.Transform);
        var broken = new SceneObject("Broken", egg.Transform);
        egg.animateState = whole.AddComponent<SpriteAnimation>();
        egg.spitState = broken.AddComponent<SpriteAnimation>();
        // On the zombie layer but carrying the egg's collider name. The name must win, so the egg
        // breaks and the collider gets no hit report.
        var collider = WeaponRig.Target("Zombie", new Vector3(1f, 0f, 0f), Bullet.EggColliderName);
        // Keeping the world position leaves the collider at x = 1, in the bullet's path.
        collider.Transform.SetParent(egg.Transform, true);
        rig.Frames(1);
        Assert.False(egg.IsBroken);

        var bullet = Fire(rig.Template(shot => shot.speed = 10f, collider: true), Vector3.Zero);
        rig.Seconds(0.2f);

        Assert.True(egg.IsBroken);
        Assert.False(whole.ActiveSelf);
        Assert.Empty(collider.hits);
        Assert.False(bullet.HasEnded);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tether_hits_its_zombie_after_its_delay_unless_the_zombie_went_back_to_the_pool_meanwhile(bool respawned, bool killed)
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn(0, x: 10f, y: 0.1f);
        scene.Run.Frames(1);
        var muzzle = new SceneObject("Muzzle").Transform;
        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        var template = new SceneObject("Tether", holder.Transform);
        template.AddComponent(new Bullet { isTLS = true });
        var tether = Resources.Instantiate(template, Vector3.Zero, Quaternion.Identity)!.GetComponent<Bullet>()!;
        // Ties the muzzle to the zombie's headDown point, with the hit due after 0.2 s.
        tether.TLSShot(zombie.headDown!, muzzle, 0.2f);
        if (respawned)
        {
            // The pool hands the same object out again, as Assert.Same confirms, so comparing
            // references or asking whether it is alive cannot tell the new zombie from the old
            // one. The tether must notice the respawn and end without hurting it.
            Pools.Despawn(Zombie.PoolName, zombie.SceneObject);
            var again = scene.Spawn(0, x: 10f, y: 0.1f);
            Assert.Same(zombie, again);
        }
        scene.Run.Frames(2);
        Assert.Equal(respawned, tether.HasEnded);
        // The tether is stretched along x to the distance between its two ends.
        if (!respawned) Assert.Equal(Vector3.Distance(zombie.headDown!.Position, muzzle.Position), tether.Transform.LocalScale.X, 2);
        // Together with the two frames before, this passes the 0.2 s delay.
        scene.Run.Seconds(0.25f);

        Assert.True(tether.HasEnded);
        Assert.Equal(killed, !zombie.IsAlive);
    }
}
