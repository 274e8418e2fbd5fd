using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// Ray casts that accept only triggers, only solid colliders, or both: a hit on a collider of the unwanted kind is
/// passed, and the cast goes on from just beyond it along the same line. A 3D ray or origin and direction is cast in
/// the x-y plane (z is dropped; distances are measured in the plane), against the engine's default ray layers unless
/// a mask is given, with the engine's global trigger setting. The hit describes the last cast made: its distance is
/// counted from that cast's start.
/// </summary>
public class PhysicsCast
{
    /// <summary>How far beyond a passed hit the next cast starts.</summary>
    public static float nextCastIntervalDistance = 0.001f;

    // Each cast must start beyond the last hit; where it cannot (the 0.001 lost to rounding far from the origin), the
    // same hit would come back for ever, so a chain this long is given up.
    const int MaxCasts = 64;

    public enum ColliderType
    {
        BothTriggerAndCollider = 0,
        OnlyTrigger = 1,
        OnlyCollider = 2,
    }

    /// <summary>Whether a hit on this collider is wanted; false for a missing or destroyed collider.</summary>
    public static bool CheckColliderType(Collider2D? collider, ColliderType colliderType)
    {
        if (!collider.Exists()) return false;
        return colliderType switch
        {
            ColliderType.BothTriggerAndCollider => true,
            ColliderType.OnlyTrigger => collider!.IsTrigger,
            ColliderType.OnlyCollider => !collider!.IsTrigger,
            _ => false,
        };
    }

    public static bool Raycast(Ray ray, ColliderType colliderType) => Raycast(ray, out _, colliderType);

    public static bool Raycast(Ray ray, out RaycastHit2D hitInfo, ColliderType colliderType) =>
        Cast(ray.Origin, ray.Direction, float.PositiveInfinity, Physics2D.DefaultRaycastLayers, colliderType, Remaining.Unlimited, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance, ColliderType colliderType) => Raycast(ray, out _, maxDistance, colliderType);

    /// <summary>Each further cast reaches what is left of <paramref name="maxDistance"/> after the passed hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit2D hitInfo, float maxDistance, ColliderType colliderType) =>
        Cast(ray.Origin, ray.Direction, maxDistance, Physics2D.DefaultRaycastLayers, colliderType, Remaining.Reduced, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance, int layerMask, ColliderType colliderType) =>
        Raycast(ray, out _, maxDistance, layerMask, colliderType);

    /// <summary>Each further cast reaches what is left of <paramref name="maxDistance"/> after the passed hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit2D hitInfo, float maxDistance, int layerMask, ColliderType colliderType) =>
        Cast(ray.Origin, ray.Direction, maxDistance, layerMask, colliderType, Remaining.Reduced, out hitInfo);

    public static bool Raycast(Vector3 origin, Vector3 direction, ColliderType colliderType) => Raycast(origin, direction, out _, colliderType);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit2D hitInfo, ColliderType colliderType) =>
        Cast(origin, direction, float.PositiveInfinity, Physics2D.DefaultRaycastLayers, colliderType, Remaining.Unlimited, out hitInfo);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, ColliderType colliderType) =>
        Raycast(origin, direction, out _, maxDistance, colliderType);

    /// <summary>Each further cast reaches the whole <paramref name="maxDistance"/> again beyond the passed hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit2D hitInfo, float maxDistance, ColliderType colliderType) =>
        Cast(origin, direction, maxDistance, Physics2D.DefaultRaycastLayers, colliderType, Remaining.Full, out hitInfo);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, ColliderType colliderType) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, colliderType);

    /// <summary>Each further cast reaches the whole <paramref name="maxDistance"/> again beyond the passed hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit2D hitInfo, float maxDistance, int layerMask, ColliderType colliderType) =>
        Cast(origin, direction, maxDistance, layerMask, colliderType, Remaining.Full, out hitInfo);

    /// <summary>What limit a cast after a passed hit gets.</summary>
    enum Remaining
    {
        Unlimited,
        // The limit less the way from the last cast's start to the hit; the 0.001 beyond the hit is not taken off.
        Reduced,
        // The same limit again, counted from the new start.
        Full,
    }

    static bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, ColliderType colliderType, Remaining remaining, out RaycastHit2D hitInfo)
    {
        hitInfo = default;
        var planar = new Vector2(direction.X, direction.Y);
        if (!float.IsFinite(planar.X) || !float.IsFinite(planar.Y) || planar == Vector2.Zero) return false;
        var unit = Vector2.Normalize(planar);
        var start = new Vector2(origin.X, origin.Y);
        var distance = maxDistance;
        for (var cast = 0; cast < MaxCasts; cast++)
        {
            hitInfo = Physics2D.Raycast(start, unit, distance, layerMask);
            if (!hitInfo.Found) return false;
            if (CheckColliderType(hitInfo.Collider, colliderType)) return true;
            if (remaining == Remaining.Reduced) distance -= Vector2.Distance(start, hitInfo.Point);
            start = hitInfo.Point + unit * nextCastIntervalDistance;
        }
        Log.Warning($"PhysicsCast: gave up after {MaxCasts} casts from ({origin.X}, {origin.Y}), each hit passed as not {colliderType}; last hit {hitInfo}");
        return false;
    }
}
