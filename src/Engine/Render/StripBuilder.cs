using System.Numerics;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Turns a polyline with a width and a colour at each point into a ribbon of quads in the xy plane, with mitred
/// joins (capped so a sharp turn does not spike) and u running 0..1 along the length.
/// </summary>
internal static class StripBuilder
{
    const float MaxMiterScale = 2f;

    /// <summary>The total length of the polyline in the xy plane.</summary>
    public static float Length(ReadOnlySpan<Vector3> points)
    {
        var length = 0f;
        for (var i = 1; i < points.Length; i++) length += Distance2D(points[i - 1], points[i]);
        return length;
    }

    public static void Emit(DrawList list, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, float totalLength)
    {
        if (points.Length < 2) return;
        var travelled = 0f;
        Side(points, widths, 0, out var previousLeft, out var previousRight);
        for (var i = 1; i < points.Length; i++)
        {
            var step = Distance2D(points[i - 1], points[i]);
            var startU = totalLength > 0f ? travelled / totalLength : 0f;
            travelled += step;
            var endU = totalLength > 0f ? travelled / totalLength : 1f;
            Side(points, widths, i, out var left, out var right);
            if (step > 1e-6f)
            {
                list.AddQuad(
                    new DrawVertex(previousRight, new Vector2(startU, 1f), colors[i - 1]),
                    new DrawVertex(right, new Vector2(endU, 1f), colors[i]),
                    new DrawVertex(left, new Vector2(endU, 0f), colors[i]),
                    new DrawVertex(previousLeft, new Vector2(startU, 0f), colors[i - 1]));
            }
            previousLeft = left;
            previousRight = right;
        }
    }

    /// <summary>The ribbon's two edges at one point, offset along the mitred normal.</summary>
    static void Side(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, int index, out Vector3 left, out Vector3 right)
    {
        var incoming = index > 0 ? Direction(points[index - 1], points[index]) : Vector2.Zero;
        var outgoing = index + 1 < points.Length ? Direction(points[index], points[index + 1]) : Vector2.Zero;
        // Repeated points have no direction of their own: look further along the line for one.
        if (incoming == Vector2.Zero) incoming = FindDirection(points, index, -1);
        if (outgoing == Vector2.Zero) outgoing = FindDirection(points, index, 1);
        if (incoming == Vector2.Zero) incoming = outgoing;
        if (outgoing == Vector2.Zero) outgoing = incoming;
        var tangent = incoming + outgoing;
        tangent = tangent.LengthSquared() > 1e-12f ? Vector2.Normalize(tangent) : outgoing;
        var normal = new Vector2(-tangent.Y, tangent.X);
        var segmentNormal = new Vector2(-outgoing.Y, outgoing.X);
        var cosine = Vector2.Dot(normal, segmentNormal);
        var scale = cosine > 1f / MaxMiterScale ? 1f / cosine : MaxMiterScale;
        var offset = normal * (widths[index] * 0.5f * scale);
        var point = points[index];
        left = new Vector3(point.X + offset.X, point.Y + offset.Y, point.Z);
        right = new Vector3(point.X - offset.X, point.Y - offset.Y, point.Z);
    }

    static Vector2 FindDirection(ReadOnlySpan<Vector3> points, int index, int towards)
    {
        for (var j = index + towards; j >= 0 && j < points.Length; j += towards)
        {
            var direction = towards > 0 ? Direction(points[index], points[j]) : Direction(points[j], points[index]);
            if (direction != Vector2.Zero) return direction;
        }
        return Vector2.Zero;
    }

    static Vector2 Direction(Vector3 from, Vector3 to)
    {
        var delta = new Vector2(to.X - from.X, to.Y - from.Y);
        var length = delta.Length();
        return length > 1e-6f ? delta / length : Vector2.Zero;
    }

    static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
