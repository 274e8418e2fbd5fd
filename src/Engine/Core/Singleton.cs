namespace Gravelworm.Engine.Core;

/// <summary>How long a behaviour made by <see cref="Singleton.FindOrCreate{T}"/> lives.</summary>
public enum SingletonLifetime
{
    /// <summary>Its object is kept across scene loads: it lives as long as its runtime.</summary>
    KeptAcrossSceneLoads,

    /// <summary>Its object stays in the active scene: a scene load takes it, and the next call makes another.</summary>
    EndsWithScene,
}

/// <summary>The one way a behaviour becomes its runtime's only instance: held in a <see cref="RuntimeLocal{T}"/>, found in the loaded scenes, or made.</summary>
public static class Singleton
{
    /// <summary>The held behaviour while it exists in the current runtime, else null; never finds or makes one.</summary>
    public static T? Live<T>(this RuntimeLocal<T> holder) where T : Behaviour
    {
        var held = holder.Value;
        return held.Exists() ? held : null;
    }

    /// <summary>
    /// The held behaviour while it exists; else the first active one in the loaded scenes; else a new one on a new object
    /// named <paramref name="objectName"/>, by default the class's name. What it returns is held from then on.
    /// </summary>
    public static T FindOrCreate<T>(this RuntimeLocal<T> holder, SingletonLifetime lifetime, string? objectName = null) where T : Behaviour, new()
    {
        var held = holder.Value;
        if (held.Exists()) return held!;
        var found = SceneObject.FindObjectOfType<T>();
        if (found != null)
        {
            holder.Value = found;
            // Its root, not the object itself: a found behaviour may sit under other objects that it needs.
            if (lifetime == SingletonLifetime.KeptAcrossSceneLoads) found.Transform.Root.SceneObject.KeepAcrossSceneLoads();
            return found;
        }
        var host = new SceneObject(objectName ?? typeof(T).Name);
        // Kept before the behaviour is added, so its Awake already sees the scene it will live in.
        if (lifetime == SingletonLifetime.KeptAcrossSceneLoads) host.KeepAcrossSceneLoads();
        var created = host.AddComponent<T>();
        holder.Value = created;
        return created;
    }
}
