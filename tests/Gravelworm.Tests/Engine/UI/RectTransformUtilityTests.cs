/*
 * Checks that RectTransformUtility converts a screen point to a rect's local space, judges whether
 * it lies inside, and converts it back to the same pixel. One theory builds a scaled canvas with a
 * 200×100 panel pivoted at its lower-left, varying the panel's rotation and scale.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

public class RectTransformUtilityTests
{
    // At 1920×1080 the scaler gives 1.5: a rect at (100, 50) canvas units from the lower-left sits at (150, 75) pixels.
    [Theory]
    [InlineData(0f, 1f, 300f, 150f, 100f, 50f, true)]
    [InlineData(0f, 1f, 451f, 100f, 200.667f, 16.667f, false)]
    [InlineData(90f, 1f, 300f, 150f, 50f, -100f, false)]
    [InlineData(90f, 1f, 120f, 120f, 30f, 20f, true)]
    [InlineData(0f, 2f, 450f, 225f, 100f, 50f, true)]
    public void Screen_points_round_trip_through_a_rect_on_an_overlay_canvas(
        float angle, float scale, float screenX, float screenY, float localX, float localY, bool inside)
    {
        var runtime = new Runtime();
        Screen.SetSize(1920, 1080);
        var canvasObject = SceneObject.CreateRect("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var rect = SceneObject.CreateRect("Panel", canvasObject.Transform).RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(100f, 50f);
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.LocalEulerAngles = new Vector3(0f, 0f, angle);
        rect.LocalScale = new Vector3(scale, scale, 1f);
        // The frame is stepped once screen size, scaler and rect are set, before any conversion.
        runtime.Step();
        var screen = new Vector2(screenX, screenY);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, canvas.EventCamera, out var local));
        // Undo the canvas scale, then rotation, then the rect's scale. For (120, 120) at 90°:
        // (-30, 45) pixels from the pivot is (-20, 30) canvas units, turned back to (30, 20).
        Assert.Equal(localX, local.X, 2);
        Assert.Equal(localY, local.Y, 2);
        // The 451-pixel case lands at 301 / 1.5 ≈ 200.667, just beyond the 200 width.
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(rect, screen, canvas.EventCamera));
        var back = RectTransformUtility.LocalPointToScreenPoint(rect, local, canvas.EventCamera);
        Assert.True(Vector2.Distance(screen, back) < 0.01f, $"round trip gave {back}");
    }
}
