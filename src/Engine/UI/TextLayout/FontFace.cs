using System.Buffers.Binary;
using Gravelworm.Engine.Core;
using Raylib_cs;

namespace Gravelworm.Engine.UI;

/// <summary>
/// One font file: its bytes, its line metrics at one base size and the metrics of its glyphs, each read from the file
/// the first time it is asked for (the common Latin, Greek and Cyrillic set at once when asked to). Cached per path
/// and base size for the whole process; safe to read from several threads.
/// </summary>
internal sealed class FontFace
{
    static readonly Dictionary<string, FontFace> cache = new(StringComparer.Ordinal);
    static readonly object cacheGate = new();

    // Read at load and never changed after, so lookups in it need no lock.
    readonly Dictionary<int, GlyphMetrics> preread;
    readonly bool hasPreread;

    // Glyphs looked up later, and codepoints found missing, each read once.
    readonly Dictionary<int, GlyphMetrics> later = new();
    readonly HashSet<int> lacked = new();
    readonly object laterGate = new();

    public string Path { get; }
    public int BaseSize { get; }
    public float Ascent { get; }
    public float Descent { get; }

    /// <summary>Pixels one em spans at the base size: the rasteriser sizes by ascent to descent, not by the em.</summary>
    public float EmPixels { get; }

    public byte[] Data { get; }

    public int PrereadCount => preread.Count;

    FontFace(string path, int baseSize, float ascent, float descent, float emPixels, byte[] data, Dictionary<int, GlyphMetrics> preread, bool hasPreread)
    {
        Path = path;
        BaseSize = baseSize;
        Ascent = ascent;
        Descent = descent;
        EmPixels = emPixels;
        Data = data;
        this.preread = preread;
        this.hasPreread = hasPreread;
    }

    /// <summary>
    /// The face at this path, read once per path and base size; with <paramref name="readCommonSet"/> its Latin, Greek
    /// and Cyrillic glyphs are read at once. Null (logged) when the file cannot be read or is not a usable font.
    /// </summary>
    public static FontFace? Load(string path, int baseSize, bool readCommonSet)
    {
        var key = path + "@" + baseSize + (readCommonSet ? "" : "~");
        lock (cacheGate)
        {
            if (cache.TryGetValue(key, out var known)) return known;
        }
        var loaded = Read(path, baseSize, readCommonSet);
        if (loaded == null) return null;
        lock (cacheGate)
        {
            if (cache.TryGetValue(key, out var raced)) return raced;
            cache[key] = loaded;
        }
        return loaded;
    }

    /// <summary>The glyph's metrics at the base size, read from the file on first use; false when the face lacks it.</summary>
    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
    {
        if (preread.TryGetValue(codepoint, out glyph)) return true;
        if (hasPreread && IsCommon(codepoint)) return false;
        lock (laterGate)
        {
            if (later.TryGetValue(codepoint, out glyph)) return true;
            if (lacked.Contains(codepoint)) return false;
            Span<int> one = stackalloc int[] { codepoint };
            if (!TryReadGlyphs(Data, BaseSize, one, later) || !later.TryGetValue(codepoint, out glyph))
            {
                lacked.Add(codepoint);
                return false;
            }
            return true;
        }
    }

    // Latin, Greek and Cyrillic with their punctuation and currency: the scripts most of the game's texts are written in.
    static int[] CommonCodepoints()
    {
        var list = new List<int>(900);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        AddRange(list, 0x370, 0x3FF);
        AddRange(list, 0x400, 0x45F);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x2030, 0x203A);
        list.Add(0x20AC);
        list.Add(0x2122);
        list.Add(0x2212);
        return list.ToArray();
    }

    static readonly int[] common = CommonCodepoints();

    static bool IsCommon(int codepoint) => Array.BinarySearch(common, codepoint) >= 0;

    static void AddRange(List<int> list, int first, int last)
    {
        for (var codepoint = first; codepoint <= last; codepoint++) list.Add(codepoint);
    }

    static FontFace? Read(string path, int baseSize, bool readCommonSet)
    {
        if (baseSize <= 0)
        {
            Log.Error($"font '{path}': base size {baseSize} is not positive");
            return null;
        }
        if (!TryReadFile(path, out var data)) return null;
        if (!TryReadVerticalMetrics(data, out var ascentUnits, out var descentUnits, out var unitsPerEm) || ascentUnits - descentUnits <= 0 || unitsPerEm <= 0)
        {
            Log.Error($"font '{path}' is not a TrueType font with vertical metrics");
            return null;
        }
        // The rasteriser scales so that ascent minus descent spans the pixel size; the line metrics follow the same rule.
        var scale = (float)baseSize / (ascentUnits - descentUnits);
        var glyphs = new Dictionary<int, GlyphMetrics>(readCommonSet ? common.Length : 0);
        if (readCommonSet)
        {
            if (!TryReadGlyphs(data, baseSize, common, glyphs))
            {
                Log.Error($"font '{path}' could not be rasterised");
                return null;
            }
            if (glyphs.Count == 0)
            {
                Log.Error($"font '{path}' has none of the glyphs read");
                return null;
            }
        }
        return new FontFace(path, baseSize, ascentUnits * scale, -descentUnits * scale, unitsPerEm * scale, data, glyphs, readCommonSet);
    }

    /// <summary>Reads the codepoints' metrics into the table, leaving out those the font lacks; false when the rasteriser fails.</summary>
    static unsafe bool TryReadGlyphs(byte[] data, int baseSize, ReadOnlySpan<int> codepoints, Dictionary<int, GlyphMetrics> into)
    {
        GlyphInfo* infos;
        fixed (byte* fileData = data)
        fixed (int* requested = codepoints)
        {
            infos = Raylib.LoadFontData(fileData, data.Length, baseSize, requested, codepoints.Length, FontType.Default);
        }
        if (infos == null) return false;
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var info = infos[i];
                if (info.Value != codepoints[i]) continue;
                var width = info.Image.Width;
                var height = info.Image.Height;
                var isBlank = info.Image.Data == null || width <= 0 || height <= 0 || IsFullyTransparent(info.Image);
                // A codepoint outside the font comes back as an empty image with no advance; spaces keep theirs.
                if (info.AdvanceX <= 0 && isBlank) continue;
                into[info.Value] = new GlyphMetrics(info.Value, info.AdvanceX, info.OffsetX, info.OffsetY,
                    isBlank ? 0f : width, isBlank ? 0f : height, false);
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
        return true;
    }

    /// <summary>The font file's bytes; false, logged, when it cannot be read.</summary>
    public static bool TryReadFile(string path, out byte[] data)
    {
        try
        {
            data = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"font '{path}' could not be read: {exception.Message}");
            data = Array.Empty<byte>();
            return false;
        }
    }

    static unsafe bool IsFullyTransparent(Raylib_cs.Image image)
    {
        // Glyph images are one byte of coverage per pixel.
        if (image.Format != PixelFormat.UncompressedGrayscale) return false;
        var pixels = (byte*)image.Data;
        var count = image.Width * image.Height;
        for (var i = 0; i < count; i++)
        {
            if (pixels[i] != 0) return false;
        }
        return true;
    }

    // Ascender and descender from the 'hhea' table, the pair the rasteriser sizes glyphs by, and the em from 'head'.
    static bool TryReadVerticalMetrics(ReadOnlySpan<byte> data, out int ascent, out int descent, out int unitsPerEm)
    {
        ascent = 0;
        descent = 0;
        unitsPerEm = 0;
        if (data.Length < 12) return false;
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        var foundVertical = false;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > data.Length) return false;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]);
            if (IsTag(data, record, "hhea"))
            {
                if (offset < 0 || offset + 8 > data.Length) return false;
                ascent = BinaryPrimitives.ReadInt16BigEndian(data[(offset + 4)..]);
                descent = BinaryPrimitives.ReadInt16BigEndian(data[(offset + 6)..]);
                foundVertical = true;
            }
            else if (IsTag(data, record, "head"))
            {
                if (offset < 0 || offset + 20 > data.Length) return false;
                unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(offset + 18)..]);
            }
        }
        return foundVertical;
    }

    static bool IsTag(ReadOnlySpan<byte> data, int record, string tag) =>
        data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3];
}
