/*
 * Checks how a scrollbar turns its value and size into handle anchors, and how presses, drags and
 * held presses turn back into a value. MakeBar builds a runtime, a canvas and one bar and runs a
 * frame. Along converts a distance on the sliding area to a screen point, which the tests pass to
 * the bar's pointer handlers by calling them directly. A test must therefore keep the order of a
 * real gesture itself: down, potential drag, begin drag, drag, up. Held presses make progress only
 * while the test steps the runtime.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.Engine.UI.ScrollFixture;

namespace Gravelworm.Tests.Engine.UI;

public class ScrollbarTests
{
    // A 200-unit sliding area with a quarter-size handle: the handle is 50 long and travels 150.
    const float AreaLength = 200f;

    /// <summary>
    /// The runtime exists before the scene objects, and the size is set before the frame runs, so
    /// the returned bar has been through one frame with its final size.
    /// </summary>
    static (Runtime Runtime, Canvas Canvas, Scrollbar Bar) MakeBar(ScrollbarDirection direction, float size = 0.25f)
    {
        var runtime = new Runtime();
        var root = SceneObject.CreateRect("Canvas");
        var canvas = root.AddComponent<Canvas>();
        var bar = Bar(root.Transform, direction, AreaLength);
        bar.Size = size;
        runtime.Step();
        return (runtime, canvas, bar);
    }

    /// <summary>
    /// The handle's parent is the sliding area, the rectangle in which the tests measure distances.
    /// </summary>
    static RectTransform Area(Scrollbar bar) => (RectTransform)bar.HandleRect!.Parent!;

    /// <summary>The screen point at a distance along the area from its left or bottom edge, across its middle.</summary>
    static Vector2 Along(Scrollbar bar, Canvas canvas, float distance)
    {
        var area = Area(bar);
        var rect = area.Rect;
        // Distances start at the rectangle's own edge, so they do not depend on the pivot. They
        // run from the left or bottom even on a reversed bar, so the tests mirror their numbers
        // there: 40 becomes 200 - 40 = 160.
        var local = bar.Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft
            ? new Vector2(rect.X + distance, rect.Center.Y)
            : new Vector2(rect.Center.X, rect.Y + distance);
        return ScreenOf(area, local, canvas);
    }

    [Theory]
    [InlineData(ScrollbarDirection.LeftToRight, 0.2f, 0f, 0.4f, 1f)]
    [InlineData(ScrollbarDirection.RightToLeft, 0.6f, 0f, 0.8f, 1f)]
    [InlineData(ScrollbarDirection.BottomToTop, 0f, 0.2f, 1f, 0.4f)]
    [InlineData(ScrollbarDirection.TopToBottom, 0f, 0.6f, 1f, 0.8f)]
    public void Handle_anchors_follow_value_and_size_in_each_direction(ScrollbarDirection direction, float minX, float minY, float maxX, float maxY)
    {
        // A handle of 0.2 leaves 0.8 of the area for travel, so value 0.25 starts it at 0.25 * 0.8
        // = 0.2 and ends it at 0.4. Reversed directions measure from the far edge: 1 - 0.4 = 0.6
        // to 1 - 0.2 = 0.8.
        var (_, _, bar) = MakeBar(direction, size: 0.2f);

        bar.Value = 0.25f;

        var handle = bar.HandleRect!;
        Assert.Equal(minX, handle.AnchorMin.X, 4);
        Assert.Equal(minY, handle.AnchorMin.Y, 4);
        Assert.Equal(maxX, handle.AnchorMax.X, 4);
        Assert.Equal(maxY, handle.AnchorMax.Y, 4);
        Assert.Equal(AreaLength * 0.2f, direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? handle.Rect.Width : handle.Rect.Height, 3);
    }

    [Fact]
    public void Value_is_clamped_and_rounded_to_its_positions_and_notifies_once_per_real_change()
    {
        var (_, _, bar) = MakeBar(ScrollbarDirection.LeftToRight);
        var heard = new List<float>();
        bar.onValueChanged.AddListener(heard.Add);

        bar.Value = 0.3f;
        // Five steps allow 0, 0.25, 0.5, 0.75 and 1. This line and the next together may raise
        // 0.25 just once; then 7 is clamped to 1, and the repeated 1 stays silent.
        bar.NumberOfSteps = 5;
        bar.Value = 0.26f;
        bar.Value = 7f;
        bar.Value = 1f;
        // 0.1 * 4 = 0.4 rounds to step 0, so the value drops from 1 to 0 without an event.
        bar.SetValueWithoutNotify(0.1f);

        Assert.Equal(new[] { 0.3f, 0.25f, 1f }, heard);
        Assert.Equal(0f, bar.Value);

        using var log = Log.Capture();
        // Non-finite input is refused outright: one error per assignment, value and size as
        // before, and no further event.
        bar.Value = float.NaN;
        bar.Size = float.PositiveInfinity;
        Assert.Equal(0f, bar.Value);
        Assert.Equal(0.25f, bar.Size);
        Assert.Equal(2, log.Entries.Count(entry => entry.Level == LogLevel.Error));
        Assert.Equal(3, heard.Count);
    }

    // Grabbed 40 units in from the handle's start edge and dragged 60 units along the value: 60 / 150 of travel.
    [Theory]
    [InlineData(ScrollbarDirection.LeftToRight, 40f, 60f)]
    [InlineData(ScrollbarDirection.RightToLeft, 160f, -60f)]
    [InlineData(ScrollbarDirection.BottomToTop, 40f, 60f)]
    [InlineData(ScrollbarDirection.TopToBottom, 160f, -60f)]
    public void Dragging_the_handle_keeps_the_spot_it_was_grabbed_by(ScrollbarDirection direction, float pressAlong, float travel)
    {
        var (runtime, canvas, bar) = MakeBar(direction);
        var pointer = Pointer(canvas, Along(bar, canvas, pressAlong));
        var handle = bar.HandleRect!;
        // Taken in the handle's local space before the press, so the same spot can be mapped back
        // to the screen once the handle has moved.
        var grabbedLocal = RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, pointer.Position, null, out var local) ? local : default;

        bar.OnPointerDown(pointer);
        Assert.Equal(0f, bar.Value);
        bar.OnInitializePotentialDrag(pointer);
        // The pointer has already moved 6 units when the drag begins. The grab must count from the
        // press: measured from here, the result would be 54 / 150 = 0.36 instead of 0.4.
        MoveTo(pointer, Along(bar, canvas, pressAlong + travel * 0.1f));
        bar.OnBeginDrag(pointer);
        MoveTo(pointer, Along(bar, canvas, pressAlong + travel));
        bar.OnDrag(pointer);
        runtime.Step();

        Assert.Equal(0.4f, bar.Value, 4);
        var under = ScreenOf(handle, grabbedLocal, canvas);
        Assert.True(Vector2.Distance(under, pointer.Position) < 0.01f, $"grabbed spot at {under}, pointer at {pointer.Position}");

        MoveTo(pointer, Along(bar, canvas, pressAlong + travel * 10f));
        bar.OnDrag(pointer);
        Assert.Equal(1f, bar.Value);
        bar.OnPointerUp(pointer);
    }

    // The press lies 120 units from the start edge (mirrored on a reversed bar): one page reaches 0.25, the held
    // press pages on to 0.5, where the handle covers it, and stops there.
    [Theory]
    [InlineData(ScrollbarDirection.LeftToRight, 120f)]
    [InlineData(ScrollbarDirection.RightToLeft, 80f)]
    [InlineData(ScrollbarDirection.TopToBottom, 80f)]
    public void Press_on_the_track_pages_toward_it_and_repeats_on_real_time_while_held(ScrollbarDirection direction, float pressAlong)
    {
        var (runtime, canvas, bar) = MakeBar(direction);
        // With scaled time stopped, paging can go on only if the repeat runs on real time.
        Time.timeScale = 0f;
        var pointer = Pointer(canvas, Along(bar, canvas, pressAlong));

        bar.OnPointerDown(pointer);
        Assert.Equal(0.25f, bar.Value);
        // At 60 frames a second this ends two frames before the repeat delay is over, so the value
        // must still be that of the first page.
        runtime.RunFrames((int)(Scrollbar.RepeatDelayRealSeconds * 60f) - 2);
        Assert.Equal(0.25f, bar.Value);
        // At 0.25 the handle covers 37.5 to 87.5, short of 120; at 0.5 it covers 75 to 125, so
        // paging ends there although the press is still held.
        runtime.RunFrames(120);
        Assert.Equal(0.5f, bar.Value);

        bar.OnPointerUp(pointer);
        // The same point now lies on the handle, so holding it must not page.
        var inHandle = Pointer(canvas, Along(bar, canvas, pressAlong));
        bar.OnPointerDown(inHandle);
        runtime.RunFrames(60);
        Assert.Equal(0.5f, bar.Value);
    }

    [Fact]
    public void Bar_that_is_not_interactable_ignores_presses_and_drags()
    {
        var (runtime, canvas, bar) = MakeBar(ScrollbarDirection.LeftToRight);
        bar.Interactable = false;
        // 180 is on the track beyond the handle's 0 to 50, where an interactable bar would page.
        var pointer = Pointer(canvas, Along(bar, canvas, 180f));

        bar.OnPointerDown(pointer);
        bar.OnBeginDrag(pointer);
        MoveTo(pointer, Along(bar, canvas, 20f));
        bar.OnDrag(pointer);
        runtime.RunFrames(60);

        Assert.Equal(0f, bar.Value);
        Assert.Equal(SelectionState.Disabled, bar.CurrentSelectionState);
    }
}
