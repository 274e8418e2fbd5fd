/*
 * Drives small physics worlds through real steps and checks which contact callbacks come out, who
 * receives them, in what order and with what data. A test builds its objects in the shared scene,
 * attaches a ContactLog to each receiver through Listen, advances time and then reads the results.
 * The logs write into the one journal as "receiver:event:other", so order can be compared across
 * receivers and Count can look for exact lines. Logs and During handlers have to be in place
 * before time advances, or the enter events are lost. xUnit makes a new instance for each test
 * case, so the journal starts empty.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.Engine.Physics;

public sealed class ContactTests
{
    readonly PhysicsScene scene = new();
    readonly List<string> journal = new();

    /// <summary>
    /// Attaches the log to the object that owns the component and returns it, so a test can hook
    /// During or read Collisions afterwards.
    /// </summary>
    ContactLog Listen(Component on) => on.SceneObject.AddComponent(new ContactLog(journal));

    ContactLog Listen(SceneObject on) => on.AddComponent(new ContactLog(journal));

    int Count(string entry) => journal.Count(line => line == entry);

    /// <summary>
    /// Samples the body's velocity in FixedUpdate, ahead of the solver, so that inside a contact
    /// callback it still holds the speed from before the hit.
    /// </summary>
    sealed class VelocityProbe : Behaviour
    {
        public Vector2 BeforeStep;

        public override void FixedUpdate() => BeforeStep = GetComponent<Rigidbody2D>()!.Velocity;
    }

    [Fact]
    public void A_landing_reports_its_point_the_normal_seen_from_each_side_and_the_velocity_before_the_hit()
    {
        var floor = scene.Floor();
        var ball = scene.Ball(new Vector2(2f, 5f));
        var probe = ball.SceneObject.AddComponent<VelocityProbe>();
        var ballLog = Listen(ball);
        var floorLog = Listen(floor);
        Vector2? velocityBeforeHit = null;
        // The probe has to be copied inside the callback: later fixed updates overwrite BeforeStep
        // long before the asserts run.
        ballLog.During = (_, what, _) =>
        {
            if (what == "CollisionEnter") velocityBeforeHit = probe.BeforeStep;
        };

        scene.Seconds(2f);

        var enter = ballLog.Collisions.First(c => c.Event == "CollisionEnter");
        var seenByFloor = floorLog.Collisions.First(c => c.Event == "CollisionEnter");
        Assert.NotNull(velocityBeforeHit);
        // The ball rests with its centre at 0.5, so it falls 4.5 units; at 9.8 units per second
        // squared that gives sqrt(2 * 9.8 * 4.5), about 9.4.
        Assert.InRange(velocityBeforeHit!.Value.Y, -10f, -9f);
        // Relative velocity is the other side's minus the receiver's own. The still floor minus a
        // ball at -9.4 gives the ball +9.4, and the floor gets -9.4.
        Assert.Equal(-velocityBeforeHit.Value, enter.RelativeVelocity);
        Assert.Equal(velocityBeforeHit.Value, seenByFloor.RelativeVelocity);
        Assert.Same(floor, enter.Other);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), enter.Own);
        var point = Assert.Single(enter.Contacts);
        Assert.Equal(2f, point.Point.X, 0.01f);
        Assert.Equal(0f, point.Point.Y, 0.1f);
        // The normal points from the other collider towards the receiver, so the ball sees up and
        // the floor sees down.
        Assert.Equal(new Vector2(0f, 1f), point.Normal);
        Assert.Same(floor, point.Collider);
        Assert.Equal(new Vector2(0f, -1f), Assert.Single(seenByFloor.Contacts).Normal);
        Assert.Equal(1, Count("Ball:CollisionEnter:Floor"));
        // Two seconds are 100 steps of 0.02 and the fall uses about 48 of them, so a stay has to
        // arrive on nearly every step that is left.
        Assert.True(Count("Ball:CollisionStay:Floor") > 50);
        Assert.True(floor.IsTouching(ball.GetComponent<CircleCollider2D>()!));
        Assert.Equal(0, Count("Ball:CollisionExit:Floor"));
    }

    /// <summary>
    /// The outline is a U: a base from y = 0 to 1 with a post on each side up to y = 2. A ball of
    /// radius 1.8 meets the posts when its centre is near y = 3.5, the base only at 2.8, and leaves
    /// at -1.8. Its contacts with the parts therefore begin at different times, and counting by
    /// part instead of by collider would give extra enters.
    /// </summary>
    [Fact]
    public void A_trigger_of_several_parts_reports_one_enter_and_one_exit_per_collider_pair()
    {
        var gate = new SceneObject("Gate").AddComponent<PolygonCollider2D>();
        gate.IsTrigger = true;
        gate.SetPath(new[]
        {
            new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f), new Vector2(1f, 2f),
            new Vector2(1f, 1f), new Vector2(-1f, 1f), new Vector2(-1f, 2f), new Vector2(-2f, 2f),
        });
        Assert.True(gate.PartCount >= 2);
        var ball = scene.Ball(new Vector2(0f, 6f), 1.8f);
        Listen(ball);
        Listen(gate);

        scene.Seconds(3f);

        Assert.True(ball.Position.Y < -5f);
        Assert.Equal(1, Count("Ball:TriggerEnter:Gate"));
        Assert.Equal(1, Count("Ball:TriggerExit:Gate"));
        Assert.Equal(1, Count("Gate:TriggerEnter:Ball"));
        Assert.Equal(1, Count("Gate:TriggerExit:Ball"));
        Assert.True(Count("Gate:TriggerStay:Ball") > 3);
    }

    /// <summary>
    /// Ways to move the trigger: by the body's velocity during the physics step, or by FastMover
    /// writing the transform in Update, with or without a kinematic body.
    /// </summary>
    public enum Mover { KinematicByVelocity, BodilessByTransform, KinematicByTransform }

    /// <summary>Moves its object 2 units along x every frame, as a bullet's own code does.</summary>
    sealed class FastMover : Behaviour
    {
        public override void Update() => Transform.Position += new Vector3(2f, 0f, 0f);
    }

    /// <summary>
    /// The small radius makes sure that the path is tested and not just the end positions.
    /// FastMover puts the bullet at x = 10 and then 12, and a velocity of 30 puts it at 10.2 and
    /// then 10.8; with radius 0.05 none of these overlaps the edge at 10.3. Radius 0.5 is the plain
    /// case, where the stop at 10.2 does overlap.
    /// </summary>
    [Theory]
    [InlineData(Mover.KinematicByVelocity, 0.5f)]
    [InlineData(Mover.KinematicByVelocity, 0.05f)]
    [InlineData(Mover.BodilessByTransform, 0.05f)]
    [InlineData(Mover.KinematicByTransform, 0.05f)]
    public void A_trigger_without_a_dynamic_body_meets_a_static_edge_it_crosses(Mover mover, float radius)
    {
        var wall = new SceneObject("Wall").AddComponent<EdgeCollider2D>();
        wall.SetPoints(new[] { new Vector2(10.3f, -5f), new Vector2(10.3f, 5f) });
        var bullet = new SceneObject("Bullet");
        var trigger = bullet.AddComponent<CircleCollider2D>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        if (mover != Mover.BodilessByTransform)
        {
            var body = bullet.AddComponent<Rigidbody2D>();
            body.BodyType = BodyType2D.Kinematic;
            if (mover == Mover.KinematicByVelocity) body.Velocity = new Vector2(30f, 0f);
        }
        if (mover != Mover.KinematicByVelocity) bullet.AddComponent<FastMover>();
        Listen(bullet);
        Listen(wall);

        scene.Frames(30);

        Assert.True(bullet.Transform.Position.X > 15f);
        Assert.Equal(1, Count("Bullet:TriggerEnter:Wall"));
        Assert.Equal(1, Count("Wall:TriggerEnter:Bullet"));
        Assert.Equal(1, Count("Bullet:TriggerExit:Wall"));
        Assert.DoesNotContain(journal, line => line.Contains("Collision"));
    }

    /// <summary>
    /// The marker has no body of its own, so its collider belongs to the egg's body, yet it is
    /// filtered by its own layer 8. Ball falls on the marker at x = 3 and is reported to both
    /// objects. Dropped falls on the egg's own circle, whose layer 9 ignores layer 0, and passes
    /// through unreported.
    /// </summary>
    [Fact]
    public void A_child_collider_on_its_own_layer_reports_to_its_object_and_to_the_bodys()
    {
        Layers.Define(8, "Zombie");
        Layers.Define(9, "OnlyWithRoad");
        Physics2D.IgnoreLayerCollision(9, 0);
        var egg = new SceneObject("Egg") { Layer = 9 };
        egg.Transform.Position2D = new Vector2(0f, 0f);
        var eggBody = egg.AddComponent<Rigidbody2D>();
        eggBody.BodyType = BodyType2D.Kinematic;
        egg.AddComponent<CircleCollider2D>().Radius = 1f;
        var marker = new SceneObject("eggAnimatte", egg.Transform) { Layer = 8 };
        marker.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var markerCollider = marker.AddComponent<BoxCollider2D>();
        Listen(egg);
        Listen(marker);
        scene.Ball(new Vector2(3f, 3f), 0.3f);
        var straightDown = scene.Ball(new Vector2(0f, 3f), 0.3f, "Dropped");

        scene.Seconds(1.5f);

        Assert.Same(eggBody, markerCollider.AttachedRigidbody);
        Assert.Equal(1, Count("eggAnimatte:CollisionEnter:Ball"));
        Assert.Equal(1, Count("Egg:CollisionEnter:Ball"));
        Assert.Equal(0, journal.Count(line => line.EndsWith(":Dropped")));
        Assert.True(straightDown.Position.Y < -2f);
        var seenByEgg = egg.GetComponent<ContactLog>()!.Collisions.First();
        // The egg is told which collider of its body was hit, here the child's and not its own
        // circle.
        Assert.Same(markerCollider, seenByEgg.Own);
    }

    public enum Change { ColliderOff, KinematicSwitch, LayerChange, Destroy, DestroyImmediately, Deactivate, TriggerSwitch }

    /// <summary>
    /// The ball is changed from within its own enter callback. The floor must still hear that
    /// enter, then exactly one exit with no stay between them, which means that the contact ends on
    /// the very next step.
    /// </summary>
    [Theory]
    [InlineData(Change.ColliderOff)]
    [InlineData(Change.KinematicSwitch)]
    [InlineData(Change.LayerChange)]
    [InlineData(Change.Destroy)]
    [InlineData(Change.DestroyImmediately)]
    [InlineData(Change.Deactivate)]
    [InlineData(Change.TriggerSwitch)]
    public void Changing_the_world_inside_a_callback_throws_nothing_and_ends_the_contact_next_step(Change change)
    {
        Layers.Define(10, "Ghost");
        // Needed by the LayerChange case: moving the ball to layer 10 ends the contact only
        // because 10 ignores the floor's layer 0.
        Physics2D.IgnoreLayerCollision(10, 0);
        var floor = scene.Floor();
        var ball = scene.Ball(new Vector2(0f, 2f));
        var log = Listen(ball);
        Listen(floor);
        log.During = (self, what, _) =>
        {
            if (what != "CollisionEnter") return;
            var body = self.GetComponent<Rigidbody2D>()!;
            switch (change)
            {
                case Change.ColliderOff: self.GetComponent<CircleCollider2D>()!.Enabled = false; break;
                case Change.KinematicSwitch: body.BodyType = BodyType2D.Kinematic; break;
                case Change.LayerChange: self.SceneObject.Layer = 10; break;
                case Change.Destroy: EngineObject.Destroy(self.SceneObject); break;
                case Change.DestroyImmediately: EngineObject.DestroyImmediate(self.SceneObject); break;
                case Change.Deactivate: self.SceneObject.SetActive(false); break;
                case Change.TriggerSwitch: self.GetComponent<CircleCollider2D>()!.IsTrigger = true; break;
            }
        };
        // Exceptions in callbacks are logged and counted rather than passed on to the test, so
        // both the counter and the captured errors are checked.
        using var capture = Log.Capture();

        scene.Seconds(2f);

        Assert.Equal(0, scene.Runtime.ExceptionCount);
        Assert.Empty(capture.Errors);
        // The floor's side is counted because in some cases the ball's own log is destroyed or
        // inactive when the contact ends.
        Assert.Equal(1, Count("Floor:CollisionEnter:Ball"));
        Assert.Equal(1, Count("Floor:CollisionExit:Ball"));
        Assert.Equal(0, Count("Floor:CollisionStay:Ball"));
    }

    public enum Despawn { Deactivate, Destroy }

    /// <summary>
    /// Two equal balls start at the same height over a box reaching from -1.5 to 1.5, so both touch
    /// it in the same step. The box despawns itself on hearing of the first.
    /// </summary>
    [Theory]
    [InlineData(Despawn.Deactivate)]
    [InlineData(Despawn.Destroy)]
    public void Once_a_receiver_despawns_its_object_its_other_contacts_of_that_step_are_dropped(Despawn despawn)
    {
        var zombie = new SceneObject("Zombie").AddComponent<BoxCollider2D>();
        zombie.Size = new Vector2(3f, 1f);
        var zombieLog = Listen(zombie);
        zombieLog.During = (self, what, _) =>
        {
            if (what != "CollisionEnter") return;
            if (despawn == Despawn.Deactivate) self.SceneObject.SetActive(false);
            else EngineObject.Destroy(self.SceneObject);
        };
        var first = scene.Ball(new Vector2(-1f, 3f), 0.4f, "First");
        var second = scene.Ball(new Vector2(1f, 3f), 0.4f, "Second");
        Listen(first);
        Listen(second);

        scene.Seconds(2f);

        // First, whose contact was already being reported, gets its enter and a matching exit.
        // Second hears nothing, and the despawned box gets no exit of its own.
        Assert.Equal(new[] { "Zombie:CollisionEnter:First", "First:CollisionEnter:Zombie", "First:CollisionExit:Zombie" }, journal);
        Assert.True(first.Position.Y < -2f && second.Position.Y < -2f);
        Assert.Equal(0, scene.Runtime.ExceptionCount);
    }

    sealed class Thrower : Behaviour
    {
        public override void OnCollisionEnter2D(Collision2D collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_contact_callback_is_logged_and_counted_and_the_other_receivers_still_hear()
    {
        var floor = scene.Floor();
        var ball = scene.Ball(new Vector2(0f, 2f));
        // Thrower sits on the same object as the ball's log, so the test covers a throw beside
        // another receiver on that object as well as one across the pair.
        ball.SceneObject.AddComponent<Thrower>();
        Listen(ball);
        Listen(floor);
        using var capture = Log.Capture();

        scene.Seconds(1.5f);

        Assert.Equal(1, scene.Runtime.ExceptionCount);
        Assert.Contains(capture.Errors, entry => entry.Text.Contains("OnCollisionEnter2D") && entry.Text.Contains("boom"));
        Assert.Equal(1, Count("Ball:CollisionEnter:Floor"));
        Assert.Equal(1, Count("Floor:CollisionEnter:Ball"));
    }

    /// <summary>
    /// Records the clock as seen from inside the callback.
    /// </summary>
    sealed class ClockProbe : Behaviour
    {
        public readonly List<(float Delta, bool InFixed)> Seen = new();

        public override void OnCollisionEnter2D(Collision2D collision) => Seen.Add((Time.deltaTime, Time.inFixedTimeStep));
    }

    [Fact]
    public void Callbacks_run_on_the_fixed_clock_and_in_the_order_pairs_were_made()
    {
        var floor = scene.Floor();
        // The balls land together, and their creation order A, B, C differs from their order along
        // x, which is A, C, B. An ordering by position would therefore fail.
        var balls = new[] { scene.Ball(new Vector2(-3f, 2f), 0.5f, "A"), scene.Ball(new Vector2(3f, 2f), 0.5f, "B"), scene.Ball(new Vector2(0f, 2f), 0.5f, "C") };
        var probe = floor.SceneObject.AddComponent<ClockProbe>();
        Listen(floor);

        scene.Seconds(1f);

        Assert.Equal(new[] { "Floor:CollisionEnter:A", "Floor:CollisionEnter:B", "Floor:CollisionEnter:C" }, journal.Where(line => line.Contains("Enter")));
        Assert.All(probe.Seen, seen => Assert.Equal((0.02f, true), seen));
        // Assert.All passes on an empty list, so this count is what proves that the callbacks ran.
        Assert.Equal(3, probe.Seen.Count);
        Assert.All(balls, ball => Assert.Equal(0.5f, ball.Position.Y, 0.05f));
    }
}
