/*
 * Covers the garage controller on its own and inside the game scene: class names, set-up, the
 * delayed drive-out, the play button's lock and the building of the car model. Simple cases attach
 * a controller to an empty object; timing cases use the GarageScene helper, which returns a scene
 * already set up and showing its display; model cases use the run fixture with small registered
 * prefabs. Delays are measured in frames of 1/16 s, so the frame counts in the tests decide which
 * side of a deadline a check falls on.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;
using Gravelworm.Tests.State.Startup;
using GarageController = Zarn.UI.Garage;

namespace Gravelworm.Tests.Garage;

public class GarageTests
{
    [Theory]
    [InlineData(1, "C")]
    [InlineData(2, "B")]
    [InlineData(3, "A")]
    [InlineData(4, "S")]
    [InlineData(0, "?")]
    [InlineData(5, "?")]
    [InlineData(-1, "?")]
    public void A_garage_class_shows_as_its_letter_and_any_other_value_as_a_question_mark(int level, string letter) =>
        Assert.Equal(letter, GarageController.GetCarLevel(level));

    /// <summary>
    /// Levels count from 1 and are clamped to the list: 0 takes the first name and 9 the fourth.
    /// This differs from the class letter, where a value out of range becomes a question mark.
    /// </summary>
    [Theory]
    [InlineData(1, "one")]
    [InlineData(4, "four")]
    [InlineData(0, "one")]
    [InlineData(9, "four")]
    public void A_class_outside_the_names_takes_the_nearest_name(int level, string name)
    {
        using var startup = new StartupFixture();
        // The braces add to the list the controller already holds rather than assigning a new one.
        var garage = new SceneObject("Garage").AddComponent(new GarageController { garageLevelNames = { "one", "two", "three", "four" } });
        Assert.Equal(name, garage.GetGarageLevelName(level));
    }

    [Fact]
    public void With_no_class_names_the_garage_shows_the_class_letter()
    {
        using var startup = new StartupFixture();
        var text = UiKit.Label(UiKit.Place(UiKit.Canvas("Canvas").Transform, "Name", UiKit.Centre, Vector2.Zero, new Vector2(100f, 40f)), "", 20, Color.White);
        // The name list stays empty here, so level 3 falls back to its letter, "A".
        var garage = new SceneObject("Garage").AddComponent(new GarageController { garageNameText = text });
        garage.SetGarageLevel(3, 2);
        Assert.Equal("A", text.Value);
        Assert.Equal((3, 2), (garage.garageLevel, garage.stationNumber));
    }

    /// <summary>
    /// Notes the value of the start-garage flag at the moment ResetState is called, in place of the
    /// real reset. That shows InitData sets the flag before it resets, which a check after InitData
    /// could not tell.
    /// </summary>
    sealed class RecordingGarage : GarageController
    {
        public readonly List<bool> seen = new();

        public override void ResetState() => seen.Add(inNomalGarage);
    }

    [Fact]
    public void Every_new_run_is_set_up_in_the_start_garage_again()
    {
        using var startup = new StartupFixture(BootParts.GameData);
        var garage = new SceneObject("Garage").AddComponent<RecordingGarage>();
        garage.InitData();
        // Cleared as if the last run had ended at a middle station; the second InitData must set
        // it again.
        garage.inNomalGarage = false;
        garage.InitData();
        Assert.Equal(new[] { true, true }, garage.seen);
    }

    /// <summary>The game scene set up in its start garage, on the fixture's fake clock of 1/16 s a frame.</summary>
    static StartupFixture GarageScene(out GarageController garage)
    {
        // The order matters: a frame must run before the garage can be fetched, InitData starts
        // the set-up, and 1.25 s then carries it past the second after which the display shows.
        // The caller owns the fixture and disposes it.
        var startup = new StartupFixture(BootParts.Game, GameScene.SceneName);
        startup.Runtime.RunFrames(1);
        garage = GaragePort.single!.garage!;
        garage.InitData();
        startup.Seconds(1.25f);
        return startup;
    }

    /// <summary>
    /// A time scale of 0 shows that the delay runs on real time, as a scaled one would never end.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Play_drives_the_car_out_a_tenth_of_a_second_of_real_time_later_once_however_often_it_is_pressed(float timeScale)
    {
        using var startup = GarageScene(out var garage);
        garage.inNomalGarage = false;
        TimeManager.scale = timeScale;

        garage.OnPlay();
        garage.OnPlay();
        // One frame is 0.0625 s, short of the tenth of a second; the second frame makes 0.125 s
        // and passes it. The press in between must not restart the wait, or the drive-out would
        // not have happened by then.
        startup.Runtime.RunFrames(1);
        Assert.Equal(0, garage.DriveOuts);
        garage.OnPlay();
        startup.Runtime.RunFrames(1);

        Assert.Equal(1, garage.DriveOuts);
        Assert.Equal(InGame.GameState.Run, InGame.single!.gamestate);
        // Leaves time for the extra presses to cause a second drive-out, if they had been queued.
        startup.Seconds(0.5f);
        Assert.Equal(1, garage.DriveOuts);
    }

    [Fact]
    public void Play_does_nothing_while_a_part_swap_runs()
    {
        using var startup = GarageScene(out var garage);
        garage.IsInCustom = true;
        garage.OnPlay();
        startup.Seconds(0.5f);
        Assert.Equal(0, garage.DriveOuts);
        Assert.Equal(InGame.GameState.InGarage, InGame.single!.gamestate);
    }

    [Fact]
    public void After_an_upgrade_to_the_top_the_play_button_waits_a_second_of_real_time_also_while_frozen()
    {
        using var startup = GarageScene(out var garage);
        TimeManager.scale = 0f;
        garage.SetPlayButtonInteractableDelay();
        startup.Runtime.RunFrames(1);
        Assert.False(garage.playButton!.Interactable);
        // With the frame before, this makes 15 frames or 0.9375 s, just under the second. The next
        // wait adds three frames and reaches 1.125 s.
        startup.Seconds(0.875f);
        Assert.False(garage.playButton.Interactable);
        startup.Seconds(0.1875f);
        Assert.True(garage.playButton.Interactable);
        // The countdown rests at -1 once it has run out.
        Assert.Equal(-1f, garage.finishUpDatePlayButtonDelayLeft);
    }

    [Fact]
    public void The_start_garage_shows_back_and_a_middle_station_does_not()
    {
        using var startup = GarageScene(out var garage);
        var display = GaragePort.single!.garageUIShowHideManage!;
        Assert.True(display.backButton!.SceneObject.ActiveSelf);
        // Hidden and shown again with the flag changed in between, because the back button's
        // visibility has to follow the flag when the display is shown.
        display.HideGarageUI(0f);
        garage.inNomalGarage = false;
        display.ShowGarageUI(1f);
        Assert.False(display.backButton.SceneObject.ActiveSelf);
        Assert.True(display.IsShown);
    }

    // The model: the car of the key at the station's car point, its gun at the gun mount, its saw at the saw mount.
    public static TheoryData<string, string, string, bool, bool, bool> Models => new()
    {
        { "carbody1", "testgun", "testsaw", true, true, true },
        { "carbody1", "", "testsaw", true, false, true },
        { "carbody1", "testgun", "", true, true, false },
        { "", "testgun", "testsaw", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void The_garage_builds_the_model_with_the_records_gun_and_saw(string carKey, string gunKey, string sawKey, bool hasCar, bool hasGun, bool hasSaw)
    {
        using var run = new RunFixture();
        Resources.RegisterPrefab("Gun/testgun", parent => new SceneObject("testgun", parent).AddComponent<Gun>().SceneObject);
        // Built under a different name on purpose: finding "testsaw" later proves that the saw is
        // named after its key.
        Resources.RegisterPrefab("saw/testsaw", parent => new SceneObject("built", parent).AddComponent<Saw>().SceneObject);
        var garage = new SceneObject("Garage").AddComponent<GarageController>();
        garage.Enabled = false;
        var record = garage.nowCarData()!;
        record.nowGun = gunKey;
        record.nowSaw = sawKey;
        // The model on show before: replacing it leaves nothing of it behind.
        garage.nowCarName_InCustom = "carbody1";
        garage.CreatCar();
        var before = garage.car;
        // In the last row the key is empty, so the old car goes and no new one comes. The gun and
        // saw are then missing too, although their keys are set, because their mounts belong to
        // the car.
        garage.nowCarName_InCustom = carKey;

        garage.CreatCar();
        run.Frames(1);

        Assert.False(before.Exists());
        Assert.Equal(hasCar, garage.car.Exists());
        Assert.Equal(hasGun, garage.gun.Exists());
        Assert.Equal(hasSaw, garage.saw.Exists());
        // The keys are remembered even when nothing was built from them, as in the row without a
        // car.
        Assert.Equal((gunKey, sawKey), (garage.oldNowGunName, garage.oldNowSawName));
        if (hasGun)
        {
            var mount = garage.carScript!.GetGunTarget();
            Assert.Same(mount, garage.gun!.Transform.Parent);
            // The gun must sit exactly on its mount, with no offset, rotation or scale of its own.
            Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (garage.gun.Transform.LocalPosition, garage.gun.Transform.LocalRotation, garage.gun.Transform.LocalScale));
            Assert.Same(garage.gun.GetComponent<Gun>(), garage.carScript.gun);
        }
        if (hasSaw)
        {
            Assert.Equal("testsaw", garage.saw!.Name);
            Assert.Contains(garage.saw.GetComponent<Saw>()!, garage.carScript!.sawList);
        }
    }

    /// <summary>
    /// An unknown key is treated differently from an empty one: it builds the fallback car and logs
    /// an error naming the key, where an empty key builds nothing.
    /// </summary>
    [Fact]
    public void A_car_key_without_a_model_builds_the_first_car_and_says_so()
    {
        using var run = new RunFixture();
        var garage = new SceneObject("Garage").AddComponent<GarageController>();
        garage.Enabled = false;
        using var log = Log.Capture();
        garage.nowCarName_InCustom = "nosuchcar";
        garage.CreatCar();
        Assert.Equal(GarageController.FallbackCar, garage.car!.Name);
        Assert.True(log.Contains(LogLevel.Error, "nosuchcar"));
    }

    /// <summary>
    /// A failed search must end as 0, a usable index, and not as the -1 that list searches commonly
    /// return.
    /// </summary>
    [Fact]
    public void The_current_car_missing_from_the_list_gives_index_0()
    {
        using var run = new RunFixture();
        Main.Sington().GetUserData().nowcar = "nosuchcar";
        var garage = new SceneObject("Garage").AddComponent<GarageController>();
        Assert.Equal(0, garage.GetNowcarNumber());
    }
}
