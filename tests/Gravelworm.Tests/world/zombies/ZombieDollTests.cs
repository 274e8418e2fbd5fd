/*
 * Checks that a ragdoll taken again from the pool is back in its first state, that resetting one
 * part stops its spin, and that one bullet makes the whole body unshootable. Each test opens its
 * own ZombieScene and gets a doll by spawning a zombie and calling CreatDeadBody. It then drives
 * the doll or its parts directly and reads layers, joints and speeds back from their components.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.World.Zombies;

public sealed class ZombieDollTests
{
    [Fact]
    public void A_ragdoll_reused_from_the_pool_stands_whole_and_still_at_its_first_places_and_layers()
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn();
        var doll = zombie.CreatDeadBody()!;
        var parts = doll.resetList;
        // ToArray takes the values now; a lazy query would be evaluated at the final comparison
        // and match itself.
        var first = parts.Select(part => (part.Transform.LocalPosition, part.SceneObject.Layer, part.SceneObject.ActiveSelf)).ToArray();

        doll.SetBodySpeed(new Vector2(20f, 5f), false);
        doll.BreakAndChangeLayerNow();
        scene.Run.Frames(40);
        // Spin is set by hand just before the despawn, so there is certainly some to clear.
        foreach (var part in doll.bodylist) part.GetComponent<Rigidbody2D>()!.AngularVelocity = 7f;
        // Proves the break took effect, so the checks after reuse have something to find restored.
        Assert.False(doll.head!.SceneObject.ActiveSelf);
        Pools.Despawn(Zombie.PoolName, doll.SceneObject);

        var again = zombie.CreatDeadBody()!;

        Assert.Same(doll, again);
        Assert.Equal(first, parts.Select(part => (part.Transform.LocalPosition, part.SceneObject.Layer, part.SceneObject.ActiveSelf)).ToArray());
        Assert.All(again.breakJointList, joint => Assert.True(joint.Enabled));
        Assert.All(again.bodylist, part => Assert.Equal((Vector2.Zero, 0f), (part.GetComponent<Rigidbody2D>()!.Velocity, part.GetComponent<Rigidbody2D>()!.AngularVelocity)));
    }

    [Fact]
    public void A_part_reset_alone_stops_spinning()
    {
        using var scene = new ZombieScene();
        var doll = scene.Spawn().CreatDeadBody()!;
        var part = doll.resetList.First(resetter => resetter.GetComponent<Rigidbody2D>() != null);
        part.GetComponent<Rigidbody2D>()!.AngularVelocity = 7f;

        part.ResetBody();

        Assert.Equal(0f, part.GetComponent<Rigidbody2D>()!.AngularVelocity);
    }

    [Fact]
    public void A_ragdoll_shot_once_turns_unshootable_so_a_second_bullet_only_spatters_blood()
    {
        using var scene = new ZombieScene();
        var doll = scene.Spawn().CreatDeadBody()!;
        var firstPart = doll.bodylist[0];
        var secondPart = doll.bodylist[^1];
        var secondLayer = secondPart.Layer;
        var onlyWithRoad = Layers.NameToLayer(ZombieDoll.OnlyWithRoadLayer);

        firstPart.GetComponent<ChangeLayer>()!.OnCollisionEnter2D(ZombieScene.Touch(ZombieScene.Bullet(firstPart.Transform.Position).GetComponent<Collider2D>()!));
        // Counted after the first hit, so whatever that hit spawned cannot pass for the second
        // bullet's blood.
        var bloodBefore = SceneObject.FindObjectsOfType<Behaviour>().Count;
        secondPart.GetComponent<ChangeLayer>()!.OnCollisionEnter2D(ZombieScene.Touch(ZombieScene.Bullet(secondPart.Transform.Position).GetComponent<Collider2D>()!));

        Assert.Equal(onlyWithRoad, firstPart.Layer);
        Assert.Equal(secondLayer, secondPart.Layer);
        // The first hit clears canshot on parts it never touched, which is why the second part
        // kept its layer.
        Assert.All(doll.bodylist, part => Assert.False(part.GetComponent<ChangeLayer>()!.canshot));
        Assert.True(SceneObject.FindObjectsOfType<Behaviour>().Count > bloodBefore);
    }
}
