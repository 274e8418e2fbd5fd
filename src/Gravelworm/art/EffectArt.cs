using System.Numerics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>Particle sprites. Both are near white so that a particle system's colour tints them; neither is outlined.</summary>
public static class EffectArt
{
    public const string PuffName = "puff";
    public const string SparkName = "spark";

    /// <summary>The particle sprites.</summary>
    public static IEnumerable<ArtSprite> Sprites()
    {
        yield return ArtSprite.Around(PuffName, new Vector2(-0.25f, -0.25f), new Vector2(0.25f, 0.25f), DrawPuff);
        yield return ArtSprite.Around(SparkName, new Vector2(-0.21f, -0.07f), new Vector2(0.21f, 0.07f), DrawSpark);
    }

    static void DrawPuff(ArtCanvas canvas)
    {
        var soft = ArtGradient.Radial(Vector2.Zero, 0.24f,
            new GradientStop(0f, Palette.Cream),
            new GradientStop(0.45f, Palette.Cream.WithAlpha(210)),
            new GradientStop(1f, Palette.Cream.WithAlpha(0)));
        canvas.Fill(new ArtPath().AddCircle(0f, 0f, 0.25f), soft);
    }

    static void DrawSpark(ArtCanvas canvas)
    {
        // The glow is a circle squashed along y, so the spark reads as a streak along +x (its direction of travel).
        using (canvas.Save())
        {
            canvas.Scale(1f, 0.32f);
            canvas.Fill(new ArtPath().AddCircle(0f, 0f, 0.2f), ArtGradient.Radial(Vector2.Zero, 0.2f,
                new GradientStop(0f, Palette.CarYellow.WithAlpha(230)),
                new GradientStop(1f, Palette.CarYellow.WithAlpha(0))));
        }
        canvas.Fill(new ArtPath().AddPolygon(new(-0.17f, 0f), new(0f, 0.022f), new(0.17f, 0f), new(0f, -0.022f)), Palette.Cream);
    }
}
