using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Amphibike.Engine.Physics;

/// <summary>A collider round about one local axis (capsule, cylinder): radius, length and the axis it runs along.</summary>
public abstract class AxialCollider : Collider
{
    private float radius = 0.5f;
    private float height;
    private AxisDirection direction = AxisDirection.Y;

    /// <summary>Creates the collider with its default <paramref name="height"/>.</summary>
    private protected AxialCollider(float height) => this.height = height;

    /// <summary>Radius in local metres. Default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Changed();
        }
    }

    /// <summary>Length along the axis, local metres (what it includes: see the concrete collider).</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            Changed();
        }
    }

    /// <summary>The local axis the collider runs along. Default y.</summary>
    public AxisDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            Changed();
        }
    }

    internal override Quaternion ShapeRotation => AxisRotation.Of(direction);

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var (along, across) = AxisRotation.Scales(direction, Vector3.Abs(scale));
        return CreateShape(radius * across, height * along);
    }

    /// <summary>The shape for a scaled radius and length, or null when it has no volume.</summary>
    private protected abstract RigidBodyShape? CreateShape(float scaledRadius, float scaledHeight);
}
