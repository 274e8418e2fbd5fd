/*
 * Plays the game scene through DriveScript on a seeded GameRig and checks the figures the run
 * reports: distance, themes, road pieces and how the drive ended. Two tests let the car drive, one
 * at the script's default length and one at 6000 m, while the third takes the car's speed away so
 * that the script runs out of frames.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class DriveScriptTests
{
    [Fact]
    public void The_first_car_drives_3000_m_through_all_four_themes_on_at_most_six_pieces_each_slot_laid_once()
    {
        using var rig = new GameRig(new BootOptions { Seed = 1, Scene = GameScene.SceneName });
        var script = new DriveScript();

        var outcome = rig.Run(script);

        Assert.True(outcome.Number("drive.distance_m") >= 3000f);
        Assert.Equal("4", outcome.Figures["drive.themes"]);
        Assert.InRange(outcome.Number("drive.road_pieces_alive"), 4f, 6f);
        var carX = InGame.single!.car!.Transform.Position.X;
        // One piece covers 100 units, so a car at X = 3000 should have about 30 pieces laid, and
        // 27 to 33 pass. Laying slots twice would push the count towards double.
        Assert.InRange(outcome.Number("drive.road_pieces_laid"), carX / 100f - 3f, carX / 100f + 3f);
        Assert.True(outcome.Number("drive.frames") < DriveScript.DriveFrames);
    }

    [Fact]
    public void A_6000_m_drive_holds_at_most_six_copies_of_one_template_in_the_road_pool()
    {
        using var rig = new GameRig(new BootOptions { Seed = 2, Scene = GameScene.SceneName });
        var script = new DriveScript(6000f);

        rig.Run(script);

        Assert.InRange(script.MostCopiesOfOneTemplate, 1, 6);
    }

    [Fact]
    public void A_car_that_cannot_move_leaves_the_drive_stuck_at_the_first_station_after_its_900_seconds_and_the_run_exits_1()
    {
        // No scene is named at boot, so the car's speed can be zeroed before the game scene is
        // loaded.
        using var rig = new GameRig(new BootOptions { Seed = 1 });
        Main.Sington().GetCarDate("carbody1")!.carSpeed = 0f;
        SceneManager.LoadScene(GameScene.SceneName);
        // Zombies would crowd the stopped car for all 900 seconds; the stall is the road's and the script's alone.
        var scenery = SceneObject.FindObjectOfType<BgCtrl>() ?? throw new InvalidOperationException("the game scene has no scenery controller");
        scenery.zombiePrefabs = Array.Empty<SceneObject>();

        var outcome = rig.Play(new DriveScript());

        Assert.Equal(1, outcome.ExitCode);
        Assert.Equal("the first station", outcome.Figures["drive.stuck"]);
        // The last argument is a tolerance: the run may end up to 200 frames either side of
        // DriveFrames.
        Assert.Equal(DriveScript.DriveFrames, outcome.Number("drive.frames"), 200f);
        Assert.Equal("0", outcome.Figures["frame.exceptions"]);
    }
}
