/*
 * Builds the bike's two wheel colliders and runs its physics step. Awake makes the wheels through
 * SetWheelComponent in the order front (index 0), back (index 1), and PhysicsStep relies on that
 * order. Each step samples input, shifts gears, then visits the wheels to set brakes, grip, boost,
 * spin and suspension while summing the drive wheel's feedback. The engine runs on that sum, and a
 * second pass hands the resulting torque and the steering to the colliders. The crash flag, which
 * BikeAnimation sets and clears, swaps the wheel colliders for those of the visual wheels.
 */
using System.Numerics;
using Amphibike.Engine.Input;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

public sealed partial class BikeControl
{
    private static readonly Vector3 AirborneCentre = new(0f, 0.2f, 0f);
    /// <summary>
    /// Added at each wheel's run that finds both wheels off the ground, so a fully airborne step
    /// adds it twice, 20000 downwards in total.
    /// </summary>
    private static readonly Vector3 AirborneForce = new(0f, -10000f, 0f);

    // The wheels are heavy (their weight is the tyres' grip), so the physics' default spin damping
    // of a quarter per second would brake a rolling wheel with over 1000 N·m at speed.
    private const float WheelSpinDamping = 0.01f;

    protected override void Awake()
    {
        instance = this;
        if (bikeSetting.automaticGear)
            NeutralGear = false;
        myRigidbody = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"Bike '{Name}' needs a Rigidbody on its root object.");
        SteerRotation = bikeSetting.bikeSteer!.LocalRotation;

        var connect = bikeWheels.wheels;
        // The back wheel alone drives, and its steering limit of 0 leaves the steering to the
        // front.
        wheels =
        [
            SetWheelComponent(connect.wheelFront!, connect.AxleFront!, false, bikeSetting.maxSteerAngle, connect.AxleFront!.LocalPosition.Y),
            SetWheelComponent(connect.wheelBack!, connect.AxleBack!, true, 0f, connect.AxleBack!.LocalPosition.Y),
        ];

        for (var i = 0; i < wheels.Length; i++)
        {
            var t = wheels[i].collider.Transform;
            var z = t.LocalPosition.Z;
            // Both colliders go on the bike's centre line (x = 0); frontwheelV and backwheelV
            // replace the height only with isModifyWheel. The pos_y stored by SetWheelComponent
            // still holds the height from before this move.
            var y = isModifyWheel ? (i == 0 ? frontwheelV : backwheelV) : t.LocalPosition.Y;
            t.LocalPosition = new Vector3(0f, y, z);
        }

        foreach (var w in wheels)
        {
            var c = w.collider;
            c.SuspensionDistance = bikeWheels.setting.Distance;
            c.SuspensionSpring = c.SuspensionSpring with { Spring = bikeSetting.springs, Damper = bikeSetting.dampers };
            c.Radius = bikeWheels.setting.Radius;
            c.Mass = bikeWheels.setting.Weight;
            c.WheelDampingRate = WheelSpinDamping;
            // PhysicsStep replaces this stiffness on the back wheel every step.
            c.ForwardFriction = c.ForwardFriction with
            {
                AsymptoteValue = 0.5f,
                ExtremumSlip = 0.4f,
                AsymptoteSlip = 0.8f,
                Stiffness = bikeSetting.stiffness,
            };
            c.SidewaysFriction = c.SidewaysFriction with
            {
                AsymptoteValue = 0.75f,
                ExtremumSlip = 0.2f,
                AsymptoteSlip = 0.5f,
                Stiffness = bikeSetting.stiffness,
            };
        }
    }

    /// <summary>Makes a wheel collider on a new child object at the visual wheel, facing the bike's way.</summary>
#pragma warning disable CA1707, IDE1006, IDE0060 // The design's signature: pos_y is passed but the new object's height is used.
    public WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer, float pos_y)
#pragma warning restore CA1707, IDE1006, IDE0060
    {
        ArgumentNullException.ThrowIfNull(wheel);
        ArgumentNullException.ThrowIfNull(axle);
        // A separate object, because PhysicsStep spins the visual wheel and the collider must not
        // turn with it: it takes the wheel's position but the bike's angles.
        var go = GameObject.CreateChild(wheel.Name + "WheelCollider");
        go.Transform.Position = wheel.Position;
        go.Transform.EulerAngles = Transform.EulerAngles;
        var result = new WheelComponent
        {
            drive = drive,
            wheel = wheel,
            axle = axle,
            pos_y = go.Transform.LocalPosition.Y,
            maxSteer = maxSteer,
            startPos = axle.LocalPosition,
        };
        result.collider = go.AddComponent<WheelCollider>();
        return result;
    }

    protected override void FixedUpdate() => PhysicsStep();

    /// <summary>The physics step: input to wheel torques, engine, gearbox, boost, brakes, effects and sound.</summary>
    internal void PhysicsStep()
    {
        var dt = Time.DeltaTime;
        var s = bikeSetting;
        var body = myRigidbody;

        // Length drops the direction, so speed is never negative: reversing or falling reads
        // positive too.
        speed = BikeRules.SpeedFactor * body.Velocity.Length();

        // The body's crash state; the airborne rule below may still move the centre of mass, so the
        // values are written once at the end of the wheel loop.
        var constraints = crash ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeRotationZ;
        var centre = crash ? Vector3.Zero : s.shiftCentre;
        // Starts from the body's current value, so a step in which neither branch below sets it
        // leaves the drag alone.
        var angularDrag = body.AngularDrag;
        if (body.Constraints != constraints)
            body.Constraints = constraints;

        SampleInput(
            Input.GetAxis("Horizontal"),
            Input.GetAxis("Vertical"),
            Input.GetButton("Jump"),
            Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) || Input.GetButton(GamepadButton.RightTrigger) || Input.GetButton(GamepadButton.B));

        BrakeLights();

        if (s.automaticGear)
            AutomaticShifting(Time.TimeSinceLevelLoad);

        ApplyReverse();

        wantedRPM = BikeRules.WantedRpm(wantedRPM, accel);

        var wheelSpeedSum = 0f;
        var driveWheels = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;

            if (w.drive)
            {
                wheelSpeedSum += DriveFeedback(c.Rpm);
                driveWheels++;
            }

            // A crashed bike rests on its visual wheels' own colliders.
            var visual = w.wheel.GameObject.GetComponent<Collider>();
            c.Enabled = !crash;
            if (visual is not null)
                visual.Enabled = crash;

            // The rotation goes by ref, so braking can change the visual spin before this step's
            // turn is added to it below.
            c.BrakeTorque = BrakeAndSlip(i == 0, c.BrakeTorque, ref w.rotation);

            if (i == 1)
            {
                // Higher slip loosens the back wheel: stiffness 1 with slip 2 gives a grip of 0.5.
                var grip = s.stiffness / slip;
                c.ForwardFriction = c.ForwardFriction with { Stiffness = grip };
                c.SidewaysFriction = c.SidewaysFriction with { Stiffness = grip };
            }

            // Runs once per wheel, so twice a step with the full dt; moving it out of the loop
            // would halve whatever it builds up over time.
            var boosting = BoostRun(dt);
            BoostEffects(boosting, dt);

            // One rpm is 6 degrees per second: 100 rpm over 0.02 s turns the wheel 12 degrees.
            // Repeat wraps the angle at 360.
            w.rotation = Mathf.Repeat(w.rotation + dt * c.Rpm * 360f / 60f, 360f);
            w.wheel.LocalRotation = Rotations.Euler(w.rotation, 0f, 0f);

            var lp = w.axle.LocalPosition;
            float y;
            // During a wheelie the front wheel counts as off the ground even if its collider
            // touches.
            if (c.GetGroundHit(out var hit) && (i == 1 || Wheelie == 0f))
            {
                GroundEffects(i, w, hit, dt);
                // Height of the wheel's centre above the contact, along the bike's up. The axle
                // moves by the difference from the radius: with radius 0.3 and d 0.35 it drops
                // 0.05, within Distance either side of its rest height.
                var d = Vector3.Dot(w.wheel.Position - hit.Point, Transform.Up);
                y = Mathf.Clamp(lp.Y - (d - c.Radius), w.startPos.Y - bikeWheels.setting.Distance, w.startPos.Y + bikeWheels.setting.Distance);
                angularDrag = crash ? 0f : 10f;
                // Each wheel overwrites this flag and the back one runs last, so after the loop it
                // tells whether the back wheel has ground.
                grounded = true;
                SetSkidmarks(c, true);
            }
            else
            {
                grounded = false;
                SetSkidmarks(c, false);
                if (Particle[i] is { } effect && effect.GetComponent<Engine.Rendering.ParticleSystem>() is { } dust)
                    dust.Stop();
                // Without ground the suspension hangs at full extension, Distance below rest.
                y = w.startPos.Y - bikeWheels.setting.Distance;
                // Asked at each wheel's run: a wheel collider disabled earlier in this step reports no ground.
                if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded)
                {
                    centre = AirborneCentre;
                    angularDrag = 1f;
                    body.AddForce(AirborneForce);
                }
            }
            w.axle.LocalPosition = new Vector3(lp.X, y, lp.Z);
        }

        if (body.CenterOfMass != centre)
            body.CenterOfMass = centre;
        if (body.AngularDrag != angularDrag)
            body.AngularDrag = angularDrag;

        // Needs the finished sum from the loop above, which is why motor torque is set in a second
        // pass.
        UpdateEngine(wheelSpeedSum, driveWheels);
        var torque = DriveTorque();

        foreach (var w in wheels)
        {
            var c = w.collider;
            if (w.drive)
            {
                // MotorTorque may change the brake torque too, so it works on a local copy that is
                // then written back.
                var brakeTorque = c.BrakeTorque;
                c.MotorTorque = MotorTorque(c.Rpm, c.MotorTorque, torque, ref brakeTorque);
                c.BrakeTorque = brakeTorque;
            }
            c.SteerAngle = BikeRules.SteerAngle(steer, w.maxSteer, speed, s.maxSteerAngle);
        }

        EngineSound();
    }

    private static void SetSkidmarks(WheelCollider collider, bool on)
    {
        // Skid marks are optional: a wheel collider without the component is skipped.
        if (collider.GetComponent<WheelSkidmarks>() is { } marks)
            marks.Enabled = on;
    }
}
