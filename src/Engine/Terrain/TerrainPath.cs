using System.Numerics;
using System.Runtime.InteropServices;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Terrain;

/// <summary>
/// The authored points of a road surface, in its object's local space with x strictly increasing, and the
/// smoothed surface built from them. The surface is a monotone cubic curve y(x): it passes through every
/// authored point, never overshoots the heights of a span's two points, and is flat at both ends, so any two
/// pieces whose ends sit at one height meet with one slope. Each span is split into
/// <see cref="SegmentsPerSpan"/> segments of equal x.
/// </summary>
public sealed class TerrainPath
{
    /// <summary>The split of one span when none is set.</summary>
    public const int DefaultSegmentsPerSpan = 8;

    /// <summary>The most segments one span may be split into.</summary>
    public const int MaxSegmentsPerSpan = 256;

    readonly List<Vector2> points = new();
    readonly List<Vector2> surface = new();
    float[] tangents = Array.Empty<float>();
    int segmentsPerSpan = DefaultSegmentsPerSpan;
    int version;
    int builtVersion = -1;
    bool isSurfaceValid;

    public TerrainPath()
    {
    }

    public TerrainPath(ReadOnlySpan<Vector2> authoredPoints) => SetPoints(authoredPoints);

    /// <summary>A name for log lines; the piece that owns the path sets it to its object's name.</summary>
    public string Name { get; set; } = "terrain path";

    /// <summary>The authored points, in order.</summary>
    public IReadOnlyList<Vector2> Points => points;

    public int PointCount => points.Count;

    /// <summary>Bumped by every change to the points or the split, so a holder can tell its copy is stale.</summary>
    public int Version => version;

    /// <summary>How many segments of equal x each span between two authored points becomes; clamped to 1..256.</summary>
    public int SegmentsPerSpan
    {
        get => segmentsPerSpan;
        set
        {
            var clamped = Math.Clamp(value, 1, MaxSegmentsPerSpan);
            if (clamped == segmentsPerSpan) return;
            segmentsPerSpan = clamped;
            version++;
        }
    }

    /// <summary>The authored point at an index; logs and returns zero when the index is outside the path.</summary>
    public Vector2 GetPoint(int index)
    {
        if ((uint)index < (uint)points.Count) return points[index];
        Log.Error($"'{Name}' has no point {index} (it has {points.Count})");
        return Vector2.Zero;
    }

    /// <summary>Moves one authored point; returns false and logs when the index is outside the path.</summary>
    public bool SetPoint(int index, Vector2 point)
    {
        if ((uint)index >= (uint)points.Count)
        {
            Log.Error($"Cannot set point {index} of '{Name}': it has {points.Count}");
            return false;
        }
        if (points[index] == point) return true;
        points[index] = point;
        version++;
        return true;
    }

    /// <summary>Replaces every authored point; the path is checked when its surface is next built.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> authoredPoints)
    {
        points.Clear();
        foreach (var point in authoredPoints) points.Add(point);
        version++;
    }

    /// <summary>Appends an authored point; the path is checked when its surface is next built.</summary>
    public void AddPoint(Vector2 point)
    {
        points.Add(point);
        version++;
    }

    /// <summary>The last authored point, whose x is the path's length; setting it on an empty path logs and adds nothing.</summary>
    public Vector2 LastPoint
    {
        get => points.Count > 0 ? points[^1] : Vector2.Zero;
        set
        {
            if (points.Count == 0)
            {
                Log.Error($"Cannot set the last point of '{Name}': it has no points");
                return;
            }
            SetPoint(points.Count - 1, value);
        }
    }

    /// <summary>True when the path can be built: two points or more, all finite, x strictly increasing. Logs nothing.</summary>
    public bool IsValid => Check(out _);

    /// <summary>Returns false and logs an error naming the path and the fault when it cannot be built.</summary>
    public bool Validate()
    {
        if (Check(out var fault)) return true;
        Log.Error($"'{Name}' cannot be built: {fault}");
        return false;
    }

    /// <summary>
    /// The smoothed surface, rebuilt when the path changed since it was last read: the authored points are
    /// vertices of it, the first and last vertices are the first and last points. Empty, with one logged
    /// error per change, while the path is invalid. The list is reused: copy it to keep it.
    /// </summary>
    public IReadOnlyList<Vector2> SurfaceVertices
    {
        get
        {
            EnsureSurface();
            return surface;
        }
    }

    /// <summary>The smoothed surface as <see cref="SurfaceVertices"/> gives it, as a span over the reused buffer.</summary>
    public ReadOnlySpan<Vector2> SurfaceSpan
    {
        get
        {
            EnsureSurface();
            return CollectionsMarshal.AsSpan(surface);
        }
    }

    /// <summary>Builds the surface if the path changed; returns false (logged once per change) when the path is invalid.</summary>
    public bool EnsureSurface()
    {
        if (builtVersion == version) return isSurfaceValid;
        builtVersion = version;
        surface.Clear();
        isSurfaceValid = Validate();
        if (isSurfaceValid) BuildSurface();
        return isSurfaceValid;
    }

    /// <summary>
    /// The height of the built surface (straight between its vertices, as the collider is) at a local x;
    /// false when the path is invalid or x lies outside the path.
    /// </summary>
    public bool TryGetHeight(float localX, out float localY)
    {
        localY = 0f;
        if (!EnsureSurface() || !float.IsFinite(localX)) return false;
        if (localX < surface[0].X || localX > surface[^1].X) return false;
        var high = surface.Count - 1;
        var low = 0;
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (surface[middle].X <= localX) low = middle;
            else high = middle;
        }
        var start = surface[low];
        var end = surface[high];
        var t = (localX - start.X) / (end.X - start.X);
        localY = start.Y + (end.Y - start.Y) * t;
        return true;
    }

    /// <summary>An independent path with the same points, split and name; its surface is built afresh.</summary>
    internal TerrainPath Copy()
    {
        var copy = new TerrainPath(CollectionsMarshal.AsSpan(points)) { Name = Name };
        copy.segmentsPerSpan = segmentsPerSpan;
        return copy;
    }

    bool Check(out string fault)
    {
        if (points.Count < 2)
        {
            fault = $"a path needs at least 2 points, it has {points.Count}";
            return false;
        }
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            {
                fault = $"point {i} {point} is not finite";
                return false;
            }
            if (i > 0 && point.X <= points[i - 1].X)
            {
                fault = $"point {i} {point} is not to the right of point {i - 1} {points[i - 1]} (the path runs backwards)";
                return false;
            }
        }
        fault = "";
        return true;
    }

    void BuildSurface()
    {
        ComputeTangents();
        var spans = points.Count - 1;
        surface.Capacity = Math.Max(surface.Capacity, spans * segmentsPerSpan + 1);
        surface.Add(points[0]);
        for (var span = 0; span < spans; span++)
        {
            var start = points[span];
            var end = points[span + 1];
            var width = end.X - start.X;
            for (var step = 1; step < segmentsPerSpan; step++)
            {
                var t = step / (float)segmentsPerSpan;
                surface.Add(new Vector2(start.X + width * t, Hermite(start.Y, end.Y, tangents[span] * width, tangents[span + 1] * width, t)));
            }
            // The authored point itself, not a re-evaluated one, so the vertices hit the points bit for bit.
            surface.Add(end);
        }
    }

    /// <summary>Slopes dy/dx at the authored points: the shape-preserving harmonic blend, zero at the ends.</summary>
    void ComputeTangents()
    {
        var count = points.Count;
        if (tangents.Length < count) tangents = new float[Math.Max(count, tangents.Length * 2)];
        tangents[0] = 0f;
        tangents[count - 1] = 0f;
        for (var i = 1; i < count - 1; i++)
        {
            var leftWidth = points[i].X - points[i - 1].X;
            var rightWidth = points[i + 1].X - points[i].X;
            var leftSlope = (points[i].Y - points[i - 1].Y) / leftWidth;
            var rightSlope = (points[i + 1].Y - points[i].Y) / rightWidth;
            // A peak, a dip or a level side gets a level tangent: anything else would overshoot the points.
            if (leftSlope * rightSlope <= 0f || !float.IsFinite(leftSlope * rightSlope))
            {
                tangents[i] = 0f;
                continue;
            }
            var leftWeight = 2f * rightWidth + leftWidth;
            var rightWeight = rightWidth + 2f * leftWidth;
            tangents[i] = (leftWeight + rightWeight) / (leftWeight / leftSlope + rightWeight / rightSlope);
        }
    }

    static float Hermite(float startY, float endY, float startTangent, float endTangent, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * startY + (t3 - 2f * t2 + t) * startTangent + (-2f * t3 + 3f * t2) * endY + (t3 - t2) * endTangent;
    }
}
