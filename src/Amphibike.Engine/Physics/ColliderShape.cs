using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Amphibike.Engine.Physics;

/// <summary>
/// A collider's convex shape placed in its body's frame, knowing its collider: the pair filters ask
/// for the owner of every candidate pair in every step, and a field beats a map lookup there.
/// </summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape core, in JVector translation, in JMatrix transform)
    : TransformedShape(core, translation, transform)
{
    /// <summary>The collider, or null once the world has let the shape go.</summary>
    public Collider? Owner { get; set; } = owner;

    /// <summary>
    /// Casts in the wrapped shape's own frame when that is a box or a sphere, whose casts are exact
    /// slab and quadratic tests: Jitter2's transformed shape casts with the general iterative method,
    /// many times the cost (the wheels cast on boxes in every sub-step). Like it, a ray starting
    /// inside hits at distance 0 with no normal.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        if (OriginalShape is not (BoxShape or SphereShape) || !MathHelper.IsRotationMatrix(m))
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        JVector.TransposedTransform(origin - Translation, m, out var o);
        JVector.TransposedTransform(direction, m, out var d);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        JVector.Transform(n, m, out normal);
        return true;
    }
}
