/*
 * Exercises the tab handling of a composite panel: preparing, switching, hiding and sorting its
 * tabs. The fixture builds a panel with three tabs in the order PhotoPanel, SpecialOfferScroll,
 * InfoContact, and the constructor pushes it on the stack so that a test starts with it open. Tabs
 * fade for half a second each way, so waiting one second lets a switch settle. Passing false for
 * both tween flags gives a settled start without waiting.
 */
using Gravelworm.Engine.Core;
using static Ostrivo.Widget.WidgetName;

namespace Gravelworm.Tests.UI;

public sealed class CompositieWidgetTests
{
    readonly PanelFixture panels = new PanelFixture().Panel(CompositeShops, Template.Composite);
    readonly CompositieWidget composite;

    public CompositieWidgetTests() => composite = (CompositieWidget)panels.Push(CompositeShops)!;

    Widget Sub(int index) => composite.tabWidgets[index].tabWidget!;

    /// <summary>
    /// Gives one entry per tab in list order: whether its panel is on, and a star when its button
    /// is chosen. "off,on*,off" means that only the second tab is open and marked.
    /// </summary>
    string Shown => string.Join(",", composite.tabWidgets.Select(tab => (tab.tabWidget!.SceneObject.ActiveSelf ? "on" : "off") + (tab.tabButton!.choosed ? "*" : "")));

    /// <summary>
    /// Pushing the composite alone changes no tab, so the three panels are still on and no button
    /// is chosen. The first switch turns the others off and also gives the sub panels their Ids,
    /// which the fixture sets only on the tab elements.
    /// </summary>
    [Fact]
    public void The_tabs_keep_their_template_state_until_the_first_tab_operation_prepares_them_once()
    {
        Assert.Equal("on,on,on", Shown);

        composite.ChangeToWidget(SpecialOfferScroll, true, true);
        panels.Seconds(1f);
        Assert.Equal("off,on*,off", Shown);
        Assert.Equal(new[] { PhotoPanel, SpecialOfferScroll, InfoContact }, composite.tabWidgets.Select(tab => tab.tabWidget!.Id));

        composite.ChangeToWidget(InfoContact, true, true);
        panels.Seconds(1f);
        Assert.Equal("off,off,on*", Shown);
    }

    [Fact]
    public void Switching_to_the_current_tab_does_nothing_even_with_tweens()
    {
        composite.ChangeToWidget(PhotoPanel, true, true);
        panels.Seconds(1f);
        var events = 0;
        // The listeners are added after the first switch has settled, so what they count can come
        // only from the repeated call.
        Sub(0).OnShow.AddListener(() => events++);
        Sub(0).OnHide.AddListener(() => events++);

        composite.ChangeToWidget(PhotoPanel, true, true);

        Assert.Equal(0, events);
        Assert.False(Sub(0).UITweens!.isTweening);
    }

    /// <summary>
    /// Buttons and panels alternate among six children, so the second panel starts at index 3 and
    /// must move to 5, above the tab it replaces. The old panel has to stay on while it fades, and
    /// goes off only when its tween is done.
    /// </summary>
    [Fact]
    public void The_new_tab_goes_last_among_its_siblings_and_the_old_one_hides_with_its_tween()
    {
        composite.ChangeToWidget(PhotoPanel, false, false);

        composite.ChangeToWidget(SpecialOfferScroll, true, true);

        Assert.Equal(composite.Transform.ChildCount - 1, Sub(1).Transform.SiblingIndex);
        Assert.True(Sub(0).SceneObject.ActiveSelf && Sub(0).UITweens!.isTweening);
        panels.Seconds(1f);
        Assert.False(Sub(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_current_tabs_button_moves_to_the_first_tab_whose_button_is_on_and_another_tabs_only_hides_the_button()
    {
        composite.ChangeToWidget(PhotoPanel, false, false);
        // Hiding the second tab's button first matters: when the current tab's button goes too,
        // the search must pass over the second tab and land on the third.
        composite.ToggleTabWidget(Sub(1), false);
        Assert.Equal((PhotoPanel, false), (composite.currentElement.id, composite.tabWidgets[1].tabButton!.SceneObject.ActiveSelf));

        composite.ToggleTabWidget(Sub(0), false);
        panels.Seconds(1f);

        Assert.Equal(InfoContact, composite.currentElement.id);
        Assert.Equal("off,off,on*", Shown);
    }

    /// <summary>
    /// VipPanel is no tab here, and the composite is not a sub panel of itself, so each call logs
    /// one error. The capture begins after the opening switch, which keeps the count of two to
    /// these calls.
    /// </summary>
    [Fact]
    public void A_name_without_a_tab_or_a_sub_panel_of_no_tab_is_logged_and_the_current_tab_stays()
    {
        composite.ChangeToWidget(PhotoPanel, false, false);
        using var log = Log.Capture();

        composite.ChangeToWidget(VipPanel, true, true);
        composite.ToggleTabWidget(composite, false);

        Assert.Contains(log.Errors, entry => entry.Text.StartsWith("CompositeShops -> Didn't contain target widget :VipPanel -> ", StringComparison.Ordinal));
        Assert.Equal(2, log.Errors.Count());
        Assert.Equal(PhotoPanel, composite.currentElement.id);
    }

    [Fact]
    public void Tabs_sort_by_the_place_of_their_buttons()
    {
        // Only the button is moved in the hierarchy. The list must take its order from there, so
        // the third tab comes first and the other two keep their relative order.
        composite.tabWidgets[2].tabButton!.Transform.SetAsFirstSibling();

        composite.SortTabWidgets();

        Assert.Equal(new[] { InfoContact, PhotoPanel, SpecialOfferScroll }, composite.tabWidgets.Select(tab => tab.id));
    }
}
