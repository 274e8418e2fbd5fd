using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.Terrain;

/// <summary>
/// The drawn half of a road piece: the fill, the strip under the surface and the outline along it, each a mesh in the
/// piece's local space on a child object of its own. The buffers are kept from build to build, so rebuilding a piece
/// of a size it has had before allocates nothing.
/// </summary>
internal sealed class TerrainMeshes
{
    public const string FillObjectName = "TerrainFill";
    public const string StripObjectName = "TerrainStrip";
    public const string OutlineObjectName = "TerrainOutline";

    public readonly Mesh Fill = new("terrain fill");
    public readonly Mesh Strip = new("terrain strip");
    public readonly Mesh Outline = new("terrain outline");

    MeshRenderer? fillRenderer;
    MeshRenderer? stripRenderer;
    MeshRenderer? outlineRenderer;
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    int[] indices = Array.Empty<int>();

    public MeshRenderer? FillRenderer => Alive(fillRenderer);
    public MeshRenderer? StripRenderer => Alive(stripRenderer);
    public MeshRenderer? OutlineRenderer => Alive(outlineRenderer);

    /// <summary>True while the meshes show the piece's current build.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>True when the strip was built and has length.</summary>
    public bool HasStrip { get; private set; }

    /// <summary>The built strip's length in texture repeats.</summary>
    public float StripLengthInRepeats { get; private set; }

    /// <summary>Where along its texture the strip starts, in repeats (0..1).</summary>
    public float StripStart { get; private set; }

    /// <summary>True once the strip's start was set since it was built.</summary>
    public bool HasStripStart { get; private set; }

    /// <summary>Builds all three meshes from the surface and puts them on the piece's child renderers, made when missing.</summary>
    public void Build(TerrainPiece piece, ReadOnlySpan<Vector2> surface, Vector2 ghostStart, Vector2 ghostEnd, TerrainSkin skin)
    {
        BuildFill(piece.Transform, surface, skin);
        BuildEdges(surface, ghostStart, ghostEnd, skin);
        HasStripStart = false;
        fillRenderer = EnsureRenderer(piece.SceneObject, fillRenderer, FillObjectName, Fill);
        stripRenderer = EnsureRenderer(piece.SceneObject, stripRenderer, StripObjectName, Strip);
        outlineRenderer = EnsureRenderer(piece.SceneObject, outlineRenderer, OutlineObjectName, Outline);
        ApplyLook(skin);
        ApplySorting(piece.SortingLayerName, piece.SortingOrder);
        IsBuilt = true;
    }

    /// <summary>
    /// Rebuilds the strip and the outline, whose end normals lean towards the ghost points: a neighbour's slope, so
    /// two pieces' bands meet edge to edge at the seam.
    /// </summary>
    public void BuildEdges(ReadOnlySpan<Vector2> surface, Vector2 ghostStart, Vector2 ghostEnd, TerrainSkin skin)
    {
        var stripInset = RibbonMath.HalfTexel(skin.StripTexture);
        HasStrip = BuildBand(Strip, surface, ghostStart, ghostEnd, 0f, skin.StripThickness, skin.TextureScale, stripInset, out var length);
        StripLengthInRepeats = HasStrip ? length / skin.TextureScale : 0f;
        var halfWidth = skin.OutlineWidth * 0.5f;
        BuildBand(Outline, surface, ghostStart, ghostEnd, halfWidth, halfWidth, skin.TextureScale, 0f, out _);
        if (StripRenderer is { } strip) strip.Enabled = HasStrip;
        if (OutlineRenderer is { } outline) outline.Enabled = Outline.IndexCount > 0;
    }

    /// <summary>Moves the strip's texture along so it starts this far into a repeat.</summary>
    public void SetStripStart(float repeats)
    {
        StripStart = repeats;
        HasStripStart = true;
        if (StripRenderer is { } strip) strip.TextureOffset = new Vector2(repeats, 0f);
    }

    /// <summary>Textures and tints from the skin; the strip and outline show only when they have triangles.</summary>
    public void ApplyLook(TerrainSkin skin)
    {
        if (FillRenderer is { } fill)
        {
            fill.Texture = skin.FillTexture;
            fill.Color = skin.FillColor;
            fill.Enabled = true;
        }
        if (StripRenderer is { } strip)
        {
            strip.Texture = skin.StripTexture;
            strip.Color = skin.StripColor;
            strip.Enabled = HasStrip;
        }
        if (OutlineRenderer is { } outline)
        {
            outline.Texture = null;
            outline.Color = skin.OutlineColor;
            outline.Enabled = Outline.IndexCount > 0;
        }
    }

    /// <summary>The fill at the order, the strip over it and the outline over both.</summary>
    public void ApplySorting(string layerName, int order)
    {
        if (FillRenderer is { } fill) (fill.SortingLayerName, fill.SortingOrder) = (layerName, order);
        if (StripRenderer is { } strip) (strip.SortingLayerName, strip.SortingOrder) = (layerName, order + 1);
        if (OutlineRenderer is { } outline) (outline.SortingLayerName, outline.SortingOrder) = (layerName, order + 2);
    }

    /// <summary>Empties the meshes and switches their renderers off, for a piece with no skin or no valid path.</summary>
    public void Hide()
    {
        if (!IsBuilt && Fill.VertexCount == 0) return;
        Fill.Clear();
        Strip.Clear();
        Outline.Clear();
        HasStrip = false;
        HasStripStart = false;
        IsBuilt = false;
        if (FillRenderer is { } fill) fill.Enabled = false;
        if (StripRenderer is { } strip) strip.Enabled = false;
        if (OutlineRenderer is { } outline) outline.Enabled = false;
    }

    /// <summary>
    /// Columns from each surface vertex straight down to one base line. Texture coordinates come from world
    /// positions, so the fill runs on unbroken into the next piece; whole repeats are taken off at the piece's
    /// origin to keep the numbers small far down the road.
    /// </summary>
    void BuildFill(Transform transform, ReadOnlySpan<Vector2> surface, TerrainSkin skin)
    {
        var count = surface.Length;
        Reserve(2 * count, 6 * (count - 1));
        var lowest = float.PositiveInfinity;
        foreach (var point in surface) lowest = MathF.Min(lowest, point.Y);
        var baseY = lowest - skin.BaseDepth;
        var matrix = transform.LocalToWorldMatrix;
        var scale = skin.TextureScale;
        var origin = transform.Position;
        var wholeRepeats = new Vector2(MathF.Floor(origin.X / scale), MathF.Floor(-origin.Y / scale));
        for (var i = 0; i < count; i++)
        {
            var top = new Vector3(surface[i], 0f);
            var bottom = new Vector3(surface[i].X, baseY, 0f);
            vertices[2 * i] = top;
            vertices[2 * i + 1] = bottom;
            uvs[2 * i] = WorldUv(top, matrix, scale, wholeRepeats);
            uvs[2 * i + 1] = WorldUv(bottom, matrix, scale, wholeRepeats);
        }
        RibbonMath.WriteBandIndices(indices, count);
        Fill.SetVertices(new ReadOnlySpan<Vector3>(vertices, 0, 2 * count));
        Fill.SetUvs(new ReadOnlySpan<Vector2>(uvs, 0, 2 * count));
        Fill.SetTriangles(new ReadOnlySpan<int>(indices, 0, 6 * (count - 1)));
    }

    /// <summary>
    /// A band along the surface from `above` over it to `below` under it, both measured along the joint normals;
    /// u runs along the surface's length in repeats, v from the inset on the upper edge to 1 less the inset on the
    /// lower. Empties the mesh and returns false when the band has no width.
    /// </summary>
    bool BuildBand(Mesh mesh, ReadOnlySpan<Vector2> surface, Vector2 ghostStart, Vector2 ghostEnd, float above, float below, float scale, float inset, out float length)
    {
        length = 0f;
        if (above + below <= 0f)
        {
            if (mesh.VertexCount > 0) mesh.Clear();
            return false;
        }
        var count = surface.Length;
        Reserve(2 * count, 6 * (count - 1));
        for (var i = 0; i < count; i++)
        {
            var point = surface[i];
            var before = i > 0 ? surface[i - 1] : ghostStart;
            var after = i + 1 < count ? surface[i + 1] : ghostEnd;
            var normal = RibbonMath.JointNormal(before, point, after, out var miter);
            if (i > 0) length += Vector2.Distance(surface[i - 1], point);
            var u = length / scale;
            vertices[2 * i] = new Vector3(point + normal * (above * miter), 0f);
            vertices[2 * i + 1] = new Vector3(point - normal * (below * miter), 0f);
            uvs[2 * i] = new Vector2(u, inset);
            uvs[2 * i + 1] = new Vector2(u, 1f - inset);
        }
        RibbonMath.WriteBandIndices(indices, count);
        mesh.SetVertices(new ReadOnlySpan<Vector3>(vertices, 0, 2 * count));
        mesh.SetUvs(new ReadOnlySpan<Vector2>(uvs, 0, 2 * count));
        mesh.SetTriangles(new ReadOnlySpan<int>(indices, 0, 6 * (count - 1)));
        return length > 0f;
    }

    void Reserve(int vertexCount, int indexCount)
    {
        if (vertices.Length < vertexCount)
        {
            vertices = new Vector3[Math.Max(vertexCount, vertices.Length * 2)];
            uvs = new Vector2[vertices.Length];
        }
        if (indices.Length < indexCount) indices = new int[Math.Max(indexCount, indices.Length * 2)];
    }

    // v runs down the image while world y runs up: the picture stands the right way up.
    static Vector2 WorldUv(Vector3 local, in Matrix4x4 matrix, float scale, Vector2 wholeRepeats)
    {
        var world = Vector3.Transform(local, matrix);
        return new Vector2(world.X / scale - wholeRepeats.X, -world.Y / scale - wholeRepeats.Y);
    }

    /// <summary>
    /// The child renderer by its object's name, made when the piece has none; a copied piece finds its own copy's
    /// child here, and the renderer is pointed at this piece's mesh, not the original's.
    /// </summary>
    static MeshRenderer EnsureRenderer(SceneObject owner, MeshRenderer? known, string childName, Mesh mesh)
    {
        var renderer = Alive(known);
        if (renderer != null && renderer.SceneObject.Parent != owner) renderer = null;
        renderer ??= owner.FindChild(childName)?.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            var child = new SceneObject(childName, owner.Transform);
            renderer = child.AddComponent<MeshRenderer>();
        }
        if (renderer.Mesh != mesh) renderer.Mesh = mesh;
        return renderer;
    }

    static MeshRenderer? Alive(MeshRenderer? renderer) => renderer != null && !renderer.IsDestroyed && renderer.HasOwner ? renderer : null;
}
