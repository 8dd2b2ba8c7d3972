using System.Numerics;
using Amphibike.Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Amphibike.Engine.Physics;

public sealed partial class WheelCollider
{
    /// <summary>Below this speed (m/s) slip ratios are noise; friction holds the contact instead.</summary>
    private const float SlipSpeedFloor = 1f;

    /// <summary>Sideways offset of the second ray when the first slipped through a mesh edge, metres.</summary>
    private const float EdgeNudge = 0.002f;

    /// <summary>Passes of the hold solve; two wheels on one body converge in a few.</summary>
    private const int HoldIterations = 6;

    /// <summary>
    /// Steepest face the tyre takes for ground, degrees between its normal and the wheel's up axis.
    /// The test track's ramps and banking stay under 20° and a bike pitches maybe 30° more on a
    /// landing; a wall's face is 90° off, and treating it as ground pushes the bike up it.
    /// </summary>
    internal const float MaxGroundAngle = 60f;

    private static readonly float MinGroundCos = MathF.Cos(MaxGroundAngle * Mathf.Deg2Rad);

    private float brakeTorque;
    [NonSerialized] private float spin;
    [NonSerialized] private float spinAngle;
    [NonSerialized] private bool locked;
    [NonSerialized] private bool grounded;
    [NonSerialized] private float compression;
    [NonSerialized] private float sprungMass;
    [NonSerialized] private Vector3 hitPoint;
    [NonSerialized] private Vector3 hitNormal = Vector3.UnitY;
    [NonSerialized] private Vector3 hitForward = Vector3.UnitZ;
    [NonSerialized] private Vector3 hitSideways = Vector3.UnitX;
    [NonSerialized] private float forwardSlip;
    [NonSerialized] private float sidewaysSlip;
    [NonSerialized] private float suspensionForce;
    [NonSerialized] private Collider? groundCollider;
    [NonSerialized] private Vector3 localCentre;
    [NonSerialized] private Quaternion localRotation = Quaternion.Identity;
    [NonSerialized] private SubStepState state;
    // Room for a rough patch of ground at once, so steady riding never grows it.
    [NonSerialized] private readonly List<RigidBodyShape> candidates = new(256);
    [NonSerialized] private bool candidatesReady;

    /// <summary>Caches the wheels' poses in the body's frame and splits the body's mass between them.</summary>
    internal static void BeginStep(BodyHandle body)
    {
        var t = body.Owner.Transform;
        var invRot = Quaternion.Inverse(t.Rotation);
        var count = 0;
        foreach (var w in body.Wheels)
        {
            var centre = w.Transform.TransformPoint(w.Center);
            w.localCentre = Vector3.Transform(centre - t.Position, invRot) - body.CenterOfMass;
            w.localRotation = Quaternion.Normalize(invRot * w.Transform.Rotation);
            if (w.IsActiveAndEnabled)
            {
                count++;
                w.GatherCandidates(body);
            }
            else
                w.candidatesReady = false;
        }
        var m = body.Owner.Mass;
        if (count == 0)
            return;
        if (count == 2)
        {
            WheelCollider? a = null, b = null;
            foreach (var w in body.Wheels)
            {
                if (!w.IsActiveAndEnabled)
                    continue;
                if (a is null)
                    a = w;
                else
                    b = w;
            }
            // Lever rule: the centre of mass projected on the line between the two contacts.
            var d = b!.localCentre - a!.localCentre;
            var share = d.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(-a.localCentre, d) / d.LengthSquared(), 0.05f, 0.95f) : 0.5f;
            a.sprungMass = m * (1f - share);
            b.sprungMass = m * share;
            return;
        }
        var total = 0f;
        foreach (var w in body.Wheels)
        {
            if (w.IsActiveAndEnabled)
                total += 1f / MathF.Max(0.05f, new Vector2(w.localCentre.X, w.localCentre.Z).Length());
        }
        foreach (var w in body.Wheels)
        {
            if (w.IsActiveAndEnabled)
                w.sprungMass = m * (1f / MathF.Max(0.05f, new Vector2(w.localCentre.X, w.localCentre.Z).Length())) / total;
        }
    }

    /// <summary>
    /// One sub-step of every wheel on <paramref name="body"/>: all wheels are computed from the same
    /// body state, then all their impulses are applied.
    /// </summary>
    internal static void SubStep(BodyHandle body, float h)
    {
        var wheels = body.Wheels;
        var gravity = body.Owner.UseGravity ? body.World.Gravity : Vector3.Zero;
        var g = gravity.Length();
        var groundedCount = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsActiveAndEnabled)
                continue;
            w.Suspension(body, h, g);
            if (w.state.Grounded)
                groundedCount++;
        }
        var bumping = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].IsActiveAndEnabled && wheels[i].state.Grounded && wheels[i].state.BumpImpulse > 0f)
                bumping++;
        }
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsActiveAndEnabled)
                continue;
            if (w.state.Grounded && w.state.BumpImpulse > 0f)
            {
                w.state.SuspensionImpulse += w.state.BumpImpulse / bumping;
                w.state.SuspensionForce = w.state.SuspensionImpulse / h;
                w.suspensionForce = w.state.SuspensionForce;
            }
            w.Tyre(body, h, Math.Max(1, groundedCount));
        }
        if (!body.IsDynamic)
            return;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsActiveAndEnabled || !w.state.Grounded)
                continue;
            ref var s = ref w.state;
            // Whatever went wrong in the wheel stays in the wheel: the body never takes a NaN.
            if (!w.ImpulsesFinite())
            {
                w.ResetContact();
                continue;
            }
            JVector suspension = s.Normal * s.SuspensionImpulse;
            JVector friction = s.Forward * s.ForwardImpulse + s.Side * s.SideImpulse;
            JVector at = s.Point;
            JVector applyAt = s.ApplyPoint;
            body.PushAt(suspension, at);
            body.PushAt(friction, applyAt);
            if (s.Ground is { IsDynamic: true } ground)
            {
                // A light loose body (a cone) cannot hold a bike up against the road: it takes at
                // most what stops the wheel's approach plus its own weight's worth, not the bike's
                // load, which its contact with the road could never carry.
                var press = s.SuspensionImpulse;
                var approach = MathF.Max(0f, -Vector3.Dot(s.VRel, s.Normal));
                var bearable = EffectiveMass(ground, s.Point, s.Normal) * (approach + g * h);
                JVector back = -(s.Normal * MathF.Min(press, bearable) + (Vector3)friction);
                ground.PushAt(back, at);
            }
        }
        SolveHold(body, wheels);
    }

    /// <summary>
    /// Holds slow contacts still: a few Gauss-Seidel passes over the wheels, each cancelling what
    /// its contact still slides, with the accumulated impulse kept inside the tyre's grip. Solving
    /// the wheels together (not one shared guess each) leaves no creep on a slope.
    /// </summary>
    private static void SolveHold(BodyHandle body, List<WheelCollider> wheels)
    {
        var any = false;
        for (var i = 0; i < wheels.Count; i++)
        {
            ref var s = ref wheels[i].state;
            s.HeldX = s.HeldY = 0f;
            any |= wheels[i].IsActiveAndEnabled && s.Grounded && s.Hold > 0f;
        }
        if (!any)
            return;
        for (var pass = 0; pass < HoldIterations; pass++)
        {
            for (var i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                ref var s = ref w.state;
                if (!w.IsActiveAndEnabled || !s.Grounded || s.Hold <= 0f)
                    continue;
                var inertia = 0.5f * w.mass * w.radius * w.radius;
                var v = PointVelocity(body, s.ApplyPoint) - (s.Ground is not null ? PointVelocity(s.Ground, s.ApplyPoint) : Vector3.Zero);
                var slide = Vector3.Dot(v, s.Forward) - (w.locked ? 0f : w.spin * w.radius);
                var vy = Vector3.Dot(v, s.Side);
                var mx = EffectiveMass(body, s.ApplyPoint, s.Forward);
                var my = EffectiveMass(body, s.ApplyPoint, s.Side);
                var dx = -slide / (w.locked ? 1f / mx : 1f / mx + w.radius * w.radius / inertia);
                var dy = -vy * my;
                if (!float.IsFinite(dx + dy))
                    continue;
                var heldX = Math.Clamp(s.HeldX + dx, -s.Hold * s.LimitX, s.Hold * s.LimitX);
                var heldY = Math.Clamp(s.HeldY + dy, -s.Hold * s.LimitY, s.Hold * s.LimitY);
                dx = heldX - s.HeldX;
                dy = heldY - s.HeldY;
                s.HeldX = heldX;
                s.HeldY = heldY;
                JVector impulse = s.Forward * dx + s.Side * dy;
                JVector at = s.ApplyPoint;
                body.PushAt(impulse, at);
                if (s.Ground is { IsDynamic: true } ground)
                    ground.PushAt(-impulse, at);
                if (!w.locked)
                    w.spin -= dx * w.radius / inertia;
            }
        }
        for (var i = 0; i < wheels.Count; i++)
        {
            ref var s = ref wheels[i].state;
            s.ForwardImpulse += s.HeldX;
            s.SideImpulse += s.HeldY;
        }
    }

    /// <summary>
    /// Collects, once per fixed step, the shapes the wheel's casts can meet during the step (the
    /// space its ray sweeps at the body's velocity, with a margin for turning), so each sub-step
    /// tests a handful of shapes instead of walking the whole scene's tree.
    /// </summary>
    private void GatherCandidates(BodyHandle body)
    {
        candidates.Clear();
        candidatesReady = true;
        var (centre, up, _) = Frame();
        var v = (Vector3)body.Body.Velocity;
        var dt = body.World.StepLength;
        var reach = radius + MathF.Min(v.Length() * body.World.SubStepLength, 1f) + suspensionDistance + radius;
        var top = centre + up * (reach - suspensionDistance - radius);
        var bottom = top - up * reach;
        var ahead = v * dt;
        var margin = new Vector3(radius + 0.25f);
        var min = Vector3.Min(Vector3.Min(top, bottom), Vector3.Min(top + ahead, bottom + ahead)) - margin;
        var max = Vector3.Max(Vector3.Max(top, bottom), Vector3.Max(top + ahead, bottom + ahead)) + margin;
        body.World.QueryShapes(new JBoundingBox(min, max), body.World.WheelMask(GameObject.Layer), body.Body, candidates);
    }

    /// <summary>
    /// The nearest ground a ray meets among the step's candidate shapes. Faces steeper than
    /// <see cref="MaxGroundAngle"/> against the wheel's up axis (−<paramref name="direction"/>) and
    /// shapes the ray starts inside (Jitter reports those at distance 0 with no normal) are not
    /// ground: the ray looks past them, and the body's own colliders meet them.
    /// </summary>
    /// <summary>
    /// Whether a ray can meet a shape within <paramref name="length"/> of its origin, judged by the
    /// shape's world box (a millimetre larger, for rounding): a static shape's box holds for the whole
    /// step, and the slab test costs far less than a box's or capsule's own iterative ray cast.
    /// </summary>
    private static bool MayMeet(in JBoundingBox box, in JVector origin, in JVector direction, float length)
    {
        var margin = new JVector(1e-3f);
        var grown = new JBoundingBox(box.Min - margin, box.Max + margin);
        return grown.RayIntersect(origin, direction, out var enter) && enter <= length;
    }

    private bool Cast(BodyHandle body, Vector3 origin, Vector3 direction, float length, out RaycastHit hit)
    {
        if (!candidatesReady)
            GatherCandidates(body);
        hit = default;
        var best = length;
        RigidBodyShape? bestShape = null;
        var bestNormal = JVector.Zero;
        JVector o = origin;
        JVector d = direction;
        foreach (var shape in candidates)
        {
            if (shape.RigidBody is null || (shape.RigidBody.MotionType == Jitter2.Dynamics.MotionType.Static && !MayMeet(shape.WorldBoundingBox, o, d, best)))
                continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda) || lambda > best || !(lambda > 0f))
                continue;
            var face = (Vector3)normal;
            var faceLength = face.Length();
            if (!(faceLength > 0f) || Vector3.Dot(face, -direction) < MinGroundCos * faceLength)
                continue;
            best = lambda;
            bestShape = shape;
            bestNormal = normal;
        }
        if (bestShape is null)
            return false;
        var collider = PhysicsWorld.OwnerOf(bestShape);
        if (collider is null || collider.World is null)
            return false;
        var n = (Vector3)bestNormal;
        hit = new RaycastHit
        {
            Point = origin + direction * best,
            Normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -direction,
            Distance = best,
            Collider = collider,
        };
        return true;
    }

    /// <summary>The wheel's full-compression centre, its up axis and its rotation (without steer), in world space now.</summary>
    private (Vector3 Centre, Vector3 Up, Quaternion Rotation) Frame()
    {
        if (Body is { } b)
        {
            var q = b.Rotation;
            var rot = q * localRotation;
            return ((Vector3)b.Body.Position + Vector3.Transform(localCentre, q), Vector3.Transform(Vector3.UnitY, rot), rot);
        }
        var t = Transform;
        return (t.TransformPoint(Center), t.Up, t.Rotation);
    }

    private void Suspension(BodyHandle body, float h, float g)
    {
        ref var s = ref state;
        var (centre, up, rot) = Frame();
        s.Up = up;
        s.Rotation = rot;
        var travel = suspensionDistance;
        var v = (Vector3)body.Body.Velocity;
        // The ray starts a radius above the wheel centre, higher still at speed, so a ramp rising
        // within one sub-step is still found.
        var lift = radius + MathF.Min(v.Length() * h, 1f);
        var origin = centre + up * lift;
        var length = lift + travel + radius;
        var wasGrounded = grounded;
        var hitAny = Cast(body, origin, -up, length, out var hit);
        // A ray exactly along a shared triangle edge misses both triangles: try a hair beside it.
        if (!hitAny)
            hitAny = Cast(body, origin + Vector3.Transform(new Vector3(EdgeNudge, 0f, EdgeNudge), rot), -up, length, out hit);
        if (!hitAny)
        {
            s.Grounded = false;
            grounded = false;
            compression = 0f;
            suspensionForce = 0f;
            groundCollider = null;
            return;
        }
        var extension = hit.Distance - lift - radius;
        var x = travel - extension;
        var xc = Math.Clamp(x, 0f, travel);
        var n = hit.Normal;
        var point = hit.Point;
        var ground = hit.Collider?.AttachedRigidbody?.Handle;
        var vRel = PointVelocity(body, point) - (ground is not null ? PointVelocity(ground, point) : Vector3.Zero);
        // Compression speed from the change per sub-step while on the same collider; on touch-down,
        // or stepping onto another one (a cone on the road), from the approach speed: the jump in
        // height is no speed, and as one it would fire the damper at whatever is underneath.
        var xDot = wasGrounded && hit.Collider == groundCollider ? (xc - compression) / h : -Vector3.Dot(vRel, up);
        var spring = SuspensionSpring;
        var target = Math.Clamp(spring.TargetPosition, 0f, 1f) * travel;
        var force = MathF.Max(0f, sprungMass * g + spring.Spring * (xc - target) + spring.Damper * xDot);
        var impulse = force * h;
        // Bump stop: past full compression the suspension is solid; stop the approach and push out
        // at a gentle speed (capped, so a deep touch-down does not become a launch). Shared between the wheels
        // that bottom out in the same sub-step.
        s.BumpImpulse = 0f;
        if (x > travel)
        {
            var approach = -Vector3.Dot(vRel, n);
            var effective = EffectiveMass(body, point, n);
            // On a loose body the stop is shared by both masses: sized for the bike alone, its
            // reaction would hurl a cone through the road.
            if (ground is { IsDynamic: true } && EffectiveMass(ground, point, n) is var other && other > 0f)
                effective = effective * other / (effective + other);
            s.BumpImpulse = effective * MathF.Max(0f, approach + MathF.Min(0.2f * (x - travel) / h, 0.5f));
        }
        s.Grounded = true;
        s.Point = point;
        s.Normal = n;
        s.ApplyPoint = point + n * ForceAppPointDistance;
        s.VRel = vRel;
        s.Ground = ground;
        s.SuspensionImpulse = impulse;
        s.SuspensionForce = impulse / h;
        grounded = true;
        compression = xc;
        groundCollider = hit.Collider;
        // The wheel's own weight presses the tyre too; capped so a hard landing does not multiply grip.
        var rest = (sprungMass + mass) * g;
        s.Load = MathF.Min(s.SuspensionForce + mass * g, 3f * MathF.Max(rest, 1f));
    }

    private void Tyre(BodyHandle body, float h, int groundedCount)
    {
        ref var s = ref state;
        var inertia = 0.5f * mass * radius * radius;
        spin += h * MotorTorque / inertia;
        if (brakeTorque > 0f)
        {
            var dw = h * brakeTorque / inertia;
            if (locked || MathF.Abs(spin) <= dw)
            {
                spin = 0f;
                locked = true;
            }
            else
                spin -= MathF.Sign(spin) * dw;
        }
        else
            locked = false;
        spin -= spin * MathF.Min(1f, WheelDampingRate * h);
        if (!float.IsFinite(spin))
            spin = 0f;

        if (!s.Grounded)
        {
            forwardSlip = sidewaysSlip = 0f;
            s.ForwardImpulse = s.SideImpulse = 0f;
            AdvanceSpin(h);
            return;
        }

        var n = s.Normal;
        var steered = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Mathf.Deg2Rad)), s.Rotation);
        var fwd = steered - n * Vector3.Dot(steered, n);
        // Rolling straight into the ground normal (the wheel on its nose, or steered across a wall):
        // roll along the axle's crossing with the ground, or any direction on the ground.
        if (!(fwd.LengthSquared() > 1e-8f))
            fwd = Vector3.Cross(Vector3.Transform(Vector3.UnitX, s.Rotation), n);
        if (!(fwd.LengthSquared() > 1e-8f))
            fwd = Vector3.Cross(MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, n);
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));
        var vx = Vector3.Dot(s.VRel, fwd);
        var vy = Vector3.Dot(s.VRel, side);
        var rim = spin * radius;
        var slipVelocity = vx - rim;
        var sx = slipVelocity / MathF.Max(MathF.Max(MathF.Abs(vx), MathF.Abs(rim)), SlipSpeedFloor);
        var sy = MathF.Atan(vy / MathF.Max(MathF.Abs(vx), SlipSpeedFloor));
        forwardSlip = Math.Clamp(sx, -1f, 1f);
        sidewaysSlip = sy;

        var jx = -MathF.Sign(sx) * ForwardFriction.Evaluate(sx) * s.Load * h;
        var jy = -MathF.Sign(sy) * SidewaysFriction.Evaluate(sy) * s.Load * h;
        if (body.IsDynamic)
        {
            // Never push further than what stops the slide in this sub-step (this sub-step's gravity is
            // already in the velocity), shared between the grounded wheels: a larger impulse
            // overshoots and jitters at rest.
            var mx = EffectiveMass(body, s.ApplyPoint, fwd) / groundedCount;
            var my = EffectiveMass(body, s.ApplyPoint, side) / groundedCount;
            var slide = locked ? vx : slipVelocity;
            var cancelX = -slide / (locked ? 1f / mx : 1f / mx + radius * radius / inertia);
            var cancelY = -vy * my;
            s.LimitX = ForwardFriction.Evaluate(ForwardFriction.ExtremumSlip) * s.Load * h;
            s.LimitY = SidewaysFriction.Evaluate(SidewaysFriction.ExtremumSlip) * s.Load * h;
            // Below about 1 m/s the curve gives way to holding the contact still (solved for all
            // wheels together after the curve impulses are in).
            s.Hold = 1f - Math.Clamp(MathF.Sqrt(vx * vx + vy * vy) / SlipSpeedFloor, 0f, 1f);
            jx = (1f - s.Hold) * Cap(jx, cancelX, s.LimitX);
            jy = (1f - s.Hold) * Cap(jy, cancelY, s.LimitY);
        }
        else
            s.Hold = 0f;
        s.ForwardImpulse = jx;
        s.SideImpulse = jy;
        s.Forward = fwd;
        s.Side = side;
        if (!locked)
            spin -= jx * radius / inertia;

        hitPoint = s.Point;
        hitNormal = n;
        hitForward = fwd;
        hitSideways = side;
        suspensionForce = s.SuspensionForce;
        AdvanceSpin(h);
    }

    /// <summary>
    /// The friction impulse: the curve's value, but never beyond what cancels the slide; at low
    /// speed (where the curve sees noise) the cancelling impulse itself, up to the grip limit.
    /// </summary>
    private static float Cap(float curve, float cancel, float limit)
    {
        if (MathF.Abs(cancel) <= MathF.Abs(curve) || MathF.Sign(cancel) != MathF.Sign(curve))
        {
            // The curve alone would overshoot (or points the wrong way at rest): hold the contact instead.
            return Math.Clamp(cancel, -limit, limit);
        }
        return curve;
    }

    private void AdvanceSpin(float h)
    {
        spinAngle += spin * h;
        if (spinAngle > MathF.PI * 2f || spinAngle < -MathF.PI * 2f)
            spinAngle %= MathF.PI * 2f;
    }

    private bool ImpulsesFinite()
    {
        ref var s = ref state;
        return float.IsFinite(s.SuspensionImpulse + s.ForwardImpulse + s.SideImpulse)
            && Finite(s.Point) && Finite(s.ApplyPoint) && Finite(s.Normal) && Finite(s.Forward) && Finite(s.Side);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z);

    /// <summary>Drops a contact whose numbers broke down: the wheel is airborne for this sub-step and stops spinning.</summary>
    private void ResetContact()
    {
        state.Grounded = false;
        state.Hold = 0f;
        state.SuspensionImpulse = state.ForwardImpulse = state.SideImpulse = 0f;
        grounded = false;
        groundCollider = null;
        spin = 0f;
        locked = false;
        forwardSlip = sidewaysSlip = 0f;
        suspensionForce = 0f;
        compression = 0f;
    }

    private static Vector3 PointVelocity(BodyHandle b, Vector3 point) =>
        (Vector3)b.Body.Velocity + Vector3.Cross(b.Body.AngularVelocity, point - (Vector3)b.Body.Position);

    /// <summary>The mass the body shows to an impulse along <paramref name="dir"/> at <paramref name="point"/>.</summary>
    private static float EffectiveMass(BodyHandle b, Vector3 point, Vector3 dir)
    {
        if (!b.IsDynamic)
            return 0f;
        JVector r = point - (Vector3)b.Body.Position;
        JVector d = dir;
        var rxd = JVector.Cross(r, d);
        var inv = b.Body.Data.InverseInertiaWorld;
        var angular = JVector.Dot(rxd, JVector.Transform(rxd, inv));
        return 1f / (1f / b.Owner.Mass + angular);
    }

    private struct SubStepState
    {
        public bool Grounded;
        public Vector3 Up;
        public Quaternion Rotation;
        public Vector3 Point;
        public Vector3 ApplyPoint;
        public Vector3 Normal;
        public Vector3 VRel;
        public Vector3 Forward;
        public Vector3 Side;
        public BodyHandle? Ground;
        public float SuspensionImpulse;
        public float SuspensionForce;
        public float BumpImpulse;
        public float Load;
        public float ForwardImpulse;
        public float SideImpulse;
        public float Hold;
        public float LimitX;
        public float LimitY;
        public float HeldX;
        public float HeldY;
    }
}
