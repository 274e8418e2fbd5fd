using System.Numerics;
using Gravelworm.Engine.Core;
using Random = Gravelworm.Engine.Core.Random;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>Gives its body a random push and spin when it starts.</summary>
public sealed class Drifter : Behaviour
{
    public float initVelocityRange = 10f;

    /// <summary>The spin's range in radians per second: ±2.5 at the default.</summary>
    public float initAngularVelocityRange = 5f;

    public override void Start()
    {
        if (GetComponent<Rigidbody2D>() is not { } body) return;
        var effects = Random.Effects;
        var half = initVelocityRange / 2f;
        body.Velocity = new Vector2(effects.Range(-half, half), effects.Range(-half, half));
        var spinRadians = effects.Range(-initAngularVelocityRange / 2f, initAngularVelocityRange / 2f);
        body.AngularVelocity = spinRadians * MathEx.Rad2Deg;
    }
}
