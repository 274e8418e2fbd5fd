using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Physics;

// Which colliders may touch: the layer matrix and pairs told to ignore each other.
public sealed partial class PhysicsWorld2D
{
    /// <summary>Sets whether two layers collide, both ways; live contacts between them are filtered again next step.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
        {
            Log.Error($"Physics refused a collision matrix entry for layers {layerA} and {layerB}: layers run 0..31");
            return;
        }
        if (!Filter.SetLayersCollide(layerA, layerB, collide)) return;
        foreach (var collider in colliders)
        {
            if (collider.Parts.Count == 0) continue;
            var layer = collider.SceneObject.Layer;
            if (layer == layerA || layer == layerB) CollisionFilter.Refilter(collider);
        }
    }

    public bool LayersCollide(int layerA, int layerB) => Filter.LayersCollide(layerA, layerB);

    /// <summary>The mask of layers that a layer collides with.</summary>
    public int GetLayerCollisionMask(int layer) => Filter.MaskOf(layer);

    /// <summary>Keeps two colliders from touching each other (or lets them again); live contacts follow next step.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        if (a.World != this || b.World != this)
        {
            Log.Error($"Physics cannot set an ignore between {a.Describe()} and {b.Describe()}: both must be colliders of this world");
            return;
        }
        if (!Filter.SetIgnored(a, b, ignore)) return;
        CollisionFilter.Refilter(a);
        CollisionFilter.Refilter(b);
    }

    public bool IsCollisionIgnored(Collider2D a, Collider2D b) => a.World == this && b.World == this && Filter.IsIgnored(a, b);
}
