using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Terrain;

namespace Gravelworm.Scenes;

/// <summary>
/// The road piece templates every theme lays, built once per runtime under a switched-off holder kept across scene
/// loads. Each path starts at local (0, 0), ends at (100, 0) and is level for at least 2 m at both ends, so any two
/// pieces meet without a seam; the hills, dips and ramps stay gentle enough for the first car class to clear. The
/// themes share the shapes and give them their own skins.
/// </summary>
public static class RoadTemplates
{
    public const string HolderName = "RoadTemplates";
    public const float PieceLength = 100f;
    const int SegmentsPerSpan = 12;
    const float CoinScale = 1.6f;

    // Two props stand on every piece but the flat one, whose end moves when it is laid: at these shares of its length,
    // set just above the path's points so their casts start over the road.
    static readonly float[] PropShares = { 0.23f, 0.71f };
    const float PropLift = 1f;

    public const string Flat = "road_flat";
    public const string Hills = "road_hills";
    public const string Dip = "road_dip";
    public const string Kicker = "road_kicker";
    public const string Rollers = "road_rollers";
    public const string Crest = "road_crest";
    public const string Plateau = "road_plateau";
    public const string Jump = "road_jump";

    public static readonly (string Name, Vector2[] Points)[] Shapes =
    {
        (Flat, P((0, 0), (50, 0), (100, 0))),
        (Hills, P((0, 0), (10, 0), (25, 2.5f), (40, 0), (60, 0), (75, 3f), (90, 0), (100, 0))),
        (Dip, P((0, 0), (15, 0), (32, -3f), (50, -3.5f), (68, -3f), (85, 0), (100, 0))),
        (Kicker, P((0, 0), (30, 0), (42, 2.5f), (48, 3.2f), (60, 2.4f), (78, 0), (100, 0))),
        (Rollers, P((0, 0), (10, 0), (24, 1.4f), (38, 0), (52, 1.4f), (66, 0), (80, 1.4f), (94, 0), (100, 0))),
        (Crest, P((0, 0), (12, 0), (35, 4f), (50, 5f), (65, 4f), (88, 0), (100, 0))),
        // Lesson pieces: a long plateau to balance on, and a ramp whose lip throws the car for a flip.
        (Plateau, P((0, 0), (15, 0), (30, 3f), (70, 3f), (85, 0), (100, 0))),
        (Jump, P((0, 0), (25, 0), (40, 3f), (46, 3.6f), (56, 0.6f), (64, 0), (100, 0))),
    };

    public const string CoinName = "RoadCoin";

    sealed class Holder
    {
        public SceneObject? root;
        public readonly Dictionary<string, Road> pieces = new(StringComparer.Ordinal);
        public SceneObject? coin;
    }

    static readonly RuntimeLocal<Holder> holders = new();

    static Vector2[] P(params (float X, float Y)[] points) => points.Select(point => new Vector2(point.X, point.Y)).ToArray();

    /// <summary>The template of that name, built with the others on first use.</summary>
    public static Road Get(string name)
    {
        var holder = Ensure();
        return holder.pieces[name];
    }

    /// <summary>The placeholder coin the coin lines lay.</summary>
    public static SceneObject Coin() => Ensure().coin!;

    static Holder Ensure()
    {
        var holder = holders.GetOrCreate(static () => new Holder());
        if (holder.root.Exists()) return holder;
        holder.pieces.Clear();
        var root = new SceneObject(HolderName);
        root.SetActive(false);
        root.KeepAcrossSceneLoads();
        holder.root = root;
        foreach (var (name, points) in Shapes) holder.pieces[name] = BuildPiece(root.Transform, name, points);
        holder.coin = BuildCoin(root.Transform);
        return holder;
    }

    static Road BuildPiece(Transform parent, string name, Vector2[] points)
    {
        var piece = new SceneObject(name, parent) { Layer = PhysicsLayers.Road };
        var terrain = piece.AddComponent<TerrainPiece>();
        terrain.SortingLayerName = SortingLayerList.Road;
        terrain.Path.SegmentsPerSpan = SegmentsPerSpan;
        terrain.Path.SetPoints(points);
        var road = piece.AddComponent<Road>();
        road.Reset();
        road.CaculateSegmentState();
        if (name != Flat) AddProps(piece, points);
        return road;
    }

    static void AddProps(SceneObject piece, Vector2[] points)
    {
        var props = new SpriteRenderer[PropShares.Length];
        for (var i = 0; i < PropShares.Length; i++)
        {
            var x = PropShares[i] * PieceLength;
            props[i] = GroundTemplates.Prop(piece.Transform, "prop" + i, new Vector3(x, HeightAt(points, x) + PropLift, 0f), null);
        }
        piece.AddComponent(new RoadProps { props = props });
    }

    /// <summary>The height of the path's points at x, straight between them.</summary>
    public static float HeightAt(Vector2[] points, float x)
    {
        for (var i = 1; i < points.Length; i++)
        {
            if (x > points[i].X) continue;
            var span = points[i].X - points[i - 1].X;
            return span > 0f ? points[i - 1].Y + (points[i].Y - points[i - 1].Y) * (x - points[i - 1].X) / span : points[i].Y;
        }
        return points[^1].Y;
    }

    static SceneObject BuildCoin(Transform parent)
    {
        var coin = new SceneObject(CoinName, parent);
        coin.Transform.LocalScale = new Vector3(CoinScale, CoinScale, 1f);
        var renderer = coin.AddComponent(new SpriteRenderer { Sprite = SceneThemes.SpriteOrNone(InterfaceArt.CoinName) });
        // A registry built without the game's look (a data test) has no layers declared; the coin is never drawn there.
        if (SortingLayers.Names.Contains(SortingLayerList.Effects)) renderer.SortingLayerName = SortingLayerList.Effects;
        coin.AddComponent<ZombieCoin>();
        return coin;
    }
}
