using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

/// <summary>Builders shared by the scroll view and scrollbar tests: a canvas, a scroll view, bars, and pointer data.</summary>
static class ScrollFixture
{
    public sealed record ScrollView(Runtime Runtime, Canvas Canvas, ScrollRect Scroll, RectTransform Viewport, RectTransform Content);

    public const float ViewWidth = 200f;
    public const float ViewHeight = 300f;

    /// <summary>
    /// A 200×300 view in the middle of the screen, its content anchored and pivoted at the top-left and placed there.
    /// The canvas is added last, so the scroll view's LateUpdate runs before the canvas rebuilds layouts: the harder order.
    /// </summary>
    public static ScrollView Build(Vector2 contentSize, int screenWidth = 1280, int screenHeight = 720)
    {
        var runtime = new Runtime();
        Screen.SetSize(screenWidth, screenHeight);
        var root = SceneObject.CreateRect("Canvas");
        var view = SceneObject.CreateRect("Scroll View", root.Transform).RectTransform!;
        view.SizeDelta = new Vector2(ViewWidth, ViewHeight);
        var viewport = SceneObject.CreateRect("Viewport", view).RectTransform!;
        Stretch(viewport);
        var content = SceneObject.CreateRect("Content", viewport).RectTransform!;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = contentSize;
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        return new ScrollView(runtime, canvas, scroll, viewport, content);
    }

    public static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A bar whose sliding area fills it, with a filled handle that is also its target graphic.</summary>
    public static Scrollbar Bar(Transform parent, ScrollbarDirection direction, float length = 200f, float thickness = 20f)
    {
        var barRect = SceneObject.CreateRect($"Scrollbar {direction}", parent).RectTransform!;
        var horizontal = direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
        barRect.SizeDelta = horizontal ? new Vector2(length, thickness) : new Vector2(thickness, length);
        var area = SceneObject.CreateRect("Sliding Area", barRect).RectTransform!;
        Stretch(area);
        var handle = SceneObject.CreateRect("Handle", area).RectTransform!;
        handle.SizeDelta = Vector2.Zero;
        var fill = handle.SceneObject.AddComponent<FilledGraphic>();
        var bar = barRect.SceneObject.AddComponent<Scrollbar>();
        bar.TargetGraphic = fill;
        bar.Direction = direction;
        bar.HandleRect = handle;
        return bar;
    }

    /// <summary>Pointer data at a screen point, pressed there, on the canvas (null event camera for an overlay).</summary>
    public static PointerEventData Pointer(Canvas canvas, Vector2 screenPoint) => new()
    {
        Position = screenPoint,
        PressPosition = screenPoint,
        PointerPressRaycast = new RaycastResult(null, canvas, screenPoint, 0),
    };

    /// <summary>Moves the pointer to a new screen point, with the travel as its delta.</summary>
    public static void MoveTo(PointerEventData pointer, Vector2 screenPoint)
    {
        pointer.Delta = screenPoint - pointer.Position;
        pointer.Position = screenPoint;
    }

    /// <summary>The screen point of a point in a rect's local space.</summary>
    public static Vector2 ScreenOf(RectTransform rect, Vector2 local, Canvas canvas) =>
        RectTransformUtility.LocalPointToScreenPoint(rect, local, canvas.EventCamera);

    /// <summary>The content's edges in the viewport's space: left, bottom, right, top.</summary>
    public static (float Left, float Bottom, float Right, float Top) EdgesInView(ScrollView view)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        view.Content.GetWorldCorners(corners);
        var lowerLeft = view.Viewport.InverseTransformPoint(corners[0]);
        var upperRight = view.Viewport.InverseTransformPoint(corners[2]);
        return (lowerLeft.X, lowerLeft.Y, upperRight.X, upperRight.Y);
    }
}
