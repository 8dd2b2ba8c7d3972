using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Amphibike.Engine.Physics;

/// <summary>A capsule collider: a cylinder with hemispherical caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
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

    /// <summary>Total length including both caps, local metres; never shorter than two radii. Default 2.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            Changed();
        }
    }

    /// <summary>The local axis the capsule runs along. Default y.</summary>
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
        if (r <= 0f)
            return null;
        var length = MathF.Max(0f, height * along - 2f * r);
        return new CapsuleShape(r, length);
    }
}
