using System.Buffers.Binary;
using Gravelworm.Engine.Core;
using Raylib_cs;

namespace Gravelworm.Engine.UI;

/// <summary>One glyph's metrics at the font's base size, in pixels of that size.</summary>
public readonly record struct GlyphMetrics(int Codepoint, float Advance, float OffsetX, float OffsetY, float Width, float Height, bool IsMissing);

/// <summary>
/// A font's glyph advances and line metrics read once at one base size, without a window.
/// Layout works in these units and scales the result, so lines break alike at every drawn size.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The size metrics are read at: large enough that whole-pixel advances lose little when scaled.</summary>
    public const int DefaultBaseSize = 64;

    /// <summary>Drawn for a codepoint the font lacks, when the font has it.</summary>
    public const int PlaceholderCodepoint = '?';

    static readonly Dictionary<string, FontMetrics> cache = new(StringComparer.Ordinal);
    static readonly object cacheGate = new();

    readonly Dictionary<int, GlyphMetrics> glyphs;

    /// <summary>The path the font was loaded from, as given.</summary>
    public string Path { get; }

    /// <summary>The pixel size the metrics below are measured at.</summary>
    public int BaseSize { get; }

    /// <summary>Distance from one baseline to the next at the base size, before line spacing.</summary>
    public float LineHeight { get; }

    /// <summary>Height above the baseline at the base size.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline at the base size, as a positive number.</summary>
    public float Descent { get; }

    /// <summary>Metrics given to a codepoint the font lacks: the placeholder glyph's, marked missing.</summary>
    public GlyphMetrics Placeholder { get; }

    /// <summary>How many codepoints the font has glyphs for among those read.</summary>
    public int GlyphCount => glyphs.Count;

    FontMetrics(string path, int baseSize, float ascent, float descent, Dictionary<int, GlyphMetrics> glyphs)
    {
        Path = path;
        BaseSize = baseSize;
        Ascent = ascent;
        Descent = descent;
        LineHeight = ascent + descent;
        this.glyphs = glyphs;
        Placeholder = glyphs.TryGetValue(PlaceholderCodepoint, out var mark)
            ? mark with { IsMissing = true }
            : new GlyphMetrics(PlaceholderCodepoint, baseSize * 0.5f, baseSize * 0.05f, 0f, baseSize * 0.4f, ascent, true);
    }

    /// <summary>The metrics of the font at this path, read once per path and base size; null (logged) when it cannot be read.</summary>
    public static FontMetrics? Load(string path, int baseSize = DefaultBaseSize)
    {
        var key = baseSize == DefaultBaseSize ? path : path + "@" + baseSize;
        lock (cacheGate)
        {
            if (cache.TryGetValue(key, out var known)) return known;
        }
        var loaded = Read(path, baseSize);
        if (loaded == null) return null;
        lock (cacheGate)
        {
            if (cache.TryGetValue(key, out var raced)) return raced;
            cache[key] = loaded;
        }
        return loaded;
    }

    /// <summary>True when the font has a glyph for the codepoint.</summary>
    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The glyph for the codepoint, or the placeholder (marked missing) when the font lacks it.</summary>
    public GlyphMetrics GetGlyph(int codepoint) => glyphs.TryGetValue(codepoint, out var glyph) ? glyph : Placeholder with { Codepoint = codepoint };

    /// <summary>The pen advance for the codepoint at the base size; the placeholder's when the font lacks it.</summary>
    public float GetAdvance(int codepoint) => glyphs.TryGetValue(codepoint, out var glyph) ? glyph.Advance : Placeholder.Advance;

    // Latin, Greek and Cyrillic with their punctuation and currency: the scripts the game's translations are written in.
    static int[] CodepointsToRead()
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

    static void AddRange(List<int> list, int first, int last)
    {
        for (var codepoint = first; codepoint <= last; codepoint++) list.Add(codepoint);
    }

    static unsafe FontMetrics? Read(string path, int baseSize)
    {
        if (baseSize <= 0)
        {
            Log.Error($"font '{path}': base size {baseSize} is not positive");
            return null;
        }
        if (!TryReadFile(path, out var data)) return null;
        if (!TryReadVerticalMetrics(data, out var ascentUnits, out var descentUnits) || ascentUnits - descentUnits <= 0)
        {
            Log.Error($"font '{path}' is not a TrueType font with vertical metrics");
            return null;
        }
        // The rasteriser scales so that ascent minus descent spans the pixel size; the line metrics follow the same rule.
        var scale = (float)baseSize / (ascentUnits - descentUnits);
        var ascent = ascentUnits * scale;
        var descent = -descentUnits * scale;

        var codepoints = CodepointsToRead();
        var glyphs = new Dictionary<int, GlyphMetrics>(codepoints.Length);
        GlyphInfo* infos;
        fixed (byte* fileData = data)
        fixed (int* requested = codepoints)
        {
            infos = Raylib.LoadFontData(fileData, data.Length, baseSize, requested, codepoints.Length, FontType.Default);
        }
        if (infos == null)
        {
            Log.Error($"font '{path}' could not be rasterised");
            return null;
        }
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
                glyphs[info.Value] = new GlyphMetrics(info.Value, info.AdvanceX, info.OffsetX, info.OffsetY,
                    isBlank ? 0f : width, isBlank ? 0f : height, false);
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
        if (glyphs.Count == 0)
        {
            Log.Error($"font '{path}' has none of the glyphs read");
            return null;
        }
        return new FontMetrics(path, baseSize, ascent, descent, glyphs);
    }

    /// <summary>The font file's bytes; false, logged, when it cannot be read.</summary>
    internal static bool TryReadFile(string path, out byte[] data)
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

    // Reads ascender and descender from the 'hhea' table, the pair the rasteriser sizes glyphs by.
    static bool TryReadVerticalMetrics(ReadOnlySpan<byte> data, out int ascent, out int descent)
    {
        ascent = 0;
        descent = 0;
        if (data.Length < 12) return false;
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > data.Length) return false;
            if (data[record] != 'h' || data[record + 1] != 'h' || data[record + 2] != 'e' || data[record + 3] != 'a') continue;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]);
            if (offset < 0 || offset + 8 > data.Length) return false;
            ascent = BinaryPrimitives.ReadInt16BigEndian(data[(offset + 4)..]);
            descent = BinaryPrimitives.ReadInt16BigEndian(data[(offset + 6)..]);
            return true;
        }
        return false;
    }
}
