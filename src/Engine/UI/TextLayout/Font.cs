using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// A TrueType font the interface draws with, and the fonts it falls back to, per character, for glyphs it lacks: their
/// layout metrics at the base size and the files' bytes, from which <see cref="GlyphAtlas"/> rasterises glyphs at each
/// drawn size. Loaded once per chain of paths for the whole process.
/// </summary>
public sealed class Font
{
    /// <summary>Where the game's packaged font sits beside the executable.</summary>
    public static readonly string PackagedPath = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Where the packaged fallback font sits: the Chinese glyphs (and others) the packaged font lacks come from it.</summary>
    public static readonly string PackagedFallbackPath = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DroidSansFallback.ttf");

    static readonly string[] packagedFallbacks = { PackagedFallbackPath };
    static readonly Dictionary<string, Font> cache = new(StringComparer.Ordinal);
    // By path alone for the usual chain, so that looking the default font up allocates nothing.
    static readonly Dictionary<string, Font> withPackagedFallback = new(StringComparer.Ordinal);
    static readonly object cacheGate = new();
    // Process-wide, like the font cache: the same packaged file serves every runtime, set once by the host.
    static string defaultPath = PackagedPath;

    /// <summary>The font a text without one of its own uses; the packaged font unless the game sets another path once at start-up.</summary>
    public static string DefaultPath
    {
        get => defaultPath;
        set => defaultPath = string.IsNullOrEmpty(value) ? PackagedPath : value;
    }

    /// <summary>The font at <see cref="DefaultPath"/> with the packaged fallback; null (logged) when it cannot be read.</summary>
    public static Font? Default => Load(defaultPath);

    /// <summary>The path the font was loaded from, as given.</summary>
    public string Path { get; }

    /// <summary>The paths of the fonts it falls back to, in the order they are tried, as given.</summary>
    public IReadOnlyList<string> FallbackPaths { get; }

    /// <summary>Advances and line metrics every layout with this font uses, whatever the drawn size, fallbacks included.</summary>
    public FontMetrics Metrics { get; }

    Font(string path, IReadOnlyList<string> fallbackPaths, FontMetrics metrics)
    {
        Path = path;
        FallbackPaths = fallbackPaths;
        Metrics = metrics;
    }

    /// <summary>
    /// The font at this path backed by the packaged fallback font, read once; null (logged) when it cannot be read or
    /// is not a usable font. Without the fallback file (logged) it lays out and draws alone.
    /// </summary>
    public static Font? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return Load(path, packagedFallbacks);
        lock (cacheGate)
        {
            if (withPackagedFallback.TryGetValue(path, out var known)) return known;
        }
        var font = Load(path, string.Equals(path, PackagedFallbackPath, StringComparison.Ordinal) ? Array.Empty<string>() : packagedFallbacks);
        if (font == null) return null;
        lock (cacheGate) withPackagedFallback[path] = font;
        return font;
    }

    /// <summary>The font at this path backed by the fonts at the fallback paths, tried in order; null (logged) when the first cannot be read.</summary>
    public static Font? Load(string path, IReadOnlyList<string> fallbackPaths)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("font: no path given");
            return null;
        }
        var key = FontMetrics.ChainKey(path, fallbackPaths);
        lock (cacheGate)
        {
            if (cache.TryGetValue(key, out var known)) return known;
        }
        var metrics = FontMetrics.Load(path, fallbackPaths);
        if (metrics == null) return null;
        lock (cacheGate)
        {
            if (cache.TryGetValue(key, out var raced)) return raced;
            var font = new Font(path, fallbackPaths.ToArray(), metrics);
            cache[key] = font;
            return font;
        }
    }

    public override string ToString() => FallbackPaths.Count == 0 ? $"Font({Path})" : $"Font({Path}, then {string.Join(", ", FallbackPaths)})";
}
