using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>What stands along a theme's near strip.</summary>
public enum ThemeProp { Cactus, Pine, SnowPine, DeadTree }

/// <summary>
/// One theme's colours: the sky's gradient and layer, then far, middle and near ground, each the colour of its
/// silhouette and of the shade laid over it. Far colours are mixed towards the sky so distance reads without haze
/// alpha, which would double up where two renderers overlap.
/// </summary>
public sealed record ThemeLook(string Theme, Color SkyTop, Color SkyBottom, Color SkyLayer, bool SunRays,
    Color Far, Color Middle, Color Near, Color Accent, ThemeProp Prop, uint Seed);

/// <summary>
/// Where one background strip sits and how it is drawn: its size and base height in units, its depth behind the road,
/// and its resolution, at which the overlap is a whole number of pixels so the repeat lands on the pixel grid.
/// </summary>
public sealed record StripLayout(int Layer, float Width, float Bottom, float Top, float Depth, float PixelsPerUnit, int Renderers)
{
    /// <summary>The picture repeats every this many units; the extra <see cref="ThemeArt.StripOverlap"/> repeats its start, so neighbours overlap with no seam.</summary>
    public float Period => Width - ThemeArt.StripOverlap;
}

/// <summary>
/// The four themes' backgrounds: three seamless strips each ("scene1_bg1" far to "scene1_bg3" near), the sky's layer
/// of sun rays or clouds, and the sky material drawn from them. Each strip depth has an atlas of its own at the
/// resolution its distance needs, built once per process and registered in each runtime that asks.
/// </summary>
public static class ThemeArt
{
    public const string PathPrefix = "Theme/";

    /// <summary>The overlap taken off each strip renderer's width (the strip's <c>widthAdjustOffset</c>).</summary>
    public const float StripOverlap = 0.1f;

    public const int StripCount = 3;

    const float SkyPixelsPerUnit = 64f;
    const float CloudTileWidth = 24f;
    const float CloudTileHeight = 6f;
    const float RaysSize = 10f;

    public static readonly string[] Themes = { "scene1", "scene2", "scene3", "scene4" };

    /// <summary>Far to near: the far strip is the first, whose top the mover keeps above the screen.</summary>
    public static readonly StripLayout[] Layouts =
    {
        new(1, 64f, -30f, 50f, 40f, 10f, 4),
        new(2, 48f, -16f, 10f, 22f, 20f, 4),
        new(3, 36f, -10f, 6f, 10f, 30f, 4),
    };

    public static readonly ThemeLook[] Looks =
    {
        // Dusk desert: purple mesas, sand dunes, cacti, the low sun's rays.
        new("scene1", new(0x5E, 0x3F, 0x6E), Palette.SkyOrange, new(0xFF, 0xE0, 0x9A, 90), true,
            new(0x9A, 0x6A, 0x86), new(0xC8, 0x8E, 0x5E), Palette.Sand, Palette.CactusGreen, ThemeProp.Cactus, 11),
        // Green hills: blue ranges, meadows, pines, white clouds.
        new("scene2", new(0x4A, 0x8E, 0xC8), new(0xBF, 0xE3, 0xEE), new(0xFF, 0xFF, 0xFF, 200), false,
            new(0x6E, 0x92, 0xB0), new(0x6F, 0xA8, 0x52), new(0x4C, 0x7E, 0x3C), new(0x2F, 0x5C, 0x34), ThemeProp.Pine, 23),
        // Snowfield: white peaks, icy drifts, snowy pines, grey clouds.
        new("scene3", new(0x8C, 0xA8, 0xC4), new(0xE4, 0xEE, 0xF4), new(0xF0, 0xF4, 0xF8, 170), false,
            new(0xC4, 0xD2, 0xE0), new(0xDC, 0xE8, 0xF0), new(0xF4, 0xF8, 0xFA), new(0x3E, 0x5E, 0x58), ThemeProp.SnowPine, 37),
        // Scorched night: black crags, ember hills, dead trees, a red moon's rays.
        new("scene4", new(0x1C, 0x12, 0x24), new(0x8A, 0x2A, 0x22), new(0xFF, 0x7A, 0x4A, 70), true,
            new(0x3A, 0x24, 0x30), new(0x5A, 0x2C, 0x26), new(0x2E, 0x22, 0x22), new(0xE0, 0x5A, 0x2A), ThemeProp.DeadTree, 41),
    };

    static readonly Lazy<SpriteAtlas?>[] stripAtlases = Layouts.Select(layout => new Lazy<SpriteAtlas?>(() => AtlasBuilder.Build(
        Looks.Select(look => StripSprite(look, layout)).ToArray(), Array.Empty<ArtTile>(),
        new AtlasSettings(layout.PixelsPerUnit, ArtStyle.AtlasPadding, ArtStyle.AtlasPageSize, "theme_bg" + layout.Layer + "_atlas")))).ToArray();

    static readonly Lazy<SpriteAtlas?> skyAtlas = new(() => AtlasBuilder.Build(Looks.Select(SkySprite).ToArray(), Array.Empty<ArtTile>(),
        new AtlasSettings(SkyPixelsPerUnit, ArtStyle.AtlasPadding, ArtStyle.AtlasPageSize, "theme_sky_atlas")));

    static readonly RuntimeLocal<Dictionary<string, Material>> materials = new();

    public static string StripName(string theme, int layer) => theme + "_bg" + layer;

    public static string SkyLayerName(string theme) => theme + "_sky";

    public static string SkyMaterialName(string theme) => theme + "_skybox";

    /// <summary>The theme's colours; the first theme's for an unknown name, logged once.</summary>
    public static ThemeLook Look(string theme)
    {
        foreach (var look in Looks)
        {
            if (look.Theme == theme) return look;
        }
        Log.ErrorOnce("theme-look:" + theme, $"No theme art for '{theme}'; drawing '{Looks[0].Theme}'");
        return Looks[0];
    }

    /// <summary>The layout of strip 1 (far) to 3 (near); null outside.</summary>
    public static StripLayout? Layout(int layer) => layer is >= 1 and <= StripCount ? Layouts[layer - 1] : null;

    /// <summary>Draws the atlases the first time and registers their sprites in the current runtime once.</summary>
    public static void Register()
    {
        if (Resources.HasSprite(PathPrefix + SkyLayerName(Themes[0]))) return;
        foreach (var atlas in stripAtlases) atlas.Value?.Register(PathPrefix);
        skyAtlas.Value?.Register(PathPrefix);
    }

    /// <summary>The theme's strip of layer 1 (far) to 3 (near); null, logged, when there is none.</summary>
    public static Sprite? Strip(string theme, int layer)
    {
        Register();
        return Resources.LoadSprite(PathPrefix + StripName(theme, layer));
    }

    /// <summary>The theme's three strips far to near, for its <c>bgSprites</c>; each is found by the end of its name.</summary>
    public static Sprite[] Strips(string theme)
    {
        var strips = new List<Sprite>(StripCount);
        for (var layer = 1; layer <= StripCount; layer++)
        {
            if (Strip(theme, layer) is { } sprite) strips.Add(sprite);
        }
        return strips.ToArray();
    }

    public static Sprite? SkyLayer(string theme)
    {
        Register();
        return Resources.LoadSprite(PathPrefix + SkyLayerName(theme));
    }

    /// <summary>
    /// The theme's sky material, one per runtime, shared like an asset: its gradient, its layer of sun rays (spinning
    /// about the sun) or clouds (wrapping sideways), "_Rotation" 0 to start with.
    /// </summary>
    public static Material SkyMaterial(string theme)
    {
        var known = materials.GetOrCreate(static () => new Dictionary<string, Material>(StringComparer.Ordinal));
        if (known.TryGetValue(theme, out var material)) return material;
        var look = Look(theme);
        material = new Material(SkyMaterialName(look.Theme)) { MainSprite = SkyLayer(look.Theme) };
        material.SetColor(SkyRenderer.TopColorProperty, look.SkyTop);
        material.SetColor(SkyRenderer.BottomColorProperty, look.SkyBottom);
        material.SetFloat(SkyRenderer.RotationProperty, 0f);
        if (look.SunRays)
        {
            material.SetFloat(SkyRenderer.SpinProperty, 1f);
            material.SetFloat(SkyRenderer.CenterXProperty, 0.78f);
            material.SetFloat(SkyRenderer.CenterYProperty, 0.72f);
            material.SetFloat(SkyRenderer.SizeProperty, 1.6f);
        }
        else
        {
            material.SetFloat(SkyRenderer.TilesPerTurnProperty, 6f);
            material.SetFloat(SkyRenderer.LayerBottomProperty, 0.55f);
            material.SetFloat(SkyRenderer.LayerTopProperty, 0.95f);
        }
        known[theme] = material;
        return material;
    }

    /// <summary>A strip's picture: its left edge on the origin, the ground line at y 0.</summary>
    static ArtSprite StripSprite(ThemeLook look, StripLayout layout) =>
        ArtSprite.Around(StripName(look.Theme, layout.Layer), new Vector2(0f, layout.Bottom), new Vector2(layout.Width, layout.Top),
            canvas => DrawStrip(canvas, look, layout));

    static void DrawStrip(ArtCanvas canvas, ThemeLook look, StripLayout layout)
    {
        var random = new Scatter(look.Seed * 7u + (uint)layout.Layer);
        switch (layout.Layer)
        {
            case 1:
                // Far: two ranges of peaks, the back one nearer the sky's colour.
                var back = Color.Lerp(look.Far, look.SkyBottom, 0.45f);
                canvas.Fill(Ridge(layout, 9f, 5f, 3, ref random), back);
                canvas.Fill(Ridge(layout, 4f, 4f, 5, ref random), look.Far);
                canvas.Fill(Ridge(layout, 1.2f, 1.5f, 7, ref random), Color.Lerp(look.Far, look.Middle, 0.35f));
                break;
            case 2:
                canvas.Fill(Ridge(layout, 3.5f, 2.5f, 4, ref random), look.Middle);
                canvas.Fill(Ridge(layout, 1f, 1.2f, 6, ref random), Color.Lerp(look.Middle, look.Near, 0.4f));
                break;
            default:
                // Near: props first, so the ground's rim covers their feet.
                var period = layout.Period;
                var count = 7;
                for (var i = 0; i < count; i++)
                {
                    var x = (i + random.Next(0.15f, 0.85f)) * period / count;
                    var scale = random.Next(0.7f, 1.2f);
                    for (var copy = -1; copy <= 1; copy++) DrawProp(canvas, look, x + copy * period, 0.6f, scale);
                }
                // The rim follows the very same waves as the ground it edges.
                var rimRandom = random;
                canvas.Fill(Ridge(layout, 0.8f, 0.7f, 5, ref random), look.Near);
                var rim = Ridge(layout, 0.8f, 0.7f, 5, ref rimRandom, outlineOnly: true);
                canvas.Stroke(rim, ArtStyle.Shadow, 0.12f);
                break;
        }
    }

    /// <summary>
    /// A silhouette from the strip's bottom up to a height that is a sum of waves whose periods divide the strip's
    /// period, so the right end, a period on, continues the left.
    /// </summary>
    static ArtPath Ridge(StripLayout layout, float baseHeight, float amplitude, int waves, ref Scatter random, bool outlineOnly = false)
    {
        var period = layout.Period;
        Span<float> amplitudes = stackalloc float[waves];
        Span<float> phases = stackalloc float[waves];
        Span<int> cycles = stackalloc int[waves];
        for (var k = 0; k < waves; k++)
        {
            cycles[k] = 1 + (int)random.Next(0f, 3.99f) + k * 2;
            amplitudes[k] = amplitude * random.Next(0.4f, 1f) / (1f + k * 0.6f);
            phases[k] = random.Next(0f, MathF.Tau);
        }
        var path = new ArtPath();
        // A whole number of steps to the period, so the points past it are the first points a period on.
        var perPeriod = (int)MathF.Ceiling(period / 0.25f);
        var step = period / perPeriod;
        var steps = (int)MathF.Ceiling(layout.Width / step);
        // Begun and ended a few steps outside the picture, so neither end's edge or cap lands inside it.
        const int outside = 4;
        var left = -outside * step;
        var right = (steps + outside) * step;
        if (!outlineOnly) path.MoveTo(left, layout.Bottom - 1f);
        for (var i = -outside; i <= steps + outside; i++)
        {
            var x = i * step;
            var y = baseHeight;
            for (var k = 0; k < waves; k++) y += amplitudes[k] * MathF.Sin(MathF.Tau * cycles[k] * x / period + phases[k]);
            if (outlineOnly && i == -outside) path.MoveTo(x, y);
            else path.LineTo(x, y);
        }
        if (!outlineOnly) path.LineTo(right, layout.Bottom - 1f).Close();
        return path;
    }

    static void DrawProp(ArtCanvas canvas, ThemeLook look, float x, float ground, float scale)
    {
        var outline = ArtStyle.Outline(SizeClass.Large);
        switch (look.Prop)
        {
            case ThemeProp.Cactus:
                var trunk = new ArtPath().MoveTo(x, ground - 0.5f).LineTo(x, ground + 3.2f * scale);
                var arms = new ArtPath()
                    .MoveTo(x, ground + 1.4f * scale).LineTo(x - 0.7f * scale, ground + 1.4f * scale).LineTo(x - 0.7f * scale, ground + 2.3f * scale)
                    .MoveTo(x, ground + 1.9f * scale).LineTo(x + 0.6f * scale, ground + 1.9f * scale).LineTo(x + 0.6f * scale, ground + 2.7f * scale);
                ArtStyle.Tubes(canvas, SizeClass.Large, (trunk, 0.6f * scale, look.Accent), (arms, 0.36f * scale, look.Accent));
                break;
            case ThemeProp.Pine:
            case ThemeProp.SnowPine:
                canvas.Fill(new ArtPath().AddRoundedBox(x, ground + 0.3f * scale, 0.35f * scale, 1.4f * scale, 0f), Palette.Dirt);
                for (var tier = 0; tier < 3; tier++)
                {
                    var bottom = ground + (0.8f + tier * 1.0f) * scale;
                    var half = (1.5f - tier * 0.35f) * scale;
                    var tierPath = new ArtPath().AddPolygon(new(x - half, bottom), new(x + half, bottom), new(x, bottom + 1.7f * scale));
                    canvas.FillAndStroke(tierPath, look.Accent, Palette.Outline, outline);
                    if (look.Prop == ThemeProp.SnowPine)
                    {
                        canvas.Fill(new ArtPath().AddPolygon(new(x - half * 0.35f, bottom + 1.1f * scale), new(x + half * 0.35f, bottom + 1.1f * scale),
                            new(x, bottom + 1.7f * scale)), Palette.Cream);
                    }
                }
                break;
            default:
                var dead = new ArtPath().MoveTo(x, ground - 0.4f).QuadTo(x + 0.2f * scale, ground + 1.8f * scale, x - 0.1f * scale, ground + 3.4f * scale);
                var limbs = new ArtPath()
                    .MoveTo(x, ground + 1.7f * scale).QuadTo(x - 0.9f * scale, ground + 2.1f * scale, x - 1.3f * scale, ground + 3.0f * scale)
                    .MoveTo(x + 0.05f, ground + 2.3f * scale).QuadTo(x + 0.8f * scale, ground + 2.5f * scale, x + 1.2f * scale, ground + 3.4f * scale);
                ArtStyle.Tubes(canvas, SizeClass.Large, (dead, 0.4f * scale, Color.Lerp(look.Near, Palette.Outline, 0.4f)),
                    (limbs, 0.2f * scale, Color.Lerp(look.Near, Palette.Outline, 0.4f)));
                canvas.Fill(new ArtPath().AddCircle(x - 1.3f * scale, ground + 3.0f * scale, 0.12f * scale), look.Accent);
                break;
        }
    }

    static ArtSprite SkySprite(ThemeLook look) => look.SunRays
        ? ArtSprite.Around(SkyLayerName(look.Theme), new Vector2(-RaysSize / 2f), new Vector2(RaysSize / 2f), canvas => DrawRays(canvas, look))
        : ArtSprite.Around(SkyLayerName(look.Theme), Vector2.Zero, new Vector2(CloudTileWidth, CloudTileHeight), canvas => DrawClouds(canvas, look));

    static void DrawRays(ArtCanvas canvas, ThemeLook look)
    {
        const int rays = 12;
        var radius = RaysSize / 2f;
        var fade = ArtGradient.Radial(Vector2.Zero, radius, look.SkyLayer, look.SkyLayer.WithAlpha(0));
        for (var i = 0; i < rays; i++)
        {
            var angle = i * MathF.Tau / rays;
            var spread = MathF.Tau / rays * 0.22f;
            var ray = new ArtPath().AddPolygon(Vector2.Zero,
                new Vector2(MathF.Cos(angle - spread), MathF.Sin(angle - spread)) * radius,
                new Vector2(MathF.Cos(angle + spread), MathF.Sin(angle + spread)) * radius);
            canvas.Fill(ray, fade);
        }
        canvas.Fill(new ArtPath().AddCircle(0f, 0f, 0.7f), look.SkyLayer.WithAlpha(255));
    }

    static void DrawClouds(ArtCanvas canvas, ThemeLook look)
    {
        var random = new Scatter(look.Seed);
        const int clouds = 5;
        for (var i = 0; i < clouds; i++)
        {
            var x = (i + random.Next(0.2f, 0.8f)) * CloudTileWidth / clouds;
            var y = random.Next(1.6f, 4.4f);
            var size = random.Next(0.7f, 1.2f);
            // Drawn again a tile to either side, so a cloud cut by one edge carries on from the other.
            for (var copy = -1; copy <= 1; copy++) canvas.Fill(Cloud(x + copy * CloudTileWidth, y, size), look.SkyLayer);
        }
    }

    static ArtPath Cloud(float x, float y, float size) =>
        new ArtPath().AddRoundedBox(x, y, 3.4f * size, 0.8f * size, 0.4f * size)
            .Union(new ArtPath().AddCircle(x - 0.8f * size, y + 0.3f * size, 0.6f * size))
            .Union(new ArtPath().AddCircle(x + 0.1f * size, y + 0.55f * size, 0.85f * size))
            .Union(new ArtPath().AddCircle(x + 0.9f * size, y + 0.3f * size, 0.55f * size));
}
