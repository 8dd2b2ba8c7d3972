using System.Numerics;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;

namespace Amphibike.Content.Menus;

/// <summary>
/// The splash's ride, built on the frame after the title is first drawn (so the title is up at
/// once): the river, the chosen bike at <see cref="BikeStart"/> cruising into the water, the chase
/// camera; then the cover that stood in for it fades.
/// </summary>
public sealed class SplashRide : Behaviour
{
    /// <summary>Seconds the cover takes to fade, real time.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>Where the bike starts, world metres.</summary>
    public Vector3 BikeStart { get; set; }

    /// <summary>What stands in for the ride until it is built; may be null.</summary>
    public Image? Cover { get; set; }

    private int frames;
    private float coverAlpha = 1f;

    protected override void Update()
    {
        // The first frame draws the title alone; the second builds the ride.
        if (++frames <= 2)
        {
            if (frames == 2)
                Build();
            return;
        }
        if (Cover is null || coverAlpha <= 0f)
            return;
        coverAlpha = MathF.Max(0f, coverAlpha - Time.UnscaledDeltaTime / FadeSeconds);
        Cover.Color = Cover.Color.WithAlpha(coverAlpha);
        if (Cover.BottomColor is { } bottom)
            Cover.BottomColor = bottom.WithAlpha(coverAlpha);
        if (coverAlpha == 0f)
            Cover.GameObject.SetActive(false);
    }

    private void Build()
    {
        WaterTest.BuildRiver(Scene, BikeStart, withHud: false);
        var cruise = Scene.CreateObject("Cruise").AddComponent<WaterCruise>();
        cruise.cruiseSpeed = 55f;
        cruise.weave = 2f;
        // The ride honours the saved sound, music and shadow choices, as play does.
        var check = Scene.CreateObject("Quality").AddComponent<CheckQualitySettingsOnGamePlay>();
        check.directionalLight = Scene.Find("Sun")?.GetComponent<Light>();
    }
}
