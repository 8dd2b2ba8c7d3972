/*
 * Compares the stats shown for each shipped bike with figures measured by riding it, or with its
 * tyre stiffness for grip. Measure rides every bike twice, once straight and once in a circle, and
 * AssertRanked then checks each ordered pair of bikes against the chosen bar.
 */
using Amphibike.Content.Bikes;
using Amphibike.Engine.Input;

namespace Amphibike.Content.Tests.Bikes;

/// <summary>The garage's bars must rank the bikes the way they ride.</summary>
public sealed class BikeStatsTests
{
    /// <summary>
    /// The rides are slow, so they run once, on first use, and the ranking tests share them. Entry
    /// i belongs to BikeCatalog.Shipped[i].
    /// </summary>
    private static readonly Lazy<Ride[]> Rides = new(() =>
        Enumerable.Range(0, BikeCatalog.Shipped.Count).Select(Measure).ToArray());

    [Fact]
    public void SpeedBar_RanksBikesByMeasuredTopSpeed() =>
        AssertRanked(b => b.Stats.Speed, r => r.TopSpeed, higherIsBetter: true);

    [Fact]
    public void AccelerationBar_RanksBikesByMeasuredTimeTo100() =>
        AssertRanked(b => b.Stats.Acceleration, r => r.To100, higherIsBetter: false);

    [Fact]
    public void HandlingBar_RanksBikesByMeasuredTurningCircleAt60() =>
        AssertRanked(b => b.Stats.Handling, r => r.TurnRadius, higherIsBetter: false);

    [Fact]
    public void GripBar_RanksBikesByTyreStiffness()
    {
        var bikes = BikeCatalog.Shipped;
        for (var i = 0; i < bikes.Count; i++)
        {
            for (var j = 0; j < bikes.Count; j++)
            {
                // A bike without a stiffness number counts as 1. Equal stiffness asks nothing of
                // the bars.
                var si = bikes[i].Tuning.Numbers.GetValueOrDefault("stiffness", 1f);
                var sj = bikes[j].Tuning.Numbers.GetValueOrDefault("stiffness", 1f);
                if (si > sj)
                    Assert.True(bikes[i].Stats.Grip > bikes[j].Stats.Grip, $"{bikes[i].Name} grips more than {bikes[j].Name}");
            }
        }
    }

    private static void AssertRanked(Func<BikeDefinition, int> bar, Func<Ride, float> measured, bool higherIsBetter)
    {
        var bikes = BikeCatalog.Shipped;
        var rides = Rides.Value;
        for (var i = 0; i < bikes.Count; i++)
        {
            for (var j = 0; j < bikes.Count; j++)
            {
                // Top speeds of 200 and 197 ask nothing, since 197 * 1.02 is 200.9; 200 against
                // 190 (193.8) demands a higher bar.
                var a = measured(rides[i]);
                var b = measured(rides[j]);
                // Within 2 % the bikes ride alike; the bars may then go either way.
                var better = higherIsBetter ? a > b * 1.02f : a < b * 0.98f;
                if (better)
                    Assert.True(bar(bikes[i]) > bar(bikes[j]), $"{bikes[i].Name} ({a:0.0}) beats {bikes[j].Name} ({b:0.0}) but its bar is not higher");
            }
        }
    }

    private static Ride Measure(int bike)
    {
        float to100, top;
        using (var rig = BikeRig.OnFlat(bike))
        {
            // A bike that misses 100 within the limit scores 20 s. Up stays held, so the next 25 s
            // are at full throttle too.
            to100 = rig.Accelerate(100f, 20f) ?? 20f;
            rig.Ride(25f);
            top = rig.Bike.speed;
        }
        using (var rig = BikeRig.OnFlat(bike))
        {
            rig.Accelerate(60f, 10f);
            rig.Release(Key.Up);
            rig.Steer(1f);
            rig.Ride(1.5f);
            // Radius = speed / yaw rate, averaged over two seconds of steady circling.
            var speedSum = 0f;
            var yawSum = 0f;
            for (var i = 0; i < 2 * 60; i++)
            {
                if (rig.Bike.speed < 60f)
                    rig.Hold(Key.Up);
                else
                    rig.Release(Key.Up);
                rig.Scene.RunFrame();
                speedSum += rig.Body.Velocity.Length();
                yawSum += MathF.Abs(rig.Body.AngularVelocity.Y);
            }
            // Both sums have the same number of samples, so the count cancels out: 17 m/s at 0.85
            // rad/s gives 20 m. Bike.speed is in other units, hence the body's velocity.
            return new Ride(to100, top, speedSum / yawSum);
        }
    }

    private sealed record Ride(float To100, float TopSpeed, float TurnRadius);
}
