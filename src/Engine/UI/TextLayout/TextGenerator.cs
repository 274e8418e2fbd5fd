/*
 * Turns a string and its settings into glyph placements held by a run. Populate returns early when
 * the run already matches; otherwise Compute drives the passes in a fixed order: characters are
 * read with tags resolved, lines are broken, and Place converts them to pixels. The passes share
 * the run's lists, each reading what the one before left there, so they cannot be reordered. Best
 * fit repeats only the line breaking, once per candidate size, over the same characters. The
 * preferred-size queries run the same path on a per-thread run and divide the pixel result by the
 * scale.
 */
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Lays texts out from a font's base-size metrics: colour tags, explicit and wrapped line breaks, best fit, truncation
/// and alignment. Breaking happens in base-size units and only the result is scaled, so a text breaks at the same words
/// whatever the size it is drawn at.
/// </summary>
public static class TextGenerator
{
    const string OpenTagPrefix = "<color=";
    const string CloseTag = "</color>";
    const int TabWidthInSpaces = 4;

    // Widths are compared with this slack, in base-size pixels, so a box scaled by a canvas factor and measured back
    // in base units cannot flip a break through rounding in the last bit.
    const float FitToleranceBaseUnits = 0.001f;

    internal struct SourceCharacter
    {
        public int Codepoint;
        /// <summary>
        /// UTF-16 offset into the text as passed in, so tags and skipped characters still count. In
        /// "&lt;color=red&gt;A&lt;/color&gt;B" the A has 11 and the B has 20.
        /// </summary>
        public int SourceIndex;
        public Color Color;
        public float Advance;
        public bool IsMissing;
    }

    internal struct Line
    {
        /// <summary>
        /// Start is inclusive and End exclusive, as indexes into the run's characters and not into
        /// the text. The newline or space a line broke at lies outside the range and so gets no
        /// glyph.
        /// </summary>
        public int Start;
        public int End;
        public float Width;
    }

    internal struct Tag
    {
        public int Start;
        public int Length;
        public bool IsOpen;
        public Color Color;
        /// <summary>
        /// An opening tag is recorded unpaired and marked once its closing tag is found; one still
        /// unpaired at the end of the scan is laid out as ordinary characters.
        /// </summary>
        public bool IsPaired;
    }

    /// <summary>
    /// Each thread has its own run, created on first use because a thread-static initializer would
    /// run on one thread only. Width and height queries share it, so each can replace the layout
    /// the other left.
    /// </summary>
    [ThreadStatic] static GlyphRun? measureRun;

    /// <summary>
    /// Lays the text out into the run; returns true when it was computed, false when the run already holds this text
    /// with these settings. Without a font the run is left empty.
    /// </summary>
    public static bool Populate(string? text, in TextSettings settings, GlyphRun run) => Populate(text.AsSpan(), settings, run);

    /// <summary>
    /// Lays the characters out into the run, as the string form does; the run keeps its own copy of them, so the
    /// caller may reuse its buffer.
    /// </summary>
    public static bool Populate(ReadOnlySpan<char> text, in TextSettings settings, GlyphRun run)
    {
        // Settings compare by value over all their properties, so a change of colour or alignment
        // alone also forces a new layout.
        if (run.hasLayout && run.lastSettings == settings && text.SequenceEqual(run.LastText)) return false;
        Compute(text, settings, run);
        run.RememberText(text);
        run.lastSettings = settings;
        run.hasLayout = true;
        run.LayoutCount++;
        return true;
    }

    /// <summary>Width in canvas units the text needs on its longest line without wrapping; 0 without a font.</summary>
    public static float GetPreferredWidth(string? text, in TextSettings settings) => GetPreferredWidth(text.AsSpan(), settings);

    /// <summary>Width in canvas units the characters need on their longest line without wrapping; 0 without a font.</summary>
    public static float GetPreferredWidth(ReadOnlySpan<char> text, in TextSettings settings)
    {
        var run = measureRun ??= new GlyphRun();
        // Vertical overflow matters even for a width: truncation would drop lines before the
        // widest is taken. Best fit is off so that FontSize itself is measured.
        var unwrapped = settings with
        {
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            BestFit = false,
        };
        Populate(text, unwrapped, run);
        return run.Width / PositiveScale(settings);
    }

    /// <summary>Height in canvas units the text needs when wrapped at the given width; 0 without a font.</summary>
    public static float GetPreferredHeight(string? text, in TextSettings settings, float width) => GetPreferredHeight(text.AsSpan(), settings, width);

    /// <summary>Height in canvas units the characters need when wrapped at the given width; 0 without a font.</summary>
    public static float GetPreferredHeight(ReadOnlySpan<char> text, in TextSettings settings, float width)
    {
        var run = measureRun ??= new GlyphRun();
        // The horizontal mode is kept from the settings, so the width affects the height only when
        // they ask for wrapping.
        var unbounded = settings with
        {
            Width = width,
            VerticalOverflow = VerticalWrapMode.Overflow,
            BestFit = false,
        };
        Populate(text, unbounded, run);
        return run.Height / PositiveScale(settings);
    }

    /// <summary>
    /// Zero or negative scales count as 1. Place multiplies by this value and the preferred sizes
    /// divide by it, so both must use the same rule.
    /// </summary>
    static float PositiveScale(in TextSettings settings) => settings.Scale > 0f ? settings.Scale : 1f;

    static void Compute(ReadOnlySpan<char> text, in TextSettings settings, GlyphRun run)
    {
        // Place appends to the glyph and line-width lists without emptying them, so the run has to
        // be cleared before each layout.
        run.Clear();
        var font = settings.Font;
        // Later passes divide by the size, so a size that is not positive stops here, even with
        // best fit on, where FontSize is otherwise unused.
        if (font == null || settings.FontSize <= 0f) return;

        ReadCharacters(text, settings, font, run);

        var size = settings.FontSize;
        if (settings.BestFit)
        {
            var minimum = Math.Max(1, Math.Min(settings.MinSize, settings.MaxSize));
            size = minimum;
            // Tries whole sizes from the largest down and stops at the first that fits. With 10
            // and 40 it tests 40 to 11 and falls back to 10 untested, so the smallest size may
            // still overflow. Swapped limits give the smaller one.
            for (var candidate = Math.Max(minimum, settings.MaxSize); candidate > minimum; candidate--)
            {
                if (BreakLines(settings, font, candidate, run))
                {
                    size = candidate;
                    break;
                }
            }
        }
        // Needed when no candidate fitted or none was tried: the run's lines would otherwise be
        // missing or belong to a rejected size.
        BreakLines(settings, font, size, run);
        Place(settings, font, size, run);
    }

    // Resolves colour tags and glyph advances once; the later passes only read this list.
    static void ReadCharacters(ReadOnlySpan<char> text, in TextSettings settings, FontMetrics font, GlyphRun run)
    {
        var characters = run.characters;
        characters.Clear();
        if (settings.RichText) FindTags(text, run);
        else run.tags.Clear();

        var tags = run.tags;
        var colours = run.colours;
        colours.Clear();
        var colour = settings.Color;
        var nextTag = 0;
        var spaceAdvance = font.GetAdvance(' ');
        for (var index = 0; index < text.Length;)
        {
            while (nextTag < tags.Count && (!tags[nextTag].IsPaired || tags[nextTag].Start < index)) nextTag++;
            // Tags are in text order, so one forward cursor is enough. Unpaired tags are skipped
            // by the cursor and their characters fall through to be read as text.
            if (nextTag < tags.Count && tags[nextTag].Start == index)
            {
                var tag = tags[nextTag];
                if (tag.IsOpen)
                {
                    colours.Add(colour);
                    colour = tag.Color;
                }
                else
                {
                    // The stack cannot be empty here: a closing tag is recorded only when it pairs
                    // with an earlier opening one, which pushed the colour that surrounded it.
                    colour = colours[^1];
                    colours.RemoveAt(colours.Count - 1);
                }
                index += tag.Length;
                continue;
            }

            int codepoint = text[index];
            var length = 1;
            if (char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
            {
                codepoint = char.ConvertToUtf32(text[index], text[index + 1]);
                length = 2;
            }
            var start = index;
            index += length;
            // Dropping the carriage return makes "\r\n" a single break; a lone one gives no break.
            if (codepoint == '\r') continue;

            var character = new SourceCharacter { Codepoint = codepoint, SourceIndex = start, Color = colour };
            if (codepoint == '\n')
            {
                character.Advance = 0f;
            }
            else if (codepoint == '\t')
            {
                // A tab is a fixed four spaces wide wherever it falls; it does not align to tab
                // stops.
                character.Advance = spaceAdvance * TabWidthInSpaces;
            }
            else if (codepoint < 0x10000 && char.IsControl((char)codepoint))
            {
                continue;
            }
            else
            {
                var glyph = font.GetGlyph(codepoint);
                character.Advance = glyph.Advance;
                character.IsMissing = glyph.IsMissing;
            }
            characters.Add(character);
        }
    }

    // A tag counts only when well formed and matched: an opening tag needs a closing one after it and the other way round.
    static void FindTags(ReadOnlySpan<char> text, GlyphRun run)
    {
        var tags = run.tags;
        var open = run.openTags;
        tags.Clear();
        open.Clear();
        for (var index = IndexOf(text, '<', 0); index >= 0; index = IndexOf(text, '<', index + 1))
        {
            if (text[index..].StartsWith(CloseTag))
            {
                if (open.Count == 0) continue;
                var opening = open[^1];
                open.RemoveAt(open.Count - 1);
                // Tag is a struct, so the list hands out a copy, which must be written back for
                // the mark to hold.
                var paired = tags[opening];
                paired.IsPaired = true;
                tags[opening] = paired;
                tags.Add(new Tag { Start = index, Length = CloseTag.Length, IsOpen = false, IsPaired = true });
                continue;
            }
            if (!text[index..].StartsWith(OpenTagPrefix)) continue;
            var valueStart = index + OpenTagPrefix.Length;
            var end = IndexOf(text, '>', valueStart);
            if (end < 0) continue;
            var nextOpen = IndexOf(text, '<', valueStart);
            // Another '<' before the '>' means this tag was not finished. Skipping just this one
            // lets the scan reach the next: in "<color=<color=red>x</color>" the second opening is
            // the one that pairs.
            if (nextOpen >= 0 && nextOpen < end) continue;
            // A tag with an unreadable colour is not put on the stack, so a closing tag meant for
            // it pairs with the enclosing opening tag, if there is one.
            if (!TryParseColour(text[valueStart..end], out var colour)) continue;
            // Stores the index the tag is about to get, so this must come before the tag is added.
            open.Add(tags.Count);
            tags.Add(new Tag { Start = index, Length = end + 1 - index, IsOpen = true, Color = colour });
        }
    }

    static int IndexOf(ReadOnlySpan<char> text, char value, int start)
    {
        // Lets callers search from the very end of the text; the result is a position in the whole
        // text, not in the slice.
        if (start >= text.Length) return -1;
        var found = text[start..].IndexOf(value);
        return found < 0 ? -1 : start + found;
    }

    /// <summary>Reads a tag's colour: a known name, "#rrggbb" or "#rrggbbaa", optionally in double quotes; false otherwise.</summary>
    public static bool TryParseColour(ReadOnlySpan<char> value, out Color colour)
    {
        // The length check keeps a lone quote from counting as both the opening and the closing
        // one.
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        colour = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            uint packed = 0;
            foreach (var digit in hex)
            {
                var nibble = HexValue(digit);
                if (nibble < 0) return false;
                packed = (packed << 4) | (uint)nibble;
            }
            // Six digits get an opaque alpha, so both forms unpack alike: "#ff8000" becomes
            // 0xFF8000FF, giving 255, 128, 0, 255.
            if (hex.Length == 6) packed = (packed << 8) | 0xFF;
            colour = new Color((byte)(packed >> 24), (byte)(packed >> 16), (byte)(packed >> 8), (byte)packed);
            return true;
        }
        return TryNamedColour(value, out colour);
    }

    static int HexValue(char digit) => digit switch
    {
        >= '0' and <= '9' => digit - '0',
        >= 'a' and <= 'f' => digit - 'a' + 10,
        >= 'A' and <= 'F' => digit - 'A' + 10,
        _ => -1,
    };

    static bool TryNamedColour(ReadOnlySpan<char> name, out Color colour)
    {
        colour = default;
        Span<char> lower = stackalloc char[16];
        // Rejecting long names first keeps the lower-casing loop inside the 16-character buffer.
        if (name.Length == 0 || name.Length > lower.Length) return false;
        for (var i = 0; i < name.Length; i++) lower[i] = char.ToLowerInvariant(name[i]);
        Color? known = lower[..name.Length] switch
        {
            "red" => new Color(255, 0, 0),
            "green" => new Color(0, 128, 0),
            "lime" => new Color(0, 255, 0),
            "blue" => new Color(0, 0, 255),
            "white" => new Color(255, 255, 255),
            "black" => new Color(0, 0, 0),
            "yellow" => new Color(255, 255, 0),
            "orange" => new Color(255, 165, 0),
            "grey" or "gray" => new Color(128, 128, 128),
            "cyan" => new Color(0, 255, 255),
            "magenta" => new Color(255, 0, 255),
            "purple" => new Color(128, 0, 128),
            "brown" => new Color(165, 42, 42),
            _ => null,
        };
        if (known == null) return false;
        colour = known.Value;
        return true;
    }

    // Greedy breaking in base-size units; returns whether the lines fit the box at this size.
    static bool BreakLines(in TextSettings settings, FontMetrics font, float size, GlyphRun run)
    {
        var characters = run.characters;
        var lines = run.lines;
        lines.Clear();
        // The box is converted to base units instead of scaling each advance: with base size 32
        // and size 16, a 100-wide box is 200 units.
        var unitsPerCanvas = font.BaseSize / size;
        var boxWidth = Math.Max(0f, settings.Width) * unitsPerCanvas + FitToleranceBaseUnits;
        var spacing = settings.LetterSpacingEm * font.BaseSize;
        var wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var fitsWidth = true;

        // An empty text has no line at all, so it takes no height.
        var start = characters.Count == 0 ? 1 : 0;
        // Equality is allowed so that a text ending in a newline gets an empty last line; a line
        // that reaches the end sets next one past the count, which ends the loop.
        while (start <= characters.Count)
        {
            var pen = 0f;
            var lastSpace = -1;
            var end = start;
            var next = characters.Count + 1;
            for (; end < characters.Count; end++)
            {
                var character = characters[end];
                if (character.Codepoint == '\n')
                {
                    next = end + 1;
                    break;
                }
                var isSpace = IsBreakingSpace(character.Codepoint);
                // Spaces may run past the box without causing a break. Requiring end > start puts
                // at least one character on each wrapped line, so the loop advances even in a
                // zero-width box.
                if (wrap && !isSpace && end > start && pen + character.Advance > boxWidth)
                {
                    // Breaks at the last space, which is consumed: with advances of 10, no spacing
                    // and a box of 45, "abc def" overflows at the d and gives "abc" and "def".
                    // Without a space after the line's first character, the word is split before
                    // the overflowing character.
                    if (lastSpace > start)
                    {
                        end = lastSpace;
                        next = lastSpace + 1;
                    }
                    else
                    {
                        next = end;
                    }
                    break;
                }
                if (isSpace) lastSpace = end;
                pen += character.Advance + spacing;
            }
            var width = MeasureLine(characters, start, end, spacing);
            // Checked without wrapping as well, so best fit also shrinks overflowing lines. A
            // wrapped line can fail too, when a single glyph is wider than the box.
            if (width > boxWidth) fitsWidth = false;
            lines.Add(new Line { Start = start, End = end, Width = width });
            start = next;
        }

        var step = font.LineHeight * settings.LineSpacing;
        var textHeight = TextHeight(lines.Count, font.LineHeight, step);
        var boxHeight = Math.Max(0f, settings.Height) * unitsPerCanvas + FitToleranceBaseUnits;
        return fitsWidth && textHeight <= boxHeight;
    }

    /// <summary>
    /// A no-break space is not listed, so it holds its neighbours together and counts in a line's
    /// width.
    /// </summary>
    static bool IsBreakingSpace(int codepoint) => codepoint == ' ' || codepoint == '\t' || codepoint == 0x2009 || codepoint == 0x200B;

    // Trailing spaces do not count: a line ending in one should still align flush.
    static float MeasureLine(List<SourceCharacter> characters, int start, int end, float spacing)
    {
        var last = end - 1;
        while (last >= start && IsBreakingSpace(characters[last].Codepoint)) last--;
        if (last < start) return 0f;
        var width = 0f;
        for (var i = start; i <= last; i++) width += characters[i].Advance;
        // Spacing lies between glyphs and not after the last: three advances of 10 with spacing 2
        // measure 34.
        return width + spacing * (last - start);
    }

    static float TextHeight(int lineCount, float lineHeight, float step) => lineCount == 0 ? 0f : lineHeight + (lineCount - 1) * step;

    /// <summary>
    /// Expects the run's lines to have been broken at this same size, since it only scales them.
    /// </summary>
    static void Place(in TextSettings settings, FontMetrics font, float size, GlyphRun run)
    {
        var scale = PositiveScale(settings);
        var pixelSize = size * scale;
        var pixelsPerUnit = pixelSize / font.BaseSize;
        var unitsPerCanvas = font.BaseSize / size;
        var lines = run.lines;
        var step = font.LineHeight * settings.LineSpacing;

        // Drops whole lines from the bottom until the rest fits, so a box lower than one line
        // shows nothing.
        var keep = lines.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            var boxHeight = Math.Max(0f, settings.Height) * unitsPerCanvas + FitToleranceBaseUnits;
            while (keep > 0 && TextHeight(keep, font.LineHeight, step) > boxHeight) keep--;
            run.IsTruncated = keep < lines.Count;
        }

        var (horizontal, vertical) = Factors(settings.Alignment);
        var boxWidthPixels = Math.Max(0f, settings.Width) * scale;
        var boxHeightPixels = Math.Max(0f, settings.Height) * scale;
        var textHeightPixels = TextHeight(keep, font.LineHeight, step) * pixelsPerUnit;
        // Uses the kept lines' height. Text taller than its box gives a negative top unless
        // aligned to the upper edge: a 140 text in a 100 box starts at -20 when centred.
        var top = (boxHeightPixels - textHeightPixels) * vertical;
        var spacing = settings.LetterSpacingEm * font.BaseSize;
        var widest = 0f;

        for (var lineIndex = 0; lineIndex < keep; lineIndex++)
        {
            var line = lines[lineIndex];
            var lineWidthPixels = line.Width * pixelsPerUnit;
            widest = Math.Max(widest, lineWidthPixels);
            run.lineWidths.Add(lineWidthPixels);
            var left = (boxWidthPixels - lineWidthPixels) * horizontal;
            var y = top + lineIndex * step * pixelsPerUnit;
            var pen = 0f;
            // Trailing spaces get placements although the line's width leaves them out, so in
            // right-aligned text they lie beyond the box edge.
            for (var i = line.Start; i < line.End; i++)
            {
                var character = run.characters[i];
                var advancePixels = character.Advance * pixelsPerUnit;
                run.glyphs.Add(new GlyphPlacement(character.Codepoint, left + pen * pixelsPerUnit, y, advancePixels, pixelSize,
                    character.Color, lineIndex, character.SourceIndex, character.IsMissing));
                if (character.IsMissing) run.HasMissingGlyphs = true;
                pen += character.Advance + spacing;
            }
        }
        run.Width = widest;
        run.Height = textHeightPixels;
        run.FontSize = size;
        run.PixelFontSize = pixelSize;
        run.LineStep = step * pixelsPerUnit;
    }

    /// <summary>
    /// Each factor is the share of free space put before the text: 0 puts it at the left or top, 1
    /// at the right or bottom. An unknown value acts as upper left.
    /// </summary>
    static (float Horizontal, float Vertical) Factors(BoxAlignment alignment) => alignment switch
    {
        BoxAlignment.UpperLeft => (0f, 0f),
        BoxAlignment.UpperCenter => (0.5f, 0f),
        BoxAlignment.UpperRight => (1f, 0f),
        BoxAlignment.MiddleLeft => (0f, 0.5f),
        BoxAlignment.MiddleCenter => (0.5f, 0.5f),
        BoxAlignment.MiddleRight => (1f, 0.5f),
        BoxAlignment.LowerLeft => (0f, 1f),
        BoxAlignment.LowerCenter => (0.5f, 1f),
        BoxAlignment.LowerRight => (1f, 1f),
        _ => (0f, 0f),
    };
}
