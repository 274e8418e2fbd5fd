using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// While some bullet is awake the solver's sweeps run (the rest of the time the <see cref="CrossingGuard"/> does
/// without them), and this keeps them to the bodies that moved far enough this step to have passed through something.
/// Left alone, the solver sweeps every dynamic body against every static and kinematic shape it is near, however slowly it moves: a crowd of
/// ragdolls lying on the road costs hundreds of time-of-impact tests a step for a handful of real impacts. A shape whose
/// centre moves less than half its thickness in a step cannot cross a surface without the discrete solver pushing it
/// back out the side it came from, so such a body needs no sweep. Once an island is solved its poses are final and the
/// sweeps have not begun: each body of it that moved less than that has its contacts with static shapes, and with
/// kinematic ones that moved little too, held out of the sweeps for this step, unless the solve left the pair closer
/// than a sweep would. Bodies touching nothing keep the solver's own rule, and so does every bullet. The contacts are
/// handed back when the step ends.
/// </summary>
internal sealed class ContinuousCollision
{
    readonly Stack<Body> pending = new();
    readonly List<Contact> heldOut = new();
    int step;

    /// <summary>Notes where a body starts the coming step; a move is measured from here.</summary>
    public void Prepare(Rigidbody2D rigidbody, Body body)
    {
        rigidbody.CentreBeforeStep = body.WorldCenter;
        rigidbody.AngleBeforeStep = body.Rotation;
    }

    /// <summary>Starts a step: each body is judged once in it.</summary>
    public void BeginStep() => step++;

    /// <summary>Hands back the contacts held out of this step's sweeps, so that the next step sees them as the solver left them.</summary>
    public void EndStep()
    {
        for (var i = 0; i < heldOut.Count; i++) heldOut[i].Enabled = true;
        heldOut.Clear();
    }

    /// <summary>
    /// The solver's report of one solved contact, its island's poses final: judges each body reached through this
    /// contact's bodies and their joints. Runs before the sweeps, and again after each sweep's impact, by then for nothing.
    /// </summary>
    public void AfterSolve(Contact contact, ContactVelocityConstraint impulse)
    {
        Visit(contact.FixtureA.Body);
        Visit(contact.FixtureB.Body);
        while (pending.Count > 0)
        {
            var body = pending.Pop();
            var rigidbody = (Rigidbody2D)body.Tag;
            if (!body.IsBullet)
            {
                var travel = Travel(rigidbody, body);
                if (travel <= rigidbody.ThinnestHalfExtent) HoldOutSlowContacts(body, rigidbody, travel);
            }
            for (var edge = body.JointList; edge != null; edge = edge.Next) Visit(edge.Other);
        }
    }

    void HoldOutSlowContacts(Body body, Rigidbody2D rigidbody, float travel)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
            var other = edge.Other;
            if (other.BodyType == BodyType.Dynamic) continue;
            if (other.BodyType == BodyType.Kinematic)
            {
                if (other.IsBullet || other.Tag is not Rigidbody2D kinematic || travel + Travel(kinematic, other) > rigidbody.ThinnestHalfExtent) continue;
            }
            if (IsCloserThanSweepTarget(contact)) continue;
            contact.Enabled = false;
            heldOut.Add(contact);
        }
    }

    /// <summary>
    /// Whether the pair ends the solve closer than the sweep keeps shapes apart: a body pressed into what it lies on
    /// sinks by less than a sweep's worth each step, and only the sweep's firmer push keeps it from sinking further.
    /// </summary>
    static bool IsCloserThanSweepTarget(Contact contact)
    {
        var totalRadius = contact.FixtureA.Shape.Radius + contact.FixtureB.Shape.Radius;
        var closeBelow = MathF.Max(Settings.LinearSlop, totalRadius - 3f * Settings.LinearSlop) + Settings.LinearSlop;
        return CoreDistance(contact) < closeBelow;
    }

    /// <summary>
    /// How far apart the two shapes' cores are now. A road's chain has a child for every segment and a new chain
    /// for every piece, so a segment is measured directly rather than through a distance proxy kept for each child.
    /// </summary>
    static float CoreDistance(Contact contact)
    {
        if (contact.FixtureA.Tag is not FixturePart partA || contact.FixtureB.Tag is not FixturePart partB) return 0f;
        if (contact.FixtureA.Shape is ChainShape chain && contact.FixtureB.Shape is CircleShape or PolygonShape)
        {
            var carrier = contact.FixtureA.Body;
            var vertices = chain.Vertices;
            var child = contact.ChildIndexA;
            var start = vertices[child];
            var end = vertices[child + 1 < vertices.Count ? child + 1 : 0];
            return SegmentDistance(carrier.GetWorldPoint(ref start), carrier.GetWorldPoint(ref end), contact.FixtureB);
        }
        var input = new DistanceInput
        {
            ProxyA = partA.GetProxy(contact.ChildIndexA),
            ProxyB = partB.GetProxy(contact.ChildIndexB),
            UseRadii = false,
        };
        contact.FixtureA.Body.GetTransform(out input.TransformA);
        contact.FixtureB.Body.GetTransform(out input.TransformB);
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance;
    }

    /// <summary>The distance from a world segment to a circle's centre or a convex polygon's outline; zero where they cross.</summary>
    static float SegmentDistance(AVector2 start, AVector2 end, Fixture fixture)
    {
        var body = fixture.Body;
        if (fixture.Shape is CircleShape circle)
        {
            var centre = circle.Position;
            return PointToSegment(body.GetWorldPoint(ref centre), start, end);
        }
        var vertices = ((PolygonShape)fixture.Shape).Vertices;
        var nearest = float.PositiveInfinity;
        var startInside = true;
        var local = vertices[vertices.Count - 1];
        var previous = body.GetWorldPoint(ref local);
        for (var i = 0; i < vertices.Count; i++)
        {
            local = vertices[i];
            var corner = body.GetWorldPoint(ref local);
            if (Cross(corner - previous, start - previous) < 0f) startInside = false;
            if (Crosses(start, end, previous, corner)) return 0f;
            nearest = MathF.Min(nearest, PointToSegment(corner, start, end));
            nearest = MathF.Min(nearest, MathF.Min(PointToSegment(start, previous, corner), PointToSegment(end, previous, corner)));
            previous = corner;
        }
        return startInside ? 0f : nearest;
    }

    internal static float PointToSegment(AVector2 point, AVector2 start, AVector2 end)
    {
        var along = end - start;
        var lengthSquared = PhysicsMath.Dot(along, along);
        var t = lengthSquared > 0f ? Math.Clamp(PhysicsMath.Dot(point - start, along) / lengthSquared, 0f, 1f) : 0f;
        return (start + along * t - point).Length();
    }

    static bool Crosses(AVector2 a, AVector2 b, AVector2 c, AVector2 d)
    {
        var ab = b - a;
        var cd = d - c;
        var d1 = Cross(ab, c - a);
        var d2 = Cross(ab, d - a);
        var d3 = Cross(cd, a - c);
        var d4 = Cross(cd, b - c);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    static float Cross(AVector2 a, AVector2 b) => a.X * b.Y - a.Y * b.X;

    void Visit(Body? body)
    {
        if (body == null || body.BodyType != BodyType.Dynamic || !body.Enabled || body.Tag is not Rigidbody2D rigidbody || rigidbody.SweepCheckStep == step) return;
        rigidbody.SweepCheckStep = step;
        pending.Push(body);
    }

    /// <summary>How far the centre of some shape of the body moved this step, its turn counted at the farthest shape's centre.</summary>
    static float Travel(Rigidbody2D rigidbody, Body body)
    {
        if (!rigidbody.HasSweepMeasure) Measure(rigidbody, body);
        var move = body.WorldCenter - rigidbody.CentreBeforeStep;
        return move.Length() + MathF.Abs(body.Rotation - rigidbody.AngleBeforeStep) * rigidbody.FarthestShapeCentre;
    }

    /// <summary>
    /// Notes the half thickness of the body's thinnest solid shape and how far the farthest shape's centre lies from
    /// the centre of mass, which a turn moves it by. Edges and chains have no thickness: they sweep on any move.
    /// </summary>
    internal static void Measure(Rigidbody2D rigidbody, Body body)
    {
        var thinnest = float.PositiveInfinity;
        var farthest = 0f;
        var centre = body.LocalCenter;
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var fixture = fixtures[i];
            if (fixture.IsSensor) continue;
            float halfExtent;
            AVector2 shapeCentre;
            switch (fixture.Shape)
            {
                case CircleShape circle:
                    halfExtent = circle.Radius;
                    shapeCentre = circle.Position;
                    break;
                case PolygonShape polygon:
                    halfExtent = 0.5f * SmallestWidth(polygon) + polygon.Radius;
                    shapeCentre = polygon.MassData.Centroid;
                    break;
                default:
                    halfExtent = 0f;
                    shapeCentre = centre;
                    break;
            }
            thinnest = MathF.Min(thinnest, halfExtent);
            farthest = MathF.Max(farthest, (shapeCentre - centre).Length());
        }
        rigidbody.ThinnestHalfExtent = thinnest;
        rigidbody.FarthestShapeCentre = farthest;
        rigidbody.HasSweepMeasure = true;
    }

    /// <summary>The convex polygon's width across its narrowest side: the least, over its edges, of the depth behind that edge.</summary>
    static float SmallestWidth(PolygonShape polygon)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var smallest = float.PositiveInfinity;
        for (var i = 0; i < vertices.Count; i++)
        {
            var normal = normals[i];
            var face = PhysicsMath.Dot(normal, vertices[i]);
            var depth = 0f;
            for (var j = 0; j < vertices.Count; j++) depth = MathF.Max(depth, face - PhysicsMath.Dot(normal, vertices[j]));
            smallest = MathF.Min(smallest, depth);
        }
        return smallest == float.PositiveInfinity ? 0f : smallest;
    }
}
