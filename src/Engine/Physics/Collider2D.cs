using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// Base of every collider. A collider joins the nearest body on its object or above it (or stands alone as a static
/// collider), on its own object's layer, sized by its object's world scale; the sizes it is given stay readable as given.
/// </summary>
public abstract class Collider2D : Component
{
    bool enabled = true;
    bool isTrigger;
    Vector2 offset;
    float friction = 0.4f;
    float bounciness;
    float density = 1f;

    internal PhysicsWorld2D? World;
    internal int Serial;
    internal List<FixturePart> Parts = new();
    internal Body? BuiltOn;
    internal Rigidbody2D? BuiltRigidbody;
    internal Body? StaticCarrier;
    internal Matrix3x2 BuiltFrame;
    internal int SeenVersion;
    internal bool IsShapeDirty;
    internal bool HasSweepStart;
    internal AVector2 SweepStartPosition;
    internal float SweepStartAngle;

    /// <summary>A disabled collider leaves the world at once and touches nothing.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>Shift of the shape in the object's local space, before scale.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (!PhysicsMath.IsFinite(value) || offset == value) return;
            offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Friction with what it touches (mixed by the square root of the product); live contacts take it at once.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!float.IsFinite(value)) return;
            friction = MathF.Max(0f, value);
            World?.RefreshMaterial(this);
        }
    }

    /// <summary>Restitution (the larger of two wins); live contacts take it at once.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!float.IsFinite(value)) return;
            bounciness = Math.Clamp(value, 0f, 1f);
            World?.RefreshMaterial(this);
        }
    }

    /// <summary>Mass per unit area: weights the centre and inertia of the body, and its mass when it uses automatic mass.</summary>
    public float Density
    {
        get => density;
        set
        {
            if (!float.IsFinite(value) || value < 0f || density == value) return;
            density = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body this collider moves with; null for a static collider standing alone.</summary>
    public Rigidbody2D? AttachedRigidbody => BuiltRigidbody ?? (HasOwner ? PhysicsWorld2D.FindBodyFor(this) : null);

    /// <summary>The physics layer: the layer of the collider's own object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>True while the collider has shapes in the world (enabled, on an active object, and not refused).</summary>
    public bool IsInWorld => IsLive;

    internal int FixtureCount => IsLive ? Parts.Count : 0;

    /// <summary>Whether the shapes take part now; a switched-off object's collider may keep them, asleep with its body, for when it is switched on.</summary>
    internal bool IsLive => Parts.Count > 0 && BuiltOn is { Enabled: true };

    /// <summary>Whether this collider and the other touched (or overlapped, for triggers) in the last step.</summary>
    public bool IsTouching(Collider2D other) => World != null && other.World == World && World.Contacts.AreTouching(this, other);

    /// <summary>Remakes the shapes now from the current settings, transform and scale.</summary>
    public void Rebuild() => World?.Rebuild(this);

    /// <summary>Whether a world point lies inside this collider; edges contain no point.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.SyncTransforms();
        if (!IsLive) return false;
        var target = PhysicsMath.ToAether(point);
        foreach (var part in Parts)
        {
            if (part.Fixture.TestPoint(ref target)) return true;
        }
        return false;
    }

    /// <summary>Queues a remake of the shapes for the next step or query.</summary>
    protected void MarkShapeDirty() => World?.MarkShapeDirty(this);

    /// <summary>Builds this collider's shapes in the frame of the body that carries it; returns false (having logged why) to build none.</summary>
    internal abstract bool BuildShapes(in Matrix3x2 frame, float shapeDensity, List<Shape> shapes);

    internal override void OnCloned()
    {
        World = null;
        Serial = 0;
        Parts = new List<FixturePart>();
        BuiltOn = null;
        BuiltRigidbody = null;
        StaticCarrier = null;
        IsShapeDirty = false;
        HasSweepStart = false;
    }

    /// <summary>
    /// Copies new local points into a collider's own list; false when they equal the current ones (nothing to
    /// rebuild) or hold a non-finite point (refused with a log naming what they were for).
    /// </summary>
    private protected bool ReplacePoints(List<Vector2> points, ReadOnlySpan<Vector2> incoming, string what)
    {
        foreach (var point in incoming)
        {
            if (!PhysicsMath.IsFinite(point))
            {
                Log.Error($"{Describe()} refused {what} with a non-finite point");
                return false;
            }
        }
        if (incoming.Length == points.Count)
        {
            var same = true;
            for (var i = 0; i < incoming.Length && same; i++) same = incoming[i] == points[i];
            if (same) return false;
        }
        points.Clear();
        foreach (var point in incoming) points.Add(point);
        return true;
    }

    internal string Describe() => HasOwner ? $"{GetType().Name} on '{SceneObject.Name}'" : GetType().Name;
}

/// <summary>One solver fixture of a collider, with the distance proxies the queries reuse.</summary>
internal sealed class FixturePart
{
    DistanceProxy[]? proxies;
    bool[]? proxyBuilt;

    public FixturePart(Collider2D collider, Fixture fixture)
    {
        Collider = collider;
        Fixture = fixture;
    }

    /// <summary>The collider the fixture belongs to; a spare chain changes hands.</summary>
    public Collider2D Collider { get; set; }

    public Fixture Fixture { get; }

    /// <summary>Drops the cached proxies after the shape's vertices were written in place; each is remade when next asked for.</summary>
    public void ForgetProxies()
    {
        if (proxyBuilt != null) Array.Clear(proxyBuilt);
    }

    public DistanceProxy GetProxy(int childIndex)
    {
        if (proxies == null || proxyBuilt == null)
        {
            proxies = new DistanceProxy[Fixture.Shape.ChildCount];
            proxyBuilt = new bool[proxies.Length];
        }
        if (!proxyBuilt[childIndex])
        {
            proxies[childIndex] = new DistanceProxy(Fixture.Shape, childIndex);
            proxyBuilt[childIndex] = true;
        }
        return proxies[childIndex];
    }
}
