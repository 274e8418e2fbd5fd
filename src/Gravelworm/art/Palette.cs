using Gravelworm.Engine.Render;

namespace Gravelworm.Art;

/// <summary>
/// Every colour the game's art may use: a flat, warm dusk-desert look. Shades and highlights are these colours at
/// partial alpha, never new colours, so the set stays small and the art stays of a piece.
/// </summary>
public static class Palette
{
    public static readonly Color Outline = new(0x22, 0x1C, 0x1F);
    public static readonly Color Asphalt = new(0x4B, 0x46, 0x48);
    public static readonly Color Gravel = new(0x8E, 0x84, 0x7A);
    public static readonly Color Dirt = new(0x7B, 0x52, 0x34);
    public static readonly Color Sand = new(0xE2, 0xB8, 0x78);
    public static readonly Color SkyBlue = new(0x86, 0xBC, 0xD8);
    public static readonly Color SkyOrange = new(0xF0, 0x95, 0x5A);
    public static readonly Color DuskPurple = new(0x7C, 0x5A, 0x7E);
    public static readonly Color CarRed = new(0xD8, 0x41, 0x2F);
    public static readonly Color CarYellow = new(0xF4, 0xC2, 0x33);
    public static readonly Color ZombieGreen = new(0x93, 0xB4, 0x5A);
    public static readonly Color CactusGreen = new(0x4F, 0x8C, 0x5A);
    public static readonly Color Denim = new(0x4D, 0x6A, 0x8F);
    public static readonly Color Blood = new(0x9C, 0x1C, 0x24);
    public static readonly Color Cream = new(0xF6, 0xEC, 0xD9);

    /// <summary>The palette by name, in a fixed order.</summary>
    public static IReadOnlyList<(string Name, Color Color)> Entries { get; } = new (string, Color)[]
    {
        (nameof(Outline), Outline),
        (nameof(Asphalt), Asphalt),
        (nameof(Gravel), Gravel),
        (nameof(Dirt), Dirt),
        (nameof(Sand), Sand),
        (nameof(SkyBlue), SkyBlue),
        (nameof(SkyOrange), SkyOrange),
        (nameof(DuskPurple), DuskPurple),
        (nameof(CarRed), CarRed),
        (nameof(CarYellow), CarYellow),
        (nameof(ZombieGreen), ZombieGreen),
        (nameof(CactusGreen), CactusGreen),
        (nameof(Denim), Denim),
        (nameof(Blood), Blood),
        (nameof(Cream), Cream),
    };
}
