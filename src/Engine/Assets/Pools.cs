using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Assets;

/// <summary>
/// Object pools by name ("RoadPool", "Pool"). A pool hands out copies of templates and takes them back switched off,
/// parked under a holder object named after the pool, to hand them out again. Each runtime has its own pools.
/// </summary>
public static class Pools
{
    static readonly RuntimeLocal<Dictionary<string, PoolState>> tables = new();

    /// <summary>
    /// Hands out a parked copy of the template, or a new copy when none is parked, placed at this world pose under the
    /// parent and switched on; then calls OnSpawned on every behaviour of its tree. Null and logged when the pool name
    /// is empty or the template is destroyed.
    /// </summary>
    public static SceneObject? Spawn(string pool, SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var state = Find(pool, "spawn");
        if (state == null) return null;
        if (template == null)
        {
            Log.Error($"Pool '{pool}' cannot spawn a copy of a missing template");
            return null;
        }
        return state.Spawn(template, position, rotation, parent);
    }

    /// <summary>As the template form, with the prefab at this path as the template (built once and kept switched off); null and logged when the path has no prefab.</summary>
    public static SceneObject? Spawn(string pool, string prefabPath, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Find(pool, "spawn")?.Spawn(prefabPath, position, rotation, parent);

    /// <summary>
    /// Calls OnDespawned on every behaviour of the object's tree, switches it off and parks it. Returns false when it
    /// is already parked, and false with a logged error when this pool did not spawn it or it is destroyed.
    /// </summary>
    public static bool Despawn(string pool, SceneObject instance)
    {
        var state = Find(pool, "take back objects");
        if (state == null) return false;
        if (instance == null)
        {
            Log.Error($"Pool '{pool}' cannot take back a missing object");
            return false;
        }
        return state.Despawn(instance);
    }

    /// <summary>Takes back every object this pool has handed out.</summary>
    public static void DespawnAll(string pool) => Find(pool, "take back objects")?.DespawnAll();

    /// <summary>True while this pool has the object handed out.</summary>
    public static bool IsSpawned(string pool, SceneObject instance) =>
        instance != null && Find(pool, "look up objects") is { } state && state.IsSpawned(instance);

    /// <summary>A handle to a spawned object that goes stale when it is despawned; an invalid handle when no pool has it handed out.</summary>
    public static PoolHandle HandleOf(SceneObject instance)
    {
        if (!instance.Exists()) return default;
        var marker = instance.GetComponent<PooledInstance>();
        return marker != null && marker.IsSpawned ? new PoolHandle(marker) : default;
    }

    /// <summary>How many objects this pool has handed out that still exist.</summary>
    public static int SpawnedCount(string pool) => Find(pool, "count objects")?.SpawnedCount() ?? 0;

    /// <summary>How many parked objects this pool holds that still exist.</summary>
    public static int FreeCount(string pool) => Find(pool, "count objects")?.FreeCount() ?? 0;

    static PoolState? Find(string pool, string action)
    {
        if (string.IsNullOrEmpty(pool))
        {
            Log.Error($"A pool needs a name to {action}");
            return null;
        }
        var table = CurrentTable();
        if (!table.TryGetValue(pool, out var state))
        {
            state = new PoolState(pool);
            table.Add(pool, state);
        }
        return state;
    }

    static Dictionary<string, PoolState> CurrentTable() => tables.GetOrCreate(static () => new Dictionary<string, PoolState>(StringComparer.Ordinal));
}
