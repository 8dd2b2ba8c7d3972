using System.Numerics;

namespace Amphibike.Content.Levels;

/// <summary>
/// The ground of a level as a height field: a verge just under the road that follows it, rolling hills
/// further out, and lake or river beds where the track crosses water. The builder meshes it and places
/// props on it; tests sample it.
/// </summary>
public sealed class LevelGround
{
    /// <summary>How far the verge lies under the road's inner edge, metres.</summary>
    public const float VergeDrop = 0.25f;

    /// <summary>Width of the flat verge beyond the road's edge, metres (wider than a terrain cell, so no cell tilts up into the road).</summary>
    public const float VergeWidth = 10f;

    /// <summary>Margin of open ground between the track and the world border, metres.</summary>
    public const float BorderMargin = 110f;

    /// <summary>Height of the water surface above the causeway's road, metres.</summary>
    public const float WaterAboveRoad = 0.22f;

    private readonly LevelData level;
    private readonly Track track;
    private readonly WaterShape[] water;
    private readonly float phase1;
    private readonly float phase2;

    public LevelGround(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        this.level = level;
        track = level.Track;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var d = 0f; d <= track.Length; d += 5f)
        {
            var p = track.FrameAt(d).Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        Min = min - new Vector2(BorderMargin);
        Max = max + new Vector2(BorderMargin);
        water = [.. level.Water.Select(w => new WaterShape(w, track))];
        var random = new Random(level.Scenery.Seed);
        phase1 = (float)random.NextDouble() * 6.283f;
        phase2 = (float)random.NextDouble() * 6.283f;
    }

    /// <summary>The world border's corner with the smallest x and z.</summary>
    public Vector2 Min { get; }

    /// <summary>The world border's corner with the largest x and z.</summary>
    public Vector2 Max { get; }

    /// <summary>The water surface height of water body <paramref name="index"/>.</summary>
    public float WaterLevel(int index) => water[index].Level;

    /// <summary>
    /// Which water body covers (x, z), with its shape's radius there (below 1 is water, 1 the shore line),
    /// or −1 when none does.
    /// </summary>
    public int WaterAt(float x, float z, out float radius)
    {
        radius = float.MaxValue;
        var found = -1;
        for (var i = 0; i < water.Length; i++)
        {
            var r = water[i].Radius(x, z);
            if (r < radius)
            {
                radius = r;
                found = i;
            }
        }
        return found;
    }

    /// <summary>
    /// A box in xz round every point where water body <paramref name="index"/>'s shape radius is below
    /// <paramref name="radius"/>, so a search for its water can skip the rest of the world.
    /// </summary>
    public (Vector2 Min, Vector2 Max) WaterBounds(int index, float radius) => water[index].Bounds(radius);

    /// <summary>The ground height at world (x, z), metres.</summary>
    public float Height(float x, float z) => Height(x, z, out _);

    /// <summary>The ground height at world (x, z), metres, and the signed lateral offset of (x, z) from the track's centre line.</summary>
    public float Height(float x, float z, out float lateral)
    {
        (var distance, lateral) = track.Project(new Vector2(x, z));
        var sample = (int)MathF.Round(distance / Track.Step);
        var road = track.ElevationAtSample(sample);
        var verge = road - VergeDrop;
        var off = MathF.Abs(lateral) - (track.Width * 0.5f + VergeWidth);
        var h = verge;
        if (off > 0f)
        {
            // Hills rise away from the road; the road keeps to a valley floor.
            var t = Smooth(off / 55f);
            var hills = 3.5f + 2.2f * MathF.Sin(x * 0.019f + phase1) * MathF.Sin(z * 0.016f + phase2)
                + 1.3f * MathF.Sin(x * 0.047f + z * 0.041f + phase2);
            h = verge + t * MathF.Max(0f, hills) * MathF.Min(1f, off / 90f + 0.3f);
        }

        var index = WaterAt(x, z, out var r);
        if (index >= 0 && r < 1.5f)
        {
            var level = water[index].Level;
            if (r < 1f)
            {
                // The shore shelves from a beach at the water line to the bed.
                var depth = Smooth((1f - r) / 0.22f);
                h = float.Lerp(level + 0.1f, level - WaterBody.Depth, depth);
            }
            else
            {
                h = MathF.Max(h, level + 0.4f);
            }
        }

        // Nothing rises into the road or its kerbs.
        if (MathF.Abs(lateral) < track.Width * 0.5f + VergeWidth)
            h = MathF.Min(h, verge);
        return h;
    }

    /// <summary>The track's distance and lateral offset nearest to (x, z).</summary>
    public (float Distance, float Lateral) Nearest(float x, float z) => track.Project(new Vector2(x, z));

    /// <summary>Whether (x, z) lies inside the world border.</summary>
    public bool InsideBorder(float x, float z) => x > Min.X && x < Max.X && z > Min.Y && z < Max.Y;

    /// <summary>The level this ground belongs to.</summary>
    public LevelData Level => level;

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A lake (an ellipse) or a river (a winding band) laid across the track's water stretch.</summary>
    private sealed class WaterShape
    {
        private readonly Vector2 centre;
        private readonly Vector2 along;
        private readonly Vector2 across;
        private readonly float halfLength;
        private readonly float spread;
        private readonly bool river;

        public WaterShape(WaterBody body, Track track)
        {
            var a = track.FrameAt(body.From).Position;
            var b = track.FrameAt(body.To).Position;
            var pa = new Vector2(a.X, a.Z);
            var pb = new Vector2(b.X, b.Z);
            centre = (pa + pb) * 0.5f;
            along = Vector2.Normalize(pb - pa);
            across = new Vector2(along.Y, -along.X);
            halfLength = Vector2.Distance(pa, pb) * 0.5f;
            spread = body.Spread;
            river = body.Kind == "river";
            var lowest = float.MaxValue;
            for (var d = body.From; d <= body.To; d += 1f)
                lowest = MathF.Min(lowest, track.FrameAt(d).Elevation);
            Level = lowest + WaterAboveRoad;
        }

        public float Level { get; }

        public (Vector2 Min, Vector2 Max) Bounds(float radius)
        {
            // Inside the radius |u| and |v| stay within it times the half length and the spread (a river's
            // u also swings by its winding, at most 9 m); a margin covers rounding.
            var u = radius * halfLength + (river ? 9f : 0f) + 1f;
            var v = radius * spread + 1f;
            var a = MathF.Abs(along.X) * u + MathF.Abs(across.X) * v;
            var b = MathF.Abs(along.Y) * u + MathF.Abs(across.Y) * v;
            return (centre - new Vector2(a, b), centre + new Vector2(a, b));
        }

        public float Radius(float x, float z)
        {
            var o = new Vector2(x, z) - centre;
            var u = Vector2.Dot(o, along);
            var v = Vector2.Dot(o, across);
            if (!river)
                return MathF.Sqrt(u / halfLength * (u / halfLength) + v / spread * (v / spread));
            // A river winds across the track and ends in round pools beyond its spread.
            var wind = 9f * MathF.Sin(v / 28f);
            var du = (u - wind) / halfLength;
            var dv = v / spread;
            var dv4 = dv * dv * dv * dv;
            return MathF.Sqrt(du * du + dv4 * dv4);
        }
    }
}
