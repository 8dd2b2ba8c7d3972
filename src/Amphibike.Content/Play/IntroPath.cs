using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Content.Play;

/// <summary>
/// A camera flight over a level that ends in the chase view behind the bike at the start: high over
/// the track some way ahead, back along it weaving side to side and sinking, then round the start
/// point from in front to behind. Positions and look targets are splined through keys, so the flight
/// is smooth; it slows as it closes in.
/// </summary>
public sealed class IntroPath
{
    /// <summary>The chase camera's distance behind the point 1 m above the bike, along the ground, metres.</summary>
    public static readonly float ChaseBack = 5f * MathF.Cos(20f * Mathf.Deg2Rad);

    /// <summary>The chase camera's height above the bike's root, metres.</summary>
    public static readonly float ChaseUp = 1f + 5f * MathF.Sin(20f * Mathf.Deg2Rad);

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> targets = [];
    private readonly List<float> knots = [];

    /// <summary>
    /// A flight over <paramref name="level"/> that starts <paramref name="reach"/> metres along the track
    /// from the start, <paramref name="height"/> metres up, and ends in the chase view behind
    /// <paramref name="bike"/> facing <paramref name="heading"/> (on the ground plane).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">For a reach or height that is not finite and above 0.</exception>
    public IntroPath(LevelData level, Vector3 bike, Vector3 heading, float reach, float height)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!float.IsFinite(reach) || reach <= 0f)
            throw new ArgumentOutOfRangeException(nameof(reach), reach, "Use a finite reach above 0 m.");
        if (!float.IsFinite(height) || height <= 0f)
            throw new ArgumentOutOfRangeException(nameof(height), height, "Use a finite height above 0 m.");
        var track = level.Track;
        var ground = new LevelGround(level);
        var yaw = MathF.Atan2(heading.X, heading.Z);
        var look = bike + new Vector3(0f, 1f, 0f);
        var orbit = MathF.Min(26f, reach * 0.4f);
        var orbitHeight = MathF.Min(11f, height * 0.5f);

        // Back along the track, weaving, looking ahead of the flight towards the start.
        var start = level.StartDistance;
        var far = MathF.Min(start + reach, track.Length);
        var legs = Math.Max(2, (int)MathF.Round((far - start - orbit) / 70f));
        for (var k = 0; k < legs; k++)
        {
            var s = k / (float)legs;
            var d = float.Lerp(far, start + orbit * 1.6f, s);
            var side = (k % 2 == 0 ? 1f : -1f) * MathF.Min(30f, 8f + reach * 0.05f) * (1f - s * 0.5f);
            var p = track.SurfacePoint(d, side);
            var lift = float.Lerp(height, orbitHeight * 1.3f, s);
            p.Y = MathF.Max(p.Y, ground.Height(p.X, p.Z)) + lift;
            var ahead = track.SurfacePoint(MathF.Max(start, d - 60f - reach * 0.15f), 0f);
            Add(p, Vector3.Lerp(ahead, look, s * s));
        }

        // Round the start point from in front of the bike, past its left side, to behind it.
        const int steps = 6;
        for (var k = 0; k <= steps; k++)
        {
            var s = k / (float)steps;
            var e = s * s * (3f - 2f * s);
            var around = yaw + 200f * Mathf.Deg2Rad * (1f - e);
            var radius = float.Lerp(orbit, ChaseBack, e);
            var up = float.Lerp(orbitHeight, ChaseUp, e);
            Add(bike + new Vector3(-MathF.Sin(around) * radius, up, -MathF.Cos(around) * radius), look);
        }

        var total = 0f;
        knots.Add(0f);
        for (var i = 1; i < positions.Count; i++)
        {
            total += MathF.Sqrt(Vector3.Distance(positions[i], positions[i - 1]));
            knots.Add(total);
        }
        for (var i = 0; i < knots.Count; i++)
            knots[i] /= total;
    }

    /// <summary>The camera's pose at <paramref name="t"/> (0 to 1) of the flight; at 1 the chase view.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Quick over the far end, gentle into the chase view.
        var e = 0.3f * t + 0.7f * (1f - (1f - t) * (1f - t));
        var i = 0;
        while (i < knots.Count - 2 && knots[i + 1] < e)
            i++;
        var span = knots[i + 1] - knots[i];
        var f = span > 1e-6f ? Math.Clamp((e - knots[i]) / span, 0f, 1f) : 1f;
        var position = Spline(positions, i, f);
        var target = Spline(targets, i, f);
        var forward = target - position;
        if (forward.LengthSquared() < 1e-6f)
            forward = Vector3.UnitZ;
        return (position, Rotations.LookRotation(forward, Vector3.UnitY));
    }

    private void Add(Vector3 position, Vector3 target)
    {
        positions.Add(position);
        targets.Add(target);
    }

    private static Vector3 Spline(List<Vector3> p, int i, float t)
    {
        var p0 = p[Math.Max(i - 1, 0)];
        var p1 = p[i];
        var p2 = p[Math.Min(i + 1, p.Count - 1)];
        var p3 = p[Math.Min(i + 2, p.Count - 1)];
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
