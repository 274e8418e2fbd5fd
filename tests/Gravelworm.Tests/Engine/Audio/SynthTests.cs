/*
 * Tests the synthesiser by measuring what it renders, and the note and song code by the numbers
 * and layers it yields. A SynthSound made of SynthLayers goes through Synth.Render to an
 * AudioClip, whose samples the helpers reduce to a level, a count of zero crossings, a frequency
 * or the size of the step where a loop joins. Song.ToSound turns text patterns into such a
 * SynthSound, so most song tests read the layers without rendering. Sounds and songs that cannot
 * be made come back as null with a logged error, which the tests read through Log.Capture.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Audio.Synth;
using Gravelworm.Engine.Core;
using static Gravelworm.Engine.Audio.Synth.Waveform;

namespace Gravelworm.Tests.Engine.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Turns seconds into sample indices throughout, which holds because the sounds here leave
    /// their sample rate at the default.
    /// </summary>
    const int Rate = SynthSound.DefaultSampleRate;

    /// <summary>A mono one-shot of the layers at their own levels, a second long unless told.</summary>
    static AudioClip Render(float seconds, params SynthLayer[] layers) =>
        Synth.Render(new SynthSound("test", layers) { Length = seconds, PeakDb = null })!;

    static float[] Samples(float seconds, params SynthLayer[] layers) => Render(seconds, layers).Samples;

    /// <summary>
    /// Takes the samples from `from` up to but not including `to`, where a negative `to` means the
    /// end. An empty range divides zero by zero and gives NaN.
    /// </summary>
    static double Rms(float[] samples, int from = 0, int to = -1)
    {
        if (to < 0) to = samples.Length;
        var sum = 0.0;
        for (var i = from; i < to; i++) sum += samples[i] * samples[i];
        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>
    /// Counts sign changes between neighbours, with 0 taken as positive, so a run of −, 0, + counts
    /// once. A plain tone gives two per period. The pair made by the last and first samples of a
    /// loop is not looked at.
    /// </summary>
    static int ZeroCrossings(float[] samples, int from, int to)
    {
        var count = 0;
        for (var i = from + 1; i < to; i++)
            if (samples[i] >= 0f != samples[i - 1] >= 0f) count++;
        return count;
    }

    /// <summary>The frequency of a tone around a time, from the upward zero crossings either side of it.</summary>
    static double FrequencyAt(float[] samples, double seconds)
    {
        // Searches outwards for the nearest upward crossing on each side. These are one period
        // apart when the wave rises through zero once per period, so the rate divided by the gap
        // is the frequency. A side without a crossing leaves null, and reading its value throws.
        var centre = (int)(seconds * Rate);
        double? before = null, after = null;
        for (var i = centre; i > 1 && before == null; i--) before = UpwardCrossing(samples, i);
        for (var i = centre + 1; i < samples.Length && after == null; i++) after = UpwardCrossing(samples, i);
        return Rate / (after!.Value - before!.Value);
    }

    /// <summary>
    /// Places the crossing between two samples on a straight line, for finer results than whole
    /// samples. With −0.3 at i − 1 and 0.1 at i it gives i − 1 + 0.3 / 0.4, or i − 0.25. Null means
    /// no upward crossing here.
    /// </summary>
    static double? UpwardCrossing(float[] samples, int i) =>
        samples[i - 1] < 0f && samples[i] >= 0f ? i - 1 + samples[i - 1] / (samples[i - 1] - samples[i]) : null;

    /// <summary>How far the loop's last frame is from its first, against the typical step between neighbouring frames.</summary>
    internal static (double Jump, double TypicalStep) Join(AudioClip clip)
    {
        // Samples are interleaved, so frame f of a channel is at f * Channels + channel. The jump
        // is the largest over the channels, and the typical step is the RMS over all of them. It
        // needs at least two frames, or the step divides by zero.
        double jump = 0.0, squares = 0.0;
        var frames = clip.Frames;
        for (var channel = 0; channel < clip.Channels; channel++)
        {
            jump = Math.Max(jump, Math.Abs(clip.Samples[channel] - clip.Samples[(frames - 1) * clip.Channels + channel]));
            for (var i = 1; i < frames; i++)
            {
                var step = clip.Samples[i * clip.Channels + channel] - clip.Samples[(i - 1) * clip.Channels + channel];
                squares += step * step;
            }
        }
        return (jump, Math.Sqrt(squares / ((frames - 1) * clip.Channels)));
    }

    [Theory]
    [InlineData(Sine, 0.5f)]
    [InlineData(Square, 0.5f)]
    [InlineData(Square, 0.25f)]
    [InlineData(Waveform.Saw, 0.5f)]
    [InlineData(Triangle, 0.5f)]
    public void Every_oscillator_at_440_Hz_crosses_zero_880_times_a_second(Waveform wave, float pulseWidth)
    {
        var samples = Samples(1f, new SynthLayer(wave, 440f) { PulseWidth = pulseWidth });

        // Two crossings a period make 880. The margin of two covers the edges of the clip, and a
        // pulse width of 0.25 moves the crossings without adding any.
        Assert.InRange(ZeroCrossings(samples, 0, samples.Length), 878, 882);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    public void A_square_wave_is_high_for_its_pulse_width(float pulseWidth)
    {
        var samples = Samples(1f, new SynthLayer(Square, 100f) { PulseWidth = pulseWidth });

        // The share of positive samples is the pulse width itself: at 0.25 the wave is above zero
        // for a quarter of each period.
        Assert.Equal(pulseWidth, samples.Count(sample => sample > 0f) / (float)samples.Length, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.625f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(1.15f, 0.125f)]
    [InlineData(1.3f, 0f)]
    [InlineData(2f, 0f)]
    public void Envelope_rises_straight_decays_to_sustain_and_releases_to_silence(float seconds, float expected)
    {
        // Decay and release follow (1 − x)², so halfway down the decay is a quarter of its drop, not a half.
        var envelope = new Envelope(0.1f, 0.2f, 0.5f, 0.3f);

        // The attack ends at 0.1 s and the decay at 0.3 s. At 0.2 s the level is 0.5 + 0.5 × 0.5²
        // = 0.625. The gate closes at 1 s, so at 1.15 s half the release is gone and 0.5 × 0.5² =
        // 0.125 is left.
        Assert.Equal(expected, envelope.LevelAt(seconds, gateSeconds: 1f), 4);
    }

    [Fact]
    public void A_gate_closed_during_the_attack_releases_from_the_level_reached_without_a_jump()
    {
        var envelope = new Envelope(0.1f, 0.2f, 0.5f, 0.3f);

        // The gate closes halfway up the 0.1 s attack, at level 0.5, and the release starts from
        // there. At 0.2 s it is halfway through its 0.3 s: 0.5 × 0.5² = 0.125.
        Assert.Equal(0.5f, envelope.LevelAt(0.05f, 0.05f), 3);
        Assert.Equal(0.5f, envelope.LevelAt(0.0501f, 0.05f), 2);
        Assert.Equal(0.125f, envelope.LevelAt(0.2f, 0.05f), 3);
    }

    [Fact]
    public void A_rendered_note_swells_over_its_attack_and_is_silent_after_its_release()
    {
        var samples = Samples(1f, new SynthLayer(Sine, 1000f, 0.4f) { Envelope = new Envelope(0.2f, 0f, 1f, 0.2f) });
        // A window of 20 ms holds 20 periods of the 1000 Hz tone, so the RMS follows the envelope
        // and not the phase of the wave.
        var window = Rate / 50;

        double WindowRms(double at) => Rms(samples, (int)(at * Rate), (int)(at * Rate) + window);

        Assert.True(WindowRms(0.0) < WindowRms(0.09) && WindowRms(0.09) < WindowRms(0.18), "the attack does not rise");
        // Between 0.2 and 0.4 s the note holds full level, where a sine's RMS is 1/√2. The gate
        // closes at 0.4 s and the release lasts 0.2 s, so from 0.6 s on nothing is left.
        Assert.Equal(1.0 / Math.Sqrt(2.0), WindowRms(0.25), 2);
        Assert.True(WindowRms(0.42) > WindowRms(0.5) && WindowRms(0.5) > WindowRms(0.56), "the release does not fall");
        Assert.Equal(0.0, WindowRms(0.65), 6);
    }

    [Fact]
    public void A_glide_is_exponential_and_holds_its_end_pitch_after_its_time()
    {
        var samples = Samples(1f, new SynthLayer(Sine, 200f) { EndFrequency = 800f, GlideSeconds = 0.5f });

        // Halfway through a glide from 200 to 800 Hz an exponential glide is at 400 Hz; a straight one would be at 500.
        Assert.InRange(FrequencyAt(samples, 0.25), 396.0, 404.0);
        // The pitch follows 200 × 4^(t / 0.5), as 800 is four times 200; at 0.15 s that is about
        // 303 Hz. The margin of 1% allows for the pitch moving during the period being measured.
        foreach (var seconds in new[] { 0.05, 0.15, 0.35, 0.45 })
            Assert.InRange(FrequencyAt(samples, seconds) / (200.0 * Math.Pow(4.0, seconds / 0.5)), 0.99, 1.01);
        Assert.Equal(800.0, FrequencyAt(samples, 0.75), 0);
    }

    [Fact]
    public void Vibrato_swings_the_pitch_by_its_cents_either_side_after_its_delay()
    {
        // 100 cents are a semitone, a factor of 2^(1/12), so the pitch swings between about 415
        // and 466 Hz. One wobble takes 0.2 s, which puts 0.45 s at a top and 0.55 s at a bottom,
        // while 0.15 s is still within the delay.
        var samples = Samples(1f, new SynthLayer(Sine, 440f) { VibratoHz = 5f, VibratoCents = 100f, VibratoDelay = 0.2f });

        Assert.Equal(440.0, FrequencyAt(samples, 0.15), 0);
        // Past twice the delay the full swing applies: a semitone up at the top of the wobble, down at the bottom.
        Assert.Equal(440.0 * Math.Pow(2.0, 1.0 / 12.0), FrequencyAt(samples, 0.45), 0);
        Assert.Equal(440.0 / Math.Pow(2.0, 1.0 / 12.0), FrequencyAt(samples, 0.55), 0);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 6000f, 500f, true)]
    [InlineData(FilterKind.LowPass, 200f, 2000f, false)]
    [InlineData(FilterKind.HighPass, 100f, 2000f, true)]
    [InlineData(FilterKind.HighPass, 6000f, 500f, false)]
    [InlineData(FilterKind.BandPass, 10000f, 1000f, true)]
    [InlineData(FilterKind.BandPass, 100f, 1000f, true)]
    [InlineData(FilterKind.BandPass, 1000f, 1000f, false)]
    public void A_filter_cuts_tones_outside_its_band_and_keeps_those_inside(FilterKind kind, float toneHz, float cutoffHz, bool cut)
    {
        // The same tone without a filter is the reference, so only the filter's effect shows in
        // the ratio. The tones lie at least ten times above or below the cutoff, apart from the
        // one at the centre of the band-pass.
        var dry = Rms(Samples(0.5f, new SynthLayer(Sine, toneHz)));
        var wet = Rms(Samples(0.5f, new SynthLayer(Sine, toneHz) { Filter = new SynthFilter(kind, cutoffHz) }));

        if (cut) Assert.True(wet < dry * 0.2, $"{kind} at {cutoffHz} Hz left {wet / dry:P0} of a {toneHz} Hz tone");
        else Assert.True(wet > dry * 0.8, $"{kind} at {cutoffHz} Hz took away {1 - wet / dry:P0} of a {toneHz} Hz tone");
    }

    [Fact]
    public void A_low_pass_sweeping_open_lets_a_high_tone_through_only_at_the_end()
    {
        // The tone at 4000 Hz lies far above the cutoff at the start and below it at the end, so
        // the last quarter must be much louder than the first.
        var samples = Samples(1f, new SynthLayer(Sine, 4000f) { Filter = new SynthFilter(FilterKind.LowPass, 200f) { EndCutoffHz = 12000f } });
        var quarter = samples.Length / 4;

        Assert.True(Rms(samples, 3 * quarter, 4 * quarter) > 10 * Rms(samples, 0, quarter));
    }

    [Fact]
    public void Pink_and_brown_noise_are_ever_darker_than_white()
    {
        // Step size against level: large for hiss, small for a rumble that moves slowly.
        double Roughness(Waveform colour)
        {
            var samples = Samples(1f, new SynthLayer(colour));
            var steps = new float[samples.Length - 1];
            for (var i = 1; i < samples.Length; i++) steps[i - 1] = samples[i] - samples[i - 1];
            // Dividing by the level takes loudness out of the comparison. Samples unrelated to
            // their neighbours give about √2, and the ratio falls towards 0 the more slowly the
            // signal moves.
            return Rms(steps) / Rms(samples);
        }

        var white = Roughness(WhiteNoise);
        var pink = Roughness(PinkNoise);
        var brown = Roughness(BrownNoise);
        Assert.True(white > 2 * pink && pink > 2 * brown, $"roughness white {white:0.000}, pink {pink:0.000}, brown {brown:0.000}");
    }

    [Fact]
    public void Held_noise_changes_value_at_its_frequency()
    {
        // Given a frequency, white noise holds each random value for one period instead of
        // changing on every sample, so one second at 100 Hz has 100 values and 99 changes between
        // them.
        var samples = Samples(1f, new SynthLayer(WhiteNoise, 100f));
        var changes = 0;
        for (var i = 1; i < samples.Length; i++)
            if (samples[i] != samples[i - 1]) changes++;

        // One change per period, plus the ramp of the end fade.
        Assert.InRange(changes, 99, 100 + (int)(0.002 * Rate) + 1);
    }

    /// <summary>
    /// Mixes noise, sweeps, modulation, drive, crushing, offsets and panning, so that repeat
    /// renders compare all of these at once. Each layer has a length of its own, which lets the
    /// sound go without one.
    /// </summary>
    static SynthSound Busy(string name, int seed = 0) => new(name, new[]
    {
        new SynthLayer(WhiteNoise, 0f, 0.3f) { Envelope = Envelope.Hit(0.2f), Filter = new SynthFilter(FilterKind.LowPass, 5000f) { EndCutoffHz = 300f }, Drive = 2f },
        new SynthLayer(Square, 220f, 0.4f) { EndFrequency = 440f, VibratoHz = 6f, VibratoCents = 30f, CrushBits = 6, Offset = 0.1f, Pan = -0.5f },
        new SynthLayer(Sine, 330f, 0.2f) { FmRatio = 1.41f, FmIndex = 3f, FmDecaySeconds = 0.1f, TremoloHz = 9f, TremoloDepth = 0.5f, Pan = 0.7f },
        new SynthLayer(BrownNoise, 0f, 0.3f) { Offset = 0.2f, Envelope = new Envelope(0.05f, 0.1f, 0.5f, 0.2f) },
    })
    {
        Stereo = true,
        Seed = seed,
    };

    [Fact]
    public void The_same_definition_renders_the_same_samples_every_time()
    {
        var first = Synth.Render(Busy("busy"))!;
        var second = Synth.Render(Busy("busy"))!;

        // Equal definitions must match sample for sample. The name takes part in the result as
        // well as the seed, so renaming a sound changes how it comes out.
        Assert.Equal(first.Samples, second.Samples);
        Assert.NotEqual(first.Samples, Synth.Render(Busy("busy", seed: 7))!.Samples);
        Assert.NotEqual(first.Samples, Synth.Render(Busy("other"))!.Samples);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-6f)]
    [InlineData(0f)]
    public void A_clip_is_scaled_so_its_peak_sits_at_its_level(float peakDb)
    {
        var clip = Synth.Render(Busy("busy") with { PeakDb = peakDb })!;

        // Decibels become amplitude by 10^(dB / 20): 0 gives 1, −1 about 0.891 and −6 about 0.501.
        // The peak is the largest absolute value over both channels.
        Assert.Equal(MathF.Pow(10f, peakDb / 20f), clip.Samples.Max(MathF.Abs), 5);
    }

    [Fact]
    public void A_layer_panned_hard_left_leaves_the_right_channel_silent_and_a_centred_one_sounds_in_both()
    {
        static (float[] Left, float[] Right) Channels(float pan)
        {
            var clip = Synth.Render(new SynthSound("panned", new[] { new SynthLayer(Sine, 440f, 0.2f) { Pan = pan } }) { Stereo = true })!;
            Assert.Equal(2, clip.Channels);
            // Stereo samples alternate, with left at the even indices and right at the odd ones.
            return (clip.Samples.Where((_, i) => i % 2 == 0).ToArray(), clip.Samples.Where((_, i) => i % 2 == 1).ToArray());
        }

        var hardLeft = Channels(-1f);
        Assert.True(Rms(hardLeft.Left) > 0.5);
        Assert.All(hardLeft.Right, sample => Assert.Equal(0f, sample));
        var centre = Channels(0f);
        Assert.Equal(centre.Left, centre.Right);
    }

    [Fact]
    public void Drive_flattens_the_peaks_and_the_crusher_keeps_to_its_levels()
    {
        var clean = Samples(0.5f, new SynthLayer(Sine, 440f));
        var driven = Samples(0.5f, new SynthLayer(Sine, 440f) { Drive = 8f });
        var crushed = Samples(0.5f, new SynthLayer(Sine, 440f) { CrushBits = 3 });

        // Peak over RMS is √2 for a sine and 1 for a square wave. Drive pushes the sine towards
        // the square, so the ratio has to fall by at least 15%, whatever drive does to the level.
        Assert.True(driven.Max() / Rms(driven) < 0.85 * (clean.Max() / Rms(clean)), "drive left the sine's crest as it was");
        // Three bits are the levels −4/4 to 4/4 (nine values counting 0); the end fade adds a few on the last samples.
        var endFade = (int)(0.002 * Rate);
        Assert.InRange(crushed.Take(crushed.Length - endFade).Distinct().Count(), 5, 9);
    }

    [Fact]
    public void A_loops_steady_tone_is_rounded_to_whole_periods_and_joins_without_a_step()
    {
        var clip = Synth.Render(new SynthSound("hum", new[]
        {
            new SynthLayer(Sine, 441.37f) { TremoloHz = 3.3f, TremoloDepth = 0.5f },
            new SynthLayer(BrownNoise) { Filter = new SynthFilter(FilterKind.LowPass, 400f), Gain = 0.5f },
        }) { Length = 0.5f, IsLoop = true })!;

        Assert.True(clip.IsLoop);
        // The loop keeps its length exactly; it is the tone's frequency that gives way to make
        // whole periods fit.
        Assert.Equal(Rate / 2, clip.Frames);
        var (jump, step) = Join(clip);
        Assert.True(jump <= 4 * step, $"the join jumps {jump:0.0000} where a step is typically {step:0.0000}");

        var tone = Synth.Render(new SynthSound("tone", new[] { new SynthLayer(Sine, 441.37f) }) { Length = 0.5f, IsLoop = true, PeakDb = null })!;
        // 441.37 Hz for 0.5 s is 220.7 periods, rounded to 221, with two crossings each. The
        // crossing at the seam, from the last sample back to the first, is outside what
        // ZeroCrossings sees and is added here.
        Assert.Equal(2 * 221, ZeroCrossings(tone.Samples, 0, tone.Frames) + (tone.Samples[^1] < 0f && tone.Samples[0] >= 0f ? 1 : 0));
    }

    [Fact]
    public void A_noisy_loop_cross_fades_its_end_into_its_start()
    {
        // Unfiltered white noise jumps on every sample, so test a dark one, where a cut would stand out.
        var clip = Synth.Render(new SynthSound("rumble", new[] { new SynthLayer(BrownNoise) { Filter = new SynthFilter(FilterKind.LowPass, 150f) } }) { Length = 1f, IsLoop = true })!;

        // Two distant stretches of noise have no reason to meet at the same value, so a small jump
        // shows that the end was blended into the start. Four times the RMS step leaves room for
        // ordinary larger steps.
        var (jump, step) = Join(clip);
        Assert.True(jump <= 4 * step, $"the join jumps {jump:0.00000} where a step is typically {step:0.00000}");
    }

    [Fact]
    public void A_sound_that_starts_near_a_loops_end_finishes_at_its_start()
    {
        var clip = Synth.Render(new SynthSound("tick", new[] { new SynthLayer(Sine, 1000f, 0.01f) { Offset = 0.45f, Envelope = Envelope.Hit(0.2f) } })
        {
            Length = 0.5f,
            IsLoop = true,
        })!;

        // The tick starts 0.05 s before the loop's end and rings on past it, so its tail has to
        // appear from 0 s. The window from 0.2 to 0.25 s comes after that tail and before the next
        // tick, so it must be silent.
        Assert.True(Rms(clip.Samples, 0, Rate / 20) > 0.05, "the tick's tail did not wrap to the start");
        Assert.True(Rms(clip.Samples, Rate / 5, Rate / 5 + Rate / 20) < 1e-6, "the middle of the loop should be silent");
        var (jump, step) = Join(clip);
        Assert.True(jump <= 4 * step);
    }

    /// <summary>
    /// Pairs a piece of the expected error text with a sound that breaks that rule, so rewording an
    /// error means changing its text here too. A glide from 0 Hz is refused because an exponential
    /// glide multiplies its start, and zero multiplied stays zero.
    /// </summary>
    public static TheoryData<string, SynthSound> Unplayable => new()
    {
        { "has no layers", new SynthSound("empty", Array.Empty<SynthLayer>()) },
        { "loop without a length", new SynthSound("loop", new[] { new SynthLayer(Sine, 440f, 0.1f) }) { IsLoop = true } },
        { "runs through the sound", new SynthSound("endless", new[] { new SynthLayer(Sine, 440f) }) },
        { "negative frequency", new SynthSound("negative", new[] { new SynthLayer(Sine, -440f, 0.1f) }) },
        { "glides from 0 Hz", new SynthSound("from zero", new[] { new SynthLayer(Sine, 0f, 0.1f) { EndFrequency = 440f } }) },
        { "sustain", new SynthSound("sustain", new[] { new SynthLayer(Sine, 440f, 0.1f) { Envelope = new Envelope(0f, 0f, 1.5f, 0f) } }) },
        { "not finite", new SynthSound("nan", new[] { new SynthLayer(Sine, float.NaN, 0.1f) }) },
        { "crushes to 1 bits", new SynthSound("crush", new[] { new SynthLayer(Sine, 440f, 0.1f) { CrushBits = 1 } }) },
        { "renders silent", new SynthSound("mute", new[] { new SynthLayer(Sine, 440f, 0.1f) { Gain = 0f } }) },
        { "peak", new SynthSound("loud", new[] { new SynthLayer(Sine, 440f, 0.1f) }) { PeakDb = 3f } },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_sound_that_cannot_play_renders_null_with_an_error_naming_it(string problem, SynthSound sound)
    {
        using var log = Log.Capture();

        Assert.Null(Synth.Render(sound));
        Assert.True(log.Contains(LogLevel.Error, $"'{sound.Name}'") && log.Contains(LogLevel.Error, problem), string.Join("; ", log.Entries));
    }

    [Fact]
    public void The_cache_renders_each_name_once()
    {
        var cache = new ClipCache();
        var first = cache.Get(Busy("busy"));

        // Each call to Busy builds a new SynthSound with a new layer array, so getting the same
        // clip back cannot rest on the definition being the same object.
        Assert.Same(first, cache.Get(Busy("busy")));
        Assert.NotSame(first, cache.Get(Busy("other")));
        Assert.Equal(2, cache.Count);
        // A sound that fails to render gives null from the cache too, and the capture takes the
        // error it logs.
        using (Log.Capture()) Assert.Null(cache.Get(new SynthSound("mute", new[] { new SynthLayer(Sine, 440f, 0.1f) { Gain = 0f } })));
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("Cb4", 59)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    [InlineData("60", 60)]
    [InlineData("G#9", -1)]
    [InlineData("128", -1)]
    [InlineData("H4", -1)]
    [InlineData("c4", -1)]
    [InlineData("A", -1)]
    [InlineData("A4x", -1)]
    [InlineData("A#", -1)]
    [InlineData("", -1)]
    public void Note_names_read_as_midi_numbers(string text, int expected)
    {
        // The number is 12 × (octave + 1) plus the semitone within the octave: A4 is 60 + 9 = 69,
        // and Cb4 is 60 − 1 = 59. G9 reaches 127, the top of the range, so G#9 and 128 are
        // refused. The value is not checked when parsing fails.
        Assert.Equal(expected >= 0, Note.TryParse(text, out var midi));
        if (expected >= 0) Assert.Equal(expected, midi);
    }

    [Fact]
    public void Notes_are_tuned_from_A440_and_named_back_with_sharps()
    {
        Assert.Equal(440f, Note.Frequency(69), 3);
        Assert.Equal(880f, Note.Frequency("A5"), 3);
        // C4 is nine semitones below A4: 440 × 2^(−9/12) is about 261.626.
        Assert.Equal(261.626f, Note.Frequency("C4"), 2);
        Assert.Equal("C#4", Note.Name(61));
        Assert.Equal("C-1", Note.Name(0));
        using var log = Log.Capture();
        // A name that cannot be read gives 0 Hz and a logged error, not an exception.
        Assert.Equal(0f, Note.Frequency("Z9"));
        Assert.True(log.Contains(LogLevel.Error, "'Z9'"));
    }

    [Theory]
    [InlineData("A3:m", new[] { 57, 60, 64 })]
    [InlineData("C4:maj", new[] { 60, 64, 67 })]
    [InlineData("E2:5", new[] { 40, 47, 52 })]
    [InlineData("G3:7", new[] { 55, 59, 62, 65 })]
    [InlineData("D4", new[] { 62 })]
    [InlineData("A3:x", new int[0])]
    [InlineData("G9:5", new int[0])]
    public void Chord_names_read_as_their_notes(string text, int[] expected)
    {
        var notes = new List<int>();

        // The suffix adds semitones to the root: "m" gives 0, 3, 7, so A3 at 57 becomes 57, 60,
        // 64, while "5" gives 0, 7, 12 and "7" gives 0, 4, 7, 10. G9:5 would need note 134, above
        // 127, so the whole chord is refused.
        Assert.Equal(expected.Length > 0, Note.TryParseChord(text, notes));
        if (expected.Length > 0) Assert.Equal(expected, notes);
    }

    /// <summary>
    /// Sets only the wave, frequency and envelope. The offset, length, gain and pan that the tests
    /// read from the layers are filled in by the song.
    /// </summary>
    static readonly Instrument Beep = new("beep", note => new[] { new SynthLayer(Sine, note.Frequency) { Envelope = new Envelope(0.005f, 0f, 1f, 0.05f) } });

    /// <summary>
    /// Drums are looked up by token, not by pitch. The kick's glide to 50 Hz and the hat's white
    /// noise also let the tests pick them out of a song's mixed layers.
    /// </summary>
    static readonly Instrument Kit = Instrument.Drums("kit", new Dictionary<string, Func<NoteEvent, IEnumerable<SynthLayer>>>
    {
        ["k"] = _ => new[] { new SynthLayer(Sine, 150f, 0.01f) { EndFrequency = 50f, Envelope = Envelope.Hit(0.1f) } },
        ["h"] = _ => new[] { new SynthLayer(WhiteNoise, 0f, 0.005f) { Envelope = Envelope.Hit(0.03f), Pan = 0.3f } },
    });

    [Fact]
    public void A_pattern_places_notes_on_their_steps_and_holds_them_over_dashes()
    {
        // 120 beats a minute at four steps a beat: an eighth of a second a step.
        var sound = new Song("song", 120f).Add(Beep, "A4 - . | C5! D5? - - | - . E5 .", gain: 0.5f, pan: 0.25f).ToSound()!;

        Assert.True(sound.IsLoop && sound.Stereo);
        // The bars take no time, which leaves 11 steps of 0.125 s, or 1.375 s.
        Assert.Equal(1.375f, sound.Length, 4);
        // C5 is on step 3 and E5 on step 9, counted from 0. D5 starts on step 4 and is held by
        // three dashes, one of them past a bar, so it lasts four steps, or 0.5 s.
        Assert.Equal(new[] { 0f, 0.375f, 0.5f, 1.125f }, sound.Layers.Select(layer => MathF.Round(layer.Offset, 4)));
        Assert.Equal(new[] { 0.25f, 0.125f, 0.5f, 0.125f }, sound.Layers.Select(layer => MathF.Round(layer.Length, 4)));
        Assert.Equal(new[] { 440f, Note.Frequency("C5"), Note.Frequency("D5"), Note.Frequency("E5") }, sound.Layers.Select(layer => layer.Frequency));
        // Velocity: normal 0.8, accented 1, soft 0.5, times the track's gain.
        Assert.Equal(new[] { 0.4f, 0.5f, 0.25f, 0.4f }, sound.Layers.Select(layer => layer.Gain));
        Assert.All(sound.Layers, layer => Assert.Equal(0.25f, layer.Pan));
    }

    [Fact]
    public void Chords_sound_all_their_notes_and_a_short_track_repeats_to_fill_the_song()
    {
        var sound = new Song("song", 120f)
            .Add(Beep, "C4+E4+G4 - A3:m - . . . .")
            .Add(Kit, "k+h .")
            .ToSound()!;

        // The kick is a sine too, so wave alone does not separate them. The beeps are the ones
        // above 200 Hz with no glide, the lowest being A3 at 220 Hz.
        var beeps = sound.Layers.Where(layer => layer.Frequency > 200f && layer.Wave == Sine && layer.EndFrequency == 0f).ToArray();
        Assert.Equal(new[] { 60, 64, 67, 57, 60, 64 }.Select(Note.Frequency), beeps.Select(layer => layer.Frequency));
        Assert.Equal(new[] { 0f, 0f, 0f, 0.25f, 0.25f, 0.25f }, beeps.Select(layer => MathF.Round(layer.Offset, 4)));
        var kicks = sound.Layers.Where(layer => layer.EndFrequency == 50f).Select(layer => MathF.Round(layer.Offset, 4));
        // The beep track has eight steps and the kit track two, so the kit plays four times, a
        // quarter of a second apart.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f }, kicks);
        Assert.Equal(4, sound.Layers.Count(layer => layer.Wave == WhiteNoise));
    }

    [Fact]
    public void A_note_held_over_the_songs_end_sounds_at_its_start_and_the_song_joins_without_a_step()
    {
        var clip = Synth.Render(new Song("song", 120f).Add(Beep, ". . . A4 - -").ToSound()!)!;

        Assert.Equal((int)Math.Round(0.75 * Rate), clip.Frames);
        // The last dash reaches the end of the song at 0.75 s, so the 0.05 s release runs over and
        // wraps round. The first three steps are rests, which means that any sound in the first
        // 0.1 s is that tail.
        Assert.True(Rms(clip.Samples, 0, Rate / 10) > 0.1, "the held note did not carry on at the start");
        var (jump, step) = Join(clip);
        Assert.True(jump <= 4 * step, $"the join jumps {jump:0.0000} where a step is typically {step:0.0000}");
    }

    [Theory]
    [InlineData("A4 X4", "cannot play 'X4'")]
    [InlineData("A4 k", "cannot play 'k'")]
    [InlineData("A4 C4:wide", "cannot play 'C4:wide'")]
    public void A_pattern_with_a_token_its_instrument_cannot_play_makes_no_song(string pattern, string error)
    {
        using var log = Log.Capture();

        // One bad token refuses the whole song instead of dropping the note. "k" is a drum in Kit
        // but means nothing to Beep.
        Assert.Null(new Song("bad", 120f).Add(Beep, pattern).ToSound());
        Assert.True(log.Contains(LogLevel.Error, error), string.Join("; ", log.Entries));
    }

    [Fact]
    public void A_drum_the_kit_lacks_a_bad_tempo_or_a_song_of_rests_makes_no_song()
    {
        using var log = Log.Capture();

        Assert.Null(new Song("drums", 120f).Add(Kit, "k s").ToSound());
        Assert.True(log.Contains(LogLevel.Error, "no drum 's'"));
        Assert.Null(new Song("still", 0f).Add(Beep, "A4").ToSound());
        // A dash after a rest has no note to hold, so this pattern places no layers at all.
        Assert.Null(new Song("rests", 120f).Add(Beep, ". . - .").ToSound());
        Assert.Null(new Song("nothing", 120f).ToSound());
        // The capture spans all four attempts, so each must log exactly one error on average, with
        // the missing drum's among them.
        Assert.Equal(4, log.Errors.Count());
    }

    [Fact]
    public void A_track_that_does_not_divide_the_song_is_cut_short_with_a_warning()
    {
        using var log = Log.Capture();

        var sound = new Song("song", 120f).Add(Beep, "A4 . . . . . . .").Add(Kit, "k . .").ToSound()!;

        Assert.True(log.Contains(LogLevel.Warning, "lasts 3 steps"));
        // Three steps do not divide eight, so the kit pattern starts at steps 0, 3 and 6 and the
        // third pass is cut after two steps. That leaves three kicks, and the song is still made.
        Assert.Equal(3, sound.Layers.Count(layer => layer.EndFrequency == 50f));
    }
}
