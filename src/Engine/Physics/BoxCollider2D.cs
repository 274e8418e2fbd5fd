using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>A rectangle centred on the offset; the object's scale, rotation and any skew of its parents shape it in the world.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;

    /// <summary>Width and height as given, before the object's scale.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X < 0f || value.Y < 0f || size == value) return;
            size = value;
            MarkShapeDirty();
        }
    }

    internal override bool BuildShapes(in Matrix3x2 frame, float shapeDensity, List<Shape> shapes)
    {
        var half = size * 0.5f;
        var vertices = new Vertices(4)
        {
            PhysicsMath.Apply(frame, Offset + new Vector2(-half.X, -half.Y)),
            PhysicsMath.Apply(frame, Offset + new Vector2(half.X, -half.Y)),
            PhysicsMath.Apply(frame, Offset + new Vector2(half.X, half.Y)),
            PhysicsMath.Apply(frame, Offset + new Vector2(-half.X, half.Y)),
        };
        var area = vertices.GetSignedArea();
        if (!(MathF.Abs(area) > PolygonBuilder.SmallestArea))
        {
            Log.Error($"{Describe()} has no area (size {size.X} x {size.Y}); it builds no shape");
            return false;
        }
        if (area < 0f) vertices.Reverse();
        shapes.Add(new PolygonShape(vertices, shapeDensity));
        return true;
    }
}
