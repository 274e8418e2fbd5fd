/*
 * Checks the glyph atlas against real pixels: glyphs come from the packaged font and its fallback,
 * and the tests read back their cells, offsets and texture contents. GlyphAtlas.Get hands out
 * cached atlases on the shared interface page, while CreateOn puts one on a page the test made, so
 * that page can be filled at will. Offsets count from the baseline with y pointing down, so a
 * glyph's top is OffsetY and its bottom OffsetY + Height. X and Y locate the bitmap itself, and
 * its one-pixel border lies outside them.
 */
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI.TextLayout;

public class GlyphAtlasTests
{
    /// <summary>
    /// Each read calls Font.Load again, so the tests that compare atlases keep one font in a local.
    /// </summary>
    static Font PackagedFont => Font.Load(Font.PackagedPath) ?? throw new InvalidOperationException("packaged font missing");

    /// <summary>
    /// For glyphs that must exist: a failed lookup ends the test and names the codepoint in hex.
    /// </summary>
    static AtlasGlyph Glyph(GlyphAtlas atlas, int codepoint)
    {
        Assert.True(atlas.TryGetGlyph(codepoint, out var glyph), $"no glyph for U+{codepoint:X4}");
        return glyph;
    }

    [Fact]
    public void Atlases_are_cached_per_size_share_the_interface_page_and_a_larger_size_has_larger_glyphs()
    {
        var font = PackagedFont;

        var small = GlyphAtlas.Get(font, 20);
        var again = GlyphAtlas.Get(font, 20);
        var large = GlyphAtlas.Get(font, 30);

        Assert.Same(small, again);
        Assert.Same(AtlasPage.Interface.Texture, small.Texture);
        Assert.Same(small.Texture, large.Texture);
        Assert.Equal(30, large.PixelSize);
        var smallH = Glyph(small, 'H');
        var largeH = Glyph(large, 'H');
        // Both ratios should be near 30 / 20 = 1.5. The ranges leave room for bitmap sizes being
        // whole pixels, and the cast avoids integer division.
        Assert.InRange(largeH.Height / (float)smallH.Height, 1.35f, 1.65f);
        Assert.InRange(largeH.Width / (float)smallH.Width, 1.3f, 1.7f);
    }

    [Fact]
    public void Glyphs_sit_on_the_baseline_and_their_bitmaps_are_white_coverage_with_a_clear_border()
    {
        var atlas = GlyphAtlas.Get(PackagedFont, 24);
        var capital = Glyph(atlas, 'H');
        var descender = Glyph(atlas, 'g');
        var space = Glyph(atlas, ' ');

        // A capital stands on the baseline about three quarters of the size tall; a 'g' hangs below it.
        Assert.InRange(capital.OffsetY + capital.Height, -1, 1);
        // Three quarters of 24 is 18. The top lies above the baseline, where offsets are negative,
        // hence the sign.
        Assert.InRange(-capital.OffsetY, 15, 20);
        Assert.True(descender.OffsetY + descender.Height >= 4, $"g ends {descender.OffsetY + descender.Height} px below the baseline");
        Assert.True(space.IsBlank);

        var texture = atlas.Texture;
        var opaque = 0;
        // Starting at -1 and including the end takes in the border row on each side; the inner
        // loop does the same for columns.
        for (var y = capital.Y - 1; y <= capital.Y + capital.Height; y++)
        {
            for (var x = capital.X - 1; x <= capital.X + capital.Width; x++)
            {
                var pixel = texture.GetPixel(x, y);
                // Colour must be white even where alpha is 0, because filtered sampling blends
                // neighbouring pixels and a dark border would tint the glyph's edge.
                Assert.Equal((byte)255, pixel.R);
                Assert.Equal((byte)255, pixel.G);
                Assert.Equal((byte)255, pixel.B);
                var border = x < capital.X || y < capital.Y || x == capital.X + capital.Width || y == capital.Y + capital.Height;
                if (border) Assert.Equal((byte)0, pixel.A);
                else if (pixel.A == 255) opaque++;
            }
        }
        // The stems of a bold H are solid.
        Assert.True(opaque > capital.Height * 4, $"{opaque} opaque pixels in H");
    }

    [Fact]
    public void A_chinese_glyph_is_rasterised_from_the_fallback_font_taller_than_a_capital_on_the_same_baseline()
    {
        var atlas = GlyphAtlas.Get(PackagedFont, 30);
        var capital = Glyph(atlas, 'H');
        var ideograph = Glyph(atlas, 0x5F00);

        // Finding a glyph is not enough: it must be neither the question mark nor blank.
        Assert.NotEqual(atlas.Placeholder, ideograph);
        Assert.False(ideograph.IsBlank);
        Assert.InRange(ideograph.Height / (float)capital.Height, 1.05f, 1.45f);
        // The bottom may hang up to 4 pixels below the baseline and the top may rise up to 6 above
        // the capital's, which ties both fonts to one baseline and a similar scale.
        Assert.InRange(ideograph.OffsetY + ideograph.Height, -1, 4);
        Assert.InRange(capital.OffsetY - ideograph.OffsetY, 0, 6);
        var opaque = 0;
        for (var y = ideograph.Y; y < ideograph.Y + ideograph.Height; y++)
        {
            for (var x = ideograph.X; x < ideograph.X + ideograph.Width; x++)
            {
                if (atlas.Texture.GetPixel(x, y).A == 255) opaque++;
            }
        }
        Assert.True(opaque > ideograph.Width * 3, $"{opaque} opaque pixels in the ideograph");
    }

    // Thai and a rocket: in neither the packaged font nor its fallback.
    [Theory]
    [InlineData(0x0E01)]
    [InlineData(0x1F680)]
    public void A_codepoint_no_font_of_the_chain_has_has_no_glyph_and_the_placeholder_is_the_question_mark(int codepoint)
    {
        var atlas = GlyphAtlas.Get(PackagedFont, 22);

        // The lookup returns false for a gap, so a caller can tell it from a real question mark.
        Assert.False(atlas.TryGetGlyph(codepoint, out _));
        Assert.Equal(Glyph(atlas, '?'), atlas.Placeholder);
        Assert.False(atlas.Placeholder.IsBlank);
    }

    [Fact]
    public void An_atlas_whose_page_fills_moves_to_the_overflow_page_and_the_old_page_keeps_its_pixels()
    {
        // A page with room left for a few dozen glyphs, so the atlas moves once and its next page holds them all.
        var page = new AtlasPage("small", 1024, 1024);
        // Uses up 880 of the 1024 rows, which leaves at most 144 for glyphs of size 40.
        Assert.True(page.TryReserveGlyph(1024, 880, out _, out _));
        var atlas = GlyphAtlas.CreateOn(page, PackagedFont, 40);
        var first = Glyph(atlas, 'A');
        var oldTexture = atlas.Texture;
        // The old texture is held in a local because atlas.Texture changes with the move. Its
        // pixels are cloned because the page can still be written to while it fills.
        var before = new Texture2D("before", oldTexture.Width, oldTexture.Height, (byte[])oldTexture.Pixels.Clone());

        var placed = new List<GlyphPlacement>();
        for (var codepoint = 0x21; codepoint <= 0x17F; codepoint++)
        {
            placed.Add(new GlyphPlacement(codepoint, 0f, 0f, 0f, 40f, Color.White, 0, 0, false));
        }
        // All 351 codepoints go in with one call, and a Generation of 1 afterwards means a single
        // move.
        atlas.Prepare(placed.ToArray());

        Assert.Equal(1, atlas.Generation);
        Assert.Same(page.Overflow.Texture, atlas.Texture);
        // The old cell is untouched, and the moved bitmap is the same coverage in its new cell.
        var moved = Glyph(atlas, 'A');
        // Only the cell may change. With another size or offset, a glyph would shift or change
        // shape on screen when its atlas moves.
        Assert.Equal((first.Width, first.Height, first.OffsetX, first.OffsetY), (moved.Width, moved.Height, moved.OffsetX, moved.OffsetY));
        for (var y = -1; y <= first.Height; y++)
        {
            for (var x = -1; x <= first.Width; x++)
            {
                Assert.Equal(before.GetPixel(first.X + x, first.Y + y), oldTexture.GetPixel(first.X + x, first.Y + y));
                Assert.Equal(before.GetPixel(first.X + x, first.Y + y), atlas.Texture.GetPixel(moved.X + x, moved.Y + y));
            }
        }

        // Every bitmap keeps its own cell: no two overlap, border included, and all lie inside the texture.
        var cells = new List<AtlasGlyph>();
        for (var codepoint = 0x21; codepoint <= 0x17F; codepoint++)
        {
            // The question mark equals the placeholder, so it is left out along with blanks and
            // codepoints that have no glyph.
            if (atlas.TryGetGlyph(codepoint, out var glyph) && !glyph.IsBlank && glyph != atlas.Placeholder) cells.Add(glyph);
        }
        // Guards the loops below, which would pass on an empty list.
        Assert.True(cells.Count > 250);
        foreach (var cell in cells)
        {
            // The bounds keep the border inside too: column X - 1 is at least 0, and column X +
            // Width is at most the texture's last.
            Assert.True(cell.X >= 1 && cell.Y >= 1 && cell.X + cell.Width < atlas.Texture.Width && cell.Y + cell.Height < atlas.Texture.Height);
        }
        for (var i = 0; i < cells.Count; i++)
        {
            for (var j = i + 1; j < cells.Count; j++)
            {
                var a = cells[i];
                var b = cells[j];
                // With its border a cell spans X - 1 to X + Width + 1, end excluded, and two are
                // apart if one ends before the other starts on either axis. A bitmap at X = 1 that
                // is 10 wide ends at 12, so a neighbour to its right starts at 13 or later.
                var apart = a.X + a.Width + 1 <= b.X - 1 || b.X + b.Width + 1 <= a.X - 1 || a.Y + a.Height + 1 <= b.Y - 1 || b.Y + b.Height + 1 <= a.Y - 1;
                Assert.True(apart, $"cells {a} and {b} overlap");
            }
        }
    }

    [Fact]
    public void Sizes_past_the_largest_share_its_atlas()
    {
        var font = PackagedFont;

        Assert.Same(GlyphAtlas.Get(font, GlyphAtlas.MaxPixelSize), GlyphAtlas.Get(font, GlyphAtlas.MaxPixelSize + 100));
        // A size of 0 is raised to 1 instead of being rejected.
        Assert.Equal(1, GlyphAtlas.Get(font, 0).PixelSize);
    }
}
