using System.Numerics;
using SkiaSharp;

namespace Gravelworm.Engine.Render.Art;

/// <summary>One colour of a gradient at an offset from 0 (start) to 1 (end).</summary>
public readonly record struct GradientStop(float Offset, Color Color);

/// <summary>
/// A linear or radial colour ramp in world units of the canvas it is drawn on; beyond its ends the end colours hold.
/// A ramp into a fully transparent stop keeps the hue of the colour it fades from.
/// </summary>
public sealed class ArtGradient
{
    readonly bool isRadial;
    readonly Vector2 start;
    readonly Vector2 end;
    readonly float radius;
    readonly GradientStop[] stops;

    ArtGradient(bool isRadial, Vector2 start, Vector2 end, float radius, GradientStop[] stops)
    {
        this.isRadial = isRadial;
        this.start = start;
        this.end = end;
        this.radius = radius;
        this.stops = stops.Length > 0 ? (GradientStop[])stops.Clone() : new[] { new GradientStop(0f, Color.Clear) };
        Array.Sort(this.stops, static (a, b) => a.Offset.CompareTo(b.Offset));
    }

    /// <summary>A ramp along the line from start to end through the stops.</summary>
    public static ArtGradient Linear(Vector2 start, Vector2 end, params GradientStop[] stops) => new(false, start, end, 0f, stops);

    /// <summary>A two-colour ramp along the line from start to end.</summary>
    public static ArtGradient Linear(Vector2 start, Vector2 end, Color startColor, Color endColor) =>
        Linear(start, end, new GradientStop(0f, startColor), new GradientStop(1f, endColor));

    /// <summary>A ramp outward from the centre to the radius through the stops.</summary>
    public static ArtGradient Radial(Vector2 centre, float radius, params GradientStop[] stops) =>
        new(true, centre, centre, MathF.Max(radius, 1e-4f), stops);

    /// <summary>A two-colour ramp outward from the centre to the radius.</summary>
    public static ArtGradient Radial(Vector2 centre, float radius, Color centreColor, Color edgeColor) =>
        Radial(centre, radius, new GradientStop(0f, centreColor), new GradientStop(1f, edgeColor));

    internal SKShader ToSkia()
    {
        var colors = new List<SKColor>(stops.Length + 2);
        var offsets = new List<float>(stops.Length + 2);
        for (var i = 0; i < stops.Length; i++)
        {
            var stop = stops[i];
            var offset = Math.Clamp(stop.Offset, 0f, 1f);
            if (stop.Color.A > 0)
            {
                colors.Add(ToSkia(stop.Color));
                offsets.Add(offset);
                continue;
            }
            // The ramp blends straight colours, so a clear stop's own colour would show on its way out (black, for
            // Color.Clear). It takes the colour of the visible stop on each side instead, meeting at its offset.
            var before = Visible(i, -1);
            var after = Visible(i, +1);
            if (before == null && after == null)
            {
                colors.Add(ToSkia(stop.Color));
                offsets.Add(offset);
                continue;
            }
            if (before is { } left)
            {
                colors.Add(ToSkia(left.WithAlpha(0)));
                offsets.Add(offset);
            }
            if (after is { } right && (before == null || right != before))
            {
                colors.Add(ToSkia(right.WithAlpha(0)));
                offsets.Add(offset);
            }
        }
        if (isRadial)
        {
            return SKShader.CreateRadialGradient(new SKPoint(start.X, start.Y), radius, colors.ToArray(), offsets.ToArray(), SKShaderTileMode.Clamp);
        }
        return SKShader.CreateLinearGradient(new SKPoint(start.X, start.Y), new SKPoint(end.X, end.Y), colors.ToArray(), offsets.ToArray(),
            SKShaderTileMode.Clamp);
    }

    Color? Visible(int from, int step)
    {
        for (var i = from + step; i >= 0 && i < stops.Length; i += step)
        {
            if (stops[i].Color.A > 0) return stops[i].Color;
        }
        return null;
    }

    static SKColor ToSkia(Color color) => new(color.R, color.G, color.B, color.A);
}
