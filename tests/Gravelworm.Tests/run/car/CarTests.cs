/*
 * Checks the car's own rules: tuning read from its record and upgrade rows, wheel motors, throttle
 * and speed cuts, boosts, steering, ground contact and the rescue from under the road. Started
 * builds a car and runs one frame, in which it loads its tuning, so a record changed before that
 * call takes effect and a later change needs LoadDate. Tests then set fields by hand and either
 * run game time or call a single step directly. Those without a road leave the car falling, which
 * does not matter to timers and tuning.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Tests.Run;

namespace Gravelworm.Tests.Run;

public sealed class CarTests
{
    /// <summary>
    /// Whatever must be in place at the car's start, such as changed records or options, has to be
    /// set before this call.
    /// </summary>
    static Gravelworm.Car Started(RunFixture run, string key = "carbody1", float y = 1.2f)
    {
        var car = run.BuildCar(key, y: y);
        run.Frames(1);
        return car;
    }

    /// <summary>
    /// Friction of 0.3 is raised to the floor of 0.5, and a small boost speed of 10 is raised to
    /// the car's normal speed, so a boost cannot slow it down. The big boost speed needs no raising
    /// and stays.
    /// </summary>
    [Fact]
    public void A_car_with_no_upgrades_keeps_its_record_but_a_friction_floor_and_boost_speeds_of_at_least_its_speed()
    {
        using var run = new RunFixture(withRoad: false);
        var record = Main.Sington().GetCarDate("carbody1")!;
        record.wheelFriction = 0.3f;
        record.smallBoostSpeed = 10f;
        var car = Started(run);

        Assert.Equal(record.carSpeed, car.carSpeed);
        Assert.Equal(record.rotatePower, car.rotatePower);
        Assert.Equal(record.motoMaxForce, car.motoMaxForce);
        Assert.Equal(0.5f, car.wheelFriction);
        Assert.Equal(record.carSpeed, car.smallBoostSpeed);
        Assert.Equal(record.bigBoostSpeed, car.bigBoostSpeed);
    }

    /// <summary>
    /// The scene row counts without any level bought, but its rotation column is ignored. An engine
    /// row likewise gives speed and force but not its luck, so a value typed into the wrong column
    /// has no effect.
    /// </summary>
    [Fact]
    public void Upgrade_rows_add_only_their_own_columns_and_the_scene_row_adds_speed_and_friction_even_at_level_0()
    {
        using var run = new RunFixture(withRoad: false);
        var main = Main.Sington();
        var record = main.GetCarDate("carbody1")!;
        var scene = main.GetLevelUpDate("carbody1_" + main.nowScene)!;
        scene.carSpeed = 2f;
        scene.wheelFriction = 0.1f;
        scene.rotatePower = 50f;
        var withScene = Started(run);

        Assert.Equal(record.carSpeed + 2f, withScene.carSpeed);
        Assert.Equal(record.wheelFriction + 0.1f, withScene.wheelFriction, 5);
        Assert.Equal(record.rotatePower, withScene.rotatePower);

        record.motolevel = 2;
        record.rotatelevel = 1;
        var engine = main.GetLevelUpDate("carbody1_moto2")!;
        engine.luck = 40f;
        var rotation = main.GetLevelUpDate("carbody1_rotate1")!;
        // Loading begins from the record again: the scene's 2 appears once in the new sum, not
        // twice.
        withScene.LoadDate();

        Assert.Equal(record.carSpeed + engine.carSpeed + 2f, withScene.carSpeed, 4);
        Assert.Equal(record.motoMaxForce + engine.motoMaxForce, withScene.motoMaxForce, 4);
        Assert.Equal(record.rotatePower + rotation.rotatePower, withScene.rotatePower, 4);
        Assert.Equal(record.luck, withScene.luck);
    }

    /// <summary>
    /// With an unknown id the load writes an error and leaves the fields alone, so the 3 set above
    /// survives.
    /// </summary>
    [Fact]
    public void No_car_record_logs_LoadCarDataFail_and_keeps_the_values()
    {
        using var run = new RunFixture(withRoad: false);
        var car = Started(run);
        car.carid = "nocar";
        car.carSpeed = 3f;
        using var log = Log.Capture();

        car.LoadDate();

        Assert.Equal(3f, car.carSpeed);
        Assert.True(log.Contains(LogLevel.Error, "LoadCarDataFail"));
    }

    /// <summary>
    /// The wheel's need is its speed over its radius, turned into degrees. An exact conversion of
    /// 15 radians would be 859.44, so 863.31 pins the game's own figure. The motor's sign is the
    /// reverse of the travel: a negative speed turns the wheel clockwise and rolls the car to the
    /// right.
    /// </summary>
    [Fact]
    public void A_wheel_of_radius_1_at_speed_15_needs_863_31_degrees_a_second_and_its_motor_rolls_it_to_plus_x()
    {
        using var run = new RunFixture();
        var car = Started(run);
        var wheel = car.wheelList[0];
        wheel.circleCollider!.Radius = 1f;
        wheel.SetMotoBySpeed(15f);

        Assert.Equal(863.31f, wheel.needMotoSpeed, 2);

        car.ApplySpeedPerformance();
        car.carMotoDir = 1;
        run.Seconds(3f);
        Assert.True(car.wheelList[0].wheelJoint!.Motor.MotorSpeed < 0f);
        Assert.True(car.rigid!.Velocity.X > 5f);
    }

    /// <summary>
    /// The joint is changed between building and the first frame, because the car decides at its
    /// start which wheels are driven. Throttle and braking must then both leave the joint's odd
    /// motor values as they were.
    /// </summary>
    [Fact]
    public void A_joint_built_without_its_motor_is_never_driven_nor_braked()
    {
        using var run = new RunFixture();
        var car = run.BuildCar();
        var joint = car.GetComponents<WheelJoint2D>()[1];
        joint.UseMotor = false;
        joint.Motor = new JointMotor2D(123f, 4f);
        run.Frames(1);
        car.carMotoDir = 1;
        run.Seconds(0.5f);
        car.carMotoDir = 0;
        run.Seconds(0.5f);

        Assert.False(car.wheelList[1].isMoto);
        Assert.False(joint.UseMotor);
        Assert.Equal(new JointMotor2D(123f, 4f), joint.Motor);
        // The driven wheel shows what braking does: a motor speed of 0 held with half the full
        // force.
        Assert.Equal(car.motoMaxForce * 0.5f, car.wheelList[0].wheelJoint!.Motor.MaxMotorTorque);
        Assert.Equal(0f, car.wheelList[0].wheelJoint!.Motor.MotorSpeed);
    }

    /// <summary>
    /// The first cut would end at 0.5 s, the second, made at 0.3 s, at 0.8 s. At 0.7 s the throttle
    /// must still be off and at 0.9 s back on, so the later cut replaces the earlier return.
    /// </summary>
    [Fact]
    public void Two_throttle_cuts_in_a_row_give_the_throttle_back_once_after_the_second()
    {
        using var run = new RunFixture(withRoad: false);
        var car = Started(run);
        car.carMotoDir = 1;
        car.SubSpeed(0.5f);
        run.Seconds(0.3f);
        car.SubSpeed(0.5f);
        run.Seconds(0.4f);

        Assert.Equal(0, car.carMotoDir);
        run.Seconds(0.2f);
        Assert.Equal(1, car.carMotoDir);
    }

    /// <summary>
    /// Taking 0.2 from 0.1 stops at 0 instead of going to -0.1. SubNomarlSpeed cuts the throttle
    /// without touching the boost, so its 0.5 s remain.
    /// </summary>
    [Fact]
    public void A_throttle_cut_takes_0_2_s_from_a_small_boost_but_never_below_0()
    {
        using var run = new RunFixture(withRoad: false);
        var car = Started(run);
        car.nowSmallBoostTime = 0.1f;
        car.SubSpeed(1f);
        Assert.Equal(0f, car.nowSmallBoostTime);

        car.nowSmallBoostTime = 0.5f;
        car.SubNomarlSpeed(1f);
        Assert.Equal(0.5f, car.nowSmallBoostTime);
    }

    /// <summary>
    /// Time left at -0.3 is not owed: two boosts give twice smallBoostTime in full.
    /// </summary>
    [Fact]
    public void A_small_boost_starts_from_0_when_its_time_ran_below_0()
    {
        using var run = new RunFixture(withRoad: false);
        var car = Started(run);
        car.nowSmallBoostTime = -0.3f;

        Assert.True(car.SmallBoost(2f));
        Assert.Equal(2f * car.smallBoostTime, car.nowSmallBoostTime);
    }

    /// <summary>
    /// A refused boost must cost nothing: the bar stays at 1 and no time is started. Once the free
    /// boost has ended the same call empties the bar and sets the full time.
    /// </summary>
    [Fact]
    public void A_full_bar_fires_no_big_boost_while_a_free_one_runs_and_the_bar_stays_full()
    {
        using var run = new RunFixture(withRoad: false);
        var car = Started(run);
        car.boostBar = 1f;
        car.FreeBigBoost(1);

        Assert.False(car.BigBoost());
        Assert.Equal(1f, car.boostBar);
        Assert.Equal(0f, car.nowBigBoostTime);

        car.nowFreeBigBoostTime = 0f;
        Assert.True(car.BigBoost());
        Assert.Equal(0f, car.boostBar);
        Assert.Equal(car.bigBoostTime, car.nowBigBoostTime);
    }

    /// <summary>
    /// When both run, the big boost's speed decides, yet the small one stays active and keeps its
    /// own flame.
    /// </summary>
    [Fact]
    public void A_big_boost_holds_its_speed_over_a_small_one_and_lights_both_flames()
    {
        using var run = new RunFixture();
        var car = Started(run);
        car.nowSmallBoostTime = 2f;
        car.nowBigBoostTime = 2f;
        run.Seconds(0.6f);

        Assert.True(car.inBigBoostState && car.inSmallBoostState);
        Assert.Equal(car.bigBoostSpeed, car.rigid!.Velocity.X, 1);
        Assert.Equal(1f, car.SmallFlameAlpha);
        Assert.Equal(1f, car.BigFlameAlpha);
    }

    /// <summary>
    /// The boost moves the car itself and the motors let go, shown by a torque of 0 on the driven
    /// wheels. Motors still holding a lower speed would brake and tip it.
    /// </summary>
    [Theory]
    // Throttle open, and cut as a saw kill cuts it in the middle of a boost.
    [InlineData(1)]
    [InlineData(0)]
    public void A_boost_carries_the_car_on_freely_rolling_wheels_and_keeps_it_on_them(int throttle)
    {
        using var run = new RunFixture();
        var car = Started(run);
        run.Seconds(0.5f);
        car.carMotoDir = throttle;
        car.nowSmallBoostTime = 2f;
        var steepest = 0f;
        var end = Time.time + 1.5f;
        while (Time.time < end)
        {
            // The tilt is taken in each frame and its largest value kept, so a short wheelie in
            // mid-boost is caught even if the car is level again at the end.
            run.Frames(1);
            steepest = MathF.Max(steepest, MathF.Abs(MathEx.Wrap180(car.rigid!.Rotation)));
        }

        Assert.True(car.inSmallBoostState);
        Assert.Equal(car.smallBoostSpeed, car.rigid!.Velocity.X, 1);
        Assert.All(car.wheelList.Where(wheel => wheel.isMoto), wheel => Assert.Equal(0f, wheel.moto.MaxMotorTorque));
        Assert.True(steepest < 10f, $"the car tilted {steepest}° in the boost");
    }

    /// <summary>
    /// The reload already brings back the full speed. If the old restore still ran after 0.5 s, it
    /// would add the 4 again and leave the car too fast.
    /// </summary>
    [Fact]
    public void A_speed_restore_still_pending_when_the_tuning_reloads_is_dropped()
    {
        using var run = new RunFixture(withRoad: false);
        var car = Started(run);
        var recordSpeed = car.carSpeed;
        car.SubMaxSpeed(0.5f, 4f);
        Assert.Equal(recordSpeed - 4f, car.carSpeed);

        car.LoadDate();
        run.Seconds(1f);

        Assert.Equal(recordSpeed, car.carSpeed);
    }

    /// <summary>
    /// The cut lowers the car's speed value for its time, while the speed worked out for the
    /// wheels' motors is left as it was.
    /// </summary>
    [Fact]
    public void A_speed_cut_returns_after_its_time_without_touching_the_wheels()
    {
        using var run = new RunFixture(withRoad: false);
        var car = Started(run);
        var recordSpeed = car.carSpeed;
        var motorSpeed = car.wheelList[0].needMotoSpeed;
        car.SubMaxSpeed(0.5f, 4f);

        Assert.Equal(motorSpeed, car.wheelList[0].needMotoSpeed);
        run.Seconds(0.6f);
        Assert.Equal(recordSpeed, car.carSpeed);
    }

    /// <summary>
    /// A positive direction spins the car clockwise, hence the negative angular velocity. Both rows
    /// hold the same rule, on the road and 50 m above it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Turning_the_steering_the_other_way_zeroes_the_spin_before_the_new_torque(bool inTheAir)
    {
        using var run = new RunFixture();
        var car = Started(run, y: inTheAir ? 50f : 1.2f);
        if (!inTheAir) run.Seconds(1f);
        car.carRotateDir = 1;
        StepOnce(run);
        StepOnce(run);
        Assert.True(car.rigid!.AngularVelocity < -1f);

        car.carRotateDir = -1;
        car.rigid.AngularVelocity = -300f;
        // The step is called directly with no physics step after it, so the value read is the
        // zeroed spin, before the new torque has had time to act.
        car.FixedUpdate();

        Assert.Equal(0f, car.rigid.AngularVelocity);
        Assert.Equal(inTheAir, !car.isground);
    }

    /// <summary>
    /// A frame need not contain a physics step, so this runs frames until the world's count moves.
    /// With game time stopped it would not return.
    /// </summary>
    static void StepOnce(RunFixture run)
    {
        var steps = run.World.StepCount;
        while (run.World.StepCount == steps) run.Frames(1);
    }

    [Fact]
    public void With_the_tutorial_spin_set_steering_adds_no_torque_and_the_spin_limit_is_off()
    {
        using var run = new RunFixture();
        Physics2D.Gravity = Vector2.Zero;
        var car = Started(run, y: 50f);
        car.tutorialFlipAngularVelocity = 900f;
        car.carRotateDir = 1;
        car.rigid!.AngularVelocity = 800f;
        // The previous direction is set equal to the current one, so the step sees no change of
        // steering and has no reason to zero the spin.
        car.oldRoatteDir = 1;
        car.FixedUpdate();

        Assert.Equal(800f, car.rigid.AngularVelocity, 1);
    }

    /// <summary>
    /// The gaps of 0.09 and 0.11 lie just either side of the 0.1 reach, which is measured from the
    /// wheel's rim and not from its centre.
    /// </summary>
    [Theory]
    [InlineData(0.09f, true)]
    [InlineData(0.11f, false)]
    public void A_wheel_counts_the_road_as_ground_within_0_1_below_its_rim(float gap, bool grounded)
    {
        using var run = new RunFixture(withRoad: false);
        var car = Started(run, y: 10f);
        car.groundDistance = 0.1f;
        var wheel = car.wheelList[0];
        var bottom = wheel.Transform.Position.Y - wheel.circleCollider!.WorldRadius;
        var ledge = new SceneObject("Ledge") { Layer = Gravelworm.Scenes.PhysicsLayers.Road }.AddComponent<EdgeCollider2D>();
        var x = wheel.Transform.Position.X;
        // The ledge is 0.6 wide and centred under the first wheel, placed by the wheel's position
        // after the start frame, since the car has begun to fall by then.
        ledge.SetPoints(new[] { new Vector2(x - 0.3f, bottom - gap), new Vector2(x + 0.3f, bottom - gap) });
        // Makes the new ledge known to the physics world before the car looks for ground; no step
        // runs in between that would do it.
        Physics2D.SyncTransforms();

        car.IsGroundDetect();

        Assert.Equal(grounded, car.isground);
    }

    /// <summary>
    /// After 0.4 s under the road the car is marked but not moved; after 0.55 s it has been lifted
    /// and the count is near 0 again. The body is kinematic so that gravity and contacts cannot
    /// move it meanwhile.
    /// </summary>
    [Fact]
    public void A_pivot_under_the_road_for_half_a_second_lifts_the_car_out_and_less_does_nothing()
    {
        using var run = new RunFixture();
        var car = Started(run);
        run.Seconds(1f);
        car.rigid!.BodyType = BodyType2D.Kinematic;
        car.Transform.Position = new Vector3(car.Transform.Position.X, -0.5f, 0f);
        run.Seconds(0.4f);
        Assert.True(car.isUnderGroundFlag);
        Assert.True(car.Transform.Position.Y < 0f);

        run.Seconds(0.15f);
        Assert.True(car.Transform.Position.Y > 0.5f);
        Assert.Equal(0f, car.nowUnderGroundDuration, 1);
    }

    /// <summary>
    /// The stay of 0.3 s is shorter than the half second that triggers the lift, so the test itself
    /// brings the car up. The time spent below then passes to InGame and the car's own count
    /// returns to 0.
    /// </summary>
    [Fact]
    public void Coming_out_from_under_the_road_hands_the_time_to_the_run_and_restarts_the_count()
    {
        using var run = new RunFixture();
        var game = new SceneObject("InGame").AddComponent<InGame>();
        var car = Started(run);
        run.Seconds(1f);
        car.rigid!.BodyType = BodyType2D.Kinematic;
        var x = car.Transform.Position.X;
        car.Transform.Position = new Vector3(x, -0.5f, 0f);
        run.Seconds(0.3f);
        car.Transform.Position = new Vector3(x, 1.2f, 0f);
        run.Frames(2);

        Assert.Equal(0f, car.nowUnderGroundDuration);
        Assert.InRange(game.tempPreUnderGroundTime, 0.25f, 0.35f);
    }

    /// <summary>
    /// With the time scale at 0 a frame lasts no time, and a distance divided by it would give no
    /// finite speed. The last measured value has to stand instead.
    /// </summary>
    [Fact]
    public void The_measured_speed_keeps_its_last_value_through_a_frozen_frame()
    {
        using var run = new RunFixture();
        var car = Started(run);
        car.carMotoDir = 1;
        run.Seconds(1f);
        var moving = car.realSpeed;
        TimeManager.scale = 0f;
        run.Frames(3);

        Assert.True(float.IsFinite(car.realSpeed.X));
        Assert.Equal(moving.X, car.realSpeed.X, 3);
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void B_gives_a_free_big_boost_only_with_developer_keys(bool developer, float expected)
    {
        using var run = new RunFixture(withRoad: false);
        // The option is set before the car is built, so it holds from the car's first frame.
        run.Rig.Runtime.Options.DeveloperKeys = developer;
        var car = Started(run);
        // A timer below 0 makes any free boost visible, as it would lift the value above 0.
        car.nowFreeBigBoostTime = -1f;
        run.Rig.Input.Press(Key.B);
        run.Frames(1);
        run.Rig.Input.Release(Key.B);
        run.Rig.Input.Press(Key.F);
        run.Frames(1);

        // The remaining time is reduced to its sign, because its exact amount depends on the
        // frames already run.
        Assert.Equal(expected, car.nowFreeBigBoostTime > 0f ? 1f : -1f);
    }
}
