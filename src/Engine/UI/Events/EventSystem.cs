using System.Numerics;
using Gravelworm.Engine.Core;
using PointerInput = Gravelworm.Engine.Input.Input;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Turns the mouse (the touch pointer) into interface events: hover enter and exit, press, release and click, drags,
/// the wheel, and the current selection. Its Update runs before every other behaviour's, right after input is read, so
/// the frame's handlers and game code see this frame's pointer. Only <see cref="Current"/> reads the pointer. Every
/// time it keeps runs on real time, so the interface answers while the game is frozen.
/// </summary>
[RunOrder(int.MinValue)]
public sealed class EventSystem : Behaviour
{
    /// <summary>The enabled event systems of one runtime, oldest first.</summary>
    internal sealed class Registry : RuntimeModule
    {
        public readonly List<EventSystem> Enabled = new();
    }

    readonly PointerEventData pointer = new();
    // The hovered object and its ancestors, deepest first: the objects that were told of the enter.
    List<SceneObject> hovered = new();
    List<SceneObject> nextHovered = new();
    SceneObject? selected;
    bool selecting;
    bool pressActive;
    SceneObject? lastClicked;
    int lastClickCount;
    int raycastFrame = -1;

    /// <summary>The most recently enabled event system that is still enabled; null when there is none.</summary>
    public static EventSystem? Current
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            var registry = Runtime.Current.GetModule<Registry>();
            if (registry == null) return null;
            var enabled = registry.Enabled;
            for (var i = enabled.Count - 1; i >= 0; i--)
            {
                if (enabled[i].IsActiveAndEnabled) return enabled[i];
            }
            return null;
        }
    }

    /// <summary>The selected object; null when nothing is selected or it was destroyed.</summary>
    public SceneObject? CurrentSelectedGameObject => selected.Exists() ? selected : null;

    /// <summary>The mouse's pointer data, the one handed to every pointer handler.</summary>
    public PointerEventData PointerData => pointer;

    public override void Awake() => UiModule.Ensure(Runtime.Current);

    public override void OnEnable()
    {
        var runtime = Runtime.Current;
        var registry = runtime.GetModule<Registry>() ?? runtime.AddModule(new Registry());
        registry.Enabled.Remove(this);
        registry.Enabled.Add(this);
    }

    public override void OnDisable()
    {
        Runtime.Current.GetModule<Registry>()?.Enabled.Remove(this);
        // Nothing stays pressed, hovered or selected on behalf of a system that no longer reads the pointer.
        if (pressActive) EndPress(null, allowClick: false);
        for (var i = 0; i < hovered.Count; i++) ExecuteEvents.Execute(hovered[i], pointer, ExecuteEvents.PointerExitHandler);
        hovered.Clear();
        pointer.PointerEnter = null;
        SetSelectedGameObject(null);
    }

    public override void Update()
    {
        if (!ReferenceEquals(Current, this)) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        pointer.ResetUsed();
        if (selected != null)
        {
            if (selected.IsDestroyed) selected = null;
            else ExecuteEvents.Execute(selected, null, ExecuteEvents.UpdateSelectedHandler);
        }
        ProcessPointer();
        UiModule.Current.AddWork(started);
    }

    /// <summary>
    /// Makes the object the selection: the old one is told of the deselect, then the new one of the select. A call
    /// made from inside those handlers is ignored with a warning; a destroyed object is refused with a warning.
    /// </summary>
    public void SetSelectedGameObject(SceneObject? obj, PointerEventData? data = null)
    {
        if (selecting)
        {
            Log.Warning($"Selecting '{obj?.Name ?? "nothing"}' while the selection is already changing; ignored");
            return;
        }
        if (obj is { IsDestroyed: true })
        {
            Log.Warning($"Cannot select '{obj.Name}': it was destroyed");
            return;
        }
        var old = CurrentSelectedGameObject;
        if (ReferenceEquals(old, obj)) return;
        selecting = true;
        try
        {
            if (old != null) ExecuteEvents.Execute(old, data, ExecuteEvents.DeselectHandler);
            selected = obj;
            if (obj != null) ExecuteEvents.Execute(obj, data, ExecuteEvents.SelectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>True when the pointer is over a raycast-target graphic this frame (game code asks before acting on a tap).</summary>
    public bool IsPointerOverGameObject()
    {
        // Asked before this frame's Update (from FixedUpdate), the stored hit would be last frame's.
        if (raycastFrame != Time.frameCount) return UiModule.Current.Raycast(PointerInput.MousePosition).IsValid;
        return pointer.PointerCurrentRaycast.IsValid;
    }

    void ProcessPointer()
    {
        pointer.Position = PointerInput.MousePosition;
        pointer.Delta = PointerInput.MouseDelta;
        pointer.ScrollDelta = PointerInput.MouseScrollDelta;
        var hit = UiModule.Current.Raycast(pointer.Position);
        raycastFrame = Time.frameCount;
        pointer.PointerCurrentRaycast = hit;
        var hitObject = hit.SceneObject;

        UpdateHover(hitObject);
        if (PointerInput.GetMouseButtonDown(0))
        {
            // A press left over from frames this system did not read ends without a click.
            if (pressActive) EndPress(null, allowClick: false);
            Press(hitObject, hit);
        }
        else if (pressActive)
        {
            // The release frame's movement still reaches the drag before it ends.
            Drag();
            if (!PointerInput.GetMouseButton(0)) EndPress(hitObject, allowClick: true);
        }
        if (pointer.ScrollDelta != Vector2.Zero) ExecuteEvents.ExecuteHierarchy(hitObject, pointer, ExecuteEvents.ScrollHandler);
    }

    /// <summary>Tells the objects the pointer left of the exit and the ones it reached of the enter, stopping at the ancestor they share.</summary>
    void UpdateHover(SceneObject? hitObject)
    {
        var leaf = hovered.Count > 0 ? hovered[0] : null;
        if (ReferenceEquals(leaf, hitObject)) return;
        nextHovered.Clear();
        for (var node = hitObject; node != null; node = node.Parent) nextHovered.Add(node);
        SceneObject? shared = null;
        for (var i = 0; i < nextHovered.Count && shared == null; i++)
        {
            if (hovered.Contains(nextHovered[i])) shared = nextHovered[i];
        }
        for (var i = 0; i < hovered.Count && !ReferenceEquals(hovered[i], shared); i++)
        {
            ExecuteEvents.Execute(hovered[i], pointer, ExecuteEvents.PointerExitHandler);
        }
        pointer.PointerEnter = hitObject;
        for (var i = 0; i < nextHovered.Count && !ReferenceEquals(nextHovered[i], shared); i++)
        {
            ExecuteEvents.Execute(nextHovered[i], pointer, ExecuteEvents.PointerEnterHandler);
        }
        (hovered, nextHovered) = (nextHovered, hovered);
        nextHovered.Clear();
    }

    void Press(SceneObject? hitObject, in RaycastResult hit)
    {
        pressActive = true;
        pointer.EligibleForClick = true;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        pointer.PressPosition = pointer.Position;
        pointer.PointerPressRaycast = hit;
        pointer.RawPointerPress = hitObject;

        var selectTarget = ExecuteEvents.GetEventHandler<ISelectHandler>(hitObject);
        if (!ReferenceEquals(selectTarget, CurrentSelectedGameObject)) SetSelectedGameObject(selectTarget, pointer);

        // A click handler without a down handler still takes the press, so it can be clicked.
        var downTarget = ExecuteEvents.GetEventHandler<IPointerDownHandler>(hitObject);
        var pressTarget = downTarget ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hitObject);
        var sinceLastClick = Time.unscaledTime - pointer.ClickTime;
        var continuesSeries = pressTarget != null && ReferenceEquals(pressTarget, lastClicked) && sinceLastClick <= UIDefaults.ConsecutiveClickRealSeconds;
        pointer.ClickCount = continuesSeries ? lastClickCount + 1 : 1;
        pointer.PointerPress = pressTarget;
        pointer.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hitObject);

        if (downTarget != null) ExecuteEvents.Execute(downTarget, pointer, ExecuteEvents.PointerDownHandler);
        if (pointer.PointerDrag != null) ExecuteEvents.Execute(pointer.PointerDrag, pointer, ExecuteEvents.InitializePotentialDragHandler);
    }

    void Drag()
    {
        var dragTarget = pointer.PointerDrag;
        if (dragTarget == null || dragTarget.IsDestroyed) return;
        if (!pointer.Dragging)
        {
            var travel = pointer.Position - pointer.PressPosition;
            var threshold = UIDefaults.DragThresholdPixels;
            if (travel.LengthSquared() < threshold * threshold) return;
            pointer.Dragging = true;
            ExecuteEvents.Execute(dragTarget, pointer, ExecuteEvents.BeginDragHandler);
            // The press became another object's drag: the pressed control lets go now and gets no click.
            var pressTarget = pointer.PointerPress;
            if (pressTarget != null && !ReferenceEquals(pressTarget, dragTarget))
            {
                ExecuteEvents.Execute(pressTarget, pointer, ExecuteEvents.PointerUpHandler);
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
                pointer.RawPointerPress = null;
            }
        }
        if (pointer.IsPointerMoving) ExecuteEvents.Execute(dragTarget, pointer, ExecuteEvents.DragHandler);
    }

    /// <summary>Ends the press: up to the pressed object, a click when released over it (and allowed), then the end of a drag.</summary>
    void EndPress(SceneObject? hitObject, bool allowClick)
    {
        pressActive = false;
        var pressTarget = pointer.PointerPress;
        if (pressTarget != null) ExecuteEvents.Execute(pressTarget, pointer, ExecuteEvents.PointerUpHandler);
        if (allowClick && pressTarget is { IsDestroyed: false } && pointer.EligibleForClick
            && ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(hitObject), pressTarget))
        {
            pointer.ClickTime = Time.unscaledTime;
            lastClicked = pressTarget;
            lastClickCount = pointer.ClickCount;
            ExecuteEvents.Execute(pressTarget, pointer, ExecuteEvents.PointerClickHandler);
        }
        if (pointer.Dragging && pointer.PointerDrag != null) ExecuteEvents.Execute(pointer.PointerDrag, pointer, ExecuteEvents.EndDragHandler);
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
    }
}
