using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Assets;

/// <summary>
/// The prefab builders of one runtime. Each runtime has its own table, so a test's fresh runtime starts with
/// no prefabs and the game registers its own after it builds the runtime.
/// </summary>
internal sealed class PrefabRegistry
{
    static readonly RuntimeLocal<PrefabRegistry> tables = new();

    readonly Dictionary<string, Func<Transform?, SceneObject>> builders = new(StringComparer.Ordinal);

    public static PrefabRegistry Current => tables.GetOrCreate(static () => new PrefabRegistry());

    public bool Register(string path, Func<Transform?, SceneObject> build)
    {
        if (!Resources.IsAcceptablePath(path, "register the prefab")) return false;
        if (builders.ContainsKey(path))
        {
            Log.Error($"Prefab '{path}' is registered twice; the first builder is kept");
            return false;
        }
        builders.Add(path, build);
        return true;
    }

    public bool Has(string path) => Resources.IsAcceptablePath(path, "look up the prefab") && builders.ContainsKey(path);

    public void Clear() => builders.Clear();

    /// <summary>
    /// Runs the builder under an inactive staging object, so nothing in the tree wakes before the builder has set
    /// every field, then moves the tree to the parent, where it wakes if it is active.
    /// </summary>
    public SceneObject? Build(string path, Transform? parent, bool hasPose, Vector3 position, Quaternion rotation, bool leaveInactive)
    {
        if (!Resources.IsAcceptablePath(path, "instantiate the prefab")) return null;
        if (!builders.TryGetValue(path, out var build))
        {
            Log.Error($"Prefab '{path}' is not registered");
            return null;
        }
        if (parent != null && parent.IsDestroyed)
        {
            Log.Error($"Prefab '{path}' cannot be built under the destroyed '{parent.Name}'");
            return null;
        }

        var staging = ObjectCopier.CreateInactiveRoot("Building " + path, parent);
        SceneObject? built = null;
        try
        {
            built = build(staging.Transform);
        }
        catch (Exception exception)
        {
            Runtime.Current.ReportException(exception, $"prefab '{path}'", "build");
        }

        if (!built.Exists())
        {
            if (built == null) Log.Error($"Prefab '{path}' built nothing");
            else Log.Error($"Prefab '{path}' destroyed what it built");
            EngineObject.DestroyImmediate(staging);
            return null;
        }

        var tree = built!;
        if (leaveInactive) tree.SetActive(false);
        // Under the staging object, which sits at the parent's origin, a world pose set now is the same after the move.
        if (hasPose) tree.Transform.SetPositionAndRotation(position, rotation);
        var stagingTransform = staging.Transform;
        while (stagingTransform.ChildCount > 0)
        {
            if (!stagingTransform.GetChild(0).SetParent(parent, false)) break;
        }
        EngineObject.DestroyImmediate(staging);
        return tree.Exists() ? tree : null;
    }
}
