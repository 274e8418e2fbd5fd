using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.Terrain;

/// <summary>
/// The terrain of one road piece: its path, and the edge-chain collider built from the path's smoothed surface
/// on the piece's own object (and so on its layer). The collider follows the path only when <see cref="Rebuild"/>
/// is called. Ghost vertices at both ends carry a wheel across the seam to the next piece without a bump: they
/// take the neighbour's next surface vertex when a neighbour that meets this piece is set, and otherwise
/// continue this piece's own level end. With a <see cref="Skin"/> the piece also draws itself: a fill down to a base,
/// a textured strip under the surface and an optional outline along it, on child objects of its own.
/// </summary>
public sealed class TerrainPiece : Component
{
    /// <summary>How far apart, in world units, two piece ends may lie and still count as meeting.</summary>
    public const float SeamTolerance = 0.05f;

    /// <summary>The most pieces down the road one rebuild moves the strip texture of, so the strip runs on unbroken.</summary>
    const int MaxStripChain = 256;

    TerrainPath path = new();
    TerrainPiece? previous;
    TerrainPiece? next;
    EdgeCollider2D? edge;
    TerrainSkin? skin;
    TerrainMeshes meshes = new();
    string sortingLayerName = SortingLayers.DefaultName;
    int sortingOrder;
    int builtPathVersion = -1;

    /// <summary>The authored path; change it, then call <see cref="Rebuild"/>.</summary>
    public TerrainPath Path => path;

    /// <summary>The smoothed surface of the current path, in local space; empty while the path is invalid. Reused: copy to keep.</summary>
    public IReadOnlyList<Vector2> SurfaceVertices
    {
        get
        {
            NamePath();
            return Path.SurfaceVertices;
        }
    }

    /// <summary>The collider of the last successful build; null before one.</summary>
    public EdgeCollider2D? Collider => edge != null && !edge.IsDestroyed ? edge : null;

    /// <summary>True when the collider stands for the path as it was at the last successful build.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>True when the last successful build was of the path as it is now: a changed path needs a <see cref="Rebuild"/>.</summary>
    public bool IsBuiltForCurrentPath => IsBuilt && builtPathVersion == Path.Version;

    /// <summary>How many successful builds this piece has made; a copy starts again from 0.</summary>
    public int BuildCount { get; private set; }

    /// <summary>
    /// How the piece is drawn; null draws nothing. Setting a skin equal to the current one does nothing; a different
    /// one rebuilds the meshes and the collider from the path as it is now, or waits for the next <see cref="Rebuild"/>
    /// while the path cannot be built. A skin with a negative or non-finite size is refused with a logged error.
    /// </summary>
    public TerrainSkin? Skin
    {
        get => skin;
        set
        {
            if (Equals(skin, value)) return;
            if (value != null && !value.Check(out var fault))
            {
                Log.Error($"'{Name}' refused a terrain skin with {fault}; it keeps its skin");
                return;
            }
            skin = value;
            if (HasOwner && Path.IsValid) Rebuild();
            else meshes.Hide();
        }
    }

    /// <summary>The sorting layer of the fill, strip and outline; an unknown name logs once and draws on the first layer.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            meshes.ApplySorting(sortingLayerName, sortingOrder);
        }
    }

    /// <summary>The fill's order in its layer; the strip draws at one more and the outline at two more.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            meshes.ApplySorting(sortingLayerName, sortingOrder);
        }
    }

    /// <summary>The fill from the surface down to the skin's base depth, in local space: two vertices a surface vertex, the surface one first.</summary>
    public Mesh FillMesh => meshes.Fill;

    /// <summary>The strip under the surface, in local space: two vertices a surface vertex, the surface one first, u along the surface.</summary>
    public Mesh StripMesh => meshes.Strip;

    /// <summary>The outline centred on the surface, in local space; empty when the skin has no outline width.</summary>
    public Mesh OutlineMesh => meshes.Outline;

    /// <summary>The fill's renderer, on a child object; null before the first build with a skin.</summary>
    public MeshRenderer? FillRenderer => meshes.FillRenderer;

    /// <summary>The strip's renderer, on a child object; null before the first build with a skin.</summary>
    public MeshRenderer? StripRenderer => meshes.StripRenderer;

    /// <summary>The outline's renderer, on a child object; null before the first build with a skin.</summary>
    public MeshRenderer? OutlineRenderer => meshes.OutlineRenderer;

    /// <summary>The piece joined at this one's start; null when none is, or it was destroyed.</summary>
    public TerrainPiece? Previous => Alive(previous);

    /// <summary>The piece joined at this one's end; null when none is, or it was destroyed.</summary>
    public TerrainPiece? Next => Alive(next);

    /// <summary>
    /// Sets the pieces that join this one at its start and its end (null: none) and refreshes this piece's ghost
    /// vertices and the ends of its strip; a neighbour whose end does not meet this piece's is ignored with a warning
    /// at the next build.
    /// </summary>
    public void SetNeighbours(TerrainPiece? previousPiece, TerrainPiece? nextPiece)
    {
        previous = previousPiece == this ? null : previousPiece;
        next = nextPiece == this ? null : nextPiece;
        RefreshGhosts();
        ContinueStripTexture();
    }

    /// <summary>Joins two pieces laid end to end: the right one becomes the left one's next, and the left the right one's previous.</summary>
    public static void Join(TerrainPiece left, TerrainPiece right)
    {
        left.SetNeighbours(left.previous, right);
        right.SetNeighbours(left, right.next);
    }

    /// <summary>
    /// Rebuilds the edge collider from the path's smoothed surface, adding one to the object when it has none, and,
    /// with a skin, the fill, strip and outline. Returns false, and switches an older collider and the meshes off,
    /// when the path is invalid (logged once per change of the path).
    /// </summary>
    public bool Rebuild()
    {
        NamePath();
        if (!Path.EnsureSurface())
        {
            IsBuilt = false;
            builtPathVersion = -1;
            if (Collider is { } stale) stale.Enabled = false;
            meshes.Hide();
            return false;
        }
        GhostPoints(warn: true, out var ghostStart, out var ghostEnd);
        edge = Collider ?? SceneObject.GetComponent<EdgeCollider2D>();
        if (edge == null)
        {
            // Shaped before it joins the world, so the world builds it once, from the surface.
            edge = new EdgeCollider2D();
            ApplyGhosts(edge, ghostStart, ghostEnd);
            edge.SetPoints(Path.SurfaceSpan);
            SceneObject.AddComponent(edge);
        }
        else
        {
            edge.Enabled = true;
            ApplyGhosts(edge, ghostStart, ghostEnd);
            edge.SetPoints(Path.SurfaceSpan);
        }
        IsBuilt = true;
        BuildCount++;
        builtPathVersion = Path.Version;
        if (skin != null) meshes.Build(this, Path.SurfaceSpan, ghostStart, ghostEnd, skin);
        else meshes.Hide();
        // The neighbours' ghosts point at this surface's second vertices, which this build may have moved.
        Previous?.RefreshGhostsFrom(this);
        Next?.RefreshGhostsFrom(this);
        ContinueStripTexture();
        return true;
    }

    /// <summary>The height of the surface (straight between its vertices, as the collider is) at a local x; false outside the path or when it is invalid.</summary>
    public bool TryGetHeightAtLocalX(float localX, out float localY)
    {
        NamePath();
        return Path.TryGetHeight(localX, out localY);
    }

    /// <summary>
    /// The highest point of the surface straight above or below a world x, in world space; false when the
    /// vertical line there misses the surface or the path is invalid.
    /// </summary>
    public bool TryGetSurfacePointAtWorldX(float worldX, out Vector2 worldPoint)
    {
        worldPoint = default;
        var surface = SurfaceVertices;
        if (surface.Count < 2 || !float.IsFinite(worldX)) return false;
        var transform = Transform;
        var lineStart = ToLocal(transform, new Vector2(worldX, 0f));
        var lineDirection = ToLocal(transform, new Vector2(worldX, 1f)) - lineStart;
        var found = false;
        var bestY = float.NegativeInfinity;
        for (var i = 1; i < surface.Count; i++)
        {
            if (!CrossLine(surface[i - 1], surface[i], lineStart, lineDirection, out var local)) continue;
            var world = ToWorld(transform, local);
            if (found && world.Y <= bestY) continue;
            found = true;
            bestY = world.Y;
            worldPoint = world;
        }
        return found;
    }

    void RefreshGhostsFrom(TerrainPiece builtNeighbour)
    {
        if (builtNeighbour == Previous || builtNeighbour == Next) RefreshGhosts();
    }

    void RefreshGhosts()
    {
        // Only a build of the path as it is now is refreshed: a changed path waits for its rebuild, which sets the ghosts anyway.
        if (!IsBuilt || builtPathVersion != Path.Version) return;
        GhostPoints(warn: false, out var ghostStart, out var ghostEnd);
        // The collider takes changed ghosts at its next rebuild, which runs before the next step or query.
        if (Collider is { } collider) ApplyGhosts(collider, ghostStart, ghostEnd);
        if (skin != null && meshes.IsBuilt) meshes.BuildEdges(Path.SurfaceSpan, ghostStart, ghostEnd, skin);
    }

    /// <summary>
    /// The points just past each end of the surface, in local space: the meeting neighbour's vertex next to the seam,
    /// or this piece's own level end continued.
    /// </summary>
    void GhostPoints(bool warn, out Vector2 start, out Vector2 end)
    {
        var surface = Path.SurfaceVertices;
        var first = surface[0];
        var last = surface[^1];
        start = first - new Vector2(surface[1].X - first.X, 0f);
        end = last + new Vector2(last.X - surface[^2].X, 0f);
        if (Previous is { } before && NeighbourVertex(before, fromEnd: true, first, warn, out var beforeGhost)) start = beforeGhost;
        if (Next is { } after && NeighbourVertex(after, fromEnd: false, last, warn, out var afterGhost)) end = afterGhost;
    }

    static void ApplyGhosts(EdgeCollider2D collider, Vector2 start, Vector2 end)
    {
        collider.AdjacentStartPoint = start;
        collider.AdjacentEndPoint = end;
        collider.UseAdjacentStartPoint = true;
        collider.UseAdjacentEndPoint = true;
    }

    /// <summary>
    /// Starts the strip's texture where the meeting previous piece's strip ended, and moves the pieces after this one
    /// along with it, so the strip's picture runs on across seams. A piece with no such neighbour keeps where it
    /// started (a piece dropped off the start of the road does not jump), or starts at its world x when just built.
    /// </summary>
    void ContinueStripTexture()
    {
        var piece = this;
        for (var step = 0; step < MaxStripChain && piece != null; step++)
        {
            if (piece.skin == null || !piece.meshes.HasStrip || piece.builtPathVersion != piece.Path.Version) return;
            float repeats;
            if (piece.StripStartFromNeighbour() is { } continued) repeats = continued;
            else if (piece.meshes.HasStripStart) repeats = piece.meshes.StripStart;
            else repeats = Fraction(ToWorld(piece.Transform, piece.Path.SurfaceVertices[0]).X / piece.skin.TextureScale);
            if (step > 0 && piece.meshes.HasStripStart && piece.meshes.StripStart == repeats) return;
            piece.meshes.SetStripStart(repeats);
            piece = piece.Next;
            if (piece == this) return;
        }
    }

    /// <summary>Where the previous piece's strip ends, in repeats, when it meets this piece with a strip of the same texture scale.</summary>
    float? StripStartFromNeighbour()
    {
        if (Previous is not { } before || before.skin == null || skin == null || !before.meshes.HasStrip || !before.meshes.HasStripStart) return null;
        if (before.skin.TextureScale != skin.TextureScale || before.builtPathVersion != before.Path.Version) return null;
        var theirs = before.Path.SurfaceVertices;
        var ours = Path.SurfaceVertices;
        var theirEnd = ToWorld(before.Transform, theirs[^1]);
        var ourStart = ToWorld(Transform, ours[0]);
        if (Vector2.DistanceSquared(theirEnd, ourStart) > SeamTolerance * SeamTolerance) return null;
        return Fraction(before.meshes.StripStart + before.meshes.StripLengthInRepeats);
    }

    static float Fraction(float value) => value - MathF.Floor(value);

    /// <summary>The neighbour's surface vertex next to the seam, in this piece's local space, when its end meets ours.</summary>
    bool NeighbourVertex(TerrainPiece neighbour, bool fromEnd, Vector2 ownEnd, bool warn, out Vector2 ghost)
    {
        ghost = default;
        var theirs = neighbour.SurfaceVertices;
        if (theirs.Count < 2) return false;
        var theirEnd = fromEnd ? theirs[^1] : theirs[0];
        var theirNext = fromEnd ? theirs[^2] : theirs[1];
        var ourEndWorld = ToWorld(Transform, ownEnd);
        var theirEndWorld = ToWorld(neighbour.Transform, theirEnd);
        if (Vector2.DistanceSquared(ourEndWorld, theirEndWorld) > SeamTolerance * SeamTolerance)
        {
            if (warn)
            {
                Log.Warning($"'{SceneObject.Name}' and its neighbour '{neighbour.SceneObject.Name}' do not meet " +
                            $"({ourEndWorld} and {theirEndWorld}); its {(fromEnd ? "start" : "end")} continues its own surface");
            }
            return false;
        }
        ghost = ToLocal(Transform, ToWorld(neighbour.Transform, theirNext));
        return true;
    }

    /// <summary>
    /// A copy gets a path of its own, meshes of its own and no neighbours: it is laid and joined afresh. Until its
    /// first build its child renderers still draw the original's meshes, which have the same shape.
    /// </summary>
    internal override void OnCloned()
    {
        path = path.Copy();
        previous = null;
        next = null;
        meshes = new TerrainMeshes();
        BuildCount = 0;
        if (IsBuilt) builtPathVersion = path.Version;
    }

    void NamePath()
    {
        if (HasOwner) Path.Name = SceneObject.Name;
    }

    static TerrainPiece? Alive(TerrainPiece? piece) => piece != null && !piece.IsDestroyed && piece.HasOwner ? piece : null;

    static Vector2 ToWorld(Transform transform, Vector2 local)
    {
        var world = transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(world.X, world.Y);
    }

    static Vector2 ToLocal(Transform transform, Vector2 world)
    {
        var local = transform.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Where the segment a..b crosses the line through origin along direction, if it does.</summary>
    static bool CrossLine(Vector2 a, Vector2 b, Vector2 origin, Vector2 direction, out Vector2 point)
    {
        point = default;
        var segment = b - a;
        var denominator = direction.X * segment.Y - direction.Y * segment.X;
        if (MathF.Abs(denominator) < 1e-12f) return false;
        var offset = a - origin;
        var t = (direction.Y * offset.X - direction.X * offset.Y) / denominator;
        if (t < 0f || t > 1f) return false;
        point = a + segment * t;
        return true;
    }
}
