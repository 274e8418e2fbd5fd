using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Physics;

/// <summary>Base of every collider; the physics layer fills in shapes and bodies.</summary>
public abstract class Collider2D : Component
{
}

/// <summary>One point where two colliders touch.</summary>
public struct ContactPoint2D
{
    public Vector2 Point;
    public Vector2 Normal;
    public float Separation;
    public float NormalImpulse;
    public float TangentImpulse;
}

/// <summary>What a collision callback is told: the two colliders, their objects, the contact points and the closing speed.</summary>
public sealed class Collision2D
{
    readonly List<ContactPoint2D> contacts = new();

    /// <summary>The collider of the receiving side.</summary>
    public Collider2D? OtherCollider { get; set; }

    /// <summary>The collider that was hit (the other side).</summary>
    public Collider2D? Collider { get; set; }

    public SceneObject? SceneObject => Collider?.HasOwnerSafe == true ? Collider.SceneObject : null;

    public Transform? Transform => SceneObject?.Transform;

    public Vector2 RelativeVelocity { get; set; }

    public IReadOnlyList<ContactPoint2D> Contacts => contacts;

    public int ContactCount => contacts.Count;

    public void ClearContacts() => contacts.Clear();

    public void AddContact(ContactPoint2D contact) => contacts.Add(contact);
}
