/*
 * Sizing is split in two: a mode change, enabling, disabling or a rect change only marks the rect
 * through MarkDirty, and Fit writes the size when the SetLayout methods are called. Each axis
 * keeps its own mode, with 0 for width and 1 for height.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>Sizes its own rect to the minimum or preferred size its layout elements report, per axis, keeping the anchors.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController, IRectDimensionsListener
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    FitMode horizontalFit;
    FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set { if (horizontalFit != value) { horizontalFit = value; MarkDirty(); } }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set { if (verticalFit != value) { verticalFit = value; MarkDirty(); } }
    }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    public override void OnEnable() => MarkDirty();

    public override void OnDisable() => MarkDirty();

    void IRectDimensionsListener.OnRectDimensionsChanged()
    {
        if (IsActiveAndEnabled) MarkDirty();
    }

    void Fit(int axis, FitMode mode)
    {
        // Unconstrained returns before any write, so that axis keeps its size: PreferredSize
        // across with Unconstrained down sets only the width.
        if (mode == FitMode.Unconstrained || SceneObject.RectTransform is not { } rect) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }

    void MarkDirty()
    {
        // HasOwner is tested before SceneObject is read, so a mode set without an owner is just
        // stored.
        if (!HasOwner || IsDestroyed || SceneObject.RectTransform is not { } rect) return;
        LayoutRebuilder.MarkLayoutForRebuild(rect);
    }
}
