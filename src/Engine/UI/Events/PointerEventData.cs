using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>What a pointer hit: the graphic, its object and canvas, and the screen point; <see cref="IsValid"/> false for a miss.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition, int Depth)
{
    public SceneObject? SceneObject => Graphic is { HasOwner: true } graphic ? graphic.SceneObject : null;

    public bool IsValid => Graphic is { IsDestroyed: false };
}

/// <summary>
/// The pointer as the event system sees it, handed to every pointer handler. Positions are screen points (pixels,
/// origin bottom-left); the objects are the ones that took the press, the drag and the hover.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>The pointer's travel since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The mouse wheel this frame (y up is away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Consecutive clicks on one object within the click interval, counting this one.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real time of the last click.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>The object the pointer is over (the handler of enter and exit events).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press and will get its release.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object first hit by the press, whether it handles presses or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object being dragged (or that would be, once the pointer moves far enough).</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True once the press has moved past the drag threshold and the drag began.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once a press can no longer become a click (it became a drag, or went elsewhere).</summary>
    public bool EligibleForClick { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }

    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The camera the press's canvas reads screen points through; null for an overlay canvas.</summary>
    public Render.Camera? PressEventCamera => PointerPressRaycast.Canvas?.EventCamera;

    public Render.Camera? EnterEventCamera => PointerCurrentRaycast.Canvas?.EventCamera;

    /// <summary>A handler sets this to keep the event from being treated as unhandled.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
