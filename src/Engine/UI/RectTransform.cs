using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>Told when the rect of its object changes size or shape.</summary>
internal interface IRectDimensionsListener
{
    void OnRectDimensionsChanged();
}

/// <summary>
/// A transform placed by a rectangle in its parent's rect: anchors are fractions of the parent's rect, the pivot a
/// fraction of this one, and the anchored position the pivot's offset from the anchor reference point. Local position
/// follows from these whenever they or the parent's rect change; a parent that is not a rect counts as an empty rect
/// at its origin. Units are the canvas's (pixels at scale 1).
/// </summary>
public sealed class RectTransform : Transform
{
    /// <summary>An axis of a rect.</summary>
    public enum Axis { Horizontal, Vertical }

    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    Rect rect;

    public RectTransform()
    {
        Apply();
    }

    /// <summary>The lower-left anchor as a fraction of the parent's rect.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Apply(); }
    }

    /// <summary>The upper-right anchor as a fraction of the parent's rect.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Apply(); }
    }

    /// <summary>The point this rect turns and scales about, as a fraction of its own rect.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Apply(); }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; Apply(); }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(anchoredPosition, base.LocalPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var local = base.LocalPosition;
            if (local.Z != value.Z) base.LocalPosition = new Vector3(local.X, local.Y, value.Z);
            Apply();
        }
    }

    /// <summary>The size minus the span between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Apply(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Apply();
        }
    }

    /// <summary>This rect in its own local space: the pivot is the origin.</summary>
    public Rect Rect => rect;

    /// <summary>Setting the local position moves the anchored position to match, so the two never disagree.</summary>
    public override Vector3 LocalPosition
    {
        get => base.LocalPosition;
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReferencePoint(ParentRect());
            base.LocalPosition = value;
        }
    }

    /// <summary>Sets the width or height keeping the anchors, by changing the size delta.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().Size;
        if (axis == Axis.Horizontal) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        Apply();
    }

    /// <summary>Fills four corners in local space: lower-left, upper-left, upper-right, lower-right. Logs and leaves a shorter span untouched.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            Log.Error($"GetLocalCorners of '{Name}' needs room for 4 corners, got {corners.Length}");
            return;
        }
        corners[0] = new Vector3(rect.X, rect.Y, 0f);
        corners[1] = new Vector3(rect.X, rect.YMax, 0f);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0f);
        corners[3] = new Vector3(rect.XMax, rect.Y, 0f);
    }

    /// <summary>Fills four corners in world space, in the order of <see cref="GetLocalCorners"/>; scale and rotation apply.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            Log.Error($"GetWorldCorners of '{Name}' needs room for 4 corners, got {corners.Length}");
            return;
        }
        GetLocalCorners(corners);
        var matrix = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], matrix);
    }

    /// <summary>Sets one axis's anchor, anchored position and size at once, as layout groups place children.</summary>
    internal void SetDrivenAxis(int axis, float anchor, float position, float? size)
    {
        if (axis == 0)
        {
            anchorMin.X = anchor;
            anchorMax.X = anchor;
            anchoredPosition.X = position;
            if (size.HasValue) sizeDelta.X = size.Value;
        }
        else
        {
            anchorMin.Y = anchor;
            anchorMax.Y = anchor;
            anchoredPosition.Y = position;
            if (size.HasValue) sizeDelta.Y = size.Value;
        }
        Apply();
    }

    /// <summary>Sets every placement value with one layout pass, as a root canvas does.</summary>
    internal void SetAll(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        pivot = newPivot;
        anchoredPosition = newAnchoredPosition;
        sizeDelta = newSizeDelta;
        Apply();
    }

    internal override void OnParentChanged()
    {
        Apply();
        UiModule.NoteTreeChanged();
    }

    // Siblings are walked in order, so a new order is a new draw and hit order.
    internal override void OnSiblingOrderChanged() => UiModule.NoteTreeChanged();

    internal override void CopyLocalPoseFrom(Transform other)
    {
        base.CopyLocalPoseFrom(other);
        if (other is not RectTransform source) return;
        anchorMin = source.anchorMin;
        anchorMax = source.anchorMax;
        pivot = source.pivot;
        anchoredPosition = source.anchoredPosition;
        sizeDelta = source.sizeDelta;
        Apply();
    }

    Rect ParentRect() => Parent is RectTransform parentRect ? parentRect.rect : default;

    Vector2 AnchorReferencePoint(Rect parentRect)
    {
        var min = parentRect.Min + anchorMin * parentRect.Size;
        var max = parentRect.Min + anchorMax * parentRect.Size;
        return min + (max - min) * pivot;
    }

    /// <summary>Recomputes the rect and local position, then the rect children when this rect changed.</summary>
    void Apply()
    {
        var parentRect = ParentRect();
        var min = parentRect.Min + anchorMin * parentRect.Size;
        var max = parentRect.Min + anchorMax * parentRect.Size;
        var size = max - min + sizeDelta;
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var changed = newRect != rect;
        rect = newRect;

        var xy = min + (max - min) * pivot + anchoredPosition;
        var local = base.LocalPosition;
        if (local.X != xy.X || local.Y != xy.Y) base.LocalPosition = new Vector3(xy, local.Z);

        if (!changed) return;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) child.Apply();
        }
        if (!HasOwner) return;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRectDimensionsListener listener && !components[i].IsDestroyed) listener.OnRectDimensionsChanged();
        }
    }
}
