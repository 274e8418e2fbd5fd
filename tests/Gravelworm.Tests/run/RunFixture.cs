using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Run;

/// <summary>
/// The game booted headless with its data in memory and a long flat road on the "Road" layer from x −100 to 3000 at
/// height 0; cars are built from the game's own builders. Until disposed.
/// </summary>
public sealed class RunFixture : IDisposable
{
    readonly GameRig rig;

    public RunFixture(bool withRoad = true)
    {
        rig = new GameRig(new BootOptions { Parts = BootParts.GameData | BootParts.Look });
        World = PhysicsWorld2D.Ensure(rig.Runtime);
        CarBuilders.Register();
        if (!withRoad) return;
        var road = new SceneObject("Road") { Layer = PhysicsLayers.Road };
        Road = road.AddComponent<EdgeCollider2D>();
        Road.SetPoints(new[] { new Vector2(-100f, 0f), new Vector2(3000f, 0f) });
        Road.Friction = 1f;
    }

    public GameRig Rig => rig;
    public PhysicsWorld2D World { get; }
    public EdgeCollider2D? Road { get; }

    /// <summary>The car of that key built at a point, its wheels a little above the road there.</summary>
    public Car BuildCar(string key = "carbody1", float x = 0f, float y = 1.2f)
    {
        var build = CarBuilders.Cars.First(car => car.Key == key);
        var root = CarBuilders.Build(build, null);
        root.Transform.Position = new Vector3(x, y, 0f);
        return root.GetComponent<Car>()!;
    }

    public void Frames(int count) => rig.Frames(count);

    /// <summary>Runs frames until the seconds of game time have passed.</summary>
    public void Seconds(float seconds)
    {
        var end = Time.time + seconds;
        while (Time.time < end) rig.Frames(1);
    }

    public void Dispose() => rig.Dispose();
}
