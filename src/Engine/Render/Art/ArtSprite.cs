using System.Numerics;

namespace Gravelworm.Engine.Render.Art;

/// <summary>
/// A sprite drawn by code: a name (its path below the atlas's prefix), a size in world units, a pivot (0..1 of the size,
/// from the bottom-left) where the canvas origin sits, and the callback that draws it.
/// </summary>
public sealed record ArtSprite(string Name, Vector2 Size, Vector2 Pivot, Action<ArtCanvas> Draw)
{
    /// <summary>Nine-slice borders in world units (left, bottom, right, top): the edges a sliced image keeps unstretched.</summary>
    public Vector4 Border { get; init; }

    /// <summary>
    /// Drawn into <see cref="AtlasPage.Interface"/>, the page the interface's glyphs live on, instead of the atlas's own
    /// pages: interface sprites and text then draw from one texture.
    /// </summary>
    public bool OnInterfacePage { get; init; }

    /// <summary>A sprite covering the rectangle from min to max around its origin, which becomes the pivot.</summary>
    public static ArtSprite Around(string name, Vector2 min, Vector2 max, Action<ArtCanvas> draw)
    {
        var size = max - min;
        // Adding zero turns a pivot of -0 into 0, so layouts print and compare plainly.
        var pivot = new Vector2(size.X != 0f ? -min.X / size.X + 0f : 0.5f, size.Y != 0f ? -min.Y / size.Y + 0f : 0.5f);
        return new ArtSprite(name, size, pivot, draw);
    }
}

/// <summary>Which edges of a tile texture continue into the opposite edge.</summary>
public enum TileWrap
{
    /// <summary>The left edge continues the right one (a strip that runs along a surface).</summary>
    Horizontal,
    /// <summary>Both pairs of opposite edges continue each other (a fill).</summary>
    Both,
}

/// <summary>
/// A repeating texture drawn by code, kept apart from the atlas so that it can be sampled with wrapping. The canvas
/// origin is the tile's bottom-left corner; shapes drawn across an edge reappear at the opposite edge.
/// </summary>
public sealed record ArtTile(string Name, Vector2 Size, TileWrap Wrap, Action<ArtCanvas> Draw);
