using System.Numerics;

namespace Gravelworm.Engine.Physics;

/// <summary>A half-line in world space: an origin and a direction of length 1 (zero when given a zero direction).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>The point this far along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"ray from ({Origin.X}, {Origin.Y}, {Origin.Z}) along ({Direction.X}, {Direction.Y}, {Direction.Z})";
}
