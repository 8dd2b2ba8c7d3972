using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>Shows the light-bar button only while the camera follows a bike that has a light bar.</summary>
public sealed class SirenButtonSwitch : Behaviour
{
    /// <summary>The camera whose target decides.</summary>
    public BikeCamera? camera;

    /// <summary>The object holding the light-bar button.</summary>
    public GameObject? button;

    [NonSerialized]
    private Transform? lastTarget;

    [NonSerialized]
    private bool hasLights;

    protected override void Update()
    {
        if (button is null)
            return;
        var target = camera?.target;
        // Looked up again only when the camera changes bikes.
        if (target != lastTarget)
        {
            lastTarget = target;
            hasLights = target is { IsDestroyed: false } && target.GameObject.GetComponent<PoliceLights>() is not null;
        }
        if (button.ActiveSelf != hasLights)
            button.SetActive(hasLights);
    }
}
