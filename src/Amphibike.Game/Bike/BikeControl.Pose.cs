using System.Numerics;
using Amphibike.Engine.Input;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Game.Bike;

public sealed partial class BikeControl
{
    protected override void Update() => FrameStep();

    /// <summary>The frame step: gear keys, then the pose.</summary>
    internal void FrameStep()
    {
        GearKeys();
        Pose(Time.DeltaTime);
    }

    /// <summary>Manual gear changes on Page Up / Page Down (or the gamepad's bumpers).</summary>
    private void GearKeys()
    {
        if (!activeControl || bikeSetting.automaticGear)
            return;
        if (Input.GetKeyDown(Key.PageUp) || Input.GetButtonDown(GamepadButton.RightBumper))
            ShiftUp();
        if (Input.GetKeyDown(Key.PageDown) || Input.GetButtonDown(GamepadButton.LeftBumper))
            ShiftDown();
    }

    /// <summary>
    /// Holds the body's roll upright (or on its back), turns the steering head with the front wheel
    /// and gives the visual body its lean and wheelie.
    /// </summary>
    private void Pose(float dt)
    {
        var s = bikeSetting;
        steer2 = Mathf.LerpAngle(steer2, -(steer * s.maxSteerAngle), dt * 10f);
        MotorRotation = Mathf.LerpAngle(MotorRotation, BikeRules.LeanTarget(steer2, s.maxTurn, speed), dt * 5f);

        if (s.bikeSteer is { IsDestroyed: false } head && wheels.Length > 0)
            head.LocalRotation = SteerRotation * Rotations.Euler(0f, wheels[0].collider.SteerAngle, 0f);

        var body = s.MainBody;
        if (crash)
        {
            if (body is not null)
                body.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }

        flipRotate = BikeRules.FlipRotate(Transform.EulerAngles.Z);
        Wheelie = BikeRules.WheelieStep(Wheelie, shifting, speed, dt, s.maxWheelie, s.speedWheelie);

        var zl = Transform.LocalEulerAngles.Z;
        deltaRotation1 = Rotations.Euler(-Wheelie, 0f, MotorRotation + (flipRotate - zl));
        deltaRotation2 = Rotations.Euler(0f, 0f, flipRotate - zl);
        // Moving the body re-seats its contacts, so skip the move when there is no roll to take out.
        if (MathF.Abs(Mathf.DeltaAngle(0f, flipRotate - zl)) > 0.001f)
            myRigidbody.MoveRotation(myRigidbody.Rotation * deltaRotation2);
        if (body is not null)
            body.LocalRotation = deltaRotation1;
    }
}
