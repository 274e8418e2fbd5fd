/*
 * Checks ScrollRect through dragging, gliding, springing back, wheel input, normalised positions
 * and linked scrollbars. ScrollFixture.Build makes the view, and the tests call the pointer
 * handlers directly, then advance frames with Runtime.Step and read where the content ended up.
 * The content hangs from the viewport's top-left, so its anchored y grows as the view scrolls down
 * and its x falls as the view scrolls right. At the default 1280×720 screen one pixel is one
 * canvas unit.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.Engine.UI.ScrollFixture;

namespace Gravelworm.Tests.Engine.UI;

public class ScrollRectTests
{
    // The fixture's content is 600×1000 in a 200×300 view: 400 hidden across, 700 hidden down.
    static readonly Vector2 BigContent = new(600f, 1000f);

    /// <summary>Starts a drag at a screen point, as the event system does once the pointer passes the threshold.</summary>
    static PointerEventData BeginDrag(ScrollView view, Vector2 screenPoint)
    {
        var pointer = Pointer(view.Canvas, screenPoint);
        view.Scroll.OnInitializePotentialDrag(pointer);
        view.Scroll.OnBeginDrag(pointer);
        return pointer;
    }

    /// <summary>
    /// Takes the absolute screen point, not a step. The pointer is moved first, so that OnDrag sees
    /// both the new position and the delta from the last one.
    /// </summary>
    static void DragTo(ScrollView view, PointerEventData pointer, Vector2 screenPoint)
    {
        MoveTo(pointer, screenPoint);
        view.Scroll.OnDrag(pointer);
    }

    static Vector2 ViewCentreOnScreen(ScrollView view) => ScreenOf(view.Viewport, view.Viewport.Rect.Center, view.Canvas);

    /// <summary>
    /// Travel is in pixels and movement in canvas units: at 1920×1080 the canvas scale is 1.5, so
    /// (-90, 150) moves the content (-60, 100). A switched-off axis stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true, true, 30f, 60f, 30f, 60f)]
    [InlineData(1280, 720, false, true, 30f, 60f, 0f, 60f)]
    [InlineData(1280, 720, true, false, -30f, 60f, -30f, 0f)]
    [InlineData(1920, 1080, true, true, -90f, 150f, -60f, 100f)]
    [InlineData(1920, 1080, false, true, -90f, -150f, 0f, -100f)]
    public void Drag_moves_the_content_by_the_pointer_travel_on_enabled_axes(
        int screenWidth, int screenHeight, bool horizontal, bool vertical, float travelX, float travelY, float movedX, float movedY)
    {
        var view = Build(BigContent, screenWidth, screenHeight);
        view.Scroll.Horizontal = horizontal;
        view.Scroll.Vertical = vertical;
        view.Runtime.Step();
        // Starting in the middle leaves 200 across and 350 down on either side, so no case reaches
        // an edge.
        view.Scroll.NormalizedPosition = new Vector2(0.5f, 0.5f);
        view.Runtime.Step();
        var start = view.Content.AnchoredPosition;
        var pressed = ViewCentreOnScreen(view);
        // Remembers which spot of the content lies under the pointer; after the drag that same
        // spot must still be under it on each enabled axis.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(view.Content, pressed, view.Canvas.EventCamera, out var grabbed);

        var pointer = BeginDrag(view, pressed);
        // The travel is made in two halves with a frame between them, so movement counted twice or
        // lost between drag events would show in the total.
        DragTo(view, pointer, pressed + new Vector2(travelX, travelY) * 0.5f);
        view.Runtime.Step();
        DragTo(view, pointer, pressed + new Vector2(travelX, travelY));
        view.Runtime.Step();

        var moved = view.Content.AnchoredPosition - start;
        Assert.Equal(movedX, moved.X, 3);
        Assert.Equal(movedY, moved.Y, 3);
        var expectedOnScreen = pressed + new Vector2(horizontal ? travelX : 0f, vertical ? travelY : 0f);
        var grabbedOnScreen = ScreenOf(view.Content, grabbed, view.Canvas);
        Assert.True(Vector2.Distance(expectedOnScreen, grabbedOnScreen) < 0.01f, $"the grabbed spot is at {grabbedOnScreen}, expected {expectedOnScreen}");
        Assert.True(view.Scroll.IsDragging);
        view.Scroll.OnEndDrag(pointer);
        Assert.False(view.Scroll.IsDragging);
    }

    /// <summary>
    /// With the time scale at 0 the glide must still run and stop, so it cannot depend on scaled
    /// time.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Released_drag_glides_on_slowing_down_then_stops_on_real_time(bool inertia, float timeScale)
    {
        // 5000 high content hides 4700; starting in the middle leaves 2350 ahead, room for the
        // glide to end by slowing down and not at an edge.
        var view = Build(new Vector2(200f, 5000f));
        view.Scroll.Inertia = inertia;
        view.Runtime.Step();
        view.Scroll.VerticalNormalizedPosition = 0.5f;
        view.Runtime.Step();
        Time.timeScale = timeScale;
        var pressed = ViewCentreOnScreen(view);
        var pointer = BeginDrag(view, pressed);
        // The drag is spread over ten frames at a steady 10 units each, giving the view a speed to
        // measure before release.
        for (var frame = 1; frame <= 10; frame++)
        {
            DragTo(view, pointer, pressed + new Vector2(0f, 10f * frame));
            view.Runtime.Step();
        }
        view.Scroll.OnEndDrag(pointer);
        var released = view.Content.AnchoredPosition.Y;

        // Without inertia the content must stay exactly where it was let go, with no speed left
        // over.
        if (!inertia)
        {
            view.Runtime.RunFrames(10);
            Assert.Equal(released, view.Content.AnchoredPosition.Y);
            Assert.Equal(Vector2.Zero, view.Scroll.velocity);
            return;
        }

        Assert.True(view.Scroll.velocity.Y > 300f, $"velocity at release {view.Scroll.velocity}");
        var lastSpeed = view.Scroll.velocity.Y;
        var lastPosition = released;
        var frames = 0;
        // The cap ends the loop if the speed never reaches exactly zero; the assertion after it
        // then fails instead of the test hanging.
        while (view.Scroll.velocity != Vector2.Zero && frames++ < 1000)
        {
            view.Runtime.Step();
            Assert.True(view.Content.AnchoredPosition.Y >= lastPosition, "the glide turned back");
            Assert.True(view.Scroll.velocity.Y <= lastSpeed, "the glide sped up");
            lastSpeed = view.Scroll.velocity.Y;
            lastPosition = view.Content.AnchoredPosition.Y;
        }
        Assert.Equal(Vector2.Zero, view.Scroll.velocity);
        Assert.True(lastPosition - released > 100f, $"glided only {lastPosition - released}");
        // Once stopped it must stay stopped: ten more frames may not shift it at all.
        view.Runtime.RunFrames(10);
        Assert.Equal(lastPosition, view.Content.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Elastic_view_resists_a_pull_past_the_top_and_springs_back_exactly_into_bounds(float timeScale)
    {
        var view = Build(BigContent);
        view.Runtime.Step();
        Time.timeScale = timeScale;
        var pressed = ViewCentreOnScreen(view);

        // Pulled 100 down past the top of a 300-high view: shown (1 - 1 / (100 × 0.55 / 300 + 1)) × 300 past it.
        var pointer = BeginDrag(view, pressed);
        DragTo(view, pointer, pressed - new Vector2(0f, 100f));
        // Held still long enough for the measured speed of the pull to die away.
        view.Runtime.RunFrames(30);
        // Here 100 × 0.55 / 300 ≈ 0.183 and 1 - 1 / 1.183 ≈ 0.155, so the content shows about 46.5
        // past the edge for a pull of 100.
        var expectedStretch = (1f - 1f / (100f * 0.55f / ViewHeight + 1f)) * ViewHeight;
        // The viewport's pivot is centred, so its top edge is at y 150 and the stretched content's
        // top sits near 103.5.
        Assert.Equal(ViewHeight / 2f - expectedStretch, EdgesInView(view).Top, 3);
        view.Scroll.OnEndDrag(pointer);

        view.Runtime.Step();
        var top = EdgesInView(view).Top;
        // One frame after release the top must lie strictly between the stretched place and the
        // edge: moving back, but not snapped there.
        Assert.True(top < ViewHeight / 2f && top > ViewHeight / 2f - expectedStretch, $"top after one frame {top}");
        for (var frame = 0; frame < 90; frame++)
        {
            view.Runtime.Step();
            // The 0.001 only absorbs float rounding; a spring that swings past the edge fails.
            Assert.True(EdgesInView(view).Top <= ViewHeight / 2f + 0.001f, "the spring overshot the edge");
        }

        Assert.Equal(ViewHeight / 2f, EdgesInView(view).Top, 3);
        Assert.Equal(0f, view.Content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, view.Scroll.velocity);
        // Exact equality over ten more frames shows the spring has come to rest and isn't still
        // creeping.
        var settled = view.Content.AnchoredPosition;
        view.Runtime.RunFrames(10);
        Assert.Equal(settled, view.Content.AnchoredPosition);
    }

    [Fact]
    public void Clamped_view_never_leaves_its_bounds_while_dragged_gliding_or_wheeled()
    {
        var view = Build(BigContent);
        view.Scroll.MovementType = ScrollMovementType.Clamped;
        view.Runtime.Step();
        var pressed = ViewCentreOnScreen(view);
        // In bounds means the content covers the whole view: top at or above 150, bottom at or
        // below -150, left at or before -100 and right at or beyond 100.
        void AssertInBounds(string when)
        {
            var edges = EdgesInView(view);
            Assert.True(edges.Top >= ViewHeight / 2f - 0.001f && edges.Bottom <= -ViewHeight / 2f + 0.001f, $"{when}: content spans {edges.Bottom}..{edges.Top}");
            Assert.True(edges.Left <= -ViewWidth / 2f + 0.001f && edges.Right >= ViewWidth / 2f - 0.001f, $"{when}: content spans {edges.Left}..{edges.Right}");
        }

        var pointer = BeginDrag(view, pressed);
        DragTo(view, pointer, pressed + new Vector2(150f, -200f));
        // Checked before any frame runs, so the clamp has to happen inside OnDrag itself.
        AssertInBounds("pulled past the top-left");
        Assert.Equal(Vector2.Zero, view.Content.AnchoredPosition);
        view.Runtime.Step();
        for (var frame = 1; frame <= 10; frame++)
        {
            // By the tenth frame the pointer has travelled (-1000, 2000), well beyond the 400 and
            // 700 hidden, so the content ends pinned at (-400, 700).
            DragTo(view, pointer, pressed + new Vector2(-100f * frame, 200f * frame));
            view.Runtime.Step();
            AssertInBounds($"dragged, frame {frame}");
        }
        view.Scroll.OnEndDrag(pointer);
        Assert.Equal(new Vector2(-400f, 700f), view.Content.AnchoredPosition);
        for (var frame = 0; frame < 120; frame++)
        {
            view.Runtime.Step();
            AssertInBounds($"released, frame {frame}");
        }
        Assert.Equal(Vector2.Zero, view.Scroll.velocity);

        // The content already rests at the bottom, and a negative wheel y pushes it further that
        // way.
        var wheel = Pointer(view.Canvas, pressed);
        wheel.ScrollDelta = new Vector2(0f, -30f);
        view.Scroll.OnScroll(wheel);
        view.Runtime.Step();
        AssertInBounds("wheeled past the bottom");
    }

    /// <summary>
    /// Vertical 1 is the top and 0 the bottom, so anchored y is (1 - position) × 700: 0.25 gives
    /// 525. Horizontal 0 is the left, and x is -position × 400. A value outside 0 to 1 is not
    /// clamped by the setter: 1.25 gives -175.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0f)]
    [InlineData(1, 0f, 700f)]
    [InlineData(1, 0.5f, 350f)]
    [InlineData(1, 0.25f, 525f)]
    [InlineData(1, 1.25f, -175f)]
    [InlineData(0, 0f, 0f)]
    [InlineData(0, 1f, -400f)]
    [InlineData(0, 0.25f, -100f)]
    public void Normalised_position_shows_that_fraction_of_the_hidden_content(int axis, float position, float anchored)
    {
        var view = Build(BigContent);
        view.Runtime.Step();

        if (axis == 0) view.Scroll.HorizontalNormalizedPosition = position;
        else view.Scroll.VerticalNormalizedPosition = position;

        Assert.Equal(anchored, view.Content.AnchoredPosition[axis], 3);
        Assert.Equal(0f, view.Content.AnchoredPosition[1 - axis]);
        Assert.Equal(position, view.Scroll.NormalizedPosition[axis], 4);
        // The axis left alone still reads its starting place: 0 for the left, 1 for the top.
        Assert.Equal(axis == 0 ? 1f : 0f, view.Scroll.NormalizedPosition[1 - axis], 4);
    }

    [Fact]
    public void Content_no_bigger_than_the_view_reads_zero_and_ignores_a_set()
    {
        // 150×200 fits inside 200×300, so there is no hidden length to take a fraction of.
        var view = Build(new Vector2(150f, 200f));
        view.Runtime.Step();
        using var log = Log.Capture();

        view.Scroll.NormalizedPosition = new Vector2(0.7f, 0.3f);
        view.Runtime.RunFrames(5);

        Assert.Equal(Vector2.Zero, view.Content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, view.Scroll.NormalizedPosition);
        // Ignoring the set is silent, unlike the NaN below, which logs an error. The log being
        // empty here ties that later error to the NaN.
        Assert.Empty(log.Entries);

        view.Scroll.VerticalNormalizedPosition = float.NaN;
        Assert.Equal(Vector2.Zero, view.Content.AnchoredPosition);
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Error);
    }

    [Fact]
    public void Scrollbars_follow_the_content_and_moving_a_bar_moves_the_content()
    {
        var view = Build(BigContent);
        var vertical = Bar(view.Scroll.Transform, ScrollbarDirection.BottomToTop);
        var horizontal = Bar(view.Scroll.Transform, ScrollbarDirection.LeftToRight);
        view.Scroll.VerticalScrollbar = vertical;
        view.Scroll.HorizontalScrollbar = horizontal;
        var heard = new List<Vector2>();
        view.Scroll.onValueChanged.AddListener(heard.Add);
        view.Runtime.Step();

        // Bar size is the visible share: 300 / 1000 down and 200 / 600 across. The first frame
        // syncs the bars without raising onValueChanged.
        Assert.Equal(0.3f, vertical.Size, 4);
        Assert.Equal(1f, vertical.Value, 4);
        Assert.Equal(1f / 3f, horizontal.Size, 4);
        Assert.Equal(0f, horizontal.Value, 4);
        Assert.Empty(heard);

        view.Scroll.VerticalNormalizedPosition = 0.25f;
        view.Runtime.Step();
        Assert.Equal(0.25f, vertical.Value, 4);
        // The handle travels only the part of the track it doesn't fill, 1 - 0.3 = 0.7, so its
        // lower anchor is 0.25 × 0.7 = 0.175.
        Assert.Equal(0.25f * 0.7f, vertical.HandleRect!.AnchorMin.Y, 4);

        horizontal.Value = 0.5f;
        // Moving the bar moves the content at once, before a frame runs: half of the 400 hidden.
        Assert.Equal(-200f, view.Content.AnchoredPosition.X, 3);
        view.Runtime.Step();
        view.Runtime.Step();

        // One event for each of the two changes. The extra frame would expose a bar and content
        // that keep notifying each other.
        Assert.Equal(2, heard.Count);
        Assert.Equal(0.5f, heard[1].X, 4);
        Assert.Equal(0.25f, heard[1].Y, 4);
        Assert.Equal(0.5f, horizontal.Value, 4);
    }

    [Fact]
    public void Auto_hidden_scrollbar_shows_only_while_the_content_is_bigger_than_the_view()
    {
        var view = Build(new Vector2(150f, 200f));
        var vertical = Bar(view.Scroll.Transform, ScrollbarDirection.BottomToTop);
        var horizontal = Bar(view.Scroll.Transform, ScrollbarDirection.LeftToRight);
        view.Scroll.VerticalScrollbar = vertical;
        view.Scroll.HorizontalScrollbar = horizontal;
        // Only the vertical bar is set to hide; the horizontal one keeps its default and stays
        // active at full size though the content fits.
        view.Scroll.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        view.Runtime.Step();

        Assert.False(vertical.SceneObject.ActiveSelf);
        Assert.True(horizontal.SceneObject.ActiveSelf);
        Assert.Equal(1f, horizontal.Size);

        view.Content.SizeDelta = new Vector2(150f, 1000f);
        view.Runtime.Step();
        Assert.True(vertical.SceneObject.ActiveSelf);
        Assert.Equal(0.3f, vertical.Size, 4);

        // Content exactly as high as the view counts as fitting, so the bar hides again.
        view.Content.SizeDelta = new Vector2(150f, 300f);
        view.Runtime.Step();
        Assert.False(vertical.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Content_sized_by_a_layout_is_measured_in_the_frame_it_grows()
    {
        var view = Build(new Vector2(200f, 0f));
        view.Content.SceneObject.AddComponent<VerticalLayoutGroup>();
        view.Content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var bar = Bar(view.Scroll.Transform, ScrollbarDirection.BottomToTop);
        view.Scroll.VerticalScrollbar = bar;
        // Ten rows of 50 make 500, and 300 / 500 gives the bar 0.6.
        for (var row = 0; row < 10; row++) LayoutFixture.Child(view.Content, preferredHeight: 50f);
        view.Runtime.Step();
        Assert.Equal(0.6f, bar.Size, 4);

        for (var row = 0; row < 10; row++) LayoutFixture.Child(view.Content, preferredHeight: 50f);
        Assert.Equal(1f, view.Scroll.VerticalNormalizedPosition, 4);
        // A single frame must carry the new rows through layout into the bar: 20 rows make 1000,
        // so 0.3. The content grows downwards from its top pivot, so the view still reads as at
        // the top.
        view.Runtime.Step();

        Assert.Equal(0.3f, bar.Size, 4);
        Assert.Equal(1f, bar.Value, 4);
    }

    // Content starts in the middle (200 across, 350 down to spare either way); one notch is 40 units at sensitivity 1.
    [Theory]
    [InlineData(true, true, 0f, -1f, 1f, 0f, 40f)]
    [InlineData(true, true, 0f, 1f, 2f, 0f, -80f)]
    [InlineData(true, true, 1f, 0f, 1f, -40f, 0f)]
    [InlineData(false, true, 0f, -1f, 1f, 0f, 40f)]
    [InlineData(false, true, 1f, 0f, 1f, 0f, 40f)]
    [InlineData(true, false, 0f, -1f, 1f, -40f, 0f)]
    [InlineData(true, false, 0f, 1f, 1f, 40f, 0f)]
    public void Wheel_moves_the_content_by_notches_times_sensitivity(
        bool horizontal, bool vertical, float wheelX, float wheelY, float sensitivity, float movedX, float movedY)
    {
        var view = Build(BigContent);
        view.Scroll.Horizontal = horizontal;
        view.Scroll.Vertical = vertical;
        view.Scroll.ScrollSensitivity = sensitivity;
        view.Runtime.Step();
        view.Scroll.NormalizedPosition = new Vector2(0.5f, 0.5f);
        view.Runtime.Step();
        var start = view.Content.AnchoredPosition;

        // Wheel y of -1 moves the content up 40, showing what is below. With only one axis enabled
        // the wheel's other direction drives it: a sideways notch scrolls a vertical-only view,
        // and a vertical notch a horizontal-only one.
        var wheel = Pointer(view.Canvas, ViewCentreOnScreen(view));
        wheel.ScrollDelta = new Vector2(wheelX, wheelY);
        view.Scroll.OnScroll(wheel);
        // The further frames show that a notch moves the content once and leaves no glide behind.
        view.Runtime.RunFrames(5);

        var moved = view.Content.AnchoredPosition - start;
        Assert.Equal(movedX, moved.X, 3);
        Assert.Equal(movedY, moved.Y, 3);
    }

    [Theory]
    [InlineData(ScrollMovementType.Elastic, 0f)]
    [InlineData(ScrollMovementType.Clamped, 0f)]
    [InlineData(ScrollMovementType.Unrestricted, -120f)]
    public void Wheel_up_at_the_top_stops_at_the_edge_unless_unrestricted(ScrollMovementType movement, float movedY)
    {
        var view = Build(BigContent);
        view.Scroll.MovementType = movement;
        view.Runtime.Step();

        var wheel = Pointer(view.Canvas, ViewCentreOnScreen(view));
        wheel.ScrollDelta = new Vector2(0f, 3f);
        view.Scroll.OnScroll(wheel);
        // Three notches up would be 3 × 40 = 120 past the top. The elastic view stops at the edge
        // at once, as the clamped one does, without the stretch a drag gives.
        Assert.Equal(movedY, view.Content.AnchoredPosition.Y, 3);
        // Waiting 30 frames proves the place is final: no spring pulls the unrestricted content
        // back from -120.
        view.Runtime.RunFrames(30);
        Assert.Equal(movedY, view.Content.AnchoredPosition.Y, 3);
    }
}
