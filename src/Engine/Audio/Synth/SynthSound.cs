namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// A synthesised sound: layers mixed into one clip named <see cref="Name"/>. A one-shot lasts until its last layer's
/// release ends unless <see cref="Length"/> says otherwise. A loop is exactly <see cref="Length"/> long and joins
/// seamlessly: a layer of length 0 runs through the whole loop (its steady pitches are rounded to whole periods of the
/// loop and its end is cross-faded into its start), and every other layer wraps round the end, so a sound that starts
/// near the end finishes at the start.
/// </summary>
public sealed record SynthSound(string Name, IReadOnlyList<SynthLayer> Layers)
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Seconds; 0 for a one-shot that lasts as long as its layers. A loop must give it.</summary>
    public float Length { get; init; }

    public bool IsLoop { get; init; }

    /// <summary>Two channels, each layer placed by its pan; otherwise one.</summary>
    public bool Stereo { get; init; }

    /// <summary>The peak the clip is scaled to, in dB below full scale; null leaves the layers' levels as they are.</summary>
    public float? PeakDb { get; init; } = -1f;

    /// <summary>The seed of the noise; 0 takes one from the name, so equal names give equal noise.</summary>
    public int Seed { get; init; }

    /// <summary>The cross-fade of a loop's running layers at the join, in seconds (at most a quarter of the loop).</summary>
    public float LoopCrossfadeSeconds { get; init; } = 0.05f;

    public int SampleRate { get; init; } = DefaultSampleRate;
}
