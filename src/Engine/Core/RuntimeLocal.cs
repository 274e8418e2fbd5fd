using System.Runtime.CompilerServices;

namespace Gravelworm.Engine.Core;

/// <summary>
/// One value per runtime, in place of a static field: each runtime keeps its own, a new runtime starts with none, and
/// the value goes with its runtime. Declare it as a static readonly field; it reads and writes the current runtime's.
/// </summary>
public sealed class RuntimeLocal<T> where T : class
{
    readonly int slot = RuntimeLocalStore.ClaimSlot();

    /// <summary>The current runtime's value; null until one is stored in that runtime.</summary>
    public T? Value
    {
        // Only Set writes this slot, so what it holds is a T.
        get => Unsafe.As<T>(Runtime.Current.Locals.Get(slot));
        set => Runtime.Current.Locals.Set(slot, value);
    }

    /// <summary>The current runtime's value, made by <paramref name="create"/> on first use in that runtime.</summary>
    public T GetOrCreate(Func<T> create)
    {
        var locals = Runtime.Current.Locals;
        if (locals.Get(slot) is { } known) return Unsafe.As<T>(known);
        var made = create();
        locals.Set(slot, made);
        return made;
    }
}

/// <summary>The values one runtime keeps for every <see cref="RuntimeLocal{T}"/>, by the slot each holder claimed.</summary>
internal sealed class RuntimeLocalStore
{
    static int claimedSlots;

    object?[] values = Array.Empty<object?>();

    // Holders are static fields, so the count of slots is fixed once the game's types are loaded.
    internal static int ClaimSlot() => Interlocked.Increment(ref claimedSlots) - 1;

    public object? Get(int slot) => slot < values.Length ? values[slot] : null;

    public void Set(int slot, object? value)
    {
        if (slot >= values.Length) Array.Resize(ref values, Math.Max(slot + 1, Volatile.Read(ref claimedSlots)));
        values[slot] = value;
    }
}
