using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI.Events;

/// <summary>Real controls driven by the pointer through the event system: buttons inside a scroll view, and the views' glide.</summary>
public sealed class ScrollViewPointerTests
{
    sealed record List(PointerFixture Pointer, ScrollRect Scroll, RectTransform Content, Button Button, int[] Clicks);

    /// <summary>
    /// A 400×300 view at (100, 100) on a 1280×720 or 1920×1080 screen scaled to the reference, over a column of twenty
    /// 60-unit rows; the first row is a button. The content starts at the top (positions in canvas units).
    /// </summary>
    static List Build(int screenWidth, int screenHeight, ScrollMovementType movement = ScrollMovementType.Elastic)
    {
        var pointer = new PointerFixture();
        Screen.SetSize(screenWidth, screenHeight);
        var canvas = pointer.AddCanvas();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        var view = PointerFixture.Box("View", canvas, 100f, 100f, 400f, 300f);
        view.AddComponent<RectMask2D>();
        var content = PointerFixture.Box("Content", view, 0f, 0f, 400f, 1200f, graphic: false).RectTransform!;
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        Button? first = null;
        for (var i = 0; i < 20; i++)
        {
            var row = PointerFixture.Box($"Row {i}", content, 0f, 1200f - 60f * (i + 1), 400f, 60f);
            if (i == 0) first = row.AddComponent<Button>();
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        var clicks = new int[1];
        first!.onClick.AddListener(() => clicks[0]++);
        pointer.Runtime.Step();
        return new List(pointer, scroll, content, first, clicks);
    }

    static float Scale(List list) => list.Scroll.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_drag_begun_on_a_button_moves_the_content_by_the_pointer_travel_and_clicks_nothing(int width, int height)
    {
        var list = Build(width, height);
        var scale = Scale(list);
        list.Scroll.Inertia = false;
        // The button row spans canvas y 340..400 inside the view; press at its middle, in screen pixels.
        var x = 300f * scale;
        var y = 370f * scale;
        list.Pointer.Press(x, y);
        for (var step = 1; step <= 10; step++) list.Pointer.MoveTo(x, y + 15f * scale * step);
        list.Pointer.Release(x, y + 150f * scale);

        Assert.Equal(150f, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, list.Content.AnchoredPosition.X, 3);
        Assert.Equal(0, list.Clicks[0]);
        Assert.False(list.Scroll.IsDragging);
    }

    [Fact]
    public void A_tap_on_the_button_inside_the_view_clicks_it_and_leaves_the_content_still()
    {
        var list = Build(1280, 720);
        list.Pointer.Click(300f, 370f);

        Assert.Equal(1, list.Clicks[0]);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_flung_list_glides_on_after_release_then_stops()
    {
        var list = Build(1280, 720);
        list.Pointer.Press(300f, 200f);
        for (var step = 1; step <= 6; step++) list.Pointer.MoveTo(300f, 200f + 30f * step);
        list.Pointer.Release(300f, 380f);
        var released = list.Content.AnchoredPosition.Y;

        for (var i = 0; i < 10; i++) list.Pointer.Runtime.Step();
        var gliding = list.Content.AnchoredPosition.Y;
        Assert.True(gliding > released + 20f, $"the list should glide on past {released}, reached {gliding}");

        for (var i = 0; i < 600 && list.Scroll.velocity != Vector2.Zero; i++) list.Pointer.Runtime.Step();
        Assert.Equal(Vector2.Zero, list.Scroll.velocity);
        var stopped = list.Content.AnchoredPosition.Y;
        list.Pointer.Runtime.Step();
        Assert.Equal(stopped, list.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void An_elastic_list_pulled_past_its_top_springs_back_into_bounds()
    {
        var list = Build(1280, 720);
        list.Pointer.Press(300f, 300f);
        for (var step = 1; step <= 8; step++) list.Pointer.MoveTo(300f, 300f - 20f * step);
        Assert.True(list.Content.AnchoredPosition.Y < -10f, "pulled down past the top, the content should follow part of the way");
        list.Pointer.Release(300f, 140f);

        for (var i = 0; i < 120; i++) list.Pointer.Runtime.Step();
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_row_scrolled_out_of_the_view_takes_no_click()
    {
        var list = Build(1280, 720);
        list.Scroll.VerticalNormalizedPosition = 0f;
        list.Pointer.Runtime.Step();
        // The button row now sits far above the view; the point where it was is inside the view, over a later row.
        list.Pointer.Click(300f, 370f);
        Assert.Equal(0, list.Clicks[0]);
        // Above the view, where the scrolled row's rect now lies, the mask keeps it from the click.
        var rowTop = RectTransformUtility.WorldToScreenPoint(null, list.Button.Transform.Position);
        Assert.True(rowTop.Y > 400f);
        list.Pointer.Click(300f, MathF.Min(rowTop.Y + 30f, 719f));
        Assert.Equal(0, list.Clicks[0]);
    }
}
