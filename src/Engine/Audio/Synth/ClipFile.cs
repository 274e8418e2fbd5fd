using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// One rendered clip on disk, as the renderer made it: a header with the clip's key, its float samples, and a digest of
/// both at the end. A file is trusted only when its length, its key and its digest all agree.
/// </summary>
internal static class ClipFile
{
    public const string Extension = ".clip";

    static readonly byte[] Magic = "GWCLIP01"u8.ToArray();
    const int HeaderBytes = 8 + ClipKey.Length + 4 * 4;
    const int DigestBytes = 32;
    const int LoopFlag = 1;

    /// <summary>The samples are written as the machine holds them; on a big-endian one the files are not used at all.</summary>
    public static bool IsSupported => BitConverter.IsLittleEndian;

    /// <summary>
    /// The clip kept under this key, named <paramref name="name"/>; null with the reason when the file is not one this
    /// key wrote whole. A missing file is null with no reason. Throws only what the file system throws.
    /// </summary>
    public static AudioClip? Read(string path, byte[] key, string name, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var length = stream.Length;
        var header = new byte[HeaderBytes];
        if (length < HeaderBytes + DigestBytes || stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes)
        {
            problem = $"is {length} bytes, shorter than a header";
            return null;
        }
        if (!header.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            problem = "is not a clip file of this version";
            return null;
        }
        if (!header.AsSpan(Magic.Length, ClipKey.Length).SequenceEqual(key))
        {
            problem = "holds another sound";
            return null;
        }
        var fields = header.AsSpan(Magic.Length + ClipKey.Length);
        var channels = BinaryPrimitives.ReadInt32LittleEndian(fields);
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fields[4..]);
        var flags = BinaryPrimitives.ReadInt32LittleEndian(fields[8..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(fields[12..]);
        if (channels is < 1 or > 2 || sampleRate <= 0 || count <= 0 || count % channels != 0)
        {
            problem = $"has a header that cannot be right ({channels} channels, {sampleRate} Hz, {count} samples)";
            return null;
        }
        var expected = HeaderBytes + 4L * count + DigestBytes;
        if (length != expected)
        {
            problem = $"is {length} bytes where its header calls for {expected}";
            return null;
        }
        var samples = new float[count];
        var sampleBytes = MemoryMarshal.AsBytes(samples.AsSpan());
        stream.ReadExactly(sampleBytes);
        Span<byte> stored = stackalloc byte[DigestBytes];
        stream.ReadExactly(stored);
        if (!Digest(header, sampleBytes).AsSpan().SequenceEqual(stored))
        {
            problem = "does not match its digest";
            return null;
        }
        return new AudioClip(name, samples, channels, sampleRate) { IsLoop = (flags & LoopFlag) != 0 };
    }

    /// <summary>
    /// Writes the clip under its key: to a file of its own first, then moved into place, so a reader never sees half a
    /// file and two games writing the same clip do not mix their bytes. Throws what the file system throws.
    /// </summary>
    public static void Write(string path, byte[] key, AudioClip clip)
    {
        var header = new byte[HeaderBytes];
        Magic.CopyTo(header, 0);
        key.CopyTo(header, Magic.Length);
        var fields = header.AsSpan(Magic.Length + ClipKey.Length);
        BinaryPrimitives.WriteInt32LittleEndian(fields, clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(fields[4..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(fields[8..], clip.IsLoop ? LoopFlag : 0);
        BinaryPrimitives.WriteInt32LittleEndian(fields[12..], clip.Samples.Length);
        var sampleBytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan());
        var digest = Digest(header, sampleBytes);

        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                stream.Write(header);
                stream.Write(sampleBytes);
                stream.Write(digest);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    static byte[] Digest(byte[] header, ReadOnlySpan<byte> samples)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(header);
        hash.AppendData(samples);
        return hash.GetHashAndReset();
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Left behind: the folder's tidy-up removes it later.
        }
    }
}
