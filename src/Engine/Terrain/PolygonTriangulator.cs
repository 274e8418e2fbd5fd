using System.Numerics;

namespace Gravelworm.Engine.Terrain;

/// <summary>
/// Cuts a simple polygon, convex or not, wound either way, into triangles by clipping ears. Works in buffers the
/// caller keeps, so a shape re-cut every frame allocates nothing.
/// </summary>
internal static class PolygonTriangulator
{
    /// <summary>Twice the signed area: positive when the outline runs counter-clockwise.</summary>
    public static float DoubleArea(ReadOnlySpan<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1 < points.Length ? i + 1 : 0];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>True, with the two edges (edge i runs from point i to the next), when two edges that share no corner cross.</summary>
    public static bool FindCrossing(ReadOnlySpan<Vector2> points, out int firstEdge, out int secondEdge)
    {
        var count = points.Length;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[i + 1 < count ? i + 1 : 0];
            for (var j = i + 2; j < count; j++)
            {
                if (i == 0 && j == count - 1) continue;
                var c = points[j];
                var d = points[j + 1 < count ? j + 1 : 0];
                if (Cross(b - a, c - a) * Cross(b - a, d - a) < 0f && Cross(d - c, a - c) * Cross(d - c, b - c) < 0f)
                {
                    firstEdge = i;
                    secondEdge = j;
                    return true;
                }
            }
        }
        firstEdge = secondEdge = -1;
        return false;
    }

    /// <summary>
    /// Writes the polygon's triangles, counter-clockwise, as indices into its points, and returns how many indices it
    /// wrote: at most 3 × (points − 2), fewer where points in a line add no triangle. The outline must not cross
    /// itself; the two link buffers need one entry a point.
    /// </summary>
    public static int Triangulate(ReadOnlySpan<Vector2> points, Span<int> triangles, Span<int> previous, Span<int> next)
    {
        var count = points.Length;
        if (count < 3) return 0;
        var winding = DoubleArea(points) >= 0f ? 1f : -1f;
        for (var i = 0; i < count; i++)
        {
            previous[i] = i == 0 ? count - 1 : i - 1;
            next[i] = i + 1 == count ? 0 : i + 1;
        }
        var remaining = count;
        var written = 0;
        var current = 0;
        var triedSinceLastCut = 0;
        while (remaining > 3)
        {
            var before = previous[current];
            var after = next[current];
            var a = points[before];
            var b = points[current];
            var c = points[after];
            var turn = winding * Cross(b - a, c - b);
            var isStraight = MathF.Abs(turn) <= 1e-7f * (b - a).Length() * (c - b).Length();
            // With no ear found after a whole round (a rounding-error sliver), the corner is cut anyway so the loop ends.
            var isForced = triedSinceLastCut > remaining;
            if (!isStraight && !isForced && (turn < 0f || ContainsOtherPoint(points, next, before, current, after, winding)))
            {
                current = after;
                triedSinceLastCut++;
                continue;
            }
            if (!isStraight) written = Emit(triangles, written, before, current, after, winding);
            next[before] = after;
            previous[after] = before;
            remaining--;
            // The corner before the cut has a new neighbour and may have become an ear.
            current = before;
            triedSinceLastCut = 0;
        }
        var last = next[current];
        var first = previous[current];
        var lastTurn = winding * Cross(points[current] - points[first], points[last] - points[current]);
        if (MathF.Abs(lastTurn) > 0f) written = Emit(triangles, written, first, current, last, winding);
        return written;
    }

    static int Emit(Span<int> triangles, int written, int before, int corner, int after, float winding)
    {
        triangles[written] = winding > 0f ? before : after;
        triangles[written + 1] = corner;
        triangles[written + 2] = winding > 0f ? after : before;
        return written + 3;
    }

    /// <summary>True when a remaining point other than the three corners lies in the triangle or on its sides.</summary>
    static bool ContainsOtherPoint(ReadOnlySpan<Vector2> points, Span<int> next, int before, int corner, int after, float winding)
    {
        var a = points[before];
        var b = points[corner];
        var c = points[after];
        for (var i = next[after]; i != before; i = next[i])
        {
            var point = points[i];
            // A point repeated at a corner sits on it without blocking the cut.
            if (point == a || point == b || point == c) continue;
            if (winding * Cross(b - a, point - a) >= 0f && winding * Cross(c - b, point - b) >= 0f && winding * Cross(a - c, point - c) >= 0f) return true;
        }
        return false;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
