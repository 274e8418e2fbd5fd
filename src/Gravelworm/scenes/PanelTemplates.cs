using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using PanelTween = Ostrivo.Widget.UITween;
using TweenType = Ostrivo.Widget.UITween.UITweenType;

namespace Gravelworm.Scenes;

/// <summary>
/// The panel template builder: a full-screen root with its panel component, canvas group and own fade (which carries
/// the show and hide sounds), a body that slides in and out as its listed tween, and a close button that pops the panel.
/// Dialogs dim what lies beneath them.
/// </summary>
public static class PanelTemplates
{
    public const string ShowSound = "handmove";
    public const string HideSound = "change";
    public const string BodyName = "Body";
    public const string CloseName = "Close";

    public const float ShowSeconds = 0.45f;
    public const float HideSeconds = 0.35f;

    static readonly Color Dim = Palette.Outline.WithAlpha(150);

    /// <summary>How a template's body is laid out and where it slides from.</summary>
    public sealed record Layout(string Title, Vector2 Size, Vector2 Home, Vector2 SlideFrom, bool Dialog = false);

    /// <summary>Registers a builder at the path; <paramref name="fill"/> adds the body's own content.</summary>
    public static void Register<T>(string path, WidgetName id, Layout layout, Action<T, RectTransform>? fill = null) where T : Widget, new() =>
        Resources.RegisterPrefab(path, parent => Build(id, layout, parent, fill).SceneObject);

    public static T Build<T>(WidgetName id, Layout layout, Transform? parent, Action<T, RectTransform>? fill = null) where T : Widget, new()
    {
        var root = SceneObject.CreateRect(id.ToString(), parent).RectTransform!;
        (root.AnchorMin, root.AnchorMax, root.OffsetMin, root.OffsetMax) = (Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // A clear backdrop still takes the pointer, so nothing beneath an open panel is clicked through it.
        UiKit.Image(root, null, layout.Dialog ? Dim : Color.Clear);
        root.SceneObject.AddComponent<CanvasGroup>();
        var sounds = root.SceneObject.AddComponent<UIEventSound>();
        (sounds.uishowSound, sounds.uihideSound, sounds.useuishowSound, sounds.useuihidesound) = (ShowSound, HideSound, true, true);
        var fade = root.SceneObject.AddComponent<PanelTween>();
        (fade.tweenType, fade.showTime, fade.hideTime, fade.showEase, fade.hideEase) = (TweenType.CanvasGroupAlpha, ShowSeconds, HideSeconds, Ease.OutQuad, Ease.InQuad);
        (fade.startAlpha, fade.showTargetAlpha, fade.hideAlpha) = (0f, 1f, 0f);
        var widget = root.SceneObject.AddComponent<T>();

        var body = UiKit.Place(root, BodyName, UiKit.Centre, layout.Home, layout.Size);
        UiKit.Image(body, InterfaceArt.PanelName, Color.White);
        // The panel art is slightly see-through; a second layer keeps the panel beneath from showing through the body.
        UiKit.Image(UiKit.Fill(body, "Backing"), InterfaceArt.PanelName, Color.White).RaycastTarget = false;
        UiKit.Label(UiKit.Place(body, "Title", UiKit.Top, new Vector2(0f, -14f), new Vector2(layout.Size.X - 120f, 50f)), layout.Title, 34, Palette.CarYellow);
        widget.uiTweenList.Add(Slide(body, layout.Home, layout.SlideFrom));

        var close = UiKit.Button(body, CloseName + " " + id, new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(64f, 52f), "X", 28);
        close.onClick.AddListener(() => WidgetManager.Instance?.Pop(widget.Id));
        fill?.Invoke(widget, body);
        return widget;
    }

    /// <summary>A move of the rect from an offset to its home and back out the same way, on the panel's own timing.</summary>
    public static PanelTween Slide(RectTransform rect, Vector2 home, Vector2 from)
    {
        var tween = rect.SceneObject.AddComponent<PanelTween>();
        (tween.tweenType, tween.showTime, tween.hideTime, tween.showEase, tween.hideEase) = (TweenType.uiPosition, ShowSeconds, HideSeconds, Ease.OutBack, Ease.InQuad);
        var start = new Vector3(home + from, 0f);
        (tween.showStartPosition, tween.showTargetPosition, tween.hidePosition) = (start, new Vector3(home, 0f), start);
        return tween;
    }

    /// <summary>A rise of the rect into its place after the delay, sinking back on the hide; moved, not scaled, so its text keeps its size.</summary>
    public static PanelTween Rise(RectTransform rect, float delay)
    {
        var tween = rect.SceneObject.AddComponent<PanelTween>();
        (tween.tweenType, tween.showTime, tween.hideTime, tween.showDelayTime, tween.showEase) = (TweenType.uiPosition, ShowSeconds, HideSeconds * 0.8f, delay, Ease.OutBack);
        var home = rect.AnchoredPosition3D;
        (tween.showStartPosition, tween.showTargetPosition, tween.hidePosition) = (home + RiseFrom, home, home + RiseFrom);
        return tween;
    }

    static readonly Vector3 RiseFrom = new(0f, -90f, 0f);
}
