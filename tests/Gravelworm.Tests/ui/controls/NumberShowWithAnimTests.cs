/*
 * Tests the counters built on NumberShowWithAnim: how a label polls its target and counts towards
 * it, when the scroll sound is considered, and how moneyShow instances share a warning through a
 * static list. A last test covers ONOFFColors, which follows a button's state. Hosts are assembled
 * while inactive and then switched on, so the components start with their fields set. Frames of
 * 1/16 or 1/8 s keep the expected numbers exact.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Gravelworm.Engine.Render;
using PanelTween = Ostrivo.Widget.UITween;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Tests.UI;

public sealed class NumberShowWithAnimTests
{
    sealed class Counter : NumberShowWithAnim
    {
        public int Value;

        public override int targetValue => Value;
    }

    static Counter Build(int value, bool enabled = true)
    {
        var host = SceneObject.CreateRect("Counter");
        // Switched off while the text and value are assigned; enabling it afterwards starts the
        // counter with both in place.
        host.SetActive(false);
        var counter = host.AddComponent<Counter>();
        counter.text = host.AddComponent<Text>();
        counter.Value = value;
        host.SetActive(enabled);
        return counter;
    }

    static List<string> Shown(Runtime runtime, Counter counter, int frames)
    {
        var shown = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrames(1);
            // Adds a text only when it differs from the last one, so a label that stands still for
            // many frames gives a single entry.
            if (shown.Count == 0 || shown[^1] != counter.text!.Value) shown.Add(counter.text!.Value);
        }
        return shown;
    }

    [Fact]
    public void An_enabled_counter_shows_its_value_one_interval_later_uncounted()
    {
        var runtime = InterfaceFixture.Start();
        var counter = Build(1234);

        // The poll interval is four frames of 1/16 s, or 0.25 s: three frames leave the label
        // empty and the fourth fills it. The first value appears whole, without counting up from
        // zero.
        runtime.RunFrames(3);
        Assert.Equal("", counter.text!.Value);
        runtime.RunFrames(1);

        Assert.Equal("1234", counter.text.Value);
        Assert.Equal(new[] { "1234" }, Shown(runtime, counter, 20));
    }

    [Fact]
    public void A_poll_begun_on_game_time_goes_on_in_real_time_once_the_game_freezes()
    {
        var runtime = InterfaceFixture.Start();
        var counter = Build(1234);
        // One frame passes on game time before the freeze, so the wait has begun on that clock. If
        // it stayed there, the label would remain empty.
        runtime.RunFrames(1);
        InterfaceFixture.Freeze(runtime);

        runtime.RunFrames(3);

        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("1234", counter.text!.Value);
    }

    [Fact]
    public void A_count_takes_a_second_in_single_precision_with_its_one_frame_overshoot_and_a_change_meanwhile_waits_for_it()
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = 0.125f });
        var counter = Build(100);
        runtime.RunFrames(2);
        Assert.Equal("100", counter.text!.Value);

        counter.Value = 600;
        // A count lasts a second, eight frames here, so a step is 500 / 8 = 62.5 and the label
        // drops the fraction: 100, 162, 225.
        var first = Shown(runtime, counter, 3);
        // The new target is not taken up midway. The count runs on to 600, steps over to 662,
        // settles on 600, and then starts the next one with steps of 100 / 8 = 12.5, again with
        // one step past the end.
        counter.Value = 700;
        var rest = Shown(runtime, counter, 20);

        Assert.Equal(new[] { "100", "162", "225" }, first);
        Assert.Equal(new[] { "287", "350", "412", "475", "537", "600", "662", "600", "612", "625", "637", "650", "662", "675", "687", "700", "712", "700" }, rest);
    }

    [Fact]
    public void A_label_that_is_no_number_counts_from_zero_logged_and_without_a_run_controller_no_loop_plays()
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = 0.125f });
        var counter = Build(100);
        counter.scrollSoundEffect = "coin_scroll";
        runtime.RunFrames(2);
        counter.text!.Value = "abc";
        using var log = Log.Capture();

        counter.Value = 800;
        runtime.RunFrames(3);

        // The unreadable label counts as zero, so a step is 800 / 8 = 100 and three frames show 0,
        // 100 and 200. Counting from the earlier 100 would show 275.
        Assert.Equal("200", counter.text.Value);
        Assert.Contains(log.Entries, entry => entry.Text.Contains("'abc', which is no number", StringComparison.Ordinal));
        Assert.False(counter.FreshFlag);
        // A sound name is set, but with no run controller no loop is started, and the count goes
        // on regardless.
        Assert.Null(counter.scrollSound);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void The_scroll_loop_asks_the_run_controller_seam_only_while_counting()
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = 0.125f });
        var asked = 0;
        RunControllerSeam.InGarageCheck = () =>
        {
            // Counts how often the seam is consulted. The first display is not a count and must
            // not ask; the later change from 100 to 200 must.
            asked++;
            return false;
        };
        var counter = Build(100);
        runtime.RunFrames(4);
        Assert.Equal(0, asked);

        counter.Value = 200;
        runtime.RunFrames(4);

        Assert.True(asked > 0);
    }

    static moneyShow Money(moneyShow.moneyType type)
    {
        var host = SceneObject.CreateRect("Money " + type);
        host.SetActive(false);
        var counter = host.AddComponent<moneyShow>();
        counter._moneyType = type;
        var warning = SceneObject.CreateRect("Warning", host.Transform);
        warning.AddComponent<CanvasGroup>();
        counter.warningTween = warning.AddComponent<PanelTween>();
        (counter.warningTween.tweenType, counter.warningTween.startAlpha, counter.warningTween.showTargetAlpha) = (PanelTween.UITweenType.CanvasGroupAlpha, 0f, 1f);
        // Activated last, once the money type and the warning tween are set.
        host.SetActive(true);
        return counter;
    }

    [Fact]
    public void The_warning_goes_to_every_started_coin_counter_only_and_a_destroyed_one_leaves_the_list()
    {
        var runtime = InterfaceFixture.Start();
        var coins = Money(moneyShow.moneyType.money);
        var gone = Money(moneyShow.moneyType.money);
        var tokens = Money(moneyShow.moneyType.LotterryCoinShow);
        runtime.RunFrames(1);
        Assert.Equal(new[] { coins, gone, tokens }, moneyShow.moneyShows);
        // No frame runs between this and the check below, so the entry must have left the list
        // without waiting for one.
        EngineObject.Destroy(gone.SceneObject);

        moneyShow.ToggleMoneyWarning(moneyShow.moneyType.money, true);

        Assert.Equal(new[] { coins, tokens }, moneyShow.moneyShows);
        Assert.True(coins.warningTween!.isShow);
        Assert.False(tokens.warningTween!.isShow);
        // The list is static, so a new runtime has to empty it or counters from the old one would
        // stay in it.
        InterfaceFixture.Start();
        Assert.Empty(moneyShow.moneyShows);
    }

    [Fact]
    public void A_disabled_button_counts_as_off_even_when_interactable_and_the_colours_follow_within_a_frame()
    {
        var runtime = InterfaceFixture.Start();
        var host = SceneObject.CreateRect("Buy");
        var button = host.AddComponent<Button>();
        var colours = host.AddComponent<ONOFFColors>();
        colours.Reset();
        var label = SceneObject.CreateRect("Label", host.Transform).AddComponent<Text>();
        colours.colorConfigs.Add(new ONOFFColors.GraphicsColor { items = { label } });
        runtime.RunFrames(1);
        Assert.Equal(Color.White, label.Color);

        // Disabling the component leaves Interactable true, so the colours have to take both flags
        // into account to reach the off state.
        button.Enabled = false;
        runtime.RunFrames(1);

        Assert.True(button.Interactable);
        Assert.False(colours.nowState);
        Assert.Equal(new Color(128, 128, 128), label.Color);
    }
}
