/*
 * Checks that a root canvas keeps covering the screen when the window changes size, and that a
 * nested canvas takes its sorting from the root until told otherwise. The scaler test runs one
 * frame after each size change, then reads the scale factor and world corners. The nesting test
 * runs no frame and reads the properties straight after setting them.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

public class CanvasTests
{
    static (Canvas Canvas, CanvasScaler Scaler) MakeScaledCanvas(float match)
    {
        var canvasObject = SceneObject.CreateRect("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        return (canvas, scaler);
    }

    /// <summary>
    /// The scale blends the width and height ratios to 1280 by 720 geometrically. At 2560 by 1080
    /// these are 2 and 1.5: match 0 gives 2, match 1 gives 1.5, and match 0.5 gives the square root
    /// of 3, about 1.732.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(2560, 1080, 0f, 2f)]
    [InlineData(2560, 1080, 0.5f, 1.7320508f)]
    [InlineData(2560, 1080, 1f, 1.5f)]
    public void Scaler_follows_a_resize_and_the_canvas_covers_the_screen(int width, int height, float match, float expectedScale)
    {
        var runtime = new Runtime();
        Screen.SetSize(1280, 720);
        var (canvas, _) = MakeScaledCanvas(match);
        // Settles the canvas at the first size, so the second step has to react to a change.
        runtime.Step();

        Screen.SetSize(width, height);
        runtime.Step();

        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        var rect = canvas.SceneObject.RectTransform!;
        Assert.Equal(width / expectedScale, rect.Rect.Width, 2);
        Span<Vector3> corners = stackalloc Vector3[4];
        // Corner 0 is the lower left and corner 2 the upper right, in screen pixels.
        rect.GetWorldCorners(corners);
        Assert.True(Vector3.Distance(Vector3.Zero, corners[0]) < 0.01f, $"lower-left {corners[0]}");
        Assert.True(Vector3.Distance(new Vector3(width, height, 0f), corners[2]) < 0.01f, $"upper-right {corners[2]}");
    }

    [Fact]
    public void Nested_canvases_share_the_root_and_sort_by_it_unless_they_override()
    {
        _ = new Runtime();
        var (root, _) = MakeScaledCanvas(0f);
        root.SortingOrder = 3;
        var nestedObject = SceneObject.CreateRect("Nested", root.Transform);
        var nested = nestedObject.AddComponent<Canvas>();
        nested.SortingOrder = 9;

        Assert.False(nested.IsRootCanvas);
        Assert.Same(root, nested.RootCanvas);
        Assert.Equal(3, nested.EffectiveSortingOrder);
        nested.OverrideSorting = true;
        Assert.Equal(9, nested.EffectiveSortingOrder);
        // A nested canvas keeps its own rect size and is not stretched to the screen as the root
        // is.
        Assert.Equal(new Vector2(100f, 100f), nestedObject.RectTransform!.SizeDelta);
    }
}
