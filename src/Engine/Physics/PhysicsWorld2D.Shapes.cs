using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Gravelworm.Engine.Physics;

// Shape building: each collider's fixtures made on its body or a static carrier, moved, retired and revived with their objects.
public sealed partial class PhysicsWorld2D
{
    readonly List<Collider2D> dirtyColliders = new();
    readonly List<Shape> shapeScratch = new();
    readonly List<FixturePart> spareChains = new();
    const int MaxSpareChains = 16;
    const float SmallestWorldScale = 0.01f;

    void Register(Collider2D collider)
    {
        if (collider.World != null) return;
        collider.World = this;
        collider.Serial = ++nextSerial;
        colliders.Add(collider);
        Rebuild(collider);
    }

    void Unregister(Collider2D collider)
    {
        var previousBody = collider.BuiltRigidbody;
        RemoveParts(collider);
        RemoveCarrier(collider);
        if (previousBody != null) ApplyMassData(previousBody);
        colliders.Remove(collider);
        TriggerColliders.Remove(collider);
        Filter.Forget(collider);
        collider.World = null;
    }

    void CheckMovedCollider(Collider2D collider)
    {
        collider.SeenVersion = collider.Transform.Version;
        var rigidbody = FindRegisteredBody(collider);
        if (!ReferenceEquals(rigidbody, collider.BuiltRigidbody) || (rigidbody == null && collider.StaticCarrier == null))
        {
            Rebuild(collider);
            return;
        }
        Vector2 framePosition;
        float frameAngle;
        if (rigidbody == null)
        {
            PhysicsMath.PoseOf(collider.Transform, out framePosition, out frameAngle);
            if (!PhysicsMath.IsFinite(framePosition) || !float.IsFinite(frameAngle))
            {
                Log.ErrorOnce($"physics.nonfinite.{collider.InstanceId}", $"{collider.Describe()} refused a non-finite pose from its transform; it stays where it was");
                return;
            }
            var carrier = collider.StaticCarrier!;
            var target = PhysicsMath.ToAether(framePosition);
            if (carrier.Position != target || carrier.Rotation != frameAngle)
            {
                carrier.SetTransformIgnoreContacts(ref target, frameAngle);
                WakeTouching(carrier);
                lastTeleported = carrier;
            }
        }
        else
        {
            PhysicsMath.PoseOf(rigidbody.Transform, out framePosition, out frameAngle);
        }
        var frame = PhysicsMath.FrameOf(collider.Transform, framePosition, frameAngle);
        if (!PhysicsMath.NearlyEqual(frame, collider.BuiltFrame)) Rebuild(collider);
    }

    /// <summary>
    /// A collider left without shapes (scaled to nothing, or refused) whose transform was written since is shaped
    /// again: a scale that comes back must bring its shapes back with it.
    /// </summary>
    void CheckShapelessCollider(Collider2D collider)
    {
        collider.SeenVersion = collider.Transform.Version;
        if (collider.IsDestroyed || !collider.HasOwner || !collider.Enabled || !collider.SceneObject.ActiveInHierarchy) return;
        // Only a change of the shaping frame (scale, or place on its body) can give a different answer; a body that
        // merely moves, or a refused outline, is not tried again every step.
        var rigidbody = FindRegisteredBody(collider);
        PhysicsMath.PoseOf(rigidbody != null ? rigidbody.Transform : collider.Transform, out var framePosition, out var frameAngle);
        var frame = PhysicsMath.FrameOf(collider.Transform, framePosition, frameAngle);
        if (PhysicsMath.NearlyEqual(frame, collider.BuiltFrame)) return;
        Rebuild(collider);
    }

    internal void MarkShapeDirty(Collider2D collider)
    {
        if (collider.IsShapeDirty) return;
        collider.IsShapeDirty = true;
        dirtyColliders.Add(collider);
    }

    /// <summary>Remakes a collider's fixtures from its settings, transform and body, or removes them when it should not be in the world.</summary>
    internal void Rebuild(Collider2D collider)
    {
        if (World.IsLocked) return;
        collider.IsShapeDirty = false;
        var previousBody = collider.BuiltRigidbody;
        RemoveParts(collider);
        if (previousBody != null) ApplyMassData(previousBody);
        if (collider.World != this || collider.IsDestroyed || !collider.HasOwner || !collider.Enabled || !collider.SceneObject.ActiveInHierarchy) return;

        var rigidbody = FindRegisteredBody(collider);
        Body target;
        Vector2 framePosition;
        float frameAngle;
        if (rigidbody != null)
        {
            RemoveCarrier(collider);
            target = rigidbody.Body!;
            PhysicsMath.PoseOf(rigidbody.Transform, out framePosition, out frameAngle);
        }
        else
        {
            PhysicsMath.PoseOf(collider.Transform, out framePosition, out frameAngle);
            if (!PhysicsMath.IsFinite(framePosition) || !float.IsFinite(frameAngle))
            {
                Log.Error($"{collider.Describe()} has a non-finite pose; it builds no shape");
                return;
            }
            var position = PhysicsMath.ToAether(framePosition);
            if (collider.StaticCarrier == null)
            {
                collider.StaticCarrier = World.CreateBody(position, frameAngle, BodyType.Static);
                collider.StaticCarrier.Tag = collider;
            }
            else if (collider.StaticCarrier.Position != position || collider.StaticCarrier.Rotation != frameAngle)
            {
                collider.StaticCarrier.SetTransformIgnoreContacts(ref position, frameAngle);
            }
            if (!collider.StaticCarrier.Enabled) collider.StaticCarrier.Enabled = true;
            target = collider.StaticCarrier;
        }
        var frame = PhysicsMath.FrameOf(collider.Transform, framePosition, frameAngle);
        if (!PhysicsMath.IsFinite(frame))
        {
            Log.Error($"{collider.Describe()} has a non-finite transform or scale; it builds no shape");
            return;
        }
        collider.SeenVersion = collider.Transform.Version;
        collider.BuiltFrame = frame;
        // A collider scaled towards nothing (an object shrinking away) simply has no shape until it grows back.
        if (PhysicsMath.SmallestStretch(frame) < SmallestWorldScale) return;
        shapeScratch.Clear();
        var density = collider.IsTrigger ? 0f : collider.Density;
        if (collider.BuildShapes(frame, density, shapeScratch))
        {
            foreach (var shape in shapeScratch)
            {
                var fixture = target.CreateFixture(shape);
                var part = new FixturePart(collider, fixture);
                fixture.Tag = part;
                fixture.Friction = collider.Friction;
                fixture.Restitution = collider.Bounciness;
                fixture.IsSensor = collider.IsTrigger;
                collider.Parts.Add(part);
            }
        }
        shapeScratch.Clear();
        collider.BuiltOn = target;
        collider.BuiltRigidbody = rigidbody;
        collider.BuiltFrame = frame;
        collider.SeenVersion = collider.Transform.Version;
        collider.HasSweepStart = false;
        if (collider.IsTrigger && collider.Parts.Count > 0 && !TriggerColliders.Contains(collider)) TriggerColliders.Add(collider);
        if (rigidbody != null)
        {
            ApplyMassData(rigidbody);
            target.Awake = true;
        }
    }

    /// <summary>
    /// The frame a rebuild would shape a standalone collider in now; false when its carrier is not where its transform
    /// says, which only a rebuild sets right.
    /// </summary>
    internal bool TryStandaloneFrame(Collider2D collider, out Matrix3x2 frame)
    {
        frame = default;
        var carrier = collider.StaticCarrier;
        if (carrier == null || collider.BuiltOn != carrier) return false;
        PhysicsMath.PoseOf(collider.Transform, out var framePosition, out var frameAngle);
        if (!PhysicsMath.IsFinite(framePosition) || !float.IsFinite(frameAngle)) return false;
        if (carrier.Position != PhysicsMath.ToAether(framePosition) || carrier.Rotation != frameAngle) return false;
        frame = PhysicsMath.FrameOf(collider.Transform, framePosition, frameAngle);
        return PhysicsMath.IsFinite(frame);
    }

    /// <summary>
    /// After a standalone collider's vertices were written into its shapes: what rested on the old outline wakes to meet
    /// the new one (a swapped-in spare met nothing yet), and each fixture leaves its carrier, if on it, and joins it
    /// again, entering the broad phase at its new bounds and finding its pairs at the next step just as a rebuilt
    /// fixture would; leaving and joining once, as a rebuild does, keeps the broad phase's numbering and pair order.
    /// </summary>
    internal void ShapeChangedInPlace(Collider2D collider, bool swapped)
    {
        var carrier = collider.StaticCarrier!;
        if (carrier.Enabled && !swapped) WakeTouching(carrier);
        foreach (var part in collider.Parts)
        {
            part.ForgetProxies();
            if (!swapped) carrier.Remove(part.Fixture);
            carrier.Add(part.Fixture);
        }
        collider.HasSweepStart = false;
    }

    /// <summary>
    /// Takes a standalone chain's fixture off its carrier as a spare for the next chain laid with its count, and gives
    /// the chain a spare with the given vertex count in its place, to shape and then add to the carrier. False, the chain's fixture parked and its parts emptied for a
    /// rebuild, when no spare fits: road pieces of a few outlines come back from a pool with any of them, and after a
    /// few lays every count has a spare.
    /// </summary>
    internal bool SwapChain(Collider2D collider, int vertexCount)
    {
        var carrier = collider.StaticCarrier!;
        var current = collider.Parts[0];
        var spareIndex = -1;
        for (var i = 0; i < spareChains.Count && spareIndex < 0; i++)
        {
            if (((ChainShape)spareChains[i].Fixture.Shape).Vertices.Count == vertexCount) spareIndex = i;
        }
        if (carrier.Enabled) WakeTouching(carrier);
        carrier.Remove(current.Fixture);
        collider.Parts.Clear();
        if (spareChains.Count < MaxSpareChains) spareChains.Add(current);
        if (spareIndex < 0) return false;
        var spare = spareChains[spareIndex];
        spareChains.RemoveAt(spareIndex);
        var fixture = spare.Fixture;
        spare.Collider = collider;
        fixture.Friction = collider.Friction;
        fixture.Restitution = collider.Bounciness;
        fixture.IsSensor = collider.IsTrigger;
        collider.Parts.Add(spare);
        return true;
    }

    static void RemoveParts(Collider2D collider)
    {
        foreach (var part in collider.Parts)
        {
            var fixture = part.Fixture;
            fixture.Body?.Remove(fixture);
        }
        collider.Parts.Clear();
        collider.BuiltOn = null;
        collider.BuiltRigidbody = null;
    }

    void RemoveCarrier(Collider2D collider)
    {
        if (collider.StaticCarrier == null) return;
        if (collider.StaticCarrier.World != null) World.Remove(collider.StaticCarrier);
        collider.StaticCarrier = null;
    }

    /// <summary>The nearest body on the collider's object or above it that this world simulates.</summary>
    internal Rigidbody2D? FindRegisteredBody(Collider2D collider)
    {
        for (var node = collider.SceneObject; node != null; node = node.Parent)
        {
            var rigidbody = node.GetComponent<Rigidbody2D>();
            if (rigidbody != null) return rigidbody.World == this && rigidbody.Body != null ? rigidbody : null;
        }
        return null;
    }

    internal static Rigidbody2D? FindBodyFor(Collider2D collider) => collider.SceneObject.GetComponentInParent<Rigidbody2D>();

    internal void RefreshMaterial(Collider2D collider)
    {
        foreach (var part in collider.Parts)
        {
            var fixture = part.Fixture;
            fixture.Friction = collider.Friction;
            fixture.Restitution = collider.Bounciness;
            var body = fixture.Body;
            if (body == null) continue;
            for (var edge = body.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (contact.FixtureA != fixture && contact.FixtureB != fixture) continue;
                contact.ResetFriction();
                contact.ResetRestitution();
                // A resting body sleeps; it must wake to feel the new material.
                contact.FixtureA.Body.Awake = true;
                contact.FixtureB.Body.Awake = true;
            }
        }
    }

    /// <summary>
    /// Keeps the shapes of a collider whose object was switched off when they leave the world with their body: on the
    /// same object as the collider, or the collider's own static carrier. Pools switch objects off and on all the time,
    /// and remaking the shapes each time would allocate. A collider on a child of its body's object is rebuilt instead,
    /// since its shapes would come back with the body even while the child stays off.
    /// </summary>
    bool Retire(Collider2D collider)
    {
        if (collider.Parts.Count == 0) return false;
        var carrier = collider.StaticCarrier;
        if (carrier != null && collider.BuiltOn == carrier)
        {
            carrier.Enabled = false;
        }
        else
        {
            var rigidbody = collider.BuiltRigidbody;
            if (rigidbody == null || !ReferenceEquals(rigidbody.SceneObject, collider.SceneObject) || collider.BuiltOn!.Enabled) return false;
        }
        collider.HasSweepStart = false;
        return true;
    }

    /// <summary>Brings back the shapes <see cref="Retire"/> kept, when nothing that shapes them changed while the object was off.</summary>
    bool Revive(Collider2D collider)
    {
        if (collider.Parts.Count == 0 || collider.IsShapeDirty || !collider.Enabled) return false;
        var rigidbody = FindRegisteredBody(collider);
        if (!ReferenceEquals(rigidbody, collider.BuiltRigidbody)) return false;
        Vector2 framePosition;
        float frameAngle;
        if (rigidbody == null)
        {
            var carrier = collider.StaticCarrier;
            if (carrier == null || collider.BuiltOn != carrier) return false;
            PhysicsMath.PoseOf(collider.Transform, out framePosition, out frameAngle);
            if (!PhysicsMath.IsFinite(framePosition) || !float.IsFinite(frameAngle)) return false;
            if (!PhysicsMath.NearlyEqual(PhysicsMath.FrameOf(collider.Transform, framePosition, frameAngle), collider.BuiltFrame)) return false;
            var target = PhysicsMath.ToAether(framePosition);
            if (carrier.Position != target || carrier.Rotation != frameAngle) carrier.SetTransformIgnoreContacts(ref target, frameAngle);
            carrier.Enabled = true;
        }
        else
        {
            if (collider.BuiltOn != rigidbody.Body || !rigidbody.Body!.Enabled) return false;
            PhysicsMath.PoseOf(rigidbody.Transform, out framePosition, out frameAngle);
            if (!PhysicsMath.NearlyEqual(PhysicsMath.FrameOf(collider.Transform, framePosition, frameAngle), collider.BuiltFrame)) return false;
        }
        collider.SeenVersion = collider.Transform.Version;
        collider.HasSweepStart = false;
        return true;
    }
}
