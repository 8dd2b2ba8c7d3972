using Amphibike.Engine.Mathematics;

namespace Amphibike.Game.Bike;

/// <summary>What the automatic gearbox asks for in one physics step.</summary>
public enum AutoShift
{
    None,
    Up,
    Down,
}

/// <summary>
/// The bike's pure rules: engine, gearbox, steering, sound pitch and pose rates. Everything here is
/// a function of its arguments so the tables can be tested without a scene.
/// </summary>
public static class BikeRules
{
    /// <summary>Bike speed units per world unit per second.</summary>
    public const float SpeedFactor = 2.7f;

    /// <summary>Engine speed the throttle asks for at full input, rpm.</summary>
    public const float MaxWantedRpm = 5500f;

    /// <summary>Where the rev limiter drops the engine when it passes <see cref="MaxWantedRpm"/>.</summary>
    public const float LimiterRpm = 5200f;

    /// <summary>The engine's efficiency by 250 rpm band; the peak lies at 1750 to 2250 rpm.</summary>
    public static float[] DefaultEfficiencyTable() =>
    [
        0.60f, 0.65f, 0.70f, 0.75f, 0.80f, 0.85f, 0.90f,
        1.00f, 1.00f, 0.95f, 0.80f, 0.70f, 0.60f, 0.50f,
        0.45f, 0.40f, 0.36f, 0.33f, 0.30f, 0.20f, 0.10f, 0.05f,
    ];

    /// <summary>The efficiency band of an engine speed, held inside the table.</summary>
    public static int EfficiencyBand(float motorRpm, float bandWidth, int bandCount)
    {
        var band = (int)(motorRpm / bandWidth);
        return Math.Clamp(band, 0, bandCount - 1);
    }

    /// <summary>The engine follows the drive wheels through the gear by 5 % a step; past 5500 rpm the limiter cuts it to 5200.</summary>
    public static float EngineRpm(float motorRpm, float wheelRpm, float ratio)
    {
        var rpm = motorRpm * 0.95f + MathF.Abs(wheelRpm * ratio) * 0.05f;
        return rpm > MaxWantedRpm ? LimiterRpm : rpm;
    }

    /// <summary>The engine speed asked for follows the throttle by 10 % a step.</summary>
    public static float WantedRpm(float wantedRpm, float accel) =>
        accel * MaxWantedRpm * 0.1f + wantedRpm * 0.9f;

    /// <summary>Steer angle in degrees: full lock up to speed <paramref name="maxSteerAngle"/>, then falling as 1/speed.</summary>
    public static float SteerAngle(float steer, float maxSteer, float speed, float maxSteerAngle) =>
        steer * maxSteer / Mathf.Clamp(speed / maxSteerAngle, 1f, maxSteerAngle);

    /// <summary>
    /// How far a held steering key reaches at a bike speed, 0 to 1: all the way at a standstill, half
    /// at <paramref name="halfReachSpeed"/>, a third at twice that, easing on as the speed grows.
    /// </summary>
    public static float KeyboardSteerReach(float speed, float halfReachSpeed) =>
        1f / (1f + MathF.Max(0f, speed) / MathF.Max(halfReachSpeed, 1e-3f));

    /// <summary>The automatic gearbox's decision; the first rule that holds wins.</summary>
    public static AutoShift AutomaticShift(int gear, float accel, float speed, float motorRpm, bool brake, float shiftUpRpm, float shiftDownRpm)
    {
        if (gear == 1 && accel < 0f)
            return speed < 1f ? AutoShift.Down : AutoShift.None;
        if (gear == 0 && accel > 0f)
            return speed < 5f ? AutoShift.Up : AutoShift.None;
        if (motorRpm > shiftUpRpm && accel > 0f && speed > 10f && !brake)
            return AutoShift.Up;
        if (motorRpm < shiftDownRpm && gear >= 2)
            return AutoShift.Down;
        return AutoShift.None;
    }

    /// <summary>
    /// One gear up in the gear table; false (no change, no sound) in the last gear. The manual box
    /// passes through neutral between reverse and first.
    /// </summary>
    public static bool ShiftUp(ref int gear, ref bool neutral, bool automatic, int gearCount)
    {
        if (gear >= gearCount - 1)
            return false;
        if (!automatic && gear == 0)
        {
            if (neutral)
            {
                gear = 1;
                neutral = false;
            }
            else
            {
                neutral = true;
            }
        }
        else
        {
            gear++;
        }
        return true;
    }

    /// <summary>One gear down; false (no change, no sound) in reverse.</summary>
    public static bool ShiftDown(ref int gear, ref bool neutral, bool automatic)
    {
        // The automatic box has no neutral, so a stale neutral flag must not take it below reverse.
        if (automatic ? gear <= 0 : gear <= 0 && !neutral)
            return false;
        if (automatic)
            gear--;
        else if (gear == 0)
            neutral = false;
        else if (gear == 1)
        {
            gear = 0;
            neutral = true;
        }
        else
            gear--;
        return true;
    }

    /// <summary>Engine sound pitch: 1.2 at idle, 2.2 at the up-shift speed, never below 1.</summary>
    public static float EnginePitch(float motorRpm, float idleRpm, float shiftUpRpm) =>
        Mathf.Clamp((motorRpm - idleRpm) / (shiftUpRpm - idleRpm) + 1.2f, 1f, 10f);

    /// <summary>How far the body leans into a turn, degrees: grows with speed up to speed 100.</summary>
    public static float LeanTarget(float steer2, float maxTurn, float speed) =>
        steer2 * maxTurn * Mathf.Clamp(speed / 100f, 0f, 1f);

    /// <summary>The wheelie pitch after one frame: rises while boosting (faster when slower), falls otherwise.</summary>
    public static float WheelieStep(float wheelie, bool shifting, float speed, float dt, float maxWheelie, float speedWheelie)
    {
        wheelie = Mathf.Clamp(wheelie, 0f, maxWheelie);
        return shifting
            ? wheelie + speedWheelie * dt / (speed / 50f)
            : Mathf.MoveTowards(wheelie, 0f, 2f * speedWheelie * dt * 1.3f);
    }

    /// <summary>180 while the bike lies on its back (world roll past 90 degrees either way), else 0.</summary>
    public static float FlipRotate(float worldRoll) => worldRoll is > 90f and < 270f ? 180f : 0f;
}
