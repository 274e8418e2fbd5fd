using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

public enum BodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D
{
    /// <summary>Applied over the next step (newtons, or newton-metres for torque).</summary>
    Force,

    /// <summary>Applied at once (newton-seconds).</summary>
    Impulse,
}

/// <summary>
/// A rigid body moving its object. After each step its pose is written to the transform (z kept); a write to the
/// transform, or to an ancestor's, moves the body before the next step. Velocities are units per second and degrees
/// per second. A non-finite value is refused and logged once per body; the old value stays.
/// </summary>
public sealed class Rigidbody2D : Component
{
    BodyType2D bodyType = BodyType2D.Dynamic;
    float mass = 1f;
    bool useAutoMass;
    Vector2? centerOfMass;
    float gravityScale = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool freezeRotation;
    bool isBullet;
    bool sleepingAllowed = true;
    Vector2 pendingVelocity;
    float pendingAngularVelocityDegrees;

    internal PhysicsWorld2D? World;
    internal int Serial;
    internal Body? Body;
    internal int SeenVersion;
    internal bool HasWrittenPose;
    internal AVector2 WrittenPosition;
    internal float WrittenAngle;
    internal AVector2 LastGoodPosition;
    internal float LastGoodAngle;
    internal AVector2 LastGoodVelocity;
    internal float LastGoodAngularVelocity;
    internal Vector2 VelocityBeforeStep;
    internal int HierarchyDepth;
    internal AVector2 PreviousPosition;
    internal float PreviousAngle;
    internal float StillSeconds;
    internal int IslandPass;
    internal bool ShowsDrawnPose;
    internal bool HasSweepMeasure;
    internal int SweepCheckStep;
    internal AVector2 CentreBeforeStep;
    internal float AngleBeforeStep;
    internal float ThinnestHalfExtent;
    internal float FarthestShapeCentre;

    public BodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            World?.ApplyBodyType(this);
        }
    }

    /// <summary>The world position of the body's origin (its object's position).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body != null) return PhysicsMath.ToEngine(Body.Position);
            return HasOwner ? Transform.Position2D : Vector2.Zero;
        }
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                RefuseNonFinite("position");
                return;
            }
            if (World != null && Body != null) World.Teleport(this, PhysicsMath.ToAether(value), Body.Rotation);
            else if (HasOwner) Transform.Position2D = value;
        }
    }

    /// <summary>The world z angle in degrees, not wrapped: a body that turned twice reads 720.</summary>
    public float Rotation
    {
        get
        {
            if (Body != null) return Body.Rotation * MathEx.Rad2Deg;
            return HasOwner ? PhysicsMath.AngleZRadians(Transform.Rotation) * MathEx.Rad2Deg : 0f;
        }
        set
        {
            if (!float.IsFinite(value))
            {
                RefuseNonFinite("rotation");
                return;
            }
            if (World != null && Body != null) World.Teleport(this, Body.Position, value * MathEx.Deg2Rad);
            else if (HasOwner) Transform.RotationZ = value;
        }
    }

    /// <summary>Velocity of the centre of mass, units per second; static bodies stay at zero.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? PhysicsMath.ToEngine(Body.LinearVelocity) : pendingVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                RefuseNonFinite("velocity");
                return;
            }
            pendingVelocity = value;
            if (Body != null) Body.LinearVelocity = PhysicsMath.ToAether(value);
        }
    }

    /// <summary>Degrees per second, positive anticlockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * MathEx.Rad2Deg : pendingAngularVelocityDegrees;
        set
        {
            if (!float.IsFinite(value))
            {
                RefuseNonFinite("angular velocity");
                return;
            }
            pendingAngularVelocityDegrees = value;
            if (Body != null && !freezeRotation) Body.AngularVelocity = value * MathEx.Deg2Rad;
        }
    }

    /// <summary>The mass used unless <see cref="UseAutoMass"/>; 1 by default, whatever the colliders' size.</summary>
    public float Mass
    {
        get => Body != null && bodyType == BodyType2D.Dynamic ? Body.Mass : mass;
        set
        {
            if (!float.IsFinite(value))
            {
                RefuseNonFinite("mass");
                return;
            }
            if (value <= 0f)
            {
                Log.Error($"'{Name}' refused a mass of {value}; mass must be above 0");
                return;
            }
            mass = value;
            World?.ApplyMassData(this);
        }
    }

    /// <summary>Take the mass from the colliders' areas and densities instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => useAutoMass;
        set
        {
            if (useAutoMass == value) return;
            useAutoMass = value;
            World?.ApplyMassData(this);
        }
    }

    /// <summary>The centre of mass in the body's frame (world units, turning with the body); kept when colliders or scale change.</summary>
    public Vector2 CenterOfMass
    {
        get
        {
            if (centerOfMass is { } set) return set;
            return Body != null ? PhysicsMath.ToEngine(Body.LocalCenter) : Vector2.Zero;
        }
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                RefuseNonFinite("centre of mass");
                return;
            }
            if (centerOfMass == value) return;
            centerOfMass = value;
            World?.ApplyMassData(this);
        }
    }

    /// <summary>True once a centre of mass was set; <see cref="ResetCenterOfMass"/> returns to the colliders' own.</summary>
    public bool HasCustomCenterOfMass => centerOfMass.HasValue;

    public void ResetCenterOfMass()
    {
        if (centerOfMass == null) return;
        centerOfMass = null;
        World?.ApplyMassData(this);
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass => Body != null ? PhysicsMath.ToEngine(Body.WorldCenter) : Position;

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float Inertia
    {
        get
        {
            if (Body == null) return 0f;
            var center = Body.LocalCenter;
            return Body.Inertia - Body.Mass * PhysicsMath.Dot(center, center);
        }
    }

    /// <summary>How strongly the world's gravity pulls this body: 0 floats, 2 falls twice as hard.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!float.IsFinite(value))
            {
                RefuseNonFinite("gravity scale");
                return;
            }
            gravityScale = value;
            if (Body != null) Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!float.IsFinite(value))
            {
                RefuseNonFinite("drag");
                return;
            }
            drag = MathF.Max(0f, value);
            if (Body != null) Body.LinearDamping = drag;
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!float.IsFinite(value))
            {
                RefuseNonFinite("angular drag");
                return;
            }
            angularDrag = MathF.Max(0f, value);
            if (Body != null) Body.AngularDamping = angularDrag;
        }
    }

    /// <summary>A body with frozen rotation never turns under forces or contacts.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            World?.ApplyFreezeRotation(this);
        }
    }

    /// <summary>
    /// Sweep this body on every step, against moving bodies too, so a fast one never tunnels. Other bodies are swept
    /// against static and kinematic ones only, and only on a step that moves them far enough to pass through something.
    /// </summary>
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            if (Body != null) Body.IsBullet = value;
        }
    }

    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (Body != null) Body.SleepingAllowed = value;
        }
    }

    public bool IsAwake => Body?.Awake ?? false;

    /// <summary>True while the body takes part in the simulation (it is registered and its object is active).</summary>
    public bool IsSimulated => Body != null && Body.Enabled;

    public void WakeUp()
    {
        if (Body != null) Body.Awake = true;
    }

    /// <summary>Pushes the centre of mass; has an effect on dynamic bodies only.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!PhysicsMath.IsFinite(force))
        {
            RefuseNonFinite("force");
            return;
        }
        if (Body == null || !Body.Enabled) return;
        var value = PhysicsMath.ToAether(force);
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(value, Body.WorldCenter);
        else Body.ApplyForce(value, Body.WorldCenter);
    }

    /// <summary>Pushes at a world point, which also turns the body when the point is off its centre of mass.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(worldPoint))
        {
            RefuseNonFinite("force");
            return;
        }
        if (Body == null || !Body.Enabled) return;
        var value = PhysicsMath.ToAether(force);
        var point = PhysicsMath.ToAether(worldPoint);
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(value, point);
        else Body.ApplyForce(value, point);
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector2 localForce, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!PhysicsMath.IsFinite(localForce))
        {
            RefuseNonFinite("force");
            return;
        }
        if (Body == null) return;
        AddForce(PhysicsMath.ToEngine(Body.GetWorldVector(PhysicsMath.ToAether(localForce))), mode);
    }

    /// <summary>Turns the body: a torque in newton-metres, or an angular impulse; positive is anticlockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque))
        {
            RefuseNonFinite("torque");
            return;
        }
        if (Body == null || !Body.Enabled) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyAngularImpulse(torque);
        else Body.ApplyTorque(torque);
    }

    /// <summary>The velocity of a world point fixed to the body, units per second.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        if (Body == null || !PhysicsMath.IsFinite(worldPoint)) return Vector2.Zero;
        return PhysicsMath.ToEngine(Body.GetLinearVelocityFromWorldPoint(PhysicsMath.ToAether(worldPoint)));
    }

    /// <summary>A local point of the body's frame in world space.</summary>
    public Vector2 GetWorldPoint(Vector2 localPoint) =>
        Body != null ? PhysicsMath.ToEngine(Body.GetWorldPoint(PhysicsMath.ToAether(localPoint))) : localPoint;

    internal void RefuseNonFinite(string what)
    {
        Log.ErrorOnce($"physics.nonfinite.{InstanceId}", $"'{Name}' refused a non-finite {what}; the body keeps its old value");
    }

    internal float StoredMass => mass;
    internal Vector2? StoredCenterOfMass => centerOfMass;
    internal Vector2 PendingVelocity => pendingVelocity;
    internal float PendingAngularVelocityDegrees => pendingAngularVelocityDegrees;

    internal override void OnCloned()
    {
        World = null;
        Serial = 0;
        Body = null;
        HasWrittenPose = false;
        ShowsDrawnPose = false;
        StillSeconds = 0f;
    }
}
