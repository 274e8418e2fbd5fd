/*
 * Checks the registry that joins the catalogue and themes of the list file with the stations and
 * missions of the record data. Small helpers compose the records as JSON text, and Registry passes
 * that text and a list to a new DataListFixture and returns the registry already initialised.
 * Tests that judge the messages of Init build the registry first, open the record store, and only
 * then start the capture. The last test runs the same path on the packaged files.
 */
using System.Globalization;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class DataListTests : IDisposable
{
    // Mission types are keyed as the game's own: a key that names no mission type is left out of the registry.
    static readonly string Kills = GDEMissionTypeDataKeys.NowKill.ToKey();
    static readonly string Flips = GDEMissionTypeDataKeys.NowFrontFlip.ToKey();
    /// <summary>
    /// The doubled braces around 0 leave a literal {0} in the name, a format placeholder and not a
    /// value filled in here.
    /// </summary>
    static readonly string KillType = $"\"{Kills}\": {{ \"_gdeSchema\": \"MissionType\", \"isForwardCounter\": true, \"missionTypeName\": \"Kill {{0}}\" }}";
    static readonly string FlipType = $"\"{Flips}\": {{ \"_gdeSchema\": \"MissionType\", \"isForwardCounter\": true, \"missionTypeName\": \"Flip {{0}}\" }}";

    /// <summary>
    /// Each test makes its own fixture from its own data, so this is null until then and Dispose
    /// allows for that.
    /// </summary>
    DataListFixture? fixture;

    public void Dispose() => fixture?.Dispose();

    DataList Registry(string data, string? list = DataListFixture.SmallList)
    {
        fixture = new DataListFixture(data, list);
        return fixture.BuildAndInit();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: under a culture with a decimal comma, 550.5
    /// would become 550,5 and break the JSON.
    /// </summary>
    static string Station(int index, float distance, int garageLevel = 1) =>
        $"\"station{index}\": {{ \"_gdeSchema\": \"Station\", \"distance\": {distance.ToString(CultureInfo.InvariantCulture)}, \"garageLevel\": {garageLevel} }}";

    /// <summary>
    /// The schema decides whether the record counts as a "Mission" or a "DailyMission"; the other
    /// fields are alike.
    /// </summary>
    static string Mission(string key, string schema, float value, string type) =>
        $"\"{key}\": {{ \"_gdeSchema\": \"{schema}\", \"value\": {value.ToString(CultureInfo.InvariantCulture)}, \"missionType\": \"{type}\" }}";

    /// <summary>
    /// Keys count from 1 while list indices count from 0, so the station at index 2 is "station3".
    /// </summary>
    static string Stations(params float[] distances) =>
        DataListFixture.Data(distances.Select((distance, i) => Station(i + 1, distance)).ToArray());

    [Fact]
    public void Init_called_twice_builds_every_list_once_and_keeps_the_registry_across_scene_loads()
    {
        var registry = Registry(DataListFixture.Data(Station(1, 0), KillType, FlipType, Mission("m1", "Mission", 5, Kills), Mission("d1", "DailyMission", 5, Flips)));

        // Registry has already called Init once, so this is the second call. If it built again,
        // the counts below would double.
        registry.Init();
        Runtime.Current.Step();

        Assert.Single(registry.stationList);
        Assert.Equal(new[] { Kills, Flips }, registry.missionTypes.Select(type => type.Key));
        Assert.Equal(2, registry.missionTypeMissionArrays.Count);
        // There is one tracker per mission type in each array, in the order of missionTypes: index
        // 0 is Kills and index 1 is Flips, even where a type has no missions.
        Assert.Equal(2, registry.dailyMissionArrays.Count);
        Assert.Single(registry.missionTypeMissionArrays[0].missionList);
        Assert.Single(registry.dailyMissionArrays[1].missionList);
        Assert.Equal(4, registry.sceneDateList.Count);
        Assert.Equal(4, registry.sceneDataParent!.ChildCount);
        Assert.Equal("DataList", registry.SceneObject.Name);
        // Objects in the kept scene outlive a scene load, which the registry relies on.
        Assert.Same(Runtime.Current.Scenes.KeptScene, registry.SceneObject.Scene);
    }

    /// <summary>
    /// With 0, 0, 350 the first distance above zero is at index 2. With 120, 0 it is at index 0,
    /// the same answer as for no match or no stations, so a caller cannot tell these cases apart by
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 350f }, 2)]
    [InlineData(new[] { 0f, 0f, 0f }, 0)]
    [InlineData(new[] { 120f, 0f }, 0)]
    [InlineData(new float[0], 0)]
    public void FirstStationIndex_is_the_first_station_beyond_the_start_else_0(float[] distances, int expected)
    {
        var registry = Registry(Stations(distances));

        Assert.Equal(expected, registry.FirstStationIndex());
    }

    [Fact]
    public void Missions_are_sorted_into_their_types_by_whole_target_and_the_trackers_keep_the_shared_records()
    {
        var registry = Registry(DataListFixture.Data(
            KillType, FlipType,
            Mission("m1", "Mission", 10.7f, Kills), Mission("m2", "Mission", 10.2f, Kills), Mission("m3", "Mission", 3, Kills),
            Mission("m4", "Mission", 8, Flips), Mission("m5", "Mission", 2, Flips),
            Mission("d1", "DailyMission", 40, Kills), Mission("d2", "DailyMission", 4, Kills)));

        var kills = registry.missionTypeMissionArrays[0].missionList;
        // Targets compare as whole numbers: 3 comes first, while 10.7 and 10.2 both count as 10.
        // The order of those two is left open, so the next check sorts them by key before
        // comparing.
        Assert.Equal("m3", kills[0].Key);
        Assert.Equal(new[] { "m1", "m2" }, kills.Skip(1).Select(mission => mission.Key).Order());
        Assert.Equal(new[] { "m5", "m4" }, registry.missionTypeMissionArrays[1].missionList.Select(mission => mission.Key));
        Assert.Equal(new[] { "d2", "d1" }, registry.dailyMissionArrays[0].missionList.Select(mission => mission.Key));
        Assert.Empty(registry.dailyMissionArrays[1].missionList);

        // The lookup hands out the tracker's own list and not a copy, so a caller who changes it
        // changes the registry.
        Assert.Same(kills, registry.GetMissionsWithTypes(GDEDataExtensions.TryGetCustom<GDEMissionTypeData>(Kills)));
        Assert.Same(registry.dailyMissionArrays[0].missionList, registry.GetDailyMissionsWithTypes(registry.missionTypes[0]));
        Assert.All(kills, mission => Assert.Contains(mission, registry.missionDatas));
        // Still in the order of the data, though the tracker holds d2 (4) before d1 (40): sorting
        // a tracker must not reorder the full list.
        Assert.Equal(new[] { "d1", "d2" }, registry.dailyMissionDatas.Select(mission => mission.Key));
    }

    [Fact]
    public void A_mission_whose_type_the_data_lacks_is_left_out_logged_and_lookups_of_unknown_types_are_empty()
    {
        fixture = new DataListFixture(DataListFixture.Data(
            KillType,
            Mission("m1", "Mission", 5, Kills), Mission("m2", "Mission", 6, "cutType"),
            "\"m3\": { \"_gdeSchema\": \"Mission\", \"value\": 7 }",
            Mission("d1", "DailyMission", 1, "cutType")));
        var registry = fixture.Build();
        // Opened first: the data's own lines about the type it lacks are not the registry's.
        GDEDataExtensions.InitRecordStore();

        using var log = Log.Capture();
        registry.Init();

        Assert.Equal(new[] { "m1" }, registry.missionTypeMissionArrays[0].missionList.Select(mission => mission.Key));
        Assert.Empty(registry.dailyMissionArrays[0].missionList);
        // One line for each mission left out: m2 and d1 name a type without a record, m3 names
        // none.
        Assert.Equal(3, log.Errors.Count());
        Assert.True(log.Contains(LogLevel.Error, "'m2' names the mission type 'cutType', which the data lacks"));
        Assert.True(log.Contains(LogLevel.Error, "'m3' names no mission type"));
        Assert.True(log.Contains(LogLevel.Error, "'d1' names the mission type 'cutType'"));

        Assert.Empty(registry.GetMissionsWithTypes(GDEDataExtensions.TryGetCustom<GDEMissionTypeData>("cutType")));
        Assert.Empty(registry.GetMissionsWithTypes(null));
        // This type record has no key from the data, so it must match no tracker.
        Assert.Empty(registry.GetDailyMissionsWithTypes(new GDEMissionTypeData()));
        // The empty answer is a fresh list: filling it must not plant missions in the registry.
        registry.GetMissionsWithTypes(null).Add(new GDEMissionData("stray"));
        Assert.Empty(registry.GetMissionsWithTypes(null));
    }

    [Fact]
    public void A_mission_type_record_whose_key_names_no_mission_type_is_left_out_with_its_missions_and_the_rest_are_tracked()
    {
        // The record "kills" is well formed, but its key is not one of the known mission type
        // keys. It sits between two good ones to show that leaving it out does not end the
        // reading.
        fixture = new DataListFixture(DataListFixture.Data(
            KillType,
            "\"kills\": { \"_gdeSchema\": \"MissionType\", \"isForwardCounter\": true }",
            FlipType,
            Mission("m1", "Mission", 5, Kills), Mission("m2", "Mission", 6, "kills"), Mission("d1", "DailyMission", 3, Flips)));
        var registry = fixture.Build();
        GDEDataExtensions.InitRecordStore();

        using var log = Log.Capture();
        registry.Init();

        Assert.Equal(new[] { Kills, Flips }, registry.missionTypes.Select(type => type.Key));
        Assert.Equal(new[] { "m1" }, registry.missionTypeMissionArrays[0].missionList.Select(mission => mission.Key));
        // Flips has index 1 and not 2: the record left out takes no place, so missionTypes and
        // both tracker arrays stay aligned.
        Assert.Equal(new[] { "d1" }, registry.dailyMissionArrays[1].missionList.Select(mission => mission.Key));
        Assert.Equal(new[] { GDEMissionTypeDataKeys.NowKill, GDEMissionTypeDataKeys.NowFrontFlip }, registry.missionTypeMissionArrays.Select(tracker => tracker.missionType));
        // The bad type is reported once for itself and once more through m2, the mission that
        // refers to it.
        Assert.Single(log.Errors, entry => entry.Text.Contains("mission type record 'kills' is left out", StringComparison.Ordinal));
        Assert.Single(log.Errors, entry => entry.Text.Contains("'m2' names the mission type 'kills'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_station_log_repeats_the_last_station_past_the_list_so_the_sum_keeps_growing()
    {
        // Six stations for ten printed indices. Positions are running sums of the distances: 350 +
        // 400 = 750, and index 5 ends at 2250.5. From index 6 on the last station is used again,
        // adding 550.5 each time: 2801, 3351.5 and so on to 4452.5. Garage levels 1 to 4 print as
        // C, B, A and S.
        var registry = Registry(DataListFixture.Data(
            Station(1, 0, 1), Station(2, 350, 1), Station(3, 400, 2), Station(4, 450, 3), Station(5, 500, 4), Station(6, 550.5f, 4)));

        using var log = Log.Capture();
        var text = registry.LogStationTargetScalePositions();

        var expected =
            "Index 0\t0\tC Garage\n" +
            "Index 1\t350\tC Garage\n" +
            "Index 2\t750\tB Garage\n" +
            "Index 3\t1200\tA Garage\n" +
            "Index 4\t1700\tS Garage\n" +
            "Index 5\t2250.5\tS Garage\n" +
            "Index 6\t2801\tS Garage\n" +
            "Index 7\t3351.5\tS Garage\n" +
            "Index 8\t3902\tS Garage\n" +
            "Index 9\t4452.5\tS Garage\n";
        Assert.Equal(expected, text);
        // The table is also logged as one entry at Error level, so an error line from this method
        // does not mean that something failed.
        Assert.Equal(new[] { new LogEntry(LogLevel.Error, expected) }, log.Entries);
    }

    [Fact]
    public void The_station_log_of_no_stations_is_empty_text_not_a_crash()
    {
        var registry = Registry(RecordFixture.WithoutSchema(RecordFixture.GoodData, "Station"));

        using var log = Log.Capture();
        // Repeating the last station needs at least one; with none, asking for ten must give empty
        // text and no index error.
        var text = registry.LogStationTargetScalePositionsByCount(10);

        Assert.Equal("", text);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Themes_are_live_copies_of_their_templates_found_by_their_key()
    {
        var registry = Registry(RecordFixture.GoodData);

        // Themes are looked up by their road name, "scene2", and not by the prefab path
        // "Scene/scene2" that the list file uses.
        var scene2 = registry.GetSceneDateByName("scene2");

        Assert.NotNull(scene2);
        Assert.Equal("scene2", scene2!.roadName);
        Assert.Same(registry.sceneDataParent, scene2.Transform.Parent);
        Assert.True(scene2.SceneObject.ActiveInHierarchy);
        Assert.Equal(new[] { "scene1", "scene2", "scene3", "scene4" }, registry.sceneDateList.Select(scene => scene.roadName));
        Assert.Null(registry.GetSceneDateByName("road3"));
        Assert.Null(registry.GetSceneDateByName(null));
    }

    [Fact]
    public void Another_theme_is_drawn_evenly_among_the_others_and_never_the_named_one()
    {
        var registry = Registry(RecordFixture.GoodData);
        // Seeded after the registry is built, so the 300 draws are repeatable whatever building it
        // may have drawn.
        Gravelworm.Engine.Core.Random.InitState(7);

        var draws = Enumerable.Range(0, 300).Select(_ => registry.ReturnSceneDateExceptName("scene2")!.roadName).ToList();

        Assert.DoesNotContain("scene2", draws);
        // An even split gives each of the three about 100. Handing the excluded theme's share to
        // one neighbour would give that one about 150 and the others 75, which the upper bound
        // catches.
        foreach (var other in new[] { "scene1", "scene3", "scene4" }) Assert.InRange(draws.Count(name => name == other), 60, 140);
    }

    /// <summary>
    /// In the first row the only theme is the one to avoid, and it is given all the same, so a
    /// caller must not count on a different theme. Null comes back only for the empty list.
    /// </summary>
    [Theory]
    [InlineData("[ \"Scene/scene1\" ]", "scene1", "scene1")]
    [InlineData("[ \"Scene/scene1\", \"Scene/scene1\" ]", "scene1", "scene1")]
    [InlineData("[ \"Scene/scene3\" ]", "scene1", "scene3")]
    [InlineData("[]", "scene1", null)]
    public void With_no_other_theme_the_first_is_given_and_none_only_for_no_theme_at_all(string scenes, string except, string? expected)
    {
        var registry = Registry(RecordFixture.GoodData, "{ \"sceneDateList\": " + scenes + " }");

        using var log = Log.Capture();
        var drawn = registry.ReturnSceneDateExceptName(except);

        Assert.Equal(expected, drawn?.roadName);
        // The error line and the null result go together: falling back to the excluded theme is
        // not reported.
        Assert.Equal(expected == null, log.Contains(LogLevel.Error, "no scenery theme"));
    }

    [Fact]
    public void Catalogue_lookups_find_the_entry_with_that_key_and_none_for_others()
    {
        var registry = Registry(RecordFixture.GoodData);

        Assert.Equal("carbody2", registry.GetCarDateByName("carbody2")!.resouceName);
        Assert.Equal("carHull1", registry.GetHullDateByName("carHull1")!.resouceName);
        Assert.Equal("ngun1", registry.GetGunDateByName("ngun1")!.resouceName);
        Assert.Equal("saw1", registry.GetSawDateByName("saw1")!.resouceName);
        // Keys match with their case, although SortDatas ignores case when it orders the same
        // entries.
        Assert.Null(registry.GetCarDateByName("CARBODY2"));
        // Each lookup searches its own list only: "saw1" exists, but among the saws.
        Assert.Null(registry.GetGunDateByName("saw1"));
        Assert.Null(registry.GetSawDateByName(null));
        // The static search accepts a missing list and answers null, as it does for an unknown
        // key.
        Assert.Null(DataList.GetWeaponDataByName(null, "ngun1"));
    }

    [Fact]
    public void SortDatas_puts_the_catalogue_and_the_themes_in_natural_name_order()
    {
        // Hulls and saws are not listed at all, so sorting must cope with lists that have no
        // entries.
        var registry = Registry(RecordFixture.GoodData, """
            {
              "carDateList": [ { "resouceName": "carbody10" }, { "resouceName": "CARBODY2" }, { "resouceName": "carbody1" } ],
              "gunDateList": [ { "resouceName": "ngun12" }, { "resouceName": "ngun3" } ],
              "sceneDateList": [ "Scene/scene4", "Scene/scene2", "Scene/scene3" ]
            }
            """);

        registry.SortDatas();

        // Natural order puts 2 before 10 and ignores case. Ordinal order would put "CARBODY2"
        // first, as capitals have lower codes, and "carbody10" last only by accident.
        Assert.Equal(new[] { "carbody1", "CARBODY2", "carbody10" }, registry.carDateList.Select(entry => entry.Name));
        Assert.Equal(new[] { "ngun3", "ngun12" }, registry.gunDateList.Select(entry => entry.Name));
        Assert.Equal(new[] { "scene2", "scene3", "scene4" }, registry.sceneDateList.Select(scene => scene.Name));
    }

    [Fact]
    public void The_packaged_files_give_the_whole_registry_without_a_logged_error()
    {
        fixture = new DataListFixture(data: null, list: null);
        // Points the resources at the assets folder beside the test binaries; it has to be set
        // before the build, which reads the list file.
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");

        using var log = Log.Capture();
        var registry = fixture.BuildAndInit();
        Runtime.Current.Step();

        Assert.Empty(log.Errors);
        // These counts mirror the packaged files, so adding or removing a record or entry there
        // means changing them here.
        Assert.Equal(21, registry.carDateList.Length);
        Assert.Equal(21, registry.hullDateList.Length);
        Assert.Equal(27, registry.gunDateList.Length);
        Assert.Equal(11, registry.sawDataList.Length);
        Assert.Equal(4, registry.sceneDateList.Count);
        Assert.Equal(6, registry.stationList.Count);
        Assert.Equal(43, registry.missionTypes.Count);
        // Equal totals show that no mission was left out for want of a type, and that none was put
        // into two trackers.
        Assert.Equal(registry.missionDatas.Count, registry.missionTypeMissionArrays.Sum(tracker => tracker.Count));
        Assert.Equal(registry.dailyMissionDatas.Count, registry.dailyMissionArrays.Sum(tracker => tracker.Count));
        // Ties the two sources together: each car in the list file must have a car record under
        // the same key.
        Assert.All(registry.carDateList, entry => Assert.Equal(entry.resouceName, entry.CarData?.Key));
        Assert.All(registry.gunDateList, entry => Assert.Equal("Gun", entry.GunData.type));
        // Saws use the same GunData property as guns; only the type text separates them, so a saw
        // listed among the guns would fail here.
        Assert.All(registry.sawDataList, entry => Assert.Equal("Saw", entry.GunData.type));
        Assert.All(registry.hullDateList, entry => Assert.Equal("Hull", entry.HullData.type));
        Assert.All(registry.carDateList, entry => Assert.False(entry.SceneObject.ActiveSelf));
        Assert.All(new[] { "scene1", "scene2", "scene3", "scene4" }, key => Assert.NotNull(registry.GetSceneDateByName(key)));
    }
}
