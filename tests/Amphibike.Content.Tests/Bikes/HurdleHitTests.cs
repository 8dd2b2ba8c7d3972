using System.Numerics;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Input;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Services;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Tests.Bikes;

/// <summary>A bike ridden flat out into the test track's hurdle bar, crash armed.</summary>
public sealed class HurdleHitTests
{
    [Theory]
    [InlineData(0, 60f)]
    [InlineData(0, 120f)]
    [InlineData(0, 200f)]   // 1.5 m a step: the bar is 0.12 m thick
    [InlineData(3, 200f)]   // the fastest bike
    public void AFrontalHit_StopsTheBikeAtTheBar_AndThrowsTheRiderOff(int bikeIndex, float speed)
    {
        using var capture = Log.Capture(out var lines);
        using var rig = BikeRig.OnTestTrack(bikeIndex);
        var (centre, size) = TestTrack.Hurdle;
        var face = centre.Z - size.Z * 0.5f;
        var frame = rig.Bike.GetComponent<BoxCollider>()!;
        var nose = frame.Center.Z + frame.Size.Z * 0.5f;
        var rider = rig.Bike.GetComponent<BikeAnimation>()!;
        rider.crashed = true;
        rig.Body.Position = new Vector3(centre.X, rig.Position.Y, face - nose - 12f);
        // Flat out and boosting into the bar, the way a player would meet it.
        rig.Hold(Key.Up);
        rig.Hold(Key.LeftShift);

        var furthest = float.MinValue;
        var hitAt = 0f;
        var thrown = rig.RideUntil(b =>
        {
            // The run-up is forced to the speed under test; the last 4 m are ridden.
            if (b.Transform.Position.Z + nose < face - 4f)
                b.myRigidbody.Velocity = new Vector3(0f, b.myRigidbody.Velocity.Y, speed / BikeRules.SpeedFactor);
            else if (hitAt == 0f)
                hitAt = b.speed;
            furthest = MathF.Max(furthest, b.Transform.Position.Z + nose);
            return lines.Contains("INF HurdleHit");
        }, 4f);

        Assert.InRange(hitAt, speed * 0.9f, speed * 1.05f);
        // The frame's nose stops at the bar's face (the contact leaves a few centimetres).
        Assert.InRange(furthest, face - 0.2f, face + 0.03f);
        Assert.NotNull(thrown);
        Assert.Null(rider.player!.Parent);
        Assert.True(rig.Bike.crash);
    }
}
