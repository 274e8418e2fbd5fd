/*
 * Covers scene registration, single, additive and asynchronous loads, and object lookup. Recorder
 * components and the SceneLoaded handler write to one journal, so tests compare exact sequences of
 * lifecycle calls. A load requested between steps takes effect at once, while one requested inside
 * a frame, or asynchronously, builds its scene at the end of a frame. A single load destroys the
 * objects of earlier scenes except those marked to be kept, so objects that must watch a load are
 * marked first.
 */
using System.Collections;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class SceneManagerTests
{
    readonly List<string> journal = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with a fresh
    /// current runtime and an empty journal.
    /// </summary>
    readonly Runtime runtime = new();

    sealed class Marker : Behaviour
    {
    }

    /// <summary>Registers "Splash" (a logo and a music player kept across loads) and "Garage" (a car).</summary>
    (int Splash, int Garage) RegisterScenes()
    {
        // The callback is the scene's content and runs when the scene is loaded, not here;
        // registering alone adds nothing to the journal.
        var splash = SceneManager.Register("Splash", _ =>
        {
            Recorder.On("Logo", journal);
            Recorder.On("Music", journal).SceneObject.KeepAcrossSceneLoads();
        });
        var garage = SceneManager.Register("Garage", _ => Recorder.On("Car", journal).SceneObject.Tag = "Player");
        // Added to the same journal as the recorders, which lets tests see that the event comes
        // after the new objects' Awake and OnEnable.
        SceneManager.SceneLoaded += (scene, mode) => journal.Add($"SceneLoaded:{scene.Name}:{mode}");
        return (splash, garage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Registered_scenes_get_build_indexes_in_order_and_load_by_name_or_index(bool byName)
    {
        var (splash, garage) = RegisterScenes();

        Assert.Equal((0, 1), (splash, garage));
        Assert.Equal(2, SceneManager.SceneCountInBuild);
        Assert.True(byName ? SceneManager.LoadScene("Garage") : SceneManager.LoadScene(garage));

        Assert.Equal("Garage", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        // No Step has run since the call, so this shows that a load made outside a frame is
        // finished when LoadScene returns.
        Assert.Equal(new[] { "Car" }, SceneManager.ActiveScene.RootObjects.Select(root => root.Name));
        Assert.Equal(new[] { "Car.Awake", "Car.OnEnable", "SceneLoaded:Garage:Single" }, journal);
    }

    [Fact]
    public void Single_load_destroys_the_previous_scene_and_keeps_the_objects_marked_to_survive()
    {
        RegisterScenes();
        // Made before any load, so it belongs to the starting scene and should go when Splash
        // replaces that scene.
        var loose = Recorder.On("Loose", journal);
        SceneManager.LoadScene("Splash");
        runtime.Step();
        var music = SceneObject.Find("Music")!;
        var logo = SceneObject.Find("Logo")!;
        // Drops the entries from loading Splash and from the step, leaving only what the Garage
        // load causes.
        journal.Clear();

        SceneManager.LoadScene("Garage");

        // The old scene is torn down before the new one is built, and Music has no entry because
        // it is neither destroyed nor woken again.
        Assert.Equal(new[] { "Logo.OnDisable", "Logo.OnDestroy", "Car.Awake", "Car.OnEnable", "SceneLoaded:Garage:Single" }, journal);
        Assert.False(loose.Exists());
        Assert.False(logo.Exists());
        Assert.True(music.Exists());
        Assert.Equal(new[] { "Garage" }, SceneManager.LoadedScenes.Select(scene => scene.Name));
        Assert.Equal(new[] { "Car", "Music" }, SceneObject.FindObjectsOfType<Recorder>().Select(recorder => recorder.Label));

        // Surviving is not enough: the kept object must still receive updates after its original
        // scene has gone.
        runtime.Step();
        Assert.Contains("Music.Update", journal);
    }

    [Fact]
    public void Additive_load_keeps_the_scenes_already_loaded()
    {
        RegisterScenes();
        SceneManager.LoadScene("Splash");

        SceneManager.LoadScene("Garage", LoadSceneMode.Additive);

        // An additive load leaves the active scene alone, so Car has to be looked up by name to
        // show that it went into Garage.
        Assert.Equal("Splash", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "Splash", "Garage" }, SceneManager.LoadedScenes.Select(scene => scene.Name));
        Assert.True(SceneObject.Find("Logo").Exists());
        Assert.Equal("Garage", SceneObject.Find("Car")!.Scene.Name);
        Assert.DoesNotContain("Logo.OnDestroy", journal);
        Assert.Equal("SceneLoaded:Garage:Additive", journal[^1]);
    }

    [Fact]
    public void LoadScene_during_a_frame_builds_the_scene_at_the_end_of_that_frame()
    {
        RegisterScenes();
        var caller = Recorder.On("Caller", journal);
        runtime.Step();
        journal.Clear();
        caller.DuringUpdate = _ => SceneManager.LoadScene("Garage");
        // LateUpdate comes after the request but within the same frame, so finding no Car here
        // proves that the load was put off.
        caller.DuringLateUpdate = recorder => recorder.Note($"car found: {SceneObject.Find("Car") != null}");

        runtime.Step();

        // Caller isn't marked to be kept, so the load it asked for destroys it, but only after its
        // own LateUpdate has run.
        Assert.Equal(
            new[] { "Caller.Update", "Caller.LateUpdate", "Caller.car found: False", "Caller.OnDisable", "Caller.OnDestroy", "Car.Awake", "Car.OnEnable", "SceneLoaded:Garage:Single" },
            journal);
    }

    [Fact]
    public void Async_load_held_by_activation_stays_at_exactly_0_9_until_allowed_then_builds_at_the_end_of_a_frame()
    {
        RegisterScenes();
        var watcher = Recorder.On("Watcher", journal);
        // The load is a single one and would destroy the watcher before it could note anything
        // about the last frame.
        watcher.SceneObject.KeepAcrossSceneLoads();
        var operation = SceneManager.LoadSceneAsync("Garage")!;
        operation.AllowSceneActivation = false;
        operation.Completed += finished => journal.Add($"Completed:{finished.IsDone}:{finished.Progress}");

        runtime.Step();
        Assert.InRange(operation.Progress, 0.01f, 0.89f);
        // With the step above this makes BackgroundLoadFrames frames in total, the point at which
        // progress must have reached 0.9.
        runtime.RunFrames(SceneRegistry.BackgroundLoadFrames - 1);
        Assert.Equal(0.9f, operation.Progress);
        // Ten more frames show that the hold has no time limit: progress stays put and nothing is
        // built.
        runtime.RunFrames(10);
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Null(SceneObject.Find("Car"));

        journal.Clear();
        operation.AllowSceneActivation = true;
        watcher.DuringLateUpdate = recorder => recorder.Note($"car found: {SceneObject.Find("Car") != null}");
        runtime.Step();

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        // Permission given between frames takes effect only at the end of the next one, so Car is
        // still missing in LateUpdate. Completed fires last, with IsDone and Progress already
        // final.
        Assert.Equal(
            new[] { "Watcher.Update", "Watcher.LateUpdate", "Watcher.car found: False", "Car.Awake", "Car.OnEnable", "SceneLoaded:Garage:Single", "Completed:True:1" },
            journal);
    }

    [Fact]
    public void A_routine_can_wait_for_an_async_load()
    {
        RegisterScenes();
        var waiter = new SceneObject("Waiter").AddComponent<Marker>();
        // The routine runs on this object, so letting the load destroy it would end the wait
        // before it could resume.
        waiter.SceneObject.KeepAcrossSceneLoads();
        var carFoundOnResume = false;
        IEnumerator WaitForGarage()
        {
            var operation = SceneManager.LoadSceneAsync("Garage")!;
            yield return operation;
            carFoundOnResume = operation.IsDone && SceneObject.Find("Car") != null;
        }
        var handle = waiter.StartRoutine(WaitForGarage());

        runtime.RunFrames(SceneRegistry.BackgroundLoadFrames);
        // After exactly the background frames the routine must still be waiting; the few extra
        // frames leave room for activation and for the resume.
        Assert.True(handle.IsRunning);
        runtime.RunFrames(3);

        Assert.False(handle.IsRunning);
        Assert.True(carFoundOnResume);
    }

    [Fact]
    public void Finding_objects_skips_inactive_and_destroyed_ones()
    {
        var doomed = new SceneObject("Doomed") { Tag = "Player" };
        doomed.AddComponent<Marker>();
        var sleeping = new SceneObject("Sleeping") { Tag = "Player" };
        sleeping.AddComponent<Marker>();
        sleeping.SetActive(false);
        // Its own active flag is never switched off; it counts as inactive only through its
        // parent, and Find must skip it all the same.
        var sleepingChild = new SceneObject("SleepingChild", sleeping.Transform);
        sleepingChild.AddComponent<Marker>();
        var live = new SceneObject("Live") { Tag = "Player" };
        var liveMarker = live.AddComponent<Marker>();
        var found = new List<object?>();
        var finder = Recorder.On("Finder", journal);
        finder.DuringUpdate = _ =>
        {
            // Destroyed in the very update that searches, so the lookups must ignore it at once
            // rather than from the next frame on.
            EngineObject.Destroy(doomed);
            found.Add(SceneObject.Find("Doomed"));
            found.Add(SceneObject.Find("Sleeping"));
            found.Add(SceneObject.Find("SleepingChild"));
            found.Add(SceneObject.Find("Live"));
            // Doomed and Sleeping carry this tag too and were made earlier, so returning Live
            // shows that both were passed over.
            found.Add(SceneObject.FindWithTag("Player"));
            found.Add(SceneObject.FindObjectOfType<Marker>());
            found.Add(SceneObject.FindObjectsOfType<Marker>().Single());
            finder.DuringUpdate = null;
        };

        runtime.Step();

        Assert.Equal(new object?[] { null, null, null, live, live, liveMarker, liveMarker }, found);
    }

    [Fact]
    public void Unknown_scenes_log_an_error_and_load_nothing()
    {
        RegisterScenes();
        using var log = Log.Capture();

        Assert.False(SceneManager.LoadScene("Nowhere"));
        Assert.False(SceneManager.LoadScene(7));
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));

        // One error for each of the three refused requests: an unknown name, an index beyond the
        // two registered scenes, and an unknown name loaded asynchronously.
        Assert.Equal(3, log.Errors.Count());
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
    }
}
