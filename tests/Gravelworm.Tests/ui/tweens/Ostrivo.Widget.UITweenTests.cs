/*
 * Tests a single tween through its life: Show and Hide play over time, while SetShow, SetTarget
 * and SetHide jump. For each tween type a Case holds the three values and a way to read the
 * animated property as a Vector4, so one test body covers all types. The timing rests on the
 * default show and hide, which each take eight frames at a constant pace, so four frames are
 * halfway. Playing sends messages through the MessageRecorder, while the start and end events are
 * counted by listeners.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;
using PanelTween = Ostrivo.Widget.UITween;
using TweenType = Ostrivo.Widget.UITween.UITweenType;

namespace Gravelworm.Tests.UI;

public sealed class PanelTweenTests
{
    readonly Runtime runtime = Start();

    /// <summary>A type's three values and how to read the animated property, as four numbers.</summary>
    sealed record Case(Action<PanelTween> SetValues, Func<PanelTween, Vector4> Read, Vector4 ShowStart, Vector4 Shown, Vector4 Hidden, float Tolerance = 1e-3f);

    /// <summary>
    /// Types with fewer than four numbers leave the rest at zero, so these drop out of the distance
    /// measured in Near.
    /// </summary>
    static Vector4 V(float x, float y = 0f, float z = 0f, float w = 0f) => new(x, y, z, w);

    /// <summary>
    /// The channels are bytes, so colours are compared on a scale of 0 to 255 and need a wider
    /// tolerance than the other types.
    /// </summary>
    static Vector4 Channels(Color colour) => new(colour.R, colour.G, colour.B, colour.A);

    /// <summary>
    /// The three values of a type differ from one another, so a wrong phase cannot pass for the
    /// right one. Angles get a tolerance of 0.01 and the colour types get 1, since a channel is a
    /// whole number: the gradient's 127.5 can only read as 127 or 128.
    /// </summary>
    static Case For(TweenType type) => type switch
    {
        TweenType.uiPosition => new(t => (t.showStartPosition, t.showTargetPosition, t.hidePosition) = (new(-40f, 0f, 0f), new(0f, 20f, 0f), new(40f, -20f, 0f)),
            t => new Vector4(t.SceneObject.RectTransform!.AnchoredPosition3D, 0f), V(-40f), V(0f, 20f), V(40f, -20f)),
        TweenType.uiScale => new(t => (t.showStartScale, t.showTargetScale, t.hideScale) = (new(0f, 0f, 1f), Vector3.One, new(2f, 2f, 1f)),
            t => new Vector4(t.Transform.LocalScale, 0f), V(0f, 0f, 1f), V(1f, 1f, 1f), V(2f, 2f, 1f)),
        TweenType.uiRotate => new(t => (t.showStartAngle, t.showTargetAngle, t.hideAngle) = (new(0f, 0f, 10f), new(0f, 0f, 50f), new(0f, 0f, 90f)),
            t => new Vector4(t.Transform.LocalEulerAngles, 0f), V(0f, 0f, 10f), V(0f, 0f, 50f), V(0f, 0f, 90f), 0.01f),
        TweenType.uiRectTransfrom => new(t => (t.showStartSize, t.showTargetSize, t.hideSize) = (new(20f, 20f), new(100f, 60f), new(60f, 100f)),
            t => new Vector4(t.SceneObject.RectTransform!.SizeDelta, 0f, 0f), V(20f, 20f), V(100f, 60f), V(60f, 100f)),
        TweenType.uiColor => new(t => (t.showStartColor, t.showTargetColor, t.hideColor) = (new(0, 0, 0, 0), new(200, 100, 40, 240), new(100, 200, 0, 120)),
            t => Channels(t.GetComponent<Image>()!.Color), V(0f, 0f, 0f, 0f), V(200f, 100f, 40f, 240f), V(100f, 200f, 0f, 120f), 1f),
        TweenType.CanvasGroupAlpha => new(t => (t.startAlpha, t.showTargetAlpha, t.hideAlpha) = (0f, 1f, 0.5f),
            t => V(t.GetComponent<CanvasGroup>()!.Alpha), V(0f), V(1f), V(0.5f)),
        TweenType.FillAmount => new(t => (t.startFillAmont, t.showTargetFillAmont, t.hideFillAmont) = (0f, 0.8f, 0.4f),
            t => V(t.GetComponent<Image>()!.FillAmount), V(0f), V(0.8f), V(0.4f)),
        // The colour shown follows the position on a black-to-white gradient: its red channel is the position × 255.
        TweenType.uiColorGradient => new(t =>
            {
                t.colorGradient = Gradient.Between(Color.Black, Color.White);
                (t.showStartColorGradient, t.showTargetColorGradient, t.hideColorGradient) = (0f, 1f, 0.5f);
            },
            t => V(t.currentGradient * 255f, t.GetComponent<Image>()!.Color.R), V(0f, 0f), V(255f, 255f), V(127.5f, 127.5f), 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>
    /// Taken from the enum itself, so a new tween type is tested at once and fails in For until it
    /// has a case there.
    /// </summary>
    public static TheoryData<TweenType> Types => new(Enum.GetValues<TweenType>());

    /// <summary>
    /// The Image and the CanvasGroup are both added whatever the type, so each type finds the
    /// property it animates. A test that needs one missing builds its own panel.
    /// </summary>
    static PanelTween Make(TweenType type, string name = "Panel", string group = "")
    {
        var panel = SceneObject.CreateRect(name);
        panel.AddComponent<Image>();
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<MessageRecorder>();
        var tween = panel.AddComponent<PanelTween>();
        tween.tweenType = type;
        tween.tweenName = group;
        For(type).SetValues(tween);
        return tween;
    }

    /// <summary>
    /// Measures one distance over all four numbers, so small errors in several channels add up
    /// against the tolerance.
    /// </summary>
    static void Near(Vector4 expected, Vector4 actual, float tolerance) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Walks one tween through play and jump in turn, carrying the event counts along, so the order
    /// of the steps matters. Shows and hides both raise the end event, but a played hide raises no
    /// start event.
    /// </summary>
    [Theory]
    [MemberData(nameof(Types))]
    public void Every_type_shows_from_its_start_hides_from_its_shown_value_and_jumps_to_each_value_with_its_flags_and_events(TweenType type)
    {
        var c = For(type);
        var tween = Make(type);
        var root = new SceneObject("Root");
        // Switched off first, so that the show can be seen to switch it on.
        root.SetActive(false);
        tween.rootTarget = root;
        var recorder = tween.GetComponent<MessageRecorder>()!;
        var (starts, overs) = (0, 0);
        tween.TweenStartEvent.AddListener(() => starts++);
        tween.TweenOverEvent.AddListener(() => overs++);
        // Checks a resting state, in which nothing may still be running. The counts are totals
        // since the start of the test, not changes since the last step.
        void State(Vector4 value, bool shown, bool hidden, int startEvents, int overEvents, bool rootActive)
        {
            Near(value, c.Read(tween), c.Tolerance);
            Assert.Equal((shown, hidden, false), (tween.isShow, tween.isHide, tween.isTweening));
            Assert.Equal((startEvents, overEvents, rootActive), (starts, overs, root.ActiveSelf));
        }

        tween.Show();
        // The start value and the root are set inside Show itself, before any frame runs;
        // otherwise the panel would flash at its old value.
        Near(c.ShowStart, c.Read(tween), c.Tolerance);
        Assert.True(root.ActiveSelf);
        runtime.RunFrames(4);
        // Four of the eight frames have run, so the value is the mean of the two ends. For
        // uiPosition, (-40, 0) and (0, 20) give (-20, 10).
        Near((c.ShowStart + c.Shown) / 2f, c.Read(tween), c.Tolerance);
        Assert.True(tween.isTweening);
        runtime.RunFrames(4);
        State(c.Shown, shown: true, hidden: false, startEvents: 1, overEvents: 1, rootActive: true);

        tween.Hide();
        Near(c.Shown, c.Read(tween), c.Tolerance);
        runtime.RunFrames(4);
        Near((c.Shown + c.Hidden) / 2f, c.Read(tween), c.Tolerance);
        // The root stays on while the hide is moving and goes off when it ends, or the movement
        // would not be seen.
        Assert.True(root.ActiveSelf);
        runtime.RunFrames(4);
        State(c.Hidden, shown: false, hidden: true, startEvents: 1, overEvents: 2, rootActive: false);

        // Jumping to the start raises the start event, counts as hidden and leaves the root as it
        // was, which is off here.
        tween.SetShow();
        State(c.ShowStart, shown: false, hidden: true, startEvents: 2, overEvents: 2, rootActive: false);
        // Jumping to the shown value switches the root on but raises neither event, so both totals
        // stay at 2.
        tween.SetTarget();
        State(c.Shown, shown: true, hidden: false, startEvents: 2, overEvents: 2, rootActive: true);
        // Jumping to the hidden value raises the end event, as a played hide does, and switches
        // the root off.
        tween.SetHide();
        State(c.Hidden, shown: false, hidden: true, startEvents: 2, overEvents: 3, rootActive: false);

        // Two more frames would reveal a leftover tween or a late message. The list holds just the
        // played show and hide, so the three jumps sent none.
        runtime.RunFrames(2);
        Near(c.Hidden, c.Read(tween), c.Tolerance);
        Assert.Equal(new[] { "show", "hide" }, recorder.Received);
    }

    /// <summary>
    /// Two of eight frames bring the show from 0 to 25 on its way to 100. With isHideFromTarget the
    /// hide first snaps to 100; without it the hide sets off from 25. Both end at -100.
    /// </summary>
    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 25f)]
    public void A_hide_in_the_middle_of_a_show_snaps_to_the_shown_value_only_when_hiding_from_the_target(bool fromTarget, float hideStartsAt)
    {
        var tween = Make(TweenType.uiPosition);
        (tween.showStartPosition, tween.showTargetPosition, tween.hidePosition) = (Vector3.Zero, new(100f, 0f, 0f), new(-100f, 0f, 0f));
        tween.isHideFromTarget = fromTarget;
        var rect = tween.SceneObject.RectTransform!;

        tween.Show();
        runtime.RunFrames(2);
        Assert.Equal(25f, rect.AnchoredPosition3D.X, 3);
        tween.Hide();

        Assert.Equal(hideStartsAt, rect.AnchoredPosition3D.X, 3);
        runtime.Seconds(1f);
        Assert.Equal(-100f, rect.AnchoredPosition3D.X, 3);
    }

    /// <summary>
    /// With isRelated the target and hide values are offsets. Two shows of (10, 5) take (3, 3) to
    /// (23, 13), and the hide of (0, -1) ends at (23, 12). The start value of -500 is there to show
    /// up if it were ever applied.
    /// </summary>
    [Fact]
    public void A_relative_tween_sets_no_start_value_and_moves_by_its_offsets_from_where_it_is_each_time()
    {
        var tween = Make(TweenType.uiPosition);
        (tween.showStartPosition, tween.showTargetPosition, tween.hidePosition) = (new(-500f, 0f, 0f), new(10f, 5f, 0f), new(0f, -1f, 0f));
        tween.isRelated = true;
        var rect = tween.SceneObject.RectTransform!;
        rect.AnchoredPosition3D = new Vector3(3f, 3f, 0f);

        tween.Show();
        Assert.Equal(new Vector3(3f, 3f, 0f), rect.AnchoredPosition3D);
        runtime.Seconds(1f);
        tween.Show();
        runtime.Seconds(1f);
        Assert.Equal(new Vector3(23f, 13f, 0f), rect.AnchoredPosition3D);

        tween.Hide();
        Assert.Equal(new Vector3(23f, 13f, 0f), rect.AnchoredPosition3D);
        runtime.Seconds(1f);
        Assert.Equal(new Vector3(23f, 12f, 0f), rect.AnchoredPosition3D);
    }

    /// <summary>
    /// The show delay is measured on two clocks: the start event follows real time, while the
    /// message and the movement follow game time when ignoreTimeScale is off. Code that expects the
    /// event and the message together must not rely on that while the game is frozen.
    /// </summary>
    [Fact]
    public void On_game_time_at_scale_zero_the_start_event_still_comes_after_one_real_second_while_the_message_and_the_move_wait()
    {
        var tween = Make(TweenType.uiScale);
        tween.ignoreTimeScale = false;
        tween.showDelayTime = 1f;
        var recorder = tween.GetComponent<MessageRecorder>()!;
        var started = 0f;
        tween.TweenStartEvent.AddListener(() => started = Time.unscaledTime);
        // The holder that Freeze returns has to be kept, since Thaw needs it to let time run
        // again.
        var holder = Freeze(runtime);
        var shownAt = Time.unscaledTime;

        tween.Show();
        runtime.Seconds(2f);

        // The event can fire only when a frame runs, so it may come up to one frame after the full
        // second.
        Assert.InRange(started - shownAt, 1f, 1f + Frame);
        Assert.Empty(recorder.Received);
        // The start value is set by Show itself and so does not wait for the clock; the scale
        // stays there while time is frozen.
        Assert.Equal(Vector3.Zero with { Z = 1f }, tween.Transform.LocalScale);

        Thaw(runtime, holder);
        // The delay of one second starts to count once game time runs, so the message comes now
        // and the movement needs the further half second.
        runtime.Seconds(1f);
        Assert.Equal(new[] { "show" }, recorder.Received);
        runtime.Seconds(0.5f);
        Assert.Equal(Vector3.One, tween.Transform.LocalScale);
    }

    /// <summary>
    /// Without the component there is nothing to animate, so no tween is made and the end never
    /// comes. What hangs on the end of a play, the end event and switching the root off, does not
    /// happen, while the message, the start event and switching the root on do.
    /// </summary>
    [Fact]
    public void A_group_alpha_without_a_canvas_group_moves_nothing_but_still_sends_its_messages_its_start_event_and_switches_its_root()
    {
        var panel = SceneObject.CreateRect("Bare Panel");
        var recorder = panel.AddComponent<MessageRecorder>();
        var tween = panel.AddComponent<PanelTween>();
        (tween.tweenType, tween.startAlpha, tween.showTargetAlpha, tween.hideAlpha) = (TweenType.CanvasGroupAlpha, 0f, 1f, 0f);
        var root = new SceneObject("Root");
        tween.rootTarget = root;
        var (starts, overs) = (0, 0);
        tween.TweenStartEvent.AddListener(() => starts++);
        tween.TweenOverEvent.AddListener(() => overs++);

        tween.Show();
        runtime.RunFrames(2);
        Assert.Equal((1, 0, false), (starts, overs, tween.isTweening));
        tween.Hide();
        runtime.RunFrames(2);
        // The root is switched off at the end of a hide, and this hide has no end, so it stays on.
        // The jump below does not depend on a running tween and switches it off.
        Assert.True(root.ActiveSelf);
        tween.SetHide();
        Assert.False(root.ActiveSelf);
        tween.SetShow();
        tween.SetTarget();

        Assert.True(root.ActiveSelf);
        // Unlike on a panel that has its group, the jumps raise no events here, so the counts are
        // unchanged.
        Assert.Equal((1, 0), (starts, overs));
        Assert.Equal(new[] { "show", "hide" }, recorder.Received);
        Assert.Null(panel.GetComponent<CanvasGroup>());
        Assert.Equal(0, runtime.ExceptionCount);
    }

    /// <summary>
    /// A loop count of -1 repeats without end. Whatever waits for the end of such a show, its
    /// callback included, has to be triggered in some other way.
    /// </summary>
    [Fact]
    public void An_endless_show_never_ends_so_its_end_callback_and_end_event_never_run()
    {
        var tween = Make(TweenType.uiRotate);
        tween.showLoopTime = -1;
        tween.showLoopType = Gravelworm.Engine.Tween.LoopType.Yoyo;
        var ran = 0;
        tween.OverCallBack = () => ran++;
        tween.TweenOverEvent.AddListener(() => ran++);

        tween.Show();
        runtime.Seconds(5f);

        Assert.Equal(0, ran);
        Assert.True(tween.isTweening);
    }

    /// <summary>
    /// Fixes the order at the end of a play: callback, then event, then the chained name after its
    /// own delay. The journal notes whether the next tween was shown at each step, which proves
    /// that the chain comes last.
    /// </summary>
    [Fact]
    public void The_end_runs_the_one_shot_callback_then_the_end_event_then_the_chains_after_their_delays()
    {
        var first = Make(TweenType.uiScale, "First", "first");
        var next = Make(TweenType.uiScale, "Next", "next");
        var gone = Make(TweenType.uiScale, "Gone", "gone");
        // Put in the shown state first, so that the hide chain has something to hide;
        // HideOverIsUseShow set to false makes that chain hide the name instead of showing it.
        gone.SetTarget();
        first.useTweenOverCall = true;
        (first.ShowOverNextIDToPlayer, first.ShowOverNextIDToPlayerDelay) = ("next", 0.25f);
        (first.HideOverNextIDToPlayer, first.HideOverIsUseShow) = ("gone", false);
        var journal = new List<string>();
        first.OverCallBack = () => journal.Add($"callback, next shown {next.isShow}");
        first.TweenOverEvent.AddListener(() => journal.Add($"event, next shown {next.isShow}"));

        first.Show();
        // Long enough for the show to end but not for the 0.25 seconds that the chain waits after
        // it.
        runtime.Seconds(0.5f);
        Assert.Equal(new[] { "callback, next shown False", "event, next shown False" }, journal);
        Assert.False(next.isShow);
        runtime.Seconds(0.25f);
        Assert.True(next.isShow);
        Assert.True(gone.isShow);

        first.Hide();
        runtime.Seconds(0.5f);
        // The show left two entries and the hide adds one. The callback was used up by the show,
        // so just the event is written this time.
        Assert.Equal(3, journal.Count);
        Assert.True(gone.isHide);
        // The chained hide sets its flag at once, but its message needs one more frame.
        runtime.RunFrames(1);
        Assert.Equal(new[] { "hide" }, gone.GetComponent<MessageRecorder>()!.Received);
    }

    /// <summary>
    /// The jump comes at 0.25 seconds, inside the show's delay of 0.5. It stops the tween, so
    /// neither callback nor end event follows, but the message was scheduled separately and still
    /// arrives.
    /// </summary>
    [Theory]
    [InlineData(TweenType.uiScale)]
    [InlineData(TweenType.uiColorGradient)]
    public void A_jump_kills_the_running_tween_without_its_end_steps_and_keeps_the_pending_message(TweenType type)
    {
        var c = For(type);
        var tween = Make(type);
        tween.showDelayTime = 0.5f;
        var recorder = tween.GetComponent<MessageRecorder>()!;
        var ended = 0;
        tween.OverCallBack = () => ended++;
        tween.TweenOverEvent.AddListener(() => ended++);

        tween.Show();
        runtime.Seconds(0.25f);
        tween.SetShow();
        Assert.Empty(recorder.Received);
        // Runs well past the delay and the length of the show, so a tween that survived the jump
        // would have moved the value and ended.
        runtime.Seconds(2f);

        Near(c.ShowStart, c.Read(tween), c.Tolerance);
        Assert.Equal(0, ended);
        Assert.False(tween.isTweening);
        Assert.Equal(new[] { "show" }, recorder.Received);
    }
}
