/*
 * Checks that UiModule.Raycast reuses what it already knows while nothing has changed, yet follows
 * a change at once. Each test builds its own Scene, whose constructor sets up the renderer,
 * canvas, boxes, module and pointer in turn, and then reads HitName, the name of the graphic under
 * one fixed point. The first test measures cost through the module's walk and search counters. The
 * others alter the scene and, with no frame run in between, expect the next HitName to show it.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Gravelworm.Tests.Engine.UI.Events;

namespace Gravelworm.Tests.Engine.UI;

public sealed class UiModuleTests
{
    public enum Change { AddedOnTop, TopSwitchedOff, TopObjectDeactivated, TopSentBack, MaskMovedAway, GroupStopsHits, TopMovedAway, TopReparentedUnderMask, TopNoLongerATarget }

    /// <summary>A drawn frame with two overlapping boxes, the top one also inside a mask's reach; the pointer over both.</summary>
    sealed class Scene
    {
        public readonly PointerFixture Pointer = new();
        public readonly UiModule Module;
        public readonly Canvas Canvas;
        public readonly SceneObject Mask;
        public readonly SceneObject Bottom;
        public readonly SceneObject Top;
        public static readonly Vector2 Point = new(150f, 150f);

        public Scene()
        {
            RenderModule.Ensure(Pointer.Runtime);
            Canvas = Pointer.AddCanvas();
            Bottom = PointerFixture.Box("Bottom", Canvas, 100, 100, 100, 100);
            Top = PointerFixture.Box("Top", Canvas, 120, 120, 60, 60);
            // Without a graphic the mask is not itself hit, although it lies over the point. Both
            // boxes start outside it in the hierarchy, so it cuts neither until Top is moved under
            // it.
            Mask = PointerFixture.Box("Mask", Canvas, 100, 100, 200, 200, graphic: false);
            Mask.AddComponent<RectMask2D>();
            Module = UiModule.Ensure(Pointer.Runtime);
            Pointer.MoveTo(Point.X, Point.Y);
        }

        /// <summary>
        /// Null when no graphic is hit, so a miss shows up as a plain mismatch in Assert.Equal.
        /// </summary>
        public string? HitName => Module.Raycast(Point).Graphic?.Name;
    }

    [Fact]
    public void A_hit_test_after_a_drawn_frame_uses_its_walk_and_a_still_pointer_is_answered_from_the_last_hit()
    {
        var scene = new Scene();
        scene.Pointer.Runtime.Step();
        // The counters already hold the work of the scene's setup, so later values are compared
        // with these readings and not with zero.
        var walks = scene.Module.WalkCount;
        var searches = scene.Module.HitSearchCount;

        Assert.Equal("Top", scene.HitName);
        Assert.Equal("Top", scene.HitName);

        Assert.Equal(walks, scene.Module.WalkCount);
        Assert.Equal(searches, scene.Module.HitSearchCount);
        // A frame with the pointer standing still: its one walk is the draw's, and the event system's hit is the last one.
        scene.Pointer.Runtime.Step();
        Assert.Equal(walks + 1, scene.Module.WalkCount);
        Assert.Equal(searches, scene.Module.HitSearchCount);
        // The pointer moves: one search, on the walk the last frame drew.
        scene.Pointer.MoveTo(160f, 160f);
        // Still counted from the first readings: one walk for the step above and one made during
        // the move.
        Assert.Equal(walks + 2, scene.Module.WalkCount);
        Assert.Equal(searches + 1, scene.Module.HitSearchCount);
    }

    [Theory]
    [InlineData(Change.AddedOnTop, "Cover")]
    [InlineData(Change.TopSwitchedOff, "Bottom")]
    [InlineData(Change.TopObjectDeactivated, "Bottom")]
    [InlineData(Change.TopSentBack, "Bottom")]
    [InlineData(Change.GroupStopsHits, "Bottom")]
    [InlineData(Change.TopMovedAway, "Bottom")]
    [InlineData(Change.TopNoLongerATarget, "Bottom")]
    [InlineData(Change.TopReparentedUnderMask, "Top")]
    public void A_change_since_the_drawn_walk_reaches_the_next_hit_test_before_anything_is_drawn(Change change, string expected)
    {
        var scene = new Scene();
        // This first reading leaves an answer that could be reused, so the second one proves that
        // the change is noticed.
        Assert.Equal("Top", scene.HitName);

        switch (change)
        {
            case Change.AddedOnTop:
                // Spans 140 to 160 on both axes, so it encloses the point at 150.
                PointerFixture.Box("Cover", scene.Canvas, 140, 140, 20, 20);
                break;
            case Change.TopSwitchedOff:
                scene.Top.GetComponent<FilledGraphic>()!.Enabled = false;
                break;
            case Change.TopObjectDeactivated:
                scene.Top.SetActive(false);
                break;
            case Change.TopSentBack:
                scene.Top.Transform.SetAsFirstSibling();
                break;
            case Change.GroupStopsHits:
                scene.Top.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Change.TopMovedAway:
                scene.Top.RectTransform!.AnchoredPosition = new Vector2(600f, 600f);
                break;
            case Change.TopNoLongerATarget:
                scene.Top.GetComponent<FilledGraphic>()!.RaycastTarget = false;
                break;
            case Change.TopReparentedUnderMask:
                // The mask spans 100 to 300 and still contains Top and the point, so the answer
                // stays the same under the new parent.
                scene.Top.Transform.SetParent(scene.Mask.Transform, worldPositionStays: true);
                break;
        }

        Assert.Equal(expected, scene.HitName);
    }

    [Fact]
    public void A_mask_moved_since_the_drawn_walk_cuts_the_next_hit_test_where_it_now_is()
    {
        var scene = new Scene();
        scene.Top.Transform.SetParent(scene.Mask.Transform, worldPositionStays: true);
        // Draws a walk with Top already under the mask, so only what follows is new to the next
        // hit test.
        scene.Pointer.Runtime.Step();
        Assert.Equal("Top", scene.HitName);

        // The mask leaves the box behind: the box stays where it was but is cut away.
        var top = scene.Top.RectTransform!;
        // Moving the parent carries the child along. Without putting this position back, Top would
        // miss the point by its own place and the mask's cut would go untested.
        var placed = top.Position;
        scene.Mask.RectTransform!.AnchoredPosition = new Vector2(700f, 100f);
        top.Position = placed;

        Assert.Equal("Bottom", scene.HitName);
    }
}
