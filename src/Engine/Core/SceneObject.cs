using Gravelworm.Engine.UI;

namespace Gravelworm.Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// A new object is created in the active scene (or under the given parent).
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    string name;
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, false)
    {
    }

    /// <summary>Creates an object whose transform is a rect transform when <paramref name="rect"/> is true.</summary>
    public SceneObject(string name, Transform? parent, bool rect)
    {
        this.name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.AttachTo(this);
        components.Add(Transform);
        var runtime = Runtime.Current;
        Scene = parent?.SceneObject.Scene ?? runtime.Scenes.SceneForNewObjects;
        if (parent != null)
        {
            layer = parent.SceneObject.layer;
            // A refused parent (a destroyed one) leaves the object at the root rather than nowhere.
            if (!Transform.SetParent(parent, false))
            {
                Scene = runtime.Scenes.SceneForNewObjects;
                Scene.AddRoot(this);
            }
        }
        else
        {
            Scene.AddRoot(this);
        }
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public override string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    public Transform Transform { get; }

    /// <summary>The transform as a rect transform; null for an object made without one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Creates an interface object: its transform is a rect transform.</summary>
    public static SceneObject CreateRect(string name = "RectObject", Transform? parent = null) => new(name, parent, true);

    public Scene Scene { get; private set; }

    /// <summary>The physics and camera layer index, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31)
            {
                Log.Error($"Layer {value} of '{name}' is outside 0..31");
                return;
            }
            if (layer == value) return;
            layer = value;
            Runtime.Current.NotifyLayerChanged(this);
        }
    }

    /// <summary>The layer by name; an unknown name logs and leaves the layer as it was.</summary>
    public string LayerName
    {
        get => Layers.LayerToName(layer);
        set
        {
            var index = Layers.NameToLayer(value);
            if (index >= 0) Layer = index;
        }
    }

    public void SetLayerRecursively(int newLayer)
    {
        Layer = newLayer;
        foreach (var child in Transform.children) child.SceneObject.SetLayerRecursively(newLayer);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    internal bool ActiveInHierarchyIgnoringDestroy => activeInHierarchy;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var was = activeInHierarchy;
        activeSelf = value;
        OnHierarchyActivityMayHaveChanged(was);
    }

    /// <summary>Adds a component of this type; a behaviour wakes at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component, which must not be on another object.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.HasOwner) throw new InvalidOperationException($"{component.GetType().Name} is already on an object");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform");
        component.AttachTo(this);
        components.Add(component);
        Runtime.Current.OnComponentAdded(component);
        return component;
    }

    public Component? AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            Log.Error($"Cannot add a component of type {type.FullName} to '{name}'");
            return null;
        }
        var component = (Component)Activator.CreateInstance(type)!;
        return AddComponent(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed) return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed) return component;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found;
    }

    /// <summary>Fills a caller's list, so a hot path can reuse it.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed) results.Add(match);
        }
    }

    /// <summary>Searches this object, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (child.IsDestroyed) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed) found.Add(match);
        }
        foreach (var child in Transform.children) child.SceneObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>Searches this object, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node != null; node = node.Parent)
        {
            var found = node.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>() where T : class
    {
        var found = new List<T>();
        for (var node = this; node != null; node = node.Parent)
        {
            foreach (var component in node.components)
            {
                if (component is T match && !component.IsDestroyed) found.Add(match);
            }
        }
        return found;
    }

    /// <summary>Finds a child by name or a path of names ("Body/Wheel"); null when absent.</summary>
    public SceneObject? FindChild(string nameOrPath) => Transform.Find(nameOrPath)?.SceneObject;

    /// <summary>Keeps this root object (and its tree) when a scene is loaded over the current one.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Transform.Parent != null)
        {
            Log.Warning($"'{name}' is kept across scene loads only as a root object; it is moved to the root");
            Transform.SetParent(null);
        }
        var keep = Runtime.Current.Scenes.KeptScene;
        if (Scene == keep) return;
        Scene.RemoveRoot(this);
        SetSceneRecursively(keep);
        keep.AddRoot(this);
    }

    public bool SendMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        Runtime.Current.Messages.Send(this, methodName, argument, requireReceiver, MessageReach.Self);

    public bool SendMessageUpwards(string methodName, object? argument = null, bool requireReceiver = false) =>
        Runtime.Current.Messages.Send(this, methodName, argument, requireReceiver, MessageReach.Upwards);

    public bool BroadcastMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        Runtime.Current.Messages.Send(this, methodName, argument, requireReceiver, MessageReach.Downwards);

    /// <summary>The first active object with a component of this type, in any loaded scene.</summary>
    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectOfType<T>();

    /// <summary>Every component of this type on active objects; behaviours only when enabled.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectsOfType<T>();

    public static SceneObject? Find(string objectName) => Runtime.Current.Scenes.FindByName(objectName);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindByTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Runtime.Current.Scenes.FindAllByTag(tag);

    internal void SetSceneRecursively(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.children) child.SceneObject.SetSceneRecursively(scene);
    }

    bool ComputeActiveInHierarchy() => activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy);

    /// <summary>Re-evaluates this subtree after its own flag or its parent changed and runs the enable/disable callbacks.</summary>
    internal void OnHierarchyActivityMayHaveChanged(bool wasActive)
    {
        var now = ComputeActiveInHierarchy();
        if (now == wasActive && now == activeInHierarchy) return;
        activeInHierarchy = now;
        var runtime = Runtime.Current;
        if (now) runtime.OnObjectActivated(this);
        else runtime.OnObjectDeactivated(this);
        var children = Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var childObject = children[i].SceneObject;
            childObject.OnHierarchyActivityMayHaveChanged(childObject.activeInHierarchy);
        }
    }

    internal void MarkDestroyedRecursively()
    {
        IsDestroyed = true;
        foreach (var component in components) component.IsDestroyed = true;
        foreach (var child in Transform.children) child.SceneObject.MarkDestroyedRecursively();
    }

    internal void ReplaceActiveSelfForCopy(bool value) => activeSelf = value;

    internal void RefreshActiveInHierarchySilently() => activeInHierarchy = ComputeActiveInHierarchy();
}
