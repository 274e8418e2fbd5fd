/*
 * Checks rays, circle casts and overlap queries against a fixed set of objects that the
 * constructor builds anew for each test case. Single casts are driven by a static table of named
 * queries, which run only inside the test, once that case's scene exists. The other tests cover
 * the list, array and buffer forms, overlap shapes, the global trigger policy and transforms moved
 * between steps. Physics2D is called statically, so a query names no scene.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.Engine.Physics;

public sealed class Physics2DQueryTests
{
    const int WallLayer = 8;
    const float Infinite = float.PositiveInfinity;

    readonly PhysicsScene scene = new();

    /// <summary>
    /// A floor through the origin, a crate at x = -5, a trigger gate at x = 5, a wall on its own layer at x = 10, and a
    /// ball on the "Ignore Raycast" layer above the origin.
    /// </summary>
    public Physics2DQueryTests()
    {
        Layers.Define(WallLayer, "Wall");
        scene.Floor();
        StaticBox("Crate", new Vector2(-5f, 1f), new Vector2(2f, 2f), trigger: false, layer: 0);
        StaticBox("Gate", new Vector2(5f, 1f), new Vector2(1f, 2f), trigger: true, layer: 0);
        StaticBox("Wall", new Vector2(10f, 1f), new Vector2(1f, 2f), trigger: false, layer: WallLayer);
        var ball = scene.Ball(new Vector2(0f, 5f), 0.5f, "Hidden");
        // Made static so that it stays at y = 5 instead of falling to the floor.
        ball.BodyType = BodyType2D.Static;
        ball.SceneObject.Layer = 2;
        scene.Steps(1);
    }

    /// <summary>
    /// Adds no Rigidbody2D, which leaves the box fixed in place.
    /// </summary>
    static void StaticBox(string name, Vector2 at, Vector2 size, bool trigger, int layer)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position2D = at;
        var collider = box.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.IsTrigger = trigger;
    }

    /// <summary>
    /// One query and its expected result. A null Hit means that the query must miss, and the
    /// numbers are then not looked at. Query is a delegate so that it runs against the current
    /// scene and not when the static table is built.
    /// </summary>
    public sealed record Cast(Func<RaycastHit2D> Query, string? Hit, float Distance, float PointX, float PointY);

    static readonly Vector2 Right = Vector2.UnitX;
    static readonly Vector2 Down = -Vector2.UnitY;

    /// <summary>
    /// Near faces give the numbers: the gate spans x = 4.5 to 5.5, the wall 9.5 to 10.5, and the
    /// floor's top is y = 0. A circle's distance is how far its centre travels, so radius 0.5
    /// reaches the wall after 9 while the point is still at 9.5. A circle that starts in the floor
    /// reports distance 0 and its own starting centre as the point. The first entry hits at (0, 0),
    /// so a zero point must not be taken for a miss.
    /// </summary>
    static readonly Dictionary<string, Cast> casts = new()
    {
        ["a hit at the origin is a hit"] = new(() => Physics2D.Raycast(new Vector2(0f, 3f), Down), "Floor", 3f, 0f, 0f),
        ["a ray into nothing misses"] = new(() => Physics2D.Raycast(new Vector2(20f, 1f), Vector2.UnitY), null, 0f, 0f, 0f),
        ["max distance stops short"] = new(() => Physics2D.Raycast(new Vector2(0f, 3f), Down, 2.5f), null, 0f, 0f, 0f),
        ["a zero direction misses"] = new(() => Physics2D.Raycast(new Vector2(0f, 3f), Vector2.Zero), null, 0f, 0f, 0f),
        ["triggers hit by default"] = new(() => Physics2D.Raycast(new Vector2(0f, 1f), Right), "Gate", 4.5f, 4.5f, 1f),
        ["triggers skipped"] = new(() => Physics2D.Raycast(new Vector2(0f, 1f), Right, Infinite, Physics2D.DefaultRaycastLayers, QueryTriggers.Skip), "Wall", 9.5f, 9.5f, 1f),
        ["only triggers"] = new(() => Physics2D.Raycast(new Vector2(-20f, 1f), Right, Infinite, Physics2D.DefaultRaycastLayers, QueryTriggers.Only), "Gate", 24.5f, 4.5f, 1f),
        ["a mask of the wall's layer"] = new(() => Physics2D.Raycast(new Vector2(-20f, 1f), Right, Infinite, 1 << WallLayer), "Wall", 29.5f, 9.5f, 1f),
        ["a mask without the wall misses it"] = new(() => Physics2D.Raycast(new Vector2(0f, 1f), Right, 20f, ~(1 << WallLayer), QueryTriggers.Skip), null, 0f, 0f, 0f),
        ["from inside a box the box is not hit"] = new(() => Physics2D.Raycast(new Vector2(-5f, 1f), Right, Infinite, Physics2D.DefaultRaycastLayers, QueryTriggers.Skip), "Wall", 14.5f, 9.5f, 1f),
        ["default layers pass Ignore Raycast"] = new(() => Physics2D.Raycast(new Vector2(0f, 8f), Down), "Floor", 8f, 0f, 0f),
        ["all layers meet Ignore Raycast"] = new(() => Physics2D.Raycast(new Vector2(0f, 8f), Down, Infinite, Physics2D.AllLayers), "Hidden", 2.5f, 0f, 5.5f),
        ["a circle cast stops where the circle meets the wall"] = new(() => Physics2D.CircleCast(new Vector2(0f, 1f), 0.5f, Right, Infinite, Physics2D.DefaultRaycastLayers, QueryTriggers.Skip), "Wall", 9f, 9.5f, 1f),
        ["a circle cast meets a trigger first by default"] = new(() => Physics2D.CircleCast(new Vector2(0f, 1f), 0.5f, Right), "Gate", 4f, 4.5f, 1f),
        ["a circle cast down lands on the floor"] = new(() => Physics2D.CircleCast(new Vector2(20f, 5f), 0.5f, Down), "Floor", 4.5f, 20f, 0f),
        ["a circle cast short of the floor misses"] = new(() => Physics2D.CircleCast(new Vector2(20f, 5f), 0.5f, Down, 4f), null, 0f, 0f, 0f),
        ["a circle cast starting in the floor hits at once"] = new(() => Physics2D.CircleCast(new Vector2(20f, 0.2f), 0.5f, Right), "Floor", 0f, 20f, 0.2f),
    };

    /// <summary>
    /// Only names are passed as theory data, since xUnit cannot serialize a delegate; the test
    /// looks the entry up again.
    /// </summary>
    public static TheoryData<string> CastNames => new(casts.Keys);

    [Theory]
    [MemberData(nameof(CastNames))]
    public void Casts(string name)
    {
        var cast = casts[name];
        var hit = cast.Query();

        if (cast.Hit == null)
        {
            Assert.False(hit.Found, $"{name}: {hit}");
            // Also covers the hit's conversion to bool, which has to agree with Found.
            Assert.False(hit);
            Assert.Null(hit.Collider);
            return;
        }
        Assert.True(hit.Found, name);
        Assert.Equal(cast.Hit, hit.Collider!.SceneObject.Name);
        Assert.Equal(cast.Distance, hit.Distance, 0.03f);
        Assert.Equal(cast.PointX, hit.Point.X, 0.03f);
        Assert.Equal(cast.PointY, hit.Point.Y, 0.03f);
        // Holds for the cast that hits at distance 0 as well, so callers get a unit normal even
        // there.
        Assert.Equal(1f, hit.Normal.Length(), 0.001f);
    }

    [Fact]
    public void All_hits_come_one_per_collider_nearest_first_in_every_form()
    {
        // Starts with a stale entry to show that the query replaces the list's contents instead of
        // adding to them.
        var list = new List<RaycastHit2D> { default };
        var count = Physics2D.RaycastAll(new Vector2(-10f, 1f), Right, list, Infinite, Physics2D.AllLayers);
        var array = Physics2D.RaycastAll(new Vector2(-10f, 1f), Right, Infinite, Physics2D.AllLayers);
        // Smaller than the three hits, so the call has to keep the nearest two and return 2, the
        // number written.
        var buffer = new RaycastHit2D[2];
        var filled = Physics2D.RaycastNonAlloc(new Vector2(-10f, 1f), Right, buffer, Infinite, Physics2D.AllLayers);
        var circles = new List<RaycastHit2D>();
        // At y = 1 a radius of 0.25 stays clear of the floor, so the circle meets the same three
        // objects as the ray.
        Physics2D.CircleCastAll(new Vector2(-10f, 1f), 0.25f, Right, circles, Infinite, Physics2D.AllLayers);

        Assert.Equal(3, count);
        Assert.Equal(new[] { "Crate", "Gate", "Wall" }, list.Select(hit => hit.Collider!.Name));
        Assert.Equal(new[] { 4f, 14.5f, 19.5f }, list.Select(hit => MathF.Round(hit.Distance, 2)));
        Assert.Equal(list, array);
        Assert.Equal(2, filled);
        Assert.Equal(list.Take(2), buffer);
        Assert.Equal(new[] { "Crate", "Gate", "Wall" }, circles.Select(hit => hit.Collider!.Name));
    }

    [Fact]
    public void Overlaps_find_colliders_by_shape_layer_and_trigger_policy()
    {
        var found = new List<Collider2D>();

        Assert.Equal("Gate", Physics2D.OverlapCircle(new Vector2(5f, 1f), 0.1f)?.Name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(5f, 1f), 0.1f, Physics2D.AllLayers, QueryTriggers.Skip));
        Assert.Equal("Wall", Physics2D.OverlapPoint(new Vector2(10f, 1f))?.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10f, 1f), ~(1 << WallLayer)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 0f)));
        // The box covers x = 4.5 to 10.5 and y = 0.5 to 1.5: gate and wall, but not the floor.
        Assert.Equal(2, Physics2D.OverlapBox(new Vector2(7.5f, 1f), new Vector2(6f, 1f), 0f, found));
        Assert.Equal(new[] { "Gate", "Wall" }, found.Select(collider => collider.Name));
        // Turned by 90 degrees it covers x = 7 to 8 and y = -2 to 4, which slips between gate and
        // wall and reaches only the floor. The same list is reused, so the earlier finds must be
        // gone.
        Assert.Equal(1, Physics2D.OverlapBox(new Vector2(7.5f, 1f), new Vector2(6f, 1f), 90f, found));
        Assert.Equal("Floor", found.Single().Name);
        Assert.Equal(new[] { "Floor", "Crate" }, Physics2D.OverlapCircleAll(new Vector2(-5f, 0f), 0.5f).Select(collider => collider.Name));
    }

    /// <summary>
    /// The chain is raised by 0.3, so its flat link lies at y = 0.3, the sloped link's middle is
    /// (3, -0.7) and its end is (4, -1.7). Against a radius of 0.3, a distance of 0.30 must count
    /// and 0.32 must not, so touching is an overlap and any slack stays under 0.02.
    /// </summary>
    public static TheoryData<string, Vector2, bool> CirclesByAChain => new()
    {
        { "on the flat link", new Vector2(1f, 0.3f + 0.30f), true },
        { "just above the flat link", new Vector2(1f, 0.3f + 0.32f), false },
        { "on the sloped link", new Vector2(3f, -0.7f) + 0.30f * Diagonal, true },
        { "just off the sloped link", new Vector2(3f, -0.7f) + 0.32f * Diagonal, false },
        { "past the chain's end", new Vector2(4.30f, -1.7f), true },
        { "just past the chain's end", new Vector2(4.32f, -1.7f), false },
    };

    /// <summary>
    /// Unit vector at right angles to the sloped link, which runs along (2, -2), so a multiple of
    /// it is the true distance from that link.
    /// </summary>
    static Vector2 Diagonal => Vector2.Normalize(new Vector2(1f, 1f));

    [Theory]
    [MemberData(nameof(CirclesByAChain))]
    public void A_circle_overlaps_a_moved_chain_where_a_link_comes_within_its_radius(string where, Vector2 centre, bool overlaps)
    {
        var chain = new SceneObject("Chain").AddComponent<EdgeCollider2D>();
        chain.Transform.Position2D = new Vector2(0f, 0.3f);
        chain.SetPoints(new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(4f, -2f) });

        var found = Physics2D.OverlapCircle(centre, 0.3f);

        // Looks only at whether the chain was found; a miss may return nothing or another
        // collider.
        Assert.True(overlaps == (found?.Name == "Chain"), $"a circle {where} found {found?.Name ?? "nothing"}");
    }

    /// <summary>
    /// With Skip as the global policy, a query that names no policy passes the gate and meets the
    /// wall. An explicit Hit overrides it.
    /// </summary>
    [Fact]
    public void The_global_trigger_policy_applies_where_a_query_asks_for_it()
    {
        Physics2D.DefaultQueryTriggers = QueryTriggers.Skip;

        Assert.Equal("Wall", Physics2D.Raycast(new Vector2(0f, 1f), Right).Collider?.Name);
        Assert.Equal("Gate", Physics2D.Raycast(new Vector2(0f, 1f), Right, Infinite, Physics2D.DefaultRaycastLayers, QueryTriggers.Hit).Collider?.Name);
    }

    [Fact]
    public void Queries_see_a_transform_moved_since_the_last_step()
    {
        var crate = SceneObject.Find("Crate")!;
        // No step follows the move, so the query itself has to take it in. The crate's left face
        // is now at -31, 9 units from the ray's start at -40.
        crate.Transform.Position2D = new Vector2(-30f, 1f);

        var hit = Physics2D.Raycast(new Vector2(-40f, 1f), Right);

        Assert.Equal("Crate", hit.Collider?.Name);
        Assert.Equal(9f, hit.Distance, 0.01f);
    }

    [Fact]
    public void A_ray_straight_down_through_a_chain_vertex_hits_the_chain()
    {
        // A fresh scene without the floor, which would stop the ray above those vertices that lie
        // below y = 0.
        var scene = new PhysicsScene();
        var points = new List<Vector2>();
        // A bumpy chain with awkward coordinates: rounding at shared end points is what used to let a probe through.
        for (var i = 0; i <= 40; i++)
        {
            var x = i * 0.37f - 7.3f;
            points.Add(new Vector2(x, MathF.Sin(x * 1.3f) * 1.7f + 0.1f * x));
        }
        new SceneObject("Hill").AddComponent<EdgeCollider2D>().SetPoints(points.ToArray());
        scene.Frames(1);

        var misses = new List<float>();
        // The two end points are left out, as no two links meet there. The ray falls exactly on
        // the shared end of two links, where neither may leave a gap.
        foreach (var vertex in points.Skip(1).SkipLast(1))
        {
            var hit = Physics2D.Raycast(new Vector2(vertex.X, 10f), -Vector2.UnitY, 30f);
            // The height is compared too, so hitting something other than the vertex counts as a
            // miss. Misses are collected so that a failure shows the x of each one.
            if (!hit.Found || MathF.Abs(hit.Point.Y - vertex.Y) > 1e-3f) misses.Add(vertex.X);
        }
        Assert.Empty(misses);
    }
}
