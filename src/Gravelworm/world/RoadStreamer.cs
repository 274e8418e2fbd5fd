using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Terrain;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.World;

/// <summary>The authored points of one kind of road piece; the first point is where it meets the piece before it.</summary>
public sealed class RoadShape
{
    public RoadShape(string name, params Vector2[] points)
    {
        Name = name;
        Points = points;
    }

    public string Name { get; }

    public Vector2[] Points { get; }

    /// <summary>How much higher the piece ends than it starts.</summary>
    public float Rise => Points[^1].Y - Points[0].Y;
}

/// <summary>
/// Lays road pieces from a pool end to end ahead of a followed transform and sends those far behind it back to the pool.
/// It streams on fixed steps, and picks shapes with the seeded random, so a replayed run gets the same road: first the
/// opening order, then shapes at random among those that keep the road's height within its bounds.
/// </summary>
public sealed class RoadStreamer : Behaviour
{
    readonly List<TerrainPiece> pieces = new();
    readonly List<RoadShape> choices = new();
    Vector2 nextStart;

    public Transform? Follow { get; set; }
    public string PoolName { get; set; } = "";
    public string PiecePrefab { get; set; } = "";
    public RoadShape[] Shapes { get; set; } = Array.Empty<RoadShape>();

    /// <summary>Indices into <see cref="Shapes"/> of the first pieces, in order.</summary>
    public int[] Opening { get; set; } = Array.Empty<int>();

    public float LayAheadDistance { get; set; }
    public float KeepBehindDistance { get; set; }
    public float LowestLevel { get; set; }
    public float HighestLevel { get; set; }
    public int SegmentsPerSpan { get; set; } = TerrainPath.DefaultSegmentsPerSpan;
    public float Friction { get; set; }

    /// <summary>The pieces on the road, from the one furthest behind to the one furthest ahead.</summary>
    public IReadOnlyList<TerrainPiece> Pieces => pieces;

    public int PiecesLaid { get; private set; }

    /// <summary>Where the next piece will start: the road's far end.</summary>
    public Vector2 End => nextStart;

    /// <summary>Where the road begins; call before the first piece is laid.</summary>
    public void BeginAt(Vector2 start) => nextStart = start;

    /// <summary>Lays pieces until the road reaches far enough ahead of x, then takes back those that ended far enough behind it.</summary>
    public void StreamAround(float x)
    {
        while (nextStart.X < x + LayAheadDistance)
        {
            if (!LayNext()) break;
        }
        while (pieces.Count > 1 && EndX(pieces[0]) < x - KeepBehindDistance) RecycleFirst();
    }

    public override void FixedUpdate()
    {
        if (Follow.Exists()) StreamAround(Follow!.Position.X);
    }

    /// <summary>The road's height at a world x; false where no piece lies.</summary>
    public bool TryGetHeight(float worldX, out float worldY)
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

    bool LayNext()
    {
        var shape = PickShape();
        if (shape == null)
        {
            Log.ErrorOnce($"road.shapes.{InstanceId}", $"'{Name}' has no road shapes to lay");
            return false;
        }
        var origin = nextStart - shape.Points[0];
        var spawned = Pools.Spawn(PoolName, PiecePrefab, new Vector3(origin, 0f), Quaternion.Identity, Transform);
        if (spawned == null) return false;
        var piece = spawned.GetComponent<TerrainPiece>();
        if (piece == null)
        {
            Log.ErrorOnce($"road.prefab.{InstanceId}", $"Prefab '{PiecePrefab}' has no TerrainPiece; '{Name}' lays no road");
            Pools.Despawn(PoolName, spawned);
            return false;
        }
        piece.SetNeighbours(null, null);
        piece.Path.SegmentsPerSpan = SegmentsPerSpan;
        piece.Path.SetPoints(shape.Points);
        if (!piece.Rebuild())
        {
            Pools.Despawn(PoolName, spawned);
            return false;
        }
        piece.Collider!.Friction = Friction;
        if (pieces.Count > 0) TerrainPiece.Join(pieces[^1], piece);
        pieces.Add(piece);
        nextStart = origin + shape.Points[^1];
        PiecesLaid++;
        return true;
    }

    RoadShape? PickShape()
    {
        if (Shapes.Length == 0) return null;
        if (PiecesLaid < Opening.Length && (uint)Opening[PiecesLaid] < (uint)Shapes.Length) return Shapes[Opening[PiecesLaid]];
        choices.Clear();
        foreach (var shape in Shapes)
        {
            var level = nextStart.Y + shape.Rise;
            if (level >= LowestLevel && level <= HighestLevel) choices.Add(shape);
        }
        if (choices.Count == 0) return LevellingShape();
        return choices[Random.Range(0, choices.Count)];
    }

    /// <summary>The shape that brings the road nearest the middle of its bounds, for a road that strayed outside them.</summary>
    RoadShape LevellingShape()
    {
        var middle = (LowestLevel + HighestLevel) * 0.5f;
        var best = Shapes[0];
        foreach (var shape in Shapes)
        {
            if (MathF.Abs(nextStart.Y + shape.Rise - middle) < MathF.Abs(nextStart.Y + best.Rise - middle)) best = shape;
        }
        return best;
    }

    void RecycleFirst()
    {
        var piece = pieces[0];
        pieces.RemoveAt(0);
        if (pieces.Count > 0) pieces[0].SetNeighbours(null, pieces[0].Next);
        piece.SetNeighbours(null, null);
        Pools.Despawn(PoolName, piece.SceneObject);
    }

    static float EndX(TerrainPiece piece) => piece.Transform.Position.X + piece.Path.LastPoint.X;
}
