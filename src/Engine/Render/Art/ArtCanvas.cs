using System.Numerics;
using SkiaSharp;

namespace Gravelworm.Engine.Render.Art;

/// <summary>The end of a stroked open contour.</summary>
public enum ArtLineCap { Round, Butt, Square }

/// <summary>The corner where two stroked segments meet.</summary>
public enum ArtLineJoin { Round, Miter, Bevel }

/// <summary>
/// The surface one sprite is drawn on, in world units with the origin at the sprite's pivot, x right and y up.
/// Fills and strokes are anti-aliased; nothing drawn reaches outside the sprite's own rectangle.
/// </summary>
public sealed class ArtCanvas
{
    readonly SKCanvas canvas;
    readonly SKPaint paint;
    readonly int baseSaveCount;

    internal ArtCanvas(SKCanvas canvas, SKPaint paint, float pixelsPerUnit, Vector2 min, Vector2 max)
    {
        this.canvas = canvas;
        this.paint = paint;
        PixelsPerUnit = pixelsPerUnit;
        Min = min;
        Max = max;
        baseSaveCount = canvas.SaveCount;
    }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The width of one texture pixel in world units, for hairline details.</summary>
    public float PixelSize => 1f / PixelsPerUnit;

    /// <summary>The bottom-left corner of the drawable rectangle, relative to the pivot, in units.</summary>
    public Vector2 Min { get; }

    /// <summary>The top-right corner of the drawable rectangle, relative to the pivot, in units.</summary>
    public Vector2 Max { get; }

    /// <summary>The drawable size in units (the sprite's rectangle after rounding to whole pixels).</summary>
    public Vector2 Size => Max - Min;

    /// <summary>Fills the path with a flat colour.</summary>
    public void Fill(ArtPath path, Color color)
    {
        using var skiaPath = path.ToSkia();
        Prepare(SKPaintStyle.Fill, color);
        canvas.DrawPath(skiaPath, paint);
    }

    /// <summary>Fills the path with a gradient.</summary>
    public void Fill(ArtPath path, ArtGradient gradient)
    {
        using var skiaPath = path.ToSkia();
        using var shader = gradient.ToSkia();
        Prepare(SKPaintStyle.Fill, Color.White);
        paint.Shader = shader;
        canvas.DrawPath(skiaPath, paint);
        paint.Shader = null;
    }

    /// <summary>Strokes the path centred on its outline, the width in units.</summary>
    public void Stroke(ArtPath path, Color color, float width, ArtLineCap cap = ArtLineCap.Round, ArtLineJoin join = ArtLineJoin.Round)
    {
        if (width <= 0f) return;
        using var skiaPath = path.ToSkia();
        Prepare(SKPaintStyle.Stroke, color);
        paint.StrokeWidth = width;
        paint.StrokeCap = cap switch { ArtLineCap.Butt => SKStrokeCap.Butt, ArtLineCap.Square => SKStrokeCap.Square, _ => SKStrokeCap.Round };
        paint.StrokeJoin = join switch { ArtLineJoin.Miter => SKStrokeJoin.Miter, ArtLineJoin.Bevel => SKStrokeJoin.Bevel, _ => SKStrokeJoin.Round };
        canvas.DrawPath(skiaPath, paint);
    }

    /// <summary>Fills the path, then strokes its outline on top with round joins.</summary>
    public void FillAndStroke(ArtPath path, Color fill, Color outline, float outlineWidth)
    {
        Fill(path, fill);
        Stroke(path, outline, outlineWidth);
    }

    /// <summary>Fills the path with a gradient, then strokes its outline on top with round joins.</summary>
    public void FillAndStroke(ArtPath path, ArtGradient fill, Color outline, float outlineWidth)
    {
        Fill(path, fill);
        Stroke(path, outline, outlineWidth);
    }

    /// <summary>Limits later drawing to the inside of the path until the enclosing <see cref="Save"/> ends.</summary>
    public void Clip(ArtPath path)
    {
        using var skiaPath = path.ToSkia();
        canvas.ClipPath(skiaPath, SKClipOperation.Intersect, true);
    }

    /// <summary>Moves the origin by this many units.</summary>
    public void Translate(float x, float y) => canvas.Translate(x, y);

    /// <summary>Turns later drawing counter-clockwise about the origin.</summary>
    public void Rotate(float degrees) => canvas.RotateDegrees(degrees);

    /// <summary>Scales later drawing about the origin (a negative factor mirrors).</summary>
    public void Scale(float x, float y) => canvas.Scale(x, y);

    /// <summary>Remembers the transform and clip; disposing the scope brings them back.</summary>
    public ArtCanvasScope Save() => new(this, canvas.Save());

    internal void RestoreTo(int saveCount)
    {
        // A scope can never undo the sprite's own rectangle clip and placement.
        canvas.RestoreToCount(Math.Max(saveCount, baseSaveCount));
    }

    void Prepare(SKPaintStyle style, Color color)
    {
        paint.Reset();
        paint.IsAntialias = true;
        paint.Style = style;
        paint.Color = new SKColor(color.R, color.G, color.B, color.A);
    }
}

/// <summary>A saved canvas state; disposing it restores the transform and clip that were current at <see cref="ArtCanvas.Save"/>.</summary>
public readonly struct ArtCanvasScope : IDisposable
{
    readonly ArtCanvas? owner;
    readonly int saveCount;

    internal ArtCanvasScope(ArtCanvas owner, int saveCount)
    {
        this.owner = owner;
        this.saveCount = saveCount;
    }

    public void Dispose() => owner?.RestoreTo(saveCount);
}
