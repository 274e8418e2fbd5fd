using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>
/// The pooled ragdoll a killed zombie leaves: hinged parts that are pushed, beheaded and broken apart by the kill,
/// then moved one by one to "OnlyWithRoad", where they fall onto the road past the car and its bullets. Each reset
/// stands it up whole again; it goes back to "Pool" <see cref="despawnTime"/> seconds after.
/// </summary>
public class ZombieDoll : Behaviour
{
    public const string BodyPartName = "boy_boby";
    public const string OnlyWithRoadLayer = "OnlyWithRoad";
    const float BreakForce = 50f;
    const float MaxPartSpeed = 100f;
    const float OnlyBodySpeedShare = 0.8f;

    /// <summary>Most ragdolls out at once; taking one more sends the oldest back to the pool first.</summary>
    public const int MaxAlive = 30;

    public SceneObject[] bodylist = Array.Empty<SceneObject>();
    public ZombieBodyReset[] resetList = Array.Empty<ZombieBodyReset>();
    public HingeJoint2D[] breakJointList = Array.Empty<HingeJoint2D>();
    public ParticleSystem[] particle = Array.Empty<ParticleSystem>();
    public float changeLayerTime = 2f;
    public float bodyBreakTime = 0.5f;
    public SceneObject? shotBlood;
    public ZombieHead? head;
    public float despawnTime = 5f;
    public SpriteRenderer[] spriteRenderers = Array.Empty<SpriteRenderer>();
    public bool hasGetItems;

    sealed class Out
    {
        public readonly List<ZombieDoll> dolls = new();
        public int most;
    }

    static readonly RuntimeLocal<Out> alive = new();

    /// <summary>The ragdolls out now in this runtime, the oldest first.</summary>
    public static IReadOnlyList<ZombieDoll> Alive => alive.GetOrCreate(static () => new Out()).dolls;

    /// <summary>The most ragdolls that were out at once in this runtime.</summary>
    public static int MostAlive => alive.GetOrCreate(static () => new Out()).most;

    int rootLayer;

    public override void Awake()
    {
        rootLayer = SceneObject.Layer;
        GetChildItems();
    }

    /// <summary>Gathers the part resetters, blood effects and sprites, and fits every part with its shot handler.</summary>
    public void GetChildItems()
    {
        if (!hasGetItems || resetList.Length == 0)
        {
            resetList = SceneObject.GetComponentsInChildren<ZombieBodyReset>(true).ToArray();
            particle = SceneObject.GetComponentsInChildren<ParticleSystem>(true).ToArray();
        }
        if (!hasGetItems)
        {
            foreach (var part in bodylist)
            {
                if (!part.Exists()) continue;
                var handler = part.GetComponent<ChangeLayer>() ?? part.AddComponent<ChangeLayer>();
                handler.shotBlood = shotBlood;
            }
            spriteRenderers = SceneObject.GetComponentsInChildren<SpriteRenderer>(true).ToArray();
            hasGetItems = true;
        }
        else if (spriteRenderers.Length == 0)
        {
            spriteRenderers = SceneObject.GetComponentsInChildren<SpriteRenderer>(true).ToArray();
        }
    }

    public override void OnSpawned()
    {
        var table = alive.GetOrCreate(static () => new Out());
        while (table.dolls.Count >= MaxAlive)
        {
            var oldest = table.dolls[0];
            table.dolls.RemoveAt(0);
            if (oldest.Exists()) Pools.Despawn(Zombie.PoolName, oldest.SceneObject);
        }
        table.dolls.Add(this);
        table.most = Math.Max(table.most, table.dolls.Count);
    }

    public override void OnDespawned()
    {
        CancelInvoke();
        alive.GetOrCreate(static () => new Out()).dolls.Remove(this);
    }

    /// <summary>Stands the ragdoll up whole and still, every part shootable, and sends it back to the pool after <see cref="despawnTime"/>.</summary>
    public void Reset()
    {
        CancelInvoke();
        foreach (var system in particle)
        {
            if (system.Exists()) system.Stop();
        }
        foreach (var resetter in resetList)
        {
            if (!resetter.Exists()) continue;
            resetter.SetActive();
            resetter.ResetBody();
        }
        SceneObject.Layer = rootLayer;
        foreach (var part in bodylist)
        {
            if (!part.Exists()) continue;
            if (part.GetComponent<Rigidbody2D>() is { } body)
            {
                body.Velocity = Vector2.Zero;
                // Reused parts must not keep spinning from their last life.
                body.AngularVelocity = 0f;
            }
            if (part.GetComponent<ChangeLayer>() is { } handler) handler.canshot = true;
        }
        Invoke(nameof(SpawnZombie), despawnTime);
    }

    public void SetSortingLayer(string layername)
    {
        foreach (var sprite in spriteRenderers)
        {
            if (sprite.Exists()) sprite.SortingLayerName = layername;
        }
    }

    /// <summary>The whole body moves at 0.8 of the velocity, or only the "boy_boby" part takes it as an impulse.</summary>
    public void SetBodySpeed(Vector2 vec, bool isOnlyBody)
    {
        foreach (var part in bodylist)
        {
            if (!part.Exists() || part.GetComponent<Rigidbody2D>() is not { } body) continue;
            if (!isOnlyBody) body.Velocity = OnlyBodySpeedShare * vec;
            else if (part.Name == BodyPartName) body.AddForce(vec, ForceMode2D.Impulse);
        }
    }

    public void SetCanNotShot()
    {
        foreach (var part in bodylist)
        {
            if (part.Exists() && part.GetComponent<ChangeLayer>() is { } handler) handler.canshot = false;
        }
    }

    /// <summary>Each part leaves for "OnlyWithRoad" after its own random delay within <see cref="changeLayerTime"/>.</summary>
    public void ChangeLayer()
    {
        foreach (var part in bodylist)
        {
            if (part.Exists() && part.GetComponent<ChangeLayer>() is { } handler) handler.StartChangeLayer(Random.Range(0f, changeLayerTime));
        }
    }

    /// <summary>One break joint's part is knocked forward, then every part faster than 100 is slowed to 100.</summary>
    public void AddBodyForce()
    {
        if (breakJointList.Length > 0)
        {
            var joint = breakJointList[Random.Range(0, breakJointList.Length)];
            joint?.SceneObject.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(BreakForce, 0f), ForceMode2D.Impulse);
        }
        foreach (var part in bodylist)
        {
            if (!part.Exists() || part.GetComponent<Rigidbody2D>() is not { } body) continue;
            var speed = body.Velocity.Length();
            if (speed > MaxPartSpeed) body.Velocity *= MaxPartSpeed / speed;
        }
    }

    public void GunShot()
    {
        AddBodyForce();
        ChangeLayer();
        Invoke(nameof(BodyBreak), 0.2f);
    }

    public void GunShotHead()
    {
        head?.BreakHead();
        ChangeLayer();
        Invoke(nameof(BodyBreak), 0.2f);
    }

    public void BreakBody()
    {
        ChangeLayer();
        Invoke(nameof(BodyBreak), bodyBreakTime);
    }

    public void NoBreakBody() => ChangeLayer();

    public void BreakAndChangeLayerNow()
    {
        head?.BreakHeadNoForce();
        Invoke(nameof(ChangeLayer2), 0.1f);
        Invoke(nameof(BodyBreak2), 0f);
    }

    public void BodyBreak()
    {
        foreach (var joint in breakJointList)
        {
            if (joint != null) joint.Enabled = false;
        }
        PlayBlood();
    }

    public void BodyBreak2()
    {
        foreach (var joint in breakJointList)
        {
            if (joint != null && Random.Range(0, 10) > 3) joint.Enabled = false;
        }
        PlayBlood();
    }

    public void ChangeLayer2()
    {
        var layer = Layers.NameToLayer(OnlyWithRoadLayer);
        foreach (var part in bodylist)
        {
            if (part.Exists()) part.SetLayerRecursively(layer);
        }
        SceneObject.Layer = layer;
    }

    /// <summary>Back to "Pool"; the name the delayed call goes by.</summary>
    public void SpawnZombie() => Pools.Despawn(Zombie.PoolName, SceneObject);

    void PlayBlood()
    {
        foreach (var system in particle)
        {
            if (system.Exists() && Random.value > 0.5f) system.Play();
        }
    }
}

/// <summary>The ragdoll's head: it hides and leaves chips flying, or just falling.</summary>
public class ZombieHead : Behaviour
{
    const float MaxChipTorque = 0.1f;
    const float MinChipPush = 0.5f;
    const float MaxChipPush = 1f;

    public SceneObject[] headChips = Array.Empty<SceneObject>();
    public SceneObject? breakEffect;

    public void BreakHead()
    {
        var velocity = HeadVelocity();
        ShowChips(velocity);
        SceneObject.SetActive(false);
        if (breakEffect.Exists()) breakEffect!.SetActive(true);
        foreach (var chip in headChips)
        {
            if (!chip.Exists() || chip.GetComponent<Rigidbody2D>() is not { } body) continue;
            body.AddTorque(Random.Range(0f, MaxChipTorque), ForceMode2D.Impulse);
            var angle = Random.Range(0f, MathF.PI);
            body.AddForce(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Random.Range(MinChipPush, MaxChipPush), ForceMode2D.Impulse);
        }
    }

    public void BreakHeadNoForce()
    {
        if (breakEffect.Exists()) breakEffect!.SetActive(false);
        var velocity = HeadVelocity();
        SceneObject.SetActive(false);
        ShowChips(velocity);
    }

    Vector2 HeadVelocity() => GetComponent<Rigidbody2D>()?.Velocity ?? Vector2.Zero;

    // The chips sit beside the head in the ragdoll's root: they take the head's place and motion as it goes.
    void ShowChips(Vector2 velocity)
    {
        var at = Transform.Position;
        var turn = Transform.Rotation;
        foreach (var chip in headChips)
        {
            if (!chip.Exists()) continue;
            var offset = chip.GetComponent<ZombieBodyReset>() is { } rest ? rest.oldLocalPosition - (rest.headLocalPosition ?? rest.oldLocalPosition) : Vector3.Zero;
            chip.Transform.Position = at + Vector3.Transform(offset, turn);
            chip.Transform.Rotation = turn;
            chip.SetActive(true);
            if (chip.GetComponent<Rigidbody2D>() is { } body)
            {
                body.Position = new Vector2(chip.Transform.Position.X, chip.Transform.Position.Y);
                body.Velocity = velocity;
            }
        }
    }
}

/// <summary>Puts one ragdoll part back as it was built: shown or hidden, its place, turn and layer, its hinge and its blood.</summary>
public class ZombieBodyReset : Behaviour
{
    public Vector3 oldLocalPosition;
    public Vector3 oldLocalRotation;
    public bool isActiveFrist = true;
    public HingeJoint2D? hingeJoint;
    public int oldLayer;
    public BloodMaker? oldBloodMaker;
    public int oldBloodMakerTime;

    /// <summary>For a head chip, the head's place it flies from; null for the other parts.</summary>
    public Vector3? headLocalPosition;

    public bool recorded;

    public override void Awake() => Record();

    /// <summary>Takes the part's rest state once; a template records before it is copied, so hidden parts start right.</summary>
    public void Record()
    {
        if (recorded) return;
        recorded = true;
        oldLayer = SceneObject.Layer;
        oldLocalPosition = Transform.LocalPosition;
        oldLocalRotation = new Vector3(0f, 0f, Transform.LocalRotationZ);
        hingeJoint = GetComponent<HingeJoint2D>();
        oldBloodMaker = GetComponent<BloodMaker>();
        if (oldBloodMaker != null) oldBloodMakerTime = oldBloodMaker.times;
    }

    public void SetActive() => SceneObject.SetActive(isActiveFrist);

    public void ResetBody()
    {
        Transform.LocalPosition = oldLocalPosition;
        Transform.LocalRotationZ = oldLocalRotation.Z;
        SceneObject.SetLayerRecursively(oldLayer);
        if (hingeJoint != null) hingeJoint.Enabled = true;
        if (oldBloodMaker != null) oldBloodMaker.times = oldBloodMakerTime;
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.Position = new Vector2(Transform.Position.X, Transform.Position.Y);
            body.Rotation = Transform.RotationZ;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }
}

/// <summary>
/// A ragdoll part's answer to bullets: the first shot on a shootable ragdoll makes it unshootable and sends this part
/// to "OnlyWithRoad" at once; every shot spatters blood where it struck.
/// </summary>
public class ChangeLayer : Behaviour
{
    const float BloodShift = 0.2f;

    public SceneObject? shotBlood;
    public bool canshot = true;

    public void StartChangeLayer(float time)
    {
        CancelInvoke(nameof(Change));
        Invoke(nameof(Change), time);
    }

    public void Change() => SceneObject.SetLayerRecursively(Layers.NameToLayer(ZombieDoll.OnlyWithRoadLayer));

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.SceneObject == null || !collision.SceneObject.CompareTag(Zombie.BulletTag)) return;
        if (canshot)
        {
            GetComponentInParent<ZombieDoll>()?.SetCanNotShot();
            Change();
        }
        if (!shotBlood.Exists()) return;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position2D;
        var blood = Resources.Instantiate(shotBlood!, new Vector3(point, 0f), Quaternion.Identity, BgCtrl.otherParents);
        if (blood != null) blood.Transform.Position += blood.Transform.Right * BloodShift;
    }
}
