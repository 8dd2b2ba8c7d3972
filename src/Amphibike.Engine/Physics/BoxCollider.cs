using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Amphibike.Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in local metres (scaled with the object). Default (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Changed();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        if (s.X <= 0f || s.Y <= 0f || s.Z <= 0f)
            return null;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
