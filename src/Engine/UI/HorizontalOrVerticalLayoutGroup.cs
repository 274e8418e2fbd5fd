/*
 * Measures and places a single line of children for subclasses, which pass the axis (0 for width,
 * 1 for height) and whether the line is vertical. CalculateAlongAxis stores the group's minimum,
 * preferred and flexible totals for an axis, and SetChildrenAlongAxis later compares them with the
 * rect's real size to divide the room. Measuring must therefore come first, with the same
 * isVertical. Both take child sizes from GetChildSizes with the same settings, which keeps the
 * slots in step with the totals.
 */
namespace Gravelworm.Engine.UI;

/// <summary>
/// Lines children up along one axis. Along it, children share the room between their minimum and preferred sizes,
/// then hand out what is left by flexible size; across it, each fills the room up to its preferred size (or all of it
/// when flexible). Children whose size is not controlled keep their own and are aligned within their slot.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float spacing;
    /// <summary>
    /// Force-expand counts even for children whose size is not controlled: their slot grows and the
    /// child is aligned inside it at its own size.
    /// </summary>
    bool childForceExpandWidth = true;
    bool childForceExpandHeight = true;
    bool childControlWidth = true;
    bool childControlHeight = true;

    /// <summary>The gap between neighbouring children.</summary>
    public float Spacing
    {
        get => spacing;
        set => SetAndMark(ref spacing, value);
    }

    /// <summary>Gives every child a flexible width of at least 1, so spare width is shared out.</summary>
    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => SetAndMark(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => SetAndMark(ref childForceExpandHeight, value);
    }

    /// <summary>Sets children's widths from their layout sizes; off, their own widths are kept.</summary>
    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => SetAndMark(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => SetAndMark(ref childControlHeight, value);
    }

    /// <summary>
    /// Along the line the children's sizes and gaps are summed; across it the largest child
    /// decides. Padding is included in the minimum and preferred totals, so an empty group still
    /// reports its padding.
    /// </summary>
    protected void CalculateAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when the axis crosses the line: height for a horizontal group, width for a vertical
        // one.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a gap after each child, so one is taken back; without children none was
        // added.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps the preferred total from falling below the minimum, so the interpolation in
        // SetChildrenAlongAxis never divides by a negative range.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // The upper bound is at least min, as Math.Clamp requires. With 80 of inner room,
                // min 20 and preferred 50, a child gets 50, or 80 if flexible; with only 10 of
                // room it still gets 20 and overflows.
                var requiredSpace = Math.Clamp(innerSize, min, flexible > 0f ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var startOffset = GetStartOffset(axis, requiredSpace);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, startOffset, requiredSpace);
                }
                else
                {
                    // Alignment acts as a fraction of the spare room: a child of 30 in a slot of
                    // 50 at 0.5 moves in by 10.
                    var offsetInCell = (requiredSpace - OwnSize(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, startOffset + offsetInCell);
                }
            }
            return;
        }

        var position = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With nothing flexible, the whole line is aligned as one block, and the padding is
            // removed from the total to get the block's own size. Otherwise the surplus is shared
            // per flexible unit: size 400 against a preferred 300 with total flexible 2 gives 50 a
            // unit.
            if (GetTotalFlexibleSize(axis) == 0f) position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        var minToPreferred = 0f;
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        // Size 250 between a minimum of 200 and a preferred 300 gives 0.5, so every child gets
        // halfway from its minimum to its preferred size. Below the minimum it clamps to 0 and the
        // line overflows. Equal totals are skipped to avoid dividing by zero.
        if (totalMin != totalPreferred) minToPreferred = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            // The flexible term is nonzero only when the rect exceeds the preferred total, so it
            // adds to full preferred sizes: preferred 80, flexible 1 and a multiplier of 50 give
            // 130.
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var offsetInCell = (childSize - OwnSize(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offsetInCell);
            }
            // Advances by the slot, not the child's own size, so an uncontrolled child leaves its
            // slot's spare room in place.
            position += childSize + spacing;
        }
    }

    static float OwnSize(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;

    /// <summary>
    /// An uncontrolled child reports its own size as both minimum and preferred, so it never
    /// shrinks. Force-expand is applied last and only raises the flexible size: 0 becomes 1, while
    /// 3 stays 3.
    /// </summary>
    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = OwnSize(child, axis);
            preferred = min;
            flexible = 0f;
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}
