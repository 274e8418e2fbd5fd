/*
 * Checks the generated background art: that the strips can be laid side by side without a visible
 * seam, and that the themes look different and keep their sky materials apart. The strip theory
 * runs over each pair of theme and layer, comparing pixels one period apart. Both tests create a
 * Runtime before touching the art, since the sky material is shared within one runtime and made
 * anew for the next.
 */
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Art;

public sealed class ThemeArtTests
{
    public static TheoryData<string, int> Strips()
    {
        var data = new TheoryData<string, int>();
        foreach (var theme in ThemeArt.Themes)
        {
            // Layers count from 1, matching the "bg1" style ending of the sprite names.
            for (var layer = 1; layer <= ThemeArt.StripCount; layer++) data.Add(theme, layer);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Strips))]
    public void Each_strip_repeats_itself_a_period_on_so_overlapped_neighbours_show_no_seam(string theme, int layer)
    {
        new Runtime();
        var sprite = ThemeArt.Strip(theme, layer)!;
        var layout = ThemeArt.Layout(layer)!;

        Assert.EndsWith("bg" + layer, sprite.Name);
        Assert.Equal(layout.Width, sprite.SizeInUnits.X, 3);
        Assert.Equal(0f, sprite.Pivot.X);
        var region = sprite.Region;
        // The layout gives the period in world units; pixels are needed to step through the
        // texture.
        var period = (int)MathF.Round(layout.Period * sprite.PixelsPerUnit);
        var worst = 0;
        // Covers just the overlap, the columns that have a partner one period to the right. A
        // strip 1100 pixels wide with a period of 1000 compares columns 0 to 99 with 1000 to 1099.
        for (var column = 0; column < region.Width - period; column++)
        {
            for (var y = region.Y; y < region.Y + region.Height; y++)
            {
                var a = sprite.Texture.GetPixel(region.X + column, y);
                var b = sprite.Texture.GetPixel(region.X + column + period, y);
                // Compared as drawn, colour times alpha: clear pixels carry a neighbour's colour only for filtering.
                worst = Math.Max(worst, Math.Max(Math.Abs(a.A - b.A), Math.Max(Math.Abs(a.R * a.A - b.R * b.A) / 255, Math.Abs(a.G * a.A - b.G * b.A) / 255)));
            }
        }
        // The rasteriser's edge smoothing may differ by a few steps on a shifted edge; a picture that does not repeat differs by far more.
        Assert.True(worst <= 32, $"{sprite.Name}: a period apart differs by up to {worst}");
    }

    [Fact]
    public void The_themes_differ_and_each_has_its_own_shared_sky_material_per_runtime()
    {
        new Runtime();
        Assert.Equal(ThemeArt.Themes.Length, ThemeArt.Looks.Select(look => (look.SkyTop, look.Far, look.Middle, look.Near)).Distinct().Count());

        var first = ThemeArt.SkyMaterial("scene1");
        Assert.Same(first, ThemeArt.SkyMaterial("scene1"));
        Assert.NotSame(first, ThemeArt.SkyMaterial("scene2"));
        Assert.NotNull(first.MainSprite);
        Assert.Equal(0f, first.GetFloat(SkyRenderer.RotationProperty));

        // A second runtime must not hand back the first one's material.
        new Runtime();
        Assert.NotSame(first, ThemeArt.SkyMaterial("scene1"));
    }
}
