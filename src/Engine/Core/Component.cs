namespace Gravelworm.Engine.Core;

/// <summary>A part of a scene object: its transform, a behaviour, a collider, a renderer.</summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;

    /// <summary>The object this component is on; set once when it is added.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object");

    /// <summary>True once the component is on an object.</summary>
    public bool HasOwner => owner != null;

    internal void AttachTo(SceneObject sceneObject) => owner = sceneObject;

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => owner?.Name ?? GetType().Name;
        set { if (owner != null) owner.Name = value; }
    }

    public string Tag => SceneObject.Tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public bool SendMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        SceneObject.SendMessage(methodName, argument, requireReceiver);

    public bool SendMessageUpwards(string methodName, object? argument = null, bool requireReceiver = false) =>
        SceneObject.SendMessageUpwards(methodName, argument, requireReceiver);

    public bool BroadcastMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        SceneObject.BroadcastMessage(methodName, argument, requireReceiver);

    /// <summary>Called when the owning tree is copied: the copy is a memberwise clone, to be attached by the copier.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.IsDestroyed = false;
        copy.AssignNewInstanceId();
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets a component reset the per-instance state a memberwise copy must not share.</summary>
    internal virtual void OnCloned() { }
}
