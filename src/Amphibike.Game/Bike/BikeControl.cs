using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>
/// The rideable bike: tuning, wheel references and the whole live drive state. The physics step
/// turns input into wheel torques, the frame step keeps the pose.
/// </summary>
#pragma warning disable CA1707, IDE1006, CA2211 // Field names and the class-wide instance are the bike design's own.
public sealed partial class BikeControl : Behaviour
{
    /// <summary>The bike whose set-up ran last.</summary>
    public static BikeControl? instance;

    /// <summary>Input source of the physics step.</summary>
    public ControlMode controlMode = ControlMode.simple;

    /// <summary>The player drives this bike; while false all drive inputs are held at zero.</summary>
    public bool activeControl;

    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();

    /// <summary>Ground-effect object of each wheel, made on its first ground contact (slots 2 and 3 stay empty).</summary>
    [NonSerialized]
    public GameObject?[] Particle = new GameObject?[4];

    public BikeSetting bikeSetting = new();

    public Quaternion SteerRotation = Quaternion.Identity;
    public bool grounded = true;

    /// <summary>Visual lean of the body, degrees.</summary>
    public float MotorRotation;

    /// <summary>The rider has been thrown off; set and cleared by the rider.</summary>
    public bool crash;

    /// <summary>Smoothed steering input, -1 to 1.</summary>
    public float steer;

    /// <summary>Handbrake input.</summary>
    public bool brake;

    /// <summary>Rear-tyre slip factor: the rear stiffness is divided by it.</summary>
    public float slip;

    /// <summary>Reversing from a standstill in gear 0.</summary>
    public bool Backward;

    /// <summary>Smoothed steering angle that drives the lean, degrees.</summary>
    public float steer2;

    /// <summary>Throttle (positive) or brake/reverse (negative), -1 to 1.</summary>
    public float accel;

    /// <summary>The boost may be used.</summary>
    public bool shifmotor;

    /// <summary>Torque base of the current step.</summary>
    public float curTorque = 100f;

    /// <summary>Boost reserve, 0 to 100.</summary>
    public float powerShift = 100f;

    /// <summary>Boost input.</summary>
    public bool shift;

    /// <summary>0 while upright, 180 while on its back, degrees.</summary>
    public float flipRotate;

    /// <summary>2.7 x the body's speed in metres per second.</summary>
    public float speed;

    public float[] efficiencyTable = BikeRules.DefaultEfficiencyTable();

    /// <summary>Width of one efficiency band, rpm.</summary>
    public float efficiencyTableStep = 250f;

    /// <summary>No gear change before this level time, seconds.</summary>
    public float shiftDelay;

    public float Pitch;
    public float PitchDelay;
    public float shiftTime;

    /// <summary>Index into the gear table; 0 is reverse.</summary>
    public int currentGear;

    /// <summary>Neutral engaged (manual gearbox only).</summary>
    public bool NeutralGear = true;

    /// <summary>Engine speed, rpm.</summary>
    public float motorRPM;

    /// <summary>Engine speed asked for by the throttle, rpm.</summary>
    public float wantedRPM;

    /// <summary>Wheel spin angle held while braking, degrees.</summary>
    public float w_rotate;

    [NonSerialized]
    public Rigidbody myRigidbody = null!;

    /// <summary>The boost is active in this step.</summary>
    public bool shifting;

    /// <summary>Wheelie pitch of the body, degrees.</summary>
    public float Wheelie;

    public Quaternion deltaRotation1 = Quaternion.Identity;
    public Quaternion deltaRotation2 = Quaternion.Identity;

    /// <summary>Set-up places the wheel colliders at the fixed heights below.</summary>
    public bool isModifyWheel;

    public float frontwheelV = 0.55f;
    public float backwheelV = 0.535f;

    /// <summary>Forward throttle from the on-screen controls.</summary>
    public float accelFwd;

    /// <summary>Backward throttle from the on-screen controls.</summary>
    public float accelBack;

    /// <summary>Steering from the on-screen controls.</summary>
    public float steerAmount;

    /// <summary>[0] front wheel, [1] back wheel; built at set-up.</summary>
    [NonSerialized]
    public WheelComponent[] wheels = [];

    /// <summary>One gear up, from the gearbox keys or the automatic rules.</summary>
    public void ShiftUp() => ShiftUpAt(Time.TimeSinceLevelLoad);

    /// <summary>One gear down, from the gearbox keys or the automatic rules.</summary>
    public void ShiftDown() => ShiftDownAt(Time.TimeSinceLevelLoad);

    internal bool ShiftUpAt(float levelTime)
    {
        if (levelTime < shiftDelay)
            return false;
        if (!BikeRules.ShiftUp(ref currentGear, ref NeutralGear, bikeSetting.automaticGear, bikeSetting.gears.Length))
            return false;
        PlayGearSound();
        shiftDelay = levelTime + 1f;
        shiftTime = 1f;
        return true;
    }

    internal bool ShiftDownAt(float levelTime)
    {
        if (levelTime < shiftDelay)
            return false;
        if (!BikeRules.ShiftDown(ref currentGear, ref NeutralGear, bikeSetting.automaticGear))
            return false;
        PlayGearSound();
        shiftTime = 2f;
        shiftDelay = levelTime + 0.1f;
        return true;
    }

    /// <summary>Input sampling: the driver's input of this step, by control mode.</summary>
    internal void SampleInput(float horizontal, float vertical, bool jump, bool shiftKeys)
    {
        if (!activeControl)
        {
            accel = 0f;
            steer = 0f;
            shift = false;
            brake = false;
            return;
        }
        switch (controlMode)
        {
            case ControlMode.touch:
                accel = accelFwd != 0f ? accelFwd : accelBack;
                steer = Mathf.MoveTowards(steer, steerAmount, 0.07f);
                break;
            case ControlMode.simple:
                accel = 0f;
                shift = false;
                brake = false;
                if (crash)
                {
                    steer = 0f;
                    break;
                }
                steer = Mathf.MoveTowards(steer, horizontal, 0.1f);
                accel = vertical;
                brake = jump;
                shift = shiftKeys;
                break;
        }
    }

    /// <summary>The automatic gearbox's rules of one step.</summary>
    internal void AutomaticShifting(float levelTime)
    {
        var s = bikeSetting;
        switch (BikeRules.AutomaticShift(currentGear, accel, speed, motorRPM, brake, s.shiftUpRPM, s.shiftDownRPM))
        {
            case AutoShift.Up:
                ShiftUpAt(levelTime);
                break;
            case AutoShift.Down:
                ShiftDownAt(levelTime);
                break;
        }
    }

    /// <summary>Reverse from a standstill: in gear 0 a backward input becomes a drive demand.</summary>
    internal void ApplyReverse()
    {
        if (speed < 1f)
            Backward = true;
        if (currentGear == 0 && Backward)
        {
            if (speed < bikeSetting.gears[0] * -10f)
                accel = -accel;
        }
        else
        {
            Backward = false;
        }
    }

    /// <summary>What a drive wheel adds to the engine's wheel-speed sum.</summary>
    internal float DriveFeedback(float wheelRpm)
    {
        if (NeutralGear)
            return 2f * bikeSetting.idleRPM * accel;
        if (brake && currentGear <= 1)
            return accel * bikeSetting.idleRPM;
        return wheelRpm;
    }

    /// <summary>
    /// Brakes and rear slip for one wheel: returns the wheel's new brake torque and may hold its
    /// spin angle at the last unbraked one.
    /// </summary>
    internal float BrakeAndSlip(bool front, float brakeTorque, ref float rotation)
    {
        if (!brake && accel >= 0f)
        {
            slip = Mathf.Lerp(slip, 1f, 0.02f);
            w_rotate = rotation;
            return accel == 0f ? 3000f : 0f;
        }
        // The handbrake holds the back wheel only.
        if (brake && accel >= 0f && front)
            return brakeTorque;
        slip = brake && accel > 0f
            ? Mathf.Lerp(slip, bikeSetting.slipBrake, accel * 0.01f)
            : Mathf.Lerp(slip, 1f, speed > 1f ? 0.002f : 0.02f);
        wantedRPM = 0f;
        rotation = w_rotate;
        return bikeSetting.brakePower;
    }

    /// <summary>One boost run (twice per step, once per wheel); true while boosting.</summary>
    internal bool BoostRun(float dt)
    {
        var s = bikeSetting;
        if (shift && currentGear >= 2 && speed > 50f && shifmotor)
        {
            shifting = true;
            if (powerShift == 0f)
                shifmotor = false;
            powerShift = Mathf.MoveTowards(powerShift, 0f, dt * 10f);
            curTorque = powerShift > 0f ? s.shiftPower : s.bikePower;
            return true;
        }
        shifting = false;
        if (powerShift > 20f)
            shifmotor = true;
        powerShift = Mathf.MoveTowards(powerShift, 100f, dt * 5f);
        curTorque = s.bikePower;
        return false;
    }

    /// <summary>Drive torque of this step from the torque base, gear and efficiency band.</summary>
    internal float DriveTorque()
    {
        var band = BikeRules.EfficiencyBand(motorRPM, efficiencyTableStep, efficiencyTable.Length);
        return curTorque * bikeSetting.gears[currentGear] * efficiencyTable[band];
    }

    /// <summary>
    /// A drive wheel's motor torque: builds up towards ten times <paramref name="torque"/> while
    /// driving below the speed limit; at the limit the wheel is braked with 2000 instead.
    /// </summary>
    internal float MotorTorque(float wheelRpm, float currentMotorTorque, float torque, ref float brakeTorque)
    {
        if (MathF.Abs(wheelRpm) > MathF.Abs(wantedRPM))
            return 0f;
        if (brake || accel == 0f || NeutralGear)
            return 0f;
        var s = bikeSetting;
        if ((speed < s.LimitForwardSpeed && currentGear > 0) || (speed < s.LimitBackwardSpeed && currentGear == 0))
            return torque + 0.9f * currentMotorTorque;
        brakeTorque = 2000f;
        return 0f;
    }

    /// <summary>The engine's rpm after this step from the averaged drive-wheel speed.</summary>
    internal void UpdateEngine(float wheelSpeedSum, int driveWheels)
    {
        if (driveWheels >= 2)
            wheelSpeedSum /= driveWheels;
        motorRPM = BikeRules.EngineRpm(motorRPM, wheelSpeedSum, bikeSetting.gears[currentGear]);
    }

}
#pragma warning restore CA1707, IDE1006, CA2211
