/*
 * Checks when destroyed objects and behaviours stop updating, get their OnDisable and OnDestroy
 * callbacks, and leave their parent or scene. Recorders write their callbacks into one shared
 * journal, and their During hooks let a test destroy something in the middle of a frame. Most
 * tests step once and clear the journal or compare only its end, so that start-up callbacks do not
 * get in the way. The cases cover deferred, immediate and delayed destruction, inside and outside
 * a frame.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class DestroyTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this starts empty. Sharing
    /// it between recorders is what makes the order across objects visible.
    /// </summary>
    readonly List<string> journal = new();

    /// <summary>
    /// The low run order puts Killer's Update ahead of Victim's although Victim is created first.
    /// Otherwise Victim would already have updated before it is destroyed.
    /// </summary>
    [RunOrder(-1)]
    sealed class Killer(List<string> journal) : Recorder(journal, "Killer");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroyed_object_gets_no_update_later_in_the_same_frame(bool destroyWholeObject)
    {
        var runtime = new Runtime();
        var parent = new SceneObject("Parent");
        var victim = Recorder.On("Victim", journal, parent.Transform);
        var killer = new SceneObject("KillerObject", parent.Transform).AddComponent(new Killer(journal));
        runtime.Step();
        journal.Clear();

        var seenInUpdate = new List<string>();
        killer.DuringUpdate = _ =>
        {
            if (destroyWholeObject) EngineObject.Destroy(victim.SceneObject);
            else EngineObject.Destroy(victim);
            // Within the callback the victim already counts as destroyed, yet its object stays
            // under the parent until the frame ends, hence two children.
            seenInUpdate.Add($"destroyed={victim.IsDestroyed} exists={victim.Exists()} children={parent.Transform.ChildCount}");
            killer.DuringUpdate = null;
        };
        runtime.Step();

        Assert.Equal(new[] { "destroyed=True exists=False children=2" }, seenInUpdate);
        Assert.Equal(new[] { "Killer.Update", "Killer.LateUpdate", "Victim.OnDisable", "Victim.OnDestroy" }, journal);
        // Destroying only the behaviour leaves its scene object in place, so the parent keeps both
        // children.
        Assert.Equal(destroyWholeObject ? 1 : 2, parent.Transform.ChildCount);
        Assert.False(victim.Exists());
        Assert.Null(victim.SceneObject.GetComponent<Recorder>());

        journal.Clear();
        runtime.Step();
        Assert.Equal(new[] { "Killer.Update", "Killer.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroyed_root_object_leaves_its_scene_at_the_end_of_the_frame()
    {
        var runtime = new Runtime();
        var doomed = Recorder.On("Doomed", journal);
        var scene = doomed.SceneObject.Scene;
        // Stays at -1 if the LateUpdate hook never runs, so that case cannot pass as a count.
        int rootsDuringLateUpdate = -1;
        doomed.DuringUpdate = recorder => EngineObject.Destroy(recorder.SceneObject);
        var watcher = Recorder.On("Watcher", journal);
        watcher.DuringLateUpdate = _ => rootsDuringLateUpdate = scene.RootObjects.Count;

        runtime.Step();

        Assert.Equal(2, rootsDuringLateUpdate);
        Assert.Equal(new[] { watcher.SceneObject }, scene.RootObjects);
    }

    [Fact]
    public void DestroyImmediate_runs_OnDisable_and_OnDestroy_of_the_object_and_its_children_before_it_returns()
    {
        var runtime = new Runtime();
        var parent = Recorder.On("P", journal);
        var child = Recorder.On("C", journal, parent.Transform);
        runtime.Step();
        journal.Clear();

        // The parent destroys itself from its own Update. The note written afterwards must come
        // last, which proves that the callbacks ran inside the call; C.Update is missing because
        // the child is gone before its turn.
        parent.DuringUpdate = recorder =>
        {
            EngineObject.DestroyImmediate(recorder.SceneObject);
            recorder.Note("after DestroyImmediate");
        };
        runtime.Step();

        Assert.Equal(new[] { "P.Update", "P.OnDisable", "P.OnDestroy", "C.OnDisable", "C.OnDestroy", "P.after DestroyImmediate" }, journal);
        Assert.False(child.Exists());
        Assert.DoesNotContain(parent.SceneObject, parent.SceneObject.Scene.RootObjects);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_game_seconds_and_stands_still_at_time_scale_0()
    {
        var runtime = new Runtime();
        var doomed = Recorder.On("Doomed", journal);
        EngineObject.Destroy(doomed.SceneObject, 0.5f);

        // 0.5 s is 30 frames of 1/60 s; 20 frozen frames in the middle do not count.
        runtime.RunFrames(20);
        Time.timeScale = 0f;
        runtime.RunFrames(20);
        Time.timeScale = 1f;
        // 20 and 9 running frames make 29, one short of the 30 that 0.5 s needs; the single step
        // below is the 30th.
        runtime.RunFrames(9);
        Assert.True(doomed.Exists());
        Assert.DoesNotContain("Doomed.OnDestroy", journal);

        runtime.Step();
        Assert.False(doomed.Exists());
        Assert.Equal("Doomed.OnDestroy", journal[^1]);
    }

    [Fact]
    public void Object_that_never_woke_is_destroyed_without_callbacks()
    {
        var runtime = new Runtime();
        var sleeping = new SceneObject("Sleeping");
        // Must come before the component is added, so that the recorder never wakes and is owed no
        // OnDisable or OnDestroy.
        sleeping.SetActive(false);
        var recorder = sleeping.AddComponent(new Recorder(journal));

        EngineObject.Destroy(sleeping);
        runtime.Step();

        Assert.Empty(journal);
        Assert.False(recorder.Exists());
    }

    [Fact]
    public void A_destroy_from_a_destroy_callback_outside_a_frame_is_carried_out_in_the_same_pass()
    {
        var runtime = new Runtime();
        var follower = Recorder.On("Follower", journal);
        var leader = Recorder.On("Leader", journal);
        leader.DuringOnDestroy = _ => EngineObject.Destroy(follower.SceneObject);
        runtime.Step();
        journal.Clear();

        // No step follows, so the call itself must do the work. The follower's destruction, asked
        // for inside the leader's OnDestroy, comes after the leader's callbacks but still before
        // this returns.
        EngineObject.Destroy(leader.SceneObject);

        Assert.Equal(new[] { "Leader.OnDisable", "Leader.OnDestroy", "Follower.OnDisable", "Follower.OnDestroy" }, journal);
        Assert.False(follower.Exists());
        Assert.Empty(leader.SceneObject.Scene.RootObjects);
    }
}
