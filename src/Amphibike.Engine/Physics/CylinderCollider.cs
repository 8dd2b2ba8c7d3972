using Jitter2.Collision.Shapes;

namespace Amphibike.Engine.Physics;

/// <summary>
/// A cylinder collider with flat ends (wheels lying on their side, posts, water tiles).
/// <see cref="AxialCollider.Height"/> is the length between the flat ends; default 1.
/// </summary>
public sealed class CylinderCollider : AxialCollider
{
    /// <summary>Creates a cylinder of radius 0.5 and height 1 along y.</summary>
    public CylinderCollider()
        : base(1f)
    {
    }

    private protected override RigidBodyShape? CreateShape(float scaledRadius, float scaledHeight) =>
        scaledRadius > 0f && scaledHeight > 0f ? new CylinderShape(scaledHeight, scaledRadius) : null;
}
