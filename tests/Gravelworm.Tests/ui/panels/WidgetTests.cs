/*
 * Follows a single panel through show and hide, checking when its object is switched off, what
 * happens to its alpha and clicks, and when it is destroyed. The fixture registers panels with
 * their own tween, with a list of tweens and with none, because each kind learns differently that
 * a hide has ended. The tests step the clock to moments just before and after that end, or
 * interrupt a tween partway.
 */
using Ostrivo.Widget;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using static Ostrivo.Widget.WidgetName;

namespace Gravelworm.Tests.UI;

public sealed class WidgetTests
{
    readonly PanelFixture panels = new PanelFixture()
        .Panel(ShopPanle).Panel(Cover, pooled: true).Panel(WidgetName.LoadingWidget, Template.Listed, pooled: true).Panel(SettingPanel, Template.Plain);

    [Fact]
    public void A_hide_with_the_own_tween_leaves_the_panel_on_until_that_tween_ends()
    {
        var panel = panels.Push(Cover)!;
        panels.Seconds(1f);

        panel.Hide();
        panels.Seconds(0.375f);
        // IsActive turns false as soon as the hide starts, while the object stays on until the
        // tween ends, somewhere between 0.375 and 0.625 seconds. Code that needs to know whether a
        // panel is closing must not rely on ActiveSelf.
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.False(panel.IsActive);
        panels.Seconds(0.25f);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_jump_hide_switches_off_at_once_at_the_hidden_values_and_leaves_the_clicks_alone()
    {
        var panel = panels.Push(Cover)!;
        // The show is stopped partway, so an alpha of 0 proves that the jump sets the hidden value
        // itself instead of leaving the one reached so far.
        panels.Seconds(0.25f);

        panel.Hide(false);

        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(panel.CanvasGroup!.Interactable);
    }

    /// <summary>
    /// The two times bracket the end of the longest hide in the list: the object is still on at 0.3
    /// seconds and off by 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void A_panel_hidden_by_its_list_alone_goes_off_when_the_longest_list_hide_ends(float after, bool stillOn)
    {
        var panel = panels.Push(WidgetName.LoadingWidget)!;
        panels.Seconds(1f);

        panels.Stack.Pop();
        panels.Seconds(after);

        Assert.Equal(stillOn, panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_list_hidden_panel_shown_again_before_the_hide_ends_stays_on()
    {
        var panel = panels.Push(WidgetName.LoadingWidget)!;
        panels.Seconds(1f);
        panels.Stack.Pop();
        panels.Seconds(0.1875f);

        Assert.Same(panel, panels.Push(WidgetName.LoadingWidget));
        // Runs well past the moment when the first hide would have ended, so a switch-off still
        // pending from it would show up here.
        panels.Seconds(1f);

        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_without_any_tween_goes_off_at_once_when_hidden_with_tween()
    {
        var panel = panels.Push(SettingPanel)!;

        panel.Hide();

        // With no tween there is no end to wait for, so the object has to go off within the call.
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pooled_panel_pushed_again_during_its_hide_stays_shown()
    {
        var panel = panels.Push(Cover)!;
        panels.Seconds(1f);
        panels.Stack.Pop();
        panels.Seconds(0.25f);

        panels.Push(Cover);
        panels.Seconds(1f);

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Cover, panels.Stack.GetTopWidget()!.Id);
    }

    [Fact]
    public void A_panel_popped_during_its_show_plays_its_whole_hide_and_dies_once_at_its_end()
    {
        var panel = panels.Push(ShopPanle)!;
        var ends = 0;
        panel.UITweens!.TweenOverEvent.AddListener(() => ends++);
        panels.Seconds(0.25f);

        panels.Stack.Pop();
        // At 0.375 seconds the alpha is still partway, so the hide was not shortened by the
        // unfinished show. The single end event belongs to the hide; the interrupted show raises
        // none.
        panels.Seconds(0.375f);
        Assert.True(panel.Exists());
        Assert.True(panel.GetComponent<CanvasGroup>()!.Alpha is > 0f and < 1f);
        panels.Seconds(0.25f);

        Assert.False(panel.Exists());
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Show_raises_its_event_first_switches_on_and_makes_the_panel_clickable()
    {
        var panel = panels.Push(ShopPanle)!;
        panel.Hide(false);
        panel.CanvasGroup!.Interactable = false;
        // Starts as true so that the later false can come only from the listener, which ran while
        // the object was still off.
        var onWhenRaised = true;
        panel.OnShow.AddListener(() => onWhenRaised = panel.SceneObject.ActiveSelf);

        panel.Show();

        Assert.False(onWhenRaised);
        Assert.True(panel.SceneObject.ActiveSelf && panel.IsActive && panel.CanvasGroup.Interactable);
    }

    [Fact]
    public void A_panel_without_a_canvas_group_logs_when_asked_for_one()
    {
        var bare = new SceneObject("Bare").AddComponent<Widget>();
        using var log = Log.Capture();

        Assert.Null(bare.CanvasGroup);
        Assert.Contains(log.Errors, entry => entry.Text.StartsWith(Widget.MissingCanvasGroupText, StringComparison.Ordinal));
    }
}
