using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the one that was on off, each raising its own change
/// once. Without <see cref="AllowSwitchOff"/> the toggle that is on cannot be turned off by a click or by its own
/// setter, so once one is on one stays on; <see cref="SetAllTogglesOff"/> still clears them all. A group whose toggles
/// all start off stays that way until one is turned on: which one shows first is the builder's choice, not the
/// order the toggles joined in. Toggles belong to the group while their <see cref="Toggle.Group"/> names it, active
/// or not, so a hidden tab row keeps its rule.
/// </summary>
public class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();

    /// <summary>When true the toggle that is on may be turned off, leaving none on; false by default.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles in the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>Makes the toggle join this group (the same as setting its <see cref="Toggle.Group"/>); a null toggle is refused with a log.</summary>
    public void RegisterToggle(Toggle toggle)
    {
        if (toggle == null || toggle.IsDestroyed)
        {
            Log.Error($"Toggle group '{Name}' cannot register a missing or destroyed toggle");
            return;
        }
        toggle.Group = this;
    }

    /// <summary>Makes the toggle leave this group; one in another group or none is left alone.</summary>
    public void UnregisterToggle(Toggle toggle)
    {
        if (toggle != null && ReferenceEquals(toggle.Group, this)) toggle.Group = null;
    }

    /// <summary>True when any toggle of the group is on.</summary>
    public bool AnyTogglesOn()
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] is { IsDestroyed: false, IsOn: true }) return true;
        }
        return false;
    }

    /// <summary>The toggles that are on (at most one), as a new list.</summary>
    public List<Toggle> ActiveToggles()
    {
        var on = new List<Toggle>();
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] is { IsDestroyed: false, IsOn: true } toggle) on.Add(toggle);
        }
        return on;
    }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] is { IsDestroyed: false, IsOn: true } toggle) return toggle;
        }
        return null;
    }

    /// <summary>Turns every toggle off whatever <see cref="AllowSwitchOff"/> says, each raising its change when sendCallback.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var current = toggles.ToArray();
        for (var i = 0; i < current.Length; i++)
        {
            if (!current[i].IsDestroyed) current[i].Apply(false, sendCallback);
        }
    }

    /// <summary>
    /// Makes the toggle the group's one on: it turns on if it was off and every other turns off, each raising its
    /// change when sendCallback. A toggle outside the group is refused with a log.
    /// </summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        if (toggle == null || toggle.IsDestroyed || !toggles.Contains(toggle))
        {
            Log.Error($"Toggle group '{Name}' was told of a toggle that is not in it");
            return;
        }
        if (!toggle.IsOn)
        {
            // The toggle's own way on turns the others off.
            if (sendCallback) toggle.IsOn = true;
            else toggle.SetIsOnWithoutNotify(true);
            return;
        }
        TurnOthersOff(toggle, sendCallback);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        for (var i = 0; i < toggles.Count; i++) toggles[i].ForgetGroup();
        toggles.Clear();
    }

    /// <summary>
    /// Joins a toggle. One that arrives on while another is already on is turned off without notice: the toggle
    /// that was there first keeps the group's choice.
    /// </summary>
    internal void Add(Toggle toggle)
    {
        if (toggles.Contains(toggle)) return;
        if (toggle.IsOn && AnyTogglesOn()) toggle.Apply(false, sendCallback: false);
        toggles.Add(toggle);
    }

    internal void Remove(Toggle toggle) => toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (!ReferenceEquals(toggles[i], toggle) && toggles[i] is { IsDestroyed: false, IsOn: true }) return true;
        }
        return false;
    }

    internal void TurnOthersOff(Toggle toggle, bool sendCallback)
    {
        if (toggles.Count <= 1) return;
        // A listener may move toggles between groups while this runs; a copy keeps the walk steady.
        var current = toggles.ToArray();
        for (var i = 0; i < current.Length; i++)
        {
            if (!ReferenceEquals(current[i], toggle) && !current[i].IsDestroyed) current[i].Apply(false, sendCallback);
        }
    }
}
