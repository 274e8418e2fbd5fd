/*
 * Checks when routines start, wait, resume and stop in relation to the frame's other callbacks.
 * Runner is a Recorder with routine methods that note a tag and the frame number, so the journal
 * shows both the order and the frame of each resumption. Tests start routines through
 * StartRoutine, by enumerator or by method name, advance the Runtime, and then compare either the
 * whole journal or only the routine notes. The handle returned by StartRoutine is used to wait for
 * a routine, stop it or ask whether it is running. Frame 0 is the time before the first Step.
 */
using System.Collections;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class RoutineTests
{
    readonly List<string> journal = new();

    /// <summary>A recorder with routine methods that can be started by name.</summary>
    sealed class Runner(List<string> journal) : Recorder(journal)
    {
        /// <summary>Notes its tag with the frame number once a frame, forever.</summary>
        IEnumerator Tick(string tag)
        {
            while (true)
            {
                // Noted before the yield, so starting the routine leaves a note at once, in the
                // frame it was started.
                Note($"{tag}@{Time.frameCount}");
                yield return null;
            }
        }

        /// <summary>
        /// Begins in the frame it is started and ends the given number of frames later: started in
        /// frame 0 with 3, it notes begin@0 and end@3.
        /// </summary>
        public IEnumerator Steps(string tag, int frames)
        {
            Note($"{tag}.begin@{Time.frameCount}");
            for (var i = 0; i < frames; i++) yield return null;
            Note($"{tag}.end@{Time.frameCount}");
        }

        /// <summary>
        /// Gives tests the enumerator of the private Tick, which otherwise is started by name.
        /// Nothing runs until the enumerator is passed to StartRoutine.
        /// </summary>
        public IEnumerator Ticks(string tag) => Tick(tag);
    }

    static Runner NewRunner(List<string> journal, string name = "R") => new SceneObject(name).AddComponent(new Runner(journal));

    /// <summary>
    /// Lifecycle notes carry no frame number, so the @ sign separates routine notes from Awake,
    /// Update and the rest.
    /// </summary>
    List<string> RoutineNotes() => journal.Where(entry => entry.Contains('@')).ToList();

    [Fact]
    public void Routine_runs_at_once_to_its_first_yield_then_resumes_after_Update_each_frame()
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        journal.Clear();

        runner.StartRoutine(runner.Ticks("tick"));
        Assert.Equal(new[] { "R.tick@0" }, journal);

        runtime.RunFrames(2);
        // Each tick stands between Update and LateUpdate, which fixes the point in the frame where
        // a plain yield resumes.
        Assert.Equal(new[] { "R.tick@0", "R.Start", "R.Update", "R.tick@1", "R.LateUpdate", "R.Update", "R.tick@2", "R.LateUpdate" }, journal);
    }

    [Fact]
    public void Routine_started_in_Update_waits_for_the_next_frame_after_its_first_yield()
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        runner.DuringUpdate = _ =>
        {
            runner.StartRoutine(runner.Ticks("tick"));
            // Clears itself so that only one routine is started; otherwise each Update would add
            // another.
            runner.DuringUpdate = null;
        };

        runtime.RunFrames(2);

        // One tick in frame 1 shows that a routine started during Update is not resumed again by
        // the same frame's routine pass.
        Assert.Equal(new[] { "R.tick@1", "R.tick@2" }, RoutineNotes());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Seconds_waits_run_on_their_own_clock_at_time_scale_0(bool realTime, int finishedWhileFrozen)
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        var finished = 0;
        IEnumerator Wait()
        {
            yield return realTime ? new WaitForSecondsRealtime(0.1f) : new WaitForSeconds(0.1f);
            finished++;
        }
        // Time is frozen before the routine starts, so the scaled wait sees no time pass from its
        // first frame on.
        Time.timeScale = 0f;
        runner.StartRoutine(Wait());

        // 0.1 s is 6 frames of 1/60 s.
        runtime.RunFrames(5);
        Assert.Equal(0, finished);
        runtime.Step();
        Assert.Equal(finishedWhileFrozen, finished);
        runtime.RunFrames(30);
        // After 36 frozen frames the scaled wait is still pending, and the real-time one has
        // finished once and not again.
        Assert.Equal(finishedWhileFrozen, finished);

        Time.timeScale = 1f;
        runtime.RunFrames(5);
        // Five running frames are 0.083 s, still short of 0.1 s. Had the frozen frames counted
        // towards the scaled wait, it would have ended by now.
        Assert.Equal(finishedWhileFrozen, finished);
        runtime.Step();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void WaitUntil_resumes_on_the_frame_its_condition_holds()
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        var open = false;
        // A value no frame can have, so the check after four frames tells "not resumed" from any
        // real frame number.
        var resumedOnFrame = -1;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            resumedOnFrame = Time.frameCount;
        }
        runner.StartRoutine(Gate());

        runtime.RunFrames(4);
        Assert.Equal(-1, resumedOnFrame);
        open = true;
        // The condition is already true when frame 5 evaluates it, so the routine resumes in that
        // frame and not one later.
        runtime.Step();

        Assert.Equal(5, resumedOnFrame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Yielding_a_routine_handle_resumes_in_the_frame_that_routine_ends_whichever_was_started_first(bool waiterStartsFirst)
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        // Declared outside the iterator because either the waiter or the test body fills it in,
        // and the waiter reads it when it yields.
        var child = default(RoutineHandle);
        IEnumerator Waiter()
        {
            // Starting the child from inside the waiter puts the waiter first. When the child ends
            // in frame 3, the waiter's turn in that frame may have passed already, yet it must
            // still resume in frame 3.
            if (waiterStartsFirst) child = runner.StartRoutine(runner.Steps("child", 3));
            yield return child;
            runner.Note($"waiter.after@{Time.frameCount}");
            yield return null;
            runner.Note($"waiter.next@{Time.frameCount}");
        }
        if (!waiterStartsFirst) child = runner.StartRoutine(runner.Steps("child", 3));
        runner.StartRoutine(Waiter());

        runtime.RunFrames(6);

        // Both start orders share this one list, and the waiter's next plain yield takes it to
        // frame 4, so resuming late in frame 3 does not cost or gain a frame.
        Assert.Equal(new[] { "R.child.begin@0", "R.child.end@3", "R.waiter.after@3", "R.waiter.next@4" }, RoutineNotes());
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_in_the_same_frame_after_LateUpdate()
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        // Uses up frame 1 so that Start is out of the journal; the frames examined below are 2 and
        // 3.
        runtime.Step();
        journal.Clear();
        IEnumerator EndOfFrames()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                runner.Note($"endOfFrame@{Time.frameCount}");
            }
        }
        runner.DuringUpdate = _ =>
        {
            runner.StartRoutine(EndOfFrames());
            runner.DuringUpdate = null;
        };

        runtime.RunFrames(2);

        // The routine is started during Update of frame 2 and already resumes at the end of that
        // same frame, then once in each later one.
        Assert.Equal(new[] { "R.Update", "R.LateUpdate", "R.endOfFrame@2", "R.Update", "R.LateUpdate", "R.endOfFrame@3" }, journal);
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_the_outer_one_goes_on_when_they_end()
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        journal.Clear();
        IEnumerator Inner()
        {
            runner.Note($"inner.a@{Time.frameCount}");
            yield return null;
            runner.Note($"inner.b@{Time.frameCount}");
        }
        IEnumerator Outer()
        {
            runner.Note($"outer.a@{Time.frameCount}");
            yield return Inner();
            runner.Note($"outer.b@{Time.frameCount}");
            yield return null;
            runner.Note($"outer.c@{Time.frameCount}");
        }

        runner.StartRoutine(Outer());
        // The inner enumerator runs to its own first yield within the same StartRoutine call, so
        // nesting costs no frame.
        Assert.Equal(new[] { "R.outer.a@0", "R.inner.a@0" }, RoutineNotes());

        runtime.RunFrames(3);
        // Inner ends in frame 1 and outer.b follows in the same frame; only the outer routine's
        // own yield moves on to frame 2.
        Assert.Equal(new[] { "R.outer.a@0", "R.inner.a@0", "R.inner.b@1", "R.outer.b@1", "R.outer.c@2" }, RoutineNotes());
    }

    [Fact]
    public void Stopping_by_name_stops_every_routine_started_by_that_name_and_nothing_else()
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        var first = runner.StartRoutine("Tick", "a");
        var second = runner.StartRoutine("Tick", "b");
        // Runs the same Tick method but is started from an enumerator, so it is not known under
        // the name and must survive the stop below.
        var unnamed = runner.StartRoutine(runner.Ticks("c"));
        runtime.Step();

        runner.StopRoutine("Tick");
        // Drops the notes of frames 0 and 1, leaving only what still runs after the stop.
        journal.Clear();
        runtime.Step();

        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.True(unnamed.IsRunning);
        Assert.Equal(new[] { "R.c@2" }, RoutineNotes());
    }

    [Fact]
    public void Stopping_by_handle_stops_that_routine_alone()
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        var first = runner.StartRoutine(runner.Ticks("a"));
        var second = runner.StartRoutine(runner.Ticks("b"));

        runner.StopRoutine(first);
        journal.Clear();
        runtime.Step();

        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        Assert.Equal(new[] { "R.b@1" }, RoutineNotes());
    }

    [Fact]
    public void StopAllRoutines_stops_every_routine_of_that_behaviour_and_none_of_another()
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal, "R");
        // The label comes from the object's name, which keeps the notes of the two runners apart
        // in the shared journal.
        var other = NewRunner(journal, "Other");
        runner.StartRoutine(runner.Ticks("a"));
        runner.StartRoutine("Tick", "b");
        var kept = other.StartRoutine(other.Ticks("c"));

        // Covers both ways of starting: "a" came from an enumerator and "b" from a name.
        runner.StopAllRoutines();
        journal.Clear();
        runtime.Step();

        Assert.True(kept.IsRunning);
        Assert.Equal(new[] { "Other.c@1" }, RoutineNotes());
    }

    [Theory]
    [InlineData("destroy the behaviour")]
    [InlineData("destroy the object")]
    [InlineData("deactivate the object")]
    [InlineData("deactivate the parent")]
    public void Routines_stop_when_their_behaviour_goes_and_do_not_resume_on_reactivation(string how)
    {
        var runtime = new Runtime();
        var parent = new SceneObject("Parent");
        var runner = new SceneObject("R", parent.Transform).AddComponent(new Runner(journal));
        var handle = runner.StartRoutine(runner.Ticks("tick"));
        runtime.Step();

        switch (how)
        {
            case "destroy the behaviour": EngineObject.Destroy(runner); break;
            case "destroy the object": EngineObject.Destroy(runner.SceneObject); break;
            case "deactivate the object": runner.SceneObject.SetActive(false); break;
            // Stands for "deactivate the parent": the runner's own object stays switched on and
            // only becomes inactive through its parent.
            default: parent.SetActive(false); break;
        }
        // Checked before the next Step, so the routine must stop at once and not when the next
        // frame gets round to it.
        Assert.False(handle.IsRunning);
        runtime.Step();
        // Parent and object are both switched on in every case, since either may have been
        // switched off; the frames after that would show a routine that had come back.
        parent.SetActive(true);
        runner.SceneObject.SetActive(true);
        runtime.RunFrames(2);

        Assert.Equal(new[] { "R.tick@0", "R.tick@1" }, RoutineNotes());
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_destroyed_during_this_frames_Update()
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        var handle = runner.StartRoutine(runner.Ticks("tick"));
        runner.DuringUpdate = recorder => EngineObject.Destroy(recorder.SceneObject);

        runtime.Step();

        // Destruction happens in Update of frame 1, before routines resume, so there is no tick@1.
        Assert.Equal(new[] { "R.tick@0" }, RoutineNotes());
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Stale_handle_reports_not_running_and_cannot_stop_the_routine_that_reuses_its_slot()
    {
        var runtime = new Runtime();
        var runner = NewRunner(journal);
        var ended = runner.StartRoutine(runner.Steps("short", 1));
        var slot = ended.Routine;
        runtime.RunFrames(2);
        Assert.False(ended.IsRunning);

        var reusing = runner.StartRoutine(runner.Ticks("long"));
        // Makes sure the slot really is reused; with a fresh one the checks below would pass
        // without testing anything.
        Assert.Same(slot, reusing.Routine);

        Assert.False(ended.IsRunning);
        // Must have no effect: the handle points at the reused slot but belongs to the routine
        // that ended.
        runner.StopRoutine(ended);
        Assert.True(reusing.IsRunning);
        // Both handles refer to the same Routine object, so equality has to take in more than that
        // reference.
        Assert.NotEqual(ended, reusing);
    }

    [Fact]
    public void Starting_a_missing_routine_by_name_or_on_an_inactive_object_logs_and_gives_a_stale_handle()
    {
        _ = new Runtime();
        var runner = NewRunner(journal);
        using var log = Log.Capture();

        var missing = runner.StartRoutine("NoSuchRoutine");
        runner.SceneObject.SetActive(false);
        var inactive = runner.StartRoutine(runner.Ticks("tick"));

        Assert.False(missing.IsRunning);
        Assert.False(inactive.IsRunning);
        // One error for each failed start: the unknown name and the inactive object.
        Assert.Equal(2, log.Errors.Count());
        // Tick writes a note as soon as it runs, so an empty list shows that its body was not
        // entered.
        Assert.Empty(RoutineNotes());
    }
}
