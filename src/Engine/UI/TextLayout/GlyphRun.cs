using System.Runtime.InteropServices;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>
/// One laid-out glyph, in pixels from the box's upper-left corner: the pen position at the top of its line, as the
/// glyph is drawn from. A missing glyph keeps its codepoint and is drawn as a placeholder of <see cref="Advance"/> width.
/// </summary>
public readonly record struct GlyphPlacement(int Codepoint, float X, float Y, float Advance, float Size, Color Color, int Line, int SourceIndex, bool IsMissing);

/// <summary>
/// The result of laying out a text, reused from one layout to the next so that laying out again allocates nothing.
/// Positions and sizes are in pixels.
/// </summary>
public sealed class GlyphRun
{
    internal readonly List<GlyphPlacement> glyphs = new();
    internal readonly List<float> lineWidths = new();

    // Scratch kept with the run so repeated layouts reuse their buffers.
    internal readonly List<TextGenerator.SourceCharacter> characters = new();
    internal readonly List<TextGenerator.Line> lines = new();
    internal readonly List<TextGenerator.Tag> tags = new();
    internal readonly List<int> openTags = new();
    internal readonly List<Color> colours = new();

    // A copy of the characters last laid out, so a caller's reused buffer can change under it.
    char[] lastText = Array.Empty<char>();
    int lastTextLength;
    internal TextSettings lastSettings;
    internal bool hasLayout;

    /// <summary>The placed glyphs in reading order, spaces included; spaces at wrap points are left out.</summary>
    public ReadOnlySpan<GlyphPlacement> Glyphs => CollectionsMarshal.AsSpan(glyphs);

    /// <summary>How many glyphs were placed.</summary>
    public int Count => glyphs.Count;

    /// <summary>Width in pixels of each kept line, trailing spaces excluded.</summary>
    public ReadOnlySpan<float> LineWidths => CollectionsMarshal.AsSpan(lineWidths);

    /// <summary>How many lines were kept.</summary>
    public int LineCount => lineWidths.Count;

    /// <summary>Width in pixels of the widest kept line.</summary>
    public float Width { get; internal set; }

    /// <summary>Height in pixels of the kept lines.</summary>
    public float Height { get; internal set; }

    /// <summary>The font size chosen, in canvas units: the best-fit size, or the size asked for.</summary>
    public float FontSize { get; internal set; }

    /// <summary>The font size glyphs are drawn at, in pixels.</summary>
    public float PixelFontSize { get; internal set; }

    /// <summary>Height of one line in pixels, line spacing included.</summary>
    public float LineStep { get; internal set; }

    /// <summary>True when lines were dropped because they fell below the box.</summary>
    public bool IsTruncated { get; internal set; }

    /// <summary>True when the run holds any placeholder glyph.</summary>
    public bool HasMissingGlyphs { get; internal set; }

    /// <summary>How many times a layout has actually been computed into this run; unchanged inputs do not count.</summary>
    public int LayoutCount { get; internal set; }

    /// <summary>Forgets the cached inputs so the next layout is computed even if they are unchanged.</summary>
    public void Invalidate() => hasLayout = false;

    /// <summary>The text of one kept line as placed; allocates, so for tools and tests rather than frames.</summary>
    public string GetLineText(int line)
    {
        var text = new System.Text.StringBuilder();
        foreach (var glyph in Glyphs)
        {
            if (glyph.Line == line) text.Append(char.ConvertFromUtf32(glyph.Codepoint));
        }
        return text.ToString();
    }

    internal ReadOnlySpan<char> LastText => lastText.AsSpan(0, lastTextLength);

    internal void RememberText(ReadOnlySpan<char> text)
    {
        if (lastText.Length < text.Length) lastText = new char[Math.Max(text.Length, lastText.Length * 2)];
        text.CopyTo(lastText);
        lastTextLength = text.Length;
    }

    internal void Clear()
    {
        glyphs.Clear();
        lineWidths.Clear();
        Width = 0f;
        Height = 0f;
        LineStep = 0f;
        IsTruncated = false;
        HasMissingGlyphs = false;
    }
}
