using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>A shot that flies on through what it hits (a laser, a bouncing bullet): a zombie it touches never ends it.</summary>
public interface IPassThroughShot
{
    bool PassesThrough { get; }
}

/// <summary>
/// A zombie on the road ahead: it walks at the car, or glides down to the car's height, and dies once when the car,
/// a bullet, a saw or the pet gets it. Every kill leaves a ragdoll, is reported to the run controller for its worth
/// and ends in <see cref="Dead"/>, which sends the zombie back to its pool and drops its coins.
/// </summary>
public class Zombie : Behaviour
{
    public enum ZombieType
    {
        walk = 0,
        fly = 1,
    }

    public const string PoolName = "Pool";
    public const string BulletTag = "Bullet";
    public const string SortingLayerPrefix = "zombie";
    const float GroundRayLength = 1000f;
    const float HeadRayLength = 100f;
    const float FlyerApproachDistance = 15f;
    // Nearer than this a flyer's descent has no sound slope; it keeps its vertical speed.
    const float FlyerLevelDistance = 0.1f;

    public bool showDebug;
    public int coin = 1;
    public int notRewardCoinCount;
    public int _totalRewardCoin;
    public int headHitLayer;
    public int roadLayer;
    public SceneObject? deadBody;
    public string zombiesound = "zombiemini";
    public Transform? target;
    public ZombieType type = ZombieType.walk;
    public Transform? headUp;
    public Transform? headDown;
    public float breakspeed = 5f;
    public float walkSpeed = 1f;
    public float heightWalkDurationScale = 1f;
    public SceneObject? coins;
    public bool isCanBreak = true;
    public SpriteRenderer? movieClip;
    public string sortingLayerName = "zombie";
    public bool inActionFlag;
    public float detectScreenOffset = 2f;

    SpriteRenderer[] sprites = Array.Empty<SpriteRenderer>();
    Rigidbody2D? body;
    bool alive;

    public int totalRewardCoin
    {
        get => _totalRewardCoin;
        set
        {
            _totalRewardCoin = value;
            if (showDebug) Log.Error("Set totalRewardCoin Value TO: " + value);
        }
    }

    /// <summary>True from the spawn until the first kill path takes it: a zombie dies once per spawn.</summary>
    public bool IsAlive => alive;

    public override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        sprites = SceneObject.GetComponentsInChildren<SpriteRenderer>(true).ToArray();
        if (!movieClip.Exists() && sprites.Length > 0) movieClip = sprites[0];
    }

    public override void OnEnable()
    {
        alive = true;
        _totalRewardCoin = 0;
        if (movieClip.Exists())
        {
            // Which of the four zombie layers is cosmetic: the effects stream keeps the game's seeded draws where they were.
            sortingLayerName = SortingLayerPrefix + Random.Effects.Range(1, 5);
            // The live zombie is drawn of several sprites; they share its layer as one picture.
            foreach (var sprite in sprites) sprite.SortingLayerName = sortingLayerName;
        }
        var position = Transform.Position;
        var hit = Physics2D.Raycast(new Vector2(position.X, position.Y), -Vector2.UnitY, GroundRayLength, roadLayer);
        if (!hit.Found) return;
        if (type == ZombieType.walk)
        {
            Transform.Position = new Vector3(hit.Point, 0f);
            return;
        }
        if (InGame.single.Exists() && InGame.single!.car.Exists()) target = InGame.single.car!.Transform;
        Transform.Position = new Vector3(hit.Point.X, hit.Point.Y + Random.Range(3, 10), 0f);
    }

    public override void FixedUpdate()
    {
        if (!body.Exists()) return;
        var game = InGame.single;
        inActionFlag = (game.Exists() && game!.gamestate == InGame.GameState.Run) || InGame.CheckInScreen(Transform.Position, detectScreenOffset);
        if (!inActionFlag)
        {
            body!.Velocity = Vector2.Zero;
            return;
        }
        if (type == ZombieType.walk)
        {
            body!.Velocity = new Vector2(-walkSpeed, body.Velocity.Y);
            return;
        }
        if (!target.Exists() && game.Exists() && game!.car.Exists()) target = game.car!.Transform;
        if (!target.Exists()) return;
        var own = Transform.Position;
        var aim = target!.Position;
        var dx = own.X - aim.X;
        if (dx >= FlyerApproachDistance) return;
        var aimVelocity = target.SceneObject.GetComponent<Rigidbody2D>()?.Velocity ?? Vector2.Zero;
        var descentSeconds = dx / walkSpeed * heightWalkDurationScale;
        var vertical = dx > FlyerLevelDistance && walkSpeed > 0f && descentSeconds > 0f ? -(own.Y - aim.Y) / descentSeconds : body!.Velocity.Y;
        body!.Velocity = new Vector2(aimVelocity.X - walkSpeed, vertical);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var game = InGame.single;
        if (!game.Exists() || game!.gamestate == InGame.GameState.GameOver || !alive) return;
        var other = collision.Collider;
        var otherObject = collision.SceneObject;
        if (!other.Exists() || otherObject == null) return;
        if (otherObject.CompareTag(BulletTag))
        {
            OnBulletHit(otherObject);
            if (otherObject.GetComponent<IPassThroughShot>() is not { PassesThrough: true }) Destroy(otherObject);
            return;
        }
        var point = collision.ContactCount > 0 ? new Vector3(collision.GetContact(0).Point, 0f) : Vector3.Zero;
        if (Car.isCarBodyLayer(other) && otherObject.Name.Contains("pet", StringComparison.Ordinal))
        {
            alive = false;
            totalRewardCoin += game.KillOneZombie(coin, point);
            var doll = CreatDeadBody();
            if (doll != null)
            {
                doll.SetBodySpeed(Velocity(), false);
                doll.SetCanNotShot();
                CrashDeath(doll);
            }
            Dead();
            return;
        }
        if (!Car.isCarLayer(other) && !(Car.isCarBodyLayer(other) && otherObject.GetComponent<Saw>() == null)) return;
        alive = false;
        game.AddMissionValue(game.Missions.nowCrashKill, 1f);
        var position = Transform.Position;
        var head = Physics2D.Raycast(new Vector2(position.X, position.Y), Vector2.UnitY, HeadRayLength, headHitLayer);
        var decapitation = head.Found && otherObject.Transform.Position.Y > position.Y;
        var car = otherObject.GetComponentInParent<Car>();
        if (car.Exists())
        {
            car!.SubSpeed(breakspeed);
            car.AddBlood();
        }
        var crashed = CreatDeadBody();
        if (crashed != null)
        {
            crashed.SetBodySpeed(Velocity(), false);
            crashed.SetCanNotShot();
        }
        totalRewardCoin += game.KillOneZombie(coin, decapitation ? Vector3.Zero : point);
        if (decapitation)
        {
            crashed?.BreakAndChangeLayerNow();
            Play("carhit");
            Play("hitbig");
            totalRewardCoin += game.AddDecapotation(new Vector3(head.Point, 0f));
        }
        else if (crashed != null)
        {
            CrashDeath(crashed);
        }
        Dead();
    }

    /// <summary>A bullet or a bomb got the zombie: a head shot when it struck strictly between the head markers.</summary>
    public void OnBulletHit(object? obj)
    {
        var game = InGame.single;
        if (!alive || obj is not SceneObject shot || !game.Exists()) return;
        alive = false;
        var doll = CreatDeadBody();
        var local = Transform.InverseTransformPoint(shot.Transform.Position);
        var headShot = headDown.Exists() && headUp.Exists() && local.Y > headDown!.LocalPosition.Y && local.Y < headUp!.LocalPosition.Y;
        if (headShot)
        {
            doll?.GunShotHead();
            Play("hitbig");
        }
        else
        {
            doll?.GunShot();
            Play(zombiesound);
            Play("carhit");
        }
        game!.bulletKills++;
        if (headShot) game.bulletHeadShots++;
        var shotPosition = shot.Transform.Position;
        totalRewardCoin += game.AddShotKill(headShot, shotPosition, shot.Name.Contains("ShotInAir", StringComparison.Ordinal));
        totalRewardCoin += game.KillOneZombie(coin, headShot ? Vector3.Zero : shotPosition);
        Dead();
    }

    /// <summary>A saw cut the zombie down: the chainsaw breaks the ragdoll, the others drop it through the car whole.</summary>
    public void SawHurt(object? saw)
    {
        var game = InGame.single;
        if (!alive || saw is not Saw cutter || !game.Exists()) return;
        alive = false;
        game!.sawKills++;
        game.AddMissionValue(game.Missions.nowCrashKill, 1f);
        totalRewardCoin += game.KillOneZombie(coin, Transform.Position);
        var doll = CreatDeadBody();
        doll?.SetCanNotShot();
        if (game.car.Exists()) game.car!.SubSpeed(breakspeed * game.car.GetSawSubPercent());
        Play("carhit");
        Play("hitbig");
        if (doll != null)
        {
            doll.SetBodySpeed(cutter.speedAdd, true);
            if (cutter.type == Saw.SawType.chainsaw) doll.BreakAndChangeLayerNow();
            else doll.ChangeLayer();
        }
        Play(zombiesound);
        Dead();
    }

    /// <summary>The ragdoll that takes the zombie's place, pose, scale and drawing layer; null when the pool gives none.</summary>
    public ZombieDoll? CreatDeadBody()
    {
        if (!deadBody.Exists()) return null;
        var spawned = Pools.Spawn(PoolName, deadBody!, Transform.Position, Transform.Rotation);
        var doll = spawned?.GetComponent<ZombieDoll>();
        if (doll == null)
        {
            Log.ErrorOnce($"zombie.deadbody.{deadBody!.Name}", $"'{Name}' has a ragdoll template '{deadBody.Name}' without a ZombieDoll");
            return null;
        }
        doll.Transform.LocalScale = Transform.LocalScale;
        doll.Reset();
        doll.SetSortingLayer(sortingLayerName);
        return doll;
    }

    /// <summary>How a rammed ragdoll comes apart: two times in ten at once, else after a moment; a zombie that may not break only drops.</summary>
    public void CrashDeath(ZombieDoll deadbody)
    {
        if (!isCanBreak) deadbody.ChangeLayer();
        else if (Random.Range(0, 10) > 7) deadbody.BreakAndChangeLayerNow();
        else deadbody.BreakBody();
        Play("carhit");
        Play(zombiesound);
    }

    /// <summary>Drops that many pickups at the upper head marker, upright; worthless ones pay nothing when collected.</summary>
    public void AddCoinsToScene(int count, bool isNotRewardCoin)
    {
        if (count <= 0 || !coins.Exists()) return;
        var at = headUp.Exists() ? headUp!.Position : Transform.Position;
        var scenery = InGame.single.Exists() ? InGame.single!.sceneCtrl : null;
        for (var i = 0; i < count; i++)
        {
            var pickup = Resources.Instantiate(coins!, at, Quaternion.Identity, BgCtrl.otherParents);
            if (pickup == null) continue;
            scenery?.waitForClearItems.Add(pickup);
            if (isNotRewardCoin && pickup.GetComponent<ZombieCoin>() is { } worthless) worthless.coinCount = 0;
        }
    }

    /// <summary>Ends the zombie: back to the pool; a paid kill drops its pickups and credits the rest of its worth at once, an unpaid one counts as passed.</summary>
    public void Dead()
    {
        alive = false;
        if (showDebug) Log.Error(Name + " -> Dead  -> totalRewardCoin " + totalRewardCoin + " -> coins " + (coins?.Name ?? "null") + " -> " + Time.realtimeSinceStartup);
        var game = InGame.single;
        if (totalRewardCoin <= 0)
        {
            Pools.Despawn(PoolName, SceneObject);
            game?.AddMissionValue(game.Missions.nowLeapZombieCount, 1f);
            return;
        }
        // The pickups leave from where the head is now, before the pool parks the zombie.
        AddCoinsToScene(coin, false);
        if (notRewardCoinCount > 0) AddCoinsToScene(notRewardCoinCount, true);
        Pools.Despawn(PoolName, SceneObject);
        game?.CreditKill(totalRewardCoin - coin);
        totalRewardCoin = 0;
    }

    Vector2 Velocity() => body.Exists() ? body!.Velocity : Vector2.Zero;

    static void Play(string sound) => Main.Sington().Play2DSound(sound);
}

/// <summary>A list of bounds the pet and the gun may watch; it does nothing itself.</summary>
public class EnemyListenListEvent : Behaviour
{
    public List<Bounds2D> listOfTarget = new();
}
