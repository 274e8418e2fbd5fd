/*
 * Checks serial and parallel task sets run as routines on a host behaviour. Each task writes its
 * start and end to the journal with the frame number, so the expected lists fix both order and
 * timing. StartRoutine runs a set up to its first wait straight away, which is why the first
 * entries carry frame 0, and RunFrames then drives the rest.
 */
using System.Collections;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class TaskRunnerTests
{
    readonly List<string> journal = new();
    readonly Runtime runtime = new();

    sealed class Host : Behaviour
    {
    }

    static Host NewHost() => new SceneObject("Host").AddComponent<Host>();

    /// <summary>Notes its start and end with the frame number and waits the given frames between.</summary>
    IEnumerator Task(string name, int frames)
    {
        journal.Add($"{name}.begin@{Time.frameCount}");
        // Each yield waits one frame; with zero frames the loop is skipped and the task begins and
        // ends in the same frame.
        for (var i = 0; i < frames; i++) yield return null;
        journal.Add($"{name}.end@{Time.frameCount}");
    }

    [Fact]
    public void Serial_tasks_run_one_after_another_then_call_the_completion_callbacks_in_order()
    {
        var host = NewHost();
        var set = new SerialTasks().Add(Task("a", 2)).Add(Task("b", 0)).Add(Task("c", 1));
        set.OnComplete(() => journal.Add($"done1@{Time.frameCount}")).OnComplete(() => journal.Add($"done2@{Time.frameCount}"));

        var handle = host.StartRoutine(set);
        runtime.RunFrames(5);

        // No frame is lost between tasks: a ends at 2, b takes none, c waits one and ends at 3,
        // and both callbacks run in that same frame.
        Assert.Equal(new[] { "a.begin@0", "a.end@2", "b.begin@2", "b.end@2", "c.begin@2", "c.end@3", "done1@3", "done2@3" }, journal);
        Assert.True(set.IsComplete);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Parallel_tasks_run_side_by_side_and_complete_when_the_last_one_ends()
    {
        var host = NewHost();
        var set = new ParallelTasks().Add(Task("a", 3)).Add(Task("b", 1)).Add(Task("c", 2));
        set.OnComplete(() => journal.Add($"done1@{Time.frameCount}")).OnComplete(() => journal.Add($"done2@{Time.frameCount}"));

        var handle = host.StartRoutine(set);
        Assert.Equal(new[] { "a.begin@0", "b.begin@0", "c.begin@0" }, journal);
        runtime.RunFrames(3);

        // The set lasts as long as its longest task, 3 frames rather than the sum of 6.
        Assert.Equal(new[] { "a.begin@0", "b.begin@0", "c.begin@0", "b.end@1", "c.end@2", "a.end@3", "done1@3", "done2@3" }, journal);
        Assert.True(set.IsComplete);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Task_sets_nest_and_stop_with_the_behaviour_that_runs_them()
    {
        var host = NewHost();
        var set = new SerialTasks()
            .Add(new ParallelTasks().Add(Task("a", 1)).Add(Task("b", 2)))
            .Add(Task("c", 5));
        set.OnComplete(() => journal.Add("done"));
        host.StartRoutine(set);

        runtime.RunFrames(3);
        // The parallel pair ends at frame 2, so c is due to end at 7. Destroying the host after
        // frame 3 cuts it off, and running on to frame 13 shows it never resumes.
        EngineObject.Destroy(host.SceneObject);
        runtime.RunFrames(10);

        Assert.Contains("b.end@2", journal);
        Assert.Contains(journal, entry => entry.StartsWith("c.begin@", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, entry => entry.StartsWith("c.end@", StringComparison.Ordinal));
        Assert.DoesNotContain("done", journal);
        Assert.False(set.IsComplete);
    }
}
