using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>Shows the on-screen driving buttons only while the current bike takes touch input.</summary>
public sealed class TouchControlsSwitch : Behaviour
{
    /// <summary>The object holding the driving buttons.</summary>
    public GameObject? controls;

    protected override void Update()
    {
        if (controls is null)
            return;
        var show = BikeControl.instance is { controlMode: ControlMode.touch };
        if (controls.ActiveSelf != show)
            controls.SetActive(show);
    }
}
