using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Cuts the drawing and the pointer hits of everything below its object to its rect (the screen rectangle around it,
/// when turned). Masks inside masks cut to the overlap of all of them.
/// </summary>
public sealed class RectMask2D : Behaviour, IClipper
{
    public override void OnEnable() => UiModule.NoteTreeChanged();

    public override void OnDisable() => UiModule.NoteTreeChanged();
}

/// <summary>
/// A mask that also draws its own graphic (unless <see cref="ShowMaskGraphic"/> is off): it cuts everything below its
/// object to its rect, like <see cref="RectMask2D"/>. Without a stencil the cut is the rect, whatever the graphic's shape.
/// </summary>
public sealed class Mask : Behaviour, IClipper
{
    /// <summary>Draws the graphic on the mask's object; off, it still cuts and still takes hits.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    public override void OnEnable() => UiModule.NoteTreeChanged();

    public override void OnDisable() => UiModule.NoteTreeChanged();
}

/// <summary>A component that cuts what lies below its object to its rect.</summary>
internal interface IClipper
{
}
