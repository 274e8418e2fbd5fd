using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Scenes;

/// <summary>
/// Drives the test road as a player would: it holds Left off the ramp for one back flip and otherwise, in the air,
/// levels the car from its z angle, and stops at run distance 520. It measures the flip, the springs' travel on the
/// 3 m drop, how deep a wheel ever sat in the road, roof crashes and the speed over the run-out's last two seconds.
/// </summary>
public sealed class CarTestScript : RunScript
{
    public const string ScriptName = "car-test";
    public const float StopDistance = 520f;
    public const int DriveFrames = 7200;

    const float SpeedWindowSeconds = 2f;
    const float DropWindowMetres = 40f;

    InGame? game;
    Car? car;
    CarTestRoad? road;
    bool flipDone;
    bool flipping;
    // The body's turn summed here, as the car sums its own angle: the run resets the car's angle at each flip it counts.
    float turned;
    float flipStartTurn;
    float flipSeconds = -1f;
    float dropTravel;
    float maxBelowRoad;
    readonly CarLevelling levelling;
    readonly Queue<(float Seconds, float X)> recent = new();
    float clock;

    public CarTestScript() => levelling = new CarLevelling(() => ScriptedInput);

    public override string Name => ScriptName;
    public override string SceneName => CarTestScene.SceneName;
    public override string FigurePrefix => "cartest";

    public float FlipSeconds => flipSeconds;
    public float DropTravel => dropTravel;
    public float MaxBelowRoad => maxBelowRoad;

    protected override void Build()
    {
        Step("find the run", () =>
        {
            game = InGame.single ?? throw new InvalidOperationException("The car test found no run controller");
            road = game.sceneCtrl as CarTestRoad;
        });
        WaitUntil("the car drives out", () => game!.gamestate == InGame.GameState.Run && !InGame.IsNullItem, 600);
        Step("take the car", () => car = game!.car);
        EveryFrame("hold the worm back", () => WormHold.Keep(game));
        EveryFrame("steer and measure", Watch);
        WaitUntil("the ramp", () => X >= CarTestScene.RampLipX, DriveFrames);
        WaitUntil("the top of the flip", () => flipping && turned - flipStartTurn >= 180f, 600);
        Shot("flip-top");
        WaitUntil("the flip's landing", () => flipDone && car!.isground, 600);
        // What a landed flip earns; the stunt scoring grants it in a run.
        Step("a small boost", () => car!.SmallBoost(1f));
        WaitUntil("the small flame lit", () => car!.SmallFlameAlpha >= 1f, 120);
        Shot("small-boost");
        WaitUntil("the 3 m landing", () => X >= CarTestScene.DropX + 12f, DriveFrames);
        Shot("drop-landing");
        WaitUntil("the cliff", () => X >= CarTestScene.CliffX + 6f, DriveFrames);
        Shot("cliff");
        WaitUntil("run distance 520", () => game!.distance >= StopDistance, DriveFrames);

        Figure("cartest.distance_m", () => Format(game?.distance ?? 0f));
        Figure("cartest.speed_mps", () => Format(WindowSpeed()));
        Figure("cartest.flip_s", () => flipSeconds < 0f ? "null" : Format(flipSeconds));
        Figure("cartest.drop_travel_m", () => Format(dropTravel));
        Figure("cartest.max_below_road_m", () => Format(maxBelowRoad));
        Figure("cartest.roof_crashes", () => (game?.RoofCrashes ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    float X => car.Exists() ? car!.Transform.Position.X : 0f;

    void Watch()
    {
        if (!car.Exists()) return;
        clock += Time.deltaTime;
        var x = X;
        recent.Enqueue((clock, x));
        while (recent.Count > 0 && clock - recent.Peek().Seconds > SpeedWindowSeconds) recent.Dequeue();
        Steer(x);
        Measure(x);
    }

    void Steer(float x)
    {
        turned += Time.deltaTime * (car!.rigid?.AngularVelocity ?? 0f);
        if (!flipDone && !flipping && x >= CarTestScene.RampLipX && !car!.isground)
        {
            flipping = true;
            flipStartTurn = turned;
            flipSeconds = 0f;
        }
        if (flipping)
        {
            flipSeconds += Time.deltaTime;
            levelling.Lean(-1);
            if (turned - flipStartTurn >= 360f)
            {
                flipping = false;
                flipDone = true;
            }
            return;
        }
        levelling.Level(car!);
    }

    void Measure(float x)
    {
        foreach (var wheel in car!.wheelList)
        {
            if (!wheel.Exists()) continue;
            if (x >= CarTestScene.DropX && x < CarTestScene.DropX + DropWindowMetres && wheel.wheelJoint is { } joint)
                dropTravel = MathF.Max(dropTravel, MathF.Abs(joint.JointTranslation));
            var radius = wheel.circleCollider?.WorldRadius ?? 0f;
            var centre = wheel.Transform.Position2D;
            if (road != null && road.TryGetHeight(centre.X, out var surface)) maxBelowRoad = MathF.Max(maxBelowRoad, surface - (centre.Y - radius));
        }
    }

    float WindowSpeed()
    {
        if (recent.Count < 2) return 0f;
        var (firstSeconds, firstX) = recent.Peek();
        var (lastSeconds, lastX) = (clock, X);
        return lastSeconds > firstSeconds ? (lastX - firstX) / (lastSeconds - firstSeconds) : 0f;
    }
}
