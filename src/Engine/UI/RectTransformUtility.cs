using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Converts between screen points (pixels, origin bottom-left, y up) and rects. Pass the canvas's
/// <see cref="Canvas.EventCamera"/>: null for an overlay canvas, whose world is screen pixels.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Where the screen point's ray meets the rect's plane; false when the ray runs along the plane or the plane is behind the camera.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        Vector3 origin, direction;
        if (camera == null)
        {
            origin = new Vector3(screenPoint, 0f);
            direction = Vector3.UnitZ;
        }
        else
        {
            origin = camera.ScreenToWorldPoint(new Vector3(screenPoint, camera.NearClipPlane));
            direction = camera.ScreenToWorldPoint(new Vector3(screenPoint, camera.NearClipPlane + 1f)) - origin;
        }
        var normal = rect.Forward;
        var along = Vector3.Dot(direction, normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            worldPoint = default;
            return false;
        }
        var distance = Vector3.Dot(rect.Position - origin, normal) / along;
        if (camera != null && distance < 0f)
        {
            worldPoint = default;
            return false;
        }
        worldPoint = origin + direction * distance;
        return true;
    }

    /// <summary>The screen point in the rect's local space (the pivot is the origin); false as for the world point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = default;
            return false;
        }
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rect, turned and scaled as it is.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point: its x and y for an overlay (null camera), else the camera's projection.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The screen point of a point in a rect's local space.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint, Camera? camera) =>
        WorldToScreenPoint(camera, rect.TransformPoint(new Vector3(localPoint, 0f)));
}
