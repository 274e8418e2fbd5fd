/*
 * Takes the car test's run through its stations: leaving a park, the worm's intro, the pet and
 * free nitro, pausing, and parking again. Scene builds the game with CarTestStart disabled, so
 * each test makes the calls itself: CarExitPark starts the run, CarExitParkFaraway follows once
 * the car is out, and CarInPark parks it again. showWormAniamtionState carries the intro, counting
 * down 2, 1, 0 and ending at -1; tests that need the display without the intro set it to -1 before
 * CarExitParkFaraway. Many results arrive some frames after the call, so frames are stepped before
 * they are read.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Scenes;
using GarageController = Zarn.UI.Garage;

namespace Gravelworm.Tests.Run;

/// <summary>Leaving and entering stations, parking, the worm's intro and what the display does about them, on the car test's run.</summary>
public sealed class InGameStopsTests
{
    /// <summary>
    /// The caller owns the returned fixture and disposes it through its own using line. The first
    /// frame runs only after CarTestStart is disabled, so that its work in each frame stays out of
    /// the test.
    /// </summary>
    static (RunFixture Run, InGame Game) Scene(bool withGarage = false)
    {
        var run = new RunFixture(withRoad: false);
        if (withGarage)
        {
            // Made before the game is built and kept disabled: the test needs
            // GarageController.single and its flag, not the garage's own work in each frame.
            var garage = new SceneObject("Garage").AddComponent<GarageController>();
            garage.Enabled = false;
        }
        var game = CarTestScene.Build();
        game.GetComponent<CarTestStart>()!.Enabled = false;
        run.Frames(1);
        return (run, game);
    }

    /// <summary>
    /// Waiting needs both the start garage and a full 100 percent; half a boost fills the bar to
    /// 0.5 without waiting.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, true, 1f)]
    // A bar holds no more than full.
    [InlineData(true, 150f, true, 1f)]
    [InlineData(false, 100f, false, 1f)]
    [InlineData(true, 50f, false, 0.5f)]
    [InlineData(true, 0f, false, 0f)]
    public void The_next_runs_free_boost_fills_the_bar_and_waits_for_the_first_big_boost_only_from_the_start_garage(bool startGarage, float percent, bool waits, float bar)
    {
        var (run, game) = Scene(withGarage: true);
        using var _ = run;
        GarageController.single!.inNomalGarage = startGarage;
        var user = Main.Sington().GetUserData();
        user.nextFreeNosPercent = percent;
        game.car!.boostBar = 0f;

        game.CarExitPark();

        Assert.Equal(waits, game.ui!.fadeImageDisplay!.waitForDisplay);
        Assert.Equal(bar, game.car.boostBar);
        // The stored percentage and the garage flag are used up in each case, even when the bar
        // stays empty.
        Assert.Equal(0f, user.nextFreeNosPercent);
        Assert.False(GarageController.single.inNomalGarage);
    }

    [Theory]
    [InlineData(InGame.GameState.GameOver)]
    [InlineData(InGame.GameState.InGarage)]
    public void Entering_a_park_when_the_run_is_over_or_already_parked_changes_nothing(InGame.GameState state)
    {
        var (run, game) = Scene();
        using var _ = run;
        game.gamestate = state;
        // The camera and the display are set as in a drive, so that a park wrongly entered would
        // show in either.
        game.gameCamera!.SetCameraState(GameCamera.CameraState.CarRuning);
        game.ui!.ShowUI(0f);
        run.Frames(2);

        game.CarInPark(3f);
        // The display hides some time after a park is entered, so a check without these frames
        // could pass too early.
        run.Frames(150);

        Assert.Equal(state, game.gamestate);
        Assert.Equal(GameCamera.CameraState.CarRuning, game.gameCamera.cameraState);
        Assert.True(game.ui.isShown);
    }

    [Fact]
    public void Entering_a_park_in_the_run_takes_the_car_out_and_hides_the_display_a_second_later()
    {
        var (run, game) = Scene();
        using var _ = run;
        game.CarExitPark();
        // The intro counts as over, so CarExitParkFaraway brings up the display.
        game.showWormAniamtionState = -1;
        game.CarExitParkFaraway();
        run.Frames(70);
        Assert.True(game.ui!.isShown);

        game.CarInPark(3f);
        Assert.Equal(InGame.GameState.InGarage, game.gamestate);
        Assert.Equal(GameCamera.CameraState.CarStatic, game.gameCamera!.cameraState);
        Assert.False(game.sceneCtrl!.creatZombie);
        var toggle = game.ui.gameRun!.toggle!;
        // The hiding is read at three points: after 30 frames the toggle still shows, after 70 it
        // no longer does, and after 140 the items are switched off.
        run.Frames(30);
        Assert.True(toggle.inShowing);
        run.Frames(40);
        Assert.False(toggle.inShowing);
        run.Frames(70);
        Assert.False(game.ui.gameRun.itemRoot!.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_park_before_the_intro_ends_starts_spawning_but_neither_shows_the_run_nor_lets_the_worm_follow()
    {
        var (run, game) = Scene();
        using var _ = run;
        game.CarExitPark();
        // Puts the intro in progress, so the step out of the park may start the zombies but must
        // leave the display hidden and the camera on the worm.
        game.ShowBossAnimation();

        game.CarExitParkFaraway();
        run.Frames(70);

        Assert.True(game.sceneCtrl!.creatZombie);
        Assert.False(game.ui!.isShown);
        Assert.Equal(GameCamera.CameraState.WormRuning, game.gameCamera!.cameraState);
        Assert.True(game.showWormAniamtionState >= 0);
    }

    [Fact]
    public void The_intro_runs_from_the_pet_to_the_scare_to_the_roar_and_ends_with_the_run_shown()
    {
        var (run, game) = Scene();
        using var _ = run;
        game.CarExitPark();
        game.CarExitParkFaraway();
        Assert.Equal(2, game.showWormAniamtionState);

        game.CreatPet();
        Assert.Equal(1, game.showWormAniamtionState);
        Assert.True(game.ui!.skipButton!.SceneObject.ActiveSelf);
        Assert.Equal(GameCamera.CameraState.WormRuning, game.gameCamera!.cameraState);
        // The pet's stage is over within these two frames, and the scare begins at 0.
        run.Frames(2);
        Assert.Equal(0, game.showWormAniamtionState);

        // The worm follows after its scare, which ends the intro.
        run.Seconds(InGame.ScareSeconds + 0.1f);
        Assert.Equal(-1, game.showWormAniamtionState);
        Assert.False(game.ui.skipButton.SceneObject.ActiveSelf);
        Assert.Equal(GameCamera.CameraState.CarRuning, game.gameCamera.cameraState);
        Assert.True(game.ui.isShown);
    }

    [Fact]
    public void The_pet_comes_out_only_once_the_car_is_8_units_out()
    {
        var (run, game) = Scene();
        using var _ = run;
        game.CarExitPark();
        var car = game.car!;
        // With the throttle at 0 the car stays about where it is put: 7 units are short of the 8
        // needed, 9 are past them.
        car.carMotoDir = 0;
        car.Transform.Position = new Vector3(game.carStartPositionValue.X + 7f, car.Transform.Position.Y, 0f);
        run.Frames(2);
        Assert.Equal(2, game.showWormAniamtionState);
        car.Transform.Position = new Vector3(game.carStartPositionValue.X + 9f, car.Transform.Position.Y, 0f);
        run.Frames(2);
        // Below 2 rather than exactly 1, since the second frame may already have moved on to the
        // scare.
        Assert.True(game.showWormAniamtionState < 2);
    }

    [Theory]
    // The chosen pet is the free one: it comes out and the free pet is used up.
    [InlineData("test", "test", true, "")]
    // Another free pet is kept for later.
    [InlineData("test", "other", true, "other")]
    // A pet with no model does not come out, and the free pet is not used up.
    [InlineData("missing", "missing", false, "missing")]
    // No pet chosen: none, and the intro goes on all the same.
    [InlineData("", "test", false, "test")]
    public void The_run_pet_comes_out_behind_the_car_and_the_free_pet_is_used_up_only_when_it_is_the_one_made(string pet, string freePet, bool made, string freeAfter)
    {
        var (run, game) = Scene();
        using var _ = run;
        // Gives only the name test a model; missing has none under the pet folder, so nothing can
        // be made from it.
        Resources.RegisterPrefab(InGame.PetFolder + "test", parent => new SceneObject("pet template", parent));
        var main = Main.Sington();
        main.pet = pet;
        main.GetUserData().nextFreePet = freePet;
        game.CarExitPark();

        game.CreatPet();

        Assert.Equal(made, game._pet.Exists());
        if (made)
        {
            Assert.Equal(pet, game._pet!.Name);
            Assert.Equal(game.car!.Transform.Position.X - 8f, game._pet.Transform.Position.X, 3);
        }
        Assert.Equal(freeAfter, main.GetUserData().nextFreePet);
        // The choice is cleared and the intro moves on in all four cases, whether a pet was made
        // or not.
        Assert.Equal("", main.pet);
        Assert.Equal(1, game.showWormAniamtionState);
    }

    [Fact]
    public void Skipping_before_the_pet_ends_the_intro_and_no_pet_comes_out_in_that_run()
    {
        var (run, game) = Scene();
        using var _ = run;
        Resources.RegisterPrefab(InGame.PetFolder + "test", parent => new SceneObject("pet template", parent));
        Main.Sington().pet = "test";
        game.CarExitPark();

        game.Skip();
        // The intro is already at -1, so no pet is made and the chosen one stays stored.
        game.CreatPet();

        Assert.Equal(-1, game.showWormAniamtionState);
        Assert.False(game._pet.Exists());
        Assert.Equal("test", Main.Sington().pet);
    }

    [Fact]
    public void The_free_nitro_is_taken_once_a_run_and_not_offered_again_nor_while_an_emergency_pet_is_out()
    {
        var (run, game) = Scene();
        using var _ = run;
        game.showWormAniamtionState = -1;
        game.CarExitPark();
        game.CarExitParkFaraway();
        run.Frames(70);
        var ui = game.ui!;
        Assert.True(ui.nosButton!.SceneObject.ActiveSelf);

        // The key is down for one frame and up for the next, so the nitro button gets one whole
        // press.
        run.Rig.Input.Press(Key.Space);
        run.Frames(1);
        run.Rig.Input.Release(Key.Space);
        run.Frames(1);
        Assert.True(ui.hasUseFreeNos);
        Assert.False(ui.nosButton.SceneObject.ActiveSelf);
        Assert.True(game.car!.nowFreeBigBoostTime > 0f);
        ui.CheckShowFreeNosButton();
        Assert.False(ui.nosButton.SceneObject.ActiveSelf);

        // The used flag is cleared, so that the emergency pet alone keeps the button hidden.
        ui.hasUseFreeNos = false;
        Pet3.emergencyBoostPet = new SceneObject("Pet3").AddComponent<Pet3>();
        ui.CheckShowFreeNosButton();
        Assert.False(ui.nosButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void P_pauses_and_goes_on_but_is_dead_once_the_run_is_over()
    {
        var (run, game) = Scene();
        using var _ = run;
        game.showWormAniamtionState = -1;
        game.CarExitPark();
        game.CarExitParkFaraway();
        run.Frames(70);

        Tap(run, Key.P);
        Assert.True(game.ui!.pauseShown);
        Assert.Equal(0f, TimeManager.scale);
        Tap(run, Key.P);
        // Time runs again at once, but the panel needs more frames to leave.
        Assert.Equal(1f, TimeManager.scale);
        run.Frames(40);
        Assert.False(game.ui.pauseShown);

        game.Gameover();
        game.ui.HideUI(0f, 0f);
        run.Frames(5);
        Tap(run, Key.P);
        Assert.False(game.ui.pauseShown);
        Assert.Equal(1f, TimeManager.scale);
    }

    static void Tap(RunFixture run, Key key)
    {
        // The frame after the release lets a second tap of the same key count as a new press.
        run.Rig.Input.Press(key);
        run.Frames(1);
        run.Rig.Input.Release(key);
        run.Frames(1);
    }

    /// <summary>
    /// Rows give the state, the camera, whether the display is shown and the icons expected.
    /// Against the first row, the GameOver, GarageStatic and false rows each change one condition;
    /// the InGarage row changes state and camera together.
    /// </summary>
    public static TheoryData<InGame.GameState, GameCamera.CameraState, bool, int> KillGates => new()
    {
        { InGame.GameState.Run, GameCamera.CameraState.CarRuning, true, 1 },
        { InGame.GameState.Run, GameCamera.CameraState.WormRuning, true, 1 },
        { InGame.GameState.GameOver, GameCamera.CameraState.CarRuning, true, 0 },
        { InGame.GameState.InGarage, GameCamera.CameraState.CarStatic, true, 0 },
        { InGame.GameState.Run, GameCamera.CameraState.GarageStatic, true, 0 },
        { InGame.GameState.Run, GameCamera.CameraState.CarRuning, false, 0 },
    };

    [Theory]
    [MemberData(nameof(KillGates))]
    public void A_kill_icon_shows_only_while_the_run_is_on_the_display_shown_and_the_camera_on_the_run(InGame.GameState state, GameCamera.CameraState camera, bool shown, int icons)
    {
        var (run, game) = Scene();
        using var _ = run;
        var ui = game.ui!;
        if (shown) ui.ShowUI(0f);
        else ui.HideUI(0f, 0f);
        run.Frames(3);
        // Set after the frames have run, so that the game's own updates cannot change the state or
        // the camera before the kill.
        game.gamestate = state;
        game.gameCamera!.SetCameraState(camera);

        ui.AddKillInfo("headshot");

        Assert.Equal(icons, ui.carkillCtrl!.infos.Count);
    }
}
