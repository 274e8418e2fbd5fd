/*
 * Checks the PhysicsCast raycasts, which filter hits by collider kind: a hit of the wrong kind is
 * passed by casting again from just beyond it. Each test places blocks on the line y = 1, steps
 * the scene and then casts from x = 0 to the right. EveryForm runs the same cast through twelve
 * overloads, so one set of expectations holds for them all. Further tests cover the layer mask,
 * the distance left after a passed hit, unusable directions and the cap on repeated casts.
 */
using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Tests.Engine.Physics;
using static Gravelworm.PhysicsCast;

namespace Gravelworm.Tests.State;

public sealed class PhysicsCastTests
{
    const float Limit = 100f;
    static readonly Vector3 Origin = new(0f, 1f, 0f);
    static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>
    /// Created with the test instance, before any block is placed; the tests that cast step it
    /// after placing their colliders.
    /// </summary>
    readonly PhysicsScene scene = new();

    /// <summary>A static box one unit wide whose near face stands at x = <paramref name="nearX"/>, across the line y = 1.</summary>
    static BoxCollider2D Block(string name, float nearX, bool trigger, int layer = 0)
    {
        var block = new SceneObject(name) { Layer = layer };
        // The position is the middle of the box, so half its width is added: nearX = 4 covers x
        // from 4 to 5, and the height of 2 covers y from 0 to 2.
        block.Transform.Position2D = new Vector2(nearX + 0.5f, 1f);
        var collider = block.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(1f, 2f);
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>Every overload along the same line, each returning its result and, where it has one, its hit.</summary>
    static IEnumerable<(string Form, bool Found, RaycastHit2D? Hit)> EveryForm(ColliderType type)
    {
        var ray = new Ray(Origin, Right);
        const int mask = Physics2D.DefaultRaycastLayers;
        RaycastHit2D hit;
        yield return ("ray", Raycast(ray, type), null);
        // Tuple items are evaluated from left to right, so the cast has filled hit before it is
        // read. The local is reused, but each yielded tuple holds its own copy of the struct.
        yield return ("ray, hit", Raycast(ray, out hit, type), hit);
        yield return ("ray, limit", Raycast(ray, Limit, type), null);
        yield return ("ray, hit, limit", Raycast(ray, out hit, Limit, type), hit);
        yield return ("ray, limit, mask", Raycast(ray, Limit, mask, type), null);
        yield return ("ray, hit, limit, mask", Raycast(ray, out hit, Limit, mask, type), hit);
        yield return ("line", Raycast(Origin, Right, type), null);
        yield return ("line, hit", Raycast(Origin, Right, out hit, type), hit);
        yield return ("line, limit", Raycast(Origin, Right, Limit, type), null);
        yield return ("line, hit, limit", Raycast(Origin, Right, out hit, Limit, type), hit);
        yield return ("line, limit, mask", Raycast(Origin, Right, Limit, mask, type), null);
        yield return ("line, hit, limit, mask", Raycast(Origin, Right, out hit, Limit, mask, type), hit);
    }

    /// <summary>
    /// The trigger at 4 stands before the wall at 8, so the first row alone needs a second cast;
    /// the others accept the first hit.
    /// </summary>
    [Theory]
    [InlineData(ColliderType.OnlyCollider, "Wall", 8f)]
    [InlineData(ColliderType.BothTriggerAndCollider, "Gate", 4f)]
    [InlineData(ColliderType.OnlyTrigger, "Gate", 4f)]
    public void A_trigger_in_front_of_a_wall_is_passed_or_taken_by_kind(ColliderType type, string expected, float expectedX)
    {
        Block("Gate", 4f, trigger: true);
        Block("Wall", 8f, trigger: false);
        scene.Steps(1);

        foreach (var (form, found, hit) in EveryForm(type))
        {
            Assert.True(found, form);
            // Overloads without a hit yield null here, and for them the found flag is all there is
            // to check.
            if (hit is not { } result) continue;
            Assert.Equal(expected, result.Collider!.Name);
            Assert.Equal(expectedX, result.Point.X, 3);
        }
    }

    [Fact]
    public void Only_triggers_wanted_passes_every_solid_and_finds_nothing()
    {
        Block("Crate", 2f, trigger: false);
        Block("Wall", 8f, trigger: false);
        scene.Steps(1);

        foreach (var (form, found, hit) in EveryForm(ColliderType.OnlyTrigger))
        {
            Assert.False(found, form);
            // A normal miss must also clear the hit, so that a passed crate is not handed back as
            // a result.
            if (hit is { } result) Assert.False(result.Found, form);
        }
    }

    [Fact]
    public void The_layer_mask_holds_for_the_casts_after_a_passed_hit()
    {
        const int hiddenLayer = 9;
        Block("Gate", 4f, trigger: true);
        Block("Wall", 8f, trigger: false, layer: hiddenLayer);
        scene.Steps(1);

        // The gate is on layer 0 and gets hit and passed; the mask then has to hide the wall from
        // the next cast too. Were it dropped after the first cast, the wall would be found.
        Assert.False(Raycast(Origin, Right, out var hit, Limit, ~(1 << hiddenLayer), ColliderType.OnlyCollider));
        Assert.False(hit.Found);
        // The same scene with the mask opened: this shows that the miss above came from the layer
        // and not from the distance.
        Assert.True(Raycast(Origin, Right, out hit, Limit, Physics2D.AllLayers, ColliderType.OnlyCollider));
        Assert.Equal("Wall", hit.Collider!.Name);
    }

    [Theory]
    // Limit 10, a trigger at 4. The ray form goes on with what is left of the limit counted from its last start
    // (the 0.001 past each trigger is not taken off): reach 10.001, 10.002 after two triggers. The line form casts the whole
    // limit again from each new start: reach 14.001.
    [InlineData("4", 10.0005f, true, true)]
    [InlineData("4", 10.002f, false, true)]
    [InlineData("4", 14.0005f, false, true)]
    [InlineData("4", 14.002f, false, false)]
    [InlineData("4,7", 10.0015f, true, true)]
    [InlineData("4,7", 10.0025f, false, true)]
    public void After_a_passed_trigger_the_ray_form_casts_what_is_left_and_the_line_form_the_whole_limit_again(
        string triggersAt, float wallAt, bool rayReaches, bool lineReaches)
    {
        // The triggers must be listed from near to far, since the last one is taken below as the
        // last one passed. The invariant culture keeps the point a decimal sign on any machine.
        var triggers = triggersAt.Split(',').Select(text => float.Parse(text, CultureInfo.InvariantCulture)).ToArray();
        for (var i = 0; i < triggers.Length; i++) Block($"Gate{i}", triggers[i], trigger: true);
        Block("Wall", wallAt, trigger: false);
        scene.Steps(1);

        var rayFound = Raycast(new Ray(Origin, Right), out var rayHit, 10f, ColliderType.OnlyCollider);
        var lineFound = Raycast(Origin, Right, out var lineHit, 10f, ColliderType.OnlyCollider);

        Assert.Equal(rayReaches, rayFound);
        Assert.Equal(lineReaches, lineFound);
        // The hit is the last cast's: its distance counts from just beyond the last trigger passed.
        var lastStart = triggers[^1] + nextCastIntervalDistance;
        // With a trigger at 4 and the wall at 10.0005 the last cast starts at 4.001, so the
        // distance is 5.9995 and not 10.0005. Code that needs the distance from the first origin
        // has to work it out from the hit point.
        if (lineFound) Assert.Equal(wallAt - lastStart, lineHit.Distance, 1e-4f);
        if (rayFound) Assert.Equal(wallAt - lastStart, rayHit.Distance, 1e-4f);
    }

    public static TheoryData<string, float, float, float> Directions => new()
    {
        { "zero", 0f, 0f, 0f },
        { "along z only", 0f, 0f, 1f },
        { "not a number", float.NaN, 1f, 0f },
        { "infinite", float.PositiveInfinity, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_direction_without_a_finite_planar_part_finds_nothing(string name, float x, float y, float z)
    {
        // The wall stands in the usual place, so a miss is due to the direction and not to an
        // empty scene.
        Block("Wall", 8f, trigger: false);
        scene.Steps(1);
        var direction = new Vector3(x, y, z);

        // No kind is filtered out, so the direction alone can cause the miss; the ray form is
        // tried below with the same vector.
        Assert.False(Raycast(Origin, direction, out var hit, ColliderType.BothTriggerAndCollider), name);
        Assert.False(hit.Found, name);
        Assert.False(Raycast(new Ray(Origin, direction), out hit, 10f, ColliderType.BothTriggerAndCollider), name);
        Assert.False(hit.Found, name);
    }

    [Fact]
    public void A_chain_that_cannot_get_past_its_hit_gives_up_with_a_warning_and_the_last_hit()
    {
        // Forty thousand units out a float cannot hold the extra 0.001: every cast starts on the post again.
        var post = new SceneObject("Post").AddComponent<EdgeCollider2D>();
        // Between 32768 and 65536 floats lie 1/256, about 0.0039, apart. Adding 0.001 is less than
        // half a step, so the sum rounds back to 40000.
        post.SetPoints(new[] { new Vector2(40000f, -5f), new Vector2(40000f, 5f) });
        scene.Steps(1);
        using var log = Log.Capture();

        // The post is solid and only triggers are wanted, so each cast rejects it and tries to go
        // on.
        var found = Raycast(new Vector3(39990f, 0f, 0f), Right, out var hit, 100f, ColliderType.OnlyTrigger);

        Assert.False(found);
        // Unlike a normal miss, giving up returns false with a filled hit, so a caller must go by
        // the returned flag and not by hit.Found.
        Assert.True(hit.Found);
        Assert.Same(post, hit.Collider);
        Assert.True(log.Contains(LogLevel.Warning, "PhysicsCast: gave up after 64 casts"));
    }

    [Fact]
    public void The_collider_check_rejects_missing_colliders_and_unknown_kinds()
    {
        var gate = Block("Gate", 4f, trigger: true);
        Assert.False(CheckColliderType(null, ColliderType.BothTriggerAndCollider));
        // A value outside the three named kinds matches nothing, even for a live collider.
        Assert.False(CheckColliderType(gate, (ColliderType)7));
        // The variable still refers to the destroyed collider, so the check has to see more than a
        // plain null.
        EngineObject.Destroy(gate);
        Assert.False(CheckColliderType(gate, ColliderType.BothTriggerAndCollider));
    }
}
