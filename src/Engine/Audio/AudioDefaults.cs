namespace Gravelworm.Engine.Audio;

/// <summary>The audio layer's tuning values that nothing else fixes, in one place.</summary>
public static class AudioDefaults
{
    /// <summary>The rate the device stream runs at and the silent backend counts voice time in.</summary>
    public const int OutputSampleRate = 44100;

    /// <summary>
    /// Frames in each of the device stream's two halves: 2048 is about 46 ms, larger than the period any common
    /// driver asks for (a half smaller than the period would be padded with silence and crackle), and small enough
    /// that a sound is heard within about a tenth of a second of its start.
    /// </summary>
    public const int StreamBufferFrames = 2048;

    /// <summary>Voices the mixer plays at once; a voice started past it cuts off the oldest sound (music only when there is no sound left).</summary>
    public const int MaxVoices = 64;

    /// <summary>Pooled sources the sound groups may have sounding at once; a play past it takes the oldest one's place.</summary>
    public const int MaxPooledSources = 32;

    /// <summary>Used by a sound group definition whose own voice limit is below one.</summary>
    public const int MinimumGroupVoices = 1;

    /// <summary>Seconds a group fade-out takes when the caller gives none (or a negative time).</summary>
    public const float GroupFadeOutSeconds = 0.5f;

    /// <summary>Seconds a playlist fade takes when the caller gives a negative time.</summary>
    public const float PlaylistFadeSeconds = 1f;

    /// <summary>Distance (metres, in the x-y plane) from the listener within which a following source plays at full volume.</summary>
    public const float MinDistance = 5f;

    /// <summary>Distance from the listener at which a following source falls silent; it fades linearly from the minimum.</summary>
    public const float MaxDistance = 40f;

    /// <summary>Horizontal offset from the listener (metres) at which a following source is panned as far as it goes.</summary>
    public const float PanDistance = 15f;

    /// <summary>How far to one side a following source may pan (1 would silence the far channel).</summary>
    public const float MaxSpatialPan = 0.75f;

    /// <summary>Pitch bounds a source keeps its pitch within; the lower bound keeps a voice from standing still.</summary>
    public const float MinPitch = 0.05f;

    public const float MaxPitch = 8f;

    /// <summary>Level above which the mix is bent smoothly toward ±1 instead of being cut off.</summary>
    public const float SoftClipKnee = 0.8f;
}
