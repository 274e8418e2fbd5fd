using System.Numerics;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Draws a mesh on its object: per-vertex colours, or a texture through the mesh's coordinates moved by
/// <see cref="TextureOffset"/> (a scrolling picture), both tinted by <see cref="Color"/>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; several renderers may share one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The picture laid over the mesh through its texture coordinates; null draws plain colours.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>The tint multiplied into every vertex, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Added to every texture coordinate; textures repeat, so a growing offset scrolls the picture.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Multiplies every texture coordinate before the offset.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public override Bounds2D Bounds
    {
        get
        {
            var position = Transform.Position;
            var mesh = Mesh;
            if (mesh == null || mesh.VertexCount == 0) return new Bounds2D(new Vector2(position.X, position.Y), new Vector2(position.X, position.Y));
            var local = mesh.LocalBounds;
            var matrix = Transform.LocalToWorldMatrix;
            var bounds = new BoundsAccumulator();
            bounds.Add(Vector3.Transform(new Vector3(local.Min.X, local.Min.Y, 0f), matrix));
            bounds.Add(Vector3.Transform(new Vector3(local.Max.X, local.Min.Y, 0f), matrix));
            bounds.Add(Vector3.Transform(new Vector3(local.Max.X, local.Max.Y, 0f), matrix));
            bounds.Add(Vector3.Transform(new Vector3(local.Min.X, local.Max.Y, 0f), matrix));
            return bounds.Result(new Vector2(position.X, position.Y));
        }
    }

    public override void Emit(DrawList list)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.IndexCount == 0) return;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var colors = mesh.HasColors ? mesh.Colors : ReadOnlySpan<Color>.Empty;
        var texture = mesh.HasUvs ? Texture : null;
        var uvs = texture != null ? mesh.Uvs : ReadOnlySpan<Vector2>.Empty;
        var matrix = Transform.LocalToWorldMatrix;
        var tint = Color;
        var scale = TextureScale;
        var offset = TextureOffset;
        list.Begin(SortKey, texture, SceneObject.Name);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = Corner(triangles[i], vertices, colors, uvs, matrix, tint, scale, offset);
            var b = Corner(triangles[i + 1], vertices, colors, uvs, matrix, tint, scale, offset);
            var c = Corner(triangles[i + 2], vertices, colors, uvs, matrix, tint, scale, offset);
            list.AddTriangle(a, b, c);
        }
        list.End();
    }

    static DrawVertex Corner(int index, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors, ReadOnlySpan<Vector2> uvs,
        in Matrix4x4 matrix, Color tint, Vector2 scale, Vector2 offset)
    {
        var color = colors.IsEmpty ? tint : colors[index] * tint;
        var uv = uvs.IsEmpty ? Vector2.Zero : uvs[index] * scale + offset;
        return new DrawVertex(Vector3.Transform(vertices[index], matrix), uv, color);
    }
}
