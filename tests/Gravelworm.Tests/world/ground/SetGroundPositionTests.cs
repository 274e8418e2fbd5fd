/*
 * Checks how SetGroundPosition drops a scene object onto the ground below it. A test builds a
 * Fixture, whose run has no road of its own, adds boxes or a slope where it needs them, then calls
 * SetTOGround on a placed item or the static GetGroundPosition queries. SetTOGround moves the item
 * to the ground it found plus a lift of 0.05, while the static queries return the bare ground
 * height, so expected values differ by that lift. Tests with ground of their own mostly work at
 * another x, away from the two fixture floors, which span x −10 to 10.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;
using GroundType = Gravelworm.SetGroundPosition.GroundPositionType;

namespace Gravelworm.Tests.World;

public sealed class SetGroundPositionTests
{
    /// <summary>Two thin floors on "Road" around x 0, tops at 0 and −1; nothing else unless a test adds it.</summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Without the run's road, the floors and boxes made here are the ground that the rays can
        /// meet, which keeps the expected heights exact.
        /// </summary>
        readonly RunFixture run = new(withRoad: false);

        public Fixture()
        {
            // The top is the centre plus half the height: −0.1 + 0.1 = 0 here, and −1.1 + 0.1 = −1
            // for the lower floor.
            Upper = Box("Upper floor", new Vector2(0f, -0.1f), new Vector2(20f, 0.2f), PhysicsLayers.Road);
            Box("Lower floor", new Vector2(0f, -1.1f), new Vector2(20f, 0.2f), PhysicsLayers.Road);
        }

        public BoxCollider2D Upper { get; }
        public RunFixture Run => run;

        public static BoxCollider2D Box(string name, Vector2 centre, Vector2 size, int layer, bool trigger = false)
        {
            var box = new SceneObject(name) { Layer = layer };
            box.Transform.Position = new Vector3(centre, 0f);
            return box.AddComponent(new BoxCollider2D { Size = size, IsTrigger = trigger });
        }

        /// <summary>
        /// A mask of 0 makes the item cast against the default ray layers, and the results below
        /// show that these include Road. The detect offset is how far the ray reaches both above
        /// and below the item.
        /// </summary>
        public static SetGroundPosition Placed(string name, Vector3 at, GroundType type = GroundType.Both, int detectOffset = 1, int mask = 0)
        {
            var item = new SceneObject(name);
            item.Transform.Position = at;
            return item.AddComponent(new SetGroundPosition { positionType = type, groundDetectOffset = detectOffset, groundLayer = mask });
        }

        public void Dispose() => run.Dispose();
    }

    /// <summary>
    /// Higher takes ground above the object, Lower takes ground below it, and Both takes the
    /// highest hit. From −0.1 the ray runs from 0.9 to −1.1 and meets both floors: Higher gives 0 +
    /// 0.05, Lower gives −1 + 0.05 = −0.95. From −1.5 the ray meets the floor at −1, but that lies
    /// above the object, so Lower finds nothing and only adds the lift: −1.45.
    /// </summary>
    [Theory]
    [InlineData(0.5f, GroundType.Both, 0.05f)]
    // The ray starts 1 above and ends 1 below: from 1.5 up nothing is within reach, and only the lift is added.
    [InlineData(1.5f, GroundType.Both, 1.55f)]
    [InlineData(-0.1f, GroundType.Higher, 0.05f)]
    [InlineData(-0.1f, GroundType.Lower, -0.95f)]
    [InlineData(-1.5f, GroundType.Lower, -1.45f)]
    [InlineData(-0.5f, GroundType.Both, 0.05f)]
    public void An_object_goes_to_the_highest_ground_its_type_allows_within_the_ray_raised_by_the_lift(float y, GroundType type, float expected)
    {
        using var world = new Fixture();
        var item = Fixture.Placed("item", new Vector3(0f, y, 0f), type);

        item.SetTOGround();

        Assert.Equal(expected, item.Transform.Position.Y, 4);
        // The field holds the lifted point, the same height the object was moved to, not the bare
        // ground height.
        Assert.Equal(expected, item.groundPosiiton.Y, 4);
    }

    [Fact]
    public void Triggers_are_no_ground_and_an_object_switched_off_stays_off_after_placing()
    {
        using var world = new Fixture();
        // The trigger's top is at 0.3, inside the ray that starts at 1.5. Were it taken for
        // ground, the item would end at 0.35 instead of 0.05.
        Fixture.Box("Trigger", new Vector2(0f, 0.2f), new Vector2(2f, 0.2f), PhysicsLayers.Road, trigger: true);
        var item = Fixture.Placed("item", new Vector3(0f, 0.5f, 0f));
        item.SceneObject.SetActive(false);

        item.SetTOGround();

        Assert.Equal(0.05f, item.Transform.Position.Y, 4);
        Assert.False(item.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Placing the upper crate first lowers the crate it stands on: the lower one goes to 0.05, its
    /// top to 1.05, and the upper one to 1.05 + 0.05 = 1.1. Had the lower crate stayed at 2, the
    /// upper one would have ended at 3.05.
    /// </summary>
    [Fact]
    public void A_crate_on_a_crate_places_the_lower_one_first_and_lands_on_its_new_top_and_crates_flagged_on_each_other_end()
    {
        using var world = new Fixture();
        SetGroundPosition Crate(string name, float bottom)
        {
            // An offset of 3 lets the ray from height 2 or 3 still reach the road at 0.
            var crate = Fixture.Placed(name, new Vector3(5f, bottom, 0f), detectOffset: 3);
            crate.checkGroudObject = true;
            // The one-unit box is shifted up by half its height, so the crate's position is its
            // bottom and its top lies 1 above.
            crate.SceneObject.AddComponent(new BoxCollider2D { Size = Vector2.One, Offset = new Vector2(0f, 0.5f) });
            return crate;
        }
        Fixture.Box("Road under the crates", new Vector2(5f, -0.1f), new Vector2(4f, 0.2f), PhysicsLayers.Road);
        var lower = Crate("lower", 2f);
        var upper = Crate("upper", 3f);

        upper.SetTOGround();

        Assert.Equal(0.05f, lower.Transform.Position.Y, 4);
        Assert.Equal(1.1f, upper.Transform.Position.Y, 4);
        Assert.True(lower.SceneObject.ActiveSelf && upper.SceneObject.ActiveSelf);

        // Placed the other way round, each flagged crate asks for the other only once: the chain stops.
        lower.Transform.Position = new Vector3(5f, 1.2f, 0f);
        upper.Transform.Position = new Vector3(5f, 2.2f, 0f);
        // The lower crate asks the upper one, which stands on it, to go first. The upper one does
        // not send the question back, so it lands on the road at 0.05 and the lower one on top of
        // it at 1.1.
        lower.SetTOGround();
        Assert.Equal(0.05f, upper.Transform.Position.Y, 4);
        Assert.Equal(1.1f, lower.Transform.Position.Y, 4);
    }

    [Fact]
    public void Of_two_tops_at_one_height_the_later_hit_wins()
    {
        using var world = new Fixture();
        Fixture.Box("First", new Vector2(20f, -0.5f), new Vector2(2f, 1f), PhysicsLayers.Road);
        Fixture.Box("Second", new Vector2(20.5f, -0.5f), new Vector2(2f, 1f), PhysicsLayers.Road);
        var hits = new List<RaycastHit2D>();
        // This cast covers the same stretch as the query below, from 1 above the point to 1 below.
        // Its last hit is the expected ground, so the test does not depend on which box the
        // physics happens to report last.
        Physics2D.RaycastAll(new Vector2(20.2f, 1f), new Vector2(0f, -1f), hits, 2f, 1 << PhysicsLayers.Road, QueryTriggers.Hit);
        Assert.Equal(2, hits.Count);

        var point = SetGroundPosition.GetGroundPosition(new Vector3(20.2f, 0f, 0f), 1f, 1 << PhysicsLayers.Road, out Collider2D? ground, GroundType.Both);

        Assert.Equal(0f, point.Y, 4);
        Assert.Same(hits[^1].Collider, ground);
    }

    /// <summary>
    /// The box on IgnoreRaycast has its top at 0.5, above the ground at −1. Masks 0 and −5 fall
    /// back to the default ray layers, which leave that box out and give −1; only a mask naming the
    /// layer finds 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, -1f)]
    [InlineData(-5, -1f)]
    [InlineData(1 << PhysicsLayers.IgnoreRaycast, 0.5f)]
    public void An_empty_or_negative_mask_casts_against_the_default_ray_layers(int mask, float expected)
    {
        using var world = new Fixture();
        Fixture.Box("Ignored", new Vector2(30f, 0.4f), new Vector2(2f, 0.2f), PhysicsLayers.IgnoreRaycast);
        Fixture.Box("Ground", new Vector2(30f, -1.1f), new Vector2(2f, 0.2f), PhysicsLayers.Default);

        var point = SetGroundPosition.GetGroundPosition(new Vector3(30f, 0f, 0f), 2f, mask, GroundType.Both);

        Assert.Equal(expected, point.Y, 4);
    }

    [Fact]
    public void On_a_30_degree_slope_the_up_axis_takes_the_grounds_normal_and_the_heading_stays()
    {
        using var world = new Fixture();
        var slope = new SceneObject("Slope") { Layer = PhysicsLayers.Road }.AddComponent<EdgeCollider2D>();
        var rise = MathF.Tan(30f * MathEx.Deg2Rad);
        // A rise of tan 30° per unit makes the slope 30 degrees. At x 45 its height is about
        // 2.887, and the item starts 0.5 above that.
        slope.SetPoints(new[] { new Vector2(40f, 0f), new Vector2(50f, 10f * rise) });
        var item = Fixture.Placed("item", new Vector3(45f, 5f * rise + 0.5f, 0f));
        item.setUpDirection = true;
        item.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        item.SetTOGround();

        // The normal of a 30 degree slope rising to the right leans left: (−0.5, 0.866, 0). A dot
        // product of 1 means the item's up axis points the same way.
        var normal = new Vector3(-MathF.Sin(30f * MathEx.Deg2Rad), MathF.Cos(30f * MathEx.Deg2Rad), 0f);
        Assert.Equal(1f, Vector3.Dot(item.Transform.Up, normal), 4);
        Assert.Equal(0f, MathEx.DeltaAngle(180f, item.Transform.EulerAngles.Y), 2);
        // The lift is added straight up in y, not along the normal.
        Assert.Equal(5f * rise + 0.05f, item.Transform.Position.Y, 3);
    }

    /// <summary>
    /// At x 500 there is no ground, hence no normal to align with: the turn of 12 degrees stays,
    /// though the lift still raises the item from 3 to 3.05.
    /// </summary>
    [Fact]
    public void With_nothing_below_an_aligning_object_keeps_its_turn()
    {
        using var world = new Fixture();
        var item = Fixture.Placed("item", new Vector3(500f, 3f, 0f));
        item.setUpDirection = true;
        item.Transform.RotationZ = 12f;

        item.SetTOGround();

        Assert.Equal(12f, item.Transform.RotationZ, 3);
        Assert.Equal(3.05f, item.Transform.Position.Y, 4);
    }

    /// <summary>
    /// These overloads take no reach. In the second query the floor at 0 lies above the point, so
    /// Lower passes over it and answers −1.
    /// </summary>
    [Fact]
    public void The_unbounded_queries_reach_ground_far_below()
    {
        using var world = new Fixture();

        Assert.Equal(0f, SetGroundPosition.GetGroundPosition(new Vector3(0f, 40000f, 0f), GroundType.Both).Y, 2);
        Assert.Equal(-1f, SetGroundPosition.GetGroundPosition(new Vector3(0f, -0.5f, 0f), 1 << PhysicsLayers.Road, GroundType.Lower).Y, 4);
    }

    [Fact]
    public void A_drop_shadow_removes_its_object_when_it_is_made()
    {
        using var world = new Fixture();
        var shadow = new SceneObject("Shadow2D").AddComponent<Shadow2D>();

        // The check comes after one frame, so removal has to be complete by then, not within the
        // AddComponent call.
        world.Run.Frames(1);

        Assert.True(shadow.SceneObject.IsDestroyed);
    }
}
