/*
 * Plays through the daily-mission panel: drawing replacements, paying reached missions, sliding
 * bars, waking the next button, and reopening after an interrupted visit. Tests prepare the active
 * missions on Main first, because the panel reads them during its first frame, which Open runs.
 * RealSeconds then lets the timed payments and slides play out, and the results are read from the
 * bars, the user's money, the active list and the stored keys.
 */
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;
using Zarn.UI;

namespace Gravelworm.Tests.Progression.Daily;

/// <summary>The daily-mission panel built from its template over the packaged game data, on a memory store, real time stepped.</summary>
public sealed class DailyMissionPanelTests : IDisposable
{
    /// <summary>
    /// The rig comes before the field below because initialisers run in order and Main.Sington()
    /// needs the rig's runtime. The fixed seed keeps random draws the same from run to run.
    /// </summary>
    readonly GameRig rig = new(new BootOptions { Parts = BootParts.GameData | BootParts.Look, Seed = 1 });
    readonly Main main = Main.Sington();

    public DailyMissionPanelTests()
    {
        // Open instantiates the panel by the template's path, so the template has to be registered
        // first.
        DailyMissionTemplate.Register();
        _ = MissionSystem.Sington();
        rig.Frames(1);
    }

    public void Dispose()
    {
        // The flag sits on the VIP instance and one test turns it on. It is cleared while the
        // rig's runtime still exists to look that instance up.
        VipSystem.Sington.tempVipState = false;
        rig.Dispose();
    }

    int Money => main.GetUserData().money;

    List<GDEDailyMissionData> Active => main.dailyMissions;

    /// <summary>
    /// Parsing can give null, in which case an empty list stands in, so callers can count and
    /// compare without a check.
    /// </summary>
    List<string> StoredKeys() => GDEStoredValues.ParseTextArray(Gravelworm.Engine.Store.Settings.GetString("UserData_dailyMission")) ?? new List<string>();

    DailyMissionPanel Open(bool showMissionComplete = true)
    {
        var canvas = UiKit.Canvas("Panels");
        var panel = Resources.Instantiate(DailyMissionTemplate.Path, canvas.Transform)!.GetComponent<DailyMissionPanel>()!;
        // Set after instantiation but before the first frame, since the panel decides in that
        // frame whether to draw replacements and queue payments.
        panel.showMissionComplete = showMissionComplete;
        rig.Frames(1);
        return panel;
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for goes by and never less.
    /// </summary>
    void RealSeconds(float seconds) => rig.Runtime.RunFrames((int)MathF.Ceiling(seconds / rig.Runtime.Options.HeadlessFrameSeconds));

    [Fact]
    public void Two_reached_of_three_draw_two_new_bars_pay_in_turn_slide_the_later_bars_up_and_leave_three()
    {
        var first = Active[0];
        var third = Active[2];
        first.isUnlock = true;
        third.isUnlock = true;
        var money = Money;

        var panel = Open();

        Assert.Equal(5, panel.bars.Count);
        // Only the first and third bars are queued for payment, in list order. The two
        // replacements make five bars, and they alone carry the new marker.
        Assert.Equal(new[] { panel.bars[0], panel.bars[2] }, panel.toUnlockbars);
        Assert.All(panel.bars.Skip(3), bar => Assert.True(bar.newObj!.ActiveSelf));
        Assert.All(panel.bars.Take(3), bar => Assert.False(bar.newObj!.ActiveSelf));
        Assert.Equal(5, StoredKeys().Count);
        // The gap between neighbouring bars is the unit in which the slides are measured further
        // down, so the test holds for any layout height.
        var spacing = MathF.Abs(panel.bars[0].Transform.LocalPosition.Y - panel.bars[1].Transform.LocalPosition.Y);
        var startHeights = panel.bars.Select(bar => bar.mover!.LocalPosition.Y).ToList();

        // After one second only the first mission is paid: payments follow one another, each with
        // its own wait, and are not made together.
        RealSeconds(1f);
        Assert.True(first.isReward);
        Assert.False(third.isReward);
        Assert.Equal(money + first.money, Money);
        RealSeconds(5f);

        Assert.True(third.isReward);
        Assert.Equal(money + first.money + third.money, Money);
        Assert.Equal(3, Active.Count);
        Assert.DoesNotContain(first, Active);
        Assert.DoesNotContain(third, Active);
        Assert.Equal(3, StoredKeys().Count);
        Assert.True(spacing > 0f);
        // The second bar moved up once (only the first paid bar was above it), the new ones twice.
        var moved = panel.bars.Select((bar, i) => MathF.Round((bar.mover!.LocalPosition.Y - startHeights[i]) / spacing, 2)).ToList();
        Assert.Equal(1f, moved[1]);
        Assert.Equal(2f, moved[3]);
        Assert.Equal(2f, moved[4]);
        Assert.True(panel.nextButton!.Interactable);
    }

    [Fact]
    public void With_nothing_reached_nothing_is_drawn_or_stored_and_next_wakes_at_0_2_s()
    {
        var keys = StoredKeys();
        var panel = Open();
        panel.ShowNextButton(true);

        // 0.1 s lies before the button's 0.2 s mark, and the further 0.15 s brings the total to
        // 0.25 s, just past it.
        RealSeconds(0.1f);
        var early = panel.nextButton!.Interactable;
        RealSeconds(0.15f);

        Assert.Equal(3, panel.bars.Count);
        Assert.Equal(keys, StoredKeys());
        Assert.False(early);
        Assert.True(panel.nextButton.Interactable);
        Assert.True(panel.nextButton.SceneObject.ActiveSelf);
        Assert.False(panel.backButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void From_the_pause_menu_a_reached_mission_is_neither_paid_nor_replaced_and_next_never_wakes()
    {
        Active[1].isUnlock = true;
        var money = Money;

        var panel = Open(showMissionComplete: false);
        // Five seconds is long enough for two payments in the test above, so an unchanged balance
        // here shows that none was queued.
        RealSeconds(5f);

        Assert.Equal(3, panel.bars.Count);
        Assert.Empty(panel.toUnlockbars);
        Assert.Equal(money, Money);
        Assert.False(Active[1].isReward);
        Assert.False(panel.nextButton!.Interactable);
        Assert.False(panel.nextButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_bar_showing_its_vip_reward_pays_the_vip_multiple_while_vip_lasts()
    {
        var mission = Active[0];
        mission.money = 25;
        var panel = Open(showMissionComplete: false);
        var bar = panel.bars[0];
        // Switched on after the bar was built, so the multiple is taken when the reward is paid.
        // The text keeps the plain 25 while the user receives 2 × 25 = 50.
        VipSystem.Sington.tempVipState = true;
        var money = Money;

        bar.GetReward();

        Assert.Equal("25", bar.rewardMoneyText!.Value);
        Assert.Equal(50, Money - money);
        Assert.True(mission.isReward);
    }

    /// <summary>
    /// The index is the level less one, held between 0 and the last sprite: 2 gives 1, 9 gives 8
    /// and is cut to 3, and 0 gives -1 and is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 4, 1)]
    [InlineData(1f, 4, 0)]
    [InlineData(9f, 4, 3)]
    [InlineData(0f, 4, 0)]
    public void The_badge_follows_the_missions_level_clamped_to_the_sprites(float initValue, int sprites, int index) =>
        Assert.Equal(index, DailyMissionBar.BadgeIndex(initValue, sprites));

    [Fact]
    public void A_mission_with_no_level_shows_some_badge_of_the_set()
    {
        // Unlike 0, a level of -1 means none and gets a random badge. Forty draws give the
        // variation a chance to show, as at least two different indices are required.
        var shown = Enumerable.Range(0, 40).Select(_ => DailyMissionBar.BadgeIndex(-1f, 4)).ToList();
        Assert.All(shown, index => Assert.InRange(index, 0, 3));
        Assert.True(shown.Distinct().Count() > 1);
    }

    public enum Opening { Fresh, OnePaidNotRemoved, OneUnpaidWithItsReplacement }

    [Theory]
    [InlineData(Opening.Fresh, 0, 3)]
    // Closed from the garage menu after paying the first: it is not paid again and draws nothing more.
    [InlineData(Opening.OnePaidNotRemoved, 0, 3)]
    // Closed before paying the first, its replacement already drawn: paid once, nothing more drawn.
    [InlineData(Opening.OneUnpaidWithItsReplacement, 1, 4)]
    public void Reopening_never_pays_a_mission_twice_nor_draws_more_than_one_replacement_for_it(Opening opening, int paidMissions, int bars)
    {
        var reached = Active[0];
        var reward = reached.money;
        // Rebuilds by hand what an interrupted visit leaves behind: a reached mission still on the
        // list, claimed or not, with its replacement already appended and saved.
        if (opening != Opening.Fresh)
        {
            reached.isUnlock = true;
            reached.isReward = opening == Opening.OnePaidNotRemoved;
            var replacement = main.GetNewDailyMission()!;
            Active.Add(replacement);
            main.SaveDailyMissions();
        }
        var before = Active.Select(mission => mission.Key).ToList();
        var money = Money;

        var panel = Open();
        var drawn = panel.drawnCount;
        RealSeconds(5f);

        Assert.Equal(0, drawn);
        // A mission already paid is taken off before the bars are built, so 4 - 1 = 3 appear. An
        // unpaid one still gets its bar, making 4, and leaves after its payment.
        Assert.Equal(bars, panel.bars.Count);
        Assert.Equal(paidMissions * reward, Money - money);
        Assert.Equal(3, Active.Count);
        // Skip(1) drops the reached mission, which was first. The other two and the replacement
        // remain, in their old order.
        Assert.Equal(opening == Opening.Fresh ? before : before.Skip(1).ToList(), Active.Select(mission => mission.Key).ToList());
    }

    [Fact]
    public void A_draw_of_none_adds_no_bar_and_a_lone_bar_is_paid_without_sliding()
    {
        // Giving the inactive missions a level marks them as used, and the priority flag is turned
        // off below, so the draw for the reached mission finds nothing. The loop runs before the
        // active list is cut down to one.
        foreach (var mission in main.GetData().dailyMissionDatas)
        {
            if (!Active.Contains(mission)) mission.initValue = 1f;
        }
        main.GetUserData().lowDailyMissionPriority = false;
        var only = Active[0];
        while (Active.Count > 1) Active.RemoveAt(1);
        only.isUnlock = true;
        var money = Money;

        var panel = Open();
        RealSeconds(3f);

        Assert.Single(panel.bars);
        Assert.Equal(only.money, Money - money);
        Assert.Empty(Active);
        // With no bar below to slide and an empty list at the end, an error could arise inside a
        // frame, so the runtime's own count is checked as well.
        Assert.Equal(0, rig.Runtime.ExceptionCount);
    }
}
