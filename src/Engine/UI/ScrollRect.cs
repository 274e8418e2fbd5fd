using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>How a scroll view treats content pulled past its edges.</summary>
public enum ScrollMovementType
{
    /// <summary>The content goes wherever it is pulled and stays there.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an edge against a growing resistance and springs back on release.</summary>
    Elastic,

    /// <summary>The content never leaves the view's edges.</summary>
    Clamped,
}

/// <summary>When a scroll view's scrollbar is shown.</summary>
public enum ScrollbarVisibility
{
    /// <summary>The bar stays shown; switching to it shows a bar that auto-hiding had hidden.</summary>
    Permanent,

    /// <summary>The bar's object is active only while the content is bigger than the view along the bar.</summary>
    AutoHide,
}

/// <summary>
/// Moves a content rect inside a viewport by dragging, the mouse wheel and its scrollbars. Positions and speeds are in
/// the viewport's local units. Everything it animates — the glide after a drag, the spring back from an edge — runs on
/// real time, so a list keeps moving while the game is frozen.
/// Its LateUpdate runs last of all behaviours (the canvas's order) and first settles any pending layout, so the
/// bounds it reads are those of the rebuilt content whichever of it and the canvas runs first.
/// </summary>
[RunOrder(int.MaxValue)]
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Viewport units one wheel notch moves the content at sensitivity 1: about one list row.</summary>
    public const float UnitsPerWheelNotch = 40f;

    // Below this speed (units per second) a glide or a spring stops.
    const float StopSpeed = 1f;

    // A spring this close to the edge snaps onto it, so the content ends exactly in bounds.
    const float SnapDistance = 0.05f;

    // Offsets from the edges smaller than this are rounding, not content out of bounds.
    const float BoundsTolerance = 0.001f;

    // The share of the view an overstretch of one view size is shown as, before the resistance curve.
    const float RubberFactor = 0.55f;

    RectTransform? content;
    RectTransform? viewport;
    bool horizontal = true;
    bool vertical = true;
    float elasticity = 0.1f;
    float decelerationRate = 0.135f;
    float scrollSensitivity = 1f;
    Vector2 currentVelocity;
    Scrollbar? horizontalScrollbar;
    Scrollbar? verticalScrollbar;
    ScrollbarVisibility horizontalScrollbarVisibility;
    ScrollbarVisibility verticalScrollbarVisibility;

    Vector2 viewMin, viewMax, contentMin, contentMax;
    bool isDragging;
    Vector2 pointerStartLocal;
    Vector2 contentStartInView;
    bool hasPreviousFrame;
    Vector2 previousPosition;
    Vector2 previousViewMin, previousViewMax, previousContentMin, previousContentMax;

    bool isUpdatingScrollbars;
    Scrollbar? listenedHorizontal;
    Scrollbar? listenedVertical;
    Action<float>? horizontalListener;
    Action<float>? verticalListener;

    /// <summary>Raised with the normalised position in a frame in which the content moved or the content or view changed size.</summary>
    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    /// <summary>The rect that scrolls.</summary>
    public RectTransform? Content
    {
        get => content is { IsDestroyed: false } ? content : null;
        set
        {
            content = value;
            hasPreviousFrame = false;
        }
    }

    /// <summary>The window onto the content; when not set, this object's own rect.</summary>
    public RectTransform? Viewport
    {
        get => viewport is { IsDestroyed: false } ? viewport : null;
        set
        {
            viewport = value;
            hasPreviousFrame = false;
        }
    }

    /// <summary>The rect the content is seen through: the viewport, or this object's rect.</summary>
    public RectTransform? ViewRect => Viewport ?? (HasOwner && !IsDestroyed ? SceneObject.RectTransform : null);

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>About how many real seconds an elastic view takes to spring back into bounds; negative counts as 0, a value that is not a number is refused with a log.</summary>
    public float Elasticity
    {
        get => elasticity;
        set
        {
            if (!Finite(value, nameof(Elasticity))) return;
            elasticity = MathF.Max(0f, value);
        }
    }

    /// <summary>Whether the content glides on after a drag is released.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a glide keeps after one real second (clamped to 0..1); a value that is not a number is refused with a log.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set
        {
            if (!Finite(value, nameof(DecelerationRate))) return;
            decelerationRate = MathEx.Clamp01(value);
        }
    }

    /// <summary>Wheel notches to content travel, in multiples of <see cref="UnitsPerWheelNotch"/>; negative reverses the wheel.</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set
        {
            if (!Finite(value, nameof(ScrollSensitivity))) return;
            scrollSensitivity = value;
        }
    }

    /// <summary>The content's speed in viewport units per real second; a glide runs on it. Values that are not numbers are refused with a log.</summary>
    public Vector2 velocity
    {
        get => currentVelocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Scroll view '{Name}' refused velocity {value}");
                return;
            }
            currentVelocity = value;
        }
    }

    /// <summary>True between the start and the end of a drag of the content.</summary>
    public bool IsDragging => isDragging;

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar is { IsDestroyed: false } ? horizontalScrollbar : null;
        set
        {
            horizontalScrollbar = value;
            RefreshScrollbarListeners();
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar is { IsDestroyed: false } ? verticalScrollbar : null;
        set
        {
            verticalScrollbar = value;
            RefreshScrollbarListeners();
        }
    }

    public ScrollbarVisibility HorizontalScrollbarVisibility
    {
        get => horizontalScrollbarVisibility;
        set
        {
            horizontalScrollbarVisibility = value;
            if (value == ScrollbarVisibility.Permanent) HorizontalScrollbar?.SceneObject.SetActive(true);
        }
    }

    public ScrollbarVisibility VerticalScrollbarVisibility
    {
        get => verticalScrollbarVisibility;
        set
        {
            verticalScrollbarVisibility = value;
            if (value == ScrollbarVisibility.Permanent) VerticalScrollbar?.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Where the view is along the content, 0 = left or bottom edge, 1 = right or top. Content no bigger than the view
    /// reads 0 and ignores a set; a set value that is not a number is refused with a log; a clamped view clamps it to 0..1.
    /// Reading or setting first settles pending layouts, so it is right straight after rows are added. A set ends a glide.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <inheritdoc cref="NormalizedPosition"/>
    public float HorizontalNormalizedPosition
    {
        get => ReadNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <inheritdoc cref="NormalizedPosition"/>
    public float VerticalNormalizedPosition
    {
        get => ReadNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops a glide at once.</summary>
    public void StopMovement() => currentVelocity = Vector2.Zero;

    public override void Awake()
    {
        base.Awake();
        onValueChanged.SetOwner("scroll view", this);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        hasPreviousFrame = false;
        RefreshScrollbarListeners();
    }

    public override void OnDisable()
    {
        isDragging = false;
        currentVelocity = Vector2.Zero;
        RefreshScrollbarListeners();
        base.OnDisable();
    }

    /// <summary>A press that may become a drag stops a glide, so a touch catches a moving list.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (!IsLive()) return;
        currentVelocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        isDragging = false;
        if (!TryGetRects(out var view, out var scrolled)) return;
        // Measured from the press, not from where the drag threshold was crossed, so the grabbed spot stays under the pointer.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.PressPosition, eventData.PressEventCamera, out pointerStartLocal)) return;
        LayoutRebuilder.RebuildPending();
        UpdateBounds(view, scrolled);
        contentStartInView = ContentPositionInView(view, scrolled);
        isDragging = true;
    }

    /// <summary>Keeps the content under the pointer on the enabled axes; an elastic view resists being pulled past an edge, a clamped one stops at it.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || !TryGetRects(out var view, out var scrolled)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, eventData.PressEventCamera, out var local)) return;
        UpdateBounds(view, scrolled);
        var delta = contentStartInView + (local - pointerStartLocal) - ContentPositionInView(view, scrolled);
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        if (MovementType != ScrollMovementType.Unrestricted)
        {
            var offset = CalculateOffset(delta);
            delta += offset;
            if (MovementType == ScrollMovementType.Elastic)
            {
                var viewSize = viewMax - viewMin;
                if (offset.X != 0f) delta.X -= RubberDelta(offset.X, viewSize.X);
                if (offset.Y != 0f) delta.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }
        MoveContent(view, scrolled, delta);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => isDragging = false;

    /// <summary>
    /// Wheel up (away from the player) shows earlier content: the content moves down, toward the top rows of a list,
    /// and right on a view that only scrolls sideways; wheel x to the right shows content further right. A view that
    /// scrolls on one axis takes the larger wheel axis. Elastic and clamped views stop the wheel at the edges.
    /// </summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!TryGetRects(out var view, out var scrolled)) return;
        var wheel = eventData.ScrollDelta;
        if (!float.IsFinite(wheel.X) || !float.IsFinite(wheel.Y)) return;
        LayoutRebuilder.RebuildPending();
        UpdateBounds(view, scrolled);
        // Content travel for "show later content": right for wheel x, down the list for wheel y toward the player.
        var delta = new Vector2(-wheel.X, -wheel.Y);
        if (vertical && !horizontal)
        {
            delta.Y = MathF.Abs(wheel.X) > MathF.Abs(wheel.Y) ? wheel.X : -wheel.Y;
            delta.X = 0f;
        }
        else if (horizontal && !vertical)
        {
            delta.X = MathF.Abs(wheel.Y) > MathF.Abs(wheel.X) ? wheel.Y : -wheel.X;
            delta.Y = 0f;
        }
        else if (!horizontal && !vertical)
        {
            return;
        }
        delta *= scrollSensitivity * UnitsPerWheelNotch;
        if (MovementType != ScrollMovementType.Unrestricted) delta += CalculateOffset(delta);
        MoveContent(view, scrolled, delta);
    }

    /// <summary>Glides, springs back and keeps the scrollbars in line, after the layouts of this frame are settled.</summary>
    public override void LateUpdate()
    {
        if (!TryGetRects(out var view, out var scrolled)) return;
        LayoutRebuilder.RebuildPending();
        UpdateBounds(view, scrolled);
        var deltaTime = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!isDragging && deltaTime > 0f && (offset != Vector2.Zero || currentVelocity != Vector2.Zero))
        {
            var delta = Vector2.Zero;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!AxisEnabled(axis))
                {
                    currentVelocity[axis] = 0f;
                    continue;
                }
                if (MovementType == ScrollMovementType.Elastic && offset[axis] != 0f)
                {
                    var speed = currentVelocity[axis];
                    var moved = MathEx.SmoothDamp(0f, offset[axis], ref speed, elasticity, deltaTime);
                    if (MathF.Abs(offset[axis] - moved) < SnapDistance)
                    {
                        moved = offset[axis];
                        speed = 0f;
                    }
                    if (MathF.Abs(speed) < StopSpeed) speed = 0f;
                    delta[axis] = moved;
                    currentVelocity[axis] = speed;
                }
                else if (Inertia)
                {
                    var speed = currentVelocity[axis] * MathF.Pow(decelerationRate, deltaTime);
                    if (MathF.Abs(speed) < StopSpeed) speed = 0f;
                    delta[axis] = speed * deltaTime;
                    currentVelocity[axis] = speed;
                }
                else
                {
                    currentVelocity[axis] = 0f;
                }
            }
            if (MovementType == ScrollMovementType.Clamped)
            {
                var clamp = CalculateOffset(delta);
                delta += clamp;
                // Gliding into an edge ends the glide there.
                if (clamp.X != 0f) currentVelocity.X = 0f;
                if (clamp.Y != 0f) currentVelocity.Y = 0f;
            }
            MoveContent(view, scrolled, delta);
        }

        var position = ContentPositionInView(view, scrolled);
        if (isDragging && Inertia && deltaTime > 0f && hasPreviousFrame)
        {
            var measured = (position - previousPosition) / deltaTime;
            currentVelocity = MathEx.Lerp(currentVelocity, measured, deltaTime * 10f);
        }

        var changed = !hasPreviousFrame || viewMin != previousViewMin || viewMax != previousViewMax
            || contentMin != previousContentMin || contentMax != previousContentMax;
        if (changed)
        {
            UpdateScrollbars();
            if (hasPreviousFrame) onValueChanged.Invoke(new Vector2(NormalizedFromBounds(0), NormalizedFromBounds(1)));
        }
        hasPreviousFrame = true;
        previousPosition = position;
        previousViewMin = viewMin;
        previousViewMax = viewMax;
        previousContentMin = contentMin;
        previousContentMax = contentMax;
        UpdateScrollbarVisibility();
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        // A copy must not share the original's listeners, nor think it listens to the bars the original listens to.
        onValueChanged = new UIEvent<Vector2>();
        listenedHorizontal = null;
        listenedVertical = null;
        isDragging = false;
        hasPreviousFrame = false;
    }

    bool IsLive() => IsActiveAndEnabled && Content != null && ViewRect != null;

    bool TryGetRects(out RectTransform view, out RectTransform scrolled)
    {
        view = null!;
        scrolled = null!;
        if (!IsActiveAndEnabled || Content is not { } contentRect || ViewRect is not { } viewRect) return false;
        view = viewRect;
        scrolled = contentRect;
        return true;
    }

    bool AxisEnabled(int axis) => axis == 0 ? horizontal : vertical;

    bool Finite(float value, string property)
    {
        if (float.IsFinite(value)) return true;
        Log.Error($"Scroll view '{Name}' refused {property} {value}");
        return false;
    }

    /// <summary>
    /// Reads the view's rect and the content's rect in the view's space. Content smaller than the view is grown to
    /// the view's size about its pivot, so a short list rests where its pivot puts it (at the top, for a top pivot).
    /// </summary>
    void UpdateBounds(RectTransform view, RectTransform scrolled)
    {
        var viewRect = view.Rect;
        viewMin = viewRect.Min;
        viewMax = viewRect.Max;
        Span<Vector3> corners = stackalloc Vector3[4];
        scrolled.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 4; i++)
        {
            var point = Vector3.Transform(corners[i], toView);
            var flat = new Vector2(point.X, point.Y);
            min = Vector2.Min(min, flat);
            max = Vector2.Max(max, flat);
        }
        var excess = viewRect.Size - (max - min);
        var pivot = scrolled.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!(excess[axis] > 0f)) continue;
            min[axis] -= excess[axis] * pivot[axis];
            max[axis] += excess[axis] * (1f - pivot[axis]);
        }
        contentMin = min;
        contentMax = max;
    }

    /// <summary>How far the content, moved by delta, must move further to sit within the view on the enabled axes.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        var min = contentMin + delta;
        var max = contentMax + delta;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisEnabled(axis)) continue;
            if (min[axis] > viewMin[axis] + BoundsTolerance) offset[axis] = viewMin[axis] - min[axis];
            else if (max[axis] < viewMax[axis] - BoundsTolerance) offset[axis] = viewMax[axis] - max[axis];
        }
        return offset;
    }

    /// <summary>How far content pulled overStretching past an edge is shown past it: less and less as it is pulled further.</summary>
    static float RubberDelta(float overStretching, float viewSize)
    {
        if (!(viewSize > 0f)) return 0f;
        return (1f - 1f / (MathF.Abs(overStretching) * RubberFactor / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>The content's pivot in the view's space: unlike its edges, it does not move when the content is resized.</summary>
    static Vector2 ContentPositionInView(RectTransform view, RectTransform scrolled)
    {
        var local = view.InverseTransformPoint(scrolled.Position);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Moves the content by a distance in the view's space, through its parent's space when that is another rect.</summary>
    void MoveContent(RectTransform view, RectTransform scrolled, Vector2 viewDelta)
    {
        if (viewDelta == Vector2.Zero || !float.IsFinite(viewDelta.X) || !float.IsFinite(viewDelta.Y)) return;
        var parentDelta = viewDelta;
        if (scrolled.Parent != view && scrolled.Parent is { } parent)
        {
            var moved = parent.InverseTransformVector(view.TransformVector(new Vector3(viewDelta, 0f)));
            parentDelta = new Vector2(moved.X, moved.Y);
        }
        scrolled.AnchoredPosition += parentDelta;
        UpdateBounds(view, scrolled);
    }

    float NormalizedFromBounds(int axis)
    {
        var hidden = (contentMax[axis] - contentMin[axis]) - (viewMax[axis] - viewMin[axis]);
        if (!(hidden > BoundsTolerance)) return 0f;
        return (viewMin[axis] - contentMin[axis]) / hidden;
    }

    float ReadNormalizedPosition(int axis)
    {
        if (!TryGetRects(out var view, out var scrolled)) return 0f;
        LayoutRebuilder.RebuildPending();
        UpdateBounds(view, scrolled);
        return NormalizedFromBounds(axis);
    }

    void SetNormalizedPosition(float value, int axis)
    {
        if (!Finite(value, axis == 0 ? nameof(HorizontalNormalizedPosition) : nameof(VerticalNormalizedPosition))) return;
        if (!TryGetRects(out var view, out var scrolled)) return;
        LayoutRebuilder.RebuildPending();
        UpdateBounds(view, scrolled);
        var hidden = (contentMax[axis] - contentMin[axis]) - (viewMax[axis] - viewMin[axis]);
        if (!(hidden > BoundsTolerance)) return;
        if (MovementType == ScrollMovementType.Clamped) value = MathEx.Clamp01(value);
        var delta = Vector2.Zero;
        delta[axis] = viewMin[axis] - value * hidden - contentMin[axis];
        // A jump set from code (or a scrollbar) ends any glide along that axis.
        currentVelocity[axis] = 0f;
        MoveContent(view, scrolled, delta);
    }

    void UpdateScrollbars()
    {
        isUpdatingScrollbars = true;
        try
        {
            var offset = CalculateOffset(Vector2.Zero);
            UpdateScrollbar(HorizontalScrollbar, 0, offset.X);
            UpdateScrollbar(VerticalScrollbar, 1, offset.Y);
        }
        finally
        {
            isUpdatingScrollbars = false;
        }
    }

    /// <summary>The bar's size is the view's share of the content (less while it is pulled past an edge), its value the normalised position.</summary>
    void UpdateScrollbar(Scrollbar? bar, int axis, float offset)
    {
        if (bar == null) return;
        var contentSize = contentMax[axis] - contentMin[axis];
        var viewSize = viewMax[axis] - viewMin[axis];
        var hidden = contentSize - viewSize;
        bar.Size = hidden > BoundsTolerance ? MathEx.Clamp01((viewSize - MathF.Abs(offset)) / contentSize) : 1f;
        bar.Value = NormalizedFromBounds(axis);
    }

    void UpdateScrollbarVisibility()
    {
        UpdateVisibility(HorizontalScrollbar, horizontalScrollbarVisibility, 0);
        UpdateVisibility(VerticalScrollbar, verticalScrollbarVisibility, 1);
    }

    void UpdateVisibility(Scrollbar? bar, ScrollbarVisibility visibility, int axis)
    {
        if (bar == null || visibility != ScrollbarVisibility.AutoHide) return;
        var hidden = (contentMax[axis] - contentMin[axis]) - (viewMax[axis] - viewMin[axis]);
        var show = hidden > BoundsTolerance;
        if (bar.SceneObject.ActiveSelf != show) bar.SceneObject.SetActive(show);
    }

    /// <summary>Listens to the bars while enabled, and only to the bars currently set.</summary>
    void RefreshScrollbarListeners()
    {
        var live = IsActiveAndEnabled;
        var wantHorizontal = live ? HorizontalScrollbar : null;
        var wantVertical = live ? VerticalScrollbar : null;
        horizontalListener ??= OnHorizontalScrollbarChanged;
        verticalListener ??= OnVerticalScrollbarChanged;
        if (listenedHorizontal != wantHorizontal)
        {
            listenedHorizontal?.onValueChanged.RemoveListener(horizontalListener);
            wantHorizontal?.onValueChanged.AddListener(horizontalListener);
            listenedHorizontal = wantHorizontal;
        }
        if (listenedVertical != wantVertical)
        {
            listenedVertical?.onValueChanged.RemoveListener(verticalListener);
            wantVertical?.onValueChanged.AddListener(verticalListener);
            listenedVertical = wantVertical;
        }
        hasPreviousFrame = false;
    }

    void OnHorizontalScrollbarChanged(float value)
    {
        if (!isUpdatingScrollbars) SetNormalizedPosition(value, 0);
    }

    void OnVerticalScrollbarChanged(float value)
    {
        if (!isUpdatingScrollbars) SetNormalizedPosition(value, 1);
    }
}
