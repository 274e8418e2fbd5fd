using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Physics;
using Gravelworm.World;

namespace Gravelworm.Scenes;

/// <summary>
/// Holds the accelerator through the engine demo and watches for the two ways physics goes wrong: an explosion
/// (a ragdoll part flung at absurd speed) and sinking (a wheel or part below the road surface).
/// </summary>
public sealed class DemoScript : RunScript
{
    public const string ScriptName = "demo";

    /// <summary>Without a frame limit the script drives this long.</summary>
    public const float DefaultSimulatedSeconds = 60f;

    // Generous bounds: the first drop comes within seconds, and 60 simulated seconds take 3600 frames at 60 a second.
    const int FirstDropFrames = 1200;
    const int DriveFrames = 4 * 3600;

    CarDriver? car;
    RoadStreamer? road;
    RagdollSpawner? ragdolls;
    PhysicsWorld2D? world;
    float startX;
    float maxPartSpeed;
    float maxBelowRoad;

    public override string Name => ScriptName;
    public override string SceneName => EngineDemoScene.SceneName;

    public float DistanceMetres => car?.Body is { } body ? body.Position.X - startX : 0f;
    public float SimulatedSeconds => world == null ? 0f : world.StepCount * Time.fixedDeltaTime;
    public float MaxPartSpeed => maxPartSpeed;
    public float MaxBelowRoad => maxBelowRoad;

    protected override void Build()
    {
        Step("find the car and the road", () =>
        {
            car = SceneObject.FindObjectOfType<CarDriver>() ?? throw new InvalidOperationException("The demo script found no car in the scene");
            road = SceneObject.FindObjectOfType<RoadStreamer>() ?? throw new InvalidOperationException("The demo script found no road in the scene");
            ragdolls = SceneObject.FindObjectOfType<RagdollSpawner>();
            world = PhysicsWorld2D.Current;
            startX = car.Body?.Position.X ?? 0f;
        });
        Hold(Key.RightArrow);
        EveryFrame("watch the wheels and the ragdolls", Watch);
        WaitUntil("the first zombie drops", () => ragdolls is { DroppedCount: > 0 }, FirstDropFrames);
        Shot("first-zombie");
        WaitUntil($"drive {DefaultSimulatedSeconds} simulated seconds", () => SimulatedSeconds >= DefaultSimulatedSeconds, DriveFrames);

        Figure("demo.distance_m", () => Format(DistanceMetres));
        Figure("demo.sim_seconds", () => Format(SimulatedSeconds));
        Figure("demo.state_hash", () => world == null ? "null" : world.StateHash().ToString(CultureInfo.InvariantCulture));
        Figure("demo.max_part_speed", () => Format(maxPartSpeed));
        Figure("demo.max_below_road_m", () => Format(maxBelowRoad));
    }

    void Watch()
    {
        foreach (var wheel in car!.Wheels)
        {
            if (wheel.ConnectedBody is not { } wheelBody) continue;
            var radius = wheelBody.GetComponent<CircleCollider2D>()?.WorldRadius ?? 0f;
            CheckBelowRoad(wheelBody.Position - new Vector2(0f, radius));
        }
        if (ragdolls == null) return;
        foreach (var ragdoll in ragdolls.Alive)
        {
            if (!ragdoll.Exists()) continue;
            foreach (var part in ragdoll.Parts)
            {
                if (!part.Exists()) continue;
                maxPartSpeed = MathF.Max(maxPartSpeed, part.Velocity.Length());
                CheckBelowRoad(part.Position);
            }
        }
    }

    /// <summary>How far a point sits under the road straight above or below it; wheels are measured at their lowest point, parts at their centre.</summary>
    void CheckBelowRoad(Vector2 point)
    {
        if (road!.TryGetHeight(point.X, out var surface)) maxBelowRoad = MathF.Max(maxBelowRoad, surface - point.Y);
    }
}
