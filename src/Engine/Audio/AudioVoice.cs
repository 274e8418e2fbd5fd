namespace Gravelworm.Engine.Audio;

/// <summary>The two mix buses under the master: sound effects and music.</summary>
public enum AudioBus { Sound, Music }

/// <summary>
/// One clip playing in the mixer: where it is, how fast and loud it plays, where it is panned, and whether it waits,
/// fades or is paused. Sources and the playlist own voices; the mixer advances them. Main thread only.
/// </summary>
public sealed class AudioVoice
{
    double position;
    float pitch = 1f;
    float volume = 1f;
    float gain = 1f;
    float pan;
    float spatialGain = 1f;
    float fadeGain = 1f;

    internal AudioVoice(AudioClip clip, AudioBus bus, string? group, long startOrder)
    {
        Clip = clip;
        Bus = bus;
        Group = group;
        StartOrder = startOrder;
    }

    public AudioClip Clip { get; }

    public AudioBus Bus { get; }

    /// <summary>The sound group this voice was played for; null for a voice of no group.</summary>
    public string? Group { get; }

    /// <summary>Grows with every voice the mixer starts, so the smallest is the oldest.</summary>
    internal long StartOrder { get; }

    /// <summary>Where playback is, in the clip's sample frames; a seek past the end of a looping clip wraps.</summary>
    public double Position
    {
        get => position;
        set
        {
            if (!double.IsFinite(value)) return;
            var frames = Clip.Frames;
            if (Loop && frames > 0) value %= frames;
            position = Math.Clamp(value, 0.0, frames);
        }
    }

    /// <summary>Where playback is, in seconds of the clip.</summary>
    public float Time
    {
        get => (float)(position / Clip.SampleRate);
        set => Position = (double)value * Clip.SampleRate;
    }

    /// <summary>The playback rate: 2 plays an octave up in half the time. Kept within the pitch bounds; a non-finite value is ignored.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (float.IsFinite(value)) pitch = Math.Clamp(value, AudioDefaults.MinPitch, AudioDefaults.MaxPitch);
        }
    }

    /// <summary>The owner's volume, 0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsFinite(value)) volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>A further factor of zero or more: a group's and a variation's volume, a one-shot's scale.</summary>
    public float Gain
    {
        get => gain;
        set
        {
            if (float.IsFinite(value)) gain = Math.Max(0f, value);
        }
    }

    /// <summary>-1 is hard left, 0 the centre, 1 hard right.</summary>
    public float Pan
    {
        get => pan;
        set
        {
            if (float.IsFinite(value)) pan = Math.Clamp(value, -1f, 1f);
        }
    }

    /// <summary>The distance attenuation of a following source, 0..1; 1 for a 2D sound.</summary>
    public float SpatialGain
    {
        get => spatialGain;
        set
        {
            if (float.IsFinite(value)) spatialGain = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool Loop { get; set; }

    /// <summary>A muted voice renders silence but keeps playing, so unmuting it picks up where it has got to.</summary>
    public bool Mute { get; set; }

    /// <summary>Paused by its owner (a source or the playlist).</summary>
    public bool Paused { get; set; }

    /// <summary>Paused by a bus or group pause; cleared by the matching unpause.</summary>
    public bool PausedByMixer { get; internal set; }

    public bool IsPaused => Paused || PausedByMixer;

    /// <summary>Real seconds left before the voice starts sounding.</summary>
    public double DelaySeconds { get; internal set; }

    /// <summary>The fade's current factor, 0..1; 1 unless a fade moved it.</summary>
    public float FadeGain
    {
        get => fadeGain;
        set
        {
            if (float.IsFinite(value)) fadeGain = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Where the fade is heading.</summary>
    public float FadeTarget { get; private set; } = 1f;

    /// <summary>Fade factor covered per real second; 0 when no fade runs.</summary>
    public float FadeRatePerSecond { get; private set; }

    /// <summary>True when the voice stops once its fade reaches its target.</summary>
    public bool StopsWhenFaded { get; private set; }

    public bool IsFading => FadeRatePerSecond > 0f && fadeGain != FadeTarget;

    /// <summary>Stopped, or a clip that does not loop has played to its end.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Started (or waiting out its delay), not finished and not paused.</summary>
    public bool IsPlaying => !IsFinished && !IsPaused;

    /// <summary>Moves the fade factor to <paramref name="target"/> over real seconds; 0 seconds jumps there at once.</summary>
    public void FadeTo(float target, float seconds, bool stopWhenFaded = false)
    {
        if (!float.IsFinite(target)) return;
        target = Math.Clamp(target, 0f, 1f);
        StopsWhenFaded = stopWhenFaded;
        FadeTarget = target;
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            fadeGain = target;
            FadeRatePerSecond = 0f;
            if (stopWhenFaded) Stop();
            return;
        }
        var distance = Math.Abs(target - fadeGain);
        FadeRatePerSecond = distance > 0f ? distance / seconds : 0f;
        if (distance == 0f && stopWhenFaded) Stop();
    }

    /// <summary>Carries another voice's fade over: its factor, target and rate.</summary>
    internal void CopyFade(AudioVoice from)
    {
        fadeGain = from.fadeGain;
        FadeTarget = from.FadeTarget;
        FadeRatePerSecond = from.FadeRatePerSecond;
        StopsWhenFaded = from.StopsWhenFaded;
    }

    /// <summary>Ends the voice for good; the mixer drops it at its next pass.</summary>
    public void Stop() => IsFinished = true;

    internal void StartAfter(double delaySeconds) => DelaySeconds = double.IsFinite(delaySeconds) ? Math.Max(0.0, delaySeconds) : 0.0;

    /// <summary>Moves the fade factor by a number of output frames; returns true when a fade that stops the voice has ended.</summary>
    internal bool AdvanceFade(int frames, int sampleRate)
    {
        if (!IsFading) return false;
        var change = FadeRatePerSecond * frames / sampleRate;
        if (fadeGain < FadeTarget) fadeGain = Math.Min(FadeTarget, fadeGain + change);
        else fadeGain = Math.Max(FadeTarget, fadeGain - change);
        if (fadeGain != FadeTarget) return false;
        FadeRatePerSecond = 0f;
        return StopsWhenFaded;
    }

    /// <summary>Output frames until the running fade reaches its target, or int.MaxValue when no fade runs.</summary>
    internal int FramesToFadeEnd(int sampleRate)
    {
        if (!IsFading) return int.MaxValue;
        var frames = Math.Ceiling(Math.Abs(FadeTarget - fadeGain) / FadeRatePerSecond * sampleRate);
        return frames >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)frames);
    }

    internal void SetPositionUnchecked(double value) => position = value;
}
