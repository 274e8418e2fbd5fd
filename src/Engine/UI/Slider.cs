using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>Which way a slider's value grows across its rect.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A control that picks a value between a minimum and a maximum by pressing or dragging along its handle area: the
/// handle's parent rect, else the fill's parent, else the slider's own rect. The fill's anchors stretch from the
/// start to the value and the handle's anchors sit at it. <see cref="onValueChanged"/> is raised once per real change.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float minValue;
    float maxValue = 1f;
    bool wholeNumbers;
    float value;
    SliderDirection direction;
    RectTransform? fillRect;
    RectTransform? handleRect;
    // Where in the handle the press landed, along the axis, so grabbing the handle does not make it jump.
    float grabOffset;

    /// <summary>Raised with the new value after each real change.</summary>
    public readonly UIEvent<float> onValueChanged = new();

    /// <summary>The value at the start; a non-finite value is refused with a log. The value is held to the new range.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            if (!IsFiniteOrLogged(value, "minimum")) return;
            minValue = value;
            Set(this.value, sendCallback: true);
            UpdateVisuals();
        }
    }

    /// <summary>The value at the end; a non-finite value is refused with a log. The value is held to the new range.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (!IsFiniteOrLogged(value, "maximum")) return;
            maxValue = value;
            Set(this.value, sendCallback: true);
            UpdateVisuals();
        }
    }

    /// <summary>When true the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, sendCallback: true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, held between the minimum and maximum and rounded when whole; a non-finite value is refused with a log.</summary>
    public float Value
    {
        get => value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>Sets the value (held and rounded as <see cref="Value"/>) without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, sendCallback: false);

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1); 0 when they are equal.</summary>
    public float NormalizedValue
    {
        get
        {
            var span = maxValue - minValue;
            return span == 0f ? 0f : Math.Clamp((value - minValue) / span, 0f, 1f);
        }
        set
        {
            if (!IsFiniteOrLogged(value, "normalised value")) return;
            Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched from the start to the value by its anchors.</summary>
    public RectTransform? FillRect
    {
        get => fillRect is { IsDestroyed: false } ? fillRect : null;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value; its parent rect is the area the pointer is read in.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect is { IsDestroyed: false } ? handleRect : null;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    bool IsHorizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    bool IsReversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    int Axis => IsHorizontal ? 0 : 1;

    public override void Awake()
    {
        base.Awake();
        NameEvents();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>A press sets the value from the pointer; a press on the handle keeps the handle where it was grabbed.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!MayDrag()) return;
        grabOffset = 0f;
        var handle = HandleRect;
        if (handle != null && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.Position, eventData.PressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.Position, eventData.PressEventCamera, out var inHandle))
        {
            grabOffset = Along(inHandle - handle.Rect.Center);
            return;
        }
        FollowPointer(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag()) return;
        FollowPointer(eventData);
    }

    /// <summary>The press already set the value, so the slider waits for nothing before it follows.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    bool MayDrag() => IsActiveAndEnabled && IsInteractable();

    /// <summary>The area the pointer is read in: the handle's parent rect, else the fill's parent, else this rect.</summary>
    RectTransform? PointerArea()
    {
        if (HandleRect?.Parent is RectTransform handleArea) return handleArea;
        if (FillRect?.Parent is RectTransform fillArea) return fillArea;
        return SceneObject.RectTransform;
    }

    void FollowPointer(PointerEventData eventData)
    {
        var area = PointerArea();
        if (area == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var rect = area.Rect;
        var length = Along(rect.Size);
        if (!(length > 0f)) return;
        var fraction = Math.Clamp((Along(local - rect.Min) - grabOffset) / length, 0f, 1f);
        NormalizedValue = IsReversed ? 1f - fraction : fraction;
    }

    float Along(Vector2 vector) => IsHorizontal ? vector.X : vector.Y;

    void Set(float newValue, bool sendCallback)
    {
        if (!IsFiniteOrLogged(newValue, "value")) return;
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var held = Math.Clamp(newValue, low, high);
        // Rounding may leave a range with fractional ends; holding again keeps the value inside it.
        if (wholeNumbers) held = Math.Clamp(MathF.Round(held, MidpointRounding.AwayFromZero), low, high);
        if (held == value) return;
        value = held;
        UpdateVisuals();
        if (!sendCallback) return;
        NameEvents();
        onValueChanged.Invoke(value);
    }

    void UpdateVisuals()
    {
        var fraction = NormalizedValue;
        var start = IsReversed ? 1f - fraction : 0f;
        var end = IsReversed ? 1f : fraction;
        var axis = Axis;
        var fill = FillRect;
        if (fill != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (axis == 0) { min.X = start; max.X = end; }
            else { min.Y = start; max.Y = end; }
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        var handle = HandleRect;
        if (handle != null)
        {
            var at = IsReversed ? 1f - fraction : fraction;
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (axis == 0) { min.X = at; max.X = at; }
            else { min.Y = at; max.Y = at; }
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    bool IsFiniteOrLogged(float candidate, string what)
    {
        if (float.IsFinite(candidate)) return true;
        Log.Error($"Slider '{Name}' refused {what} {candidate}: it is not a finite number");
        return false;
    }

    void NameEvents() => onValueChanged.SetOwner("slider", this);
}
