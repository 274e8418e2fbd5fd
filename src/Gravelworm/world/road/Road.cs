using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Terrain;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>
/// What the run adds to a road piece: its slope segments along local x, the stretches a coin line may lie on, the
/// coin line itself and the correction that keeps zombies off steep faces. The segments are worked out once, when
/// the template is built, and only read while the piece is on the road.
/// </summary>
public class Road : Behaviour
{
    public enum RoadSegmentSlopeType
    {
        Flat = 0,
        SmoothSlope = 1,
        abruptSlopeUp = 2,
        abruptSlopeDown = 3,
    }

    /// <summary>One stretch of the piece's local x with one kind of slope.</summary>
    public sealed class RoadSegmentState
    {
        public float startOffset;
        public float endOffset;
        public RoadSegmentSlopeType segmentSlopeType;

        public RoadSegmentState()
        {
        }

        public RoadSegmentState(RoadSegmentState other)
        {
            startOffset = other.startOffset;
            endOffset = other.endOffset;
            segmentSlopeType = other.segmentSlopeType;
        }

        public RoadSegmentState(float start, float end, RoadSegmentSlopeType type)
        {
            startOffset = start;
            endOffset = end;
            segmentSlopeType = type;
        }

        public float Length => endOffset - startOffset;

        public bool IsInRange(float offset) => startOffset <= offset && offset <= endOffset;

        public override string ToString() =>
            "(" + startOffset.ToString(CultureInfo.InvariantCulture) + "," + endOffset.ToString(CultureInfo.InvariantCulture) + "," + segmentSlopeType + ")";
    }

    const float SlopeLookAhead = 0.2f;
    const float CastHeight = 1000f;
    const float StretchJoinGap = 0.1f;
    const float FlatBelowDegrees = 30f;
    const float SmoothBelowDegrees = 45f;

    public TerrainPiece? terrain;
    public List<RoadSegmentState> roadSegmentState = new();
    public List<RoadSegmentState> smoothSegments = new();
    public SceneObject? coinPrefab;
    public int coinCount = 5;
    public int coinSingleMulti = 2;
    public Vector3 coinOffset = new(1f, 1f, 0.25f);

    static readonly List<RaycastHit2D> hits = new();
    readonly List<RoadSegmentState> candidates = new();

    // The authoring lines are many; their texts are built only when the log keeps debug lines.
    static bool Detailed => Log.MinimumLevel <= LogLevel.Debug;

    /// <summary>The authored path of the piece's terrain; null without one.</summary>
    public TerrainPath? path => terrain?.Path;

    /// <summary>Binds the terrain of the same object.</summary>
    public void Reset() => terrain = GetComponent<TerrainPiece>();

    /// <summary>The first point straight below the local point where a ray meets this piece's own colliders; (0, 0) when none does.</summary>
    public Vector2 Raycast(float x, float y)
    {
        var up = Transform.TransformDirection(Vector3.UnitY);
        var origin = Transform.TransformPoint(new Vector3(x, y, 0f)) + up * CastHeight;
        var down = new Vector2(-up.X, -up.Y);
        Physics2D.RaycastAll(new Vector2(origin.X, origin.Y), down, hits);
        foreach (var hit in hits)
        {
            var owner = hit.Transform;
            if (owner != null && (owner == Transform || owner.IsChildOf(Transform))) return hit.Point;
        }
        return Vector2.Zero;
    }

    public Vector3 GetWorldPoint(float x, float y) => Transform.TransformPoint(new Vector3(x, y, 0f));

    public Vector3 GetWorldPoint(Vector2 point) => GetWorldPoint(point.X, point.Y);

    /// <summary>The road surface below local x, in world space; the piece's own position when the cast misses.</summary>
    public Vector3 GetWorldPoint(float x)
    {
        var hit = Raycast(x, 0f);
        return hit == Vector2.Zero ? Transform.Position : new Vector3(hit, 0f);
    }

    /// <summary>The index of the first segment holding local x, bounds included, with its slope; −1 when none does.</summary>
    public int GetSegmentIndex(float x) => GetSegmentIndex(x, out _);

    public int GetSegmentIndex(float x, out RoadSegmentSlopeType type)
    {
        for (var i = 0; i < roadSegmentState.Count; i++)
        {
            if (!roadSegmentState[i].IsInRange(x)) continue;
            type = roadSegmentState[i].segmentSlopeType;
            return i;
        }
        type = RoadSegmentSlopeType.Flat;
        return -1;
    }

    /// <summary>Lays a coin line with the scene's coin settings.</summary>
    public void CreateCoinLine(SceneData scene, List<SceneObject> waitForClearItems)
    {
        coinPrefab = scene.coinPrefab;
        coinCount = scene.coinCount;
        coinOffset = scene.coinOffset;
        coinSingleMulti = scene.coinSingleMulti;
        CreateCoinLine(waitForClearItems);
    }

    /// <summary>
    /// Lays <see cref="coinCount"/> coins along one coin stretch picked at random; none when no stretch is long enough.
    /// A coin whose cast misses the piece (past its end) is left out; the others keep their places and delays.
    /// </summary>
    public void CreateCoinLine(List<SceneObject> waitForClearItems)
    {
        if (coinPrefab == null || coinCount <= 0) return;
        var step = Transform.InverseTransformDirection(new Vector3(coinOffset.X, 0f, 0f));
        if (smoothSegments.Count == 0) CaculateCoinSegmentState();
        candidates.Clear();
        var needed = step.X * (coinCount - 1);
        foreach (var stretch in smoothSegments)
        {
            if (stretch.Length > needed) candidates.Add(stretch);
        }
        if (candidates.Count == 0) return;
        var chosen = candidates[Random.Range(0, 100 * candidates.Count) % candidates.Count];
        var startX = Random.Range(chosen.startOffset, chosen.endOffset - step.X);
        var parent = BgCtrl.roadCoinsParent;
        for (var i = 0; i < coinCount; i++)
        {
            var local = new Vector3(startX, 0f, 0f) + step * i;
            var hit = Raycast(local.X, local.Y);
            if (hit == Vector2.Zero) continue;
            var position = new Vector3(hit, 0f) + Vector3.UnitY * coinOffset.Y;
            var coin = Resources.Instantiate(coinPrefab, position, Quaternion.Identity, parent);
            if (coin == null) continue;
            waitForClearItems.Add(coin);
            coin.Name = SceneObject.Name + "CoinLine_Coin" + i.ToString(CultureInfo.InvariantCulture);
            coin.GetComponent<ZombieCoin>()?.ChangeToCoinLine(coinSingleMulti, coinOffset.Z * i);
        }
    }

    /// <summary>
    /// False when the world point is not over this piece. True when it is, with a point over a steep face moved on to
    /// the end of the piece's last segment, or the forward bound when that lies further.
    /// </summary>
    public bool CorrectZombieCreatePoint(ref Vector3 point, float minOffset)
    {
        var local = Transform.InverseTransformPoint(point);
        var length = path?.LastPoint.X ?? 0f;
        if (local.X < 0f || local.X > length) return false;
        if (GetSegmentIndex(local.X, out var type) >= 0 && type is RoadSegmentSlopeType.Flat or RoadSegmentSlopeType.SmoothSlope) return true;
        var lastEnd = roadSegmentState.Count > 0 ? roadSegmentState[^1].endOffset : local.X;
        var bound = local.X + Transform.InverseTransformPoint(new Vector3(minOffset, 0f, 0f)).X;
        point = Transform.TransformPoint(local with { X = MathF.Max(lastEnd, bound) });
        return true;
    }

    public Vector3 CheckZombiePointCondition(Vector3 point, float stepOffset) => point;

    /// <summary>
    /// Works the slope segments and coin stretches out from the surface the terrain builds. It reads the surface's
    /// height, as a cast straight down onto the piece would meet it, so it serves a template that is in no world.
    /// </summary>
    public void CaculateSegmentState()
    {
        roadSegmentState.Clear();
        if (terrain == null) Reset();
        if (terrain == null || !terrain.Path.IsValid)
        {
            Log.Error($"'{Name}' has no valid terrain path; it has no slope segments");
            smoothSegments.Clear();
            return;
        }
        var vertices = terrain.SurfaceVertices;
        if (Detailed) Log.Debug(Name + " --> smooth Verts Count : " + vertices.Count + " --> Source Verts: " + terrain.Path.PointCount);
        for (var i = 0; i < vertices.Count; i++)
        {
            var vertex = vertices[i];
            var type = i == 0 || i == vertices.Count - 1 ? RoadSegmentSlopeType.Flat : DetectSegment(vertex);
            AddSegment(vertex.X, type);
        }
        CaculateCoinSegmentState();
    }

    RoadSegmentSlopeType DetectSegment(Vector2 point)
    {
        if (!terrain!.TryGetHeightAtLocalX(point.X, out var firstY) || !terrain.TryGetHeightAtLocalX(point.X + SlopeLookAhead, out var secondY))
        {
            if (Detailed) Log.Debug(Name + " --> Detect None Collider :" + point);
            return RoadSegmentSlopeType.Flat;
        }
        var first = Transform.TransformPoint(new Vector3(point.X, firstY, 0f));
        var second = Transform.TransformPoint(new Vector3(point.X + SlopeLookAhead, secondY, 0f));
        var direction = Vector3.Normalize(second - first);
        if (direction.X < 0f) direction = -direction;
        var right = Transform.TransformDirection(Vector3.UnitX);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(direction, Vector3.Normalize(right)), -1f, 1f)) * 180f / MathF.PI;
        var type = angle < FlatBelowDegrees ? RoadSegmentSlopeType.Flat
            : angle < SmoothBelowDegrees ? RoadSegmentSlopeType.SmoothSlope
            : direction.Y > 0f ? RoadSegmentSlopeType.abruptSlopeUp : RoadSegmentSlopeType.abruptSlopeDown;
        if (Detailed) Log.Debug(Name + " --> Detect :" + point + " ---> slopeDirection: " + direction + " --> Angle :" + angle + " --> Type :" + type);
        return type;
    }

    void AddSegment(float offset, RoadSegmentSlopeType type)
    {
        if (Detailed) Log.Debug(Name + " --> Offset : " + offset + " --> " + type);
        if (roadSegmentState.Count == 0)
        {
            roadSegmentState.Add(new RoadSegmentState(offset, offset, type));
            return;
        }
        var last = roadSegmentState[^1];
        // A vertex at or behind the last end cannot come from a path whose x increases; it is ignored.
        if (offset <= last.endOffset) return;
        if (last.segmentSlopeType != type)
        {
            last.endOffset = offset;
            roadSegmentState.Add(new RoadSegmentState(offset, offset, type));
        }
        else
        {
            last.endOffset = offset;
        }
    }

    /// <summary>Merges the flat and smooth segments into the stretches a coin line may lie on; steep segments longer than the join gap split them.</summary>
    public void CaculateCoinSegmentState()
    {
        smoothSegments.Clear();
        foreach (var segment in roadSegmentState)
        {
            if (segment.segmentSlopeType is RoadSegmentSlopeType.abruptSlopeUp or RoadSegmentSlopeType.abruptSlopeDown) continue;
            if (smoothSegments.Count == 0 || smoothSegments[^1].endOffset < segment.startOffset - StretchJoinGap)
            {
                smoothSegments.Add(new RoadSegmentState(segment));
                continue;
            }
            var last = smoothSegments[^1];
            last.endOffset = segment.endOffset;
            if (segment.segmentSlopeType == RoadSegmentSlopeType.SmoothSlope) last.segmentSlopeType = RoadSegmentSlopeType.SmoothSlope;
        }
    }
}
