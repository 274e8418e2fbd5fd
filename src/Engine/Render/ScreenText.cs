using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render;

/// <summary>
/// A line of text placed on the screen by a fraction of its size (0,0 bottom-left, 1,1 top-right),
/// sized in pixels of the 1280×720 reference and scaled with the window.
/// </summary>
public sealed class ScreenText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public Color Color { get; set; } = Color.White;
    public Vector2 ScreenAnchor { get; set; } = new(0.5f, 0.5f);
    public float LetterSpacing { get; set; } = 1f;
    public Color? ShadowColor { get; set; }
    public Vector2 ShadowOffset { get; set; } = new(4f, -4f);
    public int Order { get; set; }
}

/// <summary>Fills the screen behind everything with a vertical gradient.</summary>
public sealed class ScreenBackdrop : Component
{
    public Color Top { get; set; } = Color.Black;
    public Color Bottom { get; set; } = Color.Black;
}
