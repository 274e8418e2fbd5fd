using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Turns its element about its depth axis on game time.</summary>
public sealed class RotateCar : Behaviour
{
    public float speed = 20f;

    public override void Update() => Transform.LocalRotation *= MathEx.FromAngleZ(speed * Time.deltaTime);
}
