using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Terrain;

namespace Gravelworm.Scenes;

/// <summary>
/// The car test's scenery controller: it lays a fixed road once, end to end from its start, and each end of frame
/// tells the camera how far the ground ten units ahead lies below it. It streams nothing and has no stations.
/// </summary>
public sealed class CarTestRoad : BgCtrl
{
    const float GroundRayAhead = 10f;
    const float GroundRayLength = 1000f;

    /// <summary>The road to lay: each piece's surface points from its own origin, every piece starting where the last ended.</summary>
    public List<Vector2[]> roadPieces = new();
    public Vector2 roadStart;
    public string roadPiecePrefab = "";
    public int segmentsPerSpan = TerrainPath.DefaultSegmentsPerSpan;

    readonly List<TerrainPiece> pieces = new();

    /// <summary>The pieces laid, in order.</summary>
    public IReadOnlyList<TerrainPiece> Pieces => pieces;

    public override void CheckRequireObject()
    {
    }

    /// <summary>Lays the road the first time; later set-ups keep it.</summary>
    public override void InitLevelScene()
    {
        if (pieces.Count > 0) return;
        var start = roadStart;
        foreach (var points in roadPieces)
        {
            if (points.Length < 2) continue;
            var spawned = Resources.Instantiate(roadPiecePrefab, new Vector3(start - points[0], 0f), Quaternion.Identity, Transform);
            var piece = spawned?.GetComponent<TerrainPiece>();
            if (piece == null)
            {
                Log.Error($"'{Name}' could not lay a road piece from '{roadPiecePrefab}'");
                return;
            }
            piece.SceneObject.Name = "road" + totalRoadCount;
            piece.Path.SegmentsPerSpan = segmentsPerSpan;
            piece.Path.SetPoints(points);
            if (!piece.Rebuild()) return;
            piece.Collider!.Friction = roadFriction;
            if (pieces.Count > 0) TerrainPiece.Join(pieces[^1], piece);
            pieces.Add(piece);
            totalRoadCount++;
            start += points[^1] - points[0];
        }
    }

    public override bool TryGetHeight(float worldX, out float worldY)
    {
        foreach (var piece in pieces)
        {
            if (!piece.TryGetSurfacePointAtWorldX(worldX, out var point)) continue;
            worldY = point.Y;
            return true;
        }
        worldY = 0f;
        return false;
    }

    public override void LateUpdate()
    {
        if (InGame.IsNullItem) return;
        var camera = InGame.single!.gameCamera;
        if (!camera.Exists() || camera!.moveBgScroll) return;
        var rig = camera.Transform.Position;
        var hit = Physics2D.Raycast(new Vector2(rig.X + GroundRayAhead, rig.Y), new Vector2(0f, -1f), GroundRayLength, rayLayer);
        if (hit.Found) camera.yOffset = hit.Point.Y - rig.Y;
    }
}
