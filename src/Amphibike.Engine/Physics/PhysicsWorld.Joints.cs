/*
 * Turns character joints into Jitter2 constraints and back. Registering a joint only lists it and
 * marks the world dirty; ConnectJoints builds the constraints once both bodies exist: a ball
 * socket, a swing cone and a twist limit. Disconnecting removes those constraints but leaves the
 * joint listed, so a later pass can connect it again. Joined pairs that must not collide are kept
 * in unjoinedPairs, which the collision filters consult through CollisionIgnored.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Amphibike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> joints = [];
    /// <summary>
    /// Each pair is stored in one order, (own, other), so lookups have to try both. The
    /// UnjoinedRules counters on the body handles must change together with this set, because a
    /// zero count skips the lookup.
    /// </summary>
    private readonly HashSet<(RigidBody, RigidBody)> unjoinedPairs = [];

    internal void AddJoint(CharacterJoint joint)
    {
        if (joint.World == this)
            return;
        joint.World = this;
        joints.Add(joint);
        dirty = true;
    }

    internal void RemoveJoint(CharacterJoint joint)
    {
        if (joint.World != this)
            return;
        // Must come before World is cleared and the joint leaves the list, while its constraints
        // still belong to this world.
        Disconnect(joint);
        joints.Remove(joint);
        joint.World = null;
    }

    /// <summary>Whether two bodies are joined with their mutual collisions off.</summary>
    internal bool CollisionIgnored(RigidBody a, RigidBody b) =>
        a.Tag is BodyHandle { UnjoinedRules: > 0 } && b.Tag is BodyHandle { UnjoinedRules: > 0 }
        && (unjoinedPairs.Contains((a, b)) || unjoinedPairs.Contains((b, a)));

    /// <summary>Takes hold with every joint whose bodies are both in the world.</summary>
    private void ConnectJoints()
    {
        foreach (var j in joints)
        {
            if (j.IsConnected || !j.IsActiveAndEnabled)
                continue;
            var own = j.GetComponent<Rigidbody>()?.Handle;
            if (own is null)
                continue;
            // With no connected body the joint hangs from the fixed world body. A connected body
            // that has no handle yet gives null, and the joint waits for a later pass.
            var other = j.ConnectedBody is null ? world.NullBody : j.ConnectedBody.Handle?.Body;
            if (other is null || other == own.Body)
                continue;
            Connect(j, own.Body, other);
        }
    }

    private void Connect(CharacterJoint j, RigidBody own, RigidBody other)
    {
        var t = j.Transform;
        // Anchor and axes are converted to world space from the transform as it stands now, so the
        // pose at connection is the one the limits are set up from.
        JVector anchor = t.TransformPoint(j.Anchor);
        // A near-zero axis cannot be normalised, so y stands in for it.
        var axisLocal = j.Axis.LengthSquared() > 1e-8f ? Vector3.Normalize(j.Axis) : Vector3.UnitY;
        JVector axis = Vector3.Normalize(t.TransformDirection(axisLocal));

        // The other body is always passed first: Disconnect relies on Body1 being the other body
        // and Body2 the joint's own.
        var socket = world.CreateConstraint<BallSocket>(other, own);
        socket.Initialize(anchor);
        j.Constraints.Add(socket);

        // A negative SwingLimit2 selects the round cone: limits 30 and -1 allow 30 degrees every
        // way, while 30 and 10 give an ellipse.
        if (j.SwingLimit2 >= 0f)
            j.Constraints.Add(EllipticalCone(j, own, other, axis));
        else
        {
            var swing = Math.Clamp(j.SwingLimit, 0f, 180f);
            var cone = world.CreateConstraint<ConeLimit>(other, own);
            cone.Initialize(axis, new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(swing)));
            j.Constraints.Add(cone);
        }

        // Limits given in reverse still form a valid range: low 40 and high -20 become -20 to 40.
        var low = MathF.Min(j.LowTwistLimit, j.HighTwistLimit);
        var high = MathF.Max(j.LowTwistLimit, j.HighTwistLimit);
        var twist = world.CreateConstraint<TwistAngle>(other, own);
        twist.Initialize(axis, axis, new AngularLimit(JAngle.FromDegree(low), JAngle.FromDegree(high)));
        j.Constraints.Add(twist);

        // The pair is counted only when newly added, keeping the counters in step with the set.
        if (!j.EnableCollision && other != world.NullBody && unjoinedPairs.Add((own, other)))
        {
            CountUnjoined(own, other, 1);
            // The limbs may already touch: the per-step contact filter must see the new rule.
            rulesChanged++;
        }
    }

    // The cone hangs from the other body around the joint's centre direction; the limb's own axis
    // must stay inside it, within SwingLimit along the reference and SwingLimit2 across it.
    private EllipticalConeLimit EllipticalCone(CharacterJoint j, RigidBody own, RigidBody other, JVector axis)
    {
        var t = j.Transform;
        var centreLocal = j.SwingCentre.LengthSquared() > 1e-8f ? j.SwingCentre : j.Axis;
        var centre = Vector3.Normalize(t.TransformDirection(centreLocal));
        var reference = t.TransformDirection(j.SwingReference);
        // Removes the part along the centre so the reference is perpendicular to it: centre (0, 0,
        // 1) and reference (0, 1, 1) leave (0, 1, 0).
        reference -= centre * Vector3.Dot(reference, centre);
        // Nothing usable is left when the reference is parallel to the centre. The cross product
        // then needs a helper axis well away from the centre, hence x when the centre is nearly
        // vertical.
        if (reference.LengthSquared() < 1e-6f)
            reference = Vector3.Cross(centre, MathF.Abs(centre.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        reference = Vector3.Normalize(reference);
        static AngularLimit Range(float degrees) =>
            new(JAngle.FromDegree(0f), JAngle.FromDegree(Math.Clamp(degrees, 1f, 170f)));
        var cone = world.CreateConstraint<EllipticalConeLimit>(other, own);
        cone.Initialize(centre, axis, reference, Range(j.SwingLimit), Range(j.SwingLimit2));
        return cone;
    }

    private void Disconnect(CharacterJoint j)
    {
        foreach (var c in j.Constraints)
        {
            if (c.IsValid)
                world.Remove(c);
        }
        if (j.Constraints.Count > 0)
        {
            // The bodies are read from the first constraint, so this has to happen before the list
            // is cleared.
            var own = j.Constraints[0].Body2;
            var other = j.Constraints[0].Body1;
            if (unjoinedPairs.Remove((own, other)))
            {
                CountUnjoined(own, other, -1);
                // The two may touch now: the tree never kept their pairs.
                RefindBody(own);
                RefindBody(other);
            }
        }
        j.Constraints.Clear();
    }

    private static void CountUnjoined(RigidBody a, RigidBody b, int change)
    {
        if (a.Tag is BodyHandle ha)
            ha.UnjoinedRules += change;
        if (b.Tag is BodyHandle hb)
            hb.UnjoinedRules += change;
    }

    /// <summary>A body leaving the world takes its joints with it; they take hold again when it returns.</summary>
    private void DisconnectJointsOf(RigidBody body)
    {
        foreach (var j in joints)
        {
            if (j.Constraints.Count > 0 && (j.Constraints[0].Body1 == body || j.Constraints[0].Body2 == body))
                Disconnect(j);
        }
        // Lets the joints be looked at again, since those just disconnected are still listed.
        if (joints.Count > 0)
            dirty = true;
    }
}
