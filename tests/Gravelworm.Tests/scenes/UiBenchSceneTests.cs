using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class UiBenchSceneTests
{
    // Long enough that the list has glided both ways, the pointer has swept its circle and every counter has grown a digit.
    const int WarmUpFrames = 600;
    const int CountedFrames = 300;

    [Fact]
    public void The_interface_bench_allocates_nothing_per_frame_once_steady_and_walks_once_a_frame()
    {
        // Started as the bench starts it: headless, with the game's look.
        using var rig = new GameRig(new BootOptions { Parts = BootParts.Look });
        UiBenchScene.Build();
        SceneObject.FindObjectOfType<UiBenchScene.BenchMotion>()!.Pointer = rig.Input;
        rig.Frames(WarmUpFrames);
        var walks = UiModule.Current.WalkCount;

        // Counted as the bench counts them: bytes this thread allocated over steady frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(CountedFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(CountedFrames, UiModule.Current.WalkCount - walks);
        Assert.Equal(0, rig.Runtime.ExceptionCount);
    }
}
