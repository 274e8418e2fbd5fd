using System.Numerics;
using Gravelworm.Engine.Assets;

namespace Gravelworm.Engine.Render.Art;

/// <summary>Where one sprite sits in the atlas: its page, its pixel rectangle (from the page's top-left) and its pivot.</summary>
public readonly record struct AtlasRegion(string Name, int Page, PixelRect Rect, Vector2 Pivot);

/// <summary>The sprites and tiles rasterised by <see cref="AtlasBuilder"/>, their textures and where each region lies.</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> byName;

    internal SpriteAtlas(IReadOnlyList<Texture2D> pages, IReadOnlyList<Texture2D> tiles, IReadOnlyList<AtlasRegion> regions,
        IReadOnlyList<Sprite> sprites, int padding, double buildMilliseconds)
    {
        Pages = pages;
        Tiles = tiles;
        Regions = regions;
        Sprites = sprites;
        Padding = padding;
        BuildMilliseconds = buildMilliseconds;
        byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in sprites) byName[sprite.Name] = sprite;
    }

    /// <summary>The atlas textures, straight alpha, in page order.</summary>
    public IReadOnlyList<Texture2D> Pages { get; }

    /// <summary>One texture per tile, each meant to be sampled with wrapping.</summary>
    public IReadOnlyList<Texture2D> Tiles { get; }

    /// <summary>The atlas regions in packing order (tallest first, then by name).</summary>
    public IReadOnlyList<AtlasRegion> Regions { get; }

    /// <summary>Every sprite: one per region, then one covering each tile's whole texture.</summary>
    public IReadOnlyList<Sprite> Sprites { get; }

    /// <summary>Pixels of bled border kept around every region.</summary>
    public int Padding { get; }

    /// <summary>Wall-clock time the build took, for start-up figures.</summary>
    public double BuildMilliseconds { get; }

    /// <summary>The sprite of this name; null when the atlas has none.</summary>
    public Sprite? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>
    /// Registers every sprite for <see cref="Resources.LoadSprite"/> at the prefix followed by its name ("Art/" + "wheel")
    /// in the current runtime; returns how many were registered (refusals are logged).
    /// </summary>
    public int Register(string pathPrefix)
    {
        var registered = 0;
        foreach (var sprite in Sprites)
        {
            if (Resources.RegisterSprite(pathPrefix + sprite.Name, sprite)) registered++;
        }
        return registered;
    }
}
