/*
 * Drives the first car over the test road with CarTestScript and checks distance, speed, flip time
 * and landings. A second run takes away the car's speed to show that a script which makes no
 * progress ends with an exit code and a named place instead of running on.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class CarTestScriptTests
{
    [Fact]
    public void The_first_car_drives_the_test_road_to_520_flipping_once_and_landing_every_jump_on_its_wheels()
    {
        using var rig = new GameRig(new BootOptions { Seed = 1, Scene = CarTestScene.SceneName });
        var script = new CarTestScript();
        var outcome = rig.Run(script);
        var carSpeed = Main.Sington().GetCarDate("carbody1")!.carSpeed;

        Assert.InRange(outcome.Number("cartest.distance_m"), 520f, 521f);
        // The car settles slightly above its record speed, by a factor of 1.0045, give or take
        // 0.5. A carSpeed of 20 would allow 19.59 to 20.59.
        Assert.InRange(outcome.Number("cartest.speed_mps"), 1.0045f * carSpeed - 0.5f, 1.0045f * carSpeed + 0.5f);
        Assert.InRange(outcome.Number("cartest.flip_s"), 0.8f, 1.3f);
        Assert.InRange(outcome.Number("cartest.drop_travel_m"), 0.01f, CarBuilders.Cars[0].Look.Travel);
        Assert.InRange(outcome.Number("cartest.max_below_road_m"), -1f, 0.05f);
        Assert.Equal("0", outcome.Figures["cartest.roof_crashes"]);
    }

    [Fact]
    public void A_car_that_cannot_move_leaves_the_script_stuck_and_the_run_exits_1()
    {
        using var rig = new GameRig(new BootOptions { Seed = 1 });
        // The record is changed after start-up but before the scene loads, so the car is built
        // with no speed.
        Main.Sington().GetCarDate("carbody1")!.carSpeed = 0f;
        SceneManager.LoadScene(CarTestScene.SceneName);

        var outcome = rig.Play(new CarTestScript());

        Assert.Equal(1, outcome.ExitCode);
        Assert.Equal("the ramp", outcome.Figures["cartest.stuck"]);
        // No exceptions means that exit code 1 comes from the script giving up and not from a
        // crash.
        Assert.Equal("0", outcome.Figures["frame.exceptions"]);
    }
}
