namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// One voice of a synthesised sound: an oscillator or noise with its pitch movement, envelope, filter and effects,
/// placed <see cref="Offset"/> seconds into the clip and held for <see cref="Length"/> seconds before its release.
/// A layer runs: oscillator → envelope and tremolo → drive → filter → bit-crush → gain and pan.
/// </summary>
public sealed record SynthLayer(Waveform Wave, float Frequency = 0f, float Length = 0f)
{
    /// <summary>Seconds from the clip's start to the layer's first sample.</summary>
    public float Offset { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Gate;

    /// <summary>Linear gain applied last, before the pan.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>From −1 (left) to 1 (right), equal power; ignored in a mono sound.</summary>
    public float Pan { get; init; }

    /// <summary>Where the pitch glides to, exponentially; 0 keeps <see cref="Wave"/> at its starting frequency.</summary>
    public float EndFrequency { get; init; }

    /// <summary>How long the glide takes; 0 glides over the whole time the layer sounds, gate and release.</summary>
    public float GlideSeconds { get; init; }

    /// <summary>The high part of each period of a square wave, from 0 to 1.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Where in its period the oscillator starts, from 0 to 1.</summary>
    public float Phase { get; init; }

    public float VibratoHz { get; init; }

    /// <summary>Vibrato swing either side of the pitch, in hundredths of a semitone.</summary>
    public float VibratoCents { get; init; }

    /// <summary>Seconds before the vibrato starts; it then fades in over the same time again.</summary>
    public float VibratoDelay { get; init; }

    public float TremoloHz { get; init; }

    /// <summary>How far the tremolo dips the level, from 0 (not at all) to 1 (to silence).</summary>
    public float TremoloDepth { get; init; }

    /// <summary>Frequency modulation: a sine at this multiple of the pitch bends the oscillator's phase; 0 is off.</summary>
    public float FmRatio { get; init; }

    /// <summary>The modulation's depth in radians; bell and metal sounds use 1–6.</summary>
    public float FmIndex { get; init; }

    /// <summary>The time the modulation's depth takes to fall to a third (a struck timbre mellows); 0 keeps it steady.</summary>
    public float FmDecaySeconds { get; init; }

    public SynthFilter? Filter { get; init; }

    /// <summary>Soft-clipping drive: 0 is clean, 1–10 from warm to fuzz. The level stays as it was for a full-scale input.</summary>
    public float Drive { get; init; }

    /// <summary>Bits of the bit-crusher's levels (2–16); 0 is off.</summary>
    public int CrushBits { get; init; }

    /// <summary>The crusher holds each sample for this many samples (a coarser rate); 0 or 1 is off.</summary>
    public int CrushHold { get; init; }

    /// <summary>Added to the sound's seed for this layer's noise, to make two otherwise equal layers differ.</summary>
    public int Seed { get; init; }
}
