/*
 * Checks when an open panel counts as a conflict, when the two garage names hold, and how
 * WidgetConflictDetect applies the result to scene objects. The static checks read the panel stack
 * that the fixture fills, so a test pushes its panels first and then asks. The component looks at
 * the same stack as frames pass, but touches its objects only when the answer differs from the
 * last one.
 */
using Gravelworm.Engine.Core;
using Ostrivo.Widget;
using static Ostrivo.Widget.WidgetName;

namespace Gravelworm.Tests.UI;

public sealed class WidgetConflictDetectTests
{
    readonly PanelFixture panels = new PanelFixture().Panel(ShopPanle).Panel(SettingPanel);

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# does not allow to be
    /// less accessible than the method.
    /// </summary>
    public enum Place { OnTop, Below, Absent }

    void Open(Place place)
    {
        // The absent case still opens a panel, so the answer "no conflict" comes from a stack that
        // holds something else and not from an empty one.
        if (place == Place.Absent) panels.Stack.Push(SettingPanel);
        else if (place == Place.OnTop) panels.Stack.Push(ShopPanle);
        else
        {
            panels.Stack.Push(ShopPanle);
            panels.Stack.Push(SettingPanel);
        }
    }

    /// <summary>
    /// The list also names VipPanel, which is never opened, so one match is enough. With ShopPanle
    /// under SettingPanel the answer is false when the top is required and true when it is not.
    /// </summary>
    [Theory]
    [InlineData(true, Place.OnTop, true)]
    [InlineData(true, Place.Below, false)]
    [InlineData(true, Place.Absent, false)]
    [InlineData(false, Place.OnTop, true)]
    [InlineData(false, Place.Below, true)]
    [InlineData(false, Place.Absent, false)]
    public void A_conflict_panel_counts_on_top_or_with_the_top_rule_off_anywhere_on_the_stack(bool requireTopWidget, Place place, bool conflict)
    {
        Open(place);

        Assert.Equal(conflict, WidgetConflictDetect.CheckWidgetContainInList(new List<WidgetName> { VipPanel, ShopPanle }, requireTopWidget));
    }

    public enum GarageKind { NoGarage, Normal, Middle }

    /// <summary>
    /// Without a garage neither name holds. With one, inNomalGarage decides between them, so the
    /// two are never true together. Once ShopPanle is open both become false, even with the top
    /// rule off.
    /// </summary>
    [Theory]
    [InlineData(GarageKind.NoGarage, false, false)]
    [InlineData(GarageKind.Normal, true, false)]
    [InlineData(GarageKind.Middle, false, true)]
    public void The_garage_names_hold_while_no_panel_is_open_in_their_garage(GarageKind kind, bool init, bool middle)
    {
        if (kind != GarageKind.NoGarage)
        {
            Zarn.UI.Garage.single = new SceneObject("Garage").AddComponent<Zarn.UI.Garage>();
            Zarn.UI.Garage.single.inNomalGarage = kind == GarageKind.Normal;
        }

        Assert.Equal((init, middle), (WidgetConflictDetect.CheckIsTargetWidgetState(Garage_Init, true), WidgetConflictDetect.CheckIsTargetWidgetState(Garage_MiddleStation, true)));
        panels.Stack.Push(ShopPanle);
        Assert.Equal((false, false), (WidgetConflictDetect.CheckIsTargetWidgetState(Garage_Init, false), WidgetConflictDetect.CheckIsTargetWidgetState(Garage_MiddleStation, false)));
    }

    [Fact]
    public void The_state_is_applied_when_it_starts_and_then_only_on_a_change()
    {
        var shown = new SceneObject("Shown");
        var inverse = new SceneObject("Inverse");
        var scaled = SceneObject.CreateRect("Scaled").RectTransform!;
        var detect = new SceneObject("Detect").AddComponent<WidgetConflictDetect>();
        detect.conflictWidgets.Add(ShopPanle);
        (detect.setActiveItems, detect.setInverseActiveItems, detect.scaleItems) = (new() { shown }, new() { inverse }, new() { scaled });
        detect.unAvailableStateScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f);
        // One frame is enough for the first state to be applied. With no conflict the active items
        // are on and the inverse items off, although both were created switched on.
        panels.Seconds(0.0625f);
        Assert.Equal((true, false), (shown.ActiveSelf, inverse.ActiveSelf));

        panels.Stack.Push(ShopPanle);
        panels.Seconds(0.0625f);
        Assert.Equal((false, true, 0.5f), (shown.ActiveSelf, inverse.ActiveSelf, scaled.LocalScale.X));

        // Switching the object on by hand goes against the current state, yet it survives the next
        // frame because the conflict itself has not changed. Popping the panel is a change, so the
        // items are set again and the scale returns to 1.
        shown.SetActive(true);
        panels.Seconds(0.0625f);
        Assert.True(shown.ActiveSelf);

        panels.Stack.Pop();
        panels.Seconds(0.0625f);
        Assert.Equal((true, false, 1f), (shown.ActiveSelf, inverse.ActiveSelf, scaled.LocalScale.X));
    }
}
