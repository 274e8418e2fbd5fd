/*
 * Keeps the scene builders a runtime knows, the scenes it has loaded, and the loads still waiting.
 * A load first passes the index check; it then either runs at once, waits for the end of the
 * frame, or goes through a few frames of background progress. All three routes end in Activate,
 * which clears the old scenes for a single load, runs the builder and raises SceneLoaded.
 * EndOfFrame must be called once per frame, since queued and background loads advance nowhere
 * else. The search methods walk the loaded scenes in load order and the kept scene last, skipping
 * inactive subtrees.
 */
namespace Gravelworm.Engine.Core;

/// <summary>The runtime's scenes: the registered builders, the loaded scenes and pending loads.</summary>
public sealed class SceneRegistry
{
    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public const int BackgroundLoadFrames = 3;

    readonly Runtime runtime;
    /// <summary>
    /// A scene's position here is its build index. Entries are only appended, so an index handed
    /// out stays valid.
    /// </summary>
    readonly List<(string Name, Action<Scene> Build)> definitions = new();
    readonly List<Scene> loaded = new();
    readonly List<(int BuildIndex, LoadSceneMode Mode)> pendingLoads = new();
    readonly List<AsyncOperation> backgroundLoads = new();
    /// <summary>
    /// The scene whose builder is running now, or null outside a build.
    /// </summary>
    Scene? building;

    internal SceneRegistry(Runtime runtime)
    {
        this.runtime = runtime;
        // Left out of the loaded list on purpose: a single load destroys what is in that list, and
        // this scene must outlast it.
        KeptScene = new Scene("KeptAcrossSceneLoads", -1);
        ActiveScene = new Scene("Untitled", -1);
        loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the root objects that survive scene loads.</summary>
    public Scene KeptScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int SceneCountInBuild => definitions.Count;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>
    /// While a builder runs, new objects go into the scene being built, even for an additive load
    /// that leaves ActiveScene on another scene.
    /// </summary>
    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>
    /// A name already taken logs an error, keeps the first builder and returns its index.
    /// </summary>
    public int Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
        {
            Log.Error($"Scene '{name}' is registered twice");
            return IndexOf(name);
        }
        definitions.Add((name, build));
        return definitions.Count - 1;
    }

    /// <summary>
    /// Gives -1 for an unknown name, which IsKnown then rejects.
    /// </summary>
    public int IndexOf(string name) => definitions.FindIndex(definition => definition.Name == name);

    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < definitions.Count ? definitions[buildIndex].Name : null;

    /// <summary>
    /// True means the load was accepted, not that the scene is built: inside a frame it is only
    /// queued. The requested name serves the error message alone.
    /// </summary>
    internal bool Load(int buildIndex, LoadSceneMode mode, string? requestedName)
    {
        if (!IsKnown(buildIndex, requestedName)) return false;
        if (runtime.IsInFrame) pendingLoads.Add((buildIndex, mode));
        else Activate(buildIndex, mode);
        return true;
    }

    internal AsyncOperation? LoadAsync(int buildIndex, LoadSceneMode mode, string? requestedName)
    {
        if (!IsKnown(buildIndex, requestedName)) return null;
        var operation = new AsyncOperation(buildIndex, mode);
        backgroundLoads.Add(operation);
        return operation;
    }

    bool IsKnown(int buildIndex, string? requestedName)
    {
        if (buildIndex >= 0 && buildIndex < definitions.Count) return true;
        Log.Error(requestedName != null
            ? $"Scene '{requestedName}' is not registered"
            : $"Scene build index {buildIndex} is not registered ({definitions.Count} scenes)");
        return false;
    }

    /// <summary>
    /// Background loads go first, then queued ones. With three load frames, the first three calls
    /// set progress to about 0.3, 0.6 and 0.9, and the fourth is the earliest that can build the
    /// scene.
    /// </summary>
    internal void EndOfFrame()
    {
        for (var i = 0; i < backgroundLoads.Count; i++)
        {
            var operation = backgroundLoads[i];
            if (operation.FramesLoaded < BackgroundLoadFrames)
            {
                operation.FramesLoaded++;
                // The fraction first: 0.9f * 3 / 3 rounds to just under 0.9, and callers wait for progress >= 0.9.
                operation.Progress = 0.9f * (operation.FramesLoaded / (float)BackgroundLoadFrames);
                continue;
            }
            operation.Progress = 0.9f;
            if (!operation.AllowSceneActivation) continue;
            // Stepping back after the removal makes the loop's increment land on the operation
            // that moved into this place, so none is skipped.
            backgroundLoads.RemoveAt(i--);
            Activate(operation.BuildIndex, operation.Mode);
            operation.Progress = 1f;
            // Set before the callbacks run, so they see a finished operation.
            operation.IsDone = true;
            try
            {
                operation.RaiseCompleted();
            }
            catch (Exception exception)
            {
                runtime.ReportException(exception, "SceneManager", "LoadSceneAsync.Completed");
            }
        }
        // The count is read again on each pass, so a load queued while another scene is being
        // built here is also run in this call.
        while (pendingLoads.Count > 0)
        {
            var (buildIndex, mode) = pendingLoads[0];
            pendingLoads.RemoveAt(0);
            Activate(buildIndex, mode);
        }
    }

    void Activate(int buildIndex, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Iterates over a copy, because destroying objects can run code that changes the list.
            foreach (var scene in loaded.ToArray()) DestroyScene(scene);
            loaded.Clear();
        }
        var (name, build) = definitions[buildIndex];
        var created = new Scene(name, buildIndex);
        loaded.Add(created);
        // Set before the builder runs, so code in it already sees the new active scene. An
        // additive load leaves the active scene alone.
        if (mode == LoadSceneMode.Single) ActiveScene = created;
        // Builds can nest: if A's builder loads B at once, B becomes the target, and restoring the
        // earlier value sends A's remaining objects back to A.
        var previousBuilding = building;
        building = created;
        try
        {
            build(created);
        }
        catch (Exception exception)
        {
            // A failed builder is reported and the scene stays loaded with whatever was built;
            // SceneLoaded is still raised.
            runtime.ReportException(exception, $"scene '{name}'", "build");
        }
        finally
        {
            building = previousBuilding;
        }
        try
        {
            SceneLoaded?.Invoke(created, mode);
        }
        catch (Exception exception)
        {
            runtime.ReportException(exception, "SceneManager", "SceneLoaded");
        }
    }

    internal void Unload(Scene scene)
    {
        // The kept scene and scenes no longer loaded are ignored, so a repeated unload does
        // nothing.
        if (scene == KeptScene || !loaded.Contains(scene)) return;
        DestroyScene(scene);
        loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            // The oldest remaining scene takes over; when none remains, an empty one is made and
            // listed, so new objects still have a scene to go to.
            ActiveScene = loaded.Count > 0 ? loaded[0] : new Scene("Untitled", -1);
            if (loaded.Count == 0) loaded.Add(ActiveScene);
        }
    }

    static void DestroyScene(Scene scene)
    {
        // Copied first, since the root list can change as its objects are destroyed.
        foreach (var root in scene.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        scene.IsLoaded = false;
    }

    IEnumerable<Scene> SearchOrder()
    {
        foreach (var scene in loaded) yield return scene;
        yield return KeptScene;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn<T>(root);
                if (found != null) return found;
            }
        }
        return null;
    }

    static T? FindIn<T>(SceneObject sceneObject) where T : class
    {
        // An inactive or destroyed object ends the search of its whole subtree. Otherwise its own
        // components come before its children's, depth-first.
        if (!sceneObject.ActiveInHierarchy) return null;
        foreach (var component in sceneObject.components)
        {
            if (component is T match && IsLive(component)) return match;
        }
        foreach (var child in sceneObject.Transform.children)
        {
            var found = FindIn<T>(child.SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.RootObjects) CollectIn(root, found);
        }
        return found;
    }

    static void CollectIn<T>(SceneObject sceneObject, List<T> found) where T : class
    {
        if (!sceneObject.ActiveInHierarchy) return;
        foreach (var component in sceneObject.components)
        {
            if (component is T match && IsLive(component)) found.Add(match);
        }
        foreach (var child in sceneObject.Transform.children) CollectIn(child.SceneObject, found);
    }

    /// <summary>
    /// Only behaviours can be disabled; other components count as live until destroyed.
    /// </summary>
    static bool IsLive(Component component) => !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.Enabled);

    public SceneObject? FindByName(string name) => FindObject(sceneObject => sceneObject.Name == name);

    public SceneObject? FindByTag(string tag) => FindObject(sceneObject => sceneObject.Tag == tag);

    public List<SceneObject> FindAllByTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.RootObjects) Walk(root, sceneObject => { if (sceneObject.Tag == tag) found.Add(sceneObject); });
        }
        return found;
    }

    /// <summary>
    /// Returns the first match in search order, testing a parent before its children, or null.
    /// </summary>
    SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindObjectIn(root, match);
                if (found != null) return found;
            }
        }
        return null;
    }

    static SceneObject? FindObjectIn(SceneObject sceneObject, Func<SceneObject, bool> match)
    {
        if (!sceneObject.ActiveInHierarchy) return null;
        if (match(sceneObject)) return sceneObject;
        foreach (var child in sceneObject.Transform.children)
        {
            var found = FindObjectIn(child.SceneObject, match);
            if (found != null) return found;
        }
        return null;
    }

    static void Walk(SceneObject sceneObject, Action<SceneObject> visit)
    {
        if (!sceneObject.ActiveInHierarchy) return;
        visit(sceneObject);
        foreach (var child in sceneObject.Transform.children) Walk(child.SceneObject, visit);
    }
}
