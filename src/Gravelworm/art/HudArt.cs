/*
 * Draws the pictures for the run display and the stations by code and hands them out by name.
 * Sprites lists each picture with its bounds and drawing callback, and the private atlas is built
 * from that list on first use. Load registers the atlas in the current runtime before it looks a
 * name up, so callers need no set-up call of their own. The drawing methods keep no state: each
 * paints back to front on the canvas it is given, and wraps a clip in Save so that it ends with
 * the block.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// The run display's and the stations' pictures: round button faces, the lean arrow, the crosshair, the nitro flame,
/// the pause bars, the worm's head and the danger mark, the four kill icons, the garage building, its park box and
/// the next-station sign. They are drawn once a process on an atlas of their own, so the game's atlas keeps its layout.
/// </summary>
public static class HudArt
{
    public const string PathPrefix = "Hud/";
    public const string ButtonFaceName = "hud_button";
    public const string ArrowName = "hud_arrow";
    public const string CrosshairName = "hud_crosshair";
    public const string FlameName = "hud_flame";
    public const string PauseName = "hud_pause";
    public const string WormHeadName = "hud_worm";
    public const string DangerName = "hud_danger";
    public const string HeadShotName = "kill_headshot";
    public const string DecapitationName = "kill_decapitation";
    public const string DoubleKillName = "kill_double";
    public const string TripleKillName = "kill_triple";
    public const string GarageName = "station_garage";
    public const string ParkBoxName = "station_park_box";
    public const string SignName = "station_sign";

    /// <summary>The kill icons in the order the kill column reads them: head shot, decapitation, double kill, triple kill.</summary>
    public static readonly string[] KillIconNames = { HeadShotName, DecapitationName, DoubleKillName, TripleKillName };

    /// <summary>
    /// Finer than the 128 pixels per unit of the game's atlas. The widest picture, the garage at 6
    /// by 3.6 units, takes 1200 by 720 pixels and so fits a 2048 page.
    /// </summary>
    const float PixelsPerUnit = 200f;
    /// <summary>
    /// The base outline width, 7 pixels at this resolution. The drawings scale it by a factor, so
    /// changing it alters the outlines together and can push them past their bounds.
    /// </summary>
    const float Line = 0.035f;

    /// <summary>
    /// A new picture needs a name and an entry here to reach the atlas. Bounds are relative to the
    /// origin: most pictures are centred on it, while the garage and the sign start at y 0 so that
    /// they stand on the ground.
    /// </summary>
    public static IReadOnlyList<ArtSprite> Sprites { get; } = new[]
    {
        ArtSprite.Around(ButtonFaceName, new Vector2(-0.5f), new Vector2(0.5f), DrawButtonFace),
        ArtSprite.Around(ArrowName, new Vector2(-0.3f), new Vector2(0.3f), DrawArrow),
        ArtSprite.Around(CrosshairName, new Vector2(-0.3f), new Vector2(0.3f), DrawCrosshair),
        ArtSprite.Around(FlameName, new Vector2(-0.3f), new Vector2(0.3f), DrawFlame),
        ArtSprite.Around(PauseName, new Vector2(-0.3f), new Vector2(0.3f), DrawPause),
        ArtSprite.Around(WormHeadName, new Vector2(-0.35f), new Vector2(0.35f), DrawWormHead),
        ArtSprite.Around(DangerName, new Vector2(-0.3f), new Vector2(0.3f), DrawDanger),
        ArtSprite.Around(HeadShotName, new Vector2(-0.3f), new Vector2(0.3f), canvas => DrawKill(canvas, 1, true, false)),
        ArtSprite.Around(DecapitationName, new Vector2(-0.3f), new Vector2(0.3f), canvas => DrawKill(canvas, 1, false, true)),
        ArtSprite.Around(DoubleKillName, new Vector2(-0.3f), new Vector2(0.3f), canvas => DrawKill(canvas, 2, false, false)),
        ArtSprite.Around(TripleKillName, new Vector2(-0.3f), new Vector2(0.3f), canvas => DrawKill(canvas, 3, false, false)),
        ArtSprite.Around(GarageName, new Vector2(-3f, 0f), new Vector2(3f, 3.6f), DrawGarage),
        ArtSprite.Around(ParkBoxName, new Vector2(-2.2f, -0.2f), new Vector2(2.2f, 0.2f), DrawParkBox),
        ArtSprite.Around(SignName, new Vector2(-0.9f, 0f), new Vector2(0.9f, 2.6f), DrawSign),
    };

    /// <summary>
    /// The build is passed as a callback, so it reads Sprites only when the atlas is drawn and not
    /// while the class initialises.
    /// </summary>
    static readonly OwnAtlas art = new(PathPrefix, ButtonFaceName,
        () => AtlasBuilder.Build(Sprites, Array.Empty<ArtTile>(), new AtlasSettings(PixelsPerUnit, 4, 2048, "hud_atlas")),
        "HudArt: the run display's pictures could not be drawn; it shows without them");

    /// <summary>Draws the pictures on first use and registers them at <see cref="PathPrefix"/> in the current runtime; false, logged, when they could not be drawn.</summary>
    public static bool Register() => art.Register();

    /// <summary>The picture of that name; null, logged by the loader, when it was not drawn.</summary>
    public static Sprite? Load(string name) => Register() ? art.Load(name) : null;

    // White with a dark rim, so each button's image colour tints the face.
    static void DrawButtonFace(ArtCanvas canvas)
    {
        // Radius 0.46 plus half the 0.049 rim reaches 0.4845, just inside the sprite's half-width
        // of 0.5.
        var disc = new ArtPath().AddCircle(0f, 0f, 0.46f);
        canvas.FillAndStroke(disc, Palette.Cream, Palette.Outline, Line * 1.4f);
        using (canvas.Save())
        {
            // The lower shade ellipse reaches below the disc, so without the clip it would spill
            // over the button's edge.
            canvas.Clip(disc);
            canvas.Fill(new ArtPath().AddEllipse(0f, 0.2f, 0.36f, 0.2f), Palette.Cream.WithAlpha(120));
            canvas.Fill(new ArtPath().AddEllipse(0f, -0.42f, 0.5f, 0.16f), Palette.Outline.WithAlpha(70));
        }
        canvas.Stroke(new ArtPath().AddCircle(0f, 0f, 0.40f), Palette.Outline.WithAlpha(60), Line * 0.6f);
    }

    // Points right; the left button shows it mirrored.
    static void DrawArrow(ArtCanvas canvas)
    {
        // The first three points are the outer edge and the last three the inner one, so the shape
        // is a bent band and not a filled triangle.
        var chevron = new ArtPath().AddPolygon(new(-0.12f, 0.22f), new(0.2f, 0f), new(-0.12f, -0.22f), new(-0.12f, -0.1f), new(0.04f, 0f), new(-0.12f, 0.1f));
        canvas.FillAndStroke(chevron, Palette.Cream, Palette.Outline, Line);
    }

    static void DrawCrosshair(ArtCanvas canvas)
    {
        // The dark stroke is twice as wide as the cream one laid over it, which leaves a rim of
        // 0.021 on each side. The arms repeat this, so the mark stays readable on light and dark
        // ground.
        canvas.Stroke(new ArtPath().AddCircle(0f, 0f, 0.17f), Palette.Outline, Line * 2.4f);
        canvas.Stroke(new ArtPath().AddCircle(0f, 0f, 0.17f), Palette.Cream, Line * 1.2f);
        // Unit directions up, down, right and left; each arm runs from 0.08 to 0.26 and crosses
        // the ring at 0.17.
        foreach (var (x, y) in new[] { (0f, 1f), (0f, -1f), (1f, 0f), (-1f, 0f) })
        {
            var arm = new ArtPath().MoveTo(x * 0.08f, y * 0.08f).LineTo(x * 0.26f, y * 0.26f);
            canvas.Stroke(arm, Palette.Outline, Line * 2.4f);
            canvas.Stroke(arm, Palette.Cream, Line * 1.2f);
        }
        canvas.FillAndStroke(new ArtPath().AddCircle(0f, 0f, 0.035f), Palette.CarRed, Palette.Outline, Line * 0.6f);
    }

    static void DrawFlame(ArtCanvas canvas)
    {
        // Two mirrored curves from the tip to the base. The control points at x 0.2 are not
        // reached: the flame is widest at about 0.15 on each side.
        var outer = new ArtPath().MoveTo(0f, 0.27f).CubicTo(0.2f, 0.05f, 0.2f, -0.24f, 0f, -0.25f).CubicTo(-0.2f, -0.24f, -0.2f, 0.05f, 0f, 0.27f).Close();
        canvas.FillAndStroke(outer, Palette.SkyOrange, Palette.Outline, Line);
        var inner = new ArtPath().MoveTo(0f, 0.1f).CubicTo(0.1f, -0.02f, 0.1f, -0.18f, 0f, -0.19f).CubicTo(-0.1f, -0.18f, -0.1f, -0.02f, 0f, 0.1f).Close();
        canvas.Fill(inner, Palette.CarYellow);
    }

    static void DrawPause(ArtCanvas canvas)
    {
        // The bars leave a gap of 0.08, which their outlines narrow to 0.045; a thicker line would
        // soon close it.
        canvas.FillAndStroke(new ArtPath().AddRoundedBox(-0.09f, 0f, 0.1f, 0.36f, 0.03f), Palette.Cream, Palette.Outline, Line);
        canvas.FillAndStroke(new ArtPath().AddRoundedBox(0.09f, 0f, 0.1f, 0.36f, 0.03f), Palette.Cream, Palette.Outline, Line);
    }

    static void DrawWormHead(ArtCanvas canvas)
    {
        var head = new ArtPath().AddCircle(0f, 0f, 0.31f);
        canvas.FillAndStroke(head, Palette.DuskPurple, Palette.Outline, Line);
        using (canvas.Save())
        {
            canvas.Clip(head);
            canvas.Fill(new ArtPath().AddEllipse(-0.05f, 0.16f, 0.26f, 0.12f), Palette.Cream.WithAlpha(60));
        }
        // Painted after the clip has ended and over the highlight, towards +x, so the head faces
        // right.
        var mouth = new ArtPath().AddEllipse(0.08f, -0.08f, 0.17f, 0.14f);
        canvas.FillAndStroke(mouth, Palette.Blood, Palette.Outline, Line * 0.8f);
        for (var i = 0; i < 4; i++)
        {
            // Tooth centres run from -0.03 to 0.195, about the mouth's centre at 0.08. The teeth
            // are not clipped to the mouth, so move both together.
            var x = -0.03f + i * 0.075f;
            canvas.Fill(new ArtPath().AddPolygon(new(x - 0.03f, 0.04f), new(x + 0.03f, 0.04f), new(x, -0.03f)), Palette.Cream);
        }
        canvas.FillAndStroke(new ArtPath().AddCircle(-0.14f, 0.1f, 0.06f), Palette.CarYellow, Palette.Outline, Line * 0.7f);
        canvas.Fill(new ArtPath().AddCircle(-0.13f, 0.1f, 0.025f), Palette.Outline);
    }

    static void DrawDanger(ArtCanvas canvas)
    {
        var sign = new ArtPath().AddPolygon(new(0f, 0.25f), new(0.27f, -0.2f), new(-0.27f, -0.2f));
        canvas.FillAndStroke(sign, Palette.CarRed, Palette.Outline, Line * 1.2f);
        // The bar ends at -0.055 and the dot starts at -0.085, which keeps them apart as an
        // exclamation mark.
        canvas.Fill(new ArtPath().AddRoundedBox(0f, 0.03f, 0.06f, 0.17f, 0.03f), Palette.Cream);
        canvas.Fill(new ArtPath().AddCircle(0f, -0.12f, 0.035f), Palette.Cream);
    }

    // Zombie heads in a row; a target over a head shot, a cut under a beheading.
    static void DrawKill(ArtCanvas canvas, int heads, bool target, bool cut)
    {
        // The badge and half its rim reach 0.2975 of the 0.3 available, so neither can grow
        // without wider bounds in Sprites.
        var badge = new ArtPath().AddCircle(0f, 0f, 0.28f);
        canvas.FillAndStroke(badge, Palette.Outline.WithAlpha(210), Palette.Cream, Line);
        // Heads shrink as their number grows so that the row stays on the badge: three of radius
        // 0.08 reach 0.232 from the centre. The layout is meant for one to three heads.
        var radius = heads == 1 ? 0.13f : heads == 2 ? 0.1f : 0.08f;
        var spacing = radius * 1.9f;
        for (var i = 0; i < heads; i++)
        {
            // Centres the row on 0: two heads sit at -0.095 and 0.095, three at -0.152, 0 and
            // 0.152. Two heads overlap slightly because the spacing is under two radii.
            var x = (i - (heads - 1) / 2f) * spacing;
            // Only the middle head of three is raised, which turns the row into a small pyramid.
            var y = heads == 3 && i == 1 ? 0.06f : 0f;
            canvas.FillAndStroke(new ArtPath().AddCircle(x, y, radius), Palette.ZombieGreen, Palette.Outline, Line * 0.8f);
            // The face is measured in head radii, so it keeps its proportions at each size.
            canvas.Fill(new ArtPath().AddCircle(x - radius * 0.35f, y + radius * 0.15f, radius * 0.22f), Palette.Outline);
            canvas.Fill(new ArtPath().AddCircle(x + radius * 0.35f, y + radius * 0.15f, radius * 0.22f), Palette.Outline);
            canvas.Fill(new ArtPath().AddRoundedBox(x, y - radius * 0.45f, radius * 0.9f, radius * 0.18f, radius * 0.08f), Palette.Blood);
        }
        if (target)
        {
            // The ring at 0.19 clears the single head of radius 0.13, and the four ticks from 0.14
            // to 0.25 cross it without covering the face.
            canvas.Stroke(new ArtPath().AddCircle(0f, 0f, 0.19f), Palette.CarRed, Line);
            canvas.Stroke(new ArtPath().MoveTo(-0.25f, 0f).LineTo(-0.14f, 0f).MoveTo(0.14f, 0f).LineTo(0.25f, 0f), Palette.CarRed, Line);
            canvas.Stroke(new ArtPath().MoveTo(0f, -0.25f).LineTo(0f, -0.14f).MoveTo(0f, 0.14f).LineTo(0f, 0.25f), Palette.CarRed, Line);
        }
        // The slanted line passes x 0 at y -0.125, close to the lower edge of a single head at
        // -0.13, where the neck would be.
        if (cut) canvas.Stroke(new ArtPath().MoveTo(-0.22f, -0.17f).LineTo(0.22f, -0.08f), Palette.CarYellow, Line * 1.6f);
        if (heads > 1)
        {
            // A counter in the lower right corner with one pip per head, drawn last so that it
            // lies over the heads. Three pips sit at 0.155, 0.19 and 0.225.
            canvas.FillAndStroke(new ArtPath().AddCircle(0.19f, -0.18f, 0.075f), Palette.CarYellow, Palette.Outline, Line * 0.7f);
            for (var pip = 0; pip < heads; pip++)
                canvas.Fill(new ArtPath().AddCircle(0.19f + (pip - (heads - 1) / 2f) * 0.035f, -0.18f, 0.013f), Palette.Outline);
        }
    }

    // The garage building: white walls the class tints, a dark door open on the road, a roof sign.
    static void DrawGarage(ArtCanvas canvas)
    {
        // The base is at 0.05 and not 0, so the lower half of the 0.07 outline stays inside the
        // sprite.
        var walls = new ArtPath().AddPolygon(new(-2.8f, 0.05f), new(-2.8f, 2.6f), new(0f, 3.4f), new(2.8f, 2.6f), new(2.8f, 0.05f));
        canvas.FillAndStroke(walls, Palette.Cream, Palette.Outline, Line * 2f);
        using (canvas.Save())
        {
            canvas.Clip(walls);
            // The lines are wider than the building, and the clip trims them to the walls and to
            // the slope of the gable. The highest, at y 3.02, keeps about 1.33 on each side.
            for (var i = 0; i < 9; i++) canvas.Fill(new ArtPath().AddRoundedBox(0f, 0.3f + i * 0.34f, 6f, 0.05f, 0f), Palette.Outline.WithAlpha(35));
            canvas.Fill(new ArtPath().AddRoundedBox(0f, 0.15f, 6f, 0.3f, 0f), Palette.Outline.WithAlpha(60));
        }
        var door = new ArtPath().AddRoundedBox(0f, 1.05f, 4.2f, 2.0f, 0.08f);
        canvas.FillAndStroke(door, Palette.Asphalt, Palette.Outline, Line * 1.6f);
        using (canvas.Save())
        {
            canvas.Clip(door);
            // Five slats from y 1.9 down to 1.42 fill only the top of the doorway, like a shutter
            // rolled up.
            for (var i = 0; i < 5; i++) canvas.Fill(new ArtPath().AddRoundedBox(0f, 1.9f - i * 0.12f, 4.2f, 0.05f, 0f), Palette.Gravel.WithAlpha(120));
        }
        canvas.FillAndStroke(new ArtPath().AddRoundedBox(0f, 2.55f, 2.2f, 0.5f, 0.1f), Palette.CarYellow, Palette.Outline, Line * 1.4f);
        for (var i = 0; i < 3; i++) canvas.Fill(new ArtPath().AddCircle(-0.6f + i * 0.6f, 2.55f, 0.09f), Palette.Outline);
        // The lamps stand at 2.3 on each side, between the door's edge at 2.1 and the wall's at
        // 2.8.
        canvas.FillAndStroke(new ArtPath().AddCircle(-2.3f, 2.2f, 0.12f), Palette.CarYellow, Palette.Outline, Line);
        canvas.FillAndStroke(new ArtPath().AddCircle(2.3f, 2.2f, 0.12f), Palette.CarYellow, Palette.Outline, Line);
    }

    // Hazard stripes on the road where the car parks.
    static void DrawParkBox(ArtCanvas canvas)
    {
        var box = new ArtPath().AddRoundedBox(0f, 0f, 4.3f, 0.3f, 0.06f);
        canvas.FillAndStroke(box, Palette.Outline, Palette.Outline, Line);
        using (canvas.Save())
        {
            canvas.Clip(box);
            for (var i = -12; i <= 12; i++)
            {
                // Stripes are 0.18 wide and repeat every 0.36, so yellow and dark bands are equal.
                // They reach from -4.32 to 4.68, well past the box's ends at 2.15, and the clip
                // cuts the rest.
                var x = i * 0.36f;
                canvas.Fill(new ArtPath().AddPolygon(new(x, -0.2f), new(x + 0.18f, -0.2f), new(x + 0.36f, 0.2f), new(x + 0.18f, 0.2f)), Palette.CarYellow);
            }
        }
        // Outlined again because the stripes have covered the inner half of the first outline.
        canvas.Stroke(box, Palette.Outline, Line * 1.4f);
    }

    // A post with a board; the board's distance is a label laid over it.
    static void DrawSign(ArtCanvas canvas)
    {
        // The post reaches 1.5 while the board starts at 1.3, so the board, drawn later, hides the
        // joint.
        canvas.FillAndStroke(new ArtPath().AddRoundedBox(0f, 0.75f, 0.14f, 1.5f, 0.04f), Palette.Dirt, Palette.Outline, Line * 1.2f);
        var board = new ArtPath().AddRoundedBox(0f, 1.9f, 1.7f, 1.2f, 0.12f);
        canvas.FillAndStroke(board, Palette.Denim, Palette.Outline, Line * 1.6f);
        canvas.Stroke(new ArtPath().AddRoundedBox(0f, 1.9f, 1.5f, 1.0f, 0.08f), Palette.Cream, Line);
        // The arrow points to +x and stays in the upper right corner, which leaves the middle of
        // the board free for the label.
        canvas.FillAndStroke(new ArtPath().AddPolygon(new(0.45f, 2.3f), new(0.7f, 2.15f), new(0.45f, 2.0f)), Palette.CarYellow, Palette.Outline, Line * 0.6f);
    }
}
