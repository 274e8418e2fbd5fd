using System.Numerics;
using Gravelworm.Engine.Core;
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
/// The glyph bitmaps of one font at one pixel size, packed into one texture: white, with the glyph's coverage as
/// alpha, one transparent pixel around each glyph so filtering never reaches a neighbour. Glyphs are rasterised the
/// first time they are asked for, without a window. When the texture is full a taller copy replaces it; the old one
/// is left untouched, so meshes built against it keep drawing correctly until they are rebuilt. Atlases are cached for
/// the whole process per font path and pixel size.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>Largest size glyphs are rasterised at; larger texts scale these bitmaps up.</summary>
    public const int MaxPixelSize = 256;

    /// <summary>Largest texture side an atlas grows to; a glyph that finds no room then draws as the placeholder.</summary>
    public const int MaxTextureSize = 4096;

    const int Padding = 1;
    const int WhiteBlockSize = 3;

    struct Shelf
    {
        public int Y;
        public int Height;
        public int UsedWidth;
    }

    static readonly Dictionary<(Font Font, int PixelSize), GlyphAtlas> cache = new();
    static readonly object cacheGate = new();

    readonly object gate = new();
    readonly Dictionary<int, AtlasGlyph> glyphs = new();
    readonly List<Shelf> shelves = new();
    readonly string textureName;

    // Per font of the chain: the size it is rasterised at and where that puts the baseline below the top of its line.
    readonly int[] facePixelSizes;
    readonly int[] faceBaselines;
    readonly int whiteX;
    readonly int whiteY;
    int usedHeight;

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

    /// <summary>The texture holding every glyph rasterised so far; replaced by a larger one when it fills.</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>How many times the texture has been replaced by a larger one.</summary>
    public int Generation { get; private set; }

    /// <summary>Drawn for a codepoint the font lacks: the font's '?', or a hollow box when it has none.</summary>
    public AtlasGlyph Placeholder { get; }

    /// <summary>How many glyph bitmaps the atlas holds, blanks included.</summary>
    public int GlyphCount
    {
        get
        {
            lock (gate) return glyphs.Count;
        }
    }

    GlyphAtlas(Font font, int pixelSize)
    {
        Font = font;
        PixelSize = pixelSize;
        textureName = $"glyphs {System.IO.Path.GetFileNameWithoutExtension(font.Path)} {pixelSize}px";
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
        var width = Math.Clamp(PowerOfTwoAtLeast(pixelSize * 12), 256, MaxTextureSize);
        var height = Math.Clamp(PowerOfTwoAtLeast((pixelSize + 2 * Padding) * 2), 32, MaxTextureSize);
        Texture = new Texture2D(textureName, width, height, BlankPixels(width, height));

        TryPlace(WhiteBlockSize + 2 * Padding, WhiteBlockSize + 2 * Padding, out var cellX, out var cellY);
        whiteX = cellX + Padding;
        whiteY = cellY + Padding;
        var pixels = Texture.Pixels;
        for (var y = 0; y < WhiteBlockSize; y++)
        {
            for (var x = 0; x < WhiteBlockSize; x++) pixels[((whiteY + y) * width + whiteX + x) * 4 + 3] = 255;
        }

        if (font.Metrics.HasGlyph(FontMetrics.PlaceholderCodepoint))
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
        lock (cacheGate)
        {
            if (cache.TryGetValue(key, out var known)) return known;
            var atlas = new GlyphAtlas(font, pixelSize);
            cache[key] = atlas;
            return atlas;
        }
    }

    /// <summary>Texture coordinates of a white texel in the current texture, for flat fills such as underlines.</summary>
    public Vector2 WhiteUv
    {
        get
        {
            lock (gate) return new Vector2((whiteX + 1.5f) / Texture.Width, (whiteY + 1.5f) / Texture.Height);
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
            Log.ErrorOnce("glyphs.raster." + textureName + "." + face, $"font '{source.Path}' could not be rasterised at {pixelSize}px; its glyphs draw as placeholders");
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

            var changed = false;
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
                    Log.WarningOnce("glyphs.full." + textureName, $"glyph atlas '{textureName}' is full; further glyphs draw as placeholders");
                    glyphs[codepoint] = Placeholder;
                    continue;
                }
                CopyCoverage(image, cellX + Padding, cellY + Padding);
                glyphs[codepoint] = new AtlasGlyph(cellX + Padding, cellY + Padding, image.Width, image.Height, info.OffsetX, offsetY);
                changed = true;
            }
            if (changed) Texture.MarkChanged();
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
        return new AtlasGlyph(left, top, width, height, Math.Max(1, PixelSize / 20), -height);
    }

    // First fit on shelves; a new shelf goes under the last, growing the texture when it does not fit.
    bool TryPlace(int width, int height, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (width > Texture.Width) return false;
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (height > shelf.Height || shelf.UsedWidth + width > Texture.Width) continue;
            x = shelf.UsedWidth;
            y = shelf.Y;
            shelf.UsedWidth += width;
            shelves[i] = shelf;
            return true;
        }
        if (usedHeight + height > Texture.Height && !Grow(usedHeight + height)) return false;
        shelves.Add(new Shelf { Y = usedHeight, Height = height, UsedWidth = width });
        y = usedHeight;
        usedHeight += height;
        return true;
    }

    bool Grow(int neededHeight)
    {
        var height = Texture.Height;
        while (height < neededHeight) height *= 2;
        if (height > MaxTextureSize) return false;
        var width = Texture.Width;
        var pixels = BlankPixels(width, height);
        // Same width, rows from the top: the old image is the start of the new one, and every glyph keeps its pixels.
        Buffer.BlockCopy(Texture.Pixels, 0, pixels, 0, Texture.Pixels.Length);
        Generation++;
        Texture = new Texture2D(textureName, width, height, pixels);
        return true;
    }

    static byte[] BlankPixels(int width, int height)
    {
        // White everywhere with no coverage, so filtering at a glyph's edge fades its alpha without darkening it.
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }
        return pixels;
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

    static int PowerOfTwoAtLeast(int value)
    {
        var size = 1;
        while (size < value) size <<= 1;
        return size;
    }
}
