using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// A wheel on a sprung axle: the connected body turns freely and slides along the suspension direction against a spring.
/// The default spring (2 per second, damping 0.7, straight up from the body) gives travel; a frequency of 0 leaves the
/// axle sliding with no spring and no limit. The motor's speed is degrees per second: negative rolls a wheel towards +x.
/// </summary>
public sealed class WheelJoint2D : MotorJoint2D
{
    JointSuspension2D suspension = new(2f, 0.7f, 90f);

    /// <summary>The spring; a changed direction rebuilds the joint at the next step.</summary>
    public JointSuspension2D Suspension
    {
        get => suspension;
        set
        {
            if (!float.IsFinite(value.Frequency) || !float.IsFinite(value.DampingRatio) || !float.IsFinite(value.Angle)) return;
            var angleChanged = value.Angle != suspension.Angle;
            suspension = new JointSuspension2D(MathF.Max(0f, value.Frequency), MathF.Max(0f, value.DampingRatio), value.Angle);
            if (angleChanged) MarkForBuild();
            else PushSettings();
        }
    }



    /// <summary>How far the wheel sits along the suspension direction from where it was built, units.</summary>
    public float JointTranslation => Built is WheelJoint joint ? joint.JointTranslation : 0f;

    /// <summary>The wheel's spin relative to the body, degrees per second.</summary>
    public float JointSpeed => Built is WheelJoint joint ? joint.JointSpeed * MathEx.Rad2Deg : 0f;

    internal override Joint Create(Body own, Body connected, AVector2 worldAnchor, AVector2 connectedWorldAnchor)
    {
        var angle = own.Rotation + suspension.Angle * MathEx.Deg2Rad;
        var axis = new AVector2(MathF.Cos(angle), MathF.Sin(angle));
        var joint = new WheelJoint(own, connected, worldAnchor, axis, true)
        {
            LocalAnchorB = connected.GetLocalPoint(connectedWorldAnchor),
        };
        Apply(joint);
        return joint;
    }

    private protected override void PushSettings()
    {
        if (Built is WheelJoint joint) Apply(joint);
    }

    void Apply(WheelJoint joint)
    {
        joint.Frequency = suspension.Frequency;
        joint.DampingRatio = suspension.DampingRatio;
        joint.MotorSpeed = Motor.MotorSpeed * MathEx.Deg2Rad;
        joint.MaxMotorTorque = MathF.Max(0f, Motor.MaxMotorTorque);
        joint.MotorEnabled = UseMotor;
    }
}
