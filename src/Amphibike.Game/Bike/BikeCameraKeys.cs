using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>Keyboard and gamepad shortcuts for the camera's buttons: C / Y view, R / Back reset, L / X police lights.</summary>
public sealed class BikeCameraKeys : Behaviour
{
    private BikeCamera? bikeCamera;

    protected override void Awake() => bikeCamera = GetComponent<BikeCamera>();

    protected override void Update()
    {
        if (bikeCamera is null)
            return;
        if (Input.GetKeyDown(Key.C) || Input.GetButtonDown(GamepadButton.Y))
            bikeCamera.CameraSwitch();
        if (Input.GetKeyDown(Key.R) || Input.GetButtonDown(GamepadButton.Back))
            bikeCamera.RestBike();
        if (Input.GetKeyDown(Key.L) || Input.GetButtonDown(GamepadButton.X))
            bikeCamera.PoliceLightSwitch();
    }
}
