using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Terrain;

namespace Gravelworm.Tests.Engine.Terrain;

public sealed class SplineShapeTests
{
    static readonly float[] LShape = { 0f, 0f, 4f, 0f, 4f, 1f, 1f, 1f, 1f, 3f, 0f, 3f };
    static readonly float[] Notch = { 0f, 0f, 6f, 0f, 6f, 4f, 4f, 4f, 4f, 1.5f, 2f, 1.5f, 2f, 4f, 0f, 4f };

    public static TheoryData<string, float[], Vector2, float, float> Outlines => new()
    {
        { "an L", LShape, Vector2.Zero, 0f, 1f },
        { "a notch", Notch, new Vector2(30f, -4f), 0f, 1f },
        { "a twelve-pointed star", Star(12, 3f, 1.2f), Vector2.Zero, 0f, 1f },
        { "a convex twelve-gon", Star(12, 2f, 2f), Vector2.Zero, 0f, 1f },
        { "a notch moved, turned and scaled", Notch, new Vector2(-7f, 12f), 25f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void A_concave_or_long_outline_becomes_convex_parts_that_cover_exactly_the_outline(string outline, float[] coordinates, Vector2 at, float turnDegrees, float scale)
    {
        var world = PhysicsWorld2D.Ensure(new Runtime());
        var points = TerrainPathTests.ToPoints(coordinates);
        var shape = Shape("Shape", points, at);
        shape.Transform.LocalRotationZ = turnDegrees;
        shape.Transform.LocalScale = new Vector3(scale, scale, 1f);

        Assert.True(shape.RebuildCollider());
        world.SyncTransforms();

        var collider = shape.Collider!;
        Assert.True(collider.PartCount >= 2, $"{outline}: {collider.PartCount} part(s)");
        var mismatches = new List<string>();
        for (var x = -4f; x <= 7f; x += 0.1f)
        {
            for (var y = -4f; y <= 5f; y += 0.1f)
            {
                var local = new Vector2(x, y);
                if (DistanceToOutline(points, local) < 0.02f) continue;
                var worldPoint = shape.Transform.TransformPoint(new Vector3(local, 0f));
                var inCollider = collider.OverlapPoint(new Vector2(worldPoint.X, worldPoint.Y));
                if (inCollider != Inside(points, local)) mismatches.Add($"{local} {(inCollider ? "in the collider only" : "in the outline only")}");
            }
        }
        Assert.True(mismatches.Count == 0, $"{outline}: {mismatches.Count} points differ, e.g. {string.Join("; ", mismatches.Take(5))}");
    }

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
            Assert.True(shape.Collider!.OverlapPoint(corner - new Vector2(0.1f, 0.12f)), $"frame {frame}: the moved corner is not in the collider");
        }

        shape.SetPoint(2, new Vector2(0.8f, 0.8f));
        Assert.True(shape.RebuildCollider());
        world.SyncTransforms();
        Assert.False(shape.Collider!.OverlapPoint(new Vector2(1.6f, 1.6f)), "the collider still holds the corner moved inwards");
        Assert.True(shape.Collider.OverlapPoint(new Vector2(1.5f, 0.2f)));

        shape.RebuildCollider();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++) shape.RebuildCollider();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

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
        Assert.False(shape.RebuildCollider());

        Assert.True(log.Errors.Count() == 1 && log.Contains(LogLevel.Error, logged), $"{fault}: {string.Join(" | ", log.Errors.Select(entry => entry.Text))}");
        Assert.Equal(0, shape.SceneObject.GetComponent<PolygonCollider2D>()?.PartCount ?? 0);
        world.SyncTransforms();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, 0.5f)));
    }

    static SplineShape Shape(string name, Vector2[] points, Vector2 at)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position2D = at;
        var shape = sceneObject.AddComponent<SplineShape>();
        shape.SetPoints(points);
        return shape;
    }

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

    static bool Inside(Vector2[] outline, Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static float DistanceToOutline(Vector2[] outline, Vector2 point)
    {
        var nearest = float.MaxValue;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var edge = outline[i] - outline[j];
            var t = Math.Clamp(Vector2.Dot(point - outline[j], edge) / edge.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(point, outline[j] + edge * t));
        }
        return nearest;
    }
}
