using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Terrain;

namespace Gravelworm;

/// <summary>
/// The scenery controller as the run uses it for now: it lays a fixed road once, end to end from its start, and
/// each end of frame tells the camera how far the ground ten units ahead lies below it. It streams nothing.
/// </summary>
// After the camera: the ground ahead is measured from where the rig ended up this frame.
[RunOrder(10)]
public class BgCtrl : Behaviour
{
    const float GroundRayAhead = 10f;
    const float GroundRayLength = 1000f;

    public ParkStage? parkStage;
    public NestStation? nextstation;
    public int totalRoadCount;
    public float roadUnitLength = 100f;
    public float changeDistance;
    public int rayLayer;

    /// <summary>The road to lay: each piece's surface points from its own origin, every piece starting where the last ended.</summary>
    public List<Vector2[]> roadPieces = new();
    public Vector2 roadStart;
    public string roadPiecePrefab = "";
    public float roadFriction = 0.9f;
    public int segmentsPerSpan = TerrainPath.DefaultSegmentsPerSpan;

    readonly List<TerrainPiece> road = new();

    /// <summary>The pieces laid, in order.</summary>
    public IReadOnlyList<TerrainPiece> Road => road;

    public void CheckRequireObject()
    {
    }

    /// <summary>Lays the road the first time; later set-ups keep it.</summary>
    public void InitLevelScene()
    {
        if (road.Count > 0) return;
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
            if (road.Count > 0) TerrainPiece.Join(road[^1], piece);
            road.Add(piece);
            totalRoadCount++;
            start += points[^1] - points[0];
        }
    }

    /// <summary>The road's height at a world x; false off the road.</summary>
    public bool TryGetHeight(float worldX, out float worldY)
    {
        foreach (var piece in road)
        {
            if (!piece.TryGetSurfacePointAtWorldX(worldX, out var point)) continue;
            worldY = point.Y;
            return true;
        }
        worldY = 0f;
        return false;
    }

    public int CaculateStationIndex(float distance) => 0;

    public void SartFreashZombie()
    {
    }

    public void StopFreashZombie(bool ingoreScreen)
    {
    }

    public void StopCreateZombies()
    {
    }

    public void ExitPark()
    {
    }

    public override void LateUpdate()
    {
        if (InGame.IsNullItem) return;
        var camera = InGame.single!.gameCamera;
        if (camera.Exists() && !camera!.moveBgScroll) BgFreash();
    }

    /// <summary>Casts straight down from ten units ahead of the camera rig; a hit gives the rig the ground's height below it.</summary>
    public void BgFreash()
    {
        if (!InGame.single.Exists() || !InGame.single!.gameCamera.Exists()) return;
        var camera = InGame.single.gameCamera!;
        var rig = camera.Transform.Position;
        var hit = Physics2D.Raycast(new Vector2(rig.X + GroundRayAhead, rig.Y), new Vector2(0f, -1f), GroundRayLength, rayLayer);
        if (hit.Found) camera.yOffset = hit.Point.Y - rig.Y;
    }
}
