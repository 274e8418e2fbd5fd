/*
 * Checks how a UI text turns a string into wrapped lines, glyph quads and screen vertices, and
 * when it may reuse earlier work. BuildText puts a text on a scaled canvas and steps the runtime
 * once; a test then changes a property and reads the outcome either from GetMesh, as the text's
 * own quads, or from the render module's screen list, as vertices in screen pixels. GlyphRun
 * carries the lines, the sizes and LayoutCount, the counter that tells a new layout from a reuse.
 * Screen size, Font.DefaultPath and Resources.Root are static state, and the two tests that change
 * a path put it back in a finally block.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

// The test folder Engine/Text would otherwise win the name.
using Text = Gravelworm.Engine.UI.Text;

public sealed class TextTests
{
    /// <summary>
    /// Expected numbers below hang on this exact string: at size 20 in the packaged font it
    /// measures 430 wide on one line and breaks into five lines at width 100. Changing a word means
    /// working those out again.
    /// </summary>
    const string Sentence = "The quick brown fox jumps over the lazy dog";
    const string Paragraph = "Gravel shifts under the tyres as the worm climbs the ridge. Keep the throttle steady, lean back on the crest and land on both wheels to keep your combo alive.";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no runtime is carried over
    /// from one case to the next.
    /// </summary>
    readonly Runtime runtime = new();

    /// <summary>
    /// Loads on each read, yet the tests compare atlas textures by reference. They therefore also
    /// require that loading the same path again leads to the same atlas texture.
    /// </summary>
    static Font PackagedFont => Font.Load(Font.PackagedPath) ?? throw new InvalidOperationException("packaged font missing");

    /// <summary>A root canvas scaled from 1280×720 to the screen, holding a text centred in a rect of the given size.</summary>
    Text BuildText(string value, float width, float height, int fontSize = 20, int screenWidth = 1280, int screenHeight = 720)
    {
        // The size has to be set before the step below, in which the scaler applies it. 1920×1080
        // against the 1280×720 reference gives a scale of 1.5.
        Screen.SetSize(screenWidth, screenHeight);
        var canvasObject = SceneObject.CreateRect("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var textObject = SceneObject.CreateRect("Label", canvasObject.Transform);
        textObject.RectTransform!.SizeDelta = new Vector2(width, height);
        var text = textObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Value = value;
        // One step lets the canvas scale and the layout settle, so that tests start from a text
        // that is no longer marked for rebuilding by its own construction.
        runtime.Step();
        return text;
    }

    static string[] Lines(GlyphRun run)
    {
        var lines = new string[run.LineCount];
        for (var i = 0; i < lines.Length; i++) lines[i] = run.GetLineText(i);
        return lines;
    }

    /// <summary>Quad i of a text's mesh as (lower-left, upper-right) corners and their texture coordinates.</summary>
    static (UIVertex Min, UIVertex Max) Quad(UIVertexBuffer mesh, int index) => (mesh.Vertices[index * 6], mesh.Vertices[index * 6 + 2]);

    /// <summary>The screen-list vertices drawn with the text's texture.</summary>
    static List<DrawVertex> ScreenVerticesOf(Text text)
    {
        // Relies on the test having called RenderModule.Ensure and on a frame having been built
        // since the last change; otherwise there is no list to read, or an outdated one.
        var list = RenderModule.Current.ScreenList;
        var vertices = new List<DrawVertex>();
        foreach (var command in list.Commands)
        {
            // Matching is by texture reference, so a second text sharing this atlas texture would
            // be collected too. The tests that call this helper put a single text on the canvas.
            if (!ReferenceEquals(command.Texture, text.MainTexture)) continue;
            for (var i = command.FirstVertex; i < command.FirstVertex + command.VertexCount; i++) vertices.Add(list.Vertices[i]);
        }
        return vertices;
    }

    /// <summary>
    /// Width 150 still holds "jumps over the" on one line, while 100 forces a break after "jumps",
    /// giving five lines instead of four. The expected lines carry no trailing space: the space at
    /// a break belongs to neither line's text.
    /// </summary>
    [Theory]
    [InlineData(150f, "The quick|brown fox|jumps over the|lazy dog")]
    [InlineData(100f, "The quick|brown fox|jumps|over the|lazy dog")]
    public void A_text_wraps_at_its_rect_width_and_draws_one_quad_per_visible_glyph(float width, string expected)
    {
        var text = BuildText(Sentence, width, 300f);

        var mesh = text.GetMesh(1f);

        Assert.Equal(expected.Split('|'), Lines(text.GlyphRun));
        // The run keeps spaces as glyphs but the mesh has no quads for them, so they are left out
        // before multiplying by the six vertices of a quad.
        var visible = text.GlyphRun.Glyphs.ToArray().Count(glyph => glyph.Codepoint != ' ');
        Assert.Equal(visible * 6, mesh.Count);
        var rect = text.RectTransform.Rect;
        for (var i = 0; i < visible; i++)
        {
            var (min, max) = Quad(mesh, i);
            // The margin of 2 at the sides, and of 1 at the top, allows for glyph bitmaps that
            // reach slightly past the box the layout measured.
            Assert.True(min.Position.X >= rect.X - 2f && max.Position.X <= rect.XMax + 2f, $"quad {i} leaves the rect: {min.Position}..{max.Position}");
            Assert.True(max.Position.Y <= rect.YMax + 1f && min.Position.Y >= rect.Y);
        }
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_and_draws_from_that_size_atlas()
    {
        var text = BuildText(Sentence, 160f, 120f);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 6;
        text.ResizeTextMaxSize = 60;

        text.GetMesh(1f);
        var small = text.GlyphRun.FontSize;
        // The bounds lie strictly inside the allowed 6 to 60, so the result must come from fitting
        // the box and not from stopping at either limit.
        Assert.InRange(small, 7f, 59f);
        Assert.False(text.GlyphRun.IsTruncated);
        Assert.True(text.GlyphRun.Height <= 120f);
        Assert.All(text.GlyphRun.LineWidths.ToArray(), width => Assert.True(width <= 160f));
        Assert.Same(GlyphAtlas.Get(PackagedFont, (int)small).Texture, text.MainTexture);

        // No step follows the resize: GetMesh itself has to notice the new rect and search for a
        // size again.
        text.RectTransform.SizeDelta = new Vector2(320f, 240f);
        text.GetMesh(1f);

        Assert.True(text.GlyphRun.FontSize > small, $"best fit in a box twice as big chose {text.GlyphRun.FontSize}, was {small}");
        Assert.Same(GlyphAtlas.Get(PackagedFont, (int)text.GlyphRun.FontSize).Texture, text.MainTexture);
    }

    /// <summary>
    /// The layout is made at the logical size 17, which fixes the line breaks, while the bitmaps
    /// come from the size on screen: 17 × 1.5 = 25.5, drawn from the atlas for 26. If breaks were
    /// computed from the pixel size, rounding could move a word to another line when the resolution
    /// changes.
    /// </summary>
    [Fact]
    public void A_paragraph_breaks_at_the_same_words_at_1280x720_and_1920x1080_while_its_glyphs_are_drawn_larger_on_whole_pixels()
    {
        var render = RenderModule.Ensure(runtime);
        var text = BuildText(Paragraph, 251f, 400f, fontSize: 17);
        render.BuildFrame();
        // Lines, texture and vertices are taken before the resize, because the same text and
        // render module produce the second frame and its values replace these.
        var smallLines = Lines(text.GlyphRun);
        var smallTexture = text.MainTexture;
        var smallVertices = ScreenVerticesOf(text);

        Screen.SetSize(1920, 1080);
        runtime.Step();
        render.BuildFrame();
        var largeVertices = ScreenVerticesOf(text);

        Assert.True(smallLines.Length > 3);
        Assert.Equal(smallLines, Lines(text.GlyphRun));
        Assert.Equal(17f, text.GlyphRun.FontSize);
        Assert.Equal(25.5f, text.GlyphRun.PixelFontSize, 3);
        Assert.Same(GlyphAtlas.Get(PackagedFont, 17).Texture, smallTexture);
        Assert.Same(GlyphAtlas.Get(PackagedFont, 26).Texture, text.MainTexture);
        Assert.Equal(smallVertices.Count, largeVertices.Count);
        var smallHeight = smallVertices[2].Position.Y - smallVertices[0].Position.Y;
        var largeHeight = largeVertices[2].Position.Y - largeVertices[0].Position.Y;
        // The ideal ratio is 1.5. The 10 % either way is needed because both heights are whole
        // numbers of pixels, so rounding shifts the ratio for a small glyph.
        Assert.InRange(largeHeight / smallHeight, 1.35f, 1.65f);

        // Texel for texel: each quad spans whole screen pixels, as many as its bitmap has.
        var texture = text.MainTexture!;
        for (var i = 0; i + 5 < largeVertices.Count; i += 6)
        {
            var min = largeVertices[i];
            var max = largeVertices[i + 2];
            foreach (var coordinate in new[] { min.Position.X, min.Position.Y, max.Position.X, max.Position.Y })
            {
                Assert.Equal(MathF.Round(coordinate), coordinate, 3);
            }
            Assert.Equal((max.Uv.X - min.Uv.X) * texture.Width, max.Position.X - min.Position.X, 3);
            // Texture V grows downwards while screen Y grows upwards, hence the lower corner has
            // the larger V and the subtraction is turned round compared with X.
            Assert.Equal((min.Uv.Y - max.Uv.Y) * texture.Height, max.Position.Y - min.Position.Y, 3);
        }
    }

    /// <summary>
    /// Laying out and rasterising at each step of an animation would be costly, so small scale
    /// changes reuse the old quads. LayoutCount staying equal proves the reuse, and PixelFontSize
    /// still being 20 shows that the bitmaps are the old ones, merely stretched.
    /// </summary>
    [Fact]
    public void A_label_whose_scale_keeps_changing_keeps_its_layout_and_stretches_its_quads_until_the_scale_holds_still()
    {
        RenderModule.Ensure(runtime);
        var text = BuildText("Go", 100f, 40f);
        runtime.Step();
        var layouts = text.GlyphRun.LayoutCount;
        var texture = text.MainTexture;
        // Vertices 0 and 1 of the first quad are its two lower corners, so their distance in X is
        // the drawn width of the "G".
        var width = ScreenVerticesOf(text)[1].Position.X - ScreenVerticesOf(text)[0].Position.X;

        // A pulse, a little larger each frame.
        for (var frame = 1; frame <= 10; frame++)
        {
            text.RectTransform.LocalScale = new Vector3(1f + 0.01f * frame, 1f + 0.01f * frame, 1f);
            runtime.Step();
            Assert.Equal(layouts, text.GlyphRun.LayoutCount);
        }
        var stretched = ScreenVerticesOf(text);
        // The last pulse frame has scale 1 + 0.01 × 10 = 1.1, and the quad must have followed it
        // exactly although nothing was laid out.
        Assert.Equal(1.1f * width, stretched[1].Position.X - stretched[0].Position.X, 2);
        Assert.Equal(20f, text.GlyphRun.PixelFontSize, 3);

        // Held still, it is laid out and drawn sharp at the size it now shows.
        for (var frame = 0; frame < 30; frame++) runtime.Step();

        Assert.True(text.GlyphRun.LayoutCount > layouts);
        Assert.Equal(22f, text.GlyphRun.PixelFontSize, 3);
        Assert.Same(texture, text.MainTexture);
    }

    /// <summary>
    /// Counterpart of the pulse test: beyond Graphic.MaxStretch the text may not wait for the scale
    /// to hold still. The factor 1.1 puts the scale just past the limit, and a single step must be
    /// enough.
    /// </summary>
    [Fact]
    public void A_label_scaled_past_the_stretch_limit_is_laid_out_again_at_once()
    {
        RenderModule.Ensure(runtime);
        var text = BuildText("Go", 100f, 40f);
        runtime.Step();

        text.RectTransform.LocalScale = new Vector3(Graphic.MaxStretch * 1.1f, Graphic.MaxStretch * 1.1f, 1f);
        runtime.Step();

        Assert.Equal(20f * Graphic.MaxStretch * 1.1f, text.GlyphRun.PixelFontSize, 2);
    }

    [Fact]
    public void A_text_moved_by_part_of_a_pixel_lands_its_glyphs_on_whole_pixels_again()
    {
        var render = RenderModule.Ensure(runtime);
        var text = BuildText("Moving", 200f, 40f, screenWidth: 1920, screenHeight: 1080);
        var layouts = text.GlyphRun.LayoutCount;

        // At scale 1.5 the offsets come to 15.375 and −4.65 screen pixels, so neither axis would
        // land on whole pixels without snapping. The unchanged LayoutCount at the end shows that
        // snapping moves the quads without a new layout.
        text.RectTransform.AnchoredPosition = new Vector2(10.25f, -3.1f);
        runtime.Step();
        runtime.Step();
        render.BuildFrame();

        var vertices = ScreenVerticesOf(text);
        Assert.Equal(6 * 6, vertices.Count);
        Assert.All(vertices, vertex =>
        {
            Assert.Equal(MathF.Round(vertex.Position.X), vertex.Position.X, 3);
            Assert.Equal(MathF.Round(vertex.Position.Y), vertex.Position.Y, 3);
        });
        Assert.Equal(layouts, text.GlyphRun.LayoutCount);
    }

    /// <summary>
    /// "Score 120" has nine characters, one of them a space, so eight quads or 48 vertices must
    /// arrive, all in a single non-empty command.
    /// </summary>
    [Fact]
    public void Drawing_puts_the_glyph_quads_into_the_screen_list_with_the_atlas_texture()
    {
        var render = RenderModule.Ensure(runtime);
        var text = BuildText("Score 120", 300f, 40f);

        render.BuildFrame();

        var command = Assert.Single(render.ScreenList.Commands, command => command.VertexCount > 0);
        Assert.Same(GlyphAtlas.Get(PackagedFont, 20).Texture, command.Texture);
        Assert.Same(text.MainTexture, command.Texture);
        Assert.Equal(text.GetMesh(1f).Count, command.VertexCount);
        Assert.Equal(8 * 6, command.VertexCount);
    }

    /// <summary>
    /// The unclosed tag is kept as text: "&lt;color=red&gt;" is 11 characters, and with the "x"
    /// that makes 12 quads, all in the text's own colour. In the closed tag the markup takes no
    /// quads, and the spaces take none either, which leaves a, g, o, b.
    /// </summary>
    [Fact]
    public void A_malformed_colour_tag_shows_as_typed_and_a_good_one_colours_its_word()
    {
        var grey = new Color(200, 200, 200);
        var text = BuildText("<color=red>x", 400f, 40f);
        text.Color = grey;

        var mesh = text.GetMesh(1f);

        Assert.Equal("<color=red>x", text.GlyphRun.GetLineText(0));
        Assert.Equal(12 * 6, mesh.Count);
        Assert.All(mesh.Vertices.ToArray(), vertex => Assert.Equal(grey, vertex.Color));

        text.Value = "a <color=#00FF00>go</color> b";
        mesh = text.GetMesh(1f);

        Assert.Equal("a go b", text.GlyphRun.GetLineText(0));
        var green = new Color(0, 255, 0);
        var expected = new[] { grey, green, green, grey };
        Assert.Equal(expected.Length * 6, mesh.Count);
        for (var quad = 0; quad < expected.Length; quad++)
        {
            for (var corner = 0; corner < 6; corner++) Assert.Equal(expected[quad], mesh.Vertices[quad * 6 + corner].Color);
        }
    }

    /// <summary>
    /// A tag supplies red, green and blue, while the text's alpha still applies: red at alpha 128
    /// gives (255, 0, 0, 128). Without that, tagged words would stay opaque while the rest fades.
    /// Quad 1 is the "b", as the space has no quad.
    /// </summary>
    [Fact]
    public void A_colour_tag_fades_with_the_text_alpha()
    {
        var text = BuildText("a <color=red>b</color>", 400f, 40f);
        text.Color = new Color(255, 255, 255, 128);

        var mesh = text.GetMesh(1f);

        Assert.Equal(new Color(255, 255, 255, 128), Quad(mesh, 0).Min.Color);
        Assert.Equal(new Color(255, 0, 0, 128), Quad(mesh, 1).Min.Color);
    }

    [Fact]
    public void A_line_of_latin_and_chinese_draws_every_glyph_with_no_placeholder_within_the_width_it_measured()
    {
        var text = BuildText("Play 开始", 400f, 60f, fontSize: 30);

        var mesh = text.GetMesh(1f);

        var run = text.GlyphRun;
        Assert.False(run.HasMissingGlyphs);
        Assert.Equal(6 * 6, mesh.Count);
        var texture = text.MainTexture!;
        var placeholder = GlyphAtlas.Get(PackagedFont, 30).Placeholder;
        // Lower-left corner of the placeholder in texture coordinates. V grows downwards, so the
        // bottom edge is Y plus Height. Casting the divisor to float avoids an integer division
        // that would give 0.
        var placeholderUv = new Vector2(placeholder.X / (float)texture.Width, (placeholder.Y + placeholder.Height) / (float)texture.Height);
        for (var i = 0; i < 6; i++) Assert.NotEqual(placeholderUv, Quad(mesh, i).Min.Uv);

        // Measured without drawing, laid out for drawing, and drawn: one width.
        Assert.Equal(text.PreferredWidth, run.Width, 3);
        var settings = new TextSettings(PackagedFont.Metrics) { FontSize = 30, Width = 400f, Height = 60f };
        Assert.Equal(TextGenerator.GetPreferredWidth("Play 开始", settings), run.Width, 3);
        var left = Quad(mesh, 0).Min.Position.X;
        var right = Quad(mesh, 5).Max.Position.X;
        // Ink may be narrower than the measured advances, since glyphs have blank margins at their
        // sides. At size 30 up to 7.5 units may be missing, but hardly anything may stick out.
        Assert.InRange(right - left, run.Width - 30f * 0.25f, run.Width + 1f);

        // The ideographs stand on the capitals' baseline and rise above them.
        var capital = Quad(mesh, 0);
        // Index 4 is the first ideograph: the four letters of "Play" take quads 0 to 3 and the
        // space takes none.
        var ideograph = Quad(mesh, 4);
        Assert.InRange(ideograph.Min.Position.Y - capital.Min.Position.Y, -4f, 1f);
        Assert.True(ideograph.Max.Position.Y > capital.Max.Position.Y);
    }

    // Thai and a rocket: in neither the packaged font nor its fallback.
    [Theory]
    [InlineData("\u0E01")]
    [InlineData("\U0001F680")]
    public void A_glyph_no_packaged_font_has_draws_the_placeholder(string missing)
    {
        var text = BuildText("a" + missing + "b", 300f, 60f, fontSize: 32);

        var mesh = text.GetMesh(1f);

        Assert.True(text.GlyphRun.HasMissingGlyphs);
        // Three quads are due in both cases, although the rocket takes two UTF-16 units and the
        // Thai letter one. Text is therefore read by code point; going by char would draw two
        // placeholders for the rocket.
        Assert.Equal(3 * 6, mesh.Count);
        var atlas = GlyphAtlas.Get(PackagedFont, 32);
        var placeholder = atlas.Placeholder;
        var (min, max) = Quad(mesh, 1);
        var texture = text.MainTexture!;
        Assert.Equal(new Vector2(placeholder.X / (float)texture.Width, (placeholder.Y + placeholder.Height) / (float)texture.Height), min.Uv);
        Assert.Equal(new Vector2((placeholder.X + placeholder.Width) / (float)texture.Width, placeholder.Y / (float)texture.Height), max.Uv);
        Assert.Equal(placeholder.Width, max.Position.X - min.Position.X, 3);
        Assert.Equal(placeholder.Height, max.Position.Y - min.Position.Y, 3);
    }

    [Fact]
    public void Localize_writes_the_translation_into_the_text_and_follows_the_language()
    {
        var previousRoot = Resources.Root;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "fixtures", "assets");
        try
        {
            var text = BuildText("built", 300f, 40f);
            // The object is inactive while Localize is added, so that Term is already set when
            // activation makes the component look up its translation.
            text.SceneObject.SetActive(false);
            text.SceneObject.AddComponent<Localize>().Term = "Menu/Play";
            text.SceneObject.SetActive(true);

            Assert.Equal("Play", text.Value);
            LocalizationManager.CurrentLanguage = "French";
            Assert.Equal("Jouer", text.Value);
            text.GetMesh(1f);
            Assert.Equal("Jouer", text.GlyphRun.GetLineText(0));
        }
        finally
        {
            Resources.Root = previousRoot;
        }
    }

    /// <summary>
    /// LayoutRebuilder.IsMarked and LayoutCount together show whether a write was treated as a
    /// change. After the step has cleared the mark, three writes of an equal value must leave both
    /// alone, and −56 must then cost exactly one layout.
    /// </summary>
    [Fact]
    public void A_number_becomes_a_string_only_when_read_and_setting_the_same_text_again_does_nothing()
    {
        var text = BuildText("", 300f, 40f);
        var rect = text.RectTransform;

        text.SetNumber(1234);
        Assert.True(LayoutRebuilder.IsMarked(rect));
        runtime.Step();
        text.GetMesh(1f);
        var layouts = text.GlyphRun.LayoutCount;
        Assert.Equal("1234", text.GlyphRun.GetLineText(0));

        var shown = text.Value;
        Assert.Equal("1234", shown);
        Assert.Same(shown, text.Value);
        // Builds a separate string instance with equal content, so the check passes only if the
        // setter compares characters and not references.
        text.Value = new string("1234".AsSpan());
        text.SetNumber(1234);
        ((ILocalizedText)text).Text = "1234";
        text.GetMesh(1f);

        Assert.False(LayoutRebuilder.IsMarked(rect));
        Assert.Equal(layouts, text.GlyphRun.LayoutCount);

        text.SetNumber(-56);
        Assert.Equal("-56", ((ILocalizedText)text).Text);
        text.GetMesh(1f);
        Assert.Equal(layouts + 1, text.GlyphRun.LayoutCount);
    }

    /// <summary>
    /// The last two rows cover the limits: a negative count of decimals acts as 0, and 40 is cut to
    /// nine digits.
    /// </summary>
    [Theory]
    [InlineData(3.14159f, 2, "3.14")]
    [InlineData(1.5f, 1, "1.5")]
    [InlineData(7f, 0, "7")]
    [InlineData(-0.25f, 3, "-0.250")]
    [InlineData(2f, -4, "2")]
    [InlineData(0.5f, 40, "0.500000000")]
    public void A_decimal_number_shows_its_decimals_with_a_point(float number, int decimals, string expected)
    {
        var text = BuildText("", 300f, 40f);

        text.SetNumber(number, decimals);

        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void Preferred_size_comes_from_the_font_and_a_change_of_text_refits_the_rect()
    {
        var text = BuildText(Sentence, 10f, 10f);
        var fitter = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        runtime.Step();

        var rect = text.RectTransform;
        // The rect started at 10 × 10, so 430 × 20 can only come from the fitter: the whole
        // sentence on one line of height 20.
        Assert.Equal(430f, rect.Rect.Width, 3);
        Assert.Equal(20f, rect.Rect.Height, 3);

        text.Value = "The quick";
        Assert.True(LayoutRebuilder.IsMarked(rect));
        runtime.Step();
        Assert.Equal(LayoutUtility.GetPreferredWidth(rect), rect.Rect.Width, 3);
        Assert.InRange(rect.Rect.Width, 80f, 110f);

        // The horizontal fit must be released first, or the fitter would overwrite the width of
        // 100. Height then follows from wrapping: five lines × 20 = 100.
        fitter.HorizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        rect.SizeDelta = new Vector2(100f, rect.SizeDelta.Y);
        text.Value = Sentence;
        runtime.Step();
        Assert.Equal(100f, rect.Rect.Height, 3);
        text.GetMesh(1f);
        Assert.Equal(5, text.GlyphRun.LineCount);
    }

    [Fact]
    public void Redrawing_an_unchanged_text_and_counting_a_number_allocate_nothing()
    {
        var render = RenderModule.Ensure(runtime);
        var label = BuildText(Paragraph, 251f, 400f, fontSize: 17);
        var counter = SceneObject.CreateRect("Counter", label.Transform.Parent!).AddComponent<Text>();
        counter.RectTransform.SizeDelta = new Vector2(200f, 40f);
        // Warm-up: caches and buffers grow during these frames, so that the measured loop finds
        // them ready. The values reach six digits here and have seven below, so one more digit
        // must not cost an allocation either.
        for (var i = 0; i < 100; i++)
        {
            counter.SetNumber(i * 7919L);
            runtime.Step();
        }
        var layoutsBefore = label.GlyphRun.LayoutCount;
        var counterLayoutsBefore = counter.GlyphRun.LayoutCount;

        // Counts this thread's allocations alone, so other threads cannot disturb the figure.
        // Nothing may read counter.Value before the second reading, as that would need a new
        // string.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            counter.SetNumber(1_000_000L + i * 7919L);
            runtime.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(layoutsBefore, label.GlyphRun.LayoutCount);
        Assert.Equal(counterLayoutsBefore + 100, counter.GlyphRun.LayoutCount);
        // The last value is 1,000,000 + 99 × 7919 = 1,783,981.
        Assert.Equal("1783981", counter.Value);
        Assert.True(render.ScreenList.Commands.Count >= 2);
    }

    [Fact]
    public void A_text_uses_the_default_font_path_until_given_a_font_and_draws_nothing_without_one()
    {
        // A copy under a unique name makes the path differ from the packaged one, which proves
        // that the text looked at DefaultPath.
        var copy = Path.Combine(Path.GetTempPath(), $"gravelworm-font-{Guid.NewGuid():N}.ttf");
        File.Copy(Font.PackagedPath, copy);
        try
        {
            Font.DefaultPath = copy;
            var text = BuildText("abc", 300f, 40f);
            Assert.Equal(copy, text.Font!.Path);
            Assert.Equal(3 * 6, text.GetMesh(1f).Count);

            using var log = Log.Capture();
            Font.DefaultPath = Path.Combine(AppContext.BaseDirectory, "no-such-font.ttf");
            text.Value = "abcd";
            Assert.Null(text.Font);
            Assert.Equal(0, text.GetMesh(1f).Count);
            Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Error && entry.Text.Contains("no-such-font.ttf"));

            // DefaultPath still names the missing file here, so the four quads show that a font
            // set on the text takes precedence.
            text.Font = PackagedFont;
            Assert.Equal(4 * 6, text.GetMesh(1f).Count);
        }
        finally
        {
            Font.DefaultPath = Font.PackagedPath;
            File.Delete(copy);
        }
    }
}
