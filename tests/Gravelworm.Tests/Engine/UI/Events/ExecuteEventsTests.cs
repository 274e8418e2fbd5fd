/*
 * Checks how a pointer event finds its target among scene objects and reaches the handler
 * components there. The tests build small object trees, dispatch clicks through ExecuteEvents
 * directly, without simulated input or frames, and then read what the probes recorded. Most use
 * PointerFixture, whose probes share one log, so the order of entries in that log is the order of
 * the calls. The allocation test instead uses its own silent counting handler on a bare runtime.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI.Events;

public class ExecuteEventsTests
{
    public enum ItemHandler { Enabled, Disabled, OnInactiveObject, Destroyed, None }

    // Root > Panel (click handler) > Item (the handler under test)
    [Theory]
    [InlineData(ItemHandler.Enabled, "Item", "Item:click")]
    [InlineData(ItemHandler.Disabled, "Panel", "Panel:click")]
    [InlineData(ItemHandler.Destroyed, "Panel", "Panel:click")]
    [InlineData(ItemHandler.None, "Panel", "Panel:click")]
    [InlineData(ItemHandler.OnInactiveObject, null, "")]
    public void Hierarchy_goes_to_the_first_live_handler_from_the_start_upwards(ItemHandler handler, string? expectedObject, string expectedLog)
    {
        var fixture = new PointerFixture();
        var root = SceneObject.CreateRect("Root");
        var panel = SceneObject.CreateRect("Panel", root.Transform);
        fixture.Add<ClickProbe>(panel);
        var item = SceneObject.CreateRect("Item", panel.Transform);
        if (handler != ItemHandler.None)
        {
            var probe = fixture.Add<ClickProbe>(item);
            if (handler == ItemHandler.Disabled) probe.Enabled = false;
            // The probe is added and then destroyed, so this case differs from None, where the
            // item never had a handler; both must fall through to the panel.
            if (handler == ItemHandler.Destroyed) EngineObject.Destroy(probe);
        }
        // Hiding the panel hides the item too: nothing below an inactive object takes events.
        if (handler == ItemHandler.OnInactiveObject) panel.SetActive(false);
        var data = new PointerEventData();

        var found = ExecuteEvents.GetEventHandler<IPointerClickHandler>(item);
        var reached = ExecuteEvents.ExecuteHierarchy(item, data, ExecuteEvents.PointerClickHandler);

        Assert.Equal(expectedObject, found?.Name);
        // The lookup and the dispatch must agree on the object, including the inactive case, where
        // both are null.
        Assert.Same(found, reached);
        Assert.Equal(expectedLog, fixture.Take());
        // CanHandleEvent answers for the item alone, without climbing: with a disabled probe the
        // panel is found above, yet this is false.
        Assert.Equal(expectedObject == "Item", ExecuteEvents.CanHandleEvent<IPointerClickHandler>(item));
    }

    [Fact]
    public void Execute_calls_every_handler_on_the_object_in_component_order_and_reports_whether_any_ran()
    {
        var fixture = new PointerFixture();
        var target = SceneObject.CreateRect("Target");
        var calls = new List<int>();
        var first = fixture.Add<ClickProbe>(target);
        first.WhenClicked = () => calls.Add(1);
        // A component without the click interface sits between the two click probes, so the
        // dispatch has to skip it and still go on to the second.
        fixture.Add<HoverProbe>(target);
        fixture.Add<ClickProbe>(target).WhenClicked = () => calls.Add(2);
        var data = new PointerEventData();

        Assert.True(ExecuteEvents.Execute(target, data, ExecuteEvents.PointerClickHandler));
        Assert.Equal(new[] { 1, 2 }, calls);
        Assert.False(ExecuteEvents.Execute(target, data, ExecuteEvents.ScrollHandler));
        Assert.False(ExecuteEvents.Execute(null, data, ExecuteEvents.PointerClickHandler));
    }

    [Fact]
    public void A_handler_that_sends_an_event_of_its_own_does_not_disturb_the_outer_dispatch()
    {
        var fixture = new PointerFixture();
        var outer = SceneObject.CreateRect("Outer");
        var inner = SceneObject.CreateRect("Inner");
        fixture.Add<ClickProbe>(inner);
        var data = new PointerEventData();
        // The probe logs its own click before running this callback, so the inner click falls
        // between the two outer ones. Both dispatches share one event data object.
        fixture.Add<ClickProbe>(outer).WhenClicked = () => ExecuteEvents.Execute(inner, data, ExecuteEvents.PointerClickHandler);
        fixture.Add<ClickProbe>(outer);

        ExecuteEvents.Execute(outer, data, ExecuteEvents.PointerClickHandler);

        Assert.Equal("Outer:click,Inner:click,Outer:click", fixture.Take());
    }

    /// <summary>
    /// Only increments a number, because the probes' logging builds strings and would itself
    /// allocate.
    /// </summary>
    sealed class CountingClick : Behaviour, IPointerClickHandler
    {
        public int Clicks;

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Fact]
    public void Steady_dispatch_allocates_nothing()
    {
        _ = new Runtime();
        var target = SceneObject.CreateRect("Target");
        var counter = target.AddComponent<CountingClick>();
        target.AddComponent<CountingClick>();
        var data = new PointerEventData();
        // One dispatch before measuring keeps first-use costs out of the count. It is also why the
        // total below is 101: this call plus the 100 in the loop.
        ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerClickHandler);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerClickHandler);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(101, counter.Clicks);
    }
}
