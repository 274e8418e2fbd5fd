/*
 * Checks how open panels are put away into a cache and brought back, both through the static
 * methods and through clicks on the button. CacheWidgets empties the stack into a list of
 * requests, and CheckPushCacheWidgets pushes them again. The list is static, so it is shared by
 * whatever uses the class until a new runtime starts.
 */
using Gravelworm.Engine.Core;
using Ostrivo.Widget;
using static Ostrivo.Widget.WidgetName;

namespace Gravelworm.Tests.UI;

public sealed class WidgetPopAndCacheButtonTests
{
    readonly PanelFixture panels = new PanelFixture().Panel(ShopPanle).Panel(SettingPanel).Panel(DailyBonusPanel).Panel(VipPanel);

    /// <summary>The stack with clicks, and each panel's place among the canvas's children.</summary>
    string Picture => panels.StackText + " | " + string.Join(" ", panels.Stack.m_stack.Select(widget => widget.Transform.SiblingIndex));

    /// <summary>
    /// Each push uses a different option, so a restore that forgot one would change Picture:
    /// ShopPanle goes first among its siblings and stays clickable beneath SettingPanel, which in
    /// turn loses its clicks to DailyBonusPanel.
    /// </summary>
    void OpenThree()
    {
        panels.Stack.Push(ShopPanle, firstChild: true);
        panels.Stack.Push(SettingPanel, lastInteractive: true);
        panels.Stack.Push(DailyBonusPanel);
        panels.Seconds(1f);
    }

    [Fact]
    public void Three_panels_cached_and_restored_come_back_in_order_with_their_clicks_and_places()
    {
        OpenThree();
        var before = Picture;

        WidgetPopAndCacheButton.CacheWidgets();
        panels.Seconds(1f);
        Assert.Equal(0, panels.Stack.nowStackSize);
        // Requests are kept bottom to top, the reverse of how the stack is read, so pushing them
        // in list order rebuilds the stack.
        Assert.Equal(new[] { ShopPanle, SettingPanel, DailyBonusPanel }, WidgetPopAndCacheButton.cacheWidgets.Select(request => request.id));
        Assert.Equal("", panels.LiveText);

        Assert.True(WidgetPopAndCacheButton.CheckPushCacheWidgets(true));
        panels.Seconds(1f);

        Assert.Equal(before, Picture);
        Assert.Equal(0, WidgetPopAndCacheButton.cacheWidgetCount);
    }

    [Fact]
    public void Caching_twice_logs_and_puts_the_second_set_in_front_of_the_first()
    {
        panels.Stack.Push(ShopPanle);
        WidgetPopAndCacheButton.CacheWidgets();
        panels.Stack.Push(SettingPanel);
        using var log = Log.Capture();

        WidgetPopAndCacheButton.CacheWidgets();

        Assert.Contains(log.Errors, entry => entry.Text == "Already Cache widgets before, Please push it before cache widgets again");
        // The error does not stop the caching. The newer set goes in front, so a restore would
        // push SettingPanel first and leave ShopPanle above it.
        Assert.Equal(new[] { SettingPanel, ShopPanle }, WidgetPopAndCacheButton.cacheWidgets.Select(request => request.id));
    }

    [Fact]
    public void Pushing_the_cache_over_open_panels_puts_them_on_top_and_answers_false()
    {
        panels.Stack.Push(ShopPanle);
        WidgetPopAndCacheButton.CacheWidgets();
        panels.Stack.Push(VipPanel);

        // False means that panels were open, not that nothing was pushed. Without the argument the
        // cache stays at 1; with true ShopPanle is pushed over VipPanel and the answer is still
        // false.
        Assert.False(WidgetPopAndCacheButton.CheckPushCacheWidgets());
        Assert.Equal(1, WidgetPopAndCacheButton.cacheWidgetCount);
        Assert.False(WidgetPopAndCacheButton.CheckPushCacheWidgets(true));

        Assert.Equal(new[] { ShopPanle, VipPanel }, panels.Stack.m_stack.Select(widget => widget.Id));
    }

    [Fact]
    public void The_button_caches_on_one_click_and_restores_on_the_next_and_the_cache_starts_empty_in_a_new_game()
    {
        OpenThree();
        var host = SceneObject.CreateRect("Cache", panels.Canvas);
        var click = host.AddComponent<Gravelworm.Engine.UI.Button>();
        host.AddComponent<WidgetPopAndCacheButton>();

        click.onClick.Invoke();
        Assert.Equal(3, WidgetPopAndCacheButton.cacheWidgetCount);
        click.onClick.Invoke();
        Assert.Equal((0, 3), (WidgetPopAndCacheButton.cacheWidgetCount, panels.Stack.nowStackSize));

        WidgetPopAndCacheButton.CacheWidgets();
        InterfaceFixture.Start();
        Assert.Equal(0, WidgetPopAndCacheButton.cacheWidgetCount);
    }
}
