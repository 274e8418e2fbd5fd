/*
 * Checks the game's drawn art in the atlas built from GameArt's sprites and tiles: where each
 * region lies, how its padding and clear pixels are filled, which colours it shows and which edges
 * it reaches. Most tests read one shared atlas through the Atlas property, which builds it on
 * first use. The last test makes its own runtime and calls GameArt.Build, because it looks at what
 * gets registered with Resources. Rectangles count pixel rows downwards from the top of a page,
 * while pivots and sample points count upwards, so the sampling test flips the vertical axis.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Tests.Art;

public sealed class GameArtTests
{
    // Built once for the class: the atlas is immutable and takes a noticeable part of a second to draw.
    static readonly Lazy<SpriteAtlas> Built = new(() => AtlasBuilder.Build(GameArt.Sprites, GameArt.Tiles, ArtStyle.AtlasSettings)!);

    static SpriteAtlas Atlas => Built.Value;

    // Changes on purpose whenever a sprite's size or pivot changes; the layout then follows the packing rules. The
    // interface's sprites sit on the interface page (the last page), along its top.
    static readonly AtlasRegion[] GoldenLayout =
    {
        new("dead_tree", 0, new PixelRect(4, 4, 333, 407), new(0.5f, 0.025157234f)),
        new("hill", 0, new PixelRect(345, 4, 1280, 307), new(0.5f, 0f)),
        new("cactus", 0, new PixelRect(1633, 4, 184, 302), new(0.5f, 0.02542373f)),
        new("car_body", 0, new PixelRect(4, 419, 399, 192), new(0.5f, 0.33333334f)),
        new("cloud", 0, new PixelRect(411, 419, 384, 154), new(0.5f, 0.06666666f)),
        new("ui_card", 1, new PixelRect(4, 4, 115, 154), new(0.5f, 0.5f)),
        new("ball_break_0", 0, new PixelRect(1825, 4, 128, 128), new(0.5f, 0.5f)),
        new("ball_break_1", 0, new PixelRect(803, 419, 128, 128), new(0.5f, 0.5f)),
        new("ball_break_2", 0, new PixelRect(939, 419, 128, 128), new(0.5f, 0.5f)),
        new("ball_break_3", 0, new PixelRect(1075, 419, 128, 128), new(0.5f, 0.5f)),
        new("rotate_effect", 0, new PixelRect(1211, 419, 128, 128), new(0.5f, 0.5f)),
        new("ui_sparkle_0", 1, new PixelRect(127, 4, 128, 128), new(0.5f, 0.5f)),
        new("ui_sparkle_1", 1, new PixelRect(263, 4, 128, 128), new(0.5f, 0.5f)),
        new("ui_sparkle_2", 1, new PixelRect(399, 4, 128, 128), new(0.5f, 0.5f)),
        new("ui_sparkle_3", 1, new PixelRect(535, 4, 128, 128), new(0.5f, 0.5f)),
        new("ui_sparkle_4", 1, new PixelRect(671, 4, 128, 128), new(0.5f, 0.5f)),
        new("ui_sparkle_5", 1, new PixelRect(807, 4, 128, 128), new(0.5f, 0.5f)),
        new("ui_sparkle_6", 1, new PixelRect(943, 4, 128, 128), new(0.5f, 0.5f)),
        new("ui_sparkle_7", 1, new PixelRect(1079, 4, 128, 128), new(0.5f, 0.5f)),
        new("wheel", 0, new PixelRect(1347, 419, 118, 118), new(0.5f, 0.5f)),
        new("rock", 0, new PixelRect(1473, 419, 200, 113), new(0.5f, 0.13636364f)),
        new("ui_panel", 1, new PixelRect(1215, 4, 102, 102), new(0.5f, 0.5f)),
        new("ui_ring", 1, new PixelRect(1325, 4, 102, 102), new(0.5f, 0.5f)),
        new("zombie_torso", 0, new PixelRect(1961, 4, 56, 92), new(0.5f, 0.5f)),
        new("zombie_wing_feather", 0, new PixelRect(1681, 419, 115, 90), new(0.055555556f, 0.5f)),
        new("zombie_wing_bat", 0, new PixelRect(1804, 419, 102, 83), new(0.0625f, 0.4615385f)),
        new("zombie_lower_leg", 0, new PixelRect(1914, 419, 42, 76), new(0.6969697f, 0.5762712f)),
        new("zombie_lower_arm", 0, new PixelRect(1964, 419, 32, 70), new(0.56f, 0.58181816f)),
        new("zombie_head", 0, new PixelRect(4, 619, 61, 68), new(0.5208333f, 0.4528302f)),
        new("ball", 0, new PixelRect(73, 619, 67, 67), new(0.5f, 0.5f)),
        new("zombie_upper_leg", 0, new PixelRect(2004, 419, 26, 67), new(0.5f, 0.5f)),
        new("puff", 0, new PixelRect(148, 619, 64, 64), new(0.5f, 0.5f)),
        new("ui_button", 1, new PixelRect(1435, 4, 102, 64), new(0.5f, 0.5f)),
        new("ui_star", 1, new PixelRect(1545, 4, 64, 64), new(0.5f, 0.5f)),
        new("ui_star_empty", 1, new PixelRect(1617, 4, 64, 64), new(0.5f, 0.5f)),
        new("zombie_wing_bug", 0, new PixelRect(220, 619, 91, 64), new(0.07042253f, 0.4f)),
        new("zombie_upper_arm", 0, new PixelRect(319, 619, 23, 61), new(0.5f, 0.5f)),
        new("ui_coin", 1, new PixelRect(1689, 4, 51, 51), new(0.5f, 0.5f)),
        new("ui_select_box", 1, new PixelRect(1748, 4, 102, 51), new(0.5f, 0.5f)),
        new("ui_tab", 1, new PixelRect(1858, 4, 102, 51), new(0.5f, 0.5f)),
        new("ui_tab_selected", 1, new PixelRect(4, 166, 102, 51), new(0.5f, 0.5f)),
        new("ui_check", 1, new PixelRect(1968, 4, 46, 46), new(0.5f, 0.5f)),
        new("ui_toggle", 1, new PixelRect(114, 166, 46, 46), new(0.5f, 0.5f)),
        new("ui_row", 1, new PixelRect(168, 166, 102, 41), new(0.5f, 0.5f)),
        new("zombie_pelvis", 0, new PixelRect(350, 619, 49, 41), new(0.5f, 0.5f)),
        new("zombie_mohawk", 0, new PixelRect(407, 619, 40, 38), new(0.41935483f, 0.2f)),
        new("ui_fold_arrow", 1, new PixelRect(278, 166, 36, 36), new(0.5f, 0.5f)),
        new("zombie_hardhat", 0, new PixelRect(455, 619, 69, 33), new(0.5f, 0.30769232f)),
        new("beam_short", 0, new PixelRect(532, 619, 128, 31), new(0f, 0.5f)),
        new("ui_bar_back", 1, new PixelRect(322, 166, 51, 31), new(0.5f, 0.5f)),
        new("ui_bar_fill", 1, new PixelRect(381, 166, 307, 31), new(0.5f, 0.5f)),
        new("ui_handle", 1, new PixelRect(696, 166, 31, 31), new(0.5f, 0.5f)),
        new("ui_red_point", 1, new PixelRect(735, 166, 31, 31), new(0.5f, 0.5f)),
        new("zombie_cap", 0, new PixelRect(668, 619, 69, 28), new(0.6296296f, 0.36363634f)),
        new("zombie_head_chip", 0, new PixelRect(745, 619, 28, 26), new(0.5f, 0.5f)),
        new("beam_long", 0, new PixelRect(781, 619, 128, 18), new(0f, 0.5f)),
        new("spark", 0, new PixelRect(917, 619, 54, 18), new(0.5f, 0.5f)),
    };

    [Fact]
    public void The_atlas_built_headless_matches_its_golden_layout()
    {
        // Page 0 holds the world sprites and page 1 the interface, so the order of the sizes
        // matters as well as their values.
        Assert.Equal(new[] { (2048, 1024), (2048, 2048) }, Atlas.Pages.Select(page => (page.Width, page.Height)));
        Assert.Same(AtlasPage.Interface.Texture, Atlas.Pages[^1]);
        // Compares in order, so a region that only changes its place in the list fails too. Pivots
        // are left out because they are fractions and need the rounded comparison below.
        Assert.Equal(GoldenLayout.Select(region => (region.Name, region.Page, region.Rect)), Atlas.Regions.Select(region => (region.Name, region.Page, region.Rect)));
        for (var i = 0; i < GoldenLayout.Length; i++)
        {
            // Equal to five decimal places, so the last digits of a float division cannot fail the
            // test. The index is valid for both lists because the comparison above has already
            // shown them to be equally long.
            Assert.Equal(GoldenLayout[i].Pivot.X, Atlas.Regions[i].Pivot.X, 5);
            Assert.Equal(GoldenLayout[i].Pivot.Y, Atlas.Regions[i].Pivot.Y, 5);
        }
        // Tiles have sizes but no place in the golden layout: they are listed apart from the
        // packed regions.
        Assert.Equal(new[] { ("terrain_fill", 256, 256), ("terrain_strip", 256, 64) }, Atlas.Tiles.Select(tile => (tile.Name, tile.Width, tile.Height)));
    }

    [Fact]
    public void Regions_keep_their_padding_apart_and_stay_on_their_page()
    {
        var padding = Atlas.Padding;
        Assert.Equal(ArtStyle.AtlasPadding, padding);
        foreach (var region in Atlas.Regions)
        {
            var page = Atlas.Pages[region.Page];
            // The padding must fit on the page as well as the rectangle. The test of bled edges
            // relies on this when it reads padding pixels around each region.
            Assert.True(region.Rect.X >= padding && region.Rect.Y >= padding
                && region.Rect.X + region.Rect.Width + padding <= page.Width && region.Rect.Y + region.Rect.Height + padding <= page.Height,
                $"{region.Name} at {region.Rect} leaves its page");
            foreach (var other in Atlas.Regions)
            {
                // Regions on different pages may have the same coordinates: dead_tree and ui_card
                // both start at (4, 4), on pages 0 and 1.
                if (other.Name == region.Name || other.Page != region.Page) continue;
                // Each rectangle is widened by its own padding, and a gap on any one of the four
                // sides is enough. With a padding of 4, dead_tree (x 4, width 333) and hill (x
                // 345) just pass: 4 + 333 + 4 = 341 and 345 - 4 = 341, so the two paddings meet
                // without overlapping.
                var apart = region.Rect.X + region.Rect.Width + padding <= other.Rect.X - padding
                    || other.Rect.X + other.Rect.Width + padding <= region.Rect.X - padding
                    || region.Rect.Y + region.Rect.Height + padding <= other.Rect.Y - padding
                    || other.Rect.Y + other.Rect.Height + padding <= region.Rect.Y - padding;
                Assert.True(apart, $"{region.Name} {region.Rect} and {other.Name} {other.Rect} share padding");
            }
        }
    }

    [Fact]
    public void Bled_edges_repeat_each_border_into_the_padding_and_colour_clear_pixels_from_a_drawn_neighbour()
    {
        foreach (var region in Atlas.Regions)
        {
            var page = Atlas.Pages[region.Page];
            var rect = region.Rect;
            // Both are exclusive: the last column is right - 1 and the last row bottom - 1.
            int right = rect.X + rect.Width, bottom = rect.Y + rect.Height;
            // Walks the rectangle together with its padding on all four sides, so one pass covers
            // both rules.
            for (var y = rect.Y - Atlas.Padding; y < bottom + Atlas.Padding; y++)
            {
                for (var x = rect.X - Atlas.Padding; x < right + Atlas.Padding; x++)
                {
                    var inside = x >= rect.X && x < right && y >= rect.Y && y < bottom;
                    var pixel = page.GetPixel(x, y);
                    if (!inside)
                    {
                        // Clamping finds the nearest pixel of the rectangle. For dead_tree, with x
                        // 4 and width 333, column 340 maps to 336 and column 0 to 4. In the
                        // corners both coordinates are clamped, so the padding there repeats the
                        // corner pixel.
                        var border = page.GetPixel(Math.Clamp(x, rect.X, right - 1), Math.Clamp(y, rect.Y, bottom - 1));
                        // Compares alpha as well as colour, so a clear border must have equally
                        // clear padding.
                        Assert.True(border == pixel, $"{region.Name}: padding ({x}, {y}) is {pixel}, its border pixel {border}");
                    }
                    else if (pixel.A == 0)
                    {
                        // A clear pixel still has a colour, which texture filtering can blend into
                        // the edge of the drawing next to it. That is why its hidden colour is
                        // checked at all.
                        Assert.True(HasNoDrawnNeighbourOrCopiesOne(page, rect, x, y), $"{region.Name}: clear pixel ({x}, {y}) is {pixel}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Expects a pixel with alpha 0. It looks at the surrounding pixels and returns true at the
    /// first drawn one whose colour the pixel repeats, or at the end if none of them was drawn. It
    /// returns false only when there are drawn neighbours and the pixel matches none of them.
    /// </summary>
    static bool HasNoDrawnNeighbourOrCopiesOne(Texture2D page, PixelRect rect, int x, int y)
    {
        var pixel = page.GetPixel(x, y);
        var anyDrawn = false;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                // Pixels beyond the rectangle are padding, which only repeats the border, so they
                // do not count as neighbours.
                if (nx < rect.X || ny < rect.Y || nx >= rect.X + rect.Width || ny >= rect.Y + rect.Height) continue;
                var neighbour = page.GetPixel(nx, ny);
                // This also skips the pixel itself, at dx 0 and dy 0, since the caller passes only
                // clear ones.
                if (neighbour.A == 0) continue;
                anyDrawn = true;
                // The colour must match exactly and only alpha differs: next to a drawn (200, 40,
                // 30, 255) the clear pixel has to be (200, 40, 30, 0). Any one drawn neighbour
                // will do, so the test does not depend on which of them was copied.
                if (neighbour with { A = 0 } == pixel) return true;
            }
        }
        // With no drawn neighbour, any colour is accepted.
        return !anyDrawn;
    }

    // Points in world units from each sprite's pivot, each inside a flat area of one colour (a fill, an outline's middle,
    // clear space), so a rasteriser that differs by a fraction of a pixel still lands on the same colour.
    // "shaded" is the colour under the style's partial-alpha shadow; "clear" checks alpha only.
    [Theory]
    [InlineData("car_body", -0.6f, 0.25f, "CarRed")]
    [InlineData("car_body", 0.2f, 0.02f, "CarYellow")]
    [InlineData("car_body", -0.6f, 0.5f, "SkyBlue")]
    [InlineData("car_body", 0f, 0.75f, "Outline")]
    [InlineData("car_body", 0.95f, -0.1f, "Outline")]
    [InlineData("car_body", 0.8f, 0.9f, "clear")]
    [InlineData("wheel", 0f, 0f, "Gravel")]
    [InlineData("wheel", 0f, -0.15f, "CarYellow")]
    [InlineData("wheel", 0.2205f, -0.2206f, "Asphalt shaded")]
    [InlineData("wheel", 0.4094f, 0.0935f, "Outline")]
    [InlineData("wheel", 0.43f, 0f, "clear")]
    [InlineData("wheel", 0.44f, 0.44f, "clear")]
    [InlineData("zombie_head", -0.02f, -0.02f, "ZombieGreen")]
    [InlineData("zombie_head", -0.08f, 0.045f, "Cream")]
    [InlineData("zombie_head", 0.195f, 0.04f, "Outline")]
    [InlineData("zombie_head", 0.2f, -0.2f, "clear")]
    [InlineData("zombie_torso", -0.04f, 0.22f, "Denim")]
    [InlineData("zombie_torso", -0.18f, 0f, "Outline")]
    [InlineData("zombie_torso", 0.21f, 0.34f, "clear")]
    [InlineData("zombie_pelvis", -0.09f, -0.05f, "Dirt")]
    [InlineData("zombie_pelvis", 0.16f, 0f, "Outline")]
    [InlineData("zombie_pelvis", 0.185f, 0.155f, "clear")]
    [InlineData("zombie_upper_arm", 0f, 0.15f, "Denim")]
    [InlineData("zombie_upper_arm", -0.02f, -0.15f, "ZombieGreen")]
    [InlineData("zombie_upper_arm", 0.06f, 0f, "Outline")]
    [InlineData("zombie_upper_arm", 0.085f, 0.23f, "clear")]
    [InlineData("zombie_lower_arm", -0.02f, -0.05f, "ZombieGreen")]
    [InlineData("zombie_lower_arm", 0.05f, 0f, "Outline")]
    [InlineData("zombie_lower_arm", 0.1f, -0.3f, "clear")]
    [InlineData("zombie_upper_leg", -0.03f, 0.15f, "Dirt")]
    [InlineData("zombie_upper_leg", 0.01f, 0.01f, "ZombieGreen")]
    [InlineData("zombie_upper_leg", -0.075f, 0f, "Outline")]
    [InlineData("zombie_upper_leg", 0.09f, 0.25f, "clear")]
    [InlineData("zombie_lower_leg", -0.02f, 0.12f, "Dirt")]
    [InlineData("zombie_lower_leg", -0.02f, -0.15f, "ZombieGreen")]
    [InlineData("zombie_lower_leg", -0.1f, -0.255f, "Asphalt")]
    [InlineData("zombie_lower_leg", -0.2f, 0.2f, "clear")]
    [InlineData("cactus", -0.14f, 0.5f, "CactusGreen")]
    [InlineData("cactus", -0.222f, 0.5f, "Outline")]
    [InlineData("cactus", -0.05f, 2.2f, "SkyOrange")]
    [InlineData("cactus", 0.6f, 0.3f, "clear")]
    [InlineData("rock", -0.3f, 0.1f, "Gravel")]
    [InlineData("rock", 0.5f, 0.1f, "Gravel shaded")]
    [InlineData("rock", -0.7f, 0.05f, "Outline")]
    [InlineData("rock", 0.7f, 0.7f, "clear")]
    [InlineData("dead_tree", -0.075f, 0.775f, "Dirt")]
    [InlineData("dead_tree", -0.15f, 0.775f, "Outline")]
    [InlineData("dead_tree", 1f, 0.5f, "clear")]
    [InlineData("hill", 1.9f, 1.8f, "DuskPurple")]
    [InlineData("hill", -4f, 2f, "clear")]
    [InlineData("cloud", 0f, 0.5f, "Cream")]
    [InlineData("cloud", -1.3f, 0.2f, "DuskPurple")]
    [InlineData("cloud", 1.3f, 1f, "clear")]
    [InlineData("puff", 0f, 0f, "Cream")]
    [InlineData("puff", 0.245f, 0f, "clear")]
    [InlineData("spark", 0f, 0f, "Cream")]
    [InlineData("spark", 0.2f, 0.06f, "clear")]
    [InlineData("terrain_fill", 1f, 1f, "Dirt")]
    [InlineData("terrain_strip", 1f, 0.49f, "Outline")]
    [InlineData("terrain_strip", 1f, 0.05f, "clear")]
    public void Sample_pixels_match_the_palette_within_tolerance(string sprite, float x, float y, string expected)
    {
        // The largest difference allowed in a single channel, on a scale of 0 to 255: 8 passes and
        // 9 fails.
        const int tolerance = 8;
        var found = Atlas.Find(sprite)!;
        var region = found.Region;
        // The pivot is a fraction of the width, and the sample point is turned from world units
        // into pixels and added to it. For a region at (1347, 419) of 118 x 118 with a centred
        // pivot, as wheel has in the golden layout, the point (0, 0) reads pixel (1406, 478).
        var pixelX = (int)MathF.Floor(region.X + found.Pivot.X * region.Width + x * found.PixelsPerUnit);
        // The pivot's height counts from the bottom while rows count from the top, hence 1 -
        // Pivot.Y and the minus before y. With car_body's pivot at a third of its 192 rows, the
        // pivot lies 128 rows below the top edge, and a positive y moves up from there.
        var pixelY = (int)MathF.Floor(region.Y + (1f - found.Pivot.Y) * region.Height - y * found.PixelsPerUnit);
        var pixel = found.Texture.GetPixel(pixelX, pixelY);

        // Handled before the palette lookup, because "clear" is not a colour name and a clear
        // pixel may hold the colour of a drawn neighbour.
        if (expected == "clear")
        {
            Assert.True(pixel.A <= tolerance, $"{sprite} ({x}, {y}): alpha {pixel.A}, expected clear");
            return;
        }
        // "Asphalt shaded" gives "Asphalt"; a name without a suffix stays whole.
        var name = expected.Split(' ')[0];
        // Single throws if the name is missing or appears twice, so a misspelt row fails instead
        // of being passed over.
        var colour = Palette.Entries.Single(entry => entry.Name == name).Color;
        if (expected.EndsWith(" shaded", StringComparison.Ordinal)) colour = Over(ArtStyle.Shadow, colour);
        // Takes the worst of the four channels, not their sum, so several small deviations do not
        // add up to a failure. Alpha counts too: the right colour at half opacity is still a
        // mismatch.
        var distance = Math.Max(Math.Max(Math.Abs(colour.R - pixel.R), Math.Abs(colour.G - pixel.G)),
            Math.Max(Math.Abs(colour.B - pixel.B), Math.Abs(colour.A - pixel.A)));
        Assert.True(distance <= tolerance, $"{sprite} ({x}, {y}): expected {expected} {colour}, found {pixel}");
    }

    /// <summary>
    /// Blends a partly transparent colour over another that is taken as opaque, since the alpha of
    /// the lower one is not read.
    /// </summary>
    static Color Over(Color top, Color under)
    {
        // Weights the two channels by the upper colour's alpha and rounds to the nearest value.
        // With alpha 51, a channel of 0 over 200 gives (0 * 51 + 200 * 204) / 255 = 160. The
        // weights add up to 255, so the result always fits in a byte.
        byte Mix(byte a, byte b) => (byte)MathF.Round((a * top.A + b * (255 - top.A)) / 255f);
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B));
    }

    // Art cut off by its rectangle is a drawing fault; only sprites planted in the ground (and the hill, which also meets
    // its neighbours) may reach the rectangle's edge, and only there.
    [Fact]
    public void Sprites_reach_their_rectangle_edges_only_where_planted()
    {
        // The edges are written in the order in which they are tested below (top, bottom, left,
        // right), because the comparison is between whole strings.
        var allowed = new Dictionary<string, string>
        {
            ["dead_tree"] = "bottom",
            ["cactus"] = "bottom",
            ["rock"] = "bottom",
            ["hill"] = "bottom left right",
        };
        foreach (var region in Atlas.Regions)
        {
            var page = Atlas.Pages[region.Page];
            var rect = region.Rect;
            var touched = new List<string>();
            // Looks only at the outermost row or column of the rectangle, and any alpha above 0
            // counts. A drawn corner pixel belongs to two edges and reports both.
            if (Enumerable.Range(rect.X, rect.Width).Any(x => page.GetPixel(x, rect.Y).A > 0)) touched.Add("top");
            if (Enumerable.Range(rect.X, rect.Width).Any(x => page.GetPixel(x, rect.Y + rect.Height - 1).A > 0)) touched.Add("bottom");
            if (Enumerable.Range(rect.Y, rect.Height).Any(y => page.GetPixel(rect.X, y).A > 0)) touched.Add("left");
            if (Enumerable.Range(rect.Y, rect.Height).Any(y => page.GetPixel(rect.X + rect.Width - 1, y).A > 0)) touched.Add("right");
            // A sprite that is not listed may touch no edge at all.
            var mayTouch = allowed.GetValueOrDefault(region.Name, "");
            // The match is exact in both directions: a listed sprite also fails if it stops
            // reaching one of its edges, such as hill no longer meeting its left side.
            Assert.True(mayTouch == string.Join(' ', touched), $"{region.Name} reaches '{string.Join(' ', touched)}', may reach '{mayTouch}'");
        }
    }

    [Fact]
    public void The_ground_fill_is_opaque_everywhere_so_no_sky_shows_through_the_road()
    {
        var fill = Atlas.Tiles.Single(tile => tile.Name == TerrainArt.FillName);
        // Pixels are stored as four bytes each with alpha last, so the loop starts at index 3 and
        // steps by 4.
        for (var i = 3; i < fill.Pixels.Length; i += 4) Assert.Equal(255, fill.Pixels[i]);
    }

    [Fact]
    public void The_palette_holds_at_most_sixteen_distinct_named_colours()
    {
        Assert.InRange(Palette.Entries.Count, 1, 16);
        // Duplicates would shrink the distinct count below the full one. Unique names matter to
        // the sampling test as well, which looks colours up with Single.
        Assert.Equal(Palette.Entries.Count, Palette.Entries.Select(entry => entry.Color).Distinct().Count());
        Assert.Equal(Palette.Entries.Count, Palette.Entries.Select(entry => entry.Name).Distinct().Count());
    }

    [Fact]
    public void Build_registers_every_sprite_and_tile_under_the_art_prefix_and_a_missing_path_logs_null()
    {
        // The new runtime becomes the current one, which Log and Resources work on, so it has to
        // exist before the log is captured and the art is built.
        new Runtime();
        using var log = Log.Capture();

        var atlas = GameArt.Build();

        Assert.NotNull(atlas);
        var names = GameArt.Sprites.Select(sprite => sprite.Name).Concat(GameArt.Tiles.Select(tile => tile.Name)).ToArray();
        // The 57 packed sprites of the golden layout plus the two terrain tiles. Adding or
        // removing art means changing this number along with the layout.
        Assert.Equal(59, names.Length);
        foreach (var name in names)
        {
            var sprite = Resources.LoadSprite(GameArt.PathPrefix + name);
            Assert.NotNull(sprite);
            // Tiles are held to the same scale as sprites, so art of either kind has matching
            // sizes in the world.
            Assert.Equal(ArtStyle.PixelsPerUnit, sprite!.PixelsPerUnit);
        }
        // Must come before the lookup below, which logs an error on purpose.
        Assert.Empty(log.Errors);
        Assert.Null(Resources.LoadSprite("Art/no_such_art"));
        Assert.True(log.Contains(LogLevel.Error, "'Art/no_such_art' is not registered"));
    }
}
