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

    const float Line = 0.035f;

    // Shapes stop this short of their rectangle, so no anti-aliased edge is cut off.
    const float Margin = Line + 0.02f;

    public static IEnumerable<ArtSprite> Sprites()
    {
        yield return Box(PanelName, 0.8f, 0.8f, 0.22f, 0.28f, DrawPanel);
        yield return Box(ButtonName, 0.8f, 0.5f, 0.16f, 0.22f, DrawButton);
        yield return Box(BarBackName, 0.4f, 0.24f, 0.1f, 0.12f, canvas => DrawPill(canvas, 0.4f, 0.24f, Palette.Outline.WithAlpha(200), Palette.Outline));
        // The fill is drawn at a gauge's length, since a filled image stretches rather than slices.
        yield return Box(BarFillName, 2.4f, 0.24f, 0.1f, 0.12f, canvas => DrawPill(canvas, 2.4f, 0.24f, Palette.Cream, null));
        yield return Box(HandleName, 0.24f, 0.24f, 0.1f, 0.11f, canvas => DrawPill(canvas, 0.24f, 0.24f, Palette.Cream, Palette.Outline));
        yield return Piece(RingName, new Vector2(-0.4f), new Vector2(0.4f), DrawRing);
        yield return Piece(ToggleBoxName, new Vector2(-0.18f), new Vector2(0.18f), DrawToggleBox);
        yield return Piece(CheckName, new Vector2(-0.18f), new Vector2(0.18f), DrawCheck);
        yield return Box(TabName, 0.8f, 0.4f, 0.12f, 0.16f, DrawTab);
        yield return Box(TabSelectedName, 0.8f, 0.4f, 0.12f, 0.16f, DrawTabSelected);
        yield return Piece(RedPointName, new Vector2(-0.12f), new Vector2(0.12f), DrawRedPoint);
        yield return Piece(CardName, new Vector2(-0.45f, -0.6f), new Vector2(0.45f, 0.6f), DrawCard);
        yield return Piece(StarName, new Vector2(-0.25f), new Vector2(0.25f), canvas => DrawStar(canvas, Palette.CarYellow));
        yield return Piece(StarEmptyName, new Vector2(-0.25f), new Vector2(0.25f), canvas => DrawStar(canvas, Palette.Outline.WithAlpha(160)));
        yield return Piece(CoinName, new Vector2(-0.2f), new Vector2(0.2f), DrawCoin);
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
            canvas.Clip(shape);
            canvas.Fill(new ArtPath().AddRoundedBox(0f, 0.14f, 0.7f, 0.14f, 0.07f), ArtStyle.Light);
            canvas.Fill(new ArtPath().AddRoundedBox(0f, -0.25f, 0.9f, 0.14f, 0.02f), ArtStyle.Shadow);
        }
        canvas.Stroke(shape, Palette.Outline, Line);
    }

    static void DrawPill(ArtCanvas canvas, float width, float height, Color fill, Color? outline)
    {
        var inset = outline.HasValue ? Margin : Margin - Line;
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
}
