/*
 * Tests how horizontal and vertical layout groups size and place their children, and when they do
 * so. A test builds a parent rect with a group, adds children, and reads the result back through
 * Slot as left, top, width and height. Placement tests run the layout at once with
 * LayoutRebuilder.ForceRebuild; the canvas test never calls it and relies on Runtime.Step to do
 * the rebuild. Inactive and ignoring children and a disabled group cover the cases where the
 * layout must leave a rect alone.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.Engine.UI.LayoutFixture;

namespace Gravelworm.Tests.Engine.UI;

public class HorizontalOrVerticalLayoutGroupTests
{
    // Children prefer 50, 60, 70 along the row (minimum 20 where given) and 40 across; padding 10 left/right, 5 top/bottom; spacing 10.
    [Theory]
    [InlineData(310f, -1f, false, BoxAlignment.UpperLeft, new[] { 10f, 70f, 140f }, new[] { 50f, 60f, 70f }, 5f)]
    [InlineData(310f, -1f, true, BoxAlignment.UpperLeft, new[] { 10f, 100f, 200f }, new[] { 80f, 90f, 100f }, 5f)]
    [InlineData(310f, -1f, false, BoxAlignment.MiddleCenter, new[] { 55f, 115f, 185f }, new[] { 50f, 60f, 70f }, 30f)]
    [InlineData(160f, 20f, false, BoxAlignment.UpperLeft, new[] { 10f, 55f, 105f }, new[] { 35f, 40f, 45f }, 5f)]
    public void Horizontal_group_places_active_children_left_to_right(
        float width, float minWidth, bool forceExpand, BoxAlignment alignment, float[] lefts, float[] widths, float top)
    {
        _ = new Runtime();
        // Padding and spacing take 40 of the width. At 310 that leaves 270 for a preferred 180,
        // and force expand splits the spare 90 into 30 per child: 80, 90, 100. At 160 only 120 is
        // left, halfway between the minimum total of 60 and the preferred 180, so each child gets
        // 20 plus half its range: 35, 40, 45.
        var group = Parent(width, 100f);
        var layout = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new RectOffset(10f, 10f, 5f, 5f);
        layout.Spacing = 10f;
        // MiddleCenter splits the unused space: (290 - 200) / 2 + 10 = 55 from the left and (90 -
        // 40) / 2 + 5 = 30 from the top.
        layout.ChildAlignment = alignment;
        layout.ChildForceExpandWidth = forceExpand;
        layout.ChildForceExpandHeight = false;
        var first = Child(group, minWidth, 50f, -1f, 40f);
        var hidden = Child(group, minWidth, 500f, -1f, 40f);
        hidden.SceneObject.SetActive(false);
        var second = Child(group, minWidth, 60f, -1f, 40f);
        var third = Child(group, minWidth, 70f, -1f, 40f);

        LayoutRebuilder.ForceRebuild(group);

        var children = new[] { first, second, third };
        for (var i = 0; i < 3; i++) Assert.Equal((lefts[i], top, widths[i], 40f), Slot(children[i]));
        Assert.Equal(new Vector2(100f, 100f), hidden.SizeDelta);
    }

    // Children prefer 50, 60, 70 down the column and 40 across; padding 5 left/right, 10 top/bottom; spacing 10.
    [Theory]
    [InlineData(false, BoxAlignment.UpperLeft, new[] { 10f, 70f, 140f }, new[] { 50f, 60f, 70f }, 5f, 40f)]
    [InlineData(true, BoxAlignment.UpperLeft, new[] { 10f, 100f, 200f }, new[] { 80f, 90f, 100f }, 5f, 90f)]
    [InlineData(false, BoxAlignment.LowerRight, new[] { 100f, 160f, 230f }, new[] { 50f, 60f, 70f }, 55f, 40f)]
    public void Vertical_group_places_active_children_top_to_bottom(
        bool forceExpand, BoxAlignment alignment, float[] tops, float[] heights, float left, float width)
    {
        _ = new Runtime();
        var group = Parent(100f, 310f);
        var layout = group.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(5f, 5f, 10f, 10f);
        layout.Spacing = 10f;
        // LowerRight pushes the 200 of content against the far padding: tops start at 310 - 10 -
        // 200 = 100 and the left edge is 100 - 5 - 40 = 55.
        layout.ChildAlignment = alignment;
        // One flag drives both axes here: downwards the spare 90 is shared as 30 each, and across
        // the children are stretched to 100 - 10 = 90.
        layout.ChildForceExpandWidth = forceExpand;
        layout.ChildForceExpandHeight = forceExpand;
        var first = Child(group, -1f, 40f, -1f, 50f);
        var second = Child(group, -1f, 40f, -1f, 60f);
        var hidden = Child(group, -1f, 40f, -1f, 500f);
        hidden.SceneObject.SetActive(false);
        var third = Child(group, -1f, 40f, -1f, 70f);

        LayoutRebuilder.ForceRebuild(group);

        var children = new[] { first, second, third };
        for (var i = 0; i < 3; i++) Assert.Equal((left, tops[i], width, heights[i]), Slot(children[i]));
    }

    [Fact]
    public void Uncontrolled_children_keep_their_size_and_ignoring_ones_are_left_alone()
    {
        _ = new Runtime();
        var group = Parent(300f, 100f);
        var layout = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = BoxAlignment.MiddleLeft;
        var first = SceneObject.CreateRect("A", group).RectTransform!;
        first.SizeDelta = new Vector2(30f, 20f);
        var ignored = SceneObject.CreateRect("Ignored", group).RectTransform!;
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ignored.AnchoredPosition = new Vector2(7f, 7f);
        var second = SceneObject.CreateRect("B", group).RectTransform!;
        second.SizeDelta = new Vector2(50f, 60f);

        LayoutRebuilder.ForceRebuild(group);

        Assert.Equal((0f, 40f, 30f, 20f), Slot(first));
        // B starts at 30, where A ends, so the ignoring child between them takes no room; its top
        // is (100 - 60) / 2 = 20.
        Assert.Equal((30f, 20f, 50f, 60f), Slot(second));
        Assert.Equal(new Vector2(7f, 7f), ignored.AnchoredPosition);
    }

    [Fact]
    public void A_disabled_group_leaves_its_children_where_they_are()
    {
        _ = new Runtime();
        var group = Parent(300f, 100f);
        var layout = group.SceneObject.AddComponent<VerticalLayoutGroup>();
        var child = Child(group, -1f, 40f, -1f, 50f);
        // The first pass runs with the group enabled, so the hand-set position below can only
        // survive because the group is off.
        LayoutRebuilder.ForceRebuild(group);

        layout.Enabled = false;
        child.AnchoredPosition = new Vector2(12f, 34f);
        LayoutRebuilder.ForceRebuild(group);

        Assert.Equal(new Vector2(12f, 34f), child.AnchoredPosition);
    }

    [Fact]
    public void Before_drawing_the_canvas_rebuilds_a_group_whose_children_changed()
    {
        var runtime = new Runtime();
        var canvasObject = SceneObject.CreateRect("Canvas");
        canvasObject.AddComponent<Canvas>();
        var group = SceneObject.CreateRect("Group", canvasObject.Transform).RectTransform!;
        group.SizeDelta = new Vector2(100f, 300f);
        var layout = group.SceneObject.AddComponent<VerticalLayoutGroup>();
        // With force expand on, the spare 190 would be shared out and the tops below would not
        // equal the first child's height.
        layout.ChildForceExpandHeight = false;
        var first = Child(group, -1f, 40f, -1f, 50f);
        var second = Child(group, -1f, 40f, -1f, 60f);
        // No explicit rebuild is asked for: adding, hiding or changing a child must mark the
        // group, and the step must rebuild it.
        runtime.Step();
        Assert.Equal(50f, Slot(second).Top);

        first.SceneObject.SetActive(false);
        runtime.Step();
        Assert.Equal(0f, Slot(second).Top);

        first.SceneObject.SetActive(true);
        first.SceneObject.GetComponent<LayoutElement>()!.PreferredHeight = 80f;
        runtime.Step();
        Assert.Equal(80f, Slot(second).Top);
    }
}
