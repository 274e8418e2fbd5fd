/*
 * Tests the button that opens and closes panels on the stack, and the request it carries. Button
 * makes a clickable object with a WidgetButton, and the tests click it, push panels by hand and
 * let time pass. What a click does depends on the panel on top when its action runs, not when it
 * was clicked. The last test follows the look of a tab button, which is worked out again from the
 * stack as frames pass.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using static Ostrivo.Widget.WidgetName;

namespace Gravelworm.Tests.UI;

public sealed class WidgetButtonTests
{
    /// <summary>
    /// The two plain panels serve as targets and covers, and the composite supplies the tabs that a
    /// request with a compositieId can open.
    /// </summary>
    readonly PanelFixture panels = new PanelFixture().Panel(ShopPanle).Panel(SettingPanel).Panel(CompositeShops, Template.Composite);

    WidgetButton Button(WidgetPushData request, float delay = 0f)
    {
        var host = SceneObject.CreateRect("Button", panels.Canvas);
        host.AddComponent<Button>();
        var button = host.AddComponent<WidgetButton>();
        (button.widgetData, button.actionDelayTime) = (request, delay);
        return button;
    }

    /// <summary>
    /// The text lists the composite, the panel and then three flags. firstChild, isPlayShowTween
    /// and widgetData do not appear in it, so their defaults are checked separately.
    /// </summary>
    [Fact]
    public void A_push_request_defaults_to_covering_the_panel_below_and_prints_its_five_settings()
    {
        var request = new WidgetPushData();

        Assert.Equal("None, DailyBonusPanel, True, False, False", request.ToString());
        Assert.Equal((false, true, null), (request.firstChild, request.isPlayShowTween, request.widgetData));
        Assert.Equal("CompositeShops, PhotoPanel, False, True, True",
            new WidgetPushData(PhotoPanel, false, true, true) { compositieId = CompositeShops }.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_delayed_action_decides_between_pop_and_push_when_it_runs_in_real_time(bool frozen)
    {
        if (frozen) InterfaceFixture.Freeze(panels.Runtime);
        var button = Button(new WidgetPushData(SettingPanel, lastActive: true), delay: 0.5f);

        button.OnButtonClickWithDelay();
        // The panel is pushed after the click but before the 0.5 s delay ends. Had the choice been
        // made at the click, the action would push; because it is made at the end, it finds its
        // panel on top and pops it. The second click finds an empty stack and pushes.
        panels.Stack.Push(SettingPanel);
        panels.Seconds(0.25f);
        Assert.Equal(1, panels.Stack.nowStackSize);
        panels.Seconds(0.5f);

        Assert.Equal(0, panels.Stack.nowStackSize);
        button.OnButtonClickWithDelay();
        panels.Seconds(0.75f);
        Assert.True(panels.Stack.CheckTopWidget(SettingPanel));
    }

    /// <summary>
    /// Without the toggle a click on the open panel's button must not close it. The same instance
    /// stays on top and the stack does not grow, so the repeated push makes no second copy.
    /// </summary>
    [Fact]
    public void With_the_toggle_off_a_click_on_the_top_panels_button_pushes_it_again_which_changes_nothing()
    {
        var button = Button(new WidgetPushData(SettingPanel, lastActive: true));
        button.togglePushAndPopClick = false;
        var top = panels.Stack.Push(SettingPanel);

        button.GetComponent<Button>()!.onClick.Invoke();
        panels.Seconds(0.25f);

        Assert.Same(top, panels.Stack.GetTopWidget());
        Assert.Equal(1, panels.Stack.nowStackSize);
    }

    /// <summary>
    /// Two conditions must hold together, so each is broken in turn: first another tab becomes
    /// current, then the right tab is current but ShopPanle covers the composite.
    /// </summary>
    [Fact]
    public void A_tab_buttons_look_is_chosen_every_frame_exactly_while_its_composite_is_on_top_with_that_tab_current()
    {
        var look = SceneObject.CreateRect("Look", panels.Canvas).AddComponent<ThreeStateButton>();
        var button = Button(new WidgetPushData(SpecialOfferScroll) { compositieId = CompositeShops });
        button.widgetStateItem = look;

        button.OnPushClick();
        panels.Seconds(0.125f);
        Assert.True(look.choosed);

        var composite = (CompositieWidget)panels.Stack.GetTopWidget()!;
        composite.ChangeToWidget(PhotoPanel, true, true);
        panels.Seconds(0.125f);
        Assert.False(look.choosed);

        composite.ChangeToWidget(SpecialOfferScroll, true, true);
        panels.Stack.Push(ShopPanle);
        panels.Seconds(0.125f);
        Assert.False(look.choosed);

        // The look is set by hand while the stack stays as it is. It is cleared again within two
        // frames, which shows that it is not updated on stack changes alone.
        look.SetChoosed(true);
        panels.Seconds(0.125f);
        Assert.False(look.choosed);
    }
}
