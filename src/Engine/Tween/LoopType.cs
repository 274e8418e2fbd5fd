namespace Gravelworm.Engine.Tween;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays again.</summary>
    Restart,

    /// <summary>Plays backwards to the start, then forwards again; an even loop count ends where it began.</summary>
    Yoyo,

    /// <summary>Carries on from the end: each loop adds the change again (a sequence loops as <see cref="Restart"/>).</summary>
    Incremental,
}
