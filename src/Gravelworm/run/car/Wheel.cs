using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// Added by the car to each wheel body: holds the wheel joint's motor and turns the car's wanted ground speed into the
/// motor speed that rolls this wheel at it. A joint built without its motor stays free: the car never drives or
/// brakes it.
/// </summary>
public class Wheel : Behaviour
{
    /// <summary>The game's factor from a wheel's degrees per second to its rim speed per unit of radius (a little under π/180).</summary>
    public const float RimSpeedPerDegree = 0.017375f;

    public bool isMoto;
    public JointMotor2D moto;
    public WheelJoint2D? wheelJoint;
    public float needMotoSpeed;

    CircleCollider2D? cachedCollider;

    /// <summary>The wheel's circle collider, looked up once.</summary>
    public CircleCollider2D? circleCollider => cachedCollider.Exists() ? cachedCollider : cachedCollider = GetComponent<CircleCollider2D>();

    /// <summary>Takes the joint and a copy of its motor; a joint that uses its motor marks the wheel driven for good.</summary>
    public void GetDataWithWheelJoint(WheelJoint2D joint)
    {
        moto = joint.Motor;
        wheelJoint = joint;
        if (joint.UseMotor) isMoto = true;
    }

    /// <summary>Writes the torque and speed (degrees per second, relative to the body) to the joint's motor.</summary>
    public void SetMoto(float force, float speed)
    {
        moto.MaxMotorTorque = force;
        moto.MotorSpeed = speed;
        if (wheelJoint.Exists()) wheelJoint!.Motor = moto;
    }

    // Live contacts take a new friction at once, so the collider is not switched off and on: that would drop its
    // contacts for a step and let the car sag into the road.
    public void SetFriction(float friction)
    {
        var collider = circleCollider;
        if (collider == null) return;
        collider.Friction = friction;
        collider.Bounciness = 0f;
    }

    /// <summary>The motor speed for a rim speed: the collider's own radius, its object's scale left out.</summary>
    public void SetMotoBySpeed(float speed)
    {
        var collider = circleCollider;
        if (collider == null || !(collider.Radius > 0f)) return;
        needMotoSpeed = speed / (collider.Radius * RimSpeedPerDegree);
    }
}
