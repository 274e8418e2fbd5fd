using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>One node of the flat, depth-first list a nested hierarchy is rebuilt from.</summary>
public class EasyPrefabNodeData
{
    public string name = string.Empty;
    /// <summary>Local position under the node's parent.</summary>
    public Vector3 position;
    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 angle;
    public Vector3 scale = Vector3.One;
    /// <summary>0 for a direct child of the rebuilding object.</summary>
    public int depth;
    public EasyPrefabTemplate? template;
    public List<EasyPrefabsStringData> exData = new();
    /// <summary>True for the first node of each group of siblings.</summary>
    public bool isFirsrOfChild;
    /// <summary>The object built by the last rebuild, or the one a capture read.</summary>
    public SceneObject? instance;
}

/// <summary>The tree form of a capture, before it is flattened.</summary>
public class EasyPrefabNodeDataTree
{
    public string name = string.Empty;
    public Vector3 position;
    public Vector3 angle;
    public Vector3 scale = Vector3.One;
    public EasyPrefabTemplate? template;
    public SceneObject? instance;
    public List<EasyPrefabsStringData> exData = new();
    public List<EasyPrefabNodeDataTree> list = new();
}

/// <summary>What a node is built from: a registered prefab path, or a scene object that is copied.</summary>
public sealed class EasyPrefabTemplate
{
    EasyPrefabTemplate(string? prefabPath, SceneObject? original)
    {
        PrefabPath = prefabPath;
        Original = original;
    }

    /// <summary>The prefab path, or null for an object template.</summary>
    public string? PrefabPath { get; }

    /// <summary>The object copied, or null for a prefab template.</summary>
    public SceneObject? Original { get; }

    public static EasyPrefabTemplate FromPrefab(string prefabPath) => new(prefabPath, null);

    public static EasyPrefabTemplate FromObject(SceneObject original) => new(null, original);

    public static implicit operator EasyPrefabTemplate(string prefabPath) => FromPrefab(prefabPath);

    public static implicit operator EasyPrefabTemplate(SceneObject original) => FromObject(original);

    /// <summary>False when the object is missing or destroyed, or no prefab is registered at the path.</summary>
    public bool IsAvailable => Original != null ? Original.Exists() : !string.IsNullOrEmpty(PrefabPath) && Resources.HasPrefab(PrefabPath);

    /// <summary>A new instance placed at this world pose under the parent; null, logged by the engine, when building or copying fails.</summary>
    public SceneObject? Instantiate(Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (Original != null) return Resources.Instantiate(Original, position, rotation, parent);
        if (PrefabPath != null) return Resources.Instantiate(PrefabPath, position, rotation, parent);
        return null;
    }

    public override string ToString() => Original != null ? Original.Name : PrefabPath ?? string.Empty;
}
