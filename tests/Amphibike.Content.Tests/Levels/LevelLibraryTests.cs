/*
 * Checks the level data that ships and the parser that reads it. Some tests load levels by index
 * through LevelLibrary.Load and compare them with each other and with the bike prices, so an edit
 * to a level or a price can fail them without any code changing. The others hand text to
 * LevelLibrary.Parse under a made-up file name. The field cases take a fresh tree from ValidLevel,
 * change one spot of it with Set, which walks the path through Step, and expect a
 * ContentDataException carrying file, field and reason. Their expected errors rest on ValidLevel's
 * own numbers, so changing that sample can shift them.
 */
using System.Text.Json.Nodes;
using Amphibike.Content.Bikes;
using Amphibike.Content.Levels;

namespace Amphibike.Content.Tests.Levels;

public sealed class LevelLibraryTests
{
    [Fact]
    public void EveryLevelOfTheGrid_Loads_WithItsOwnName_AndOutsideTheGridIsRefused()
    {
        var levels = Enumerable.Range(0, LevelLibrary.Count).Select(i => LevelLibrary.Load(i)).ToList();
        Assert.All(levels, Assert.NotNull);
        // Comparing the distinct count with the level count catches a level copied from another
        // whose name, or scenery seed below, was left as it was.
        Assert.Equal(LevelLibrary.Count, levels.Select(l => l!.Name).Distinct().Count());
        Assert.Equal(LevelLibrary.Count, levels.Select(l => l!.Scenery.Seed).Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelLibrary.Load(LevelLibrary.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelLibrary.Load(-1));
    }

    // From the lake level on every level crosses water; from the harbour on each asks for more than
    // the one before: none is shorter or wider, nor has fewer hurdles, fewer or lower jumps, or less water.
    [Fact]
    public void Levels_CrossWater_AndGrowHarderTowardsTheLast()
    {
        var levels = Enumerable.Range(0, LevelLibrary.Count).Select(i => LevelLibrary.Load(i)!).ToList();
        // Levels 0 and 1 are left out because they have no water to cross, as
        // ShippedLevels_HaveWhatTheirPlaceInTheGameAsks demands.
        for (var i = 2; i < levels.Count; i++)
        {
            var level = levels[i];
            Assert.True(level.Water.Count > 0, $"level {i} crosses no water");
            Assert.Equal(level.Ramps.Count, level.Stunts.Count);
            // Level 2 stops here: it must cross water and pair its ramps with stunts, but is not
            // measured against level 1. The first comparison is level 3 against level 2.
            if (i < 3)
                continue;
            var before = levels[i - 1];
            Assert.True(level.Track.Length >= before.Track.Length, $"level {i} is shorter than level {i - 1}");
            Assert.True(level.Track.Width <= before.Track.Width, $"level {i} is wider than level {i - 1}");
            Assert.True(level.Hurdles.Count >= before.Hurdles.Count, $"level {i} has fewer hurdles than level {i - 1}");
            Assert.True(level.Ramps.Count >= before.Ramps.Count && Highest(level) >= Highest(before), $"level {i} has fewer or lower jumps than level {i - 1}");
            // Either measure is enough: a level may have less water in total if its longest single
            // crossing is no shorter, or the other way round.
            Assert.True(Wet(level) >= Wet(before) || Longest(level) >= Longest(before), $"level {i} has less water than level {i - 1}");
        }
        // The checks above also accept equal values, so a row of identical levels would pass them;
        // this one demands real growth between level 3 and the last.
        Assert.True(levels[^1].Track.Length > 2f * levels[3].Track.Length);

        // Max throws on an empty sequence of floats, so a level without ramps counts as height 0.
        static float Highest(LevelData level) => level.Ramps.Select(r => r.Height).DefaultIfEmpty(0f).Max();
        static float Wet(LevelData level) => level.Water.Sum(w => w.To - w.From);
        // This needs no default for an empty list: the loop has asserted water on the current
        // level, and on the one before it in the previous pass.
        static float Longest(LevelData level) => level.Water.Max(w => w.To - w.From);
    }

    // Riding every level once and taking every coin pays for the second bike and most of the third,
    // never the third outright: the rest comes from replays and free cash.
    [Fact]
    public void OneRideOfEveryLevel_PaysForTheSecondBike_AndMostOfTheThird()
    {
        // The finish reward is added once per level, together with that level's full coin count.
        var earned = Enumerable.Range(0, LevelLibrary.Count).Sum(i => Game.State.Progress.FinishReward + LevelLibrary.Load(i)!.CoinCount);
        var second = BikeCatalog.Shipped[1].Price;
        var third = BikeCatalog.Shipped[2].Price;
        // Both ends of the range are allowed, so the upper one is a coin below the two prices
        // together. With prices of 100 and 200, for example, the earnings would have to lie
        // between 220 and 299.
        Assert.InRange(earned, second + third * 0.6f, second + third - 1);
    }

    [Fact]
    public void ShippedLevels_HaveWhatTheirPlaceInTheGameAsks()
    {
        var tutorial = LevelLibrary.Load(0)!;
        Assert.Empty(tutorial.Hurdles);
        Assert.Empty(tutorial.Water);
        Assert.True(tutorial.Track.Width >= 14f);

        var jump = LevelLibrary.Load(1)!;
        Assert.NotEmpty(jump.Ramps);
        Assert.NotEmpty(jump.Stunts);
        Assert.NotEmpty(jump.Hurdles);
        Assert.Empty(jump.Water);

        var lake = LevelLibrary.Load(2)!;
        Assert.Single(lake.Water);
        Assert.Contains(lake.Surfaces, s => s.Kind == "water");
    }

    /// <summary>
    /// Each row gives the path to change, the new value as JSON text (so strings bring their own
    /// quotes, and null removes the field), the field the error must name and a piece of its
    /// reason. The blamed field can differ from the changed one. Moving coins[0].from to 590 puts
    /// five coins 5 m apart at 590 to 610, beyond a track of about 600 m, and the count is blamed.
    /// A hurdle at offset -0.5 and 11 m wide spans -6 to 5 on a road reaching from -6 to 6, leaving
    /// 1 m where 3 m are needed.
    /// </summary>
    [Theory]
    [InlineData("name", null, "name", "is missing")]
    [InlineData("track.width", "\"wide\"", "track.width", "must be a number")]
    [InlineData("track.width", "3", "track.width", "outside 6 to 30")]
    [InlineData("track.width", "45", "track.width", "outside 6 to 30")]
    [InlineData("theme.sky.zenith", "\"blue\"", "theme.sky.zenith", "not a colour")]
    [InlineData("theme.palette.props", "[]", "theme.palette.props", "lists no colour")]
    [InlineData("theme.fog.end", "10", "theme.fog.end", "beyond the fog's start")]
    [InlineData("track.points", "[{\"x\":0,\"z\":0},{\"x\":0,\"z\":100}]", "track.points", "4 or more")]
    [InlineData("track.points[2].bank", "40", "track.points[2].bank", "outside 0 to 20")]
    [InlineData("finish", "5000", "finish", "before the track's end")]
    [InlineData("coins[0].from", "590", "coins[0].count", "past the track's end")]
    [InlineData("coins[0].offset", "9", "coins[0].offset", "off the 12 m road")]
    [InlineData("coins[0].count", "2.5", "coins[0].count", "whole number")]
    [InlineData("surfaces[0].kind", "\"ice\"", "surfaces[0].kind", "not one of")]
    [InlineData("surfaces[0].to", "5000", "surfaces[0].to", "past the track's end")]
    [InlineData("ramps[0].width", "14", "ramps[0].width", "sticks out")]
    [InlineData("ramps[0].at", "2", "ramps[0].at", "outside the course")]
    [InlineData("hurdles[0].width", "9", "hurdles[0].width", "sticks out")]
    [InlineData("hurdles[0]", "{\"at\":300,\"offset\":-0.5,\"width\":11}", "hurdles[0].width", "no 3 m gap")]
    [InlineData("stunts[0].at", "300", "stunts[0].at", "no ramp's lip")]
    [InlineData("water[0].kind", "\"sea\"", "water[0].kind", "not one of")]
    [InlineData("water[0].to", "455", "water[0].to", "10 m long or more")]
    [InlineData("water[0].to", "470", "water[0]", "needs a \"water\" surface")]
    [InlineData("surfaces[1].kind", "\"sand\"", "water[0]", "needs a \"water\" surface")]
    [InlineData("water", "[]", "surfaces[1].kind", "needs a water body")]
    [InlineData("scenery.props[0].kind", "\"castle\"", "scenery.props[0].kind", "not one of")]
    [InlineData("theme.weather", "\"hail\"", "theme.weather", "not one of")]
    [InlineData("scenery.seed", null, "scenery.seed", "is missing")]
    [InlineData("track.points[1].elevaton", "2", "track.points[1].elevaton", "is not a field here")] // misspelt: would be ignored silently
    [InlineData("finsh", "300", "finsh", "is not a field here")]
    [InlineData("medals", "{\"gold\":40,\"silver\":38,\"bronze\":50}", "medals.silver", "slower than the gold")]
    [InlineData("medals", "{\"gold\":40,\"silver\":45,\"bronze\":45}", "medals.bronze", "slower than the silver")]
    [InlineData("medals", "{\"gold\":40,\"silver\":45}", "medals.bronze", "is missing")]
    [InlineData("medals", "{\"gold\":40,\"silver\":45,\"bronze\":50,\"platinum\":30}", "medals.platinum", "is not a field here")]
    public void BadLevelFile_IsRefused_NamingFileFieldAndReason(string field, string? value, string expectedField, string reason)
    {
        var json = ValidLevel();
        Set(json, field, value);

        var error = Assert.Throws<ContentDataException>(() => LevelLibrary.Parse("level-09.json", json.ToJsonString()));

        Assert.Equal("level-09.json", error.File);
        Assert.Equal(expectedField, error.Field);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
        // The message must open with the file and the field, so that it can be understood where
        // only the text of the exception is shown.
        Assert.StartsWith("level-09.json: " + expectedField + ": ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenJson_IsRefused_WithTheLine()
    {
        var error = Assert.Throws<ContentDataException>(() => LevelLibrary.Parse("level-04.json", "{\n \"name\": \"x\",\n ]"));
        Assert.Equal("level-04.json", error.File);
        Assert.Equal("line 3", error.Field);
        // One line named, counted from 1: not the parser's own 0-based position as well.
        Assert.DoesNotContain("LineNumber", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ATextEscapeThatMakesNoText_IsRefused_AsAContentError()
    {
        // The doubled backslash puts the six characters of a JSON escape into the text: well
        // formed as JSON, but only half of a surrogate pair. The edit relies on the name being
        // written exactly as "Test Level"; if nothing matched, the level would stay valid and the
        // test would fail for want of an exception.
        var json = ValidLevel().ToJsonString().Replace("\"Test Level\"", "\"\\ud800\"", StringComparison.Ordinal);

        var error = Assert.Throws<ContentDataException>(() => LevelLibrary.Parse("level-09.json", json));

        Assert.Contains("lone surrogate", error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void ValidLevel_Parses_WithItsDefaults()
    {
        var level = LevelLibrary.Parse("level-09.json", ValidLevel().ToJsonString());
        Assert.Equal("Test Level", level.Name);
        // The sample's coins give no height, so the 1 comes from the parser.
        Assert.Equal(1f, level.Coins[0].Height);
        // 50 m lies in neither listed surface stretch and falls back to street, while 120 m lies
        // within 100 to 150 and 460 m within 450 to 480.
        Assert.Equal("street", level.SurfaceAt(50f));
        Assert.Equal("dirt", level.SurfaceAt(120f));
        Assert.Equal("water", level.SurfaceAt(460f));
        // No point of the sample sets an elevation, so the drop of more than 1 m between dry road
        // at 300 m and the water stretch comes from loading the level.
        Assert.True(level.Track.FrameAt(460f).Elevation < level.Track.FrameAt(300f).Elevation - 1f, "the water stretch dips into a causeway");
    }

    // A small level with one of everything; each bad case changes one field of it.
    internal static JsonObject ValidLevel() => JsonNode.Parse("""
        {
          "name": "Test Level",
          "theme": {
            "sky": { "zenith": "#3b7bd8", "horizon": "#cfe6f5", "ground": "#6f7f6a" },
            "fog": { "colour": "#cfe6f5", "start": 100, "end": 400 },
            "sun": { "pitch": 50, "yaw": -35, "colour": "#fff3dc", "intensity": 1 },
            "ambient": { "sky": "#5e6a80", "ground": "#3f3a33" },
            "palette": { "ground": "#74b248", "track": "#4d5058", "kerb": "#d83a2a", "water": "#2f7fc0", "props": ["#3f8f3a", "#c0504d"] }
          },
          "track": { "width": 12, "points": [ { "x": 0, "z": 0 }, { "x": 0, "z": 200 }, { "x": 0, "z": 400, "bank": 4 }, { "x": 0, "z": 600 } ] },
          "surfaces": [ { "from": 100, "to": 150, "kind": "dirt" }, { "from": 450, "to": 480, "kind": "water" } ],
          "ramps": [ { "at": 200, "length": 8, "height": 1, "width": 6 } ],
          "stunts": [ { "at": 208, "length": 20 } ],
          "hurdles": [ { "at": 300, "offset": -3, "width": 6 } ],
          "coins": [ { "from": 20, "count": 5, "spacing": 5 } ],
          "water": [ { "kind": "lake", "from": 450, "to": 480, "spread": 40 } ],
          "finish": 550,
          "scenery": { "seed": 3, "props": [ { "kind": "tree", "count": 10 } ] }
        }
        """)!.AsObject();

    /// <summary>
    /// Changes one spot of the tree in place. For "track.points[2].bank" the loop steps to track,
    /// then to its third point, and the last part, bank, is set there. The steps before the last
    /// must already exist; the last need not, since assigning a missing property adds it, which is
    /// how the misspelt fields get in.
    /// </summary>
    private static void Set(JsonObject root, string path, string? value)
    {
        JsonNode node = root;
        var parts = path.Split('.');
        for (var i = 0; i < parts.Length - 1; i++)
            node = Step(node, parts[i]);
        var last = parts[^1];
        var bracket = last.IndexOf('[', StringComparison.Ordinal);
        if (bracket >= 0)
        {
            // A path ending in an index, such as "hurdles[0]", replaces the whole element. A null
            // value here would store a JSON null and keep the array's length, whereas for a named
            // field it removes the property.
            node = Step(node, last[..bracket]);
            var index = int.Parse(last[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            node.AsArray()[index] = value is null ? null : JsonNode.Parse(value);
            return;
        }
        if (value is null)
            node.AsObject().Remove(last);
        else
            node[last] = JsonNode.Parse(value);
    }

    /// <summary>
    /// Goes down one part of a path: "track" reads a property, "points[2]" reads the property
    /// points and then its element 2. One index per part is understood.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        var bracket = part.IndexOf('[', StringComparison.Ordinal);
        if (bracket < 0)
            return node[part]!;
        var index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return node[part[..bracket]]![index]!;
    }
}
