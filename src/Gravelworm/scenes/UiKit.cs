using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// Small builders the scene and panel builders lay interfaces out with: canvases scaled to the 1280×720 reference,
/// rects placed by anchor, images from the interface art, labels in the packaged font, and buttons.
/// </summary>
public static class UiKit
{
    /// <summary>Width and height count equally, so a wider or taller window scales the interface by their blend.</summary>
    public const float ScalerMatch = 0.5f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>A root overlay canvas scaled to the reference resolution; makes the event system when there is none.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvasObject = SceneObject.CreateRect(name);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = ScalerMatch;
        EnsureEventSystem();
        return canvas;
    }

    public static EventSystem EnsureEventSystem() =>
        EventSystem.Current ?? new SceneObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A rect whose pivot sits on its anchor point, placed from it by the position, of the given size.</summary>
    public static RectTransform Place(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = SceneObject.CreateRect(name, parent).RectTransform!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// A hidden banner that freezes game time while it is shown and thaws it when hidden, for the demos' frozen
    /// stretches; its label goes in the returned rect.
    /// </summary>
    public static RectTransform FreezeBanner(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var banner = Place(parent, "Freeze Banner", anchor, position, size);
        Image(banner, InterfaceArt.PanelName, Color.White);
        var freezer = banner.SceneObject.AddComponent<TimeFreezer>();
        (freezer.alwaysFreeze, freezer.alwaysUnFreeze) = (true, true);
        banner.SceneObject.SetActive(false);
        return banner;
    }

    /// <summary>A rect filling its parent, short of its edges by the inset.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rect = SceneObject.CreateRect(name, parent).RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return rect;
    }

    /// <summary>The interface sprite of that name; null, logged by the loader, when the art was not built.</summary>
    public static Sprite? Sprite(string name) => Resources.LoadSprite(GameArt.PathPrefix + name);

    /// <summary>An image of an interface sprite (sliced when it has borders), tinted by the colour.</summary>
    public static Image Image(RectTransform rect, string? spriteName, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = spriteName == null ? null : Sprite(spriteName);
        image.Type = image.Sprite is { Border: var border } && border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        return image;
    }

    /// <summary>A label in the packaged font; it takes no pointer hits, so what lies under it gets them.</summary>
    public static Text Label(RectTransform rect, string value, int fontSize, Color color, BoxAlignment alignment = BoxAlignment.MiddleCenter)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = Font.Default;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Value = value;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A yellow button with a centred dark label.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, int fontSize)
    {
        var rect = Place(parent, name, anchor, position, size);
        Image(rect, InterfaceArt.ButtonName, Color.White);
        var button = rect.SceneObject.AddComponent<Button>();
        Label(Fill(rect, "Label", 6f), label, fontSize, Palette.Outline);
        return button;
    }

    /// <summary>A check-box toggle: a box with a check mark that shows while on, and a label to its right; the whole row takes the click.</summary>
    public static Toggle CheckBox(Transform parent, string name, Vector2 anchor, Vector2 position, string label, int fontSize)
    {
        var row = Place(parent, name, anchor, position, new Vector2(260f, 44f));
        var hit = Image(row, null, Color.Clear);
        var box = Place(row, "Box", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        Image(box, InterfaceArt.ToggleBoxName, Color.White);
        var check = Image(Fill(box, "Check"), InterfaceArt.CheckName, Color.White);
        Label(Place(row, "Label", new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(200f, 40f)), label, fontSize, Palette.Cream, BoxAlignment.MiddleLeft);
        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.Graphic = check;
        return toggle;
    }
}
