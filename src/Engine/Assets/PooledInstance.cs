using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Assets;

/// <summary>
/// Marks the root of an object a pool made and carries the pool's bookkeeping. Its generation goes up each time
/// the object goes back to its pool, which makes every <see cref="PoolHandle"/> taken before then stale.
/// </summary>
public sealed class PooledInstance : Component, IRecyclable
{
    // Only a pool adds one: a hand-made marker would claim an object no pool knows.
    internal PooledInstance() { }

    public int Generation { get; internal set; }

    /// <summary>The pool that owns the object; empty once the pool has forgotten it.</summary>
    public string PoolName => Pool?.Name ?? "";

    /// <summary>True while the object is handed out, false while it waits in its pool.</summary>
    public bool IsSpawned { get; internal set; }

    internal PoolState? Pool;
    internal PoolState.TemplateStock? Stock;
    internal int SpawnedIndex = -1;

    /// <summary>A fresh copy's local scale, given back at each reuse so a reused object looks like a new one.</summary>
    internal Vector3 InitialLocalScale;
}

/// <summary>A reference to a spawned object that goes stale when the object goes back to its pool, even if it is handed out again.</summary>
public readonly struct PoolHandle : IEquatable<PoolHandle>
{
    readonly Handle<PooledInstance> handle;

    internal PoolHandle(PooledInstance instance)
    {
        handle = new Handle<PooledInstance>(instance);
    }

    /// <summary>The spawned object while the handle is current; null once it was despawned or destroyed.</summary>
    public SceneObject? Target
    {
        get
        {
            var instance = handle.Target;
            return instance.Exists() && instance!.IsSpawned ? instance.SceneObject : null;
        }
    }

    public bool IsValid => Target != null;

    public bool Equals(PoolHandle other) => handle.Equals(other.handle);
    public override bool Equals(object? obj) => obj is PoolHandle other && Equals(other);
    public override int GetHashCode() => handle.GetHashCode();
    public static bool operator ==(PoolHandle a, PoolHandle b) => a.Equals(b);
    public static bool operator !=(PoolHandle a, PoolHandle b) => !a.Equals(b);
}
