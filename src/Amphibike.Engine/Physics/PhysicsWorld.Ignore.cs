namespace Amphibike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<(Rigidbody, Rigidbody)> ignoredPairs = [];

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restarts) contacts between the shapes of two
    /// rigid bodies, such as neighbouring limbs of a ragdoll or a rider and his own bike. Takes effect
    /// at the next fixed step; casts are not affected.
    /// </summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ignore)
        {
            ignoredPairs.Add((a, b));
            ignoredPairs.Add((b, a));
        }
        else
        {
            ignoredPairs.Remove((a, b));
            ignoredPairs.Remove((b, a));
        }
    }

    /// <summary>Whether contacts between the two bodies' shapes are ignored.</summary>
    public bool IsCollisionIgnored(Rigidbody a, Rigidbody b) => ignoredPairs.Contains((a, b));

    private bool Ignores(Collider a, Collider b) =>
        ignoredPairs.Count > 0 && a.Attached is { } ra && b.Attached is { } rb && ignoredPairs.Contains((ra, rb));
}
