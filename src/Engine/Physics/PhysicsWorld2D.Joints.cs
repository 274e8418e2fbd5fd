/*
 * Turns joint components into solver joints and keeps the two in step. Registering or marking a
 * joint only raises its NeedsBuild flag; SyncTransforms, which runs before each step and query,
 * then calls TryBuild for flagged joints. That delay lets a joint be added before the bodies it
 * links. After a step, AfterStep calls NotifyBrokenJoints to find solver joints that were switched
 * off while their component was still on.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

// Joint building: each Joint2D made between its bodies once both are in the world, and its breaks reported.
public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Stands in for the missing second body of joints tied to the world. It sits at the origin
    /// unrotated, so its local coordinates equal world coordinates.
    /// </summary>
    Body? groundBody;

    void Register(Joint2D joint)
    {
        if (joint.World != null) return;
        joint.World = this;
        joint.NeedsBuild = true;
        joints.Add(joint);
    }

    internal void MarkJointForBuild(Joint2D joint)
    {
        joint.NeedsBuild = true;
    }

    /// <summary>
    /// Every early return leaves NeedsBuild set, so the joint is tried again at the next sync; only
    /// a finished build clears it.
    /// </summary>
    void TryBuild(Joint2D joint)
    {
        if (joint.World != this || joint.IsDestroyed || !joint.HasOwner) return;
        var own = joint.SceneObject.GetComponent<Rigidbody2D>();
        if (own?.Body == null || own.World != this)
        {
            Log.ErrorOnce($"physics.joint.{joint.InstanceId}", $"{joint.GetType().Name} on '{joint.Name}' needs a Rigidbody2D on its object; it holds nothing until one is added");
            return;
        }
        Body connected;
        Transform? connectedTransform = null;
        if (joint.HasConnectedBody)
        {
            var other = joint.ConnectedBody;
            // A connected body that was set but isn't ready means waiting, not falling back to the
            // ground body.
            if (!other.Exists() || other!.Body == null || other.World != this) return;
            if (ReferenceEquals(other, own))
            {
                Log.ErrorOnce($"physics.joint.{joint.InstanceId}", $"{joint.GetType().Name} on '{joint.Name}' is connected to its own body; it holds nothing");
                return;
            }
            connected = other.Body;
            connectedTransform = other.Transform;
        }
        else
        {
            groundBody ??= World.CreateBody(AVector2.Zero, 0f, BodyType.Static);
            connected = groundBody;
        }
        // On a rebuild the old solver joint must go first, or both would constrain the bodies.
        RemoveBuilt(joint);
        var anchor3 = joint.Transform.TransformPoint(new Vector3(joint.Anchor, 0f));
        var worldAnchor = new Vector2(anchor3.X, anchor3.Y);
        Vector2 connectedWorldAnchor;
        if (joint.AutoConfigureConnectedAnchor)
        {
            connectedWorldAnchor = worldAnchor;
            if (connectedTransform != null)
            {
                // Stored in the connected body's space: with that body unrotated and unscaled at
                // (3, 0), a world anchor of (5, 1) is stored as (2, 1).
                var local = connectedTransform.InverseTransformPoint(new Vector3(worldAnchor, 0f));
                joint.StoredConnectedAnchor = new Vector2(local.X, local.Y);
            }
            else
            {
                joint.StoredConnectedAnchor = worldAnchor;
            }
        }
        else if (connectedTransform != null)
        {
            var point = connectedTransform.TransformPoint(new Vector3(joint.ConnectedAnchor, 0f));
            connectedWorldAnchor = new Vector2(point.X, point.Y);
        }
        else
        {
            connectedWorldAnchor = joint.ConnectedAnchor;
        }
        if (!PhysicsMath.IsFinite(worldAnchor) || !PhysicsMath.IsFinite(connectedWorldAnchor))
        {
            Log.ErrorOnce($"physics.joint.{joint.InstanceId}", $"{joint.GetType().Name} on '{joint.Name}' has a non-finite anchor; it holds nothing");
            return;
        }
        var built = joint.Create(own.Body, connected, PhysicsMath.ToAether(worldAnchor), PhysicsMath.ToAether(connectedWorldAnchor));
        built.CollideConnected = joint.EnableCollision;
        built.Breakpoint = joint.SolverBreakpoint;
        built.Enabled = joint.Enabled;
        built.Tag = joint;
        World.Add(built);
        joint.Built = built;
        joint.BuiltOwn = own;
        joint.NeedsBuild = false;
        joint.WakeBodies();
    }

    void RemoveBuilt(Joint2D joint)
    {
        var built = joint.Built;
        joint.Built = null;
        joint.BuiltOwn = null;
        // Taking a body out of the solver takes its joints too, so this one may already be gone.
        if (built?.World != null) World.Remove(built);
    }

    /// <summary>Tells each joint the solver broke in the step, once: the solver only disables it.</summary>
    void NotifyBrokenJoints()
    {
        foreach (var joint in joints)
        {
            var built = joint.Built;
            // A joint switched off through its component isn't a break.
            if (built == null || built.Enabled || !joint.Enabled) continue;
            try
            {
                joint.NotifyBroken();
            }
            catch (Exception exception)
            {
                // Caught per joint, so one failing handler doesn't keep the rest from being told.
                runtime.ReportException(exception, $"'{joint.Name}' {joint.GetType().Name}", "Broke");
            }
        }
    }
}
