using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Amphibike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly uint[] ignoredLayers = new uint[32];
    private readonly HashSet<(Collider, Collider)> ignoredPairs = [];

    /// <summary>How many ignore rules were changed; until the first, the per-step contact filter does nothing.</summary>
    private int rulesChanged;
    private int rulesApplied;

    /// <summary>
    /// Stops (or restarts) contacts between colliders on two layers (0..31), both ways; wheels on
    /// <paramref name="layer1"/> also stop standing on <paramref name="layer2"/>. Triggers still report.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        rulesChanged++;
        WakeAll();
        if (ignore)
        {
            ignoredLayers[layer1] |= 1u << layer2;
            ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            ignoredLayers[layer1] &= ~(1u << layer2);
            ignoredLayers[layer2] &= ~(1u << layer1);
        }
    }

    /// <summary>Whether contacts between the two layers are off.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (ignoredLayers[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>Stops (or restarts) contacts between two particular colliders (a rider and his own bike).</summary>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        rulesChanged++;
        WakeAll();
        if (ignore)
            ignoredPairs.Add((collider1, collider2));
        else
        {
            ignoredPairs.Remove((collider1, collider2));
            ignoredPairs.Remove((collider2, collider1));
        }
    }

    /// <summary>The layers a wheel on <paramref name="layer"/> can stand on.</summary>
    internal int WheelMask(int layer) => (int)~ignoredLayers[layer & 31];

    private bool MayTouch(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger)
            return false;
        if ((ignoredLayers[a.GameObject.Layer] & (1u << b.GameObject.Layer)) != 0)
            return false;
        return ignoredPairs.Count == 0 || (!ignoredPairs.Contains((a, b)) && !ignoredPairs.Contains((b, a)));
    }

    /// <summary>Drops the contacts that changed rules no longer allow (they would hold on otherwise).</summary>
    private void PruneContacts()
    {
        if (rulesApplied == rulesChanged)
            return;
        rulesApplied = rulesChanged;
        var drop = new List<Jitter2.Dynamics.Arbiter>();
        foreach (var b in bodies)
        {
            foreach (var arbiter in b.Body.Contacts)
            {
                var key = arbiter.Handle.Data.Key;
                if (!owners.TryGetValue(key.Key1, out var a) || !owners.TryGetValue(key.Key2, out var c))
                    continue;
                if (!MayTouch(a, c) || CollisionIgnored(arbiter.Body1, arbiter.Body2))
                    drop.Add(arbiter);
            }
        }
        foreach (var arbiter in drop.Distinct())
            world.Remove(arbiter);
    }

    /// <summary>Sleeping bodies would keep resting on what they may no longer touch.</summary>
    private void WakeAll()
    {
        foreach (var b in bodies)
        {
            if (b.IsDynamic)
                b.Body.SetActivationState(true);
        }
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(name, layer, "Use a layer from 0 to 31.");
    }

    /// <summary>
    /// The same rules for pairs that met before a rule changed: Jitter2 asks the broad-phase
    /// filter only when a pair first overlaps, the narrow phase every step.
    /// </summary>
    private sealed class ContactFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref Jitter2.LinearMath.JVector pointA,
            ref Jitter2.LinearMath.JVector pointB, ref Jitter2.LinearMath.JVector normal, ref float penetration)
        {
            if (owner.rulesChanged == 0)
                return true;
            var a = owner.OwnerOf(shapeA);
            var b = owner.OwnerOf(shapeB);
            if (a is null || b is null)
                return true;
            return owner.MayTouch(a, b) && (shapeA.RigidBody is not { } ba || shapeB.RigidBody is not { } bb || !owner.CollisionIgnored(ba, bb));
        }
    }

    /// <summary>
    /// Keeps pairs out of the contact solver: triggers (they never push), ignored layers and pairs,
    /// and bodies joined with their mutual collisions off.
    /// </summary>
    /// <remarks>Changed rules reach existing pairs through <see cref="ContactFilter"/>.</remarks>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = owner.OwnerOf(proxyA);
            var b = owner.OwnerOf(proxyB);
            if (a is null || b is null)
                return true;
            if (!owner.MayTouch(a, b))
                return false;
            return proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb
                || sa.RigidBody is not { } ba || sb.RigidBody is not { } bb || !owner.CollisionIgnored(ba, bb);
        }
    }
}
