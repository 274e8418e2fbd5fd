/*
 * Checks how a pickup's MoveDelta brings it to its target, calling the method directly and
 * comparing positions before and after. Pickup and Aim build the two ends of the line, and a
 * ZombieScene is opened first in each test because the objects and Time.deltaTime are used within
 * it. The cases cover no distance, the near and far rules, and a switched-off component.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Tests.World.Zombies;

namespace Gravelworm.Tests.Run.Pickups;

public sealed class AutoCollectItemTests
{
    static AutoCollectItem Pickup(Vector3 at, Transform target)
    {
        var pickup = new SceneObject("Pickup").AddComponent(new AutoCollectItem { requireInScreenView = false });
        pickup.Transform.Position = at;
        pickup.target = target;
        return pickup;
    }

    static Transform Aim(Vector3 at)
    {
        var aim = new SceneObject("Aim").Transform;
        aim.Position = at;
        return aim;
    }

    [Fact]
    public void A_pickup_standing_on_its_target_stays_there()
    {
        using var scene = new ZombieScene();
        var at = new Vector3(40f, 3f, 0f);
        var pickup = Pickup(at, Aim(at));

        pickup.MoveDelta();

        Assert.Equal(at, pickup.Transform.Position);
    }

    [Theory]
    // Ahead and near: a steady 5 units a second; ahead and far, or behind at any distance: 30 × frame time of what is left.
    [InlineData(4f, 0f, false)]
    [InlineData(0f, 4f, false)]
    [InlineData(6f, 0f, true)]
    [InlineData(-4f, 0f, true)]
    [InlineData(-1f, 1f, true)]
    public void A_pickup_closes_in_along_its_line_to_the_target_by_the_near_or_the_far_rule(float dx, float dy, bool far)
    {
        // With a step of 1/60 s the far rule leaves half the distance, so 6 becomes 3, while the
        // near rule takes 5/60 off, so 4 becomes about 3.917.
        using var scene = new ZombieScene();
        var aim = new Vector3(40f, 3f, 0f);
        var offset = new Vector3(dx, dy, 0f);
        var pickup = Pickup(aim + offset, Aim(aim));
        var distance = offset.Length();

        pickup.MoveDelta();

        var step = Time.deltaTime;
        // With a step of 0 both formulas give the starting distance, and a pickup that did not
        // move would pass.
        Assert.True(step > 0f);
        var expected = far ? distance * (1f - MathF.Min(30f * step, 1f)) : distance - 5f * step;
        var now = pickup.Transform.Position - aim;
        Assert.Equal(expected, now.Length(), 4);
        // The cross product of two unit vectors is 0 when they are parallel, so any sideways drift
        // shows here.
        Assert.Equal(0f, Vector3.Cross(Vector3.Normalize(now), Vector3.Normalize(offset)).Length(), 4);
    }

    [Fact]
    public void A_switched_off_pickup_is_infinitely_far_and_never_moves()
    {
        using var scene = new ZombieScene();
        var at = new Vector3(46f, 3f, 0f);
        var pickup = Pickup(at, Aim(new Vector3(40f, 3f, 0f)));
        pickup.Enabled = false;

        pickup.MoveDelta();

        Assert.Equal(float.MaxValue, pickup.DistanceOffset());
        Assert.Equal(at, pickup.Transform.Position);
    }
}
