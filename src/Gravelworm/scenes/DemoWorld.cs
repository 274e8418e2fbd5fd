using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Terrain;
using Gravelworm.World;

namespace Gravelworm.Scenes;

/// <summary>What the demo world's builder made, for the scene's drawing and for tests.</summary>
public sealed record DemoWorldObjects(CarDriver Car, RoadStreamer Road, RagdollSpawner Ragdolls);

/// <summary>
/// The physics demo: a car on a streamed road of hills, a jump and a drop, with ragdolls dropped ahead of it every few
/// seconds. Headless; every physics tuning value of the demo is here, and <see cref="EngineDemoScene"/> dresses it.
/// Expects <see cref="PhysicsLayers.Apply"/> to have run.
/// </summary>
public static class DemoWorld
{
    public const string RoadPoolName = "DemoRoad";
    public const string RagdollPoolName = "DemoRagdolls";
    public const string RoadPiecePrefab = "Demo/RoadPiece";
    public const string RagdollPrefab = "Demo/Ragdoll";

    // The car: a heavy body on two light wheels, its centre of mass low and a little forward so it neither rears up when
    // accelerating nor rolls over on a crest.
    static readonly Vector2 CarStart = new(0f, 1.05f);
    static readonly Vector2 ChassisSize = new(2.6f, 0.45f);
    static readonly Vector2 CabinSize = new(1.3f, 0.5f);
    static readonly Vector2 CabinOffset = new(-0.25f, 0.45f);
    static readonly Vector2 CarCentreOfMass = new(0.1f, -0.25f);
    const float CarMass = 16f;
    const float CarAngularDrag = 1.5f;
    const float CarFriction = 0.4f;
    const float WheelRadius = 0.42f;
    const float WheelMass = 1.5f;
    const float WheelFriction = 1f;
    static readonly Vector2[] WheelAnchors = { new(-0.95f, -0.5f), new(0.95f, -0.5f) };
    // The solver's spring works on the wheel's mass: this makes the body ride at about 2.3 per second, damping about 0.5.
    static readonly JointSuspension2D Suspension = new(5.5f, 1.2f, 90f);
    const float DriveSpeed = 14f;
    const float DriveTorque = 45f;
    const float BrakeTorque = 30f;
    const float CoastTorque = 2f;
    const float GroundLeanTorque = 40f;
    const float AirLeanTorque = 70f;
    const float LeanTorquePerDegPerSecond = 0.6f;
    const float LeanResponsePerSecond = 3f;
    const float MaxLeanSpinDegPerSecond = 150f;
    const float NoseDownDegrees = 20f;
    const float NoseUpDegrees = 45f;
    const float GroundSkin = 0.08f;

    // The road: pieces laid from (RoadStart) on, every shape starting at its own origin; ends are level, so any two meet.
    static readonly Vector2 RoadStart = new(-15f, 0f);
    const float RoadFriction = 0.9f;
    const float LayAheadDistance = 120f;
    const float KeepBehindDistance = 40f;
    const float LowestLevel = -8f;
    const float HighestLevel = 8f;
    const int SegmentsPerSpan = 8;

    static readonly RoadShape[] RoadShapes =
    {
        new("flat", new(0f, 0f), new(20f, 0f), new(40f, 0f)),
        new("rolling", new(0f, 0f), new(10f, 0.6f), new(20f, -0.4f), new(30f, 0.5f), new(40f, 0f)),
        new("hills", new(0f, 0f), new(10f, 0.5f), new(20f, 2.2f), new(28f, 2.6f), new(38f, 0.3f), new(46f, 0f)),
        // A kicker whose lip hangs over a steep face, then a long downhill to land on.
        new("jump", new(0f, 0f), new(10f, 0f), new(16f, 0.8f), new(19f, 1.8f), new(19.6f, 1.9f), new(21f, 1.2f), new(42f, 0f), new(48f, 0f)),
        new("drop", new(0f, 0f), new(14f, 0f), new(15f, -0.1f), new(16.5f, -3f), new(30f, -3f)),
        new("climb", new(0f, 0f), new(8f, 0f), new(20f, 2.2f), new(30f, 3f), new(36f, 3f)),
        new("valley", new(0f, 0f), new(10f, -2.5f), new(20f, -3f), new(30f, -0.5f), new(40f, 0f)),
    };

    // The car starts on the flat; then each feature once, in an order that keeps the road near its start height.
    static readonly int[] RoadOpening = { 0, 1, 2, 3, 4, 5 };

    // Ragdolls: one every three seconds from the first second, dropped high enough ahead that landing can snap a joint.
    const int FirstDropStep = 50;
    const int DropIntervalSteps = 150;
    const float DropAheadDistance = 28f;
    const float DropAheadSpread = 6f;
    const float DropHeight = 7f;
    const float MaxDropTiltDegrees = 40f;
    const float MaxDropSpinDegPerSecond = 90f;
    const float MaxDropDrift = 1.5f;
    const float RecycleBehindDistance = 30f;
    const float FallenDepth = 60f;
    const int MaxRagdollsAlive = 8;
    /// <summary>Builds the demo in the current runtime's scene: the car, the road laid ahead of it, and the ragdoll dropper.</summary>
    public static DemoWorldObjects Build()
    {
        PhysicsWorld2D.Ensure(Runtime.Current);
        RegisterPrefabs();

        var car = BuildCar();

        var roadObject = new SceneObject("Road") { Layer = PhysicsLayers.Road };
        var road = roadObject.AddComponent(new RoadStreamer
        {
            Follow = car.Body!.Transform,
            PoolName = RoadPoolName,
            PiecePrefab = RoadPiecePrefab,
            Shapes = RoadShapes,
            Opening = RoadOpening,
            LayAheadDistance = LayAheadDistance,
            KeepBehindDistance = KeepBehindDistance,
            LowestLevel = LowestLevel,
            HighestLevel = HighestLevel,
            SegmentsPerSpan = SegmentsPerSpan,
            Friction = RoadFriction,
        });
        road.BeginAt(RoadStart);
        road.StreamAround(CarStart.X);

        var dropper = BuildRagdollDropper(car.Body, road);

        return new DemoWorldObjects(car, road, dropper);
    }

    /// <summary>The demo's ragdoll dropper following a body; without a road it drops from the body's height.</summary>
    public static RagdollSpawner BuildRagdollDropper(Rigidbody2D? follow, RoadStreamer? road)
    {
        RegisterPrefabs();
        return new SceneObject("RagdollDropper").AddComponent(new RagdollSpawner
        {
            Follow = follow,
            Road = road,
            PoolName = RagdollPoolName,
            RagdollPrefab = RagdollPrefab,
            FirstDropStep = FirstDropStep,
            DropIntervalSteps = DropIntervalSteps,
            DropAheadDistance = DropAheadDistance,
            DropAheadSpread = DropAheadSpread,
            DropHeight = DropHeight,
            MaxDropTiltDegrees = MaxDropTiltDegrees,
            MaxDropSpinDegPerSecond = MaxDropSpinDegPerSecond,
            MaxDropDrift = MaxDropDrift,
            RecycleBehindDistance = RecycleBehindDistance,
            FallenDepth = FallenDepth,
            MaxAlive = MaxRagdollsAlive,
        });
    }

    /// <summary>Makes the prefabs the demo's pools copy, once per runtime; prefabs already registered under their paths (dressed ones) are kept.</summary>
    public static void RegisterPrefabs()
    {
        if (!Resources.HasPrefab(RoadPiecePrefab)) Resources.RegisterPrefab(RoadPiecePrefab, BuildRoadPiece);
        if (!Resources.HasPrefab(RagdollPrefab)) Resources.RegisterPrefab(RagdollPrefab, BuildRagdoll);
    }

    static CarDriver BuildCar()
    {
        var root = new SceneObject("DemoCar");

        var bodyObject = new SceneObject("Body", root.Transform) { Layer = PhysicsLayers.CarBody };
        bodyObject.Transform.Position2D = CarStart;
        var body = bodyObject.AddComponent<Rigidbody2D>();
        body.Mass = CarMass;
        body.CenterOfMass = CarCentreOfMass;
        body.AngularDrag = CarAngularDrag;
        var chassis = bodyObject.AddComponent<BoxCollider2D>();
        chassis.Size = ChassisSize;
        chassis.Friction = CarFriction;
        var cabinObject = new SceneObject("Cabin", bodyObject.Transform) { Layer = PhysicsLayers.CarBody };
        cabinObject.Transform.LocalPosition = new Vector3(CabinOffset, 0f);
        var cabin = cabinObject.AddComponent<BoxCollider2D>();
        cabin.Size = CabinSize;
        cabin.Friction = CarFriction;

        var joints = new WheelJoint2D[WheelAnchors.Length];
        for (var i = 0; i < WheelAnchors.Length; i++)
        {
            var wheelObject = new SceneObject(i == 0 ? "WheelBack" : "WheelFront", root.Transform) { Layer = PhysicsLayers.Car };
            wheelObject.Transform.Position2D = CarStart + WheelAnchors[i];
            var wheel = wheelObject.AddComponent<Rigidbody2D>();
            wheel.Mass = WheelMass;
            var tyre = wheelObject.AddComponent<CircleCollider2D>();
            tyre.Radius = WheelRadius;
            tyre.Friction = WheelFriction;

            var joint = bodyObject.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wheel;
            joint.Anchor = WheelAnchors[i];
            joint.Suspension = Suspension;
            joints[i] = joint;
        }

        return root.AddComponent(new CarDriver
        {
            Body = body,
            Wheels = joints,
            DriveSpeed = DriveSpeed,
            DriveTorque = DriveTorque,
            BrakeTorque = BrakeTorque,
            CoastTorque = CoastTorque,
            GroundLeanTorque = GroundLeanTorque,
            AirLeanTorque = AirLeanTorque,
            LeanTorquePerDegPerSecond = LeanTorquePerDegPerSecond,
            LeanResponsePerSecond = LeanResponsePerSecond,
            MaxLeanSpinDegPerSecond = MaxLeanSpinDegPerSecond,
            NoseDownDegrees = NoseDownDegrees,
            NoseUpDegrees = NoseUpDegrees,
            GroundSkin = GroundSkin,
            GroundLayerMask = (1 << PhysicsLayers.Road) | (1 << PhysicsLayers.Ground),
        });
    }

    /// <summary>A road piece with no path yet: the road streamer gives each copy its shape and builds its collider.</summary>
    public static SceneObject BuildRoadPiece(Transform? parent)
    {
        var piece = new SceneObject("RoadPiece", parent) { Layer = PhysicsLayers.Road };
        piece.AddComponent<TerrainPiece>();
        return piece;
    }

    /// <summary>
    /// A standing ragdoll of boxes and a round head on the "Zombie" layer: it lands on the road and the car hits it,
    /// while its own limbs, which overlap at every joint, pass through each other.
    /// </summary>
    public static SceneObject BuildRagdoll(Transform? parent)
    {
        var root = new SceneObject("Ragdoll", parent) { Layer = PhysicsLayers.Zombie };
        var (parts, joints) = RagdollBody.Build(root, PhysicsLayers.Zombie);
        root.AddComponent(new Ragdoll { Parts = parts, Joints = joints });
        return root;
    }
}
