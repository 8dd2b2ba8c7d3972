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
}
