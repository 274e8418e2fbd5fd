/*
 * Checks how an AtlasPage shares its rows between sprites, which stack from the top, and glyphs,
 * which stack from the bottom, and how AtlasBuilder uses such a page. The first two tests reserve
 * cells directly and look at where they land. The last one passes the same page to two builds, so
 * what the first build drew is still there for the second to find.
 */
using System.Numerics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Tests.Engine.Render.Art;

public sealed class AtlasPageTests
{
    /// <summary>
    /// The comparisons are strict, so cells that only touch do not overlap: one spanning x 0 to 40
    /// and one starting at 40 are fine.
    /// </summary>
    static bool Overlap((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Fact]
    public void Sprites_fill_from_the_top_and_glyphs_from_the_bottom_until_they_meet_and_neither_moves_the_other()
    {
        var page = new AtlasPage("test", 64, 64);
        var cells = new List<(int X, int Y, int W, int H)>();

        Assert.True(page.TryReserveSprite(40, 20, out var spriteX, out var spriteY));
        Assert.Equal((0, 0), (spriteX, spriteY));
        cells.Add((spriteX, spriteY, 40, 20));
        Assert.True(page.TryReserveGlyph(10, 12, out var glyphX, out var glyphY));
        // A 12-high glyph has to end by row 64 and start below row 40, which places it in the
        // bottom band rather than just under the sprite's 20 rows.
        Assert.True(glyphY + 12 <= 64 && glyphY > 40, $"glyph at {glyphY}");
        cells.Add((glyphX, glyphY, 10, 12));
        // Room for more of each until the two bands meet; then both are refused.
        while (page.TryReserveGlyph(10, 12, out var x, out var y)) cells.Add((x, y, 10, 12));
        // A 64-wide sprite cannot stand beside the first one, so it needs 30 new rows under row
        // 20, which the glyphs have already taken.
        Assert.False(page.TryReserveSprite(64, 30, out _, out _));
        // This one needs no new rows: the first shelf is 20 high and still has 64 - 40 = 24 free
        // columns, so it lands at x 40.
        Assert.True(page.TryReserveSprite(20, 20, out var besideX, out var besideY));
        Assert.Equal((40, 0), (besideX, besideY));
        cells.Add((besideX, besideY, 20, 20));

        for (var i = 0; i < cells.Count; i++)
        {
            Assert.True(cells[i].X >= 0 && cells[i].Y >= 0 && cells[i].X + cells[i].W <= 64 && cells[i].Y + cells[i].H <= 64, $"{cells[i]} leaves the page");
            for (var j = i + 1; j < cells.Count; j++) Assert.False(Overlap(cells[i], cells[j]), $"{cells[i]} overlaps {cells[j]}");
        }
        var (spriteRows, glyphRows) = page.UsedRows;
        Assert.True(spriteRows + glyphRows <= 64);
        // WhiteUv is a fraction of the page, so multiplying by 64 gives the pixel to read.
        Assert.Equal(Color.White, page.Texture.GetPixel((int)(page.WhiteUv.X * 64), (int)(page.WhiteUv.Y * 64)));
    }

    /// <summary>
    /// The 10-high glyph opens its own shelf instead of using the 40-high one, and the 9-high glyph
    /// then joins the 10-high shelf, which the equal y shows.
    /// </summary>
    [Fact]
    public void A_glyph_takes_a_shelf_near_its_height_before_it_wastes_a_tall_one()
    {
        var page = new AtlasPage("test", 256, 256);
        Assert.True(page.TryReserveGlyph(20, 40, out _, out var tallY));
        Assert.True(page.TryReserveGlyph(8, 10, out _, out var smallY));
        Assert.True(page.TryReserveGlyph(8, 9, out _, out var nextY));

        Assert.NotEqual(tallY, smallY);
        Assert.Equal(smallY, nextY);
    }

    [Fact]
    public void The_builder_draws_interface_sprites_onto_the_page_once_and_a_second_build_reuses_them()
    {
        var page = new AtlasPage("test interface", 256, 256);
        var settings = new AtlasSettings(10f, Padding: 2, PageSize: 64);
        var red = new Color(200, 40, 30);
        // The filled box is larger than the 2 × 1 sprite, so the colour reaches the sprite's edges
        // and the padding has a solid border to repeat.
        ArtSprite Box(string name, bool onPage) => new ArtSprite(name, new Vector2(2f, 1f), new Vector2(0.5f, 0.5f),
            canvas => canvas.Fill(new ArtPath().AddRoundedBox(0f, 0f, 3f, 2f, 0f), red)) { OnInterfacePage = onPage };
        var definitions = new[] { Box("world", false), Box("panel", true) };

        var first = AtlasBuilder.Build(definitions, Array.Empty<ArtTile>(), settings, page)!;
        var second = AtlasBuilder.Build(definitions, Array.Empty<ArtTile>(), settings, page)!;

        var panel = first.Find("panel")!;
        Assert.Same(page.Texture, panel.Texture);
        Assert.Same(page.Texture, first.Pages[^1]);
        Assert.NotSame(page.Texture, first.Find("world")!.Texture);
        // At 10 pixels per unit the 2 × 1 box becomes 20 × 10 pixels, set in by the padding of 2
        // on the left and top.
        Assert.Equal(new PixelRect(2, 2, 20, 10), panel.Region);
        // The world sprite's own page has index 0, and the interface page follows it as the last
        // one.
        Assert.Equal(1, first.Regions.Single(region => region.Name == "panel").Page);
        Assert.Same(panel, second.Find("panel"));
        // Still one padded shelf of 14 rows after two builds, so the second build reserved nothing
        // more.
        Assert.Equal(10 + 2 * 2, page.UsedRows.SpriteRows);
        // The padding repeats the sprite's border, as on the atlas's own pages.
        Assert.Equal(page.Texture.GetPixel(2, 2), page.Texture.GetPixel(0, 0));
        Assert.Equal(red, page.Texture.GetPixel(10, 6));
    }
}
