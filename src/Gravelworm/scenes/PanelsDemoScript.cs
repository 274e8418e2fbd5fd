/*
 * Lists the steps that drive the panels demo and the figures that report where it ends. Build only
 * queues them: the lambdas run when their turn comes, so they read the stack as it is then. Nearly
 * all pushes, pops and clicks are followed by Settle, which keeps one change from overlapping the
 * next. The sound count noted near the start is the baseline for the last figure.
 */
using System.Globalization;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Ostrivo.Widget;
using PanelTween = Ostrivo.Widget.UITween;

namespace Gravelworm.Scenes;

/// <summary>
/// Plays the panel stack demo through: the shop, the settings and both tip dialogs (the second replacing the first),
/// two pops, the special offers through their tabbed panel, caching every panel and bringing them back, and a click on
/// the restored panel's second tab.
/// </summary>
public sealed class PanelsDemoScript : RunScript
{
    public const string ScriptName = "panels-demo";

    // The sounds are made on other threads while frames run; headless, frames pass far faster than that work.
    const int SoundWaitFrames = 6000;
    /// <summary>
    /// At 60 frames a second this is 4 s, well above the 0.71 s the shop's last card needs.
    /// </summary>
    const int StillWaitFrames = 240;
    /// <summary>
    /// About 0.17 s at 60 frames a second, inside both the 0.45 s show and the 0.35 s hide.
    /// </summary>
    const int MidTweenFrames = 10;

    /// <summary>
    /// Stays at -1 until the counting step has run; the sounds figure then reads "null".
    /// </summary>
    int soundsBefore = -1;

    public override string Name => ScriptName;
    public override string SceneName => PanelsDemoScene.SceneName;

    /// <summary>
    /// A running total of show and hide plays, so only the difference between two readings tells
    /// what this script caused.
    /// </summary>
    static int PlayedSounds => SoundGroups.PlayCount(PanelTemplates.ShowSound) + SoundGroups.PlayCount(PanelTemplates.HideSound);

    static WidgetManager Stack => WidgetManager.Instance ?? throw new InvalidOperationException("The panels demo script found no panel stack in the scene");

    /// <summary>No panel tween moving and no panel waiting to go.</summary>
    static bool IsStill => PanelTween.totalTweenList.All(tween => !tween.isTweening) &&
                           Stack.m_pooledWidgets.All(widget => !widget.Exists() || widget.IsActive || !widget.SceneObject.ActiveSelf);

    protected override void Build()
    {
        WaitUntil("interface sounds ready", () => SoundGroups.IsRegistered(PanelTemplates.ShowSound) && SoundGroups.IsRegistered(PanelTemplates.HideSound), SoundWaitFrames);
        Step("count sounds from here", () => soundsBefore = PlayedSounds);

        PushAndSettle(WidgetName.ShopPanle);
        PushAndSettle(WidgetName.SettingPanel);
        PushAndSettle(WidgetName.FirstPurchaseTipPanel);
        // Not PushAndSettle, because the shot has to catch the two dialogs while they are still
        // moving.
        Step($"push {WidgetName.OutletsTipPanel}", () => Stack.Push(WidgetName.OutletsTipPanel));
        WaitFrames(MidTweenFrames);
        Shot("mid-tween");
        Settle("dialog replaced");

        Step("pop", () => Stack.Pop());
        Settle("popped once");
        Step("pop", () => Stack.Pop());
        Settle("popped twice");

        Step("push the special offers through their tabs", () => Stack.Push(WidgetName.CompositeShops, WidgetName.SpecialOfferScroll));
        Settle("special offers shown");

        Click(PanelsDemoScene.CacheButtonName);
        // Waiting for the count first proves that the click took effect; IsStill alone could hold
        // before anything had begun to move.
        WaitUntil("panels cached", () => WidgetPopAndCacheButton.cacheWidgetCount > 0, 10);
        Settle("cached");
        Click(PanelsDemoScene.CacheButtonName);
        WaitUntil("panels restored", () => WidgetPopAndCacheButton.cacheWidgetCount == 0 && Stack.nowStackSize > 0, 10);
        Settle("restored");

        Click(PanelsDemoScene.TabButtonName(PanelsDemoScene.Tabs[1]));
        WaitUntil("second tab chosen", () => CurrentTab != null, 30);
        Settle("all still");
        Shot("last");
        WaitFrames(1);

        Figure("panels.stack", () => PanelsDemo.StackNames);
        Figure("panels.interactable", () => PanelsDemo.StackClicks);
        Figure("panels.tab", () => CurrentTab?.ToString() ?? "null");
        Figure("panels.badge", () => SceneObject.FindObjectOfType<PanelsDemo>()?.Badge is { } badge ? (badge.ActiveSelf ? "true" : "false") : "null");
        Figure("panels.cache", () => WidgetPopAndCacheButton.cacheWidgetCount.ToString(CultureInfo.InvariantCulture));
        // Counts hidden instances as well as shown ones, as long as they still exist.
        Figure("panels.live_instances", () => WidgetManager.Instance is { } stack
            ? stack.m_pooledWidgets.Count(widget => widget.Exists()).ToString(CultureInfo.InvariantCulture)
            : "null");
        Figure("panels.ui_sounds", () => soundsBefore < 0 ? "null" : (PlayedSounds - soundsBefore).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Gives null unless the top panel is a composite whose current element has a page, so an
    /// ordinary panel on top also reads as no tab.
    /// </summary>
    static WidgetName? CurrentTab => WidgetManager.Instance?.m_stack.FirstOrDefault() is CompositieWidget { currentElement.tabWidget: { } } composite
        ? composite.currentElement.id
        : null;

    void PushAndSettle(WidgetName id)
    {
        Step($"push {id}", () => Stack.Push(id));
        Settle($"{id} shown");
    }

    void Settle(string name)
    {
        // Gives the change a frame to start its tweens; without it, IsStill could pass at once on
        // the old, resting state.
        WaitFrames(1);
        WaitUntil(name, () => IsStill, StillWaitFrames);
    }
}
