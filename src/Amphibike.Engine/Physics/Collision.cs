using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Physics;

/// <summary>The beginning of a contact, as seen from one of the two objects.</summary>
public sealed class Collision
{
    /// <summary>Creates a contact report about <paramref name="other"/>.</summary>
    public Collision(Collider other, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other body relative to this one, m/s.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The contact points, world space.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }
}
