/*
 * Builds terrain pieces from flat x,y control points and checks that the edge collider each
 * Rebuild produces agrees with the smoothed surface, with its neighbours and with what physics
 * meets. A test first calls NewWorld, because the Physics2D ray casts take no world argument, then
 * makes pieces with Piece and calls Rebuild before it queries them. Transform changes reach the
 * physics world through SyncTransforms, while path changes reach the collider through Rebuild. The
 * seam test goes further and steps the runtime, so that the solver itself judges the join between
 * two pieces.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Terrain;

namespace Gravelworm.Tests.Engine.Terrain;

public sealed class TerrainPieceTests
{
    /// <summary>
    /// Pairs of x and y in the piece's own space. The last x, 40, matters beyond this array: the
    /// ghost vertex test puts the right-hand piece at x 40 so that it starts where this path ends.
    /// </summary>
    static readonly float[] Hill = { 0f, 0f, 8f, 0f, 16f, 3f, 22f, 3.5f, 30f, -1f, 40f, 0f };

    /// <summary>
    /// After the path come segments per span, position x and y, scale x and y, and the turn in
    /// degrees. The ramp row uses 2 segments so that the chords stray far from a smooth curve; a
    /// surface height read from the curve instead of the collider's vertices would show there.
    /// </summary>
    public static TheoryData<string, float[], int, float, float, float, float, float> Placements => new()
    {
        { "at the origin", Hill, 8, 0f, 0f, 1f, 1f, 0f },
        { "moved", Hill, 8, 200f, -3f, 1f, 1f, 0f },
        { "stretched and squashed", Hill, 8, -50f, 1f, 2f, 0.5f, 0f },
        { "turned", Hill, 8, 10f, 5f, 1f, 1f, 8f },
        { "coarse split of a steep ramp", new[] { 0f, 0f, 10f, 0f, 11f, 4f, 12f, 4.2f, 25f, 0f }, 2, 0f, 0f, 1f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_ray_down_meets_the_collider_on_the_smoothed_surface(string placement, float[] path, int segments, float x, float y, float scaleX, float scaleY, float turnDegrees)
    {
        var world = NewWorld();
        var piece = Piece("Piece", path, new Vector2(x, y), segments);
        piece.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        piece.Transform.LocalRotationZ = turnDegrees;
        Assert.True(piece.Rebuild());
        // Position, scale and turn must be in the physics world before the rays are cast.
        world.SyncTransforms();

        var checkedPoints = 0;
        // path[^2] is the x of the last point, so the samples stay inside the piece in local
        // space.
        for (var local = 0.3f; local < path[^2]; local += 1.7f)
        {
            // Scale and turn change where a local x lands, so the sample is carried into world
            // space first: in the moved row local 0.3 becomes 200.3.
            var worldX = piece.Transform.TransformPoint(new Vector3(local, 0f, 0f)).X;
            Assert.True(piece.TryGetSurfacePointAtWorldX(worldX, out var surface), $"{placement}: no surface at x {worldX}");
            // Starting 50 above the expected height keeps the origin over the surface, so the
            // downward ray meets it from outside.
            var hit = Physics2D.Raycast(new Vector2(worldX, surface.Y + 50f), -Vector2.UnitY);
            Assert.True(hit.Found, $"{placement}: the ray at x {worldX} met nothing");
            Assert.Same(piece.Collider, hit.Collider);
            Assert.True(MathF.Abs(hit.Point.Y - surface.Y) < 0.01f, $"{placement}: at x {worldX} the collider is at {hit.Point.Y}, the surface at {surface.Y}");
            checkedPoints++;
        }
        // Guards against a loop that checked next to nothing. The hill gives 24 samples (0.3 to
        // 39.4) and the ramp, which ends at 25, gives 15.
        Assert.True(checkedPoints > 10);
    }

    [Fact]
    public void The_collider_follows_a_moved_last_point_at_the_next_rebuild()
    {
        var world = NewWorld();
        var piece = Piece("Flat", new[] { 0f, 0f, 20f, 0f, 40f, 0f }, Vector2.Zero);
        piece.Rebuild();

        piece.Path.LastPoint = new Vector2(60f, 0f);
        world.SyncTransforms();
        // x 50 lies past the old end at 40 and before the new one at 60, so the same ray tells the
        // two shapes apart. A sync alone must not pick up the path change.
        Assert.False(Physics2D.Raycast(new Vector2(50f, 10f), -Vector2.UnitY).Found);

        Assert.True(piece.Rebuild());
        // No SyncTransforms comes between the rebuild and this ray: Rebuild has to put the new
        // shape into the world by itself.
        var hit = Physics2D.Raycast(new Vector2(50f, 10f), -Vector2.UnitY);
        Assert.True(hit.Found);
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    /// <summary>
    /// The flag asks for a good build first, so that the failed rebuild has a live collider to
    /// withdraw, not merely none to create.
    /// </summary>
    public static TheoryData<string, float[], bool> BrokenPaths => new()
    {
        { "one point", new[] { 0f, 0f }, false },
        { "running backwards", new[] { 0f, 0f, 20f, 1f, 10f, 0f }, false },
        { "running backwards after a good build", new[] { 0f, 0f, 20f, 1f, 10f, 0f }, true },
    };

    [Theory]
    [MemberData(nameof(BrokenPaths))]
    public void A_broken_path_logs_and_leaves_no_collider_in_the_world(string fault, float[] path, bool builtBefore)
    {
        var world = NewWorld();
        var piece = Piece("Broken", new[] { 0f, 0f, 20f, 0f, 30f, 0f }, Vector2.Zero);
        if (builtBefore) Assert.True(piece.Rebuild());
        piece.Path.SetPoints(TerrainPathTests.ToPoints(path));

        bool built;
        using (var log = Log.Capture())
        {
            built = piece.Rebuild();
            // Exactly one error is allowed, so a failure reported again at a second level would
            // break this too.
            Assert.True(log.Errors.Count() == 1 && log.Contains(LogLevel.Error, "'Broken'"), $"{fault}: expected one error naming the piece");
        }

        Assert.False(built);
        Assert.False(piece.IsBuilt);
        // A piece that never built may have no collider component at all, which counts as not in
        // the world; one that was built may keep the component as long as it has left the world.
        Assert.False(piece.SceneObject.GetComponent<EdgeCollider2D>()?.IsInWorld ?? false, $"{fault}: an edge collider is in the world");
        world.SyncTransforms();
        // x 5 lies within the good path's 0 to 30, so a collider left over from the first build
        // would be hit here.
        Assert.False(Physics2D.Raycast(new Vector2(5f, 10f), -Vector2.UnitY).Found);
    }

    [Fact]
    public void Ghost_vertices_take_a_meeting_neighbours_next_vertex_and_follow_its_rebuild()
    {
        NewWorld();
        var left = Piece("Left", Hill, Vector2.Zero);
        var right = Piece("Right", new[] { 0f, 0f, 10f, 2f, 20f, 0f }, new Vector2(40f, 0f));
        // Spans world x -12 to -2, which leaves a gap of 2 before the left piece's start at 0.
        // Named as a neighbour, it must be warned about and not used.
        var apart = Piece("Apart", new[] { 0f, 0f, 10f, 0f }, new Vector2(-12f, 0f));
        left.Rebuild();
        right.Rebuild();
        apart.Rebuild();

        TerrainPiece.Join(left, right);
        // Sets both sides at once, so the right piece is passed again to keep the join made just
        // above.
        left.SetNeighbours(apart, right);
        using (var log = Log.Capture())
        {
            left.Rebuild();
            Assert.True(log.Contains(LogLevel.Warning, "'Apart'"));
        }

        // Ghost vertices are in the collider's own space. The right piece sits 40 further along,
        // so its second vertex gains 40 in x to become the left piece's end ghost; the opposite
        // direction subtracts 40.
        Assert.Equal(right.SurfaceVertices[1] + new Vector2(40f, 0f), left.Collider!.AdjacentEndPoint);
        // With no meeting neighbour the piece continues its own end: the ghost lies as far before
        // the start as the second vertex lies after it.
        Assert.Equal(new Vector2(-left.SurfaceVertices[1].X, 0f), left.Collider.AdjacentStartPoint);
        Assert.Equal(left.SurfaceVertices[^2] - new Vector2(40f, 0f), right.Collider!.AdjacentStartPoint);

        // Only the right piece is rebuilt from here on, so the left collider's ghost must be
        // refreshed by its neighbour's Rebuild.
        right.Path.SetPoint(1, new Vector2(10f, 5f));
        right.Rebuild();

        Assert.Equal(right.SurfaceVertices[1] + new Vector2(40f, 0f), left.Collider.AdjacentEndPoint);
    }

    [Fact]
    public void A_copied_piece_has_its_own_path_and_collider()
    {
        var world = NewWorld();
        var original = Piece("Template", new[] { 0f, 0f, 20f, 0f, 40f, 0f }, Vector2.Zero);
        original.Rebuild();

        var copy = ObjectCopier.Instantiate(original.SceneObject, new Vector3(100f, 0f, 0f), Quaternion.Identity)!.GetComponent<TerrainPiece>()!;
        copy.Path.LastPoint = new Vector2(60f, 3f);
        Assert.True(copy.Rebuild());
        world.SyncTransforms();

        Assert.Equal(new Vector2(40f, 0f), original.Path.LastPoint);
        Assert.NotSame(original.Collider, copy.Collider);
        Assert.Same(copy.SceneObject, copy.Collider!.SceneObject);
        Assert.Same(original.Collider, Physics2D.Raycast(new Vector2(30f, 10f), -Vector2.UnitY).Collider);
        // The copy stands at x 100 and ends at local 60, so world 159 is local 59, just short of
        // its end at height 3. The original ends at 40 and cannot answer this ray.
        var onCopy = Physics2D.Raycast(new Vector2(159f, 10f), -Vector2.UnitY);
        Assert.Same(copy.Collider, onCopy.Collider);
        Assert.InRange(onCopy.Point.Y, 2.9f, 3f);
    }

    /// <summary>
    /// Reads Level and HillIntoFlat, which are declared further down. That works because the
    /// property's body runs on each read, after static fields are set; an initialised property here
    /// would capture null.
    /// </summary>
    public static TheoryData<string, float[], bool> Seams => new()
    {
        { "two flat pieces, each continuing its own end", Level, false },
        { "two flat pieces joined", Level, true },
        { "a hill into a flat piece, each continuing its own end", HillIntoFlat, false },
        { "a hill into a flat piece joined", HillIntoFlat, true },
    };

    /// <summary>
    /// This path and the next both end at x 30, height 0, where the right-hand piece is placed.
    /// Changing either end opens a gap or a step at the seam.
    /// </summary>
    static readonly float[] Level = { 0f, 0f, 15f, 0f, 30f, 0f };
    static readonly float[] HillIntoFlat = { 0f, 0f, 10f, 1.5f, 30f, 0f };

    [Theory]
    [MemberData(nameof(Seams))]
    public void A_wheel_rolls_over_a_seam_without_a_bump(string seam, float[] leftPath, bool joined)
    {
        NewWorld();
        const float radius = 0.3f;
        var left = Piece("Left", leftPath, Vector2.Zero);
        var right = Piece("Right", Level, new Vector2(30f, 0f));
        left.Rebuild();
        right.Rebuild();
        if (joined) TerrainPiece.Join(left, right);
        var lastSegment = left.SurfaceVertices[^1] - left.SurfaceVertices[^2];
        left.TryGetHeightAtLocalX(24f, out var startHeight);

        // Whether a missing ghost bumps depends on how deep the wheel sits as it meets the seam, so several speeds cross it.
        foreach (var speed in new[] { 2f, 3f, 5f, 8f })
        {
            var wheel = new SceneObject("Wheel");
            wheel.Transform.Position2D = new Vector2(24f, startHeight + radius + 0.001f);
            var body = wheel.AddComponent<Rigidbody2D>();
            wheel.AddComponent<CircleCollider2D>().Radius = radius;
            body.Velocity = new Vector2(speed, 0f);
            // Spin that matches rolling without slipping, so friction does not jolt the wheel at
            // the start. At speed 2 and radius 0.3 it is about -382 degrees a second, negative
            // because rolling towards +x turns clockwise.
            body.AngularVelocity = -speed / radius * MathEx.Rad2Deg;

            var samples = 0;
            for (var step = 0; step < 600 && body.Position.X < 32f; step++)
            {
                Runtime.Current.Step();
                // Only the stretch around the seam at x 30 is judged, leaving out the settling
                // after the start at x 24.
                if (body.Position.X < 29.5f || body.Position.X > 31.5f) continue;
                samples++;
                // Slope times forward speed gives the fall the hill itself causes. On a level last
                // segment it is 0, which leaves just the 0.02 of noise either way.
                var carriedFall = MathF.Abs(body.Velocity.X * lastSegment.Y / lastSegment.X);
                // A bump throws the wheel up; it may fall no faster than the hill's last segment carries it at its speed, plus solver noise.
                Assert.True(body.Velocity.Y <= 0.02f && body.Velocity.Y >= -carriedFall - 0.02f,
                    $"{seam}, {speed} m/s: vertical speed {body.Velocity.Y} at x {body.Position.X}");
            }
            // Without this, a wheel that stopped or fell before the seam would pass with nothing
            // measured.
            Assert.True(samples > 5, $"{seam}, {speed} m/s: the wheel never crossed the seam");
            // Removed at once, so the next speed's wheel does not start in contact with this one.
            EngineObject.DestroyImmediate(wheel);
        }
    }

    static PhysicsWorld2D NewWorld() => PhysicsWorld2D.Ensure(new Runtime());

    /// <summary>
    /// Sets up the path but does not build it: the collider and surface vertices are there only
    /// after the caller's Rebuild.
    /// </summary>
    internal static TerrainPiece Piece(string name, float[] path, Vector2 at, int segments = 8)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position2D = at;
        var piece = sceneObject.AddComponent<TerrainPiece>();
        piece.Path.SegmentsPerSpan = segments;
        piece.Path.SetPoints(TerrainPathTests.ToPoints(path));
        return piece;
    }
}
