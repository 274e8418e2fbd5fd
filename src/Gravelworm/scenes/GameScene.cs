using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Ostrivo.Widget;
using Zarn.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// The game scene: the garage shows the title panel, whose play runs the loading panel that sets the level up at the
/// start garage; the garage's play drives the car out and the scenery controller streams the road through the themes
/// ahead of it, station after station. Until the car stops at stations, each one is passed at speed. The back key asks
/// whether to quit.
/// </summary>
public static class GameScene
{
    public const string SceneName = "Game";

    /// <summary>Where the car stands: 120 m of road lie behind it, and run distance 0 is here.</summary>
    public static readonly Vector2 CarStart = new(120f, 1.2f);

    const float PieceLength = 100f;
    const float RoadFriction = 1f;
    // The road is laid one to two pieces ahead of the camera, so a change of theme chosen 250 ahead of the station
    // lays its two flat pieces 50 to 150 before it: the station always stands on the flat, wherever it falls between
    // piece joins. Chosen later, the flats could begin just past the station and leave it on a hill.
    const float ChangeSceneDetectOffset = 250f;
    // Settled pickups nearer the car than this glide into it.
    const float PickupGlideDistance = 12f;
    // Tall enough to hold the car over any hill a station may stand on: a car passing over the top would leave it.
    static readonly Vector2 ParkStageSize = new(8f, 40f);
    static readonly Vector2 ParkStageOffset = new(0f, 15f);
    static readonly Vector3 SignOffset = new(-3f, 4f, 1f);
    const float SignScale = 1.5f;
    static readonly Vector3 GarageOffset = new(0f, -0.1f, 3f);
    const float GarageScale = 1.4f;
    static readonly Vector3 ParkBoxOffset = new(0f, 0.05f, -0.5f);

    // Top views spawn off screen to the right, high in the view, and drift back against the camera's motion.
    static readonly Vector3 TopViewSpawn = new(18f, 8.5f, 2f);
    const float TopViewScale = 1.2f;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static InGame Build()
    {
        PhysicsWorld2D.Ensure(Runtime.Current);
        CarBuilders.Register();
        SceneryTemplates.Register();
        StartupTemplates.Register();
        BuildPanelStack();
        CarExplosionTemplate.Warm();

        new SceneObject(InGame.CarStartPointName).Transform.Position = new Vector3(CarStart, 0f);

        var station = BuildStation();
        var garage = new SceneObject("Garage").AddComponent(new Garage { station = station });
        var port = new SceneObject("GaragePort").AddComponent(new GaragePort { garage = garage });
        port.garageUIShowHideManage = GarageDisplay.Build(port.SceneObject, garage);
        StationSign.Build();

        var camera = CarTestScene.BuildCamera();
        var topViewParent = new SceneObject("TopViewParent", camera.Transform).Transform;
        topViewParent.LocalPosition = TopViewSpawn;
        var firstTheme = Main.Sington().nowScene;
        SceneryTemplates.BuildSky(camera.theCamera, ThemeArt.Themes.Contains(firstTheme) ? firstTheme : ThemeArt.Themes[0]);
        var scenery = new SceneObject("BgCtrl").AddComponent(new BgCtrl
        {
            bg = SceneryTemplates.BuildBackground(),
            rayLayer = 1 << PhysicsLayers.Road,
            roadUnitLength = PieceLength,
            roadFriction = RoadFriction,
            changeSceneDetectOffset = ChangeSceneDetectOffset,
            cameraTarget = camera,
            topViewParent = topViewParent,
            topViewPrefab = BuildTopViewTemplate(),
            zombiePrefabs = ZombieTemplates.Zombies(),
            zombieIntervalConfig = ZombieSpacing(),
        });
        var worm = WormTemplates.Build();
        var ui = RunDisplay.Build();
        new SceneObject("Music").AddComponent<BGMStayCtrl>();
        new SceneObject("CheckExitGame").AddComponent(new CheckExitGame { exitGamePrefabPath = StartupTemplates.ExitGamePath });

        return CarTestScene.StartController(new InGame
        {
            sceneCtrl = scenery,
            gameCamera = camera,
            worm = worm,
            ui = ui,
            autoCollectItemDistances = PickupGlideDistance,
        }, timedStart: false);
    }

    /// <summary>
    /// The panels' canvas, above the run's and the garage's displays, and the stack that opens panels onto it: the
    /// title, the loading panel, the save-me offer and the panels after it.
    /// </summary>
    public static WidgetManager BuildPanelStack()
    {
        SaveMeTemplate.Register();
        DailyMissionTemplate.Register();
        var canvas = UiKit.Canvas("Panels Canvas", StartupTemplates.PanelSortingOrder);
        UiKit.Fill(canvas.Transform, "Panel Layer").SceneObject.Tag = WidgetManager.ParentTag;
        return new SceneObject("WidgetManager").AddComponent<WidgetManager>();
    }

    // Zombies every 25 to 40 m at first, closing to every 12 to 15 m by 3,000 m.
    static List<BgCtrl.ZombieIntervalConfig> ZombieSpacing() => new()
    {
        new() { scaleDistanceRange = new Vector2(0f, 1000f), intervaleRange = new Vector2(40f, 25f) },
        new() { scaleDistanceRange = new Vector2(1000f, 3000f), intervaleRange = new Vector2(25f, 15f) },
    };

    static Station BuildStation()
    {
        var root = new SceneObject("Station");
        root.Transform.Position = new Vector3(CarStart.X, 0f, 0f);
        var stage = new SceneObject("ParkStage", root.Transform);
        stage.AddComponent(new BoxCollider2D { Size = ParkStageSize, Offset = ParkStageOffset, IsTrigger = true });
        var parkStage = stage.AddComponent<ParkStage>();
        var sign = new SceneObject("ScenePai", stage.Transform);
        sign.Transform.LocalPosition = SignOffset;
        sign.Transform.LocalScale = new Vector3(SignScale, SignScale, 1f);
        sign.AddComponent(new SpriteRenderer { SortingLayerName = SortingLayerList.Background });
        var joint = new SceneObject("SceneJointPosition", stage.Transform).Transform;
        var carPosition = new SceneObject("CarPosition", stage.Transform).Transform;
        carPosition.LocalPosition = new Vector3(0f, CarStart.Y, 0f);
        // The building stands behind the road, its open door at the stage; the box lies on the road under the car.
        var building = new SceneObject("GarageBuilding", stage.Transform);
        building.Transform.LocalPosition = GarageOffset;
        building.Transform.LocalScale = new Vector3(GarageScale, GarageScale, 1f);
        var walls = building.AddComponent(new SpriteRenderer { Sprite = HudArt.Load(HudArt.GarageName), SortingLayerName = SortingLayerList.Background, SortingOrder = 2 });
        var box = new SceneObject("ParkBox", stage.Transform);
        box.Transform.LocalPosition = ParkBoxOffset;
        box.AddComponent(new SpriteRenderer { Sprite = HudArt.Load(HudArt.ParkBoxName), SortingLayerName = SortingLayerList.Background, SortingOrder = 3 });
        stage.AddComponent(new StationGround
        {
            layer = 1 << PhysicsLayers.Road,
            pieces = { building.Transform, box.Transform },
            heights = { GarageOffset.Y, ParkBoxOffset.Y },
        });
        return root.AddComponent(new Station
        {
            parkStage = parkStage,
            scenePai = sign,
            sceneJointPosition = joint,
            carPosition = carPosition,
            stageRenderers = { walls },
            levelColors = { Palette.Cream, Palette.SkyBlue, Palette.SkyOrange, Palette.CarYellow },
        });
    }

    static TopView BuildTopViewTemplate()
    {
        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        var view = new SceneObject("TopView", holder.Transform);
        view.Transform.LocalScale = new Vector3(TopViewScale, TopViewScale, 1f);
        var renderer = view.AddComponent(new SpriteRenderer { SortingLayerName = SortingLayerList.Far, SortingOrder = 5 });
        return view.AddComponent(new TopView { spriteRenderer = renderer });
    }
}
