using Jitter2.Collision.Shapes;

namespace Amphibike.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with hemispherical caps. <see cref="AxialCollider.Height"/> is the
/// total length including both caps, never shorter than two radii; default 2.
/// </summary>
public sealed class CapsuleCollider : AxialCollider
{
    /// <summary>Creates a capsule of radius 0.5 and height 2 along y.</summary>
    public CapsuleCollider()
        : base(2f)
    {
    }

    private protected override RigidBodyShape? CreateShape(float scaledRadius, float scaledHeight) =>
        scaledRadius <= 0f ? null : new CapsuleShape(scaledRadius, MathF.Max(0f, scaledHeight - 2f * scaledRadius));
}
