using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

/// <summary>A filled graphic that takes a sprite-swap transition's sprite, as an image would.</summary>
sealed class SwapGraphic : FilledGraphic, ISpriteSwapTarget
{
    public Sprite? OverrideSprite { get; set; }
}

/// <summary>Stands in for the text graphic an input field writes into.</summary>
sealed class RecordingText : ILocalizedText
{
    public string Text { get; set; } = "";
}

/// <summary>Small builders shared by the control tests: a runtime with scripted input, an overlay canvas, controls on it.</summary>
static class ControlFixture
{
    public static (Runtime Runtime, ScriptedInputSource Script) Start()
    {
        var runtime = new Runtime();
        var script = new ScriptedInputSource();
        InputModule.Ensure(runtime, script);
        Screen.SetSize(1280, 720);
        return (runtime, script);
    }

    /// <summary>An overlay canvas at the given scale: canvas units times the scale are screen pixels, origin bottom-left.</summary>
    public static Canvas OverlayCanvas(float scale = 1f)
    {
        var canvas = SceneObject.CreateRect("Canvas").AddComponent<Canvas>();
        canvas.ScaleFactor = scale;
        return canvas;
    }

    /// <summary>A control with a filled graphic as its target, on a rect placed from the lower-left of its parent.</summary>
    public static T Control<T>(string name, Transform? parent = null, Vector2 position = default, Vector2? size = null) where T : Selectable, new()
    {
        var sceneObject = SceneObject.CreateRect(name, parent);
        var rect = sceneObject.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size ?? new Vector2(160f, 40f);
        sceneObject.AddComponent<FilledGraphic>();
        return sceneObject.AddComponent<T>();
    }

    /// <summary>A rect that fills its parent.</summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var rect = SceneObject.CreateRect(name, parent).RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>Pointer data as the event system fills it for a left press at the screen point on the canvas.</summary>
    public static PointerEventData Pointer(Vector2 screenPoint, Canvas? canvas = null, Graphic? hit = null) => new()
    {
        Position = screenPoint,
        PressPosition = screenPoint,
        EligibleForClick = true,
        ClickCount = 1,
        PointerPressRaycast = new RaycastResult(hit, canvas, screenPoint, 0),
        PointerCurrentRaycast = new RaycastResult(hit, canvas, screenPoint, 0),
    };

    /// <summary>Down, up and click, in the order the event system sends them for a press released over the control.</summary>
    public static void Click(Selectable control, Vector2 screenPoint = default)
    {
        var data = Pointer(screenPoint);
        control.OnPointerDown(data);
        control.OnPointerUp(data);
        if (control is IPointerClickHandler clickable) clickable.OnPointerClick(data);
    }
}
