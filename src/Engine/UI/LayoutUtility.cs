using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>Reads the layout sizes of a rect from the enabled layout elements on its object.</summary>
public static class LayoutUtility
{
    /// <summary>The smallest size on the axis (0: width, 1: height); 0 when no element has a say.</summary>
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? GetProperty(rect, Property.MinWidth, 0f) : GetProperty(rect, Property.MinHeight, 0f);

    /// <summary>The preferred size on the axis, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        axis == 0
            ? MathF.Max(GetMinSize(rect, 0), GetProperty(rect, Property.PreferredWidth, 0f))
            : MathF.Max(GetMinSize(rect, 1), GetProperty(rect, Property.PreferredHeight, 0f));

    /// <summary>The share of spare room this rect takes on the axis; 0 when none.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? GetProperty(rect, Property.FlexibleWidth, 0f) : GetProperty(rect, Property.FlexibleHeight, 0f);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);
    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);
    public static float GetFlexibleWidth(RectTransform rect) => GetFlexibleSize(rect, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetFlexibleSize(rect, 1);

    /// <summary>True when an enabled ignorer on the object opts it out of its parent's layout.</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && IsLive(components[i])) return true;
        }
        return false;
    }

    /// <summary>True for a component that takes part in layout: not destroyed, and enabled on an active object when it is a behaviour.</summary>
    internal static bool IsLive(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    internal enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    static float GetProperty(RectTransform rect, Property property, float fallback)
    {
        var result = fallback;
        var bestPriority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !IsLive(components[i])) continue;
            var priority = element.LayoutPriority;
            if (priority < bestPriority) continue;
            var value = property switch
            {
                Property.MinWidth => element.MinWidth,
                Property.PreferredWidth => element.PreferredWidth,
                Property.FlexibleWidth => element.FlexibleWidth,
                Property.MinHeight => element.MinHeight,
                Property.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            if (value < 0f) continue;
            if (priority > bestPriority)
            {
                bestPriority = priority;
                result = value;
            }
            else if (value > result)
            {
                result = value;
            }
        }
        return result;
    }
}
