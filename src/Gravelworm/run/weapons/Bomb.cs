using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// A blast, a short-lived trigger: when it starts it plays its sound and breaks the fly-item carriers and eggs within
/// its radius; while it lives it hits every zombie collider that enters it; then it is destroyed.
/// </summary>
public class Bomb : Behaviour
{
    const string ZombieLayer = "Zombie";
    const float RadiusWithoutCircle = 0.5f;

    public bool applyHurt = true;
    public string bombSound = "Bomb1";
    public float lifeTime = 0.25f;

    public override void Start()
    {
        if (!string.IsNullOrEmpty(bombSound)) Main.Sington().Play2DSound(bombSound, 1f, 1f);
        CheckOtherItem();
        Invoke(nameof(Dispose), lifeTime);
    }

    /// <summary>The blast's radius: its circle's (0.5 without one) times the larger of its x and y scale.</summary>
    public float Radius
    {
        get
        {
            var circle = GetComponent<CircleCollider2D>();
            var scale = Transform.LocalScale;
            return (circle != null ? circle.Radius : RadiusWithoutCircle) * MathF.Max(scale.Y, scale.X);
        }
    }

    /// <summary>Breaks the carriers and eggs within the blast's radius, when it hurts.</summary>
    public void CheckOtherItem()
    {
        if (!applyHurt) return;
        var radius = Radius;
        if (Bullet.allFlyItems.Count > 0) Bullet.CheckHitFlyItem(Transform, radius);
        if (Egg.allEggs.Count > 0) Egg.CheckHitEggItem(Transform, radius);
    }

    public void Dispose() => Destroy(SceneObject);

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!applyHurt || !other.Exists() || other.SceneObject.LayerName != ZombieLayer) return;
        other.SceneObject.SendMessage(Bullet.HitMessage, SceneObject);
    }
}
