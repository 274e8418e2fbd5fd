using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// A TrueType font the interface draws with: its layout metrics at the base size and the file's bytes, from which
/// <see cref="GlyphAtlas"/> rasterises glyphs at each drawn size. Loaded once per path for the whole process.
/// </summary>
public sealed class Font
{
    /// <summary>Where the game's packaged font sits beside the executable.</summary>
    public static readonly string PackagedPath = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    static readonly Dictionary<string, Font> cache = new(StringComparer.Ordinal);
    static readonly object cacheGate = new();
    // Process-wide, like the font cache: the same packaged file serves every runtime, set once by the host.
    static string defaultPath = PackagedPath;

    /// <summary>The font a text without one of its own uses; the packaged font unless the game sets another path once at start-up.</summary>
    public static string DefaultPath
    {
        get => defaultPath;
        set => defaultPath = string.IsNullOrEmpty(value) ? PackagedPath : value;
    }

    /// <summary>The font at <see cref="DefaultPath"/>; null (logged) when it cannot be read.</summary>
    public static Font? Default => Load(defaultPath);

    /// <summary>The path the font was loaded from, as given.</summary>
    public string Path { get; }

    /// <summary>Advances and line metrics every layout with this font uses, whatever the drawn size.</summary>
    public FontMetrics Metrics { get; }

    /// <summary>The font file, kept for rasterising glyphs at new sizes.</summary>
    internal byte[] Data { get; }

    Font(string path, FontMetrics metrics, byte[] data)
    {
        Path = path;
        Metrics = metrics;
        Data = data;
    }

    /// <summary>The font at this path, read once; null (logged) when it cannot be read or is not a usable font.</summary>
    public static Font? Load(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("font: no path given");
            return null;
        }
        lock (cacheGate)
        {
            if (cache.TryGetValue(path, out var known)) return known;
        }
        var metrics = FontMetrics.Load(path);
        if (metrics == null) return null;
        if (!FontMetrics.TryReadFile(path, out var data)) return null;
        lock (cacheGate)
        {
            if (cache.TryGetValue(path, out var raced)) return raced;
            var font = new Font(path, metrics, data);
            cache[path] = font;
            return font;
        }
    }

    public override string ToString() => $"Font({Path})";
}
