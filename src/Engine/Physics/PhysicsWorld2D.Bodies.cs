/*
 * Keeps a solver body for each registered Rigidbody2D. Register builds the body from the
 * transform, then rebuilds the colliders it now owns; Unregister takes these apart again and hands
 * the colliders on. Poses travel both ways: WritePose copies the body to the transform, while
 * TeleportFromTransform and Teleport move the body. The Written fields remember the pose last
 * exchanged and SeenVersion the transform version that goes with it, so both must be updated along
 * with any new pose. ApplyMassData has to follow changes to fixtures, type or frozen rotation.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

// The body mirror: each Rigidbody2D as a solver body, its poses written back and forth, its mass and type kept in step.
public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Does nothing for a rigidbody that already has a world, so a second call cannot create a
    /// second body.
    /// </summary>
    void Register(Rigidbody2D rigidbody)
    {
        if (rigidbody.World != null) return;
        rigidbody.World = this;
        rigidbody.Serial = ++nextSerial;
        bodies.Add(rigidbody);
        PhysicsMath.PoseOf(rigidbody.Transform, out var position, out var angle);
        // A NaN or infinite pose is reported and replaced by the origin at angle 0, so it does not
        // enter the solver.
        if (!PhysicsMath.IsFinite(position) || !float.IsFinite(angle))
        {
            rigidbody.RefuseNonFinite("pose from its transform");
            position = Vector2.Zero;
            angle = 0f;
        }
        var body = World.CreateBody(PhysicsMath.ToAether(position), angle, ToSolver(rigidbody.BodyType));
        body.Tag = rigidbody;
        body.LinearDamping = rigidbody.Drag;
        body.AngularDamping = rigidbody.AngularDrag;
        body.IsBullet = rigidbody.IsBullet;
        body.SleepingAllowed = rigidbody.SleepingAllowed;
        body.FixedRotation = rigidbody.FreezeRotation;
        // The solver applies its own gravity only where the scale is exactly 1; any other scale, 0
        // included, switches it off for this body.
        body.IgnoreGravity = rigidbody.GravityScale != 1f;
        body.LinearVelocity = PhysicsMath.ToAether(rigidbody.PendingVelocity);
        if (!rigidbody.FreezeRotation) body.AngularVelocity = rigidbody.PendingAngularVelocityDegrees * MathEx.Deg2Rad;
        body.Enabled = rigidbody.SceneObject.ActiveInHierarchy;
        rigidbody.Body = body;
        rigidbody.SeenVersion = rigidbody.Transform.Version;
        // All remembered poses start equal to the body's, so WritePose has nothing to write until
        // the body moves and there is no earlier position to blend from.
        rigidbody.WrittenPosition = body.Position;
        rigidbody.WrittenAngle = angle;
        rigidbody.HasWrittenPose = true;
        rigidbody.LastGoodPosition = body.Position;
        rigidbody.LastGoodAngle = angle;
        rigidbody.PreviousPosition = body.Position;
        rigidbody.PreviousAngle = angle;

        // Colliders below that stood alone, or sat on a body higher up, now belong to this one.
        colliderScratch.Clear();
        foreach (var collider in colliders)
        {
            if (collider.IsDestroyed || !collider.HasOwner) continue;
            var transform = collider.Transform;
            if (transform != rigidbody.Transform && !transform.IsChildOf(rigidbody.Transform)) continue;
            // Being below this transform is not enough: a collider with a nearer body of its own
            // must stay with that one. Matches are collected first and rebuilt after the loop, so
            // Rebuild does not run while colliders is being enumerated.
            if (ReferenceEquals(FindRegisteredBody(collider), rigidbody)) colliderScratch.Add(collider);
        }
        foreach (var collider in colliderScratch) Rebuild(collider);
        colliderScratch.Clear();
        // Has to come after the rebuilds, because new fixtures make the solver recompute the mass
        // and drop any set value.
        ApplyMassData(rigidbody);
        foreach (var joint in joints)
        {
            // A joint that is not built may have been waiting for this body, so it is marked for
            // another try.
            if (joint.Built == null) joint.NeedsBuild = true;
        }
    }

    void Unregister(Rigidbody2D rigidbody)
    {
        // Kept in a local because the rigidbody's own reference is cleared before the colliders
        // and joints built on this body are looked up.
        var body = rigidbody.Body;
        bodies.Remove(rigidbody);
        rigidbody.World = null;
        rigidbody.Body = null;
        if (body == null) return;
        colliderScratch.Clear();
        foreach (var collider in colliders)
        {
            if (collider.BuiltOn == body) colliderScratch.Add(collider);
        }
        // Parts and joints come off while the body still exists; the body is removed after them.
        foreach (var collider in colliderScratch) RemoveParts(collider);
        foreach (var joint in joints)
        {
            var built = joint.Built;
            // A joint is taken down if either end is this body, and marked so that it can be built
            // again later.
            if (built == null || (built.BodyA != body && built.BodyB != body)) continue;
            RemoveBuilt(joint);
            joint.NeedsBuild = true;
        }
        if (body.World != null) World.Remove(body);
        foreach (var collider in colliderScratch)
        {
            // Rebuilt last, when the rigidbody has left the list and its body is gone, so these
            // colliders cannot attach to it again.
            if (!collider.IsDestroyed) Rebuild(collider);
        }
        colliderScratch.Clear();
    }

    /// <summary>
    /// Counts the parents above a transform: 0 for a root, 2 for a grandchild of a root.
    /// </summary>
    static int DepthOf(Transform transform)
    {
        var depth = 0;
        for (var node = transform.Parent; node != null; node = node.Parent) depth++;
        return depth;
    }

    void WritePose(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body!;
        var position = body.Position;
        var angle = body.Rotation;
        // An exact comparison is intended: a body that has not moved leaves its transform
        // untouched. Clearing HasWrittenPose beforehand forces the write. The caller must make
        // sure Body is not null.
        if (rigidbody.HasWrittenPose && position == rigidbody.WrittenPosition && angle == rigidbody.WrittenAngle) return;
        rigidbody.WrittenPosition = position;
        rigidbody.WrittenAngle = angle;
        rigidbody.HasWrittenPose = true;
        ApplyPose(rigidbody.Transform, position, angle);
    }

    /// <summary>Puts a body pose on its transform: x and y from the position, z kept, the z angle set and the other angles kept.</summary>
    internal static void ApplyPose(Transform transform, AVector2 position, float angle)
    {
        var z = transform.Position.Z;
        var rotation = transform.Rotation;
        // A rotation purely about z can be replaced whole. A tilted one goes through Euler angles,
        // so that its x and y angles survive while z is set.
        if (rotation.X == 0f && rotation.Y == 0f)
        {
            transform.SetWorldPose(new Vector3(position.X, position.Y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        }
        else
        {
            transform.Position = new Vector3(position.X, position.Y, z);
            var euler = transform.EulerAngles;
            transform.EulerAngles = new Vector3(euler.X, euler.Y, angle * MathEx.Rad2Deg);
        }
    }

    void TeleportFromTransform(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body!;
        PhysicsMath.PoseOf(rigidbody.Transform, out var position, out var angle);
        if (!PhysicsMath.IsFinite(position) || !float.IsFinite(angle))
        {
            rigidbody.RefuseNonFinite("pose from its transform");
            // The body's pose wins over a broken transform. Clearing the flag gets WritePose past
            // its early return, and the version is read after the write so that it includes it.
            rigidbody.HasWrittenPose = false;
            WritePose(rigidbody);
            rigidbody.SeenVersion = rigidbody.Transform.Version;
            return;
        }
        var target = PhysicsMath.ToAether(position);
        rigidbody.SeenVersion = rigidbody.Transform.Version;
        rigidbody.StillSeconds = 0f;
        rigidbody.WrittenPosition = target;
        rigidbody.WrittenAngle = angle;
        rigidbody.HasWrittenPose = true;
        rigidbody.LastGoodPosition = target;
        rigidbody.LastGoodAngle = angle;
        // A teleport is never drawn as a slide from where the body was.
        rigidbody.PreviousPosition = target;
        rigidbody.PreviousAngle = angle;
        // The records above are refreshed even if the pose is the same, but an unmoved body is not
        // woken and neither are its neighbours.
        if (body.Position == target && body.Rotation == angle) return;
        body.SetTransformIgnoreContacts(ref target, angle);
        body.Awake = true;
        WakeTouching(body);
        lastTeleported = body;
    }

    /// <summary>Moves a body to a pose given through its own API and writes the transform at once.</summary>
    internal void Teleport(Rigidbody2D rigidbody, AVector2 position, float angle)
    {
        var body = rigidbody.Body;
        // While the solver is stepping, bodies may not be moved, so the call is dropped without
        // changing any record.
        if (body == null || World.IsLocked) return;
        body.SetTransformIgnoreContacts(ref position, angle);
        body.Awake = true;
        WakeTouching(body);
        lastTeleported = body;
        rigidbody.StillSeconds = 0f;
        rigidbody.LastGoodPosition = position;
        rigidbody.LastGoodAngle = angle;
        rigidbody.PreviousPosition = position;
        rigidbody.PreviousAngle = angle;
        rigidbody.HasWrittenPose = false;
        WritePose(rigidbody);
        rigidbody.SeenVersion = rigidbody.Transform.Version;
    }

    /// <summary>
    /// Wakes what rests on or against the body, which would otherwise sleep on where its support
    /// used to be. The list also holds pairs whose bounds merely overlap.
    /// </summary>
    static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next) edge.Other.Awake = true;
    }

    /// <summary>
    /// Sets the body's mass and centre after the solver recomputed them from the fixtures (a fixture added or rebuilt, a
    /// scale change, a type change), which drops whatever was set. Inertia follows the set mass in proportion.
    /// </summary>
    internal void ApplyMassData(Rigidbody2D rigidbody)
    {
        // Cleared before the early return, so the measure is dropped for bodies of any type.
        rigidbody.HasSweepMeasure = false;
        var body = rigidbody.Body;
        if (body == null || World.IsLocked || body.BodyType != BodyType.Dynamic) return;
        // New mass or shapes may leave the body overlapping something: let it settle before it may rest.
        rigidbody.StillSeconds = 0f;
        body.ResetMassData();
        var computedMass = body.Mass;
        var computedCenter = body.LocalCenter;
        // The solver gives inertia about the body's origin; taking off mass times squared centre
        // distance leaves the part about the centre. With mass 2, centre (3,0) and inertia 20,
        // that is 20 - 2 * 9 = 2.
        var centralInertia = body.Inertia - computedMass * PhysicsMath.Dot(computedCenter, computedCenter);
        var mass = rigidbody.UseAutoMass ? computedMass : rigidbody.StoredMass;
        if (!rigidbody.UseAutoMass) body.Mass = mass;
        var center = computedCenter;
        if (rigidbody.StoredCenterOfMass is { } custom)
        {
            center = PhysicsMath.ToAether(custom);
            body.LocalCenter = center;
        }
        // Without computed mass or inertia there is no ratio to scale by, and a body with frozen
        // rotation needs none.
        if (!rigidbody.FreezeRotation && centralInertia > 0f && computedMass > 0f)
        {
            // Scales the central part and moves it back to the origin. Continuing the example with
            // a set mass of 4: 2 * (4 / 2) + 4 * 9 = 40. It comes last because it relies on the
            // final mass and centre.
            body.Inertia = centralInertia * (mass / computedMass) + mass * PhysicsMath.Dot(center, center);
        }
    }

    internal void ApplyBodyType(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null || World.IsLocked) return;
        // The type must be set before the mass, because ApplyMassData skips bodies that are not
        // dynamic.
        body.BodyType = ToSolver(rigidbody.BodyType);
        ApplyMassData(rigidbody);
        body.Awake = true;
    }

    internal void ApplyFreezeRotation(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null || World.IsLocked) return;
        body.FixedRotation = rigidbody.FreezeRotation;
        // Inertia depends on whether rotation is frozen, so mass, centre and inertia are worked
        // out again.
        ApplyMassData(rigidbody);
    }

    /// <summary>
    /// Any value other than Kinematic and Static, unknown ones included, becomes a dynamic body.
    /// </summary>
    static BodyType ToSolver(BodyType2D type) => type switch
    {
        BodyType2D.Kinematic => BodyType.Kinematic,
        BodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
