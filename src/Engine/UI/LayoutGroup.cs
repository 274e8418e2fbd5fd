using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>Inner margins of a group, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>
/// The shared part of layout groups: it collects the active rect children that take part (not ignoring layout),
/// reports its own min/preferred/flexible sizes, and places children from the top-left of its rect inward.
/// A disabled group leaves its children where they are.
/// </summary>
[RunOrder(int.MaxValue - 1)]
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup, IRectDimensionsListener
{
    readonly List<RectTransform> rectChildren = new();
    RectOffset padding;
    BoxAlignment childAlignment;
    Vector2 totalMin;
    Vector2 totalPreferred;
    Vector2 totalFlexible;
    int lastChildSignature = -1;

    public RectOffset Padding
    {
        get => padding;
        set => SetAndMark(ref padding, value);
    }

    public BoxAlignment ChildAlignment
    {
        get => childAlignment;
        set => SetAndMark(ref childAlignment, value);
    }

    /// <summary>The rect of this group's object.</summary>
    protected RectTransform RectTransform => SceneObject.RectTransform
        ?? throw new InvalidOperationException($"The layout group on '{Name}' needs a rect transform");

    /// <summary>The children placed in the last pass, in sibling order.</summary>
    protected List<RectTransform> RectChildren => rectChildren;

    public float MinWidth => totalMin.X;
    public float PreferredWidth => totalPreferred.X;
    public float FlexibleWidth => totalFlexible.X;
    public float MinHeight => totalMin.Y;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleHeight => totalFlexible.Y;
    public int LayoutPriority => 0;

    /// <summary>Collects the children that take part; derived groups then compute their widths.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var children = RectTransform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || child.IsDestroyed || !child.SceneObject.ActiveInHierarchy) continue;
            if (LayoutUtility.IsIgnored(child)) continue;
            rectChildren.Add(child);
        }
        lastChildSignature = ChildSignature();
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public override void OnEnable() => MarkDirty();

    public override void OnDisable()
    {
        if (HasOwner && SceneObject.RectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    // Children switching on or off tell nobody, so the group notices by their count before the canvas rebuilds.
    public override void LateUpdate()
    {
        if (ChildSignature() != lastChildSignature) MarkDirty();
    }

    void IRectDimensionsListener.OnRectDimensionsChanged()
    {
        if (IsActiveAndEnabled) MarkDirty();
    }

    /// <summary>Queues this group's layout for the next rebuild.</summary>
    protected void MarkDirty()
    {
        if (!HasOwner || IsDestroyed || SceneObject.RectTransform == null) return;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected void SetAndMark<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkDirty();
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    /// <summary>0 for left or upper, 0.5 for centre, 1 for right or lower.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where content of this size starts on the axis, measured inward from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var availableSpace = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = availableSpace - requiredSpace;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child on the axis at a distance from the left or top edge, optionally also sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        var extent = size ?? (axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);
        if (axis == 0) child.SetDrivenAxis(0, 0f, position + extent * child.Pivot.X, size);
        else child.SetDrivenAxis(1, 1f, -position - extent * (1f - child.Pivot.Y), size);
    }

    int ChildSignature()
    {
        if (!HasOwner || SceneObject.RectTransform == null) return 0;
        var children = RectTransform.Children;
        var signature = children.Count;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveInHierarchy) signature = signature * 31 + i + 1;
        }
        return signature;
    }
}
