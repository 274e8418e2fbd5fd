using System.Numerics;
using System.Runtime.InteropServices;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.Terrain;

/// <summary>
/// A closed outline of points in its object's local space, read and written one by one or all at once, and the
/// polygon collider and the drawn fill and outline rebuilt from it. A rebuild with no change since the last one
/// does nothing, so calling it every frame costs only while the points move, and then allocates nothing once the
/// shape has had its number of points.
/// </summary>
public sealed class SplineShape : Component
{
    /// <summary>The name of the child object that draws the fill.</summary>
    public const string FillObjectName = "SplineFill";

    /// <summary>The name of the child object that draws the outline.</summary>
    public const string OutlineObjectName = "SplineOutline";

    List<Vector2> points = new();
    PolygonCollider2D? polygon;
    int version;
    int builtVersion = -1;
    bool lastBuildSucceeded;

    Mesh fillMesh = new("spline fill");
    Mesh outlineMesh = new("spline outline");
    MeshRenderer? fillRenderer;
    MeshRenderer? outlineRenderer;
    Vector3[] vertexBuffer = Array.Empty<Vector3>();
    Vector2[] uvBuffer = Array.Empty<Vector2>();
    int[] indexBuffer = Array.Empty<int>();
    int[] previousLinks = Array.Empty<int>();
    int[] nextLinks = Array.Empty<int>();
    int styleVersion;
    int meshBuiltVersion = -1;
    int meshBuiltStyleVersion = -1;
    bool lastMeshSucceeded;
    FillFault lastFillFault;
    Texture2D? fillTexture;
    Color fillColor = Color.White;
    Texture2D? outlineTexture;
    Color outlineColor = Color.Black;
    float outlineWidth;
    float textureScale = 1f;
    string sortingLayerName = SortingLayers.DefaultName;
    int sortingOrder;

    /// <summary>The outline's points in order; the last joins the first.</summary>
    public IReadOnlyList<Vector2> Points => points;

    public int PointCount => points.Count;

    /// <summary>Bumped by every change to the points, so a mesh built from them can tell it is stale.</summary>
    public int Version => version;

    /// <summary>The collider of the last rebuild; null before one.</summary>
    public PolygonCollider2D? Collider => polygon != null && !polygon.IsDestroyed ? polygon : null;

    /// <summary>The outline's inside as triangles in local space, texture coordinates from local position ÷ <see cref="TextureScale"/>; empty until <see cref="RebuildMesh"/> fills it.</summary>
    public Mesh FillMesh => fillMesh;

    /// <summary>The band centred on the outline, u along its length in repeats, v from 0 outside to 1 inside (half a texel in from each with a texture); empty while <see cref="OutlineWidth"/> is 0.</summary>
    public Mesh OutlineMesh => outlineMesh;

    /// <summary>The fill's renderer, on a child object; null before the first <see cref="RebuildMesh"/>.</summary>
    public MeshRenderer? FillRenderer => Alive(fillRenderer);

    /// <summary>The outline's renderer, on a child object; null before the first <see cref="RebuildMesh"/>.</summary>
    public MeshRenderer? OutlineRenderer => Alive(outlineRenderer);

    /// <summary>The picture over the fill; null fills plain colour.</summary>
    public Texture2D? FillTexture
    {
        get => fillTexture;
        set
        {
            fillTexture = value;
            ApplyLook();
        }
    }

    /// <summary>The tint of the fill, alpha included.</summary>
    public Color FillColor
    {
        get => fillColor;
        set
        {
            fillColor = value;
            ApplyLook();
        }
    }

    /// <summary>The picture along the outline; null draws plain colour.</summary>
    public Texture2D? OutlineTexture
    {
        get => outlineTexture;
        set
        {
            if (RibbonMath.HalfTexel(value) != RibbonMath.HalfTexel(outlineTexture)) styleVersion++;
            outlineTexture = value;
            ApplyLook();
        }
    }

    /// <summary>The tint of the outline, alpha included.</summary>
    public Color OutlineColor
    {
        get => outlineColor;
        set
        {
            outlineColor = value;
            ApplyLook();
        }
    }

    /// <summary>The outline's width in local units, centred on the points; 0 (the default) draws none. A negative or non-finite width counts as 0.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set
        {
            var width = value > 0f && float.IsFinite(value) ? value : 0f;
            if (width == outlineWidth) return;
            outlineWidth = width;
            styleVersion++;
        }
    }

    /// <summary>Local units covered by one repeat of either texture; a value not above 0 or not finite is logged and ignored.</summary>
    public float TextureScale
    {
        get => textureScale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Spline shape '{Name}' refused texture scale {value}; it keeps {textureScale}");
                return;
            }
            if (value == textureScale) return;
            textureScale = value;
            styleVersion++;
        }
    }

    /// <summary>The sorting layer of the fill and outline; an unknown name logs once and draws on the first layer.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            ApplySorting();
        }
    }

    /// <summary>The fill's order in its layer; the outline draws at one more.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            ApplySorting();
        }
    }

    /// <summary>The point at an index; logs and returns zero when the index is outside the outline.</summary>
    public Vector2 GetPoint(int index)
    {
        if ((uint)index < (uint)points.Count) return points[index];
        Log.Error($"'{Name}' has no spline point {index} (it has {points.Count})");
        return Vector2.Zero;
    }

    /// <summary>Moves one point; returns false and logs when the index is outside the outline or the point is not finite.</summary>
    public bool SetPoint(int index, Vector2 localPoint)
    {
        if ((uint)index >= (uint)points.Count)
        {
            Log.Error($"Cannot set spline point {index} of '{Name}': it has {points.Count}");
            return false;
        }
        if (!float.IsFinite(localPoint.X) || !float.IsFinite(localPoint.Y))
        {
            Log.Error($"Cannot set spline point {index} of '{Name}' to {localPoint}: it is not finite");
            return false;
        }
        if (points[index] == localPoint) return true;
        points[index] = localPoint;
        version++;
        return true;
    }

    /// <summary>Replaces the whole outline; it is checked when the collider is next rebuilt.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> localPoints)
    {
        points.Clear();
        foreach (var point in localPoints) points.Add(point);
        version++;
    }

    /// <summary>
    /// Rebuilds the object's polygon collider (added when the object has none) from the outline when the points
    /// changed since the last rebuild; a concave or many-sided outline becomes several convex parts. Returns false
    /// and logs, once per change, when the outline has under three points, a non-finite point or no area (the
    /// collider keeps its last shape), or when the collider refuses it, a crossing outline say (it then holds none).
    /// </summary>
    public bool RebuildCollider()
    {
        if (builtVersion == version && (!lastBuildSucceeded || Collider != null)) return lastBuildSucceeded;
        builtVersion = version;
        lastBuildSucceeded = false;
        if (!CheckOutline()) return false;
        polygon = Collider ?? SceneObject.GetComponent<PolygonCollider2D>();
        if (polygon == null)
        {
            // Given its outline before it joins the world, so it never builds (and complains about) an empty one.
            polygon = new PolygonCollider2D();
            polygon.SetPath(CollectionsMarshal.AsSpan(points));
            SceneObject.AddComponent(polygon);
        }
        else
        {
            polygon.SetPath(CollectionsMarshal.AsSpan(points));
        }
        // The collider logs its own reason when it refuses an outline; one switched off, or on an inactive object, refused nothing.
        lastBuildSucceeded = polygon.IsInWorld || !polygon.Enabled || !polygon.SceneObject.ActiveInHierarchy;
        return lastBuildSucceeded;
    }

    /// <summary>Rebuilds the fill and outline, then the collider, each only when its input changed; true when both succeeded.</summary>
    public bool Rebuild()
    {
        var meshBuilt = RebuildMesh();
        var colliderBuilt = RebuildCollider();
        return meshBuilt && colliderBuilt;
    }

    /// <summary>
    /// Rebuilds the fill (ear-clipped, so concave outlines and either winding fill exactly) and the outline when the
    /// points, the outline width or the texture scale changed since the last rebuild, making the child renderers
    /// when missing. Returns false, with both meshes empty, when the outline has under three points, a non-finite
    /// point, no area or crosses itself; that is logged when the outline turns faulty, not again while it stays so.
    /// </summary>
    public bool RebuildMesh()
    {
        if (meshBuiltVersion == version && meshBuiltStyleVersion == styleVersion && FillRenderer != null && OutlineRenderer != null) return lastMeshSucceeded;
        meshBuiltVersion = version;
        meshBuiltStyleVersion = styleVersion;
        var wasBound = FillRenderer != null && OutlineRenderer != null;
        fillRenderer = EnsureRenderer(fillRenderer, FillObjectName, fillMesh);
        outlineRenderer = EnsureRenderer(outlineRenderer, OutlineObjectName, outlineMesh);
        if (!wasBound) ApplySorting();
        var fault = FindFillFault(out var firstEdge, out var secondEdge);
        if (fault != FillFault.None)
        {
            if (fault != lastFillFault) LogFillFault(fault, firstEdge, secondEdge);
            lastFillFault = fault;
            if (fillMesh.VertexCount > 0) fillMesh.Clear();
            if (outlineMesh.VertexCount > 0) outlineMesh.Clear();
            lastMeshSucceeded = false;
            ApplyLook();
            return false;
        }
        lastFillFault = FillFault.None;
        var outline = CollectionsMarshal.AsSpan(points);
        Reserve(outline.Length);
        BuildFill(outline);
        BuildOutline(outline);
        ApplyLook();
        lastMeshSucceeded = true;
        return true;
    }

    /// <summary>A copy gets points and meshes of its own; its child renderers take its meshes at its first mesh rebuild.</summary>
    internal override void OnCloned()
    {
        points = new List<Vector2>(points);
        fillMesh = new Mesh(fillMesh.Name);
        outlineMesh = new Mesh(outlineMesh.Name);
        vertexBuffer = Array.Empty<Vector3>();
        uvBuffer = Array.Empty<Vector2>();
        indexBuffer = Array.Empty<int>();
        previousLinks = Array.Empty<int>();
        nextLinks = Array.Empty<int>();
        meshBuiltVersion = -1;
        lastFillFault = FillFault.None;
    }

    enum FillFault
    {
        None,
        TooFewPoints,
        NotFinite,
        NoArea,
        Crossing,
    }

    FillFault FindFillFault(out int firstEdge, out int secondEdge)
    {
        firstEdge = secondEdge = -1;
        if (points.Count < 3) return FillFault.TooFewPoints;
        foreach (var point in points)
        {
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return FillFault.NotFinite;
        }
        var outline = CollectionsMarshal.AsSpan(points);
        if (MathF.Abs(PolygonTriangulator.DoubleArea(outline)) < 1e-6f) return FillFault.NoArea;
        return PolygonTriangulator.FindCrossing(outline, out firstEdge, out secondEdge) ? FillFault.Crossing : FillFault.None;
    }

    void LogFillFault(FillFault fault, int firstEdge, int secondEdge)
    {
        var reason = fault switch
        {
            FillFault.TooFewPoints => $"it has {points.Count} points, it needs at least 3",
            FillFault.NotFinite => "a point is not finite",
            FillFault.NoArea => "its outline encloses no area",
            _ => $"its outline crosses itself (the edges from points {firstEdge} and {secondEdge})",
        };
        Log.Error($"Spline shape '{Name}' cannot build its fill: {reason}; it draws nothing until its points are mended");
    }

    void BuildFill(ReadOnlySpan<Vector2> outline)
    {
        var count = outline.Length;
        for (var i = 0; i < count; i++)
        {
            vertexBuffer[i] = new Vector3(outline[i], 0f);
            // v runs down the image while y runs up: the picture stands the right way up.
            uvBuffer[i] = new Vector2(outline[i].X / textureScale, -outline[i].Y / textureScale);
        }
        var indexCount = PolygonTriangulator.Triangulate(outline, indexBuffer, previousLinks, nextLinks);
        fillMesh.SetVertices(new ReadOnlySpan<Vector3>(vertexBuffer, 0, count));
        fillMesh.SetUvs(new ReadOnlySpan<Vector2>(uvBuffer, 0, count));
        fillMesh.SetTriangles(new ReadOnlySpan<int>(indexBuffer, 0, indexCount));
    }

    /// <summary>A closed band round the outline; the first corner comes again at the end so u runs on to the full length.</summary>
    void BuildOutline(ReadOnlySpan<Vector2> outline)
    {
        if (outlineWidth <= 0f)
        {
            if (outlineMesh.VertexCount > 0) outlineMesh.Clear();
            return;
        }
        var count = outline.Length;
        var halfWidth = outlineWidth * 0.5f;
        // The joint normal points left of travel, which is inwards on a counter-clockwise outline.
        var outwards = PolygonTriangulator.DoubleArea(outline) >= 0f ? -1f : 1f;
        var inset = RibbonMath.HalfTexel(outlineTexture);
        var length = 0f;
        for (var i = 0; i <= count; i++)
        {
            var at = i % count;
            var point = outline[at];
            var normal = RibbonMath.JointNormal(outline[at == 0 ? count - 1 : at - 1], point, outline[(at + 1) % count], out var miter);
            if (i > 0) length += Vector2.Distance(outline[i - 1], point);
            var offset = normal * (outwards * halfWidth * miter);
            var u = length / textureScale;
            vertexBuffer[2 * i] = new Vector3(point + offset, 0f);
            vertexBuffer[2 * i + 1] = new Vector3(point - offset, 0f);
            uvBuffer[2 * i] = new Vector2(u, inset);
            uvBuffer[2 * i + 1] = new Vector2(u, 1f - inset);
        }
        RibbonMath.WriteBandIndices(indexBuffer, count + 1);
        outlineMesh.SetVertices(new ReadOnlySpan<Vector3>(vertexBuffer, 0, 2 * (count + 1)));
        outlineMesh.SetUvs(new ReadOnlySpan<Vector2>(uvBuffer, 0, 2 * (count + 1)));
        outlineMesh.SetTriangles(new ReadOnlySpan<int>(indexBuffer, 0, 6 * count));
    }

    /// <summary>Buffers for the larger of the two meshes: the outline's band has two vertices a corner plus one pair more.</summary>
    void Reserve(int corners)
    {
        var vertexCount = 2 * (corners + 1);
        var indexCount = 6 * corners;
        if (vertexBuffer.Length < vertexCount)
        {
            vertexBuffer = new Vector3[Math.Max(vertexCount, vertexBuffer.Length * 2)];
            uvBuffer = new Vector2[vertexBuffer.Length];
        }
        if (indexBuffer.Length < indexCount) indexBuffer = new int[Math.Max(indexCount, indexBuffer.Length * 2)];
        if (previousLinks.Length < corners)
        {
            previousLinks = new int[Math.Max(corners, previousLinks.Length * 2)];
            nextLinks = new int[previousLinks.Length];
        }
    }

    /// <summary>The child renderer by its object's name, made when missing, and pointed at this shape's own mesh.</summary>
    MeshRenderer EnsureRenderer(MeshRenderer? known, string childName, Mesh mesh)
    {
        var renderer = Alive(known);
        if (renderer != null && renderer.SceneObject.Parent != SceneObject) renderer = null;
        renderer ??= SceneObject.FindChild(childName)?.GetComponent<MeshRenderer>();
        renderer ??= new SceneObject(childName, Transform).AddComponent<MeshRenderer>();
        if (renderer.Mesh != mesh) renderer.Mesh = mesh;
        return renderer;
    }

    void ApplyLook()
    {
        if (FillRenderer is { } fill)
        {
            fill.Texture = fillTexture;
            fill.Color = fillColor;
            fill.Enabled = fillMesh.IndexCount > 0;
        }
        if (OutlineRenderer is { } outline)
        {
            outline.Texture = outlineTexture;
            outline.Color = outlineColor;
            outline.Enabled = outlineMesh.IndexCount > 0;
        }
    }

    void ApplySorting()
    {
        if (FillRenderer is { } fill) (fill.SortingLayerName, fill.SortingOrder) = (sortingLayerName, sortingOrder);
        if (OutlineRenderer is { } outline) (outline.SortingLayerName, outline.SortingOrder) = (sortingLayerName, sortingOrder + 1);
    }

    static MeshRenderer? Alive(MeshRenderer? renderer) => renderer != null && !renderer.IsDestroyed && renderer.HasOwner ? renderer : null;

    bool CheckOutline()
    {
        if (points.Count < 3)
        {
            Log.Error($"Spline shape '{Name}' cannot build a collider: it has {points.Count} points, it needs at least 3");
            return false;
        }
        var doubleArea = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            {
                Log.Error($"Spline shape '{Name}' cannot build a collider: point {i} {point} is not finite");
                return false;
            }
            var following = points[(i + 1) % points.Count];
            doubleArea += point.X * following.Y - following.X * point.Y;
        }
        if (MathF.Abs(doubleArea) < 1e-6f)
        {
            Log.Error($"Spline shape '{Name}' cannot build a collider: its outline encloses no area");
            return false;
        }
        return true;
    }
}
