/*
 * Pins down the order in which a behaviour's lifecycle hooks run. Each test creates a Runtime,
 * builds scene objects carrying Recorder behaviours, advances frames with Step or RunFrames, and
 * compares the journal they share with an exact list, so a missing, extra or misplaced callback
 * fails it. The journal is cleared between phases, so each list covers only what happened since
 * the last Clear; moving a Clear changes what the next assertion must contain.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class LifecycleTests
{
    readonly List<string> journal = new();

    [Fact]
    public void Awake_and_OnEnable_run_at_once_and_Start_comes_before_the_first_fixed_step_and_never_twice()
    {
        // One fixed step per frame, so the first frame shows where Start falls against FixedUpdate.
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = 0.02f });
        new SceneObject("A").AddComponent(new Recorder(journal) { RecordsFixedUpdate = true });

        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, journal);

        journal.Clear();
        runtime.Step();
        Assert.Equal(new[] { "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate" }, journal);

        journal.Clear();
        runtime.Step();
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate" }, journal);
    }

    [Fact]
    public void Behaviour_created_during_Update_starts_on_the_next_frame_and_not_in_this_frames_LateUpdate()
    {
        var runtime = new Runtime();
        var spawner = Recorder.On("Spawner", journal);
        spawner.DuringUpdate = _ =>
        {
            // DuringUpdate runs in every frame, so without this guard the second Step would spawn
            // another object and add its Awake and OnEnable to the journal.
            if (Time.frameCount == 1) Recorder.On("Spawned", journal);
        };
        runtime.Step();

        Assert.Equal(new[] { "Spawner.Awake", "Spawner.OnEnable", "Spawner.Start", "Spawner.Update", "Spawned.Awake", "Spawned.OnEnable", "Spawner.LateUpdate" }, journal);

        journal.Clear();
        runtime.Step();
        // Spawned.Start comes before Spawner.Update: pending Starts run ahead of the frame's first
        // Update, not just before their own behaviour's Update.
        Assert.Equal(new[] { "Spawned.Start", "Spawner.Update", "Spawned.Update", "Spawner.LateUpdate", "Spawned.LateUpdate" }, journal);
    }

    [Fact]
    public void Behaviour_on_an_inactive_object_wakes_at_its_first_activation()
    {
        var runtime = new Runtime();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        // The parent is already inactive here, so adding the recorder must not trigger Awake; that
        // is what the empty journal checks after a whole frame.
        Recorder.On("Child", journal, parent.Transform);
        runtime.Step();

        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable" }, journal);

        journal.Clear();
        runtime.Step();
        Assert.Equal(new[] { "Child.Start", "Child.Update", "Child.LateUpdate" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_Awake_or_Start()
    {
        var runtime = new Runtime();
        var parent = Recorder.On("P", journal);
        var child = Recorder.On("C", journal, parent.Transform);
        var switchedOff = Recorder.On("Off", journal, child.Transform);
        // Off is switched off by itself, so it is inactive for its own reason and must stay silent
        // when P is later deactivated and reactivated.
        switchedOff.SceneObject.SetActive(false);
        runtime.Step();
        journal.Clear();

        parent.SceneObject.SetActive(false);
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, journal);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);

        journal.Clear();
        runtime.Step();
        Assert.Empty(journal);

        parent.SceneObject.SetActive(true);
        runtime.Step();
        // The list holds neither Awake nor Start, and parents come before children in every phase.
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate" }, journal);
        Assert.False(switchedOff.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Behaviour_disabled_before_its_first_frame_starts_only_when_first_enabled()
    {
        var runtime = new Runtime();
        var recorder = Recorder.On("A", journal);
        // Awake and OnEnable already ran inside AddComponent, so disabling now adds OnDisable,
        // while Start stays pending through the three frames.
        recorder.Enabled = false;
        runtime.RunFrames(3);

        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.OnDisable" }, journal);

        journal.Clear();
        recorder.Enabled = true;
        runtime.Step();
        Assert.Equal(new[] { "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate" }, journal);

        journal.Clear();
        recorder.Enabled = false;
        // Toggling within one frame still gives both callbacks at once, but Start has already run
        // and is not repeated.
        recorder.Enabled = true;
        runtime.Step();
        Assert.Equal(new[] { "A.OnDisable", "A.OnEnable", "A.Update", "A.LateUpdate" }, journal);
    }

    [RunOrder(10)]
    sealed class LateRecorder(List<string> journal, string label) : Recorder(journal, label);

    [RunOrder(-5)]
    class EarlyRecorder(List<string> journal, string label) : Recorder(journal, label);

    /// <summary>
    /// Carries no RunOrder of its own; the test expects it to sort with its base class at -5, ahead
    /// of the recorders without the attribute.
    /// </summary>
    sealed class EarlySubclassRecorder(List<string> journal, string label) : EarlyRecorder(journal, label);

    [Fact]
    public void RunOrder_orders_Update_across_classes_and_keeps_creation_order_within_one()
    {
        var runtime = new Runtime();
        var scene = new SceneObject("Scene");
        scene.AddComponent(new LateRecorder(journal, "Late1"));
        scene.AddComponent(new Recorder(journal, "Default1"));
        scene.AddComponent(new EarlyRecorder(journal, "Early1"));
        scene.AddComponent(new LateRecorder(journal, "Late2"));
        scene.AddComponent(new Recorder(journal, "Default2"));
        scene.AddComponent(new EarlySubclassRecorder(journal, "EarlySub"));
        // The first frame is run and cleared away so that the journal examined below holds one
        // ordinary frame without Awake, OnEnable or Start.
        runtime.Step();
        journal.Clear();

        runtime.Step();

        var updates = journal.Where(entry => entry.EndsWith(".Update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "Early1.Update", "EarlySub.Update", "Default1.Update", "Default2.Update", "Late1.Update", "Late2.Update" }, updates);
    }
}
