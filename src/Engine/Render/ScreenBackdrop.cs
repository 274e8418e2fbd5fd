using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render;

/// <summary>Fills the screen behind everything with a vertical gradient.</summary>
public sealed class ScreenBackdrop : Component
{
    public Color Top { get; set; } = Color.Black;
    public Color Bottom { get; set; } = Color.Black;
}
