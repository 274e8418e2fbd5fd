/*
 * Checks the sizes a ContentSizeFitter writes to its own rect, from a layout group's children in
 * one test and from a LayoutElement in the other. ForceRebuild applies the layout at once; a child
 * added later is picked up by the next runtime step.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.Engine.UI.LayoutFixture;

namespace Gravelworm.Tests.Engine.UI;

public class ContentSizeFitterTests
{
    [Fact]
    public void Fitter_sizes_a_group_to_its_preferred_size_and_follows_a_new_child()
    {
        var runtime = new Runtime();
        var canvasObject = SceneObject.CreateRect("Canvas");
        canvasObject.AddComponent<Canvas>();
        var list = SceneObject.CreateRect("List", canvasObject.Transform).RectTransform!;
        // Both anchors share one point, so the size does not depend on the canvas.
        list.AnchorMin = new Vector2(0f, 1f);
        list.AnchorMax = new Vector2(0f, 1f);
        list.Pivot = new Vector2(0f, 1f);
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(5f, 5f, 10f, 10f);
        layout.Spacing = 10f;
        var fitter = list.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Child(list, -1f, 40f, -1f, 50f);
        Child(list, -1f, 70f, -1f, 60f);

        LayoutRebuilder.ForceRebuild(list);
        // Width is the widest child plus padding, 70 + 5 + 5 = 80. Height is 10 + 50 + 10 + 60 +
        // 10 = 140, with one gap of spacing.
        Assert.Equal(new Vector2(80f, 140f), list.Rect.Size);

        Child(list, -1f, 40f, -1f, 30f);
        runtime.Step();
        // The third child adds its 30 and another gap of 10, so 140 becomes 180; the width stays,
        // as 40 is below 70.
        Assert.Equal(new Vector2(80f, 180f), list.Rect.Size);
    }

    [Fact]
    public void Min_fit_takes_the_minimum_and_an_unconstrained_axis_keeps_its_size()
    {
        _ = new Runtime();
        var rect = SceneObject.CreateRect("Box").RectTransform!;
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.MinWidth = 25f;
        element.PreferredWidth = 90f;
        var fitter = rect.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.MinSize;

        LayoutRebuilder.ForceRebuild(rect);

        // The minimum of 25 wins over the preferred 90, and the height remains the 100 the rect
        // was created with.
        Assert.Equal(new Vector2(25f, 100f), rect.Rect.Size);
    }
}
