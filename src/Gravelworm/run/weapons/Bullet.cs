using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>
/// A fired shot, a trigger moved by its transform: it flies along its own x axis at its speed plus the gun's, may
/// ride on its muzzle a while, bounce off the screen's edges, pass through what it hits, and split into child bullets
/// when it ends. A tether bullet instead spans the gap from its target to the muzzle and hits after its delay.
/// A bullet ends once: the first of its timer, a hit, the bounce limit or a lost tether target.
/// </summary>
public class Bullet : Behaviour, IPassThroughShot
{
    public const string ShotInAirKeyWord = "ShotInAir";
    public const string HitMessage = "OnBulletHit";
    public const string EggColliderName = "eggAnimatte";
    const string RoadLayer = "Road";
    const string ZombieLayer = "Zombie";
    const string ItemLayer = "Item";

    static readonly RuntimeLocal<List<FlyItem>> flyItems = new();

    /// <summary>Every fly-item carrier of the run; each runtime starts with an empty list.</summary>
    public static List<FlyItem> allFlyItems => flyItems.GetOrCreate(static () => new List<FlyItem>());

    public Bullet? childBulletPrefab;
    public Transform? childBulletPositionParent;
    public float lifeDistance = -1f;
    public float lifeTime = 3f;
    public float speed = 10f;
    public float gunMoveSpeed;
    public float power = 20f;
    public Vector3 vec;
    public Vector2 speedVec;
    public float randomAngle;
    public float keepInShotPointTime;
    public bool isTLS;
    public bool islazer;
    public bool istan;
    public int changeDirectionLimit = 10;
    public bool hasHitItem;
    public SceneObject? expo;
    public SceneObject? hitItemEffect;
    public SceneObject? hitRoadEffect;
    public Vector3 oldPosition;
    public Transform? fixTarget;
    public Transform? connectTarget;
    public bool isChildBullet;
    public bool isInAirShot;

    bool ended;
    bool hasStarted;
    // The tether's zombie as it was at the shot: stale once that zombie went back to its pool.
    PoolHandle tetherZombie;
    bool tetherOnZombie;

    /// <summary>True once the bullet has ended; it is destroyed at the end of the frame.</summary>
    public bool HasEnded => ended;

    bool IPassThroughShot.PassesThrough => istan || islazer;

    public override void Start()
    {
        hasStarted = true;
        if (!isChildBullet && InGame.single.Exists() && InGame.single!.car.Exists() && !InGame.single.car!.isground) SetInAirShotKeyWord();
        if (randomAngle != 0f) Transform.Rotate(new Vector3(0f, 0f, Random.Range(-randomAngle, randomAngle)));
        if (lifeDistance > 0f && speed != 0f) lifeTime = lifeDistance / speed;
        Invoke(nameof(Dispose), lifeTime);
        oldPosition = Transform.Position;
    }

    /// <summary>The gun's velocity at firing, with any part that is not a finite number taken as 0.</summary>
    public void SetBullet(Vector2 speedVec)
    {
        vec = new Vector3(Finite(speedVec.X), Finite(speedVec.Y), 0f);
        gunMoveSpeed = vec.Length();
    }

    static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    /// <summary>Rides on the muzzle for <see cref="keepInShotPointTime"/>, when that is above 0.</summary>
    public void SetFixTarget(Transform fTarget)
    {
        if (keepInShotPointTime <= 0f) return;
        fixTarget = fTarget;
        Transform.SetParent(fTarget, true);
        Invoke(nameof(FixOver), keepInShotPointTime);
    }

    public void FixOver()
    {
        fixTarget = null;
        Transform.SetParent(null, true);
    }

    /// <summary>A tether from the muzzle to the target, hitting it after the delay; a zombie target is held by its pool handle.</summary>
    public void TLSShot(Transform hittarget, Transform conTarget, float killTime)
    {
        connectTarget = conTarget;
        fixTarget = hittarget;
        var zombie = hittarget.SceneObject.GetComponentInParent<Zombie>();
        tetherOnZombie = zombie.Exists();
        tetherZombie = tetherOnZombie ? Pools.HandleOf(zombie!.SceneObject) : default;
        Span(hittarget, conTarget);
        Invoke(nameof(TimeToKill), killTime);
    }

    /// <summary>
    /// The tether's target still stands as it was at the shot: it exists and is active, and a pooled zombie has not
    /// been sent back (and perhaps handed out again) since.
    /// </summary>
    public bool IsTetherTargetValid()
    {
        if (!fixTarget.Exists() || !fixTarget!.SceneObject.ActiveInHierarchy) return false;
        if (!tetherOnZombie) return true;
        return tetherZombie.IsValid;
    }

    /// <summary>Delivers the tether's hit upwards from the target, or ends without one when the target is lost.</summary>
    public void TimeToKill()
    {
        if (ended) return;
        if (!IsTetherTargetValid())
        {
            Dispose();
            return;
        }
        ended = true;
        CancelInvoke();
        fixTarget!.SceneObject.SendMessageUpwards(HitMessage, SceneObject);
        Destroy(SceneObject);
    }

    public void SetInAirShotKeyWord()
    {
        if (isInAirShot) return;
        isInAirShot = true;
        SceneObject.Name += ShotInAirKeyWord;
    }

    /// <summary>Ends the bullet unless it bounces or is a laser.</summary>
    public void CheckHitDispose()
    {
        if (!istan && !islazer) Dispose();
    }

    public Vector2 GetPowerForce()
    {
        var right = Transform.Right;
        return new Vector2(right.X, right.Y) * power;
    }

    public bool CheckHitFlyItem() => CheckHitFlyItem(Transform, 0f);

    /// <summary>
    /// Hits every carrier strictly nearer to the point than its hit range plus the extra range; carriers destroyed or
    /// already hit leave the list as they are met. Always true.
    /// </summary>
    public static bool CheckHitFlyItem(Transform bulletItem, float additionRange)
    {
        var items = allFlyItems;
        var point = bulletItem.Position;
        var i = 0;
        while (i < items.Count)
        {
            var item = items[i];
            if (!item.Exists() || item.ishit)
            {
                items.RemoveAt(i);
                continue;
            }
            if (Vector3.Distance(item.Transform.Position, point) < item.bulletHitRange + additionRange) item.OnHit();
            i++;
        }
        return true;
    }

    /// <summary>Counts an impact; with a template, places it at the bullet unturned and returns it.</summary>
    public SceneObject? InstantiateEffect(SceneObject? template)
    {
        hasHitItem = true;
        return template.Exists() ? Resources.Instantiate(template!, Transform.Position, Quaternion.Identity) : null;
    }

    public SceneObject? InstantiateEffect() => InstantiateEffect(hitItemEffect.Exists() ? hitItemEffect : hitRoadEffect);

    /// <summary>
    /// Ends the bullet once: the end explosion unless an impact was spawned, the child bullets at the combined speed
    /// (marked as in-air shots when this one is), and the object destroyed at the end of the frame.
    /// </summary>
    public void Dispose()
    {
        if (ended) return;
        ended = true;
        CancelInvoke();
        var position = Transform.Position;
        if (!hasHitItem && expo.Exists()) Resources.Instantiate(expo!, position, Transform.Rotation);
        if (childBulletPrefab.Exists() && childBulletPositionParent.Exists())
        {
            foreach (var point in childBulletPositionParent!.Children)
            {
                if (!point.SceneObject.ActiveSelf) continue;
                var copy = Resources.Instantiate(childBulletPrefab!.SceneObject, point.Position, point.Rotation);
                if (copy?.GetComponent<Bullet>() is not { } child) continue;
                child.speed = speed + gunMoveSpeed;
                child.isChildBullet = true;
                if (isInAirShot) child.SetInAirShotKeyWord();
            }
        }
        Destroy(SceneObject);
    }

    public override void Update()
    {
        if (ended || !hasStarted) return;
        var dt = Time.deltaTime;
        if (istan)
        {
            Bounce();
            if (ended) return;
        }
        if (isTLS)
        {
            if (!IsTetherTargetValid() || !connectTarget.Exists())
            {
                Dispose();
                return;
            }
            Span(fixTarget!, connectTarget!);
        }
        else
        {
            var right = Transform.Right;
            if (!fixTarget.Exists() && gunMoveSpeed != 0f) Transform.Position += right * (gunMoveSpeed * dt);
            Transform.Position += right * (speed * dt);
        }
        var position = Transform.Position;
        // A frozen frame has no time to divide by: the last measured velocity stands.
        if (dt > 0f) speedVec = new Vector2(position.X - oldPosition.X, position.Y - oldPosition.Y) / dt;
        oldPosition = position;
    }

    // On the target, its right axis at the muzzle, one unit long per unit of the gap.
    void Span(Transform target, Transform muzzle)
    {
        var to = muzzle.Position;
        Transform.Position = target.Position;
        Transform.LookAt2D(to);
        Transform.LocalScale = new Vector3(Vector3.Distance(Transform.Position, to), 1f, 1f);
    }

    void Bounce()
    {
        var camera = Camera.main;
        if (camera == null) return;
        var screen = camera.WorldToScreenPoint(Transform.Position);
        var rightBounce = false;
        if (screen.X > Screen.width)
        {
            Transform.RotationZ = Random.Range(121, 231);
            rightBounce = true;
        }
        if (screen.X < 0f) Transform.RotationZ = Random.Range(290, 410);
        if (screen.Y > Screen.height) Transform.RotationZ = Random.Range(210, 310);
        if (screen.Y < 0f) Transform.RotationZ = Random.Range(60, 100);
        if (rightBounce && --changeDirectionLimit < 0)
        {
            Dispose();
            return;
        }
        var game = InGame.single;
        if (!game.Exists()) return;
        var parked = game!.sceneCtrl.Exists() && game.sceneCtrl!.parkStage.Exists() && game.sceneCtrl.parkStage!.isCarin;
        if (parked || game.gamestate == InGame.GameState.InGarage) Dispose();
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (ended || !other.Exists()) return;
        var target = other.SceneObject;
        var layer = target.LayerName;
        if (layer == RoadLayer)
        {
            if (hitRoadEffect.Exists()) InstantiateEffect(hitRoadEffect);
            CheckHitDispose();
            return;
        }
        if (layer == ZombieLayer)
        {
            if (target.Name == EggColliderName && target.GetComponentInParent<Egg>() is { } egg)
            {
                egg.ToggleState(true);
                return;
            }
            InstantiateEffect();
            CheckHitDispose();
            target.SendMessage(HitMessage, SceneObject);
            return;
        }
        if (layer == ItemLayer && target.GetComponent<FlyItem>() is { } item)
        {
            item.OnHit();
            InstantiateEffect();
            CheckHitDispose();
        }
    }
}
