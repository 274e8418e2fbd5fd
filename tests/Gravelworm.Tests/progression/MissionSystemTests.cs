/*
 * Tests the mission hub together with the registry and the user's active daily missions, from
 * counting during a run through saving it to a scene change and a relaunch. Main supplies the
 * mission records and the active list, and the hub builds its trackers from them when
 * MissionSystem.Sington() is first called in a scene. Stored keys and progress therefore have to
 * be in place before that call. Progress is then written through the hub's indexer by mission
 * type, and SaveData closes the run. Results are read back from the registry's records, the
 * settings and the captured log.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Gravelworm.Tests.State;
using Zarn.UI;

namespace Gravelworm.Tests.Progression;

public sealed class MissionSystemTests : IDisposable
{
    const string StoredListKey = "UserData_dailyMission";
    static readonly string TotalKill = GDEMissionTypeDataKeys.TotalKill.ToKey();

    /// <summary>
    /// Not readonly, because UseData swaps it for a fixture over other data.
    /// </summary>
    RecordFixture fixture = new(HubData.With());

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Call this before storing settings or asking for a hub, since both belong to the runtime in
    /// place. The old fixture is disposed first so that two never overlap. A file store is
    /// requested where state has to outlive a relaunch.
    /// </summary>
    void UseData(string data, bool fileStore = false)
    {
        fixture.Dispose();
        fixture = new RecordFixture(data, fileStore);
    }

    /// <summary>The hub's data with more records in it.</summary>
    static string WithRecords(string records) => HubData.With().TrimEnd().TrimEnd('}') + ", " + records + " }";

    /// <summary>These missions are the user's active ones when the game starts.</summary>
    static void StoreActive(params string[] keys) =>
        Settings.SetString(StoredListKey, "[" + string.Join(",", keys.Select(key => "\"" + key + "\"")) + "]");

    /// <summary>
    /// Returns the registry's own record, so changing it changes what the hub and Main see. Single
    /// throws if the key is absent or appears twice.
    /// </summary>
    static GDEDailyMissionData Registered(string key) => Main.Sington().GetData().dailyMissionDatas.Single(mission => mission.Key == key);

    /// <summary>
    /// Adds one at a time through the indexer, because a write can itself store progress and mark a
    /// mission reached. A single jump would hide at which step that happens.
    /// </summary>
    static void Count(MissionSystem hub, GDEMissionTypeDataKeys type, int times)
    {
        for (var i = 0; i < times; i++) hub[type] = hub[type] + 1f;
    }

    static GDEDailyMissionData Row(string key, string? typeKey) =>
        new(key) { missionType = typeKey == null ? null : new GDEMissionTypeData(typeKey) };

    /// <summary>
    /// A miss answers -1 and does not throw, whether the list is null or empty, the type is null or
    /// has an empty key, or no row matches. In the last case "c" at index 2 wins over "d", which
    /// has the same type.
    /// </summary>
    public static TheoryData<List<GDEDailyMissionData>?, string?, int> Lookups => new()
    {
        { null, HubData.Kill, -1 },
        { new List<GDEDailyMissionData>(), HubData.Kill, -1 },
        { new List<GDEDailyMissionData> { Row("a", HubData.Kill) }, null, -1 },
        { new List<GDEDailyMissionData> { Row("a", HubData.Kill) }, "", -1 },
        { new List<GDEDailyMissionData> { Row("a", HubData.Distance) }, HubData.Kill, -1 },
        // The first row of the type, compared by record key; a row without a type is passed over.
        { new List<GDEDailyMissionData> { Row("a", null), Row("b", HubData.Distance), Row("c", HubData.Kill), Row("d", HubData.Kill) }, HubData.Kill, 2 },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetMissionIndex_finds_the_first_row_of_the_type_by_record_key(List<GDEDailyMissionData>? rows, string? typeKey, int expected)
    {
        // A new record object is made here, so a match cannot come from comparing references.
        var type = typeKey == null ? null : new GDEMissionTypeData(typeKey);

        Assert.Equal(expected, MissionSystem.GetMissionIndex(rows, type));
    }

    [Fact]
    public void The_hubs_are_made_once_per_runtime_on_objects_named_after_them()
    {
        var missions = MissionSystem.Sington();
        var vip = VipSystem.Sington;

        Assert.Same(missions, MissionSystem.Sington());
        Assert.Same(vip, VipSystem.Sington);
        Assert.Equal("MissionSystem", missions.SceneObject.Name);
        Assert.Equal("VipSystem", vip.SceneObject.Name);
        Assert.Equal(1, vip.NowCoinMultiRatio());
        VipSystem.UtcClock = static () => new DateTime(2031, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        VipSystem.SetVipStateByHours(1);
        // The instance fetched before the grant answers 2 straight away, so a caller may hold on
        // to it across a change of state.
        Assert.Equal(2, vip.NowCoinMultiRatio());

        // The next runtime has an instance of its own, which reads the running hour back from the store.
        fixture.Restart();
        Assert.NotSame(vip, VipSystem.Sington);
        Assert.Equal(2, VipSystem.Sington.NowCoinMultiRatio());
    }

    [Fact]
    public void A_type_without_a_tracker_reads_0_takes_no_write_and_is_told_by_its_key()
    {
        var hub = MissionSystem.Sington();
        using var log = Log.Capture();

        Assert.Equal(0f, hub[GDEMissionTypeDataKeys.TotalKill]);
        hub[GDEMissionTypeDataKeys.TotalKill] = 5f;
        Assert.Null(hub.GetAchievement(GDEMissionTypeDataKeys.TotalKill));

        Assert.Equal(0f, hub[GDEMissionTypeDataKeys.TotalKill]);
        // Four accesses give four messages: the first read, the write, GetAchievement and the
        // second read. The error is repeated at each access and not reported just once.
        Assert.Equal(4, log.Errors.Count(entry => entry.Text == "Error Mission Data Type:" + TotalKill));
    }

    [Fact]
    public void A_per_run_daily_mission_is_stored_and_reached_at_the_write_that_meets_its_target()
    {
        StoreActive("dailyMission2");
        var hub = MissionSystem.Sington();
        var mission = Registered("dailyMission2");
        hub.ReInitSingleGameCaculateData();

        Count(hub, GDEMissionTypeDataKeys.NowKill, 9);
        // SaveData has not been called, yet 9 is already in the store: per-run progress is saved
        // at each write. The target is 10, so the mission is still open.
        Assert.Equal((9f, false), (Settings.GetFloat("dailyMission2_currentValue"), mission.isUnlock));
        Assert.False(hub.DetectDailyMissionComplete());

        Count(hub, GDEMissionTypeDataKeys.NowKill, 1);
        // The tenth write takes progress from 9 to 10 and stores the reached flag as 1, again
        // without a save.
        Assert.Equal((10f, 1), (Settings.GetFloat("dailyMission2_currentValue"), Settings.GetInt("dailyMission2_isUnlock")));
        Assert.Equal(1, hub.DetectDailyMissionCompleteCount());
    }

    [Fact]
    public void An_accumulated_daily_mission_measures_the_total_and_is_reached_when_the_run_is_saved()
    {
        // The hub's usual data has no total-kill tracker, so its type, an achievement with target
        // 100 and a daily mission with target 50 are added. The doubled dollar sign makes double
        // braces the interpolation and leaves single braces as plain JSON.
        UseData(WithRecords($$"""
            "{{TotalKill}}": { "_gdeSchema": "MissionType", "isAccumulative": true, "isForwardCounter": true, "missionTypeName": "Total Kill" },
            "archimentMission1": { "_gdeSchema": "Mission", "value": 100, "money": 500, "missionType": "{{TotalKill}}" },
            "dailyTotal": { "_gdeSchema": "DailyMission", "value": 50, "initValue": 1, "money": 100, "missionType": "{{TotalKill}}" }
            """));
        // Seeded before the hub exists, so that the total starts at 40.
        Settings.SetFloat("archimentMission1_currentValue", 40f);
        StoreActive("dailyTotal");
        var hub = MissionSystem.Sington();
        var daily = Registered("dailyTotal");
        Assert.Equal(40f, hub[GDEMissionTypeDataKeys.TotalKill]);

        hub.ReInitSingleGameCaculateData();
        Count(hub, GDEMissionTypeDataKeys.NowKill, 15);
        Assert.False(daily.isUnlock);

        // Kills are counted under NowKill, and the total moves only here: 40 + 15 = 55. That
        // passes the daily target of 50 and stays under the achievement's 100, and both records
        // receive the same 55.
        hub.SaveData();

        Assert.Equal((55f, true), (daily.currentValue, daily.isUnlock));
        Assert.True(hub.DetectDailyMissionComplete());
        Assert.Equal(55f, Settings.GetFloat("archimentMission1_currentValue"));
        Assert.Equal(55f, hub[GDEMissionTypeDataKeys.TotalKill]);
    }

    [Fact]
    public void A_random_finish_with_no_daily_rows_leaves_the_callers_type_and_with_rows_reaches_one()
    {
        StoreActive("dailyMission2");
        var hub = MissionSystem.Sington();
        // ToList takes a copy, because the hub's own list is emptied just below and these trackers
        // are put back later.
        var tracked = hub.dailyMissionList.ToList();
        // A marker set before the call, so that an untouched ref argument can be told from a
        // chosen type.
        var type = (GDEMissionTypeDataKeys)20;
        hub.dailyMissionList.Clear();
        hub.dailyMissionList.Add(new DailyMission(Main.TryGetCustom<GDEMissionTypeData>(HubData.Score), false));

        hub.RandomSimulateDailyFinish(ref type);
        Assert.Equal((GDEMissionTypeDataKeys)20, type);

        // The rowless tracker stays in the list, so the random pick has to pass over it. NowKill
        // is then the only type with a row to finish, which makes the outcome certain.
        hub.dailyMissionList.AddRange(tracked);
        hub.RandomSimulateDailyFinish(ref type);
        Assert.Equal(GDEMissionTypeDataKeys.NowKill, type);
        // The last level of its tracker: one past its target.
        Assert.Equal((11f, 1), (Registered("dailyMission2").currentValue, Settings.GetInt("dailyMission2_isUnlock")));
    }

    [Fact]
    public void A_scene_change_ends_the_hub_and_the_next_one_rebuilds_from_the_registry_and_the_active_list()
    {
        SceneManager.Register("next", static _ => { });
        var before = MissionSystem.Sington();
        before[GDEMissionTypeDataKeys.NowKill] = 4f;

        SceneManager.LoadScene("next");
        // The load does not finish within the call that asks for it. Frames have to run before the
        // old hub is destroyed and a new one can be fetched.
        Runtime.Current.RunFrames(2);
        var after = MissionSystem.Sington();

        Assert.True(before.IsDestroyed);
        Assert.NotSame(before, after);
        Assert.Equal(Main.Sington().GetData().missionTypeMissionArrays, after.achievementMissionList);
        // The new hub holds the registry's tracker objects themselves, while its daily trackers
        // are made anew. Zip stops at the shorter list, so the equality check above is what covers
        // the lengths.
        Assert.All(after.achievementMissionList.Zip(Main.Sington().GetData().missionTypeMissionArrays), pair => Assert.Same(pair.Second, pair.First));
        Assert.Equal(Main.Sington().dailyMissions.Select(mission => mission.missionType!.Key), after.dailyMissionList.Select(tracker => tracker.missionTypeData!.Key));
        Assert.DoesNotContain(after.dailyMissionList, tracker => before.dailyMissionList.Contains(tracker));
        Assert.Equal(4f, after[GDEMissionTypeDataKeys.NowKill]);
    }

    [Fact]
    public void A_paid_daily_mission_taken_off_the_list_stays_claimed_through_a_relaunch_and_comes_back_only_by_recycling()
    {
        UseData(HubData.With(), fileStore: true);
        StoreActive("dailyMission2", "dailyMission3", "dailyMission5");
        var main = Main.Sington();
        // Storing keys only makes the missions active, so initValue is set by hand to one more
        // than the mission's place within its type. For dailyMission2 that gives the 1 checked
        // after the relaunch.
        foreach (var key in new[] { "dailyMission2", "dailyMission3", "dailyMission5" }) Registered(key).initValue = 1 + HubData.PlaceInType[key];
        var hub = MissionSystem.Sington();
        hub.ReInitSingleGameCaculateData();
        Count(hub, GDEMissionTypeDataKeys.NowKill, 10);
        hub.SaveData();
        // Paid by the daily-mission panel, which then takes it off the list.
        Registered("dailyMission2").isReward = true;
        // Removing the mission from Main's list also drops the hub's tracker for it, so the two
        // lists stay in step.
        Assert.Equal("dailyMission2", main.RemoveFinishDailyMission()?.Key);
        Assert.Equal(2, hub.dailyMissionList.Count);

        fixture.Relaunch();
        using var log = Log.Capture();
        main = Main.Sington();
        // Building the hub initialises the trackers, which is when a claim could be withdrawn. The
        // log is therefore captured beforehand.
        _ = MissionSystem.Sington();
        var paid = Registered("dailyMission2");

        Assert.Equal((true, true, 1f), (paid.isUnlock, paid.isReward, paid.initValue));
        Assert.DoesNotContain(log.Entries, entry => entry.Text.StartsWith("Set Reward False", StringComparison.Ordinal));
        var free = main.GetNewDailyMission();
        Assert.Equal("dailyMission1", free?.Key);
        // Adding the free mission to the active list keeps it from being drawn again. The next
        // draw finds no unused one and returns the paid record, reset and logged.
        main.dailyMissions.Add(free!);
        var recycled = main.GetNewDailyMission();
        Assert.Same(paid, recycled);
        Assert.Contains(log.Entries, entry => entry.Text == "ResetDailyMissionData :dailyMission2");
    }

    [Fact]
    public void An_active_daily_mission_of_a_type_that_names_no_mission_type_is_left_untracked_and_the_rest_are_tracked()
    {
        UseData(WithRecords("""
            "cutType": { "_gdeSchema": "MissionType", "isForwardCounter": true, "missionTypeName": "Cut type" },
            "dailyStray": { "_gdeSchema": "DailyMission", "value": 5, "initValue": 1, "money": 100, "missionType": "cutType" }
            """));
        // The stray mission sits between two good ones, so the hub has to carry on past it:
        // dailyMission3 must still get its tracker.
        StoreActive("dailyMission2", "dailyStray", "dailyMission3");
        using var log = Log.Capture();

        var hub = MissionSystem.Sington();

        Assert.Equal(new[] { HubData.Kill, HubData.Distance }, hub.dailyMissionList.Select(tracker => tracker.missionTypeData!.Key));
        Assert.Single(log.Errors, entry => entry.Text.Contains("'dailyStray' is not tracked", StringComparison.Ordinal));
    }
}
