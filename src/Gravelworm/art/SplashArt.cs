/*
 * Draws two logos as vector paths and makes them available to the renderer through an atlas
 * separate from the game's. Register is the way in: it hands over to the OwnAtlas, whose delegate
 * builds the atlas from Sprites, and the builder gets the drawing methods as callbacks. Both logos
 * take their outline widths from Line and rely on painting order, with later shapes covering
 * earlier ones.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// The splash's two logos: the studio's wordless mark (a dusk badge with a sun over a gravel hill and a wheel) and the
/// game's emblem (the worm breaking out of the road). They are drawn large, once a process, on an atlas of their own,
/// so the game's atlas keeps its layout.
/// </summary>
public static class SplashArt
{
    public const string PathPrefix = "Splash/";
    public const string StudioMarkName = "studio_mark";
    public const string EmblemName = "game_emblem";

    /// <summary>
    /// At this scale the 2.2-unit studio mark comes to 352 pixels square and the 3.8 by 1.8 emblem
    /// to 608 by 288. Raising it makes both need more atlas space.
    /// </summary>
    const float PixelsPerUnit = 160f;
    /// <summary>
    /// Base outline width in drawing units, about 9.6 pixels at 160 pixels per unit. Most strokes
    /// are multiples of it, so changing it reweights both logos at once.
    /// </summary>
    const float Line = 0.06f;

    public static IReadOnlyList<ArtSprite> Sprites { get; } = new[]
    {
        ArtSprite.Around(StudioMarkName, new Vector2(-1.1f), new Vector2(1.1f), DrawStudioMark),
        ArtSprite.Around(EmblemName, new Vector2(-1.9f, -0.9f), new Vector2(1.9f, 0.9f), DrawEmblem),
    };

    static readonly OwnAtlas art = new(PathPrefix, StudioMarkName,
        () => AtlasBuilder.Build(Sprites, Array.Empty<ArtTile>(), new AtlasSettings(PixelsPerUnit, 4, 1024, "splash_atlas")),
        "SplashArt: the logos could not be drawn; the splash shows without them");

    /// <summary>Draws the logos on first use and registers them at <see cref="PathPrefix"/> in the current runtime; false, logged, when they could not be drawn.</summary>
    public static bool Register() => art.Register();

    static void DrawStudioMark(ArtCanvas canvas)
    {
        var badge = new ArtPath().AddCircle(0f, 0f, 1.0f);
        var sky = ArtGradient.Linear(new Vector2(0f, 1f), new Vector2(0f, -0.4f), Palette.DuskPurple, Palette.SkyOrange);
        canvas.Fill(badge, sky);
        using (canvas.Save())
        {
            // The hills run out to x 1.1 and down to y -1.1, beyond the badge's radius of 1, and
            // the clip trims them to the circle.
            canvas.Clip(badge);
            canvas.Fill(new ArtPath().AddCircle(0.28f, 0.12f, 0.34f), Palette.CarYellow);
            var far = new ArtPath().MoveTo(-1.1f, -0.2f).QuadTo(-0.5f, 0.25f, 0.05f, -0.1f).QuadTo(0.6f, -0.35f, 1.1f, 0.05f).LineTo(1.1f, -1.1f).LineTo(-1.1f, -1.1f).Close();
            canvas.Fill(far, Palette.Dirt);
            var near = new ArtPath().MoveTo(-1.1f, -0.45f).QuadTo(-0.2f, -0.15f, 1.1f, -0.55f).LineTo(1.1f, -1.1f).LineTo(-1.1f, -1.1f).Close();
            canvas.Fill(near, Palette.Outline);
            for (var i = 0; i < 7; i++)
            {
                // Seven pebbles run from x -0.75 to 0.75, with every second one 0.05 lower so they
                // do not form a straight row.
                var x = -0.75f + i * 0.25f;
                canvas.Fill(new ArtPath().AddEllipse(x, -0.62f - 0.05f * (i % 2), 0.07f, 0.045f), Palette.Gravel);
            }
            DrawWheel(canvas, new Vector2(-0.36f, -0.28f), 0.27f);
        }
        // The rims come after the clip is lifted, since both reach past the badge's edge. The
        // cream one covers radii 0.952 to 1.048 and the dark one 1.04 to 1.1, so they overlap
        // slightly without a gap, and the outer one ends exactly at the sprite's box.
        canvas.Stroke(badge, Palette.Cream, Line * 1.6f);
        canvas.Stroke(new ArtPath().AddCircle(0f, 0f, 1.07f), Palette.Outline, Line);
    }

    /// <summary>
    /// Sizes scale with the radius but stroke widths come from Line, so a much smaller wheel would
    /// look heavier.
    /// </summary>
    static void DrawWheel(ArtCanvas canvas, Vector2 centre, float radius)
    {
        canvas.FillAndStroke(new ArtPath().AddCircle(centre.X, centre.Y, radius), Palette.Outline, Palette.Cream, Line * 0.6f);
        canvas.Fill(new ArtPath().AddCircle(centre.X, centre.Y, radius * 0.55f), Palette.Asphalt);
        for (var spoke = 0; spoke < 5; spoke++)
        {
            var angle = spoke * MathF.Tau / 5f;
            // Spokes end at half the radius, just inside the 0.55 disc, and the hub drawn last
            // hides where they meet.
            var tip = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.5f;
            canvas.Stroke(new ArtPath().MoveTo(centre.X, centre.Y).LineTo(tip.X, tip.Y), Palette.Cream, Line * 0.55f);
        }
        canvas.Fill(new ArtPath().AddCircle(centre.X, centre.Y, radius * 0.16f), Palette.CarYellow);
    }

    static void DrawEmblem(ArtCanvas canvas)
    {
        // The road, broken where the worm comes up through it.
        var road = new ArtPath().AddRoundedBox(0f, -0.62f, 3.6f, 0.32f, 0.12f);
        canvas.FillAndStroke(road, Palette.Asphalt, Palette.Outline, Line);
        for (var i = 0; i < 6; i++) canvas.Fill(new ArtPath().AddRoundedBox(-1.45f + i * 0.58f, -0.62f, 0.26f, 0.05f, 0.02f), Palette.Sand);
        var body = new ArtPath().MoveTo(-1.5f, -0.62f).CubicTo(-1.1f, 0.55f, -0.3f, 0.6f, 0.05f, 0.0f).CubicTo(0.35f, -0.55f, 0.95f, -0.35f, 1.2f, 0.35f);
        // One path is stroked three times, widest first. The dark stroke is 0.62 wide and the next
        // 0.5, which leaves an outline of 0.06, one Line, along each side.
        canvas.Stroke(body, Palette.Outline, 0.5f + 2f * Line, ArtLineCap.Round);
        canvas.Stroke(body, Palette.Dirt, 0.5f, ArtLineCap.Round);
        canvas.Stroke(body, Palette.Sand.WithAlpha(150), 0.14f, ArtLineCap.Round);
        // Rings along the body.
        foreach (var (x, y, turn) in new[] { (-1.2f, 0.02f, 60f), (-0.75f, 0.42f, 10f), (-0.28f, 0.38f, -35f), (0.15f, -0.18f, -60f), (0.62f, -0.4f, 5f) })
        {
            // Save restores the canvas at the end of each pass; without it the shifts and turns
            // would add up from ring to ring. Ring positions are set by hand and do not follow the
            // body path if it changes.
            using (canvas.Save())
            {
                canvas.Translate(x, y);
                canvas.Rotate(turn);
                canvas.Stroke(new ArtPath().MoveTo(-0.24f, 0f).LineTo(0.24f, 0f), Palette.Outline.WithAlpha(170), Line * 0.8f, ArtLineCap.Round);
            }
        }
        // The head: an open, toothed mouth looking up and ahead.
        var head = new Vector2(1.28f, 0.5f);
        canvas.FillAndStroke(new ArtPath().AddCircle(head.X, head.Y, 0.36f), Palette.Dirt, Palette.Outline, Line);
        canvas.FillAndStroke(new ArtPath().AddCircle(head.X + 0.08f, head.Y + 0.06f, 0.22f), Palette.Blood, Palette.Outline, Line * 0.8f);
        for (var tooth = 0; tooth < 8; tooth++)
        {
            var angle = tooth * MathF.Tau / 8f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Teeth are rooted at 0.21 from the mouth's centre, just inside its 0.22 radius, and
            // point inwards. For tooth 0 the mouth's centre is (1.36, 0.56), so the base runs from
            // (1.57, 0.61) to (1.57, 0.51) and the tip is at (1.47, 0.56).
            var baseCentre = new Vector2(head.X + 0.08f, head.Y + 0.06f) + direction * 0.21f;
            var side = new Vector2(-direction.Y, direction.X) * 0.05f;
            var tip = baseCentre - direction * 0.1f;
            canvas.Fill(new ArtPath().AddPolygon(baseCentre + side, baseCentre - side, tip), Palette.Cream);
        }
        // Gravel flung up around it.
        foreach (var (x, y, r) in new[] { (0.7f, 0.75f, 0.07f), (1.75f, 0.78f, 0.06f), (1.85f, 0.2f, 0.05f), (-1.7f, -0.2f, 0.06f), (-1.25f, -0.3f, 0.045f), (0.95f, 0.95f, 0.04f) })
        {
            // The outline is halved for these small stones: it takes 0.015 off the visible radius,
            // leaving 0.025 of the smallest one, where a full Line would leave 0.01.
            canvas.FillAndStroke(new ArtPath().AddCircle(x, y, r), Palette.Gravel, Palette.Outline, Line * 0.5f);
        }
    }
}
