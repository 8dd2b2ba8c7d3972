using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>
/// Turns its object about its parent's x axis by the steering head's yaw against the bike: under a
/// front water wheel's mount, which lies on its side at the bike's heading (its x axis up), the
/// paddle wheel still turns with the fork.
/// </summary>
public sealed class SteerFollow : Behaviour
{
    /// <summary>The steering head followed.</summary>
    public Transform? steer;

    /// <summary>The bike's root: its heading is straight ahead.</summary>
    public Transform? bike;

    // After the frame's pose has turned the steering head.
    protected override void LateUpdate()
    {
        if (steer is null || bike is null)
            return;
        var up = bike.Up;
        var ahead = steer.Forward - up * Vector3.Dot(steer.Forward, up);
        if (ahead.LengthSquared() < 1e-6f)
            return;
        var yaw = Vectors.SignedAngle(bike.Forward, ahead, up);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, yaw * Mathf.Deg2Rad);
    }
}
