using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>A joint motor: the speed it drives towards, degrees per second, and the largest torque it may use for that.</summary>
public struct JointMotor2D
{
    public float MotorSpeed;
    public float MaxMotorTorque;

    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        MotorSpeed = motorSpeed;
        MaxMotorTorque = maxMotorTorque;
    }
}

/// <summary>The angles a hinge may turn through, degrees from where it was built.</summary>
public struct JointAngleLimits2D
{
    public float Min;
    public float Max;

    public JointAngleLimits2D(float min, float max)
    {
        Min = min;
        Max = max;
    }
}

/// <summary>A wheel joint's spring: oscillations per second, damping ratio (1 is critical), and its direction in degrees from the body's x axis.</summary>
public struct JointSuspension2D
{
    public float Frequency;
    public float DampingRatio;
    public float Angle;

    public JointSuspension2D(float frequency, float dampingRatio, float angle)
    {
        Frequency = frequency;
        DampingRatio = dampingRatio;
        Angle = angle;
    }
}

/// <summary>
/// Base of the joints. A joint sits on an object with a body and ties it to a connected body, or to a fixed point of
/// the world when none is set. Anchors are local points of each object. A joint whose reaction force passes
/// <see cref="Breakpoint"/> breaks: it is disabled, stays in place, and joins again when enabled.
/// </summary>
public abstract class Joint2D : Component
{
    Rigidbody2D? connectedBody;
    bool hasConnectedBody;
    Vector2 anchor;
    Vector2 connectedAnchor;
    bool autoConfigureConnectedAnchor = true;
    bool enableCollision;
    bool enabled = true;
    float breakpoint = float.PositiveInfinity;

    internal PhysicsWorld2D? World;
    internal Joint? Built;
    internal Rigidbody2D? BuiltOwn;
    internal bool NeedsBuild = true;
    internal bool HasReferenceAngle;
    internal float ReferenceAngleRadians;

    /// <summary>Raised once each time the joint breaks, after the step.</summary>
    public event Action<Joint2D>? Broke;

    /// <summary>The body this joint sits on.</summary>
    public Rigidbody2D? AttachedRigidbody => HasOwner ? SceneObject.GetComponent<Rigidbody2D>() : null;

    /// <summary>The body tied to; null ties to a fixed point of the world. A destroyed body leaves the joint unbuilt.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value) && hasConnectedBody == (value != null)) return;
            connectedBody = value;
            hasConnectedBody = value != null;
            HasReferenceAngle = false;
            MarkForBuild();
        }
    }

    internal bool HasConnectedBody => hasConnectedBody;

    /// <summary>The joint's point on this object, in its local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            if (!PhysicsMath.IsFinite(value) || anchor == value) return;
            anchor = value;
            MarkForBuild();
        }
    }

    /// <summary>The joint's point on the connected object (in world space without one); worked out at build while auto-configured.</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            if (!PhysicsMath.IsFinite(value) || connectedAnchor == value) return;
            connectedAnchor = value;
            autoConfigureConnectedAnchor = false;
            MarkForBuild();
        }
    }

    /// <summary>Place the connected anchor where this one is when the joint is built (the default).</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            if (autoConfigureConnectedAnchor == value) return;
            autoConfigureConnectedAnchor = value;
            MarkForBuild();
        }
    }

    /// <summary>Let the two bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            if (enableCollision == value) return;
            enableCollision = value;
            MarkForBuild();
        }
    }

    /// <summary>A disabled joint holds nothing; enabling it again pulls the bodies back together.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value) IsBroken = false;
            if (enabled == value) return;
            enabled = value;
            if (Built == null) return;
            Built.Enabled = value;
            WakeBodies();
        }
    }

    /// <summary>True from a break until the joint is enabled again.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>The reaction force above which the joint breaks; infinity never breaks.</summary>
    public float Breakpoint
    {
        get => breakpoint;
        set
        {
            if (float.IsNaN(value) || value < 0f) return;
            breakpoint = value;
            if (Built != null) Built.Breakpoint = SolverBreakpoint;
        }
    }

    internal float SolverBreakpoint => float.IsPositiveInfinity(breakpoint) ? float.MaxValue : breakpoint;

    /// <summary>The force the joint applied in the last step.</summary>
    public Vector2 ReactionForce
    {
        get
        {
            if (Built == null || World == null) return Vector2.Zero;
            return PhysicsMath.ToEngine(Built.GetReactionForce(1f / World.LastStepSeconds));
        }
    }

    internal void MarkForBuild()
    {
        NeedsBuild = true;
        World?.MarkJointForBuild(this);
    }

    internal void WakeBodies()
    {
        if (Built == null) return;
        Built.BodyA.Awake = true;
        Built.BodyB.Awake = true;
    }

    internal void NotifyBroken()
    {
        enabled = false;
        IsBroken = true;
        Broke?.Invoke(this);
    }

    /// <summary>Makes the solver's joint between two bodies whose poses are current.</summary>
    internal abstract Joint Create(Body own, Body connected, AVector2 worldAnchor, AVector2 connectedWorldAnchor);

    internal Vector2 StoredConnectedAnchor
    {
        get => connectedAnchor;
        set => connectedAnchor = value;
    }

    internal override void OnCloned()
    {
        World = null;
        Built = null;
        BuiltOwn = null;
        NeedsBuild = true;
        HasReferenceAngle = false;
        Broke = null;
    }
}
