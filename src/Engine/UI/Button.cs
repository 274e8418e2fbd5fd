namespace Gravelworm.Engine.UI;

/// <summary>
/// A control that raises <see cref="onClick"/> when it is clicked while active, enabled and interactable (a
/// non-interactable canvas group above it silences it too).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click; a listener that throws is logged and the rest still run.</summary>
    public readonly UIEvent onClick = new();

    public override void Awake()
    {
        base.Awake();
        NameEvents();
    }

    /// <summary>The press went up over the control that took it; the event system only sends clicks of the touch pointer (the left button).</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        NameEvents();
        onClick.Invoke();
    }

    // The object may be renamed after the control was added; the name is read again when the event is raised.
    void NameEvents() => onClick.SetOwner("button", this);
}
