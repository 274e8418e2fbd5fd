using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;

namespace Gravelworm.Engine.UI;

/// <summary>
/// A text drawn in its rect. Layout (breaks, best fit, preferred sizes) comes from the font's base-size metrics, so it
/// breaks at the same words at every canvas scale; the glyphs come from the atlas of the size they are drawn at on
/// screen, placed on whole screen pixels, so they stay sharp. The graphic's colour is the colour of glyphs outside any
/// colour tag. Number labels set through <see cref="SetNumber(long)"/> are formatted into a reused buffer: neither
/// changing nor drawing them allocates.
/// </summary>
public sealed class Text : Graphic, ILocalizedText, ILayoutElement
{
    const float SnapTolerancePixels = 0.01f;

    static readonly string[] DecimalFormats = { "F0", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9" };

    // The characters shown; the string form is made only when asked for.
    char[] characters = new char[16];
    int length;
    string? shownString = "";

    Font? font;
    int fontSize = 14;
    float lineSpacing = 1f;
    float letterSpacing;
    BoxAlignment alignment = BoxAlignment.UpperLeft;
    HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    bool resizeTextForBestFit;
    int resizeTextMinSize = 10;
    int resizeTextMaxSize = 40;
    bool supportRichText = true;

    GlyphRun run = new();
    Texture2D? meshTexture;

    /// <summary>A copy lays out its own glyphs.</summary>
    internal override void OnCloned()
    {
        base.OnCloned();
        run = new GlyphRun();
        meshTexture = null;
        hasSnappedQuads = false;
        preferredWidthKnown = false;
    }

    // How far past a whole screen pixel the rect's upper-left corner was when the quads were snapped.
    Vector2 snappedFraction;
    bool hasSnappedQuads;

    bool preferredWidthKnown;
    float preferredWidth;
    float preferredHeightWidth = float.NaN;
    float preferredHeight;

    /// <summary>The text shown; setting the same characters again does nothing.</summary>
    public string Value
    {
        get => shownString ??= new string(characters, 0, length);
        set
        {
            value ??= "";
            if (ReferenceEquals(shownString, value)) return;
            if (!value.AsSpan().SequenceEqual(Characters)) Store(value);
            shownString = value;
        }
    }

    string ILocalizedText.Text
    {
        get => Value;
        set => Value = value;
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Characters => characters.AsSpan(0, length);

    /// <summary>Shows these characters; the caller may reuse its buffer afterwards. Unchanged characters do nothing.</summary>
    public void SetCharacters(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters)) return;
        Store(text);
        shownString = null;
    }

    /// <summary>Shows the number in invariant digits, formatted without allocating.</summary>
    public void SetNumber(long number)
    {
        Span<char> digits = stackalloc char[24];
        number.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        SetCharacters(digits[..written]);
    }

    /// <summary>Shows the number with a fixed count of decimals (clamped to 0..9), '.' as separator, without allocating.</summary>
    public void SetNumber(float number, int decimals)
    {
        Span<char> digits = stackalloc char[64];
        var format = DecimalFormats[Math.Clamp(decimals, 0, DecimalFormats.Length - 1)];
        if (!number.TryFormat(digits, out var written, format, CultureInfo.InvariantCulture)) written = 0;
        SetCharacters(digits[..written]);
    }

    /// <summary>The font drawn with; <see cref="Font.Default"/> while none is set. Null only when no font could be read.</summary>
    public Font? Font
    {
        get => font ?? Font.Default;
        set
        {
            if (ReferenceEquals(font, value)) return;
            font = value;
            Changed();
        }
    }

    /// <summary>Em size in canvas units; the size used when best fit is off.</summary>
    public int FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, Math.Max(0, value));
    }

    /// <summary>Baseline to baseline as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Extra space after each glyph, as a fraction of the font size.</summary>
    public float LetterSpacing
    {
        get => letterSpacing;
        set => Set(ref letterSpacing, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>Where the lines sit in the rect, one of nine places.</summary>
    public BoxAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Wrap lines at the rect's width, or let them run past it.</summary>
    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value);
    }

    /// <summary>Drop the lines below the rect, or keep them.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    /// <summary>When on, the size is the largest whole size in [min, max] whose layout fits the rect.</summary>
    public bool ResizeTextForBestFit
    {
        get => resizeTextForBestFit;
        set => Set(ref resizeTextForBestFit, value);
    }

    /// <summary>Smallest size best fit may choose, at least 1.</summary>
    public int ResizeTextMinSize
    {
        get => resizeTextMinSize;
        set => Set(ref resizeTextMinSize, Math.Max(1, value));
    }

    /// <summary>Largest size best fit may choose, at least 1.</summary>
    public int ResizeTextMaxSize
    {
        get => resizeTextMaxSize;
        set => Set(ref resizeTextMaxSize, Math.Max(1, value));
    }

    /// <summary>When on, colour tags are read as markup; a malformed one shows as typed.</summary>
    public bool SupportRichText
    {
        get => supportRichText;
        set => Set(ref supportRichText, value);
    }

    /// <summary>The layout the mesh was last built from, in pixels of the scale it was drawn at; for tests and effects.</summary>
    public GlyphRun GlyphRun => run;

    /// <summary>The atlas texture of the size the text was last built at; null before it has glyphs.</summary>
    public override Texture2D? MainTexture => meshTexture;

    protected override bool DependsOnPixelScale => true;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;

    /// <summary>The width the text needs on its longest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            if (preferredWidthKnown) return preferredWidth;
            var current = Font;
            preferredWidth = current == null ? 0f : TextGenerator.GetPreferredWidth(Characters, SettingsFor(current, 0f, 0f, 1f));
            preferredWidthKnown = true;
            return preferredWidth;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The height the text needs wrapped at the rect's current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = HasOwner ? RectTransform.Rect.Width : 0f;
            if (width == preferredHeightWidth) return preferredHeight;
            var current = Font;
            preferredHeight = current == null ? 0f : TextGenerator.GetPreferredHeight(Characters, SettingsFor(current, width, 0f, 1f), width);
            preferredHeightWidth = width;
            return preferredHeight;
        }
    }

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    protected override void OnPopulateMesh(UIVertexBuffer buffer, float pixelScale)
    {
        if (!(pixelScale > 0f) || !float.IsFinite(pixelScale)) pixelScale = 1f;
        var current = Font;
        if (current == null)
        {
            run.Invalidate();
            return;
        }
        var rect = RectTransform.Rect;
        TextGenerator.Populate(Characters, SettingsFor(current, rect.Width, rect.Height, pixelScale), run);
        hasSnappedQuads = false;
        if (run.Count == 0) return;

        var drawnSize = Math.Max(1, (int)MathF.Round(run.PixelFontSize, MidpointRounding.AwayFromZero));
        var atlas = GlyphAtlas.Get(current, drawnSize);
        atlas.Prepare(run.Glyphs);
        var texture = atlas.Texture;
        meshTexture = texture;

        // Bitmaps are drawn texel for texel; only a size past the atlas's largest is stretched.
        var bitmapScale = (float)drawnSize / atlas.PixelSize;
        var metrics = current.Metrics;
        var baseline = metrics.Ascent * run.PixelFontSize / metrics.BaseSize;
        var unitsPerPixel = 1f / pixelScale;
        var textureWidth = (float)texture.Width;
        var textureHeight = (float)texture.Height;
        var defaultColour = Color;
        var fraction = CornerScreenFraction();
        snappedFraction = fraction;
        hasSnappedQuads = true;
        foreach (var glyph in run.Glyphs)
        {
            AtlasGlyph bitmap;
            if (glyph.IsMissing) bitmap = atlas.Placeholder;
            else if (!atlas.TryGetGlyph(glyph.Codepoint, out bitmap)) continue;
            if (bitmap.IsBlank) continue;

            // Pixels right of and below the rect's upper-left corner, chosen so each quad starts on a whole screen pixel.
            var left = MathF.Round(fraction.X + glyph.X + bitmap.OffsetX * bitmapScale) - fraction.X;
            var top = fraction.Y - MathF.Round(fraction.Y - (glyph.Y + baseline + bitmap.OffsetY * bitmapScale));
            var right = left + bitmap.Width * bitmapScale;
            var bottom = top + bitmap.Height * bitmapScale;
            var min = new Vector2(rect.X + left * unitsPerPixel, rect.YMax - bottom * unitsPerPixel);
            var max = new Vector2(rect.X + right * unitsPerPixel, rect.YMax - top * unitsPerPixel);
            var uvMin = new Vector2(bitmap.X / textureWidth, (bitmap.Y + bitmap.Height) / textureHeight);
            var uvMax = new Vector2((bitmap.X + bitmap.Width) / textureWidth, bitmap.Y / textureHeight);
            buffer.AddRect(min, max, uvMin, uvMax, VertexColour(glyph.Color, defaultColour));
        }
    }

    /// <summary>
    /// Snaps the quads again when the text has moved by part of a screen pixel since they were built. Checked as the
    /// text is drawn, after the frame's layouts and scroll views have moved it.
    /// </summary>
    protected override void OnBeforeEmit(in Matrix4x4 localToWorld, Camera? camera)
    {
        if (!hasSnappedQuads) return;
        var fraction = CornerScreenFraction(localToWorld, camera);
        if (PixelPhaseDistance(fraction.X, snappedFraction.X) > SnapTolerancePixels || PixelPhaseDistance(fraction.Y, snappedFraction.Y) > SnapTolerancePixels)
        {
            SetVerticesDirty();
        }
    }

    // 0.999 and 0.001 are two thousandths of a pixel apart, not almost one.
    static float PixelPhaseDistance(float a, float b)
    {
        var distance = MathF.Abs(a - b);
        return MathF.Min(distance, 1f - distance);
    }

    // The part past a whole pixel of where the rect's upper-left corner lands on screen (x right, y up).
    Vector2 CornerScreenFraction() => CornerScreenFraction(RectTransform.LocalToWorldMatrix, Canvas?.EventCamera);

    Vector2 CornerScreenFraction(in Matrix4x4 localToWorld, Camera? camera)
    {
        var rect = RectTransform.Rect;
        var world = Vector3.Transform(new Vector3(rect.X, rect.YMax, 0f), localToWorld);
        var screen = RectTransformUtility.WorldToScreenPoint(camera, world);
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return Vector2.Zero;
        return new Vector2(screen.X - MathF.Floor(screen.X), screen.Y - MathF.Floor(screen.Y));
    }

    // A tag sets a glyph's colour; the graphic's alpha still fades it with the rest of the text.
    static Color VertexColour(Color glyph, Color defaultColour)
    {
        if (glyph == defaultColour || defaultColour.A == 255) return glyph;
        return glyph.WithAlpha((byte)(glyph.A * defaultColour.A / 255));
    }

    TextSettings SettingsFor(Font current, float width, float height, float scale) => new(current.Metrics)
    {
        FontSize = fontSize,
        LetterSpacingEm = letterSpacing,
        LineSpacing = lineSpacing,
        Alignment = alignment,
        HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow,
        BestFit = resizeTextForBestFit,
        MinSize = resizeTextMinSize,
        MaxSize = resizeTextMaxSize,
        RichText = supportRichText,
        Color = Color,
        Width = width,
        Height = height,
        Scale = scale,
    };

    void Store(ReadOnlySpan<char> text)
    {
        if (characters.Length < text.Length) characters = new char[Math.Max(text.Length, characters.Length * 2)];
        text.CopyTo(characters);
        length = text.Length;
        Changed();
    }

    void Set<T>(ref T field, T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(field, newValue)) return;
        field = newValue;
        Changed();
    }

    // Anything but the colour may change the text's size: the mesh, the preferred sizes and the enclosing layout follow.
    void Changed()
    {
        preferredWidthKnown = false;
        preferredHeightWidth = float.NaN;
        SetAllDirty();
    }
}
