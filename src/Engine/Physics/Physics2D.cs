using System.Numerics;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// The current runtime's 2D physics settings and queries. Queries see the world as the last step left it, with transform
/// writes since then applied first. A miss is a <see cref="RaycastHit2D"/> whose <see cref="RaycastHit2D.Found"/> is false.
/// A ray that starts inside a solid shape does not hit that shape.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layers rays see unless told otherwise: every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    static PhysicsWorld2D World => PhysicsWorld2D.Current;

    /// <summary>World gravity, units per second squared.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>What a query with <see cref="QueryTriggers.UseGlobal"/> does with triggers; hits them unless set.</summary>
    public static QueryTriggers DefaultQueryTriggers
    {
        get => World.DefaultQueryTriggers;
        set => World.DefaultQueryTriggers = value == QueryTriggers.UseGlobal ? QueryTriggers.Hit : value;
    }

    /// <summary>Stops (or restores) collisions between two layers, both ways; live contacts end next step with their exits.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.SetLayerCollision(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.LayersCollide(layerA, layerB);

    /// <summary>The mask of layers that collide with the given layer.</summary>
    public static int GetLayerCollisionMask(int layer) => World.GetLayerCollisionMask(layer);

    /// <summary>Stops (or restores) collisions between two colliders; live contacts follow next step.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => World.IsCollisionIgnored(a, b);

    /// <summary>Applies transform writes made since the last step to the bodies and colliders now.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>The nearest hit along a ray; a miss has Found false. An infinite distance reaches 100 000 units.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Queries.Raycast(origin, direction, distance, layerMask, triggers, null);

    /// <summary>Every collider the ray meets, one hit each (its nearest), nearest first; allocates the array.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var results = new List<RaycastHit2D>();
        World.Queries.Raycast(origin, direction, distance, layerMask, triggers, results);
        return results.ToArray();
    }

    /// <summary>Fills the caller's list (cleared first) with one hit per collider, nearest first; returns how many.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        World.Queries.Raycast(origin, direction, distance, layerMask, triggers, results);
        return results.Count;
    }

    /// <summary>Fills the caller's array with the nearest hits (one per collider) as far as it holds them; returns how many it filled.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var hits = HitScratch;
        World.Queries.Raycast(origin, direction, distance, layerMask, triggers, hits);
        var count = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, count);
        hits.Clear();
        return count;
    }

    /// <summary>The first collider a circle of this radius meets moving along the direction; Found false when none.</summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Queries.CircleCast(origin, radius, direction, distance, layerMask, triggers, null);

    /// <summary>Fills the caller's list (cleared first) with every collider the circle meets, nearest first; returns how many.</summary>
    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        World.Queries.CircleCast(origin, radius, direction, distance, layerMask, triggers, results);
        return results.Count;
    }

    /// <summary>The earliest-created collider overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var queries = World.Queries;
        return queries.FirstOf(queries.OverlapCircle(point, radius, layerMask, triggers, queries.ColliderScratch));
    }

    /// <summary>Fills the caller's list (cleared first) with every collider overlapping the circle, in creation order; returns how many.</summary>
    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Queries.OverlapCircle(point, radius, layerMask, triggers, results);

    /// <summary>Every collider overlapping the circle; allocates the array.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var results = new List<Collider2D>();
        World.Queries.OverlapCircle(point, radius, layerMask, triggers, results);
        return results.ToArray();
    }

    /// <summary>The earliest-created collider overlapping a box of this size turned by angleDegrees, or null.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angleDegrees = 0f, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var queries = World.Queries;
        return queries.FirstOf(queries.OverlapBox(point, size, angleDegrees, layerMask, triggers, queries.ColliderScratch));
    }

    public static int OverlapBox(Vector2 point, Vector2 size, float angleDegrees, List<Collider2D> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Queries.OverlapBox(point, size, angleDegrees, layerMask, triggers, results);

    /// <summary>The earliest-created collider containing the point, or null; edges contain no point.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var queries = World.Queries;
        return queries.FirstOf(queries.OverlapPoint(point, layerMask, triggers, queries.ColliderScratch));
    }

    public static int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Queries.OverlapPoint(point, layerMask, triggers, results);

    [ThreadStatic] static List<RaycastHit2D>? hitScratch;

    static List<RaycastHit2D> HitScratch => hitScratch ??= new List<RaycastHit2D>();
}
