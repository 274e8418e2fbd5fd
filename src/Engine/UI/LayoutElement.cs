/*
 * Holds layout sizes set by hand and queues a rebuild when one changes; it measures nothing
 * itself. Setters go through Set, which stores a differing value and calls MarkDirty, and that
 * hands the object's rect to LayoutRebuilder for the next pass.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Overrides the layout sizes of its object, ahead of other elements on it. A negative value (the default) leaves
/// that size to the others; <see cref="IgnoreLayout"/> takes the object out of its parent's group.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    bool ignoreLayout;
    float minWidth = -1f;
    float minHeight = -1f;
    float preferredWidth = -1f;
    float preferredHeight = -1f;
    float flexibleWidth = -1f;
    float flexibleHeight = -1f;
    /// <summary>
    /// One above the 0 that LayoutGroup reports, so by default these sizes outrank a group on the
    /// same object.
    /// </summary>
    int layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Set(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => layoutPriority;
        set => Set(ref layoutPriority, value);
    }

    /// <summary>
    /// Empty because the sizes are stored values, with nothing to derive from children.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public override void OnEnable() => MarkDirty();

    /// <summary>
    /// MarkDirty does not test for being enabled, so switching off still queues a pass.
    /// </summary>
    public override void OnDisable() => MarkDirty();

    void Set<T>(ref T field, T value)
    {
        // Assigning an equal value, even NaN over NaN, queues no rebuild.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkDirty();
    }

    void MarkDirty()
    {
        // Without an owner or rect transform the new value is kept but nothing is queued.
        if (!HasOwner || IsDestroyed || SceneObject.RectTransform is not { } rect) return;
        LayoutRebuilder.MarkLayoutForRebuild(rect);
    }
}
