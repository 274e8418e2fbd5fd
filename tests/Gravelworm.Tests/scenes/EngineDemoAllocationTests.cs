/*
 * Drives the engine demo past its warm-up, then requires that a counted run of frames allocates
 * not one managed byte.
 */
using Gravelworm.Engine.Input;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class EngineDemoAllocationTests
{
    [Fact]
    public void Once_steady_the_dressed_demo_allocates_nothing_a_frame_while_its_road_is_laid_from_the_pool()
    {
        // Booted on the bench's seed, crowded and warmed up as the bench does it, and counted the same way.
        using var rig = new GameRig(new BootOptions { Seed = 0, Parts = BootParts.Look });
        var demo = EngineDemoScene.Build();
        Bench.CrowdRagdolls(demo.World.Ragdolls);
        rig.Input.Press(Key.RightArrow);
        rig.Frames(Bench.AllocationWarmUpFrames);
        // Read after the warm-up, so the later check proves that pieces were laid during the
        // counted frames themselves.
        var laid = demo.World.Road.PiecesLaid;

        // The counter covers this thread only, so the frames must run on it and nothing else
        // belongs between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(Bench.AllocationFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(demo.World.Road.PiecesLaid > laid, "no road was laid while counting");
        Assert.Equal(0L, allocated);
        Assert.Equal(0, rig.Runtime.ExceptionCount);
    }
}
