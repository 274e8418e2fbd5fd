using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// One row of a drop-down list, or its select box: a label, a check mark shown exactly while the row is on, and an
/// event raised when it toggles. A click on the row toggles it.
/// </summary>
public sealed class DropDownItemElement : Behaviour, IPointerClickHandler
{
    public Image? checkImage;
    public Text? elementText;
    RectTransform? _elementRect;
    public UIEvent toggleEvent = new();
    public bool _isOn = true;

    public RectTransform elementRect => _elementRect ??= SceneObject.RectTransform!;

    /// <summary>The label's text; setting it names the row's object too.</summary>
    public string text
    {
        get => elementText?.Value ?? "";
        set
        {
            if (elementText != null) elementText.Value = value;
            SceneObject.Name = value;
        }
    }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ToggleEvent();
        }
    }

    public Vector2 size => elementRect.Rect.Size;

    public override void Awake() => toggleEvent.SetOwner("drop-down row", this);

    public void OnPointerClick(PointerEventData eventData) => Toggle();

    public void Toggle()
    {
        _isOn = !_isOn;
        ToggleEvent();
    }

    public void Toggle(bool flag) => isOn = flag;

    public void SetToggleWithoutEvent(bool targetFlag)
    {
        _isOn = targetFlag;
        UpdateState();
    }

    public void ToggleEvent()
    {
        toggleEvent?.Invoke();
        UpdateState();
    }

    public void UpdateState()
    {
        if (checkImage != null) checkImage.Enabled = _isOn;
    }

    public bool Equals(string value) => string.Equals(text, value, StringComparison.Ordinal);

    public bool Equals(DropDownItemElement? value) => value != null && Equals(value.text);
}
