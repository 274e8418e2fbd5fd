namespace Gravelworm.Engine.Core;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The index it was registered at; -1 for scenes that were never registered.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject sceneObject)
    {
        if (!roots.Contains(sceneObject)) roots.Add(sceneObject);
    }

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal int RootIndexOf(SceneObject sceneObject) => roots.IndexOf(sceneObject);

    internal void MoveRoot(SceneObject sceneObject, int index)
    {
        if (!roots.Remove(sceneObject)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), sceneObject);
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// A scene loading in the background. Progress climbs to 0.9 and stays there while activation is held;
/// once activation is allowed the scene is built at the end of a frame and the operation is done.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex, LoadSceneMode mode)
    {
        BuildIndex = buildIndex;
        Mode = mode;
    }

    internal int BuildIndex { get; }
    internal LoadSceneMode Mode { get; }
    internal int FramesLoaded;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the load holds at 0.9 and the scene stays unbuilt.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, after the scene is built and the scene-loaded hook has run.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Scenes by name and build index, and the objects in them.</summary>
public static class SceneManager
{
    static SceneRegistry Registry => Runtime.Current.Scenes;

    /// <summary>Registers a scene builder at the next build index and returns that index.</summary>
    public static int Register(string name, Action<Scene> build) => Registry.Register(name, build);

    public static Scene ActiveScene => Registry.ActiveScene;

    public static int SceneCountInBuild => Registry.SceneCountInBuild;

    /// <summary>Loads a scene: at the end of the frame inside a frame, at once outside one. Unknown names log and load nothing.</summary>
    public static bool LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.Load(Registry.IndexOf(name), mode, name);

    public static bool LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Registry.Load(buildIndex, mode, null);

    /// <summary>Starts a background load; null (logged) for an unknown scene.</summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Registry.LoadAsync(Registry.IndexOf(name), mode, name);

    public static AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Registry.LoadAsync(buildIndex, mode, null);

    /// <summary>Unloads an additively loaded scene, destroying its objects.</summary>
    public static void UnloadScene(Scene scene) => Registry.Unload(scene);

    /// <summary>Raised after every scene load, once its objects are built.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }

    public static IReadOnlyList<Scene> LoadedScenes => Registry.LoadedScenes;
}
