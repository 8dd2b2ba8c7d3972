using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>
/// Rides the test track's main straight by itself through the on-screen controls: weaves the cone
/// slalom, boosts between the jumps and takes both ramps. For demos, screenshots and benchmarks.
/// </summary>
public sealed class TrackAutopilot : Behaviour
{
    /// <summary>Metres ahead that the steering aims at.</summary>
    public float lookAhead = 14f;

    /// <summary>Boost from here on along the straight, metres.</summary>
    public float boostFrom = 160f;

    /// <summary>Stop driving past here, metres along the straight.</summary>
    public float stopAt = 262f;

    protected override void Update()
    {
        var bike = BikeControl.instance;
        var camera = BikeCamera.instance;
        if (bike is null || camera is null || !bike.activeControl)
            return;
        bike.controlMode = ControlMode.touch;
        var p = bike.Transform.Position;
        if (p.Z > stopAt)
        {
            camera.BikeAccelForward(0f);
            camera.BikeAccelBack(-1f);
            camera.BikeSteer(0f);
            camera.BikeShift(false);
            return;
        }
        var aim = new Vector3(LaneAt(p.Z + lookAhead), p.Y, p.Z + lookAhead);
        var forward = bike.Transform.Forward with { Y = 0f };
        var error = Vectors.SignedAngle(forward, aim - p, Vector3.UnitY);
        camera.BikeSteer(Mathf.Clamp(error / 12f, -1f, 1f));
        camera.BikeAccelForward(1f);
        camera.BikeShift(p.Z > boostFrom && p.Z < TestTrack.HighRamp.Z - 5f);
    }

    // The line: the centre of the road, swinging round each cone of the slalom on its free side.
    private static float LaneAt(float z)
    {
        var cones = TestTrack.Cones;
        if (z < cones[0].Z - 10f || z > cones[^1].Z + 6f)
            return 0f;
        var i = Math.Clamp((int)MathF.Round((z - cones[0].Z) / (cones[1].Z - cones[0].Z)), 0, cones.Length - 1);
        return -MathF.Sign(cones[i].X) * 1.3f;
    }
}
