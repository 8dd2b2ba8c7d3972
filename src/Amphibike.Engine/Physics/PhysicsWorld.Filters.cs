using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Amphibike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly uint[] ignoredLayers = new uint[32];
    private readonly HashSet<(Collider, Collider)> ignoredPairs = [];
    private readonly HashSet<RigidBodyShape> refind = [];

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
        {
            if (ignoredPairs.Add((collider1, collider2)))
                CountRule(collider1, collider2, 1);
            return;
        }
        var removed = 0;
        if (ignoredPairs.Remove((collider1, collider2)))
            removed++;
        if (ignoredPairs.Remove((collider2, collider1)))
            removed++;
        if (removed == 0)
            return;
        CountRule(collider1, collider2, -removed);
        // The tree never kept the pair: it has to look for it again.
        Refind(collider1);
        Refind(collider2);
    }

    private static void CountRule(Collider a, Collider b, int change)
    {
        a.IgnoreRules += change;
        b.IgnoreRules += change;
    }

    /// <summary>The layers a wheel on <paramref name="layer"/> can stand on.</summary>
    internal int WheelMask(int layer) => (int)~ignoredLayers[layer & 31];

    private bool MayTouch(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger)
            return false;
        if ((ignoredLayers[a.GameObject.Layer] & (1u << b.GameObject.Layer)) != 0)
            return false;
        return !PairIgnored(a, b);
    }

    private bool PairIgnored(Collider a, Collider b) =>
        a.IgnoreRules > 0 && b.IgnoreRules > 0 && (ignoredPairs.Contains((a, b)) || ignoredPairs.Contains((b, a)));

    /// <summary>
    /// Whether two shapes can ever make contacts under the rules that change only through this world
    /// (bodies, triggers, ignored pairs, joints): Jitter2's tree keeps no pair it rejects, so nothing is
    /// paid per step for the rider's limbs against each other, his bike or the ground, nor for the
    /// level's static shapes against each other. Loosening one of these rules finds the pairs again
    /// (<see cref="Refind"/>); layers, which game code may change at any time, are asked per step.
    /// </summary>
    private bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
            return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb)
            return false;
        if (ba is null || bb is null)
            return true;
        // Jitter2 solves only pairs with a dynamic body; a body that turns dynamic is rebuilt and looks again.
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic)
            return false;
        if (OwnerOf(sa) is not { } a || OwnerOf(sb) is not { } b)
            return true;
        if (a.IsTrigger || b.IsTrigger || PairIgnored(a, b))
            return false;
        return !CollisionIgnored(ba, bb);
    }

    /// <summary>Has the tree look again for the collider's pairs after a rule that kept them out was lifted.</summary>
    private void Refind(Collider c)
    {
        if (c.World != this)
            return;
        foreach (var s in c.Shapes)
            refind.Add(s);
        dirty = true;
    }

    private void RefindBody(RigidBody body)
    {
        foreach (var s in body.Shapes)
            refind.Add(s);
        dirty = true;
    }

    private void RefindPairs()
    {
        foreach (var s in refind)
        {
            // Shapes that left the tree since are found again when they come back.
            if (s.RigidBody is not null && ((IDynamicTreeProxy)s).NodePtr != DynamicTree.NullNode)
                world.DynamicTree.Update(s);
        }
        refind.Clear();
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
            var a = OwnerOf(shapeA);
            var b = OwnerOf(shapeB);
            if (a is null || b is null)
                return true;
            return owner.MayTouch(a, b) && (shapeA.RigidBody is not { } ba || shapeB.RigidBody is not { } bb || !owner.CollisionIgnored(ba, bb));
        }
    }

    /// <summary>
    /// Keeps ignored layers out of the contact solver, asked every step for the pairs whose boxes
    /// touch; the tree's filter has already taken out triggers, ignored pairs and joined bodies.
    /// </summary>
    /// <remarks>Changed rules reach existing pairs through <see cref="ContactFilter"/>.</remarks>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (OwnerOf(proxyA) is not { } a || OwnerOf(proxyB) is not { } b)
                return true;
            return (owner.ignoredLayers[a.GameObject.Layer] & (1u << b.GameObject.Layer)) == 0;
        }
    }
}
