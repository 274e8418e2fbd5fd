/*
 * Checks how a TerrainPath turns a few authored points into a finer chain of surface vertices, and
 * how it answers height queries on that chain. Nothing here asks for a build: reading
 * SurfaceVertices or calling TryGetHeight after an edit must already show the new points. The
 * rules tested are that x strictly rises, that authored points are kept exactly, that no span
 * overshoots its two ends, and that the surface starts and finishes level. A path that breaks the
 * input rules yields an empty surface and a single error until it is changed.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Terrain;

namespace Gravelworm.Tests.Engine.Terrain;

public sealed class TerrainPathTests
{
    /// <summary>
    /// The last number is the segments per span. With 1, no vertices lie between the authored
    /// points, so the surface is the authored path itself.
    /// </summary>
    public static TheoryData<string, float[], int> Shapes => new()
    {
        { "two points, a step up", new[] { 0f, 0f, 10f, 4f }, 8 },
        { "hill", new[] { 0f, 0f, 10f, 0f, 20f, 5f, 30f, 5f, 40f, 0f, 50f, 0f }, 8 },
        { "uneven spacing, steep ramp into a drop", new[] { 0f, 0f, 30f, 0f, 31f, 6f, 32f, 6.5f, 60f, -3f, 100f, 0f }, 6 },
        { "one segment per span", new[] { -5f, 1f, 0f, 3f, 7f, -2f }, 1 },
        { "fine split", new[] { 0f, 0f, 2f, 1f, 4f, 0f, 6f, 1f }, 32 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Surface_keeps_the_points_runs_forward_stays_within_each_span_and_is_flat_at_the_ends(string shape, float[] coordinates, int segments)
    {
        _ = new Runtime();
        var authored = ToPoints(coordinates);
        var path = new TerrainPath(authored) { SegmentsPerSpan = segments };

        var surface = path.SurfaceVertices;

        // Neighbouring spans share a vertex, hence the + 1: six points with 8 segments give 5 * 8
        // + 1 = 41, and authored point i sits at i * 8.
        Assert.Equal((authored.Length - 1) * segments + 1, surface.Count);
        for (var i = 0; i < authored.Length; i++)
            Assert.Equal(authored[i], surface[i * segments]);
        for (var i = 1; i < surface.Count; i++)
            Assert.True(surface[i].X > surface[i - 1].X, $"{shape}: vertex {i} {surface[i]} is not right of {surface[i - 1]}");
        for (var span = 0; span < authored.Length - 1; span++)
        {
            // Bounds each span by its own two ends, which catches a curve that swings past a crest
            // or dips before a ramp. The 1e-4 covers rounding only.
            var low = MathF.Min(authored[span].Y, authored[span + 1].Y) - 1e-4f;
            var high = MathF.Max(authored[span].Y, authored[span + 1].Y) + 1e-4f;
            for (var step = 1; step < segments; step++)
                Assert.InRange(surface[span * segments + step].Y, low, high);
        }
        // A level end tangent leaves the first and last segment at most 3/n of their span's chord slope.
        AssertEndChordFlat(surface[0], surface[1], authored[0], authored[1], segments);
        // The same check from the right, with the end vertex first and its inner neighbour second.
        AssertEndChordFlat(surface[^1], surface[^2], authored[^1], authored[^2], segments);
    }

    /// <summary>
    /// Reads the surface once before the edit, so the later reads would expose a chain that was
    /// kept and not renewed.
    /// </summary>
    [Fact]
    public void Surface_follows_a_moved_last_point_and_the_height_reads_between_vertices()
    {
        _ = new Runtime();
        var path = new TerrainPath(ToPoints(new[] { 0f, 0f, 10f, 2f, 20f, 0f })) { SegmentsPerSpan = 4 };
        var before = path.SurfaceVertices[^1];

        path.LastPoint = new Vector2(100f, 0f);

        Assert.NotEqual(before, path.SurfaceVertices[^1]);
        Assert.Equal(new Vector2(100f, 0f), path.SurfaceVertices[^1]);
        var surface = path.SurfaceVertices;
        // Three points with 4 segments give nine vertices, with (10, 2) at index 4, so 5 and 6 lie
        // inside the second span. Halfway between them the height must be their mean, which means
        // straight lines between vertices and not the smooth curve.
        var middle = (surface[5] + surface[6]) / 2f;
        Assert.True(path.TryGetHeight(middle.X, out var height));
        Assert.Equal(middle.Y, height, 4);
        Assert.True(path.TryGetHeight(10f, out var atPoint));
        Assert.Equal(2f, atPoint);
        // Outside the path there is no height, even a hundredth of a unit past either end.
        Assert.False(path.TryGetHeight(-0.01f, out _));
        Assert.False(path.TryGetHeight(100.01f, out _));
    }

    /// <summary>
    /// A repeated x counts as running backwards: x has to rise strictly from point to point.
    /// </summary>
    public static TheoryData<string, float[], string> BrokenPaths => new()
    {
        { "no point", Array.Empty<float>(), "at least 2 points" },
        { "one point", new[] { 0f, 0f }, "at least 2 points" },
        { "running backwards", new[] { 0f, 0f, 10f, 1f, 5f, 0f }, "runs backwards" },
        { "a repeated x", new[] { 0f, 0f, 10f, 1f, 10f, 3f }, "runs backwards" },
        { "a NaN height", new[] { 0f, 0f, 10f, float.NaN }, "not finite" },
    };

    [Theory]
    [MemberData(nameof(BrokenPaths))]
    public void A_broken_path_logs_once_per_change_and_builds_no_surface(string fault, float[] coordinates, string logged)
    {
        _ = new Runtime();
        // Starts before the path exists, so an error raised while it is being made would be
        // counted as well.
        using var log = Log.Capture();
        var path = new TerrainPath(ToPoints(coordinates)) { Name = "broken" };

        Assert.Empty(path.SurfaceVertices);
        // The second read and the height query meet the same broken points; neither may log again.
        Assert.Empty(path.SurfaceVertices);
        Assert.False(path.TryGetHeight(0f, out _));

        var errors = log.Errors.ToList();
        Assert.True(errors.Count == 1, $"{fault}: expected one error, got {errors.Count}");
        Assert.Contains("'broken'", errors[0].Text);
        Assert.Contains(logged, errors[0].Text);
    }

    /// <summary>
    /// A failed build must not stick. Moving the last x from 5 to 15 restores the order, and the
    /// error count stays at the one from before.
    /// </summary>
    [Fact]
    public void A_mended_path_builds_again()
    {
        _ = new Runtime();
        using var log = Log.Capture();
        var path = new TerrainPath(ToPoints(new[] { 0f, 0f, 10f, 1f, 5f, 0f }));
        Assert.Empty(path.SurfaceVertices);

        path.SetPoint(2, new Vector2(15f, 0f));

        Assert.Equal(2 * TerrainPath.DefaultSegmentsPerSpan + 1, path.SurfaceVertices.Count);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Compares the slope of the outermost segment with that of its whole span. Over a rise of 4 in
    /// 10 with 8 segments the limit is 3 * 0.4 / 8 = 0.15. A level span allows only the 1e-5 for
    /// rounding, so its end segment must be level as well.
    /// </summary>
    static void AssertEndChordFlat(Vector2 end, Vector2 inner, Vector2 authoredEnd, Vector2 authoredInner, int segments)
    {
        var chordSlope = MathF.Abs((inner.Y - end.Y) / (inner.X - end.X));
        var spanSlope = MathF.Abs((authoredInner.Y - authoredEnd.Y) / (authoredInner.X - authoredEnd.X));
        Assert.True(chordSlope <= 3f * spanSlope / segments + 1e-5f, $"end segment slope {chordSlope} against span slope {spanSlope}");
    }

    /// <summary>
    /// Pairs up x and y into a new array that the caller may change. SplineShapeTests uses it as
    /// well. A trailing number without a partner is dropped by the integer division, and an empty
    /// input gives no points.
    /// </summary>
    internal static Vector2[] ToPoints(float[] coordinates)
    {
        var points = new Vector2[coordinates.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(coordinates[2 * i], coordinates[2 * i + 1]);
        return points;
    }
}
