using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// Renders synthesised sounds into clips, offline and deterministically: the same definition gives the same samples
/// on every run and machine (noise comes from the sound's own seeded generator, never the engine's random).
/// </summary>
public static class Synth
{
    /// <summary>
    /// Goes up by one with every change to the renderer that alters the samples it makes from the same definition, so
    /// clips kept from an older renderer are rendered again.
    /// </summary>
    public const int Version = 1;

    // A sound longer than this is a typo in a definition, not a sound effect or a song.
    const float MaxSeconds = 600f;

    // Samples at the end of a one-shot that ramp to zero, so a clip cut while it still sounds does not click.
    const float EndFadeSeconds = 0.002f;

    /// <summary>
    /// Renders the sound into a new clip scaled to its peak. Returns null and logs when the definition cannot make a
    /// sound (no layers, no length, a loop without a length, a number out of range) or when it renders silent.
    /// </summary>
    public static AudioClip? Render(SynthSound sound)
    {
        var problem = FindProblem(sound);
        if (problem != null)
        {
            Log.Error($"Synth: sound '{sound.Name}' {problem}");
            return null;
        }

        var rate = sound.SampleRate;
        var channels = sound.Stereo ? 2 : 1;
        var lengthSeconds = sound.Length > 0f ? sound.Length : sound.Layers.Max(layer => layer.Offset + layer.Length + layer.Envelope.Release);
        var frames = Math.Max(1, (int)Math.Round(lengthSeconds * rate));
        var mix = new float[frames * channels];
        var soundSeed = sound.Seed != 0 ? (uint)sound.Seed : StableHash(sound.Name);
        var crossfade = sound.IsLoop ? Math.Clamp((int)Math.Round(sound.LoopCrossfadeSeconds * rate), 1, Math.Max(1, frames / 4)) : 0;

        for (var index = 0; index < sound.Layers.Count; index++)
        {
            var layer = sound.Layers[index];
            var seed = LayerSeed(soundSeed, index, layer.Seed);
            var start = (int)Math.Round(layer.Offset * rate);
            var runsThrough = layer.Length <= 0f;
            if (sound.IsLoop)
            {
                float[] samples;
                if (runsThrough)
                {
                    samples = RenderLayer(layer, frames + crossfade, float.PositiveInfinity, lengthSeconds, lengthSeconds, seed, rate);
                    FoldTail(samples, frames, crossfade, layer.Wave.IsNoise());
                }
                else
                {
                    var layerFrames = Math.Max(1, (int)Math.Round((layer.Length + layer.Envelope.Release) * rate));
                    samples = RenderLayer(layer, layerFrames, layer.Length, layer.Length + layer.Envelope.Release, 0f, seed, rate);
                }
                AddWrapped(mix, channels, frames, samples, runsThrough ? frames : samples.Length, start, layer.Pan);
            }
            else
            {
                if (start >= frames) continue;
                var gate = runsThrough ? lengthSeconds - layer.Offset : layer.Length;
                var layerFrames = Math.Min(frames - start, Math.Max(1, (int)Math.Round((gate + layer.Envelope.Release) * rate)));
                var samples = RenderLayer(layer, layerFrames, gate, gate + layer.Envelope.Release, 0f, seed, rate);
                AddWrapped(mix, channels, frames, samples, samples.Length, start, layer.Pan);
            }
        }

        if (!sound.IsLoop) FadeEnd(mix, channels, Math.Max(1, (int)(EndFadeSeconds * rate)));

        var peak = 0f;
        foreach (var sample in mix) peak = MathF.Max(peak, MathF.Abs(sample));
        if (!(peak >= 1e-6f) || float.IsInfinity(peak))
        {
            Log.Error($"Synth: sound '{sound.Name}' renders silent (peak {peak}); every layer is quiet or cancels out");
            return null;
        }
        if (sound.PeakDb is { } peakDb)
        {
            var scale = MathF.Pow(10f, peakDb / 20f) / peak;
            for (var i = 0; i < mix.Length; i++) mix[i] *= scale;
        }
        return new AudioClip(sound.Name, mix, channels, rate) { IsLoop = sound.IsLoop };
    }

    /// <summary>A hash of the text that, unlike string.GetHashCode, is the same in every process.</summary>
    internal static uint StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var character in text) hash = (hash ^ character) * 16777619u;
        return hash;
    }

    static uint LayerSeed(uint soundSeed, int index, int layerSeed)
    {
        var mixed = soundSeed * 0x9E3779B1u + (uint)index * 0x85EBCA77u + (uint)layerSeed * 0xC2B2AE3Du;
        mixed ^= mixed >> 15;
        mixed *= 0x2C1B3C6Du;
        mixed ^= mixed >> 12;
        return mixed == 0 ? 1u : mixed;
    }

    static string? FindProblem(SynthSound sound)
    {
        if (string.IsNullOrEmpty(sound.Name)) return "has no name";
        if (sound.Layers == null || sound.Layers.Count == 0) return "has no layers";
        if (sound.SampleRate is < 8000 or > 192000) return $"has sample rate {sound.SampleRate}, outside 8000–192000";
        if (!IsFinite(sound.Length) || sound.Length < 0f || sound.Length > MaxSeconds) return $"has length {sound.Length} s, outside 0–{MaxSeconds}";
        if (sound.IsLoop && sound.Length <= 0f) return "is a loop without a length";
        if (sound.PeakDb is { } peakDb && (!IsFinite(peakDb) || peakDb > 0f)) return $"has peak {peakDb} dB; it must be at or below full scale";
        for (var index = 0; index < sound.Layers.Count; index++)
        {
            var problem = FindProblem(sound.Layers[index], sound);
            if (problem != null) return $"layer {index}: {problem}";
        }
        return null;
    }

    static string? FindProblem(SynthLayer layer, SynthSound sound)
    {
        float[] values =
        {
            layer.Frequency, layer.Length, layer.Offset, layer.Gain, layer.Pan, layer.EndFrequency, layer.GlideSeconds, layer.PulseWidth,
            layer.Phase, layer.VibratoHz, layer.VibratoCents, layer.VibratoDelay, layer.TremoloHz, layer.TremoloDepth, layer.FmRatio,
            layer.FmIndex, layer.FmDecaySeconds, layer.Drive, layer.Envelope.Attack, layer.Envelope.Decay, layer.Envelope.Sustain,
            layer.Envelope.Release, layer.Envelope.Curve,
        };
        if (values.Any(value => !IsFinite(value))) return "has a number that is not finite";
        if (layer.Frequency < 0f || layer.EndFrequency < 0f) return "has a negative frequency";
        if (layer.EndFrequency > 0f && layer.Frequency <= 0f) return "glides from 0 Hz, which an exponential glide cannot leave";
        if (layer.Length < 0f || layer.Offset < 0f || layer.GlideSeconds < 0f || layer.VibratoDelay < 0f || layer.FmDecaySeconds < 0f)
            return "has a negative time";
        if (layer.Length <= 0f && sound.Length <= 0f) return "runs through the sound, but the sound has no length to run through";
        if (layer.Offset + layer.Length > MaxSeconds) return "ends too late";
        var envelope = layer.Envelope;
        if (envelope.Attack < 0f || envelope.Decay < 0f || envelope.Release < 0f || envelope.Release > MaxSeconds) return "has an envelope time out of range";
        if (envelope.Sustain is < 0f or > 1f) return $"has sustain {envelope.Sustain}, outside 0–1";
        if (envelope.Curve <= 0f) return "has an envelope curve at or below 0";
        if (layer.CrushBits is < 0 or 1 or > 16) return $"crushes to {layer.CrushBits} bits; use 2–16, or 0 for off";
        if (layer.CrushHold < 0) return "has a negative crush hold";
        if (layer.TremoloDepth is < 0f or > 1f) return $"has tremolo depth {layer.TremoloDepth}, outside 0–1";
        if (layer.Drive < 0f) return "has a negative drive";
        if (layer.Filter is { } filter)
        {
            if (!IsFinite(filter.CutoffHz) || !IsFinite(filter.EndCutoffHz) || !IsFinite(filter.SweepSeconds) || !IsFinite(filter.Resonance))
                return "has a filter number that is not finite";
            if (filter.CutoffHz <= 0f || filter.EndCutoffHz < 0f || filter.SweepSeconds < 0f || filter.Resonance <= 0f)
                return "has a filter cutoff, sweep or resonance out of range";
        }
        return null;
    }

    static bool IsFinite(float value) => float.IsFinite(value);

    /// <summary>The nearest frequency that fits a whole number of periods (at least one) into the loop.</summary>
    static double WholePeriods(double hz, double loopSeconds) => hz <= 0.0 ? hz : Math.Max(1.0, Math.Round(hz * loopSeconds)) / loopSeconds;

    /// <summary>
    /// Renders one layer into its own buffer. The gate is how long the envelope is held (infinite for a loop's running
    /// layer); glides and sweeps without their own time run over <paramref name="spanSeconds"/>, the whole time the layer
    /// sounds (gate and release, or the loop for a loop's running layer); a loop length above 0
    /// rounds steady pitches and wobbles to whole periods of it.
    /// </summary>
    static float[] RenderLayer(SynthLayer layer, int frameCount, float gateSeconds, float spanSeconds, float loopSeconds, uint seed, int rate)
    {
        var output = new float[frameCount];
        double startHz = layer.Frequency;
        double endHz = layer.EndFrequency > 0f ? layer.EndFrequency : startHz;
        double vibratoHz = layer.VibratoHz;
        double tremoloHz = layer.TremoloHz;
        if (loopSeconds > 0f)
        {
            if (endHz == startHz) startHz = endHz = WholePeriods(startHz, loopSeconds);
            vibratoHz = WholePeriods(vibratoHz, loopSeconds);
            tremoloHz = WholePeriods(tremoloHz, loopSeconds);
        }
        double glideSeconds = layer.GlideSeconds > 0f ? layer.GlideSeconds : spanSeconds;
        var glides = endHz != startHz && glideSeconds > 0.0;
        var glideLog = glides ? Math.Log(endHz / startHz) : 0.0;
        var vibrates = vibratoHz > 0.0 && layer.VibratoCents > 0f;
        var trembles = tremoloHz > 0.0 && layer.TremoloDepth > 0f;
        var modulates = layer.FmRatio > 0f && layer.FmIndex > 0f;
        var isNoise = layer.Wave.IsNoise();
        var noise = new NoiseSource(layer.Wave, seed);
        var pulseWidth = Math.Clamp(layer.PulseWidth, 0.01, 0.99);
        var maxHz = rate * 0.45;

        var filter = layer.Filter;
        var biquad = new Biquad();
        var sweeps = false;
        double sweepLog = 0.0, sweepSeconds = 0.0;
        if (filter != null)
        {
            biquad.Set(filter.Kind, filter.CutoffHz, filter.Resonance, rate);
            sweepSeconds = filter.SweepSeconds > 0f ? filter.SweepSeconds : spanSeconds;
            sweeps = filter.EndCutoffHz > 0f && filter.EndCutoffHz != filter.CutoffHz && sweepSeconds > 0.0 && double.IsFinite(sweepSeconds);
            if (sweeps) sweepLog = Math.Log(filter.EndCutoffHz / filter.CutoffHz);
        }

        var driveGain = 1.0 + layer.Drive;
        var driveScale = layer.Drive > 0f ? 1.0 / Math.Tanh(driveGain) : 1.0;
        var crushLevels = layer.CrushBits > 0 ? (float)(1 << (layer.CrushBits - 1)) : 0f;
        var crushHold = Math.Max(1, layer.CrushHold);
        var crushed = 0f;

        var phase = layer.Phase - Math.Floor(layer.Phase);
        var modulatorPhase = 0.0;
        var held = 0f;
        for (var i = 0; i < frameCount; i++)
        {
            var seconds = (double)i / rate;
            var hz = glides ? startHz * Math.Exp(glideLog * Math.Min(seconds / glideSeconds, 1.0)) : startHz;
            if (vibrates)
            {
                var depth = VibratoDepth(seconds, layer.VibratoDelay);
                if (depth > 0.0) hz *= Math.Pow(2.0, layer.VibratoCents / 1200.0 * depth * Math.Sin(2.0 * Math.PI * vibratoHz * seconds));
            }
            hz = Math.Min(hz, maxHz);
            var step = hz / rate;

            float value;
            if (isNoise)
            {
                // A noise with a frequency is held between draws, which gives it a pitch (the stepped rumble of old consoles).
                if (step <= 0.0 || i == 0)
                {
                    held = noise.Next();
                }
                else
                {
                    phase += step;
                    if (phase >= 1.0)
                    {
                        phase -= Math.Floor(phase);
                        held = noise.Next();
                    }
                }
                value = held;
            }
            else
            {
                var oscillatorPhase = phase;
                if (modulates)
                {
                    var index = layer.FmDecaySeconds > 0f ? layer.FmIndex * Math.Exp(-seconds / layer.FmDecaySeconds) : layer.FmIndex;
                    oscillatorPhase += index * Math.Sin(2.0 * Math.PI * modulatorPhase) / (2.0 * Math.PI);
                    modulatorPhase += step * layer.FmRatio;
                    modulatorPhase -= Math.Floor(modulatorPhase);
                    oscillatorPhase -= Math.Floor(oscillatorPhase);
                }
                value = (float)Oscillate(layer.Wave, oscillatorPhase, step, pulseWidth);
                phase += step;
                phase -= Math.Floor(phase);
            }

            var level = layer.Envelope.LevelAt((float)seconds, gateSeconds);
            if (trembles) level *= (float)(1.0 - layer.TremoloDepth * (0.5 - 0.5 * Math.Cos(2.0 * Math.PI * tremoloHz * seconds)));
            value *= level;
            if (layer.Drive > 0f) value = (float)(Math.Tanh(value * driveGain) * driveScale);
            if (filter != null)
            {
                // Coefficients change every 16 samples: smooth enough to hear as a glide, a sixteenth of the trigonometry.
                if (sweeps && (i & 15) == 0)
                    biquad.Set(filter.Kind, filter.CutoffHz * Math.Exp(sweepLog * Math.Min(seconds / sweepSeconds, 1.0)), filter.Resonance, rate);
                value = biquad.Process(value);
            }
            if (crushLevels > 0f || crushHold > 1)
            {
                if (i % crushHold == 0) crushed = crushLevels > 0f ? MathF.Round(value * crushLevels) / crushLevels : value;
                value = crushed;
            }
            output[i] = value * layer.Gain;
        }
        return output;
    }

    static double VibratoDepth(double seconds, float delay)
    {
        if (delay <= 0f) return 1.0;
        if (seconds < delay) return 0.0;
        return Math.Min((seconds - delay) / delay, 1.0);
    }

    static double Oscillate(Waveform wave, double phase, double step, double pulseWidth)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return Math.Sin(2.0 * Math.PI * phase);
            case Waveform.Square:
            {
                var fall = phase - pulseWidth;
                if (fall < 0.0) fall += 1.0;
                return (phase < pulseWidth ? 1.0 : -1.0) + Blep(phase, step) - Blep(fall, step);
            }
            case Waveform.Saw:
                return 2.0 * phase - 1.0 - Blep(phase, step);
            default:
                // Starts at 0 rising, like the sine, so a note without an attack does not click.
                return phase < 0.25 ? 4.0 * phase : phase < 0.75 ? 2.0 - 4.0 * phase : 4.0 * phase - 4.0;
        }
    }

    /// <summary>Rounds off the jump of a square or saw across one sample, which keeps high notes from aliasing into hiss.</summary>
    static double Blep(double phase, double step)
    {
        if (step <= 0.0) return 0.0;
        if (phase < step)
        {
            var x = phase / step;
            return x + x - x * x - 1.0;
        }
        if (phase > 1.0 - step)
        {
            var x = (phase - 1.0) / step;
            return x * x + x + x + 1.0;
        }
        return 0.0;
    }

    /// <summary>
    /// Cross-fades the samples past the loop's end into its start, so the last sample leads into the first as it led
    /// into the one after it. Noise fades at equal power (two unrelated signals); a tone, whose two ends already agree,
    /// fades linearly so the join does not swell.
    /// </summary>
    static void FoldTail(float[] samples, int loopFrames, int crossfade, bool equalPower)
    {
        for (var i = 0; i < crossfade && loopFrames + i < samples.Length; i++)
        {
            var x = (double)i / crossfade;
            double head, tail;
            if (equalPower)
            {
                head = Math.Sin(0.5 * Math.PI * x);
                tail = Math.Cos(0.5 * Math.PI * x);
            }
            else
            {
                head = x;
                tail = 1.0 - x;
            }
            samples[i] = (float)(samples[i] * head + samples[loopFrames + i] * tail);
        }
    }

    /// <summary>Adds the first <paramref name="count"/> samples at <paramref name="start"/>, wrapping past the mix's end (loops only run past it).</summary>
    static void AddWrapped(float[] mix, int channels, int frames, float[] samples, int count, int start, float pan)
    {
        if (channels == 1)
        {
            for (var i = 0; i < count; i++) mix[(start + i) % frames] += samples[i];
            return;
        }
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var left = MathF.Cos(angle);
        var right = MathF.Sin(angle);
        for (var i = 0; i < count; i++)
        {
            var frame = (start + i) % frames;
            mix[frame * 2] += samples[i] * left;
            mix[frame * 2 + 1] += samples[i] * right;
        }
    }

    static void FadeEnd(float[] mix, int channels, int fadeFrames)
    {
        var frames = mix.Length / channels;
        fadeFrames = Math.Min(fadeFrames, frames);
        for (var i = 0; i < fadeFrames; i++)
        {
            var frame = frames - 1 - i;
            var gain = (float)i / fadeFrames;
            for (var channel = 0; channel < channels; channel++) mix[frame * channels + channel] *= gain;
        }
    }
}

/// <summary>Seeded white noise, and pink and brown noise filtered from it.</summary>
internal struct NoiseSource
{
    readonly Waveform colour;
    uint state;
    float pink0, pink1, pink2, brown;

    public NoiseSource(Waveform colour, uint seed)
    {
        this.colour = colour;
        state = seed == 0 ? 1u : seed;
        pink0 = pink1 = pink2 = brown = 0f;
    }

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        var white = (state >> 8) * (2f / 16777216f) - 1f;
        switch (colour)
        {
            case Waveform.PinkNoise:
                // Three leaky integrators at spread rates approximate the 3 dB-per-octave slope across the audible range.
                pink0 = 0.99765f * pink0 + white * 0.0990460f;
                pink1 = 0.96300f * pink1 + white * 0.2965164f;
                pink2 = 0.57000f * pink2 + white * 1.0526913f;
                return (pink0 + pink1 + pink2 + white * 0.1848f) * 0.1f;
            case Waveform.BrownNoise:
                brown = (brown + 0.02f * white) / 1.02f;
                return brown * 3.5f;
            default:
                return white;
        }
    }
}
