using System.Numerics;

namespace Amphibike.Engine.Physics;

/// <summary>A wheel's contact with the ground, from <see cref="WheelCollider.GetGroundHit"/>.</summary>
public readonly record struct WheelHit
{
    /// <summary>Contact point on the ground, world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>Ground normal at the contact, unit length.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Rolling direction of the tyre on the ground plane (steer included), unit length.</summary>
    public Vector3 ForwardDir { get; init; }

    /// <summary>Sideways direction of the tyre (to its right), unit length.</summary>
    public Vector3 SidewaysDir { get; init; }

    /// <summary>Slip ratio in the rolling direction, −1..1: negative while driving, positive while braking.</summary>
    public float ForwardSlip { get; init; }

    /// <summary>Slip angle in radians: positive while the tyre slides to its right.</summary>
    public float SidewaysSlip { get; init; }

    /// <summary>Suspension force pushing the body up, newtons.</summary>
    public float Force { get; init; }

    /// <summary>The collider the tyre stands on.</summary>
    public Collider Collider { get; init; }
}
