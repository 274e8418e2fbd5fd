/*
 * Queues a scripted run of the tweens scene: Build lists steps, waits, taps, screenshots and
 * figures in playing order, and their lambdas do the work once the run reaches them. The first
 * step fills the demo field, which the later steps use through the Demo property. Steps pass
 * results on through fields, which start at values that mean "not measured" and are printed as
 * "null". Both real-time waits share markedAt, so they must follow one another and never overlap.
 */
using System.Globalization;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using PanelTween = Ostrivo.Widget.UITween;

namespace Gravelworm.Scenes;

/// <summary>
/// Plays the tweens demo through: the grid and the cards come in together, the grid leaves by name with its sounds
/// counted, the badges chain, the grid comes in again under a freeze, then the tabs, the double-click button, the
/// masked counter and the delayed action.
/// </summary>
public sealed class TweensDemoScript : RunScript
{
    public const string ScriptName = "tweens-demo";

    const int SoundWaitFrames = 600;
    const int TweenWaitFrames = 240;
    const int MidTweenFrames = 20;
    const float FrozenRealSeconds = 1.5f;
    // Longer than the pointer's consecutive-click time, so the next click starts a series of its own.
    const float ClickSeriesGapSeconds = 0.45f;
    const float MaskSeconds = 1f;
    const float DelayedActionSeconds = 1f;

    TweensDemo? demo;
    /// <summary>
    /// NaN marks a total that was never taken; the two counts below use -1 for the same purpose,
    /// because 0 is a real result for them.
    /// </summary>
    float listTotal = float.NaN;
    int soundsBefore;
    int uiSounds = -1;
    int frozenDone = -1;
    float markedAt;

    public override string Name => ScriptName;
    public override string SceneName => TweensDemoScene.SceneName;

    const string NoDemo = "The tweens demo script found no demo in the scene";

    /// <summary>
    /// Throws when a step needs the demo before the first step has found it. The figures read the
    /// field instead, so they can still report "null".
    /// </summary>
    TweensDemo Demo => demo ?? throw new InvalidOperationException(NoDemo);

    /// <summary>
    /// A running total over both sound groups, so it means something only as a difference between
    /// two readings.
    /// </summary>
    static int PlayedSounds => SoundGroups.PlayCount(TweensDemoScene.ShowSound) + SoundGroups.PlayCount(TweensDemoScene.HideSound);

    protected override void Build()
    {
        const string grid = TweensDemoScene.GridName;
        Step("find the demo", () => demo = SceneObject.FindObjectOfType<TweensDemo>() ?? throw new InvalidOperationException(NoDemo));
        WaitUntil("interface sounds ready", () => SoundGroups.IsRegistered(TweensDemoScene.ShowSound) && SoundGroups.IsRegistered(TweensDemoScene.HideSound), SoundWaitFrames);

        Step("show the grid and the cards", () =>
        {
            // Read before the tweens start, or sounds played by the show itself would be missing
            // from the difference taken after the grid has hidden.
            soundsBefore = PlayedSounds;
            PanelTween.ShowTween(grid);
            listTotal = Demo.Cards!.ShowTweens();
        });
        WaitFrames(MidTweenFrames);
        Shot("mid-tween");
        // Both conditions must hold in the same frame. For the cards, only the first item of each
        // group is checked.
        WaitUntil("grid and cards shown", () => !PanelTween.GetIsTweening(grid) && Demo.Cards!.elementList.All(group => group.items[0] is { isShow: true, isTweening: false }), TweenWaitFrames);
        Step("hide the grid", () => PanelTween.HideTween(grid));
        WaitUntil("grid hidden", () => !PanelTween.GetIsTweening(grid), TweenWaitFrames);
        // Covers everything the two groups played since the show step, the cards' entrance
        // included if it uses them.
        Step("count the grid's sounds", () => uiSounds = PlayedSounds - soundsBefore);

        Step("play the chain", () => UITween.ShowTween(TweensDemoScene.ChainNames[0]));
        // Only the first name is started by the script, so this waits for the list to reach the
        // full chain length and then for the last badge to stop moving. The count alone could be
        // met while that badge is still tweening.
        WaitUntil("chain shown", () => Demo.ChainShown.Count == TweensDemoScene.ChainNames.Length && !UITween.GetIsTweening(TweensDemoScene.ChainNames[^1]), TweenWaitFrames);

        Step("freeze", () => Demo.Freezer!.SetActive(true));
        WaitUntil("game time frozen", () => Time.timeScale == 0f, 10);
        Step("show the grid frozen", () =>
        {
            PanelTween.ShowTween(grid);
            // Unscaled time is marked because game time stands still at a time scale of 0, and a
            // wait measured on it would never end.
            markedAt = Time.unscaledTime;
        });
        WaitUntil("real seconds frozen", () => Time.unscaledTime - markedAt >= FrozenRealSeconds, TweenWaitFrames);
        // Taken before the thaw: it counts the grid tweens that are no longer running after 1.5
        // real seconds of freeze.
        Step("count the tweens done while frozen", () => frozenDone = Demo.Grid.Count(tween => !tween.isTweening));
        Shot("frozen");
        WaitFrames(1);
        Step("thaw", () => Demo.Freezer!.SetActive(false));
        // Passes at once if the grid finished during the freeze; otherwise it lets the remaining
        // tweens run out before the taps begin.
        WaitUntil("grid shown after the thaw", () => !PanelTween.GetIsTweening(grid), TweenWaitFrames);

        Tap(TweensDemoScene.TabNames[1]);
        Tap(TweensDemoScene.DoubleButtonName);
        WaitUntil("single click", () => Demo.Singles == 1, TweenWaitFrames);
        WaitRealSeconds("a new click series", ClickSeriesGapSeconds);
        // Held for one frame instead of the default, so the two presses come close enough together
        // to form one series.
        Tap(TweensDemoScene.DoubleButtonName, 1);
        Tap(TweensDemoScene.DoubleButtonName, 1);
        WaitUntil("double click", () => Demo.Doubles == 1, TweenWaitFrames);

        Step("mask the counter", () => Demo.Mask!.SetMaskTime(MaskSeconds));
        WaitUntil("mask up", () => Demo.Mask!.mask!.Enabled, 10);
        Shot("masked");
        // The counter is tapped once with the mask enabled and once after it has gone, so both
        // cases are exercised.
        Tap(TweensDemoScene.CounterName);
        WaitUntil("mask down", () => !Demo.Mask!.mask!.Enabled, TweenWaitFrames);
        Tap(TweensDemoScene.CounterName);
        Step("delay an action", () => ClickMask.DelayActionWithoutMask(DelayedActionSeconds, () => Demo.DelayedActions++));
        WaitUntil("delayed action", () => Demo.DelayedActions > 0, TweenWaitFrames);
        WaitRealSeconds("settle", ClickSeriesGapSeconds);

        // Figures take callbacks, so values are read when the callback runs and not while Build is
        // queuing. A total of 1.23456 prints as "1.235", with a point in any culture.
        Figure("tweens.list_total_s", () => float.IsNaN(listTotal) ? "null" : listTotal.ToString("0.###", CultureInfo.InvariantCulture));
        Figure("tweens.ui_sounds", () => Count(uiSounds));
        Figure("tweens.frozen_done", () => Count(frozenDone));
        Figure("tweens.chain", () => demo == null ? "null" : string.Join(",", demo.ChainShown));
        Figure("buttons.tabs", () => demo == null ? "null" : string.Join(",", demo.Tabs.Select(tab => tab.choosed ? "true" : "false")));
        // A missing demo gives -1, which Count turns into "null", while a demo with no clicks
        // prints "0".
        Figure("buttons.single", () => Count(demo?.Singles ?? -1));
        Figure("buttons.double", () => Count(demo?.Doubles ?? -1));
        Figure("buttons.clicks", () => Count(demo?.Clicks ?? -1));
        Figure("buttons.delayed_action", () => Count(demo?.DelayedActions ?? -1));
    }

    /// <summary>A click, then a frame with the button up: a press in the frame of a release reads as the button held on.</summary>
    void Tap(string objectName, int holdFrames = ClickHoldFrames)
    {
        Click(objectName, holdFrames);
        WaitFrames(1);
    }

    void WaitRealSeconds(string name, float seconds)
    {
        // The start is marked inside a step, so the time counts from when the run gets here and
        // not from when Build queued it.
        Step($"{name} begins", () => markedAt = Time.unscaledTime);
        WaitUntil(name, () => Time.unscaledTime - markedAt >= seconds, TweenWaitFrames);
    }

    static string Count(int value) => value < 0 ? "null" : value.ToString(CultureInfo.InvariantCulture);
}
