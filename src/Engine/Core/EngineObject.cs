namespace Gravelworm.Engine.Core;

/// <summary>Base of everything that lives in a scene and can be destroyed: scene objects and their components.</summary>
public abstract class EngineObject
{
    static int nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>Unique per process; also the creation order used to break ties.</summary>
    public int InstanceId { get; private set; }

    internal void AssignNewInstanceId() => InstanceId = Interlocked.Increment(ref nextInstanceId);

    /// <summary>True from the moment Destroy is called on this object or on what owns it.</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>Destroys at the end of the frame, or after delaySeconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        Runtime.Current.Destroyer.Destroy(target, delaySeconds);
    }

    /// <summary>Destroys now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target == null) return;
        Runtime.Current.Destroyer.DestroyNow(target);
    }

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// <summary>The one test game code uses on references: not null and not destroyed.</summary>
    public static bool Exists(this EngineObject? target) => target is not null && !target.IsDestroyed;
}
