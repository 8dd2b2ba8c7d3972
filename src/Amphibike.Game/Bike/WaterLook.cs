using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Level;

namespace Amphibike.Game.Bike;

/// <summary>
/// The bike's look on water: its water wheels show while <see cref="WheelChange"/> has it in water and
/// its ground wheels out of it; the spray and wake grow with the bike's speed (a bike standing in
/// the water throws none); the entry splash is put away once the bike is out of the water, ready
/// for the next shore (water laid in pieces would otherwise splash at every piece); and the water
/// effects that start hidden (spray, splashes) get their particle buffers when the bike is made, so
/// the first splash mid-ride allocates nothing.
/// </summary>
public sealed class WaterLook : Behaviour
{
    /// <summary>Bike speed (bike speed units) at which the spray and wake reach their full rate.</summary>
    public float fullSpraySpeed = 30f;

    [NonSerialized] private WheelChange? change;
    [NonSerialized] private BikeWheelSetting? wheels;
    [NonSerialized] private BikeControl? bike;
    [NonSerialized] private ParticleSystem[] sprays = [];
    [NonSerialized] private float[] fullRates = [];
    [NonSerialized] private GameObject? entrySplash;
    [NonSerialized] private bool showingWater;

    /// <summary>Whether the water wheels are the ones showing.</summary>
    public bool ShowingWater => showingWater;

    protected override void Awake()
    {
        change = GetComponent<WheelChange>();
        wheels = GetComponent<BikeWheelSetting>();
        bike = GetComponent<BikeControl>();
        if (change is not null)
        {
            Reserve(change.splash);
            foreach (var effect in change.waterP)
                Reserve(effect);
            // The ones the water state switches: every one from index 1 on.
            sprays = [.. change.waterP.Skip(1).Where(e => e is not null).SelectMany(e => e!.GetComponentsInChildren<ParticleSystem>(includeInactive: true))];
            fullRates = Array.ConvertAll(sprays, s => s.EmissionRate);
        }
        entrySplash = GetComponent<SplashWater>()?.SplashParticles;
        Reserve(entrySplash);
    }

    protected override void Update()
    {
        if (!showingWater || bike is null || sprays.Length == 0)
            return;
        var share = fullSpraySpeed > 0f ? Math.Clamp(bike.speed / fullSpraySpeed, 0f, 1f) : 1f;
        for (var i = 0; i < sprays.Length; i++)
            sprays[i].EmissionRate = fullRates[i] * share;
    }

    // Before the physics step: the water state as the last step's trigger reports left it.
    protected override void FixedUpdate()
    {
        if (change is null || wheels is null || change.InWater == showingWater)
            return;
        showingWater = change.InWater;
        if (showingWater)
        {
            wheels.EnableBikeWaterWheel();
            return;
        }
        wheels.EnableBikeSurfaceWheel();
        entrySplash?.SetActive(false);
    }

    private static void Reserve(GameObject? effect)
    {
        if (effect is null)
            return;
        foreach (var system in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            system.Reserve();
    }
}
