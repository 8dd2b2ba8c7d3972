using System.Numerics;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Input;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Tests.Bikes;

/// <summary>Steering the default bike with the keys: gentle at speed, still enough for the hairpin.</summary>
public sealed class KeyboardSteeringTests
{
    [Fact]
    public void HoldingLeftHalfASecondAt15_TurnsFarLessThanAQuarter()
    {
        using var rig = BikeRig.OnFlat();
        rig.Accelerate(15f);
        rig.Release(Key.Up);
        var start = Heading(rig);
        rig.Hold(Key.Left);
        rig.Ride(0.5f);
        rig.Release(Key.Left);
        rig.Ride(0.5f);

        // Unshaped keys turned it about 53° by now.
        var turned = start - Heading(rig);
        Assert.InRange(turned, 10f, 40f);
    }

    [Theory]
    [InlineData(60f)]    // unshaped: 2.3 m across two seconds later
    [InlineData(150f)]   // unshaped: 4.3 m
    public void ATenthOfASecondTapAtSpeed_DoesNotChangeLane(float speed)
    {
        using var rig = BikeRig.OnFlat();
        rig.Hold(Key.LeftShift);
        Assert.NotNull(rig.Accelerate(speed, 40f));
        rig.Release(Key.Up);
        rig.Release(Key.LeftShift);
        var x = rig.Position.X;
        rig.Hold(Key.Right);
        rig.Ride(0.1f);
        rig.Release(Key.Right);
        rig.Ride(2f);

        var drift = rig.Position.X - x;
        Assert.InRange(drift, 0.05f, 1f);
    }

    [Fact]
    public void TheKeysReachLessAtSpeed_TheStickStaysDirect_AndTheGameGetsThePlainAxisBack()
    {
        using var rig = BikeRig.OnFlat();
        var input = rig.Scene.App.Input;
        rig.Hold(Key.LeftShift);
        rig.Accelerate(100f, 40f);
        rig.Hold(Key.Right);
        rig.Ride(1f);
        Assert.Equal(BikeRules.KeyboardSteerReach(rig.Bike.speed, 40f), input.GetAxis("Horizontal"), 2);
        Assert.InRange(input.GetAxis("Horizontal"), 0.15f, 0.3f);

        rig.Scene.Input.SetAxis(GamepadAxis.LeftX, 1f);
        rig.Ride(0.05f);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        rig.Scene.App.Destroy(rig.Bike.GameObject);
        rig.Ride(0.1f);
        Assert.Equal(1f, input.HorizontalKeys.Reach);
    }

    [Fact]
    public void AKeyboardRider_MakesTheHairpin()
    {
        using var rig = BikeRig.OnTestTrack();
        var (centre, radius) = TestTrack.Hairpin;
        // Just past the hurdle, in the right half of the main straight.
        rig.Body.Position = new Vector3(2f, rig.Position.Y, 262f);
        var rider = new KeyRider(rig, centre, radius, cruise: 65f);

        var widest = 0f;
        var exited = rig.RideUntil(b =>
        {
            rider.Press();
            widest = MathF.Max(widest, rider.OffLine);
            return b.Transform.Position.Z < centre.Z - 10f && b.Transform.Position.X > centre.X + radius * 0.5f;
        }, 20f);

        Assert.NotNull(exited);
        // Never beyond the kerbs of the 10 m road.
        Assert.InRange(widest, 0f, TestTrack.RoadWidth * 0.5f - 0.5f);
        Assert.True(Heading(rig) is > 150f or < -150f, $"leaves the hairpin heading {Heading(rig):0}°");
    }

    private static class Angles
    {
        public static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);
    }

    /// <summary>Heading in degrees about world up, 0 along +z, positive to the right.</summary>
    private static float Heading(BikeRig rig) =>
        MathF.Atan2(rig.Bike.Transform.Forward.X, rig.Bike.Transform.Forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Rides the hairpin's line the way a keyboard player does: Left, Right or neither by where the
    /// road goes a few metres ahead, and Up only below the cruising speed.
    /// </summary>
    private sealed class KeyRider(BikeRig rig, Vector3 centre, float radius, float cruise)
    {
        private const float LookAhead = 9f;

        /// <summary>How far the bike is from the road's centre line, metres.</summary>
        public float OffLine { get; private set; }

        public void Press()
        {
            var p = rig.Position;
            var (nearest, along) = Nearest(p);
            OffLine = Vector3.Distance(p with { Y = 0f }, nearest);
            var target = PointAt(along + LookAhead);
            var wanted = target - p;
            // Positive: the road ahead lies to the right.
            var error = Angles.Wrap(MathF.Atan2(wanted.X, wanted.Z) * 180f / MathF.PI - Heading(rig));
            Set(Key.Right, error > 2f);
            Set(Key.Left, error < -2f);
            Set(Key.Up, rig.Bike.speed < cruise);
            Set(Key.Down, rig.Bike.speed > cruise + 15f);
        }

        private void Set(Key key, bool held)
        {
            if (held)
                rig.Hold(key);
            else
                rig.Release(key);
        }

        // The centre line: up the main straight (x = centre.X - radius), round the half circle, down the return straight.
        private (Vector3 Point, float Along) Nearest(Vector3 p)
        {
            var arc = MathF.PI * radius;
            if (p.Z <= centre.Z)
            {
                var left = p.X < centre.X;
                var x = left ? centre.X - radius : centre.X + radius;
                var along = left ? p.Z - centre.Z : arc + (centre.Z - p.Z);
                return (new Vector3(x, 0f, p.Z), along);
            }
            var theta = MathF.Atan2(p.Z - centre.Z, p.X - centre.X);
            var point = centre + new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta)) * radius;
            return (point with { Y = 0f }, (MathF.PI - theta) * radius);
        }

        private Vector3 PointAt(float along)
        {
            var arc = MathF.PI * radius;
            if (along <= 0f)
                return new Vector3(centre.X - radius, 0f, centre.Z + along);
            if (along >= arc)
                return new Vector3(centre.X + radius, 0f, centre.Z - (along - arc));
            var theta = MathF.PI - along / radius;
            return new Vector3(centre.X + radius * MathF.Cos(theta), 0f, centre.Z + radius * MathF.Sin(theta));
        }
    }
}
