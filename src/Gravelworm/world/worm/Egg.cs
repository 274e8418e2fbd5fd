using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// An egg the worm spits: it flies as a trigger until it meets the road, then lies there solid, pressed down and kept
/// from tipping, and slows the car each time the car drives into it, breaking open. Bullets and bombs break it too.
/// </summary>
public class Egg : Behaviour
{
    public const string BulletColliderName = "eggAnimatte";
    const float BehindLimit = 50f;
    const float PressForce = 100f;
    const float TippedDegrees = 90f;
    const float RightingLimitDegrees = 45f;

    static readonly RuntimeLocal<List<Egg>> eggs = new();

    /// <summary>Every live egg; each runtime starts with an empty list.</summary>
    public static List<Egg> allEggs => eggs.GetOrCreate(static () => new List<Egg>());

    public float bulletHitRange = 1f;
    public Rigidbody2D? _rigid;
    public SpriteAnimation? animateState;
    public SpriteAnimation? spitState;
    public Transform? target;
    public float decreaseDuration = 1f;
    public float decreaseSpeedOffset = 1f;
    public bool fix;

    public Rigidbody2D? rigid => _rigid.Exists() ? _rigid : _rigid = GetComponent<Rigidbody2D>();

    /// <summary>The broken picture shows.</summary>
    public bool IsBroken => spitState.Exists() && spitState!.SceneObject.ActiveSelf;

    public override void Start()
    {
        ToggleState(false);
        if (!allEggs.Contains(this)) allEggs.Add(this);
    }

    public override void OnDestroy() => allEggs.Remove(this);

    /// <summary>Shows and plays the broken picture (true) or the whole one (false).</summary>
    public void ToggleState(bool blockenFlag)
    {
        if (animateState.Exists()) animateState!.SceneObject.SetActive(!blockenFlag);
        if (spitState.Exists()) spitState!.SceneObject.SetActive(blockenFlag);
        var shown = blockenFlag ? spitState : animateState;
        if (shown.Exists()) shown!.Play();
    }

    /// <summary>Breaks every whole egg nearer the item than its range plus the given one; gone and broken eggs leave the list. Always true.</summary>
    public static bool CheckHitEggItem(Transform bulletItem, float additionRange)
    {
        var list = allEggs;
        var point = bulletItem.Position;
        for (var i = 0; i < list.Count;)
        {
            var egg = list[i];
            if (!egg.Exists() || egg.IsBroken)
            {
                list.RemoveAt(i);
                continue;
            }
            var at = egg.animateState.Exists() ? egg.animateState!.Transform.Position : egg.Transform.Position;
            if (Vector3.Distance(at, point) < egg.bulletHitRange + additionRange) egg.ToggleState(true);
            i++;
        }
        return true;
    }

    public override void Update()
    {
        if (target.Exists() && Transform.Position.X < target!.Position.X - BehindLimit) Destroy(SceneObject);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.Exists()) return;
        if (!fix)
        {
            if (other.SceneObject.Layer != Layers.NameToLayer(Car.RoadLayerName)) return;
            Land();
            return;
        }
        if (!Car.isCarLayer(other)) return;
        other.SceneObject.GetComponentInParent<Car>()?.SubMaxSpeed(decreaseDuration, decreaseSpeedOffset);
        ToggleState(true);
    }

    /// <summary>On the road: solid, free to turn, and on the layer that meets the road alone; the bullet child keeps its layer.</summary>
    void Land()
    {
        var own = GetComponent<Collider2D>();
        if (own != null) own.IsTrigger = false;
        if (rigid is { } body) body.FreezeRotation = false;
        SceneObject.Layer = Layers.NameToLayer("OnlyWithRoad");
        fix = true;
    }

    public override void FixedUpdate()
    {
        if (!fix || rigid is not { } body) return;
        var up = Transform.Up;
        if (MathEx.Angle(new Vector2(up.X, up.Y), Vector2.UnitY) > TippedDegrees)
        {
            var z = Math.Clamp(MathEx.Wrap180(Transform.EulerAngles.Z), -RightingLimitDegrees, RightingLimitDegrees);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f);
        }
        up = Transform.Up;
        body.AddForce(new Vector2(-up.X, -up.Y) * PressForce);
    }
}
