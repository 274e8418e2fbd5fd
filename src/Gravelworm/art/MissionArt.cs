using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// The daily-mission bars' pictures, drawn once into their own atlas: a difficulty badge for each of four levels (a
/// disc in the level's colour with one to four pips) and the badge of a paid mission, a green disc with a tick.
/// </summary>
public static class MissionArt
{
    public const string PathPrefix = "Missions/";
    public const string PaidBadgeName = "mission_badge_paid";

    /// <summary>The difficulty badges from the easiest level up.</summary>
    public static readonly string[] BadgeNames = { "mission_badge_1", "mission_badge_2", "mission_badge_3", "mission_badge_4" };

    const float PixelsPerUnit = 200f;
    const float Line = 0.035f;
    static readonly Color[] LevelColours = { Palette.CactusGreen, Palette.SkyBlue, Palette.CarYellow, Palette.CarRed };

    public static IReadOnlyList<ArtSprite> Sprites { get; } = BadgeNames
        .Select((name, level) => ArtSprite.Around(name, new Vector2(-0.3f), new Vector2(0.3f), canvas => DrawBadge(canvas, level)))
        .Append(ArtSprite.Around(PaidBadgeName, new Vector2(-0.3f), new Vector2(0.3f), DrawPaid))
        .ToArray();

    static readonly OwnAtlas art = new(PathPrefix, PaidBadgeName,
        () => AtlasBuilder.Build(Sprites, Array.Empty<ArtTile>(), new AtlasSettings(PixelsPerUnit, 4, 512, "mission_atlas")),
        "MissionArt: the daily-mission badges could not be drawn; the bars show without them");

    /// <summary>Draws the pictures on first use and registers them at <see cref="PathPrefix"/>; false, logged, when they could not be drawn.</summary>
    public static bool Register() => art.Register();

    public static Sprite? Load(string name) => Register() ? art.Load(name) : null;

    static void DrawBadge(ArtCanvas canvas, int level)
    {
        canvas.FillAndStroke(new ArtPath().AddCircle(0f, 0f, 0.27f), LevelColours[level], Palette.Outline, Line);
        canvas.Fill(new ArtPath().AddEllipse(0f, 0.12f, 0.18f, 0.08f), Palette.Cream.WithAlpha(80));
        var pips = level + 1;
        for (var i = 0; i < pips; i++)
        {
            var x = (i - (pips - 1) * 0.5f) * 0.11f;
            canvas.FillAndStroke(new ArtPath().AddCircle(x, -0.04f, 0.04f), Palette.Cream, Palette.Outline, Line * 0.6f);
        }
    }

    static void DrawPaid(ArtCanvas canvas)
    {
        canvas.FillAndStroke(new ArtPath().AddCircle(0f, 0f, 0.27f), Palette.CactusGreen, Palette.Outline, Line);
        var tick = new ArtPath().MoveTo(-0.13f, 0f).LineTo(-0.03f, -0.1f).LineTo(0.14f, 0.11f);
        canvas.Stroke(tick, Palette.Outline, Line * 3f);
        canvas.Stroke(tick, Palette.Cream, Line * 1.6f);
    }
}
