using System.Numerics;
using System.Runtime.InteropServices;

namespace Gravelworm.Engine.Render.Art;

/// <summary>
/// One texture that sprites and glyphs share, so that an interface draws from it in long runs without switching
/// textures. Sprites are packed on shelves from the top down and glyphs on shelves from the bottom up, so a glyph
/// added later never moves a sprite; a white block among the glyphs serves flat fills. Cells are never freed. Glyphs
/// that find no room go to <see cref="Overflow"/>, a page of the same size made on first use. Safe to share between
/// threads.
/// </summary>
public sealed class AtlasPage
{
    /// <summary>The side of the interface page: room for the interface's sprites and many sizes of two scripts' glyphs.</summary>
    public const int InterfaceSize = 2048;

    const int WhiteBlockSize = 3;

    struct Shelf
    {
        public int Y;
        public int Height;
        public int UsedWidth;
    }

    static readonly Lazy<AtlasPage> interfacePage = new(() => new AtlasPage("interface", InterfaceSize, InterfaceSize));

    readonly object gate = new();
    readonly List<Shelf> spriteShelves = new();
    readonly List<Shelf> glyphShelves = new();
    readonly int whiteX;
    readonly int whiteY;
    int spriteRows;
    int glyphRows;
    AtlasPage? overflow;

    /// <summary>The page the interface draws from: its sprites, every font's glyphs and flat fills. Made on first use, for the whole process.</summary>
    public static AtlasPage Interface => interfacePage.Value;

    /// <summary>A page of this size, clear white (no coverage) with its white block placed.</summary>
    public AtlasPage(string name, int width, int height)
    {
        Name = name;
        // White everywhere with no coverage, so filtering at a glyph's edge fades its alpha without darkening it.
        var pixels = new byte[width * height * 4];
        // RGBA bytes read as one little-endian word: white with no alpha.
        MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(0x00FFFFFFu);
        Texture = new Texture2D(name, width, height, pixels);
        if (!TryReserveGlyph(WhiteBlockSize + 2, WhiteBlockSize + 2, out var cellX, out var cellY)) throw new ArgumentException($"atlas page '{name}' ({width}x{height}) has no room for its white block");
        whiteX = cellX + 1;
        whiteY = cellY + 1;
        for (var y = 0; y < WhiteBlockSize; y++)
        {
            for (var x = 0; x < WhiteBlockSize; x++) pixels[((whiteY + y) * width + whiteX + x) * 4 + 3] = 255;
        }
        Texture.MarkChanged();
    }

    public string Name { get; }

    /// <summary>The page's texture; it keeps its size, so texture coordinates into it never go stale.</summary>
    public Texture2D Texture { get; }

    /// <summary>Texture coordinates of a white texel, for flat fills.</summary>
    public Vector2 WhiteUv => new((whiteX + 1.5f) / Texture.Width, (whiteY + 1.5f) / Texture.Height);

    /// <summary>The page glyphs move to when this one is full; made on first use, of the same size.</summary>
    public AtlasPage Overflow
    {
        get
        {
            lock (gate) return overflow ??= new AtlasPage(Name + "+", Texture.Width, Texture.Height);
        }
    }

    /// <summary>Rows held by sprites from the top, and by glyphs from the bottom; for tests and start-up figures.</summary>
    public (int SpriteRows, int GlyphRows) UsedRows
    {
        get
        {
            lock (gate) return (spriteRows, glyphRows);
        }
    }

    /// <summary>The interface's sprites placed here by the atlas builder, by definition and rasterising settings, so building them again reuses them.</summary>
    internal Dictionary<(ArtSprite Definition, float PixelsPerUnit, int Padding), Sprite> PlacedSprites { get; } = new();

    /// <summary>A cell for a sprite, first fit on shelves from the top down; false when it would reach the glyphs.</summary>
    public bool TryReserveSprite(int width, int height, out int x, out int y)
    {
        lock (gate)
        {
            if (TryTakeShelf(spriteShelves, width, height, int.MaxValue, out x, out y)) return true;
            if (!HasRoom(width, height)) return false;
            spriteShelves.Add(new Shelf { Y = spriteRows, Height = height, UsedWidth = width });
            x = 0;
            y = spriteRows;
            spriteRows += height;
            return true;
        }
    }

    /// <summary>
    /// A cell for a glyph, on shelves from the bottom up: a glyph takes a shelf at most half again its height, or opens
    /// a new one, before it wastes a taller one. False when it would reach the sprites.
    /// </summary>
    public bool TryReserveGlyph(int width, int height, out int x, out int y)
    {
        lock (gate)
        {
            if (TryTakeShelf(glyphShelves, width, height, height + height / 2 + 2, out x, out y)) return true;
            if (HasRoom(width, height))
            {
                glyphRows += height;
                y = Texture.Height - glyphRows;
                glyphShelves.Add(new Shelf { Y = y, Height = height, UsedWidth = width });
                x = 0;
                return true;
            }
            return TryTakeShelf(glyphShelves, width, height, int.MaxValue, out x, out y);
        }
    }

    bool HasRoom(int width, int height) => width <= Texture.Width && spriteRows + glyphRows + height <= Texture.Height;

    /// <summary>Puts the cell at the end of the first shelf it fits whose height is at most the tallest allowed.</summary>
    bool TryTakeShelf(List<Shelf> shelves, int width, int height, int tallestShelf, out int x, out int y)
    {
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (height > shelf.Height || shelf.Height > tallestShelf || shelf.UsedWidth + width > Texture.Width) continue;
            x = shelf.UsedWidth;
            y = shelf.Y;
            shelf.UsedWidth += width;
            shelves[i] = shelf;
            return true;
        }
        x = 0;
        y = 0;
        return false;
    }
}
