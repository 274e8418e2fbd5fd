using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>A flung drop of blood: kicked up and forward, turned along its flight, and a splat where it meets the road.</summary>
public class BloodK : Behaviour
{
    public const float KickDelaySeconds = 0.1f;
    const float MaxKickRadians = 1.5707964f;

    public Transform? image;

    /// <summary>The prefab path of the splat left on the road.</summary>
    public string blood = "";

    Rigidbody2D? body;

    public override void Start()
    {
        body = GetComponent<Rigidbody2D>();
        Invoke(nameof(AddForce), KickDelaySeconds);
    }

    // The effects stream: how much blood flies must not shift the draws the road and the zombies make.
    public void AddForce()
    {
        var angle = Random.Effects.Range(0f, MaxKickRadians);
        var strength = Random.Effects.Range(1f, 2f);
        if (body.Exists()) body!.AddForce(new Vector2(strength * MathF.Cos(angle), strength * MathF.Sin(angle)), ForceMode2D.Impulse);
    }

    public override void Update()
    {
        if (!image.Exists() || !body.Exists()) return;
        var velocity = body!.Velocity;
        if (velocity.LengthSquared() > 1e-8f) image!.Right = new Vector3(Vector2.Normalize(velocity), 0f);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.SceneObject == null || collision.SceneObject.Layer != Layers.NameToLayer("Road")) return;
        var splat = Resources.Instantiate(blood, Transform.Position, Quaternion.Identity);
        if (splat != null) splat.Transform.LocalScale = new Vector3(Random.Effects.Range(0.5f, 1f));
        Destroy(SceneObject);
    }
}
