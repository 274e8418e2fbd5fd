using System.Numerics;

namespace Gravelworm.Engine.Input;

/// <summary>Where a touch is in its life; the mouse's left button plays the one finger.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,

    /// <summary>The finger is down and moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger was lifted this frame; the touch is reported for this one frame more.</summary>
    Ended,

    /// <summary>Not a touch: what an index with no touch behind it reads.</summary>
    Canceled,
}

/// <summary>One touch of the pointer: position and movement since the last frame in screen points (pixels, origin bottom-left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
