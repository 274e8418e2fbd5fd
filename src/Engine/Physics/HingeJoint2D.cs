using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// A pin between two bodies, with optional angle limits and motor. Angles and speeds are the connected body's turn
/// relative to the joint's own body, counted from the pose the joint was first built in (kept when it is rebuilt);
/// a positive motor speed turns the connected body anticlockwise.
/// </summary>
public sealed class HingeJoint2D : MotorJoint2D
{
    bool useLimits;
    JointAngleLimits2D limits;

    /// <summary>Hold the joint angle within <see cref="Limits"/>.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            PushSettings();
        }
    }

    /// <summary>Lowest and highest joint angle in degrees; the two are put in order.</summary>
    public JointAngleLimits2D Limits
    {
        get => limits;
        set
        {
            if (!float.IsFinite(value.Min) || !float.IsFinite(value.Max)) return;
            limits = value.Min <= value.Max ? value : new JointAngleLimits2D(value.Max, value.Min);
            PushSettings();
        }
    }



    /// <summary>The connected body's turn relative to this one since the joint was built, degrees.</summary>
    public float JointAngle => Built is RevoluteJoint joint ? joint.JointAngle * MathEx.Rad2Deg : 0f;

    /// <summary>Degrees per second.</summary>
    public float JointSpeed => Built is RevoluteJoint joint ? joint.JointSpeed * MathEx.Rad2Deg : 0f;

    internal override Joint Create(Body own, Body connected, AVector2 worldAnchor, AVector2 connectedWorldAnchor)
    {
        var joint = new RevoluteJoint(own, connected, worldAnchor, connectedWorldAnchor, true);
        if (!HasReferenceAngle)
        {
            ReferenceAngleRadians = connected.Rotation - own.Rotation;
            HasReferenceAngle = true;
        }
        joint.ReferenceAngle = ReferenceAngleRadians;
        Apply(joint);
        return joint;
    }

    private protected override void PushSettings()
    {
        if (Built is RevoluteJoint joint) Apply(joint);
    }

    void Apply(RevoluteJoint joint)
    {
        joint.SetLimits(limits.Min * MathEx.Deg2Rad, limits.Max * MathEx.Deg2Rad);
        joint.LimitEnabled = useLimits;
        joint.MotorSpeed = Motor.MotorSpeed * MathEx.Deg2Rad;
        joint.MaxMotorTorque = MathF.Max(0f, Motor.MaxMotorTorque);
        joint.MotorEnabled = UseMotor;
    }
}
