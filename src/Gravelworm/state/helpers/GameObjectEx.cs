using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Layer and name operations over an object and the active part of its tree.</summary>
public static class GameObjectEx
{
    /// <summary>
    /// Sets the layer of the object and of every descendant that is active in the hierarchy; inactive ones, and what
    /// lies below them, keep their layers (unlike MorvellaMethod.SetGameObjectLayer, which sets them all).
    /// </summary>
    public static void SetLayerWithChild(this SceneObject? obj, int layer)
    {
        if (!obj.Exists()) return;
        obj!.Layer = layer;
        SetActiveDescendantsLayer(obj, layer);
    }

    static void SetActiveDescendantsLayer(SceneObject node, int layer)
    {
        foreach (var child in node.Transform.Children)
        {
            var childObject = child.SceneObject;
            if (!childObject.Exists() || !childObject.ActiveInHierarchy) continue;
            childObject.Layer = layer;
            SetActiveDescendantsLayer(childObject, layer);
        }
    }

    /// <summary>The first object named exactly so among the object and its active descendants, depth first, the object first; null when none.</summary>
    public static SceneObject? GetObjectWithChild(this SceneObject? obj, string? objname)
    {
        if (!obj.Exists()) return null;
        if (obj!.Name == objname) return obj;
        return FindActiveDescendant(obj, objname);
    }

    static SceneObject? FindActiveDescendant(SceneObject node, string? objname)
    {
        foreach (var child in node.Transform.Children)
        {
            var childObject = child.SceneObject;
            if (!childObject.Exists() || !childObject.ActiveInHierarchy) continue;
            if (childObject.Name == objname) return childObject;
            var found = FindActiveDescendant(childObject, objname);
            if (found != null) return found;
        }
        return null;
    }
}
