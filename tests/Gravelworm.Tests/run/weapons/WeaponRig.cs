using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Run.Weapons;

/// <summary>
/// A headless world for guns and bullets without a run: a gun with muzzles one unit apart in y firing a bullet
/// template that only lives, plain targets on the game's layers, and a main camera when bounces need the screen.
/// </summary>
sealed class WeaponRig : IDisposable
{
    public readonly RunFixture Run = new(withRoad: false);
    readonly SceneObject templates;

    public WeaponRig()
    {
        templates = new SceneObject("Templates");
        templates.SetActive(false);
    }

    /// <summary>A bullet template under the switched-off holder; the action sets it up.</summary>
    public SceneObject Template(Action<Bullet>? setUp = null, bool collider = false, string name = "Shot")
    {
        var shot = new SceneObject(name, templates.Transform);
        if (collider) shot.AddComponent(new CircleCollider2D { Radius = 0.1f, IsTrigger = true });
        var bullet = shot.AddComponent<Bullet>();
        setUp?.Invoke(bullet);
        return shot;
    }

    public Gun Gun(int muzzles = 1, Action<Gun>? setUp = null)
    {
        var root = new SceneObject("Gun");
        var points = new Transform[muzzles];
        for (var i = 0; i < muzzles; i++)
        {
            var muzzle = new SceneObject("Muzzle" + i, root.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, i, 0f);
            points[i] = muzzle.Transform;
        }
        var gun = root.AddComponent(new Gun { bullet = Template(bullet => bullet.lifeTime = 0.05f), creatPosition = points, shotSoundName = "" });
        setUp?.Invoke(gun);
        return gun;
    }

    /// <summary>A box on the named layer that counts the hits it is sent.</summary>
    public static HitCounter Target(string layer, Vector3 at, string name = "Target")
    {
        var target = new SceneObject(name) { Layer = Layers.NameToLayer(layer) };
        target.Transform.Position = at;
        target.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 2f) });
        return target.AddComponent<HitCounter>();
    }

    /// <summary>An orthographic main camera 10 units high at the origin: the screen spans about ±8.9 by ±5 units.</summary>
    public static Camera MainCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        return cameraObject.AddComponent(new Camera { Orthographic = true, OrthographicSize = 5f });
    }

    public static List<Bullet> LiveBullets() => SceneObject.FindObjectsOfType<Bullet>().Where(bullet => bullet.Exists() && !bullet.HasEnded).ToList();

    public void Frames(int count) => Run.Frames(count);

    public void Seconds(float seconds) => Run.Seconds(seconds);

    public void Dispose() => Run.Dispose();
}

/// <summary>Counts the bullet hits its object is sent, and what sent them.</summary>
sealed class HitCounter : Behaviour
{
    public readonly List<SceneObject> hits = new();

    public void OnBulletHit(object? shot)
    {
        if (shot is SceneObject from) hits.Add(from);
    }
}
