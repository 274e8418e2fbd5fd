using Gravelworm.Engine.Audio.Synth;

namespace Gravelworm.Art;

/// <summary>One take of a group: its index from 0 and the pitch it is tuned by, for recipes that vary from take to take.</summary>
internal readonly record struct Take(int Index, float Pitch);

/// <summary>
/// A sound group of the bank before it is rendered: each take's layers come from <see cref="Layers"/>, and the group's
/// playing ranges and voice limit go into its definition.
/// </summary>
internal sealed record SoundRecipe(string Name, Func<Take, IReadOnlyList<SynthLayer>> Layers)
{
    /// <summary>Slight detunings of successive takes, so repeats of a sound do not sound mechanical.</summary>
    static readonly float[] TakePitches = { 1f, 1.06f, 0.945f };

    public int Takes { get; init; } = 3;

    /// <summary>Seconds; 0 lets a one-shot last as long as its layers. A loop gives it.</summary>
    public float Length { get; init; }

    public bool IsLoop { get; init; }

    public float Volume { get; init; } = 1f;

    public int VoiceLimit { get; init; } = 4;

    public float VolumeMin { get; init; } = 0.9f;

    public float VolumeMax { get; init; } = 1f;

    public float PitchMin { get; init; } = 0.97f;

    public float PitchMax { get; init; } = 1.03f;

    public IEnumerable<SynthSound> Sounds()
    {
        for (var index = 0; index < Takes; index++)
        {
            var take = new Take(index, TakePitches[index % TakePitches.Length]);
            yield return new SynthSound($"{Name}_{index + 1}", Layers(take)) { Length = Length, IsLoop = IsLoop };
        }
    }
}

/// <summary>Short forms for the layers and filters the sound bank is written in.</summary>
internal static class SoundKit
{
    /// <summary>A held tone: the envelope runs over a gate of <paramref name="length"/> seconds, starting at <paramref name="at"/>.</summary>
    public static SynthLayer Tone(Waveform wave, float hz, float length, Envelope envelope, float gain = 1f, float at = 0f) =>
        new(wave, hz, length) { Envelope = envelope, Gain = gain, Offset = at };

    /// <summary>A struck tone: full level for a few milliseconds, then a fall to silence over <paramref name="decay"/>.</summary>
    public static SynthLayer Hit(Waveform wave, float hz, float decay, float gain = 1f, float at = 0f, float hold = 0.003f, float curve = 3f) =>
        new(wave, hz, hold) { Envelope = Envelope.Hit(decay, curve), Gain = gain, Offset = at };

    /// <summary>A burst of noise; <paramref name="hold"/> is how long it stays at full level before its decay.</summary>
    public static SynthLayer Burst(Waveform colour, float decay, float gain = 1f, float at = 0f, float hold = 0.003f, float curve = 3f) =>
        new(colour, 0f, hold) { Envelope = Envelope.Hit(decay, curve), Gain = gain, Offset = at };

    /// <summary>A layer that runs through a whole loop at a steady level.</summary>
    public static SynthLayer Bed(Waveform wave, float hz, float gain = 1f) => new(wave, hz) { Gain = gain };

    public static SynthFilter LowPass(float hz, float toHz = 0f, float resonance = 0.707f, float sweepSeconds = 0f) =>
        new(FilterKind.LowPass, hz) { EndCutoffHz = toHz, Resonance = resonance, SweepSeconds = sweepSeconds };

    public static SynthFilter HighPass(float hz, float toHz = 0f, float resonance = 0.707f, float sweepSeconds = 0f) =>
        new(FilterKind.HighPass, hz) { EndCutoffHz = toHz, Resonance = resonance, SweepSeconds = sweepSeconds };

    public static SynthFilter BandPass(float hz, float resonance, float toHz = 0f, float sweepSeconds = 0f) =>
        new(FilterKind.BandPass, hz) { EndCutoffHz = toHz, Resonance = resonance, SweepSeconds = sweepSeconds };

    /// <summary>The frequency ratio of an interval.</summary>
    public static float Semitones(float count) => MathF.Pow(2f, count / 12f);

    public static float Hz(string note) => Note.Frequency(note);
}
