/*
 * Builds the catalogue of interface sprites, each a name, a rectangle centred on the origin with y
 * pointing up, and a callback that paints it with vector shapes. Sprites yields them lazily: Piece
 * puts a sprite on the interface page, and Box goes through Piece and adds equal nine-slice
 * borders on all four sides. The callbacks share no mutable state, only constants, so they don't
 * depend on the order they run in. Most of them repeat their rectangle's size as literals, so a
 * size changed in Sprites must be changed in its draw method too.
 */
using System.Numerics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// The interface's sprites: panels, buttons, bars, rings and check boxes. Stretchable ones carry nine-slice borders
/// that keep their rounded corners and outlines; the white ones are tinted by the image's colour. They are drawn onto
/// the interface page, beside the glyphs, so a screen of panels, buttons and labels draws from one texture.
/// </summary>
public static class InterfaceArt
{
    public const string PanelName = "ui_panel";
    public const string ButtonName = "ui_button";
    public const string BarBackName = "ui_bar_back";
    public const string BarFillName = "ui_bar_fill";
    public const string RingName = "ui_ring";
    public const string ToggleBoxName = "ui_toggle";
    public const string CheckName = "ui_check";
    public const string HandleName = "ui_handle";
    public const string TabName = "ui_tab";
    public const string TabSelectedName = "ui_tab_selected";
    public const string RedPointName = "ui_red_point";
    public const string CardName = "ui_card";
    public const string StarName = "ui_star";
    public const string StarEmptyName = "ui_star_empty";
    public const string CoinName = "ui_coin";
    public const string FoldArrowName = "ui_fold_arrow";
    public const string SelectBoxName = "ui_select_box";
    public const string RowName = "ui_row";

    /// <summary>The sparkle flip-book's frames are this prefix and their index, so sorting them by name plays them in order.</summary>
    public const string SparklePrefix = "ui_sparkle_";
    /// <summary>
    /// Keep this between 2 and 10. DrawSparkle divides by this less one, and an eleventh frame,
    /// ending in 10, would sort by name between 1 and 2.
    /// </summary>
    public const int SparkleFrames = 8;

    /// <summary>
    /// Outline width, in the same units as the sprite rectangles. A stroke straddles its path, so
    /// half of this, 0.0175, falls outside the shape.
    /// </summary>
    const float Line = 0.035f;

    // Shapes stop this short of their rectangle, so no anti-aliased edge is cut off.
    const float Margin = Line + 0.02f;

    public static IEnumerable<ArtSprite> Sprites()
    {
        // The border has to reach past the corner that is really drawn, or slicing would stretch
        // part of the curve. The panel's path starts 0.0275 in from the edge and its corner radius
        // is 0.2, so the curve ends at 0.2275, inside the 0.28 border. The radius given here isn't
        // passed on to the draw method, so the two are kept in step by hand.
        yield return Box(PanelName, 0.8f, 0.8f, 0.22f, 0.28f, DrawPanel);
        yield return Box(ButtonName, 0.8f, 0.5f, 0.16f, 0.22f, DrawButton);
        // The callback receives only the canvas, so the size is written twice and both copies must
        // match.
        yield return Box(BarBackName, 0.4f, 0.24f, 0.1f, 0.12f, canvas => DrawPill(canvas, 0.4f, 0.24f, Palette.Outline.WithAlpha(200), Palette.Outline));
        // The fill is drawn at a gauge's length, since a filled image stretches rather than slices.
        yield return Box(BarFillName, 2.4f, 0.24f, 0.1f, 0.12f, canvas => DrawPill(canvas, 2.4f, 0.24f, Palette.Cream, null));
        yield return Box(HandleName, 0.24f, 0.24f, 0.1f, 0.11f, canvas => DrawPill(canvas, 0.24f, 0.24f, Palette.Cream, Palette.Outline));
        yield return Piece(RingName, new Vector2(-0.4f), new Vector2(0.4f), DrawRing);
        yield return Piece(ToggleBoxName, new Vector2(-0.18f), new Vector2(0.18f), DrawToggleBox);
        yield return Piece(CheckName, new Vector2(-0.18f), new Vector2(0.18f), DrawCheck);
        yield return Box(TabName, 0.8f, 0.4f, 0.12f, 0.16f, DrawTab);
        // Same size and borders as the plain tab, so the two slice alike when one is laid over the
        // other at the same size.
        yield return Box(TabSelectedName, 0.8f, 0.4f, 0.12f, 0.16f, DrawTabSelected);
        yield return Piece(RedPointName, new Vector2(-0.12f), new Vector2(0.12f), DrawRedPoint);
        yield return Piece(CardName, new Vector2(-0.45f, -0.6f), new Vector2(0.45f, 0.6f), DrawCard);
        yield return Piece(StarName, new Vector2(-0.25f), new Vector2(0.25f), canvas => DrawStar(canvas, Palette.CarYellow));
        yield return Piece(StarEmptyName, new Vector2(-0.25f), new Vector2(0.25f), canvas => DrawStar(canvas, Palette.Outline.WithAlpha(160)));
        yield return Piece(CoinName, new Vector2(-0.2f), new Vector2(0.2f), DrawCoin);
        yield return Piece(FoldArrowName, new Vector2(-0.14f), new Vector2(0.14f), DrawFoldArrow);
        yield return Box(SelectBoxName, 0.8f, 0.4f, 0.1f, 0.14f, DrawSelectBox);
        yield return Box(RowName, 0.8f, 0.32f, 0.06f, 0.1f, DrawRow);
        for (var frame = 0; frame < SparkleFrames; frame++)
        {
            // A for loop has one variable for all its passes, so a callback run after the loop
            // would see 8 in it. The copy gives each callback its own frame.
            var shown = frame;
            yield return Piece(SparklePrefix + frame, new Vector2(-0.5f), new Vector2(0.5f), canvas => DrawSparkle(canvas, shown));
        }
    }

    /// <summary>A sprite covering min to max around its origin, on the interface page.</summary>
    static ArtSprite Piece(string name, Vector2 min, Vector2 max, Action<ArtCanvas> draw) =>
        ArtSprite.Around(name, min, max, draw) with { OnInterfacePage = true };

    /// <summary>A centred box sprite whose rounded corners, of the given radius, stay whole when sliced.</summary>
    static ArtSprite Box(string name, float width, float height, float radius, float border, Action<ArtCanvas> draw) =>
        Piece(name, new Vector2(-width / 2f, -height / 2f), new Vector2(width / 2f, height / 2f), draw) with
        {
            Border = new Vector4(MathF.Max(radius, border)),
        };

    static void DrawPanel(ArtCanvas canvas)
    {
        // Margin comes off the whole width, so each side gets half of it, 0.0275. The outline's
        // outer half takes 0.0175 of that and leaves 0.01 clear for the soft edge.
        var outer = new ArtPath().AddRoundedBox(0f, 0f, 0.8f - Margin, 0.8f - Margin, 0.2f);
        canvas.FillAndStroke(outer, Palette.Outline.WithAlpha(225), Palette.Outline, Line);
        canvas.Stroke(new ArtPath().AddRoundedBox(0f, 0f, 0.8f - 4f * Line, 0.8f - 4f * Line, 0.16f), Palette.Cream.WithAlpha(70), Line * 0.6f);
    }

    static void DrawButton(ArtCanvas canvas)
    {
        var shape = new ArtPath().AddRoundedBox(0f, 0f, 0.8f - Margin, 0.5f - Margin, 0.15f);
        canvas.FillAndStroke(shape, Palette.CarYellow, Palette.Outline, Line);
        // A light band on the upper half and a shade along the bottom give the button its bulge.
        using (canvas.Save())
        {
            // The shade below is 0.9 wide and hangs under the button's foot, so the clip trims it
            // to the rounded shape; only the part from y -0.2225 up to -0.18 shows. Both bands lie
            // wholly within the top and bottom borders, so they keep their thickness when the
            // button is stretched in height.
            canvas.Clip(shape);
            canvas.Fill(new ArtPath().AddRoundedBox(0f, 0.14f, 0.7f, 0.14f, 0.07f), ArtStyle.Light);
            canvas.Fill(new ArtPath().AddRoundedBox(0f, -0.25f, 0.9f, 0.14f, 0.02f), ArtStyle.Shadow);
        }
        // The bands covered the inner half of the outline, so it is drawn again on top, after the
        // clip has ended.
        canvas.Stroke(shape, Palette.Outline, Line);
    }

    static void DrawPill(ArtCanvas canvas, float width, float height, Color fill, Color? outline)
    {
        // Both cases come out the same visible size. At a height of 0.24 an outlined path is 0.185
        // high and its line adds 0.035, making 0.22; without an outline the path itself is 0.22.
        var inset = outline.HasValue ? Margin : Margin - Line;
        // Dividing by 2.2 rather than 2 keeps the radius just under half the height, so the ends
        // are nearly but not fully round.
        var shape = new ArtPath().AddRoundedBox(0f, 0f, width - inset, height - inset, (height - inset) / 2.2f);
        if (outline is { } stroke) canvas.FillAndStroke(shape, fill, stroke, Line);
        else canvas.Fill(shape, fill);
    }

    static void DrawRing(ArtCanvas canvas)
    {
        var ring = new ArtPath().AddCircle(0f, 0f, 0.38f).Subtract(new ArtPath().AddCircle(0f, 0f, 0.27f));
        canvas.Fill(ring, Palette.Cream);
    }

    static void DrawToggleBox(ArtCanvas canvas) =>
        canvas.FillAndStroke(new ArtPath().AddRoundedBox(0f, 0f, 0.3f, 0.3f, 0.07f), Palette.Cream, Palette.Outline, Line);

    static void DrawCheck(ArtCanvas canvas)
    {
        // The tick shares the toggle box's rectangle, so at the same origin it lands on the box.
        // Its round caps add 0.03, taking it to x 0.15, still inside the edge at 0.18.
        var tick = new ArtPath().MoveTo(-0.11f, 0.0f).LineTo(-0.03f, -0.09f).LineTo(0.12f, 0.1f);
        canvas.Stroke(tick, Palette.CactusGreen, 0.06f, ArtLineCap.Round, ArtLineJoin.Round);
    }

    static void DrawTab(ArtCanvas canvas)
    {
        var shape = new ArtPath().AddRoundedBox(0f, 0f, 0.8f - Margin, 0.4f - Margin, 0.1f);
        canvas.FillAndStroke(shape, Palette.Denim, Palette.Outline, Line);
        using (canvas.Save())
        {
            canvas.Clip(shape);
            canvas.Fill(new ArtPath().AddRoundedBox(0f, 0.1f, 0.7f, 0.1f, 0.05f), ArtStyle.Light);
        }
        canvas.Stroke(shape, Palette.Outline, Line);
    }

    // Laid over a tab when it is chosen: a bright rim inside its outline and a bar along its foot, clear in the middle.
    static void DrawTabSelected(ArtCanvas canvas)
    {
        canvas.Stroke(new ArtPath().AddRoundedBox(0f, 0f, 0.8f - 2.6f * Line, 0.4f - 2.6f * Line, 0.08f), Palette.CarYellow, Line * 1.4f);
        // The bar's rounded ends, from 0.255 to 0.28 either side of the centre, lie beyond the
        // stretched middle, which stops at 0.24, so a wider tab lengthens the bar without
        // distorting them.
        canvas.Fill(new ArtPath().AddRoundedBox(0f, -0.12f, 0.56f, 0.05f, 0.025f), Palette.CarYellow);
    }

    static void DrawRedPoint(ArtCanvas canvas)
    {
        canvas.FillAndStroke(new ArtPath().AddCircle(0f, 0f, 0.09f), Palette.CarRed, Palette.Cream, Line * 0.8f);
        canvas.Fill(new ArtPath().AddCircle(-0.03f, 0.03f, 0.025f), Palette.Cream.WithAlpha(200));
    }

    static void DrawCard(ArtCanvas canvas)
    {
        var shape = new ArtPath().AddRoundedBox(0f, 0f, 0.9f - Margin, 1.2f - Margin, 0.1f);
        canvas.FillAndStroke(shape, Palette.Cream, Palette.Outline, Line);
        using (canvas.Save())
        {
            // Header and foot are square boxes wider than the card, and the clip gives them its
            // rounded corners. The header shows from y 0.35 up to the card's edge at 0.5725.
            canvas.Clip(shape);
            canvas.Fill(new ArtPath().AddRoundedBox(0f, 0.5f, 1f, 0.3f, 0f), Palette.Sand);
            canvas.Fill(new ArtPath().AddRoundedBox(0f, -0.52f, 1f, 0.16f, 0f), ArtStyle.Shadow);
        }
        canvas.Stroke(shape, Palette.Outline, Line);
    }

    static void DrawStar(ArtCanvas canvas, Color fill)
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // Even points are tips and odd ones the notches between them, 36 degrees apart,
            // starting straight up. With the small shift down, the star spans y 0.20 to about
            // -0.18 before its outline.
            var radius = i % 2 == 0 ? 0.21f : 0.09f;
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle) - 0.01f);
        }
        canvas.FillAndStroke(new ArtPath().AddPolygon(points), fill, Palette.Outline, Line);
    }

    static void DrawCoin(ArtCanvas canvas)
    {
        canvas.FillAndStroke(new ArtPath().AddCircle(0f, 0f, 0.17f), Palette.CarYellow, Palette.Outline, Line);
        canvas.Stroke(new ArtPath().AddCircle(0f, 0f, 0.11f), Palette.Dirt.WithAlpha(170), Line * 0.7f);
        canvas.Fill(new ArtPath().AddRoundedBox(0f, 0f, 0.04f, 0.12f, 0.02f), Palette.Dirt);
        canvas.Fill(new ArtPath().AddCircle(-0.06f, 0.07f, 0.03f), Palette.Cream.WithAlpha(200));
    }

    // Points down while unfolded; the fold turns it a quarter to point at the list's way out.
    static void DrawFoldArrow(ArtCanvas canvas) =>
        canvas.FillAndStroke(new ArtPath().AddPolygon(new(-0.08f, 0.045f), new(0.08f, 0.045f), new(0f, -0.07f)), Palette.Cream, Palette.Outline, Line * 0.8f);

    static void DrawSelectBox(ArtCanvas canvas)
    {
        var shape = new ArtPath().AddRoundedBox(0f, 0f, 0.8f - Margin, 0.4f - Margin, 0.08f);
        canvas.FillAndStroke(shape, Palette.Cream, Palette.Outline, Line);
        using (canvas.Save())
        {
            canvas.Clip(shape);
            canvas.Fill(new ArtPath().AddRoundedBox(0f, -0.17f, 0.9f, 0.08f, 0f), ArtStyle.Shadow);
        }
        canvas.Stroke(shape, Palette.Outline, Line);
    }

    static void DrawRow(ArtCanvas canvas)
    {
        canvas.Fill(new ArtPath().AddRoundedBox(0f, 0f, 0.8f - Margin, 0.32f - Margin, 0.05f), Palette.Denim.WithAlpha(235));
        // The rim's outer edge falls at x 0.370, just inside the fill's at 0.3725, so it never
        // spills past the row.
        canvas.Stroke(new ArtPath().AddRoundedBox(0f, 0f, 0.8f - 2.2f * Line, 0.32f - 2.2f * Line, 0.04f), Palette.Cream.WithAlpha(90), Line * 0.5f);
    }

    /// <summary>A four-pointed glint that swells and turns through the first half and fades, with four specks flying out.</summary>
    static void DrawSparkle(ArtCanvas canvas, int frame)
    {
        // Runs from 0 on the first frame to exactly 1 on the last.
        var t = frame / (float)(SparkleFrames - 1);
        // Full strength through frame 3, then a straight fall to about a fifth on the last frame,
        // so the glint never fades out completely. The factor stays between 0.2 and 1, which keeps
        // the cast within a byte.
        var alpha = (byte)(255f * (t < 0.5f ? 1f : 1f - (t - 0.5f) * 1.6f));
        // The sine starts an eighth of a turn in, so frame 0 already has a radius of about 0.33.
        // It is largest, about 0.42, on frame 2, and the Min holds it at 0.1 once t reaches 0.75
        // instead of letting the sine go negative.
        var radius = 0.1f + 0.32f * MathF.Sin(MathF.PI * MathF.Min(1f, 0.25f + t));
        var turn = t * MathF.PI / 4f;
        var points = new Vector2[8];
        for (var i = 0; i < points.Length; i++)
        {
            var reach = i % 2 == 0 ? radius : radius * 0.22f;
            var angle = turn + i * MathF.PI / 4f;
            points[i] = new Vector2(reach * MathF.Cos(angle), reach * MathF.Sin(angle));
        }
        // The glow goes down first so that the glint and its bright core stay crisp above it.
        canvas.Fill(new ArtPath().AddCircle(0f, 0f, radius * 0.55f), ArtGradient.Radial(Vector2.Zero, radius * 0.55f,
            new GradientStop(0f, Palette.CarYellow.WithAlpha((byte)(alpha * 0.7f))), new GradientStop(1f, Palette.CarYellow.WithAlpha(0))));
        canvas.Fill(new ArtPath().AddPolygon(points), Palette.CarYellow.WithAlpha(alpha));
        canvas.Fill(new ArtPath().AddCircle(0f, 0f, radius * 0.16f), Palette.Cream.WithAlpha(alpha));
        // At the end a speck's far edge is 0.42 plus 0.0135 from the centre, inside the sprite's
        // half-width of 0.5. Raising either number must keep that sum below 0.5.
        var flight = 0.12f + 0.3f * t;
        var speck = 0.045f * (1f - 0.7f * t);
        for (var i = 0; i < 4; i++)
        {
            // Specks start on the diagonals, between the glint's points, and subtracting the turn
            // makes them circle against it.
            var angle = MathF.PI / 4f + i * MathF.PI / 2f - turn;
            canvas.Fill(new ArtPath().AddCircle(flight * MathF.Cos(angle), flight * MathF.Sin(angle), speck), Palette.Cream.WithAlpha(alpha));
        }
    }
}
