/*
 * Drives the park stage through a car's whole stop: entering, being carried to the centre, parking
 * and leaving. Some tests put the run state and the stage's fields in place by hand and call
 * Update or the trigger methods directly, so one step can be checked alone; others run whole
 * frames with physics. The outcome is read from the run controller's gamestate, its StationsParked
 * and StationsLeft counts, and the stage's isCarin and forceCarFlag. Every test starts from the
 * same scene, with the stage set a chosen distance ahead of the car.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;

namespace Gravelworm.Tests.World.Road;

/// <summary>The park stage against the car test's run controller, its car on a flat road.</summary>
public sealed class ParkStageTests
{
    /// <summary>
    /// Builds the car test with a stage whose centre is stageAhead in front of the car. Its trigger
    /// is 8 wide, so with 0 the car stands inside it, and with a small negative value the car is
    /// just past the centre.
    /// </summary>
    static (RunFixture Run, InGame Game, ParkStage Stage) Stage(float stageAhead = 3f)
    {
        var run = new RunFixture(withRoad: false);
        var game = CarTestScene.Build();
        // Switched off before the first frame, so that this component's frame work cannot change
        // the state a test sets by hand.
        game.GetComponent<CarTestStart>()!.Enabled = false;
        var stageObject = new SceneObject("ParkStage");
        stageObject.Transform.Position = new Vector3(game.car!.Transform.Position.X + stageAhead, 0f, 0f);
        stageObject.AddComponent(new BoxCollider2D { Size = new Vector2(8f, 40f), IsTrigger = true });
        var stage = stageObject.AddComponent<ParkStage>();
        game.sceneCtrl!.parkStage = stage;
        // One frame runs with the stage already handed to the scenery controller, so a test begins
        // with objects that have been through a frame.
        run.Frames(1);
        return (run, game, stage);
    }

    // The car is being driven in: out of the run, the camera holding, the stage's flag up.
    static void DrivingIn(InGame game, ParkStage stage, float inSpeed, float inOffset)
    {
        game.gamestate = InGame.GameState.InGarage;
        game.gameCamera!.SetCameraState(GameCamera.CameraState.CarStatic);
        stage.isCarin = true;
        stage.forceCarFlag = true;
        stage.parkInSpeed = inSpeed;
        stage.parkInDistanceOffset = inOffset;
    }

    // The running car's boxes that the stage counts, each entering it.
    static List<BoxCollider2D> DriveInBoxes(InGame game, ParkStage stage)
    {
        game.gamestate = InGame.GameState.Run;
        var boxes = game.car!.GetComponentsInChildren<BoxCollider2D>().Where(stage.CheckTriggerItemCondition).ToList();
        foreach (var box in boxes) stage.OnTriggerEnter2D(box);
        return boxes;
    }

    /// <summary>
    /// The stage stands 3 ahead, so an entry offset of 6 means half the way is left: 12 gives 6,
    /// while 1 gives 0.5 and is raised to 4. An offset of 0 leaves nothing to divide by, and the
    /// entry speed of 10 is used as it is.
    /// </summary>
    [Theory]
    // A slow car still comes in at 4 a second.
    [InlineData(1f, 6f, 4f)]
    // With no way left when it came in, the whole entry speed holds.
    [InlineData(10f, 0f, 10f)]
    // Half the way left: half the entry speed, no less than 4.
    [InlineData(12f, 6f, 6f)]
    public void The_stage_drives_the_car_in_at_a_blend_of_its_entry_speed_no_slower_than_4(float inSpeed, float inOffset, float speed)
    {
        var (run, game, stage) = Stage();
        using var _ = run;
        DrivingIn(game, stage, inSpeed, inOffset);

        stage.Update();

        Assert.Equal(speed, game.car!.rigid!.Velocity.X, 3);
        Assert.Equal(0, game.StationsParked);
    }

    [Fact]
    public void The_car_at_the_centre_is_parked_and_the_stage_stops_driving_it()
    {
        // The centre lies a hundredth behind the car, so a single Update finds the car arrived and
        // no drive has to be simulated.
        var (run, game, stage) = Stage(stageAhead: -0.01f);
        using var _ = run;
        DrivingIn(game, stage, 10f, 0f);

        stage.Update();

        Assert.Equal(1, game.StationsParked);
        Assert.False(stage.forceCarFlag);
        Assert.Equal(0, game.car!.carMotoDir);
    }

    [Fact]
    public void The_stage_leaves_the_car_alone_in_the_start_garage_and_in_the_run()
    {
        var (run, game, stage) = Stage();
        using var _ = run;
        DrivingIn(game, stage, 10f, 3f);
        // Either condition alone must stop the stage: first the camera is in the garage while the
        // game state is right, then the camera is right while the game is in the run.
        game.gameCamera!.SetCameraState(GameCamera.CameraState.GarageStatic);
        Assert.Null(stage.CheckCarPosition());
        game.gameCamera.SetCameraState(GameCamera.CameraState.CarStatic);
        game.gamestate = InGame.GameState.Run;
        Assert.Null(stage.CheckCarPosition());
    }

    [Fact]
    public void Wheels_and_bullets_neither_enter_nor_leave_the_stage()
    {
        var (run, game, stage) = Stage(stageAhead: 0f);
        using var _ = run;
        game.gamestate = InGame.GameState.Run;
        var wheel = game.car!.GetComponentsInChildren<CircleCollider2D>().First();
        // This is a box on the car layer in the car's own hierarchy, so being a box under the car
        // is not enough for the stage to count it.
        var bullet = new SceneObject("Bullet", game.car.Transform) { Layer = PhysicsLayers.Car }.AddComponent(new BoxCollider2D { Size = Vector2.One });
        var body = game.car.GetComponent<BoxCollider2D>()!;

        stage.OnTriggerEnter2D(wheel);
        stage.OnTriggerEnter2D(bullet);
        Assert.False(stage.isCarin);
        Assert.Equal(InGame.GameState.Run, game.gamestate);

        stage.OnTriggerEnter2D(body);
        Assert.True(stage.isCarin);
        Assert.Equal(InGame.GameState.InGarage, game.gamestate);
        // The body is still inside, so the exit of a collider that never counted must not end the
        // stop.
        stage.OnTriggerExit2D(wheel);
        stage.OnTriggerExit2D(bullet);
        Assert.True(stage.isCarin);
        Assert.Equal(0, game.StationsLeft);
    }

    [Fact]
    public void The_car_leaves_with_its_last_collider_not_its_first()
    {
        var (run, game, stage) = Stage(stageAhead: 0f);
        using var _ = run;
        var boxes = DriveInBoxes(game, stage);
        // With a single box the first exit would also be the last, and the test could not tell the
        // two rules apart.
        Assert.True(boxes.Count > 1);

        stage.OnTriggerExit2D(boxes[0]);
        Assert.True(stage.isCarin);
        foreach (var box in boxes.Skip(1)) stage.OnTriggerExit2D(box);
        Assert.False(stage.isCarin);
        Assert.Equal(1, game.StationsLeft);
    }

    [Fact]
    public void A_stage_moved_past_the_car_takes_no_entry_from_it()
    {
        // The entry is reported by hand although the stage is 400 away, so the refusal has to come
        // from comparing positions, not from the collider, which is the same body box that is
        // accepted when the stage is at the car.
        var (run, game, stage) = Stage(stageAhead: 400f);
        using var _ = run;
        game.gamestate = InGame.GameState.Run;
        stage.OnTriggerEnter2D(game.car!.GetComponent<BoxCollider2D>()!);
        Assert.False(stage.isCarin);
        Assert.Equal(InGame.GameState.Run, game.gamestate);
    }

    [Theory]
    // A smooth frame rate, and a slow one where several physics steps run between the stage's frames.
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void A_car_coming_in_at_full_throttle_is_carried_in_level_on_free_wheels_and_parks_braked(float frameSeconds)
    {
        // The first 100 m of the test road are flat: the car gets going and meets the stage 30 m on.
        var (run, game, stage) = Stage(stageAhead: 30f);
        using var _ = run;
        // Set before any driving frame, since the two cases differ only in how much physics passes
        // between two updates of the stage.
        run.Rig.Runtime.Options.HeadlessFrameSeconds = frameSeconds;
        game.gamestate = InGame.GameState.Run;
        var car = game.car!;
        car.carMotoDir = 1;
        var steepest = 0f;
        var drivenWheels = 0;
        // The cap of 600 frames, 10 seconds at 60 a second and 30 at 20, ends the loop if the car
        // never parks; the count asserted after it then fails the test.
        for (var frame = 0; frame < 600 && game.StationsParked == 0; frame++)
        {
            // The stage takes the wheels from the frame after it first carried the car.
            var carried = car.coasting;
            run.Frames(1);
            // Wrapped so that a rotation of 359 counts as a tilt of 1.
            steepest = MathF.Max(steepest, MathF.Abs(MathEx.Wrap180(car.rigid!.Rotation)));
            if (carried && stage.forceCarFlag && car.wheelList.Any(wheel => wheel.isMoto && wheel.moto.MaxMotorTorque > 0f)) drivenWheels++;
        }

        Assert.Equal(1, game.StationsParked);
        Assert.True(steepest < 12f, $"the car tilted {steepest}° while it was driven in");
        Assert.Equal(0, drivenWheels);
        Assert.False(car.coasting);
        run.Frames(3);
        // Torque with a target speed of zero is a motor holding its wheel still, which is the
        // brake; zero torque would leave the wheel rolling free.
        Assert.All(car.wheelList.Where(wheel => wheel.isMoto), wheel => Assert.True(wheel.moto.MaxMotorTorque > 0f && wheel.moto.MotorSpeed == 0f));
    }

    [Fact]
    public void A_throttle_cut_during_the_drive_in_neither_brakes_the_wheels_nor_leaves_them_behind()
    {
        var (run, game, stage) = Stage();
        using var _ = run;
        DrivingIn(game, stage, 10f, 3f);
        // The cut comes before the stage's Update, so the stage has to override what it did to the
        // wheel motors.
        game.car!.SubSpeed(1f);

        stage.Update();
        run.Frames(1);

        var body = game.car.rigid!;
        Assert.All(game.car.wheelList, wheel =>
        {
            // With no torque a motor can neither drive nor brake. The speeds are compared rounded
            // to whole units, which leaves room for small differences between wheel and body after
            // a physics frame.
            Assert.Equal(0f, wheel.moto.MaxMotorTorque);
            Assert.Equal(body.Velocity.X, wheel.GetComponent<Rigidbody2D>()!.Velocity.X, 0);
        });
    }

    /// <summary>
    /// 40 turns back down. -150 turns up. 200 wraps to -160, so it also turns up, on to 360 rather
    /// than back to 0. The turning speed is the wrapped angle times AirLevelRate, so for 200 it is
    /// 160 times that rate.
    /// </summary>
    [Theory]
    // Turned either way, it goes back the short way round.
    [InlineData(40f, -1)]
    [InlineData(-150f, 1)]
    [InlineData(200f, 1)]
    public void A_car_in_the_air_while_driven_in_is_turned_back_to_level(float rotation, int turn)
    {
        var (run, game, stage) = Stage();
        using var _ = run;
        var car = game.car!;
        car.rigid!.Rotation = rotation;
        // Set by hand, though the car stands on the road; Update is called directly, with no frame
        // between in which the flag could be worked out anew.
        car.isground = false;
        DrivingIn(game, stage, 10f, 3f);

        stage.Update();

        Assert.Equal(turn, MathF.Sign(car.rigid.AngularVelocity));
        Assert.Equal(MathF.Abs(MathEx.Wrap180(rotation)) * ParkStage.AirLevelRate, MathF.Abs(car.rigid.AngularVelocity), 1);
    }

    [Fact]
    public void A_car_hidden_by_a_crash_in_the_stage_has_not_left_it_and_comes_back_without_a_second_stop()
    {
        var (run, game, stage) = Stage(stageAhead: 0f);
        using var _ = run;
        var boxes = DriveInBoxes(game, stage);
        Assert.Equal(InGame.GameState.InGarage, game.gamestate);

        game.car!.SceneObject.SetActive(false);
        // Hiding the car makes its boxes report exits while it has not driven anywhere, so these
        // must not count as leaving.
        foreach (var box in boxes) stage.OnTriggerExit2D(box);
        Assert.True(stage.isCarin);
        Assert.Equal(0, game.StationsLeft);

        // Put back while the player has already pressed play: the car is still in, so no second stop begins.
        game.car.SceneObject.SetActive(true);
        game.gamestate = InGame.GameState.Run;
        // A stop beginning here would put the game back to InGarage and take the run away from the
        // player.
        foreach (var box in boxes) stage.OnTriggerEnter2D(box);
        Assert.True(stage.isCarin);
        Assert.Equal(InGame.GameState.Run, game.gamestate);

        // Driven out, it leaves once.
        foreach (var box in boxes) stage.OnTriggerExit2D(box);
        // One exit for each box is enough, which shows that the ignored exits and the repeated
        // entries have not upset what the stage remembers of the boxes inside.
        Assert.False(stage.isCarin);
        Assert.Equal(1, game.StationsLeft);
    }
}
