using Amphibike.Game.Bike;

namespace Amphibike.Content.Levels;

/// <summary>
/// The line a rider takes through a level, a point every <see cref="Spacing"/> metres from the start to
/// past the finish: along the centre, over the jumps, round the free side of each hurdle, with a
/// wanted speed from the curvature ahead, slowed for jumps and hurdles and braked in time.
/// </summary>
public static class RacingLine
{
    /// <summary>Spacing of the points, metres.</summary>
    public const float Spacing = 2f;

    /// <summary>Fastest wanted speed on a straight, bike speed units.</summary>
    public const float TopSpeed = 140f;

    /// <summary>Speed to take a jump at, bike speed units.</summary>
    public const float JumpSpeed = 72f;

    /// <summary>Speed to pass a hurdle at, bike speed units.</summary>
    public const float HurdleSpeed = 85f;

    /// <summary>Speed on a water crossing, bike speed units.</summary>
    public const float WaterSpeed = 95f;

    // Sideways grip the line counts on in a curve, and the braking it plans with, m/s².
    private const float CornerGrip = 9f;
    private const float Braking = 6f;

    /// <summary>Builds the racing line of <paramref name="level"/>.</summary>
    public static IReadOnlyList<RacingPoint> Build(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var track = level.Track;
        var end = MathF.Min(track.Length, level.Finish + 30f);
        var count = (int)((end - level.StartDistance) / Spacing) + 1;
        var lateral = new float[count];
        var speed = new float[count];
        for (var i = 0; i < count; i++)
        {
            var d = level.StartDistance + i * Spacing;
            lateral[i] = LateralAt(level, d);
            var k = 0f;
            // The tightest curvature just around here sets the corner speed.
            for (var a = -4f; a <= 4f; a += 2f)
                k = MathF.Max(k, MathF.Abs(track.CurvatureAt(d + a)));
            var corner = k > 1e-4f ? MathF.Sqrt(CornerGrip / k) * BikeRules.SpeedFactor : TopSpeed;
            speed[i] = MathF.Min(TopSpeed, corner);
            foreach (var r in level.Ramps)
            {
                if (d > r.At - 40f && d < r.Lip + 30f)
                    speed[i] = MathF.Min(speed[i], JumpSpeed);
            }
            foreach (var h in level.Hurdles)
            {
                if (d > h.At - 45f && d < h.At + 10f)
                    speed[i] = MathF.Min(speed[i], HurdleSpeed);
            }
            if (level.SurfaceAt(d) == "water")
                speed[i] = MathF.Min(speed[i], WaterSpeed);
        }

        // Brake in time: no point asks for more than can be shed before the next.
        for (var i = count - 2; i >= 0; i--)
        {
            var next = speed[i + 1] / BikeRules.SpeedFactor;
            var reachable = MathF.Sqrt(next * next + 2f * Braking * Spacing) * BikeRules.SpeedFactor;
            speed[i] = MathF.Min(speed[i], reachable);
        }

        var points = new RacingPoint[count];
        for (var i = 0; i < count; i++)
        {
            var d = level.StartDistance + i * Spacing;
            points[i] = new RacingPoint(track.SurfacePoint(d, lateral[i]), d, lateral[i], speed[i]);
        }
        return points;
    }

    // Centre of the road, eased over to a ramp's middle for its jump and to the free side of each hurdle.
    private static float LateralAt(LevelData level, float d)
    {
        var half = level.Track.Width * 0.5f;
        foreach (var h in level.Hurdles)
        {
            var weight = Ease(d, h.At - 60f, h.At - 20f, h.At + 8f, h.At + 40f);
            if (weight <= 0f)
                continue;
            var leftGap = h.Offset - h.Width * 0.5f + half;
            var rightGap = half - (h.Offset + h.Width * 0.5f);
            var target = rightGap >= leftGap
                ? (h.Offset + h.Width * 0.5f + half) * 0.5f
                : (h.Offset - h.Width * 0.5f - half) * 0.5f;
            return target * weight;
        }
        foreach (var r in level.Ramps)
        {
            var weight = Ease(d, r.At - 50f, r.At - 15f, r.Lip + 2f, r.Lip + 30f);
            if (weight > 0f)
                return r.Offset * weight;
        }
        return 0f;
    }

    // 0 outside [a, d], 1 inside [b, c], eased between.
    private static float Ease(float x, float a, float b, float c, float d)
    {
        float t;
        if (x <= a || x >= d)
            return 0f;
        if (x < b)
            t = (x - a) / (b - a);
        else if (x > c)
            t = (d - x) / (d - c);
        else
            return 1f;
        return t * t * (3f - 2f * t);
    }
}
