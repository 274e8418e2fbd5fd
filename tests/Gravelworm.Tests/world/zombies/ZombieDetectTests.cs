/*
 * Checks how a detector picks a weapon's target from two lists: carriers in flyItems and zombies
 * that entered its trigger box. A usable carrier is chosen before a zombie, and querying for a
 * target also clears out entries that are no longer valid. Most tests fill the lists or call the
 * trigger handlers by hand, and the last one lets physics do it. Each needs a ZombieScene to be
 * open.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.World.Zombies;

public sealed class ZombieDetectTests
{
    // A detector at the origin with a 10 by 4 box reaching 5 ahead of it.
    static ZombieDetect Detector()
    {
        var detect = new SceneObject("Detect");
        // Placed at the origin, the box covers X from 0 to 10 and Y from -2 to 2, which are the
        // edges the range cases test.
        detect.AddComponent(new BoxCollider2D { Size = new Vector2(10f, 4f), Offset = new Vector2(5f, 0f), IsTrigger = true });
        return detect.AddComponent<ZombieDetect>();
    }

    static FlyItem Carrier(ZombieDetect detect, Vector3 at)
    {
        var carrier = new SceneObject("Carrier");
        carrier.Transform.Position = at;
        var item = carrier.AddComponent<FlyItem>();
        // Carriers are listed directly here and do not come in through the trigger.
        detect.flyItems.Add(item);
        return item;
    }

    /// <summary>
    /// The far edge itself is already out: X = 10 fails. A height of 2.5 fails because it is above
    /// the top at 2.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(3f, 2.5f, false)]
    // Only the upper bounds count: behind and below the box's centre line stay in range.
    [InlineData(-30f, -30f, true)]
    public void A_carrier_is_in_range_below_the_boxs_far_edge_and_top(float x, float y, bool inRange)
    {
        using var scene = new ZombieScene();
        var detect = Detector();
        var carrier = Carrier(detect, new Vector3(x, y, 0f));
        Assert.Equal(inRange, detect.IsInRange(carrier));
        carrier.ishit = true;
        // A hit carrier is out of range wherever it is, so this holds for the cases that were in
        // range before as well.
        Assert.False(detect.IsInRange(carrier));
    }

    [Fact]
    public void A_carrier_in_range_comes_before_the_zombies_and_the_first_zombie_is_dropped_after_the_shot_anyway()
    {
        using var scene = new ZombieScene();
        var detect = Detector();
        var first = scene.Spawn(0, x: 2f, y: 0.1f);
        var second = scene.Spawn(1, x: 3f, y: 0.1f);
        detect.zombies.Add(first.SceneObject);
        detect.zombies.Add(second.SceneObject);
        var carrier = Carrier(detect, new Vector3(2f, 1f, 0f));

        Assert.Same(carrier.Transform, detect.GetShotTarget());
        // The shot went to the carrier, yet this removes the head of the zombie list. Callers lose
        // the first zombie whichever target they were given.
        detect.RemoveHasGet();
        Assert.Equal(new[] { second.SceneObject }, detect.zombies);

        carrier.ishit = true;
        Assert.Same(second.headDown, detect.GetShotTarget());
        // The query above dropped the hit carrier from its list before falling back to the
        // remaining zombie.
        Assert.Empty(detect.flyItems);
    }

    [Fact]
    public void A_zombie_sent_back_to_the_pool_is_dropped_at_the_next_query()
    {
        using var scene = new ZombieScene();
        var detect = Detector();
        var zombie = scene.Spawn(0, x: 2f, y: 0.1f);
        detect.zombies.Add(zombie.SceneObject);
        // Despawning does not touch the detector's list. The stale entry goes only when the next
        // target is asked for.
        Pools.Despawn(Zombie.PoolName, zombie.SceneObject);
        Assert.Null(detect.GetShotTarget());
        Assert.Empty(detect.zombies);
    }

    [Fact]
    public void Only_zombies_entering_the_box_are_listed_not_other_colliders_on_the_zombie_layer_and_a_zombie_entering_twice_is_listed_twice()
    {
        using var scene = new ZombieScene();
        var detect = Detector();
        // This object shares the zombies' layer but has no Zombie component, so the layer alone
        // must not get it listed.
        var egg = new SceneObject("eggAnimatte") { Layer = Layers.NameToLayer("Zombie") };
        var eggCollider = egg.AddComponent(new BoxCollider2D { Size = Vector2.One });
        var zombie = scene.Spawn(0, x: 2f, y: 0.1f);
        var zombieCollider = zombie.GetComponent<Collider2D>()!;

        detect.OnTriggerEnter2D(eggCollider);
        detect.OnTriggerEnter2D(zombieCollider);
        detect.OnTriggerEnter2D(zombieCollider);
        Assert.Equal(new[] { zombie.SceneObject, zombie.SceneObject }, detect.zombies);
        Assert.Same(zombie.headDown, detect.GetShotTarget());

        // An exit removes one entry and not all of them, so a zombie that entered twice remains
        // listed until it leaves twice.
        detect.OnTriggerExit2D(zombieCollider);
        Assert.Single(detect.zombies);
    }

    [Fact]
    public void A_zombie_walking_into_the_box_is_listed_by_the_trigger()
    {
        using var scene = new ZombieScene();
        var detect = Detector();
        // Raised by 1, the box covers Y from -1 to 3, with the zombie at X = 6 well inside its
        // length. The frames that follow let the physics step raise the trigger event.
        detect.Transform.Position = new Vector3(0f, 1f, 0f);
        var zombie = scene.Spawn(0, x: 6f, y: 0.1f);
        scene.Run.Frames(3);
        Assert.Contains(zombie.SceneObject, detect.zombies);
    }
}
