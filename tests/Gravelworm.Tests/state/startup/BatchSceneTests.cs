/*
 * Tests when BatchScene batches: on waking, at the start, or after a delay in game time.
 * BatchCount tells how often it has happened.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class BatchSceneTests
{
    readonly Runtime runtime = new();

    [Theory]
    [InlineData(false, -1f, 0)]
    [InlineData(true, -1f, 1)]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 2f, 0)]
    public void Batching_waits_for_the_wake_or_the_start_as_asked(bool batchInAwake, float delayTime, int batchedAfterWake)
    {
        // The component is passed in already configured, because it wakes during this call and
        // reads the fields then.
        var batch = new SceneObject("Scenery").AddComponent(new BatchScene { batchInAwake = batchInAwake, delayTime = delayTime });
        Assert.Equal(batchedAfterWake, batch.BatchCount);

        runtime.RunFrames(1);

        // Rows that batched on waking stay at one, so the start must not batch again.
        Assert.Equal(delayTime > 0f ? 0 : 1, batch.BatchCount);
    }

    [Fact]
    public void A_delayed_batch_calls_the_parameterless_form_by_name_after_two_game_seconds()
    {
        var batch = new SceneObject("Scenery").AddComponent(new BatchScene { delayTime = 2f });
        using var log = Log.Capture();

        runtime.RunFrames(1);
        Assert.True(batch.IsInvoking(nameof(BatchScene.BatchSceneMeshFilter)));
        // 118 frames in all fall just short of two seconds; six more pass it.
        runtime.RunFrames(117);
        Assert.Equal(0, batch.BatchCount);
        runtime.RunFrames(6);

        Assert.Equal(1, batch.BatchCount);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_delayed_batch_waits_in_game_time()
    {
        var batch = new SceneObject("Scenery").AddComponent(new BatchScene { delayTime = 2f });
        TimeManager.FreezeTime(batch.SceneObject);

        // These frames use up none of the delay.
        runtime.RunFrames(300);
        Assert.Equal(0, batch.BatchCount);
        TimeManager.UnFreezeTime(batch.SceneObject);
        runtime.RunFrames(125);

        Assert.Equal(1, batch.BatchCount);
    }
}
