using System.Numerics;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Triangles in an object's local space: vertices, three indices a triangle, and optional per-vertex colours and
/// texture coordinates (v from the top of the image). Buffers are kept and reused when the mesh is rebuilt, so a
/// mesh rebuilt every frame allocates nothing once it has reached its size.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();
    Color[] colors = Array.Empty<Color>();
    Vector2[] uvs = Array.Empty<Vector2>();
    int vertexCount;
    int indexCount;
    int colorCount;
    int uvCount;
    Bounds2D localBounds;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int VertexCount => vertexCount;

    /// <summary>Triangle indices, three a triangle.</summary>
    public int IndexCount => indexCount;

    public ReadOnlySpan<Vector3> Vertices => new(vertices, 0, vertexCount);

    public ReadOnlySpan<int> Triangles => new(triangles, 0, indexCount);

    /// <summary>Per-vertex colours; empty when the mesh has none (it draws white, tinted by its renderer).</summary>
    public ReadOnlySpan<Color> Colors => new(colors, 0, colorCount);

    /// <summary>Per-vertex texture coordinates; empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector2> Uvs => new(uvs, 0, uvCount);

    public bool HasColors => colorCount == vertexCount && vertexCount > 0;

    public bool HasUvs => uvCount == vertexCount && vertexCount > 0;

    /// <summary>The rectangle around the vertices in local space.</summary>
    public Bounds2D LocalBounds => localBounds;

    /// <summary>Bumped on every change, so a cache built from the mesh knows when to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Empties the mesh and keeps its buffers.</summary>
    public void Clear()
    {
        vertexCount = indexCount = colorCount = uvCount = 0;
        localBounds = default;
        Version++;
    }

    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        Grow(ref vertices, values.Length);
        values.CopyTo(vertices);
        vertexCount = values.Length;
        var bounds = new BoundsAccumulator();
        foreach (var vertex in values) bounds.Add(vertex);
        localBounds = bounds.Result(Vector2.Zero);
        Version++;
    }

    /// <summary>Sets the triangle indices; refuses, logs and returns false when the count is not a multiple of 3 or an index is outside the vertices.</summary>
    public bool SetTriangles(ReadOnlySpan<int> values)
    {
        if (values.Length % 3 != 0)
        {
            Core.Log.Error($"Mesh '{Name}' refused {values.Length} triangle indices: not a multiple of 3");
            return false;
        }
        foreach (var index in values)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                Core.Log.Error($"Mesh '{Name}' refused triangle index {index}: it has {vertexCount} vertices");
                return false;
            }
        }
        Grow(ref triangles, values.Length);
        values.CopyTo(triangles);
        indexCount = values.Length;
        Version++;
        return true;
    }

    /// <summary>Per-vertex colours, one per vertex (set the vertices first); a count that does not match is logged and ignored when drawing.</summary>
    public void SetColors(ReadOnlySpan<Color> values)
    {
        if (values.Length != vertexCount) Core.Log.WarningOnce($"mesh.colors.{Name}", $"Mesh '{Name}' got {values.Length} colours for {vertexCount} vertices; they are not drawn");
        Grow(ref colors, values.Length);
        values.CopyTo(colors);
        colorCount = values.Length;
        Version++;
    }

    /// <summary>Per-vertex texture coordinates, one per vertex (set the vertices first); a count that does not match is logged and ignored when drawing.</summary>
    public void SetUvs(ReadOnlySpan<Vector2> values)
    {
        if (values.Length != vertexCount) Core.Log.WarningOnce($"mesh.uvs.{Name}", $"Mesh '{Name}' got {values.Length} texture coordinates for {vertexCount} vertices; they are not drawn");
        Grow(ref uvs, values.Length);
        values.CopyTo(uvs);
        uvCount = values.Length;
        Version++;
    }

    static void Grow<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length >= needed) return;
        buffer = new T[Math.Max(needed, buffer.Length * 2)];
    }
}
