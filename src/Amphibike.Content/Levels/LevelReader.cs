/*
 * Turns the parsed JSON of one level into a LevelData, or throws at the first value that breaks a
 * rule, with the path of that field. Read works in dependency order: theme and track points first,
 * then bumps and water dips, since Track.Build needs them, and then the rest, which is checked
 * against the finished track's length. Later lists lean on earlier ones: stunts look up ramps, and
 * water bodies and water surfaces must match each other. The LevelFields passed to each method
 * does the typed, range-checked reads and makes the errors.
 */
using System.Text.Json;
using Amphibike.Engine.Mathematics;
using Amphibike.Game.Records;

namespace Amphibike.Content.Levels;

/// <summary>Reads a level file's fields and checks that every distance, width and count fits its track.</summary>
internal static class LevelReader
{
    /// <summary>How far a water crossing lowers the road below its banks, metres.</summary>
    public const float CausewayDip = 1.2f;

    /// <summary>
    /// Gives back a level only when all checks pass, so nothing half-read leaves this method. An
    /// InvalidOperationException raised while text is read is turned into a ContentDataException by
    /// LevelLibrary.Parse.
    /// </summary>
    public static LevelData Read(LevelFields f, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw f.Error("(root)", "must be an object");
        // This list has to name each top-level field read below, the optional ones too, so a new
        // field needs an entry here as well as its own read.
        f.Only(root, "", "name", "theme", "track", "surfaces", "ramps", "bumps", "hurdles", "coins", "stunts", "water", "finish", "scenery", "medals");
        var name = f.String(root, "name", "");
        var theme = ReadTheme(f, f.Child(root, "theme", ""));

        var trackEl = f.Child(root, "track", "");
        f.Only(trackEl, "track", "width", "points");
        var width = f.Number(trackEl, "width", "track", 6f, 30f);
        var points = new List<ControlPoint>();
        var i = 0;
        foreach (var p in f.Array(trackEl, "points", "track"))
        {
            // The index goes into the path, so an error in the third point names track.points[2].
            var path = $"track.points[{i++}]";
            f.Only(p, path, "x", "z", "elevation", "bank");
            points.Add(new ControlPoint(
                f.Number(p, "x", path, -3000f, 3000f),
                f.Number(p, "z", path, -3000f, 3000f),
                f.Number(p, "elevation", path, -20f, 80f, 0f),
                f.Number(p, "bank", path, 0f, 20f, 0f)));
        }
        if (points.Count < 4)
            throw f.Error("track.points", $"has {points.Count} points; a track needs 4 or more");
        for (var k = 1; k < points.Count; k++)
        {
            // The step is measured in plan as |dx| + |dz|: 3 m and 1 m sum to 4 and are refused, 3
            // m and 3 m sum to 6 and pass. Elevation does not count, so a point straight above its
            // neighbour is refused too.
            if (MathF.Abs(points[k].X - points[k - 1].X) + MathF.Abs(points[k].Z - points[k - 1].Z) < 5f)
                throw f.Error($"track.points[{k}]", "lies within 5 m of the point before it");
        }

        var bumps = new List<(float, float, float)>();
        i = 0;
        foreach (var b in f.Array(root, "bumps", "", optional: true))
        {
            var path = $"bumps[{i++}]";
            f.Only(b, path, "at", "length", "height");
            // The wide range for at is only a first bound. Whether a bump fits the track can't be
            // told until the track is built, so that check follows further down.
            bumps.Add((f.Number(b, "at", path, 0f, 10000f), f.Number(b, "length", path, 2f, 40f), f.Number(b, "height", path, 0.05f, 2f)));
        }
        // Water crossings lower the road into a causeway a little under the water line.
        var dips = new List<(float, float, float)>();
        foreach (var w in f.Array(root, "water", "", optional: true))
        {
            // This first look at the water list takes only the two distances, and passes over a
            // malformed entry because the full water loop below reads the same list with its
            // checks. The object test must come first: TryGetProperty throws
            // InvalidOperationException on anything else, which LevelLibrary.Parse would report as
            // a bad text escape.
            if (w.ValueKind == JsonValueKind.Object && w.TryGetProperty("from", out var a) && w.TryGetProperty("to", out var b)
                && a.ValueKind == JsonValueKind.Number && b.ValueKind == JsonValueKind.Number)
                dips.Add((a.GetSingle(), b.GetSingle(), CausewayDip));
        }
        // Bumps and dips go into the build itself, so both must be read before it. The length used
        // by the later checks is the built track's, not a sum over the points.
        var track = Track.Build(points, width, bumps, dips);
        var length = track.Length;
        if (length < 200f)
            throw f.Error("track.points", $"make a track {length:0} m long; a level needs 200 m or more");
        if (length > 6000f)
            throw f.Error("track.points", $"make a track {length:0} m long; keep a level under 6000 m");
        for (var k = 0; k < bumps.Count; k++)
        {
            // A bump may end exactly at the track's end. On a 500 m track one at 495 m with length
            // 10 would end at 505 m and is refused.
            if (bumps[k].Item1 + bumps[k].Item2 > length)
                throw f.Error($"bumps[{k}].at", $"runs past the track's end at {length:0} m");
        }

        var finish = f.Number(root, "finish", "", 0f, 10000f);
        // With the start at 6 m the finish can't come before 106 m. On a 300 m track it must
        // therefore lie from 106 to 280 m, both ends allowed.
        if (finish < LevelLibrary.StartDistance + 100f || finish > length - 20f)
            throw f.Error("finish", $"{finish} must lie between {LevelLibrary.StartDistance + 100f} m and 20 m before the track's end ({length - 20f:0} m)");
        // Ramps, hurdles and water must keep to this narrower range, clear of both lines: a finish
        // at 250 m gives 26 to 240 m.
        var course = (From: LevelLibrary.StartDistance + 20f, To: finish - 10f);

        var half = width * 0.5f;
        // Surfaces come before water, whose check searches this list.
        var surfaces = ReadSurfaces(f, root, length);
        var ramps = new List<RampData>();
        i = 0;
        foreach (var r in f.Array(root, "ramps", "", optional: true))
        {
            var path = $"ramps[{i++}]";
            f.Only(r, path, "at", "length", "height", "width", "offset");
            var ramp = new RampData(
                f.Number(r, "at", path, 0f, 10000f),
                f.Number(r, "length", path, 3f, 30f),
                f.Number(r, "height", path, 0.2f, 4f),
                f.Number(r, "width", path, 2f, 30f),
                f.Number(r, "offset", path, -15f, 15f, 0f));
            // The course must still hold 2 m beyond the lip, so a ramp can't end right at the
            // limit before the finish.
            Within(f, path + ".at", ramp.At, ramp.Lip + 2f, course, "the course between start and finish");
            // The outer edge is |offset| plus half the ramp's width, with 1 mm allowed for
            // rounding. On a 10 m road a 4 m ramp at offset 3 reaches 5 m and fits; at offset 3.5
            // it reaches 5.5 m and is refused.
            if (MathF.Abs(ramp.Offset) + ramp.Width * 0.5f > half + 1e-3f)
                throw f.Error(path + ".width", $"a ramp {ramp.Width} m wide at offset {ramp.Offset} m sticks out of the {width} m road");
            ramps.Add(ramp);
        }

        var hurdles = new List<HurdleData>();
        i = 0;
        foreach (var h in f.Array(root, "hurdles", "", optional: true))
        {
            var path = $"hurdles[{i++}]";
            f.Only(h, path, "at", "offset", "width");
            var hurdle = new HurdleData(f.Number(h, "at", path, 0f, 10000f), f.Number(h, "offset", path, -15f, 15f), f.Number(h, "width", path, 1f, 30f));
            Within(f, path + ".at", hurdle.At, hurdle.At, course, "the course between start and finish");
            // These are the free widths on either side of the hurdle, negative where it sticks
            // out. A 6 m hurdle at offset 1 on a 10 m road leaves 1 − 3 + 5 = 3 m and 5 − 4 = 1 m.
            var left = hurdle.Offset - hurdle.Width * 0.5f + half;
            var right = half - (hurdle.Offset + hurdle.Width * 0.5f);
            if (left < -1e-3f || right < -1e-3f)
                throw f.Error(path + ".width", $"a hurdle {hurdle.Width} m wide at offset {hurdle.Offset} m sticks out of the {width} m road");
            // One side with 3 m is enough, so the example above passes, while the same hurdle at
            // offset 0 leaves 2 m on both sides and is refused.
            if (MathF.Max(left, right) < 3f)
                throw f.Error(path + ".width", "leaves no 3 m gap to ride around it");
            hurdles.Add(hurdle);
        }

        var coins = new List<CoinRun>();
        i = 0;
        foreach (var c in f.Array(root, "coins", "", optional: true))
        {
            var path = $"coins[{i++}]";
            f.Only(c, path, "from", "count", "spacing", "offset", "height");
            var run = new CoinRun(
                f.Number(c, "from", path, 0f, 10000f),
                f.Integer(c, "count", path, 1, 100),
                f.Number(c, "spacing", path, 1f, 50f, 4f),
                f.Number(c, "offset", path, -15f, 15f, 0f),
                f.Number(c, "height", path, 0.5f, 8f, 1f));
            // Coins are held to the track's length rather than to the course, so a run may go on
            // past the finish.
            if (run.To > length)
                throw f.Error(path + ".count", $"the run's last coin at {run.To:0} m lies past the track's end at {length:0} m");
            if (run.From < LevelLibrary.StartDistance + 5f)
                throw f.Error(path + ".from", "starts on the start line");
            if (MathF.Abs(run.Offset) > half)
                throw f.Error(path + ".offset", $"lies off the {width} m road");
            coins.Add(run);
        }

        var stunts = new List<StuntZone>();
        i = 0;
        foreach (var s in f.Array(root, "stunts", "", optional: true))
        {
            var path = $"stunts[{i++}]";
            f.Only(s, path, "at", "length");
            var zone = new StuntZone(f.Number(s, "at", path, 0f, 10000f), f.Number(s, "length", path, 4f, 40f));
            // The ramps must already be read here. With a lip at 120 m a zone may start anywhere
            // from 118 to 122 m.
            if (!ramps.Any(r => MathF.Abs(r.Lip - zone.At) <= 2f))
                throw f.Error(path + ".at", $"no ramp's lip lies at {zone.At} m; a stunt zone goes over a jump");
            stunts.Add(zone);
        }

        var water = new List<WaterBody>();
        i = 0;
        foreach (var w in f.Array(root, "water", "", optional: true))
        {
            var path = $"water[{i++}]";
            f.Only(w, path, "kind", "from", "to", "spread");
            var body = new WaterBody(
                f.OneOf(w, "kind", path, LevelLibrary.WaterKinds),
                f.Number(w, "from", path, 0f, 10000f),
                f.Number(w, "to", path, 0f, 10000f),
                f.Number(w, "spread", path, 10f, 250f));
            // The difference is negative when to lies before from, so this refuses a reversed
            // crossing as well as a short one.
            if (body.To - body.From < 10f)
                throw f.Error(path + ".to", "a crossing must be 10 m long or more");
            Within(f, path + ".from", body.From, body.To, course, "the course between start and finish");
            // Both ends must agree to within half a metre: a body from 100 to 140 m accepts a
            // stretch from 100.4 to 139.8 m.
            if (!surfaces.Any(s => s.Kind == "water" && MathF.Abs(s.From - body.From) < 0.5f && MathF.Abs(s.To - body.To) < 0.5f))
                throw f.Error(path, $"needs a \"water\" surface stretch from {body.From} to {body.To} m");
            water.Add(body);
        }
        // The same match is now made from the other side, so a water surface can't stand without a
        // body, nor a body without its surface. It has to wait until the water list is complete.
        for (var k = 0; k < surfaces.Count; k++)
        {
            var s = surfaces[k];
            if (s.Kind == "water" && !water.Any(w => MathF.Abs(s.From - w.From) < 0.5f && MathF.Abs(s.To - w.To) < 0.5f))
                throw f.Error($"surfaces[{k}].kind", "a \"water\" stretch needs a water body crossing it from the same distances");
        }

        var sceneryEl = f.Child(root, "scenery", "");
        f.Only(sceneryEl, "scenery", "seed", "props");
        var seed = f.Integer(sceneryEl, "seed", "scenery", int.MinValue, int.MaxValue);
        var props = new List<PropGroup>();
        i = 0;
        foreach (var p in f.Array(sceneryEl, "props", "scenery"))
        {
            var path = $"scenery.props[{i++}]";
            f.Only(p, path, "kind", "count");
            props.Add(new PropGroup(f.OneOf(p, "kind", path, PropGroup.Kinds), f.Integer(p, "count", path, 0, 3000)));
        }

        return new LevelData
        {
            Name = name,
            Theme = theme,
            Track = track,
            Surfaces = surfaces,
            Ramps = ramps,
            Hurdles = hurdles,
            Coins = coins,
            Stunts = stunts,
            Water = water,
            Scenery = new SceneryData(seed, props),
            Finish = finish,
            Medals = ReadMedals(f, root),
        };
    }

    // Optional medal times, seconds: gold under silver under bronze.
    private static MedalTimes? ReadMedals(LevelFields f, JsonElement root)
    {
        // A level without the block has null medals, but once the block is there all three times
        // are read and checked.
        if (!root.TryGetProperty("medals", out _))
            return null;
        var m = f.Child(root, "medals", "");
        f.Only(m, "medals", "gold", "silver", "bronze");
        var gold = f.Number(m, "gold", "medals", 1f, 600f);
        var silver = f.Number(m, "silver", "medals", 1f, 600f);
        var bronze = f.Number(m, "bronze", "medals", 1f, 600f);
        // Equal times are refused: gold 30 and silver 30 fails. Together with the next check this
        // gives gold < silver < bronze.
        if (silver <= gold)
            throw f.Error("medals.silver", $"{silver} s must be slower than the gold time {gold} s");
        if (bronze <= silver)
            throw f.Error("medals.bronze", $"{bronze} s must be slower than the silver time {silver} s");
        return new MedalTimes(gold, silver, bronze);
    }

    /// <summary>
    /// Returns the stretches in track order without overlaps. Gaps between them are allowed, and a
    /// stretch may reach up to 0.5 m past the track's end.
    /// </summary>
    private static List<SurfaceStretch> ReadSurfaces(LevelFields f, JsonElement root, float length)
    {
        var surfaces = new List<SurfaceStretch>();
        var i = 0;
        foreach (var s in f.Array(root, "surfaces", "", optional: true))
        {
            var path = $"surfaces[{i}]";
            f.Only(s, path, "from", "to", "kind");
            var stretch = new SurfaceStretch(f.Number(s, "from", path, 0f, 10000f), f.Number(s, "to", path, 0f, 10000f), f.OneOf(s, "kind", path, LevelLibrary.SurfaceKinds));
            if (stretch.To <= stretch.From)
                throw f.Error(path + ".to", "must lie after from");
            if (stretch.To > length + 0.5f)
                throw f.Error(path + ".to", $"lies past the track's end at {length:0} m");
            // Comparing with the last stretch is enough, since the earlier ones are already in
            // order. After one that ends at 50 m the next may start at 50 but not at 49.9.
            if (i > 0 && stretch.From < surfaces[^1].To)
                throw f.Error(path + ".from", "overlaps the stretch before it; list stretches in order");
            surfaces.Add(stretch);
            i++;
        }
        return surfaces;
    }

    /// <summary>
    /// Both limits count as inside. The error carries the one path given, whichever end fell
    /// outside, so callers pass the field that places the item.
    /// </summary>
    private static void Within(LevelFields f, string path, float from, float to, (float From, float To) range, string what)
    {
        if (from < range.From || to > range.To)
            throw f.Error(path, $"{from:0.#} to {to:0.#} m lies outside {what} ({range.From:0} to {range.To:0} m)");
    }

    private static ThemeData ReadTheme(LevelFields f, JsonElement t)
    {
        f.Only(t, "theme", "sky", "fog", "sun", "ambient", "palette", "weather");
        var sky = f.Child(t, "sky", "theme");
        var fog = f.Child(t, "fog", "theme");
        var sun = f.Child(t, "sun", "theme");
        var ambient = f.Child(t, "ambient", "theme");
        var palette = f.Child(t, "palette", "theme");
        // Each nested block has its own list of names, which must grow along with the reads below.
        f.Only(sky, "theme.sky", "zenith", "horizon", "ground");
        f.Only(fog, "theme.fog", "colour", "start", "end");
        f.Only(sun, "theme.sun", "pitch", "yaw", "colour", "intensity");
        f.Only(ambient, "theme.ambient", "sky", "ground");
        f.Only(palette, "theme.palette", "ground", "track", "kerb", "water", "props");
        var fogStart = f.Number(fog, "start", "theme.fog", 0f, 3000f);
        var fogEnd = f.Number(fog, "end", "theme.fog", 1f, 5000f);
        if (fogEnd <= fogStart)
            throw f.Error("theme.fog.end", "must lie beyond the fog's start");
        var props = new List<Color>();
        var i = 0;
        foreach (var c in f.Array(palette, "props", "theme.palette"))
            props.Add(f.ParseColour(c, $"theme.palette.props[{i++}]"));
        // One colour is enough; an empty list is refused.
        if (props.Count == 0)
            throw f.Error("theme.palette.props", "lists no colour");
        // Weather is the one optional field in the theme: left out it becomes "clear", but when
        // given it must be one of ThemeData.Weathers.
        return new ThemeData
        {
            SkyZenith = f.Colour(sky, "zenith", "theme.sky"),
            SkyHorizon = f.Colour(sky, "horizon", "theme.sky"),
            SkyGround = f.Colour(sky, "ground", "theme.sky"),
            FogColour = f.Colour(fog, "colour", "theme.fog"),
            FogStart = fogStart,
            FogEnd = fogEnd,
            SunPitch = f.Number(sun, "pitch", "theme.sun", 5f, 90f),
            SunYaw = f.Number(sun, "yaw", "theme.sun", -360f, 360f),
            SunColour = f.Colour(sun, "colour", "theme.sun"),
            SunIntensity = f.Number(sun, "intensity", "theme.sun", 0f, 3f),
            AmbientSky = f.Colour(ambient, "sky", "theme.ambient"),
            AmbientGround = f.Colour(ambient, "ground", "theme.ambient"),
            Ground = f.Colour(palette, "ground", "theme.palette"),
            TrackColour = f.Colour(palette, "track", "theme.palette"),
            Kerb = f.Colour(palette, "kerb", "theme.palette"),
            WaterColour = f.Colour(palette, "water", "theme.palette"),
            Props = props,
            Weather = t.TryGetProperty("weather", out _) ? f.OneOf(t, "weather", "theme", ThemeData.Weathers) : "clear",
        };
    }
}
