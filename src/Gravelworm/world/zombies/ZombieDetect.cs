using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// The gun's range detector, a box trigger ahead of the car: it keeps the zombies inside it in the order they came
/// in and the fly-item carriers that have come ahead of it, and hands a tether gun its next target, carriers first.
/// Only objects that carry a <see cref="Zombie"/> are listed: an egg's collider or the worm gives no head to aim at.
/// </summary>
public class ZombieDetect : Behaviour
{
    const string ZombieLayer = "Zombie";

    BoxCollider2D? _rangeCollider;

    public List<FlyItem> waitForFlyItems = new();
    public List<FlyItem> flyItems = new();
    public List<SceneObject> zombies = new();

    /// <summary>The detector's box, looked up on its object at the first read.</summary>
    public BoxCollider2D? rangeCollider => _rangeCollider.Exists() ? _rangeCollider : _rangeCollider = GetComponent<BoxCollider2D>();

    // The tutorial comes later; until then its gun step reads as done, so no zombie brings the fire button up.
    static bool GunTutorialPending => false;

    public override void Update()
    {
        if (waitForFlyItems.Count == 0) return;
        var x = Transform.Position.X;
        for (var i = 0; i < waitForFlyItems.Count; i++)
        {
            var item = waitForFlyItems[i];
            if (!item.Exists())
            {
                waitForFlyItems.RemoveAt(i--);
                continue;
            }
            if (item.Transform.Position.X <= x) continue;
            waitForFlyItems.RemoveAt(i--);
            flyItems.Add(item);
        }
    }

    /// <summary>Whether a carrier lies within the box's reach: only the upper bounds along x and y are tested.</summary>
    public bool IsInRange(FlyItem? item)
    {
        if (!item.Exists() || item!.ishit) return false;
        var box = rangeCollider;
        var size = box != null ? box.Size : default;
        var offset = box != null ? box.Offset : default;
        var own = Transform.Position;
        var at = item.Transform.Position;
        return at.X - own.X < size.X / 2f + offset.X && at.Y - own.Y < size.Y / 2f + offset.Y;
    }

    /// <summary>The first carrier in range, else the lower head marker of the first zombie inside, else none.</summary>
    public Transform? GetShotTarget()
    {
        zombies.RemoveAll(static zombie => !zombie.Exists() || !zombie.ActiveInHierarchy);
        flyItems.RemoveAll(item => !IsInRange(item));
        if (flyItems.Count > 0) return flyItems[0].Transform;
        foreach (var zombie in zombies)
        {
            var head = zombie.GetComponent<Zombie>()?.headDown;
            if (head.Exists()) return head;
            return zombie.Transform;
        }
        return null;
    }

    /// <summary>Drops the first zombie of the list, whatever the last target was.</summary>
    public void RemoveHasGet()
    {
        if (zombies.Count > 0) zombies.RemoveAt(0);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.Exists() || other.SceneObject.LayerName != ZombieLayer) return;
        if (other.SceneObject.GetComponent<Zombie>() == null) return;
        zombies.Add(other.SceneObject);
        if (GunTutorialPending) InGame.single?.ui?.ShowUI(0f);
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.Exists() || other.SceneObject.LayerName != ZombieLayer) return;
        zombies.Remove(other.SceneObject);
    }
}
