using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Engine.Terrain;

/// <summary>
/// The terrain of one road piece: its path, and the edge-chain collider built from the path's smoothed surface
/// on the piece's own object (and so on its layer). The collider follows the path only when <see cref="Rebuild"/>
/// is called. Ghost vertices at both ends carry a wheel across the seam to the next piece without a bump: they
/// take the neighbour's next surface vertex when a neighbour that meets this piece is set, and otherwise
/// continue this piece's own level end.
/// </summary>
public sealed class TerrainPiece : Component
{
    /// <summary>How far apart, in world units, two piece ends may lie and still count as meeting.</summary>
    public const float SeamTolerance = 0.05f;

    TerrainPath path = new();
    TerrainPiece? previous;
    TerrainPiece? next;
    EdgeCollider2D? edge;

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

    /// <summary>The piece joined at this one's start; null when none is, or it was destroyed.</summary>
    public TerrainPiece? Previous => Alive(previous);

    /// <summary>The piece joined at this one's end; null when none is, or it was destroyed.</summary>
    public TerrainPiece? Next => Alive(next);

    /// <summary>
    /// Sets the pieces that join this one at its start and its end (null: none) and refreshes this piece's ghost
    /// vertices; a neighbour whose end does not meet this piece's is ignored with a warning at the next build.
    /// </summary>
    public void SetNeighbours(TerrainPiece? previousPiece, TerrainPiece? nextPiece)
    {
        previous = previousPiece == this ? null : previousPiece;
        next = nextPiece == this ? null : nextPiece;
        RefreshGhosts();
    }

    /// <summary>Joins two pieces laid end to end: the right one becomes the left one's next, and the left the right one's previous.</summary>
    public static void Join(TerrainPiece left, TerrainPiece right)
    {
        left.SetNeighbours(left.previous, right);
        right.SetNeighbours(left, right.next);
    }

    /// <summary>
    /// Rebuilds the edge collider from the path's smoothed surface, adding one to the object when it has none.
    /// Returns false, and switches an older collider off, when the path is invalid (logged once per change of the path).
    /// </summary>
    public bool Rebuild()
    {
        NamePath();
        if (!Path.EnsureSurface())
        {
            IsBuilt = false;
            if (Collider is { } stale) stale.Enabled = false;
            return false;
        }
        edge = Collider ?? SceneObject.GetComponent<EdgeCollider2D>();
        if (edge == null)
        {
            // Shaped before it joins the world, so the world builds it once, from the surface.
            edge = new EdgeCollider2D();
            ApplyGhosts(edge, warn: true);
            edge.SetPoints(Path.SurfaceSpan);
            SceneObject.AddComponent(edge);
        }
        else
        {
            edge.Enabled = true;
            ApplyGhosts(edge, warn: true);
            edge.SetPoints(Path.SurfaceSpan);
        }
        IsBuilt = true;
        // The neighbours' ghosts point at this surface's second vertices, which this build may have moved.
        Previous?.RefreshGhostsFrom(this);
        Next?.RefreshGhostsFrom(this);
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
        // The collider takes changed ghosts at its next rebuild, which runs before the next step or query.
        if (IsBuilt && Collider is { } collider) ApplyGhosts(collider, warn: false);
    }

    void ApplyGhosts(EdgeCollider2D collider, bool warn)
    {
        var surface = Path.SurfaceVertices;
        var first = surface[0];
        var last = surface[^1];
        var start = first - new Vector2(surface[1].X - first.X, 0f);
        var end = last + new Vector2(last.X - surface[^2].X, 0f);
        if (Previous is { } before && NeighbourVertex(before, fromEnd: true, first, warn, out var beforeGhost)) start = beforeGhost;
        if (Next is { } after && NeighbourVertex(after, fromEnd: false, last, warn, out var afterGhost)) end = afterGhost;
        collider.AdjacentStartPoint = start;
        collider.AdjacentEndPoint = end;
        collider.UseAdjacentStartPoint = true;
        collider.UseAdjacentEndPoint = true;
    }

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

    /// <summary>A copy gets a path of its own and no neighbours: it is laid and joined afresh.</summary>
    internal override void OnCloned()
    {
        path = path.Copy();
        previous = null;
        next = null;
    }

    void NamePath()
    {
        if (HasOwnerSafe) Path.Name = SceneObject.Name;
    }

    static TerrainPiece? Alive(TerrainPiece? piece) => piece != null && !piece.IsDestroyed && piece.HasOwnerSafe ? piece : null;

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
