using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>
/// Rides the bike straight along +z at a steady speed through the on-screen controls, with a
/// gentle weave across the river so the wake curls, and stops before the far end of the road.
/// For pictures and benchmarks of the bike on water.
/// </summary>
public sealed class WaterCruise : Behaviour
{
    /// <summary>Speed held, bike speed units.</summary>
    public float cruiseSpeed = 45f;

    /// <summary>Sideways swing of the weave over the water, metres either way.</summary>
    public float weave = 3f;

    /// <summary>Where the bike brakes to a stop, z metres.</summary>
    public float stopAt = 320f;

    protected override void Update()
    {
        var bike = BikeControl.instance;
        var camera = BikeCamera.instance;
        if (bike is null || camera is null || !bike.activeControl)
            return;
        bike.controlMode = ControlMode.touch;
        var p = bike.Transform.Position;
        var (near, far) = WaterTest.Shore;
        var lane = p.Z > near + 8f && p.Z < far - 12f ? weave * MathF.Sin((p.Z - near - 8f) * 0.08f) : 0f;
        var aim = new Vector3(lane - p.X, 0f, 10f);
        var forward = bike.Transform.Forward with { Y = 0f };
        var error = forward.LengthSquared() > 0.01f ? Vectors.SignedAngle(forward, aim, Vector3.UnitY) : 0f;
        camera.BikeSteer(float.IsFinite(error) ? Mathf.Clamp(error / 12f, -1f, 1f) : 0f);

        var wanted = p.Z < stopAt ? cruiseSpeed : 0f;
        camera.BikeAccelForward(bike.speed < wanted ? 1f : 0f);
        camera.BikeAccelBack(bike.speed > wanted + 15f || (wanted == 0f && bike.speed > 2f) ? -1f : 0f);
    }
}
