namespace Gravelworm.Engine.UI;

/// <summary>
/// One glyph's metrics at the font's base size, in pixels of that size. <see cref="Face"/> says which font of the
/// chain it comes from: 0 the font itself, 1 its first fallback, and so on.
/// </summary>
public readonly record struct GlyphMetrics(int Codepoint, float Advance, float OffsetX, float OffsetY, float Width, float Height, bool IsMissing, int Face = 0);

/// <summary>
/// A font's glyph advances and line metrics at one base size, without a window: the font's own glyphs first, then, per
/// character, those of its fallback fonts, scaled to the same em. Line metrics are the first font's. Layout works in
/// these units and scales the result, so lines break alike at every drawn size.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The size metrics are read at: large enough that whole-pixel advances lose little when scaled.</summary>
    public const int DefaultBaseSize = 64;

    /// <summary>Drawn for a codepoint no font of the chain has, when the first font has it.</summary>
    public const int PlaceholderCodepoint = '?';

    static readonly Dictionary<string, FontMetrics> cache = new(StringComparer.Ordinal);
    static readonly object cacheGate = new();

    readonly FontFace[] faces;

    // Each face's em over the first face's, so a fallback's glyphs stand as tall as the first font's would.
    readonly float[] faceScales;

    /// <summary>The path the font was loaded from, as given.</summary>
    public string Path => faces[0].Path;

    /// <summary>The pixel size the metrics below are measured at.</summary>
    public int BaseSize { get; }

    /// <summary>Distance from one baseline to the next at the base size, before line spacing.</summary>
    public float LineHeight { get; }

    /// <summary>Height above the baseline at the base size.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline at the base size, as a positive number.</summary>
    public float Descent { get; }

    /// <summary>Metrics given to a codepoint no font of the chain has: the placeholder glyph's, marked missing.</summary>
    public GlyphMetrics Placeholder { get; }

    /// <summary>How many codepoints the first font has glyphs for among those read at load.</summary>
    public int GlyphCount => faces[0].PrereadCount;

    /// <summary>How many fonts the chain holds: the font itself and its fallbacks.</summary>
    public int FaceCount => faces.Length;

    FontMetrics(FontFace[] faces)
    {
        this.faces = faces;
        var first = faces[0];
        BaseSize = first.BaseSize;
        Ascent = first.Ascent;
        Descent = first.Descent;
        LineHeight = Ascent + Descent;
        faceScales = new float[faces.Length];
        for (var i = 0; i < faces.Length; i++) faceScales[i] = first.EmPixels / faces[i].EmPixels;
        faceScales[0] = 1f;
        Placeholder = first.TryGetGlyph(PlaceholderCodepoint, out var mark)
            ? mark with { IsMissing = true }
            : new GlyphMetrics(PlaceholderCodepoint, BaseSize * 0.5f, BaseSize * 0.05f, 0f, BaseSize * 0.4f, Ascent, true);
    }

    /// <summary>The metrics of the font at this path alone, read once per path and base size; null (logged) when it cannot be read.</summary>
    public static FontMetrics? Load(string path, int baseSize = DefaultBaseSize) => Load(path, Array.Empty<string>(), baseSize);

    /// <summary>
    /// The metrics of the font at this path with the fonts at the fallback paths behind it, read once per chain and base
    /// size. Null (logged) when the first font cannot be read; a fallback that cannot be read is logged and left out.
    /// </summary>
    public static FontMetrics? Load(string path, IReadOnlyList<string> fallbackPaths, int baseSize = DefaultBaseSize)
    {
        var key = ChainKey(path, fallbackPaths) + "@" + baseSize;
        lock (cacheGate)
        {
            if (cache.TryGetValue(key, out var known)) return known;
        }
        var first = FontFace.Load(path, baseSize, readCommonSet: true);
        if (first == null) return null;
        var faces = new List<FontFace> { first };
        foreach (var fallbackPath in fallbackPaths)
        {
            // Fallbacks are read glyph by glyph: they serve the few characters the first font lacks.
            if (FontFace.Load(fallbackPath, baseSize, readCommonSet: false) is { } fallback) faces.Add(fallback);
        }
        var loaded = new FontMetrics(faces.ToArray());
        lock (cacheGate)
        {
            if (cache.TryGetValue(key, out var raced)) return raced;
            cache[key] = loaded;
        }
        return loaded;
    }

    internal static string ChainKey(string path, IReadOnlyList<string> fallbackPaths) =>
        fallbackPaths.Count == 0 ? path : path + "\n" + string.Join("\n", fallbackPaths);

    /// <summary>True when some font of the chain has a glyph for the codepoint.</summary>
    public bool HasGlyph(int codepoint)
    {
        for (var i = 0; i < faces.Length; i++)
        {
            if (faces[i].TryGetGlyph(codepoint, out _)) return true;
        }
        return false;
    }

    /// <summary>
    /// The glyph for the codepoint from the first font of the chain that has it, in the first font's units; the
    /// placeholder (marked missing) when none has it.
    /// </summary>
    public GlyphMetrics GetGlyph(int codepoint)
    {
        if (faces[0].TryGetGlyph(codepoint, out var glyph)) return glyph;
        for (var i = 1; i < faces.Length; i++)
        {
            if (!faces[i].TryGetGlyph(codepoint, out glyph)) continue;
            var scale = faceScales[i];
            // Offsets count from the top of the line, which sits at each font's own ascent above the baseline.
            var offsetY = Ascent + (glyph.OffsetY - faces[i].Ascent) * scale;
            return new GlyphMetrics(codepoint, glyph.Advance * scale, glyph.OffsetX * scale, offsetY, glyph.Width * scale, glyph.Height * scale, false, i);
        }
        return Placeholder with { Codepoint = codepoint };
    }

    /// <summary>The pen advance for the codepoint at the base size; the placeholder's when no font of the chain has it.</summary>
    public float GetAdvance(int codepoint) => GetGlyph(codepoint).Advance;

    /// <summary>The path of the chain's font at this index (0: the font itself).</summary>
    public string FacePath(int face) => faces[face].Path;

    internal FontFace Face(int face) => faces[face];

    /// <summary>The pixel size the chain's font at this index is rasterised at for glyphs as large as the first font's at this size.</summary>
    internal int FacePixelSize(int face, int pixelSize) => face == 0 ? pixelSize : Math.Max(1, (int)MathF.Round(pixelSize * faceScales[face]));
}
