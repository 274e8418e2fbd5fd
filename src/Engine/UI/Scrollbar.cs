using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>Which way a scrollbar's value grows along its sliding area.</summary>
public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar with a handle that slides along its parent (the sliding area): the value (0..1) places the handle and the
/// size (0..1) is the handle's share of the area. Dragging moves the value by the pointer's travel since the press,
/// so the spot the handle was grabbed by stays under the pointer. A press on the track beside the handle pages the value
/// toward the press by the handle's size, and keeps paging on real time while held until the handle covers it.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>Real seconds a track press is held before it pages again.</summary>
    public const float RepeatDelayRealSeconds = 0.4f;

    /// <summary>Real seconds between pages while a track press is held.</summary>
    public const float RepeatIntervalRealSeconds = 0.08f;

    // A handle of size 0 still pages by this share, so a track press always moves it.
    const float MinimumPage = 0.05f;

    RectTransform? handleRect;
    ScrollbarDirection direction;
    float value;
    float size = 0.2f;
    int numberOfSteps;

    bool isDragging;
    float dragStartValue;
    Vector2 dragStartLocal;

    bool isRepeating;
    float repeatSign;
    float nextRepeatTime;
    Vector2 repeatScreenPoint;
    Render.Camera? repeatCamera;

    /// <summary>Raised with the new value once per change, from the pointer or a setter; not by <see cref="SetValueWithoutNotify"/>.</summary>
    public UIEvent<float> onValueChanged { get; private set; } = new();

    /// <summary>The handle; its anchors are placed in its parent, the sliding area, from the value and size.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect is { IsDestroyed: false } ? handleRect : null;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public ScrollbarDirection Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle's position, 0..1 (clamped, and rounded to the nearest of <see cref="NumberOfSteps"/> positions when there are more than 1); a value that is not a number is refused with a log.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's share of the sliding area, 0..1 (clamped); a value that is not a number is refused with a log.</summary>
    public float Size
    {
        get => size;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Error($"Scrollbar '{Name}' refused size {value}");
                return;
            }
            var clamped = MathEx.Clamp01(value);
            if (clamped == size) return;
            size = clamped;
            UpdateVisuals();
        }
    }

    /// <summary>How many positions the value may take, ends included; 0 or 1 leaves it continuous, a negative count counts as 0.</summary>
    public int NumberOfSteps
    {
        get => numberOfSteps;
        set
        {
            var positions = Math.Max(0, value);
            if (positions == numberOfSteps) return;
            numberOfSteps = positions;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Sets the value as <see cref="Value"/> does without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    int AxisIndex => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;

    bool IsReversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    public override void Awake()
    {
        base.Awake();
        onValueChanged.SetOwner("scrollbar", this);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnDisable()
    {
        isDragging = false;
        isRepeating = false;
        base.OnDisable();
    }

    /// <summary>Pages again while a track press is held, on real time.</summary>
    public override void Update()
    {
        base.Update();
        if (!isRepeating) return;
        if (!IsPointerDown || !IsInteractable())
        {
            isRepeating = false;
            return;
        }
        if (Time.unscaledTime < nextRepeatTime) return;
        nextRepeatTime = Time.unscaledTime + RepeatIntervalRealSeconds;
        if (!PageToward(repeatScreenPoint, repeatCamera, repeatSign)) isRepeating = false;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        isRepeating = false;
        if (!IsInteractable() || !PressedOnTrack(eventData.Position, eventData.PressEventCamera, out var sign)) return;
        if (!PageToward(eventData.Position, eventData.PressEventCamera, sign)) return;
        isRepeating = true;
        repeatSign = sign;
        repeatScreenPoint = eventData.Position;
        repeatCamera = eventData.PressEventCamera;
        nextRepeatTime = Time.unscaledTime + RepeatDelayRealSeconds;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        isDragging = false;
        isRepeating = false;
        base.OnPointerUp(eventData);
    }

    /// <summary>Nothing to prepare: a drag measures from the press itself, so crossing the drag threshold makes the handle catch up.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        isDragging = false;
        isRepeating = false;
        if (!IsInteractable() || SlidingArea() is not { } area) return;
        // From the press, not from where the drag threshold was crossed, so the grabbed spot stays under the pointer.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.PressPosition, eventData.PressEventCamera, out dragStartLocal)) return;
        dragStartValue = value;
        isDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || !IsInteractable() || SlidingArea() is not { } area) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var axis = AxisIndex;
        var travelRange = area.Rect.Size[axis] * (1f - size);
        if (!(travelRange > 0f)) return;
        var travel = (local[axis] - dragStartLocal[axis]) / travelRange;
        Set(dragStartValue + (IsReversed ? -travel : travel), notify: true);
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        // A copy must not share the original's listeners.
        onValueChanged = new UIEvent<float>();
        isDragging = false;
        isRepeating = false;
    }

    void Set(float newValue, bool notify)
    {
        if (!float.IsFinite(newValue))
        {
            Log.Error($"Scrollbar '{Name}' refused value {newValue}");
            return;
        }
        var clamped = MathEx.Clamp01(newValue);
        if (numberOfSteps > 1) clamped = MathF.Round(clamped * (numberOfSteps - 1)) / (numberOfSteps - 1);
        if (clamped == value) return;
        value = clamped;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Places the handle's anchors from the value and size; the other axis spans the whole area.</summary>
    void UpdateVisuals()
    {
        var handle = HandleRect;
        if (handle == null) return;
        var movement = value * (1f - size);
        var start = IsReversed ? 1f - size - movement : movement;
        var anchorMin = Vector2.Zero;
        var anchorMax = Vector2.One;
        anchorMin[AxisIndex] = start;
        anchorMax[AxisIndex] = start + size;
        if (handle.AnchorMin != anchorMin) handle.AnchorMin = anchorMin;
        if (handle.AnchorMax != anchorMax) handle.AnchorMax = anchorMax;
    }

    RectTransform? SlidingArea() => HandleRect?.Parent as RectTransform;

    /// <summary>True when the point lies beside the handle along the bar; sign is the way the value must go to reach it.</summary>
    bool PressedOnTrack(Vector2 screenPoint, Render.Camera? camera, out float sign)
    {
        sign = 0f;
        var handle = HandleRect;
        if (handle == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, screenPoint, camera, out var local)) return false;
        var axis = AxisIndex;
        var along = local[axis];
        var rect = handle.Rect;
        if (along >= rect.Min[axis] && along <= rect.Max[axis]) return false;
        var beyondEnd = along > rect.Max[axis];
        sign = beyondEnd != IsReversed ? 1f : -1f;
        return true;
    }

    /// <summary>Moves the value one page the given way while the point is still beside the handle that way; false once it is reached or the value stops.</summary>
    bool PageToward(Vector2 screenPoint, Render.Camera? camera, float sign)
    {
        if (!PressedOnTrack(screenPoint, camera, out var currentSign) || currentSign != sign) return false;
        var page = MathF.Max(size, MinimumPage);
        if (numberOfSteps > 1) page = MathF.Max(page, 1f / (numberOfSteps - 1));
        var before = value;
        Set(value + sign * page, notify: true);
        return value != before;
    }
}
