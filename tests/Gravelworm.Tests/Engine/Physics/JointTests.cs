/*
 * Builds small mechanisms from wheel and hinge joints and checks how they move: motor speed,
 * spring travel, angle limits, breaking and joining again. A joint is added to one body's object
 * and tied to a second through ConnectedBody, with Anchor given in the first body's own space. Its
 * angle and speed describe the connected body as seen from the joint's own body, so the sign of a
 * reading depends on which of the two carries the joint. The tests then advance the shared scene
 * and compare readings with worked values.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.Engine.Physics;

public sealed class JointTests
{
    const float WheelRadius = 0.4f;

    readonly PhysicsScene scene = new();

    /// <summary>A car body with two wheels on wheel joints, resting on flat ground.</summary>
    (Rigidbody2D Body, WheelJoint2D[] Joints, Rigidbody2D[] Wheels) Car()
    {
        // The floor reaches far to the right because the driven car covers well over 100 units in
        // its 12 seconds. Full friction here and on the wheels gives the motors grip.
        scene.Floor(left: -20f, right: 2000f).Friction = 1f;
        var car = scene.Box(new Vector2(0f, 1.3f), new Vector2(2.4f, 0.5f), "Car");
        var joints = new WheelJoint2D[2];
        var wheels = new Rigidbody2D[2];
        for (var i = 0; i < 2; i++)
        {
            var x = i == 0 ? -0.9f : 0.9f;
            var wheel = scene.Ball(new Vector2(x, WheelRadius), WheelRadius, $"Wheel{i}");
            wheel.GetComponent<CircleCollider2D>()!.Friction = 1f;
            var joint = car.SceneObject.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wheel;
            // Puts the anchor on the wheel's centre: the car is at y = 1.3 and the wheel at 0.4,
            // so the local height is -0.9.
            joint.Anchor = new Vector2(x, WheelRadius - 1.3f);
            joints[i] = joint;
            wheels[i] = wheel;
        }
        return (car, joints, wheels);
    }

    [Fact]
    public void Motors_at_the_games_speed_formula_drive_the_car_towards_positive_x_at_about_that_speed()
    {
        var (car, joints, _) = Car();
        scene.Seconds(0.5f);

        for (var step = 0; step < 600; step++)
        {
            // The game writes the motor every step: negative degrees per second roll towards +x.
            foreach (var joint in joints)
            {
                joint.UseMotor = true;
                // 15 / (0.4 * 0.017375) is about 2158 degrees per second, which on a wheel of
                // radius 0.4 gives about 15.07 units per second, inside the range asserted below.
                joint.Motor = new JointMotor2D(-15f / (WheelRadius * 0.017375f), 200f);
            }
            scene.Steps(1);
        }

        Assert.InRange(car.Velocity.X, 14.5f, 15.5f);
        Assert.InRange(joints[0].JointSpeed, -15f / (WheelRadius * 0.017375f) - 1f, -15f / (WheelRadius * 0.017375f) + 1f);
    }

    [Fact]
    public void A_wheel_joint_left_at_its_defaults_has_sprung_travel()
    {
        var (car, joints, wheels) = Car();
        scene.Seconds(2f);
        var restingSag = MathF.Abs(joints[0].JointTranslation);

        car.AddForce(new Vector2(0f, -60f), ForceMode2D.Impulse);
        // Three steps are only 0.06 seconds, so the spring is read while still pressed. The three
        // seconds after that let it return.
        scene.Steps(3);
        var pressedSag = MathF.Abs(joints[0].JointTranslation);
        scene.Seconds(3f);

        // The lower bound proves that the spring gives under the car's weight; a rigid joint would
        // read zero.
        Assert.InRange(restingSag, 0.005f, 0.3f);
        Assert.True(pressedSag > restingSag + 0.05f, $"pressed {pressedSag}, resting {restingSag}");
        Assert.Equal(restingSag, MathF.Abs(joints[0].JointTranslation), 0.02f);
        Assert.True(car.Position.Y > wheels[0].Position.Y + 0.5f);
    }

    /// <summary>
    /// The rod is 2 long with its centre at x = 1, so the anchor at -1 puts the hinge on the pivot
    /// at the origin. The rod starts level and swings down, which is a negative rotation.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hinge_limits_hold_a_swinging_rod(bool useLimits)
    {
        var pivot = new SceneObject("Pivot").AddComponent<Rigidbody2D>();
        pivot.BodyType = BodyType2D.Static;
        var rod = scene.Box(new Vector2(1f, 0f), new Vector2(2f, 0.2f), "Rod");
        var hinge = rod.SceneObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = pivot;
        hinge.Anchor = new Vector2(-1f, 0f);
        hinge.UseLimits = useLimits;
        hinge.Limits = new JointAngleLimits2D(-30f, 30f);

        var lowest = 0f;
        var highest = 0f;
        // Extremes are gathered at every step because the free rod swings back and its final angle
        // would prove little.
        for (var step = 0; step < 150; step++)
        {
            scene.Steps(1);
            lowest = MathF.Min(lowest, rod.Rotation);
            highest = MathF.Max(highest, rod.Rotation);
        }

        // The joint angle is the pivot's turn relative to the rod, so the rod swinging down reads positive.
        if (useLimits)
        {
            Assert.InRange(lowest, -32f, -27f);
            Assert.InRange(hinge.JointAngle, 28f, 32f);
        }
        else
        {
            Assert.True(lowest < -80f, $"lowest {lowest}");
        }
        // In both cases the rod may not swing up past the level it started from.
        Assert.True(highest < 1f);
    }

    /// <summary>
    /// Here the still axle carries the joint, so the wheel's turn reads with its own sign, unlike
    /// the rod above, which carries its joint itself. Gravity is off so that only the motor acts,
    /// and the wheel's centre must not drift at all.
    /// </summary>
    [Fact]
    public void A_hinge_motor_turns_the_connected_body_at_its_speed_relative_to_the_joints_own_body()
    {
        scene.World.Gravity = Vector2.Zero;
        var axle = new SceneObject("Axle").AddComponent<Rigidbody2D>();
        axle.BodyType = BodyType2D.Static;
        var wheel = scene.Ball(Vector2.Zero, 0.5f, "Wheel");
        var hinge = axle.SceneObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = wheel;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(90f, 100f);

        scene.Seconds(1f);

        Assert.Equal(90f, wheel.AngularVelocity, 0.5f);
        Assert.Equal(90f, hinge.JointSpeed, 0.5f);
        Assert.Equal(Vector2.Zero, wheel.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_or_broken_joint_parts_and_joins_again_when_enabled(bool breakIt)
    {
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position2D = new Vector2(0f, 10f);
        var anchorBody = anchor.AddComponent<Rigidbody2D>();
        anchorBody.BodyType = BodyType2D.Static;
        var box = scene.Box(new Vector2(0f, 9f), new Vector2(0.5f, 0.5f), "Hanging");
        var hinge = box.SceneObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = anchorBody;
        hinge.Anchor = new Vector2(0f, 1f);
        var breaks = 0;
        hinge.Broke += _ => breaks++;
        scene.Seconds(1f);
        Assert.True(Gap(box, hinge) < 0.02f);

        if (breakIt)
        {
            hinge.Breakpoint = 50f;
            // Holding against an impulse of 40 within one 0.02 second step takes a force of about
            // 2000, far above the breakpoint of 50.
            box.AddForce(new Vector2(0f, -40f), ForceMode2D.Impulse);
        }
        else
        {
            hinge.Enabled = false;
        }
        scene.Seconds(0.5f);

        // Half a second of free fall is about 1.2 units, so a gap over 1 means that the joint has
        // really let go.
        Assert.True(Gap(box, hinge) > 1f, $"gap {Gap(box, hinge)}");
        // Breaking also switches the joint off; only IsBroken and the event tell it from one
        // disabled by hand.
        Assert.False(hinge.Enabled);
        Assert.Equal(breakIt, hinge.IsBroken);
        Assert.Equal(breakIt ? 1 : 0, breaks);

        // Raised before enabling, since the pull that closes the gap could otherwise break the
        // joint again at 50.
        hinge.Breakpoint = float.PositiveInfinity;
        hinge.Enabled = true;
        scene.Seconds(2f);

        Assert.True(Gap(box, hinge) < 0.05f, $"gap {Gap(box, hinge)}");
        Assert.False(hinge.IsBroken);
    }

    /// <summary>
    /// Distance between the hinge's anchor, carried to world space by the box, and the fixed point
    /// (0, 10) where the Anchor body stands.
    /// </summary>
    static float Gap(Rigidbody2D box, HingeJoint2D hinge)
    {
        var anchor = box.Transform.TransformPoint(new Vector3(hinge.Anchor, 0f));
        return Vector2.Distance(new Vector2(anchor.X, anchor.Y), new Vector2(0f, 10f));
    }
}
