using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Gravelworm.Engine.Core.Transform;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// The 2D physics of one runtime: owns the solver's world, mirrors bodies, colliders and joints into it, steps it on
/// every fixed step, writes poses back to transforms and hands out contacts after the step. Game code reaches it
/// through <see cref="Physics2D"/> or <see cref="Ensure"/>.
/// </summary>
public sealed class PhysicsWorld2D : RuntimeModule
{
    static readonly Vector2 defaultGravity = new(0f, -9.81f);

    readonly Runtime runtime;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    readonly List<Joint2D> joints = new();
    readonly List<Collider2D> dirtyColliders = new();
    readonly List<Shape> shapeScratch = new();
    readonly List<Collider2D> colliderScratch = new();
    readonly RestingIslands restingIslands = new();
    Rigidbody2D[] writeOrder = Array.Empty<Rigidbody2D>();
    Body? groundBody;
    Body? lastTeleported;
    int nextSerial;
    Vector2 gravity = defaultGravity;

    internal readonly World World;
    internal readonly CollisionFilter Filter = new();
    internal readonly List<Collider2D> TriggerColliders = new();
    internal readonly ContactTracker Contacts;
    internal readonly PhysicsQueries Queries;
    internal float LastStepSeconds = 0.02f;
    readonly PoseInterpolator interpolator;

    PhysicsWorld2D(Runtime runtime)
    {
        this.runtime = runtime;
        World = new World(PhysicsMath.ToAether(gravity));
        var contactManager = World.ContactManager;
        contactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        contactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        contactManager.CollideMultithreadThreshold = int.MaxValue;
        contactManager.ContactFilter = Filter.AllowsContact;
        Contacts = new ContactTracker(this, runtime);
        Queries = new PhysicsQueries(this);
        interpolator = new PoseInterpolator(bodies, colliders);
    }

    /// <summary>The runtime's physics, added to it (and given the physics components already in its scenes) on first use.</summary>
    public static PhysicsWorld2D Ensure(Runtime runtime)
    {
        var existing = runtime.GetModule<PhysicsWorld2D>();
        if (existing != null) return existing;
        var world = runtime.AddModule(new PhysicsWorld2D(runtime));
        world.AdoptExistingComponents();
        return world;
    }

    /// <summary>The current runtime's physics.</summary>
    public static PhysicsWorld2D Current => Ensure(Runtime.Current);

    /// <summary>World gravity in units per second squared; a tuning value, (0, -9.81) unless set. Non-finite values are refused with a log.</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Log.Error("Physics refused a non-finite gravity; it keeps the old one");
                return;
            }
            gravity = value;
            World.Gravity = PhysicsMath.ToAether(value);
        }
    }

    /// <summary>What queries do about triggers when a query says <see cref="QueryTriggers.UseGlobal"/>; they hit them unless set.</summary>
    public QueryTriggers DefaultQueryTriggers { get; set; } = QueryTriggers.Hit;

    /// <summary>
    /// While true (the default) moving bodies are drawn between their last two steps: after Update their transforms
    /// show the pose that far between them (<see cref="Time.fixedStepFraction"/>), and at the end of the frame the step
    /// pose again. Body queries always give the step pose; the simulation is the same either way.
    /// </summary>
    public bool InterpolatePoses { get; set; } = true;

    /// <summary>Fixed steps simulated so far.</summary>
    public int StepCount { get; private set; }

    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    /// <summary>Collider pairs touching after the last step.</summary>
    public int TouchingPairCount => Contacts.TouchingCount;

    /// <summary>
    /// A digest of every body's position, angle and velocities, bit for bit, in creation order (FNV-1a over the float bits):
    /// equal worlds give equal hashes.
    /// </summary>
    public ulong StateHash()
    {
        var hash = 14695981039346656037UL;
        foreach (var rigidbody in bodies)
        {
            var body = rigidbody.Body;
            if (body == null) continue;
            var position = body.Position;
            var velocity = body.LinearVelocity;
            hash = Mix(hash, position.X);
            hash = Mix(hash, position.Y);
            hash = Mix(hash, body.Rotation);
            hash = Mix(hash, velocity.X);
            hash = Mix(hash, velocity.Y);
            hash = Mix(hash, body.AngularVelocity);
        }
        return hash;
    }

    static ulong Mix(ulong hash, float value)
    {
        var bits = BitConverter.SingleToUInt32Bits(value);
        for (var i = 0; i < 4; i++)
        {
            hash ^= (bits >> (8 * i)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    /// <summary>Sets whether two layers collide, both ways; live contacts between them are filtered again next step.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
        {
            Log.Error($"Physics refused a collision matrix entry for layers {layerA} and {layerB}: layers run 0..31");
            return;
        }
        if (!Filter.SetLayersCollide(layerA, layerB, collide)) return;
        foreach (var collider in colliders)
        {
            if (collider.Parts.Count == 0) continue;
            var layer = collider.SceneObject.Layer;
            if (layer == layerA || layer == layerB) CollisionFilter.Refilter(collider);
        }
    }

    public bool LayersCollide(int layerA, int layerB) => Filter.LayersCollide(layerA, layerB);

    /// <summary>The mask of layers that a layer collides with.</summary>
    public int GetLayerCollisionMask(int layer) => Filter.MaskOf(layer);

    /// <summary>Keeps two colliders from touching each other (or lets them again); live contacts follow next step.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        if (a.World != this || b.World != this)
        {
            Log.Error($"Physics cannot set an ignore between {a.Describe()} and {b.Describe()}: both must be colliders of this world");
            return;
        }
        if (!Filter.SetIgnored(a, b, ignore)) return;
        CollisionFilter.Refilter(a);
        CollisionFilter.Refilter(b);
    }

    public bool IsCollisionIgnored(Collider2D a, Collider2D b) => a.World == this && b.World == this && Filter.IsIgnored(a, b);

    public override void AfterUpdate()
    {
        if (InterpolatePoses) interpolator.ShowDrawnPoses(runtime.Clock.FixedStepFraction);
    }

    public override void EndOfFrame() => interpolator.RestoreStepPoses();

    public override void FixedStep(float stepSeconds)
    {
        if (!(stepSeconds > 0f)) return;
        LastStepSeconds = stepSeconds;
        SyncTransforms();
        PrepareBodies();
        World.Step(stepSeconds);
        restingIslands.Update(bodies, stepSeconds);
        StepCount++;
        AfterStep();
        Contacts.Process();
    }

    /// <summary>
    /// Brings the solver up to date with the scene: pending shape rebuilds, bodies and colliders whose transforms were
    /// written, joints waiting to be built. Runs before every step and query.
    /// </summary>
    public void SyncTransforms()
    {
        if (World.IsLocked) return;
        if (dirtyColliders.Count > 0)
        {
            for (var i = 0; i < dirtyColliders.Count; i++)
            {
                var collider = dirtyColliders[i];
                if (collider.IsShapeDirty) Rebuild(collider);
            }
            dirtyColliders.Clear();
        }
        foreach (var rigidbody in bodies)
        {
            var body = rigidbody.Body;
            if (body == null || !body.Enabled) continue;
            if (rigidbody.Transform.Version != rigidbody.SeenVersion) TeleportFromTransform(rigidbody);
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsLive) continue;
            if (collider.Transform.Version != collider.SeenVersion) CheckMovedCollider(collider);
        }
        foreach (var joint in joints)
        {
            if (joint.NeedsBuild) TryBuild(joint);
        }
        if (lastTeleported != null)
        {
            // One full teleport makes the broad phase pair up every moved proxy now, not a step late.
            var body = lastTeleported;
            lastTeleported = null;
            if (body.World != null) body.SetTransform(body.Position, body.Rotation);
        }
    }

    void PrepareBodies()
    {
        var worldGravity = World.Gravity;
        foreach (var rigidbody in bodies)
        {
            var body = rigidbody.Body;
            if (body == null || !body.Enabled)
            {
                rigidbody.VelocityBeforeStep = Vector2.Zero;
                continue;
            }
            rigidbody.VelocityBeforeStep = PhysicsMath.ToEngine(body.LinearVelocity);
            rigidbody.PreviousPosition = body.Position;
            rigidbody.PreviousAngle = body.Rotation;
            if (body.BodyType != BodyType.Dynamic) continue;
            var scale = rigidbody.GravityScale;
            // The solver only switches gravity on or off per body; other scales are a force of the same size.
            if (scale != 1f && scale != 0f) body.ApplyForce(body.Mass * scale * worldGravity, body.WorldCenter);
        }
    }

    void AfterStep()
    {
        var count = 0;
        if (writeOrder.Length < bodies.Count) writeOrder = new Rigidbody2D[Math.Max(bodies.Count, writeOrder.Length * 2)];
        foreach (var rigidbody in bodies)
        {
            var body = rigidbody.Body;
            if (body == null || !body.Enabled || body.BodyType == BodyType.Static) continue;
            // A sleeping body the step left where it was written has nothing to check or write.
            if (!body.Awake && rigidbody.HasWrittenPose && body.Position == rigidbody.WrittenPosition && body.Rotation == rigidbody.WrittenAngle) continue;
            KeepFinite(rigidbody, body);
            rigidbody.HierarchyDepth = DepthOf(rigidbody.Transform);
            // Parents are written before children, so a child's pose is not moved again by its parent's write.
            var index = count++;
            while (index > 0 && writeOrder[index - 1].HierarchyDepth > rigidbody.HierarchyDepth)
            {
                writeOrder[index] = writeOrder[index - 1];
                index--;
            }
            writeOrder[index] = rigidbody;
        }
        for (var i = 0; i < count; i++) WritePose(writeOrder[i]);
        Array.Clear(writeOrder, 0, count);
        foreach (var rigidbody in bodies)
        {
            if (rigidbody.Body != null) rigidbody.SeenVersion = rigidbody.Transform.Version;
        }
        foreach (var collider in colliders)
        {
            if (collider.IsLive) collider.SeenVersion = collider.Transform.Version;
        }
        foreach (var joint in joints)
        {
            var built = joint.Built;
            if (built == null || built.Enabled || !joint.Enabled) continue;
            try
            {
                joint.NotifyBroken();
            }
            catch (Exception exception)
            {
                runtime.ReportException(exception, $"'{joint.Name}' {joint.GetType().Name}", "Broke");
            }
        }
    }

    static int DepthOf(Transform transform)
    {
        var depth = 0;
        for (var node = transform.Parent; node != null; node = node.Parent) depth++;
        return depth;
    }

    void KeepFinite(Rigidbody2D rigidbody, Body body)
    {
        var position = body.Position;
        var velocity = body.LinearVelocity;
        var angle = body.Rotation;
        var spin = body.AngularVelocity;
        if (PhysicsMath.IsFinite(position) && PhysicsMath.IsFinite(velocity) && float.IsFinite(angle) && float.IsFinite(spin))
        {
            rigidbody.LastGoodPosition = position;
            rigidbody.LastGoodAngle = angle;
            rigidbody.LastGoodVelocity = velocity;
            rigidbody.LastGoodAngularVelocity = spin;
            return;
        }
        rigidbody.RefuseNonFinite("pose or velocity from the solver");
        var restored = rigidbody.LastGoodPosition;
        body.SetTransformIgnoreContacts(ref restored, rigidbody.LastGoodAngle);
        body.LinearVelocity = AVector2.Zero;
        body.AngularVelocity = 0f;
    }

    void WritePose(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body!;
        var position = body.Position;
        var angle = body.Rotation;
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
        transform.Position = new Vector3(position.X, position.Y, z);
        var rotation = transform.Rotation;
        if (rotation.X == 0f && rotation.Y == 0f)
        {
            transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        else
        {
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

    static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next) edge.Other.Awake = true;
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

    internal void MarkShapeDirty(Collider2D collider)
    {
        if (collider.IsShapeDirty) return;
        collider.IsShapeDirty = true;
        dirtyColliders.Add(collider);
    }

    internal void MarkJointForBuild(Joint2D joint)
    {
        joint.NeedsBuild = true;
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

    /// <summary>
    /// Sets the body's mass and centre after the solver recomputed them from the fixtures (a fixture added or rebuilt, a
    /// scale change, a type change), which drops whatever was set. Inertia follows the set mass in proportion.
    /// </summary>
    internal void ApplyMassData(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null || World.IsLocked || body.BodyType != BodyType.Dynamic) return;
        // New mass or shapes may leave the body overlapping something: let it settle before it may rest.
        rigidbody.StillSeconds = 0f;
        body.ResetMassData();
        var computedMass = body.Mass;
        var computedCenter = body.LocalCenter;
        var centralInertia = body.Inertia - computedMass * PhysicsMath.Dot(computedCenter, computedCenter);
        var mass = rigidbody.UseAutoMass ? computedMass : rigidbody.StoredMass;
        if (!rigidbody.UseAutoMass) body.Mass = mass;
        var center = computedCenter;
        if (rigidbody.StoredCenterOfMass is { } custom)
        {
            center = PhysicsMath.ToAether(custom);
            body.LocalCenter = center;
        }
        if (!rigidbody.FreezeRotation && centralInertia > 0f && computedMass > 0f)
        {
            body.Inertia = centralInertia * (mass / computedMass) + mass * PhysicsMath.Dot(center, center);
        }
    }

    internal void ApplyBodyType(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null || World.IsLocked) return;
        body.BodyType = ToSolver(rigidbody.BodyType);
        ApplyMassData(rigidbody);
        body.Awake = true;
    }

    internal void ApplyFreezeRotation(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null || World.IsLocked) return;
        body.FixedRotation = rigidbody.FreezeRotation;
        ApplyMassData(rigidbody);
    }

    static BodyType ToSolver(BodyType2D type) => type switch
    {
        BodyType2D.Kinematic => BodyType.Kinematic,
        BodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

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
        RemoveBuilt(joint);
        var anchor3 = joint.Transform.TransformPoint(new Vector3(joint.Anchor, 0f));
        var worldAnchor = new Vector2(anchor3.X, anchor3.Y);
        Vector2 connectedWorldAnchor;
        if (joint.AutoConfigureConnectedAnchor)
        {
            connectedWorldAnchor = worldAnchor;
            if (connectedTransform != null)
            {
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
        if (built?.World != null) World.Remove(built);
    }

    public override void OnComponentAdded(Component component)
    {
        switch (component)
        {
            case Rigidbody2D rigidbody:
                Register(rigidbody);
                break;
            case Collider2D collider:
                Register(collider);
                break;
            case Joint2D joint:
                Register(joint);
                break;
        }
    }

    public override void OnComponentRemoved(Component component)
    {
        if (World.IsLocked) return;
        switch (component)
        {
            case Rigidbody2D rigidbody when rigidbody.World == this:
                Unregister(rigidbody);
                break;
            case Collider2D collider when collider.World == this:
                Unregister(collider);
                break;
            case Joint2D joint when joint.World == this:
                RemoveBuilt(joint);
                joints.Remove(joint);
                joint.World = null;
                break;
        }
    }

    public override void OnObjectActivationChanged(SceneObject sceneObject, bool active)
    {
        if (World.IsLocked) return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Rigidbody2D rigidbody || rigidbody.World != this || rigidbody.Body == null) continue;
            var body = rigidbody.Body;
            if (active)
            {
                // Moved while still disabled, so shapes kept from before come back at the new pose rather than sliding there.
                rigidbody.SeenVersion = rigidbody.Transform.Version - 1;
                TeleportFromTransform(rigidbody);
                body.Enabled = true;
                body.Awake = true;
            }
            else
            {
                body.Enabled = false;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider2D collider || collider.World != this) continue;
            if (active ? Revive(collider) : Retire(collider)) continue;
            Rebuild(collider);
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

    public override void OnLayerChanged(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D collider && collider.World == this) CollisionFilter.Refilter(collider);
        }
    }

    void Register(Rigidbody2D rigidbody)
    {
        if (rigidbody.World != null) return;
        rigidbody.World = this;
        rigidbody.Serial = ++nextSerial;
        bodies.Add(rigidbody);
        PhysicsMath.PoseOf(rigidbody.Transform, out var position, out var angle);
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
        body.IgnoreGravity = rigidbody.GravityScale != 1f;
        body.LinearVelocity = PhysicsMath.ToAether(rigidbody.PendingVelocity);
        if (!rigidbody.FreezeRotation) body.AngularVelocity = rigidbody.PendingAngularVelocityDegrees * MathEx.Deg2Rad;
        body.Enabled = rigidbody.SceneObject.ActiveInHierarchy;
        rigidbody.Body = body;
        rigidbody.SeenVersion = rigidbody.Transform.Version;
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
            if (ReferenceEquals(FindRegisteredBody(collider), rigidbody)) colliderScratch.Add(collider);
        }
        foreach (var collider in colliderScratch) Rebuild(collider);
        colliderScratch.Clear();
        ApplyMassData(rigidbody);
        foreach (var joint in joints)
        {
            if (joint.Built == null) joint.NeedsBuild = true;
        }
    }

    void Unregister(Rigidbody2D rigidbody)
    {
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
        foreach (var collider in colliderScratch) RemoveParts(collider);
        foreach (var joint in joints)
        {
            var built = joint.Built;
            if (built == null || (built.BodyA != body && built.BodyB != body)) continue;
            RemoveBuilt(joint);
            joint.NeedsBuild = true;
        }
        if (body.World != null) World.Remove(body);
        foreach (var collider in colliderScratch)
        {
            if (!collider.IsDestroyed) Rebuild(collider);
        }
        colliderScratch.Clear();
    }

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

    void Register(Joint2D joint)
    {
        if (joint.World != null) return;
        joint.World = this;
        joint.NeedsBuild = true;
        joints.Add(joint);
    }

    void AdoptExistingComponents()
    {
        var found = new List<Component>();
        foreach (var scene in runtime.Scenes.LoadedScenes) Collect(scene, found);
        if (!runtime.Scenes.LoadedScenes.Contains(runtime.Scenes.KeptScene)) Collect(runtime.Scenes.KeptScene, found);
        // Bodies first, so colliders join their bodies at once.
        foreach (var component in found)
        {
            if (component is Rigidbody2D) OnComponentAdded(component);
        }
        foreach (var component in found)
        {
            if (component is not Rigidbody2D) OnComponentAdded(component);
        }
    }

    static void Collect(Scene scene, List<Component> found)
    {
        foreach (var root in scene.RootObjects) CollectTree(root, found);
    }

    static void CollectTree(SceneObject sceneObject, List<Component> found)
    {
        if (sceneObject.IsDestroyed) return;
        foreach (var component in sceneObject.Components)
        {
            if (!component.IsDestroyed && component is Rigidbody2D or Collider2D or Joint2D) found.Add(component);
        }
        foreach (var child in sceneObject.Transform.Children) CollectTree(child.SceneObject, found);
    }
}
