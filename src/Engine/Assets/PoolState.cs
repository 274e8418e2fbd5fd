/*
 * Spawning takes a parked copy from the template's stock, or has ObjectCopier make one switched
 * off, then places it, lists it in the spawned list and wakes it. Despawn and DespawnAll both end
 * in Park, which takes the copy off that list, tells its behaviours, switches it off and returns
 * it to its stock. The PooledInstance on each copy's root carries the state that ties it to this
 * pool. A pool learns that its scene is gone only by finding its holder destroyed, so its
 * operations check that before they rely on the lists.
 */
using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Assets;

/// <summary>
/// One named pool: the copies it made of each template, those handed out and those parked under its holder object.
/// The holder lives in the scene that was active when the pool first needed it; when that scene goes, the holder and
/// the parked copies go with it and the pool forgets everything it knew.
/// </summary>
internal sealed class PoolState
{
    /// <summary>
    /// Each copy keeps a reference to its stock, so parking returns it to the right list without a
    /// lookup by template.
    /// </summary>
    internal sealed class TemplateStock
    {
        public TemplateStock(SceneObject template)
        {
            Template = template;
        }

        public SceneObject Template { get; }

        /// <summary>Parked copies; the last one parked is handed out first.</summary>
        public List<PooledInstance> Free { get; } = new();
    }

    /// <summary>
    /// Keyed by object identity, so two templates with the same name have separate stocks.
    /// </summary>
    readonly Dictionary<SceneObject, TemplateStock> stocks = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, SceneObject> prefabTemplates = new(StringComparer.Ordinal);
    /// <summary>
    /// In no particular order. Each listed instance's SpawnedIndex is its position here, and a
    /// destroyed object can stay listed until pruning reaches it.
    /// </summary>
    readonly List<PooledInstance> spawned = new();
    /// <summary>
    /// A stack of spare lists rather than one shared list, because a callback may spawn or despawn
    /// and so start another Notify while the outer one is still iterating.
    /// </summary>
    readonly Stack<List<Behaviour>> behaviourBuffers = new();
    readonly Stack<List<PooledInstance>> instanceBuffers = new();
    SceneObject? holder;
    int pruneCursor;

    public PoolState(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public SceneObject? Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (!template.Exists())
        {
            Log.Error($"Pool '{Name}' cannot spawn a copy of a destroyed template");
            return null;
        }
        if (parent != null && parent.IsDestroyed)
        {
            Log.Error($"Pool '{Name}' cannot spawn '{template.Name}' under the destroyed '{parent.Name}'");
            return null;
        }
        var holderTransform = EnsureHolder();
        // Runs before the new copy is listed, so each spawn that adds one entry also checks one
        // old entry.
        PruneOneSpawned();
        if (!stocks.TryGetValue(template, out var stock))
        {
            stock = new TemplateStock(template);
            stocks.Add(template, stock);
        }

        var instance = TakeFree(stock);
        if (instance == null)
        {
            // Left inactive so its behaviours do not wake under the holder, before the copy has
            // its real parent and pose.
            var copy = ObjectCopier.Copy(template, holderTransform, hasPose: false, default, Quaternion.Identity, leaveInactive: true);
            if (copy == null) return null;
            // The copier skips PooledInstance components, so even a template that came from a pool
            // gives a copy without a marker, and this one is its own.
            instance = copy.AddComponent(new PooledInstance());
            instance.Pool = this;
            instance.Stock = stock;
            instance.InitialLocalScale = copy.Transform.LocalScale;
        }

        var sceneObject = instance.SceneObject;
        var transform = sceneObject.Transform;
        transform.SetParent(parent, false);
        // The previous user may have changed the scale. Parent comes first and the world pose
        // last, since a world pose depends on the parent.
        transform.LocalScale = instance.InitialLocalScale;
        transform.SetPositionAndRotation(position, rotation);
        // Marked before it wakes, so OnEnable or OnSpawned may send it straight back.
        instance.IsSpawned = true;
        instance.SpawnedIndex = spawned.Count;
        spawned.Add(instance);
        sceneObject.SetActive(true);
        // Waking runs OnEnable, which may already have despawned or destroyed the object;
        // OnSpawned is then left out.
        if (instance.IsSpawned && !sceneObject.IsDestroyed) Notify(sceneObject, spawning: true);
        return sceneObject;
    }

    public SceneObject? Spawn(string prefabPath, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var template = PrefabTemplate(prefabPath);
        return template == null ? null : Spawn(template, position, rotation, parent);
    }

    public bool Despawn(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            Log.Warning($"Pool '{Name}' does not take back '{sceneObject.Name}': it is destroyed");
            return false;
        }
        // Must come before the marker is read: if the holder is gone, this clears the Pool of
        // listed copies, and they are then reported as belonging to no pool.
        ForgetIfHolderIsGone();
        var instance = sceneObject.GetComponent<PooledInstance>();
        if (instance == null || instance.Pool == null)
        {
            Log.Error($"Pool '{Name}' cannot take back '{sceneObject.Name}': no pool spawned it");
            return false;
        }
        if (instance.Pool != this)
        {
            Log.Error($"Pool '{Name}' cannot take back '{sceneObject.Name}': it belongs to pool '{instance.Pool.Name}'");
            return false;
        }
        // Already parked, so a second despawn does nothing and cannot put the object in the free
        // list twice.
        if (!instance.IsSpawned) return false;
        Park(instance);
        return true;
    }

    public void DespawnAll()
    {
        ForgetIfHolderIsGone();
        // Works on a snapshot, because Park reorders and shortens the spawned list and callbacks
        // may change it too.
        var batch = RentInstanceBuffer();
        batch.AddRange(spawned);
        foreach (var instance in batch)
        {
            // Checked again for each entry, since an earlier entry's OnDespawned may have parked
            // or destroyed this one.
            if (instance.IsSpawned && instance.Pool == this && instance.Exists()) Park(instance);
        }
        batch.Clear();
        instanceBuffers.Push(batch);
    }

    public bool IsSpawned(SceneObject sceneObject)
    {
        ForgetIfHolderIsGone();
        if (sceneObject.IsDestroyed) return false;
        var instance = sceneObject.GetComponent<PooledInstance>();
        return instance != null && instance.Pool == this && instance.IsSpawned;
    }

    public int SpawnedCount()
    {
        ForgetIfHolderIsGone();
        var count = 0;
        // Counted one by one, because the list's length may include destroyed objects not yet
        // pruned.
        foreach (var instance in spawned)
        {
            if (instance.Exists()) count++;
        }
        return count;
    }

    public int FreeCount()
    {
        ForgetIfHolderIsGone();
        var count = 0;
        foreach (var stock in stocks.Values)
        {
            foreach (var instance in stock.Free)
            {
                if (instance.Exists()) count++;
            }
        }
        return count;
    }

    void Park(PooledInstance instance)
    {
        // Unlisted and marked before any callback runs, so a despawn of the same object from
        // OnDespawned returns false, and handles are already stale by then.
        RemoveSpawned(instance);
        instance.IsSpawned = false;
        instance.Generation++;
        var sceneObject = instance.SceneObject;
        Notify(sceneObject, spawning: false);
        if (sceneObject.IsDestroyed) return;
        sceneObject.SetActive(false);
        if (sceneObject.IsDestroyed) return;
        var holderTransform = EnsureHolder();
        if (instance.Pool != this) return;
        sceneObject.Transform.SetParent(holderTransform, false);
        // Added last, so a spawn made from a callback during parking cannot be given this object
        // half parked.
        instance.Stock!.Free.Add(instance);
    }

    static PooledInstance? TakeFree(TemplateStock stock)
    {
        var free = stock.Free;
        while (free.Count > 0)
        {
            var last = free[^1];
            free.RemoveAt(free.Count - 1);
            // Destroyed copies are dropped as they are met, and null makes the caller build a new
            // one.
            if (last.Exists()) return last;
        }
        return null;
    }

    /// <summary>The template a prefab path stands for: built once under the holder and kept switched off.</summary>
    SceneObject? PrefabTemplate(string prefabPath)
    {
        // Comes before the lookup because it empties the table when the old holder is gone. A
        // template destroyed on its own is simply rebuilt and replaced.
        var holderTransform = EnsureHolder();
        if (prefabTemplates.TryGetValue(prefabPath, out var template) && template.Exists()) return template;
        var built = PrefabRegistry.Current.Build(prefabPath, holderTransform, hasPose: false, default, Quaternion.Identity, leaveInactive: true);
        if (built == null) return null;
        prefabTemplates[prefabPath] = built;
        return built;
    }

    /// <summary>Calls OnSpawned or OnDespawned on every behaviour of the tree, switched on or not.</summary>
    void Notify(SceneObject root, bool spawning)
    {
        var behaviours = behaviourBuffers.Count > 0 ? behaviourBuffers.Pop() : new List<Behaviour>();
        // Gathered before the first call, parents ahead of children, so callbacks can change the
        // tree without disturbing the loop.
        CollectBehaviours(root, behaviours);
        var runtime = Runtime.Current;
        foreach (var behaviour in behaviours)
        {
            if (behaviour.IsDestroyed) continue;
            try
            {
                if (spawning) behaviour.OnSpawned();
                else behaviour.OnDespawned();
            }
            catch (Exception exception)
            {
                // Reported and passed over, so one failing behaviour does not keep the rest from
                // being told.
                runtime.ReportException(exception, behaviour, spawning ? nameof(Behaviour.OnSpawned) : nameof(Behaviour.OnDespawned));
            }
        }
        behaviours.Clear();
        behaviourBuffers.Push(behaviours);
    }

    static void CollectBehaviours(SceneObject node, List<Behaviour> found)
    {
        if (node.IsDestroyed) return;
        foreach (var component in node.components)
        {
            if (component is Behaviour behaviour && !behaviour.IsDestroyed) found.Add(behaviour);
        }
        foreach (var child in node.Transform.children) CollectBehaviours(child.SceneObject, found);
    }

    List<PooledInstance> RentInstanceBuffer() => instanceBuffers.Count > 0 ? instanceBuffers.Pop() : new List<PooledInstance>();

    void RemoveSpawned(PooledInstance instance)
    {
        var index = instance.SpawnedIndex;
        if (index < 0 || index >= spawned.Count || spawned[index] != instance) return;
        var last = spawned.Count - 1;
        // The last entry fills the gap, so nothing shifts. Removing index 1 of 4 moves entry 3 to
        // index 1, sets its SpawnedIndex to 1 and cuts off slot 3.
        if (index != last)
        {
            spawned[index] = spawned[last];
            spawned[index].SpawnedIndex = index;
        }
        spawned.RemoveAt(last);
        instance.SpawnedIndex = -1;
    }

    /// <summary>Drops at most one destroyed object from the spawned list per call, so the list cannot grow without bound.</summary>
    void PruneOneSpawned()
    {
        if (spawned.Count == 0) return;
        if (pruneCursor >= spawned.Count) pruneCursor = 0;
        var instance = spawned[pruneCursor];
        if (instance.IsDestroyed)
        {
            instance.IsSpawned = false;
            instance.Generation++;
            RemoveSpawned(instance);
        }
        else
        {
            // Advances only past a live entry. After a removal the former last entry sits at the
            // cursor and is checked on the next call.
            pruneCursor++;
        }
    }

    Transform EnsureHolder()
    {
        ForgetIfHolderIsGone();
        holder ??= new SceneObject(Name);
        return holder.Transform;
    }

    void ForgetIfHolderIsGone()
    {
        if (holder == null || !holder.IsDestroyed) return;
        holder = null;
        foreach (var instance in spawned) Forget(instance);
        spawned.Clear();
        foreach (var stock in stocks.Values)
        {
            foreach (var instance in stock.Free) Forget(instance);
        }
        stocks.Clear();
        prefabTemplates.Clear();
        pruneCursor = 0;
    }

    /// <summary>
    /// Only cuts the tie to the pool: a handed-out object that outlived the holder's scene keeps
    /// existing, but its handles go stale.
    /// </summary>
    static void Forget(PooledInstance instance)
    {
        instance.Pool = null;
        instance.Stock = null;
        instance.IsSpawned = false;
        instance.SpawnedIndex = -1;
        instance.Generation++;
    }
}
