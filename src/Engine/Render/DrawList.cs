using System.Numerics;
using System.Runtime.InteropServices;

namespace Gravelworm.Engine.Render;

/// <summary>One corner of a drawn triangle: a world position, a texture coordinate and a tint.</summary>
public struct DrawVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color Color;

    public DrawVertex(Vector3 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>Where a batch of triangles sits in the draw order: sorting layer, order in layer, farther z first, creation.</summary>
public readonly record struct SortKey(int LayerIndex, int Order, float Depth, int CreationId) : IComparable<SortKey>
{
    public int CompareTo(SortKey other)
    {
        var byLayer = LayerIndex.CompareTo(other.LayerIndex);
        if (byLayer != 0) return byLayer;
        var byOrder = Order.CompareTo(other.Order);
        if (byOrder != 0) return byOrder;
        // Larger z is farther from the camera and draws first.
        var byDepth = other.Depth.CompareTo(Depth);
        if (byDepth != 0) return byDepth;
        return CreationId.CompareTo(other.CreationId);
    }
}

/// <summary>A run of triangles (three vertices each) sharing a texture (null: untextured) and a sort key.</summary>
public struct DrawCommand
{
    public SortKey Key;
    public Texture2D? Texture;
    public int FirstVertex;
    public int VertexCount;
    public string Source;

    /// <summary>The order the command was begun in, so commands with equal keys keep it when sorted.</summary>
    public int Sequence;

    /// <summary>The screen rectangle the triangles are cut to; not enabled: uncut.</summary>
    public ScreenClip Clip;
}

/// <summary>A screen rectangle in pixels (origin bottom-left, y up) that drawing is cut to; <see cref="Enabled"/> false cuts nothing.</summary>
public readonly record struct ScreenClip(bool Enabled, float X, float Y, float Width, float Height)
{
    public static readonly ScreenClip None = default;

    public static ScreenClip FromBounds(float minX, float minY, float maxX, float maxY) =>
        new(true, minX, minY, MathF.Max(0f, maxX - minX), MathF.Max(0f, maxY - minY));

    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>An enabled clip with no area: whatever it cuts draws nothing.</summary>
    public bool IsEmpty => Enabled && (Width <= 0f || Height <= 0f);

    /// <summary>The overlap of two clips; a disabled clip is the whole screen.</summary>
    public ScreenClip Intersect(in ScreenClip other)
    {
        if (!other.Enabled) return this;
        if (!Enabled) return other;
        return FromBounds(MathF.Max(X, other.X), MathF.Max(Y, other.Y), MathF.Min(XMax, other.XMax), MathF.Min(YMax, other.YMax));
    }

    /// <summary>True when the point lies inside (edges included), or the clip is not enabled.</summary>
    public bool Contains(System.Numerics.Vector2 point) =>
        !Enabled || (point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax && !IsEmpty);
}

/// <summary>Consecutive vertices of a screen list that share a texture and a clip: one draw for the graphics card.</summary>
public readonly record struct ScreenRun(int FirstVertex, int VertexCount, Texture2D? Texture, ScreenClip Clip);

/// <summary>
/// The frame's triangles in world space, gathered from the renderers and sorted; the window backend draws it,
/// tests read it. Its buffers are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    readonly List<DrawVertex> vertices = new();
    readonly List<DrawCommand> commands = new();
    bool open;
    int nextSequence;
    DrawCommand current;

    public IReadOnlyList<DrawVertex> Vertices => vertices;
    public IReadOnlyList<DrawCommand> Commands => commands;

    internal ReadOnlySpan<DrawVertex> VertexSpan => CollectionsMarshal.AsSpan(vertices);
    internal ReadOnlySpan<DrawCommand> CommandSpan => CollectionsMarshal.AsSpan(commands);

    /// <summary>How many triangles the list holds.</summary>
    public int TriangleCount => vertices.Count / 3;

    public void Clear()
    {
        vertices.Clear();
        commands.Clear();
        open = false;
        nextSequence = 0;
    }

    /// <summary>Starts a command; the triangles added until <see cref="End"/> belong to it.</summary>
    public void Begin(SortKey key, Texture2D? texture, string source) => Begin(key, texture, source, ScreenClip.None);

    /// <summary>Starts a command whose triangles are cut to a screen rectangle.</summary>
    public void Begin(SortKey key, Texture2D? texture, string source, in ScreenClip clip)
    {
        if (open) End();
        current = new DrawCommand { Key = key, Texture = texture, FirstVertex = vertices.Count, Source = source, Sequence = nextSequence++, Clip = clip };
        open = true;
    }

    public void AddTriangle(in DrawVertex a, in DrawVertex b, in DrawVertex c)
    {
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    /// <summary>Adds a quad as two triangles, corners in order bottom-left, bottom-right, top-right, top-left.</summary>
    public void AddQuad(in DrawVertex bottomLeft, in DrawVertex bottomRight, in DrawVertex topRight, in DrawVertex topLeft)
    {
        AddTriangle(bottomLeft, bottomRight, topRight);
        AddTriangle(bottomLeft, topRight, topLeft);
    }

    public void End()
    {
        if (!open) return;
        open = false;
        current.VertexCount = vertices.Count - current.FirstVertex;
        if (current.VertexCount > 0) commands.Add(current);
    }

    /// <summary>Sorts the commands into draw order (a stable sort on the key).</summary>
    public void Sort()
    {
        if (open) End();
        commands.Sort(drawOrder);
    }

    /// <summary>
    /// Groups the commands, in list order, into runs of adjacent vertices that share a texture and a clip, for a list
    /// drawn as it stands (the screen list); commands cut to an empty clip are left out. Fills the given list.
    /// </summary>
    public void BuildRuns(List<ScreenRun> runs)
    {
        runs.Clear();
        if (open) End();
        var commandSpan = CommandSpan;
        var hasRun = false;
        ScreenRun run = default;
        for (var c = 0; c < commandSpan.Length; c++)
        {
            ref readonly var command = ref commandSpan[c];
            if (command.Clip.IsEmpty) continue;
            if (hasRun && ReferenceEquals(command.Texture, run.Texture) && command.Clip == run.Clip && command.FirstVertex == run.FirstVertex + run.VertexCount)
            {
                run = run with { VertexCount = run.VertexCount + command.VertexCount };
                continue;
            }
            if (hasRun) runs.Add(run);
            run = new ScreenRun(command.FirstVertex, command.VertexCount, command.Texture, command.Clip);
            hasRun = true;
        }
        if (hasRun) runs.Add(run);
    }

    // The list sort is not stable, so the begin order breaks ties: a renderer's own commands keep their order.
    // A cached delegate: sorting through a comparer object would wrap it in a new delegate on every sort.
    static readonly Comparison<DrawCommand> drawOrder = static (a, b) =>
    {
        var byKey = a.Key.CompareTo(b.Key);
        return byKey != 0 ? byKey : a.Sequence.CompareTo(b.Sequence);
    };
}
