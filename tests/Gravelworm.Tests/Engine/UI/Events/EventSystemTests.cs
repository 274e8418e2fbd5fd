/*
 * Follows pointer input from a screen point to the handlers that receive it: which object is hit,
 * and who gets the press, click, drag, hover, scroll and selection events. PointerFixture supplies
 * the runtime, the event system and scripted moves and presses, and Box places rects from the
 * lower left of their parent. Probes append entries such as "Button:click" to one shared log, in
 * call order. Take returns that log as a comma-joined string and empties it, so each later Take
 * shows only what happened since the one before.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI.Events;

public class EventSystemTests
{
    /// <summary>
    /// The first four scenes share one layout, a full-screen panel over a button, and differ in a
    /// single switch on the panel. The expected name beside each value in the theory below belongs
    /// to the object that should receive the click there.
    /// </summary>
    public enum HitScene
    {
        PanelOverButton,
        PanelWithBlocksRaycastsOff,
        PanelFadedToNothing,
        PanelNotARaycastTarget,
        HigherSortOrderCanvasMadeFirst,
        EqualSortOrderLaterCanvas,
        CellInsideMaskView,
        CellScrolledOutOfMaskView,
        CellInsideBothNestedMasks,
        CellInsideOuterMaskOnly,
    }

    /// <summary>Builds the scene and returns where to click.</summary>
    static (float X, float Y) BuildHitScene(PointerFixture fixture, HitScene scene)
    {
        switch (scene)
        {
            case HitScene.HigherSortOrderCanvasMadeFirst:
            case HitScene.EqualSortOrderLaterCanvas:
                // With order 5 the canvas made first wins over the later one. With equal orders
                // the later canvas is on top, so creation order decides only a tie.
                var first = fixture.AddCanvas("HighCanvas", scene == HitScene.HigherSortOrderCanvasMadeFirst ? 5 : 0);
                fixture.Add<ClickProbe>(PointerFixture.Box("High", first, 0, 0, 1280, 720));
                var later = fixture.AddCanvas("LaterCanvas");
                fixture.Add<ClickProbe>(PointerFixture.Box("Later", later, 0, 0, 1280, 720));
                return (640, 360);
            case HitScene.CellInsideMaskView:
            case HitScene.CellScrolledOutOfMaskView:
                var listCanvas = fixture.AddCanvas();
                // Drawn first, so below the list: it takes whatever the mask lets through.
                fixture.Add<ClickProbe>(PointerFixture.Box("Backdrop", listCanvas, 0, 0, 1280, 720));
                var viewport = PointerFixture.Box("Viewport", listCanvas, 100, 100, 300, 300, graphic: false);
                viewport.AddComponent<RectMask2D>();
                var content = PointerFixture.Box("Content", viewport, 0, 0, 300, 300, graphic: false);
                fixture.Add<ClickProbe>(PointerFixture.Box("Cell", content, 0, 0, 100, 100));
                // The viewport spans 100 to 400 on both axes and the cell 100 to 200. Moved up by
                // 400, the cell spans 500 to 600 vertically, so the click at (150, 550) is over
                // the cell but outside the viewport and falls through to the backdrop.
                if (scene == HitScene.CellScrolledOutOfMaskView) content.RectTransform!.AnchoredPosition = new(0, 400);
                return scene == HitScene.CellInsideMaskView ? (150, 150) : (150, 550);
            case HitScene.CellInsideBothNestedMasks:
            case HitScene.CellInsideOuterMaskOnly:
                var maskCanvas = fixture.AddCanvas();
                var outer = PointerFixture.Box("Outer", maskCanvas, 100, 100, 400, 400, graphic: false);
                outer.AddComponent<RectMask2D>();
                var inner = PointerFixture.Box("Inner", outer, 0, 0, 200, 200, graphic: false);
                inner.AddComponent<Mask>();
                // The cell reaches past the inner mask, into the outer one.
                fixture.Add<ClickProbe>(PointerFixture.Box("Cell", inner, 50, 50, 300, 300));
                // Outer spans 100 to 500, inner 100 to 300 and the cell 150 to 450. The point
                // (200, 200) lies in all three. The point (350, 350) lies in the cell and the
                // outer mask but past the inner edge at 300, and with no backdrop here nothing is
                // clicked.
                return scene == HitScene.CellInsideBothNestedMasks ? (200, 200) : (350, 350);
            // Takes the four panel scenes, and would also take a new HitScene value that has no
            // case of its own.
            default:
                var canvas = fixture.AddCanvas();
                fixture.Add<ButtonProbe>(PointerFixture.Box("Button", canvas, 100, 100, 200, 100));
                // Added after the button under the same canvas, so it is drawn above it and takes
                // the click unless one of the switches below lets the pointer through.
                var panel = PointerFixture.Box("Panel", canvas, 0, 0, 1280, 720);
                fixture.Add<ClickProbe>(panel);
                if (scene == HitScene.PanelWithBlocksRaycastsOff) panel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                // Transparency alone does not stop hits: the faded panel is still expected to take
                // the click, unlike the one whose group stops blocking raycasts.
                if (scene == HitScene.PanelFadedToNothing) panel.AddComponent<CanvasGroup>().Alpha = 0f;
                if (scene == HitScene.PanelNotARaycastTarget) panel.GetComponent<FilledGraphic>()!.RaycastTarget = false;
                return (150, 150);
        }
    }

    [Theory]
    [InlineData(HitScene.PanelOverButton, "Panel")]
    [InlineData(HitScene.PanelWithBlocksRaycastsOff, "Button")]
    [InlineData(HitScene.PanelFadedToNothing, "Panel")]
    [InlineData(HitScene.PanelNotARaycastTarget, "Button")]
    [InlineData(HitScene.HigherSortOrderCanvasMadeFirst, "High")]
    [InlineData(HitScene.EqualSortOrderLaterCanvas, "Later")]
    [InlineData(HitScene.CellInsideMaskView, "Cell")]
    [InlineData(HitScene.CellScrolledOutOfMaskView, "Backdrop")]
    [InlineData(HitScene.CellInsideBothNestedMasks, "Cell")]
    [InlineData(HitScene.CellInsideOuterMaskOnly, "")]
    public void Click_goes_to_the_topmost_hit_that_groups_and_masks_let_through(HitScene scene, string expectedClicked)
    {
        var fixture = new PointerFixture();
        var (x, y) = BuildHitScene(fixture, scene);

        fixture.Click(x, y);

        // ButtonProbe also logs down and up, so only click entries are kept, cut to the object
        // name before the colon. Joining them shows a click that reached two objects, and gives an
        // empty string when none was hit.
        var clicked = fixture.Log.Where(entry => entry.EndsWith(":click", StringComparison.Ordinal)).Select(entry => entry[..entry.IndexOf(':')]);
        Assert.Equal(expectedClicked, string.Join(",", clicked));
    }

    // Pointer paths: pressed at the first point, moved through the others while held, released at the last.
    [Theory]
    [InlineData(new float[] { 150, 150 }, "Button:down,Button:up,Button:click")]
    [InlineData(new float[] { 150, 150, 900, 500, 160, 140 }, "Button:down,Button:up,Button:click")]
    [InlineData(new float[] { 150, 150, 900, 500 }, "Button:down,Button:up")]
    [InlineData(new float[] { 150, 150, 650, 150 }, "Button:down,Button:up")]
    public void Release_sends_up_to_the_pressed_object_and_clicks_only_over_it(float[] path, string expected)
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        fixture.Add<ButtonProbe>(PointerFixture.Box("Button", canvas, 100, 100, 200, 100));
        // A second full button, so the path that ends at (650, 150) proves that the object under
        // the release gets neither the up nor a click when the press began elsewhere.
        fixture.Add<ButtonProbe>(PointerFixture.Box("Other", canvas, 600, 100, 200, 100));

        fixture.Press(path[0], path[1]);
        // Starts at the second point and takes coordinates in pairs. The last point is both moved
        // to and released on, so the release itself adds no further movement.
        for (var i = 2; i + 1 < path.Length; i += 2) fixture.MoveTo(path[i], path[i + 1]);
        fixture.Release(path[^2], path[^1]);

        Assert.Equal(expected, fixture.Take());
    }

    // The list is a drag handler; the item inside it is a button. The threshold is ten pixels.
    [Theory]
    [InlineData(new float[] { 150, 150, 154, 150, 157, 153 }, "Item:down,List:initialize,Item:up,Item:click")]
    [InlineData(new float[] { 150, 150, 154, 150, 180, 150, 200, 170 },
        "Item:down,List:initialize,List:begin 180,150,Item:up,List:drag 26,0,List:drag 20,20,List:end 200,170")]
    [InlineData(new float[] { 150, 150, 150, 130, 150, 120 }, "Item:down,List:initialize,List:begin 150,130,Item:up,List:drag 0,-20,List:drag 0,-10,List:end 150,120")]
    public void A_press_that_becomes_the_parent_s_drag_releases_the_button_without_a_click(float[] path, string expected)
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        var list = PointerFixture.Box("List", canvas, 100, 100, 400, 400);
        fixture.Add<DragProbe>(list);
        // The item handles no drags, so the press goes to it while the drag is offered to the list
        // above. It spans 120 to 320 by 120 to 180, so the path ending at (200, 170) is still over
        // it: the missing click comes from the drag and not from leaving the item.
        fixture.Add<ButtonProbe>(PointerFixture.Box("Item", list, 20, 20, 200, 60));

        fixture.Press(path[0], path[1]);
        for (var i = 2; i + 1 < path.Length; i += 2) fixture.MoveTo(path[i], path[i + 1]);
        fixture.Release(path[^2], path[^1]);

        // In the first path the pointer ends 7 and 3 pixels away, about 7.6 in all and under the
        // threshold, so it stays a click. In the second, 180 is 30 from the press, so the drag
        // begins and the item gets its up before the first drag event. That event reports 26, the
        // step from 154, not the distance from the press.
        Assert.Equal(expected, fixture.Take());
        // The same pointer data serves the next press, so the release must leave no pressed
        // object, drag target or drag flag behind.
        Assert.Null(fixture.Events.PointerData.PointerPress);
        Assert.Null(fixture.Events.PointerData.PointerDrag);
        Assert.False(fixture.Events.PointerData.Dragging);
    }

    // At time scale 0 game time stands still: a series counted on it would never reset.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Consecutive_clicks_count_up_on_real_time_and_restart_after_the_interval_or_on_another_object(float timeScale)
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        var button = fixture.Add<ButtonProbe>(PointerFixture.Box("Button", canvas, 100, 100, 200, 100));
        var other = fixture.Add<ButtonProbe>(PointerFixture.Box("Other", canvas, 600, 100, 200, 100));
        Time.timeScale = timeScale;
        var gameTimeBefore = Time.time;

        fixture.Click(150, 150);
        fixture.Runtime.RunFrames(2);
        fixture.Click(150, 150);
        fixture.Runtime.RunFrames(2);
        fixture.Click(150, 150);
        // Half a second of real time, past the interval.
        fixture.Runtime.RunFrames(30);
        fixture.Click(150, 150);
        fixture.Click(650, 150);
        fixture.Click(150, 150);

        // Three quick clicks count 1, 2, 3. The pause restarts the series at 1, and the click on
        // the other object ends it again, so the last click is also 1 although no time has passed
        // since.
        Assert.Equal(new[] { 1, 2, 3, 1, 1 }, button.ClickCounts);
        Assert.Equal(new[] { 1 }, other.ClickCounts);
        if (timeScale == 0f) Assert.Equal(gameTimeBefore, Time.time);
    }

    [Fact]
    public void Moving_across_sends_exit_and_enter_up_to_the_shared_parent()
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        var panel = PointerFixture.Box("Panel", canvas, 100, 100, 600, 300);
        fixture.Add<HoverProbe>(panel);
        fixture.Add<HoverProbe>(PointerFixture.Box("A", panel, 20, 20, 100, 100));
        var b = PointerFixture.Box("B", panel, 300, 20, 200, 200);
        fixture.Add<HoverProbe>(b);
        // Not a hover handler itself: its parent B is told instead.
        PointerFixture.Box("BIcon", b, 10, 10, 50, 50);
        // Each step starts where the previous one left the pointer, so the order matters. From A
        // to B the panel stays hovered and hears nothing; from B to its icon nobody does, yet
        // PointerEnter names the icon, because it holds the object hit and not the one with the
        // handler. Leaving to empty space exits the whole chain, innermost first.
        var steps = new (float X, float Y, string Events, string? Entered)[]
        {
            (150, 150, "A:enter,Panel:enter", "A"),
            (160, 150, "", "A"),
            (550, 150, "A:exit,B:enter", "B"),
            (420, 140, "", "BIcon"),
            (550, 150, "", "B"),
            (650, 350, "B:exit", "Panel"),
            (900, 600, "Panel:exit", null),
            (150, 150, "A:enter,Panel:enter", "A"),
            (900, 150, "A:exit,Panel:exit", null),
        };

        foreach (var (x, y, events, entered) in steps)
        {
            fixture.MoveTo(x, y);
            Assert.Equal((events, entered), (fixture.Take(), fixture.Events.PointerData.PointerEnter?.Name));
        }
    }

    [Fact]
    public void Wheel_reaches_the_first_scroll_handler_above_the_hovered_object()
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        var list = PointerFixture.Box("List", canvas, 100, 100, 400, 400);
        fixture.Add<ScrollProbe>(list);
        fixture.Add<ClickProbe>(PointerFixture.Box("Item", list, 20, 20, 200, 60));

        fixture.MoveTo(150, 150);
        fixture.Script.Scroll(new(0, 2));
        fixture.Runtime.Step();
        // A frame without wheel input: a scroll amount kept from the frame before would show up as
        // a second entry.
        fixture.Runtime.Step();
        // The point is outside the list, so this scroll has no hovered object to start from and
        // reaches nobody.
        fixture.Script.MovePointer(new(900, 600)).Scroll(new(0, -1));
        fixture.Runtime.Step();

        Assert.Equal("List:scroll 0,2", fixture.Take());
    }

    /// <summary>
    /// Logs nothing of its own, so the shared log shows only the handler after it. The expected
    /// error text contains this type's name, so renaming it means changing that text too.
    /// </summary>
    sealed class ThrowingClick : Probe, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("wheel fell off");
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_object_and_type_and_the_next_handler_still_runs()
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        var button = PointerFixture.Box("Button", canvas, 100, 100, 200, 100);
        // Added before the ClickProbe, so its exception comes first and could cut the probe off.
        fixture.Add<ThrowingClick>(button);
        fixture.Add<ClickProbe>(button);
        using var log = Log.Capture();

        fixture.Click(150, 150);
        // The second click shows that a handler that threw is still called next time, and that its
        // repeated error is logged and counted again.
        fixture.Click(150, 150);

        Assert.Equal("Button:click,Button:click", fixture.Take());
        var errors = log.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, entry => Assert.Contains("'Button' ThrowingClick", entry.Text));
        Assert.All(errors, entry => Assert.Contains("InvalidOperationException: wheel fell off", entry.Text));
        Assert.Equal(2, fixture.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Nothing is the control case: it shows that both handlers do run when the first leaves the
    /// second alone.
    /// </summary>
    public enum FirstHandlerDoes { Nothing, DestroysTheSecond, DisablesTheSecond, DestroysTheObject, DeactivatesTheObject }

    [Theory]
    [InlineData(FirstHandlerDoes.Nothing, "Button:click,Button:click")]
    [InlineData(FirstHandlerDoes.DestroysTheSecond, "Button:click")]
    [InlineData(FirstHandlerDoes.DisablesTheSecond, "Button:click")]
    [InlineData(FirstHandlerDoes.DestroysTheObject, "Button:click")]
    [InlineData(FirstHandlerDoes.DeactivatesTheObject, "Button:click")]
    public void A_handler_removed_by_an_earlier_one_in_the_same_dispatch_is_skipped(FirstHandlerDoes action, string expected)
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        var button = PointerFixture.Box("Button", canvas, 100, 100, 200, 100);
        var first = fixture.Add<ClickProbe>(button);
        var second = fixture.Add<ClickProbe>(button);
        // Assigned after both probes exist, since the actions capture the second one. They run
        // inside the first probe's click, in the middle of the dispatch, so the second has to be
        // checked again just before its turn.
        first.WhenClicked = action switch
        {
            FirstHandlerDoes.DestroysTheSecond => () => EngineObject.Destroy(second),
            FirstHandlerDoes.DisablesTheSecond => () => second.Enabled = false,
            FirstHandlerDoes.DestroysTheObject => () => EngineObject.Destroy(button),
            FirstHandlerDoes.DeactivatesTheObject => () => button.SetActive(false),
            _ => null,
        };
        using var log = Log.Capture();

        fixture.Click(150, 150);

        Assert.Equal(expected, fixture.Take());
        // An empty error log shows that the second handler was skipped, not called and its failure
        // caught.
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("Item", "List:begin 150,200,List:drag 0,50,List:end 150,200")]
    [InlineData("List", "")]
    public void An_object_destroyed_while_pressed_or_dragged_gets_nothing_more(string destroyed, string expectedAfter)
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        var list = PointerFixture.Box("List", canvas, 100, 100, 400, 400);
        fixture.Add<DragProbe>(list);
        var item = PointerFixture.Box("Item", list, 20, 20, 200, 60);
        fixture.Add<ButtonProbe>(item);
        using var log = Log.Capture();

        fixture.Press(150, 150);
        Assert.Equal("Item:down,List:initialize", fixture.Take());
        // Destroying the item leaves the list as drag target: the move of 50 pixels passes the
        // threshold and the drag runs to its end, with no up for the lost item. Destroying the
        // list takes its child with it, so neither hears anything more.
        EngineObject.Destroy(destroyed == "Item" ? item : list);
        fixture.MoveTo(150, 200);
        fixture.Release(150, 200);

        Assert.Equal(expectedAfter, fixture.Take());
        Assert.Empty(log.Errors);
        Assert.Equal(0, fixture.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_press_selects_the_first_select_handler_above_the_hit_and_a_press_elsewhere_moves_or_clears_it()
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        var a = PointerFixture.Box("A", canvas, 100, 100, 100, 100);
        var aProbe = fixture.Add<SelectProbe>(a);
        PointerFixture.Box("ALabel", a, 10, 10, 50, 50);
        var b = PointerFixture.Box("B", canvas, 300, 100, 100, 100);
        fixture.Add<SelectProbe>(b);
        PointerFixture.Box("Plain", canvas, 500, 100, 100, 100);
        // The steps build on each other. The second point lies on A's label and changes nothing,
        // as A is already selected. A press on Plain, which has no select handler, clears the
        // selection just as one on empty space would.
        var steps = new (float X, float Y, string Events, string? Selected)[]
        {
            (180, 180, "A:select", "A"),
            (130, 130, "", "A"),
            (350, 150, "A:deselect,B:select", "B"),
            (550, 150, "B:deselect", null),
            (900, 600, "", null),
        };

        foreach (var (x, y, events, selected) in steps)
        {
            fixture.Click(x, y);
            Assert.Equal((events, selected), (fixture.Take(), fixture.Events.CurrentSelectedGameObject?.Name));
        }
        // The label inside A has no select handler of its own: a press on it selects A.
        fixture.Click(115, 115);
        Assert.Equal("A:select", fixture.Take());
        var updates = aProbe.Updates;
        fixture.Runtime.RunFrames(3);
        // The selected object gets one update in each frame, so three frames add exactly three.
        // The same total after the deselection below shows that the updates stop with it.
        Assert.Equal(updates + 3, aProbe.Updates);

        fixture.Events.SetSelectedGameObject(null);
        Assert.Equal("A:deselect", fixture.Take());
        fixture.Runtime.RunFrames(3);
        Assert.Equal(updates + 3, aProbe.Updates);
    }

    [Fact]
    public void Selecting_from_inside_a_select_handler_is_ignored_with_a_warning()
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        var a = PointerFixture.Box("A", canvas, 100, 100, 100, 100);
        var b = PointerFixture.Box("B", canvas, 300, 100, 100, 100);
        // The nested call arrives while A's own selection is still being sent. It is dropped and
        // not queued, so A stays selected and B logs nothing.
        fixture.Add<SelectProbe>(a).WhenSelected = () => fixture.Events.SetSelectedGameObject(b);
        fixture.Add<SelectProbe>(b);
        using var log = Log.Capture();

        fixture.Events.SetSelectedGameObject(a);

        Assert.Equal("A:select", fixture.Take());
        Assert.Same(a, fixture.Events.CurrentSelectedGameObject);
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning && entry.Text.Contains("'B'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(150, 150, true)]
    [InlineData(450, 150, false)]
    [InlineData(900, 600, false)]
    public void Pointer_is_over_a_game_object_only_above_a_raycast_target(float x, float y, bool expected)
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        PointerFixture.Box("Plain", canvas, 100, 100, 100, 100);
        PointerFixture.Box("Decoration", canvas, 400, 100, 100, 100).GetComponent<FilledGraphic>()!.RaycastTarget = false;
        // Hover has to be found with game time stopped too, as in a paused game.
        Time.timeScale = 0f;

        fixture.MoveTo(x, y);

        Assert.Equal(expected, fixture.Events.IsPointerOverGameObject());
        // Both ways of asking must agree: a decoration that is no raycast target leaves the
        // current raycast invalid, just like empty space.
        Assert.Equal(expected, fixture.Events.PointerData.PointerCurrentRaycast.IsValid);
    }

    [Fact]
    public void Only_the_most_recently_enabled_event_system_reads_the_pointer()
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        fixture.Add<ClickProbe>(PointerFixture.Box("Button", canvas, 100, 100, 200, 100));
        // Enabled after the fixture's own system, so it becomes current. If both read the pointer,
        // the click below would be logged twice.
        var second = new SceneObject("SecondEventSystem").AddComponent<EventSystem>();

        Assert.Same(second, EventSystem.Current);
        fixture.Click(150, 150);
        Assert.Equal("Button:click", fixture.Take());

        second.Enabled = false;
        // Disabling the current system hands the pointer back to the one enabled before it; with
        // that one disabled as well, Current is null and clicks go nowhere.
        Assert.Same(fixture.Events, EventSystem.Current);
        fixture.Click(150, 150);
        Assert.Equal("Button:click", fixture.Take());

        fixture.Events.Enabled = false;
        Assert.Null(EventSystem.Current);
        fixture.Click(150, 150);
        Assert.Equal("", fixture.Take());

        second.Enabled = true;
        Assert.Same(second, EventSystem.Current);
    }

    [Fact]
    public void Disabling_the_event_system_lets_go_of_the_press_the_hover_and_the_selection()
    {
        var fixture = new PointerFixture();
        var canvas = fixture.AddCanvas();
        var button = PointerFixture.Box("Button", canvas, 100, 100, 200, 100);
        // Three probes on one object, so the log also fixes the order of a press: hover first,
        // then selection, then the down.
        fixture.Add<ButtonProbe>(button);
        fixture.Add<HoverProbe>(button);
        fixture.Add<SelectProbe>(button);

        fixture.Press(150, 150);
        Assert.Equal("Button:enter,Button:select,Button:down", fixture.Take());
        fixture.Events.Enabled = false;
        fixture.Release(150, 150);

        // The held press ends with an up but no click, followed by the exit and the deselect. The
        // release made after disabling adds nothing to that.
        Assert.Equal("Button:up,Button:exit,Button:deselect", fixture.Take());
    }
}
