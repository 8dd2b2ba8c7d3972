using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Content.Levels;

/// <summary>
/// A level's road: the control points smoothed into a spline and resampled every <see cref="Step"/>
/// metres, with elevation (bumps included) and the bank of its curves. Positions are the centre of the
/// road's surface; a banked curve lifts its outer edge and keeps the inner edge at the elevation.
/// </summary>
public sealed class Track
{
    /// <summary>Spacing of the samples, metres.</summary>
    public const float Step = 1f;

    /// <summary>Length over which a dip eases in and out, metres.</summary>
    public const float DipRamp = 12f;

    private const int DenseSamples = 48;

    private readonly Vector3[] centre;
    private readonly Vector2[] heading;
    private readonly float[] curvature;
    private readonly float[] bank;
    private SampleGrid? index;

    private Track(float width, Vector3[] centre, Vector2[] heading, float[] curvature, float[] bank)
    {
        Width = width;
        this.centre = centre;
        this.heading = heading;
        this.curvature = curvature;
        this.bank = bank;
    }

    /// <summary>Road width, metres.</summary>
    public float Width { get; }

    /// <summary>Length along the centre line, metres.</summary>
    public float Length => (centre.Length - 1) * Step;

    /// <summary>Number of samples (one every <see cref="Step"/> metres, both ends included).</summary>
    public int SampleCount => centre.Length;

    /// <summary>
    /// Smooths <paramref name="points"/> (two or more) into a track <paramref name="width"/> wide and
    /// raises it by each bump (distance of its foot, length, height; a cosine hump) and lowers it by each
    /// dip (from, to, depth; eased over <see cref="DipRamp"/> metres at both ends: a causeway under water).
    /// </summary>
    public static Track Build(IReadOnlyList<ControlPoint> points, float width, IReadOnlyList<(float At, float Length, float Height)> bumps,
        IReadOnlyList<(float From, float To, float Depth)>? dips = null)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(bumps);
        dips ??= [];
        if (points.Count < 2)
            throw new ArgumentException("A track needs two control points or more.", nameof(points));

        // Dense Catmull-Rom samples: x, y = z, z = elevation, w = bank, plus the xz arc length.
        var dense = new List<Vector4>();
        var n = points.Count;
        Vector4 P(int i)
        {
            if (i < 0)
                return 2f * P(0) - P(1);
            if (i >= n)
                return 2f * P(n - 1) - P(n - 2);
            var c = points[i];
            return new Vector4(c.X, c.Z, c.Elevation, c.Bank);
        }
        for (var s = 0; s < n - 1; s++)
        {
            var p0 = P(s - 1);
            var p1 = P(s);
            var p2 = P(s + 1);
            var p3 = P(s + 2);
            for (var k = 0; k < DenseSamples; k++)
            {
                var t = k / (float)DenseSamples;
                var v = CatmullRom(p0, p1, p2, p3, t);
                // Banks ease in and out between their control points, never overshoot.
                var e = t * t * (3f - 2f * t);
                v.W = float.Lerp(p1.W, p2.W, e);
                dense.Add(v);
            }
        }
        dense.Add(P(n - 1));

        var along = new float[dense.Count];
        for (var i = 1; i < dense.Count; i++)
            along[i] = along[i - 1] + Vector2.Distance(new Vector2(dense[i].X, dense[i].Y), new Vector2(dense[i - 1].X, dense[i - 1].Y));
        var count = (int)MathF.Floor(along[^1] / Step) + 1;
        if (count < 3)
            throw new ArgumentException("The control points lie too close together for a track.", nameof(points));

        var centre = new Vector3[count];
        var bankMagnitude = new float[count];
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            var d = i * Step;
            while (j < dense.Count - 2 && along[j + 1] < d)
                j++;
            var span = along[j + 1] - along[j];
            var f = span > 1e-6f ? Math.Clamp((d - along[j]) / span, 0f, 1f) : 0f;
            var v = Vector4.Lerp(dense[j], dense[j + 1], f);
            centre[i] = new Vector3(v.X, v.Z + BumpHeight(bumps, d) - DipDepth(dips, d), v.Y);
            bankMagnitude[i] = MathF.Abs(v.W);
        }

        var heading = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var a = centre[Math.Max(i - 1, 0)];
            var b = centre[Math.Min(i + 1, count - 1)];
            var h = new Vector2(b.X - a.X, b.Z - a.Z);
            heading[i] = h.LengthSquared() > 1e-10f ? Vector2.Normalize(h) : Vector2.UnitY;
        }

        var curvature = new float[count];
        const int k2 = 3;
        for (var i = 0; i < count; i++)
        {
            var a = Math.Max(i - k2, 0);
            var b = Math.Min(i + k2, count - 1);
            if (b == a)
                continue;
            var turn = Mathf.DeltaAngle(Yaw(heading[a]), Yaw(heading[b])) * Mathf.Deg2Rad;
            curvature[i] = turn / ((b - a) * Step);
        }

        // The outer edge rises: the turn's direction over the next and last 15 m decides which that is.
        var bank = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (bankMagnitude[i] <= 0f)
                continue;
            var sum = 0f;
            for (var k = Math.Max(0, i - 15); k <= Math.Min(count - 1, i + 15); k++)
                sum += curvature[k];
            bank[i] = -MathF.Sign(sum) * bankMagnitude[i];
        }
        return new Track(width, centre, heading, curvature, bank);
    }

    /// <summary>The road's frame at <paramref name="distance"/> (clamped to the track): surface centre and rotation.</summary>
    public TrackFrame FrameAt(float distance)
    {
        var (i, f) = Locate(distance);
        var i1 = Math.Min(i + 1, centre.Length - 1);
        var c = Vector3.Lerp(centre[i], centre[i1], f);
        var h = Vector2.Normalize(Vector2.Lerp(heading[i], heading[i1], f) + new Vector2(0f, 1e-6f));
        var roll = float.Lerp(bank[i], bank[i1], f);
        var ia = Math.Max(i - 1, 0);
        var ib = Math.Min(i + 2, centre.Length - 1);
        var a = centre[ia];
        var b = centre[ib];
        var run = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        // The centre rises with the bank, so a curve banking in climbs: the slope counts that too, or
        // the road's pieces would tilt against the surface they carry.
        var rise = b.Y + Lift(bank[ib]) - a.Y - Lift(bank[ia]);
        var slope = run > 1e-5f ? MathF.Atan2(rise, run) * Mathf.Rad2Deg : 0f;
        var rotation = Rotations.Euler(-slope, Yaw(h), roll);
        var lift = Lift(roll);
        return new TrackFrame(distance, c + new Vector3(0f, lift, 0f), rotation, roll, c.Y);
    }

    // How far a bank of roll degrees lifts the centre above the inner edge.
    private float Lift(float roll) => Width * 0.5f * MathF.Sin(MathF.Abs(roll) * Mathf.Deg2Rad);

    /// <summary>The road surface at <paramref name="distance"/>, <paramref name="lateral"/> metres right of the centre line.</summary>
    public Vector3 SurfacePoint(float distance, float lateral)
    {
        var frame = FrameAt(distance);
        return frame.Position + frame.Right * lateral;
    }

    /// <summary>Signed curvature at <paramref name="distance"/>, 1/m; right-hand turns positive.</summary>
    public float CurvatureAt(float distance)
    {
        var (i, f) = Locate(distance);
        return float.Lerp(curvature[i], curvature[Math.Min(i + 1, centre.Length - 1)], f);
    }

    /// <summary>The un-banked road height (the inner edge of a banked curve) at sample <paramref name="index"/>.</summary>
    public float ElevationAtSample(int index) => centre[Math.Clamp(index, 0, centre.Length - 1)].Y;

    /// <summary>
    /// The nearest point of the centre line to world <paramref name="xz"/>: its distance along the track and
    /// the signed lateral offset (right positive), metres. With <paramref name="near"/> ≥ 0 only samples
    /// within <paramref name="window"/> metres of that distance are searched (a rider's running position).
    /// </summary>
    public (float Distance, float Lateral) Project(Vector2 xz, float near = -1f, float window = 0f)
    {
        var first = 0;
        var last = centre.Length - 1;
        if (near >= 0f)
        {
            first = Math.Max(0, (int)((near - window) / Step));
            last = Math.Min(centre.Length - 1, (int)((near + window) / Step) + 1);
        }
        var best = first;
        if (near >= 0f)
        {
            var bestDistance = float.MaxValue;
            for (var i = first; i <= last; i++)
            {
                var dx = centre[i].X - xz.X;
                var dz = centre[i].Z - xz.Y;
                var dd = dx * dx + dz * dz;
                if (dd < bestDistance)
                {
                    bestDistance = dd;
                    best = i;
                }
            }
        }
        else
        {
            // The level builder asks this for every ground, water and prop point: a long track's
            // samples are looked up by area, not all read each time.
            best = (index ??= new SampleGrid(centre)).Nearest(xz);
        }
        // Refine between the neighbouring samples.
        var h = heading[best];
        var offset = new Vector2(xz.X - centre[best].X, xz.Y - centre[best].Z);
        var alongOffset = Math.Clamp(Vector2.Dot(offset, h), -Step, Step);
        var distance = Math.Clamp(best * Step + alongOffset, 0f, Length);
        var right = new Vector2(h.Y, -h.X);
        return (distance, Vector2.Dot(offset, right));
    }

    private (int Index, float Fraction) Locate(float distance)
    {
        var d = Math.Clamp(distance, 0f, Length) / Step;
        var i = Math.Min((int)d, centre.Length - 2);
        return (i, d - i);
    }

    private static float Yaw(Vector2 h) => MathF.Atan2(h.X, h.Y) * Mathf.Rad2Deg;

    private static float BumpHeight(IReadOnlyList<(float At, float Length, float Height)> bumps, float d)
    {
        var y = 0f;
        foreach (var (at, length, height) in bumps)
        {
            if (d > at && d < at + length)
                y += height * 0.5f * (1f - MathF.Cos(2f * MathF.PI * (d - at) / length));
        }
        return y;
    }

    private static float DipDepth(IReadOnlyList<(float From, float To, float Depth)> dips, float d)
    {
        var y = 0f;
        foreach (var (from, to, depth) in dips)
        {
            var t = Math.Clamp(MathF.Min(d - from, to - d) / DipRamp, 0f, 1f);
            y += depth * t * t * (3f - 2f * t);
        }
        return y;
    }

    private static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// The centre line's samples bucketed in square cells, searched ring by ring outwards from a point
    /// until no nearer sample can remain. Gives the same sample as reading them all (the lowest index
    /// among equally near ones).
    /// </summary>
    private sealed class SampleGrid
    {
        private const float Size = 24f;

        private readonly Vector3[] points;
        private readonly Vector2 min;
        private readonly int nx;
        private readonly int nz;
        private readonly int[] starts;
        private readonly int[] items;

        public SampleGrid(Vector3[] points)
        {
            this.points = points;
            min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
            nx = (int)((max.X - min.X) / Size) + 1;
            nz = (int)((max.Y - min.Y) / Size) + 1;
            starts = new int[nx * nz + 1];
            foreach (var p in points)
                starts[CellOf(p) + 1]++;
            for (var c = 0; c < nx * nz; c++)
                starts[c + 1] += starts[c];
            items = new int[points.Length];
            var fill = starts[..^1];
            // Filled in index order, so each cell lists its samples lowest first.
            for (var i = 0; i < points.Length; i++)
                items[fill[CellOf(points[i])]++] = i;
        }

        public int Nearest(Vector2 xz)
        {
            var qx = (int)MathF.Floor((xz.X - min.X) / Size);
            var qz = (int)MathF.Floor((xz.Y - min.Y) / Size);
            // Rings past this one lie wholly outside the grid.
            var lastRing = Math.Max(Math.Max(qx, nx - 1 - qx), Math.Max(qz, nz - 1 - qz));
            var best = -1;
            var bestDistance = float.MaxValue;
            for (var ring = 0; ring <= lastRing; ring++)
            {
                for (var cx = qx - ring; cx <= qx + ring; cx++)
                {
                    if (cx < 0 || cx >= nx)
                        continue;
                    var edge = cx == qx - ring || cx == qx + ring;
                    for (var cz = qz - ring; cz <= qz + ring; cz += edge ? 1 : 2 * Math.Max(1, ring))
                    {
                        if (cz < 0 || cz >= nz)
                            continue;
                        var c = cx * nz + cz;
                        for (var k = starts[c]; k < starts[c + 1]; k++)
                        {
                            var i = items[k];
                            var dx = points[i].X - xz.X;
                            var dz = points[i].Z - xz.Y;
                            var dd = dx * dx + dz * dz;
                            if (dd < bestDistance || (dd == bestDistance && i < best))
                            {
                                bestDistance = dd;
                                best = i;
                            }
                        }
                    }
                }
                // Every cell of the next ring is at least this far from the point.
                var reach = ring * Size;
                if (best >= 0 && bestDistance < reach * reach)
                    break;
            }
            return best;
        }

        private int CellOf(Vector3 p) =>
            Math.Min(nx - 1, (int)((p.X - min.X) / Size)) * nz + Math.Min(nz - 1, (int)((p.Z - min.Y) / Size));
    }
}
