using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// A closed outline of local points. An outline that is concave or has more than eight points becomes several convex
/// parts of one collider; with splitting off such an outline is refused with a log and the collider builds nothing.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    List<Vector2> points = new();
    bool splitsIntoConvexParts = true;
    readonly Vertices scratch = new();

    /// <summary>The outline as given, in the object's local space.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>How many convex parts the outline was built from; 0 when it was refused or is not in the world.</summary>
    public int PartCount => FixtureCount;

    /// <summary>Split concave or long outlines into convex parts (the default) instead of refusing them.</summary>
    public bool SplitsIntoConvexParts
    {
        get => splitsIntoConvexParts;
        set
        {
            if (splitsIntoConvexParts == value) return;
            splitsIntoConvexParts = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Replaces the outline and rebuilds at once; an unchanged outline costs nothing. Non-finite points are refused with a log.</summary>
    public void SetPath(ReadOnlySpan<Vector2> localPoints)
    {
        if (ReplacePoints(points, localPoints, "an outline")) Rebuild();
    }

    internal override bool BuildShapes(in Matrix3x2 frame, float shapeDensity, List<Shape> shapes)
    {
        // A polygon just added has no outline yet; that is not an error.
        if (points.Count == 0) return false;
        if (points.Count < 3)
        {
            Log.Error($"{Describe()} has an outline of {points.Count} points; it needs at least 3 and builds no shape");
            return false;
        }
        scratch.Clear();
        foreach (var point in points) scratch.Add(PhysicsMath.Apply(frame, point + Offset));
        PolygonBuilder.CleanClosedOutline(scratch);
        if (scratch.Count < 3 || !(MathF.Abs(scratch.GetSignedArea()) > PolygonBuilder.SmallestArea))
        {
            Log.Error($"{Describe()} has an outline with no area; it builds no shape");
            return false;
        }
        if (!scratch.IsSimple())
        {
            Log.Error($"{Describe()} has an outline that crosses itself; it builds no shape");
            return false;
        }
        if (scratch.GetSignedArea() < 0f) scratch.Reverse();
        return PolygonBuilder.AddConvexParts(scratch, splitsIntoConvexParts, shapeDensity, shapes, Describe());
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        points = new List<Vector2>(points);
    }
}
