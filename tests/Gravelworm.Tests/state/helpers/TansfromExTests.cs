/*
 * Checks the transform helpers that read or change a single axis or angle, and the one that moves
 * part of the way to a target. Each test creates a Runtime before its scene objects and discards
 * the reference.
 */
using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class TansfromExTests
{
    [Fact]
    public void Setting_one_world_axis_under_a_moved_parent_keeps_the_other_two()
    {
        _ = new Runtime();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 20f, 30f);
        var child = new SceneObject("child", parent.Transform).Transform;
        child.LocalPosition = new Vector3(1f, 2f, 3f);

        // The child starts at world (11, 22, 33). World x 0 under a parent at x 10 needs local x 0
        // - 10 = -10.
        child.SetPX(0f);
        Assert.Equal(new Vector3(0f, 22f, 33f), child.Position);
        Assert.Equal(new Vector3(-10f, 2f, 3f), child.LocalPosition);

        child.SetLPY(5f);
        Assert.Equal(new Vector3(-10f, 5f, 3f), child.LocalPosition);
        // Only returns a changed copy: world y is 20 + 5 = 25 and z is 7, while the child itself
        // stays at z 33.
        Assert.Equal(new Vector3(0f, 25f, 7f), child.GetPositionByChangeZ(7f));
        Assert.Equal(33f, child.PZ());
    }

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(4f, 10f)]
    [InlineData(-1f, 0f)]
    public void LerpPosition_moves_the_clamped_fraction_of_the_way(float speed, float expectedX)
    {
        _ = new Runtime();
        var mover = new SceneObject("mover").Transform;

        // Starting from the origin, 0.25 of 10 gives 2.5; 4 is clamped to 1 and -1 to 0.
        mover.LerpPosition(new Vector3(10f, 0f, 0f), speed);

        Assert.Equal(expectedX, mover.PX(), 1e-5f);
    }

    [Fact]
    public void Setting_one_angle_keeps_the_others()
    {
        _ = new Runtime();
        var turner = new SceneObject("turner").Transform;
        turner.SetRZ(30f);
        turner.SetRY(20f);

        Assert.Equal(30f, turner.RZ(), 1e-3f);
        Assert.Equal(20f, turner.RY(), 1e-3f);
        Assert.Equal(0f, turner.RX(), 1e-3f);
    }
}
