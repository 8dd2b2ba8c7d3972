using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Physics;

/// <summary>
/// A wheel on a suspension, simulated by the physics world in every sub-step: a ray cast along
/// the body's down axis finds the ground, a spring-damper carries the body, slip-based tyre forces
/// from two friction curves drive, brake and steer it, and a spinning wheel is driven by motor and
/// brake torque. The wheel belongs to the nearest <see cref="Rigidbody"/> on its object or an
/// ancestor. Its object's origin plus <see cref="Center"/> is the wheel centre at full compression;
/// the wheel hangs <see cref="SuspensionDistance"/> below that at full extension. A disabled wheel
/// pushes nothing and reports no hit. Faces more than 60° off the wheel's up axis, and shapes its
/// cast starts inside, are not ground: a wall is left to the body's own colliders to meet.
/// </summary>
public sealed partial class WheelCollider : Scenes.Behaviour
{
    private float radius = 0.5f;
    private float mass = 20f;
    private float suspensionDistance = 0.3f;
    private JointSpring suspensionSpring = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };
    private WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    private float forceAppPointDistance = 0.1f;
    private float wheelDampingRate = 0.25f;
    private float motorTorque;
    private float steerAngle;

    /// <summary>Wheel centre at full compression, in the object's local space, metres. Default (0, 0, 0).</summary>
    public Vector3 Center { get; set; }

    /// <summary>Tyre radius in metres; above 0. Default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set => radius = float.IsFinite(value) ? MathF.Max(0.01f, value) : radius;
    }

    /// <summary>Wheel mass in kg: its spin inertia is ½·mass·radius², and its weight adds to the tyre load. Default 20.</summary>
    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) ? MathF.Max(0.01f, value) : mass;
    }

    /// <summary>Suspension travel in metres, from full compression to full extension. Default 0.3.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = float.IsFinite(value) ? MathF.Max(0f, value) : suspensionDistance;
    }

    /// <summary>
    /// Suspension spring (N/m), damper (N·s/m) and target position (0 fully extended … 1 fully
    /// compressed: where the wheel rests under the body's weight). Default 35000 / 4500 / 0.5.
    /// A value that is not a finite number keeps the one before.
    /// </summary>
    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set => suspensionSpring = new JointSpring
        {
            Spring = FiniteOr(value.Spring, suspensionSpring.Spring),
            Damper = FiniteOr(value.Damper, suspensionSpring.Damper),
            TargetPosition = FiniteOr(value.TargetPosition, suspensionSpring.TargetPosition),
        };
    }

    /// <summary>Grip along the rolling direction against slip ratio. Default 0.4 / 1.0 / 0.8 / 0.5, stiffness 1.</summary>
    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set => forwardFriction = Finite(value, forwardFriction);
    }

    /// <summary>Grip across the tyre against slip angle (radians). Default 0.2 / 1.0 / 0.5 / 0.75, stiffness 1.</summary>
    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set => sidewaysFriction = Finite(value, sidewaysFriction);
    }

    /// <summary>Height above the contact point, metres, at which tyre forces push the body. Default 0.1.</summary>
    public float ForceAppPointDistance
    {
        get => forceAppPointDistance;
        set => forceAppPointDistance = FiniteOr(value, forceAppPointDistance);
    }

    /// <summary>Spin damping of the wheel, per second. Default 0.25.</summary>
    public float WheelDampingRate
    {
        get => wheelDampingRate;
        set => wheelDampingRate = float.IsFinite(value) ? MathF.Max(0f, value) : wheelDampingRate;
    }

    /// <summary>Drive torque on the wheel, N·m; positive drives forward. Not a finite number: 0 (a broken input drives nothing).</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set => motorTorque = FiniteOr(value, 0f);
    }

    /// <summary>Brake torque, N·m, 0 or more: slows the spin towards 0 and holds a stopped wheel.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set => brakeTorque = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, float.MaxValue);
    }

    /// <summary>Steer angle in degrees about the wheel's up axis; positive turns right. Not a finite number: 0 (straight ahead).</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set => steerAngle = FiniteOr(value, 0f);
    }

    /// <summary>Spin speed in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => spin * 60f / (2f * MathF.PI);

    /// <summary>Whether the tyre touched the ground in the last sub-step.</summary>
    public bool IsGrounded => Body is not null && grounded;

    /// <summary>The share of the body's mass this wheel carries, kg (from the wheel positions about the centre of mass).</summary>
    public float SprungMass => sprungMass;

    /// <summary>The rigid body this wheel carries, or null.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    [field: NonSerialized]
    internal BodyHandle? Body { get; private set; }

    /// <summary>The ground contact of the last sub-step; false (and an empty hit) in the air or while disabled.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (!IsGrounded || groundCollider is null)
        {
            hit = default;
            return false;
        }
        hit = new WheelHit
        {
            Point = hitPoint,
            Normal = hitNormal,
            ForwardDir = hitForward,
            SidewaysDir = hitSideways,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
            Force = suspensionForce,
            Collider = groundCollider,
        };
        return true;
    }

    /// <summary>World pose of the visual wheel: centre on the suspension, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var (centre, up, rot) = Frame();
        var extension = Body is not null && grounded ? suspensionDistance - compression : suspensionDistance;
        position = centre - up * extension;
        rotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Mathf.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).AddWheel(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Body?.World.RemoveWheel(this);
        grounded = false;
        groundCollider = null;
    }

    private static float FiniteOr(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    private static WheelFrictionCurve Finite(WheelFrictionCurve c, WheelFrictionCurve before) => new()
    {
        ExtremumSlip = FiniteOr(c.ExtremumSlip, before.ExtremumSlip),
        ExtremumValue = FiniteOr(c.ExtremumValue, before.ExtremumValue),
        AsymptoteSlip = FiniteOr(c.AsymptoteSlip, before.AsymptoteSlip),
        AsymptoteValue = FiniteOr(c.AsymptoteValue, before.AsymptoteValue),
        Stiffness = FiniteOr(c.Stiffness, before.Stiffness),
    };

    internal void Reattach() => SetBody(PhysicsWorld.NearestBody(GameObject)?.Handle);

    internal void SetBody(BodyHandle? body)
    {
        if (Body == body)
            return;
        Body?.Wheels.Remove(this);
        Body = body;
        if (body is not null && !body.Wheels.Contains(this))
            body.Wheels.Add(this);
        grounded = false;
        groundCollider = null;
    }
}
