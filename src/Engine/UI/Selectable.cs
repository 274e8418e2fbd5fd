using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectableTransition { None, ColorTint, SpriteSwap }

/// <summary>The state a control shows.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tints of a colour-tint transition, multiplied over the target's colour, and the fade between them on real time.</summary>
public record struct ColorBlock
{
    public ColorBlock() { }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(245, 245, 245);
    public Color PressedColor { get; set; } = new(200, 200, 200);
    public Color SelectedColor { get; set; } = new(245, 245, 245);
    public Color DisabledColor { get; set; } = new(200, 200, 200, 128);

    /// <summary>Each tint's channels times this, limited to 255.</summary>
    public float ColorMultiplier { get; set; } = 1f;

    public float FadeDuration { get; set; } = 0.1f;

    public static ColorBlock Default => new();

    public readonly Color Tint(SelectionState state)
    {
        var tint = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        if (ColorMultiplier == 1f) return tint;
        static byte Scale(byte channel, float factor) => (byte)Math.Clamp(MathF.Round(channel * factor), 0f, 255f);
        return new Color(Scale(tint.R, ColorMultiplier), Scale(tint.G, ColorMultiplier), Scale(tint.B, ColorMultiplier), Scale(tint.A, ColorMultiplier));
    }
}

/// <summary>The sprites a sprite-swap transition shows instead of the target image's own; null keeps the image's sprite.</summary>
public record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? SelectedSprite, Sprite? DisabledSprite);

/// <summary>A graphic whose sprite a sprite-swap transition can override (an image).</summary>
public interface ISpriteSwapTarget
{
    /// <summary>Shown instead of the graphic's own sprite while not null.</summary>
    Sprite? OverrideSprite { get; set; }
}

/// <summary>
/// The base of every control: interactable or not (a non-interactable canvas group above it turns it off too),
/// hovered, pressed and selected, shown on its target graphic by a tint or a sprite swap that fades on real time, so
/// controls answer while the game is frozen. The event system tells it of the pointer and of selection.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    bool interactable = true;
    Graphic? targetGraphic;
    SelectionState? shown;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) IsPointerDown = false;
            RefreshState(false);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The graphic that shows the state; when not set, the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (targetGraphic is { IsDestroyed: false }) return targetGraphic;
            return HasOwner && !IsDestroyed ? GetComponent<Graphic>() : null;
        }
        set
        {
            targetGraphic = value;
            RefreshState(true);
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState SpriteState { get; set; }

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection { get; private set; }

    /// <summary>True when this control and every canvas group above it allow interaction, and it is enabled and active.</summary>
    public bool IsInteractable() => interactable && HasOwner && !IsDestroyed && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>The state the control shows now.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (HasSelection) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public override void OnEnable() => RefreshState(true);

    public override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        RefreshState(true);
    }

    /// <summary>Follows groups that change above it; the state is shown again only when it changed.</summary>
    public override void Update() => RefreshState(false);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect(PointerEventData? eventData)
    {
        HasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect(PointerEventData? eventData)
    {
        HasSelection = false;
        RefreshState(false);
    }

    /// <summary>Shows the current state when it differs from the one shown (or always, when forced), at once when instant.</summary>
    protected void RefreshState(bool instant)
    {
        if (!HasOwner || IsDestroyed) return;
        var state = IsActiveAndEnabled ? CurrentSelectionState : SelectionState.Normal;
        if (!instant && shown == state) return;
        shown = state;
        var graphic = TargetGraphic;
        if (graphic == null) return;
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                graphic.CrossFadeColor(Colors.Tint(state), instant ? 0f : Colors.FadeDuration, ignoreTimeScale: true);
                break;
            case SelectableTransition.SpriteSwap when graphic is ISpriteSwapTarget swap:
                swap.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => SpriteState.HighlightedSprite,
                    SelectionState.Pressed => SpriteState.PressedSprite,
                    SelectionState.Selected => SpriteState.SelectedSprite,
                    SelectionState.Disabled => SpriteState.DisabledSprite,
                    _ => null,
                };
                break;
        }
        OnStateShown(state, instant);
    }

    /// <summary>A derived control's hook after the state was shown.</summary>
    protected virtual void OnStateShown(SelectionState state, bool instant) { }
}
