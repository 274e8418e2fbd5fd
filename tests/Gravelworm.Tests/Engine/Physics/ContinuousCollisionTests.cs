/*
 * Throws, drops and presses bodies against a chain of edges and checks that none of them ends up
 * below it. Each test makes its own PhysicsScene, lays the Road, adds bodies and then steps. Most
 * results are read from positions, either at the end or as the lowest point over single steps. Two
 * tests also read TimeOfImpact.TOICalls, a static running count, so they compare it with a value
 * taken just before the steps of interest.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using nkast.Aether.Physics2D.Collision;

namespace Gravelworm.Tests.Engine.Physics;

public sealed class ContinuousCollisionTests
{
    /// <summary>A road-like chain of edges through y = 0, with a seam under x = 0.</summary>
    static EdgeCollider2D Road(PhysicsScene scene)
    {
        var road = new SceneObject("Road").AddComponent<EdgeCollider2D>();
        // The shots come down at x = 0.05, on the short link right beside the seam at 0. An edge
        // has no thickness, so nothing solid lies beneath it to hold a body that gets through.
        road.SetPoints(new[] { new Vector2(-40f, 0f), new Vector2(-0.3f, 0f), new Vector2(0f, 0f), new Vector2(0.4f, 0f), new Vector2(40f, 0f) });
        return road;
    }

    /// <summary>
    /// The columns are name, size, tilt in degrees, spin in degrees per second, and whether the
    /// body is tied to a crate. The name also picks the shape: one containing "ball" gives a ball
    /// of radius size.X / 2, any other a box.
    /// </summary>
    public static TheoryData<string, Vector2, float, float, bool> FastShots => new()
    {
        { "a small ball", new Vector2(0.1f, 0.1f), 0f, 0f, false },
        { "a thin upright box", new Vector2(0.1f, 0.4f), 0f, 0f, false },
        { "a thin box lying flat", new Vector2(0.4f, 0.1f), 0f, 0f, false },
        { "a thin box tilted and spinning", new Vector2(0.1f, 0.42f), 30f, 1500f, false },
        // Tied to a body lying on the road, as a limb is to its ragdoll's torso, it is judged with that body's island.
        { "a small ball tied to a resting crate", new Vector2(0.1f, 0.1f), 0f, 0f, true },
        { "a thin box lying flat tied to a resting crate", new Vector2(0.4f, 0.1f), 0f, 0f, true },
    };

    /// <summary>
    /// At 60 units per second a 0.02 second step covers 1.2 units, so from y = 3 the plain
    /// positions would be about 1.8, 0.6 and -0.6. The body is never near the road at the end of a
    /// step, and IsBullet is left unset.
    /// </summary>
    [Theory]
    [MemberData(nameof(FastShots))]
    public void A_body_fired_at_the_road_at_60_metres_a_second_stops_on_it(string shot, Vector2 size, float tiltDegrees, float spinDegPerSecond, bool tied)
    {
        var scene = new PhysicsScene();
        Road(scene);
        var body = shot.Contains("ball") ? scene.Ball(new Vector2(0.05f, 3f), size.X * 0.5f) : scene.Box(new Vector2(0.05f, 3f), size);
        if (tied)
        {
            var crate = scene.Box(new Vector2(8f, 0.25f), new Vector2(1f, 0.5f), "Crate");
            crate.SleepingAllowed = false;
            // A tie that breaks at once still joins the two bodies' islands, as a ragdoll's broken joints do.
            var tie = body.SceneObject.AddComponent<HingeJoint2D>();
            tie.ConnectedBody = crate;
            tie.Breakpoint = 0f;
        }
        body.Rotation = tiltDegrees;
        body.Velocity = new Vector2(0f, -60f);
        body.AngularVelocity = spinDegPerSecond;

        scene.Steps(60);

        Assert.True(body.Position.Y > 0f, $"{shot} ended at {body.Position} after crossing the road");
    }

    /// <summary>
    /// The ball moves 0.4 a step, so from y = 1 it would go to 0.6, 0.2 and -0.2, past the road. It
    /// has to end above it with the sweep count unchanged.
    /// </summary>
    [Fact]
    public void Without_a_bullet_the_solver_never_sweeps_and_a_ball_falling_through_a_step_is_put_back_on_the_road()
    {
        var scene = new PhysicsScene();
        Road(scene);
        var resting = scene.Box(new Vector2(0f, 0.05f), new Vector2(0.4f, 0.1f), "Resting");
        // Awake all along, so every step could touch it.
        resting.SleepingAllowed = false;
        scene.Steps(50);
        var falling = scene.Ball(new Vector2(5f, 1f), 0.1f, "Falling");
        falling.Velocity = new Vector2(0f, -20f);
        var before = TimeOfImpact.TOICalls;

        scene.Steps(100);

        Assert.Equal(0, TimeOfImpact.TOICalls - before);
        Assert.True(falling.Position.Y > 0f, $"the falling ball crossed the road to {falling.Position}");
        // The box is 0.1 high, so its centre belongs at 0.05. The upper bound shows that a body at
        // rest is not lifted by whatever puts the falling one back.
        Assert.InRange(resting.Position.Y, 0.04f, 0.07f);
    }

    /// <summary>
    /// The counterpart of the test above: it shows that the counter does move when a sweep happens,
    /// so a difference of zero there means something.
    /// </summary>
    [Fact]
    public void An_awake_bullet_has_the_solver_sweep_again()
    {
        var scene = new PhysicsScene();
        Road(scene);
        var bullet = scene.Ball(new Vector2(0.05f, 3f), 0.05f, "Bullet");
        bullet.IsBullet = true;
        bullet.Velocity = new Vector2(0f, -60f);
        var before = TimeOfImpact.TOICalls;

        scene.Steps(10);

        Assert.True(TimeOfImpact.TOICalls > before, "the bullet was never swept");
        Assert.True(bullet.Position.Y > 0f, $"the bullet crossed the road to {bullet.Position}");
    }

    /// <summary>
    /// The wheel starts 0.05 above the road but falls 0.12 or 0.18 in one step, so an unchecked
    /// first step would leave it 0.07 or 0.13 deep.
    /// </summary>
    [Theory]
    [InlineData(-6f)]
    [InlineData(-9f)]
    public void A_heavy_wheel_landing_on_the_road_does_not_sink_into_it(float fallSpeed)
    {
        var scene = new PhysicsScene();
        Road(scene);
        const float radius = 0.42f;
        var wheel = scene.Ball(new Vector2(0.2f, radius + 0.05f), radius, "Wheel");
        wheel.Mass = 16f;
        wheel.Velocity = new Vector2(12f, fallSpeed);
        var lowest = float.PositiveInfinity;

        for (var i = 0; i < 30; i++)
        {
            // Steps are taken one at a time because a wheel that sinks and recovers would look
            // fine at the end.
            scene.Steps(1);
            lowest = MathF.Min(lowest, wheel.Position.Y - radius);
        }

        Assert.True(lowest > -0.02f, $"the wheel sank {-lowest} m into the road");
    }

    [Fact]
    public void A_thin_part_lying_under_a_heavy_wheel_is_not_pressed_through_the_road()
    {
        var scene = new PhysicsScene();
        Road(scene);
        // The part is 0.12 thick and lies on the road, with the load standing exactly on its top:
        // 0.37 - 0.25 = 0.12. The load outweighs it 32 to 1.
        var part = scene.Box(new Vector2(0f, 0.06f), new Vector2(0.42f, 0.12f), "Shin");
        part.Mass = 0.5f;
        var load = scene.Box(new Vector2(0f, 0.37f), new Vector2(0.3f, 0.5f), "Load");
        load.Mass = 16f;
        scene.Steps(50);
        var wheel = scene.Ball(new Vector2(-2f, 0.42f), 0.42f, "Wheel");
        wheel.Mass = 16f;
        wheel.Velocity = new Vector2(14f, 0f);
        // Matches the spin to rolling without slip: 14 / 0.42 is 33.3 radians, or about 1910
        // degrees, per second, negative for motion towards +x.
        wheel.AngularVelocity = -14f / 0.42f * MathEx.Rad2Deg;
        var lowest = float.PositiveInfinity;

        for (var i = 0; i < 60; i++)
        {
            scene.Steps(1);
            lowest = MathF.Min(lowest, part.Position.Y);
        }

        Assert.True(lowest > 0f, $"the part was pressed to {lowest}, under the road");
    }
}
