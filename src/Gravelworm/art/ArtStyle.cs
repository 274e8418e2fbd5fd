using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>How big a thing is on screen, which sets its outline width.</summary>
public enum SizeClass
{
    /// <summary>Ragdoll parts, particles, small props: under half a metre.</summary>
    Small,
    /// <summary>The car, its wheels, rocks and cacti.</summary>
    Medium,
    /// <summary>Trees, clouds and other scenery several metres across.</summary>
    Large,
}

/// <summary>
/// The drawing rules every sprite follows: the atlas resolution, one outline width per size class, and the order of a
/// shape's layers (fill, shading clipped inside it, outline on top).
/// </summary>
public static class ArtStyle
{
    /// <summary>Texture pixels per world unit (a metre) for every sprite and tile.</summary>
    public const float PixelsPerUnit = 128f;

    /// <summary>Bled pixels kept around each atlas region.</summary>
    public const int AtlasPadding = 4;

    /// <summary>The largest atlas page side in pixels.</summary>
    public const int AtlasPageSize = 2048;

    public const float SmallOutline = 0.028f;
    public const float MediumOutline = 0.045f;
    public const float LargeOutline = 0.07f;

    // Inner detail lines (seams, cracks, stitches) read as drawn on the surface, so they are lighter than the silhouette.
    const float DetailFraction = 0.55f;

    /// <summary>Partial-alpha outline colour laid over a fill to shade it.</summary>
    public static readonly Color Shadow = Palette.Outline.WithAlpha(60);

    /// <summary>Partial-alpha cream laid over a fill to light it.</summary>
    public static readonly Color Light = Palette.Cream.WithAlpha(95);

    /// <summary>The atlas settings the game's art is built with.</summary>
    public static AtlasSettings AtlasSettings { get; } = new(PixelsPerUnit, AtlasPadding, AtlasPageSize, "art_atlas");

    /// <summary>The silhouette outline width of this size class, in units.</summary>
    public static float Outline(SizeClass size) => size switch
    {
        SizeClass.Small => SmallOutline,
        SizeClass.Large => LargeOutline,
        _ => MediumOutline,
    };

    /// <summary>The width of detail lines drawn inside a shape of this size class, in units.</summary>
    public static float Detail(SizeClass size) => Outline(size) * DetailFraction;

    /// <summary>Fills the shape, runs the inside callback clipped to it (shading, patterns), then outlines it.</summary>
    public static void Shape(ArtCanvas canvas, ArtPath shape, Color fill, SizeClass size, Action<ArtCanvas>? inside = null)
    {
        canvas.Fill(shape, fill);
        if (inside != null)
        {
            using (canvas.Save())
            {
                canvas.Clip(shape);
                inside(canvas);
            }
        }
        canvas.Stroke(shape, Palette.Outline, Outline(size));
    }

    /// <summary>Draws a detail line inside a shape.</summary>
    public static void DetailLine(ArtCanvas canvas, ArtPath line, SizeClass size) => canvas.Stroke(line, Palette.Outline, Detail(size));

    /// <summary>
    /// Draws round-capped tubes (branches, limbs, bars): every outline first, then every fill, so tubes that meet merge
    /// into one outlined shape.
    /// </summary>
    public static void Tubes(ArtCanvas canvas, SizeClass size, params (ArtPath Line, float Width, Color Color)[] tubes)
    {
        var outline = Outline(size);
        foreach (var tube in tubes) canvas.Stroke(tube.Line, Palette.Outline, tube.Width + 2f * outline);
        foreach (var tube in tubes) canvas.Stroke(tube.Line, tube.Color, tube.Width);
    }
}
