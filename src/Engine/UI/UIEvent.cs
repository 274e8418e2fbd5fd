using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// A control's event: listeners run in the order they were added. A listener that throws goes to the runtime's
/// exception report with the event's owner and the rest still run; listeners added or removed while it is raised
/// take effect from the next raise.
/// </summary>
public abstract class UIEventBase<TListener> where TListener : Delegate
{
    readonly List<TListener> listeners = new();
    TListener[] snapshot = Array.Empty<TListener>();
    bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(TListener listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(TListener listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Calls every listener through <paramref name="call"/> (a static lambda, so raising allocates nothing), each under the guard.</summary>
    protected void Raise<TValue>(TValue value, Action<TListener, TValue> call)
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
                call(current[i], value);
            }
            catch (Exception exception)
            {
                Runtime.Current.ReportException(exception, $"A listener of {Owner} threw");
            }
        }
    }

    string owner = "an interface event";
    string? ownerKind;
    Component? ownerComponent;

    /// <summary>Names the control in reported listener failures; with <see cref="SetOwner"/>, made from the control's name when needed.</summary>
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

/// <summary>A control's event without a value (a button's click).</summary>
public class UIEvent : UIEventBase<Action>
{
    public void Invoke() => Raise(0, static (listener, _) => listener());
}

/// <summary>A control's event with a value (a toggle's state, a slider's value, an input field's text).</summary>
public class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value) => Raise(value, static (listener, passed) => listener(passed));
}
