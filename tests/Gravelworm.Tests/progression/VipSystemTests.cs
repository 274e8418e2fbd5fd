/*
 * Tests VIP periods against a clock the tests move by hand: granting, clearing, running out, and
 * surviving a relaunch. The static grant and clear calls write five settings, and the instance's
 * cached flags, remaining seconds and multipliers are checked against them. The shared offset
 * secondsOn counts from Start: At changes it alone, while Frame also steps the runtime, which is
 * where an ended period is noticed. A new fixture or a relaunch needs SetClock again before time
 * is read.
 */
using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Gravelworm.Tests.State;

namespace Gravelworm.Tests.Progression;

public sealed class VipSystemTests : IDisposable
{
    /// <summary>
    /// A hundred years of 8,760 hours. In seconds that is 3,153,600,000, more than an int can hold,
    /// so the sums with it are done in long.
    /// </summary>
    const long LongGrantHours = 876_000;
    static readonly DateTime Start = new(2031, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Whole Unix seconds, the unit the stored times use. Static fields are initialised in the
    /// order written, so Start has to stay above this one.
    /// </summary>
    static readonly long StartSecond = (long)(Start - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>
    /// The order matters: the flag comes first and is an integer setting, while the other four are
    /// numbers stored as text. The clear test skips the first entry for that reason.
    /// </summary>
    static readonly string[] Keys =
    {
        VipSystem.InVipStateKey, VipSystem.VipStateDurationHoursKey, VipSystem.VipStartSecondValueKey,
        VipSystem.VipEndSecondValueKey, VipSystem.VipStateLastInGameSecondKey,
    };

    RecordFixture fixture = new(HubData.With());
    long secondsOn;

    /// <summary>
    /// Field initialisers run before this body, so the fixture's runtime already exists when the
    /// clock is set on it.
    /// </summary>
    public VipSystemTests() => SetClock();

    public void Dispose() => fixture.Dispose();

    // The clock belongs to its runtime: a relaunch sets it again.
    void SetClock() => VipSystem.UtcClock = () => Start.AddSeconds(secondsOn);

    /// <summary>
    /// Moves the clock without running a frame, so a later grant can be made before any per-frame
    /// check sees the new time.
    /// </summary>
    void At(long seconds) => secondsOn = seconds;

    /// <summary>
    /// The argument is a second counted from Start, not a step forward. The clock is moved before
    /// the step so that the frame already reads the new time.
    /// </summary>
    void Frame(long atSecond)
    {
        At(atSecond);
        Runtime.Current.Step();
    }

    void Relaunch()
    {
        fixture.Relaunch();
        SetClock();
    }

    void UseFileStore()
    {
        fixture.Dispose();
        fixture = new RecordFixture(HubData.With(), fileStore: true);
        SetClock();
    }

    /// <summary>
    /// An absent key yields a text that does not parse, so the test fails there and a missing entry
    /// cannot pass for a stored 0.
    /// </summary>
    static long Stored(string key) => long.Parse(Settings.GetString(key, "missing"), CultureInfo.InvariantCulture);

    [Fact]
    public void A_remaining_time_of_0_is_still_VIP_and_the_first_second_past_the_end_ends_it()
    {
        VipSystem.SetVipStateByHours(1);
        var vip = VipSystem.Sington;

        // The hour granted at second 0 ends at second 3600. That second still counts, with 0
        // remaining, and 3601 is the first one outside.
        Frame(3600);
        Assert.True(vip.cacheVipState);
        Assert.Equal(0, vip.vipRemainSecond);

        Frame(3601);
        Assert.False(vip.cacheVipState);
        Assert.False(VipSystem.inVipState);
        Assert.Equal(1, vip.NowCoinMultiRatio());
    }

    [Fact]
    public void The_long_grant_stores_876000_hours_and_an_end_3153600000_seconds_on()
    {
        var vip = VipSystem.Sington;

        VipSystem.SetVipStateByHours(vip.purchaseVipTargetYear * VipSystem.HoursPerYear);

        Assert.Equal("876000", Settings.GetString(VipSystem.VipStateDurationHoursKey));
        Assert.Equal(StartSecond, Stored(VipSystem.VipStartSecondValueKey));
        Assert.Equal(3_153_600_000L, Stored(VipSystem.VipEndSecondValueKey) - StartSecond);
        // The grant call takes only hours, so the length alone decides the kind: 876000 hours set
        // the purchase flag, where one hour sets the advert flag.
        Assert.Equal((true, false, true), (vip.cacheVipState, vip.cacheWatchAdVipState, vip.cachePurchaseVipState));
    }

    [Fact]
    public void A_stored_flag_of_2_is_not_VIP()
    {
        Settings.SetInt(VipSystem.InVipStateKey, 2);
        // The end lies an hour ahead, so the period itself would still be running. The flag value
        // alone, 2 where 1 is expected, denies VIP.
        Settings.SetString(VipSystem.VipEndSecondValueKey, (StartSecond + 3600).ToString(CultureInfo.InvariantCulture));

        var vip = VipSystem.Sington;

        Assert.False(vip.cacheVipState);
        Assert.False(VipSystem.inVipState);
        Assert.Equal(1, vip.NowCoinMultiRatio());
    }

    [Fact]
    public void With_nothing_stored_it_is_not_VIP_every_multiplier_is_1_and_a_frame_stores_nothing()
    {
        var vip = VipSystem.Sington;

        Frame(10);

        Assert.Equal((false, false, false), (vip.cacheVipState, vip.cacheWatchAdVipState, vip.cachePurchaseVipState));
        Assert.Equal((1, 1f, 1f), (vip.NowCoinMultiRatio(), vip.NowBoostRatioValue(), vip.NowScoreRatioValue()));
        // A frame without a period must not even record the last second seen, or the store would
        // gain entries for a player who never had VIP.
        Assert.All(Keys, key => Assert.False(Settings.HasKey(key)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_display_multipliers_follow_the_flag_asked_and_the_gain_multipliers_the_state(bool isVip)
    {
        if (isVip) VipSystem.SetVipStateByHours(1);
        var vip = VipSystem.Sington;

        // These figures are the same in both theory rows, so the Get methods depend on their
        // argument alone, whatever state the player is in.
        Assert.Equal((2, 1.5f, 1.5f), (vip.GetCoinMultiRatio(true), vip.GetBoostRatioValue(true), vip.GetScoreRatioValue(true)));
        Assert.Equal((1, 1f, 1f), (vip.GetCoinMultiRatio(false), vip.GetBoostRatioValue(false), vip.GetScoreRatioValue(false)));
        Assert.Equal(isVip ? (2, 1.5f, 1.5f) : (1, 1f, 1f), (vip.NowCoinMultiRatio(), vip.NowBoostRatioValue(), vip.NowScoreRatioValue()));
    }

    [Fact]
    public void A_period_survives_a_reopened_store_and_a_new_instance()
    {
        UseFileStore();
        VipSystem.SetVipStateByHours(1);
        var before = VipSystem.Sington;

        Relaunch();
        var after = VipSystem.Sington;
        // The hour began at second 0 and half of it is gone, so 3600 - 1800 = 1800 seconds remain.
        // The file store carries the period over the relaunch.
        Frame(1800);

        Assert.NotSame(before, after);
        Assert.Equal((true, true), (after.cacheVipState, after.cacheWatchAdVipState));
        Assert.Equal(1800, after.vipRemainSecond);
        Assert.Equal(2, after.NowCoinMultiRatio());
    }

    [Fact]
    public void A_device_off_past_the_end_finds_VIP_ended_at_the_first_frame()
    {
        UseFileStore();
        VipSystem.SetVipStateByHours(1);

        Relaunch();
        var vip = VipSystem.Sington;
        // The new instance takes VIP from the store and has not yet compared the end with the
        // clock. The frame at 7200, an hour past the end, does that and zeroes the stored end.
        Assert.True(vip.cacheVipState);
        Frame(7200);

        Assert.False(vip.cacheVipState);
        Assert.False(VipSystem.inVipState);
        Assert.Equal(0, Stored(VipSystem.VipEndSecondValueKey));
    }

    [Fact]
    public void A_clear_writes_zeros_under_all_five_keys_and_keeps_them()
    {
        VipSystem.SetVipStateByHours(1);

        VipSystem.ClearVipState();

        // Defaults of -1 and "missing" tell a written zero from a removed entry.
        Assert.Equal(0, Settings.GetInt(VipSystem.InVipStateKey, -1));
        Assert.All(Keys.Skip(1), key => Assert.Equal("0", Settings.GetString(key, "missing")));
        Assert.False(VipSystem.Sington.cacheVipState);
    }

    [Theory]
    // An advertised hour during the bought period would cut it to an hour: the bought period stays.
    [InlineData(LongGrantHours, 600, 1, LongGrantHours, 0)]
    // A grant ending later replaces the running period, without adding what was left of it.
    [InlineData(1, 1800, 1, 1, 1800)]
    [InlineData(1, 1800, LongGrantHours, LongGrantHours, 1800)]
    public void A_grant_replaces_the_running_period_only_when_it_ends_later(long firstHours, long secondAt, long secondHours, long expectedHours, long expectedStart)
    {
        VipSystem.SetVipStateByHours(firstHours);
        At(secondAt);

        // Two hours granted at seconds 0 and 1800 end at 3600 and 5400, so the second takes over
        // from its own start, with nothing carried forward. After the long grant, an hour at
        // second 600 would end at 4200, far earlier, and is ignored.
        VipSystem.SetVipStateByHours(secondHours);

        Assert.Equal(expectedHours, Stored(VipSystem.VipStateDurationHoursKey));
        Assert.Equal(StartSecond + expectedStart, Stored(VipSystem.VipStartSecondValueKey));
        Assert.Equal(StartSecond + expectedStart + expectedHours * 3600, Stored(VipSystem.VipEndSecondValueKey));
        Assert.Equal(expectedHours == 1, VipSystem.Sington.cacheWatchAdVipState);
    }

    [Theory]
    // A clock set back ends an advertised hour, which it could otherwise stretch; a bought period goes on from the new second.
    [InlineData(1, false)]
    [InlineData(LongGrantHours, true)]
    public void A_clock_set_back_one_second_ends_only_an_advertised_hour(long hours, bool stillVip)
    {
        VipSystem.SetVipStateByHours(hours);
        var vip = VipSystem.Sington;
        Frame(10);
        Assert.Equal(StartSecond + 10, Stored(VipSystem.VipStateLastInGameSecondKey));

        // The previous frame stored second 10 as the last one seen, so 9 shows the clock has gone
        // back. The advertised hour is cleared and its last second becomes 0; the bought period
        // stores 9 and goes on.
        Frame(9);

        Assert.Equal(stillVip, vip.cacheVipState);
        Assert.Equal(stillVip, VipSystem.inVipState);
        Assert.Equal(stillVip ? StartSecond + 9 : 0, Stored(VipSystem.VipStateLastInGameSecondKey));
    }

    [Fact]
    public void A_stored_time_that_is_no_whole_number_reads_as_0_and_is_told_once()
    {
        Settings.SetString(VipSystem.VipEndSecondValueKey, "12abc");
        using var log = Log.Capture();

        Assert.Equal(0, VipSystem.vipEndSecondValue);
        // Read twice on purpose: both reads give 0, but the message may appear only once. The
        // leading 12 is not salvaged from the text.
        Assert.Equal(0, VipSystem.vipEndSecondValue);

        Assert.Single(log.Entries, entry => entry.Text.Contains(VipSystem.VipEndSecondValueKey, StringComparison.Ordinal));
    }
}
