using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.Terrain;

/// <summary>
/// How a road piece looks: a fill from the surface down to a base, a textured strip hanging under the surface, and an
/// optional thin outline along it. Compared by value (textures by identity), so two skins built alike count as one
/// and setting an equal skin on a piece costs nothing.
/// </summary>
public sealed record TerrainSkin
{
    /// <summary>The picture repeated over the fill, anchored to the world so it runs on unbroken across pieces; null fills plain colour.</summary>
    public Texture2D? FillTexture { get; init; }

    /// <summary>The tint of the fill, alpha included.</summary>
    public Color FillColor { get; init; } = Color.White;

    /// <summary>The picture along the surface: its top row lies on the surface line, its width repeats along the road; null draws plain colour.</summary>
    public Texture2D? StripTexture { get; init; }

    /// <summary>The tint of the strip, alpha included.</summary>
    public Color StripColor { get; init; } = Color.White;

    /// <summary>How far the strip reaches below the surface, in world units along the surface's normal; 0 draws no strip.</summary>
    public float StripThickness { get; init; } = 0.5f;

    /// <summary>The colour of the line drawn along the surface over the strip.</summary>
    public Color OutlineColor { get; init; } = Color.Black;

    /// <summary>The width of that line in world units, centred on the surface; 0 (the default) draws no line.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>How far below the piece's lowest surface point the fill reaches, in world units.</summary>
    public float BaseDepth { get; init; } = 20f;

    /// <summary>World units covered by one repeat of either texture, across the fill both ways and along the strip.</summary>
    public float TextureScale { get; init; } = 2f;

    /// <summary>False, with the fault, when a size is negative, not finite, or the texture scale is not above 0.</summary>
    internal bool Check(out string fault)
    {
        if (!IsSize(StripThickness)) fault = $"strip thickness {StripThickness}";
        else if (!IsSize(OutlineWidth)) fault = $"outline width {OutlineWidth}";
        else if (!IsSize(BaseDepth)) fault = $"base depth {BaseDepth}";
        else if (!(TextureScale > 0f) || !float.IsFinite(TextureScale)) fault = $"texture scale {TextureScale}";
        else fault = "";
        return fault.Length == 0;
    }

    static bool IsSize(float value) => value >= 0f && float.IsFinite(value);
}
