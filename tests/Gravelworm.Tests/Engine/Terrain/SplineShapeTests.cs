/*
 * Checks SplineShape from outside: the polygon collider it builds, its fill and outline meshes,
 * and what it logs for outlines it can't use. The tests make a physics world, lay out points
 * through Shape, call RebuildCollider or RebuildMesh themselves, then compare the result with
 * plain geometry worked out here. Inside, DistanceToOutline and Cross are that independent
 * yardstick, so they must not borrow from the engine's own polygon code. Collider queries come
 * after world.SyncTransforms(), while mesh checks read the vertices directly in the shape's local
 * space. Two tests also hold repeated rebuilds to zero allocated bytes on the calling thread.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Terrain;

namespace Gravelworm.Tests.Engine.Terrain;

public sealed class SplineShapeTests
{
    /// <summary>
    /// Outlines are flat x, y pairs wound counter-clockwise. This one has six points, one inward
    /// corner at (1, 1) and an area of 4 * 1 + 1 * 2 = 6.
    /// </summary>
    static readonly float[] LShape = { 0f, 0f, 4f, 0f, 4f, 1f, 1f, 1f, 1f, 3f, 0f, 3f };
    /// <summary>
    /// A 6 by 4 block with a 2 by 2.5 slot cut from its top: eight points, two inward corners at
    /// (4, 1.5) and (2, 1.5), and an area of 24 - 5 = 19.
    /// </summary>
    static readonly float[] Notch = { 0f, 0f, 6f, 0f, 6f, 4f, 4f, 4f, 4f, 1.5f, 2f, 1.5f, 2f, 4f, 0f, 4f };

    public static TheoryData<string, float[], Vector2, float, float> Outlines => new()
    {
        { "an L", LShape, Vector2.Zero, 0f, 1f },
        { "a notch", Notch, new Vector2(30f, -4f), 0f, 1f },
        { "a twelve-pointed star", Star(12, 3f, 1.2f), Vector2.Zero, 0f, 1f },
        { "a convex twelve-gon", Star(12, 2f, 2f), Vector2.Zero, 0f, 1f },
        { "a notch moved, turned and scaled", Notch, new Vector2(-7f, 12f), 25f, 1.5f },
    };

    /// <summary>
    /// Compares collider and outline point by point over a grid of about ten thousand samples. Both
    /// kinds of error show up this way: a part that bridges an inward corner, and a gap left
    /// between parts. The twelve-gon is convex but must still come out as two parts or more, so the
    /// count also covers splitting for length alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outlines))]
    public void A_concave_or_long_outline_becomes_convex_parts_that_cover_exactly_the_outline(string outline, float[] coordinates, Vector2 at, float turnDegrees, float scale)
    {
        var world = PhysicsWorld2D.Ensure(new Runtime());
        var points = TerrainPathTests.ToPoints(coordinates);
        var shape = Shape("Shape", points, at);
        // Turn and scale are set before the collider is built; the samples below go through the
        // same transform, so outline and collider are compared at the same place.
        shape.Transform.LocalRotationZ = turnDegrees;
        shape.Transform.LocalScale = new Vector3(scale, scale, 1f);

        Assert.True(shape.RebuildCollider());
        world.SyncTransforms();

        var collider = shape.Collider!;
        Assert.True(collider.PartCount >= 2, $"{outline}: {collider.PartCount} part(s)");
        var mismatches = new List<string>();
        // The grid is in local units and reaches past the outlines on each side. The star, for
        // example, is centred on (1, 1) with radius 3, so it spans -2 to 4.
        for (var x = -4f; x <= 7f; x += 0.1f)
        {
            for (var y = -4f; y <= 5f; y += 0.1f)
            {
                var local = new Vector2(x, y);
                // On the edge itself rounding decides which side a point falls on, so samples
                // within 0.02 of the outline are left out.
                if (DistanceToOutline(points, local) < 0.02f) continue;
                var worldPoint = shape.Transform.TransformPoint(new Vector3(local, 0f));
                var inCollider = collider.OverlapPoint(new Vector2(worldPoint.X, worldPoint.Y));
                // The outline is asked with the local point and the collider with the world point.
                // Mismatches are gathered rather than asserted one at a time, so a failure reports
                // how many there are and which way the first few differ.
                if (inCollider != Inside(points, local)) mismatches.Add($"{local} {(inCollider ? "in the collider only" : "in the outline only")}");
            }
        }
        Assert.True(mismatches.Count == 0, $"{outline}: {mismatches.Count} points differ, e.g. {string.Join("; ", mismatches.Take(5))}");
    }

    /// <summary>
    /// Drags one corner of a square outwards over ten rebuilds, then pulls it inwards, so the
    /// collider has to grow and shrink with the points. The last part measures rebuilds during
    /// which no point has changed.
    /// </summary>
    [Fact]
    public void The_collider_follows_moved_points_and_an_unchanged_rebuild_costs_no_allocation()
    {
        var world = PhysicsWorld2D.Ensure(new Runtime());
        var shape = Shape("Square", new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f), new Vector2(0f, 2f) }, Vector2.Zero);
        shape.RebuildCollider();

        for (var frame = 1; frame <= 10; frame++)
        {
            Assert.True(shape.SetPoint(2, new Vector2(2f + 0.3f * frame, 2f + 0.3f * frame)));
            Assert.True(shape.RebuildCollider());
            world.SyncTransforms();
            var corner = shape.GetPoint(2);
            // The probe sits just inside the moved corner: in frame 1 the corner is (2.3, 2.3) and
            // the probe (2.2, 2.18). The uneven offset keeps it off the diagonal y = x, where a
            // seam between two parts could run.
            Assert.True(shape.Collider!.OverlapPoint(corner - new Vector2(0.1f, 0.12f)), $"frame {frame}: the moved corner is not in the collider");
        }

        // This makes the corner an inward one, since 0.8 + 0.8 is less than the 2 of the line from
        // (2, 0) to (0, 2). The point (1.6, 1.6) is now outside, while (1.5, 0.2) stays inside
        // because the edge above it passes at a height of about 0.33.
        shape.SetPoint(2, new Vector2(0.8f, 0.8f));
        Assert.True(shape.RebuildCollider());
        world.SyncTransforms();
        Assert.False(shape.Collider!.OverlapPoint(new Vector2(1.6f, 1.6f)), "the collider still holds the corner moved inwards");
        Assert.True(shape.Collider.OverlapPoint(new Vector2(1.5f, 0.2f)));

        // One more rebuild before the count starts keeps any work left over from the last change
        // out of the measurement.
        shape.RebuildCollider();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++) shape.RebuildCollider();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each row holds a label, the points and a fragment the logged error must contain. In the last
    /// row the edge from (0, 0) to (3, 3) meets the closing stretch from (3, 0) to (0, 1) at (0.75,
    /// 0.75).
    /// </summary>
    public static TheoryData<string, float[], string> BrokenOutlines => new()
    {
        { "two points", new[] { 0f, 0f, 1f, 0f }, "at least 3" },
        { "in a line", new[] { 0f, 0f, 1f, 1f, 2f, 2f }, "no area" },
        { "a NaN point", new[] { 0f, 0f, 1f, 0f, float.NaN, 1f }, "not finite" },
        { "crossing itself", new[] { 0f, 0f, 3f, 3f, 3f, 0f, 0f, 1f }, "crosses itself" },
    };

    [Theory]
    [MemberData(nameof(BrokenOutlines))]
    public void A_broken_outline_logs_and_builds_no_part(string fault, float[] coordinates, string logged)
    {
        var world = PhysicsWorld2D.Ensure(new Runtime());
        var shape = Shape("Broken", TerrainPathTests.ToPoints(coordinates), Vector2.Zero);

        using var log = Log.Capture();
        Assert.False(shape.RebuildCollider());
        // The second call with the same points must fail again but add no log entry; the count of
        // one error below depends on it.
        Assert.False(shape.RebuildCollider());

        Assert.True(log.Errors.Count() == 1 && log.Contains(LogLevel.Error, logged), $"{fault}: {string.Join(" | ", log.Errors.Select(entry => entry.Text))}");
        // Either outcome passes here: no collider component at all, or one that holds zero parts.
        Assert.Equal(0, shape.SceneObject.GetComponent<PolygonCollider2D>()?.PartCount ?? 0);
        world.SyncTransforms();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, 0.5f)));
    }

    /// <summary>
    /// Two slots cut into a 3 by 3 block leave three teeth and an area of 9 - 1 - 1 = 7. The points
    /// (1, 0), (2, 0) and (0, 1.5) lie on straight edges, so a triangle made of neighbouring points
    /// there would be flat.
    /// </summary>
    static readonly float[] CombWithPointsInLine = { 0f, 0f, 1f, 0f, 2f, 0f, 3f, 0f, 3f, 3f, 2.5f, 3f, 2.5f, 1f, 2f, 1f, 2f, 3f, 1f, 3f, 1f, 1f, 0.5f, 1f, 0.5f, 3f, 0f, 3f, 0f, 1.5f };

    public static TheoryData<string, float[], bool> FilledOutlines => new()
    {
        { "an L", LShape, false },
        { "an L wound clockwise", LShape, true },
        { "a notch", Notch, false },
        { "a notch wound clockwise", Notch, true },
        { "a twelve-pointed star", Star(12, 3f, 1.2f), false },
        { "a twelve-pointed star wound clockwise", Star(12, 3f, 1.2f), true },
        { "a comb with points in a line", CombWithPointsInLine, false },
        { "a comb with points in a line wound clockwise", CombWithPointsInLine, true },
    };

    /// <summary>
    /// Three checks together show that the triangles tile the outline: each has positive area, each
    /// has its centroid inside, and their areas add up to the outline's. The sum alone would miss a
    /// triangle outside that makes up for a hole inside.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilledOutlines))]
    public void A_concave_fill_has_the_outlines_area_in_triangles_that_lie_inside_it(string outline, float[] coordinates, bool clockwise)
    {
        PhysicsWorld2D.Ensure(new Runtime());
        var points = TerrainPathTests.ToPoints(coordinates);
        // Reverses in place. ToPoints returned a new array, so the shared static coordinates keep
        // their order for the other rows.
        if (clockwise) Array.Reverse(points);
        var shape = Shape("Shape", points, new Vector2(5f, -2f));

        Assert.True(shape.RebuildMesh(), outline);

        var vertices = shape.FillMesh.Vertices;
        var triangles = shape.FillMesh.Triangles;
        var shoelace = 0f;
        // The shoelace sum is twice the signed area and turns negative for a clockwise outline,
        // hence the absolute value after the loop. For the L it comes to 12, halved to 6.
        for (var i = 0; i < points.Length; i++) shoelace += Cross(points[i], points[(i + 1) % points.Length]);
        shoelace = MathF.Abs(shoelace) / 2f;
        var covered = 0f;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = Flat(vertices[triangles[t]]);
            var b = Flat(vertices[triangles[t + 1]]);
            var c = Flat(vertices[triangles[t + 2]]);
            // Positive means counter-clockwise. This is required for the reversed outlines too, so
            // the fill's winding must not follow that of its points.
            var area = Cross(b - a, c - a) / 2f;
            Assert.True(area > 0f, $"{outline}: triangle {t / 3} is clockwise or flat ({area})");
            Assert.True(Inside(points, (a + b + c) / 3f), $"{outline}: triangle {t / 3} ({a}, {b}, {c}) lies outside the outline");
            covered += area;
        }
        // The tolerance grows with the area, because rounding in the sum does too: the L may be
        // off by 0.0006.
        Assert.True(MathF.Abs(covered - shoelace) < 1e-4f * shoelace, $"{outline}: the triangles cover {covered}, the outline {shoelace}");
    }

    /// <summary>
    /// Vertices come in pairs, the outer edge at 2i and the inner at 2i + 1. Reversing the points
    /// must not swap the two edges, although it reverses the direction of travel along the outline.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_outline_band_is_centred_on_the_points_with_its_first_edge_outside_whichever_way_it_winds(bool clockwise)
    {
        PhysicsWorld2D.Ensure(new Runtime());
        var square = new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f), new Vector2(0f, 2f) };
        if (clockwise) Array.Reverse(square);
        var shape = Shape("Square", square, Vector2.Zero);
        shape.OutlineWidth = 0.2f;

        Assert.True(shape.RebuildMesh());

        var band = shape.OutlineMesh.Vertices;
        // The first corner appears again at the end, giving five pairs for four corners, so the
        // closing side can end with its own texture coordinate.
        Assert.Equal(2 * (square.Length + 1), band.Length);
        var centre = new Vector2(1f, 1f);
        for (var i = 0; i <= square.Length; i++)
        {
            var corner = square[i % square.Length];
            // Half the width is 0.1 measured across each side, so a mitred corner moves by 0.1 in
            // both x and y, which is sqrt(2) * 0.1 along the diagonal. Corner (2, 2) gives (2.1,
            // 2.1) outside and (1.9, 1.9) inside.
            var outwards = Vector2.Normalize(corner - centre) * MathF.Sqrt(2f) * 0.1f;
            Assert.True(Vector2.Distance(corner + outwards, Flat(band[2 * i])) < 1e-5f, $"outer corner {i}: {band[2 * i]}");
            Assert.True(Vector2.Distance(corner - outwards, Flat(band[2 * i + 1])) < 1e-5f, $"inner corner {i}: {band[2 * i + 1]}");
            Assert.Equal(0f, shape.OutlineMesh.Uvs[2 * i].Y);
        }
        // U counts length along the points: four sides of 2 make 8 at the closing pair.
        Assert.Equal(8f, shape.OutlineMesh.Uvs[^1].X, 4);
    }

    /// <summary>
    /// Covers two costs separately: rebuilds with nothing moved, which must leave the mesh version
    /// alone, and rebuilds after each move, which must refill the mesh without allocating.
    /// </summary>
    [Fact]
    public void The_mesh_rebuild_is_skipped_when_nothing_moved_and_allocates_nothing_while_points_wander()
    {
        PhysicsWorld2D.Ensure(new Runtime());
        var shape = Shape("Wobbly", TerrainPathTests.ToPoints(Notch), Vector2.Zero);
        shape.OutlineWidth = 0.1f;
        var random = new System.Random(3);
        void Wander()
        {
            // Each axis moves by at most 0.005 a step and the seed is fixed, so every run takes
            // the same small walk. The measured loop includes this code, so reading and setting
            // points has to be free of allocation as well.
            for (var i = 0; i < shape.PointCount; i++) shape.SetPoint(i, shape.GetPoint(i) + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.01f);
        }
        Wander();
        Assert.True(shape.RebuildMesh());

        var version = shape.FillMesh.Version;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++) shape.RebuildMesh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(version, shape.FillMesh.Version);

        before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 200; frame++)
        {
            Wander();
            shape.RebuildMesh();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(version, shape.FillMesh.Version);
        // Cutting a simple polygon of n points into triangles along its diagonals gives n - 2 of
        // them, here 8 - 2 = 6.
        Assert.Equal(Notch.Length / 2 - 2, shape.FillMesh.IndexCount / 3);
    }

    /// <summary>
    /// The error belongs to the change from sound to crossing, not to each change of points: the
    /// second edit below leaves the outline crossing and must stay silent.
    /// </summary>
    [Fact]
    public void A_self_crossing_outline_logs_when_it_turns_crossing_and_draws_nothing_until_mended()
    {
        PhysicsWorld2D.Ensure(new Runtime());
        var shape = Shape("Bow", new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f), new Vector2(0f, 2f) }, Vector2.Zero);
        Assert.True(shape.RebuildMesh());

        using (var log = Log.Capture())
        {
            // With both points moved, the edges y = 1.25x and y = 2 - 1.25x meet at (0.8, 1). The
            // rebuild waits for both edits, so only this state is judged.
            shape.SetPoint(1, new Vector2(2f, 2.5f));
            shape.SetPoint(2, new Vector2(2f, -0.5f));
            Assert.False(shape.RebuildMesh());
            shape.SetPoint(2, new Vector2(2.1f, -0.5f));
            Assert.False(shape.RebuildMesh());
            Assert.True(log.Errors.Count() == 1 && log.Contains(LogLevel.Error, "'Bow'") && log.Contains(LogLevel.Error, "crosses itself"),
                string.Join(" | ", log.Errors.Select(entry => entry.Text)));
        }
        Assert.Equal(0, shape.FillMesh.IndexCount);
        Assert.False(shape.FillRenderer!.Enabled);

        shape.SetPoint(1, new Vector2(2f, 0f));
        shape.SetPoint(2, new Vector2(2f, 2f));
        Assert.True(shape.RebuildMesh());
        // Four points give two triangles and so six indices, and the renderer has to come back on
        // without the test touching it.
        Assert.Equal(6, shape.FillMesh.IndexCount);
        Assert.True(shape.FillRenderer.Enabled);
    }

    /// <summary>
    /// Guards against a copy sharing mesh or renderer with its source. The copy is made after the
    /// original has built, when there is something to share, and moving its point must leave the
    /// original's vertex at x = 4.
    /// </summary>
    [Fact]
    public void A_copied_shape_fills_its_own_mesh()
    {
        PhysicsWorld2D.Ensure(new Runtime());
        var original = Shape("Template", TerrainPathTests.ToPoints(LShape), Vector2.Zero);
        Assert.True(original.RebuildMesh());

        var copy = ObjectCopier.Instantiate(original.SceneObject)!.GetComponent<SplineShape>()!;
        copy.SetPoint(1, new Vector2(5f, 0f));
        Assert.True(copy.RebuildMesh());

        Assert.Equal(new Vector3(4f, 0f, 0f), original.FillMesh.Vertices[1]);
        Assert.Equal(new Vector3(5f, 0f, 0f), copy.FillMesh.Vertices[1]);
        Assert.Same(copy.FillMesh, copy.FillRenderer!.Mesh);
        Assert.Same(original.FillMesh, original.FillRenderer!.Mesh);
        Assert.Same(copy.SceneObject, copy.FillRenderer.SceneObject.Parent);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    /// <summary>
    /// Sets the points but builds nothing; the caller rebuilds once it has made its remaining
    /// settings.
    /// </summary>
    static SplineShape Shape(string name, Vector2[] points, Vector2 at)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position2D = at;
        var shape = sceneObject.AddComponent<SplineShape>();
        shape.SetPoints(points);
        return shape;
    }

    /// <summary>
    /// Corners alternate between the two radii around (1, 1), so 12 corners with different radii
    /// give six tips and six inward corners, while equal radii give a regular convex polygon. The
    /// count must be even, or two outer corners end up side by side.
    /// </summary>
    static float[] Star(int corners, float outer, float inner)
    {
        var coordinates = new float[corners * 2];
        for (var i = 0; i < corners; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = MathF.Tau * i / corners;
            coordinates[2 * i] = 1f + radius * MathF.Cos(angle);
            coordinates[2 * i + 1] = 1f + radius * MathF.Sin(angle);
        }
        return coordinates;
    }

    /// <summary>
    /// Even-odd test: counts the edges a ray towards +X crosses. In the L, (2, 0.5) crosses only
    /// the edge at x = 4 and is inside, while (2, 2) crosses none.
    /// </summary>
    static bool Inside(Vector2[] outline, Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            // One strict and one non-strict side make a corner at the ray's height count
            // consistently for its two edges. Level edges fail the first test, so the division
            // never sees a zero height.
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Takes the smallest distance to any edge, with j trailing i from the last point so that the
    /// closing edge is included. Neighbouring points must differ, since an edge's squared length is
    /// the divisor.
    /// </summary>
    static float DistanceToOutline(Vector2[] outline, Vector2 point)
    {
        var nearest = float.MaxValue;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var edge = outline[i] - outline[j];
            // Clamping keeps the nearest spot on the edge itself instead of on the endless line
            // through it.
            var t = Math.Clamp(Vector2.Dot(point - outline[j], edge) / edge.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(point, outline[j] + edge * t));
        }
        return nearest;
    }
}
