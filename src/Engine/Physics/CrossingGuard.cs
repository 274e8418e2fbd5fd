using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// Keeps bodies from passing through static and kinematic shapes without the solver's time-of-impact sweeps, which
/// copy both shapes' outlines for every test. A solid shape can only end up on the far side of a surface by carrying
/// its centre across it: while the centre stays on the near side the discrete solver pushes the shape back out that
/// side. So after each step the path of each moving body's centre is cast against what it collides with, and a body
/// whose centre crossed a surface is put back on the side it came from, half its thinnest shape's thickness off the
/// surface, with the velocity into it taken away. Dynamic bodies among themselves are left to the solver, as the sweeps
/// left them.
/// </summary>
internal sealed class CrossingGuard
{
    readonly BroadPhaseRayCastCallback callback;
    readonly IBroadPhase broadPhase;
    readonly CollisionFilter filter;
    Body? moving;
    bool found;
    float nearest;
    AVector2 nearestNormal;

    public CrossingGuard(World world, CollisionFilter filter)
    {
        broadPhase = world.ContactManager.BroadPhase;
        this.filter = filter;
        callback = OnProxy;
    }

    public void AfterStep(List<Rigidbody2D> bodies)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidbody = bodies[i];
            var body = rigidbody.Body;
            if (body == null || !body.Enabled || !body.Awake || body.BodyType != BodyType.Dynamic) continue;
            var from = rigidbody.CentreBeforeStep;
            var to = body.WorldCenter;
            if (from == to) continue;
            if (!rigidbody.HasSweepMeasure) ContinuousCollision.Measure(rigidbody, body);
            var move = to - from;
            // A body that moved less than half its thickness can only cross what it was already near, which the solver
            // paired it with: its contacts are all it need be tested against. A faster one may cross what it never met.
            var crossed = move.LengthSquared() > rigidbody.ThinnestHalfExtent * rigidbody.ThinnestHalfExtent
                ? Cross(body, from, to, out var fraction, out var normal)
                : CrossContacts(body, from, to, out fraction, out normal);
            if (crossed) PutBack(rigidbody, body, from + move * fraction, normal);
            else LiftPressedCircles(body);
        }
    }

    bool Cross(Body body, AVector2 from, AVector2 to, out float fraction, out AVector2 normal)
    {
        moving = body;
        found = false;
        nearest = 1f;
        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
        broadPhase.RayCast(callback, ref input);
        moving = null;
        fraction = nearest;
        normal = nearestNormal;
        return found;
    }

    bool CrossContacts(Body body, AVector2 from, AVector2 to, out float fraction, out AVector2 normal)
    {
        found = false;
        nearest = 1f;
        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var other = edge.Other;
            if (other.BodyType == BodyType.Dynamic) continue;
            var contact = edge.Contact;
            var otherIsA = contact.FixtureA.Body == other;
            var fixture = otherIsA ? contact.FixtureA : contact.FixtureB;
            var child = otherIsA ? contact.ChildIndexA : contact.ChildIndexB;
            if (fixture.IsSensor) continue;
            if (!fixture.RayCast(out var output, ref input, child) && !PhysicsQueries.RayCastEdgeInclusive(fixture, child, ref input, out output)) continue;
            if (found && output.Fraction >= nearest) continue;
            found = true;
            nearest = output.Fraction;
            nearestNormal = output.Normal;
        }
        fraction = nearest;
        normal = nearestNormal;
        return found;
    }

    float OnProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = broadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        var owner = fixture.Body;
        if (fixture.IsSensor || owner == moving || owner.BodyType == BodyType.Dynamic || !CollidesWithMoving(fixture)) return input.MaxFraction;
        if (!fixture.RayCast(out var output, ref input, proxy.ChildIndex) && !PhysicsQueries.RayCastEdgeInclusive(fixture, proxy.ChildIndex, ref input, out output))
        {
            return input.MaxFraction;
        }
        if (output.Fraction < nearest || !found)
        {
            found = true;
            nearest = output.Fraction;
            nearestNormal = output.Normal;
        }
        return output.Fraction;
    }

    bool CollidesWithMoving(Fixture fixture)
    {
        var fixtures = moving!.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            if (filter.AllowsContact(fixtures[i], fixture)) return true;
        }
        return false;
    }

    /// <summary>
    /// A wheel landing on the road would otherwise sink in by a step's fall before the solver pushes it out: a circle
    /// the step left deeper in an edge than the sweeps would have is lifted out to their depth, along the line from the
    /// edge to its centre. It keeps its velocity, so the next step's contact stops it or bounces it as a landing should.
    /// </summary>
    void LiftPressedCircles(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var other = edge.Other;
            var contact = edge.Contact;
            if (other.BodyType == BodyType.Dynamic || !contact.Enabled) continue;
            var otherIsA = contact.FixtureA.Body == other;
            var own = otherIsA ? contact.FixtureB : contact.FixtureA;
            var surface = otherIsA ? contact.FixtureA : contact.FixtureB;
            if (own.Shape is not CircleShape circle || surface.IsSensor) continue;
            AVector2 start, end;
            switch (surface.Shape)
            {
                case EdgeShape edgeShape:
                    start = edgeShape.Vertex1;
                    end = edgeShape.Vertex2;
                    break;
                case ChainShape chain:
                    var child = otherIsA ? contact.ChildIndexA : contact.ChildIndexB;
                    start = chain.Vertices[child];
                    end = chain.Vertices[child + 1 < chain.Vertices.Count ? child + 1 : 0];
                    break;
                default:
                    continue;
            }
            start = other.GetWorldPoint(ref start);
            end = other.GetWorldPoint(ref end);
            var local = circle.Position;
            var centre = body.GetWorldPoint(ref local);
            var along = end - start;
            var lengthSquared = along.X * along.X + along.Y * along.Y;
            var t = lengthSquared > 0f ? Math.Clamp(((centre.X - start.X) * along.X + (centre.Y - start.Y) * along.Y) / lengthSquared, 0f, 1f) : 0f;
            var away = centre - (start + along * t);
            var distance = away.Length();
            var target = MathF.Max(Settings.LinearSlop, circle.Radius + surface.Shape.Radius - 3f * Settings.LinearSlop);
            if (!(distance > 0f) || distance >= target) continue;
            var normal = away / distance;
            var position = body.Position + normal * (target - distance);
            body.SetTransformIgnoreContacts(ref position, body.Rotation);
        }
    }

    void PutBack(Rigidbody2D rigidbody, Body body, AVector2 surface, AVector2 normal)
    {
        var offset = MathF.Max(rigidbody.ThinnestHalfExtent, 2f * Settings.LinearSlop);
        var centre = surface + normal * offset;
        var position = body.Position + (centre - body.WorldCenter);
        body.SetTransformIgnoreContacts(ref position, body.Rotation);
        var velocity = body.LinearVelocity;
        var into = velocity.X * normal.X + velocity.Y * normal.Y;
        if (into < 0f) body.LinearVelocity = velocity - normal * into;
    }
}
