using System.Collections.Concurrent;
using System.Reflection;

namespace Gravelworm.Engine.Core;

/// <summary>Which per-step hooks a behaviour class overrides, found once per class, so empty hooks cost nothing.</summary>
internal sealed class BehaviourHooks
{
    static readonly ConcurrentDictionary<Type, BehaviourHooks> cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public int RunOrder { get; private init; }

    public static BehaviourHooks For(Type type) => cache.GetOrAdd(type, Build);

    static BehaviourHooks Build(Type type) => new()
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update)),
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
        RunOrder = type.GetCustomAttribute<RunOrderAttribute>(true)?.Order ?? 0,
    };

    static bool Overrides(Type type, string method)
    {
        var found = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return found != null && found.DeclaringType != typeof(Behaviour);
    }
}
