/*
 * Checks text layout: where lines break, which size best fit picks, how colour tags are read,
 * where glyphs land and what reusing a run costs. Layout has TextGenerator fill a fresh GlyphRun
 * from a string and a TextSettings, and the tests compare its line texts, line widths and glyph
 * records. Two sources of metrics are used: Font has the packaged face alone, WithFallback adds a
 * second face that has Chinese characters. The expected breaks and widths rest on these fonts'
 * advances, so a different font would need new numbers. Glyph positions grow rightwards and
 * downwards from the box's top left.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI.TextLayout;

public class TextGeneratorTests
{
    // The game project copies its packaged assets beside the tests, as beside the executable.
    static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
    const string Sentence = "The quick brown fox jumps over the lazy dog";
    const string Paragraph = "Gravel shifts under the tyres as the worm climbs the ridge. Keep the throttle steady, lean back on the crest and land on both wheels to keep your combo alive.";

    /// <summary>
    /// Loaded by path, these metrics have no fallback, so Chinese characters are missing from them.
    /// Inside this class the name Font means this property and not the engine's type, which is why
    /// WithFallback writes the type out in full.
    /// </summary>
    static FontMetrics Font => FontMetrics.Load(FontPath) ?? throw new InvalidOperationException("packaged font missing");

    /// <summary>
    /// A new run for each call keeps a result from depending on an earlier layout. The reuse test
    /// calls Populate itself, because it needs one run to live through several layouts.
    /// </summary>
    static GlyphRun Layout(string text, TextSettings settings)
    {
        var run = new GlyphRun();
        TextGenerator.Populate(text, settings, run);
        return run;
    }

    /// <summary>
    /// Reads back the text as shown: accepted colour tags are gone, and the space or newline at
    /// which a line broke belongs to neither line.
    /// </summary>
    static string[] Lines(GlyphRun run)
    {
        var lines = new string[run.LineCount];
        for (var i = 0; i < lines.Length; i++) lines[i] = run.GetLineText(i);
        return lines;
    }

    [Theory]
    [InlineData(1000f, "The quick brown fox jumps over the lazy dog")]
    [InlineData(300f, "The quick brown fox jumps|over the lazy dog")]
    [InlineData(200f, "The quick brown fox|jumps over the lazy|dog")]
    [InlineData(150f, "The quick|brown fox|jumps over the|lazy dog")]
    [InlineData(100f, "The quick|brown fox|jumps|over the|lazy dog")]
    [InlineData(60f, "The|quick|brown|fox|jumps|over|the|lazy|dog")]
    public void A_sentence_wraps_at_the_expected_words_for_its_box_width(float width, string expected)
    {
        // The whole sentence is 430 wide at size 20, so it stays on one line in the 1000 box. A
        // height of 1000 leaves room for all nine lines of the narrowest case, so the width alone
        // decides the result.
        var run = Layout(Sentence, new TextSettings(Font) { FontSize = 20, Width = width, Height = 1000 });

        Assert.Equal(expected.Split('|'), Lines(run));
        Assert.All(run.LineWidths.ToArray(), lineWidth => Assert.True(lineWidth <= width, $"line of {lineWidth} px in a {width} px box"));
    }

    [Fact]
    public void A_word_longer_than_the_box_breaks_between_characters_and_explicit_breaks_always_break()
    {
        var run = Layout("a jumps\nb", new TextSettings(Font) { FontSize = 20, Width = 30, Height = 1000 });

        // The long word starts on a line of its own after "a", and its pieces must join up again
        // with no character lost or added. More than three lines in all means that the word takes
        // at least two.
        var lines = Lines(run);
        Assert.Equal("a", lines[0]);
        Assert.Equal("jumps", string.Concat(lines[1..^1]));
        Assert.True(lines.Length > 3, "the long word should take several lines");
        Assert.Equal("b", lines[^1]);
        Assert.All(run.LineWidths.ToArray(), lineWidth => Assert.True(lineWidth <= 30f));
    }

    [Fact]
    public void Overflow_keeps_one_line_past_the_box_width()
    {
        // The box is far narrower than the sentence, and the run must report the text's true width
        // instead of the box's.
        var run = Layout(Sentence, new TextSettings(Font) { FontSize = 20, Width = 60, Height = 1000, HorizontalOverflow = HorizontalWrapMode.Overflow });

        Assert.Equal(new[] { Sentence }, Lines(run));
        Assert.True(run.Width > 60f);
    }

    [Theory]
    [InlineData(300f, 60f)]
    [InlineData(160f, 120f)]
    [InlineData(90f, 200f)]
    public void Best_fit_picks_the_largest_whole_size_whose_layout_fits(float width, float height)
    {
        var settings = new TextSettings(Font) { Width = width, Height = height, BestFit = true, MinSize = 6, MaxSize = 60 };

        var run = Layout(Sentence, settings);

        var chosen = run.FontSize;
        Assert.Equal(MathF.Round(chosen), chosen);
        // The limits 6 and 60 are excluded, because a size at a limit would say nothing about the
        // box.
        Assert.InRange(chosen, 7f, 59f);
        // Two layouts at fixed sizes test the choice: the chosen size must fit and the next whole
        // size must not.
        Assert.True(Fits(settings with { BestFit = false, FontSize = chosen }), $"size {chosen} should fit");
        Assert.False(Fits(settings with { BestFit = false, FontSize = chosen + 1 }), $"size {chosen + 1} should not fit");
    }

    /// <summary>
    /// Fitting means that no line was dropped, at least one exists, and both width and height stay
    /// inside the box. Without the truncation check, a layout that had dropped lines could pass on
    /// the height of those left.
    /// </summary>
    static bool Fits(TextSettings settings)
    {
        var run = Layout(Sentence, settings);
        // Max throws on an empty sequence, so a layout without lines gets width 0 here and is then
        // turned down by its line count.
        var widest = run.LineWidths.ToArray().DefaultIfEmpty(0f).Max();
        return !run.IsTruncated && run.LineCount > 0 && widest <= settings.Width && run.Height <= settings.Height;
    }

    [Theory]
    [InlineData(20f, 5f, 12f)]
    [InlineData(5000f, 5000f, 30f)]
    public void Best_fit_falls_back_to_the_minimum_and_stops_at_the_maximum(float width, float height, float expected)
    {
        // Nothing from 12 up fits into 20 by 5, yet the run reports 12 and does not shrink
        // further. The 5000 box has room for far larger text, but growth stops at 30.
        var run = Layout(Sentence, new TextSettings(Font) { Width = width, Height = height, BestFit = true, MinSize = 12, MaxSize = 30 });

        Assert.Equal(expected, run.FontSize);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void A_paragraph_breaks_at_the_same_words_at_every_canvas_scale(float scale)
    {
        foreach (var width in new[] { 97f, 173f, 251f, 333f })
        {
            // The same paragraph is laid out unscaled, with Scale set, and with its sizes
            // multiplied beforehand. Rounding advances to whole pixels could move a break from one
            // scale to another, so the words on each line must agree across all of them.
            var reference = Layout(Paragraph, new TextSettings(Font) { FontSize = 17, Width = width, Height = 1000 });
            var byCanvasScale = Layout(Paragraph, new TextSettings(Font) { FontSize = 17, Width = width, Height = 1000, Scale = scale });
            var byScaledSizes = Layout(Paragraph, new TextSettings(Font) { FontSize = 17 * scale, Width = width * scale, Height = 1000 * scale });

            Assert.True(reference.LineCount > 2);
            Assert.Equal(Lines(reference), Lines(byCanvasScale));
            Assert.Equal(Lines(reference), Lines(byScaledSizes));
            // The last glyph's X adds up the advances before it on its line, and its Y the steps
            // of the lines above, so small errors would collect here. With Scale set, positions
            // come out in scaled pixels.
            var last = reference.Count - 1;
            Assert.Equal(reference.Glyphs[last].X * scale, byCanvasScale.Glyphs[last].X, 3);
            Assert.Equal(reference.Glyphs[last].Y * scale, byCanvasScale.Glyphs[last].Y, 3);
            // 17 * 1.5 = 25.5, so the pixel size is not rounded to a whole number.
            Assert.Equal(17f * scale, byCanvasScale.PixelFontSize, 4);
        }
    }

    [Fact]
    public void Best_fit_chooses_the_same_size_at_every_canvas_scale()
    {
        var settings = new TextSettings(Font) { Width = 211, Height = 97, BestFit = true, MinSize = 8, MaxSize = 40 };
        var reference = Layout(Paragraph, settings);

        foreach (var scale in new[] { 1.5f, 2f })
        {
            var scaled = Layout(Paragraph, settings with { Scale = scale });

            // The chosen size is reported in unscaled units, so it must be equal at each scale and
            // not multiplied by it.
            Assert.Equal(reference.FontSize, scaled.FontSize);
            Assert.Equal(Lines(reference), Lines(scaled));
        }
    }

    [Theory]
    [InlineData("<color=red>x")]
    [InlineData("<color=#zz>x</color>")]
    [InlineData("<colour=red>x</colour>")]
    [InlineData("x</color>")]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("<color=red x</color>")]
    [InlineData("<color=>x</color>")]
    public void A_malformed_or_unclosed_colour_tag_shows_as_typed(string text)
    {
        // The base colour is black and no row names black in a tag, so a tag colour applied by
        // mistake would show in the glyphs as well as in the text.
        var run = Layout(text, new TextSettings(Font) { FontSize = 20, Width = 2000, Height = 100, Color = Color.Black });

        Assert.Equal(new[] { text }, Lines(run));
        Assert.All(run.Glyphs.ToArray(), glyph => Assert.Equal(Color.Black, glyph.Color));
    }

    [Theory]
    [InlineData("a <color=red>bc</color> d", "a bc d", "bc", 255, 0, 0, 255)]
    [InlineData("<color=#00FF0080>go</color>!", "go!", "go", 0, 255, 0, 128)]
    [InlineData("x<color=\"#102030\">yz</color>", "xyz", "yz", 16, 32, 48, 255)]
    [InlineData("<color=blue>a<color=#zz>b</color>", "a<color=#zz>b", "a<color=#zz>b", 0, 0, 255, 255)]
    public void A_well_formed_colour_tag_colours_only_its_span(string text, string shown, string coloured, byte r, byte g, byte b, byte a)
    {
        // Hex colours have two digits per channel, alpha last and 255 when absent: #00FF0080 has
        // alpha 0x80 = 128, and #102030 gives 16, 32, 48. In the last row the inner opening tag is
        // malformed and stays as text, so the closing tag ends the blue.
        var run = Layout(text, new TextSettings(Font) { FontSize = 20, Width = 2000, Height = 100, Color = Color.White });

        Assert.Equal(shown, run.GetLineText(0));
        // Positions in the shown text serve as glyph indices, which works because spaces have
        // glyph records too. In "a bc d" the span starts at 2 and covers glyphs 2 and 3.
        var spanStart = shown.IndexOf(coloured, StringComparison.Ordinal);
        var glyphs = run.Glyphs.ToArray();
        for (var i = 0; i < glyphs.Length; i++)
        {
            var inside = i >= spanStart && i < spanStart + coloured.Length;
            Assert.Equal(inside ? new Color(r, g, b, a) : Color.White, glyphs[i].Color);
        }
    }

    [Fact]
    public void Nested_colour_tags_restore_the_outer_colour_when_the_inner_closes()
    {
        // Colours nest like a stack: closing blue returns to red, and closing red returns to the
        // settings' colour, which is white when none is given.
        var run = Layout("<color=red>a<color=blue>b</color>c</color>d", new TextSettings(Font) { FontSize = 20, Width = 2000, Height = 100 });

        var colours = run.Glyphs.ToArray().Select(glyph => glyph.Color).ToArray();
        Assert.Equal(new[] { new Color(255, 0, 0), new Color(0, 0, 255), new Color(255, 0, 0), Color.White }, colours);
    }

    [Fact]
    public void Rich_text_off_shows_well_formed_tags_as_typed()
    {
        // The tag is well formed and closed, so only the setting can keep it in the text.
        const string text = "<color=red>x</color>";

        var run = Layout(text, new TextSettings(Font) { FontSize = 20, Width = 2000, Height = 100, RichText = false });

        Assert.Equal(text, run.GetLineText(0));
    }

    [Theory]
    [InlineData(BoxAlignment.UpperLeft, 0f, 0f)]
    [InlineData(BoxAlignment.UpperCenter, 0.5f, 0f)]
    [InlineData(BoxAlignment.UpperRight, 1f, 0f)]
    [InlineData(BoxAlignment.MiddleLeft, 0f, 0.5f)]
    [InlineData(BoxAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(BoxAlignment.MiddleRight, 1f, 0.5f)]
    [InlineData(BoxAlignment.LowerLeft, 0f, 1f)]
    [InlineData(BoxAlignment.LowerCenter, 0.5f, 1f)]
    [InlineData(BoxAlignment.LowerRight, 1f, 1f)]
    public void Alignment_places_each_line_in_the_box(BoxAlignment alignment, float horizontal, float vertical)
    {
        const float boxWidth = 300f, boxHeight = 200f;
        var run = Layout("Wide first line\nshort", new TextSettings(Font) { FontSize = 20, Width = boxWidth, Height = boxHeight, Alignment = alignment });

        Assert.Equal(2, run.LineCount);
        // The fractions say how much of the space left over goes before the text: 0 none, 0.5
        // half, 1 all of it. Vertically both lines move as one block, so a block 40 high in the
        // 200 box would start at 80 when centred.
        var top = (boxHeight - run.Height) * vertical;
        foreach (var line in new[] { 0, 1 })
        {
            var first = run.Glyphs.ToArray().First(glyph => glyph.Line == line);
            // Horizontally each line is placed by its own width, so with right alignment both
            // lines end at 300 but start at different places.
            Assert.Equal((boxWidth - run.LineWidths[line]) * horizontal, first.X, 3);
            Assert.Equal(top + line * run.LineStep, first.Y, 3);
        }
        // The widths must differ clearly, or aligning the block as a whole would pass the checks
        // above too.
        Assert.True(run.LineWidths[0] > run.LineWidths[1] + 20f);
    }

    [Fact]
    public void Preferred_width_is_the_unwrapped_width_and_preferred_height_follows_the_width()
    {
        // The 10 by 10 box is far too small for the text, so it would show if it had a say: the
        // width is measured without wrapping, the height for the width passed in.
        var settings = new TextSettings(Font) { FontSize = 20, Width = 10, Height = 10 };

        var width = TextGenerator.GetPreferredWidth(Sentence, settings);

        Assert.Equal(430f, width, 3);
        // The preferred width is the exact turning point: a box that wide holds one line, and one
        // unit less forces a second.
        Assert.Equal(1, Layout(Sentence, settings with { Width = width, Height = 1000 }).LineCount);
        Assert.Equal(2, Layout(Sentence, settings with { Width = width - 1, Height = 1000 }).LineCount);
        var oneLine = TextGenerator.GetPreferredHeight(Sentence, settings, width);
        // At width 100 the sentence takes five lines, so the height is 20 + 4 * 20 = 100.
        var fiveLines = TextGenerator.GetPreferredHeight(Sentence, settings, 100f);
        Assert.Equal(20f, oneLine, 3);
        Assert.Equal(oneLine + 4 * 20f, fiveLines, 3);
        // Preferred sizes are in unscaled units, so a scale of 1.5 must leave width and height as
        // they were.
        Assert.Equal(width, TextGenerator.GetPreferredWidth(Sentence, settings with { Scale = 1.5f }), 3);
        Assert.Equal(fiveLines, TextGenerator.GetPreferredHeight(Sentence, settings with { Scale = 1.5f }, 100f), 3);
    }

    [Fact]
    public void Truncation_drops_the_lines_below_the_box_and_overflow_keeps_them()
    {
        var settings = new TextSettings(Font) { FontSize = 20, Width = 500, Height = 45, LineSpacing = 1.1f };

        var truncated = Layout("one\ntwo\nthree", settings);
        var overflowing = Layout("one\ntwo\nthree", settings with { VerticalOverflow = VerticalWrapMode.Overflow });

        Assert.Equal(new[] { "one", "two" }, Lines(truncated));
        Assert.True(truncated.IsTruncated);
        Assert.True(truncated.Height <= 45f);
        Assert.Equal(new[] { "one", "two", "three" }, Lines(overflowing));
        Assert.False(overflowing.IsTruncated);
    }

    [Fact]
    public void A_missing_glyph_takes_the_placeholder_advance_and_is_marked()
    {
        var font = Font;
        var run = Layout("a\u4E2Db", new TextSettings(font) { FontSize = 32, Width = 500, Height = 100 });

        var glyphs = run.Glyphs.ToArray();
        Assert.False(font.HasGlyph(0x4E2D));
        Assert.True(run.HasMissingGlyphs);
        Assert.Equal(new[] { false, true, false }, glyphs.Select(glyph => glyph.IsMissing).ToArray());
        Assert.Equal(0x4E2D, glyphs[1].Codepoint);
        // Advances are stored for the font's BaseSize, so multiplying by 32 and dividing by
        // BaseSize gives the width at this size. The glyph record keeps the missing character's
        // own codepoint and borrows only the placeholder's width.
        var placeholderAdvance = font.GetAdvance(FontMetrics.PlaceholderCodepoint) * 32f / font.BaseSize;
        Assert.Equal(placeholderAdvance, glyphs[1].Advance, 3);
        Assert.Equal(glyphs[1].X + placeholderAdvance, glyphs[2].X, 3);
    }

    // The packaged font's em is 2048 of the 2384 units from its ascent to its descent, which the size spans.
    const float PackagedEmPerSize = 2048f / 2384f;

    /// <summary>
    /// Going through the engine's font type gives metrics that include the fallback face. If the
    /// font fails to load, the null ends the test with an exception.
    /// </summary>
    static FontMetrics WithFallback => global::Gravelworm.Engine.UI.Font.Load(global::Gravelworm.Engine.UI.Font.PackagedPath)?.Metrics
        ?? throw new InvalidOperationException("packaged font missing");

    [Fact]
    public void With_the_packaged_fallback_a_chinese_character_is_laid_out_one_em_wide_from_the_second_font()
    {
        var font = WithFallback;
        var run = Layout("a\u4E2Db", new TextSettings(font) { FontSize = 32, Width = 500, Height = 100 });

        var glyphs = run.Glyphs.ToArray();
        Assert.False(run.HasMissingGlyphs);
        // The face is chosen for each character: the letters on both sides stay with face 0, and
        // the Chinese one comes from face 1.
        Assert.Equal(new[] { 0, 1, 0 }, glyphs.Select(glyph => font.GetGlyph(glyph.Codepoint).Face).ToArray());
        // 32 * 2048 / 2384 is about 27.49. Precision 0 rounds both sides to whole numbers before
        // comparing them, so 27 is expected.
        Assert.Equal(32f * PackagedEmPerSize, glyphs[1].Advance, 0);
        Assert.Equal(glyphs[1].X + glyphs[1].Advance, glyphs[2].X, 3);
        // The line step equals that of a line with just "a", so a character from the fallback does
        // not push lines apart.
        Assert.Equal(Layout("a", new TextSettings(font) { FontSize = 32, Width = 500, Height = 100 }).LineStep, run.LineStep, 3);
    }

    [Fact]
    public void Chinese_wraps_between_characters_and_best_fit_measures_it_with_the_fallback_advances()
    {
        var font = WithFallback;
        const string greeting = "欢迎，车手！选一辆车开始。";
        // At one em a character, size 24 gives 24 * 2048 / 2384, about 20.6, so six characters fit
        // into 130 and the thirteen here need three lines.
        var settings = new TextSettings(font) { FontSize = 24, Width = 130, Height = 400 };

        var wrapped = Layout(greeting, settings);
        var fitted = Layout(greeting, settings with { BestFit = true, MinSize = 8, MaxSize = 60, Height = 60 });

        Assert.True(wrapped.LineCount >= 3, $"{wrapped.LineCount} lines");
        // Chinese has no spaces to drop at a break, so the joined lines must give back the whole
        // text.
        Assert.Equal(greeting, string.Concat(Lines(wrapped)));
        foreach (var run in new[] { wrapped, fitted })
        {
            Assert.False(run.HasMissingGlyphs);
            // The small margin allows for float rounding in a sum of advances.
            foreach (var width in run.LineWidths) Assert.True(width <= 130f + 1e-3f, $"a line {width} wide");
            // Each line is as wide as its characters' own advances: no placeholder width slipped in.
            for (var line = 0; line < run.LineCount; line++)
            {
                var advances = run.Glyphs.ToArray().Where(glyph => glyph.Line == line).Sum(glyph => font.GetAdvance(glyph.Codepoint) * run.FontSize / font.BaseSize);
                Assert.Equal(advances, run.LineWidths[line], 2);
            }
        }
        Assert.False(fitted.IsTruncated);
        Assert.True(fitted.Height <= 60f);
        // The range leaves out the limits 8 and 60, so the size must come from the box.
        Assert.InRange(fitted.FontSize, 9f, 59f);
    }

    [Fact]
    public void Letter_spacing_widens_a_line_by_one_gap_per_glyph_pair()
    {
        var settings = new TextSettings(Font) { FontSize = 20, Width = 1000, Height = 100 };

        var plain = Layout("abcd", settings);
        var spaced = Layout("abcd", settings with { LetterSpacingEm = 0.25f });

        // Four glyphs have three gaps of 0.25 * 20 = 5 each, so the line grows by 15. No gap
        // follows the last glyph.
        Assert.Equal(plain.Width + 3 * 0.25f * 20f, spaced.Width, 3);
    }

    [Fact]
    public void Laying_out_again_into_a_warm_run_allocates_nothing_and_unchanged_inputs_do_no_work()
    {
        var settings = new TextSettings(Font) { FontSize = 20, Width = 150, Height = 200 };
        var run = new GlyphRun();
        var text = "<color=red>" + Sentence + "</color>";
        var changed = text.Replace('q', 'Q');
        TextGenerator.Populate(text, settings, run);
        // A second layout before measuring lets the run's buffers grow and the code paths warm up.
        // The two texts are equally long and differ in one letter's case, so switching between
        // them needs no more room.
        TextGenerator.Populate(changed, settings, run);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Text and settings equal those of the last call, so Populate returns false and lays
        // nothing out. The next call has a different text and does the work, which makes 3 layouts
        // from 4 calls.
        var again = TextGenerator.Populate(changed, settings, run);
        var changedLaidOut = TextGenerator.Populate(text, settings, run);
        // Read before the assertions, so that whatever they allocate is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(again);
        Assert.True(changedLaidOut);
        Assert.Equal(3, run.LayoutCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_unreadable_font_is_logged_and_gives_no_metrics_and_no_font_lays_out_nothing()
    {
        using var log = Log.Capture();

        var metrics = FontMetrics.Load(Path.Combine(AppContext.BaseDirectory, "no-such-font.ttf"));
        // These settings carry no font, and the result is an empty run instead of an exception.
        var run = Layout("text", new TextSettings { Width = 100, Height = 100 });

        Assert.Null(metrics);
        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Error && entry.Text.Contains("no-such-font.ttf"));
        Assert.Equal(0, run.Count);
        Assert.Equal(0, run.LineCount);
    }
}
