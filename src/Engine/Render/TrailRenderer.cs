using System.Buffers;
using System.Numerics;
using GameTime = Gravelworm.Engine.Core.Time;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Leaves a ribbon behind its object. Once a frame in the draw phase (so at the drawn, interpolated pose) it adds a
/// point when the object has moved <see cref="MinVertexDistance"/> from the last one; points live <see cref="Time"/>
/// game seconds, so a frozen game freezes the trail. Width and colour run from the start values at the object to the
/// end values at the oldest point, by age.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    struct TrailPoint
    {
        public Vector3 Position;
        public float BornAt;
    }

    TrailPoint[] ring = Array.Empty<TrailPoint>();
    int oldest;
    int count;

    Vector3[] stripPoints = Array.Empty<Vector3>();
    float[] stripWidths = Array.Empty<float>();
    Color[] stripColors = Array.Empty<Color>();
    int stripCount;
    float stripLength;
    Bounds2D bounds;

    /// <summary>How long a point lives, in game seconds.</summary>
    public float Time { get; set; } = 5f;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>How far the object must move from the last point before another is added.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no points are added and the ribbon no longer reaches the object; the old points still age out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>A picture stretched along the trail; null draws plain colours.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>How many points the trail holds now, not counting the object's own position.</summary>
    public int PositionCount => count;

    /// <summary>A held point, 0 the oldest; zero for an index outside them.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? ring[(oldest + index) % ring.Length].Position : Vector3.Zero;

    /// <summary>Drops every point: a teleported object starts a fresh trail.</summary>
    public void Clear()
    {
        count = 0;
        oldest = 0;
        stripCount = 0;
    }

    public override Bounds2D Bounds => bounds;

    protected internal override void OnBeforeDraw()
    {
        var now = GameTime.time;
        var lifetime = Time;
        while (count > 0 && now - ring[oldest].BornAt >= lifetime)
        {
            oldest = (oldest + 1) % ring.Length;
            count--;
        }
        var position = Transform.Position;
        if (Emitting && lifetime > 0f)
        {
            var newest = count > 0 ? ring[(oldest + count - 1) % ring.Length].Position : default;
            if (count == 0 || Vector3.Distance(newest, position) >= MinVertexDistance) Append(position, now);
        }
        BuildStrip(now, position);
    }

    public override void Emit(DrawList list)
    {
        if (stripCount < 2) return;
        list.Begin(SortKey, Texture, SceneObject.Name);
        StripBuilder.Emit(list, new ReadOnlySpan<Vector3>(stripPoints, 0, stripCount), stripWidths, stripColors, stripLength);
        list.End();
    }

    void Append(Vector3 position, float now)
    {
        if (count == ring.Length)
        {
            var grown = ArrayPool<TrailPoint>.Shared.Rent(Math.Max(16, ring.Length * 2));
            for (var i = 0; i < count; i++) grown[i] = ring[(oldest + i) % ring.Length];
            if (ring.Length > 0) ArrayPool<TrailPoint>.Shared.Return(ring);
            ring = grown;
            oldest = 0;
        }
        ring[(oldest + count) % ring.Length] = new TrailPoint { Position = position, BornAt = now };
        count++;
    }

    /// <summary>The ribbon's points from the oldest to the object's position now, with widths and colours by age.</summary>
    void BuildStrip(float now, Vector3 position)
    {
        var reachesObject = Emitting && count > 0 && ring[(oldest + count - 1) % ring.Length].Position != position;
        stripCount = count + (reachesObject ? 1 : 0);
        Rent(ref stripPoints, stripCount);
        Rent(ref stripWidths, stripCount);
        Rent(ref stripColors, stripCount);
        var lifetime = Time > 0f ? Time : 1f;
        var box = new BoundsAccumulator();
        for (var i = 0; i < stripCount; i++)
        {
            Vector3 point;
            float age;
            if (i < count)
            {
                var held = ring[(oldest + i) % ring.Length];
                point = held.Position;
                age = now - held.BornAt;
            }
            else
            {
                point = position;
                age = 0f;
            }
            var along = MathF.Min(1f, MathF.Max(0f, age / lifetime));
            stripPoints[i] = point;
            stripWidths[i] = StartWidth + (EndWidth - StartWidth) * along;
            stripColors[i] = Color.Lerp(StartColor, EndColor, along);
            box.Add(point);
        }
        stripLength = StripBuilder.Length(new ReadOnlySpan<Vector3>(stripPoints, 0, stripCount));
        bounds = box.Result(new Vector2(position.X, position.Y)).Expanded(MathF.Max(StartWidth, EndWidth));
    }

    static void Rent<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length >= needed) return;
        var grown = ArrayPool<T>.Shared.Rent(Math.Max(needed, buffer.Length * 2));
        if (buffer.Length > 0) ArrayPool<T>.Shared.Return(buffer);
        buffer = grown;
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        // A copy starts its own trail; the arrays stay with the original.
        ring = Array.Empty<TrailPoint>();
        stripPoints = Array.Empty<Vector3>();
        stripWidths = Array.Empty<float>();
        stripColors = Array.Empty<Color>();
        count = oldest = stripCount = 0;
    }
}
