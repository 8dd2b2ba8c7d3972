using System.Numerics;
using Amphibike.Engine.Scenes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Amphibike.Engine.Physics;

/// <summary>
/// A ball-and-socket joint from the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/>
/// (a ragdoll's neck, shoulder, elbow, hip or knee): the pivot is held together, the bone's
/// <see cref="Axis"/> may swing inside an elliptical cone around <see cref="SwingCentre"/> and twist
/// within ±<see cref="TwistLimit"/>. Directions are in this object's local space at its rest pose
/// relative to the connected body (as it was when the joint was created), so the limits do not
/// depend on the pose the limbs happen to be in. The two bodies do not collide with each other.
/// Changes take effect at the next fixed step.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    private Rigidbody? connectedBody;
    private Quaternion restRelative = Quaternion.Identity;
    [NonSerialized] private Constraint[] constraints = [];
    [NonSerialized] private Jitter2.Dynamics.RigidBody? builtBody;
    [NonSerialized] private Jitter2.Dynamics.RigidBody? builtConnected;
    [NonSerialized] private Vector3 builtCentre;
    [NonSerialized] private Vector3 builtConnectedCentre;
    [NonSerialized] private bool dirty = true;

    /// <summary>
    /// The body this one hangs from (the parent limb); null holds nothing. Setting it takes the two
    /// bodies' current relative rotation as the joint's rest pose, so set it while the limbs are at rest.
    /// </summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            if (value is not null)
                restRelative = Quaternion.Normalize(Quaternion.Inverse(value.Transform.Rotation) * Transform.Rotation);
            dirty = true;
        }
    }

    /// <summary>The pivot in this object's local space, metres. Default the origin.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The bone's long axis in this object's local space (swing and twist are about it). Default down (0, −1, 0).</summary>
    public Vector3 Axis { get; set; } = -Vector3.UnitY;

    /// <summary>Middle of the swing cone in this object's local rest space: <see cref="Axis"/> for a free joint, bent halfway for a knee. Default down.</summary>
    public Vector3 SwingCentre { get; set; } = -Vector3.UnitY;

    /// <summary>The direction (local rest space, across <see cref="SwingCentre"/>) in which <see cref="SwingLimit1"/> applies. Default forward.</summary>
    public Vector3 SwingReference { get; set; } = Vector3.UnitZ;

    /// <summary>Largest swing from the centre towards <see cref="SwingReference"/> and back, degrees (0 to 170). Default 45.</summary>
    public float SwingLimit1 { get; set; } = 45f;

    /// <summary>Largest swing across <see cref="SwingReference"/>, degrees (0 to 170). Default 45.</summary>
    public float SwingLimit2 { get; set; } = 45f;

    /// <summary>Largest twist about <see cref="Axis"/> either way, degrees. Default 20.</summary>
    public float TwistLimit { get; set; } = 20f;

    /// <summary>Whether the joint currently holds the two bodies in the physics world.</summary>
    public bool IsConnected => constraints.Length > 0;

    /// <summary>Marks the joint for rebuilding at the next fixed step (after its limits changed).</summary>
    public void Rebuild() => dirty = true;

    /// <inheritdoc />
    protected internal override void FixedUpdate() => Connect();

    /// <inheritdoc />
    protected internal override void OnDisable() => Disconnect();

    /// <inheritdoc />
    protected internal override void OnDestroy() => Disconnect();

    /// <summary>Builds the Jitter2 constraints, again whenever either body was rebuilt or recentred.</summary>
    private void Connect()
    {
        var body = GetComponent<Rigidbody>();
        var other = ConnectedBody;
        if (body is null || other is null || other == body)
        {
            Disconnect();
            return;
        }
        // Cheap check first: the world is only synced when the joint has to be (re)built.
        if (!dirty && IsCurrent(body.Handle, other.Handle))
            return;
        var world = PhysicsWorld.Of(Scene);
        world.Sync();
        if (body.Handle is not { } h1 || other.Handle is not { } h2)
        {
            Disconnect();
            return;
        }
        if (!dirty && IsCurrent(h1, h2))
            return;
        Disconnect();
        dirty = false;
        builtBody = h1.Body;
        builtConnected = h2.Body;
        builtCentre = h1.CenterOfMass;
        builtConnectedCentre = h2.CenterOfMass;
        world.IgnoreCollision(body, other);

        var jitter = world.Jitter;
        // Where this limb would be if it were at rest on the connected body as it is now.
        var rest = other.Transform.Rotation * restRelative;
        var pivot = Transform.TransformPoint(Anchor);
        var bone = Vector3.Normalize(Vector3.Transform(Axis, Transform.Rotation));
        var centre = Vector3.Normalize(Vector3.Transform(SwingCentre, rest));
        var reference = Vector3.Transform(SwingReference, rest);
        reference -= centre * Vector3.Dot(reference, centre);
        if (reference.LengthSquared() < 1e-6f)
            reference = Vector3.Cross(centre, MathF.Abs(centre.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        reference = Vector3.Normalize(reference);

        // Body 1 is the connected (parent) body, so the cone hangs from it.
        var socket = jitter.CreateConstraint<BallSocket>(h2.Body, h1.Body);
        socket.Initialize(pivot);
        var cone = jitter.CreateConstraint<EllipticalConeLimit>(h2.Body, h1.Body);
        cone.Initialize(centre, bone, reference, Limit(SwingLimit1), Limit(SwingLimit2));
        var twist = jitter.CreateConstraint<TwistAngle>(h2.Body, h1.Body);
        var t = Math.Clamp(TwistLimit, 0f, 179f);
        twist.Initialize(bone, bone, AngularLimit.FromDegree(-t, t));
        constraints = [socket, cone, twist];
    }

    private bool IsCurrent(BodyHandle? h1, BodyHandle? h2) =>
        h1 is not null && h2 is not null && constraints.Length > 0 && constraints[0].IsValid
        && builtBody == h1.Body && builtConnected == h2.Body && !h1.ShapesDirty && !h2.ShapesDirty
        && builtCentre == h1.CenterOfMass && builtConnectedCentre == h2.CenterOfMass;

    private static AngularLimit Limit(float degrees)
    {
        var d = Math.Clamp(degrees, 1f, 170f);
        return new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(d));
    }

    private void Disconnect()
    {
        if (constraints.Length == 0)
            return;
        var world = PhysicsWorld.Of(Scene).Jitter;
        foreach (var c in constraints)
        {
            if (c.IsValid)
                world.Remove(c);
        }
        constraints = [];
        builtBody = builtConnected = null;
    }
}
