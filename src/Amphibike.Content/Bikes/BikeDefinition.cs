using Amphibike.Engine.Mathematics;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Bikes;

/// <summary>The garage's bars, 0 to 100 each.</summary>
public sealed record BikeStats(int Speed, int Acceleration, int Handling, int Grip);

/// <summary>The bike's rigid body: mass in kg, linear drag per second.</summary>
public sealed record BikeBody(float Mass, float Drag);

/// <summary>One bike of the garage, as <c>Data/bikes.json</c> gives it.</summary>
public sealed record BikeDefinition(
    string Name,
    string Model,
    int Price,
    Color Colour,
    bool Police,
    ControlMode ControlMode,
    BikeStats Stats,
    BikeBody Body,
    BikeControl.WheelSetting Wheels,
    BikeTuning Tuning);

/// <summary>The tuning a bike overrides on purpose; every other field keeps the shipped default.</summary>
public sealed class BikeTuning
{
    /// <summary>The numeric tuning fields a bike file may set, by their names in the bike's settings.</summary>
    public static readonly IReadOnlyDictionary<string, Action<BikeControl.BikeSetting, float>> NumberFields =
        new Dictionary<string, Action<BikeControl.BikeSetting, float>>
        {
            ["maxWheelie"] = (s, v) => s.maxWheelie = v,
            ["speedWheelie"] = (s, v) => s.speedWheelie = v,
            ["slipBrake"] = (s, v) => s.slipBrake = v,
            ["springs"] = (s, v) => s.springs = v,
            ["dampers"] = (s, v) => s.dampers = v,
            ["bikePower"] = (s, v) => s.bikePower = v,
            ["shiftPower"] = (s, v) => s.shiftPower = v,
            ["brakePower"] = (s, v) => s.brakePower = v,
            ["maxSteerAngle"] = (s, v) => s.maxSteerAngle = v,
            ["maxTurn"] = (s, v) => s.maxTurn = v,
            ["shiftDownRPM"] = (s, v) => s.shiftDownRPM = v,
            ["shiftUpRPM"] = (s, v) => s.shiftUpRPM = v,
            ["idleRPM"] = (s, v) => s.idleRPM = v,
            ["stiffness"] = (s, v) => s.stiffness = v,
            ["LimitBackwardSpeed"] = (s, v) => s.LimitBackwardSpeed = v,
            ["LimitForwardSpeed"] = (s, v) => s.LimitForwardSpeed = v,
        };

    /// <summary>
    /// The range a bike file may give each numeric field: wide around the shipped bikes, but tight
    /// enough that no value can blow the physics up (springs of 1e30) or overflow the speed display.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (float Min, float Max)> Ranges =
        new Dictionary<string, (float Min, float Max)>
        {
            ["maxWheelie"] = (0f, 90f),
            ["speedWheelie"] = (0f, 300f),
            ["slipBrake"] = (0f, 50f),
            ["springs"] = (1000f, 200_000f),
            ["dampers"] = (0f, 50_000f),
            ["bikePower"] = (1f, 1000f),
            ["shiftPower"] = (1f, 1000f),
            ["brakePower"] = (1f, 100_000f),
            ["maxSteerAngle"] = (0f, 60f),
            ["maxTurn"] = (0f, 10f),
            ["shiftDownRPM"] = (0f, 20_000f),
            ["shiftUpRPM"] = (100f, 20_000f),
            ["idleRPM"] = (0f, 10_000f),
            ["stiffness"] = (0.05f, 5f),
            ["LimitBackwardSpeed"] = (1f, 300f),
            ["LimitForwardSpeed"] = (1f, 500f),
        };

    /// <summary>Most gears a bike may list, reverse included.</summary>
    public const int MaxGears = 12;

    /// <summary>Largest size of a gear ratio, either sign.</summary>
    public const float MaxGearRatio = 50f;

    /// <summary>The numeric fields for which 0 is a meaningful setting: no wheelie, no lean, no damping, an rpm threshold at 0.</summary>
    public static readonly IReadOnlySet<string> ZeroAllowed =
        new HashSet<string> { "maxWheelie", "speedWheelie", "maxTurn", "dampers", "shiftDownRPM", "idleRPM" };

    public BikeTuning(IReadOnlyDictionary<string, float> numbers, float[]? gears, bool? automaticGear)
    {
        Numbers = numbers;
        Gears = gears;
        AutomaticGear = automaticGear;
    }

    public IReadOnlyDictionary<string, float> Numbers { get; }

    public float[]? Gears { get; }

    public bool? AutomaticGear { get; }

    /// <summary>Writes the overrides onto a bike's settings.</summary>
    public void ApplyTo(BikeControl.BikeSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        foreach (var (name, value) in Numbers)
            NumberFields[name](setting, value);
        if (Gears is not null)
            setting.gears = (float[])Gears.Clone();
        if (AutomaticGear is { } automatic)
            setting.automaticGear = automatic;
    }
}
