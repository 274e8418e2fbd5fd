/*
 * Draws vector art into atlas pages with AtlasBuilder and checks the layout and the pixels. Box
 * describes a sprite, Build or BuildOne turns it into a SpriteAtlas, and At reads a pixel by its
 * place within a named region. Sprites are drawn in units around their pivot with y up, while
 * pixels count from the top left with y down, so most expected positions are converted by hand.
 * Tiles get textures of their own and are tested last.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Tests.Engine.Render.Art;

public sealed class AtlasBuilderTests
{
    /// <summary>
    /// Ten pixels a unit turns sizes with one decimal into whole pixels: 0.8 by 1.6 is 8 by 16.
    /// </summary>
    const float PixelsPerUnit = 10f;
    static readonly Color Red = new(200, 40, 30);
    static readonly Color Blue = new(20, 60, 220);

    static ArtSprite Box(string name, float width, float height, Action<ArtCanvas>? draw = null) =>
        new(name, new Vector2(width, height), new Vector2(0.5f, 0.5f), draw ?? FillAll(Red));

    /// <summary>
    /// Drawn half a unit, or 5 pixels, past each side, so that border pixels are fully covered and
    /// not softened by anti-aliasing.
    /// </summary>
    static Action<ArtCanvas> FillAll(Color color) => canvas =>
        canvas.Fill(new ArtPath().AddRoundedBox(0f, 0f, canvas.Size.X + 1f, canvas.Size.Y + 1f, 0f), color);

    /// <summary>
    /// The builder can return null; the tests that come through here expect an atlas.
    /// </summary>
    static SpriteAtlas Build(AtlasSettings settings, params ArtSprite[] sprites) => AtlasBuilder.Build(sprites, Array.Empty<ArtTile>(), settings)!;

    /// <summary>
    /// The padding of 2 is also written into the loops that read around a region, so change them
    /// together.
    /// </summary>
    static SpriteAtlas BuildOne(ArtSprite sprite) => Build(new AtlasSettings(PixelsPerUnit, Padding: 2, PageSize: 64), sprite);

    /// <summary>
    /// Coordinates are relative to the region's top-left pixel, so the padding is not counted.
    /// Single throws when the sprite was left out of the atlas or placed twice.
    /// </summary>
    static Color At(SpriteAtlas atlas, string name, int x, int y)
    {
        var region = atlas.Regions.Single(r => r.Name == name);
        return atlas.Pages[region.Page].GetPixel(region.Rect.X + x, region.Rect.Y + y);
    }

    static void AssertNear(Color expected, Color actual, int tolerance, string where)
    {
        // The largest difference in any one channel, not a sum. Bytes are widened to int before
        // subtracting, so a negative difference does not wrap round.
        var distance = Math.Max(Math.Max(Math.Abs(expected.R - actual.R), Math.Abs(expected.G - actual.G)),
            Math.Max(Math.Abs(expected.B - actual.B), Math.Abs(expected.A - actual.A)));
        Assert.True(distance <= tolerance, $"{where}: expected {expected}, found {actual}");
    }

    [Fact]
    public void Packing_goes_tallest_first_then_by_name_on_shelves_and_opens_a_page_when_full()
    {
        // Cells are the region plus 2 px of padding each side on 32 px pages; a later, lower cell fills a gap left earlier.
        var atlas = Build(new AtlasSettings(PixelsPerUnit, Padding: 2, PageSize: 32),
            Box("b", 1.0f, 1.0f), Box("a", 1.0f, 1.0f), Box("tall", 0.8f, 1.6f), Box("wide", 2.8f, 0.6f), Box("small", 0.4f, 0.4f),
            Box("last", 2.8f, 0.6f));

        // The cell for "tall" is 12 by 20 and "a" takes x 12 to 26 beside it. "b" needs 14 more
        // and a new shelf would end at 20 + 14 = 34, so page 1 opens. "last" still fits page 0 at
        // y 20, "wide" goes to page 1 at y 14, and "small" fills the gap beside "b", since 26 + 8
        // is too wide on page 0.
        var expected = new[]
        {
            new AtlasRegion("tall", 0, new PixelRect(2, 2, 8, 16), new Vector2(0.5f, 0.5f)),
            new AtlasRegion("a", 0, new PixelRect(14, 2, 10, 10), new Vector2(0.5f, 0.5f)),
            new AtlasRegion("b", 1, new PixelRect(2, 2, 10, 10), new Vector2(0.5f, 0.5f)),
            new AtlasRegion("last", 0, new PixelRect(2, 22, 28, 6), new Vector2(0.5f, 0.5f)),
            new AtlasRegion("wide", 1, new PixelRect(2, 16, 28, 6), new Vector2(0.5f, 0.5f)),
            new AtlasRegion("small", 1, new PixelRect(16, 2, 4, 4), new Vector2(0.5f, 0.5f)),
        };
        // Compares the order too: regions are listed as they were packed, not as they were given.
        Assert.Equal(expected, atlas.Regions);
        Assert.Equal(new[] { (32, 32), (32, 32) }, atlas.Pages.Select(page => (page.Width, page.Height)));
        Assert.All(atlas.Sprites, sprite => Assert.Same(atlas.Pages[atlas.Regions.Single(r => r.Name == sprite.Name).Page], sprite.Texture));
    }

    [Fact]
    public void Unusable_definitions_are_logged_and_left_out_while_the_rest_build()
    {
        // Must be open before the build, which is when the errors are logged.
        using var log = Log.Capture();
        var atlas = Build(new AtlasSettings(PixelsPerUnit, Padding: 2, PageSize: 32),
            Box("kept", 1f, 1f),
            Box("kept", 0.5f, 0.5f),
            Box("flat", 1f, 0.01f),
            Box("huge", 3.0f, 1f),
            Box("../escape", 1f, 1f),
            Box("thrower", 1f, 1f, _ => throw new InvalidOperationException("art bug")));

        // A sprite whose drawing throws keeps its region; the others are dropped. "flat" comes to
        // 0.1 pixel high, and "huge" needs 30 + 4 = 34 pixels on a 32-pixel page.
        Assert.Equal(new[] { "kept", "thrower" }, atlas.Regions.Select(region => region.Name).Order());
        // Ten pixels wide means the first definition won; the second would give 5.
        Assert.Equal(10, atlas.Find("kept")!.Region.Width);
        Assert.True(log.Contains(LogLevel.Error, "'kept' is defined twice"));
        Assert.True(log.Contains(LogLevel.Error, "'flat' has no pixels"));
        Assert.True(log.Contains(LogLevel.Error, "'huge'"));
        Assert.True(log.Contains(LogLevel.Error, "../escape"));
        Assert.True(log.Contains(LogLevel.Error, "'thrower' failed to draw: InvalidOperationException: art bug"));
        Assert.Null(AtlasBuilder.Build(Array.Empty<ArtSprite>(), Array.Empty<ArtTile>(), new AtlasSettings(0f)));
    }

    [Fact]
    public void Edge_pixels_keep_the_fill_colour_so_scaling_shows_no_dark_fringe()
    {
        // A lone disc: its faint anti-aliased rim, the clear pixels around it and the padding must all carry the disc's
        // colour; only alpha falls off. Premultiplied pixels left undivided, or clear pixels left black, fail here.
        var atlas = BuildOne(Box("disc", 3f, 3f, canvas => canvas.Fill(new ArtPath().AddCircle(0f, 0f, 1.1f), Red)));
        var region = atlas.Regions.Single();
        var page = atlas.Pages[0];
        var sawRim = false;
        for (var y = region.Rect.Y - 2; y < region.Rect.Bottom() + 2; y++)
        {
            for (var x = region.Rect.X - 2; x < region.Rect.Right() + 2; x++)
            {
                var pixel = page.GetPixel(x, y);
                // Keeps the test from passing on a disc that has no faint rim pixels to judge.
                sawRim |= pixel.A is > 0 and < 64;
                // Undoing premultiplication divides by alpha, which magnifies rounding when alpha
                // is small, so the faintest pixels get a wider limit. Fully clear pixels are held
                // to the tight one.
                AssertNear(Red with { A = pixel.A }, pixel, pixel.A is > 0 and < 16 ? 12 : 3, $"pixel ({x}, {y})");
            }
        }
        Assert.True(sawRim);
        Assert.Equal(255, At(atlas, "disc", 15, 15).A);
        Assert.Equal(0, At(atlas, "disc", 0, 0).A);
    }

    [Fact]
    public void Padding_repeats_the_nearest_border_pixel_of_its_region()
    {
        // The colour runs along x so that the left and right borders differ; with one flat colour,
        // padding copied from the wrong side would pass.
        var gradient = ArtGradient.Linear(new Vector2(-1f, 0f), new Vector2(1f, 0f), Red, Blue);
        var atlas = BuildOne(Box("ramp", 2f, 1f, canvas =>
            canvas.Fill(new ArtPath().AddRoundedBox(0f, 0f, 2.2f, 1.2f, 0f), gradient)));
        var rect = atlas.Regions.Single().Rect;
        var page = atlas.Pages[0];
        for (var y = rect.Y - 2; y < rect.Bottom() + 2; y++)
        {
            for (var x = rect.X - 2; x < rect.Right() + 2; x++)
            {
                // Clamping gives the nearest pixel inside the region; for a corner of the padding
                // that is the region's corner pixel.
                var border = page.GetPixel(Math.Clamp(x, rect.X, rect.Right() - 1), Math.Clamp(y, rect.Y, rect.Bottom() - 1));
                Assert.Equal(border, page.GetPixel(x, y));
            }
        }
        Assert.NotEqual(page.GetPixel(rect.X, rect.Y), page.GetPixel(rect.Right() - 1, rect.Y));
        // Padding fills the two columns from Right() on, so this is the first pixel beyond it and
        // must stay clear.
        Assert.Equal(Color.Clear, page.GetPixel(rect.Right() + 2, rect.Y));
    }

    // Each case draws a 0.4-unit square at (1, 0) after a transform; the pixel found filled says where that lands.
    // The sprite is 4 x 4 units with its pivot at the centre, so unit (ux, uy) is pixel (20 + 10 ux, 20 - 10 uy).
    [Theory]
    [InlineData("none", 30, 20)]
    [InlineData("translate", 30, 5)]
    [InlineData("rotate", 20, 10)]
    [InlineData("scale", 10, 20)]
    [InlineData("scoped", 30, 20)]
    public void Canvas_origin_sits_at_the_pivot_with_y_up_and_transforms_compose(string transform, int expectedX, int expectedY)
    {
        // Rotating by 90 takes (1, 0) to (0, 1), pixel (20, 10), so positive angles turn
        // anticlockwise. Scaling x by −1 takes it to (−1, 0), pixel (10, 20).
        var atlas = BuildOne(Box("mark", 4f, 4f, canvas =>
        {
            switch (transform)
            {
                case "translate":
                    canvas.Translate(0f, 1.5f);
                    break;
                case "rotate":
                    canvas.Rotate(90f);
                    break;
                case "scale":
                    canvas.Scale(-1f, 1f);
                    break;
                case "scoped":
                    // Leaving the block must undo both the rotation and the clip. The clip lies
                    // outside the 4 by 4 sprite, so if it stayed, nothing would be filled.
                    using (canvas.Save())
                    {
                        canvas.Rotate(45f);
                        canvas.Clip(new ArtPath().AddCircle(5f, 5f, 0.1f));
                    }
                    break;
            }
            canvas.Fill(new ArtPath().AddRoundedBox(1f, 0f, 0.4f, 0.4f, 0f), Red);
        }));

        var filled = new List<(int, int)>();
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                if (At(atlas, "mark", x, y).A > 128) filled.Add((x, y));
            }
        }
        // 0.4 units are 4 pixels, so the square covers 4 × 4 = 16 pixels when it lands on whole
        // pixels.
        Assert.Equal(16, filled.Count);
        // Half a pixel turns an average of indices into a position: columns 28 to 31 average 29.5,
        // and their middle is at 30.
        Assert.Equal(expectedX, (int)MathF.Round((float)filled.Average(p => p.Item1) + 0.5f));
        Assert.Equal(expectedY, (int)MathF.Round((float)filled.Average(p => p.Item2) + 0.5f));
    }

    [Theory]
    [InlineData("even-odd ring")]
    [InlineData("subtracted ring")]
    public void Holes_cut_by_fill_rule_or_subtraction_are_clear(string shape)
    {
        var atlas = BuildOne(Box("ring", 3f, 3f, canvas =>
        {
            // Under the even-odd rule a point inside both circles is enclosed twice and so left
            // empty; Subtract reaches the same ring by removing the inner disc.
            var path = shape == "even-odd ring"
                ? new ArtPath { FillRule = ArtFillRule.EvenOdd }.AddCircle(0f, 0f, 1.2f).AddCircle(0f, 0f, 0.6f)
                : new ArtPath().AddCircle(0f, 0f, 1.2f).Subtract(new ArtPath().AddCircle(0f, 0f, 0.6f));
            canvas.Fill(path, Red);
        }));

        Assert.Equal(0, At(atlas, "ring", 15, 15).A);
        // This pixel is about 8.5 pixels from the centre, between the radii of 6 and 12.
        AssertNear(Red, At(atlas, "ring", 15, 6), 3, "on the ring");
        Assert.Equal(0, At(atlas, "ring", 1, 1).A);
    }

    [Fact]
    public void A_united_outline_follows_the_merged_shape_not_each_part()
    {
        // Two overlapping discs stroked as one: where their inner arcs crossed, the fill shows, not the outline.
        var atlas = BuildOne(Box("pair", 4f, 2f, canvas =>
        {
            var pair = new ArtPath().AddCircle(-0.5f, 0f, 0.8f).Union(new ArtPath().AddCircle(0.5f, 0f, 0.8f));
            canvas.FillAndStroke(pair, Red, Blue, 0.2f);
        }));

        AssertNear(Red, At(atlas, "pair", 20, 10), 3, "inside both discs");
        // The right disc's centre is at pixel 25 with a radius of 8, so its left arc would pass x
        // 17. The left disc's outer arc is at 15 − 8 = 7, where the 2-pixel outline does show.
        AssertNear(Red, At(atlas, "pair", 17, 10), 3, "where the right disc's arc ran");
        AssertNear(Blue, At(atlas, "pair", 7, 10), 3, "on the outline");
    }

    // The ramp is 20 px wide from x -1 to 1; t is where the sampled pixel's centre falls along the gradient.
    [Theory]
    [InlineData("linear", 0, 0.025f)]
    [InlineData("linear", 10, 0.525f)]
    [InlineData("linear", 19, 0.975f)]
    [InlineData("radial", 10, 0.0707f)]
    [InlineData("radial", 19, 0.9513f)]
    public void Gradients_run_between_their_stops(string kind, int x, float t)
    {
        // Pixel 10 has its centre at 10.5, so linear t is 10.5 / 20 = 0.525. Radially that centre
        // is 0.05 units off in both x and y, giving a distance of 0.0707.
        var gradient = kind == "linear"
            ? ArtGradient.Linear(new Vector2(-1f, 0f), new Vector2(1f, 0f), Red, Blue)
            : ArtGradient.Radial(Vector2.Zero, 1f, Red, Blue);
        var atlas = BuildOne(Box("ramp", 2f, 1f, canvas => canvas.Fill(new ArtPath().AddRoundedBox(0f, 0f, 2.2f, 1.2f, 0f), gradient)));

        byte Lerp(byte from, byte to) => (byte)MathF.Round(from + (to - from) * t);
        AssertNear(new Color(Lerp(Red.R, Blue.R), Lerp(Red.G, Blue.G), Lerp(Red.B, Blue.B)), At(atlas, "ramp", x, 5), 4, $"{kind} at x {x}");
    }

    [Fact]
    public void A_gradient_into_clear_fades_out_in_its_own_hue_not_through_black()
    {
        var fade = ArtGradient.Linear(new Vector2(-1f, 0f), new Vector2(1f, 0f), Red, Color.Clear);
        var atlas = BuildOne(Box("fade", 2f, 1f, canvas => canvas.Fill(new ArtPath().AddRoundedBox(0f, 0f, 2.2f, 1.2f, 0f), fade)));

        var middle = At(atlas, "fade", 10, 5);
        // At t = 0.525 alpha should be near 255 × 0.475 = 121; the range is loose because the
        // colour is what matters here.
        Assert.InRange(middle.A, 110, 150);
        AssertNear(Red with { A = middle.A }, middle, 4, "half way");
    }

    [Theory]
    [InlineData(TileWrap.Both, true, true)]
    [InlineData(TileWrap.Horizontal, true, false)]
    public void Tiles_continue_shapes_across_their_wrapping_edges(TileWrap wrap, bool wrapsAcrossX, bool wrapsAcrossY)
    {
        // A disc centred on the tile's top-right corner: its other quarters appear at the corners it wraps to.
        var tile = new ArtTile("tile", new Vector2(2f, 2f), wrap, canvas => canvas.Fill(new ArtPath().AddCircle(2f, 2f, 0.5f), Red));
        var atlas = AtlasBuilder.Build(Array.Empty<ArtSprite>(), new[] { tile }, new AtlasSettings(PixelsPerUnit))!;
        // A tile goes to its own texture, unpadded, since it has to repeat edge to edge: 2 units
        // are exactly 20 pixels.
        var texture = Assert.Single(atlas.Tiles);
        var sprite = atlas.Find("tile")!;

        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new PixelRect(0, 0, 20, 20), sprite.Region);
        // A tile's origin is its bottom-left corner, not a central pivot, so (2, 2) is the top
        // right, pixel (19, 0).
        Assert.Equal(255, texture.GetPixel(19, 0).A);
        Assert.Equal(wrapsAcrossX, texture.GetPixel(0, 0).A == 255);
        Assert.Equal(wrapsAcrossY, texture.GetPixel(19, 19).A == 255);
        // The bottom-left corner is reached only by wrapping across x and y together.
        Assert.Equal(wrapsAcrossX && wrapsAcrossY, texture.GetPixel(0, 19).A == 255);
        Assert.Equal(0, texture.GetPixel(10, 10).A);
    }
}

/// <summary>
/// Edges are exclusive, one past the last pixel: x 2 with width 8 gives 10, so loops use "&lt;" and
/// the last column is Right() − 1.
/// </summary>
static class PixelRectExtensions
{
    public static int Right(this PixelRect rect) => rect.X + rect.Width;
    public static int Bottom(this PixelRect rect) => rect.Y + rect.Height;
}
