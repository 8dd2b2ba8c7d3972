using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Amphibike.Engine.Physics;

/// <summary>A cylinder collider with flat ends (wheels lying on their side, posts, water tiles).</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;
    private AxisDirection direction = AxisDirection.Y;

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

    /// <summary>Length between the flat ends, local metres. Default 1.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            Changed();
        }
    }

    /// <summary>The local axis the cylinder runs along (x for a wheel). Default y.</summary>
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
        var r = radius * across;
        var h = height * along;
        return r > 0f && h > 0f ? new CylinderShape(h, r) : null;
    }
}
