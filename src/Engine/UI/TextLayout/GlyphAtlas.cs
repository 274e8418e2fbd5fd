using System.Collections.Concurrent;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render.Art;
using Raylib_cs;
using Texture2D = Gravelworm.Engine.Render.Texture2D;
using RayImage = Raylib_cs.Image;

namespace Gravelworm.Engine.UI;

/// <summary>
/// One glyph's bitmap in an atlas: its pixel rectangle in the texture (rows from the top) and where it sits from the
/// pen: <see cref="OffsetX"/> pixels right of the pen, its top row <see cref="OffsetY"/> pixels below the baseline
/// (negative above it). A blank glyph (a space) has no rectangle.
/// </summary>
public readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool IsBlank => Width <= 0 || Height <= 0;
}

/// <summary>
/// The glyph bitmaps of one font (and its fallbacks) at one pixel size, in cells of an <see cref="AtlasPage"/> —
/// the interface page, shared with every other size and font and with the interface's sprites, so text and images
/// draw from one texture. Bitmaps are white, with the glyph's coverage as alpha, one transparent pixel around each so
/// filtering never reaches a neighbour. Glyphs are rasterised the first time they are asked for, without a window.
/// When the page is full the atlas moves, every glyph it holds copied, to the page's overflow page; the old cells are
/// left untouched, so meshes built against them keep drawing correctly until they are rebuilt. Atlases are cached for
/// the whole process per font and pixel size.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>Largest size glyphs are rasterised at; larger texts scale these bitmaps up.</summary>
    public const int MaxPixelSize = 256;

    /// <summary>How many pages an atlas moves through before a glyph that finds no room draws as the placeholder.</summary>
    public const int MaxPages = 4;

    const int Padding = 1;

    static readonly ConcurrentDictionary<(Font Font, int PixelSize), GlyphAtlas> cache = new();
    static readonly object cacheGate = new();

    readonly object gate = new();
    readonly Dictionary<int, AtlasGlyph> glyphs = new();
    readonly string name;

    // Per font of the chain: the size it is rasterised at and where that puts the baseline below the top of its line.
    readonly int[] facePixelSizes;
    readonly int[] faceBaselines;
    AtlasPage page;
    int pagesUsed = 1;

    // Scratch for one rasterising batch, kept so that later batches reuse it.
    int[] pending = new int[32];
    int[] faceOf = new int[32];
    int[] faceCodepoints = new int[32];
    int[] order = new int[32];
    int[] sortKeys = new int[32];
    int pendingCount;

    /// <summary>The font the glyphs come from.</summary>
    public Font Font { get; }

    /// <summary>The pixel size the glyphs are rasterised at.</summary>
    public int PixelSize { get; }

    /// <summary>The texture holding every glyph rasterised so far: the page's; another one after the atlas moves.</summary>
    public Texture2D Texture => page.Texture;

    /// <summary>How many times the atlas has moved to another page.</summary>
    public int Generation { get; private set; }

    /// <summary>Drawn for a codepoint no font of the chain has: the font's '?', or a hollow box when it has none.</summary>
    public AtlasGlyph Placeholder { get; private set; }

    /// <summary>How many glyph bitmaps the atlas holds, blanks included.</summary>
    public int GlyphCount
    {
        get
        {
            lock (gate) return glyphs.Count;
        }
    }

    GlyphAtlas(Font font, int pixelSize, AtlasPage page)
    {
        Font = font;
        PixelSize = pixelSize;
        this.page = page;
        name = $"glyphs {System.IO.Path.GetFileNameWithoutExtension(font.Path)} {pixelSize}px";
        var metrics = font.Metrics;
        facePixelSizes = new int[metrics.FaceCount];
        faceBaselines = new int[metrics.FaceCount];
        for (var face = 0; face < metrics.FaceCount; face++)
        {
            var faceSize = metrics.FacePixelSize(face, pixelSize);
            facePixelSizes[face] = faceSize;
            // Where the rasteriser puts the baseline below the top of its line: ascent at this size, rounded down as it does.
            faceBaselines[face] = (int)((double)metrics.Face(face).Ascent * faceSize / metrics.Face(face).BaseSize);
        }

        if (metrics.HasGlyph(FontMetrics.PlaceholderCodepoint))
        {
            pending[0] = FontMetrics.PlaceholderCodepoint;
            pendingCount = 1;
            RasteriseBatch();
        }
        Placeholder = glyphs.TryGetValue(FontMetrics.PlaceholderCodepoint, out var mark) && !mark.IsBlank ? mark : DrawHollowBox();
    }

    /// <summary>The atlas of the font at this pixel size (clamped to 1..<see cref="MaxPixelSize"/>), made on first use.</summary>
    public static GlyphAtlas Get(Font font, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        var key = (font, pixelSize);
        // Every label asks for its atlas on each rebuild: the lookup takes no lock, only a first use does.
        if (cache.TryGetValue(key, out var found)) return found;
        lock (cacheGate)
        {
            if (cache.TryGetValue(key, out var known)) return known;
            var atlas = new GlyphAtlas(font, pixelSize, AtlasPage.Interface);
            cache[key] = atlas;
            return atlas;
        }
    }

    /// <summary>An atlas of its own on the given page, outside the cache: for tools and tests that must not share the interface page.</summary>
    internal static GlyphAtlas CreateOn(AtlasPage page, Font font, int pixelSize) => new(font, Math.Clamp(pixelSize, 1, MaxPixelSize), page);

    /// <summary>Texture coordinates of a white texel in the current texture, for flat fills such as underlines.</summary>
    public Vector2 WhiteUv
    {
        get
        {
            lock (gate) return page.WhiteUv;
        }
    }

    /// <summary>
    /// The glyph's bitmap, rasterised now when it is new; false when the font has no glyph for the codepoint (draw
    /// <see cref="Placeholder"/> for it). A glyph that finds no room in a full atlas comes back as the placeholder.
    /// </summary>
    public bool TryGetGlyph(int codepoint, out AtlasGlyph glyph)
    {
        lock (gate)
        {
            if (glyphs.TryGetValue(codepoint, out glyph)) return true;
            if (!Font.Metrics.HasGlyph(codepoint)) return false;
            pending[0] = codepoint;
            pendingCount = 1;
            RasteriseBatch();
            return glyphs.TryGetValue(codepoint, out glyph);
        }
    }

    /// <summary>Rasterises, in one batch, every glyph of the run the atlas does not hold yet; placeholders are skipped.</summary>
    public void Prepare(ReadOnlySpan<GlyphPlacement> placed)
    {
        lock (gate)
        {
            pendingCount = 0;
            var metrics = Font.Metrics;
            foreach (var glyph in placed)
            {
                var codepoint = glyph.Codepoint;
                if (glyph.IsMissing || glyphs.ContainsKey(codepoint) || !metrics.HasGlyph(codepoint)) continue;
                if (Array.IndexOf(pending, codepoint, 0, pendingCount) >= 0) continue;
                if (pendingCount == pending.Length) GrowScratch();
                pending[pendingCount++] = codepoint;
            }
            if (pendingCount > 0) RasteriseBatch();
        }
    }

    // Each font of the chain rasterises its own glyphs of the batch, in one call per font.
    void RasteriseBatch()
    {
        var count = pendingCount;
        pendingCount = 0;
        var metrics = Font.Metrics;
        for (var i = 0; i < count; i++) faceOf[i] = metrics.GetGlyph(pending[i]).Face;
        for (var face = 0; face < metrics.FaceCount; face++)
        {
            var faceCount = 0;
            for (var i = 0; i < count; i++)
            {
                if (faceOf[i] == face) faceCodepoints[faceCount++] = pending[i];
            }
            if (faceCount > 0) RasteriseFace(face, faceCount);
        }
    }

    unsafe void RasteriseFace(int face, int count)
    {
        var source = Font.Metrics.Face(face);
        var data = source.Data;
        var pixelSize = facePixelSizes[face];
        GlyphInfo* infos;
        fixed (byte* fileData = data)
        fixed (int* requested = faceCodepoints)
        {
            infos = Raylib.LoadFontData(fileData, data.Length, pixelSize, requested, count, FontType.Default);
        }
        if (infos == null)
        {
            Log.ErrorOnce("glyphs.raster." + name + "." + face, $"font '{source.Path}' could not be rasterised at {pixelSize}px; its glyphs draw as placeholders");
            for (var i = 0; i < count; i++) glyphs[faceCodepoints[i]] = Placeholder;
            return;
        }
        try
        {
            // Tallest first, so each shelf is opened by the tallest glyph it will hold.
            for (var i = 0; i < count; i++)
            {
                order[i] = i;
                sortKeys[i] = -infos[i].Image.Height;
            }
            Array.Sort(sortKeys, order, 0, count);

            var baseline = faceBaselines[face];
            for (var k = 0; k < count; k++)
            {
                var i = order[k];
                var codepoint = faceCodepoints[i];
                var info = infos[i];
                var image = info.Image;
                if (info.Value != codepoint || (image.Data != null && image.Format != PixelFormat.UncompressedGrayscale))
                {
                    glyphs[codepoint] = Placeholder;
                    continue;
                }
                var offsetY = info.OffsetY - baseline;
                if (image.Data == null || image.Width <= 0 || image.Height <= 0 || IsFullyTransparent(image))
                {
                    glyphs[codepoint] = new AtlasGlyph(0, 0, 0, 0, info.OffsetX, offsetY);
                    continue;
                }
                if (!TryPlace(image.Width + 2 * Padding, image.Height + 2 * Padding, out var cellX, out var cellY))
                {
                    Log.WarningOnce("glyphs.full." + name, $"glyph atlas '{name}' found no room on {MaxPages} pages; further glyphs draw as placeholders");
                    glyphs[codepoint] = Placeholder;
                    continue;
                }
                CopyCoverage(image, cellX + Padding, cellY + Padding);
                glyphs[codepoint] = new AtlasGlyph(cellX + Padding, cellY + Padding, image.Width, image.Height, info.OffsetX, offsetY);
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, count);
        }
    }

    void GrowScratch()
    {
        var size = pending.Length * 2;
        Array.Resize(ref pending, size);
        faceOf = new int[size];
        faceCodepoints = new int[size];
        order = new int[size];
        sortKeys = new int[size];
    }

    unsafe void CopyCoverage(RayImage image, int left, int top)
    {
        var source = (byte*)image.Data;
        var pixels = Texture.Pixels;
        var stride = Texture.Width;
        for (var y = 0; y < image.Height; y++)
        {
            var row = ((top + y) * stride + left) * 4 + 3;
            for (var x = 0; x < image.Width; x++) pixels[row + x * 4] = source[y * image.Width + x];
        }
        Texture.MarkRowsChanged(top, top + image.Height);
    }

    // For a font without '?': an outlined box on the baseline, as tall as a capital.
    AtlasGlyph DrawHollowBox()
    {
        var width = Math.Max(3, (int)MathF.Round(PixelSize * 0.45f));
        var height = Math.Max(4, (int)MathF.Round(PixelSize * 0.7f));
        var line = Math.Max(1, PixelSize / 14);
        if (!TryPlace(width + 2 * Padding, height + 2 * Padding, out var cellX, out var cellY)) return default;
        var left = cellX + Padding;
        var top = cellY + Padding;
        var pixels = Texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var edge = x < line || y < line || x >= width - line || y >= height - line;
                if (edge) pixels[((top + y) * Texture.Width + left + x) * 4 + 3] = 255;
            }
        }
        Texture.MarkRowsChanged(top, top + height);
        return new AtlasGlyph(left, top, width, height, Math.Max(1, PixelSize / 20), -height);
    }

    // A cell on the page; when the page is full the atlas moves to the next one and tries there.
    bool TryPlace(int width, int height, out int x, out int y)
    {
        while (true)
        {
            if (page.TryReserveGlyph(width, height, out x, out y)) return true;
            if (pagesUsed >= MaxPages || !MoveToNextPage()) return false;
        }
    }

    /// <summary>Copies every bitmap the atlas holds to the page's overflow page, which becomes the atlas's page.</summary>
    bool MoveToNextPage()
    {
        var from = page;
        var to = from.Overflow;
        // Glyphs drawn as the placeholder share its cell, so each old cell is copied once and every glyph follows it.
        var moved = new Dictionary<(int X, int Y), (int X, int Y)>();
        var codepoints = new List<int>(glyphs.Keys);
        var placeholder = Placeholder;
        if (!TryCopyCell(from, to, placeholder, moved, out var newPlaceholder)) return false;
        foreach (var codepoint in codepoints)
        {
            var glyph = glyphs[codepoint];
            if (glyph.IsBlank) continue;
            if (!TryCopyCell(from, to, glyph, moved, out var copied)) return false;
            glyphs[codepoint] = copied;
        }
        Placeholder = newPlaceholder;
        page = to;
        pagesUsed++;
        Generation++;
        return true;
    }

    static bool TryCopyCell(AtlasPage from, AtlasPage to, AtlasGlyph glyph, Dictionary<(int X, int Y), (int X, int Y)> moved, out AtlasGlyph copied)
    {
        copied = glyph;
        if (glyph.IsBlank) return true;
        if (!moved.TryGetValue((glyph.X, glyph.Y), out var at))
        {
            if (!to.TryReserveGlyph(glyph.Width + 2 * Padding, glyph.Height + 2 * Padding, out var cellX, out var cellY)) return false;
            at = (cellX + Padding, cellY + Padding);
            var source = from.Texture;
            var target = to.Texture;
            for (var row = -Padding; row < glyph.Height + Padding; row++)
            {
                Buffer.BlockCopy(source.Pixels, ((glyph.Y + row) * source.Width + glyph.X - Padding) * 4,
                    target.Pixels, ((at.Y + row) * target.Width + at.X - Padding) * 4, (glyph.Width + 2 * Padding) * 4);
            }
            target.MarkRowsChanged(at.Y - Padding, at.Y + glyph.Height + Padding);
            moved[(glyph.X, glyph.Y)] = at;
        }
        copied = glyph with { X = at.X, Y = at.Y };
        return true;
    }

    static unsafe bool IsFullyTransparent(RayImage image)
    {
        var pixels = (byte*)image.Data;
        var count = image.Width * image.Height;
        for (var i = 0; i < count; i++)
        {
            if (pixels[i] != 0) return false;
        }
        return true;
    }
}
