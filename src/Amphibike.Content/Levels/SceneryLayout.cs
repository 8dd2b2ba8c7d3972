using System.Numerics;

namespace Amphibike.Content.Levels;

/// <summary>
/// Places a level's scenery props with a generator seeded from its data, so a level looks the same
/// each run: each kind in the kind of spot it belongs (dry land, open water, the water's edge, the
/// shore, the roadside, the crowds by the start, the finish and the jumps, the canyon walls, the bridges
/// over the water), and every footprint clear of the track's corridor.
/// </summary>
public sealed class SceneryLayout
{
    /// <summary>How far every prop's footprint keeps from the kerb's outer edge, metres.</summary>
    public const float Corridor = 2.5f;

    /// <summary>Spacing of the buoys along a causeway's edges, metres.</summary>
    public const float BuoySpacing = 12f;

    private const int Tries = 16;

    // Share of the land props placed near the road rather than anywhere on the map.
    private const float NearRoadShare = 0.6f;

    private readonly LevelData level;
    private readonly LevelGround ground;
    private readonly Track track;
    private readonly float edge;
    private readonly Random random;
    private readonly List<PropPlacement> placed = [];

    private SceneryLayout(LevelData level, LevelGround ground)
    {
        this.level = level;
        this.ground = ground;
        track = level.Track;
        edge = track.Width * 0.5f + LevelBuilder.KerbWidth;
        random = new Random(level.Scenery.Seed);
    }

    private enum Spot
    {
        Dry,
        Beach,
        Water,
        Edge,
        Shore,
        Roadside,
        Lamps,
        Event,
        Canyon,
        Bridge,
    }

    /// <summary>
    /// Every prop of <paramref name="level"/>, in the order of its prop groups, then the buoys that
    /// mark its causeways. A prop with no spot that fits is left out.
    /// </summary>
    public static IReadOnlyList<PropPlacement> Place(LevelData level, LevelGround ground)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(ground);
        var layout = new SceneryLayout(level, ground);
        foreach (var group in level.Scenery.Props)
        {
            for (var n = 0; n < group.Count; n++)
                layout.PlaceOne(group.Kind, n, group.Count);
        }
        layout.PlaceCausewayBuoys();
        return layout.placed;
    }

    /// <summary>The random generator for the props' own looks, after the places are chosen.</summary>
    public static Random LooksRandom(LevelData level) => new(unchecked(level.Scenery.Seed * 7919 + 17));

    private static (Spot Spot, float Clear, float Radius) Rule(string kind) => kind switch
    {
        "house" => (Spot.Dry, 28f, 5f),
        "tree" or "pine" or "snowpine" or "rock" => (Spot.Dry, LevelBuilder.PropClearance, 2.2f),
        "bush" => (Spot.Dry, LevelBuilder.PropClearance, 1.3f),
        "tent" => (Spot.Dry, 9f, 2f),
        "palm" => (Spot.Beach, LevelBuilder.PropClearance, 2f),
        "umbrella" => (Spot.Beach, 6f, 1.8f),
        "buoy" => (Spot.Water, 6f, 0.4f),
        "boat" => (Spot.Water, 12f, 3f),
        "floe" => (Spot.Water, 9f, 5.8f),
        "reeds" => (Spot.Edge, 4f, 1.6f),
        "mangrove" => (Spot.Edge, 7f, 3f),
        "pier" => (Spot.Shore, 14f, 1.3f),
        "crane" => (Spot.Shore, 22f, 5f),
        "lighthouse" => (Spot.Shore, 26f, 4.5f),
        "fence" => (Spot.Roadside, LevelBuilder.PropClearance - 2.5f, 0.15f),
        "flag" => (Spot.Event, 4f, 0.3f),
        "crowd" => (Spot.Event, 4.3f, 1.6f),
        "lamp" => (Spot.Lamps, 3.4f, 0.3f),
        "cliff" => (Spot.Canyon, 32f, 5f),
        "bridge" => (Spot.Bridge, 12f, 2.4f),
        _ => throw new ArgumentException($"No placement rule for the prop kind \"{kind}\".", nameof(kind)),
    };

    private void PlaceOne(string kind, int n, int count)
    {
        var (spot, clear, radius) = Rule(kind);
        var yaw = random.NextSingle() * MathF.Tau;
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            PropPlacement? p;
            var found = spot switch
            {
                Spot.Roadside => Roadside(kind, clear, radius, out p),
                Spot.Lamps => Lamp(n, count, clear, radius, attempt, out p),
                Spot.Event => Event(kind, n, clear, radius, out p),
                Spot.Canyon => Canyon(clear, radius, out p),
                Spot.Bridge => Bridge(clear, radius, out p),
                _ => Open(kind, spot, clear, radius, yaw, out p),
            };
            if (found && Fits(p!))
            {
                placed.Add(p!);
                return;
            }
        }
    }

    // A spot in the open: on dry land, a beach, open water, the water's edge or the shore.
    private bool Open(string kind, Spot spot, float clear, float radius, float yaw, out PropPlacement? p)
    {
        p = null;
        float x, z;
        if (spot is Spot.Dry or Spot.Beach && random.NextSingle() < NearRoadShare)
        {
            // Most land props stand within sight of the road, thinning out with distance.
            var f = track.FrameAt(random.NextSingle() * track.Length);
            var right = Vector3.Normalize(f.Right with { Y = 0f });
            var off = edge + clear + radius - 22f * MathF.Log(1f - 0.95f * random.NextSingle());
            var q = f.Position + right * (random.Next(2) == 0 ? -off : off);
            (x, z) = (q.X, q.Z);
        }
        else
        {
            x = float.Lerp(ground.Min.X + 8f, ground.Max.X - 8f, random.NextSingle());
            z = float.Lerp(ground.Min.Y + 8f, ground.Max.Y - 8f, random.NextSingle());
        }
        if (!ground.InsideBorder(x, z))
            return false;
        if (Clearance(new Vector2(x, z)) - radius < clear)
            return false;
        var water = ground.WaterAt(x, z, out var r);
        var (lo, hi) = spot switch
        {
            Spot.Water => (0f, 0.88f),
            Spot.Edge => (kind == "mangrove" ? 0.74f : 0.86f, kind == "mangrove" ? 0.98f : 1.04f),
            Spot.Shore => (kind == "lighthouse" ? 1.06f : 0.98f, kind == "lighthouse" ? 1.4f : 1.12f),
            Spot.Beach => (1.03f, float.MaxValue),
            _ => (1.25f, float.MaxValue),
        };
        if (water < 0)
        {
            // Without water the wet kinds have no place; a lighthouse stands on a far hill instead.
            if (spot is Spot.Water or Spot.Edge || (spot == Spot.Shore && kind != "lighthouse"))
                return false;
            if (spot == Spot.Shore && Clearance(new Vector2(x, z)) < 40f)
                return false;
        }
        else if (r < lo || r > hi)
        {
            return false;
        }
        var y = water >= 0 && spot is Spot.Water or Spot.Edge ? ground.WaterLevel(water) : ground.Height(x, z);
        if (spot == Spot.Shore && water >= 0)
        {
            // Piers and cranes face the water: towards the track's nearest point, where the lake's middle is.
            var (distance, _) = ground.Nearest(x, z);
            var towards = track.FrameAt(distance).Position;
            yaw = MathF.Atan2(towards.X - x, towards.Z - z);
            if (kind == "pier")
                y = ground.WaterLevel(water) + 0.5f;
        }
        var at = new Vector3(x, y, z);
        var (from, to) = kind switch
        {
            "pier" => (Ground(at), Ground(at + Forward(yaw) * 12f)),
            "crane" => (Ground(at - Forward(yaw) * 1f), Ground(at + Forward(yaw) * 1f)),
            _ => (Ground(at), Ground(at)),
        };
        p = new PropPlacement(kind, at, yaw, from, to, radius);
        return true;
    }

    // Fences follow the road a few metres out.
    private bool Roadside(string kind, float clear, float radius, out PropPlacement? p)
    {
        var d = float.Lerp(level.StartDistance, track.Length, random.NextSingle());
        var side = random.Next(2) == 0 ? -1f : 1f;
        return Beside(kind, d, side, clear + radius, radius, out p);
    }

    // Lamps stand at even steps along the road, alternating sides, their arms over the verge.
    private bool Lamp(int n, int count, float clear, float radius, int attempt, out PropPlacement? p)
    {
        var spacing = (level.Finish + 20f) / Math.Max(1, count);
        var d = MathF.Min(track.Length, spacing * (n + 0.5f) + attempt * 3f);
        var side = n % 2 == 0 ? -1f : 1f;
        return Beside("lamp", d, side, clear, radius, out p);
    }

    // Crowds and flags gather by the start, the finish and the jumps, in turn.
    private bool Event(string kind, int n, float clear, float radius, out PropPlacement? p)
    {
        var anchors = new List<float> { level.StartDistance + 12f, level.Finish };
        foreach (var ramp in level.Ramps)
            anchors.Add(ramp.Lip + 6f);
        var anchor = anchors[n % anchors.Count];
        var d = Math.Clamp(anchor + (random.NextSingle() - 0.5f) * (kind == "crowd" ? 36f : 60f), 0f, track.Length);
        var side = random.Next(2) == 0 ? -1f : 1f;
        // A stand's footprint lies 0.75 m behind its front.
        return Beside(kind, d, side, clear + (kind == "crowd" ? 0.8f : 0f), radius, out p);
    }

    // A prop beside the road at distance d on side (−1 left, +1 right), facing the road.
    private bool Beside(string kind, float d, float side, float lateral, float radius, out PropPlacement? p)
    {
        p = null;
        var f = track.FrameAt(d);
        var right = f.Right with { Y = 0f };
        right = Vector3.Normalize(right);
        var at = f.Position + right * (side * (edge + lateral));
        if (ground.WaterAt(at.X, at.Z, out var r) >= 0 && r < 1.2f)
            return false;
        at.Y = ground.Height(at.X, at.Z);
        var heading = new Vector3(f.Heading.X, 0f, f.Heading.Z);
        // Facing the road: +z of the prop points across to the other side.
        var facing = -right * side;
        var yaw = kind == "fence" ? MathF.Atan2(heading.X, heading.Z) : MathF.Atan2(facing.X, facing.Z);
        var (from, to) = kind switch
        {
            "fence" => (Ground(at - heading * 5f), Ground(at + heading * 5f)),
            "crowd" => (Ground(at - facing * 0.75f - heading * 4.2f), Ground(at - facing * 0.75f + heading * 4.2f)),
            _ => (Ground(at), Ground(at)),
        };
        p = new PropPlacement(kind, at, yaw, from, to, radius);
        return true;
    }

    // Rock walls line the road some way out, along it, as in a canyon.
    private bool Canyon(float clear, float radius, out PropPlacement? p)
    {
        p = null;
        var d = float.Lerp(0f, track.Length, random.NextSingle());
        var side = random.Next(2) == 0 ? -1f : 1f;
        var f = track.FrameAt(d);
        var right = Vector3.Normalize(f.Right with { Y = 0f });
        var at = f.Position + right * (side * (edge + clear + random.NextSingle() * 26f));
        if (!ground.InsideBorder(at.X, at.Z) || (ground.WaterAt(at.X, at.Z, out var r) >= 0 && r < 1.3f))
            return false;
        at.Y = ground.Height(at.X, at.Z) - 0.5f;
        var heading = new Vector3(f.Heading.X, 0f, f.Heading.Z);
        p = new PropPlacement("cliff", at, MathF.Atan2(heading.X, heading.Z), Ground(at - heading * 13f), Ground(at + heading * 13f), radius);
        return true;
    }

    // A footbridge across a water body beside the causeway, parallel to it, from shore to shore.
    private bool Bridge(float clear, float radius, out PropPlacement? p)
    {
        p = null;
        if (level.Water.Count == 0)
            return false;
        var index = random.Next(level.Water.Count);
        var body = level.Water[index];
        var d = float.Lerp(body.From, body.To, 0.3f + 0.4f * random.NextSingle());
        var side = random.Next(2) == 0 ? -1f : 1f;
        var f = track.FrameAt(d);
        var right = Vector3.Normalize(f.Right with { Y = 0f });
        var heading = Vector3.Normalize(new Vector3(f.Heading.X, 0f, f.Heading.Z));
        var mid = f.Position + right * (side * (edge + clear + 14f + random.NextSingle() * MathF.Max(0f, MathF.Min(40f, body.Spread * 0.5f))));
        if (ground.WaterAt(mid.X, mid.Z, out var r0) != index || r0 > 0.8f)
            return false;
        // Walk out both ways to dry land.
        float Reach(Vector3 direction)
        {
            for (var s = 2f; s < 120f; s += 2f)
            {
                var q = mid + direction * s;
                if (ground.WaterAt(q.X, q.Z, out var r) < 0 || r > 1.03f)
                    return s + 3f;
            }
            return float.NaN;
        }
        var ahead = Reach(heading);
        var back = Reach(-heading);
        if (float.IsNaN(ahead) || float.IsNaN(back) || ahead + back < 24f)
            return false;
        var centre = mid + heading * ((ahead - back) * 0.5f);
        var span = ahead + back;
        var start = centre - heading * (span * 0.5f);
        var end = centre + heading * (span * 0.5f);
        for (var s = 0f; s <= span; s += 4f)
        {
            var q = start + heading * s;
            if (Clearance(new Vector2(q.X, q.Z)) < clear || !ground.InsideBorder(q.X, q.Z))
                return false;
        }
        centre.Y = ground.WaterLevel(index);
        p = new PropPlacement("bridge", centre, MathF.Atan2(heading.X, heading.Z), Ground(start), Ground(end), radius, span);
        return true;
    }

    private void PlaceCausewayBuoys()
    {
        for (var w = 0; w < level.Water.Count; w++)
        {
            var body = level.Water[w];
            for (var d = body.From + Track.DipRamp; d < body.To - Track.DipRamp; d += BuoySpacing)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    var at = track.SurfacePoint(d, side * (edge + Corridor + 0.45f)) with { Y = ground.WaterLevel(w) };
                    placed.Add(new PropPlacement("causeway buoy", at, 0f, Ground(at), Ground(at), 0.4f));
                }
            }
        }
    }

    // Whether p keeps clear of the road's corridor, the world border and the big props already placed.
    private bool Fits(PropPlacement p)
    {
        if (!ground.InsideBorder(p.From.X, p.From.Y) || !ground.InsideBorder(p.To.X, p.To.Y) || FootprintClearance(level, p) < Corridor)
            return false;
        if (p.Radius < 2.5f && p.Kind is not "crowd")
            return true;
        foreach (var other in placed)
        {
            if (other.Radius < 2.5f && other.Kind is not "crowd")
                continue;
            if (other.DistanceTo(p.From) < p.Radius + 1f || other.DistanceTo(p.To) < p.Radius + 1f)
                return false;
        }
        return true;
    }

    // Distance from point to the kerb's outer edge, metres: how far off the road it lies.
    private float Clearance(Vector2 point)
    {
        var (distance, _) = ground.Nearest(point.X, point.Y);
        var centre = track.FrameAt(distance).Position;
        return Vector2.Distance(point, new Vector2(centre.X, centre.Z)) - edge;
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    private static Vector3 Forward(float yaw) => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));

    /// <summary>How far <paramref name="p"/>'s footprint keeps from the kerb's outer edge of <paramref name="level"/>'s track, metres.</summary>
    public static float FootprintClearance(LevelData level, PropPlacement p)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(p);
        var track = level.Track;
        var edge = track.Width * 0.5f + LevelBuilder.KerbWidth;
        var worst = float.MaxValue;
        var length = Vector2.Distance(p.From, p.To);
        var samples = Math.Max(1, (int)MathF.Ceiling(length / 2f));
        for (var s = 0; s <= samples; s++)
        {
            var q = Vector2.Lerp(p.From, p.To, s / (float)samples);
            var (distance, _) = track.Project(q);
            var c = track.FrameAt(distance).Position;
            worst = MathF.Min(worst, Vector2.Distance(q, new Vector2(c.X, c.Z)) - edge - p.Radius);
        }
        return worst;
    }
}
