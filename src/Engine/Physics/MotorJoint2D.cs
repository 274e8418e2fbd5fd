namespace Gravelworm.Engine.Physics;

/// <summary>A joint that can drive its connected body with a motor; both settings reach the solver at once.</summary>
public abstract class MotorJoint2D : Joint2D
{
    bool useMotor;
    JointMotor2D motor = new(0f, 10000f);

    /// <summary>Drive the joint towards the motor's speed with at most its torque; off leaves the joint free.</summary>
    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            PushSettings();
        }
    }

    /// <summary>Speed in degrees per second and the most torque; the game may write it every step. Non-finite values are ignored.</summary>
    public JointMotor2D Motor
    {
        get => motor;
        set
        {
            if (!float.IsFinite(value.MotorSpeed) || !float.IsFinite(value.MaxMotorTorque)) return;
            motor = value;
            PushSettings();
        }
    }

    /// <summary>Hands the current settings to the built solver joint, if there is one.</summary>
    private protected abstract void PushSettings();
}
