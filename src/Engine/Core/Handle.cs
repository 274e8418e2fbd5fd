namespace Gravelworm.Engine.Core;

/// <summary>Something kept in a pool and handed out again: each reuse bumps its generation.</summary>
public interface IRecyclable
{
    int Generation { get; }
}

/// <summary>
/// A reference to a recycled instance that goes stale when the instance is recycled,
/// so a handle kept too long never reaches whoever reuses the slot.
/// </summary>
public readonly struct Handle<T> : IEquatable<Handle<T>> where T : class, IRecyclable
{
    readonly T? target;
    readonly int generation;

    public Handle(T target)
    {
        this.target = target;
        generation = target.Generation;
    }

    /// <summary>The instance while the handle is current, else null.</summary>
    public T? Target => target != null && target.Generation == generation ? target : null;

    public bool IsValid => Target != null;

    public bool Equals(Handle<T> other) => ReferenceEquals(target, other.target) && generation == other.generation;
    public override bool Equals(object? obj) => obj is Handle<T> other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(target, generation);
    public static bool operator ==(Handle<T> a, Handle<T> b) => a.Equals(b);
    public static bool operator !=(Handle<T> a, Handle<T> b) => !a.Equals(b);
}
