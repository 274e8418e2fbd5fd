/*
 * Drives an AdditionResultReward block through its round: Init resets it, ShowInfo fills the rows,
 * Show starts it with a continuation, and GetAdditionReward and Finish pay and end it. The
 * constructor builds the block on a canvas inside a GameRig, with matching rows on the normal and
 * the addition side, and the tests step real time through RealSeconds. The later tests take single
 * ResultInfoDetail lines from the same block and check their texts, their counting and their
 * sound. The ad network is static state, so Dispose clears it between tests.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Tests.Run.Results;

/// <summary>The reward block and its lines on their own: a block with a row of each kind on both sides, the game data in memory, real time stepped.</summary>
public sealed class AdditionResultRewardTests : IDisposable
{
    readonly GameRig rig = new(new BootOptions { Parts = BootParts.Game });
    readonly AdditionResultReward block;
    /// <summary>
    /// Listed in hideInNoAvaliableItems, so its active flag tells whether the block has hidden its
    /// offer.
    /// </summary>
    readonly SceneObject watch;

    public AdditionResultRewardTests()
    {
        var canvas = UiKit.Canvas("Block");
        block = canvas.SceneObject.AddComponent<AdditionResultReward>();
        block.additionRewardResponse = canvas.SceneObject.AddComponent<RewardResponses>();
        // The order fixes the indexes the tests use on both sides: 0 is the TotalReward row, 1 is
        // the Score row.
        foreach (var type in new[] { ResultInfoDetailType.TotalReward, ResultInfoDetailType.Score })
        {
            block.normalInfoDetail.Add(Line(canvas.Transform, type));
            block.additionRewardInfoDetail.Add(Line(canvas.Transform, type));
        }
        watch = new SceneObject("Watch", canvas.Transform);
        block.hideInNoAvaliableItems.Add(watch);
        rig.Frames(1);
    }

    public void Dispose()
    {
        // SDKManager.RewardedAds is static and would outlast this rig, so a network set by one
        // test would make an ad ready in the next.
        SDKManager.RewardedAds = null;
        rig.Dispose();
    }

    static ResultInfoDetail Line(Transform parent, ResultInfoDetailType type)
    {
        var rect = UiKit.Place(parent, type.ToString(), UiKit.Centre, default, new(200f, 40f));
        var line = rect.SceneObject.AddComponent(new ResultInfoDetail { infoType = type, autoPlayNumAnim = true });
        line.countInfo = UiKit.Label(UiKit.Fill(rect, "Count"), "", 20, Color.White);
        line.ratioInfo = UiKit.Label(UiKit.Fill(rect, "Ratio"), "", 20, Color.White);
        line.rewardInfo = UiKit.Label(UiKit.Fill(rect, "Reward"), "", 20, Color.White);
        return line;
    }

    /// <summary>
    /// Rounds up to whole frames so that at least the asked time passes: 0.25 s at 0.1 s a frame
    /// runs 3 frames, not 2.
    /// </summary>
    void RealSeconds(float seconds) => rig.Runtime.RunFrames((int)MathF.Ceiling(seconds / rig.Runtime.Options.HeadlessFrameSeconds));

    static Gravelworm.Engine.Audio.AudioMixer Mixer => Gravelworm.Engine.Audio.AudioModule.Current.Mixer;

    /// <summary>
    /// Looked up afresh at each read, so a test takes it before and after and compares the
    /// difference, whatever the starting balance.
    /// </summary>
    static int Money => Main.Sington().GetUserData().money;

    /// <summary>
    /// A network that is ready at once and rewards inside the Show call, so a payment needs no
    /// waiting for an ad; onFailedOrClosed is not called.
    /// </summary>
    sealed class ReadyAds : IRewardedAdNetwork
    {
        public bool IsReady => true;
        public void Show(string placement, Action onRewarded, Action onFailedOrClosed) => onRewarded();
    }

    [Fact]
    public void Without_a_ready_ad_the_block_hides_its_offer_and_finishes_by_itself_a_second_after_its_show()
    {
        // The two waits, 0.9 s and then 0.3 s more, bracket the one-second mark: no finish by 0.9
        // s, exactly one by 1.2 s.
        var finished = 0;
        block.Init();

        block.Show(true, () => finished++);
        RealSeconds(0.9f);
        var early = finished;
        RealSeconds(0.3f);

        Assert.False(block.isAvaliableNow);
        Assert.False(watch.ActiveSelf);
        Assert.Equal(0, early);
        Assert.Equal(1, finished);
        Assert.False(block.hasGetAdditionReward);
    }

    [Theory]
    // The addition side shows the reward times (additionMulti + 1) and pays additionMulti times it.
    [InlineData(false, "120", "240", 120)]
    // Paid by multiplying what is shown: both sides show the same, and the target is left alone.
    [InlineData(true, "120", "120", 0)]
    public void The_total_row_sets_both_sides_and_the_extra_to_pay(bool showRewardNumberAnim, string normal, string addition, int target)
    {
        // Must be set before ShowInfo, which chooses by it. When false, 120 is shown as 240 on the
        // addition side and 120 is left to pay, which fits an additionMulti of 1; when true, both
        // sides show 120 and targetReward stays 0.
        block.showRewardNumberAnim = showRewardNumberAnim;
        block.Init();

        block.ShowInfo(ResultInfoDetailType.TotalReward, 120f, 1f);

        Assert.Equal(normal, block.normalInfoDetail[0].rewardInfo!.Value);
        Assert.Equal(addition, block.additionRewardInfoDetail[0].rewardInfo!.Value);
        // The Score row gets no ShowInfo call and must not pick up the 120 meant for the total.
        Assert.Equal("0", block.normalInfoDetail[1].rewardInfo!.Value);
        Assert.Equal(target, block.targetReward);
    }

    [Fact]
    public void Check_marks_chime_on_a_rising_pitch_from_1_each_round()
    {
        block.Init();
        var pitches = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            // The pitch is read before each chime, so the list holds what each one plays at: 1,
            // 1.1, 1.2. Three chimes have raised it by the time Init runs again, and Init must
            // bring it back to 1.
            pitches.Add(block.nowPitch);
            block.PlayCheckFlagSound();
        }
        block.Init();

        // Repeated float additions of a tenth are not exact, hence the rounding to 3 places.
        Assert.Equal(new[] { 1f, 1.1f, 1.2f }, pitches.Select(pitch => MathF.Round(pitch, 3)));
        Assert.Equal(1f, block.nowPitch);
    }

    [Fact]
    public void A_second_finish_or_payment_in_a_round_is_ignored_so_the_chain_goes_on_once_and_pays_once()
    {
        // Set before Init and Show so that the block finds an ad ready; isAvaliableNow below
        // confirms it.
        SDKManager.RewardedAds = new ReadyAds();
        var finished = 0;
        block.Init();
        block.ShowInfo(ResultInfoDetailType.TotalReward, 120f, 1f);
        block.Show(true, () => finished++);
        // Taken after Show, so the difference below holds just what the payment calls add.
        var money = Money;

        block.GetAdditionReward(0f);
        block.GetAdditionReward(0f);
        block.Finish(0f);
        // The late finish is due at 0.5 s, within the 1 s that follows, so a second run of the
        // continuation would be counted.
        block.Finish(0.5f);
        RealSeconds(1f);

        Assert.True(block.isAvaliableNow);
        Assert.Equal(1, finished);
        // The amount is targetReward for a total of 120; a second payment would make it 240.
        Assert.Equal(120, Money - money);
        // A new round may finish and pay again.
        block.Init();
        block.Show(true, () => finished++);
        block.Finish(0f);
        // No frame is stepped after Finish, so a delay of 0 must run the continuation inside the
        // call itself.
        Assert.Equal(2, finished);
    }

    [Fact]
    public void A_finish_without_a_continuation_only_logs()
    {
        block.Init();
        // Show is not called, and the callback is cleared by hand, so Finish has nothing to go on
        // to. The round still counts as finishing and no exception may reach the runtime.
        block.finishCallback = null;

        block.Finish(0f);
        RealSeconds(0.1f);

        Assert.True(block.IsFinishing);
        Assert.Equal(0, rig.Runtime.ExceptionCount);
    }

    // ---- result lines ----

    [Theory]
    [InlineData(3.5f, 2f, 2f, "3.5", "x4", "14")]
    [InlineData(1.5f, 1.5f, 1f, "1.5", "x1.5", "2")]
    public void A_line_shows_count_ratio_times_multiplier_and_multiplier_times_the_whole_product(float count, float ratio, float multi, string shownCount, string shownRatio, string shownReward)
    {
        var line = block.normalInfoDetail[0];
        // A duration of 0 puts the final texts in place inside StartNumAnim, so no frame is needed
        // before the asserts. For 3.5, 2 and 2 the ratio is 2 × 2 = 4 and the reward 2 × 3.5 × 2 =
        // 14; for 1.5, 1.5 and 1 the reward 2.25 shows as 2.
        line.numberAnimDuration = 0f;

        line.ShowInfo(count, ratio, multi);
        line.StartNumAnim();

        Assert.Equal(shownCount, line.countInfo!.Value);
        Assert.Equal(shownRatio, line.ratioInfo!.Value);
        Assert.Equal(shownReward, line.rewardInfo!.Value);
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 59.9 stays 00:59, and there is no hours part, so 3600
    /// gives 60 minutes.
    /// </summary>
    [Theory]
    [InlineData(65f, "01:05")]
    [InlineData(59.9f, "00:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(0f, "00:00")]
    public void Time_shows_as_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, ResultInfoDetail.GetTimeText(seconds));

    [Fact]
    public void A_count_on_an_inactive_text_is_set_at_once_and_the_counting_sound_plays_only_while_counting()
    {
        var line = block.normalInfoDetail[1];
        line.numberAnimDuration = 2f;
        // Switched off before the count starts, so its text must jump to 40 while the active
        // reward text is still on its way there.
        line.countInfo!.SceneObject.SetActive(false);
        line.ShowInfo(40f, 1f, 1f);
        line.StartNumAnim();
        Assert.Equal("40", line.countInfo.Value);
        Assert.NotEqual("40", line.rewardInfo!.Value);
        RealSeconds(2.1f);
        Assert.Equal("40", line.rewardInfo.Value);

        // The first line's 2 s count is over by now. That matters because the sound names are left
        // at their defaults, and a count still running could add to the group counted here.
        var quiet = block.normalInfoDetail[0];
        quiet.numberAnimDuration = 0f;
        quiet.ShowInfo(5f, 1f, 1f);
        quiet.StartNumAnim();
        Assert.Equal(0, Mixer.CountGroup(quiet.numbeAnimSound));
        var counting = block.additionRewardInfoDetail[0];
        counting.numberAnimDuration = 1f;
        counting.ShowInfo(5f, 1f, 1f);
        counting.StartNumAnim();
        // One frame into a 1 s count the sound is playing; 1.1 s later the count has ended and the
        // group must be empty.
        rig.Frames(1);
        Assert.Equal(1, Mixer.CountGroup(counting.numbeAnimSound));
        RealSeconds(1.1f);
        Assert.Equal(0, Mixer.CountGroup(counting.numbeAnimSound));
        Assert.Equal("5", quiet.rewardInfo!.Value);
    }
}
