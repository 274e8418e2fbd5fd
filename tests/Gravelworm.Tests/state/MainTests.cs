/*
 * Tests the hub object itself: its lifetime, its cached records and its lookups of cars, weapons,
 * pets, scenes and upgrade steps, along with the mute flags and sound helpers. Main.Sington()
 * gives the hub of the current runtime, which reads game data through the record store and player
 * values through Settings. Many tests repeat a lookup, because results are built once and a
 * missing record should be logged once. Data or stored values are therefore put in place before
 * the hub is asked for them.
 */
using System.Numerics;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;

namespace Gravelworm.Tests.State;

public sealed class MainTests : IDisposable
{
    RecordFixture fixture = new(HubData.With());

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Replaces the default fixture. The old one is disposed before the new one is made, so the two
    /// do not overlap in the static state that tests reach through Main and Settings.
    /// </summary>
    void UseData(string? data, bool fileStore = false)
    {
        fixture.Dispose();
        fixture = new RecordFixture(data, fileStore);
    }

    [Fact]
    public void Sington_gives_one_hub_named_Main_that_a_scene_load_does_not_destroy()
    {
        SceneManager.Register("elsewhere", static _ => { });
        var main = Main.Sington();

        SceneManager.LoadScene("elsewhere");
        // Running frames after the load gives a deferred destruction the chance to happen before
        // the hub is checked.
        Runtime.Current.RunFrames(2);

        Assert.Same(main, Main.Sington());
        Assert.False(main.IsDestroyed);
        Assert.Equal("Main", main.SceneObject.Name);
        Assert.True(GDERecordStore.Current.IsOpen);
    }

    /// <summary>
    /// Restart makes new objects but keeps stored values: the hub and user record differ, while the
    /// 450 written through the first record is read by the second.
    /// </summary>
    [Fact]
    public void A_new_runtime_gets_its_own_hub_with_fresh_caches()
    {
        var first = Main.Sington();
        first.GetUserData().money = 450;

        fixture.Restart();
        var second = Main.Sington();

        Assert.NotSame(first, second);
        Assert.NotSame(first.GetUserData(), second.GetUserData());
        Assert.Equal(450, second.coins);
    }

    [Fact]
    public void The_user_record_is_one_cached_object_and_coins_read_and_write_it_directly()
    {
        var main = Main.Sington();
        var user = main.GetUserData();

        // This is above the data's cap of 999,999,999. The property writes the record as it is;
        // the cap belongs to the money-changing methods.
        main.coins = 2_000_000_000;

        Assert.Same(user, main.GetUserData());
        Assert.Equal(2_000_000_000, user.money);
        Assert.Equal(2_000_000_000, Settings.GetInt("UserData_money"));
    }

    [Fact]
    public void GetCarDate_of_an_unknown_key_logs_LoadCarDataFail_and_gives_none()
    {
        var main = Main.Sington();
        using var log = Log.Capture();

        Assert.Null(main.GetCarDate("carbody99"));
        Assert.Same(main.GetCarDataList(false)[1], main.GetCarDate("carbody2"));

        // A second lookup of the same unknown key must add no second line to the log checked
        // below.
        Assert.Null(main.GetCarDate("carbody99"));

        Assert.Equal(new[] { "LoadCarDataFail: carbody99" }, log.Errors.Select(entry => entry.Text));
    }

    /// <summary>
    /// Pairs the car records with the car expected as fallback. The third row swaps the two
    /// isUnlock values, using @ to hold the first so the second replacement does not undo it. The
    /// car text ends in a comma, so an empty one still leaves valid JSON.
    /// </summary>
    public static TheoryData<string, string?> UnknownCurrentCars => new()
    {
        // An owned car is preferred, then the first car, then none.
        { HubData.DefaultCars, "carbody1" },
        { HubData.DefaultCars.Replace("\"isUnlock\": true", "\"isUnlock\": false"), "carbody1" },
        { HubData.DefaultCars.Replace("\"isUnlock\": true", "@").Replace("\"isUnlock\": false", "\"isUnlock\": true").Replace("@", "\"isUnlock\": false"), "carbody2" },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(UnknownCurrentCars))]
    public void A_stored_current_car_that_names_no_car_falls_back_once_and_is_never_rewritten(string cars, string? expected)
    {
        UseData(HubData.With(cars: cars));
        // Stored before the hub exists, as a player's save would be when it names a car the data
        // no longer has.
        Settings.SetString("UserData_nowcar", "carbody404");
        using var log = Log.Capture();

        var main = Main.Sington();
        var car = main.GetNowCarData();
        var again = main.GetNowCarData();

        Assert.Equal(expected, car?.Key);
        Assert.Same(car, again);
        // The fallback is only what GetNowCarData returns; the unknown name stays in the property
        // and the store.
        Assert.Equal("carbody404", main.nowCar);
        Assert.Equal("carbody404", Settings.GetString("UserData_nowcar"));
        // Two lookups, one line: the fallback result is remembered, even when it is null.
        Assert.Single(log.Entries, entry => entry.Text.Contains("carbody404", StringComparison.Ordinal));
    }

    [Fact]
    public void Setting_nowCar_stores_it_and_the_weapon_setters_write_into_that_car()
    {
        var main = Main.Sington();

        // The car must be set first, because the weapon setters write to whichever car is current.
        main.nowCar = "carbody2";
        main.nowGun = "ngun1";
        main.nowSaw = "saw1";

        Assert.Equal("carbody2", Settings.GetString("UserData_nowcar"));
        Assert.Same(main.GetCarDate("carbody2"), main.GetNowCarData());
        // The weapon goes under the car's own key. carbody2 does not list ngun1, so the setter
        // stores the key without checking it against the car's guns.
        Assert.Equal("ngun1", Settings.GetString("carbody2_nowGun"));
        Assert.Equal("saw1", main.nowSaw);
        // The data gives carbody2 no nowHull, and a missing text field reads as an empty string.
        Assert.Equal("", main.nowHull);
    }

    [Fact]
    public void Setting_nowScene_stores_it_and_rebuilds_the_scene_record()
    {
        var main = Main.Sington();
        // Reading the record first fills the cache, so the test would notice if the old scene were
        // still returned after the change.
        Assert.Equal("Dusty road", main.GetNowSceneData().showName);

        main.nowScene = "scene2";

        Assert.Equal("scene2", Settings.GetString("UserData_nowScene"));
        Assert.Equal("Night city", main.GetNowSceneData().showName);
        Assert.Same(main.GetNowSceneData(), main.GetNowSceneData());
    }

    /// <summary>
    /// A missing step, a key belonging to another schema and a null key all give null quietly.
    /// Unlike an unknown car, running past the last upgrade step is a normal case.
    /// </summary>
    [Fact]
    public void GetLevelUpDate_of_a_step_past_the_last_is_none_without_a_log()
    {
        var main = Main.Sington();
        using var log = Log.Capture();

        Assert.Equal(100, main.GetLevelUpDate("carbody1_moto1")!.money);
        Assert.Null(main.GetLevelUpDate("carbody1_moto6"));
        Assert.Null(main.GetLevelUpDate("scene1"));
        Assert.Null(main.GetLevelUpDate(null));

        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The data lists garage levels 3, 1 and 2 for pet1, pet2 and pet3, so data order and sorted
    /// order differ.
    /// </summary>
    [Fact]
    public void The_pets_are_sorted_by_garage_level_and_built_once()
    {
        var main = Main.Sington();

        var pets = main.AllPetsData;

        Assert.Equal(new[] { "pet2", "pet3", "pet1" }, pets.Select(pet => pet.Key));
        Assert.Same(pets, main.AllPetsData);
    }

    /// <summary>
    /// The second argument of GetWeaponList picks the kind: 0 for guns, 1 for saws.
    /// </summary>
    [Fact]
    public void Weapon_lists_hold_each_cars_items_in_its_order_and_share_them_with_the_item_lists()
    {
        var main = Main.Sington();
        using var log = Log.Capture();

        var guns = main.GetWeaponList("carbody1", 0);
        var secondCarGuns = main.GetWeaponList("carbody2", 0);

        Assert.Equal(new[] { "ngun1", "ngun2" }, guns.Select(gun => gun.Key));
        Assert.Equal(new[] { "saw1" }, main.GetWeaponList("carbody1", 1).Select(saw => saw.Key));
        // The same object, not an equal one: a change to a weapon's record is seen through the
        // item list and through every car that carries it.
        Assert.Same(main._allGunList[1], guns[1]);
        Assert.Same(guns[1], secondCarGuns[0]);
        // A weapon key no item has is left out, logged, rather than kept as an empty entry.
        Assert.Equal(new[] { "ngun2" }, secondCarGuns.Select(gun => gun.Key));
        Assert.Contains(log.Errors, entry => entry.Text.Contains("ngun9", StringComparison.Ordinal));
    }

    [Fact]
    public void Weapon_lists_are_built_once_while_the_data_has_no_saw_and_an_unknown_car_has_none()
    {
        // Turns the one saw into a gun, which leaves the list of all saws empty. An empty list
        // must not be mistaken for one not built yet, or each lookup would build the lists again.
        UseData(HubData.With().Replace("\"type\": \"Saw\"", "\"type\": \"Gun\""));
        var main = Main.Sington();

        var first = main.GetWeaponList("carbody1", 0);
        var second = main.GetWeaponList("carbody1", 0);

        Assert.Same(first, second);
        // saw1 now counts as a gun, but carbody1 names it only in its saw list, so it appears in
        // neither of the car's lists.
        Assert.Equal(new[] { "ngun1", "ngun2" }, first.Select(gun => gun.Key));
        Assert.Empty(main.GetWeaponList("carbody1", 1));
        Assert.Empty(main.GetWeaponList("carbody99", 0));
        Assert.Empty(main.GetWeaponList(null, 1));
    }

    [Fact]
    public void Game_data_cut_after_the_cars_logs_each_problem_once_however_often_the_weapons_are_looked_up()
    {
        // Cut at this byte the packaged data holds the user record and 17 cars, and no item at all.
        UseData(null);
        // The files are written first and the restart follows, so the new runtime opens the cut
        // data and not the fixture's starting state.
        fixture.WriteFile("gde_data.json", RecordFixture.Packaged("gde_data.json")[..16_599]);
        fixture.CopyPackaged("GameDate/DataList.json");
        fixture.Restart();
        using var log = Log.Capture();

        Main.OpenGameData();
        // The registry's catalogue entries start here, each looking its weapon record up.
        Runtime.Current.RunFrames(3);
        var main = Main.Sington();
        // Asks again and again for weapons that do not exist; each repeat is a chance for a
        // problem to be logged twice.
        foreach (var car in main.GetCarDataList())
        {
            main.GetWeaponList(car.Key, 0);
            main.GetWeaponList(car.Key, 1);
            main.FindWeaponRecord("ngun1");
        }
        // An explicit rebuild after all the lookups must not repeat the messages either.
        main.InitGunAndSawList();

        var lines = log.Entries.Select(entry => entry.Text).ToList();
        // Equal to its own distinct lines, so no text occurs twice.
        Assert.Equal(lines.Distinct(), lines);
        // A line for every car and every weapon it lists would be hundreds.
        Assert.InRange(lines.Count, 1, 60);
        Assert.Empty(main._allGunList);
        Assert.Empty(main.GetWeaponList("carbody1", 0));
    }

    /// <summary>
    /// The last column is how many cars should fail to load: none when only the user record is
    /// missing, and carbody1 to carbody21 when the Car schema is gone.
    /// </summary>
    [Theory]
    [InlineData("UserData", "gde_data.json: no UserData record; the game starts with defaults", 0)]
    [InlineData("Car", "gde_data.json: no Car record; there is no car to drive", 21)]
    public void The_packaged_data_without_a_needed_schema_names_it_once_and_each_car_it_cannot_find(string schema, string line, int carsNotFound)
    {
        UseData(RecordFixture.WithoutSchema(System.Text.Encoding.UTF8.GetString(RecordFixture.Packaged("gde_data.json")), schema));
        fixture.CopyPackaged("GameDate/DataList.json");
        fixture.Restart();
        using var log = Log.Capture();

        Main.OpenGameData();
        Runtime.Current.RunFrames(3);

        Assert.Single(log.Entries, entry => entry.Text == line);
        Assert.False(GDERecordStore.Current.LoadedCleanly);
        var notFound = log.Entries.Where(entry => entry.Text.StartsWith("LoadCarDataFail", StringComparison.Ordinal)).Select(entry => entry.Text).ToList();
        // Compares text, order and count, so each missing car is named exactly once and in number
        // order. For 0 the range is empty and no such line may appear.
        Assert.Equal(Enumerable.Range(1, carsNotFound).Select(number => $"LoadCarDataFail: carbody{number}"), notFound);
    }

    /// <summary>
    /// Despite their names, the flags hold true for muted. The file store is needed so the flag can
    /// be read back after the relaunch.
    /// </summary>
    [Fact]
    public void The_mute_flags_read_false_until_written_and_true_means_muted_across_a_relaunch()
    {
        UseData(HubData.With(), fileStore: true);
        AudioSettings.Attach(Settings.Current);
        var main = Main.Sington();
        Assert.False(main.isMuiscOn);
        Assert.False(main.isSoundOn);

        main.isMuiscOn = true;
        Assert.True(AudioModule.Current.Mixer.Music.Mute);
        // Muting music must leave the sound channel alone.
        Assert.False(AudioModule.Current.Mixer.Sound.Mute);

        fixture.Relaunch();
        // The relaunch brings a new settings store, so the audio settings are attached to it again
        // before the flags are read.
        AudioSettings.Attach(Settings.Current);
        main = Main.Sington();
        Assert.True(main.isMuiscOn);
        Assert.False(main.isSoundOn);
        main.isSoundOn = true;
        Assert.True(AudioModule.Current.Mixer.Sound.Mute);
    }

    /// <summary>
    /// The boundary lies between 0 and 1: zero and negative counts play buy, any positive count
    /// plays Coin.
    /// </summary>
    [Theory]
    [InlineData(0, "buy")]
    [InlineData(-5, "buy")]
    [InlineData(1, "Coin")]
    [InlineData(250, "Coin")]
    public void PlayCoinSound_plays_buy_for_nothing_earned_and_Coin_otherwise(int count, string expected)
    {
        SoundGroups.Register(Group("buy", Sine("buy", 440f, 1f)));
        SoundGroups.Register(Group("Coin", Sine("coin", 880f, 1f)));

        var source = Main.Sington().PlayCoinSound(count);

        Assert.NotNull(source);
        Assert.Equal(expected, source.GroupName);
        Assert.True(SoundGroups.IsPlaying(expected));
        Assert.Equal(1f, source.Pitch);
    }

    [Fact]
    public void Play2DSound_starts_at_the_given_time_and_gives_none_for_a_sound_that_does_not_exist()
    {
        SoundGroups.Register(Group("missionunlock", Sine("unlock", 440f, 2f)));
        var main = Main.Sington();

        // The third argument becomes the pitch and the last the start time, as the checks below
        // show.
        var source = main.Play2DSound("missionunlock", 1f, 1.5f, 0f, 0.75f);

        Assert.NotNull(source);
        Assert.Equal(0.75f, source.Time, 3);
        Assert.Equal(1.5f, source.Pitch);
        Assert.False(source.Spatial);
        Assert.Null(main.Play2DSound("nosuchsound"));
    }

    [Fact]
    public void PlaySound_places_a_positional_source_and_the_loop_form_sets_looping()
    {
        SoundGroups.Register(Group("engine", Sine("engine", 110f, 1f)));
        var main = Main.Sington();
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(3f, 1f, 0f);

        // The position is in world space. The car stands at (3, 1, 0), yet the source must end at
        // (4, 2, 0) and not be shifted by the car's position.
        var looping = main.PlaySound("engine", new Vector3(4f, 2f, 0f), car.Transform, true);
        // The other form takes no transform here and has no loop argument; its last value is the
        // start time.
        var placed = main.PlaySound("engine", new Vector3(-6f, 0f, 0f), null, 1f, 1f, 0f, 0.25f);

        Assert.NotNull(looping);
        Assert.True(looping.Loop);
        Assert.True(looping.Spatial);
        Assert.Equal(new Vector3(4f, 2f, 0f), looping.Transform.Position);
        Assert.NotNull(placed);
        Assert.True(placed.Spatial);
        Assert.False(placed.Loop);
        Assert.Equal(new Vector3(-6f, 0f, 0f), placed.Transform.Position);
        Assert.Equal(0.25f, placed.Time, 3);
        // An unknown sound gives null in the looping form too, so callers must check before using
        // the source.
        Assert.Null(main.PlaySound("nosuchsound", Vector3.Zero, car.Transform, true));
    }
}
