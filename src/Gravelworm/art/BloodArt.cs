using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// Blood on the road: splats in a few shapes, each centred on its origin, and a flung drop pointing along +x. They
/// live on a small atlas of their own, built once per process and registered in each runtime that asks.
/// </summary>
public static class BloodArt
{
    public const string PathPrefix = "Blood/";
    public const string DropName = "blood_drop";
    public const int SplatKinds = 3;

    const float SplatRadius = 0.5f;

    static readonly OwnAtlas art = new(PathPrefix, DropName, () => AtlasBuilder.Build(Sprites().ToArray(), Array.Empty<ArtTile>(),
        new AtlasSettings(ArtStyle.PixelsPerUnit, ArtStyle.AtlasPadding, 1024, "blood_atlas")));

    public static string SplatName(int kind) => "blood_splat" + kind;

    /// <summary>Draws the atlas the first time and registers its sprites in the current runtime once.</summary>
    public static void Register() => art.Register();

    public static Sprite? Load(string name)
    {
        Register();
        return art.Load(name);
    }

    static IEnumerable<ArtSprite> Sprites()
    {
        for (var kind = 0; kind < SplatKinds; kind++)
        {
            var seed = (uint)(kind * 13 + 5);
            yield return ArtSprite.Around(SplatName(kind), new Vector2(-SplatRadius * 1.5f, -SplatRadius * 0.6f), new Vector2(SplatRadius * 1.5f, SplatRadius * 0.6f),
                canvas => DrawSplat(canvas, seed));
        }
        yield return ArtSprite.Around(DropName, new Vector2(-0.12f, -0.06f), new Vector2(0.08f, 0.06f), DrawDrop);
    }

    // Flattened: a splat lies on the road seen from the side, wide and low.
    static void DrawSplat(ArtCanvas canvas, uint seed)
    {
        var state = seed * 2654435761u + 1u;
        float Next(float min, float max)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return min + (max - min) * (state / (float)uint.MaxValue);
        }
        var blob = new ArtPath().AddEllipse(0f, 0f, SplatRadius * 0.9f, SplatRadius * 0.28f);
        for (var i = 0; i < 6; i++)
        {
            blob = blob.Union(new ArtPath().AddEllipse(Next(-0.9f, 0.9f) * SplatRadius, Next(-0.2f, 0.2f) * SplatRadius,
                Next(0.12f, 0.3f) * SplatRadius, Next(0.08f, 0.16f) * SplatRadius));
        }
        canvas.Fill(blob, Palette.Blood);
        canvas.Fill(new ArtPath().AddEllipse(-0.15f * SplatRadius, 0.06f * SplatRadius, SplatRadius * 0.4f, SplatRadius * 0.08f), ArtStyle.Light.WithAlpha(50));
        var flecks = new ArtPath();
        for (var i = 0; i < 5; i++) flecks.AddCircle(Next(-1.4f, 1.4f) * SplatRadius, Next(-0.4f, 0.4f) * SplatRadius, Next(0.02f, 0.05f));
        canvas.Fill(flecks, Palette.Blood);
    }

    static void DrawDrop(ArtCanvas canvas)
    {
        var drop = new ArtPath().MoveTo(-0.11f, 0f).QuadTo(-0.02f, 0.05f, 0.03f, 0.045f).ArcTo(0.03f, 0f, 0.045f, 90f, -180f).QuadTo(-0.02f, -0.05f, -0.11f, 0f).Close();
        canvas.Fill(drop, Palette.Blood);
        canvas.Fill(new ArtPath().AddCircle(0.035f, 0.015f, 0.012f), ArtStyle.Light);
    }
}
