using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;
using Zarn.UI;

namespace Gravelworm.Tests.World.Zombies;

/// <summary>The car test scene in a run, its car out of the garage; disposing ends it.</summary>
sealed class ZombieScene : IDisposable
{
    public readonly RunFixture Run;
    public readonly InGame Game;

    public ZombieScene()
    {
        Run = new RunFixture(withRoad: false);
        Game = CarTestScene.Build();
        Game.GetComponent<CarTestStart>()!.Enabled = false;
        Game.gamestate = InGame.GameState.Run;
        Run.Frames(1);
    }

    public MissionSystem Missions => Game.Missions;

    public float Counter(GDEMissionTypeDataKeys key) => Missions[key];

    /// <summary>A zombie of that template taken from "Pool" at a point; a road below it takes it down as the spawn does.</summary>
    public Zombie Spawn(int template = 0, float x = 50f, float y = 500f)
    {
        var spawned = Pools.Spawn(Zombie.PoolName, ZombieTemplates.Zombies()[template], new Vector3(x, y, 0f), Quaternion.Identity)!;
        return spawned.GetComponent<Zombie>()!;
    }

    public static SceneObject Bullet(Vector3 at, bool passesThrough = false)
    {
        var bullet = new SceneObject("Bullet") { Tag = Zombie.BulletTag };
        bullet.Transform.Position = at;
        bullet.AddComponent(new CircleCollider2D { Radius = 0.05f });
        if (passesThrough) bullet.AddComponent<Laser>();
        return bullet;
    }

    /// <summary>A collider on the named car layer, as the car's hull or one of its mounts would carry.</summary>
    public static Collider2D CarPart(string name, string layer, Vector3 at)
    {
        var part = new SceneObject(name) { Layer = Layers.NameToLayer(layer) };
        part.Transform.Position = at;
        return part.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f) });
    }

    public static Collision2D Touch(Collider2D other) => new() { Collider = other };

    public void Dispose() => Run.Dispose();
}

/// <summary>A shot that flies on through what it strikes.</summary>
sealed class Laser : Behaviour, IPassThroughShot
{
    public bool PassesThrough => true;
}
