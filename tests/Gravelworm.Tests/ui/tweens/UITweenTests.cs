/*
 * Checks a single panel tween: its show and hide flags, the values it jumps to or moves between,
 * the messages it sends and the tweens it chains to by name. Each test makes panels whose start,
 * target and hide positions differ, calls show, hide or a jump, and runs the runtime for a set
 * time. Position, flags and recorded messages then tell which path was taken. Names link the
 * panels, so a chain needs the next panel's name to match the id set on the first.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;

namespace Gravelworm.Tests.UI;

public sealed class GamePanelTweenTests
{
    readonly Runtime runtime = Start();

    /// <summary>
    /// X tells the state apart: 0 is the show start, 100 the shown place and −100 the hidden one.
    /// The recorder sits on the same object as the tween and collects the messages sent there.
    /// </summary>
    static UITween Make(string name, string tweenName = "a", bool rect = true)
    {
        var panel = rect ? SceneObject.CreateRect(name) : new SceneObject(name);
        panel.AddComponent<MessageRecorder>();
        var tween = panel.AddComponent<UITween>();
        (tween.tweenType, tween.tweenName) = (UITween.UITweenType.uiPosition, tweenName);
        (tween.showStartPosition, tween.showTargetPosition, tween.hidePosition) = (Vector3.Zero, new Vector3(100f, 0f, 0f), new Vector3(-100f, 0f, 0f));
        return tween;
    }

    /// <summary>
    /// Needs a tween made with a rect; one on a plain object has no RectTransform to read.
    /// </summary>
    static float X(UITween tween) => tween.SceneObject.RectTransform!.AnchoredPosition3D.X;

    static List<string> Messages(UITween tween) => tween.GetComponent<MessageRecorder>()!.Received;

    [Fact]
    public void By_name_only_tweens_on_active_objects_play_and_only_they_count_as_tweening()
    {
        var awake = Make("Awake");
        var asleep = Make("Asleep");
        asleep.SceneObject.SetActive(false);
        // The flag is forced on for the inactive panel, so a lookup that ignored activity would
        // answer true below.
        asleep.isTweening = true;

        Assert.False(UITween.GetIsTweening("a"));
        UITween.ShowTween("a");
        runtime.RunFrames(1);

        Assert.True(UITween.GetIsTweening("a"));
        Assert.Equal((true, false), (awake.isShow, asleep.isShow));
        Assert.Equal(new[] { "show" }, Messages(awake));
        UITween.ShowTween("");
        UITween.ShowTween(null);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void A_hide_always_starts_from_the_shown_value_and_a_jump_to_the_start_keeps_the_flags()
    {
        var tween = Make("Panel");
        tween.Show();
        runtime.RunFrames(2);

        tween.Hide();
        // The show is just two frames old and no frame has run since the hide, so the hide itself
        // must have put X at 100.
        Assert.Equal(100f, X(tween), 3);
        runtime.Seconds(1f);
        Assert.Equal(-100f, X(tween), 3);

        // SetShow moves X back to 0 but leaves the flags from the hide, whereas SetTarget further
        // down sets the shown flag and clears the hidden one.
        tween.SetShow();
        Assert.Equal(0f, X(tween));
        Assert.Equal((false, true), (tween.isShow, tween.isHide));
        tween.tweenType = UITween.UITweenType.uiRectTransfrom;
        tween.showTargetSize = new Vector2(30f, 40f);
        tween.SetTarget();
        Assert.Equal(new Vector2(30f, 40f), tween.SceneObject.RectTransform!.SizeDelta);
        Assert.Equal((true, false), (tween.isShow, tween.isHide));
    }

    [Fact]
    public void An_endless_yoyo_show_never_ends_and_never_plays_its_chain()
    {
        // A loop count of −1 repeats without end, so the show never reaches the point where its
        // chain would fire.
        var tween = Make("Looping");
        (tween.showLoopTime, tween.showLoopType) = (-1, LoopType.Yoyo);
        (tween.useTweenOverCall, tween.ShowOverNextIDToPlayer) = (true, "next");
        var next = Make("Next", "next");

        tween.Show();
        runtime.Seconds(5f);

        Assert.True(tween.isTweening);
        Assert.False(next.isShow);
    }

    [Fact]
    public void A_relative_show_moves_by_its_offset_from_where_it_is_so_two_shows_go_twice_as_far()
    {
        var tween = Make("Relative");
        tween.isRelated = true;
        tween.SceneObject.RectTransform!.AnchoredPosition3D = new Vector3(7f, 0f, 0f);

        // In relative mode the target of 100 is an offset and the start position is not applied: X
        // stays at 7 on the call, then goes to 107 and 207.
        tween.Show();
        Assert.Equal(7f, X(tween));
        runtime.Seconds(1f);
        tween.Show();
        runtime.Seconds(1f);

        Assert.Equal(207f, X(tween), 3);
    }

    [Fact]
    public void A_tween_chained_to_its_own_name_replays_each_time_it_ends()
    {
        var tween = Make("Self");
        (tween.useTweenOverCall, tween.ShowOverNextIDToPlayer) = (true, "a");

        tween.Show();
        runtime.Seconds(1.25f);

        // The first message is the call above and the other two are replays, the last of them
        // still running when the time is up.
        Assert.Equal(new[] { "show", "show", "show" }, Messages(tween));
        Assert.True(tween.isTweening);
    }

    [Fact]
    public void Chains_follow_the_show_and_the_hide_after_their_delays_shown_or_hidden_as_set()
    {
        var first = Make("First");
        var shownNext = Make("Shown Next", "b");
        var hiddenNext = Make("Hidden Next", "c");
        first.useTweenOverCall = true;
        (first.ShowOverNextIDToPlayer, first.ShowOverNextIDToPlayerDelay) = ("b", 0.25f);
        (first.HideOverNextIDToPlayer, first.HideOverIsUseShow) = ("c", false);

        first.Show();
        // Half a second covers the show but not the 0.25 s delay after it; the next quarter second
        // brings the chained panel.
        runtime.Seconds(0.5f);
        Assert.False(shownNext.isShow);
        runtime.Seconds(0.25f);
        Assert.True(shownNext.isShow);

        // No delay is set for this chain, and HideOverIsUseShow being false makes it hide the next
        // panel instead of showing it.
        first.Hide();
        runtime.Seconds(0.5f);
        Assert.True(hiddenNext.isHide);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_jump_during_a_show_stops_it_without_its_end_so_no_chain_follows_and_the_jumped_value_stays(bool onRect)
    {
        var tween = Make("Jumping", rect: onRect);
        // A panel without a rect must be moved through its Transform, so the flag is the opposite
        // of onRect.
        tween.isTransfromPosition = !onRect;
        (tween.useTweenOverCall, tween.ShowOverNextIDToPlayer) = (true, "next");
        var next = Make("Next", "next");

        tween.Show();
        runtime.RunFrames(3);
        tween.SetHide();
        // This is long enough for a show left running to pull the value towards 100 and start its
        // chain.
        runtime.Seconds(2f);

        Assert.Equal(-100f, onRect ? X(tween) : tween.Transform.LocalPosition.X);
        Assert.False(tween.isTweening);
        Assert.False(next.isShow);
    }

    [Fact]
    public void A_missing_graphic_makes_no_tween_and_no_error_but_the_message_still_comes()
    {
        var tween = Make("Bare");
        tween.tweenType = UITween.UITweenType.uiColor;

        tween.Show();
        tween.SetTarget();
        runtime.RunFrames(1);

        Assert.False(tween.isTweening);
        Assert.Equal(new[] { "show" }, Messages(tween));
        Assert.Equal(0, runtime.ExceptionCount);
        // The tween must not add a graphic of its own to have something to colour.
        Assert.Null(tween.GetComponent<Graphic>());
    }
}
