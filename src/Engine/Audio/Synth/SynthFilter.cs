namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// A two-pole (biquad) filter on a layer. With <see cref="EndCutoffHz"/> set the cutoff glides exponentially from
/// <see cref="CutoffHz"/> to it over <see cref="SweepSeconds"/> (when 0, the whole time the layer sounds, gate and release)
/// and then stays there.
/// </summary>
public sealed record SynthFilter(FilterKind Kind, float CutoffHz)
{
    /// <summary>Where the cutoff sweeps to; 0 keeps it fixed.</summary>
    public float EndCutoffHz { get; init; }

    /// <summary>How long the sweep takes; 0 sweeps over the whole time the layer sounds.</summary>
    public float SweepSeconds { get; init; }

    /// <summary>The filter's Q: 0.707 is flat, higher rings at the cutoff.</summary>
    public float Resonance { get; init; } = 0.707f;
}

/// <summary>A transposed direct-form-II biquad whose coefficients can be changed between samples.</summary>
internal struct Biquad
{
    double b0, b1, b2, a1, a2, z1, z2;

    public void Set(FilterKind kind, double cutoffHz, double resonance, int sampleRate)
    {
        cutoffHz = Math.Clamp(cutoffHz, 10.0, sampleRate * 0.45);
        var omega = 2.0 * Math.PI * cutoffHz / sampleRate;
        var cos = Math.Cos(omega);
        var alpha = Math.Sin(omega) / (2.0 * Math.Max(resonance, 0.05));
        var a0 = 1.0 + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1.0 - cos) / 2.0 / a0;
                b1 = (1.0 - cos) / a0;
                b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1.0 + cos) / 2.0 / a0;
                b1 = -(1.0 + cos) / a0;
                b2 = b0;
                break;
            default:
                b0 = alpha / a0;
                b1 = 0.0;
                b2 = -alpha / a0;
                break;
        }
        a1 = -2.0 * cos / a0;
        a2 = (1.0 - alpha) / a0;
    }

    public float Process(float input)
    {
        var output = b0 * input + z1;
        z1 = b1 * input - a1 * output + z2;
        z2 = b2 * input - a2 * output;
        return (float)output;
    }
}
