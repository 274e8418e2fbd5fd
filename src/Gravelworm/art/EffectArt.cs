using System.Numerics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// Effect sprites. The particle sprites are near white so that a particle system's colour tints them and are not
/// outlined; the ball and its break frames, the beams and the flip swirl are drawn in their own colours.
/// </summary>
public static class EffectArt
{
    public const string PuffName = "puff";
    public const string SparkName = "spark";
    public const string BallName = "ball";
    public const string BeamShortName = "beam_short";
    public const string BeamLongName = "beam_long";
    public const string RotateEffectName = "rotate_effect";

    /// <summary>The ball's break frames are this prefix and their index.</summary>
    public const string BallBreakPrefix = "ball_break_";
    public const int BallBreakFrames = 4;

    /// <summary>The particle sprites.</summary>
    public static IEnumerable<ArtSprite> Sprites()
    {
        yield return ArtSprite.Around(PuffName, new Vector2(-0.25f, -0.25f), new Vector2(0.25f, 0.25f), DrawPuff);
        yield return ArtSprite.Around(SparkName, new Vector2(-0.21f, -0.07f), new Vector2(0.21f, 0.07f), DrawSpark);
        yield return ArtSprite.Around(BallName, new Vector2(-0.26f), new Vector2(0.26f), DrawBall);
        for (var frame = 0; frame < BallBreakFrames; frame++)
        {
            var shown = frame;
            yield return ArtSprite.Around(BallBreakPrefix + frame, new Vector2(-0.5f), new Vector2(0.5f), canvas => DrawBallBreak(canvas, shown));
        }
        // Both beams are one unit long from their pivot at the muzzle, so a length scale stretches them to the target.
        yield return ArtSprite.Around(BeamShortName, new Vector2(0f, -0.12f), new Vector2(1f, 0.12f), DrawBeamShort);
        yield return ArtSprite.Around(BeamLongName, new Vector2(0f, -0.07f), new Vector2(1f, 0.07f), DrawBeamLong);
        yield return ArtSprite.Around(RotateEffectName, new Vector2(-0.5f), new Vector2(0.5f), DrawRotateEffect);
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

    static void DrawBall(ArtCanvas canvas)
    {
        var ball = new ArtPath().AddCircle(0f, 0f, 0.22f);
        ArtStyle.Shape(canvas, ball, Palette.Denim, SizeClass.Small, inside =>
        {
            inside.Fill(new ArtPath().AddCircle(0.06f, -0.08f, 0.2f), ArtStyle.Shadow);
            inside.Fill(new ArtPath().AddCircle(-0.08f, 0.08f, 0.06f), ArtStyle.Light);
        });
    }

    /// <summary>Six shards of the ball flying apart, turning and fading frame by frame.</summary>
    static void DrawBallBreak(ArtCanvas canvas, int frame)
    {
        var t = frame / (float)(BallBreakFrames - 1);
        var alpha = (byte)(255f * (1f - 0.75f * t));
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.PI / 3f + 0.3f;
            var reach = 0.1f + 0.24f * t + (i % 2) * 0.03f;
            using (canvas.Save())
            {
                canvas.Translate(reach * MathF.Cos(angle), reach * MathF.Sin(angle));
                canvas.Rotate(i * 73f + t * 160f);
                var shard = new ArtPath().AddPolygon(new(-0.05f, -0.035f), new(0.06f, -0.02f), new(0f, 0.06f));
                canvas.FillAndStroke(shard, Palette.Denim.WithAlpha(alpha), Palette.Outline.WithAlpha(alpha), ArtStyle.SmallOutline);
            }
        }
        if (frame == 0) canvas.Fill(new ArtPath().AddCircle(0f, 0f, 0.12f), Palette.Cream.WithAlpha(200));
    }

    static void DrawBeamShort(ArtCanvas canvas)
    {
        canvas.Fill(new ArtPath().AddRoundedBox(0.5f, 0f, 0.98f, 0.2f, 0.09f), ArtGradient.Linear(new Vector2(0f, 0f), new Vector2(1f, 0f),
            Palette.SkyOrange.WithAlpha(240), Palette.CarRed.WithAlpha(120)));
        canvas.Fill(new ArtPath().AddRoundedBox(0.45f, 0f, 0.8f, 0.06f, 0.03f), Palette.Cream.WithAlpha(230));
    }

    static void DrawBeamLong(ArtCanvas canvas)
    {
        canvas.Fill(new ArtPath().AddRoundedBox(0.5f, 0f, 0.97f, 0.12f, 0.05f), ArtGradient.Linear(new Vector2(0f, 0f), new Vector2(1f, 0f),
            Palette.CarRed.WithAlpha(200), Palette.CarYellow.WithAlpha(220)));
        canvas.Fill(new ArtPath().AddRoundedBox(0.5f, 0f, 0.96f, 0.035f, 0.017f), Palette.Cream);
    }

    /// <summary>Three arcs chasing round a ring: the swirl of a flip.</summary>
    static void DrawRotateEffect(ArtCanvas canvas)
    {
        for (var i = 0; i < 3; i++)
        {
            var arc = new ArtPath().ArcTo(0f, 0f, 0.38f, i * 120f, 80f);
            canvas.Stroke(arc, Palette.Outline.WithAlpha(150), 0.11f, ArtLineCap.Round);
            canvas.Stroke(arc, i == 0 ? Palette.CarYellow : Palette.Cream, 0.06f, ArtLineCap.Round);
        }
    }
}
