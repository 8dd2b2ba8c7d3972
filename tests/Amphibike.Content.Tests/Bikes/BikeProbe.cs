/*
 * Rides each shipped bike on the flat plain and prints one line of tuning figures; it asserts
 * nothing. Probe takes a rig through 30 s of full throttle and then a brake run, sampling as it
 * goes. TurnRadius uses a rig of its own, so circling can't disturb the straight-line distances,
 * which are read along z.
 */
using Amphibike.Content.Bikes;
using Amphibike.Engine.Input;
using Xunit.Abstractions;

namespace Amphibike.Content.Tests.Bikes;

public sealed class BikeProbe(ITestOutputHelper output)
{
    [Fact(Skip = "Tuning probe: prints each bike's figures; run by hand.")]
    public void Probe()
    {
        for (var b = 0; b < BikeCatalog.Shipped.Count; b++)
        {
            using var rig = BikeRig.OnFlat(b);
            var line = $"{BikeCatalog.Shipped[b].Name}: rest y {rig.Position.Y:0.000} gear {rig.Bike.currentGear}";
            rig.Hold(Key.Up);
            var z0 = rig.Position.Z;
            var shifts = "";
            var lastGear = rig.Bike.currentGear;
            float? t100 = null;
            var maxPitch = 0f;
            var start = rig.Time;
            while (rig.Time - start < 30f)
            {
                // The 0.1 s step is also the resolution of the shift and 0-100 times.
                rig.Ride(0.1f);
                if (rig.Bike.currentGear != lastGear)
                {
                    lastGear = rig.Bike.currentGear;
                    shifts += $" {lastGear}@{rig.Time - start:0.0}s/{rig.Bike.speed:0}";
                }
                if (t100 is null && rig.Bike.speed >= 100f)
                    t100 = rig.Time - start;
                var pitch = rig.Bike.Transform.EulerAngles.X;
                // Turns angles above 180 into negative ones, so 358 counts as 2 degrees of pitch.
                pitch = pitch > 180 ? pitch - 360 : pitch;
                maxPitch = MathF.Max(maxPitch, MathF.Abs(pitch));
            }
            var top = rig.Bike.speed;
            rig.Release(Key.Up);
            rig.Hold(Key.Down);
            var zb = rig.Position.Z;
            var stop = rig.RideUntil(bk => bk.speed < 1f, 30f);
            rig.Release(Key.Down);
            var turn = TurnRadius(b);
            output.WriteLine($"{line} turn60 {turn:0.0}m 0-100 {t100:0.00}s top {top:0} shifts{shifts} maxPitch {maxPitch:0.0} rpm {rig.Bike.motorRPM:0} brake-from-top {rig.Position.Z - zb:0}m in {stop:0.0}s y {rig.Position.Y:0.00}");
        }
    }

    private static float TurnRadius(int b)
    {
        using var rig = BikeRig.OnFlat(b);
        rig.Accelerate(60f);
        rig.RideUntil(bk => bk.speed >= 60f, 5f);
        rig.Release(Key.Up);
        // Keys reach less than the stick at speed, so this is the keyboard's circle.
        rig.Hold(Key.Right);
        rig.Ride(2f);
        // Hold the speed near 60 with the throttle while circling.
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        for (var i = 0; i < 400; i++)
        {
            if (rig.Bike.speed < 60f) rig.Hold(Key.Up); else rig.Release(Key.Up);
            rig.Ride(1f / 60f);
            var p = new System.Numerics.Vector2(rig.Position.X, rig.Position.Z);
            min = System.Numerics.Vector2.Min(min, p);
            max = System.Numerics.Vector2.Max(max, p);
        }
        // A closed circle spans its diameter on both axes, so the two spans add up to four radii:
        // 40 m by 40 m gives 20 m.
        return (max.X - min.X + max.Y - min.Y) / 4f;
    }
}
