using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Level;

/// <summary>
/// A showcase camera orbiting a vehicle: a slow idle orbit, and dragging with the pointer orbits
/// faster and zooms in.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class CameraRotation : Behaviour
{
    /// <summary>Orbit speed factor.</summary>
    public float cameraRotateSpeed = 5f;

    /// <summary>The object orbited and looked at.</summary>
    public Transform? vehicleRoot;

    /// <summary>The current orbit step, degrees per frame.</summary>
    public float x;

    /// <summary>Freezes the orbit.</summary>
    public bool IsCameraStop;

    protected override void Update()
    {
        if (IsCameraStop || vehicleRoot is null)
            return;
        var camera = Camera.FindMain(Scene);
        var dt = Time.DeltaTime;
        var blend = Mathf.Clamp01(5f * dt);
        float targetFov;
        if (Input.PointerHeld)
        {
            x = Mathf.Lerp(x, Mathf.Clamp(Input.GetAxis("Mouse X"), -2f, 2f) * cameraRotateSpeed, blend);
            if (camera is not null)
                camera.FieldOfView = Mathf.Clamp(camera.FieldOfView, 40f, 55f);
            targetFov = 40f;
        }
        else
        {
            x = Mathf.Lerp(x, cameraRotateSpeed * 0.01f, blend);
            targetFov = 55f;
        }
        if (camera is not null)
            camera.FieldOfView = Mathf.Lerp(camera.FieldOfView, targetFov, dt);

        var pivot = vehicleRoot.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * Mathf.Deg2Rad);
        Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, turn);
        Transform.LookAt(pivot);
    }
}
