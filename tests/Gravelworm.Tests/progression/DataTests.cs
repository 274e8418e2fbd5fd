/*
 * Exercises mission trackers and the single-level view: how a running value is combined, saved
 * into level records and settings, and turned into reached and claimed flags. Type, Level and
 * Tracker build a scenario in memory from a counting rule; most tests then drive the tracker with
 * SetInitValue, SetTempValue or SaveValue, or call one of its rules directly, and compare the
 * record fields with what Settings holds. A few go through the registry or the packaged data
 * instead. xUnit constructs the class anew for each test case, so a fixture lives for one case and
 * Dispose ends it.
 */
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Gravelworm.Tests.State;

namespace Gravelworm.Tests.Progression;

public sealed class DataTests : IDisposable
{
    readonly RecordFixture fixture = new(HubData.With());

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Stands for combinations of two record flags: PerRunUp sets isForwardCounter alone,
    /// Accumulated sets isAccumulative as well, and LowerIsBetter sets neither, so a smaller value
    /// is the better one.
    /// </summary>
    public enum Counting { PerRunUp, Accumulated, LowerIsBetter }

    // Types keyed as the game's own, with the flags set on the record as a test needs them.
    static GDEMissionTypeData Type(Counting counting, string name = "Test Type") => counting switch
    {
        Counting.PerRunUp => new GDEMissionTypeData(GDEMissionTypeDataKeys.NowKill.ToKey()) { isForwardCounter = true, missionTypeName = name },
        Counting.Accumulated => new GDEMissionTypeData(GDEMissionTypeDataKeys.TotalKill.ToKey()) { isForwardCounter = true, isAccumulative = true, missionTypeName = name },
        _ => new GDEMissionTypeData(GDEMissionTypeDataKeys.FirstStationTime.ToKey()) { missionTypeName = name },
    };

    /// <summary>
    /// The key is also the prefix of the level's settings entries: a level keyed "time" is read
    /// back as "time_currentValue". Progress and both flags are set directly, so a test can start
    /// from a reached or claimed level without playing up to it.
    /// </summary>
    static GDEMissionData Level(string key, GDEMissionTypeData type, float target, float progress = 0f, bool unlocked = false, bool claimed = false) =>
        new(key) { missionType = type, value = target, currentValue = progress, isUnlock = unlocked, isReward = claimed };

    /// <summary>
    /// Rows are added by hand after construction, so the tracker holds just the levels passed.
    /// Passing none gives the rowless case, where the value has no record to be saved into.
    /// </summary>
    static MissionTypeArray<GDEMissionData> Tracker(GDEMissionTypeData type, params GDEMissionData[] levels)
    {
        var tracker = new MissionTypeArray<GDEMissionData>(type);
        tracker.AddRange(levels);
        return tracker;
    }

    [Theory]
    [InlineData(5f, 3f, true, 5f)]
    [InlineData(5f, 3f, false, 3f)]
    [InlineData(3f, 5f, false, 3f)]
    // For a lower-is-better quantity 0 and below mean no result yet: they never beat a positive value.
    [InlineData(0f, 3f, false, 3f)]
    [InlineData(-1f, 0f, false, 0f)]
    [InlineData(-1f, -1f, false, -1f)]
    [InlineData(-1f, -1f, true, -1f)]
    public void The_better_of_two_values_is_the_larger_unless_lower_is_better_and_both_are_positive(float a, float b, bool forward, float expected)
    {
        // The direction comes from the argument, not from the tracker's own type: this tracker is
        // a forward one, yet 5 and 3 with forward false give 3. When either value is not positive
        // the larger one wins, so -1 and 0 give 0.
        Assert.Equal(expected, Tracker(Type(Counting.PerRunUp)).GetTargetMissionValue(a, b, forward));
    }

    [Fact]
    public void A_fresh_tracker_reads_minus_1_until_its_value_is_set()
    {
        var tracker = Tracker(Type(Counting.PerRunUp), Level("a", Type(Counting.PerRunUp), 10f, progress: 4f));

        Assert.Equal(-1f, tracker.GetTempValue());
        // The level already holds progress 4, yet the tracker goes from -1 to 0: a per-run type
        // starts its count over and does not resume from its rows.
        tracker.SetInitValue(false);
        Assert.Equal(0f, tracker.GetTempValue());
    }

    /// <summary>
    /// The row starts with a best time of 42. A saved 0 counts as no result and leaves it, 30 is
    /// lower and replaces it, and 50 is worse and is dropped.
    /// </summary>
    [Theory]
    [InlineData(0f, 42f)]
    [InlineData(30f, 30f)]
    [InlineData(50f, 42f)]
    public void A_lower_is_better_row_keeps_its_best_positive_time(float saved, float expected)
    {
        var type = Type(Counting.LowerIsBetter);
        var level = Level("time", type, 60f, progress: 42f, unlocked: true);
        var tracker = Tracker(type, level);

        tracker.SetMissionData(level, saved, false);

        Assert.Equal(expected, level.currentValue);
        Assert.Equal(expected, Settings.GetFloat("time_currentValue"));
    }

    [Theory]
    [InlineData(false, 9f)]
    [InlineData(true, 7f)]
    public void SetTempValue_keeps_the_better_value_unless_told_to_take_the_new_one(bool ignorePreValue, float expected)
    {
        var tracker = Tracker(Type(Counting.PerRunUp));
        // The true here makes 9 land whatever the tracker held before. The second write of 7 then
        // meets 9: compared, the larger 9 stays because the type counts upwards; with the
        // comparison skipped, 7 replaces it.
        tracker.SetTempValue(9f, true, false);

        tracker.SetTempValue(7f, ignorePreValue, false);

        Assert.Equal(expected, tracker.GetTempValue());
    }

    /// <summary>
    /// Equality counts as reached in both directions: 100 of 100 and 60 against 60 pass, while 99.5
    /// falls short of 100 and 61 is over 60. Progress is compared with its fraction, not rounded
    /// first.
    /// </summary>
    [Theory]
    [InlineData(Counting.PerRunUp, 100f, 100f, true)]
    [InlineData(Counting.PerRunUp, 100f, 99.5f, false)]
    [InlineData(Counting.LowerIsBetter, 60f, 60f, true)]
    [InlineData(Counting.LowerIsBetter, 60f, 61f, false)]
    // Kept as the rule reads: for a lower-is-better row no time yet also counts as reached.
    [InlineData(Counting.LowerIsBetter, 60f, 0f, true)]
    [InlineData(Counting.LowerIsBetter, 60f, -1f, true)]
    public void A_row_is_reached_at_its_target_from_the_side_its_type_counts_towards(Counting counting, float target, float progress, bool reached)
    {
        var type = Type(counting);
        var level = Level("level", type, target, progress);

        // The check is not a pure query. It returns the answer, sets the record's isUnlock and
        // writes the flag through to the store as 1, so all three are compared.
        Assert.Equal(reached, Tracker(type, level).CheckMissionUnlockComdition(level));

        Assert.Equal(reached, level.isUnlock);
        Assert.Equal(reached, Settings.GetInt("level_isUnlock") == 1);
    }

    [Fact]
    public void The_per_run_reset_takes_a_claimed_level_back_and_says_so()
    {
        var type = Type(Counting.PerRunUp);
        var claimed = Level("archimentMission7", type, 5f, progress: 7f, unlocked: true, claimed: true);
        var tracker = Tracker(type, claimed);
        using var log = Log.Capture();

        // Passing true carries the reset into the rows, whereas false elsewhere sets only the
        // tracker's own value. Progress 7 and both flags are cleared, and the withdrawn claim is
        // logged once.
        tracker.SetInitValue(true);

        Assert.Equal((0f, false, false), (claimed.currentValue, claimed.isUnlock, claimed.isReward));
        // The default of -1 tells a stored 0 from an entry that was never written.
        Assert.Equal(0, Settings.GetInt("archimentMission7_isReward", -1));
        Assert.Single(log.Entries, entry => entry.Text == "Set Reward False : archimentMission7");
    }

    [Fact]
    public void Ordinary_saves_keep_a_reached_row_reached_and_its_progress_from_falling()
    {
        var type = Type(Counting.Accumulated);
        var reached = Level("reached", type, 10f, progress: 12f, unlocked: true);
        var open = Level("open", type, 50f, progress: 12f);
        var tracker = Tracker(type, reached, open);
        // The run's 3 is forced in below the 12 that both rows hold. Saving must neither lower a
        // row nor leave the tracker at 3, so it reads 12 afterwards. The second row stays open
        // because 12 is short of its target of 50.
        tracker.SetTempValue(3f, true, false);

        tracker.SaveValue(false);

        Assert.Equal((12f, true), (reached.currentValue, reached.isUnlock));
        Assert.Equal((12f, false), (open.currentValue, open.isUnlock));
        Assert.Equal(12f, tracker.GetTempValue());
    }

    [Fact]
    public void An_accumulated_tracker_restarts_from_its_best_row_and_a_lower_is_better_one_without_times_from_the_top()
    {
        var total = Type(Counting.Accumulated);
        // The rows hold 4 and 9, and the tracker resumes from the larger, so a total continues
        // from the furthest progress recorded.
        var accumulated = Tracker(total, Level("a", total, 10f, progress: 4f), Level("b", total, 20f, progress: 9f));
        var time = Type(Counting.LowerIsBetter);
        // Progress of 0 and -1 both mean no time yet. The answer is then float.MaxValue, which a
        // real time beats because the smaller of two positive values wins.
        var noTimes = Tracker(time, Level("c", time, 60f, progress: 0f), Level("d", time, 90f, progress: -1f));

        accumulated.SetInitValue(false);

        Assert.Equal(9f, accumulated.GetTempValue());
        Assert.Equal(float.MaxValue, noTimes.GetMissionDataValue());
    }

    [Fact]
    public void A_tracker_without_rows_keeps_its_value_in_a_settings_float_named_after_its_type_without_spaces()
    {
        var tracker = Tracker(Type(Counting.Accumulated, "Total Kill Count"));
        // With no rows, this float is the saved best. The run's 25 is below the stored 40, so
        // saving leaves 40 in the store and lifts the tracker back to it.
        Settings.SetFloat("Mission_TotalKillCount", 40f);

        tracker.SetInitValue(false);
        tracker.SetTempValue(25f, true, false);
        tracker.SaveValue(false);

        Assert.Equal("Mission_TotalKillCount", tracker.MissionPrefsKey());
        Assert.Equal(40f, Settings.GetFloat("Mission_TotalKillCount"));
        Assert.Equal(40f, tracker.GetTempValue());
    }

    [Fact]
    public void The_packaged_first_station_time_is_stored_under_its_name_run_together()
    {
        // The root is switched before the tracker is built, because the constructor resolves the
        // type record from the key and the name checked below comes from that record.
        Resources.Root = RecordFixture.PackagedFolder;

        var tracker = new AchievementMission(GDEMissionTypeDataKeys.FirstStationTime.ToKey(), false);

        Assert.Equal("First Station Time", tracker.missionTypeData?.missionTypeName);
        Assert.Equal("Mission_FirstStationTime", tracker.MissionPrefsKey());
    }

    [Fact]
    public void An_achievement_tracker_set_up_on_its_own_collects_its_levels_and_the_registrys_keeps_its_own()
    {
        var registryTracker = Main.Sington().GetData().missionTypeMissionArrays.Single(tracker => tracker.missionType == GDEMissionTypeDataKeys.NowScore);

        // Passing true makes the tracker collect its levels in the constructor, so no Init call is
        // needed. The registry's tracker is initialised afterwards and still lists mission1
        // exactly once, so setting up one neither empties nor doubles the other.
        var own = new AchievementMission(HubData.Score, true);
        registryTracker.Init();

        Assert.Equal(new[] { "mission1" }, own.missionList.Select(level => level.Key));
        Assert.Equal(0f, own.GetTempValue());
        Assert.Equal(new[] { "mission1" }, registryTracker.missionList.Select(level => level.Key));
    }

    [Fact]
    public void GetNewRecordCount_counts_the_rows_reached_and_not_yet_claimed()
    {
        var type = Type(Counting.PerRunUp);

        // Only "waiting" counts: "paid" is reached but already claimed, and "open" is not reached.
        var tracker = Tracker(type,
            Level("paid", type, 1f, unlocked: true, claimed: true),
            Level("waiting", type, 1f, unlocked: true),
            Level("open", type, 1f));

        Assert.Equal(1, tracker.GetNewRecordCount());
    }

    [Fact]
    public void Rows_sort_by_whole_target_and_list_their_targets_in_order()
    {
        var type = Type(Counting.Accumulated);
        // Added as 30.5, 2.9 and 10, the targets come back in numeric order with their fractions
        // intact. Sorting them as text would put 10 before 2.9.
        var tracker = Tracker(type, Level("c", type, 30.5f), Level("a", type, 2.9f), Level("b", type, 10f));

        tracker.Sort();

        Assert.Equal(new[] { 2.9f, 10f, 30.5f }, tracker.GetMissionValueList());
    }

    [Theory]
    [InlineData("NowKill", GDEMissionTypeDataKeys.NowKill)]
    [InlineData("totalkill", GDEMissionTypeDataKeys.TotalKill)]
    [InlineData("单场前空翻", GDEMissionTypeDataKeys.NowFrontFlip)]
    public void A_type_text_is_a_record_key_or_a_member_name_in_any_case(string text, GDEMissionTypeDataKeys expected)
    {
        Assert.Equal(expected, new AchievementMission(text, false).missionType);
    }

    /// <summary>
    /// The digit row matters because .NET's enum parsing accepts a number as an underlying value,
    /// so "7" would pass a plain parse without naming anything.
    /// </summary>
    [Theory]
    [InlineData("kills")]
    [InlineData("")]
    [InlineData("7")]
    public void A_type_text_that_names_no_mission_type_fails_construction(string text)
    {
        Assert.Throws<ArgumentException>(() => new AchievementMission(text, false));
        // DailyMission receives a record instead of a text, and the record's key is held to the
        // same rule.
        Assert.Throws<ArgumentException>(() => new DailyMission(new GDEMissionTypeData(text), false));
    }

    [Fact]
    public void A_member_the_data_has_no_record_for_leaves_the_record_empty()
    {
        var tracker = new MissionTypeArray<GDEMissionData>(GDEMissionTypeDataKeys.TotalPlayCount);

        Assert.Null(tracker.missionTypeData);
        // Without a record there is no display name to build from, so the settings key falls back
        // to the enum member's name.
        Assert.Equal("Mission_TotalPlayCount", tracker.MissionPrefsKey());
    }

    /// <summary>
    /// "Kill" is 4 bytes, so a length of 8 adds four spaces. The Chinese text is 3 characters but 9
    /// bytes: 12 adds three spaces, 9 adds none, and 4 leaves it whole, since a text over the
    /// length is not cut.
    /// </summary>
    [Theory]
    [InlineData("Kill", 8, "Kill    ")]
    // Each of these characters is three bytes in UTF-8.
    [InlineData("杀僵尸", 12, "杀僵尸   ")]
    [InlineData("杀僵尸", 9, "杀僵尸")]
    [InlineData("杀僵尸", 4, "杀僵尸")]
    public void FormatString_pads_with_spaces_to_a_length_in_bytes(string text, int length, string expected)
    {
        Assert.Equal(expected, MissionTypeArray<GDEMissionData>.FormatString(text, length));
    }

    [Fact]
    public void Mission_types_compare_by_record_key_and_missing_ones_only_with_each_other()
    {
        var kill = Type(Counting.PerRunUp);
        var tracker = Tracker(kill);

        Assert.True(Data<GDEMissionData>.EqualMissionType(kill, new GDEMissionTypeData(kill.Key)));
        // The cast picks the overload: a bare null would fit both the record and the tracker
        // parameter, and the call would not compile.
        Assert.True(Data<GDEMissionData>.EqualMissionType((GDEMissionTypeData?)null, null));
        Assert.False(Data<GDEMissionData>.EqualMissionType(kill, null));
        Assert.True(tracker.EqualMissionType(GDEMissionTypeDataKeys.NowKill));
        Assert.False(Data<GDEMissionData>.EqualMissionType((Data<GDEMissionData>?)null, GDEMissionTypeDataKeys.NowKill));
        Assert.True(Data<GDEMissionData>.EqualMissionType(tracker, Tracker(new GDEMissionTypeData(kill.Key))));
    }

    /// <summary>
    /// Covers both ways of having no level: no record at all, and a record made without a key.
    /// </summary>
    public static TheoryData<GDEMissionData?> NoLevel => new() { null, new GDEMissionData() };

    [Theory]
    [MemberData(nameof(NoLevel))]
    public void A_mission_view_over_no_level_answers_from_a_placeholder_and_stores_nothing(GDEMissionData? level)
    {
        var view = new MissionDate(level);

        Assert.Equal(("N/A", "", "", -1f, -1), (view.missionData.Key, view.missionType, view.missionName, view.value, view.money));
        // Two reads return the same object, so the placeholder is not made afresh on each access.
        Assert.Same(view.missionData, view.missionData);
        // A level's fields are normally written through to settings under its key. The
        // placeholder's -1 values must not be, or entries for "N/A" would appear in the store.
        Assert.False(Settings.HasKey("N/A_value"));
        Assert.False(Settings.HasKey("N/A_money"));
    }

    [Fact]
    public void A_mission_view_names_its_level_by_its_title_or_else_by_its_type()
    {
        var type = Type(Counting.Accumulated, "Total Kill");
        var untitled = Level("m1", type, 100f);
        untitled.money = 500;

        var view = new MissionDate(untitled);

        Assert.Equal((type.Key, "Total Kill", 100f, 500), (view.missionType, view.missionName, view.value, view.money));
        // The title is set after the view was made and still shows, because the name is worked out
        // on reading and not copied at construction.
        untitled.missionName = "Zombie hunter";
        Assert.Equal("Zombie hunter", view.missionName);
    }
}
