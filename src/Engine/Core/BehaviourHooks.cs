/*
 * Reflects over a behaviour class to learn which per-step and contact hooks it implements and in
 * what order it runs. For answers from a process-wide cache and calls Build on a miss; Build asks
 * Overrides about each hook by exact parameter list. The results depend on the type alone, so one
 * instance serves all behaviours of that class.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Engine.Core;

/// <summary>Which per-step hooks a behaviour class overrides, found once per class, so empty hooks cost nothing.</summary>
internal sealed class BehaviourHooks
{
    static readonly ConcurrentDictionary<Type, BehaviourHooks> cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    /// <summary>Overrides a collision or trigger callback, so the contact tracker has something to call.</summary>
    public bool HasContactCallbacks { get; private init; }
    public int RunOrder { get; private init; }

    /// <summary>
    /// Threads racing on a new type may each run Build, but GetOrAdd keeps one result and returns
    /// it to them all.
    /// </summary>
    public static BehaviourHooks For(Type type) => cache.GetOrAdd(type, Build);

    static BehaviourHooks Build(Type type) => new()
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update)),
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
        HasContactCallbacks = Overrides(type, nameof(Behaviour.OnCollisionEnter2D), typeof(Collision2D))
            || Overrides(type, nameof(Behaviour.OnCollisionStay2D), typeof(Collision2D))
            || Overrides(type, nameof(Behaviour.OnCollisionExit2D), typeof(Collision2D))
            || Overrides(type, nameof(Behaviour.OnTriggerEnter2D), typeof(Collider2D))
            || Overrides(type, nameof(Behaviour.OnTriggerStay2D), typeof(Collider2D))
            || Overrides(type, nameof(Behaviour.OnTriggerExit2D), typeof(Collider2D)),
        RunOrder = type.GetCustomAttribute<RunOrderAttribute>(true)?.Order ?? 0,
    };

    static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var found = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, parameters);
        // The lookup returns the most derived public match, so a hook implemented in an
        // intermediate base class counts too; only Behaviour's own version gives false.
        return found != null && found.DeclaringType != typeof(Behaviour);
    }
}
