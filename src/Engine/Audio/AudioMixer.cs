using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Audio;

/// <summary>A bus's level and mute switch; a voice's level is multiplied by its bus and by the master.</summary>
public sealed class MixerBus
{
    float volume = 1f;

    internal MixerBus(string name) => Name = name;

    public string Name { get; }

    /// <summary>0..1; a non-finite value is ignored.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsFinite(value)) volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>A muted bus silences its voices but they keep playing.</summary>
    public bool Mute { get; set; }

    internal float Level => Mute ? 0f : volume;
}

/// <summary>
/// Mixes every voice into one stereo stream. Voices are advanced only by what is rendered (or, with no device, by
/// <see cref="Advance"/>), so delays, fades and positions all run on that one clock: real time, whatever the time
/// scale. Resampling is linear interpolation with pitch as the playback rate. Panning is a linear balance: a centred
/// sound plays at its authored level on both channels and panning away only lowers the far channel. The sum is soft
/// clipped: untouched up to <see cref="AudioDefaults.SoftClipKnee"/>, then bent smoothly so it never passes ±1.
/// Pause, unpause and stop of a bus or group act on the voices there at the time of the call; a voice started
/// afterwards plays. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    readonly List<AudioVoice> voices = new();
    long nextStartOrder;
    double advanceFrameCarry;

    public MixerBus Master { get; } = new("Master");

    public MixerBus Sound { get; } = new("Sound");

    public MixerBus Music { get; } = new("Music");

    public MixerBus Bus(AudioBus bus) => bus == AudioBus.Music ? Music : Sound;

    /// <summary>The voices not yet dropped; finished ones leave at the next render or advance.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>Real seconds of voice time rendered or advanced so far.</summary>
    public double ElapsedSeconds { get; private set; }

    /// <summary>Starts a voice of this clip at full volume and pitch 1, after a delay in real seconds; null, logged, for no clip.</summary>
    public AudioVoice? Play(AudioClip? clip, AudioBus bus = AudioBus.Sound, string? group = null, float delaySeconds = 0f)
    {
        if (clip == null)
        {
            Log.Error("The mixer was asked to play no clip; nothing plays");
            return null;
        }
        if (voices.Count >= AudioDefaults.MaxVoices) CutOldestVoice();
        var voice = new AudioVoice(clip, bus, group, nextStartOrder++);
        voice.StartAfter(delaySeconds);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Makes room at the voice cap: the list is in start order, so the first live sound voice is the oldest.</summary>
    void CutOldestVoice()
    {
        voices.RemoveAll(static voice => voice.IsFinished);
        if (voices.Count < AudioDefaults.MaxVoices) return;
        var oldest = voices.Find(static voice => voice.Bus == AudioBus.Sound) ?? voices[0];
        oldest.Stop();
        voices.Remove(oldest);
        Log.WarningOnce("audio-voice-cap", $"More than {AudioDefaults.MaxVoices} voices were asked for at once; the oldest are cut off");
    }

    /// <summary>Stops every voice there is now.</summary>
    public void StopAll()
    {
        foreach (var voice in voices) voice.Stop();
    }

    public void Stop(AudioBus bus)
    {
        foreach (var voice in voices)
        {
            if (voice.Bus == bus) voice.Stop();
        }
    }

    /// <summary>Pauses the bus's voices playing now; voices started later play.</summary>
    public void Pause(AudioBus bus)
    {
        foreach (var voice in voices)
        {
            if (voice.Bus == bus && !voice.IsFinished) voice.PausedByMixer = true;
        }
    }

    public void UnPause(AudioBus bus)
    {
        foreach (var voice in voices)
        {
            if (voice.Bus == bus) voice.PausedByMixer = false;
        }
    }

    public void StopGroup(string group)
    {
        foreach (var voice in voices)
        {
            if (IsInGroup(voice, group)) voice.Stop();
        }
    }

    public void PauseGroup(string group)
    {
        foreach (var voice in voices)
        {
            if (IsInGroup(voice, group) && !voice.IsFinished) voice.PausedByMixer = true;
        }
    }

    public void UnPauseGroup(string group)
    {
        foreach (var voice in voices)
        {
            if (IsInGroup(voice, group)) voice.PausedByMixer = false;
        }
    }

    /// <summary>Fades the group's voices to silence over real seconds and stops them; a voice still waiting out its delay stops at once.</summary>
    public void FadeOutGroup(string group, float seconds)
    {
        foreach (var voice in voices)
        {
            if (!IsInGroup(voice, group) || voice.IsFinished) continue;
            if (voice.DelaySeconds > 0.0) voice.Stop();
            else voice.FadeTo(0f, seconds, stopWhenFaded: true);
        }
    }

    /// <summary>Voices of the group that have not finished, paused ones included.</summary>
    public int CountGroup(string group)
    {
        var count = 0;
        foreach (var voice in voices)
        {
            if (IsInGroup(voice, group) && !voice.IsFinished) count++;
        }
        return count;
    }

    static bool IsInGroup(AudioVoice voice, string group) => string.Equals(voice.Group, group, StringComparison.Ordinal);

    /// <summary>
    /// Overwrites the buffer (left, right, left, right…) with the mix of every voice at this output rate and advances
    /// the voices by the frames it held. A rate that is not positive logs and renders silence.
    /// </summary>
    public void Render(Span<float> stereoInterleaved, int sampleRate)
    {
        stereoInterleaved.Clear();
        if (sampleRate <= 0)
        {
            Log.ErrorOnce("audio-mixer-rate", $"The mixer was asked to render at {sampleRate} Hz; it renders silence");
            return;
        }
        var frames = stereoInterleaved.Length / 2;
        if (frames == 0) return;
        var output = stereoInterleaved[..(frames * 2)];
        Process(output, frames, sampleRate);
        for (var i = 0; i < output.Length; i++) output[i] = SoftClip(output[i]);
    }

    /// <summary>Advances every voice by real seconds without producing samples: the clock used when there is no device.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0.0) || !double.IsFinite(seconds)) return;
        advanceFrameCarry += seconds * AudioDefaults.OutputSampleRate;
        var frames = (int)Math.Min(Math.Floor(advanceFrameCarry), int.MaxValue / 2);
        advanceFrameCarry -= frames;
        if (frames > 0) Process(Span<float>.Empty, frames, AudioDefaults.OutputSampleRate);
    }

    void Process(Span<float> output, int frames, int sampleRate)
    {
        ElapsedSeconds += (double)frames / sampleRate;
        var masterLevel = Master.Level;
        var soundLevel = Sound.Level * masterLevel;
        var musicLevel = Music.Level * masterLevel;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            RunVoice(voice, output, frames, sampleRate, voice.Bus == AudioBus.Music ? musicLevel : soundLevel);
        }
        voices.RemoveAll(static voice => voice.IsFinished);
    }

    /// <summary>Plays one voice for a block: waits out its delay, then mixes (or, when nothing would be heard, only counts) its frames.</summary>
    static void RunVoice(AudioVoice voice, Span<float> output, int frames, int sampleRate, float busLevel)
    {
        if (voice.IsFinished || voice.IsPaused) return;
        var start = 0;
        if (voice.DelaySeconds > 0.0)
        {
            var delayFrames = voice.DelaySeconds * sampleRate;
            if (delayFrames >= frames)
            {
                voice.DelaySeconds = Math.Max(0.0, voice.DelaySeconds - (double)frames / sampleRate);
                return;
            }
            start = (int)Math.Ceiling(delayFrames);
            voice.DelaySeconds = 0.0;
            if (start >= frames) return;
        }

        var clip = voice.Clip;
        var clipFrames = clip.Frames;
        var position = voice.Position;
        if (clipFrames == 0 || (position >= clipFrames && !voice.Loop))
        {
            voice.Stop();
            return;
        }
        if (position >= clipFrames) position %= clipFrames;

        var count = frames - start;
        if (voice.StopsWhenFaded && voice.IsFading) count = Math.Min(count, voice.FramesToFadeEnd(sampleRate));
        var increment = (double)voice.Pitch * clip.SampleRate / sampleRate;
        var level = voice.Mute ? 0f : voice.Volume * voice.Gain * voice.SpatialGain * busLevel;

        var played = count;
        var reachedEnd = false;
        if (output.IsEmpty || level == 0f)
        {
            // Nothing would be heard: move the voice on as far as the same frames would have taken it.
            position += count * increment;
            if (position >= clipFrames)
            {
                if (voice.Loop) position %= clipFrames;
                else reachedEnd = true;
            }
        }
        else
        {
            played = Mix(voice, output, start, count, sampleRate, increment, level, ref position, out reachedEnd);
        }

        voice.SetPositionUnchecked(reachedEnd ? clipFrames : position);
        var fadeEnded = voice.AdvanceFade(played, sampleRate);
        if (reachedEnd || fadeEnded) voice.Stop();
    }

    /// <summary>Adds up to <paramref name="count"/> frames of the voice into the output from frame <paramref name="start"/>; returns the frames played.</summary>
    static int Mix(AudioVoice voice, Span<float> output, int start, int count, int sampleRate, double increment, float level, ref double position, out bool reachedEnd)
    {
        var clip = voice.Clip;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var clipFrames = clip.Frames;
        var loop = voice.Loop;
        var pan = voice.Pan;
        var leftLevel = level * (pan > 0f ? 1f - pan : 1f);
        var rightLevel = level * (pan < 0f ? 1f + pan : 1f);

        // The fade moves linearly frame by frame; the voice's own fade state is moved on once after the block.
        var fade = voice.FadeGain;
        var fadeTarget = voice.FadeTarget;
        var fadeDelta = voice.IsFading ? voice.FadeRatePerSecond / sampleRate * (fadeTarget > fade ? 1f : -1f) : 0f;

        reachedEnd = false;
        var played = 0;
        for (var frame = start; frame < start + count; frame++)
        {
            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1;
            // Across a loop's seam the last frame leads into the first; a clip that ends holds its last frame.
            if (next >= clipFrames) next = loop ? 0 : index;
            float left, right;
            if (channels == 1)
            {
                var a = samples[index];
                left = a + (samples[next] - a) * fraction;
                right = left;
            }
            else
            {
                var a = samples[index * 2];
                var b = samples[index * 2 + 1];
                left = a + (samples[next * 2] - a) * fraction;
                right = b + (samples[next * 2 + 1] - b) * fraction;
            }
            output[frame * 2] += left * leftLevel * fade;
            output[frame * 2 + 1] += right * rightLevel * fade;
            played++;

            if (fadeDelta != 0f)
            {
                fade += fadeDelta;
                if (fadeDelta > 0f ? fade >= fadeTarget : fade <= fadeTarget)
                {
                    fade = fadeTarget;
                    fadeDelta = 0f;
                }
            }
            position += increment;
            if (position >= clipFrames)
            {
                if (!loop)
                {
                    reachedEnd = true;
                    break;
                }
                position %= clipFrames;
            }
        }
        return played;
    }

    static float SoftClip(float value)
    {
        const float knee = AudioDefaults.SoftClipKnee;
        var magnitude = Math.Abs(value);
        if (magnitude <= knee) return value;
        if (float.IsNaN(magnitude)) return 0f;
        var bent = knee + (1f - knee) * MathF.Tanh((magnitude - knee) / (1f - knee));
        return value < 0f ? -bent : bent;
    }
}
