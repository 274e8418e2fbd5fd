using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// Turns an outline into shapes the solver accepts. The solver takes only convex polygons of at most eight points:
/// a longer one is accepted and then breaks the process at the first step, and a concave one silently becomes its hull.
/// </summary>
internal static class PolygonBuilder
{
    /// <summary>Parts smaller than this are slivers: their mass data would divide by nearly zero.</summary>
    public const float SmallestArea = 1e-5f;

    /// <summary>Points closer than this merge: the solver asks for edges longer than its slop.</summary>
    static readonly float mergeDistanceSquared = 4f * Settings.LinearSlop * Settings.LinearSlop;

    /// <summary>Drops repeated and collinear points of a closed outline, in place.</summary>
    public static void CleanClosedOutline(Vertices outline)
    {
        RemoveRepeats(outline, closed: true);
        var removed = true;
        while (removed && outline.Count >= 3)
        {
            removed = false;
            for (var i = 0; i < outline.Count && outline.Count >= 3; i++)
            {
                var previous = outline[(i + outline.Count - 1) % outline.Count];
                var current = outline[i];
                var next = outline[(i + 1) % outline.Count];
                var cross = (current.X - previous.X) * (next.Y - current.Y) - (current.Y - previous.Y) * (next.X - current.X);
                var scale = (current - previous).LengthSquared() + (next - current).LengthSquared();
                if (MathF.Abs(cross) <= 1e-6f * scale)
                {
                    outline.RemoveAt(i);
                    removed = true;
                    i--;
                }
            }
        }
    }

    /// <summary>Drops points that repeat the one before them (and, closed, a last point repeating the first).</summary>
    public static void RemoveRepeats(Vertices points, bool closed)
    {
        for (var i = points.Count - 1; i > 0; i--)
        {
            if (PhysicsMath.DistanceSquared(points[i], points[i - 1]) <= mergeDistanceSquared) points.RemoveAt(i);
        }
        if (closed && points.Count > 1 && PhysicsMath.DistanceSquared(points[points.Count - 1], points[0]) <= mergeDistanceSquared)
        {
            points.RemoveAt(points.Count - 1);
        }
    }

    /// <summary>
    /// Adds convex shapes covering a clean, counter-clockwise, simple outline. Returns false, having logged why,
    /// when the outline needs splitting and splitting is not allowed or fails.
    /// </summary>
    public static bool AddConvexParts(Vertices outline, bool allowSplit, float density, List<Shape> shapes, string owner)
    {
        var count = outline.Count;
        if (count <= Settings.MaxPolygonVertices && outline.IsConvex())
        {
            shapes.Add(new PolygonShape(new Vertices(outline), density));
            return true;
        }
        if (!allowSplit)
        {
            Log.Error($"{owner}: an outline of {count} points{(outline.IsConvex() ? "" : ", concave,")} needs splitting into convex parts of at most {Settings.MaxPolygonVertices} points, and splitting is off; it builds no shape");
            return false;
        }
        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(new Vertices(outline), TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception exception)
        {
            Log.Error($"{owner}: splitting an outline of {count} points failed ({exception.GetType().Name}: {exception.Message}); it builds no shape");
            return false;
        }
        var before = shapes.Count;
        foreach (var part in parts) AddPart(part, density, shapes);
        if (shapes.Count > before) return true;
        Log.Error($"{owner}: splitting an outline of {count} points gave no usable part; it builds no shape");
        return false;
    }

    static void AddPart(Vertices part, float density, List<Shape> shapes)
    {
        RemoveRepeats(part, closed: true);
        if (part.Count < 3) return;
        if (part.GetSignedArea() < 0f) part.Reverse();
        if (part.Count > Settings.MaxPolygonVertices)
        {
            // A convex part over the limit is cut into fans from its first point; each fan stays convex.
            var start = 1;
            while (start < part.Count - 1)
            {
                var end = Math.Min(start + Settings.MaxPolygonVertices - 2, part.Count - 1);
                var fan = new Vertices(end - start + 2) { part[0] };
                for (var i = start; i <= end; i++) fan.Add(part[i]);
                AddChecked(fan, density, shapes);
                start = end;
            }
            return;
        }
        AddChecked(part, density, shapes);
    }

    static void AddChecked(Vertices part, float density, List<Shape> shapes)
    {
        if (part.Count < 3 || part.Count > Settings.MaxPolygonVertices) return;
        if (!(part.GetArea() > SmallestArea) || !part.IsConvex()) return;
        shapes.Add(new PolygonShape(new Vertices(part), density));
    }
}
