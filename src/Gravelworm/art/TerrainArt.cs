using System.Numerics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// Repeating textures for the road's ground: a dirt fill that wraps both ways, and a gravel strip that wraps along x
/// and runs along the surface with its top row on the surface line. Scatter is seeded, so the tiles never change.
/// </summary>
public static class TerrainArt
{
    public const string FillName = "terrain_fill";
    public const string StripName = "terrain_strip";

    const float TileWidth = 2f;
    const float FillHeight = 2f;
    const float StripHeight = 0.5f;

    /// <summary>The terrain tiles.</summary>
    public static IEnumerable<ArtTile> Tiles()
    {
        yield return new ArtTile(FillName, new Vector2(TileWidth, FillHeight), TileWrap.Both, DrawFill);
        yield return new ArtTile(StripName, new Vector2(TileWidth, StripHeight), TileWrap.Horizontal, DrawStrip);
    }

    static void DrawFill(ArtCanvas canvas)
    {
        canvas.Fill(new ArtPath().AddRoundedBox(TileWidth / 2f, FillHeight / 2f, TileWidth, FillHeight, 0f), Palette.Dirt);
        // Strata waves whose period divides the tile width, so they meet themselves across the seam.
        for (var band = 0; band < 4; band++)
        {
            var wave = new ArtPath();
            var baseY = 0.25f + band * 0.5f;
            const int steps = 32;
            for (var i = 0; i <= steps; i++)
            {
                var x = i * TileWidth / steps;
                var y = baseY + 0.06f * MathF.Sin(MathF.Tau * (x / TileWidth) * (band % 2 + 1) + band);
                if (i == 0) wave.MoveTo(x, y);
                else wave.LineTo(x, y);
            }
            canvas.Stroke(wave, ArtStyle.Shadow.WithAlpha(30), 0.14f, ArtLineCap.Butt);
        }
        var random = new Scatter(7);
        Color[] stones = { Palette.Gravel, Palette.Sand, Palette.Asphalt, Palette.Gravel };
        for (var i = 0; i < 34; i++)
        {
            var x = random.Next(0f, TileWidth);
            var y = random.Next(0f, FillHeight);
            var radiusX = random.Next(0.03f, 0.075f);
            var radiusY = radiusX * random.Next(0.6f, 0.9f);
            Pebble(canvas, x, y, radiusX, radiusY, stones[i % stones.Length]);
        }
        var specks = new ArtPath();
        for (var i = 0; i < 60; i++) specks.AddCircle(random.Next(0f, TileWidth), random.Next(0f, FillHeight), random.Next(0.008f, 0.016f));
        canvas.Fill(specks, ArtStyle.Shadow.WithAlpha(90));
    }

    static void DrawStrip(ArtCanvas canvas)
    {
        // Gravel from the surface down to a wavy lower edge; below it the strip is clear, so the fill shows through.
        const int steps = 40;
        var gravel = new ArtPath().MoveTo(0f, StripHeight + 0.1f);
        var edge = new ArtPath();
        for (var i = 0; i <= steps; i++)
        {
            var x = i * TileWidth / steps;
            var y = 0.16f + 0.04f * MathF.Sin(MathF.Tau * x / TileWidth * 3f) + 0.025f * MathF.Sin(MathF.Tau * x / TileWidth * 7f + 1f);
            gravel.LineTo(x, y);
            if (i == 0) edge.MoveTo(x, y);
            else edge.LineTo(x, y);
        }
        gravel.LineTo(TileWidth, StripHeight + 0.1f).Close();
        canvas.Fill(gravel, Palette.Gravel);
        canvas.Stroke(edge, ArtStyle.Shadow.WithAlpha(150), 0.03f);

        var random = new Scatter(11);
        Color[] stones = { Palette.Asphalt, Palette.Sand, Palette.Cream, Palette.Asphalt };
        for (var i = 0; i < 40; i++)
        {
            var x = random.Next(0f, TileWidth);
            var y = random.Next(0.22f, StripHeight - 0.07f);
            var radiusX = random.Next(0.022f, 0.045f);
            Pebble(canvas, x, y, radiusX, radiusX * random.Next(0.6f, 0.9f), stones[i % stones.Length]);
        }
        canvas.Fill(new ArtPath().AddRoundedBox(TileWidth / 2f, StripHeight - 0.03f, TileWidth + 0.2f, 0.06f, 0f), Palette.Outline);
    }

    static void Pebble(ArtCanvas canvas, float x, float y, float radiusX, float radiusY, Color color)
    {
        var pebble = new ArtPath().AddEllipse(x, y, radiusX, radiusY);
        canvas.FillAndStroke(pebble, color, Palette.Outline, 0.014f);
        canvas.Fill(new ArtPath().AddEllipse(x - radiusX * 0.3f, y + radiusY * 0.35f, radiusX * 0.35f, radiusY * 0.25f), ArtStyle.Light);
    }
}
