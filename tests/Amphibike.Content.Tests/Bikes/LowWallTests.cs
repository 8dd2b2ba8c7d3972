using System.Numerics;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Input;

namespace Amphibike.Content.Tests.Bikes;

/// <summary>The default bike ridden at the test track's low wall: its frame stops it there.</summary>
public sealed class LowWallTests
{
    [Theory]
    [InlineData(20f)]   // meets the wall at about speed 50
    [InlineData(40f)]   // about 61
    public void FullThrottleAtTheWall_ThenLettingGo_StopsTheBikeInFrontOfIt(float run)
    {
        using var rig = BikeRig.OnTestTrack();
        var (centre, size) = TestTrack.Wall;
        var face = centre.Z + size.Z * 0.5f;
        rig.Body.Position = new Vector3(centre.X, rig.Position.Y, face + run);
        rig.Body.Rotation = Engine.Mathematics.Rotations.Euler(0f, 180f, 0f);
        rig.Hold(Key.Up);
        Assert.NotNull(rig.RideUntil(b => b.Transform.Position.Z < face + 2f, 10f));
        var impact = rig.Bike.speed;
        rig.Release(Key.Up);

        var onTheWall = 0;
        var stopped = rig.RideUntil(b =>
        {
            foreach (var w in b.wheels)
            {
                if (w.collider.GetGroundHit(out var hit) && hit.Collider.Name == "Low wall")
                    onTheWall++;
            }
            return b.myRigidbody.Velocity.Length() < 0.1f;
        }, 3f);

        Assert.True(impact > 45f, $"met the wall at only {impact:0}");
        Assert.NotNull(stopped);
        Assert.Equal(0, onTheWall);
        // The frame reaches about 1.06 m ahead of the bike's origin: it stands at the wall's face.
        Assert.InRange(rig.Position.Z, face + 0.9f, face + 1.3f);
        Assert.InRange(rig.Position.Y, 0.6f, 1f);
    }
}
