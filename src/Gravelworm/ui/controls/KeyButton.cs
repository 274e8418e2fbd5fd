using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>Whether a key may press an on-screen button as a pointer could.</summary>
public static class KeyButton
{
    /// <summary>True while the button is active, interactable and not under anything else at its centre.</summary>
    public static bool CanPress(Selectable? button)
    {
        if (!button.Exists() || !button!.IsActiveAndEnabled || !button.IsInteractable()) return false;
        if (button.SceneObject.RectTransform is not { } rect) return false;
        var camera = button.GetComponentInParent<Canvas>()?.RootCanvas.EventCamera;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (RectTransformUtility.WorldToScreenPoint(camera, corners[0]) + RectTransformUtility.WorldToScreenPoint(camera, corners[2])) * 0.5f;
        var hit = UiModule.Current.Raycast(centre).SceneObject;
        for (var walk = hit?.Transform; walk != null; walk = walk.Parent)
        {
            if (walk == button.Transform) return true;
        }
        return false;
    }
}
