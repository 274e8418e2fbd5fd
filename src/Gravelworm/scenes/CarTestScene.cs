using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// The developer's test road for tuning the run's car: the run controller sets a level up with the current car in the
/// garage, the car drives out after a moment and drives itself over six 100 m pieces (a flat, two hills, a 30° ramp,
/// a 3 m drop, a 10 m cliff and a flat run-out) under the game camera. Left/A and Right/D lean it, B (with --dev)
/// gives a free big boost.
/// </summary>
public static class CarTestScene
{
    public const string SceneName = "car-test";
    public const string RoadPiecePrefab = "CarTest/RoadPiece";

    /// <summary>Where the road begins and the car stands; run distance 0 is the car's start.</summary>
    public static readonly Vector2 RoadStart = new(-20f, 0f);
    public static readonly Vector2 CarStart = new(0f, 1.2f);
    public const float PieceLength = 100f;

    /// <summary>The world x where each feature begins, for the script.</summary>
    public const float RampLipX = 227.5f;
    public const float DropX = 320f;
    public const float CliffX = 395f;
    public const float RunOutX = 480f;

    const float RoadFriction = 1f;
    const int SegmentsPerSpan = 12;
    const float ParkSeconds = 1f;

    static readonly string[] Playlists = { MusicArt.Run1Name, MusicArt.Run2Name, MusicArt.Run1Name, MusicArt.Run2Name, MusicArt.Run1Name, MusicArt.Run2Name };

    // Each piece from its own origin; a piece begins where the last one ended.
    public static readonly Vector2[][] Road =
    {
        Points((0f, 0f), (50f, 0f), (100f, 0f)),
        Points((0f, 0f), (15f, 0f), (30f, 2.5f), (45f, 0f), (60f, 0f), (75f, 3.5f), (90f, 0f), (100f, 0f)),
        // A straight 30° face whose lip is rounded over its last 0.3 m, a wall down to the ground, then the landing.
        Points((0f, 0f), (38f, 0f), (40f, 0.4f), (42f, 1.555f), (44f, 2.71f), (46f, 3.865f), (47.2f, 4.557f), (47.5f, 4.73f), (48.3f, 0.3f), (50f, 0f), (100f, 0f)),
        Points((0f, 0f), (40f, 0f), (41f, -3f), (100f, -3f)),
        Points((0f, 0f), (15f, 0f), (16f, -10f), (100f, -10f)),
        Points((0f, 0f), (50f, 0f), (100f, 0f)),
    };

    // The camera rig's pose markers: the mount's local goals in each state. Driving, the car sits a third from the
    // left and low, with the road ahead in view; the far pose backs out to the rig's far depth.
    const float FieldOfView = 60f;
    static readonly Vector3 Farst = new(2.9f, 1.6f, -8.5f);
    static readonly Vector3 Nest = new(2.2f, 1.2f, -6.5f);
    static readonly Vector3 SuperFarst = new(1.8f, 1.4f, -9.5f);
    static readonly Vector3 WormPose = new(-4f, 1.5f, -11f);
    static readonly Vector3 WormCentre = new(0f, 1.5f, -10f);

    // Hills and clouds far behind the road; the perspective camera slides them by at their depth.
    const float HillZ = 30f;
    const float HillSpacing = 24f;
    const float HillScale = 5f;
    const float HillY = -9f;
    const float CloudZ = 60f;
    const float CloudSpacing = 45f;
    const float CloudScale = 4f;
    const float CloudY = 14f;
    const float BackdropFrom = -80f;
    const float BackdropTo = 700f;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    static Vector2[] Points(params (float X, float Y)[] points) => points.Select(point => new Vector2(point.X, point.Y)).ToArray();

    public static InGame Build()
    {
        PhysicsWorld2D.Ensure(Runtime.Current);
        CarBuilders.Register();
        if (!Resources.HasPrefab(RoadPiecePrefab)) Resources.RegisterPrefab(RoadPiecePrefab, parent => DemoLand.DressRoadPiece(DemoWorld.BuildRoadPiece(parent)));

        new SceneObject("Sky").AddComponent(new ScreenBackdrop { Top = Palette.SkyBlue, Bottom = Palette.Sand });
        BuildBackdrops();

        new SceneObject(InGame.CarStartPointName).Transform.Position = new Vector3(CarStart, 0f);
        new SceneObject("GaragePort").AddComponent<GaragePort>();
        var scenery = new SceneObject("BgCtrl") { Layer = PhysicsLayers.Road }.AddComponent(new CarTestRoad
        {
            roadPieces = Road.ToList(),
            roadStart = RoadStart,
            roadPiecePrefab = RoadPiecePrefab,
            roadFriction = RoadFriction,
            segmentsPerSpan = SegmentsPerSpan,
            roadUnitLength = PieceLength,
            rayLayer = 1 << PhysicsLayers.Road,
        });
        var worm = WormTemplates.Build();
        var camera = BuildCamera();
        var ui = BuildDisplay();

        return StartController(new InGame { sceneCtrl = scenery, gameCamera = camera, worm = worm, ui = ui });
    }

    /// <summary>
    /// Puts the run controller in the scene with the run's music list. With the timed start, the stand-in that drives
    /// the car out of the park a moment after set-up comes too and the level is set up at once; without it, the garage
    /// sets the level up and its play button drives the car out.
    /// </summary>
    internal static InGame StartController(InGame controller, bool timedStart = true)
    {
        controller.musicList = Playlists.ToList();
        var game = new SceneObject("InGame").AddComponent(controller);
        if (!timedStart) return game;
        game.SceneObject.AddComponent(new CarTestStart { parkSeconds = ParkSeconds });
        game.InitLevel();
        return game;
    }

    internal static GameCamera BuildCamera()
    {
        var rig = new SceneObject("GameCamera");
        rig.Transform.Position = new Vector3(CarStart, 0f);
        var mount = new SceneObject("CameraMount", rig.Transform);
        mount.Transform.LocalPosition = Farst;
        var cameraObject = new SceneObject("Main Camera", mount.Transform) { Tag = Camera.MainCameraTag };
        var lens = cameraObject.AddComponent(new Camera { FieldOfView = FieldOfView, ClearFlags = CameraClearFlags.Nothing });
        return rig.AddComponent(new GameCamera
        {
            cameraTransfrom = mount.Transform,
            theCamera = lens,
            farst = Marker(rig, "farst", Farst),
            nest = Marker(rig, "nest", Nest),
            superFarst = Marker(rig, "superFarst", SuperFarst),
            wormCameraPosition = Marker(rig, "wormCameraPosition", WormPose),
            wormCenterPosition = Marker(rig, "wormCenterPosition", WormCentre),
        });
    }

    static Transform Marker(SceneObject rig, string name, Vector3 local)
    {
        var marker = new SceneObject(name, rig.Transform);
        marker.Transform.LocalPosition = local;
        return marker.Transform;
    }

    /// <summary>The run's display with a developer's line of the distance and the car's speed under the coins.</summary>
    internal static GameUI BuildDisplay()
    {
        var display = RunDisplay.Build();
        var line = UiKit.Place(display.Transform, "ReadOut", UiKit.TopLeft, new Vector2(28f, -96f), new Vector2(420f, 40f));
        display.readOut = UiKit.Label(line, "", 28, Palette.Outline, BoxAlignment.MiddleLeft);
        return display;
    }

    static void BuildBackdrops()
    {
        var hill = Resources.LoadSprite(GameArt.PathPrefix + SceneryArt.HillName);
        var cloud = Resources.LoadSprite(GameArt.PathPrefix + SceneryArt.CloudName);
        var root = new SceneObject("Backdrops");
        var index = 0;
        for (var x = BackdropFrom; x < BackdropTo; x += HillSpacing, index++)
        {
            var item = new SceneObject("Hill", root.Transform);
            item.Transform.Position = new Vector3(x, HillY + (index * 7 % 5) * 0.8f, HillZ);
            item.Transform.LocalScale = new Vector3(HillScale, HillScale, 1f);
            item.AddComponent(new SpriteRenderer { Sprite = hill, Color = new Color(170, 150, 175), SortingLayerName = SortingLayerList.Far, FlipX = index % 2 == 1 });
        }
        index = 0;
        for (var x = BackdropFrom; x < BackdropTo; x += CloudSpacing, index++)
        {
            var item = new SceneObject("Cloud", root.Transform);
            item.Transform.Position = new Vector3(x, CloudY + (index * 3 % 4) * 1.5f, CloudZ);
            item.Transform.LocalScale = new Vector3(CloudScale, CloudScale, 1f);
            item.AddComponent(new SpriteRenderer { Sprite = cloud, Color = new Color(255, 255, 255, 230), SortingLayerName = SortingLayerList.Sky });
        }
    }
}

/// <summary>Drives the car out of the garage once it has stood there a moment.</summary>
public sealed class CarTestStart : Behaviour
{
    public float parkSeconds = 1f;
    float waited;
    bool started;

    public override void Update()
    {
        if (started || !InGame.single.Exists() || InGame.IsNullItem) return;
        waited += Time.deltaTime;
        if (waited < parkSeconds) return;
        started = true;
        // The test road skips the worm's intro and has no park stage: the car drives as the run drives it after the
        // intro, and it is out of the park as soon as it drives off.
        var game = InGame.single!;
        game.showWormAniamtionState = -1;
        game.CarExitPark();
        game.CarExitParkFaraway();
    }
}
