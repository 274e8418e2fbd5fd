namespace Gravelworm.Engine.Audio;

/// <summary>
/// A sound held in memory as float samples in [-1, 1], interleaved by channel (one or two channels), at its own
/// sample rate; the mixer resamples as it plays. Clips are made by code (the synthesiser) or decoded from a
/// packaged file, once, and shared by every source that plays them.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}' must have one or two channels");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' needs a positive sample rate");
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}' has {samples.Length} samples for {channels} channels", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved samples: frame i's channel c is at i × Channels + c.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    public float LengthSeconds => (float)Frames / SampleRate;

    /// <summary>True for a clip made to repeat: its last frame leads into its first without a step.</summary>
    public bool IsLoop { get; init; }
}

/// <summary>One clip a sound group may pick, with the ranges its volume and pitch are drawn from each time it plays.</summary>
public sealed record SoundVariation(AudioClip Clip, float VolumeMin = 1f, float VolumeMax = 1f, float PitchMin = 1f, float PitchMax = 1f);

/// <summary>
/// A named group of variations played as one sound ("ButtonClick"); names are compared ordinally, so "buy" and
/// "Buy" are two groups. At most <see cref="VoiceLimit"/> of its voices sound at once.
/// </summary>
public sealed record SoundGroupDefinition(string Name, IReadOnlyList<SoundVariation> Variations)
{
    /// <summary>The group's own volume, multiplied into every voice it plays.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Voices of this group that may sound at once; a new play past it takes the oldest voice's place.</summary>
    public int VoiceLimit { get; init; } = 4;

    /// <summary>The bus its voices play on; sound effects unless set.</summary>
    public AudioBus Bus { get; init; } = AudioBus.Sound;
}

/// <summary>A named list of songs the music player plays in order, looping back to the first.</summary>
public sealed record PlaylistDefinition(string Name, IReadOnlyList<AudioClip> Songs);
