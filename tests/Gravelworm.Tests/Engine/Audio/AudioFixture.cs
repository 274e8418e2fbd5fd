using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Audio;

/// <summary>Small builders shared by the audio tests: a fresh headless runtime, test clips, and measures of a rendered buffer.</summary>
static class AudioFixture
{
    public const int Rate = 44100;

    /// <summary>A headless runtime; its audio module is silent, so running frames moves the voices on by real frame time.</summary>
    public static AudioModule Start() => AudioModule.Ensure(new Runtime());

    public static AudioClip Sine(string name, float frequency, float seconds, int sampleRate = Rate, float amplitude = 0.5f, bool loop = false)
    {
        var samples = new float[(int)MathF.Round(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        return new AudioClip(name, samples, 1, sampleRate) { IsLoop = loop };
    }

    /// <summary>A mono clip whose value is its own time in seconds times <paramref name="slope"/>: reading a sample tells where playback is.</summary>
    public static AudioClip Ramp(string name, float seconds, float slope = 0.5f)
    {
        var samples = new float[(int)MathF.Round(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = slope * i / Rate;
        return new AudioClip(name, samples, 1, Rate);
    }

    public static float[] RenderSeconds(AudioMixer mixer, float seconds, int sampleRate = Rate)
    {
        var buffer = new float[(int)MathF.Round(seconds * sampleRate) * 2];
        mixer.Render(buffer, sampleRate);
        return buffer;
    }

    /// <summary>Root mean square of one channel (0 left, 1 right) of an interleaved stereo buffer.</summary>
    public static float Rms(ReadOnlySpan<float> stereo, int channel = 0)
    {
        var frames = stereo.Length / 2;
        if (frames == 0) return 0f;
        double sum = 0;
        for (var i = 0; i < frames; i++) sum += (double)stereo[i * 2 + channel] * stereo[i * 2 + channel];
        return (float)Math.Sqrt(sum / frames);
    }

    public static float Peak(ReadOnlySpan<float> stereo)
    {
        var peak = 0f;
        foreach (var sample in stereo) peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }

    /// <summary>Sign changes on the left channel.</summary>
    public static int ZeroCrossings(ReadOnlySpan<float> stereo)
    {
        var crossings = 0;
        for (var i = 1; i < stereo.Length / 2; i++)
        {
            if (stereo[(i - 1) * 2] < 0f != stereo[i * 2] < 0f) crossings++;
        }
        return crossings;
    }

    /// <summary>The left channel's frames from <paramref name="fromSeconds"/> for <paramref name="seconds"/>.</summary>
    public static float[] Slice(float[] stereo, float fromSeconds, float seconds, int sampleRate = Rate)
    {
        var first = (int)(fromSeconds * sampleRate);
        var count = (int)(seconds * sampleRate);
        var slice = new float[count * 2];
        Array.Copy(stereo, first * 2, slice, 0, count * 2);
        return slice;
    }

    /// <summary>Runs headless frames covering about this many real seconds.</summary>
    public static void RunSeconds(float seconds) => Runtime.Current.RunFrames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public static SoundGroupDefinition Group(string name, params AudioClip[] clips) =>
        new(name, clips.Select(clip => new SoundVariation(clip)).ToArray());
}
