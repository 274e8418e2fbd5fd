using System.Numerics;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Draws a ribbon through a list of points, in world space or in its object's local space, its width and colour
/// running from the start values at the first point to the end values at the last (by length along the line).
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] positions = Array.Empty<Vector3>();
    int positionCount;
    int positionsVersion;

    Vector3[] worldPoints = Array.Empty<Vector3>();
    float[] widths = Array.Empty<float>();
    Color[] colors = Array.Empty<Color>();
    float length;
    Bounds2D bounds;
    int builtPositionsVersion = -1;
    int builtTransformVersion = -1;
    bool builtWorldSpace;
    bool useWorldSpace = true;
    float startWidth = 0.1f;
    float endWidth = 0.1f;
    Color startColor = Color.White;
    Color endColor = Color.White;

    /// <summary>World-space points when true (the default); local points moved with the object when false.</summary>
    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set
        {
            useWorldSpace = value;
            positionsVersion++;
        }
    }

    public float StartWidth { get => startWidth; set => Touch(ref startWidth, value); }
    public float EndWidth { get => endWidth; set => Touch(ref endWidth, value); }
    public Color StartColor { get => startColor; set => Touch(ref startColor, value); }
    public Color EndColor { get => endColor; set => Touch(ref endColor, value); }

    /// <summary>A picture stretched along the line (u along, v across); null draws plain colours.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>How many points the line has; growing it adds points at the origin, shrinking it keeps the first ones.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            var count = Math.Max(0, value);
            EnsureCapacity(count);
            for (var i = positionCount; i < count; i++) positions[i] = Vector3.Zero;
            positionCount = count;
            positionsVersion++;
        }
    }

    /// <summary>Sets one point; an index outside the points is logged and ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount)
        {
            Core.Log.Error($"LineRenderer on '{Name}' has no point {index} (it has {positionCount})");
            return;
        }
        positions[index] = position;
        positionsVersion++;
    }

    /// <summary>One point, or zero for an index outside the points.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)positionCount ? positions[index] : Vector3.Zero;

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        EnsureCapacity(values.Length);
        values.CopyTo(positions);
        positionCount = values.Length;
        positionsVersion++;
    }

    public override Bounds2D Bounds
    {
        get
        {
            Refresh();
            return bounds;
        }
    }

    public override void Emit(DrawList list)
    {
        Refresh();
        if (positionCount < 2) return;
        list.Begin(SortKey, Texture, SceneObject.Name);
        StripBuilder.Emit(list, new ReadOnlySpan<Vector3>(worldPoints, 0, positionCount), widths, colors, length);
        list.End();
    }

    void Touch<T>(ref T field, T value)
    {
        field = value;
        positionsVersion++;
    }

    void EnsureCapacity(int count)
    {
        if (positions.Length >= count) return;
        Array.Resize(ref positions, Math.Max(count, positions.Length * 2));
    }

    /// <summary>Rebuilds world points, widths, colours and bounds only when the points, the settings or (in local space) the pose changed.</summary>
    void Refresh()
    {
        var transformVersion = useWorldSpace ? 0 : Transform.Version;
        if (builtPositionsVersion == positionsVersion && builtTransformVersion == transformVersion && builtWorldSpace == useWorldSpace) return;
        builtPositionsVersion = positionsVersion;
        builtTransformVersion = transformVersion;
        builtWorldSpace = useWorldSpace;
        if (worldPoints.Length < positionCount)
        {
            worldPoints = new Vector3[positions.Length];
            widths = new float[positions.Length];
            colors = new Color[positions.Length];
        }
        var matrix = Transform.LocalToWorldMatrix;
        for (var i = 0; i < positionCount; i++) worldPoints[i] = useWorldSpace ? positions[i] : Vector3.Transform(positions[i], matrix);
        var span = new ReadOnlySpan<Vector3>(worldPoints, 0, positionCount);
        length = StripBuilder.Length(span);
        var travelled = 0f;
        var box = new BoundsAccumulator();
        var widest = 0f;
        for (var i = 0; i < positionCount; i++)
        {
            if (i > 0) travelled += Vector2.Distance(new Vector2(span[i - 1].X, span[i - 1].Y), new Vector2(span[i].X, span[i].Y));
            var along = length > 0f ? travelled / length : (positionCount > 1 ? (float)i / (positionCount - 1) : 0f);
            widths[i] = startWidth + (endWidth - startWidth) * along;
            colors[i] = Color.Lerp(startColor, endColor, along);
            widest = MathF.Max(widest, widths[i]);
            box.Add(span[i]);
        }
        var position = Transform.Position;
        // Mitred corners reach out up to twice the half width.
        bounds = box.Result(new Vector2(position.X, position.Y)).Expanded(widest);
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        positions = (Vector3[])positions.Clone();
        worldPoints = Array.Empty<Vector3>();
        widths = Array.Empty<float>();
        colors = Array.Empty<Color>();
        builtPositionsVersion = -1;
    }
}
