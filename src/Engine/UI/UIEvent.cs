using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// A control's event: listeners run in the order they were added. A listener that throws is logged with the event's
/// owner and the rest still run; listeners added or removed while it is raised take effect from the next raise.
/// </summary>
public class UIEvent
{
    readonly List<Action> listeners = new();
    Action[] snapshot = Array.Empty<Action>();
    bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        var current = Snapshot();
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception exception)
            {
                Log.Error($"A listener of {Owner} threw {exception.GetType().Name}: {exception.Message}");
            }
        }
    }

    string owner = "an interface event";
    string? ownerKind;
    Component? ownerComponent;

    /// <summary>Names the control in logged listener failures; with <see cref="SetOwner"/>, made from the control's name when needed.</summary>
    public string Owner
    {
        get => ownerComponent is { HasOwner: true } component ? $"{ownerKind} '{component.Name}'" : owner;
        set
        {
            owner = value;
            ownerComponent = null;
        }
    }

    /// <summary>Names the control by kind ("button") and its object's name, read only when a listener fails.</summary>
    public void SetOwner(string kind, Component component)
    {
        ownerKind = kind;
        ownerComponent = component;
    }

    Action[] Snapshot()
    {
        if (!changed) return snapshot;
        snapshot = listeners.ToArray();
        changed = false;
        return snapshot;
    }
}

/// <summary>A control's event with a value (a toggle's state, a slider's value, an input field's text).</summary>
public class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = Array.Empty<Action<T>>();
    bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        var current = snapshot;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
            catch (Exception exception)
            {
                Log.Error($"A listener of {Owner} threw {exception.GetType().Name}: {exception.Message}");
            }
        }
    }

    string owner = "an interface event";
    string? ownerKind;
    Component? ownerComponent;

    /// <summary>Names the control in logged listener failures; with <see cref="SetOwner"/>, made from the control's name when needed.</summary>
    public string Owner
    {
        get => ownerComponent is { HasOwner: true } component ? $"{ownerKind} '{component.Name}'" : owner;
        set
        {
            owner = value;
            ownerComponent = null;
        }
    }

    /// <summary>Names the control by kind ("button") and its object's name, read only when a listener fails.</summary>
    public void SetOwner(string kind, Component component)
    {
        ownerKind = kind;
        ownerComponent = component;
    }
}
