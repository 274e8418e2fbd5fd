using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>
/// A control that is on or off: a click flips it, through its group's rules when it has one. The check mark graphic
/// shows while it is on and fades in and out on real time with the control's fade; <see cref="onValueChanged"/> is
/// raised once for each real change.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    Graphic? checkGraphic;
    ToggleGroup? group;

    /// <summary>Raised with the new state after each real change; never for a set that changes nothing.</summary>
    public readonly UIEvent<bool> onValueChanged = new();

    /// <summary>
    /// The state. Turning it on turns the rest of its group off; turning off the group's only toggle on is refused
    /// (it stays on, nothing is raised) unless the group allows switching off.
    /// </summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    /// <summary>Sets the state under the group's rules without raising any toggle's event; the check mark changes at once.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    /// <summary>The check mark: shown while on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => checkGraphic is { IsDestroyed: false } ? checkGraphic : null;
        set
        {
            checkGraphic = value;
            ShowCheck(instant: true);
        }
    }

    /// <summary>The group that keeps at most one toggle on; setting it leaves the old group and joins the new one.</summary>
    public ToggleGroup? Group
    {
        get => group is { IsDestroyed: false } ? group : null;
        set
        {
            if (ReferenceEquals(group, value)) return;
            group?.Remove(this);
            group = value is { IsDestroyed: false } ? value : null;
            group?.Add(this);
        }
    }

    public override void Awake()
    {
        base.Awake();
        NameEvents();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        ShowCheck(instant: true);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Group = null;
    }

    /// <summary>A click flips the state when the toggle is active, enabled and interactable.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    void Set(bool value, bool sendCallback)
    {
        if (isOn == value) return;
        var activeGroup = Group;
        if (activeGroup != null)
        {
            if (!value && !activeGroup.AllowSwitchOff && !activeGroup.AnyOtherOn(this)) return;
            if (value)
            {
                // On first, so the others' change events already see which toggle took over.
                isOn = true;
                activeGroup.TurnOthersOff(this, sendCallback);
                Changed(sendCallback);
                return;
            }
        }
        Apply(value, sendCallback);
    }

    /// <summary>Changes the state with no group rule; the group's own way of turning its toggles off.</summary>
    internal void Apply(bool value, bool sendCallback)
    {
        if (isOn == value) return;
        isOn = value;
        Changed(sendCallback);
    }

    /// <summary>Leaves the group without touching it again; the group is going away.</summary>
    internal void ForgetGroup() => group = null;

    void Changed(bool sendCallback)
    {
        ShowCheck(instant: !sendCallback);
        if (!sendCallback) return;
        NameEvents();
        onValueChanged.Invoke(isOn);
    }

    void ShowCheck(bool instant)
    {
        var check = Graphic;
        if (check == null) return;
        var target = isOn ? Color.White : Color.White.WithAlpha(0);
        var fade = instant || !IsActiveAndEnabled ? 0f : Colors.FadeDuration;
        // Real time on purpose: menus keep answering while the game is frozen.
        check.CrossFadeColor(target, fade, ignoreTimeScale: true);
    }

    void NameEvents() => onValueChanged.SetOwner("toggle", this);
}
