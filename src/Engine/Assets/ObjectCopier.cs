using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Engine.Assets;

/// <summary>
/// Copies an object tree: names, tags, layers, active flags, local poses, sibling order and components with their
/// field values. References into the copied tree are pointed at the copies, references outside it are kept; lists
/// and arrays are copied, delegates are left out. The copy keeps the original's names.
/// </summary>
public static class ObjectCopier
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, FieldInfo[]> referenceFieldsByType = new();

    /// <summary>Copies the tree under the parent (null: at the scene root) with the original's local pose; null and logged when the original is destroyed.</summary>
    public static SceneObject? Instantiate(SceneObject original, Transform? parent = null) =>
        Copy(original, parent, hasPose: false, default, Quaternion.Identity, leaveInactive: false);

    /// <summary>Copies the tree under the parent and places its root at this world position and rotation; null and logged when the original is destroyed.</summary>
    public static SceneObject? Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(original, parent, hasPose: true, position, rotation, leaveInactive: false);

    /// <summary>
    /// The copy is built with its root switched off and is switched on (when the original's root is on) only after
    /// every component is attached and remapped, so Awake and OnEnable see a finished tree.
    /// With leaveInactive the root stays off for the caller to place and switch on.
    /// </summary>
    internal static SceneObject? Copy(SceneObject? original, Transform? parent, bool hasPose, Vector3 position, Quaternion rotation, bool leaveInactive)
    {
        if (original == null)
        {
            Log.Error("Cannot copy a missing object");
            return null;
        }
        if (original.IsDestroyed)
        {
            Log.Error($"Cannot copy '{original.Name}': it is destroyed");
            return null;
        }
        if (parent != null && parent.IsDestroyed)
        {
            Log.Error($"Cannot copy '{original.Name}' under the destroyed '{parent.Name}'");
            return null;
        }

        // Listed before anything is made, so a copy placed under its own original is not copied again.
        var sources = new List<SceneObject>();
        var parentIndices = new List<int>();
        CollectTree(original, -1, sources, parentIndices);

        var copies = new SceneObject[sources.Count];
        var root = CreateInactiveRoot(original.Name, parent, original.Transform is RectTransform);
        try
        {
            var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            var clones = new List<(SceneObject Owner, Component Clone)>();
            for (var i = 0; i < sources.Count; i++)
            {
                var source = sources[i];
                SceneObject copy;
                if (i == 0)
                {
                    copy = root;
                }
                else
                {
                    copy = new SceneObject(source.Name, copies[parentIndices[i]].Transform, source.Transform is RectTransform);
                    copy.ReplaceActiveSelfForCopy(source.ActiveSelf);
                    copy.RefreshActiveInHierarchySilently();
                }
                copies[i] = copy;
                copy.Tag = source.Tag;
                copy.Layer = source.Layer;
                copy.Transform.CopyLocalPoseFrom(source.Transform);
                map[source] = copy;
                map[source.Transform] = copy.Transform;
                foreach (var component in source.components)
                {
                    if (component is Transform || component is PooledInstance || component.IsDestroyed) continue;
                    var clone = component.CloneUnattached();
                    map[component] = clone;
                    clones.Add((copy, clone));
                }
            }

            if (hasPose) root.Transform.SetPositionAndRotation(position, rotation);
            foreach (var (_, clone) in clones) RemapFields(clone, map);
            foreach (var (owner, clone) in clones) owner.AddComponent(clone);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Copying '{original.Name}' failed");
            EngineObject.DestroyImmediate(root);
            return null;
        }

        if (!leaveInactive && original.ActiveSelf) root.SetActive(true);
        return root;
    }

    /// <summary>
    /// A new root object that is off from the start, placed under the parent with the parent's layer.
    /// Nothing has seen it yet, so switching it off needs no disable callbacks.
    /// </summary>
    internal static SceneObject CreateInactiveRoot(string name, Transform? parent, bool rect = false)
    {
        var created = new SceneObject(name, null, rect);
        created.ReplaceActiveSelfForCopy(false);
        created.RefreshActiveInHierarchySilently();
        if (parent != null)
        {
            created.Layer = parent.SceneObject.Layer;
            created.Transform.SetParent(parent, false);
        }
        return created;
    }

    static void CollectTree(SceneObject node, int parentIndex, List<SceneObject> nodes, List<int> parentIndices)
    {
        var index = nodes.Count;
        nodes.Add(node);
        parentIndices.Add(parentIndex);
        foreach (var child in node.Transform.children)
        {
            if (!child.IsDestroyed) CollectTree(child.SceneObject, index, nodes, parentIndices);
        }
    }

    static void RemapFields(Component clone, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in ReferenceFieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value == null) continue;
            var copied = CopyValue(value, map);
            if (!ReferenceEquals(copied, value)) field.SetValue(clone, copied);
        }
    }

    /// <summary>Delegates become null so a copy never calls the original's subscribers.</summary>
    static object? CopyValue(object value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case Delegate:
                return null;
            case Array array:
                return CopyArray(array, map);
            case IList list when IsList(value.GetType()):
                return CopyList(list, map);
            default:
                return value;
        }
    }

    static Array CopyArray(Array array, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (Array)array.Clone();
        if (copy.Rank != 1 || HoldsOnlyPlainValues(array.GetType().GetElementType()!)) return copy;
        for (var i = 0; i < copy.Length; i++)
        {
            var element = copy.GetValue(i);
            if (element != null) copy.SetValue(CopyValue(element, map), i);
        }
        return copy;
    }

    static IList CopyList(IList list, Dictionary<EngineObject, EngineObject> map)
    {
        var type = list.GetType();
        if (HoldsOnlyPlainValues(type.GetGenericArguments()[0])) return (IList)Activator.CreateInstance(type, list)!;
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        foreach (var element in list)
        {
            if (element is Delegate) continue;
            copy.Add(element == null ? null : CopyValue(element, map));
        }
        return copy;
    }

    static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    static bool HoldsOnlyPlainValues(Type elementType) => elementType.IsValueType || elementType == typeof(string);

    /// <summary>Reference-typed instance fields of the component's own classes; the engine's base classes keep their own state.</summary>
    static FieldInfo[] ReferenceFieldsOf(Type type) => referenceFieldsByType.GetOrAdd(type, static type =>
    {
        var fields = new List<FieldInfo>();
        for (var declaring = type; declaring != null && declaring != typeof(Behaviour) && declaring != typeof(Component); declaring = declaring.BaseType)
        {
            foreach (var field in declaring.GetFields(InstanceFields))
            {
                if (!field.FieldType.IsValueType && !field.FieldType.IsPointer && field.FieldType != typeof(string)) fields.Add(field);
            }
        }
        return fields.ToArray();
    });
}
