using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>Whether lines wrap at the box's width or run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Whether lines below the box's height are dropped or kept.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Everything a text's layout depends on besides the string. Sizes are in canvas units; <see cref="Scale"/> turns them
/// into pixels, so the same settings break lines at the same words at every canvas scale.
/// </summary>
public record struct TextSettings
{
    public TextSettings(FontMetrics font) => Font = font;

    /// <summary>The font's metrics; nothing is laid out without them.</summary>
    public FontMetrics? Font { get; init; }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize { get; init; } = 14f;

    /// <summary>Extra space after each glyph, as a fraction of the font size.</summary>
    public float LetterSpacingEm { get; init; }

    /// <summary>Baseline to baseline as a multiple of the font's line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    public BoxAlignment Alignment { get; init; } = BoxAlignment.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; init; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; init; } = VerticalWrapMode.Truncate;

    /// <summary>When on, the font size is the largest whole size in [<see cref="MinSize"/>, <see cref="MaxSize"/>] whose layout fits the box.</summary>
    public bool BestFit { get; init; }

    public int MinSize { get; init; } = 10;

    public int MaxSize { get; init; } = 40;

    /// <summary>When on, colour tags are read as markup; a tag that is malformed or never closed is still shown as typed.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>Colour of glyphs outside any colour tag.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>Box width in canvas units.</summary>
    public float Width { get; init; } = 100f;

    /// <summary>Box height in canvas units.</summary>
    public float Height { get; init; } = 30f;

    /// <summary>Pixels per canvas unit: the canvas scale the text is drawn at.</summary>
    public float Scale { get; init; } = 1f;
}
