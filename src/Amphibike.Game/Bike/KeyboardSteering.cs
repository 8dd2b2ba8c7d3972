using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>
/// Shapes the keyboard's steering axis for the bike the player rides: a held key builds the axis up
/// over a few tenths of a second, and the faster the bike goes the less far a key reaches, so a
/// keyboard player holds a line at speed and a short tap is a small correction. A stick, the touch
/// buttons and the autopilot steer directly. The plain axis comes back when the bike goes.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Tuning fields read like the bike's other set-per-bike values.
public sealed class KeyboardSteering : Behaviour
{
    /// <summary>Seconds a held key takes to bring the axis to its reach.</summary>
    public float buildUpTime = 0.35f;

    /// <summary>Axis units per second it falls back to centre when the key is released.</summary>
    public float releaseRate = 5f;

    /// <summary>Bike speed at which a key reaches half of full steering.</summary>
    public float halfReachSpeed = 40f;

    private BikeControl? bike;
    private bool shaping;

    protected override void Awake() => bike = GetComponent<BikeControl>();

    protected override void Update()
    {
        var keys = Input.HorizontalKeys;
        if (bike is not { activeControl: true })
        {
            if (shaping)
                keys.Reset();
            shaping = false;
            return;
        }
        shaping = true;
        keys.Reach = BikeRules.KeyboardSteerReach(bike.speed, halfReachSpeed);
        keys.Sensitivity = MathF.Max(keys.Reach, 0.05f) / buildUpTime;
        keys.Gravity = releaseRate;
    }

    protected override void OnDisable()
    {
        if (shaping)
            Input.HorizontalKeys.Reset();
        shaping = false;
    }
}
