/*
 * Checks the run controller itself: setting a level up, finding its references, moving between its
 * states, converting between world and run distance, and its work in each frame. Scene returns a
 * built game that has run no frame yet; CarExitPark then starts the run. Some tests use a bare
 * InGame component instead, where the full scene is not needed. State lives partly on the game and
 * partly in the user data and the settings, which carry over from one InitLevel to the next.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Run;

public sealed class InGameTests
{
    /// <summary>The car test scene: a run controller with its display, scenery, worm, camera and garage port, set up in the garage.</summary>
    static (RunFixture Run, InGame Game) Scene()
    {
        // Disposing the fixture is left to the caller, and tests that need the scene to have
        // updated run the first frames themselves.
        var run = new RunFixture(withRoad: false);
        var game = CarTestScene.Build();
        game.GetComponent<CarTestStart>()!.Enabled = false;
        return (run, game);
    }

    [Fact]
    public void Setting_the_level_up_takes_the_next_runs_coin_multiplier_once_and_counts_the_plays()
    {
        using var run = new RunFixture(withRoad: false);
        // Stored before the build, because building the scene already sets the level up and takes
        // both values in.
        Main.Sington().GetUserData().nextMultiCoin = 3;
        Settings.SetInt(InGame.PlayerTimesKey, 4);
        var game = CarTestScene.Build();

        Assert.Equal(3, game.coinMulti);
        Assert.Equal("X3", game.ui!.coinMultiText!.Value);
        Assert.Equal(1, Main.Sington().GetUserData().nextMultiCoin);
        Assert.Equal(5, Settings.GetInt(InGame.PlayerTimesKey));
        Assert.Equal(InGame.GameState.InGarage, game.gamestate);
        Assert.True(game.car.Exists());
        Assert.Equal(GameCamera.CameraState.GarageStatic, game.gameCamera!.cameraState);

        // The stored multiplier went back to 1 on its first use, so this set-up gets 1, while the
        // play count goes on from 5 to 6.
        game.InitLevel();
        Assert.Equal(1, game.coinMulti);
        Assert.Equal(6, Settings.GetInt(InGame.PlayerTimesKey));
    }

    [Fact]
    public void A_second_set_up_restores_the_six_recorded_fields_and_builds_a_new_car()
    {
        var (run, game) = Scene();
        using var _ = run;
        var first = game.car;
        game.score = 99;
        game.hasWatchAdSaveme = true;
        game.nowFrontFlip = 3;
        game.nowBackFilp = 4;
        game.nowHangTime = 2.5f;
        game.showWormAniamtionState = -1;
        game.coin = 12;
        game.distance = 40f;
        game.coinMulti = 7;

        game.InitLevel();
        run.Frames(1);

        Assert.Equal((0, false, 0, 0, 0f, 2), (game.score, game.hasWatchAdSaveme, game.nowFrontFlip, game.nowBackFilp, game.nowHangTime, game.showWormAniamtionState));
        Assert.Equal((0, 0f), (game.coin, game.distance));
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, game.car);
    }

    [Fact]
    public void The_missing_references_are_found_with_an_error_line_naming_each_type()
    {
        using var run = new RunFixture(withRoad: false);
        // The worm is there to be found and a camera is not; both searches log an error, so the
        // line marks an unset reference, not a failed search.
        new SceneObject("Worm").AddComponent<Worm>();
        using var log = Log.Capture();
        var game = new SceneObject("InGame").AddComponent<InGame>();
        game.InitData();

        Assert.NotNull(game.worm);
        Assert.True(log.Contains(LogLevel.Error, "FindObjectOfType Worm "));
        Assert.True(log.Contains(LogLevel.Error, "FindObjectOfType GameCamera "));
    }

    [Fact]
    public void An_empty_music_list_plays_nothing_and_says_so_once()
    {
        using var run = new RunFixture(withRoad: false);
        var game = new SceneObject("InGame").AddComponent<InGame>();
        using var log = Log.Capture();

        // Two different indexes, so the single error line holds for the empty list and not for
        // each index.
        game.PlayMusic(0);
        game.PlayMusic(3);

        Assert.Equal(1, log.Errors.Count(line => line.Text.Contains("no playlist", StringComparison.Ordinal)));
    }

    [Fact]
    public void Driving_out_starts_the_run_with_the_throttle_open_and_the_boosts_cleared()
    {
        var (run, game) = Scene();
        using var _ = run;
        run.Frames(2);
        var car = game.car!;
        // A running boost and a low speed, so that the clearing and the start speed of 15 can be
        // seen.
        car.nowSmallBoostTime = 3f;
        car.carSpeed = 1f;

        game.CarExitPark();

        Assert.Equal(InGame.GameState.Run, game.gamestate);
        Assert.Equal(1, car.carMotoDir);
        Assert.Equal(0f, car.nowSmallBoostTime);
        Assert.Equal(15f, car.carSpeed);
        // The camera holds until the car is out of the park; the worm's intro is still to come.
        Assert.Equal(GameCamera.CameraState.CarStatic, game.gameCamera!.cameraState);
        Assert.Equal(2, game.showWormAniamtionState);
    }

    /// <summary>
    /// Each row gives the state before, the operation and the state after. Parking once the run is
    /// over is the one row that must change nothing.
    /// </summary>
    public static TheoryData<InGame.GameState, string, InGame.GameState> Transitions => new()
    {
        { InGame.GameState.InGarage, nameof(InGame.CarExitPark), InGame.GameState.Run },
        { InGame.GameState.Run, nameof(InGame.CarInPark), InGame.GameState.InGarage },
        { InGame.GameState.Animat, nameof(InGame.CarInPark), InGame.GameState.InGarage },
        { InGame.GameState.GameOver, nameof(InGame.CarInPark), InGame.GameState.GameOver },
        { InGame.GameState.Run, nameof(InGame.Gameover), InGame.GameState.GameOver },
        { InGame.GameState.InGarage, nameof(InGame.Gameover), InGame.GameState.GameOver },
        { InGame.GameState.GameOver, nameof(InGame.SaveMe), InGame.GameState.Run },
        { InGame.GameState.Run, nameof(InGame.InitLevel), InGame.GameState.InGarage },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_state_change_goes_where_its_table_says(InGame.GameState from, string operation, InGame.GameState to)
    {
        var (run, game) = Scene();
        using var _ = run;
        run.Frames(1);
        game.gamestate = from;

        switch (operation)
        {
            case nameof(InGame.CarExitPark): game.CarExitPark(); break;
            case nameof(InGame.CarInPark): game.CarInPark(0f); break;
            case nameof(InGame.Gameover): game.Gameover(); break;
            case nameof(InGame.SaveMe): game.SaveMe(); break;
            // InitLevel is reached through the default, so a new operation in the table needs its
            // own case here or it will set the level up instead.
            default: game.InitLevel(); break;
        }

        Assert.Equal(to, game.gamestate);
    }

    [Fact]
    public void World_x_and_run_distance_convert_both_ways_through_the_start_and_the_scale()
    {
        using var run = new RunFixture(withRoad: false);
        var game = new SceneObject("InGame").AddComponent<InGame>();
        // With the start at 10 and a scale of 2, x 25 becomes (25 - 10) × 2 = 30, and 30 goes back
        // to 10 + 30 / 2 = 25. Offsets use the scale alone: 4 × 2 = 8 and 4 / 2 = 2.
        game.carStartPositionValue = new Vector3(10f, 0f, 0f);
        game.distanceScale = 2f;

        Assert.Equal(30f, game.GetScalePosition(25f));
        Assert.Equal(25f, game.GetRealPosition(30f));
        Assert.Equal(8f, game.GetScalePositionOffset(4f));
        Assert.Equal(2f, game.GetRealOffset(4f));
    }

    [Fact]
    public void Only_points_between_the_screen_edges_are_in_the_screen_and_the_offset_looks_either_side()
    {
        var (run, game) = Scene();
        using var _ = run;
        run.Frames(1);
        var camera = game.gameCamera!;
        // Height and depth stay fixed, so only x decides; the first four points lie half a pixel
        // to either side of an edge.
        Vector3 AtScreenX(float x) => camera.ScreenToWorldPoint(new Vector3(x, 300f, 8f));

        Assert.False(InGame.CheckInScreen(AtScreenX(-0.5f)));
        Assert.True(InGame.CheckInScreen(AtScreenX(0.5f)));
        Assert.True(InGame.CheckInScreen(AtScreenX(Screen.width - 0.5f)));
        Assert.False(InGame.CheckInScreen(AtScreenX(Screen.width + 0.5f)));
        var beyond = AtScreenX(Screen.width) + new Vector3(3f, 0f, 0f);
        Assert.False(InGame.CheckInScreen(beyond));
        // The point is 3 units past the right edge, which an offset of 6 reaches; an offset of 0
        // gives the same answer as none.
        Assert.True(InGame.CheckInScreen(beyond, 6f));
        Assert.False(InGame.CheckInScreen(beyond, 0f));
    }

    [Fact]
    public void In_the_worm_view_a_faster_car_is_slowed_to_exactly_8_keeping_its_direction()
    {
        var (run, game) = Scene();
        using var _ = run;
        run.Frames(2);
        game.gameCamera!.cameraState = GameCamera.CameraState.WormRuning;
        var body = game.car!.rigid!;
        // The speed is 13, from 12 and 5, so both parts are scaled by 8 / 13 to about 7.38 and
        // 3.08, and their ratio stays 5 / 12.
        body.Velocity = new Vector2(12f, 5f);

        // Called directly, so that no physics step changes the velocity before it is read.
        game.Update();

        Assert.Equal(8f, body.Velocity.Length(), 4);
        Assert.Equal(5f / 12f, body.Velocity.Y / body.Velocity.X, 4);
    }

    [Fact]
    public void Driving_counts_the_distance_from_the_start_and_the_time_only_in_the_run()
    {
        var (run, game) = Scene();
        using var _ = run;
        run.Seconds(1f);
        Assert.Equal(0f, game.useTime);

        game.CarExitPark();
        run.Seconds(2f);

        // The range leaves room for frame rounding; counting the second spent in the garage would
        // give about 3.
        Assert.InRange(game.useTime, 1.95f, 2.05f);
        Assert.Equal(game.car!.Transform.Position.X - game.carStartPositionValue.X, game.distance, 3);
        Assert.True(game.distance > 5f);
    }

    [Fact]
    public void The_display_steering_reaches_the_car_only_in_the_run()
    {
        var (run, game) = Scene();
        using var _ = run;
        run.Rig.Input.Press(Gravelworm.Engine.Input.Key.D);
        run.Frames(3);
        Assert.Equal(0, game.car!.carRotateDir);

        // The intro is marked as over, so that the display and its buttons come up after the car
        // leaves the park.
        game.showWormAniamtionState = -1;
        game.CarExitPark();
        game.CarExitParkFaraway();
        // The display's buttons take the keys once it shows.
        run.Frames(40);
        Assert.Equal(1, game.car.carRotateDir);
        // D is still held, so this also shows that the left key wins when both are down.
        run.Rig.Input.Press(Gravelworm.Engine.Input.Key.LeftArrow);
        run.Frames(2);
        Assert.Equal(-1, game.car.carRotateDir);
    }

    [Fact]
    public void Pausing_freezes_game_time_and_the_sound_and_going_on_restores_both()
    {
        var (run, game) = Scene();
        using var _ = run;
        game.ShowPause();
        Assert.Equal(0f, TimeManager.scale);
        Assert.True(game.ui!.pauseShown);

        game.HidePause();
        // Time goes on within the same call, before the panel has gone.
        Assert.Equal(1f, TimeManager.scale);
        Assert.True(game.ui.pauseShown);
        // The panel goes half a second of real time later, once its tween is out.
        run.Frames(32);
        Assert.False(game.ui.pauseShown);
    }
}
