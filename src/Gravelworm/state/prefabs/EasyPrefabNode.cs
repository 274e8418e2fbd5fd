using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Rebuilds a nested hierarchy of template instances under its own object from a flat node list, each instance
/// taking its node's pose, name and field values; <see cref="GetNowData"/> captures such a list from the children.
/// </summary>
public class EasyPrefabNode : Behaviour
{
    const string PivotSuffix = "_LoadAssetPivot";

    public string assetName = string.Empty;
    public string tag1 = string.Empty;
    public string tag2 = string.Empty;
    public string tag3 = string.Empty;
    /// <summary>A capture does not read this node's children: the node builds them itself.</summary>
    public bool CreatBySelf;
    /// <summary>Rebuild when the object starts.</summary>
    public bool AutoCreat;
    public List<EasyPrefabNodeData> nodeList = new();

    /// <summary>The one placement object every node shares; made again when a scene load or a new runtime took it.</summary>
    public static Transform? assetTargetPivot;

    static EasyPrefabNode() => Runtime.OnCreated += static _ => assetTargetPivot = null;

    public override void Start()
    {
        if (AutoCreat) LoadAsset();
    }

    /// <summary>
    /// Removes what an earlier rebuild made, then builds every node under the instance it belongs to. A node
    /// without a usable template, or whose depth has no parent to attach to, is logged and skipped.
    /// </summary>
    public void LoadAsset()
    {
        CleanNodes();
        // The transform each depth's instances attach to: slot d + 1 holds the last instance placed at depth d.
        var parents = new List<Transform> { Transform };
        var pivot = Pivot();
        try
        {
            foreach (var node in nodeList)
            {
                if (node == null) continue;
                if (node.template == null || !node.template.IsAvailable)
                {
                    Log.Error("Prafab :" + node.name + " is null");
                    continue;
                }
                var depth = node.depth;
                if (depth < 0 || depth >= parents.Count)
                {
                    Log.Error($"EasyPrefabNode '{Name}': node '{node.name}' has depth {depth}, but only depths 0 to {parents.Count - 1} have a parent to attach to; skipped");
                    continue;
                }

                var parent = parents[depth];
                pivot.SetParent(parent, false);
                pivot.LocalPosition = node.position;
                pivot.LocalEulerAngles = node.angle;
                pivot.LocalScale = node.scale;

                var instance = node.template.Instantiate(pivot.Position, pivot.Rotation, parent);
                if (instance == null) continue;
                instance.Transform.LocalScale = pivot.LocalScale;
                instance.Name = node.name;
                node.instance = instance;
                instance.GetComponent<EasyPrefabExData>()?.SetExData(node.exData);

                if (depth + 1 < parents.Count) parents[depth + 1] = instance.Transform;
                else parents.Add(instance.Transform);
            }
        }
        finally
        {
            pivot.SetParent(null);
        }
    }

    /// <summary>
    /// Destroys, at the end of the frame, every direct child carrying a node behaviour and every top-level instance
    /// the last rebuild placed here, so a rebuild replaces the earlier one even for templates without a node behaviour.
    /// </summary>
    public void CleanNodes()
    {
        var doomed = new List<SceneObject>();
        foreach (var child in Transform.Children)
        {
            if (child.IsDestroyed) continue;
            if (child.SceneObject.GetComponent<EasyPrefabNode>() != null) doomed.Add(child.SceneObject);
        }
        foreach (var node in nodeList)
        {
            var instance = node?.instance;
            if (instance.Exists() && instance!.Transform.Parent == Transform && !doomed.Contains(instance)) doomed.Add(instance);
        }
        foreach (var target in doomed) Destroy(target);
    }

    /// <summary>Replaces <see cref="nodeList"/> with the hierarchy under this object as it stands; templates are left unset.</summary>
    public void GetNowData()
    {
        var root = new EasyPrefabNodeDataTree();
        ReadFromTransfrom(Transform, root);
        nodeList = new List<EasyPrefabNodeData>();
        TreeDataToUseData(root.list, 0);
    }

    /// <summary>
    /// Adds a tree node to parentNode for each child of transform that carries a node behaviour, descending unless
    /// the child builds its own; only the nodes read from this object's own children keep their object.
    /// </summary>
    public void ReadFromTransfrom(Transform transform, EasyPrefabNodeDataTree parentNode)
    {
        foreach (var child in transform.Children)
        {
            if (child.IsDestroyed) continue;
            var node = child.SceneObject.GetComponent<EasyPrefabNode>();
            if (node == null) continue;
            var treeNode = new EasyPrefabNodeDataTree
            {
                name = node.assetName,
                position = child.LocalPosition,
                angle = child.LocalEulerAngles,
                scale = child.LocalScale,
                instance = transform == Transform ? child.SceneObject : null,
            };
            var snapshot = child.SceneObject.GetComponent<EasyPrefabExData>();
            if (snapshot != null)
            {
                snapshot.GetExData();
                // A copy: the behaviour clears its own list on its next snapshot.
                treeNode.exData = new List<EasyPrefabsStringData>(snapshot.dataList);
            }
            if (!node.CreatBySelf) ReadFromTransfrom(child, treeNode);
            parentNode.list.Add(treeNode);
        }
    }

    /// <summary>Appends one tree level to <see cref="nodeList"/> at this depth, each node followed by its descendants.</summary>
    public void TreeDataToUseData(List<EasyPrefabNodeDataTree> list, int depth)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var treeNode = list[i];
            nodeList.Add(new EasyPrefabNodeData
            {
                name = treeNode.name,
                position = treeNode.position,
                angle = treeNode.angle,
                scale = treeNode.scale,
                depth = depth,
                template = treeNode.template,
                exData = treeNode.exData,
                isFirsrOfChild = i == 0,
                instance = treeNode.instance,
            });
            TreeDataToUseData(treeNode.list, depth + 1);
        }
    }

    /// <summary>Records this object's name as the name its parent's capture gives it.</summary>
    public void FreashAssetName()
    {
        assetName = SceneObject.Name;
    }

    static Transform Pivot()
    {
        if (!assetTargetPivot.Exists()) assetTargetPivot = new SceneObject(nameof(EasyPrefabNode) + PivotSuffix).Transform;
        return assetTargetPivot!;
    }
}
