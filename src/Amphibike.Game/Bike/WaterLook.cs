using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Level;

namespace Amphibike.Game.Bike;

/// <summary>
/// The bike's look on water: its water wheels show while <see cref="WheelChange"/> has it in water and
/// its ground wheels out of it; and the water effects that start hidden (spray, splashes) get their
/// particle buffers when the bike is made, so the first splash mid-ride allocates nothing.
/// </summary>
public sealed class WaterLook : Behaviour
{
    /// <summary>Physics steps the bike must be out of water before the ground wheels come back.</summary>
    /// <remarks>
    /// Each of the bike's colliders reports its own exit: the rider's torso leaving a deep volume
    /// sends the bike dry for one step while its frame is still in it.
    /// </remarks>
    public int dryStepsToSwitch = 2;

    [NonSerialized] private WheelChange? change;
    [NonSerialized] private BikeWheelSetting? wheels;
    [NonSerialized] private bool showingWater;
    [NonSerialized] private int drySteps;

    /// <summary>Whether the water wheels are the ones showing.</summary>
    public bool ShowingWater => showingWater;

    protected override void Awake()
    {
        change = GetComponent<WheelChange>();
        wheels = GetComponent<BikeWheelSetting>();
        if (change is not null)
        {
            Reserve(change.splash);
            foreach (var effect in change.waterP)
                Reserve(effect);
        }
        Reserve(GetComponent<SplashWater>()?.SplashParticles);
    }

    protected override void FixedUpdate()
    {
        if (change is null || wheels is null)
            return;
        if (change.InWater)
        {
            drySteps = 0;
            if (!showingWater)
            {
                showingWater = true;
                wheels.EnableBikeWaterWheel();
            }
            return;
        }
        if (!showingWater || ++drySteps < dryStepsToSwitch)
            return;
        showingWater = false;
        wheels.EnableBikeSurfaceWheel();
    }

    private static void Reserve(GameObject? effect)
    {
        if (effect is null)
            return;
        foreach (var system in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            system.Reserve();
    }
}
