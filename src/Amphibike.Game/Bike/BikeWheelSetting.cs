using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>Shows the bike's ground wheels or its water wheels, and can turn the water wheels with the bike's speed.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class BikeWheelSetting : Behaviour
{
    /// <summary>Ground front wheel (visual).</summary>
    public GameObject? frontWheel;

    /// <summary>Ground back wheel (visual).</summary>
    public GameObject? backWheel;

    /// <summary>Water front wheel (visual).</summary>
    public GameObject? waterFrontWheel;

    /// <summary>Water back wheel (visual).</summary>
    public GameObject? waterBackWheel;

    /// <summary>Turn the water wheels every frame.</summary>
    public bool isWheelRotate;

    /// <summary>Kept with the wheel set; the operations do not read it.</summary>
    public float speed = 5f;

    /// <summary>The bike's drive behaviour, found at start.</summary>
    public BikeControl? bikeControl;

    // Each wheel's renderers, found at the first switch: the bike switches at every shore.
    [NonSerialized] private readonly Dictionary<GameObject, MeshRenderer[]> renderers = [];

    protected override void Start()
    {
        bikeControl = GetComponent<BikeControl>();
        SetRenderers(waterFrontWheel, false);
        SetRenderers(waterBackWheel, false);
        // Found now rather than at the first shore, mid-ride.
        RenderersOf(frontWheel);
        RenderersOf(backWheel);
    }

    protected override void Update()
    {
        if (!isWheelRotate || bikeControl is null)
            return;
        // Set anew each frame, not added up.
        var rotation = Rotations.Euler(0f, bikeControl.speed * Time.DeltaTime, 90f);
        if (waterFrontWheel is not null)
            waterFrontWheel.Transform.LocalRotation = rotation;
        if (waterBackWheel is not null)
            waterBackWheel.Transform.LocalRotation = rotation;
    }

    /// <summary>Shows the water wheels instead of the ground wheels.</summary>
    public void EnableBikeWaterWheel()
    {
        SetRenderers(frontWheel, false);
        SetRenderers(backWheel, false);
        SetRenderers(waterFrontWheel, true);
        SetRenderers(waterBackWheel, true);
    }

    /// <summary>Shows the ground wheels instead of the water wheels.</summary>
    public void EnableBikeSurfaceWheel()
    {
        SetRenderers(frontWheel, true);
        SetRenderers(backWheel, true);
        SetRenderers(waterFrontWheel, false);
        SetRenderers(waterBackWheel, false);
    }

    private void SetRenderers(GameObject? wheel, bool on)
    {
        foreach (var renderer in RenderersOf(wheel))
            renderer.Enabled = on;
    }

    private MeshRenderer[] RenderersOf(GameObject? wheel)
    {
        if (wheel is null)
            return [];
        if (!renderers.TryGetValue(wheel, out var list))
            renderers[wheel] = list = [.. wheel.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
        return list;
    }
}
