using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Physics;

/// <summary>What a ray or sphere cast hit, in world space.</summary>
public readonly record struct RaycastHit
{
    /// <summary>The hit point on the collider's surface, world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The surface normal at the hit, unit length, facing the caster.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Distance in metres from the cast's origin along its direction (for a sphere cast, to the sphere's centre).</summary>
    public float Distance { get; init; }

    /// <summary>The collider hit (null on an empty hit).</summary>
    public Collider? Collider { get; init; }

    /// <summary>The rigid body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit collider's transform (null on an empty hit).</summary>
    public Transform? Transform => Collider?.Transform;
}
