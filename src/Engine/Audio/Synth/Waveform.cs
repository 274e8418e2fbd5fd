namespace Gravelworm.Engine.Audio.Synth;

/// <summary>What a layer's oscillator produces before its envelope, filter and effects.</summary>
public enum Waveform
{
    Sine,

    /// <summary>A pulse wave: high for <see cref="SynthLayer.PulseWidth"/> of each period.</summary>
    Square,

    /// <summary>A rising ramp with a drop at the end of each period.</summary>
    Saw,

    Triangle,

    /// <summary>Uniform noise with a flat spectrum: hiss.</summary>
    WhiteNoise,

    /// <summary>Noise falling 3 dB an octave: rain, air.</summary>
    PinkNoise,

    /// <summary>Noise falling 6 dB an octave: rumble, surf.</summary>
    BrownNoise,
}

/// <summary>The response of a layer's filter.</summary>
public enum FilterKind { LowPass, HighPass, BandPass }

internal static class WaveformExtensions
{
    public static bool IsNoise(this Waveform wave) => wave is Waveform.WhiteNoise or Waveform.PinkNoise or Waveform.BrownNoise;
}
