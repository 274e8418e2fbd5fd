/*
 * Turns one solver step into enter, stay and exit callbacks, keeping a record for each touching
 * collider pair between steps. Process is called after the step and runs a fixed sequence: solver
 * contacts and trigger tests both report through Touch, which stamps the pair with the current
 * step number; the pairs are then sorted, delivered and compacted. Delivery reads that stamp: a
 * pair stamped this step gets enter or stay, and one with an older stamp gets its exit and goes
 * back to the pool. Callbacks run only during delivery, when gathering is over.
 */
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// Keeps which collider pairs touch and hands out enter, stay and exit after each step, in the order of the pairs'
/// creation numbers. Contacts are read after the step: the solver refuses structural changes while it steps, and
/// callbacks make them. Triggers are tested here rather than by the solver, which makes contacts only where one body
/// is dynamic (kinematic and bodiless triggers must meet static colliders too) and allocates on every sensor test.
/// Each trigger is tested along the path it moved since the last step, so a small trigger moved far by its transform
/// still meets what it crossed.
/// </summary>
internal sealed class ContactTracker
{
    enum Phase { Enter, Stay, Exit }

    readonly PhysicsWorld2D world;
    readonly Runtime runtime;
    /// <summary>
    /// Holds the same pairs as the list below: this one finds a pair by key, the list gives the
    /// order of delivery. Touch adds to both and Compact removes from both, so they must change
    /// together.
    /// </summary>
    readonly Dictionary<long, ContactPair> pairsByKey = new();
    readonly List<ContactPair> pairs = new();
    readonly Stack<ContactPair> pool = new();
    /// <summary>
    /// One instance serves every collision callback and is refilled for each side, so a behaviour
    /// that keeps the reference will see its contents change.
    /// </summary>
    readonly Collision2D collision = new();
    readonly List<(FixturePart Part, int Child)> candidates = new();
    /// <summary>
    /// Made once in the constructor, so that the queries, one for each trigger shape child, don't
    /// each allocate a delegate.
    /// </summary>
    readonly BroadPhaseQueryCallback candidateCallback;
    TOIInput sweepInput = new();
    /// <summary>
    /// Raised before anything is gathered, so the first step is 1 and the 0 a reset pair carries
    /// reads as not yet seen.
    /// </summary>
    int step;

    public ContactTracker(PhysicsWorld2D world, Runtime runtime)
    {
        this.world = world;
        this.runtime = runtime;
        candidateCallback = CollectCandidate;
    }

    /// <summary>
    /// Counts solid and trigger pairs alike. It is set once delivery ends, so a callback that reads
    /// it gets the previous step's count.
    /// </summary>
    public int TouchingCount { get; private set; }

    public void Process()
    {
        step++;
        GatherSolverContacts();
        GatherTriggers();
        PhysicsMath.SortInPlace(pairs, PairOrder.Instance);
        Deliver();
        Compact();
    }

    void GatherSolverContacts()
    {
        // The list is circular and its head is a marker rather than a contact, so the walk starts
        // after the head and ends on coming back to it.
        var head = world.World.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            // The solver keeps a contact as soon as two bounding boxes overlap; only those whose
            // shapes meet count here.
            if (!contact.IsTouching) continue;
            if (contact.FixtureA.Tag is not FixturePart partA || contact.FixtureB.Tag is not FixturePart partB) continue;
            var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
            Touch(partA.Collider, partB.Collider, trigger, contact);
        }
    }

    /// <summary>
    /// Records that two colliders touch in this step, creating their pair if needed. It may run
    /// several times a step for one pair, as colliders can have several parts: the first call sets
    /// the pair's kind and bodies, and later ones only add points.
    /// </summary>
    void Touch(Collider2D first, Collider2D second, bool trigger, Contact? contact)
    {
        var a = first;
        var b = second;
        // Puts the lower serial first, so a pair gets the same key and the same A and B whichever
        // way round it is reported.
        if (a.Serial > b.Serial)
        {
            a = second;
            b = first;
        }
        // The lower serial fills the high 32 bits and the higher one the low 32: serials 7 and 3
        // give 3 * 2^32 + 7 = 12884901895. Lookups elsewhere in the class use
        // CollisionFilter.PairKey, which has to give the same number.
        var key = ((long)a.Serial << 32) | (uint)b.Serial;
        if (!pairsByKey.TryGetValue(key, out var pair))
        {
            pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
            pair.Reset(key, a, b, trigger);
            // Taken only when the pair is created, and from before the step, since the solve has
            // already changed the velocities of bodies that hit. Stay and exit therefore report
            // the speed of the first touch. A collider without a rigidbody counts as still.
            var velocityA = a.BuiltRigidbody?.VelocityBeforeStep ?? Vector2.Zero;
            var velocityB = b.BuiltRigidbody?.VelocityBeforeStep ?? Vector2.Zero;
            pair.VelocityOfBRelativeToA = velocityB - velocityA;
            pairsByKey.Add(key, pair);
            pairs.Add(pair);
        }
        if (pair.LastSeenStep != step)
        {
            // The pair changed between solid and trigger while touching. Deliver turns this into
            // an exit of the old kind followed by an enter of the new one.
            if (pair.IsTrigger != trigger)
            {
                pair.HasKindChanged = true;
                pair.IsTrigger = trigger;
            }
            pair.LastSeenStep = step;
            pair.Points.Clear();
            // Refreshed in each step the pair is seen, so an exit goes to the bodies the colliders
            // had when they last touched.
            pair.BodyA = a.BuiltRigidbody;
            pair.BodyB = b.BuiltRigidbody;
            // Most pairs join objects nobody listens to (a ragdoll lying on the road): their points are never read.
            pair.HasListener = trigger || HasListenerFor(a, pair.BodyA) || HasListenerFor(b, pair.BodyB);
        }
        if (trigger || contact == null || !pair.HasListener) return;
        var pointCount = contact.Manifold.PointCount;
        if (pointCount == 0) return;
        contact.GetWorldManifold(out var normal, out var points);
        // The solver's normal runs from its fixture A to its fixture B; pairs keep it from collider A to collider B.
        var flip = contact.FixtureA.Tag is FixturePart part && !ReferenceEquals(part.Collider, a);
        var normalAToB = PhysicsMath.ToEngine(flip ? -normal : normal);
        // A manifold holds at most two points.
        for (var i = 0; i < pointCount && i < 2; i++)
        {
            var manifoldPoint = contact.Manifold.Points[i];
            pair.Points.Add(new ContactPoint2D
            {
                Point = PhysicsMath.ToEngine(points[i]),
                Normal = normalAToB,
                NormalImpulse = manifoldPoint.NormalImpulse,
                TangentImpulse = manifoldPoint.TangentImpulse,
            });
        }
    }

    /// <summary>
    /// Tests every enabled trigger against the broad phase, both where it stands and along its way
    /// there, and reports what it meets to Touch. It also prunes the world's trigger list as it
    /// goes.
    /// </summary>
    void GatherTriggers()
    {
        var triggers = world.TriggerColliders;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var body = trigger.BuiltOn;
            if (!trigger.IsTrigger || trigger.Parts.Count == 0 || body == null)
            {
                // The collider is no longer a trigger or has nothing built, so it leaves the
                // world's list; stepping the index back keeps the one that slides into its place
                // from being skipped.
                triggers.RemoveAt(i);
                i--;
                continue;
            }
            if (!body.Enabled)
            {
                // Forgets the old pose, so a trigger switched on again elsewhere doesn't sweep
                // across everything in between.
                trigger.HasSweepStart = false;
                continue;
            }
            body.GetTransform(out var now);
            // Exact comparison is enough: a trigger at rest keeps the same numbers and skips the
            // sweep, and any change at all asks for one.
            var swept = trigger.HasSweepStart && (trigger.SweepStartPosition != now.p || trigger.SweepStartAngle != body.Rotation);
            var start = new SolverTransform(trigger.SweepStartPosition, trigger.SweepStartAngle);
            foreach (var part in trigger.Parts)
            {
                var shape = part.Fixture.Shape;
                for (var child = 0; child < shape.ChildCount; child++)
                {
                    shape.ComputeAABB(out var bounds, ref now, child);
                    if (swept)
                    {
                        shape.ComputeAABB(out var startBounds, ref start, child);
                        // The box now spans the shape's first and last pose, so the query also
                        // finds what lies between them.
                        bounds.Combine(ref startBounds);
                    }
                    candidates.Clear();
                    world.World.ContactManager.BroadPhase.Query(candidateCallback, ref bounds);
                    for (var c = 0; c < candidates.Count; c++)
                    {
                        var (otherPart, otherChild) = candidates[c];
                        if (Touches(trigger, part, child, body, ref now, ref start, swept, otherPart, otherChild))
                        {
                            Touch(trigger, otherPart.Collider, true, null);
                        }
                    }
                }
            }
            // Stored only after all parts are tested, since each of them sweeps from the same
            // start.
            trigger.SweepStartPosition = now.p;
            trigger.SweepStartAngle = body.Rotation;
            trigger.HasSweepStart = true;
        }
        // Drops the references to the last candidates, so the list doesn't keep removed parts
        // alive until the next step.
        candidates.Clear();
    }

    bool CollectCandidate(int proxyId)
    {
        var proxy = world.World.ContactManager.BroadPhase.GetProxy(proxyId);
        if (proxy.Fixture.Tag is FixturePart part) candidates.Add((part, proxy.ChildIndex));
        // True tells the broad phase to go on; false would end the query at the first hit.
        return true;
    }

    /// <summary>
    /// Decides whether one child of a trigger meets one child of another collider. Cheap refusals
    /// come first, then an overlap test at the present poses, and the costly sweep only if that
    /// fails and the trigger moved.
    /// </summary>
    bool Touches(Collider2D trigger, FixturePart part, int child, Body body, ref SolverTransform now, ref SolverTransform start, bool swept, FixturePart otherPart, int otherChild)
    {
        var other = otherPart.Collider;
        if (ReferenceEquals(other, trigger)) return false;
        var otherBody = otherPart.Fixture.Body;
        if (otherBody == null || otherBody == body) return false;
        if (!world.Filter.ShouldCollide(trigger, other)) return false;
        var key = CollisionFilter.PairKey(trigger, other);
        // Already recorded this step, through another part or child or, when both are triggers, in
        // the other one's turn.
        if (pairsByKey.TryGetValue(key, out var known) && known.LastSeenStep == step) return false;

        otherBody.GetTransform(out var otherTransform);
        var input = new DistanceInput
        {
            ProxyA = part.GetProxy(child),
            ProxyB = otherPart.GetProxy(otherChild),
            TransformA = now,
            TransformB = otherTransform,
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        if (output.Distance < 10f * Settings.Epsilon) return true;
        if (!swept) return false;

        sweepInput.ProxyA = input.ProxyA;
        sweepInput.ProxyB = input.ProxyB;
        // With the local centre at zero the sweep follows the body's origin, which is why
        // transform positions can serve as its centres.
        sweepInput.SweepA = new Sweep
        {
            LocalCenter = AVector2.Zero,
            C0 = start.p,
            C = now.p,
            A0 = trigger.SweepStartAngle,
            A = body.Rotation,
            Alpha0 = 0f,
        };
        // Start and end are equal, so the other shape is held at its present pose and only the
        // trigger's own path is swept.
        sweepInput.SweepB = new Sweep
        {
            LocalCenter = AVector2.Zero,
            C0 = otherTransform.p,
            C = otherTransform.p,
            A0 = otherBody.Rotation,
            A = otherBody.Rotation,
            Alpha0 = 0f,
        };
        sweepInput.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var impact, ref sweepInput);
        // Overlapped means the shapes already met at the start of the path. A trigger that left a
        // shape during this step thus still touches it now, and its exit comes in the next step if
        // it stays away.
        return impact.State is TOIOutputState.Touching or TOIOutputState.Overlapped;
    }

    void Deliver()
    {
        var touching = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.LastSeenStep == step)
            {
                touching++;
                if (pair.HasKindChanged)
                {
                    pair.HasKindChanged = false;
                    // IsTrigger already holds the new kind, so its opposite names the exit to
                    // send. A solid pair turned trigger gets OnCollisionExit2D here and
                    // OnTriggerEnter2D just below.
                    if (pair.HasDeliveredEnter) DeliverPair(pair, Phase.Exit, !pair.IsTrigger);
                    pair.HasDeliveredEnter = false;
                }
                if (pair.HasDeliveredEnter)
                {
                    DeliverPair(pair, Phase.Stay, pair.IsTrigger);
                }
                else if (DeliverPair(pair, Phase.Enter, pair.IsTrigger))
                {
                    // Set only if a side could take the enter. If neither could, say because both
                    // colliders are off, enter is tried again each step while they touch, and no
                    // exit is sent for an enter nobody got.
                    pair.HasDeliveredEnter = true;
                }
            }
            else
            {
                if (pair.HasDeliveredEnter) DeliverPair(pair, Phase.Exit, pair.IsTrigger);
                // Finished whether or not a side took the exit; the pair stays in both collections
                // until Compact, so the loop's indices hold.
                pair.IsFinished = true;
            }
        }
        TouchingCount = touching;
    }

    /// <summary>
    /// Hands one pair's event to both sides; returns whether any side was still there to take it. Whether the other
    /// side is still there is judged when the pair's turn begins, so the contact that despawns one side still reaches
    /// the other; the despawned side's later pairs of the step are dropped.
    /// </summary>
    bool DeliverPair(ContactPair pair, Phase phase, bool trigger)
    {
        var aPresent = IsPresent(pair.A);
        var bPresent = IsPresent(pair.B);
        var deliveredA = DeliverSide(pair, pair.A, pair.B, bPresent, pair.BodyA, pair.BodyB, true, phase, trigger);
        var deliveredB = DeliverSide(pair, pair.B, pair.A, aPresent, pair.BodyB, pair.BodyA, false, phase, trigger);
        return deliveredA || deliveredB;
    }

    static bool IsPresent(Collider2D collider) =>
        collider.Enabled && !collider.IsDestroyed && collider.HasOwner && collider.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Gives one side its event, first on the collider's object and then on its body's. Returns
    /// false only if the side can't receive; a side without listeners counts as served, so a
    /// behaviour added to it later starts with stay, not enter.
    /// </summary>
    bool DeliverSide(ContactPair pair, Collider2D own, Collider2D other, bool otherPresent, Rigidbody2D? ownBody, Rigidbody2D? otherBody, bool ownIsA, Phase phase, bool trigger)
    {
        if (!CanReceive(own, otherPresent, phase)) return false;
        var ownObject = own.SceneObject;
        // Most pairs join objects nobody listens to (a ragdoll lying on the road): handing out their events costs nothing.
        if (!HasListenerFor(own, ownBody)) return true;
        if (!trigger) FillCollision(pair, own, other, ownBody, otherBody, ownIsA);
        CallBehaviours(ownObject, own, other, otherPresent, phase, trigger);
        // The rigidbody may sit on another object, whose behaviours hear of the contact too; when
        // it is the same object, a second call would deliver the event twice.
        if (ownBody != null && ownBody.HasOwner && !ReferenceEquals(ownBody.SceneObject, ownObject))
        {
            CallBehaviours(ownBody.SceneObject, own, other, otherPresent, phase, trigger);
        }
        return true;
    }

    /// <summary>Whether the collider's object, or its body's object, has a behaviour with a contact callback.</summary>
    static bool HasListenerFor(Collider2D collider, Rigidbody2D? body)
    {
        var own = collider.SceneObject;
        if (HasListener(own)) return true;
        return body != null && body.HasOwner && !ReferenceEquals(body.SceneObject, own) && HasListener(body.SceneObject);
    }

    /// <summary>Whether the object has a behaviour with a collision or trigger callback, switched on or not.</summary>
    static bool HasListener(SceneObject receiver)
    {
        var components = receiver.components;
        for (var i = 0; i < components.Count; i++)
        {
            // Hooks that are still null count as a listener, since nothing yet rules out a
            // callback.
            if (components[i] is Behaviour behaviour && (behaviour.Hooks == null || behaviour.Hooks.HasContactCallbacks)) return true;
        }
        return false;
    }

    /// <summary>
    /// A side takes an event only while its object is active; enter and stay also need its collider on and the other
    /// side present, so once a callback deactivates, despawns or destroys an object, its other contacts of the step are dropped.
    /// </summary>
    static bool CanReceive(Collider2D own, bool otherPresent, Phase phase)
    {
        if (own.IsDestroyed || !own.HasOwner || !own.SceneObject.ActiveInHierarchy) return false;
        // Exit asks for less, so a collider that was just switched off, or whose partner is gone,
        // still hears that the contact ended.
        return phase == Phase.Exit || (own.Enabled && otherPresent);
    }

    void FillCollision(ContactPair pair, Collider2D own, Collider2D other, Rigidbody2D? ownBody, Rigidbody2D? otherBody, bool ownIsA)
    {
        collision.Collider = other;
        collision.OtherCollider = own;
        collision.Rigidbody = otherBody;
        collision.OtherRigidbody = ownBody;
        // Each side sees the other's velocity relative to its own. If A rests and B falls at (0,
        // -5), A is given (0, -5) and B is given (0, 5).
        collision.RelativeVelocity = ownIsA ? pair.VelocityOfBRelativeToA : -pair.VelocityOfBRelativeToA;
        collision.ClearContacts();
        // A pair that parted still holds the points of its last touching step; leaving here gives
        // its exit an empty contact list.
        if (pair.LastSeenStep != step) return;
        foreach (var point in pair.Points)
        {
            var contact = point;
            // Stored normals run from A to B, while each side is given one pointing from the other
            // collider towards itself, so A's is reversed.
            contact.Normal = ownIsA ? -point.Normal : point.Normal;
            contact.Collider = other;
            contact.OtherCollider = own;
            collision.AddContact(contact);
        }
    }

    void CallBehaviours(SceneObject receiver, Collider2D own, Collider2D other, bool otherPresent, Phase phase, bool trigger)
    {
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled) continue;
            // Asked again before each behaviour, as the callback before it may have deactivated or
            // destroyed the receiver.
            if (!CanReceive(own, otherPresent, phase)) return;
            try
            {
                if (trigger)
                {
                    switch (phase)
                    {
                        case Phase.Enter: behaviour.OnTriggerEnter2D(other); break;
                        case Phase.Stay: behaviour.OnTriggerStay2D(other); break;
                        default: behaviour.OnTriggerExit2D(other); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter: behaviour.OnCollisionEnter2D(collision); break;
                        case Phase.Stay: behaviour.OnCollisionStay2D(collision); break;
                        default: behaviour.OnCollisionExit2D(collision); break;
                    }
                }
            }
            catch (Exception exception)
            {
                // Caught for each behaviour separately, so one that throws doesn't cost the rest
                // their event or leave the step's delivery half done.
                runtime.ReportException(exception, behaviour, CallbackName(phase, trigger));
            }
        }
    }

    static string CallbackName(Phase phase, bool trigger) => (phase, trigger) switch
    {
        (Phase.Enter, true) => nameof(Behaviour.OnTriggerEnter2D),
        (Phase.Stay, true) => nameof(Behaviour.OnTriggerStay2D),
        (Phase.Exit, true) => nameof(Behaviour.OnTriggerExit2D),
        (Phase.Enter, false) => nameof(Behaviour.OnCollisionEnter2D),
        (Phase.Stay, false) => nameof(Behaviour.OnCollisionStay2D),
        _ => nameof(Behaviour.OnCollisionExit2D),
    };

    /// <summary>
    /// Moves the surviving pairs down over the finished ones in a single pass, keeping their order.
    /// With the middle of three pairs finished, the third moves to index 1 and the last slot is cut
    /// off.
    /// </summary>
    void Compact()
    {
        var kept = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.IsFinished)
            {
                // Must come before Reset, which overwrites the key. Reset also clears the
                // colliders and bodies, so the pool doesn't hold on to them.
                pairsByKey.Remove(pair.Key);
                pair.Reset(0, null!, null!, false);
                pool.Push(pair);
                continue;
            }
            pairs[kept++] = pair;
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    /// <summary>Whether two colliders touched in the last step.</summary>
    public bool AreTouching(Collider2D a, Collider2D b) =>
        pairsByKey.TryGetValue(CollisionFilter.PairKey(a, b), out var pair) && pair.LastSeenStep == step;

    /// <summary>
    /// The pooled state of one touching pair. A is the collider with the lower serial, and every
    /// field must be covered by Reset, or a reused pair would carry over values from an earlier
    /// one.
    /// </summary>
    sealed class ContactPair
    {
        public long Key;
        public Collider2D A = null!;
        public Collider2D B = null!;
        public Rigidbody2D? BodyA;
        public Rigidbody2D? BodyB;
        public bool IsTrigger;
        public bool HasKindChanged;
        public bool HasDeliveredEnter;
        public bool IsFinished;
        /// <summary>
        /// Worked out at the first touch of each step, only to decide whether contact points are
        /// worth collecting; delivery checks for listeners anew.
        /// </summary>
        public bool HasListener;
        public int LastSeenStep;
        public Vector2 VelocityOfBRelativeToA;
        public readonly List<ContactPoint2D> Points = new();

        public void Reset(long key, Collider2D a, Collider2D b, bool trigger)
        {
            Key = key;
            A = a;
            B = b;
            BodyA = null;
            BodyB = null;
            IsTrigger = trigger;
            HasKindChanged = false;
            HasDeliveredEnter = false;
            IsFinished = false;
            HasListener = false;
            LastSeenStep = 0;
            VelocityOfBRelativeToA = Vector2.Zero;
            Points.Clear();
        }
    }

    /// <summary>
    /// Sorts by the lower serial, then the higher, so the order of callbacks doesn't depend on how
    /// the solver lists its contacts. Keys are unique in the dictionary, so no two pairs tie.
    /// </summary>
    sealed class PairOrder : IComparer<ContactPair>
    {
        public static readonly PairOrder Instance = new();

        public int Compare(ContactPair? x, ContactPair? y) => x!.Key.CompareTo(y!.Key);
    }
}
