namespace Gravelworm.Engine.UI;

/// <summary>The interface's pointer tuning, in one place.</summary>
public static class UIDefaults
{
    /// <summary>How far a press must travel from where it went down, in screen pixels, before it becomes a drag.</summary>
    public const float DragThresholdPixels = 10f;

    /// <summary>Real seconds from one click to the next press on the same object for the press to continue the click series.</summary>
    public const float ConsecutiveClickRealSeconds = 0.3f;
}
