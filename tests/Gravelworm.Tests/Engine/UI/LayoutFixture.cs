using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

/// <summary>Small builders shared by the layout tests: a parent rect and children measured from its top-left.</summary>
static class LayoutFixture
{
    public static RectTransform Parent(float width, float height)
    {
        var parent = SceneObject.CreateRect("Group").RectTransform!;
        parent.SizeDelta = new Vector2(width, height);
        return parent;
    }

    public static RectTransform Child(RectTransform parent, float minWidth = -1f, float preferredWidth = -1f, float minHeight = -1f, float preferredHeight = -1f)
    {
        var child = SceneObject.CreateRect("Item", parent).RectTransform!;
        var element = child.SceneObject.AddComponent<LayoutElement>();
        element.MinWidth = minWidth;
        element.PreferredWidth = preferredWidth;
        element.MinHeight = minHeight;
        element.PreferredHeight = preferredHeight;
        return child;
    }

    /// <summary>The child's left edge and top edge measured inward from its parent's top-left, with its size.</summary>
    public static (float Left, float Top, float Width, float Height) Slot(RectTransform child)
    {
        var parent = (RectTransform)child.Parent!;
        var left = child.LocalPosition.X + child.Rect.X - parent.Rect.X;
        var top = parent.Rect.YMax - (child.LocalPosition.Y + child.Rect.YMax);
        return (MathF.Round(left, 3), MathF.Round(top, 3), MathF.Round(child.Rect.Width, 3), MathF.Round(child.Rect.Height, 3));
    }
}
