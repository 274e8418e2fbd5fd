using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Tween;

/// <summary>The options every new tween and sequence starts with; change them at start-up, after the runtime is built and before tweens are made. A new runtime starts with the engine's own values.</summary>
public static class TweenDefaults
{
    // A runtime's start-up sets its own defaults; what one game or test chose does not reach the next.
    static TweenDefaults() => Runtime.OnCreated += static _ => Reset();

    /// <summary>The ease of new tweens (sequences and shakes run linear over their own time).</summary>
    public static Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>The loop type used when loops are set without one.</summary>
    public static LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>A finished tween is killed and its handle goes stale; off, it stays to be restarted or rewound until killed.</summary>
    public static bool AutoKill { get; set; } = true;

    /// <summary>A new tween plays at its first update; off, it waits for Play.</summary>
    public static bool AutoPlay { get; set; } = true;

    /// <summary>New tweens run on real (unscaled) time when true, else on game time.</summary>
    public static bool RealTime { get; set; }

    /// <summary>Puts every default back to the engine's own values.</summary>
    public static void Reset()
    {
        Ease = Ease.OutQuad;
        LoopType = LoopType.Restart;
        AutoKill = true;
        AutoPlay = true;
        RealTime = false;
    }
}
