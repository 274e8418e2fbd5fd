using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;

namespace Gravelworm.Scenes;

/// <summary>
/// The car explosion's test road: the car test's set-up on a road of its own, a long flat, a straight 20° ramp whose
/// lip throws the car, a landing and a run-out that ends at a cliff edge with nothing beyond, with six props standing
/// on it. The worm is kept far behind, and the car kicks up the desert's dust.
/// </summary>
public static class CarExplosionTestScene
{
    public const string SceneName = "car-explosion-test";

    public static readonly Vector2 RoadStart = new(-20f, 0f);
    public const float RampDegrees = 20f;

    /// <summary>Where the straight 20° face begins and ends, and where the road ends at the cliff edge (world x).</summary>
    public const float RampFaceStartX = 172f;
    public const float RampFaceEndX = 184f;
    public const float CliffEdgeX = 330f;

    /// <summary>Where each of the six props stands (world x): four on the flat by the start, two on the ramp's face.</summary>
    public static readonly float[] PropXs = { 4f, 9f, 15f, 22f, 175f, 180f };

    const float FlatLength = 182f;
    const float RoadFriction = 1f;
    const int SegmentsPerSpan = 12;
    const float PropLift = 1.2f;
    const string GroundKind = "dust";

    static readonly float RampRise = MathF.Tan(RampDegrees * MathEx.Deg2Rad);

    // Each piece from its own origin: the flat, then the ramp with its lip, wall and landing, then the run-out.
    public static readonly Vector2[][] Road =
    {
        Points((0f, 0f), (91f, 0f), (FlatLength, 0f)),
        RampPiece(),
        Points((0f, 0f), (40f, 0f), (68f, 0f)),
    };

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    static Vector2[] Points(params (float X, float Y)[] points) => points.Select(point => new Vector2(point.X, point.Y)).ToArray();

    // A flat lead-in, a face at exactly 20° laid as evenly spaced points in one straight line, a wall down and a landing.
    static Vector2[] RampPiece()
    {
        var start = RampFaceStartX - RoadStart.X - FlatLength;
        var length = RampFaceEndX - RampFaceStartX;
        var points = new List<Vector2> { new(0f, 0f), new(start - 2f, 0f), new(start, 0f) };
        for (var x = 1f; x <= length; x += 1f) points.Add(new Vector2(start + x, x * RampRise));
        points.Add(new Vector2(start + length + 0.8f, 0.4f));
        points.Add(new Vector2(start + length + 2f, 0f));
        points.Add(new Vector2(100f, 0f));
        return points.ToArray();
    }

    public static InGame Build()
    {
        PhysicsWorld2D.Ensure(Runtime.Current);
        CarBuilders.Register();
        if (!Engine.Assets.Resources.HasPrefab(CarTestScene.RoadPiecePrefab))
            Engine.Assets.Resources.RegisterPrefab(CarTestScene.RoadPiecePrefab, parent => DemoLand.DressRoadPiece(DemoWorld.BuildRoadPiece(parent)));

        new SceneObject("Sky").AddComponent(new ScreenBackdrop { Top = Palette.SkyBlue, Bottom = Palette.Sand });
        new SceneObject(InGame.CarStartPointName).Transform.Position = new Vector3(CarTestScene.CarStart, 0f);
        new SceneObject("GaragePort").AddComponent<GaragePort>();
        var theme = new SceneObject("Theme").AddComponent(new SceneData { roadName = "car-explosion", groundEffect = GroundTemplates.Effect(GroundKind) });
        var scenery = new SceneObject("BgCtrl") { Layer = PhysicsLayers.Road }.AddComponent(new CarTestRoad
        {
            roadPieces = Road.ToList(),
            roadStart = RoadStart,
            roadPiecePrefab = CarTestScene.RoadPiecePrefab,
            roadFriction = RoadFriction,
            segmentsPerSpan = SegmentsPerSpan,
            roadUnitLength = 100f,
            rayLayer = 1 << PhysicsLayers.Road,
            sceneData = theme,
        });
        BuildProps();
        var worm = new SceneObject("Worm").AddComponent<Worm>();
        var camera = CarTestScene.BuildCamera();
        var ui = CarTestScene.BuildDisplay();
        return CarTestScene.StartController(new InGame { sceneCtrl = scenery, gameCamera = camera, worm = worm, ui = ui });
    }

    /// <summary>The road's height at a world x along its points, straight between them; the props start a little above it.</summary>
    public static float PointHeight(float worldX)
    {
        var origin = RoadStart;
        foreach (var piece in Road)
        {
            var end = origin.X + piece[^1].X - piece[0].X;
            if (worldX <= end) return origin.Y + RoadTemplates.HeightAt(piece, worldX - origin.X);
            origin = new Vector2(end, origin.Y + piece[^1].Y - piece[0].Y);
        }
        return origin.Y;
    }

    // Each prop also carries the drop shadow that switches itself off for good.
    static void BuildProps()
    {
        var root = new SceneObject("Props");
        var pictures = GroundTemplates.ThemeProps(0).Concat(GroundTemplates.ThemeProps(2)).ToArray();
        for (var i = 0; i < PropXs.Length; i++)
        {
            var x = PropXs[i];
            var prop = GroundTemplates.Prop(root.Transform, "prop" + i, new Vector3(x, PointHeight(x) + PropLift, 0f), pictures.Length > 0 ? pictures[i % pictures.Length] : null);
            new SceneObject("Shadow2D", prop.Transform).AddComponent<Shadow2D>();
        }
    }
}
