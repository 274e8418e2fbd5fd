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

    public override void Begin(Runtime runtime, ScriptedInputSource input)
    {
        car = SceneObject.FindObjectOfType<CarDriver>();
        road = SceneObject.FindObjectOfType<RoadStreamer>();
        ragdolls = SceneObject.FindObjectOfType<RagdollSpawner>();
        world = PhysicsWorld2D.Ensure(runtime);
        startX = car?.Body?.Position.X ?? 0f;
        if (car == null) Log.Error("The demo script found no car in the scene");
        input.Press(Key.RightArrow);
    }

    public override void AfterFrame(Runtime runtime)
    {
        if (car == null || road == null) return;
        foreach (var wheel in car.Wheels)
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

    public override bool IsFinished => SimulatedSeconds >= DefaultSimulatedSeconds;

    public override IEnumerable<(string Name, string Value)> Figures()
    {
        yield return ("demo.distance_m", Format(DistanceMetres));
        yield return ("demo.sim_seconds", Format(SimulatedSeconds));
        yield return ("demo.state_hash", world == null ? "null" : world.StateHash().ToString(CultureInfo.InvariantCulture));
        yield return ("demo.max_part_speed", Format(maxPartSpeed));
        yield return ("demo.max_below_road_m", Format(maxBelowRoad));
    }

    static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
