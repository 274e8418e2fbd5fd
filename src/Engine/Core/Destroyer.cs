/*
 * Takes engine objects out of the scene in two steps, marking and retiring. Destroy marks the
 * target and queues it, or parks it in the delayed list; EndOfFrame moves due entries to the queue
 * and drains it. DestroyNow does both steps in one call. Retire passes components to the runtime,
 * then unlinks the object from its parent or scene, or the component from its owner.
 */
namespace Gravelworm.Engine.Core;

/// <summary>
/// Destruction is marked at once and carried out at the end of the frame, so nothing vanishes
/// from under a loop that is walking the objects.
/// </summary>
internal sealed class Destroyer
{
    readonly Runtime runtime;
    readonly List<EngineObject> queue = new();
    readonly List<EngineObject> batch = new();
    readonly List<(EngineObject Target, double DueGameTime)> delayed = new();
    bool retiring;

    public Destroyer(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public void Destroy(EngineObject target, float delaySeconds)
    {
        if (target is Transform)
        {
            Log.Error($"A transform cannot be destroyed on its own; destroy the object '{target.Name}' instead");
            return;
        }
        if (delaySeconds > 0f)
        {
            // The target is not marked yet, so it stays alive until the delay has run out in game
            // time.
            delayed.Add((target, runtime.Clock.GameTime + delaySeconds));
            return;
        }
        MarkDestroyed(target);
        queue.Add(target);
        // Outside a frame the queue is drained straight away instead of waiting for a frame to
        // end.
        if (!runtime.IsInFrame) EndOfFrame();
    }

    public void DestroyNow(EngineObject target)
    {
        if (target is Transform)
        {
            Log.Error($"A transform cannot be destroyed on its own; destroy the object '{target.Name}' instead");
            return;
        }
        var alreadyQueued = target.IsDestroyed;
        MarkDestroyed(target);
        // The flag is read before marking. A target still waiting in the queue is pulled out and
        // retired now; one that is marked but not queued is left alone, which keeps a callback
        // from retiring it again.
        if (alreadyQueued && !queue.Remove(target)) return;
        Retire(target);
    }

    public void EndOfFrame()
    {
        // A destroy callback that destroys more outside a frame lands here again: the pass under way takes it.
        if (retiring) return;
        retiring = true;
        try
        {
            RetireDue();
        }
        finally
        {
            retiring = false;
        }
    }

    void RetireDue()
    {
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayed[i];
            // Destroyed by another route during the delay, so the entry is just dropped.
            if (target.IsDestroyed)
            {
                delayed.RemoveAt(i);
            }
            else if (runtime.Clock.GameTime >= due)
            {
                delayed.RemoveAt(i);
                MarkDestroyed(target);
                queue.Add(target);
            }
        }
        // Destroy callbacks may destroy more; those go in the same end of frame.
        while (queue.Count > 0)
        {
            batch.Clear();
            // Works on a copy because Retire can run callbacks that append to the queue; the outer
            // loop then picks those up.
            batch.AddRange(queue);
            queue.Clear();
            foreach (var target in batch) Retire(target);
        }
        batch.Clear();
    }

    static void MarkDestroyed(EngineObject target)
    {
        if (target is SceneObject sceneObject) sceneObject.MarkDestroyedRecursively();
        else target.IsDestroyed = true;
    }

    void Retire(EngineObject target)
    {
        switch (target)
        {
            case SceneObject sceneObject:
                // The target is already marked destroyed here, so its activity has to be read
                // without regard to that mark.
                RetireObject(sceneObject, sceneObject.ActiveInHierarchyIgnoringDestroy);
                if (sceneObject.Transform.Parent != null) sceneObject.Transform.DetachFromParentForRemoval();
                else sceneObject.Scene.RemoveRoot(sceneObject);
                break;
            case Component component when component.HasOwner:
                var owner = component.SceneObject;
                runtime.RetireComponent(component, owner.ActiveInHierarchyIgnoringDestroy);
                owner.components.Remove(component);
                break;
        }
    }

    void RetireObject(SceneObject sceneObject, bool wasActive)
    {
        // Both loops walk snapshots, so callbacks may change the component and child lists
        // meanwhile.
        foreach (var component in sceneObject.components.ToArray()) runtime.RetireComponent(component, wasActive);
        foreach (var child in sceneObject.Transform.children.ToArray())
        {
            // Activity is passed down: under an inactive child, a grandchild counts as inactive
            // even if its own ActiveSelf is true.
            RetireObject(child.SceneObject, wasActive && child.SceneObject.ActiveSelf);
        }
    }
}
