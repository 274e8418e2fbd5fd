/*
 * Checks 2D colliders against a running simulation: their size under scale, entering and leaving
 * the world, reshaping in place, splitting of outlines, friction, bounce and fast bodies. Each
 * test builds objects, advances the PhysicsScene by steps, frames or seconds, and then looks at
 * where bodies came to rest or what a ray or point query meets. Changes to a collider are
 * generally followed by at least one step before the world is queried. Resting heights follow from
 * the shapes: a ball of world radius 0.5 settles with its centre 0.5 above the surface.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.Engine.Physics;

public sealed class Collider2DTests
{
    /// <summary>
    /// A new scene and journal belong to each test case, because xUnit creates the class anew for
    /// it.
    /// </summary>
    readonly PhysicsScene scene = new();
    readonly List<string> journal = new();

    [Fact]
    public void Colliders_are_sized_by_world_scale_and_keep_their_given_size_readable()
    {
        var platform = new SceneObject("Platform");
        platform.Transform.LocalScale = new Vector3(6f, 0.5f, 1f);
        var box = platform.AddComponent<BoxCollider2D>();
        var holder = new SceneObject("Holder");
        holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        holder.Transform.Position2D = new Vector2(2.5f, 4f);
        var ball = new SceneObject("Ball", holder.Transform);
        ball.AddComponent<Rigidbody2D>();
        var circle = ball.AddComponent<CircleCollider2D>();
        circle.Radius = 0.25f;

        scene.Seconds(2f);

        Assert.Equal(Vector2.One, box.Size);
        Assert.Equal(0.25f, circle.Radius);
        Assert.Equal(0.5f, circle.WorldRadius);
        Assert.Equal(2.5f, ball.Transform.Position.X, 0.01f);
        // The platform is 0.5 high in the world, so its top is at 0.25, and the ball's radius of
        // 0.25 is doubled by its holder. It lands at x = 2.5 only because the box is stretched to
        // reach x = 3.
        Assert.Equal(0.25f + 0.5f, ball.Transform.Position.Y, 0.05f);

        // At width 4 the platform ends at x = 2, exactly where the ball's left side begins, so the
        // ball loses its support and falls.
        platform.Transform.LocalScale = new Vector3(4f, 0.5f, 1f);
        scene.Seconds(2f);
        Assert.True(ball.Transform.Position.Y < -2f, $"ball at {ball.Transform.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_collider_touches_nothing_and_a_trigger_lets_bodies_through_while_reporting(bool makeTrigger)
    {
        var floor = scene.Floor();
        var ball = scene.Ball(new Vector2(0f, 2f));
        ball.SceneObject.AddComponent(new ContactLog(journal));
        scene.Seconds(1f);
        Assert.Equal(0.5f, ball.Position.Y, 0.05f);

        if (makeTrigger) floor.IsTrigger = true;
        else floor.Enabled = false;
        scene.Seconds(1f);

        Assert.True(ball.Position.Y < -2f);
        // Either change ends the contact, so one exit is reported in both cases; only the trigger
        // then goes on to report the ball passing through.
        Assert.Equal(1, journal.Count(line => line == "Ball:CollisionExit:Floor"));
        Assert.Equal(makeTrigger ? 1 : 0, journal.Count(line => line == "Ball:TriggerEnter:Floor"));
        Assert.Equal(makeTrigger ? 1 : 0, journal.Count(line => line == "Ball:TriggerExit:Floor"));

        // Both flags are restored whichever one was changed, and the ball is put back at rest
        // above the floor to show that the collider is solid again.
        floor.Enabled = true;
        floor.IsTrigger = false;
        ball.Position = new Vector2(0f, 2f);
        ball.Velocity = Vector2.Zero;
        scene.Seconds(1.5f);
        Assert.Equal(0.5f, ball.Position.Y, 0.05f);
    }

    /// <summary>The height of the first surface straight below (x, 10), or null when the ray meets nothing.</summary>
    static float? TopAt(float x)
    {
        // The ray covers y from 10 down to -10, so surfaces outside that span go unnoticed.
        var hit = Physics2D.Raycast(new Vector2(x, 10f), -Vector2.UnitY, 20f);
        return hit.Found ? hit.Point.Y : null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pooled_collider_leaves_the_world_while_parked_and_comes_back_at_its_new_place_without_allocating(bool onBody)
    {
        var template = new SceneObject("Crate");
        template.SetActive(false);
        template.AddComponent<BoxCollider2D>();
        if (onBody) template.AddComponent<Rigidbody2D>().BodyType = BodyType2D.Kinematic;
        // Three rounds of spawning and despawning let the pool and the physics side create what
        // they later reuse, so the measured round can be expected to allocate nothing.
        for (var i = 0; i < 3; i++)
        {
            var warm = Pools.Spawn("Crates", template, new Vector3(i, 0f, 0f), Quaternion.Identity)!;
            scene.Steps(1);
            Pools.Despawn("Crates", warm);
            scene.Steps(1);
        }

        // The counter covers the current thread only and is read directly around the call, which
        // keeps the step and the assertions out of the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var crate = Pools.Spawn("Crates", template, new Vector3(5f, 0f, 0f), Quaternion.Identity)!;
        var spawnBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        scene.Steps(1);
        var box = crate.GetComponent<BoxCollider2D>()!;
        Assert.True(box.IsInWorld);
        // A missed ray becomes NaN, which fails the comparison, so null needs no separate check.
        Assert.Equal(0.5f, TopAt(5f) ?? float.NaN, 0.02f);
        // The last warm-up crate stood at x = 2; a hit here would mean its shape had been left
        // behind.
        Assert.Null(TopAt(2f));

        before = GC.GetAllocatedBytesForCurrentThread();
        Pools.Despawn("Crates", crate);
        var despawnBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        scene.Steps(1);
        Assert.False(box.IsInWorld);
        Assert.False(box.OverlapPoint(new Vector2(5f, 0f)));
        Assert.Null(TopAt(5f));
        // The byte counts are asserted last, so a collider that misbehaves is reported before an
        // allocation is.
        Assert.Equal(0L, spawnBytes);
        Assert.Equal(0L, despawnBytes);
    }

    [Theory]
    [InlineData("size")]
    [InlineData("scale")]
    public void A_collider_reshaped_while_switched_off_comes_back_with_its_new_shape(string change)
    {
        var crate = new SceneObject("Crate");
        crate.AddComponent<Rigidbody2D>().BodyType = BodyType2D.Kinematic;
        var box = crate.AddComponent<BoxCollider2D>();
        scene.Steps(1);
        Assert.Equal(0.5f, TopAt(0f) ?? float.NaN, 0.02f);

        crate.SetActive(false);
        scene.Steps(1);
        if (change == "size") box.Size = new Vector2(2f, 2f);
        else crate.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // This step runs with the new shape set but the crate still off, so the change must be
        // remembered until the crate is switched on.
        scene.Steps(1);
        crate.SetActive(true);
        scene.Steps(1);

        Assert.Equal(1f, TopAt(0f) ?? float.NaN, 0.02f);
        // A width of 2 reaches x = 1, while the old box ended at 0.5. A hit at 0.9 therefore
        // proves that the width changed as well as the height.
        Assert.Equal(1f, TopAt(0.9f) ?? float.NaN, 0.02f);
    }

    [Fact]
    public void A_collider_on_a_child_left_off_stays_out_when_its_body_comes_back()
    {
        var car = new SceneObject("Car");
        car.AddComponent<Rigidbody2D>().BodyType = BodyType2D.Kinematic;
        car.AddComponent<BoxCollider2D>();
        var roof = new SceneObject("Roof", car.Transform);
        roof.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var roofBox = roof.AddComponent<BoxCollider2D>();
        scene.Steps(1);
        Assert.Equal(0.5f, TopAt(3f) ?? float.NaN, 0.02f);

        car.SetActive(false);
        // The roof is switched off while its parent is already off. When the car returns, its body
        // must bring back its own box but not the roof's.
        roof.SetActive(false);
        car.SetActive(true);
        scene.Steps(1);
        Assert.Equal(0.5f, TopAt(0f) ?? float.NaN, 0.02f);
        Assert.Null(TopAt(3f));
        Assert.False(roofBox.IsInWorld);

        roof.SetActive(true);
        scene.Steps(1);
        Assert.Equal(0.5f, TopAt(3f) ?? float.NaN, 0.02f);
    }

    [Fact]
    public void A_box_resting_on_a_slope_slides_once_its_friction_drops()
    {
        var angle = 20f * MathF.PI / 180f;
        var slope = scene.Floor(name: "Slope");
        // The line passes through the origin and rises to the right at 20°, so downhill is towards
        // smaller x.
        slope.SetPoints(new[] { new Vector2(-20f * MathF.Cos(angle), -20f * MathF.Sin(angle)), new Vector2(20f * MathF.Cos(angle), 20f * MathF.Sin(angle)) });
        var box = scene.Box(Vector2.Zero, Vector2.One);
        box.Rotation = 20f;
        // Half the box's height along the slope's normal (-sin, cos) puts its lower face on the
        // line; the extra 0.02 keeps it from starting in overlap.
        box.Position = new Vector2(-0.5f * MathF.Sin(angle), 0.5f * MathF.Cos(angle) + 0.02f);
        var collider = box.GetComponent<BoxCollider2D>()!;
        collider.Friction = 1f;
        scene.Seconds(1f);
        var held = box.Position;
        scene.Seconds(1f);
        // Holding still on 20° needs a friction coefficient of at least tan 20°, about 0.36.
        Assert.True(Vector2.Distance(held, box.Position) < 0.02f, $"moved {Vector2.Distance(held, box.Position)}");

        // The box is already resting on the slope, so the new value has to reach an existing
        // contact.
        collider.Friction = 0f;
        scene.Seconds(1f);

        Assert.True(Vector2.Distance(held, box.Position) > 1f, $"moved {Vector2.Distance(held, box.Position)}");
        Assert.True(box.Position.X < held.X);
    }

    /// <summary>
    /// Spreads the points evenly from x = -2 to 2: three points give -2, 0 and 2. The count must be
    /// at least 2, since 1 would divide by zero and yield NaN.
    /// </summary>
    static Vector2[] Level(int count, float y) =>
        Enumerable.Range(0, count).Select(i => new Vector2(-2f + 4f * i / (count - 1), y)).ToArray();

    /// <summary>
    /// Sets the neighbouring points one unit beyond the ends that Level produces, before the chain
    /// has been given any points by the test.
    /// </summary>
    static EdgeCollider2D Joined(string name)
    {
        var chain = new SceneObject(name).AddComponent<EdgeCollider2D>();
        chain.AdjacentStartPoint = new Vector2(-3f, 0f);
        chain.AdjacentEndPoint = new Vector2(3f, 0f);
        chain.UseAdjacentStartPoint = true;
        chain.UseAdjacentEndPoint = true;
        return chain;
    }

    [Theory]
    [InlineData(3)] // as many points as it holds: written into its own chain
    [InlineData(4)] // another count: a spare chain that another one gave up
    public void A_chain_given_new_points_is_met_at_its_new_outline_and_wakes_what_rested_on_the_old(int count)
    {
        var other = Joined("Other");
        other.Transform.Position2D = new Vector2(100f, 0f);
        other.SetPoints(Level(4, 0f));
        other.SetPoints(Level(3, 0f));
        var chain = Joined("Chain");
        chain.SetPoints(Level(3, 0f));
        var ball = scene.Ball(new Vector2(0.3f, 0.6f));
        scene.Seconds(3f);
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
        // The fixture is kept so that the case with an equal point count can show it is the same
        // object afterwards.
        var ownFixture = chain.Parts[0].Fixture;

        chain.SetPoints(Level(count, -2f));
        scene.Seconds(2f);

        Assert.Single(chain.Parts);
        Assert.Equal(count - 1, chain.EdgeCount);
        if (count == 3) Assert.Same(ownFixture, chain.Parts[0].Fixture);
        // The surface drops from 0 to -2, so the ball must notice that its support is gone and
        // settle at -2 + 0.5.
        Assert.Equal(-1.5f, ball.Position.Y, 0.02f);
        var hit = Physics2D.Raycast(new Vector2(1.5f, 5f), -Vector2.UnitY);
        Assert.Same(chain, hit.Collider);
        Assert.Equal(-2f, hit.Point.Y, 0.001f);
        // The other collider must keep its three points, and so two edges, even when its former
        // chain has been taken over.
        Assert.Equal(2, other.EdgeCount);
    }

    [Fact]
    public void Adjacent_points_set_on_a_built_chain_take_effect_in_place_without_a_rebuild()
    {
        var chain = new SceneObject("Chain").AddComponent<EdgeCollider2D>();
        chain.SetPoints(new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, 0f) });
        scene.Steps(1);
        var fixture = chain.Parts[0].Fixture;

        chain.AdjacentStartPoint = new Vector2(-1f, 0.5f);
        chain.UseAdjacentStartPoint = true;
        chain.AdjacentEndPoint = new Vector2(3f, -0.5f);
        chain.UseAdjacentEndPoint = true;
        scene.Steps(1);

        // An unchanged fixture proves that the points were written into the existing shape, which
        // is then read directly from the physics library's type.
        Assert.Same(fixture, chain.Parts[0].Fixture);
        var shape = (nkast.Aether.Physics2D.Collision.Shapes.ChainShape)fixture.Shape;
        Assert.Equal(new nkast.Aether.Physics2D.Common.Vector2(-1f, 0.5f), shape.PrevVertex);
        Assert.Equal(new nkast.Aether.Physics2D.Common.Vector2(3f, -0.5f), shape.NextVertex);
    }

    [Fact]
    public void Bounciness_sends_a_ball_back_up()
    {
        scene.Floor();
        var ball = scene.Ball(new Vector2(0f, 5f));
        ball.GetComponent<CircleCollider2D>()!.Bounciness = 0.9f;
        var highestAfterBounce = float.MinValue;
        var bounced = false;
        for (var step = 0; step < 120; step++)
        {
            scene.Steps(1);
            if (ball.Velocity.Y > 0f) bounced = true;
            // Heights count only once the ball has moved upwards; otherwise the starting height of
            // 5 would be the maximum.
            if (bounced) highestAfterBounce = MathF.Max(highestAfterBounce, ball.Position.Y);
        }
        // The ball falls 4.5 units to its resting height of 0.5. Keeping 0.9 of the speed gives
        // 0.81 of the height, so it should return to about 0.5 + 3.6 = 4.1.
        Assert.InRange(highestAfterBounce, 3.5f, 5f);
    }

    /// <summary>
    /// "notch" gives a block with a recess between x = -1 and 1 whose bottom is at y = 1. Any other
    /// name gives a regular twelve-sided outline of radius 2.
    /// </summary>
    static Vector2[] Outline(string name)
    {
        if (name == "notch")
        {
            return new[]
            {
                new Vector2(-3f, 0f), new Vector2(3f, 0f), new Vector2(3f, 2f), new Vector2(1f, 2f),
                new Vector2(1f, 1f), new Vector2(-1f, 1f), new Vector2(-1f, 2f), new Vector2(-3f, 2f),
            };
        }
        var points = new Vector2[12];
        for (var i = 0; i < points.Length; i++)
        {
            // Starting at 15° puts corners at 75° and 105°, so the top is a flat side at 2 · sin
            // 75°, about 1.93, and a ball can rest on it.
            var turn = (15f + 30f * i) * MathF.PI / 180f;
            points[i] = new Vector2(2f * MathF.Cos(turn), 2f * MathF.Sin(turn));
        }
        return points;
    }

    [Theory]
    [InlineData("twelve", true, 2f * 0.9659258f + 0.5f)]
    [InlineData("notch", true, 1.5f)]
    [InlineData("twelve", false, float.NaN)]
    [InlineData("notch", false, float.NaN)]
    public void Long_and_concave_outlines_never_break_a_step_split_they_collide_by_their_outline_refused_they_log(string outline, bool split, float restingHeight)
    {
        using var log = Log.Capture();
        var shape = new SceneObject("Shape").AddComponent<PolygonCollider2D>();
        shape.SplitsIntoConvexParts = split;
        shape.SetPath(Outline(outline));
        var ball = scene.Ball(new Vector2(0f, 5f));

        scene.Seconds(2.5f);

        // The given points stay readable even when the outline is refused and no part is built.
        Assert.Equal(outline == "twelve" ? 12 : 8, shape.Points.Count);
        if (split)
        {
            Assert.True(shape.PartCount >= 2, $"parts {shape.PartCount}");
            Assert.True(!log.Errors.Any(), string.Join("; ", log.Errors.Select(e => e.Text)));
            // In the notch the ball rests on the recess floor at 1 + 0.5 = 1.5; a hull drawn over
            // the gap would hold it at 2.5. The NaN heights belong to the refused cases and are
            // not read.
            Assert.Equal(restingHeight, ball.Position.Y, 0.05f);
            Assert.Equal(0f, ball.Position.X, 0.05f);
        }
        else
        {
            Assert.Equal(0, shape.PartCount);
            Assert.Contains(log.Errors, entry => entry.Text.Contains("'Shape'") && entry.Text.Contains("splitting is off"));
            Assert.True(ball.Position.Y < -5f);
        }
    }

    [Fact]
    public void A_polygon_rebuilt_every_frame_keeps_covering_its_outline()
    {
        var shape = new SceneObject("Shape").AddComponent<PolygonCollider2D>();
        var outline = Outline("notch");
        for (var frame = 0; frame < 30; frame++)
        {
            var lift = frame * 0.1f;
            var moved = outline.Select(point => point + new Vector2(0f, lift)).ToArray();
            shape.SetPath(moved);
            scene.Frames(1);
            Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-2f, 1.5f + lift)));
            Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0f, 0.5f + lift)));
            // The three probes lie in the left arm, the base and the open recess. The last must
            // stay empty, so covering the outline with its convex hull would fail.
            Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 1.5f + lift)));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fast_body_does_not_cross_a_thin_edge(bool isBullet)
    {
        scene.World.Gravity = Vector2.Zero;
        scene.Floor(y: 0f, left: -2f, right: 2f);
        var ball = scene.Ball(new Vector2(0f, 3f), 0.1f);
        ball.IsBullet = isBullet;
        ball.Velocity = new Vector2(0f, -95f);

        scene.Seconds(0.5f);

        // Unhindered, the ball would travel 47.5 units in half a second, so staying above 0 means
        // the edge stopped it. This has to hold without the bullet flag too.
        Assert.True(ball.Position.Y > 0f, $"ball at {ball.Position}");
    }

    [Fact]
    public void A_bullet_does_not_cross_a_thin_moving_plank()
    {
        scene.World.Gravity = Vector2.Zero;
        var plank = scene.Box(Vector2.Zero, new Vector2(4f, 0.05f), "Plank");
        // The large mass keeps the plank from being knocked away by the ball.
        plank.Mass = 1000f;
        var ball = scene.Ball(new Vector2(0f, 3f), 0.1f);
        // The plank is a moving body, and the bullet flag is what asks the solver for continuous
        // collision against those as well.
        ball.IsBullet = true;
        ball.Velocity = new Vector2(0f, -95f);

        scene.Seconds(0.3f);

        // The height is compared with the plank's current position, since the hit may shift the
        // plank.
        Assert.True(ball.Position.Y > plank.Position.Y, $"ball at {ball.Position}, plank at {plank.Position}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.004f)]
    public void A_body_shrunk_to_nothing_quietly_loses_its_shapes_and_gets_them_back_when_it_grows(float shrunk)
    {
        scene.Floor();
        var box = scene.Box(new Vector2(0f, 3f), new Vector2(1f, 1f));
        var collider = box.GetComponent<BoxCollider2D>()!;
        // A kinematic body is not pulled down by gravity, so the box stays at its height while it
        // has no shapes.
        box.BodyType = BodyType2D.Kinematic;
        using var log = Log.Capture();

        box.Transform.LocalScale = new Vector3(shrunk, shrunk, 1f);
        scene.Steps(2);
        // A scale of 0.004 is not zero but still too small for a usable shape, so it is treated
        // like zero, without an error in the log.
        Assert.False(collider.IsInWorld);
        Assert.Empty(log.Errors);

        box.Transform.LocalScale = Vector3.One;
        box.BodyType = BodyType2D.Dynamic;
        scene.Seconds(2f);

        Assert.True(collider.IsInWorld);
        // At full scale the box is half a unit from centre to face, so resting near 0.5 shows that
        // the shape came back at its proper size.
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
    }
}
