/*
 * Tests what a Bomb does around itself: it marks flying carriers within reach as hit, and it
 * reports hits to zombie-layer colliders that enter its trigger. The first path goes by distance
 * over the static list Bullet.allFlyItems, which one test also checks through
 * Bullet.CheckHitFlyItem. The second goes through physics, so its target is given a body. A
 * WeaponRig steps the frames, and carriers get a frame before anything is tested against them.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.Run.Weapons;

public sealed class BombTests
{
    static FlyItem Carrier(Vector3 at)
    {
        var carrier = new SceneObject("Carrier") { Layer = Layers.NameToLayer("Item") };
        carrier.Transform.Position = at;
        return carrier.AddComponent<FlyItem>();
    }

    static Bomb Blast(Vector3 scale, bool applyHurt = true)
    {
        var blast = new SceneObject("Blast");
        blast.Transform.LocalScale = scale;
        blast.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = true });
        return blast.AddComponent(new Bomb { applyHurt = applyHurt, bombSound = "" });
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.5f, false)]
    // The carrier's own 0.5 and the blast's 1.0 make 1.5 exactly: not strictly closer.
    [InlineData(1.4999f, true)]
    public void A_blast_of_radius_0_5_at_scale_2_by_1_breaks_carriers_strictly_within_their_range_plus_its_own(float distance, bool hit)
    {
        using var rig = new WeaponRig();
        var carrier = Carrier(new Vector3(distance, 0f, 0f));
        rig.Frames(1);
        var blast = Blast(new Vector3(2f, 1f, 1f));
        // The wider axis counts: 0.5 × 2 = 1. Taking the narrower one would give 0.5 and a reach
        // of 1.0, and the case at 1.4999 would miss.
        Assert.Equal(1f, blast.Radius);
        rig.Frames(1);
        Assert.Equal(hit, carrier.ishit);
    }

    [Fact]
    public void A_destroyed_carrier_leaves_the_list_untested_and_the_one_after_it_is_still_tested()
    {
        using var rig = new WeaponRig();
        var gone = Carrier(Vector3.Zero);
        var next = Carrier(new Vector3(0.2f, 0f, 0f));
        var hitBefore = Carrier(new Vector3(0.1f, 0f, 0f));
        rig.Frames(1);
        // Marked by hand, so the check below must drop this carrier from the list without another
        // hit.
        hitBefore.ishit = true;
        EngineObject.Destroy(gone.SceneObject);
        rig.Frames(1);
        // Destroying a carrier does not take it off the list; the next check does that.
        Assert.Equal(3, Bullet.allFlyItems.Count);

        var probe = new SceneObject("Probe").Transform;
        // With a range of 0 the carrier's own 0.5 still reaches the one at 0.2. If removing an
        // entry made the loop skip its neighbour, next would be missed.
        Assert.True(Bullet.CheckHitFlyItem(probe, 0f));

        Assert.True(next.ishit);
        Assert.Equal(new[] { next }, Bullet.allFlyItems);
    }

    [Theory]
    [InlineData(true, "Zombie", 1)]
    [InlineData(false, "Zombie", 0)]
    [InlineData(true, "Road", 0)]
    public void A_blast_hits_zombie_colliders_entering_it_only_while_it_hurts_and_is_gone_after_its_life(bool applyHurt, string layer, int hits)
    {
        using var rig = new WeaponRig();
        var target = WeaponRig.Target(layer, new Vector3(0.5f, 0f, 0f));
        target.GiveBody();
        var blast = Blast(Vector3.One, applyHurt);
        // Gives the physics time to report the overlap; the further 0.3 s outlasts the blast's
        // life.
        rig.Frames(3);
        Assert.Equal(hits, target.hits.Count);
        rig.Seconds(0.3f);
        Assert.False(blast.Exists());
    }
}

static class TargetBody
{
    /// <summary>Gives a target a body that does not fall, as a zombie's own body would carry its collider.</summary>
    public static void GiveBody(this HitCounter target)
    {
        var body = target.SceneObject.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
    }
}
