using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Gravelworm.Engine.Physics;

/// <summary>A circle; its world radius is the given radius times the larger of the object's world x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;

    /// <summary>The radius as given, before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f || radius == value) return;
            radius = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The radius in world units, scale included.</summary>
    public float WorldRadius
    {
        get
        {
            var scale = Transform.LossyScale;
            return radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    internal override bool BuildShapes(in Matrix3x2 frame, float shapeDensity, List<Shape> shapes)
    {
        var worldRadius = radius * PhysicsMath.LargestStretch(frame);
        if (!(worldRadius > 1e-5f) || !float.IsFinite(worldRadius))
        {
            Log.Error($"{Describe()} has no size (radius {radius}, world radius {worldRadius}); it builds no shape");
            return false;
        }
        shapes.Add(new CircleShape(worldRadius, shapeDensity) { Position = PhysicsMath.Apply(frame, Offset) });
        return true;
    }
}
