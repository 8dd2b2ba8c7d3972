using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Amphibike.Engine.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local metres, scaled by the object's largest scale axis. Default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Changed();
        }
    }

    internal override bool RotationInvariant => Center == Vector3.Zero;

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        var r = radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        return r > 0f ? new SphereShape(r) : null;
    }
}
