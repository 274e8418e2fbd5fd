using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Physics;

namespace Gravelworm.World;

/// <summary>
/// Drives a car on wheel joints from the keys: Right/D turns the wheel motors to the driving speed, Left/A brakes and
/// tilts the nose up, and in the air Right/D tilts it down. It reads the keys on fixed steps only, so a run replays
/// step for step whatever the frame time.
/// </summary>
public sealed class CarDriver : Behaviour
{
    public Rigidbody2D? Body { get; set; }

    /// <summary>The wheel joints on the body, each connected to a wheel carrying a circle collider.</summary>
    public WheelJoint2D[] Wheels { get; set; } = Array.Empty<WheelJoint2D>();

    public float DriveSpeed { get; set; }
    public float DriveTorque { get; set; }
    public float BrakeTorque { get; set; }

    /// <summary>The motor's hold on the wheels with no key down: rolling resistance, so a car let go slows down.</summary>
    public float CoastTorque { get; set; }

    /// <summary>The most torque a lean applies on the ground (Left/A) and in the air.</summary>
    public float GroundLeanTorque { get; set; }
    public float AirLeanTorque { get; set; }

    /// <summary>Torque per degree per second between the spin a lean wants and the body's.</summary>
    public float LeanTorquePerDegPerSecond { get; set; }

    /// <summary>How fast a lean turns the body towards its angle: degrees per second per degree still to go.</summary>
    public float LeanResponsePerSecond { get; set; }

    /// <summary>A lean never asks for a faster spin than this, so a held key turns the car without spinning it out.</summary>
    public float MaxLeanSpinDegPerSecond { get; set; }

    /// <summary>Right/D in the air brings the nose to this far below level and holds it there, so a held key lands on the wheels.</summary>
    public float NoseDownDegrees { get; set; }

    /// <summary>Left/A brings the nose to this far above level.</summary>
    public float NoseUpDegrees { get; set; }

    /// <summary>How far beyond its rim a wheel still counts as on the ground.</summary>
    public float GroundSkin { get; set; }

    public int GroundLayerMask { get; set; }

    /// <summary>True when a wheel touched the ground at the last fixed step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>True while the motors drive the wheels forward (Right/D held at the last fixed step).</summary>
    public bool IsDriving { get; private set; }

    /// <summary>The speed the motors turn a wheel of this radius at to roll at this speed, degrees per second; negative rolls towards +x.</summary>
    public static float MotorSpeedFor(float speed, float wheelRadius) => -speed / (wheelRadius * Wheel.RimSpeedPerDegree);

    public override void FixedUpdate()
    {
        var body = Body;
        if (!body.Exists()) return;
        var steer = Input.GetAxisRaw("Horizontal");
        IsGrounded = AnyWheelOnGround();
        IsDriving = steer > 0f;

        foreach (var joint in Wheels)
        {
            var tyre = joint.ConnectedBody?.SceneObject.GetComponent<CircleCollider2D>();
            if (tyre == null) continue;
            joint.UseMotor = true;
            if (steer > 0f) joint.Motor = new JointMotor2D(MotorSpeedFor(DriveSpeed, tyre.WorldRadius), DriveTorque);
            else if (steer < 0f) joint.Motor = new JointMotor2D(0f, BrakeTorque);
            else joint.Motor = new JointMotor2D(0f, CoastTorque);
        }

        if (steer < 0f) Lean(body!, NoseUpDegrees, IsGrounded ? GroundLeanTorque : AirLeanTorque);
        else if (steer > 0f && !IsGrounded) Lean(body!, -NoseDownDegrees, AirLeanTorque);
    }

    /// <summary>Turns the body towards a pitch: a spin that slows as the angle nears, held by a torque no larger than the given one.</summary>
    void Lean(Rigidbody2D body, float targetPitch, float maxTorque)
    {
        var wantedSpin = Math.Clamp((targetPitch - Pitch(body.Rotation)) * LeanResponsePerSecond, -MaxLeanSpinDegPerSecond, MaxLeanSpinDegPerSecond);
        var torque = Math.Clamp((wantedSpin - body.AngularVelocity) * LeanTorquePerDegPerSecond, -maxTorque, maxTorque);
        body.AddTorque(torque);
    }

    /// <summary>The nose's angle above level, -180..180: a car on its roof reads near ±180, and a lean turns it back the short way.</summary>
    static float Pitch(float rotationDegrees)
    {
        var pitch = rotationDegrees % 360f;
        if (pitch > 180f) pitch -= 360f;
        else if (pitch <= -180f) pitch += 360f;
        return pitch;
    }

    bool AnyWheelOnGround()
    {
        foreach (var joint in Wheels)
        {
            var wheel = joint.ConnectedBody;
            var tyre = wheel?.SceneObject.GetComponent<CircleCollider2D>();
            if (tyre == null) continue;
            var reach = tyre.WorldRadius + GroundSkin;
            if (Physics2D.OverlapCircle(wheel!.Position, reach, GroundLayerMask, QueryTriggers.Skip) != null) return true;
        }
        return false;
    }
}
