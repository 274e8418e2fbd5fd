using System.Numerics;
using SkiaSharp;

namespace Gravelworm.Engine.Render.Art;

/// <summary>How overlapping contours of one path decide what is inside.</summary>
public enum ArtFillRule
{
    /// <summary>Inside wherever the contours wind round the point at all: overlapping shapes merge.</summary>
    NonZero,
    /// <summary>Inside where an odd number of contours cover the point: an inner contour cuts a hole.</summary>
    EvenOdd,
}

/// <summary>How a path is combined with another one before it is drawn.</summary>
public enum ArtPathOperation { Union, Subtract, Intersect }

/// <summary>
/// A vector outline in world units (x right, y up), recorded as commands and rasterised only when a canvas draws it.
/// Angles are degrees, counter-clockwise from +x. Every method returns the path itself, so shapes chain.
/// </summary>
public sealed class ArtPath
{
    enum Kind { Move, Line, Quad, Cubic, Arc, Close, Circle, Ellipse, RoundedBox, Polygon }

    readonly record struct Command(Kind Kind, float A, float B, float C, float D, float E, float F, Vector2[]? Points = null);

    readonly List<Command> commands = new();
    readonly List<(ArtPathOperation Operation, ArtPath Other)> operations = new();

    public ArtFillRule FillRule { get; set; } = ArtFillRule.NonZero;

    /// <summary>True when nothing has been added (combined paths included).</summary>
    public bool IsEmpty => commands.Count == 0 && operations.Count == 0;

    /// <summary>Starts a new contour at this point.</summary>
    public ArtPath MoveTo(float x, float y) => Add(new Command(Kind.Move, x, y, 0, 0, 0, 0));

    /// <summary>A straight segment from the current point.</summary>
    public ArtPath LineTo(float x, float y) => Add(new Command(Kind.Line, x, y, 0, 0, 0, 0));

    /// <summary>A quadratic curve pulled towards the control point.</summary>
    public ArtPath QuadTo(float controlX, float controlY, float x, float y) => Add(new Command(Kind.Quad, controlX, controlY, x, y, 0, 0));

    /// <summary>A cubic curve with two control points.</summary>
    public ArtPath CubicTo(float control1X, float control1Y, float control2X, float control2Y, float x, float y) =>
        Add(new Command(Kind.Cubic, control1X, control1Y, control2X, control2Y, x, y));

    /// <summary>
    /// An arc of the ellipse around the centre from the start angle through the sweep (positive: counter-clockwise),
    /// joined to the current point by a straight segment, or starting the contour when there is none.
    /// </summary>
    public ArtPath ArcTo(float centreX, float centreY, float radiusX, float radiusY, float startDegrees, float sweepDegrees) =>
        Add(new Command(Kind.Arc, centreX, centreY, radiusX, radiusY, startDegrees, sweepDegrees));

    /// <summary>A circular arc; see the elliptical overload.</summary>
    public ArtPath ArcTo(float centreX, float centreY, float radius, float startDegrees, float sweepDegrees) =>
        ArcTo(centreX, centreY, radius, radius, startDegrees, sweepDegrees);

    /// <summary>Closes the current contour back to its first point.</summary>
    public ArtPath Close() => Add(new Command(Kind.Close, 0, 0, 0, 0, 0, 0));

    /// <summary>Adds a circle as its own closed contour.</summary>
    public ArtPath AddCircle(float centreX, float centreY, float radius) => Add(new Command(Kind.Circle, centreX, centreY, radius, 0, 0, 0));

    /// <summary>Adds an axis-aligned ellipse as its own closed contour.</summary>
    public ArtPath AddEllipse(float centreX, float centreY, float radiusX, float radiusY) =>
        Add(new Command(Kind.Ellipse, centreX, centreY, radiusX, radiusY, 0, 0));

    /// <summary>Adds a box around the centre with corners rounded by the radius (0: square corners).</summary>
    public ArtPath AddRoundedBox(float centreX, float centreY, float width, float height, float cornerRadius) =>
        Add(new Command(Kind.RoundedBox, centreX, centreY, MathF.Abs(width), MathF.Abs(height), MathF.Max(0f, cornerRadius), 0));

    /// <summary>Adds a closed polygon through the points, in order.</summary>
    public ArtPath AddPolygon(params Vector2[] points) => Add(new Command(Kind.Polygon, 0, 0, 0, 0, 0, 0, (Vector2[])points.Clone()));

    /// <summary>Merges the other path into this one when drawn (the outline follows the merged shape).</summary>
    public ArtPath Union(ArtPath other) => Combine(ArtPathOperation.Union, other);

    /// <summary>Cuts the other path out of this one when drawn.</summary>
    public ArtPath Subtract(ArtPath other) => Combine(ArtPathOperation.Subtract, other);

    /// <summary>Keeps only what this path and the other share when drawn.</summary>
    public ArtPath Intersect(ArtPath other) => Combine(ArtPathOperation.Intersect, other);

    ArtPath Combine(ArtPathOperation operation, ArtPath other)
    {
        if (ReferenceEquals(other, this)) other = other.Copy();
        operations.Add((operation, other));
        return this;
    }

    /// <summary>A copy of the path with its combinations, so it can be changed apart from the original.</summary>
    public ArtPath Copy()
    {
        var copy = new ArtPath { FillRule = FillRule };
        copy.commands.AddRange(commands);
        foreach (var (operation, other) in operations) copy.operations.Add((operation, other.Copy()));
        return copy;
    }

    ArtPath Add(Command command)
    {
        commands.Add(command);
        return this;
    }

    /// <summary>The rasteriser's path; the caller owns it. Combinations that the rasteriser cannot resolve are dropped.</summary>
    internal SKPath ToSkia()
    {
        using var builder = new SKPathBuilder();
        builder.FillType = FillRule == ArtFillRule.EvenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
        var hasContour = false;
        foreach (var command in commands)
        {
            switch (command.Kind)
            {
                case Kind.Move:
                    builder.MoveTo(command.A, command.B);
                    hasContour = true;
                    break;
                case Kind.Line:
                    builder.LineTo(command.A, command.B);
                    hasContour = true;
                    break;
                case Kind.Quad:
                    builder.QuadTo(command.A, command.B, command.C, command.D);
                    hasContour = true;
                    break;
                case Kind.Cubic:
                    builder.CubicTo(command.A, command.B, command.C, command.D, command.E, command.F);
                    hasContour = true;
                    break;
                case Kind.Arc:
                    var oval = new SKRect(command.A - command.C, command.B - command.D, command.A + command.C, command.B + command.D);
                    builder.ArcTo(oval, command.E, command.F, !hasContour);
                    hasContour = true;
                    break;
                case Kind.Close:
                    builder.Close();
                    hasContour = false;
                    break;
                case Kind.Circle:
                    builder.AddCircle(command.A, command.B, command.C, SKPathDirection.CounterClockwise);
                    hasContour = false;
                    break;
                case Kind.Ellipse:
                    builder.AddOval(new SKRect(command.A - command.C, command.B - command.D, command.A + command.C, command.B + command.D),
                        SKPathDirection.CounterClockwise);
                    hasContour = false;
                    break;
                case Kind.RoundedBox:
                    var box = new SKRect(command.A - command.C / 2f, command.B - command.D / 2f, command.A + command.C / 2f, command.B + command.D / 2f);
                    var radius = MathF.Min(command.E, MathF.Min(command.C, command.D) / 2f);
                    builder.AddRoundRect(box, radius, radius, SKPathDirection.CounterClockwise);
                    hasContour = false;
                    break;
                case Kind.Polygon:
                    var points = command.Points!;
                    if (points.Length < 2) break;
                    var skiaPoints = new SKPoint[points.Length];
                    for (var i = 0; i < points.Length; i++) skiaPoints[i] = new SKPoint(points[i].X, points[i].Y);
                    builder.AddPoly(skiaPoints, true);
                    hasContour = false;
                    break;
            }
        }

        var result = builder.Detach();
        foreach (var (operation, other) in operations)
        {
            using var otherPath = other.ToSkia();
            var combined = result.Op(otherPath, operation switch
            {
                ArtPathOperation.Subtract => SKPathOp.Difference,
                ArtPathOperation.Intersect => SKPathOp.Intersect,
                _ => SKPathOp.Union,
            });
            if (combined == null) continue;
            result.Dispose();
            result = combined;
        }
        return result;
    }
}
