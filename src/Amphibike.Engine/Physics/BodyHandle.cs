using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Amphibike.Engine.Physics;

/// <summary>
/// The world's side of a <see cref="Rigidbody"/>: its Jitter2 body, its colliders, the forces
/// waiting for the next step and pending kinematic moves. Jitter2's body position is the centre of
/// mass; the object's origin sits at −<see cref="CenterOfMass"/> from it in body axes.
/// </summary>
internal sealed class BodyHandle
{
    private readonly List<Collider> pendingAdds = [];
    private readonly List<RigidBodyShape> massShapes = [];
    private Vector3 pendingLinear;
    private Vector3 pendingAngularImpulse;
    private Vector3 pendingTorque;
    private Vector3? movePosition;
    private Quaternion? moveRotation;
    private bool kinematicMoved;

    public BodyHandle(PhysicsWorld world, Rigidbody owner, RigidBody body)
    {
        World = world;
        Owner = owner;
        Body = body;
    }

    public PhysicsWorld World { get; }

    public Rigidbody Owner { get; }

    public RigidBody Body { get; }

    public List<Collider> Colliders { get; } = [];

    public List<WheelCollider> Wheels { get; } = [];

    /// <summary>Centre of mass in the object's local frame (metres, unscaled world lengths).</summary>
    public Vector3 CenterOfMass { get; private set; }

    public bool ShapesDirty { get; set; } = true;

    /// <summary>How many joints to this body have their mutual collisions off; without one the filters skip the lookup.</summary>
    public int UnjoinedRules { get; set; }

    public int SeenVersion { get; set; } = -1;

    /// <summary>Velocity and angular velocity when the step began (for contact reports).</summary>
    public (Vector3 Linear, Vector3 Angular) StepStartVelocity { get; set; }

    /// <summary>The origin poses after the last two fixed steps, for interpolated drawing.</summary>
    public (Vector3 Position, Quaternion Rotation) PreviousPose { get; private set; }

    /// <inheritdoc cref="PreviousPose"/>
    public (Vector3 Position, Quaternion Rotation) CurrentPose { get; private set; }

    public Vector3 Velocity => Body.Velocity;

    public Vector3 AngularVelocity => Body.AngularVelocity;

    public Quaternion Rotation => Body.Orientation;

    public Vector3 WorldCenterOfMass => Body.Position;

    public Vector3 OriginPosition => (Vector3)Body.Position - Vector3.Transform(CenterOfMass, Rotation);

    public bool IsDynamic => !Owner.IsKinematic;

    public void MarkShapesDirty()
    {
        ShapesDirty = true;
        World.MarkDirty();
    }

    public void SetVelocity(Vector3 v)
    {
        Body.Velocity = v;
        Wake();
    }

    public void SetAngularVelocity(Vector3 w)
    {
        Body.AngularVelocity = w;
        Wake();
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (!IsDynamic || !float.IsFinite(force.X + force.Y + force.Z))
            return;
        var dt = World.StepLength;
        var invMass = 1f / Owner.Mass;
        pendingLinear += mode switch
        {
            ForceMode.Force => force * (invMass * dt),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force * invMass,
            _ => force,
        };
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (!IsDynamic || !float.IsFinite(torque.X + torque.Y + torque.Z))
            return;
        var dt = World.StepLength;
        switch (mode)
        {
            case ForceMode.Force:
                pendingAngularImpulse += torque * dt;
                break;
            case ForceMode.Impulse:
                pendingAngularImpulse += torque;
                break;
            case ForceMode.Acceleration:
                pendingTorque += torque * dt;
                break;
            default:
                pendingTorque += torque;
                break;
        }
    }

    /// <summary>Applies the forces gathered since the last step as velocity changes, so they act in this step.</summary>
    public void ApplyPendingForces()
    {
        if (pendingLinear == Vector3.Zero && pendingAngularImpulse == Vector3.Zero && pendingTorque == Vector3.Zero)
            return;
        if (IsDynamic)
        {
            var invInertia = Body.Data.InverseInertiaWorld;
            JVector angularImpulse = pendingAngularImpulse;
            Vector3 dw = JVector.Transform(angularImpulse, invInertia);
            Body.Velocity = (Vector3)Body.Velocity + pendingLinear;
            Body.AngularVelocity = (Vector3)Body.AngularVelocity + dw + pendingTorque;
            Wake();
        }
        pendingLinear = pendingAngularImpulse = pendingTorque = Vector3.Zero;
    }

    /// <summary>
    /// An impulse at a world point, inside a sub-step. An awake dynamic body takes it straight into
    /// its velocities, as Jitter2 would: Jitter2's own call re-inserts every shape of a continuous-
    /// collision body into the tree each time (the wheels push many times a step), while the step's
    /// tree update after the sub-steps sweeps the boxes with the final velocity anyway. A sleeping
    /// or kinematic body goes through Jitter2, which wakes it or leaves it be.
    /// </summary>
    public void PushAt(in JVector impulse, in JVector at)
    {
        ref var data = ref Body.Data;
        if (data.MotionType != MotionType.Dynamic || !data.IsActive)
        {
            Body.ApplyImpulse(impulse, at, wakeup: true);
            return;
        }
        if (MathHelper.CloseToZero(impulse))
            return;
        // As Jitter2's own call: a pushed body's rest clock starts again (it does not sleep on its wheels).
        Body.SetActivationState(true);
        var arm = JVector.Cross(at - data.Position, impulse);
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        data.AngularVelocity += JVector.Transform(arm, data.InverseInertiaWorld);
    }

    public void ClearPendingForces() => pendingLinear = pendingAngularImpulse = pendingTorque = Vector3.Zero;

    /// <summary>Puts the body at an origin pose at once (contacts are lost, nothing is pushed).</summary>
    public void Teleport(Vector3 origin, Quaternion rotation)
    {
        Place(origin, rotation);
        Body.SetActivationState(true);
        WriteTransform();
    }

    /// <summary>
    /// Puts the body where its object was moved to (by game code, or with a parent: the rider's
    /// limbs follow the bike this way every step), as a teleport, but leaves the object's transform
    /// as it is: writing the same pose back would only mark the object's whole subtree moved again.
    /// </summary>
    public void Follow(Vector3 origin, Quaternion rotation)
    {
        Place(origin, rotation);
        Body.SetActivationState(true);
        PreviousPose = CurrentPose = (origin, rotation);
        SeenVersion = Owner.Transform.Version;
        foreach (var c in Colliders)
            c.SeenVersion = c.Transform.Version;
    }

    public void MoveTo(Vector3? position, Quaternion? rotation)
    {
        SleepRequested = false;
        if (IsDynamic)
        {
            Teleport(position ?? OriginPosition, rotation ?? Rotation);
            return;
        }
        if (position is { } p)
            movePosition = p;
        if (rotation is { } r)
            moveRotation = r;
    }

    /// <summary>Gives a kinematic body the velocity that carries it to its move target in one step.</summary>
    public void BeginKinematicMove(float dt)
    {
        kinematicMoved = false;
        if (IsDynamic || (movePosition is null && moveRotation is null))
            return;
        var targetRot = moveRotation ?? Rotation;
        var targetOrigin = movePosition ?? OriginPosition;
        var targetCom = targetOrigin + Vector3.Transform(CenterOfMass, targetRot);
        Body.Velocity = (targetCom - (Vector3)Body.Position) / dt;
        var delta = targetRot * Quaternion.Inverse(Rotation);
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sin = axis.Length();
        var angle = 2f * MathF.Atan2(sin, delta.W);
        Body.AngularVelocity = sin > 1e-7f ? axis / sin * (angle / dt) : Vector3.Zero;
        Wake();
        kinematicMoved = true;
    }

    /// <summary>Lands a kinematic move exactly on its target and stops the body again; false when there was none.</summary>
    public bool EndKinematicMove()
    {
        if (!kinematicMoved)
            return false;
        var targetRot = moveRotation ?? Rotation;
        var targetOrigin = movePosition ?? OriginPosition;
        movePosition = null;
        moveRotation = null;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Place(targetOrigin, targetRot);
        kinematicMoved = false;
        return true;
    }

    /// <summary>
    /// Puts the body's origin at a pose. The orientation goes straight into the body's data and the
    /// position through its setter, which refreshes the tree, the inertia and the contacts once for
    /// both: each setter alone re-inserts every shape into the tree (the rider's limbs follow the bike
    /// this way every step).
    /// </summary>
    private void Place(Vector3 origin, Quaternion rotation)
    {
        Body.Data.Orientation = rotation;
        Body.Position = origin + Vector3.Transform(CenterOfMass, rotation);
    }

    /// <summary>Set by <see cref="Sleep"/>; the next sync puts the body to sleep again after building it (which wakes it).</summary>
    public bool SleepRequested { get; set; }

    public void Sleep()
    {
        if (!Body.World.AllowDeactivation || Wheels.Count > 0)
            return;
        Body.SetActivationState(false);
        SleepRequested = true;
    }

    /// <summary>Wakes the body and forgets a pending sleep request.</summary>
    public void Wake()
    {
        SleepRequested = false;
        Body.SetActivationState(true);
    }

    public void ApplyCollisionDetection() => Body.EnableCcd = Owner.CollisionDetectionMode == CollisionDetectionMode.Continuous;

    public void ApplyFriction() => Body.Friction = Owner.Friction;

    public void ApplyMotionType()
    {
        Body.MotionType = Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Owner.IsKinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        MarkShapesDirty();
    }

    /// <summary>
    /// Changes the centre of mass, keeping the object's pose, velocity and contacts: the shapes shift
    /// in place around the new centre and the inertia is taken about it.
    /// </summary>
    public void SetCenterOfMass(Vector3 com)
    {
        if (com == CenterOfMass || ShapesDirty)
            return;
        var origin = OriginPosition;
        var rotation = Rotation;
        JVector delta = com - CenterOfMass;
        foreach (var c in Colliders)
        {
            foreach (var shape in c.Shapes)
            {
                if (shape is TransformedShape ts)
                    ts.Translation -= delta;
            }
        }
        CenterOfMass = com;
        UpdateMass();
        Body.Position = origin + Vector3.Transform(com, rotation);
    }

    /// <summary>Mass, inertia and locks again from the current shapes (after a mass or constraint change).</summary>
    public void UpdateMass()
    {
        if (ShapesDirty)
            return;
        // Reused: the bike moves its centre of mass at every take-off and landing.
        var solids = massShapes;
        solids.Clear();
        foreach (var c in Colliders)
        {
            if (!c.IsTrigger)
                solids.AddRange(c.Shapes);
        }
        SetMassAndInertia(solids);
        solids.Clear();
        Body.SetActivationState(true);
    }

    /// <summary>
    /// Builds the body's shapes from its colliders (each wrapped at its pose relative to the centre of
    /// mass), then its mass, inertia and rotation locks.
    /// </summary>
    public void Rebuild()
    {
        ShapesDirty = false;
        var origin = OriginPosition;
        var rotation = Rotation;
        var velocity = (Vector3)Body.Velocity;
        var angular = (Vector3)Body.AngularVelocity;

        foreach (var c in Colliders)
            World.ForgetShapes(c);
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);

        pendingAdds.Clear();
        MassDirty = false;
        var parts = new List<(Collider Collider, RigidBodyShape Core, Vector3 Offset, Quaternion Rot)>();
        foreach (var c in Colliders)
        {
            if (Part(c) is { } part)
                parts.Add((c, part.Core, part.Offset, part.Rotation));
        }

        // The centre of mass: as set, or the volume-weighted centre of the solid colliders.
        var com = Owner.CenterOfMassSet ? Owner.StoredCenterOfMass : Vector3.Zero;
        if (!Owner.CenterOfMassSet)
        {
            var total = 0f;
            var sum = Vector3.Zero;
            foreach (var p in parts)
            {
                if (p.Collider.IsTrigger)
                    continue;
                var shape = new TransformedShape(p.Core, p.Offset, JMatrix.CreateFromQuaternion(p.Rot));
                shape.CalculateMassInertia(out _, out var c, out var m);
                sum += (Vector3)c * m;
                total += m;
            }
            if (total > 0f)
                com = sum / total;
        }
        CenterOfMass = com;

        var shapes = new List<RigidBodyShape>(parts.Count);
        var solids = new List<RigidBodyShape>(parts.Count);
        foreach (var p in parts)
        {
            var shape = new ColliderShape(p.Collider, p.Core, p.Offset - com, JMatrix.CreateFromQuaternion(p.Rot));
            shapes.Add(shape);
            if (!p.Collider.IsTrigger)
                solids.Add(shape);
            World.Remember(shape, p.Collider);
            p.Collider.Shapes.Add(shape);
        }
        if (shapes.Count > 0)
            Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);

        SetMassAndInertia(solids);

        Body.Orientation = rotation;
        Body.Position = origin + Vector3.Transform(com, rotation);
        if (IsDynamic)
        {
            Body.Velocity = velocity;
            Body.AngularVelocity = angular;
        }
    }

    /// <summary>
    /// Takes a collider on: with the centre of mass set, its shapes join at the next sync and the
    /// others' contacts are kept; otherwise the body is rebuilt (the centre moves).
    /// </summary>
    public void AddCollider(Collider c)
    {
        Colliders.Add(c);
        if (Owner.CenterOfMassSet && !ShapesDirty)
            pendingAdds.Add(c);
        else
            ShapesDirty = true;
        World.MarkDirty();
    }

    /// <summary>Lets a collider go now, its shapes leaving the body at once.</summary>
    public void RemoveCollider(Collider c)
    {
        Colliders.Remove(c);
        pendingAdds.Remove(c);
        if (Owner.CenterOfMassSet && !ShapesDirty)
        {
            foreach (var shape in c.Shapes)
            {
                if (shape.RigidBody == Body)
                    Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            MassDirty = true;
        }
        else
            ShapesDirty = true;
        World.ForgetShapes(c);
        World.MarkDirty();
    }

    /// <summary>Whether mass and inertia wait for the next sync (after colliders came or went).</summary>
    public bool MassDirty { get; private set; }

    /// <summary>Adds the shapes of colliders taken on since the last sync, then mass and inertia.</summary>
    public void ApplyPendingColliders()
    {
        if (ShapesDirty)
            return;
        foreach (var c in pendingAdds)
        {
            if (Part(c) is not { } part)
                continue;
            var shape = new ColliderShape(c, part.Core, part.Offset - CenterOfMass, JMatrix.CreateFromQuaternion(part.Rotation));
            World.Remember(shape, c);
            c.Shapes.Add(shape);
            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            MassDirty = true;
        }
        pendingAdds.Clear();
        if (MassDirty)
        {
            MassDirty = false;
            UpdateMass();
        }
    }

    /// <summary>A collider's shape in the body's frame (before the centre-of-mass offset), recording the pose it was built at.</summary>
    private (RigidBodyShape Core, Vector3 Offset, Quaternion Rotation)? Part(Collider c)
    {
        var transform = Owner.Transform;
        var invRot = Quaternion.Inverse(transform.Rotation);
        var ct = c.Transform;
        var localPos = Vector3.Transform(ct.Position - transform.Position, invRot);
        var localRot = Quaternion.Normalize(invRot * ct.Rotation);
        c.BuiltLocalPose = (localPos, localRot);
        c.SeenVersion = ct.Version;
        c.SeenScale = ct.LossyScale;
        var core = c.CreateShape(ct.LossyScale);
        if (core is null)
            return null;
        var offset = localPos + Vector3.Transform(c.Center * ct.LossyScale, localRot);
        return (core, offset, Quaternion.Normalize(localRot * c.ShapeRotation));
    }

    /// <summary>Moves a child collider's shapes to its new pose relative to the body, keeping their contacts.</summary>
    public void MoveShapes(Collider c, Vector3 localPos, Quaternion localRot)
    {
        c.BuiltLocalPose = (localPos, localRot);
        var scale = c.Transform.LossyScale;
        var offset = localPos + Vector3.Transform(c.Center * scale, localRot) - CenterOfMass;
        var rot = JMatrix.CreateFromQuaternion(Quaternion.Normalize(localRot * c.ShapeRotation));
        foreach (var shape in c.Shapes)
        {
            if (shape is TransformedShape ts)
            {
                ts.Translation = offset;
                ts.Transformation = rot;
            }
        }
        Body.SetActivationState(true);
    }

    /// <summary>Writes the body's pose to the object, so the engine's transforms follow the physics.</summary>
    /// <param name="stepped">After a fixed step (the pose history moves on); otherwise a teleport (the history restarts).</param>
    public void WriteTransform(bool stepped = false)
    {
        var t = Owner.Transform;
        var pose = (OriginPosition, Rotation);
        PreviousPose = stepped ? CurrentPose : pose;
        CurrentPose = pose;
        t.SetPositionAndRotation(pose.OriginPosition, pose.Rotation);
        SeenVersion = t.Version;
        foreach (var c in Colliders)
            c.SeenVersion = c.Transform.Version;
    }

    /// <summary>Shows the blend of the last two steps' poses, <paramref name="alpha"/> of the way to the newer.</summary>
    public void WriteInterpolated(float alpha)
    {
        var t = Owner.Transform;
        var (p0, r0) = PreviousPose;
        var (p1, r1) = CurrentPose;
        t.SetPositionAndRotation(Vector3.Lerp(p0, p1, alpha), Quaternion.Slerp(r0, r1, alpha));
        SeenVersion = t.Version;
        foreach (var c in Colliders)
            c.SeenVersion = c.Transform.Version;
    }

    /// <summary>Removes angular velocity about frozen body axes (they also have no inverse inertia).</summary>
    public void EnforceRotationLocks()
    {
        var locks = Owner.Constraints & RigidbodyConstraints.FreezeRotation;
        if (locks == 0 || !IsDynamic)
            return;
        ref var data = ref Body.Data;
        var q = (Quaternion)data.Orientation;
        var w = (Vector3)data.AngularVelocity;
        if ((locks & RigidbodyConstraints.FreezeRotationX) != 0)
            w -= Vector3.Transform(Vector3.UnitX, q) * Vector3.Dot(w, Vector3.Transform(Vector3.UnitX, q));
        if ((locks & RigidbodyConstraints.FreezeRotationY) != 0)
            w -= Vector3.Transform(Vector3.UnitY, q) * Vector3.Dot(w, Vector3.Transform(Vector3.UnitY, q));
        if ((locks & RigidbodyConstraints.FreezeRotationZ) != 0)
            w -= Vector3.Transform(Vector3.UnitZ, q) * Vector3.Dot(w, Vector3.Transform(Vector3.UnitZ, q));
        // Written to the body's data, which does not wake it (a locked body may still sleep).
        data.AngularVelocity = w;
    }

    public void LimitAngularVelocity()
    {
        var w = (Vector3)Body.AngularVelocity;
        var max = Owner.MaxAngularVelocity;
        if (max > 0f && w.LengthSquared() > max * max)
            Body.AngularVelocity = w * (max / w.Length());
    }

    private void SetMassAndInertia(List<RigidBodyShape> solids)
    {
        var mass = Owner.Mass;
        JSymmetricMatrix inertia;
        var total = 0f;
        var sum = default(JSymmetricMatrix);
        foreach (var s in solids)
        {
            s.CalculateMassInertia(out var i, out _, out var m);
            sum = Add(sum, i);
            total += m;
        }
        if (total > 0f)
            inertia = Scale(sum, mass / total);
        else
        {
            // No solid shape: inertia of a 1 m ball of the body's mass.
            var d = 0.1f * mass;
            inertia = new JSymmetricMatrix(d, 0f, 0f, d, 0f, d);
        }
        var inv = Invert(inertia);
        var locks = Owner.Constraints;
        // Zeroing a body axis of the inverse inertia locks rotation about that axis of the body itself.
        if ((locks & RigidbodyConstraints.FreezeRotationX) != 0)
            inv = new JSymmetricMatrix(0f, 0f, 0f, inv.M22, inv.M23, inv.M33);
        if ((locks & RigidbodyConstraints.FreezeRotationY) != 0)
            inv = new JSymmetricMatrix(inv.M11, 0f, inv.M13, 0f, 0f, inv.M33);
        if ((locks & RigidbodyConstraints.FreezeRotationZ) != 0)
            inv = new JSymmetricMatrix(inv.M11, inv.M12, 0f, inv.M22, 0f, 0f);
        Body.SetMassInertia(inv, 1f / mass, setAsInverse: true);

        var allowed = Jitter2.Dynamics.MotionAxes.All;
        if ((locks & RigidbodyConstraints.FreezePositionX) != 0)
            allowed &= ~Jitter2.Dynamics.MotionAxes.LinearX;
        if ((locks & RigidbodyConstraints.FreezePositionY) != 0)
            allowed &= ~Jitter2.Dynamics.MotionAxes.LinearY;
        if ((locks & RigidbodyConstraints.FreezePositionZ) != 0)
            allowed &= ~Jitter2.Dynamics.MotionAxes.LinearZ;
        if (Body.AllowedMotion != allowed)
            Body.AllowedMotion = allowed;
    }

    private static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    private static JSymmetricMatrix Scale(in JSymmetricMatrix a, float s) =>
        new(a.M11 * s, a.M12 * s, a.M13 * s, a.M22 * s, a.M23 * s, a.M33 * s);

    private static JSymmetricMatrix Invert(in JSymmetricMatrix m)
    {
        var full = new Matrix4x4(m.M11, m.M12, m.M13, 0f, m.M12, m.M22, m.M23, 0f, m.M13, m.M23, m.M33, 0f, 0f, 0f, 0f, 1f);
        if (!Matrix4x4.Invert(full, out var inv))
            return new JSymmetricMatrix(1f, 0f, 0f, 1f, 0f, 1f);
        return new JSymmetricMatrix(inv.M11, inv.M12, inv.M13, inv.M22, inv.M23, inv.M33);
    }
}
