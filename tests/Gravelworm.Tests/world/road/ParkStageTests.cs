using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;

namespace Gravelworm.Tests.World.Road;

/// <summary>The park stage against the car test's run controller, its car on a flat road.</summary>
public sealed class ParkStageTests
{
    static (RunFixture Run, InGame Game, ParkStage Stage) Stage(float stageAhead = 3f)
    {
        var run = new RunFixture(withRoad: false);
        var game = CarTestScene.Build();
        game.GetComponent<CarTestStart>()!.Enabled = false;
        var stageObject = new SceneObject("ParkStage");
        stageObject.Transform.Position = new Vector3(game.car!.Transform.Position.X + stageAhead, 0f, 0f);
        stageObject.AddComponent(new BoxCollider2D { Size = new Vector2(8f, 40f), IsTrigger = true });
        var stage = stageObject.AddComponent<ParkStage>();
        game.sceneCtrl!.parkStage = stage;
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
        var bullet = new SceneObject("Bullet", game.car.Transform) { Layer = PhysicsLayers.Car }.AddComponent(new BoxCollider2D { Size = Vector2.One });
        var body = game.car.GetComponent<BoxCollider2D>()!;

        stage.OnTriggerEnter2D(wheel);
        stage.OnTriggerEnter2D(bullet);
        Assert.False(stage.isCarin);
        Assert.Equal(InGame.GameState.Run, game.gamestate);

        stage.OnTriggerEnter2D(body);
        Assert.True(stage.isCarin);
        Assert.Equal(InGame.GameState.InGarage, game.gamestate);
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
        game.gamestate = InGame.GameState.Run;
        var boxes = game.car!.GetComponentsInChildren<BoxCollider2D>().Where(stage.CheckTriggerItemCondition).ToList();
        Assert.True(boxes.Count > 1);
        foreach (var box in boxes) stage.OnTriggerEnter2D(box);

        stage.OnTriggerExit2D(boxes[0]);
        Assert.True(stage.isCarin);
        foreach (var box in boxes.Skip(1)) stage.OnTriggerExit2D(box);
        Assert.False(stage.isCarin);
        Assert.Equal(1, game.StationsLeft);
    }

    [Fact]
    public void A_stage_moved_past_the_car_takes_no_entry_from_it()
    {
        var (run, game, stage) = Stage(stageAhead: 400f);
        using var _ = run;
        game.gamestate = InGame.GameState.Run;
        stage.OnTriggerEnter2D(game.car!.GetComponent<BoxCollider2D>()!);
        Assert.False(stage.isCarin);
        Assert.Equal(InGame.GameState.Run, game.gamestate);
    }
}
