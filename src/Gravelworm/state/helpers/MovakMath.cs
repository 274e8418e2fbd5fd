using System.Globalization;
using System.Numerics;

namespace Gravelworm;

/// <summary>Money texts, 2D rotation and line intersection.</summary>
public class MovakMath
{
    /// <summary>The amount with a comma before every group of three digits from the right: 1000000 as "1,000,000", -1000 as "-1,000".</summary>
    public static string ReturnMoneytxt(int i) => i.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>The vector turned by <paramref name="rotate"/> radians anticlockwise, with z 0.</summary>
    public static Vector3 VectorByRotate(Vector2 vec, float rotate)
    {
        var cos = MathF.Cos(rotate);
        var sin = MathF.Sin(rotate);
        return new Vector3(vec.X * cos - vec.Y * sin, vec.X * sin + vec.Y * cos, 0f);
    }

    /// <summary>
    /// Where the line through p0 and p1 crosses the line through p2 and p3, with z 0; x and y are NaN when the lines
    /// are parallel (or a line's two points coincide).
    /// </summary>
    public static Vector3 JiaoDian(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        // Worked in double: the products below cancel badly in float for nearly parallel lines.
        double dx1 = p1.X - p0.X, dy1 = p1.Y - p0.Y;
        double dx2 = p3.X - p2.X, dy2 = p3.Y - p2.Y;
        var denominator = dx1 * dy2 - dy1 * dx2;
        if (denominator == 0.0) return new Vector3(float.NaN, float.NaN, 0f);
        var y = (dy1 * dy2 * (p2.X - p0.X) - dy1 * dx2 * p2.Y + dx1 * dy2 * p0.Y) / denominator;
        // x comes from whichever line is not horizontal; they cannot both be, or they would be parallel.
        var x = dy2 != 0.0 ? p2.X + dx2 * (y - p2.Y) / dy2 : p0.X + dx1 * (y - p0.Y) / dy1;
        return new Vector3((float)x, (float)y, 0f);
    }
}
