/*
 * Exercises how a zombie dies, what the run records for it, and how flyers and walkers set their
 * speed. Each test builds its own ZombieScene, spawns a zombie and calls its hit, Dead or
 * FixedUpdate methods directly instead of waiting for physics to bring about a contact. Results
 * are read from the game's paidKills, the mission counters, the static ZombieDoll.Alive list and
 * the user's money. The last two are compared with a value taken before the act, as they are not
 * owned by the scene object.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;
using Zarn.UI;

namespace Gravelworm.Tests.World.Zombies;

public sealed class ZombieTests
{
    // A zombie's kill paths, each able to be the first or the second to reach it.
    public enum KillPath { Bullet, Saw, Car }

    /// <summary>
    /// Delivers one hit by calling the zombie's own handler and runs no frame, so two calls in a
    /// row land in the same step.
    /// </summary>
    static void Kill(ZombieScene scene, Zombie zombie, KillPath path)
    {
        // One unit above the zombie's origin is below the head band of 1.62 to 1.92, so a bullet
        // here is a body hit.
        var at = zombie.Transform.Position + new Vector3(0f, 1f, 0f);
        switch (path)
        {
            case KillPath.Bullet:
                zombie.OnBulletHit(ZombieScene.Bullet(at));
                break;
            case KillPath.Saw:
                zombie.SawHurt(new SceneObject("Saw").AddComponent(new Saw { type = Saw.SawType.nomarl }));
                break;
            case KillPath.Car:
                zombie.OnCollisionEnter2D(ZombieScene.Touch(ZombieScene.CarPart("Hull", Car.CarLayerName, at)));
                break;
        }
    }

    [Theory]
    [InlineData(KillPath.Bullet, KillPath.Bullet)]
    [InlineData(KillPath.Bullet, KillPath.Car)]
    [InlineData(KillPath.Car, KillPath.Bullet)]
    [InlineData(KillPath.Saw, KillPath.Car)]
    [InlineData(KillPath.Car, KillPath.Saw)]
    public void A_zombie_reached_by_two_kill_paths_in_one_step_dies_once_with_one_ragdoll_and_one_pay(KillPath first, KillPath second)
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn();
        var dollsBefore = ZombieDoll.Alive.Count;

        Kill(scene, zombie, first);
        // Whatever the first death left for a later frame is still pending here, so the zombie
        // itself has to refuse the second hit.
        Kill(scene, zombie, second);

        Assert.Equal(1, scene.Game.paidKills);
        Assert.Equal(1f, scene.Counter(scene.Missions.nowKill));
        Assert.Equal(dollsBefore + 1, ZombieDoll.Alive.Count);
        Assert.False(zombie.IsAlive);
    }

    [Fact]
    public void A_zombie_taken_again_from_the_pool_can_be_killed_again()
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn();
        Kill(scene, zombie, KillPath.Bullet);
        // The zombie must be back in the pool before the next spawn, or another instance would be
        // handed out and Assert.Same would fail.
        scene.Run.Frames(60);

        var again = scene.Spawn();
        Kill(scene, again, KillPath.Car);

        Assert.Same(zombie, again);
        Assert.Equal(2, scene.Game.paidKills);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_bullet_striking_a_zombie_is_destroyed_unless_it_flies_through(bool passesThrough, bool destroyed)
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn();
        var bullet = ZombieScene.Bullet(zombie.Transform.Position + new Vector3(0f, 1f, 0f), passesThrough);

        zombie.OnCollisionEnter2D(ZombieScene.Touch(bullet.GetComponent<Collider2D>()!));
        // One frame is run so that a destruction put off to the end of the frame is seen as well.
        scene.Run.Frames(1);

        Assert.Equal(destroyed, bullet.IsDestroyed);
        Assert.Equal(1, scene.Game.paidKills);
    }

    /// <summary>
    /// Both bounds are exclusive: 1.62 and 1.92 are body hits, their midpoint 1.77 is a head shot,
    /// and 1 lies below the band.
    /// </summary>
    [Theory]
    [InlineData(ZombieTemplates_HeadDown, false)]
    [InlineData(ZombieTemplates_HeadUp, false)]
    [InlineData((ZombieTemplates_HeadDown + ZombieTemplates_HeadUp) / 2f, true)]
    [InlineData(1f, false)]
    public void A_bullet_is_a_head_shot_only_strictly_between_the_head_markers(float height, bool headShot)
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn();
        // Ties the constants to the spawned zombie's markers, so a moved marker fails here and not
        // as a puzzling head shot result.
        Assert.Equal(ZombieTemplates_HeadDown, zombie.headDown!.LocalPosition.Y, 4);
        Assert.Equal(ZombieTemplates_HeadUp, zombie.headUp!.LocalPosition.Y, 4);

        zombie.OnBulletHit(ZombieScene.Bullet(zombie.Transform.Position + new Vector3(0f, height, 0f)));

        Assert.Equal(headShot ? 1f : 0f, scene.Counter(scene.Missions.nowHeadShot));
        // A head shot is counted on top of the shot kill, not in place of it.
        Assert.Equal(1f, scene.Counter(scene.Missions.nowShotKill));
    }

    /// <summary>
    /// Heights above the zombie's origin. They are constants because attribute arguments cannot be
    /// read from a template at run time.
    /// </summary>
    const float ZombieTemplates_HeadDown = 1.62f;
    const float ZombieTemplates_HeadUp = 1.92f;

    [Theory]
    [InlineData("Hull", Car.CarLayerName, 1f)]
    [InlineData("pet", Car.CarBodyLayerName, 0f)]
    public void A_car_kill_counts_a_crash_kill_and_slows_the_car_while_a_pet_kill_does_neither(string name, string layer, float crashKills)
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn();
        var car = scene.Game.car!;
        var part = ZombieScene.CarPart(name, layer, zombie.Transform.Position);
        part.Transform.SetParent(car.Transform, true);
        // Starts at 1 so that the slowing shows: the hull's kill brings it to 0, the pet's leaves
        // it at 1.
        car.carMotoDir = 1;

        zombie.OnCollisionEnter2D(ZombieScene.Touch(part));

        Assert.Equal(1f, scene.Counter(scene.Missions.nowKill));
        Assert.Equal(crashKills, scene.Counter(scene.Missions.nowCrashKill));
        Assert.Equal(crashKills > 0f ? 0 : 1, car.carMotoDir);
    }

    [Fact]
    public void Nothing_is_killed_once_the_game_is_over()
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn();
        scene.Game.gamestate = InGame.GameState.GameOver;

        // The same contact kills while the state is Run, so the game state alone is what spares
        // the zombie.
        zombie.OnCollisionEnter2D(ZombieScene.Touch(ZombieScene.CarPart("Hull", Car.CarLayerName, zombie.Transform.Position)));

        Assert.True(zombie.IsAlive);
        Assert.Equal(0f, scene.Counter(scene.Missions.nowKill));
    }

    [Theory]
    [InlineData(Saw.SawType.nomarl, false)]
    [InlineData(Saw.SawType.fist, false)]
    [InlineData(Saw.SawType.chainsaw, true)]
    public void Only_the_chainsaw_breaks_the_ragdoll_it_cuts_down(Saw.SawType type, bool breaks)
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn();
        var dollsBefore = ZombieDoll.Alive.Count;

        zombie.SawHurt(new SceneObject("Saw").AddComponent(new Saw { type = type, speedAdd = new Vector2(2f, 1f) }));
        scene.Run.Frames(30);

        // The last entry is taken as this zombie's ragdoll; the count below confirms that exactly
        // one was added.
        var doll = ZombieDoll.Alive[^1];
        Assert.Equal(dollsBefore + 1, ZombieDoll.Alive.Count);
        Assert.Equal(!breaks, doll.head!.SceneObject.ActiveSelf);
        if (!breaks) Assert.All(doll.breakJointList, joint => Assert.True(joint.Enabled));
        // Holds for all three saw types: a saw's kill goes into the crash counter, as a car's
        // does.
        Assert.Equal(1f, scene.Counter(scene.Missions.nowCrashKill));
    }

    [Fact]
    public void A_zombie_eaten_without_a_kill_counts_as_leapt_and_drops_no_coins()
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn();
        var moneyBefore = Main.Sington().GetUserData().money;

        // Dead is called with no hit before it and the coin fields as spawned, which is what
        // separates a leapt zombie from a paid kill. It returns the zombie to the pool at once, as
        // no frame runs before the checks.
        zombie.Dead();

        Assert.Equal(1f, scene.Counter(scene.Missions.nowLeapZombieCount));
        Assert.Empty(SceneObject.FindObjectsOfType<ZombieCoin>());
        Assert.Equal(0, scene.Game.paidKills);
        Assert.Equal(moneyBefore, Main.Sington().GetUserData().money);
        Assert.False(Pools.IsSpawned(Zombie.PoolName, zombie.SceneObject));
    }

    [Fact]
    public void A_kill_worth_5_of_a_zombie_with_1_coin_drops_one_pickup_and_credits_4_at_once()
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn();
        zombie.coin = 1;
        zombie.notRewardCoinCount = 0;
        // Of the 5 coins, 1 is left to the pickup and 5 - 1 = 4 go straight to the user's money;
        // the pickup's coin is not in the balance yet.
        zombie.totalRewardCoin = 5;
        var moneyBefore = Main.Sington().GetUserData().money;

        zombie.Dead();

        Assert.Single(SceneObject.FindObjectsOfType<ZombieCoin>());
        Assert.Equal(4, scene.Game.killCoinsCredited);
        Assert.Equal(moneyBefore + 4, Main.Sington().GetUserData().money);
        Assert.Equal(1, scene.Game.paidKills);
    }

    [Theory]
    [InlineData(14.9f, true)]
    [InlineData(15f, false)]
    public void A_flyer_starts_its_descent_only_nearer_than_15_ahead_of_the_car(float ahead, bool descends)
    {
        using var scene = new ZombieScene();
        var (flyer, body) = Flyer(scene, ahead, walkSpeed: 2f);
        // Starting from rest, any speed found afterwards was set by FixedUpdate.
        body.Velocity = new Vector2(0f, 0f);

        flyer.FixedUpdate();

        // The whole vector is compared, so at exactly 15 the flyer gets no horizontal speed
        // either. At 14.9 it must move, and downward, since the aim is 4 below it.
        Assert.Equal(descends, body.Velocity != Vector2.Zero);
        if (descends) Assert.True(body.Velocity.Y < 0f);
    }

    /// <summary>
    /// A gap of 0.1 already counts as level. The last two rows have a usable gap of 5 but a speed
    /// of zero or less.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2f)]
    [InlineData(0.05f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(-3f, 2f)]
    [InlineData(5f, 0f)]
    [InlineData(5f, -1f)]
    public void A_flyer_level_with_or_behind_the_car_or_without_speed_keeps_its_vertical_speed(float ahead, float walkSpeed)
    {
        using var scene = new ZombieScene();
        var (flyer, body) = Flyer(scene, ahead, walkSpeed);
        body.Velocity = new Vector2(0f, -1.5f);

        flyer.FixedUpdate();

        Assert.Equal(-1.5f, body.Velocity.Y);
        // Horizontal speed is still written, as the negated walkSpeed: 2 gives -2, and -1 gives 1.
        Assert.Equal(-walkSpeed, body.Velocity.X);
    }

    /// <summary>A flyer that far ahead of a still aim 4 below it, wherever it came down over the road.</summary>
    static (Zombie Flyer, Rigidbody2D Body) Flyer(ZombieScene scene, float ahead, float walkSpeed)
    {
        var flyer = scene.Spawn(template: 4);
        var aim = new SceneObject("Aim");
        // Zombies advance toward negative x, so a positive gap puts the aim to the left: a flyer
        // at x 50 with a gap of 14.9 has its aim at 35.1. A negative gap puts the aim behind it.
        aim.Transform.Position = flyer.Transform.Position - new Vector3(ahead, 4f, 0f);
        flyer.target = aim.Transform;
        flyer.walkSpeed = walkSpeed;
        return (flyer, flyer.GetComponent<Rigidbody2D>()!);
    }

    [Fact]
    public void A_walker_off_screen_stands_while_the_car_is_parked()
    {
        using var scene = new ZombieScene();
        scene.Game.gamestate = InGame.GameState.InGarage;
        var walker = scene.Spawn(x: 5000f);
        var body = walker.GetComponent<Rigidbody2D>()!;
        // A speed is given first, so standing still must come from FixedUpdate clearing it.
        body.Velocity = new Vector2(-3f, 0f);

        walker.FixedUpdate();

        Assert.False(walker.inActionFlag);
        Assert.Equal(Vector2.Zero, body.Velocity);

        // The walker stays at the same far point and only the state changes, so being off screen
        // does not by itself stop it.
        scene.Game.gamestate = InGame.GameState.Run;
        walker.FixedUpdate();
        Assert.Equal(-walker.walkSpeed, body.Velocity.X);
    }
}
