using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Physics;

/// <summary>One point where two colliders touch, seen from the receiving collider.</summary>
public struct ContactPoint2D
{
    /// <summary>The world point of contact.</summary>
    public Vector2 Point;

    /// <summary>Unit vector from the other collider towards the receiving one: a ball resting on a floor is told (0, 1).</summary>
    public Vector2 Normal;

    public float Separation;
    public float NormalImpulse;
    public float TangentImpulse;

    /// <summary>The other side's collider.</summary>
    public Collider2D? Collider;

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D? OtherCollider;
}

/// <summary>
/// What a collision callback is told: the two colliders, their bodies and objects, the contact points and the
/// relative velocity from the step the touch began. The runtime reuses one instance per callback: copy what must outlive it.
/// </summary>
public sealed class Collision2D
{
    readonly List<ContactPoint2D> contacts = new();

    /// <summary>The collider of the receiving side.</summary>
    public Collider2D? OtherCollider { get; set; }

    /// <summary>The collider that was hit (the other side).</summary>
    public Collider2D? Collider { get; set; }

    /// <summary>The other side's body; null for a collider without one.</summary>
    public Rigidbody2D? Rigidbody { get; set; }

    /// <summary>The receiving side's body; null for a collider without one.</summary>
    public Rigidbody2D? OtherRigidbody { get; set; }

    /// <summary>The other side's object.</summary>
    public SceneObject? SceneObject => Collider?.HasOwner == true ? Collider.SceneObject : null;

    public Transform? Transform => SceneObject?.Transform;

    /// <summary>The other side's velocity minus the receiving side's, in units per second, taken before the step the touch began in.</summary>
    public Vector2 RelativeVelocity { get; set; }

    public IReadOnlyList<ContactPoint2D> Contacts => contacts;

    public int ContactCount => contacts.Count;

    /// <summary>The contact at an index, or a default point when there is none there.</summary>
    public ContactPoint2D GetContact(int index) => index >= 0 && index < contacts.Count ? contacts[index] : default;

    public void ClearContacts() => contacts.Clear();

    public void AddContact(ContactPoint2D contact) => contacts.Add(contact);
}
