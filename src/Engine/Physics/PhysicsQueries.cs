/*
 * Answers rays, circle casts and overlaps against the solver's shapes. A query clears the caller's
 * list, syncs transforms, rejects bad input, and asks the broad phase for fixture children near
 * the area. Accepts then filters these by layer and trigger policy, and an exact ray, sweep or
 * distance test decides. Rays are tested inside the broad phase callback, which reads its settings
 * from the ray fields, while the other queries gather candidates first and loop over them
 * afterwards. Scratch lists, ray fields and cached shapes are shared between calls, so one query
 * must finish before the next begins.
 */
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>Rays, circle casts and overlaps over the solver's broad phase, filtered by layer mask and trigger policy.</summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Bounds each proxy cache on its own. With 64 radii stored, a 65th new one empties the cache
    /// and becomes its single entry, so sizes that change every call cannot grow it without end.
    /// </summary>
    const int ShapeCacheLimit = 64;

    readonly PhysicsWorld2D world;
    /// <summary>
    /// Both callbacks are turned into delegates once, in the constructor, so a query does not
    /// allocate a new one.
    /// </summary>
    readonly BroadPhaseRayCastCallback rayCallback;
    readonly BroadPhaseQueryCallback candidateCallback;
    /// <summary>
    /// Holds one entry per fixture child, so a collider made of several parts or chain links can
    /// appear many times and the queries have to remove the repeats.
    /// </summary>
    readonly List<(FixturePart Part, int Child)> candidates = new();
    readonly List<RaycastHit2D> hitScratch = new();
    readonly List<Collider2D> colliderScratch = new();
    readonly Dictionary<float, DistanceProxy> circleProxies = new();
    readonly Dictionary<(float, float), DistanceProxy> boxProxies = new();
    TOIInput castInput = new();

    // The ray being cast, read by the broad phase callback.
    int rayMask;
    bool rayTriggers;
    bool raySolids;
    bool rayFirstOnly;
    float rayLength;
    /// <summary>
    /// The nearest hit so far, with the part and child it came from below, which Refine needs to
    /// cast at the same shape again.
    /// </summary>
    RaycastHit2D rayBest;
    FixturePart? rayBestPart;
    int rayBestChild;

    public PhysicsQueries(PhysicsWorld2D world)
    {
        this.world = world;
        rayCallback = OnRayProxy;
        candidateCallback = CollectCandidate;
    }

    /// <summary>
    /// Turns a policy into two independent switches. Skip gives solids alone, Only gives triggers
    /// alone, and any other value lets both through, including a world default that is itself
    /// UseGlobal.
    /// </summary>
    void ResolveTriggers(QueryTriggers policy, out bool triggers, out bool solids)
    {
        if (policy == QueryTriggers.UseGlobal) policy = world.DefaultQueryTriggers;
        triggers = policy != QueryTriggers.Skip;
        solids = policy != QueryTriggers.Only;
    }

    /// <summary>
    /// Layer n is bit n of the mask: layer 3 passes when the mask contains 8, and a mask of 0
    /// accepts nothing.
    /// </summary>
    static bool Accepts(FixturePart part, int mask, bool triggers, bool solids)
    {
        var collider = part.Collider;
        // A destroyed object keeps its shapes until the end of the frame; queries already treat it as gone.
        if (collider.IsDestroyed || ((1 << collider.SceneObject.Layer) & mask) == 0) return false;
        // The sensor flag is read from the fixture, so the solver's present state decides which
        // switch applies.
        return part.Fixture.IsSensor ? triggers : solids;
    }

    /// <summary>
    /// Normalises the direction and limits the distance in place. Direction (3, 4) becomes (0.6,
    /// 0.8), so its length does not scale the ray. On false the caller returns an empty result.
    /// </summary>
    static bool ValidRay(Vector2 origin, Vector2 direction, ref float distance, out Vector2 unit)
    {
        unit = Vector2.Zero;
        // Distance is tested for NaN and not for being finite, because positive infinity is a
        // valid way to ask for no limit and is cut down below.
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || float.IsNaN(distance) || distance <= 0f) return false;
        var length = direction.Length();
        // Written as a negated comparison so that a NaN length fails too; it also keeps the
        // division below away from zero.
        if (!(length > 1e-12f)) return false;
        unit = direction / length;
        // The caller's distance changes with it, so hit fractions are measured against the limited
        // length.
        if (distance > PhysicsMath.MaxQueryDistance) distance = PhysicsMath.MaxQueryDistance;
        return true;
    }

    /// <summary>Casts a ray; with results null it keeps only the nearest hit, else one hit per collider, nearest first.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int mask, QueryTriggers policy, List<RaycastHit2D>? results)
    {
        // Cleared before any check, so a refused ray leaves an empty list and not the hits of an
        // earlier call.
        results?.Clear();
        world.SyncTransforms();
        if (!ValidRay(origin, direction, ref distance, out var unit)) return default;
        // These fields must be set before the broad phase runs, since OnRayProxy reads them, and
        // resetting the best hit keeps the last ray's answer out of this one.
        ResolveTriggers(policy, out rayTriggers, out raySolids);
        rayMask = mask;
        rayFirstOnly = results == null;
        rayLength = distance;
        rayBest = default;
        rayBestPart = null;
        hitScratch.Clear();
        var input = new RayCastInput
        {
            Point1 = PhysicsMath.ToAether(origin),
            Point2 = PhysicsMath.ToAether(origin + unit * distance),
            MaxFraction = 1f,
        };
        world.World.ContactManager.BroadPhase.RayCast(rayCallback, ref input);
        if (rayFirstOnly)
        {
            if (rayBestPart != null) Refine(ref rayBest, rayBestPart, rayBestChild, origin, unit, distance);
            rayBestPart = null;
            return rayBest;
        }
        // A collider may have been hit once per part. Repeats go first, so the sort handles fewer
        // items and the list's first entry is the nearest hit.
        KeepNearestPerCollider(hitScratch);
        PhysicsMath.SortInPlace(hitScratch, HitOrder.Instance);
        results!.AddRange(hitScratch);
        hitScratch.Clear();
        return results.Count > 0 ? results[0] : default;
    }

    /// <summary>
    /// The returned value is the new length limit of the ray as a fraction. Returning MaxFraction
    /// leaves the ray as it is; returning a hit's fraction lets the broad phase skip what lies
    /// farther away.
    /// </summary>
    float OnRayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = world.World.ContactManager.BroadPhase.GetProxy(proxyId);
        // Fixtures without a FixturePart tag do not belong to a collider here and are passed over,
        // as are filtered ones, without shortening the ray.
        if (proxy.Fixture.Tag is not FixturePart part || !Accepts(part, rayMask, rayTriggers, raySolids)) return input.MaxFraction;
        // The inclusive edge test runs only after the solver's own test misses, so ordinary hits
        // keep the solver's result.
        if (!proxy.Fixture.RayCast(out var output, ref input, proxy.ChildIndex) && !RayCastEdgeInclusive(proxy.Fixture, proxy.ChildIndex, ref input, out output))
        {
            return input.MaxFraction;
        }
        var fraction = output.Fraction;
        // Fractions run along the whole ray: 0.25 on a ray of length 8 is a hit at distance 2.
        var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
        var hit = new RaycastHit2D
        {
            Found = true,
            Point = PhysicsMath.ToEngine(point),
            Normal = PhysicsMath.ToEngine(output.Normal),
            Fraction = fraction,
            Distance = fraction * rayLength,
            Collider = part.Collider,
        };
        // When every collider is wanted the ray keeps its length, because shortening it would lose
        // the hits behind this one.
        if (!rayFirstOnly)
        {
            hitScratch.Add(hit);
            return input.MaxFraction;
        }
        // Equal fractions go to the lower Serial, so two shapes at the same distance give an
        // answer that does not hang on the order in which the tree visits them.
        if (!rayBest.Found || fraction < rayBest.Fraction || (fraction == rayBest.Fraction && part.Collider.Serial < rayBest.Collider!.Serial))
        {
            rayBest = hit;
            rayBestPart = part;
            rayBestChild = proxy.ChildIndex;
        }
        return fraction;
    }

    /// <summary>
    /// The solver's edge test rejects a ray through a shared end point on both edges when rounding puts it a hair
    /// outside each; a probe cast straight down at a chain vertex would then miss the road. This repeats the test with
    /// the end points included, for edges and chain links only.
    /// </summary>
    internal static bool RayCastEdgeInclusive(nkast.Aether.Physics2D.Dynamics.Fixture fixture, int child, ref RayCastInput input, out RayCastOutput output)
    {
        // Solves for t where the ray crosses the edge's line, then for s, the place along the
        // edge. For edge (0,0) to (2,0) and a ray from (0,3) to (0,-1), the normal is (0,-1), t is
        // 3/4 and s is 0: a hit exactly on the end point, reported with normal (0,1).
        output = default;
        AVector2 localStart, localEnd;
        switch (fixture.Shape)
        {
            case EdgeShape edge:
                localStart = edge.Vertex1;
                localEnd = edge.Vertex2;
                break;
            case ChainShape chain:
                localStart = chain.Vertices[child];
                // Child n links vertex n to vertex n + 1, and the remainder brings the last vertex
                // back to vertex 0.
                localEnd = chain.Vertices[(child + 1) % chain.Vertices.Count];
                break;
            default:
                return false;
        }
        var body = fixture.Body;
        var v1 = body.GetWorldPoint(ref localStart);
        var v2 = body.GetWorldPoint(ref localEnd);
        var d = input.Point2 - input.Point1;
        var e = v2 - v1;
        var edgeLengthSquared = Dot(e, e);
        // An edge without length has no normal, and s below would divide by zero.
        if (edgeLengthSquared <= 0f) return false;
        var normal = new AVector2(e.Y, -e.X);
        normal.Normalize();
        var numerator = Dot(normal, v1 - input.Point1);
        var denominator = Dot(normal, d);
        // A ray parallel to the edge counts as a miss, even when it runs along it.
        if (denominator == 0f) return false;
        var t = numerator / denominator;
        if (t < 0f || t > input.MaxFraction) return false;
        var q = input.Point1 + t * d;
        var s = Dot(q - v1, e) / edgeLengthSquared;
        // Measured as a share of the edge's length, not in world units: a link 10 long accepts a
        // crossing up to 0.001 beyond either end.
        const float endTolerance = 1e-4f;
        if (s < -endTolerance || s > 1f + endTolerance) return false;
        output.Fraction = t;
        // A positive numerator means the normal points away from the ray's start, so it is flipped
        // to face the side the ray came from.
        output.Normal = numerator > 0f ? -normal : normal;
        return true;
    }

    /// <summary>An edge's or chain link's ends in the world; false for other shapes.</summary>
    static bool WorldSegment(nkast.Aether.Physics2D.Dynamics.Fixture fixture, int child, out AVector2 start, out AVector2 end)
    {
        // The ends are first stored in the shape's local space, then replaced by their world
        // positions through the same out variables.
        switch (fixture.Shape)
        {
            case EdgeShape edge:
                start = edge.Vertex1;
                end = edge.Vertex2;
                break;
            case ChainShape chain:
                start = chain.Vertices[child];
                end = chain.Vertices[child + 1 < chain.Vertices.Count ? child + 1 : 0];
                break;
            default:
                start = end = default;
                return false;
        }
        var body = fixture.Body;
        start = body.GetWorldPoint(ref start);
        end = body.GetWorldPoint(ref end);
        return true;
    }

    static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>Re-casts a short ray across a hit of a long ray, whose far end would cost the point its precision.</summary>
    static void Refine(ref RaycastHit2D hit, FixturePart part, int child, Vector2 origin, Vector2 unit, float distance)
    {
        // Rays up to 50 long keep their first result.
        if (distance <= 50f) return;
        // The window reaches one unit to either side of the hit, kept within the ray. A hit at 80
        // on a ray of 200 is cast again from 79 to 81; a fraction of 0.5 there gives 79 + 0.5 * 2
        // = 80, stored as 0.4 of the full ray.
        var from = MathF.Max(0f, hit.Distance - 1f);
        var to = MathF.Min(distance, hit.Distance + 1f);
        var input = new RayCastInput
        {
            Point1 = PhysicsMath.ToAether(origin + unit * from),
            Point2 = PhysicsMath.ToAether(origin + unit * to),
            MaxFraction = 1f,
        };
        // If the short ray misses, by rounding at a corner for instance, the first hit stands
        // unchanged.
        if (!part.Fixture.RayCast(out var output, ref input, child)) return;
        var along = from + output.Fraction * (to - from);
        hit.Distance = along;
        hit.Fraction = along / distance;
        hit.Point = origin + unit * along;
        hit.Normal = PhysicsMath.ToEngine(output.Normal);
    }

    /// <summary>Sweeps a circle; with results null it keeps the first hit, else one hit per collider, nearest first.</summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int mask, QueryTriggers policy, List<RaycastHit2D>? results)
    {
        results?.Clear();
        world.SyncTransforms();
        if (!float.IsFinite(radius) || radius <= 0f || !ValidRay(origin, direction, ref distance, out var unit)) return default;
        ResolveTriggers(policy, out var triggers, out var solids);
        var end = origin + unit * distance;
        // The box around the circle at both ends of the sweep, which also encloses every position
        // between them.
        var bounds = new AABB(
            new AVector2(MathF.Min(origin.X, end.X) - radius, MathF.Min(origin.Y, end.Y) - radius),
            new AVector2(MathF.Max(origin.X, end.X) + radius, MathF.Max(origin.Y, end.Y) + radius));
        GatherCandidates(ref bounds);
        var circle = CircleProxy(radius);
        var best = default(RaycastHit2D);
        hitScratch.Clear();
        foreach (var (part, child) in candidates)
        {
            if (!Accepts(part, mask, triggers, solids)) continue;
            if (!CastCircle(circle, part, child, origin, unit, distance, out var hit)) continue;
            // With a list, all hits are gathered and thinned out later; without one, the nearest
            // is kept on the spot, ties going to the lower Serial.
            if (results != null)
            {
                hitScratch.Add(hit);
            }
            else if (!best.Found || hit.Distance < best.Distance || (hit.Distance == best.Distance && hit.Collider!.Serial < best.Collider!.Serial))
            {
                best = hit;
            }
        }
        candidates.Clear();
        if (results == null) return best;
        KeepNearestPerCollider(hitScratch);
        PhysicsMath.SortInPlace(hitScratch, HitOrder.Instance);
        results.AddRange(hitScratch);
        hitScratch.Clear();
        return results.Count > 0 ? results[0] : default;
    }

    /// <summary>
    /// Tests for contact at the start, then asks the solver for the time of impact, and finally
    /// measures the closest points at that time to find the surface and its normal.
    /// </summary>
    bool CastCircle(DistanceProxy circle, FixturePart part, int child, Vector2 origin, Vector2 unit, float distance, out RaycastHit2D hit)
    {
        hit = default;
        var body = part.Fixture.Body;
        body.GetTransform(out var shapeTransform);
        var shapeProxy = part.GetProxy(child);
        var start = new SolverTransform(PhysicsMath.ToAether(origin), 0f);
        // With radii counted, overlapping shapes report a distance of 0, so a few epsilons are
        // enough to recognise contact. Distance and Fraction stay at their default of 0 in the
        // hit.
        if (Separation(circle, start, shapeProxy, shapeTransform, true, out _) < 10f * Settings.Epsilon)
        {
            // Already touching at the start: a hit at distance zero, facing back along the cast.
            hit = new RaycastHit2D
            {
                Found = true,
                Point = origin,
                Normal = -unit,
                Centroid = origin,
                Collider = part.Collider,
            };
            return true;
        }
        castInput.ProxyA = circle;
        castInput.ProxyB = shapeProxy;
        var end = PhysicsMath.ToAether(origin + unit * distance);
        // The circle moves in a straight line without turning. The shape's sweep starts and ends
        // at the same pose, so it stands still during the cast whatever its body's velocity.
        castInput.SweepA = new Sweep { LocalCenter = AVector2.Zero, C0 = start.p, C = end, A0 = 0f, A = 0f, Alpha0 = 0f };
        castInput.SweepB = new Sweep { LocalCenter = AVector2.Zero, C0 = shapeTransform.p, C = shapeTransform.p, A0 = body.Rotation, A = body.Rotation, Alpha0 = 0f };
        castInput.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var impact, ref castInput);
        // Any other state means there is no usable moment of contact, so the shape is reported as
        // missed.
        if (impact.State != TOIOutputState.Touching) return false;
        var along = impact.T * distance;
        var centre = origin + unit * along;
        var at = new SolverTransform(PhysicsMath.ToAether(centre), 0f);
        // Radii are left out here so that the closest points lie on the bare shapes: the circle
        // shrinks to its centre, and the vector from the shape to that centre gives the normal.
        Separation(circle, at, shapeProxy, shapeTransform, false, out var closest);
        var surface = PhysicsMath.ToEngine(closest.PointB);
        var normal = centre - surface;
        // With the centre practically on the surface point there is no direction to normalise, so
        // the normal faces back along the cast.
        normal = normal.LengthSquared() > 1e-12f ? System.Numerics.Vector2.Normalize(normal) : -unit;
        hit = new RaycastHit2D
        {
            Found = true,
            Point = surface + normal * part.Fixture.Shape.Radius,
            Normal = normal,
            Distance = along,
            Fraction = impact.T,
            Centroid = centre,
            Collider = part.Collider,
        };
        return true;
    }

    /// <summary>
    /// With radii the result is the gap between the outer surfaces, and 0 once they overlap;
    /// without, it is the gap between the bare points and edges.
    /// </summary>
    static float Separation(DistanceProxy a, SolverTransform transformA, DistanceProxy b, SolverTransform transformB, bool withRadii, out DistanceOutput output)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = transformA, TransformB = transformB, UseRadii = withRadii };
        Distance.ComputeDistance(out output, out _, input);
        return output.Distance;
    }

    /// <summary>Colliders overlapping a circle, each once, in creation order.</summary>
    public int OverlapCircle(Vector2 centre, float radius, int mask, QueryTriggers policy, List<Collider2D> results)
    {
        results.Clear();
        world.SyncTransforms();
        if (!PhysicsMath.IsFinite(centre) || !float.IsFinite(radius) || radius <= 0f) return 0;
        var proxy = CircleProxy(radius);
        var transform = new SolverTransform(PhysicsMath.ToAether(centre), 0f);
        var bounds = new AABB(new AVector2(centre.X - radius, centre.Y - radius), new AVector2(centre.X + radius, centre.Y + radius));
        return Overlap(proxy, transform, ref bounds, mask, policy, results, radius);
    }

    /// <summary>Colliders overlapping a box turned by angleDegrees, each once, in creation order.</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, int mask, QueryTriggers policy, List<Collider2D> results)
    {
        results.Clear();
        world.SyncTransforms();
        if (!PhysicsMath.IsFinite(centre) || !PhysicsMath.IsFinite(size) || !float.IsFinite(angleDegrees) || size.X <= 0f || size.Y <= 0f) return 0;
        var proxy = BoxProxy(size);
        var transform = new SolverTransform(PhysicsMath.ToAether(centre), angleDegrees * MathEx.Deg2Rad);
        // Half the diagonal covers the box at any angle: a 3 by 4 box reaches 2.5 from its centre.
        // The bounds may be too large, which costs extra candidates but misses none.
        var reach = 0.5f * size.Length();
        var bounds = new AABB(new AVector2(centre.X - reach, centre.Y - reach), new AVector2(centre.X + reach, centre.Y + reach));
        return Overlap(proxy, transform, ref bounds, mask, policy, results);
    }

    /// <summary>
    /// A circle (circleRadius above 0, centred at the transform) is measured against an edge or chain link directly: a
    /// distance proxy kept for every link of a long road would be made anew for each link a wheel's probe reaches.
    /// </summary>
    int Overlap(DistanceProxy proxy, SolverTransform transform, ref AABB bounds, int mask, QueryTriggers policy, List<Collider2D> results, float circleRadius = 0f)
    {
        ResolveTriggers(policy, out var triggers, out var solids);
        GatherCandidates(ref bounds);
        foreach (var (part, child) in candidates)
        {
            // The list holds this query's colliders alone, so finding one in it means another part
            // has already matched and this part needs no test.
            if (!Accepts(part, mask, triggers, solids) || results.Contains(part.Collider)) continue;
            float separation;
            if (circleRadius > 0f && WorldSegment(part.Fixture, child, out var start, out var end))
            {
                // Unlike the proxy route this may go below zero: a centre 0.9 from a link, with
                // circle radius 1 and shape radius 0.01, gives -0.11. The test below accepts both
                // forms of overlap.
                separation = ContinuousCollision.PointToSegment(transform.p, start, end) - circleRadius - part.Fixture.Shape.Radius;
            }
            else
            {
                part.Fixture.Body.GetTransform(out var shapeTransform);
                separation = Separation(proxy, transform, part.GetProxy(child), shapeTransform, true, out _);
            }
            if (separation < 10f * Settings.Epsilon) results.Add(part.Collider);
        }
        candidates.Clear();
        PhysicsMath.SortInPlace(results, ColliderOrder.Instance);
        return results.Count;
    }

    /// <summary>Colliders containing a point, each once, in creation order; edges contain no point.</summary>
    public int OverlapPoint(Vector2 point, int mask, QueryTriggers policy, List<Collider2D> results)
    {
        results.Clear();
        world.SyncTransforms();
        if (!PhysicsMath.IsFinite(point)) return 0;
        ResolveTriggers(policy, out var triggers, out var solids);
        var target = PhysicsMath.ToAether(point);
        // The broad phase takes a box, so the point gets a tiny one; TestPoint then decides with
        // the exact point.
        var bounds = new AABB(target - new AVector2(1e-4f, 1e-4f), target + new AVector2(1e-4f, 1e-4f));
        GatherCandidates(ref bounds);
        foreach (var (part, _) in candidates)
        {
            if (!Accepts(part, mask, triggers, solids) || results.Contains(part.Collider)) continue;
            if (part.Fixture.TestPoint(ref target)) results.Add(part.Collider);
        }
        candidates.Clear();
        PhysicsMath.SortInPlace(results, ColliderOrder.Instance);
        return results.Count;
    }

    /// <summary>The first result of an overlap, without a caller's list.</summary>
    public Collider2D? FirstOf(int count) => count > 0 ? colliderScratch[0] : null;

    /// <summary>
    /// Meant to be passed as the results list of an overlap, whose count then goes to FirstOf. The
    /// next overlap given this list overwrites it, so read the answer before querying again.
    /// </summary>
    public List<Collider2D> ColliderScratch => colliderScratch;

    /// <summary>
    /// Gives a rough choice only: the broad phase compares bounding boxes, so callers still need an
    /// exact test on what is gathered.
    /// </summary>
    void GatherCandidates(ref AABB bounds)
    {
        candidates.Clear();
        world.World.ContactManager.BroadPhase.Query(candidateCallback, ref bounds);
    }

    bool CollectCandidate(int proxyId)
    {
        var proxy = world.World.ContactManager.BroadPhase.GetProxy(proxyId);
        if (proxy.Fixture.Tag is FixturePart part) candidates.Add((part, proxy.ChildIndex));
        // True asks the broad phase to carry on; false would end the search at this proxy.
        return true;
    }

    /// <summary>
    /// The exact radius is the key, so 0.5 and 0.5001 take two entries. The proxy is centred on the
    /// origin, and callers place it with a transform.
    /// </summary>
    DistanceProxy CircleProxy(float radius)
    {
        if (circleProxies.TryGetValue(radius, out var proxy)) return proxy;
        if (circleProxies.Count >= ShapeCacheLimit) circleProxies.Clear();
        proxy = new DistanceProxy(new CircleShape(radius, 0f), 0);
        circleProxies.Add(radius, proxy);
        return proxy;
    }

    DistanceProxy BoxProxy(Vector2 size)
    {
        var key = (size.X, size.Y);
        if (boxProxies.TryGetValue(key, out var proxy)) return proxy;
        if (boxProxies.Count >= ShapeCacheLimit) boxProxies.Clear();
        // CreateRectangle takes half extents, so a size of (4, 2) is passed as 2 and 1. Density is
        // 0 because the shape is used for its outline and has no body.
        proxy = new DistanceProxy(new PolygonShape(PolygonTools.CreateRectangle(size.X * 0.5f, size.Y * 0.5f), 0f), 0);
        boxProxies.Add(key, proxy);
        return proxy;
    }

    /// <summary>
    /// Walks backwards so that removing item i does not shift the ones still to be visited. From A
    /// at 5, B at 3 and A at 2, the first entry is dropped because another A is nearer. At equal
    /// distance the earlier entry stays.
    /// </summary>
    static void KeepNearestPerCollider(List<RaycastHit2D> hits)
    {
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            for (var j = 0; j < hits.Count; j++)
            {
                if (j == i || !ReferenceEquals(hits[j].Collider, hits[i].Collider)) continue;
                if (hits[j].Distance < hits[i].Distance || (hits[j].Distance == hits[i].Distance && j < i))
                {
                    hits.RemoveAt(i);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Orders by distance, then by Serial, so hits at equal distance come out in the same order
    /// each time.
    /// </summary>
    sealed class HitOrder : IComparer<RaycastHit2D>
    {
        public static readonly HitOrder Instance = new();

        public int Compare(RaycastHit2D x, RaycastHit2D y)
        {
            var byDistance = x.Distance.CompareTo(y.Distance);
            return byDistance != 0 ? byDistance : x.Collider!.Serial.CompareTo(y.Collider!.Serial);
        }
    }

    sealed class ColliderOrder : IComparer<Collider2D>
    {
        public static readonly ColliderOrder Instance = new();

        public int Compare(Collider2D? x, Collider2D? y) => x!.Serial.CompareTo(y!.Serial);
    }
}
