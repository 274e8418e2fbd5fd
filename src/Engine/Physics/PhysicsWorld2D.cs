using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// The 2D physics of one runtime: owns the solver's world, mirrors bodies, colliders and joints into it, steps it on
/// every fixed step, writes poses back to transforms and hands out contacts after the step. Game code reaches it
/// through <see cref="Physics2D"/> or <see cref="Ensure"/>.
/// </summary>
public sealed partial class PhysicsWorld2D : RuntimeModule
{
    static readonly Vector2 defaultGravity = new(0f, -9.81f);

    readonly Runtime runtime;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    readonly List<Joint2D> joints = new();
    readonly List<Collider2D> colliderScratch = new();
    readonly RestingIslands restingIslands = new();
    readonly ContinuousCollision continuousCollision = new();
    readonly CrossingGuard crossingGuard;
    Rigidbody2D[] writeOrder = Array.Empty<Rigidbody2D>();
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
        crossingGuard = new CrossingGuard(World, Filter);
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
    /// pose again, as long as some module draws, emits or plays sound (<see cref="Runtime.ShowsFrames"/>). Body queries
    /// always give the step pose; the simulation is the same either way.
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

    public override void AfterUpdate()
    {
        if (InterpolatePoses && runtime.ShowsFrames) interpolator.ShowDrawnPoses(runtime.Clock.FixedStepFraction);
    }

    public override void EndOfFrame() => interpolator.RestoreStepPoses();

    public override void FixedStep(float stepSeconds)
    {
        if (!(stepSeconds > 0f)) return;
        LastStepSeconds = stepSeconds;
        SyncTransforms();
        continuousCollision.BeginStep();
        // The solver's sweeps are the only guard for a bullet against moving bodies; without one the crossing guard serves alone.
        var sweeps = PrepareBodies();
        Settings.ContinuousPhysics = sweeps;
        World.ContactManager.PostSolve = sweeps ? continuousCollision.AfterSolve : null;
        World.Step(stepSeconds);
        continuousCollision.EndStep();
        crossingGuard.AfterStep(bodies);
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
            if (collider.Transform.Version == collider.SeenVersion) continue;
            if (collider.IsLive) CheckMovedCollider(collider);
            else if (collider.Parts.Count == 0) CheckShapelessCollider(collider);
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

    /// <summary>Notes each body's pose before the step; true when some awake body is a bullet.</summary>
    bool PrepareBodies()
    {
        var anyBullet = false;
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
            continuousCollision.Prepare(rigidbody, body);
            if (body.BodyType != BodyType.Dynamic) continue;
            if (body.IsBullet && body.Awake) anyBullet = true;
            var scale = rigidbody.GravityScale;
            // The solver only switches gravity on or off per body; other scales are a force of the same size.
            if (scale != 1f && scale != 0f) body.ApplyForce(body.Mass * scale * worldGravity, body.WorldCenter);
        }
        return anyBullet;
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
        NotifyBrokenJoints();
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

    public override void OnLayerChanged(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D collider && collider.World == this) CollisionFilter.Refilter(collider);
        }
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
