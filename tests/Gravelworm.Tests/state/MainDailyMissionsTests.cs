/*
 * Tests how the hub keeps its list of active daily missions. The first read of dailyMissions
 * resolves the stored keys onto the registry's records, or draws missions when nothing usable is
 * stored, and later reads return that same list. Tests therefore seed the store first and only
 * then read the list or ask for a draw. Checks compare three places that must agree: the list in
 * memory, the registry's records and the text in Settings. Other cases cover recycling of
 * collected missions and launches on damaged data, where the stored choice must survive.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.Tests.State;

public sealed class MainDailyMissionsTests : IDisposable
{
    /// <summary>
    /// The store names a value by record key, underscore and field name, so this is the
    /// dailyMission field of the UserData record.
    /// </summary>
    const string StoredListKey = "UserData_dailyMission";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts on its own
    /// fixture with the default data, and Dispose ends whichever fixture is current by then.
    /// </summary>
    RecordFixture fixture = new(HubData.With());

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Swaps in a fixture with other data. Call it before storing values or fetching the hub,
    /// because both are reached through statics that should belong to the new fixture. With
    /// fileStore the stored values can be followed through a relaunch.
    /// </summary>
    void UseData(string? data, bool fileStore = false)
    {
        fixture.Dispose();
        fixture = new RecordFixture(data, fileStore);
    }

    /// <summary>
    /// Writes the list as a text array, for example ["dailyMission4","dailyMission2"], in the order
    /// given. Keys are not escaped, so they must not contain quotes or backslashes.
    /// </summary>
    static void StoreActive(params string[] keys) =>
        Settings.SetString(StoredListKey, "[" + string.Join(",", keys.Select(key => "\"" + key + "\"")) + "]");

    /// <summary>
    /// Null means the list was never stored, which is different from a stored empty list.
    /// </summary>
    static List<string>? StoredActive() =>
        Settings.HasKey(StoredListKey) ? GDEStoredValues.ParseTextArray(Settings.GetString(StoredListKey)) : null;

    /// <summary>Marks a mission as the store would hold it after play: reached, collected or both, with progress.</summary>
    static void StoreFlags(string key, bool unlocked, bool collected)
    {
        // Flags are stored as the integers 1 and 0.
        Settings.SetInt(key + "_isUnlock", unlocked ? 1 : 0);
        Settings.SetInt(key + "_isReward", collected ? 1 : 0);
        // Both progress values differ from the -1 that a reset leaves, so a test can tell a reset
        // mission from an untouched one.
        Settings.SetFloat(key + "_initValue", 2f);
        Settings.SetFloat(key + "_currentValue", 20f);
    }

    static List<string> Keys(IEnumerable<GDEDailyMissionData> missions) => missions.Select(mission => mission.Key).ToList();

    /// <summary>
    /// Gives the registry's own object, so Assert.Same can prove that the list shares it. Single
    /// throws if the key is missing or registered twice.
    /// </summary>
    static GDEDailyMissionData Registered(string key) => Main.Sington().GetData().dailyMissionDatas.Single(mission => mission.Key == key);

    [Fact]
    public void The_first_read_resolves_three_stored_missions_onto_the_registrys_records_in_stored_order()
    {
        // The keys are deliberately out of registry order, so a list rebuilt by sorting or by
        // walking the registry would fail.
        StoreActive("dailyMission4", "dailyMission2", "dailyMission5");
        var main = Main.Sington();

        var active = main.dailyMissions;

        Assert.Equal(new[] { "dailyMission4", "dailyMission2", "dailyMission5" }, Keys(active));
        Assert.All(active, mission => Assert.Same(Registered(mission.Key), mission));
        // A draw would have set initValue to 1 or more; the -1 from the data shows that resolving
        // stored keys draws nothing.
        Assert.All(active, mission => Assert.Equal(-1f, mission.initValue));
        Assert.Equal(new[] { "dailyMission4", "dailyMission2", "dailyMission5" }, StoredActive());
        Assert.Same(active, main.dailyMissions);
        Assert.Same(active, main.GetUserData().dailyMission);
    }

    /// <summary>
    /// The seeds vary the draw, while the checks hold for any outcome: three missions, one of each
    /// type, saved in the order drawn.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 7)]
    [InlineData(true, 42)]
    [InlineData(false, 1)]
    [InlineData(false, 7)]
    [InlineData(false, 42)]
    public void With_nothing_stored_the_first_read_draws_three_missions_of_different_types_and_saves_them(bool lowPriority, int seed)
    {
        UseData(HubData.With(lowPriority));
        Random.InitState(seed);

        var active = Main.Sington().dailyMissions;

        Assert.Equal(3, active.Count);
        Assert.Equal(3, active.Select(mission => mission.missionType!.Key).Distinct().Count());
        // A draw sets initValue to one more than the mission's place in its type. dailyMission2
        // (target 10) is first of the Kill missions and gets 1; dailyMission1 (target 20) is
        // second and gets 2.
        Assert.All(active, mission => Assert.Equal(1 + HubData.PlaceInType[mission.Key], mission.initValue));
        Assert.All(active, mission => Assert.Equal(1 + HubData.PlaceInType[mission.Key], Settings.GetFloat(mission.Key + "_initValue")));
        Assert.All(active, mission => Assert.Same(Registered(mission.Key), mission));
        Assert.Equal(Keys(active), StoredActive());
        // With the low-priority flag each type gives its easiest mission first.
        if (lowPriority) Assert.Equal(new[] { "dailyMission2", "dailyMission3", "dailyMission5" }, Keys(active).Order());
    }

    /// <summary>
    /// A random source that gives the same result whatever the bounds and records the bounds it was
    /// asked for, so a test can check both the requested range and the pick made from it.
    /// </summary>
    sealed class ScriptedDraws(int result) : IRandomSource
    {
        public List<(int Min, int Max)> Calls { get; } = new();

        public double NextDouble() => 0.5;

        public int NextInt(int minInclusive, int maxExclusive)
        {
            Calls.Add((minInclusive, maxExclusive));
            return result;
        }
    }

    /// <summary>
    /// With five candidates in data order the upper bound is 100 * 5 = 500, exclusive. 0 mod 5 is
    /// 0, the first candidate; 203 mod 5 is 3, the fourth; 499 mod 5 is 4, the fifth.
    /// </summary>
    [Theory]
    [InlineData(0, "dailyMission1")]
    [InlineData(203, "dailyMission4")]
    [InlineData(499, "dailyMission5")]
    public void A_draw_takes_r_from_0_to_100_times_the_candidates_less_1_and_picks_the_candidate_at_r_mod_their_count(int r, string expected)
    {
        UseData(HubData.With(lowPriority: false));
        var main = Main.Sington();
        // An empty list leaves no mission active and no type taken, so all five missions are
        // candidates. Setting it also avoids the draws of a first read, which would use up
        // candidates.
        main.dailyMissions = new List<GDEDailyMissionData>();
        var draws = new ScriptedDraws(r);
        Random.Meta.Source = draws;

        var drawn = main.GetNewDailyMission();

        Assert.Equal(expected, drawn?.Key);
        Assert.Equal(new[] { (0, 500) }, draws.Calls);
        // The draw only returns the mission; putting it on the list is left to the caller.
        Assert.Empty(main.dailyMissions);
    }

    /// <summary>
    /// One missing key out of two leaves one mission and brings two draws; two missing keys bring
    /// three draws. A list whose keys are all known is kept at its length, be it two or four, with
    /// no topping up or trimming.
    /// </summary>
    [Theory]
    [InlineData(new[] { "dailyMission2", "dailyMissionGone" }, 3, 1)]
    [InlineData(new[] { "dailyMissionGone", "dailyMissionLost" }, 3, 2)]
    [InlineData(new[] { "dailyMission2", "dailyMission3" }, 2, 0)]
    [InlineData(new[] { "dailyMission2", "dailyMission3", "dailyMission5", "dailyMission1" }, 4, 0)]
    public void Stored_missions_the_data_lacks_are_dropped_and_drawn_back_up_to_three_while_a_valid_list_stays(
        string[] stored, int expectedCount, int expectedDrops)
    {
        StoreActive(stored);
        using var log = Log.Capture();

        var active = Main.Sington().dailyMissions;

        Assert.Equal(expectedCount, active.Count);
        Assert.DoesNotContain(null, active);
        // PlaceInType holds every daily mission key of the data, so it serves here as the set of
        // known keys.
        var kept = stored.Where(key => HubData.PlaceInType.ContainsKey(key)).ToList();
        Assert.Equal(kept, Keys(active).Take(kept.Count));
        // Distinct types are promised only where missions were drawn. The stored list of four
        // holds two Kill missions and is still kept.
        if (expectedDrops > 0) Assert.Equal(active.Count, active.Select(mission => mission.missionType!.Key).Distinct().Count());
        Assert.Equal(expectedDrops, log.Entries.Count(entry => entry.Text.Contains("is not in the game data", StringComparison.Ordinal)));
        Assert.Equal(Keys(active), StoredActive());
    }

    [Fact]
    public void When_the_data_did_not_load_cleanly_the_daily_list_is_in_memory_only_and_nothing_is_saved()
    {
        // A number where the type text belongs spoils one item record. The load then counts as not
        // clean, although the daily missions themselves are intact.
        UseData(HubData.With().Replace("\"type\": \"Hull\"", "\"type\": 7"));
        StoreActive("dailyMission2", "dailyMission3", "dailyMission5");
        var main = Main.Sington();
        Assert.False(GDERecordStore.Current.LoadedCleanly);

        var active = main.dailyMissions;
        // Tries the three ways to change the list: editing it in place, saving it explicitly and
        // replacing it. None may reach the store.
        active.Add(Registered("dailyMission1"));
        main.SaveDailyMissions();
        main.dailyMissions = new List<GDEDailyMissionData> { Registered("dailyMission4") };

        Assert.Equal(new[] { "dailyMission4" }, Keys(main.dailyMissions));
        // The working list is separate from the user record's own list, so edits to it do not pass
        // through the record.
        Assert.NotSame(main.GetUserData().dailyMission, main.dailyMissions);
        Assert.Equal(new[] { "dailyMission2", "dailyMission3", "dailyMission5" }, StoredActive());
    }

    /// <summary>
    /// Three launches share one file store. Coins go 300 + 25 = 325 on good data, 325 + 50 = 375 on
    /// broken data, and must still be 375 when the data is good again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_launch_on_broken_data_keeps_its_coin_change_and_leaves_the_stored_daily_missions_alone(bool fileMissing)
    {
        UseData(HubData.With(), fileStore: true);
        Assert.True(Main.AddCoin(25));
        var chosen = Keys(Main.Sington().dailyMissions);
        Assert.Equal(3, chosen.Count);

        // The data file is either gone or cut in the middle of its text, which no longer parses as
        // JSON.
        if (fileMissing) File.Delete(Path.Combine(fixture.Folder, "gde_data.json"));
        else fixture.WriteData(HubData.With()[..(HubData.With().Length / 2)]);
        fixture.Relaunch();
        Assert.True(Main.AddCoin(50));
        // No mission record exists to resolve the stored keys, so the list is empty; the last
        // launch proves that this empty list was not saved over the stored one.
        Assert.Empty(Main.Sington().dailyMissions);

        fixture.WriteData(HubData.With());
        fixture.Relaunch();
        Assert.Equal(375, Main.Sington().coins);
        Assert.Equal(chosen, Keys(Main.Sington().dailyMissions));
    }

    [Fact]
    public void A_launch_on_data_without_daily_missions_leaves_the_stored_three_and_the_low_priority_flag_alone()
    {
        UseData(HubData.With(lowPriority: true), fileStore: true);
        var chosen = Keys(Main.Sington().dailyMissions);
        Assert.Equal(3, chosen.Count);

        fixture.WriteData(RecordFixture.WithoutSchema(HubData.With(lowPriority: true), "DailyMission"));
        fixture.Relaunch();
        var main = Main.Sington();
        // The read is made for its effect: it resolves the list, which is the moment a wrong save
        // could happen.
        _ = main.dailyMissions;
        // Nothing can be drawn here; the draw gives up and clears the flag, in this launch only.
        Assert.Null(main.GetNewDailyMission());
        Assert.Equal(chosen, StoredActive());
        // The default of 1 lets this pass both when the flag was never stored and when it is
        // stored as true; only a stored false fails.
        Assert.Equal(1, Settings.GetInt("UserData_lowDailyMissionPriority", 1));

        fixture.WriteData(HubData.With(lowPriority: true));
        fixture.Relaunch();
        Assert.Equal(chosen, Keys(Main.Sington().dailyMissions));
        Assert.True(Main.Sington().GetUserData().lowDailyMissionPriority);
    }

    [Fact]
    public void With_every_mission_active_or_collected_the_collected_ones_are_reset_and_drawn_among()
    {
        // The active missions cover all three types, so the draw cannot prefer a free type and
        // either recycled mission may come out.
        StoreActive("dailyMission2", "dailyMission3", "dailyMission5");
        StoreFlags("dailyMission1", unlocked: true, collected: true);
        StoreFlags("dailyMission4", unlocked: true, collected: true);
        // Active, reached and collected, but not yet taken off the list: it stays as it is.
        StoreFlags("dailyMission2", unlocked: true, collected: true);
        var main = Main.Sington();
        _ = main.dailyMissions;
        using var log = Log.Capture();

        var drawn = main.GetNewDailyMission();

        Assert.Contains(drawn!.Key, new[] { "dailyMission1", "dailyMission4" });
        Assert.Equal(1 + HubData.PlaceInType[drawn.Key], drawn.initValue);
        var other = Registered(drawn.Key == "dailyMission1" ? "dailyMission4" : "dailyMission1");
        foreach (var reset in new[] { drawn, other })
        {
            // The stored progress was 20, so -1 shows that the reset reached both missions and not
            // just the drawn one.
            Assert.Equal(-1f, reset.currentValue);
            Assert.False(reset.isUnlock);
            Assert.False(reset.isReward);
            // The default of -1 tells a written 0 from a missing key: the cleared flag must really
            // be in the store.
            Assert.Equal(0, Settings.GetInt(reset.Key + "_isUnlock", -1));
        }
        Assert.Equal(-1f, other.initValue);
        Assert.Equal(
            new[] { "ResetDailyMissionData :dailyMission1", "ResetDailyMissionData :dailyMission4" },
            log.Entries.Where(entry => entry.Text.StartsWith("ResetDailyMissionData", StringComparison.Ordinal)).Select(entry => entry.Text));
        // Having to recycle also ends the low-priority phase.
        Assert.False(main.GetUserData().lowDailyMissionPriority);
        Assert.True(Registered("dailyMission2").isUnlock);
        Assert.Equal(2f, Registered("dailyMission2").initValue);
    }

    /// <summary>
    /// Kill and Distance are active, so of the collected missions dailyMission1 (Kill) is passed
    /// over and dailyMission5 (Score) must win with every seed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Recycling_prefers_a_collected_mission_of_a_type_no_active_mission_has(int seed)
    {
        StoreActive("dailyMission2", "dailyMission3");
        StoreFlags("dailyMission1", unlocked: true, collected: true);
        StoreFlags("dailyMission5", unlocked: true, collected: true);
        var main = Main.Sington();
        _ = main.dailyMissions;
        // Reached in this launch and not yet collected: a launch re-tests a per-run mission that is not collected.
        Registered("dailyMission4").isUnlock = true;
        Random.InitState(seed);

        var drawn = main.GetNewDailyMission();

        Assert.Equal("dailyMission5", drawn?.Key);
        // The mission not drawn was still reset: recycling clears the collected missions off the
        // list first and picks afterwards.
        Assert.False(Registered("dailyMission1").isReward);
        // Reached but not collected is not enough for recycling, so the player's pending reward is
        // not lost.
        Assert.True(Registered("dailyMission4").isUnlock);
    }

    [Fact]
    public void A_draw_with_nothing_left_even_after_recycling_gives_none_and_logs()
    {
        // Every type is already active, and neither mission off the list is collected, so
        // recycling has nothing to reset.
        StoreActive("dailyMission2", "dailyMission3", "dailyMission5");
        StoreFlags("dailyMission1", unlocked: true, collected: false);
        StoreFlags("dailyMission4", unlocked: true, collected: false);
        var main = Main.Sington();
        _ = main.dailyMissions;
        using var log = Log.Capture();

        Assert.Null(main.GetNewDailyMission());

        Assert.Single(log.Errors);
        // The flag is cleared even though the draw failed.
        Assert.False(main.GetUserData().lowDailyMissionPriority);
    }

    [Fact]
    public void The_first_read_stops_drawing_when_a_draw_gives_none_and_saves_only_real_missions()
    {
        // Two daily missions of one type: after the first draw that type is taken.
        UseData(RecordFixture.GoodData.Replace("\"dailyMission\": [\"dailyMission1\", \"dailyMission2\"]", "\"dailyMission\": []"));
        using var log = Log.Capture();

        var active = Main.Sington().dailyMissions;

        // The second draw finds no mission of a free type and ends the loop. One error line, not
        // one for each open place, shows that it is not tried again.
        Assert.Single(active);
        Assert.Equal(Keys(active), StoredActive());
        Assert.Single(log.Errors, entry => entry.Text.StartsWith("No daily mission can be drawn", StringComparison.Ordinal));
    }

    /// <summary>
    /// The list order decides: dailyMission3 goes first, then dailyMission5. dailyMission2 is
    /// reached but not collected, so the third call gives null and it stays.
    /// </summary>
    [Fact]
    public void RemoveFinishDailyMission_takes_the_first_collected_mission_off_the_list_and_saves()
    {
        StoreActive("dailyMission2", "dailyMission3", "dailyMission5");
        StoreFlags("dailyMission3", unlocked: true, collected: true);
        StoreFlags("dailyMission5", unlocked: true, collected: true);
        StoreFlags("dailyMission2", unlocked: true, collected: false);
        var main = Main.Sington();

        Assert.Equal("dailyMission3", main.RemoveFinishDailyMission()?.Key);
        Assert.Equal("dailyMission5", main.RemoveFinishDailyMission()?.Key);
        Assert.Null(main.RemoveFinishDailyMission());

        // Removal draws no replacement, so the list shrinks to one mission.
        Assert.Equal(new[] { "dailyMission2" }, Keys(main.dailyMissions));
        Assert.Equal(new[] { "dailyMission2" }, StoredActive());
    }

    [Fact]
    public void Setting_the_daily_list_replaces_it_saves_it_and_no_draw_follows()
    {
        var main = Main.Sington();
        // One mission is fewer than the three of a first draw, so a read that topped the list up
        // would show.
        var replacement = new List<GDEDailyMissionData> { Registered("dailyMission4") };

        main.dailyMissions = replacement;

        Assert.Same(replacement, main.dailyMissions);
        Assert.Equal(new[] { "dailyMission4" }, StoredActive());
    }

    [Fact]
    public void The_registry_is_made_once_and_the_mission_lookups_read_it()
    {
        var main = Main.Sington();
        var registry = main.GetData();
        var kill = Main.TryGetCustom<GDEMissionTypeData>(HubData.Kill);

        // Identity is checked, not equal content: the hub's lookups must hand out the registry's
        // own arrays and not build copies.
        Assert.Same(registry, main.GetData());
        Assert.Same(registry.missionTypeMissionArrays, main.GetMissionSortTypeArray());
        Assert.Equal(3, main.GetMissionSortTypeArray().Count);
        Assert.Same(registry.GetMissionsWithTypes(kill), main.GetMissionsWithTypes(kill));
    }
}
