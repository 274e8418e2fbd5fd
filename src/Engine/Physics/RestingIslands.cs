using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// Puts to sleep the islands that the solver keeps awake although nothing in them moves. The solver lets an island
/// sleep only when its position check passes as well, and a hinge resting against its limit settles exactly at that
/// check's tolerance: a ragdoll lying on the road with a straight knee would be solved every step for as long as it
/// lies there. Here an island sleeps once each of its bodies has been still for the solver's time to sleep, by the
/// solver's own speed tolerances. Islands are the ones the solver builds: bodies joined by touching contacts and by
/// joints, broken ones included, never through a static body.
/// </summary>
internal sealed class RestingIslands
{
    const float LinearToleranceSquared = Settings.LinearSleepTolerance * Settings.LinearSleepTolerance;
    const float AngularToleranceSquared = Settings.AngularSleepTolerance * Settings.AngularSleepTolerance;

    readonly Stack<Rigidbody2D> pending = new();
    readonly List<Rigidbody2D> island = new();
    int pass;

    /// <summary>Counts how long each body has been still, then sends to sleep every island still for long enough. Runs after each step.</summary>
    public void Update(List<Rigidbody2D> bodies, float stepSeconds)
    {
        var anyRested = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidbody = bodies[i];
            var body = rigidbody.Body;
            if (body == null || !body.Enabled || !body.Awake || body.BodyType == BodyType.Static)
            {
                rigidbody.StillSeconds = 0f;
                continue;
            }
            var velocity = body.LinearVelocity;
            var spin = body.AngularVelocity;
            if (!body.SleepingAllowed || spin * spin > AngularToleranceSquared || velocity.X * velocity.X + velocity.Y * velocity.Y > LinearToleranceSquared)
            {
                rigidbody.StillSeconds = 0f;
                continue;
            }
            rigidbody.StillSeconds += stepSeconds;
            if (rigidbody.StillSeconds >= Settings.TimeToSleep) anyRested = true;
        }
        if (!anyRested) return;

        pass++;
        for (var i = 0; i < bodies.Count; i++)
        {
            var seed = bodies[i];
            if (seed.IslandPass == pass || seed.StillSeconds < Settings.TimeToSleep) continue;
            if (!Gather(seed)) continue;
            foreach (var rigidbody in island)
            {
                rigidbody.Body!.Awake = false;
                rigidbody.StillSeconds = 0f;
            }
        }
        island.Clear();
    }

    /// <summary>Collects the seed's island; returns whether every body in it has rested long enough.</summary>
    bool Gather(Rigidbody2D seed)
    {
        island.Clear();
        pending.Clear();
        seed.IslandPass = pass;
        pending.Push(seed);
        var rested = true;
        while (pending.Count > 0)
        {
            var rigidbody = pending.Pop();
            island.Add(rigidbody);
            if (rigidbody.StillSeconds < Settings.TimeToSleep) rested = false;
            var body = rigidbody.Body!;
            for (var edge = body.ContactList; edge != null; edge = edge.Next)
            {
                // Disabled contacts count too: the solver enables them again before it next builds its islands.
                var contact = edge.Contact;
                if (contact.IsTouching && !contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor) Visit(edge.Other);
            }
            for (var edge = body.JointList; edge != null; edge = edge.Next)
            {
                if (edge.Other != null && edge.Other.Enabled) Visit(edge.Other);
            }
        }
        return rested;
    }

    void Visit(Body other)
    {
        if (other.BodyType == BodyType.Static || other.Tag is not Rigidbody2D rigidbody || rigidbody.IslandPass == pass) return;
        rigidbody.IslandPass = pass;
        pending.Push(rigidbody);
    }
}
