using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using SkiaSharp;

namespace Gravelworm.Engine.Render.Art;

/// <summary>How an atlas is rasterised: texture pixels per world unit, the bled padding around each region, the largest page side.</summary>
public sealed record AtlasSettings(float PixelsPerUnit, int Padding = 4, int PageSize = 2048, string PageName = "atlas");

/// <summary>
/// Rasterises sprites drawn by code into atlas pages, and tiles into textures of their own, once, without a window.
/// Regions are packed tallest first, then by name, so the same definitions always give the same layout. Sprites marked
/// for the interface page go onto that shared page instead, after the atlas's own pages; one already placed there by
/// an earlier build is reused as it is.
/// </summary>
public static class AtlasBuilder
{
    /// <summary>
    /// Builds the atlas. A sprite or tile with a refused name, a name already used, or a size that is empty or larger than
    /// a page is logged and left out; a draw callback that throws is logged and leaves its region as far as it got.
    /// Returns null, logged, when the settings are unusable or the rasteriser cannot be loaded.
    /// </summary>
    public static SpriteAtlas? Build(IReadOnlyList<ArtSprite> sprites, IReadOnlyList<ArtTile> tiles, AtlasSettings settings) =>
        Build(sprites, tiles, settings, AtlasPage.Interface);

    /// <summary>As the plain build, with the sprites marked for the interface page drawn onto the given page.</summary>
    public static SpriteAtlas? Build(IReadOnlyList<ArtSprite> sprites, IReadOnlyList<ArtTile> tiles, AtlasSettings settings, AtlasPage interfacePage)
    {
        if (!(settings.PixelsPerUnit > 0f) || float.IsInfinity(settings.PixelsPerUnit) || settings.Padding < 0 || settings.PageSize < 1)
        {
            Log.Error($"Atlas '{settings.PageName}' has unusable settings: {settings}");
            return null;
        }
        var clock = Stopwatch.StartNew();
        try
        {
            return BuildWithRasteriser(sprites, tiles, settings, interfacePage, clock);
        }
        catch (Exception exception) when (exception is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"Atlas '{settings.PageName}' could not be built: the rasteriser did not load ({exception.GetType().Name}: {exception.Message})");
            return null;
        }
    }

    readonly record struct Entry(ArtSprite Definition, int Width, int Height);

    static SpriteAtlas BuildWithRasteriser(IReadOnlyList<ArtSprite> sprites, IReadOnlyList<ArtTile> tiles, AtlasSettings settings, AtlasPage interfacePage, Stopwatch clock)
    {
        var ppu = settings.PixelsPerUnit;
        var padding = settings.Padding;
        var names = new HashSet<string>(StringComparer.Ordinal);

        var entries = new List<Entry>(sprites.Count);
        foreach (var sprite in sprites)
        {
            if (!TryPixelSize(sprite.Name, sprite.Size, ppu, names, out var width, out var height)) continue;
            if (width + 2 * padding > settings.PageSize || height + 2 * padding > settings.PageSize)
            {
                Log.Error($"Art sprite '{sprite.Name}' ({width}x{height} px with padding {padding}) does not fit a {settings.PageSize} px atlas page");
                names.Remove(sprite.Name);
                continue;
            }
            entries.Add(new Entry(sprite, width, height));
        }
        entries.Sort(static (a, b) =>
        {
            var byHeight = b.Height.CompareTo(a.Height);
            return byHeight != 0 ? byHeight : string.CompareOrdinal(a.Definition.Name, b.Definition.Name);
        });

        var cells = new List<(int, int)>(entries.Count);
        foreach (var entry in entries)
        {
            if (!entry.Definition.OnInterfacePage) cells.Add((entry.Width + 2 * padding, entry.Height + 2 * padding));
        }
        var placements = ShelfPacker.Pack(cells, settings.PageSize, out var pageSizes);

        using var paint = new SKPaint();
        var pages = new List<Texture2D>(pageSizes.Count + 1);
        var regions = new AtlasRegion[entries.Count];
        var spriteList = new List<Sprite>(entries.Count + tiles.Count);
        var built = new Sprite?[entries.Count];
        for (int i = 0, packed = 0; i < entries.Count; i++)
        {
            if (entries[i].Definition.OnInterfacePage) continue;
            var placement = placements[packed++];
            var rect = new PixelRect(placement.X + padding, placement.Y + padding, entries[i].Width, entries[i].Height);
            regions[i] = new AtlasRegion(entries[i].Definition.Name, placement.Page, rect, entries[i].Definition.Pivot);
        }
        for (var pageIndex = 0; pageIndex < pageSizes.Count; pageIndex++)
        {
            var (pageWidth, pageHeight) = pageSizes[pageIndex];
            var pixels = new byte[pageWidth * pageHeight * 4];
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].Definition.OnInterfacePage || regions[i].Page != pageIndex) continue;
                RasteriseSprite(paint, entries[i].Definition, regions[i].Rect, ppu, pixels, pageWidth);
                EdgeBleed.SpreadIntoClear(pixels, pageWidth, regions[i].Rect);
                EdgeBleed.Extrude(pixels, pageWidth, pageHeight, regions[i].Rect, padding);
            }
            pages.Add(new Texture2D($"{settings.PageName}_{pageIndex}", pageWidth, pageHeight, pixels));
        }
        var placedOnInterfacePage = false;
        for (var i = 0; i < entries.Count; i++)
        {
            var definition = entries[i].Definition;
            if (!definition.OnInterfacePage)
            {
                built[i] = new Sprite(definition.Name, pages[regions[i].Page], regions[i].Rect, definition.Pivot, ppu) { Border = definition.Border * ppu };
                continue;
            }
            if (PlaceOnInterfacePage(paint, interfacePage, entries[i], ppu, padding) is not { } placed)
            {
                Log.Error($"Art sprite '{definition.Name}' ({entries[i].Width}x{entries[i].Height} px) finds no room on the interface page; it is left out");
                continue;
            }
            built[i] = placed;
            regions[i] = new AtlasRegion(definition.Name, pageSizes.Count, placed.Region, definition.Pivot);
            placedOnInterfacePage = true;
        }
        if (placedOnInterfacePage) pages.Add(interfacePage.Texture);
        var regionList = new List<AtlasRegion>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            if (built[i] is not { } sprite) continue;
            spriteList.Add(sprite);
            regionList.Add(regions[i]);
        }

        var tileTextures = new List<Texture2D>(tiles.Count);
        foreach (var tile in tiles)
        {
            if (!TryPixelSize(tile.Name, tile.Size, ppu, names, out var width, out var height)) continue;
            if (width > settings.PageSize || height > settings.PageSize)
            {
                Log.Error($"Art tile '{tile.Name}' ({width}x{height} px) is larger than a {settings.PageSize} px page");
                continue;
            }
            var texture = RasteriseTile(paint, tile, width, height, ppu);
            tileTextures.Add(texture);
            spriteList.Add(new Sprite(tile.Name, texture, new PixelRect(0, 0, width, height), new Vector2(0f, 0f), ppu));
        }

        return new SpriteAtlas(pages, tileTextures, regionList, spriteList, padding, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>The sprite on the interface page: the one an earlier build placed for this definition, else drawn into a new cell; null when the page has no room.</summary>
    static Sprite? PlaceOnInterfacePage(SKPaint paint, AtlasPage page, Entry entry, float ppu, int padding)
    {
        var definition = entry.Definition;
        lock (page.PlacedSprites)
        {
            var key = (definition, ppu, padding);
            if (page.PlacedSprites.TryGetValue(key, out var known)) return known;
            if (!page.TryReserveSprite(entry.Width + 2 * padding, entry.Height + 2 * padding, out var cellX, out var cellY)) return null;
            var texture = page.Texture;
            var rect = new PixelRect(cellX + padding, cellY + padding, entry.Width, entry.Height);
            RasteriseSprite(paint, definition, rect, ppu, texture.Pixels, texture.Width);
            EdgeBleed.SpreadIntoClear(texture.Pixels, texture.Width, rect);
            EdgeBleed.Extrude(texture.Pixels, texture.Width, texture.Height, rect, padding);
            texture.MarkRowsChanged(cellY, cellY + entry.Height + 2 * padding);
            var sprite = new Sprite(definition.Name, texture, rect, definition.Pivot, ppu) { Border = definition.Border * ppu };
            page.PlacedSprites[key] = sprite;
            return sprite;
        }
    }

    static bool TryPixelSize(string name, Vector2 size, float ppu, HashSet<string> names, out int width, out int height)
    {
        width = height = 0;
        if (!Resources.IsAcceptablePath(name, "name the art sprite")) return false;
        if (!names.Add(name))
        {
            Log.Error($"Art sprite '{name}' is defined twice; the first definition is kept");
            return false;
        }
        width = (int)MathF.Round(size.X * ppu);
        height = (int)MathF.Round(size.Y * ppu);
        if (float.IsFinite(size.X) && float.IsFinite(size.Y) && width >= 1 && height >= 1) return true;
        Log.Error($"Art sprite '{name}' has no pixels at size {size} and {ppu} px per unit");
        names.Remove(name);
        return false;
    }

    // Each sprite is drawn on a half-float premultiplied surface of its own and read back as 8-bit straight alpha: the
    // faint edge pixels keep their true colour, which 8-bit premultiplied pixels would round away before they could be
    // divided out.
    static SKSurface CreateSurface(int width, int height) =>
        SKSurface.Create(new SKImageInfo(width, height, SKColorType.RgbaF16, SKAlphaType.Premul))
        ?? throw new InvalidOperationException($"no {width}x{height} drawing surface");

    /// <summary>Reads the whole surface into the image at the rectangle's top-left.</summary>
    static void ReadStraightAlpha(SKSurface surface, PixelRect rect, byte[] image, int imageWidth)
    {
        var handle = GCHandle.Alloc(image, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(rect.Width, rect.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var start = handle.AddrOfPinnedObject() + (rect.Y * imageWidth + rect.X) * 4;
            if (!surface.ReadPixels(info, start, imageWidth * 4, 0, 0))
            {
                throw new InvalidOperationException($"the {rect.Width}x{rect.Height} surface could not be read back");
            }
        }
        finally
        {
            handle.Free();
        }
    }

    static void RasteriseSprite(SKPaint paint, ArtSprite sprite, PixelRect rect, float ppu, byte[] page, int pageWidth)
    {
        using var surface = CreateSurface(rect.Width, rect.Height);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var saveCount = canvas.Save();
        try
        {
            canvas.Translate(sprite.Pivot.X * rect.Width, (1f - sprite.Pivot.Y) * rect.Height);
            canvas.Scale(ppu, -ppu);
            var min = new Vector2(-sprite.Pivot.X * rect.Width, -sprite.Pivot.Y * rect.Height) / ppu;
            var max = min + new Vector2(rect.Width, rect.Height) / ppu;
            sprite.Draw(new ArtCanvas(canvas, paint, ppu, min, max));
        }
        catch (Exception exception)
        {
            Log.Error($"Art sprite '{sprite.Name}' failed to draw: {exception.GetType().Name}: {exception.Message}");
        }
        finally
        {
            canvas.RestoreToCount(saveCount);
        }
        ReadStraightAlpha(surface, rect, page, pageWidth);
    }

    static Texture2D RasteriseTile(SKPaint paint, ArtTile tile, int width, int height, float ppu)
    {
        var size = new Vector2(width, height) / ppu;
        using var recorder = new SKPictureRecorder();
        var recording = recorder.BeginRecording(new SKRect(-size.X, -size.Y, 2f * size.X, 2f * size.Y));
        try
        {
            tile.Draw(new ArtCanvas(recording, paint, ppu, Vector2.Zero, size));
        }
        catch (Exception exception)
        {
            Log.Error($"Art tile '{tile.Name}' failed to draw: {exception.GetType().Name}: {exception.Message}");
        }
        using var picture = recorder.EndRecording();

        using var surface = CreateSurface(width, height);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(0f, height);
        canvas.Scale(ppu, -ppu);
        // Played again one tile over on each wrapping side, so a shape crossing an edge continues at the opposite one.
        var rows = tile.Wrap == TileWrap.Both ? 1 : 0;
        for (var row = -rows; row <= rows; row++)
        {
            for (var column = -1; column <= 1; column++)
            {
                canvas.Save();
                canvas.Translate(column * size.X, row * size.Y);
                canvas.DrawPicture(picture);
                canvas.Restore();
            }
        }
        var rect = new PixelRect(0, 0, width, height);
        var pixels = new byte[width * height * 4];
        ReadStraightAlpha(surface, rect, pixels, width);
        EdgeBleed.SpreadIntoClear(pixels, width, rect);
        return new Texture2D(tile.Name, width, height, pixels);
    }
}
