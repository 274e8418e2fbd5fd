using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm;

/// <summary>
/// The pooled car explosion "carExplode" of "Pool": it takes the run car's own pieces when it is handed out, throws
/// them, and either settles its blast on the road below and plays it, or, for the worm's catch, only moves to the
/// catch and hides the blast. Either way it goes back to the pool once its pieces have faded: 3 s after a blast,
/// 2.5 s after a catch, before the end-of-run screens may freeze time.
/// </summary>
public class CarExplorer : Behaviour
{
    public const string PrefabName = "carExplode";
    public const string PoolName = "Pool";
    public const string ExploState = "explo";
    public const string BlastName = "blast";
    public const float LifeSeconds = 3f;
    public const float HiddenLifeSeconds = 2.5f;
    public const float ProbeLength = 1000f;

    // Probe hits closer than this give no direction to lay the blast along.
    const float ShortestSpan = 1e-4f;

    public int layer;
    public Vector3 offset;
    public Animator? animator;

    /// <summary>Fire, embers and smoke, started with the blast.</summary>
    public ParticleSystem[] blastParticles = Array.Empty<ParticleSystem>();

    /// <summary>Every piece slot, dressed from a car's <see cref="CarParts"/>; those a car does not need are switched off.</summary>
    public SceneObject[] slots = Array.Empty<SceneObject>();

    CarExpoEffect? effect;
    CarParts? dressedFrom;

    static readonly Vector2 Down = new(0f, -1f);

    sealed class Tally
    {
        public readonly List<CarExplorer> live = new();
        public int explosions;
    }

    static readonly RuntimeLocal<Tally> tallies = new();

    static Tally Current => tallies.GetOrCreate(static () => new Tally());

    /// <summary>Explosions started in this runtime.</summary>
    public static int Explosions => Current.explosions;

    /// <summary>The copies handed out now.</summary>
    public static IReadOnlyList<CarExplorer> Live => Current.live;

    /// <summary>Pieces of handed-out copies that are still out.</summary>
    public static int PartsAlive()
    {
        var count = 0;
        foreach (var explorer in Current.live)
        {
            if (!explorer.Exists() || explorer.effect == null) continue;
            foreach (var part in explorer.effect.bodys)
            {
                if (part.Exists() && part.ActiveInHierarchy) count++;
            }
        }
        return count;
    }

    /// <summary>A copy from "Pool" at the point, unturned, under the shared effects parent; null when the pool has none to give (it says why).</summary>
    public static CarExplorer? Spawn(Vector3 position)
    {
        var spawned = Pools.Spawn(PoolName, PrefabName, position, Quaternion.Identity, BgCtrl.otherParents);
        return spawned?.GetComponent<CarExplorer>();
    }

    /// <summary>The car's pieces this copy wears now; null until dressed.</summary>
    public CarParts? DressedFrom => dressedFrom;

    public CarExpoEffect? Effect => effect;

    /// <summary>The blast is switched on.</summary>
    public bool BlastShown => animator.Exists() && animator!.SceneObject.ActiveSelf;

    public override void Awake() => effect = GetComponent<CarExpoEffect>();

    public override void OnSpawned()
    {
        // A copy handed out again must not be taken back by a return its last use asked for.
        CancelInvoke(nameof(DestroyEffect));
        Current.live.Add(this);
        if (!InGame.IsNullItem && InGame.single!.car!.GetComponent<CarParts>() is { } parts) Dress(parts);
    }

    public override void OnDespawned()
    {
        CancelInvoke(nameof(DestroyEffect));
        effect?.Stop();
        Current.live.Remove(this);
    }

    /// <summary>
    /// Takes the car's pieces into the slots (nothing to do when they are the ones it wears already) and switches the
    /// spare slots off. Returns false, said once per car, when the car declares no pieces.
    /// </summary>
    public bool Dress(CarParts? parts)
    {
        if (effect == null) return false;
        if (parts == null || parts.parts.Length == 0)
        {
            Log.ErrorOnce("carexplode.noparts." + (parts?.Name ?? ""), $"'{Name}' has no pieces to throw for '{parts?.Name ?? "no car"}'");
            return false;
        }
        if (parts == dressedFrom) return true;
        if (parts.panelCount == 0) Log.ErrorOnce("carexplode.nopanels." + parts.Name, $"The car '{parts.Name}' declares no body panels; only its wheels fly");
        if (parts.parts.Length > slots.Length) Log.ErrorOnce("carexplode.slots." + parts.Name, $"The car '{parts.Name}' has {parts.parts.Length} pieces; '{Name}' throws the first {slots.Length}");
        var used = Math.Min(parts.parts.Length, slots.Length);
        var lift = new Vector2(0f, parts.rideHeight);
        Span<Vector2> outline = stackalloc Vector2[64];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (!slot.Exists()) continue;
            if (i >= used)
            {
                slot.SetActive(false);
                continue;
            }
            var part = parts.parts[i];
            slot.SetActive(true);
            slot.Name = part.name;
            if (slot.GetComponentInChildren<SpriteRenderer>(true) is { } picture)
            {
                picture.Sprite = part.sprite;
                picture.Transform.LocalPosition = new Vector3(part.picturePosition + lift, 0f);
                picture.SortingOrder = i < parts.panelCount ? 0 : 1;
            }
            if (slot.GetComponent<PolygonCollider2D>() is { } collider)
            {
                var count = Math.Min(part.outline.Length, outline.Length);
                for (var k = 0; k < count; k++) outline[k] = part.outline[k] + lift;
                collider.SetPath(outline[..count]);
            }
            if (slot.GetComponent<Rigidbody2D>() is { } body)
            {
                body.Mass = part.mass;
                body.Drag = parts.drag;
            }
        }
        if (effect.bodys.Length != used) effect.bodys = new SceneObject[used];
        Array.Copy(slots, effect.bodys, used);
        dressedFrom = parts;
        return true;
    }

    /// <summary>
    /// Throws the pieces with the power. Hidden: the blast goes off and the effect moves to the point. Otherwise the
    /// blast settles on the road below along its slope, plays, and the effect goes back to "Pool" after 3 s.
    /// </summary>
    public void ClearExplorer(Vector3 point, float power, bool hide)
    {
        Current.explosions++;
        effect?.Init(power);
        var blast = animator.Exists() ? animator!.SceneObject : null;
        if (hide)
        {
            blast?.SetActive(false);
            Transform.Position = point;
            FollowParts();
            Finish(HiddenLifeSeconds);
            return;
        }
        // A copy last used for a catch comes back with its blast off.
        blast?.SetActive(true);
        Settle();
        FollowParts();
        animator?.Play(ExploState);
        foreach (var system in blastParticles)
        {
            if (!system.Exists()) continue;
            system.Clear();
            system.Play();
        }
        Finish(LifeSeconds);
    }

    // Onto the road: probe A below the effect finds the spot, probe B ahead of it the slope. A miss of A leaves the
    // blast where it is; a miss of B, or B on top of A, lays it level.
    void Settle()
    {
        if (offset.X == 0f) Log.ErrorOnce("carexplode.offset." + Name, $"'{Name}' has no forward probe offset; its blasts lie level");
        var p = Transform.Position;
        var a = Physics2D.Raycast(new Vector2(p.X, p.Y + offset.Y), Down, ProbeLength, layer);
        if (!a.Found)
        {
            Transform.RotationZ = 0f;
            return;
        }
        var b = Physics2D.Raycast(new Vector2(p.X + offset.X, p.Y + offset.Y), Down, ProbeLength, layer);
        Transform.Position = new Vector3(a.Point, p.Z);
        var span = b.Point - a.Point;
        Transform.RotationZ = b.Found && span.Length() >= ShortestSpan ? MathF.Atan2(span.Y, span.X) * MathEx.Rad2Deg : 0f;
    }

    // The pieces were thrown before the effect moved: their bodies follow it, keeping their motion.
    void FollowParts()
    {
        if (effect == null) return;
        foreach (var part in effect.bodys)
        {
            if (!part.Exists() || part.GetComponent<Rigidbody2D>() is not { } body) continue;
            var position = part.Transform.Position2D;
            var rotation = part.Transform.RotationZ;
            body.Rotation = rotation;
            body.Position = position;
        }
    }

    void Finish(float seconds)
    {
        if (effect != null) effect.lifeSeconds = seconds;
        CancelInvoke(nameof(DestroyEffect));
        Invoke(nameof(DestroyEffect), seconds);
    }

    /// <summary>Back to "Pool"; a copy no pool handed out is destroyed instead. The name the delayed call goes by.</summary>
    public void DestroyEffect()
    {
        if (Pools.Despawn(PoolName, SceneObject)) return;
        if (GetComponent<PooledInstance>() is { PoolName: PoolName, IsSpawned: false }) return;
        Destroy(SceneObject);
    }
}
