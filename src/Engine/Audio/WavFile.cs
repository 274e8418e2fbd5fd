using System.Buffers.Binary;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files, to listen to or measure the synthesised sounds outside the game.</summary>
public static class WavFile
{
    const int HeaderBytes = 44;

    /// <summary>Writes the clip to this path, creating its folder; samples beyond ±1 are clipped. Returns false, logged, on failure.</summary>
    public static bool Write(AudioClip clip, string path)
    {
        if (clip == null || string.IsNullOrEmpty(path))
        {
            Log.Error("A WAV file was asked for with no clip or no path");
            return false;
        }
        var bytes = Encode(clip);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the WAV file '{path}' of clip '{clip.Name}': {exception.Message}");
            return false;
        }
    }

    /// <summary>The whole file in memory: the RIFF header, then the samples as little-endian 16-bit integers.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        var blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            var value = samples[i];
            var clipped = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], (short)MathF.Round(clipped * short.MaxValue));
        }
        return bytes;
    }
}
