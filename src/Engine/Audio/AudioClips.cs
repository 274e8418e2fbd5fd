using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Raylib_cs;

namespace Gravelworm.Engine.Audio;

/// <summary>Decodes packaged sound files (WAV, OGG) into clips; needs neither a window nor the sound device.</summary>
public static class AudioClips
{
    /// <summary>The clip in this file, named after the file unless a name is given; null, logged, when it is missing or cannot be decoded.</summary>
    public static unsafe AudioClip? Load(string path, string? name = null)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("A sound file was asked for with no path");
            return null;
        }
        if (!File.Exists(path))
        {
            Log.Error($"Sound file '{path}' is missing");
            return null;
        }
        // The decoder's own messages go to our log, never to standard output.
        RaylibLog.Install();
        var wave = Raylib.LoadWave(path);
        try
        {
            if (!Raylib.IsWaveValid(wave))
            {
                Log.Error($"Sound file '{path}' could not be decoded");
                return null;
            }
            var channels = (int)wave.Channels;
            if (channels is < 1 or > 2)
            {
                Log.Error($"Sound file '{path}' has {channels} channels; only mono and stereo are played");
                return null;
            }
            // Despite its name the field counts frames (one sample per channel each).
            var frames = (long)wave.SampleCount;
            var total = frames * channels;
            if (total > Array.MaxLength)
            {
                Log.Error($"Sound file '{path}' is too long to hold in memory");
                return null;
            }
            var decoded = Raylib.LoadWaveSamples(wave);
            if (decoded == null)
            {
                Log.Error($"Sound file '{path}' could not be converted to samples");
                return null;
            }
            var samples = new float[total];
            try
            {
                new ReadOnlySpan<float>(decoded, (int)total).CopyTo(samples);
            }
            finally
            {
                Raylib.UnloadWaveSamples(decoded);
            }
            return new AudioClip(name ?? Path.GetFileNameWithoutExtension(path), samples, channels, (int)wave.SampleRate);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
