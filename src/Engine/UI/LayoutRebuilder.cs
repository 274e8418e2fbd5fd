using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Runs layout passes: widths before heights, inputs children-first, placement parents-first. Changes mark a layout
/// dirty; every enabled canvas rebuilds the dirty ones in its LateUpdate, which runs after all other behaviours', so
/// the frame draws settled rects.
/// </summary>
public static class LayoutRebuilder
{
    sealed class PendingLayouts
    {
        public readonly List<RectTransform> Roots = new();
        public readonly List<RectTransform> Batch = new();
        public bool IsRebuilding;
    }

    // Per runtime, so that a test's runtime never sees another's dirty rects.
    static readonly RuntimeLocal<PendingLayouts> pendingByRuntime = new();

    /// <summary>Queues the layout that holds this rect for the next rebuild; ignored while a rebuild runs, which settles it anyway.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect.IsDestroyed || !rect.HasOwner) return;
        var pending = Pending();
        if (pending.IsRebuilding) return;
        var root = rect;
        while (root.Parent is RectTransform parent && HasLiveGroup(parent)) root = parent;
        if (!pending.Roots.Contains(root)) pending.Roots.Add(root);
    }

    /// <summary>Lays out this rect and everything under it at once.</summary>
    public static void ForceRebuild(RectTransform rect)
    {
        if (rect.IsDestroyed || !rect.HasOwner) return;
        var pending = Pending();
        var wasRebuilding = pending.IsRebuilding;
        pending.IsRebuilding = true;
        try
        {
            Rebuild(rect);
        }
        finally
        {
            pending.IsRebuilding = wasRebuilding;
        }
        pending.Roots.Remove(rect);
    }

    /// <summary>True when a rebuild is queued for this rect.</summary>
    public static bool IsMarked(RectTransform rect) => Pending().Roots.Contains(rect);

    /// <summary>Rebuilds every queued layout; canvases call it before drawing.</summary>
    public static void RebuildPending()
    {
        var pending = Pending();
        if (pending.Roots.Count == 0 || pending.IsRebuilding) return;
        pending.Batch.Clear();
        pending.Batch.AddRange(pending.Roots);
        pending.Roots.Clear();
        pending.IsRebuilding = true;
        try
        {
            foreach (var root in pending.Batch)
            {
                if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy) continue;
                Rebuild(root);
            }
        }
        finally
        {
            pending.IsRebuilding = false;
            pending.Batch.Clear();
        }
    }

    static PendingLayouts Pending() => pendingByRuntime.GetOrCreate(static () => new PendingLayouts());

    static bool HasLiveGroup(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutGroup && LayoutUtility.IsLive(components[i])) return true;
        }
        return false;
    }

    static void Rebuild(RectTransform root)
    {
        Calculate(root, horizontal: true);
        Control(root, horizontal: true);
        Calculate(root, horizontal: false);
        Control(root, horizontal: false);
    }

    static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && !child.IsDestroyed) Calculate(child, horizontal);
        }
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !LayoutUtility.IsLive(components[i])) continue;
            if (horizontal) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var components = rect.SceneObject.Components;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !LayoutUtility.IsLive(components[i])) continue;
                if ((controller is ILayoutSelfController) != (pass == 0)) continue;
                if (horizontal) controller.SetLayoutHorizontal();
                else controller.SetLayoutVertical();
            }
        }
        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && !child.IsDestroyed) Control(child, horizontal);
        }
    }
}
