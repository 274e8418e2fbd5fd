using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Sends one interface event to the handlers on an object, or on the first object up the hierarchy that has one.
/// A handler is an enabled behaviour, on an active object, that implements the handler interface; one that throws is
/// logged with its object and type and the others still run. Objects destroyed or switched off by an earlier handler
/// are skipped.
/// </summary>
public static class ExecuteEvents
{
    // Handlers are gathered before any is called, so one that adds or removes components cannot upset the walk.
    // A handler may send events of its own (a press that selects), hence a stack of lists rather than one.
    static readonly Stack<List<Behaviour>> spareLists = new();

    public static readonly Action<IPointerEnterHandler, PointerEventData?> PointerEnterHandler = static (handler, data) => { if (data != null) handler.OnPointerEnter(data); };
    public static readonly Action<IPointerExitHandler, PointerEventData?> PointerExitHandler = static (handler, data) => { if (data != null) handler.OnPointerExit(data); };
    public static readonly Action<IPointerDownHandler, PointerEventData?> PointerDownHandler = static (handler, data) => { if (data != null) handler.OnPointerDown(data); };
    public static readonly Action<IPointerUpHandler, PointerEventData?> PointerUpHandler = static (handler, data) => { if (data != null) handler.OnPointerUp(data); };
    public static readonly Action<IPointerClickHandler, PointerEventData?> PointerClickHandler = static (handler, data) => { if (data != null) handler.OnPointerClick(data); };
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData?> InitializePotentialDragHandler = static (handler, data) => { if (data != null) handler.OnInitializePotentialDrag(data); };
    public static readonly Action<IBeginDragHandler, PointerEventData?> BeginDragHandler = static (handler, data) => { if (data != null) handler.OnBeginDrag(data); };
    public static readonly Action<IDragHandler, PointerEventData?> DragHandler = static (handler, data) => { if (data != null) handler.OnDrag(data); };
    public static readonly Action<IEndDragHandler, PointerEventData?> EndDragHandler = static (handler, data) => { if (data != null) handler.OnEndDrag(data); };
    public static readonly Action<IScrollHandler, PointerEventData?> ScrollHandler = static (handler, data) => { if (data != null) handler.OnScroll(data); };
    public static readonly Action<ISelectHandler, PointerEventData?> SelectHandler = static (handler, data) => handler.OnSelect(data);
    public static readonly Action<IDeselectHandler, PointerEventData?> DeselectHandler = static (handler, data) => handler.OnDeselect(data);
    public static readonly Action<IUpdateSelectedHandler, PointerEventData?> UpdateSelectedHandler = static (handler, _) => handler.OnUpdateSelected();

    /// <summary>Calls every handler of type T on the object, in component order; true when at least one was called.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData? data, Action<T, PointerEventData?> call) where T : class, IEventSystemHandler
    {
        if (target == null || !target.ActiveInHierarchy) return false;
        var handlers = spareLists.Count > 0 ? spareLists.Pop() : new List<Behaviour>(4);
        var handled = false;
        try
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour behaviour and T) handlers.Add(behaviour);
            }
            for (var i = 0; i < handlers.Count; i++)
            {
                var behaviour = handlers[i];
                // An earlier handler may have destroyed, disabled or hidden this one.
                if (!behaviour.IsActiveAndEnabled) continue;
                handled = true;
                try
                {
                    call((T)(object)behaviour, data);
                }
                catch (Exception exception)
                {
                    Runtime.Current.ReportException(exception, behaviour, typeof(T).Name);
                }
            }
        }
        finally
        {
            handlers.Clear();
            spareLists.Push(handlers);
        }
        return handled;
    }

    /// <summary>Sends the event to the first object from start upwards (start included) that handles it; returns that object, or null when none does.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData? data, Action<T, PointerEventData?> call) where T : class, IEventSystemHandler
    {
        var handlerObject = GetEventHandler<T>(start);
        if (handlerObject == null) return null;
        Execute(handlerObject, data, call);
        return handlerObject;
    }

    /// <summary>The first object from start upwards (start included) with a handler of type T; null when none.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var node = start; node != null; node = node.Parent)
        {
            if (CanHandleEvent<T>(node)) return node;
        }
        return null;
    }

    /// <summary>True when the object is active and has an enabled behaviour implementing T.</summary>
    public static bool CanHandleEvent<T>(SceneObject? target) where T : class, IEventSystemHandler
    {
        if (target == null || !target.ActiveInHierarchy) return false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Enabled: true, IsDestroyed: false } and T) return true;
        }
        return false;
    }
}
