using System.Numerics;

namespace Amphibike.Engine.Physics;

/// <summary>
/// A view of a Jitter2 body: the object moves under forces, gravity and contacts. Colliders on the
/// object and its children (up to the next rigid body) form its shape. Its pose is written to the
/// transform after every fixed step; moving the transform teleports the body. Units: kg, m, s, rad.
/// </summary>
public sealed class Rigidbody : Scenes.Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidbodyConstraints constraints;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private CollisionDetectionMode collisionDetectionMode;
    private float friction = 0.2f;

    /// <summary>Mass in kg; must be positive. Default 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Zero, negative or not finite.</exception>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite mass above 0 kg.");
            mass = value;
            MarkMassChanged();
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + drag·dt) each step. Default 0.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>. Default 0.05.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    /// <summary>
    /// A kinematic body ignores forces and gravity and moves only where it is put (transform,
    /// <see cref="MovePosition"/>); others still collide with it. Default false.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            Handle?.ApplyMotionType();
        }
    }

    /// <summary>Whether gravity pulls the body. Default true.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Handle?.Wake();
        }
    }

    /// <summary>Frozen motion: positions along world axes, rotations about the body's own axes. Default none.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value)
                return;
            constraints = value;
            MarkMassChanged();
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space, metres. Computed from the colliders until set;
    /// setting it keeps the body's pose and velocity.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => Handle?.CenterOfMass ?? centerOfMass;
        set
        {
            centerOfMass = value;
            centerOfMassSet = true;
            Handle?.SetCenterOfMass(value);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Handle is { } h ? h.WorldCenterOfMass : Transform.TransformPoint(centerOfMass);

    /// <summary>Velocity of the centre of mass, world m/s. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Handle?.Velocity ?? velocity;
        set
        {
            if (!IsFinite(value))
                return;
            velocity = value;
            Handle?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity, world axes, rad/s. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle?.AngularVelocity ?? angularVelocity;
        set
        {
            if (!IsFinite(value))
                return;
            angularVelocity = value;
            Handle?.SetAngularVelocity(value);
        }
    }

    /// <summary>Whether the transform blends between fixed steps for smooth drawing. Default none.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>
    /// Whether contacts are found along each step's motion as well as at its end. Default
    /// <see cref="CollisionDetectionMode.Discrete"/>; takes effect at the next step.
    /// </summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set
        {
            collisionDetectionMode = value;
            Handle?.ApplyCollisionDetection();
        }
    }

    /// <summary>
    /// Coefficient of friction of the body's colliders where they touch other bodies (the contact
    /// takes the larger of the two); wheel colliders have their own friction curves. Default 0.2.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite friction of 0 or more.");
            friction = value;
            Handle?.ApplyFriction();
        }
    }

    /// <summary>Largest angular speed, rad/s. Default 50.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>World position of the object's origin as the physics sees it; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Handle?.OriginPosition ?? Transform.Position;
        set
        {
            if (!IsFinite(value))
                return;
            if (Handle is { } h)
            {
                h.SleepRequested = false;
                h.Teleport(value, h.Rotation);
            }
            else
                Transform.Position = value;
        }
    }

    /// <summary>World rotation of the body; setting it turns the body at once, keeping its velocity.</summary>
    public Quaternion Rotation
    {
        get => Handle?.Rotation ?? Transform.Rotation;
        set
        {
            if (!IsUsable(value))
                return;
            if (Handle is { } h)
            {
                h.SleepRequested = false;
                h.Teleport(h.OriginPosition, Quaternion.Normalize(value));
            }
            else
                Transform.Rotation = value;
        }
    }

    /// <summary>Whether the body is asleep (resting, not simulated until something wakes it).</summary>
    public bool IsSleeping => Handle is { } h && !h.Body.IsActive;

    /// <summary>Whether the body's centre of mass was set explicitly.</summary>
    internal bool CenterOfMassSet => centerOfMassSet;

    internal Vector3 StoredCenterOfMass => centerOfMass;

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    [field: NonSerialized]
    internal BodyHandle? Handle { get; set; }

    /// <summary>Computes the centre of mass from the colliders again.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        Handle?.MarkShapesDirty();
    }

    /// <summary>Adds a force at the centre of mass, world axes; see <see cref="ForceMode"/> for units.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Handle?.AddForce(force, mode);

    /// <summary>Adds a force at the centre of mass in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque, world axes (N·m for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Handle?.AddTorque(torque, mode);

    /// <summary>Adds a torque in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Adds a force at a world point: a force at the centre of mass plus the torque of its lever.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Handle is not { } h)
            return;
        h.AddForce(force, mode);
        h.AddTorque(Vector3.Cross(position - h.WorldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of the body at a world point, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity at a point given in the object's local space, m/s.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>
    /// Moves the body to a world position over the next fixed step: a kinematic body sweeps there
    /// and pushes what it meets; a dynamic body is placed there, keeping its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
            return;
        if (Handle is { } h)
            h.MoveTo(position, null);
        else
            Transform.Position = position;
    }

    /// <summary>
    /// Turns the body to a world rotation through the physics: a kinematic body turns there over the
    /// next fixed step; a dynamic body is turned at once, keeping its velocity.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!IsUsable(rotation))
            return;
        if (Handle is { } h)
            h.MoveTo(null, Quaternion.Normalize(rotation));
        else
            Transform.Rotation = rotation;
    }

    /// <summary>Puts the body to sleep until a force, contact or velocity change wakes it.</summary>
    public void Sleep() => Handle?.Sleep();

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => Handle?.Wake();

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).AddBody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Handle?.World.RemoveBody(this);

    /// <summary>Keeps the last velocities while the body is out of the world.</summary>
    internal void KeepVelocity(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Finite and long enough to normalise into a rotation.</summary>
    internal static bool IsUsable(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        return float.IsFinite(lengthSquared) && lengthSquared > 1e-12f;
    }

    private void MarkMassChanged() => Handle?.UpdateMass();
}
