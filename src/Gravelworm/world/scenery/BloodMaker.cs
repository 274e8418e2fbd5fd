using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>
/// A ragdoll part that leaves a splat each time it hits the road while <see cref="times"/> is not below 0, counting it
/// down: from 3 that is four splats.
/// </summary>
public class BloodMaker : Behaviour
{
    public const string SplatParentName = "OtherParents";

    /// <summary>The prefab path of the splat.</summary>
    public string blood = "";
    public int times = 3;

    int timesAtSetUp;

    public override void Awake() => timesAtSetUp = times;

    // A part handed out again by its pool bleeds as much as a new one.
    public override void OnSpawned() => times = timesAtSetUp;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (times < 0 || collision.SceneObject == null || collision.SceneObject.Layer != Layers.NameToLayer("Road")) return;
        var point = collision.ContactCount > 0 ? collision.Contacts[0].Point : Transform.Position2D;
        var splat = Resources.Instantiate(blood, new Vector3(point, 0f), Quaternion.Identity);
        if (splat != null)
        {
            splat.Transform.LocalScale = new Vector3(Random.Effects.Range(0.1f, 1f));
            splat.Transform.SetParent(SplatParent());
        }
        times -= 1;
    }

    /// <summary>The scenery's "OtherParents" object, made at the origin when the scene has none yet.</summary>
    static Transform SplatParent()
    {
        var found = SceneObject.Find(SplatParentName);
        return found != null && !found.IsDestroyed ? found.Transform : new SceneObject(SplatParentName).Transform;
    }
}
