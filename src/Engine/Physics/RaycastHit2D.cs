using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="Physics2D.DefaultQueryTriggers"/>.</summary>
    UseGlobal,
    Hit,
    Skip,
    Only,
}

/// <summary>
/// The result of a ray or shape cast. <see cref="Found"/> tells a hit from a miss; a miss carries no point,
/// so a hit at the world origin is a real hit.
/// </summary>
public struct RaycastHit2D
{
    public bool Found;

    /// <summary>The world point where the cast met the collider's surface.</summary>
    public Vector2 Point;

    /// <summary>The surface normal there, pointing back towards the cast.</summary>
    public Vector2 Normal;

    /// <summary>How far along the cast the hit lies, in world units.</summary>
    public float Distance;

    /// <summary>The hit's share of the cast's length, 0..1.</summary>
    public float Fraction;

    /// <summary>For a circle cast, where the circle's centre was at the moment of the hit.</summary>
    public Vector2 Centroid;

    public Collider2D? Collider;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider.Exists() ? Collider!.Transform : null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Found;

    public override readonly string ToString() =>
        Found ? $"hit {Collider?.Name} at ({Point.X}, {Point.Y}), distance {Distance}" : "no hit";
}
