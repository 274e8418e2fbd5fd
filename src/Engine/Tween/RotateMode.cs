namespace Gravelworm.Engine.Tween;

/// <summary>How a rotation tween reads its Euler angles (degrees).</summary>
public enum RotateMode
{
    /// <summary>To the given angles the shortest way: each axis turns at most 180 degrees.</summary>
    Fast,

    /// <summary>To the literal angles, beyond 360 included: from 0 to 720 turns twice.</summary>
    FastBeyond360,

    /// <summary>Adds the given turn about the world (for a local rotation, the parent's) axes.</summary>
    WorldAxisAdd,

    /// <summary>Adds the given turn about the object's own axes.</summary>
    LocalAxisAdd,
}
