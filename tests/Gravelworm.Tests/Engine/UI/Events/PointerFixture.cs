using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI.Events;

/// <summary>
/// A headless runtime with a scripted mouse and an event system. Canvases have scale 1, so canvas units are screen
/// pixels; boxes are placed by their lower-left corner inside their parent and filled by a plain graphic. Probes write
/// "Object:event" lines into one shared log, in the order the events arrive.
/// </summary>
sealed class PointerFixture
{
    public readonly Runtime Runtime;
    public readonly ScriptedInputSource Script = new();
    public readonly EventSystem Events;
    public readonly List<string> Log = new();

    public PointerFixture()
    {
        Runtime = new Runtime();
        Screen.SetSize(1280, 720);
        InputModule.Ensure(Runtime, Script);
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public Canvas AddCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = SceneObject.CreateRect(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rect at (x, y) from its parent's lower-left, filled by a raycast-target graphic unless told otherwise.</summary>
    public static SceneObject Box(string name, Component parent, float x, float y, float width, float height, bool graphic = true)
    {
        var box = SceneObject.CreateRect(name, parent.Transform);
        var rect = box.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        if (graphic) box.AddComponent<FilledGraphic>();
        return box;
    }

    public static SceneObject Box(string name, SceneObject parent, float x, float y, float width, float height, bool graphic = true) =>
        Box(name, parent.Transform, x, y, width, height, graphic);

    public T Add<T>(SceneObject target) where T : Probe, new()
    {
        var probe = target.AddComponent<T>();
        probe.Log = Log;
        return probe;
    }

    public void MoveTo(float x, float y)
    {
        Script.MovePointer(new Vector2(x, y));
        Runtime.Step();
    }

    public void Press(float x, float y)
    {
        Script.MovePointer(new Vector2(x, y)).PressButton(0);
        Runtime.Step();
    }

    public void Release(float x, float y)
    {
        Script.MovePointer(new Vector2(x, y)).ReleaseButton(0);
        Runtime.Step();
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>The log since the last call, comma-joined, and cleared.</summary>
    public string Take()
    {
        var text = string.Join(",", Log);
        Log.Clear();
        return text;
    }
}

abstract class Probe : Behaviour
{
    public List<string>? Log;

    protected void Record(string text) => Log?.Add($"{Name}:{text}");

    protected static string Point(Vector2 value) => FormattableString.Invariant($"{value.X:0},{value.Y:0}");
}

/// <summary>Behaves like a button: takes the press, its release and the click.</summary>
sealed class ButtonProbe : Probe, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<int> ClickCounts = new();

    public void OnPointerDown(PointerEventData eventData) => Record("down");
    public void OnPointerUp(PointerEventData eventData) => Record("up");

    public void OnPointerClick(PointerEventData eventData)
    {
        ClickCounts.Add(eventData.ClickCount);
        Record("click");
    }
}

sealed class ClickProbe : Probe, IPointerClickHandler
{
    public Action? WhenClicked;

    public void OnPointerClick(PointerEventData eventData)
    {
        Record("click");
        WhenClicked?.Invoke();
    }
}

/// <summary>Behaves like a scroll list: a drag handler that records where the pointer was and how far it went.</summary>
sealed class DragProbe : Probe, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnInitializePotentialDrag(PointerEventData eventData) => Record("initialize");
    public void OnBeginDrag(PointerEventData eventData) => Record($"begin {Point(eventData.Position)}");
    public void OnDrag(PointerEventData eventData) => Record($"drag {Point(eventData.Delta)}");
    public void OnEndDrag(PointerEventData eventData) => Record($"end {Point(eventData.Position)}");
}

sealed class HoverProbe : Probe, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData eventData) => Record("enter");
    public void OnPointerExit(PointerEventData eventData) => Record("exit");
}

sealed class ScrollProbe : Probe, IScrollHandler
{
    public void OnScroll(PointerEventData eventData) => Record($"scroll {Point(eventData.ScrollDelta)}");
}

sealed class SelectProbe : Probe, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    public int Updates;
    public Action? WhenSelected;

    public void OnSelect(PointerEventData? eventData)
    {
        Record("select");
        WhenSelected?.Invoke();
    }

    public void OnDeselect(PointerEventData? eventData) => Record("deselect");
    public void OnUpdateSelected() => Updates++;
}
