/*
 * Checks when the groups of a tween list start, in which order, and what total time the list
 * reports, then how a button passes pointer events on to named tweens. Most tests build a list
 * with one card per group, request a show or hide, and step frames while noting when each card's
 * flag turns on. The runtime belongs to the test instance and is started before any scene object
 * is made. Expected times are worked out from the interval and the group delays.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using static Gravelworm.Tests.UI.InterfaceFixture;
using PanelTween = Ostrivo.Widget.UITween;

namespace Gravelworm.Tests.UI;

public sealed class UITweenListTests
{
    readonly Runtime runtime = Start();

    /// <summary>
    /// The resting scale of 0.75 differs from the show start 0, the show target 1 and the hide
    /// scale 0.5, so a card that was not touched can be told from one that was.
    /// </summary>
    static PanelTween Card(string name)
    {
        var tween = SceneObject.CreateRect(name).AddComponent<PanelTween>();
        (tween.tweenType, tween.showTime, tween.hideTime) = (PanelTween.UITweenType.uiScale, 0.25f, 0.25f);
        (tween.showStartScale, tween.showTargetScale, tween.hideScale) = (Vector3.Zero, Vector3.One, new Vector3(0.5f));
        tween.Transform.LocalScale = new Vector3(0.75f);
        return tween;
    }

    static (UITweenList List, PanelTween[] Cards) Make(params float[] delays)
    {
        var list = new SceneObject("List").AddComponent<UITweenList>();
        var cards = new PanelTween[delays.Length];
        for (var i = 0; i < delays.Length; i++)
        {
            cards[i] = Card($"Card {i + 1}");
            list.elementList.Add(new UITweenList.TweenElement { delayTime = delays[i], items = { cards[i] } });
        }
        return (list, cards);
    }

    /// <summary>Steps frames until each card has been told to show or to hide, and gives the real seconds from now to each; −1 for never.</summary>
    float[] StartTimes(PanelTween[] cards, bool show, float seconds = 2f)
    {
        var began = Time.unscaledTime;
        // A group without a wait is flagged inside the request itself, so it is read here as 0
        // before any frame runs. Call this straight after the request, as times count from this
        // point.
        var times = cards.Select(card => (show ? card.isShow : card.isHide) ? 0f : -1f).ToArray();
        for (var frame = 0; frame < seconds * FramesPerSecond; frame++)
        {
            runtime.RunFrames(1);
            for (var i = 0; i < cards.Length; i++)
            {
                // The test for a negative time keeps the first frame in which the flag was seen.
                if (times[i] < 0f && (show ? cards[i].isShow : cards[i].isHide)) times[i] = Time.unscaledTime - began;
            }
        }
        return times;
    }

    // A delayed start fires in the first frame at or after its time.
    static void StartsAt(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // Zero and −1 must match exactly, as they mean at once and never. A positive time may
            // be up to one frame late.
            if (expected[i] <= 0f) Assert.Equal(expected[i], actual[i]);
            else Assert.InRange(actual[i], expected[i], expected[i] + Frame);
        }
    }

    /// <summary>
    /// With delays 0, 0.2, 0 and interval 0.3 the second group starts at 0.3 + 0.2 = 0.5, the third
    /// at 0.5 + 0.3 = 0.8, and the total is 0.8 + 0.3 = 1.1. A zero or negative interval adds
    /// nothing, which leaves 0, 0.2 and 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.3f, new[] { 0f, 0.5f, 0.8f }, 1.1f)]
    [InlineData(-1f, new[] { 0f, 0.2f, 0.2f }, 0.2f)]
    [InlineData(0f, new[] { 0f, 0.2f, 0.2f }, 0.2f)]
    public void Groups_start_one_interval_apart_plus_the_delays_so_far_and_the_total_ends_one_interval_after_the_last(float interval, float[] starts, float total)
    {
        var (list, cards) = Make(0f, 0.2f, 0f);
        list.showInterval = interval;

        Assert.Equal(total, list.ShowTweens(), 4);
        StartsAt(starts, StartTimes(cards, show: true));
    }

    /// <summary>
    /// When skipped, the middle group gives up its 0.2 delay as well as its interval, so the third
    /// starts at 0.3 and the total is 0.6. When counted, its inactive card is still flagged as
    /// shown at 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0f, -1f, 0.3f }, 0.6f)]
    [InlineData(false, new[] { 0f, 0.5f, 0.8f }, 1.1f)]
    public void A_group_with_no_active_item_neither_plays_nor_takes_an_interval_unless_told_to_count_it(bool ignoreInactive, float[] starts, float total)
    {
        var (list, cards) = Make(0f, 0.2f, 0f);
        list.ignoreInactiveItemDelay = ignoreInactive;
        cards[1].SceneObject.SetActive(false);

        Assert.Equal(total, list.ShowTweens(), 4);
        StartsAt(starts, StartTimes(cards, show: true));
    }

    [Fact]
    public void Showing_jumps_every_card_to_its_show_start_first_and_hiding_leaves_them_where_they_are()
    {
        var (list, cards) = Make(0f, 0.2f, 0f);

        list.HideTweens();
        Assert.All(cards.Take(2), card => Assert.Equal(new Vector3(0.75f), card.Transform.LocalScale));
        runtime.Seconds(2f);

        // The two seconds before this let the staggered hides run. No frame follows the call, so
        // even cards whose groups start later must already have jumped to scale zero.
        list.ShowTweens();
        Assert.All(cards, card => Assert.Equal(Vector3.Zero, card.Transform.LocalScale));
    }

    /// <summary>
    /// Last first, card 3 starts at 0, card 2 at 0.3 + 0.2 = 0.5 and card 1 at 0.8. By hand, card 2
    /// waits its own 0.2, card 1 follows at 0.2 + 0.3 = 0.5, and card 3 is not in the list and
    /// never hides.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0.8f, 0.5f, 0f })]
    [InlineData(false, new[] { 0.5f, 0.2f, -1f })]
    public void Hiding_goes_last_first_or_in_the_hide_order_set_by_hand(bool reverse, float[] starts)
    {
        var (list, cards) = Make(0f, 0.2f, 0f);
        list.hideElemntWithReverOrder = reverse;
        // The hand-made order is filled in for both cases, so the reverse case also shows that the
        // flag wins over it.
        list.elementHideList = new List<UITweenList.TweenElement> { list.elementList[1], list.elementList[0] };

        list.HideTweens();

        StartsAt(starts, StartTimes(cards, show: false));
    }

    [Fact]
    public void A_later_delayed_request_replaces_the_pending_one_and_waits_in_real_time_while_frozen()
    {
        var (list, cards) = Make(0f);
        Freeze(runtime);

        list.ShowTweens(0.25f);
        list.HideTweens(0.5f);
        // The times come from the unscaled clock, which goes on while the game is frozen; the hide
        // is due 0.5 s after its request, not after the show's 0.25.
        var hiddenAt = StartTimes(cards, show: false);

        Assert.False(cards[0].isShow);
        StartsAt(new[] { 0.5f }, hiddenAt);
    }

    [Theory]
    [InlineData(UITBtnTrigger.UITweenButtonEventType.OnClick, true)]
    [InlineData(UITBtnTrigger.UITweenButtonEventType.OnUp, false)]
    [InlineData(UITBtnTrigger.UITweenButtonEventType.OnDown, true)]
    public void A_tween_button_plays_its_groups_on_its_own_kind_of_pointer_event_only(UITBtnTrigger.UITweenButtonEventType type, bool useShow)
    {
        var first = Card("First");
        var second = Card("Second");
        (first.tweenName, second.tweenName) = ("a", "b");
        // The empty id between the two names must be passed over without stopping the names after
        // it.
        var trigger = SceneObject.CreateRect("Trigger").AddComponent<UITBtnTrigger>();
        (trigger.type, trigger.useShow, trigger.ids) = (type, useShow, new[] { "a", "", "b" });
        var pointer = new PointerEventData();
        var handlers = new (UITBtnTrigger.UITweenButtonEventType Type, Action Raise)[]
        {
            (UITBtnTrigger.UITweenButtonEventType.OnClick, () => trigger.OnPointerClick(pointer)),
            (UITBtnTrigger.UITweenButtonEventType.OnUp, () => trigger.OnPointerUp(pointer)),
            (UITBtnTrigger.UITweenButtonEventType.OnDown, () => trigger.OnPointerDown(pointer)),
        };

        // The two other kinds of event are raised first and must leave both cards without a flag;
        // only then is the matching one raised.
        foreach (var (other, raise) in handlers)
        {
            if (other != type) raise();
        }
        Assert.False(first.isShow || first.isHide || second.isShow || second.isHide);

        handlers.Single(handler => handler.Type == type).Raise();
        Assert.Equal((useShow, !useShow), (first.isShow, first.isHide));
        Assert.Equal((useShow, !useShow), (second.isShow, second.isHide));
    }
}
