/*
 * Checks writing clips as WAV files and loading sound files back. Clips go through WavFile to disk
 * or to a byte array, and AudioClips.Load reads them again; bad files must give null and a log
 * entry, not an exception. Files live in a folder unique to the test instance, which Dispose
 * removes.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Audio;

public sealed class AudioClipsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "gravelworm-clips-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The header test works in memory and never creates the folder, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void A_written_wav_file_decodes_back_to_the_same_clip(int channels, int sampleRate)
    {
        var frames = sampleRate / 10;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f) * (i % channels == 0 ? 0.9f : -0.4f);
        // Out-of-range samples are clipped to full scale, not wrapped around.
        samples[0] = 1.5f;
        samples[channels] = -2f;
        var clip = new AudioClip("tone", samples, channels, sampleRate);
        // Neither the folder nor "sub" exists yet, so Write has to create them.
        var path = Path.Combine(folder, "sub", "tone.wav");

        Assert.True(WavFile.Write(clip, path));
        var loaded = AudioClips.Load(path);

        Assert.NotNull(loaded);
        Assert.Equal("tone", loaded.Name);
        Assert.Equal(channels, loaded.Channels);
        Assert.Equal(sampleRate, loaded.SampleRate);
        Assert.Equal(frames, loaded.Frames);
        Assert.Equal(1f, loaded.Samples[0], 0.001f);
        Assert.Equal(-1f, loaded.Samples[channels], 0.001f);
        // The tolerance leaves room for rounding to 16 bits, where one step is 1/32768, about
        // 0.00003.
        for (var i = channels + 1; i < samples.Length; i++) Assert.Equal(samples[i], loaded.Samples[i], 0.0002f);
    }

    [Fact]
    public void The_wav_header_says_sixteen_bit_pcm()
    {
        var bytes = WavFile.Encode(new AudioClip("beep", new float[100], 2, 32000));

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // A RIFF size leaves out the first eight bytes, the tag and the size itself.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(32000, BitConverter.ToInt32(bytes, 24));
        // Bytes per second: two channels of two bytes make four per frame. The 100 samples
        // likewise give 200 data bytes.
        Assert.Equal(32000 * 4, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(200, BitConverter.ToInt32(bytes, 40));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not sound")]
    public void A_file_that_is_missing_or_not_sound_gives_null_and_logs(string kind)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "broken.wav");
        if (kind == "not sound") File.WriteAllText(path, "this is not a sound file");
        using var log = Log.Capture();

        Assert.Null(AudioClips.Load(path));

        Assert.True(log.Contains(LogLevel.Error, "broken.wav"));
    }
}
