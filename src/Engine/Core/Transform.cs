using System.Numerics;

namespace Gravelworm.Engine.Core;

public enum Space { Self, World }

/// <summary>
/// Placement of a scene object and its place in the hierarchy. x and y are the 2D plane (y up, metres);
/// z orders drawing and is read by the camera. Angles are degrees; a positive z angle turns anticlockwise.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    bool worldDirty = true;
    Matrix4x4 inverseWorldMatrix;
    int inverseVersion = -1;

    /// <summary>Bumped whenever this transform or an ancestor moves; systems that mirror poses compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var node = this;
            while (node.parent != null) node = node.parent;
            return node;
        }
    }

    /// <summary>The position in the parent's space; a rect transform derives it from its anchors and keeps them in step when it is set.</summary>
    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>The 2D part of the world position.</summary>
    public Vector2 Position2D
    {
        get
        {
            var position = Position;
            return new Vector2(position.X, position.Y);
        }
        set => Position = new Vector3(value, Position.Z);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    /// <summary>World Euler angles in degrees, each in [0, 360); applied z first, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => MathEx.ToEulerDegrees(Rotation);
        set => Rotation = MathEx.FromEulerDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEulerDegrees(localRotation);
        set => LocalRotation = MathEx.FromEulerDegrees(value);
    }

    /// <summary>The world z angle in degrees, in [0, 360).</summary>
    public float RotationZ
    {
        get => EulerAngles.Z;
        set
        {
            var euler = EulerAngles;
            EulerAngles = new Vector3(euler.X, euler.Y, value);
        }
    }

    public float LocalRotationZ
    {
        get => LocalEulerAngles.Z;
        set
        {
            var euler = LocalEulerAngles;
            LocalEulerAngles = new Vector3(euler.X, euler.Y, value);
        }
    }

    /// <summary>World scale as the product of the scales up the hierarchy (rotations ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/>, kept until this transform or an ancestor moves.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (inverseVersion != Version)
            {
                inverseWorldMatrix = Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
                inverseVersion = Version;
            }
            return inverseWorldMatrix;
        }
    }

    /// <summary>The world direction of the local x axis; setting it turns the object about z to point x along it.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set
        {
            if (value.X == 0f && value.Y == 0f) return;
            var euler = EulerAngles;
            EulerAngles = new Vector3(euler.X, euler.Y, MathF.Atan2(value.Y, value.X) * MathEx.Rad2Deg);
        }
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set
        {
            if (value.X == 0f && value.Y == 0f) return;
            var euler = EulerAngles;
            EulerAngles = new Vector3(euler.X, euler.Y, MathF.Atan2(value.Y, value.X) * MathEx.Rad2Deg - 90f);
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale but not position.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    public void Translate(Vector3 offset, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var turn = MathEx.FromEulerDegrees(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = Quaternion.Concatenate(turn, localRotation);
        else Rotation = Quaternion.Concatenate(Rotation, turn);
    }

    /// <summary>Turns about z so that the local x axis points at the target.</summary>
    public void LookAt2D(Vector3 worldTarget) => Right = worldTarget - Position;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Sets the world position and rotation as one move, for the physics writing body poses: the transform and its
    /// descendants are marked moved once, and the parent's inverse is reused while the parent stays put. The local
    /// pose is the one the Position and Rotation setters would give. Not for rect transforms, which keep anchors.
    /// </summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        if (parent == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Rotation)));
        }
        MarkDirty();
    }

    /// <summary>
    /// Moves this transform under another (null: to the scene root). Refuses, logs and returns false
    /// when the new parent is this transform or one of its descendants.
    /// </summary>
    public bool SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return true;
        if (newParent != null && (newParent == this || newParent.IsChildOf(this)))
        {
            Log.Error($"Cannot set the parent of '{Name}' to '{newParent.Name}': it is the object itself or one of its descendants");
            return false;
        }
        if (newParent != null && newParent.IsDestroyed)
        {
            Log.Error($"Cannot set the parent of '{Name}' to the destroyed '{newParent.Name}'");
            return false;
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (parent != null) parent.children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.SceneObject.Scene != SceneObject.Scene) SceneObject.SetSceneRecursively(newParent.SceneObject.Scene);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            Rotation = rotation;
            Position = position;
        }
        MarkDirty();
        OnParentChanged();
        SceneObject.OnHierarchyActivityMayHaveChanged(wasActive);
        return true;
    }

    public bool IsChildOf(Transform other)
    {
        for (var node = parent; node != null; node = node.parent)
        {
            if (node == other) return true;
        }
        return false;
    }

    public int SiblingIndex
    {
        get => parent?.children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        set
        {
            var siblings = parent?.children;
            if (siblings == null)
            {
                SceneObject.Scene?.MoveRoot(SceneObject, value);
                return;
            }
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            OnSiblingOrderChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'; null when absent.</summary>
    public Transform? Find(string nameOrPath)
    {
        var node = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in node.children)
            {
                if (!child.IsDestroyed && child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of all descendants for the first with this name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var child in children)
        {
            if (child.IsDestroyed) continue;
            if (child.SceneObject.Name == childName) return child;
            var found = child.FindDeep(childName);
            if (found != null) return found;
        }
        return null;
    }

    internal void DetachFromParentForRemoval()
    {
        if (parent != null) parent.children.Remove(this);
        parent = null;
    }

    /// <summary>Lets a subclass lay itself out again once it sits under its new parent.</summary>
    internal virtual void OnParentChanged() { }

    /// <summary>Lets a subclass hear that its place among its siblings changed.</summary>
    internal virtual void OnSiblingOrderChanged() { }

    internal virtual void CopyLocalPoseFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    void MarkDirty()
    {
        worldDirty = true;
        Version++;
        foreach (var child in children) child.MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            worldMatrix = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(Quaternion.Concatenate(localRotation, parent.Rotation));
            worldScale = localScale * parent.LossyScale;
        }
        worldDirty = false;
    }

    static float SafeDivide(float value, float by) => by == 0f ? value : value / by;
}
