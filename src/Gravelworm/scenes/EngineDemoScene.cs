using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.World;

namespace Gravelworm.Scenes;

/// <summary>What the dressed demo's builder made, for scripts and tests.</summary>
public sealed record EngineDemoObjects(DemoWorldObjects World, FollowCamera Camera, ImpactEffects Impacts, SceneryStreamer Scenery);

/// <summary>
/// The engine demo: <see cref="DemoWorld"/>'s physics dressed with the game's art. A camera that follows the car and
/// looks ahead, the car and its spinning wheels, zombies on layers of their own, props along the road, hills and
/// clouds sliding by behind, dust and sparks on hard hits, exhaust smoke and a tail-light streak, under a dusk sky.
/// The camera, the car, the zombies and the hits are tuned here, the land in <see cref="DemoLand"/>; nothing either
/// touches a body, so the physics runs as it does bare.
/// Expects <see cref="GameArt.Build"/> and <see cref="SortingLayerList.Declare"/> to have run.
/// </summary>
public static class EngineDemoScene
{
    public const string SceneName = "engine-demo";

    // The camera: a close view at rest that backs off with speed, the car kept in the left third going flat out.
    const float CameraZ = -10f;
    const float CameraBaseSize = 5.2f;
    const float CameraZoomOutPerSpeed = 0.11f;
    const float CameraMaxSize = 7.5f;
    const float CameraLookAheadSeconds = 0.45f;
    const float CameraMaxLookAhead = 6.5f;
    const float CameraHeightAboveCar = 1.4f;
    const float CameraMaxVerticalDrift = 0.45f;
    const float CameraFollowRateX = 9f;
    const float CameraFollowRateY = 3.5f;
    const float CameraLookAheadRate = 1.5f;
    const float CameraZoomRate = 0.8f;

    // The car: wheels over the body, the streak and the smoke behind it.
    const int CarBodyOrder = 0;
    const int WheelOrder = 1;
    const int TrailOrder = -1;
    const int ExhaustOrder = -2;
    static readonly Vector2 TailLight = new(-1.43f, 0.1f);
    static readonly Vector2 ExhaustPipe = new(-1.5f, -0.24f);
    const float TrailSeconds = 0.18f;
    const float TrailWidth = 0.2f;
    const float TrailMinVertexDistance = 0.15f;
    static readonly Color TrailColour = Palette.SkyOrange.WithAlpha(150);
    const float ExhaustDrivingRate = 45f;
    const float ExhaustIdleRate = 4f;
    static readonly Color SmokeColour = new(130, 120, 115, 110);

    // Zombies: back limbs first and a shade darker, then pelvis, torso, head, front leg and front arm.
    internal static readonly Color BackLimbTint = new(185, 185, 185);
    internal static readonly (string Part, string Sprite, int Order, bool IsBack)[] ZombieParts =
    {
        ("UpperArmBack", ZombieArt.UpperArmName, 0, true),
        ("ForearmBack", ZombieArt.LowerArmName, 1, true),
        ("ThighBack", ZombieArt.UpperLegName, 2, true),
        ("ShinBack", ZombieArt.LowerLegName, 3, true),
        ("Pelvis", ZombieArt.PelvisName, 4, false),
        ("Torso", ZombieArt.TorsoName, 5, false),
        ("Head", ZombieArt.HeadName, 6, false),
        ("ThighFront", ZombieArt.UpperLegName, 7, false),
        ("ShinFront", ZombieArt.LowerLegName, 8, false),
        ("UpperArmFront", ZombieArt.UpperArmName, 9, false),
        ("ForearmFront", ZombieArt.LowerArmName, 10, false),
    };

    // Hits: dust off the road, sparks off the car's body, a splash where the car meets a zombie.
    static readonly ColorRange DustColour = new(Palette.Sand.WithAlpha(210), Palette.Gravel.WithAlpha(190));
    static readonly ColorRange SplashColour = new(Palette.Blood.WithAlpha(230), Palette.ZombieGreen.WithAlpha(200));
    const float FleshOnGroundSpeed = 5f;
    const float MetalOnGroundSpeed = 4f;
    const float RubberOnGroundSpeed = 5f;
    const float FleshOnCarSpeed = 4f;
    const float ImpactQuietSeconds = 0.12f;
    const int ImpactMinBurst = 3;
    const float ImpactBurstPerSpeed = 1.5f;
    const int ImpactMaxBurst = 16;
    const float SparksPerSplash = 0.5f;

    static readonly Color SkyTop = Palette.DuskPurple;
    static readonly Color SkyBottom = Palette.SkyOrange;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    /// <summary>Builds the dressed demo in the current runtime's scene.</summary>
    public static EngineDemoObjects Build()
    {
        var impacts = BuildImpactEffects();
        // Registered before the world asks for them, so its pools copy dressed prefabs.
        if (!Resources.HasPrefab(DemoWorld.RagdollPrefab)) Resources.RegisterPrefab(DemoWorld.RagdollPrefab, parent => DressRagdoll(DemoWorld.BuildRagdoll(parent), impacts));
        if (!Resources.HasPrefab(DemoWorld.RoadPiecePrefab)) Resources.RegisterPrefab(DemoWorld.RoadPiecePrefab, parent => DemoLand.DressRoadPiece(DemoWorld.BuildRoadPiece(parent)));
        var world = DemoWorld.Build();
        var car = world.Car;

        new SceneObject("Sky").AddComponent(new ScreenBackdrop { Top = SkyTop, Bottom = SkyBottom });
        DressCar(car, impacts);
        var scenery = DemoLand.BuildProps(world);
        var camera = BuildCamera(car);
        return new EngineDemoObjects(world, camera, impacts, scenery);
    }

    static FollowCamera BuildCamera(CarDriver car)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(car.Body!.Position, CameraZ);
        cameraObject.AddComponent(new Camera { Orthographic = true, OrthographicSize = CameraBaseSize, ClearFlags = CameraClearFlags.Nothing });
        var backdrops = DemoLand.BuildBackdrops();
        return cameraObject.AddComponent(new FollowCamera
        {
            Target = car.Body,
            BaseSize = CameraBaseSize,
            ZoomOutPerSpeed = CameraZoomOutPerSpeed,
            MaxSize = CameraMaxSize,
            LookAheadSeconds = CameraLookAheadSeconds,
            MaxLookAhead = CameraMaxLookAhead,
            HeightAboveTarget = CameraHeightAboveCar,
            MaxVerticalDrift = CameraMaxVerticalDrift,
            FollowRateX = CameraFollowRateX,
            FollowRateY = CameraFollowRateY,
            LookAheadRate = CameraLookAheadRate,
            ZoomRate = CameraZoomRate,
            Backdrops = backdrops,
        });
    }

    static void DressCar(CarDriver car, ImpactEffects impacts)
    {
        var body = car.Body!.SceneObject;
        body.AddComponent(new SpriteRenderer { Sprite = Resources.LoadSprite(GameArt.PathPrefix + CarArt.BodyName), SortingLayerName = SortingLayerList.Car, SortingOrder = CarBodyOrder });
        body.AddComponent(new ImpactListener { Effects = impacts, Material = ImpactMaterial.Metal, QuietSeconds = ImpactQuietSeconds });
        var wheelSprite = Resources.LoadSprite(GameArt.PathPrefix + CarArt.WheelName);
        foreach (var joint in car.Wheels)
        {
            if (joint.ConnectedBody is not { } wheel) continue;
            wheel.SceneObject.AddComponent(new SpriteRenderer { Sprite = wheelSprite, SortingLayerName = SortingLayerList.Car, SortingOrder = WheelOrder });
            wheel.SceneObject.AddComponent(new ImpactListener { Effects = impacts, Material = ImpactMaterial.Rubber, QuietSeconds = ImpactQuietSeconds });
        }

        var tail = new SceneObject("TailLight", body.Transform);
        tail.Transform.LocalPosition = new Vector3(TailLight, 0f);
        tail.AddComponent(new TrailRenderer
        {
            Time = TrailSeconds,
            StartWidth = TrailWidth,
            EndWidth = 0f,
            StartColor = TrailColour,
            EndColor = TrailColour.WithAlpha(0),
            MinVertexDistance = TrailMinVertexDistance,
            SortingLayerName = SortingLayerList.Car,
            SortingOrder = TrailOrder,
        });

        var exhaust = new SceneObject("Exhaust", body.Transform);
        exhaust.Transform.LocalPosition = new Vector3(ExhaustPipe, 0f);
        // The emitter's up axis points out of the pipe, backwards.
        exhaust.Transform.LocalRotationZ = 90f;
        var smoke = exhaust.AddComponent(new ParticleSystem
        {
            Sprite = Resources.LoadSprite(GameArt.PathPrefix + EffectArt.PuffName),
            SimulationSpace = ParticleSimulationSpace.World,
            Shape = ParticleShape.Cone(15f),
            RateOverTime = ExhaustIdleRate,
            StartLifetime = new FloatRange(0.3f, 0.5f),
            StartSpeed = new FloatRange(0.6f, 1.4f),
            StartSize = new FloatRange(0.22f, 0.34f),
            StartRotation = new FloatRange(0f, 360f),
            StartColor = SmokeColour,
            SizeOverLifetime = AnimationCurve.Linear(0f, 0.8f, 1f, 3f),
            ColorOverLifetime = Fade(),
            GravityModifier = -0.06f,
            MaxParticles = 64,
            SortingLayerName = SortingLayerList.Car,
            SortingOrder = ExhaustOrder,
        });
        exhaust.AddComponent(new ExhaustPuffs { Car = car, Smoke = smoke, DrivingRate = ExhaustDrivingRate, IdleRate = ExhaustIdleRate });
    }

    static SceneObject DressRagdoll(SceneObject ragdoll, ImpactEffects impacts)
    {
        var renderers = new List<SpriteRenderer>();
        foreach (var child in ragdoll.Transform.Children)
        {
            var part = child.SceneObject;
            var index = Array.FindIndex(ZombieParts, look => look.Part == part.Name);
            if (index < 0)
            {
                Log.ErrorOnce("demo.zombie-part." + part.Name, $"The zombie has no sprite for its part '{part.Name}'");
                continue;
            }
            var look = ZombieParts[index];
            renderers.Add(part.AddComponent(new SpriteRenderer
            {
                Sprite = Resources.LoadSprite(GameArt.PathPrefix + look.Sprite),
                Color = look.IsBack ? BackLimbTint : Color.White,
                SortingOrder = look.Order,
            }));
            part.AddComponent(new ImpactListener { Effects = impacts, Material = ImpactMaterial.Flesh, QuietSeconds = ImpactQuietSeconds });
        }
        ragdoll.AddComponent(new RagdollLook { Parts = renderers.ToArray(), Layers = SortingLayerList.ZombieLayers });
        return ragdoll;
    }

    static ImpactEffects BuildImpactEffects()
    {
        var root = new SceneObject("ImpactEffects");
        var dust = new SceneObject("Dust", root.Transform).AddComponent(new ParticleSystem
        {
            Sprite = Resources.LoadSprite(GameArt.PathPrefix + EffectArt.PuffName),
            SimulationSpace = ParticleSimulationSpace.World,
            PlayOnAwake = false,
            Shape = ParticleShape.Cone(75f, 0.15f),
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.8f, 3f),
            StartSize = new FloatRange(0.35f, 0.7f),
            StartRotation = new FloatRange(0f, 360f),
            StartRotationSpeedDegPerSecond = new FloatRange(-60f, 60f),
            StartColor = DustColour,
            SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f),
            ColorOverLifetime = Fade(),
            GravityModifier = 0.1f,
            MaxParticles = 400,
            SortingLayerName = SortingLayerList.Effects,
            SortingOrder = 0,
        });
        var sparks = new SceneObject("Sparks", root.Transform).AddComponent(new ParticleSystem
        {
            Sprite = Resources.LoadSprite(GameArt.PathPrefix + EffectArt.SparkName),
            SimulationSpace = ParticleSimulationSpace.World,
            PlayOnAwake = false,
            Shape = ParticleShape.Cone(55f, 0.1f),
            StartLifetime = new FloatRange(0.2f, 0.4f),
            StartSpeed = new FloatRange(4f, 9f),
            StartSize = new FloatRange(0.25f, 0.45f),
            // The streak's long axis along the emitter's up, roughly the way it flies.
            StartRotation = new FloatRange(80f, 100f),
            ColorOverLifetime = Fade(),
            GravityModifier = 1f,
            MaxParticles = 200,
            SortingLayerName = SortingLayerList.Effects,
            SortingOrder = 1,
        });
        return root.AddComponent(new ImpactEffects
        {
            Dust = dust,
            Sparks = sparks,
            DustColor = DustColour,
            SplashColor = SplashColour,
            FleshOnGroundSpeed = FleshOnGroundSpeed,
            MetalOnGroundSpeed = MetalOnGroundSpeed,
            RubberOnGroundSpeed = RubberOnGroundSpeed,
            FleshOnCarSpeed = FleshOnCarSpeed,
            MinBurst = ImpactMinBurst,
            BurstPerSpeed = ImpactBurstPerSpeed,
            MaxBurst = ImpactMaxBurst,
            SparksPerSplash = SparksPerSplash,
        });
    }

    /// <summary>Full colour at birth, fading out over the last two thirds of a life.</summary>
    static Gradient Fade() => new(
        new[] { new GradientColorKey(0f, Color.White), new GradientColorKey(1f, Color.White) },
        new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(0.35f, 1f), new GradientAlphaKey(1f, 0f) });
}
