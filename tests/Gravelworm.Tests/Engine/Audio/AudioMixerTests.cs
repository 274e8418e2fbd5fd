/*
 * Renders mixers into float buffers and checks the sound by measuring it: RMS for level, peak for
 * silence and clipping, zero crossings for frequency, and voice times for position. Most tests use
 * a bare AudioMixer with no runtime; the volume test goes through the sound groups and so needs
 * the module from AudioFixture. Buffers are interleaved stereo, so frame i has its left sample at
 * i * 2 and its right one after it. Voices move on only when the mixer renders or advances, so the
 * order of Play, changes and RenderSeconds decides what is heard.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;

namespace Gravelworm.Tests.Engine.Audio;

/// <summary>The mixer rendered straight into a buffer: what the device would be handed.</summary>
public class AudioMixerTests
{
    // A 0.5-amplitude sine has an RMS of 0.5 / √2; every level multiplies it.
    const float FullSineRms = 0.35355339f;

    /// <summary>
    /// The four volumes multiply, and a zero in one of them silences the voice. With all four at
    /// 0.5 the level is 0.35355 * 0.0625, about 0.022. They are set after Play, so changes must
    /// reach a voice that is already playing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 1f, 1f)]
    [InlineData(1f, 1f, 0.25f, 1f)]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, 1f, 1f)]
    public void Rms_follows_source_group_bus_and_master_volume(float sourceVolume, float groupVolume, float busVolume, float masterVolume)
    {
        var module = Start();
        SoundGroups.Register(Group("Engine", Sine("hum", 441f, 1f)) with { Volume = groupVolume });
        var source = SoundGroups.Play("Engine", pitch: 1f)!;
        source.Volume = sourceVolume;
        module.Mixer.Sound.Volume = busVolume;
        module.Mixer.Master.Volume = masterVolume;

        var buffer = RenderSeconds(module.Mixer, 0.5f);

        var expected = FullSineRms * sourceVolume * groupVolume * busVolume * masterVolume;
        Assert.Equal(expected, Rms(buffer, 0), 0.002f);
        Assert.Equal(expected, Rms(buffer, 1), 0.002f);
    }

    /// <summary>
    /// Half a second at 441 Hz holds 220.5 periods with two crossings each, about 441 in all, and
    /// pitch 2 should give about 882. The margin of 2 allows for crossings at the ends of the
    /// buffer.
    /// </summary>
    [Fact]
    public void Pitch_two_doubles_the_frequency_and_halves_the_length()
    {
        var mixer = new AudioMixer();
        var clip = Sine("tone", 441f, 1f);
        mixer.Play(clip)!.Pitch = 1f;
        var normal = RenderSeconds(mixer, 0.5f);
        var normalCrossings = ZeroCrossings(normal);

        var fast = new AudioMixer();
        var voice = fast.Play(clip)!;
        voice.Pitch = 2f;
        var doubled = RenderSeconds(fast, 0.5f);
        Assert.InRange(ZeroCrossings(doubled), 2 * normalCrossings - 2, 2 * normalCrossings + 2);
        Assert.True(voice.IsFinished, "a one-second clip at pitch 2 ends after half a second");

        var after = RenderSeconds(fast, 0.1f);
        Assert.Equal(0f, Peak(after));
    }

    /// <summary>
    /// Mute differs from pause: the voice is silent but its time runs on. The ramp clip makes this
    /// audible, as its sample value tells the playback position.
    /// </summary>
    [Fact]
    public void A_muted_voice_renders_silence_but_keeps_its_place()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Ramp("ramp", 1f))!;
        voice.Mute = true;

        var muted = RenderSeconds(mixer, 0.5f);
        Assert.Equal(0f, Peak(muted));
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.5f, voice.Time, 0.002f);

        voice.Mute = false;
        var heard = RenderSeconds(mixer, 0.01f);
        // The ramp's value is half its time: unmuted half a second in, it reads a quarter.
        Assert.Equal(0.25f, heard[0], 0.002f);
    }

    [Fact]
    public void A_looping_clip_crosses_its_seam_without_a_jump_or_a_gap()
    {
        // Ten whole periods at a low clip rate, so each clip frame spans several output frames and a wrong seam shows.
        var clip = Sine("loop", 100f, 0.1f, sampleRate: 8000, loop: true);
        var mixer = new AudioMixer();
        var voice = mixer.Play(clip)!;
        voice.Loop = true;

        // Three and a half passes of the 0.1-second clip, so the seam is crossed three times.
        var buffer = RenderSeconds(mixer, 0.35f);

        // The steepest step of the sine between two output frames: 2π * 100 * 0.5 / 44100, about
        // 0.0071. A bigger step means a click at the seam.
        var largestSineMove = 2f * MathF.PI * 100f * 0.5f / Rate;
        var largestJump = 0f;
        for (var i = 1; i < buffer.Length / 2; i++) largestJump = MathF.Max(largestJump, MathF.Abs(buffer[i * 2] - buffer[(i - 1) * 2]));
        Assert.True(largestJump < largestSineMove * 1.2f, $"largest jump {largestJump}, a sine this loud moves at most {largestSineMove}");
        // A window of 0.01 seconds is exactly one period at 100 Hz, so its RMS should be that of
        // the full sine. A gap at the seam would lower it, which the jump check alone might miss.
        for (var window = 0f; window + 0.01f <= 0.35f; window += 0.01f)
        {
            Assert.Equal(FullSineRms, Rms(Slice(buffer, window, 0.01f)), 0.01f);
        }
        Assert.True(voice.IsPlaying);
    }

    public static TheoryData<string> Holds => new() { "stop bus", "pause bus", "stop group", "pause group", "stop all" };

    /// <summary>
    /// A stop or pause is a one-time act on current voices, not a lasting state of the bus or
    /// group. A voice started later under the same names must be heard at full level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void Stop_and_pause_act_only_on_the_voices_playing_at_the_time(string hold)
    {
        var mixer = new AudioMixer();
        var before = mixer.Play(Sine("chase", 441f, 2f), AudioBus.Sound, "Chase")!;
        // Gives the first voice a position of 0.1 seconds, which must be unchanged after the later
        // render.
        RenderSeconds(mixer, 0.1f);
        switch (hold)
        {
            case "stop bus": mixer.Stop(AudioBus.Sound); break;
            case "pause bus": mixer.Pause(AudioBus.Sound); break;
            case "stop group": mixer.StopGroup("Chase"); break;
            case "pause group": mixer.PauseGroup("Chase"); break;
            case "stop all": mixer.StopAll(); break;
        }
        Assert.False(before.IsPlaying);

        var after = mixer.Play(Sine("eat", 441f, 1f), AudioBus.Sound, "Chase")!;
        var heard = RenderSeconds(mixer, 0.2f);
        Assert.Equal(FullSineRms, Rms(heard), 0.002f);
        Assert.True(after.IsPlaying);
        Assert.Equal(0.1f, before.Time, 0.002f);

        // Both calls are made in all five cases: they wake a paused voice, but must not bring a
        // stopped one back.
        mixer.UnPause(AudioBus.Sound);
        mixer.UnPauseGroup("Chase");
        Assert.Equal(hold.StartsWith("pause", StringComparison.Ordinal), before.IsPlaying);
    }

    [Fact]
    public void A_delayed_voice_starts_on_the_frame_its_delay_ends()
    {
        var mixer = new AudioMixer();
        mixer.Play(Sine("late", 441f, 1f, amplitude: 0.5f), delaySeconds: 0.01f);

        var buffer = RenderSeconds(mixer, 0.05f);

        // Dividing the index by 2 turns a sample position into a frame. The delay of 0.01 seconds
        // is 441 frames at 44100 Hz.
        var firstSound = Array.FindIndex(buffer, sample => sample != 0f) / 2;
        // The sine's first sample is 0, so the first non-zero one is the frame after the start.
        Assert.Equal(441 + 1, firstSound);
    }

    [Fact]
    public void A_fade_out_falls_steadily_then_stops_the_voice()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Sine("hum", 441f, 2f), AudioBus.Sound, "Hum")!;
        mixer.FadeOutGroup("Hum", 0.1f);

        var buffer = RenderSeconds(mixer, 0.2f);

        var previous = float.MaxValue;
        // Compares ten windows of 0.01 seconds. The small margin stops float rounding from adding
        // an eleventh window after the fade, where the level no longer falls.
        for (var window = 0f; window < 0.1f - 1e-4f; window += 0.01f)
        {
            var level = Rms(Slice(buffer, window, 0.01f));
            Assert.True(level < previous, $"level {level} at {window} s did not fall below {previous}");
            previous = level;
        }
        Assert.Equal(0f, Peak(Slice(buffer, 0.101f, 0.09f)));
        Assert.True(voice.IsFinished);
    }

    /// <summary>
    /// Four equal sines at 0.9 add up to a peak of 3.6, which must be brought to within 1 without
    /// becoming much quieter. A mix that peaks at 0.7 must pass unchanged.
    /// </summary>
    [Fact]
    public void A_loud_mix_stays_within_one_and_a_quiet_one_is_untouched()
    {
        var mixer = new AudioMixer();
        for (var i = 0; i < 4; i++) mixer.Play(Sine("loud", 441f, 1f, amplitude: 0.9f));
        var loud = RenderSeconds(mixer, 0.1f);
        Assert.InRange(Peak(loud), 0.95f, 1f);

        var quiet = new AudioMixer();
        quiet.Play(Sine("quiet", 441f, 1f, amplitude: 0.7f));
        Assert.Equal(0.7f, Peak(RenderSeconds(quiet, 0.1f)), 0.002f);
    }

    /// <summary>
    /// Keeps the two ways of moving time in step, so game logic runs alike with and without a
    /// device. Both voices get the same delay, fade and pitch, then 30 steps of 1/60 second, each
    /// exactly 735 frames at 44100 Hz.
    /// </summary>
    [Fact]
    public void Advancing_without_a_device_moves_voices_as_far_as_rendering_would()
    {
        var clip = Ramp("ramp", 2f);
        var rendered = new AudioMixer();
        var advanced = new AudioMixer();
        var renderedVoice = rendered.Play(clip, delaySeconds: 0.1f)!;
        var advancedVoice = advanced.Play(clip, delaySeconds: 0.1f)!;
        renderedVoice.FadeTo(0.2f, 0.5f);
        advancedVoice.FadeTo(0.2f, 0.5f);
        renderedVoice.Pitch = advancedVoice.Pitch = 1.5f;

        for (var frame = 0; frame < 30; frame++)
        {
            RenderSeconds(rendered, 1f / 60f);
            advanced.Advance(1f / 60f);
        }

        Assert.Equal(renderedVoice.Time, advancedVoice.Time, 0.002f);
        Assert.Equal(renderedVoice.FadeGain, advancedVoice.FadeGain, 0.002f);
    }

    /// <summary>
    /// The song and MaxVoices + 5 shots make six voices too many, so the first six shots are cut.
    /// The song is older than all of them and still survives, because it plays on the music bus.
    /// </summary>
    [Fact]
    public void Past_the_voice_cap_the_oldest_sound_is_cut_and_the_music_plays_on()
    {
        var mixer = new AudioMixer();
        var song = mixer.Play(Sine("song", 220f, 5f), AudioBus.Music)!;
        var shots = new List<AudioVoice>();
        for (var i = 0; i < AudioDefaults.MaxVoices + 5; i++) shots.Add(mixer.Play(Sine("shot", 441f, 1f))!);

        Assert.Equal(AudioDefaults.MaxVoices, mixer.Voices.Count);
        Assert.True(song.IsPlaying);
        Assert.All(shots.Take(6), shot => Assert.True(shot.IsFinished));
        Assert.All(shots.Skip(6), shot => Assert.True(shot.IsPlaying));
    }

    /// <summary>
    /// Panning turns down the far side and never boosts the near one: at 0.5 the left channel is
    /// halved and the right keeps its level.
    /// </summary>
    [Fact]
    public void Panning_right_lowers_only_the_left_channel()
    {
        var mixer = new AudioMixer();
        mixer.Play(Sine("side", 441f, 1f))!.Pan = 0.5f;

        var buffer = RenderSeconds(mixer, 0.2f);

        Assert.Equal(FullSineRms * 0.5f, Rms(buffer, 0), 0.002f);
        Assert.Equal(FullSineRms, Rms(buffer, 1), 0.002f);
    }

    [Fact]
    public void Rendering_at_a_rate_that_is_not_positive_logs_and_gives_silence()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Sine("tone", 441f, 1f))!;
        var buffer = new float[200];
        // Filled with ones so that a Render that returned without writing would be noticed; the
        // buffer must be cleared even when the rate is refused.
        Array.Fill(buffer, 1f);
        using var log = Log.Capture();

        mixer.Render(buffer, 0);

        Assert.Equal(0f, Peak(buffer));
        Assert.True(log.Contains(LogLevel.Error, "0 Hz"));
        // The refused call must not move the voice on either.
        Assert.Equal(0f, voice.Time);
    }
}
