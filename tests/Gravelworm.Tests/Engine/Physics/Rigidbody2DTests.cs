/*
 * Pins down how Rigidbody2D behaves in small headless worlds: how velocity, gravity, force and
 * mass act over fixed steps, and what type changes, deactivation, destruction, sleep and
 * non-finite input do to a body. Each test builds its objects through the shared scene or by hand,
 * advances the world by steps or seconds, and compares the outcome with simple mechanics.
 * Tolerances leave room for stepwise integration and contact softness; exact comparisons mark
 * values that must not change at all.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.Engine.Physics;

public sealed class Rigidbody2DTests
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so gravity and bodies set up in one case do
    /// not reach the next.
    /// </summary>
    readonly PhysicsScene scene = new();

    [Fact]
    public void Velocities_are_units_and_degrees_per_second_and_the_pose_reaches_the_transform_with_z_kept()
    {
        var body = scene.Box(new Vector2(0f, 10f), Vector2.One);
        // Repeats the X and Y that Box already set, so only Z is new.
        body.Transform.Position = new Vector3(0f, 10f, 7f);
        // Kinematic keeps gravity out, so the drop from 10 to 9 comes from the velocity of -1
        // alone.
        body.BodyType = BodyType2D.Kinematic;
        body.Velocity = new Vector2(3f, -1f);
        body.AngularVelocity = 90f;

        scene.Seconds(1f);

        Assert.Equal(3f, body.Transform.Position.X, 0.01f);
        Assert.Equal(9f, body.Transform.Position.Y, 0.01f);
        // Compared exactly, since two-dimensional motion has no reason to touch Z.
        Assert.Equal(7f, body.Transform.Position.Z);
        Assert.Equal(90f, body.Transform.RotationZ, 0.1f);
        Assert.Equal(90f, body.Rotation, 0.1f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_multiplies_the_pull_of_the_world(float scale)
    {
        scene.World.Gravity = new Vector2(0f, -10f);
        var body = scene.Ball(new Vector2(0f, 100f));
        body.GravityScale = scale;

        scene.Seconds(1f);

        // One second is 50 steps, each adding -10 × scale × 0.02; a scale of -0.5 therefore ends
        // at +5, moving upwards.
        Assert.Equal(-10f * scale, body.Velocity.Y, 0.05f);
        Assert.Equal(0f, body.Velocity.X);
    }

    public enum Push { Force, Impulse, ForceAtOffCentrePoint, Torque, AngularImpulse, RelativeForce }

    [Theory]
    [InlineData(Push.Force, 2f, 0f, 0f)]
    [InlineData(Push.Impulse, 2f, 0f, 0f)]
    [InlineData(Push.RelativeForce, 0f, 2f, 0f)]
    [InlineData(Push.ForceAtOffCentrePoint, 2f, 0f, -1f)]
    [InlineData(Push.Torque, 0f, 0f, 1f)]
    [InlineData(Push.AngularImpulse, 0f, 0f, 1f)]
    public void Forces_impulses_and_torques_change_velocity_by_what_over_mass(Push push, float expectedX, float expectedY, float spinSign)
    {
        scene.World.Gravity = Vector2.Zero;
        var body = scene.Box(Vector2.Zero, Vector2.One);
        // 8 units of push over a mass of 4 give the expected speed of 2.
        body.Mass = 4f;
        // Turned a quarter so that local and world directions differ: the relative force (8, 0)
        // acts along world (0, 8), hence the expected Y of 2.
        body.Rotation = 90f;

        // A force lasts one step; an impulse acts at once. Both carry 8 units of push over one second.
        for (var step = 0; step < 50; step++)
        {
            switch (push)
            {
                case Push.Force: body.AddForce(new Vector2(8f, 0f)); break;
                case Push.RelativeForce: body.AddRelativeForce(new Vector2(8f, 0f)); break;
                // Pushing right at 0.1 above the centre gives a torque of 0 × 0 - 0.1 × 8 = -0.8,
                // so the spin is negative.
                case Push.ForceAtOffCentrePoint: body.AddForceAtPosition(new Vector2(8f, 0f), body.WorldCenterOfMass + new Vector2(0f, 0.1f)); break;
                case Push.Torque: body.AddTorque(0.5f); break;
            }
            if (step == 0 && push == Push.Impulse) body.AddForce(new Vector2(8f, 0f), ForceMode2D.Impulse);
            if (step == 0 && push == Push.AngularImpulse) body.AddTorque(0.5f, ForceMode2D.Impulse);
            scene.Steps(1);
        }

        Assert.Equal(expectedX, body.Velocity.X, 0.02f);
        Assert.Equal(expectedY, body.Velocity.Y, 0.02f);
        // Only the direction is checked, as the amount depends on inertia; rounding first turns
        // leftover solver noise into a sign of 0.
        Assert.Equal(MathF.Sign(spinSign), MathF.Sign(MathF.Round(body.AngularVelocity, 3)));
    }

    [Fact]
    public void Drag_slows_a_body_and_frozen_rotation_ignores_torque()
    {
        scene.World.Gravity = Vector2.Zero;
        var draggy = scene.Ball(Vector2.Zero);
        draggy.Drag = 2f;
        draggy.Velocity = new Vector2(10f, 0f);
        var frozen = scene.Box(new Vector2(10f, 0f), Vector2.One);
        frozen.FreezeRotation = true;

        for (var step = 0; step < 50; step++)
        {
            frozen.AddTorque(100f);
            scene.Steps(1);
        }

        // Continuous drag of 2 for one second would leave 10 × e^-2 ≈ 1.35; the range allows for
        // stepwise damping.
        Assert.InRange(draggy.Velocity.X, 1f, 2f);
        Assert.Equal(0f, frozen.AngularVelocity);
        Assert.Equal(0f, frozen.Rotation);
    }

    [Fact]
    public void Body_type_switches_at_run_time()
    {
        scene.Floor();
        var body = scene.Ball(new Vector2(0f, 10f));
        scene.Seconds(0.5f);
        var falling = body.Velocity.Y;
        Assert.True(falling < -3f);

        body.BodyType = BodyType2D.Kinematic;
        scene.Seconds(0.5f);
        // The switch keeps the velocity the ball had, and gravity stops adding to it.
        Assert.Equal(falling, body.Velocity.Y, 0.001f);

        body.BodyType = BodyType2D.Static;
        var heldAt = body.Position;
        scene.Seconds(0.5f);
        Assert.Equal(heldAt, body.Position);

        body.BodyType = BodyType2D.Dynamic;
        scene.Seconds(3f);
        // Falling resumes from the held place and ends with the centre one radius, 0.5, above the
        // floor at 0.
        Assert.Equal(0.5f, body.Position.Y, 0.02f);
    }

    [Fact]
    public void A_set_mass_and_centre_survive_a_scale_change_and_an_added_collider()
    {
        var body = scene.Box(new Vector2(0f, 5f), new Vector2(2f, 1f));
        body.Mass = 5f;
        body.CenterOfMass = new Vector2(0.3f, -0.2f);
        scene.Steps(1);
        var inertiaBefore = body.Inertia;

        // The box grows from 2 × 1 to 4 × 2. By m(w² + h²) / 12 about its own centre, inertia goes
        // from about 2.08 to 8.33 at mass 5.
        body.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        scene.Steps(1);
        Assert.Equal(5f, body.Mass);
        Assert.Equal(new Vector2(0.3f, -0.2f), body.CenterOfMass);
        // Four times the area at the same mass spreads it twice as far: inertia grows fourfold.
        Assert.Equal(inertiaBefore * 4f, body.Inertia, inertiaBefore * 0.01f);

        // Far off to the side, so that a mass or centre worked out afresh from the colliders would
        // differ plainly from the set ones.
        body.SceneObject.AddComponent<CircleCollider2D>().Offset = new Vector2(3f, 0f);
        scene.Steps(1);
        Assert.Equal(5f, body.Mass);
        Assert.Equal(new Vector2(0.3f, -0.2f), body.CenterOfMass);
        var world = body.WorldCenterOfMass;
        // The offset is not multiplied by the scale of 2: it stays 0.3 and does not become 0.6.
        // Nothing has turned the body, so it lies along X.
        Assert.Equal(body.Position.X + 0.3f, world.X, 1e-3f);
    }

    [Fact]
    public void Moving_a_ragdoll_root_moves_every_part_before_the_next_step()
    {
        scene.World.Gravity = Vector2.Zero;
        var root = new SceneObject("Ragdoll");
        Rigidbody2D? previous = null;
        var parts = new List<Rigidbody2D>();
        for (var i = 0; i < 4; i++)
        {
            var part = new SceneObject($"Part{i}", root.Transform);
            part.Transform.LocalPosition = new Vector3(0f, -i, 0f);
            var body = part.AddComponent<Rigidbody2D>();
            part.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.9f);
            if (previous != null)
            {
                var hinge = part.AddComponent<HingeJoint2D>();
                hinge.ConnectedBody = previous;
                // The top of this part's local frame, midway to the previous part's centre one
                // unit above; the 0.9 tall boxes leave a small gap there.
                hinge.Anchor = new Vector2(0f, 0.5f);
            }
            previous = body;
            parts.Add(body);
        }
        scene.Steps(2);

        // The root has no body of its own, so the parts can learn of the move only through their
        // parent's transform.
        root.Transform.Position = new Vector3(40f, 20f, 0f);
        // A single step, so that a part left behind could not be dragged into place by its hinges
        // over time.
        scene.Steps(1);

        for (var i = 0; i < parts.Count; i++)
        {
            Assert.Equal(40f, parts[i].Position.X, 0.01f);
            Assert.Equal(20f - i, parts[i].Position.Y, 0.01f);
            Assert.Equal(20f - i, parts[i].Transform.Position.Y, 0.01f);
        }
    }

    [Fact]
    public void An_inactive_object_leaves_the_world_and_comes_back_where_it_was()
    {
        scene.Floor();
        var box = scene.Box(new Vector2(0f, 0.5f), Vector2.One);
        var ball = scene.Ball(new Vector2(0f, 3f));
        scene.Seconds(2f);
        Assert.Equal(1.5f, ball.Position.Y, 0.05f);

        var restingAt = box.Position;
        box.SceneObject.SetActive(false);
        // The ray runs left at half the box's height, under the ball resting at 1.5. No step has
        // run since SetActive, so the box must leave queries at once.
        Assert.False(Physics2D.Raycast(new Vector2(3f, 0.5f), -Vector2.UnitX, 10f).Found);
        scene.Seconds(1f);
        Assert.Equal(0.5f, ball.Position.Y, 0.05f);
        Assert.Equal(restingAt, box.Position);

        // Lifts the ball out of the box's place before the box returns; it had dropped to 0.5,
        // where the two would overlap.
        ball.Position = new Vector2(0f, 3f);
        box.SceneObject.SetActive(true);
        scene.Seconds(2f);
        Assert.Equal(1.5f, ball.Position.Y, 0.05f);
        Assert.Equal(restingAt.X, box.Position.X, 0.01f);
        Assert.Equal(restingAt.Y, box.Position.Y, 0.01f);
    }

    [Fact]
    public void A_body_held_still_by_a_joint_pressing_on_the_floor_falls_asleep_stays_asleep_untouched_and_wakes_when_hit()
    {
        // A plank pinned to the world at its left end lies on a ramp that rises into it: the pin and the ramp press
        // against each other for good, so the solver's own position check never passes though nothing moves.
        new SceneObject("Ramp").AddComponent<EdgeCollider2D>().SetPoints(new[] { new Vector2(-1f, 0f), new Vector2(3f, 0.4f) });
        // The plank's underside starts level at 0.1 and the ramp climbs from 0.1 at x = 0 to 0.3
        // at x = 2, so they overlap from the start.
        var plank = scene.Box(new Vector2(1f, 0.2f), new Vector2(2f, 0.2f), "Plank");
        // With no connected body the hinge holds the plank's left end to the world, at (0, 0.2).
        plank.SceneObject.AddComponent<HingeJoint2D>().Anchor = new Vector2(-1f, 0f);
        scene.Seconds(2f);
        Assert.False(plank.IsAwake, $"still awake at {plank.Rotation} degrees, turning {plank.AngularVelocity} degrees per second");

        var restingAt = plank.Transform.Position;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            Assert.False(plank.IsAwake, $"woken {i + 1} steps after it fell asleep with nothing near");
        }
        // Exact, because a sleeping body must not creep even slightly.
        Assert.Equal(restingAt, plank.Transform.Position);

        scene.Ball(new Vector2(1.5f, 2f), 0.2f);
        var woken = false;
        // Allows one second for the fall and stops at the first waking step, so a later return to
        // sleep cannot hide it.
        for (var i = 0; i < 50 && !woken; i++)
        {
            scene.Steps(1);
            woken = plank.IsAwake;
        }
        Assert.True(woken, "a ball landing on the plank left it asleep");
    }

    [Fact]
    public void Destroy_takes_the_body_its_colliders_and_its_joints_out_of_the_world()
    {
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position2D = new Vector2(0f, 10f);
        var anchorBody = anchor.AddComponent<Rigidbody2D>();
        anchorBody.BodyType = BodyType2D.Static;
        anchor.AddComponent<BoxCollider2D>();
        var hanging = scene.Box(new Vector2(0f, 8.5f), Vector2.One, "Hanging");
        var hinge = hanging.SceneObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = anchorBody;
        // Puts the pivot at (0, 9.5), straight above the hanging box's centre, so it hangs at 8.5
        // without swinging.
        hinge.Anchor = new Vector2(0f, 1f);
        scene.Seconds(1f);
        Assert.Equal(8.5f, hanging.Position.Y, 0.05f);
        var bodies = scene.World.BodyCount;

        EngineObject.Destroy(anchor);
        // The count is read after this frame and a further second, so the test does not depend on
        // whether Destroy acts at once or later in the frame.
        scene.Frames(1);
        scene.Seconds(1f);

        Assert.Equal(bodies - 1, scene.World.BodyCount);
        // A joint still in place would hold the box near 8.5; only free fall brings it under 5.
        Assert.True(hanging.Position.Y < 5f);
        // The hanging box is far below by now, so a collider found here could only be the
        // anchor's.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 10f)));
        Assert.Equal(0, scene.Runtime.ExceptionCount);
    }

    public enum Poison { Position, Rotation, Velocity, AngularVelocity, Force, Torque, ForceAtPosition, TransformPosition, Mass, CentreOfMass }

    [Theory]
    [InlineData(Poison.Position)]
    [InlineData(Poison.Rotation)]
    [InlineData(Poison.Velocity)]
    [InlineData(Poison.AngularVelocity)]
    [InlineData(Poison.Force)]
    [InlineData(Poison.Torque)]
    [InlineData(Poison.ForceAtPosition)]
    [InlineData(Poison.TransformPosition)]
    [InlineData(Poison.Mass)]
    [InlineData(Poison.CentreOfMass)]
    public void A_non_finite_value_is_refused_logged_once_and_leaves_the_body_and_what_it_touches_finite(Poison poison)
    {
        scene.Floor();
        var lower = scene.Box(new Vector2(0f, 0.5f), Vector2.One, "Lower");
        var upper = scene.Box(new Vector2(0f, 1.5f), Vector2.One, "Upper");
        scene.Seconds(1f);
        // Taken once the stack has settled, so any later shift comes from the refused values and
        // not from landing.
        var before = upper.Position;

        using var log = Log.Capture();
        // Three tries but one expected error: the repeats must be refused without being logged
        // again.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            switch (poison)
            {
                case Poison.Position: upper.Position = new Vector2(float.NaN, 1f); break;
                case Poison.Rotation: upper.Rotation = float.PositiveInfinity; break;
                case Poison.Velocity: upper.Velocity = new Vector2(0f, float.NaN); break;
                case Poison.AngularVelocity: upper.AngularVelocity = float.NegativeInfinity; break;
                case Poison.Force: upper.AddForce(new Vector2(float.NaN, 0f)); break;
                case Poison.Torque: upper.AddTorque(float.NaN, ForceMode2D.Impulse); break;
                // The force is finite and only the point is not, so checking the force alone would
                // let this through.
                case Poison.ForceAtPosition: upper.AddForceAtPosition(Vector2.UnitX, new Vector2(float.PositiveInfinity, 0f)); break;
                // Goes past the body's own setters: the bad value sits in the transform, which
                // must also be finite again by the end.
                case Poison.TransformPosition: upper.Transform.Position = new Vector3(0f, float.NaN, 0f); break;
                case Poison.Mass: upper.Mass = float.NaN; break;
                case Poison.CentreOfMass: upper.CenterOfMass = new Vector2(float.NaN, 0f); break;
            }
            // Gives a value that slipped in time to spread through the contact to the lower box,
            // which is why both are checked.
            scene.Seconds(0.5f);
        }

        Assert.Single(log.Errors);
        Assert.Contains("'Upper'", log.Errors.Single().Text);
        foreach (var body in new[] { lower, upper })
        {
            Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.Position.Y), $"{body.Name} at {body.Position}");
            Assert.True(float.IsFinite(body.Velocity.X) && float.IsFinite(body.Velocity.Y) && float.IsFinite(body.AngularVelocity));
            Assert.True(float.IsFinite(body.Transform.Position.Y));
        }
        // Finite is not enough: the upper box must still be where it rested, so a refused write
        // may not reset it to some other place.
        Assert.Equal(before.X, upper.Position.X, 0.01f);
        Assert.Equal(before.Y, upper.Position.Y, 0.01f);
        // No case sets a valid mass, so this is the default, which the NaN must leave in place.
        Assert.Equal(1f, upper.Mass);
    }
}
