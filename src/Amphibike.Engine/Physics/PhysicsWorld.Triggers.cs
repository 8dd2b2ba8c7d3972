using System.Numerics;
using Amphibike.Engine.Services;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Amphibike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int ContactRoom = 64;

    // Room for a few overlaps at once, so the bike riding into its first volume allocates nothing.
    private readonly Dictionary<long, TriggerPair> activePairs = new(ContactRoom / 4);
    private readonly List<TriggerPair> activeOrder = new(ContactRoom / 4);
    private readonly List<TriggerPair> foundPairs = new(ContactRoom / 4);
    private readonly HashSet<long> foundKeys = new(ContactRoom / 4);
    private readonly List<IDynamicTreeProxy> queryHits = new(ContactRoom / 4);
    private readonly List<(TriggerPair Pair, TriggerEvent Kind)> triggerEvents = new(ContactRoom / 4);
    // A body's object hears of the body as a whole: which other colliders any of its colliders overlap.
    private readonly HashSet<BodyPair> activeBodies = new(ContactRoom / 4);
    private readonly List<BodyPair> activeBodyOrder = new(ContactRoom / 4);
    private readonly HashSet<BodyPair> foundBodies = new(ContactRoom / 4);
    private readonly List<BodyPair> foundBodyOrder = new(ContactRoom / 4);
    private readonly List<(BodyPair Pair, TriggerEvent Kind)> bodyEvents = new(ContactRoom / 4);
    // Contact bookkeeping starts with room for a busy scene, so a new peak of touching pairs mid-ride
    // (a bike among the cones) does not grow it.
    private readonly Dictionary<long, int> contactCounts = new(ContactRoom);
    private readonly Dictionary<Arbiter, long> arbiterPairs = new(ContactRoom);
    private List<(Arbiter Arbiter, Collider A, Collider B)> begunContacts = new(ContactRoom / 4);
    private List<(Arbiter Arbiter, Collider A, Collider B)> dispatching = new(ContactRoom / 4);
    private readonly HashSet<Arbiter> seenBegins = new(ContactRoom);
    private readonly HashSet<Arbiter> endedThisStep = new(ContactRoom);
    private readonly List<ContactPoint> contactScratch = [];
    // The exits owed when a collider goes, one pair of arrays per nesting (an exit callback may switch
    // another collider off); made with the world, so the first coin picked up allocates nothing.
    private readonly List<(TriggerPair[] Pairs, BodyPair[] Bodies)> owedScratch =
        [(new TriggerPair[ContactRoom / 4], new BodyPair[ContactRoom / 4]), (new TriggerPair[ContactRoom / 4], new BodyPair[ContactRoom / 4])];
    private int owedDepth;

    private enum TriggerEvent
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Finds this step's trigger overlaps by hand (sleeping, kinematic and static partners included)
    /// and reports the differences. Every pair has a body on one side (two static colliders never
    /// meet), so only the bodies' shapes are looked up: static coins and volumes cost nothing.
    /// Each collider's object hears of its own overlaps; a rigid body's object hears once of the body
    /// as a whole: entered when the first of its colliders meets the other, left when the last leaves.
    /// </summary>
    private void UpdateTriggers()
    {
        foundPairs.Clear();
        foundKeys.Clear();
        if (triggerCount == 0 && activeOrder.Count == 0)
            return;
        foreach (var b in bodies)
        {
            foreach (var c in b.Colliders)
            {
                foreach (var shape in c.Shapes)
                    FindOverlaps(c, shape);
            }
        }

        // Exits first: passing from one volume into the next that overlaps it, the last word of the
        // step is that the object is inside (a bike riding a water stretch laid in pieces stays wet).
        triggerEvents.Clear();
        foreach (var p in activeOrder)
        {
            if (!foundKeys.Contains(p.Key))
                triggerEvents.Add((p, TriggerEvent.Exit));
        }
        foreach (var p in foundPairs)
            triggerEvents.Add((p, activePairs.ContainsKey(p.Key) ? TriggerEvent.Stay : TriggerEvent.Enter));
        activePairs.Clear();
        activeOrder.Clear();
        foreach (var p in foundPairs)
        {
            activePairs[p.Key] = p;
            activeOrder.Add(p);
        }

        foundBodies.Clear();
        foundBodyOrder.Clear();
        foreach (var p in foundPairs)
        {
            NoteBody(p.A, p.B);
            NoteBody(p.B, p.A);
        }
        bodyEvents.Clear();
        foreach (var b in activeBodyOrder)
        {
            if (!foundBodies.Contains(b))
                bodyEvents.Add((b, TriggerEvent.Exit));
        }
        foreach (var b in foundBodyOrder)
            bodyEvents.Add((b, activeBodies.Contains(b) ? TriggerEvent.Stay : TriggerEvent.Enter));
        activeBodies.Clear();
        activeBodyOrder.Clear();
        foreach (var b in foundBodyOrder)
        {
            activeBodies.Add(b);
            activeBodyOrder.Add(b);
        }

        foreach (var (pair, kind) in triggerEvents)
        {
            // A callback may have disabled one side; its exit was sent then.
            if (kind != TriggerEvent.Exit && !activePairs.ContainsKey(pair.Key))
                continue;
            Send(pair, kind);
        }
        foreach (var (pair, kind) in bodyEvents)
        {
            if (kind != TriggerEvent.Exit && !activeBodies.Contains(pair))
                continue;
            SendToBody(pair, kind);
        }
    }

    private void NoteBody(Collider self, Collider other)
    {
        if (self.Attached is { } rb && foundBodies.Add(new BodyPair(rb, other)))
            foundBodyOrder.Add(new BodyPair(rb, other));
    }

    private void FindOverlaps(Collider self, RigidBodyShape shape)
    {
        queryHits.Clear();
        var box = shape.WorldBoundingBox;
        world.DynamicTree.Query(queryHits, box);
        foreach (var proxy in queryHits)
        {
            if (proxy is not RigidBodyShape other || other == shape || other.RigidBody == shape.RigidBody)
                continue;
            if (OwnerOf(other) is not { } oc || oc == self || (!self.IsTrigger && !oc.IsTrigger))
                continue;
            var key = PairKey(self, oc);
            if (foundKeys.Contains(key) || !Overlap(shape, other))
                continue;
            foundKeys.Add(key);
            foundPairs.Add(self.Id < oc.Id ? new TriggerPair(key, self, oc) : new TriggerPair(key, oc, self));
        }
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static void Send(TriggerPair pair, TriggerEvent kind)
    {
        SendSide(pair.A, pair.B, kind);
        SendSide(pair.B, pair.A, kind);
    }

    /// <summary>Tells the collider's object about <paramref name="other"/>, unless that is its body's object, which hears of the body as a whole.</summary>
    private static void SendSide(Collider self, Collider other, TriggerEvent kind)
    {
        if (!self.IsAttached || self.Attached?.GameObject == self.GameObject)
            return;
        SendTo(self.GameObject, other, kind);
    }

    private static void SendToBody(BodyPair pair, TriggerEvent kind)
    {
        if (pair.Body.IsAttached)
            SendTo(pair.Body.GameObject, pair.Other, kind);
    }

    private static void SendTo(Scenes.GameObject go, Collider other, TriggerEvent kind)
    {
        // A throwing callback is logged and the other reports go on, as for any hook.
        try
        {
            switch (kind)
            {
                case TriggerEvent.Enter:
                    go.SendTriggerEnter(other);
                    break;
                case TriggerEvent.Stay:
                    go.SendTriggerStay(other);
                    break;
                default:
                    go.SendTriggerExit(other);
                    break;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error(ex, $"OnTrigger{kind} on '{go.Name}' failed: {ex.Message}");
        }
    }

    /// <summary>
    /// A collider leaving the world ends its overlaps: both sides hear the exit now, and its body's
    /// object too for each other collider that none of the body's remaining colliders still overlaps.
    /// </summary>
    private void SendOwedExits(Collider c)
    {
        if (activeOrder.Count == 0)
            return;
        var owed = OwedPairs(activeOrder.Count);
        var count = 0;
        var kept = 0;
        for (var i = 0; i < activeOrder.Count; i++)
        {
            var p = activeOrder[i];
            if (p.A == c || p.B == c)
            {
                owed[count++] = p;
                activePairs.Remove(p.Key);
            }
            else
                activeOrder[kept++] = p;
        }
        activeOrder.RemoveRange(kept, activeOrder.Count - kept);

        // The body's object hears an exit for each other collider none of its remaining colliders
        // still overlaps; counted after the pairs above are gone.
        var body = c.Attached;
        var owedBodies = OwedBodies(activeBodyOrder.Count);
        var bodyCount = 0;
        kept = 0;
        for (var i = 0; i < activeBodyOrder.Count; i++)
        {
            var b = activeBodyOrder[i];
            if (b.Other == c || (b.Body == body && !StillOverlaps(b)))
            {
                owedBodies[bodyCount++] = b;
                activeBodies.Remove(b);
            }
            else
                activeBodyOrder[kept++] = b;
        }
        activeBodyOrder.RemoveRange(kept, activeBodyOrder.Count - kept);
        // An exit callback that comes back here takes the next arrays down.
        owedDepth++;
        try
        {
            for (var i = 0; i < count; i++)
                Send(owed[i], TriggerEvent.Exit);
            for (var i = 0; i < bodyCount; i++)
                SendToBody(owedBodies[i], TriggerEvent.Exit);
        }
        finally
        {
            owedDepth--;
            Array.Clear(owed, 0, count);
            Array.Clear(owedBodies, 0, bodyCount);
        }
    }

    private TriggerPair[] OwedPairs(int room)
    {
        if (owedDepth == owedScratch.Count)
            owedScratch.Add(([], []));
        var (pairs, bodies) = owedScratch[owedDepth];
        if (pairs.Length < room)
            owedScratch[owedDepth] = (pairs = new TriggerPair[room * 2], bodies);
        return pairs;
    }

    private BodyPair[] OwedBodies(int room)
    {
        var (pairs, bodies) = owedScratch[owedDepth];
        if (bodies.Length < room)
            owedScratch[owedDepth] = (pairs, bodies = new BodyPair[room * 2]);
        return bodies;
    }

    private bool StillOverlaps(BodyPair b)
    {
        foreach (var p in activeOrder)
        {
            if ((p.A.Attached == b.Body && p.B == b.Other) || (p.B.Attached == b.Body && p.A == b.Other))
                return true;
        }
        return false;
    }

    private void ForgetContacts(Collider c)
    {
        if (contactCounts.Count == 0)
            return;
        var id = (long)c.Id;
        // Removing while enumerating is allowed for these maps and allocates nothing.
        foreach (var key in contactCounts.Keys)
        {
            if ((key >> 32) == id || (key & 0xFFFFFFFFL) == id)
                contactCounts.Remove(key);
        }
        foreach (var (arbiter, key) in arbiterPairs)
        {
            if ((key >> 32) == id || (key & 0xFFFFFFFFL) == id)
                arbiterPairs.Remove(arbiter);
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (!seenBegins.Add(arbiter))
            return;
        var data = arbiter.Handle.Data;
        if (!owners.TryGetValue(data.Key.Key1, out var a) || !owners.TryGetValue(data.Key.Key2, out var b) || a == b)
            return;
        var key = PairKey(a, b);
        if (!arbiterPairs.TryAdd(arbiter, key))
            return;
        contactCounts.TryGetValue(key, out var n);
        contactCounts[key] = n + 1;
        if (n == 0)
            begunContacts.Add((arbiter, a, b));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        endedThisStep.Add(arbiter);
        // The pair as recorded at the start: the shapes may already be gone from the owner map.
        if (!arbiterPairs.Remove(arbiter, out var key))
            return;
        if (contactCounts.TryGetValue(key, out var n))
        {
            if (n <= 1)
                contactCounts.Remove(key);
            else
                contactCounts[key] = n - 1;
        }
    }

    /// <summary>Reports contacts that began this step to the behaviours on both objects.</summary>
    private void DispatchContacts()
    {
        if (begunContacts.Count == 0)
        {
            seenBegins.Clear();
            endedThisStep.Clear();
            return;
        }
        // Swapped, not copied: a hook that moves things may begin contacts while these are sent.
        (dispatching, begunContacts) = (begunContacts, dispatching);
        foreach (var (arbiter, a, b) in dispatching)
        {
            // Nobody listens on either side (cones on the road): nothing to build.
            if (!Listens(a) && !Listens(b))
                continue;
            contactScratch.Clear();
            var normal = Vector3.UnitY;
            if (!endedThisStep.Contains(arbiter))
                ReadContacts(arbiter, contactScratch, out normal);
            // Jitter2's contact normal points from the first body to the second.
            var shapeA = BodyOf(a) == arbiter.Body1 ? a : b;
            var shapeB = shapeA == a ? b : a;
            var point = contactScratch.Count > 0 ? contactScratch[0].Point : (Vector3)arbiter.Body1.Position;
            var vA = PointVelocity(shapeA, point);
            var vB = PointVelocity(shapeB, point);
            if (Listens(shapeA))
                SendCollision(shapeA, new Collision(shapeB, vB - vA, Points(-normal)));
            if (Listens(shapeB))
                SendCollision(shapeB, new Collision(shapeA, vA - vB, Points(normal)));
        }
        dispatching.Clear();
        seenBegins.Clear();
        endedThisStep.Clear();
    }

    private ContactPoint[] Points(Vector3 normal)
    {
        var points = new ContactPoint[contactScratch.Count];
        for (var i = 0; i < points.Length; i++)
            points[i] = contactScratch[i] with { Normal = normal };
        return points;
    }

    /// <summary>Whether a behaviour on the collider's object or its body's object takes contact reports.</summary>
    private static bool Listens(Collider c)
    {
        if (!c.IsAttached)
            return false;
        if (ListensOn(c.GameObject))
            return true;
        var rbObject = c.Attached?.GameObject;
        return rbObject is not null && rbObject != c.GameObject && ListensOn(rbObject);
    }

    private static bool ListensOn(Scenes.GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Scenes.Behaviour b && CollisionHook.Overridden(b.GetType()))
                return true;
        }
        return false;
    }

    private static void SendCollision(Collider self, Collision collision)
    {
        if (!self.IsAttached || self.World is null)
            return;
        var go = self.GameObject;
        SendCollisionTo(go, collision);
        var rbObject = self.Attached?.GameObject;
        if (rbObject is not null && rbObject != go)
            SendCollisionTo(rbObject, collision);
    }

    private static void SendCollisionTo(Scenes.GameObject go, Collision collision)
    {
        try
        {
            go.SendCollisionEnter(collision);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error(ex, $"OnCollisionEnter on '{go.Name}' failed: {ex.Message}");
        }
    }

    private static RigidBody? BodyOf(Collider c) => c.Attached?.Handle?.Body ?? c.StaticBody;

    private static Vector3 PointVelocity(Collider c, Vector3 point)
    {
        if (c.Attached?.Handle is not { } h)
            return Vector3.Zero;
        var (v, w) = h.StepStartVelocity;
        return v + Vector3.Cross(w, point - h.WorldCenterOfMass);
    }

    private static void ReadContacts(Arbiter arbiter, List<ContactPoint> into, out Vector3 normal)
    {
        ref var data = ref arbiter.Handle.Data;
        normal = Vector3.UnitY;
        var origin = arbiter.Body1.Position;
        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0)
            Add(ref data.Contact0, origin, into, ref normal);
        if ((mask & ContactData.MaskContact1) != 0)
            Add(ref data.Contact1, origin, into, ref normal);
        if ((mask & ContactData.MaskContact2) != 0)
            Add(ref data.Contact2, origin, into, ref normal);
        if ((mask & ContactData.MaskContact3) != 0)
            Add(ref data.Contact3, origin, into, ref normal);

        static void Add(ref ContactData.Contact c, JVector origin, List<ContactPoint> into, ref Vector3 normal)
        {
            normal = c.Normal;
            into.Add(new ContactPoint(origin + c.RelativePosition1, normal));
        }
    }

    private readonly record struct TriggerPair(long Key, Collider A, Collider B);

    private readonly record struct BodyPair(Rigidbody Body, Collider Other);
}
