using System.Numerics;
using System.Runtime.InteropServices;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>One corner of an interface triangle, in the rect's local space (the pivot is the origin).</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>
/// A graphic's triangles (three vertices each) in local space, built when the graphic changes and kept until it
/// changes again; mesh modifiers (outline, shadow) rewrite it after the graphic has filled it.
/// </summary>
public sealed class UIVertexBuffer
{
    readonly List<UIVertex> vertices = new();

    public int Count => vertices.Count;

    public int TriangleCount => vertices.Count / 3;

    /// <summary>The vertices, writable in place.</summary>
    public Span<UIVertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    public void Clear() => vertices.Clear();

    public void Add(in UIVertex vertex) => vertices.Add(vertex);

    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c)
    {
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    /// <summary>A quad as two triangles, corners bottom-left, bottom-right, top-right, top-left.</summary>
    public void AddQuad(in UIVertex bottomLeft, in UIVertex bottomRight, in UIVertex topRight, in UIVertex topLeft)
    {
        AddTriangle(bottomLeft, bottomRight, topRight);
        AddTriangle(bottomLeft, topRight, topLeft);
    }

    /// <summary>An axis-aligned quad from min to max, with texture coordinates uvMin (bottom-left) to uvMax (top-right).</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color) => AddQuad(
        new UIVertex(min, uvMin, color),
        new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color),
        new UIVertex(max, uvMax, color),
        new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color));

    /// <summary>Copies vertices [start, start + count) to the end of the buffer; returns the index of the first copy.</summary>
    public int AppendCopy(int start, int count)
    {
        var first = vertices.Count;
        vertices.EnsureCapacity(first + count);
        for (var i = 0; i < count; i++) vertices.Add(vertices[start + i]);
        return first;
    }

    /// <summary>Moves vertices [start, end) to the front, keeping their order, so what was added last draws first.</summary>
    public void MoveRangeToFront(int start, int end)
    {
        if (start <= 0 || end <= start) return;
        var span = Vertices;
        span[..start].Reverse();
        span[start..end].Reverse();
        span[..end].Reverse();
    }
}

/// <summary>Rewrites a graphic's triangles after it has built them (outline, shadow); a component on the graphic's object.</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIVertexBuffer buffer);
}
