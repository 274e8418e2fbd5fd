/*
 * Checks how a ToggleItem moves its value between a hidden and a shown vector: the time a move
 * takes, the stop at the target, a speed of zero and the cached rotation. Item builds a slider
 * that travels 100 units in Y, Toggle picks the direction, and running frames does the moving.
 */
using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.UI;

public sealed class ToggleItemTests
{
    readonly Runtime runtime = InterfaceFixture.Start();

    static ToggleItem Item()
    {
        var root = SceneObject.CreateRect("Slider");
        var item = root.AddComponent<ToggleItem>();
        (item.tweenItemRoot, item.showValue, item.hideValue) = (root.Transform, new Vector3(0f, 100f, 0f), Vector3.Zero);
        return item;
    }

    [Fact]
    public void A_full_move_takes_the_time_SetSpeed_set_and_hiding_falls_back_to_the_show_speed()
    {
        var item = Item();
        // The 100 units in 0.5 seconds make a speed of 200.
        item.SetSpeed(0.5f, true);
        Assert.Equal(200f, item.showSpeed);
        runtime.RunFrames(1);

        item.Toggle(true);
        // These counts depend on the fixture's frame length: six frames must fall short of half a
        // second and seven must cover it.
        runtime.RunFrames(6);
        Assert.True(item.inActioning);
        runtime.RunFrames(1);
        Assert.False(item.inActioning);
        Assert.Equal(item.showValue, item.nowValue);

        item.Toggle(false);
        runtime.RunFrames(7);
        Assert.Equal(Vector3.Zero, item.nowValue);
        Assert.False(item.inActioning);
    }

    /// <summary>
    /// With 0.3 seconds at 90 each step is 27, so the value goes 27, 54, 81 and then must stop at
    /// 100 instead of 108.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 333f)]
    [InlineData(0.3f, 90f)]
    [InlineData(0.07f, 1234f)]
    public void A_step_never_passes_the_target(float frameSeconds, float speed)
    {
        // Hides the field so the frame length can vary, and comes before Item so the objects are
        // made under this runtime.
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = frameSeconds });
        var item = Item();
        item.showSpeed = speed;
        runtime.RunFrames(1);
        item.Toggle(true);

        for (var frame = 0; frame < 400; frame++)
        {
            runtime.RunFrames(1);
            Assert.InRange(item.nowValue.Y, 0f, 100f);
        }
        Assert.Equal(100f, item.nowValue.Y);
        // The static InActioning is true for an item resting on its target, the reverse of the
        // inActioning field; the zero-speed test shows the other half.
        Assert.True(ToggleItem.InActioning(item, 0.01f));
    }

    [Fact]
    public void Zero_speed_never_arrives_and_stays_moving()
    {
        var item = Item();
        item.showSpeed = 0f;
        runtime.RunFrames(1);

        item.Toggle(true);
        runtime.Seconds(3f);

        Assert.Equal(Vector3.Zero, item.nowValue);
        Assert.True(item.inActioning);
        Assert.False(ToggleItem.InActioning(item, 0.01f));
    }

    [Fact]
    public void A_rotation_type_reads_the_transform_once_then_follows_its_own_cache()
    {
        var item = Item();
        item.itemType = ToggleItem.ItemType.LocalEulerAngle;
        item.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        // This first read fills the cache, so the later turn to 60 goes unseen.
        Assert.Equal(30f, item.nowValue.Z, 3);

        item.Transform.LocalEulerAngles = new Vector3(0f, 0f, 60f);

        Assert.Equal(30f, item.nowValue.Z, 3);
    }
}
