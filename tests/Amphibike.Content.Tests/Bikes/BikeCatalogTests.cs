/*
 * Checks how the bike list is parsed, validated and applied to a bike's settings. Most tests start
 * from the one valid text in Good, swap a single piece of it and hand the result to
 * BikeCatalog.Parse, so a failure can come only from that piece. Refusals are read from
 * ContentDataException, which names the file, the path of the field and the reason. The rest look
 * at the shipped list, broken JSON and the limit on the number of bikes.
 */
using Amphibike.Content.Bikes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Tests.Bikes;

public sealed class BikeCatalogTests
{
    /// <summary>
    /// The tests find their pieces by exact text, spaces included. If the wording here changes,
    /// Replace finds nothing, the text stays valid and a test that expects a refusal fails.
    /// </summary>
    private const string Good = """
        { "bikes": [ { "name": "A", "model": "starter", "price": 0, "colour": "#102030",
          "stats": { "speed": 1, "acceleration": 2, "handling": 3, "grip": 4 },
          "body": { "mass": 800, "drag": 0.02 },
          "wheels": { "Radius": 0.3, "Weight": 1000, "Distance": 0.2 },
          "tuning": { "bikePower": 150, "gears": [-10, 8, 4], "automaticGear": false } } ] }
        """;

    [Fact]
    public void ShippedFile_HasFiveOrMoreBikes_StarterFreeAndAPoliceBike()
    {
        var bikes = BikeCatalog.Shipped;
        Assert.True(bikes.Count >= 5);
        Assert.Equal(0, bikes[0].Price);
        Assert.Contains(bikes, b => b.Police && b.Model == "police");
        Assert.All(bikes, b => Assert.Equal(ControlMode.simple, b.ControlMode));
        // The starter ships the tuning defaults untouched.
        Assert.Empty(bikes[0].Tuning.Numbers);
    }

    [Fact]
    public void Tuning_OverridesOnlyWhatTheFileSets()
    {
        var bike = BikeCatalog.Parse(Good, "t.json")[0];
        var setting = new BikeControl.BikeSetting();
        bike.Tuning.ApplyTo(setting);
        Assert.Equal(150f, setting.bikePower);
        Assert.Equal([-10f, 8f, 4f], setting.gears);
        Assert.False(setting.automaticGear);
        // Good does not set brakePower, so the default of a new BikeSetting must survive ApplyTo.
        Assert.Equal(8000f, setting.brakePower);
    }

    /// <summary>
    /// A row gives the text to replace, its replacement, the expected field path and a part of the
    /// reason. Many rows swap out bikePower because a tuning field may be left out. Indexes in a
    /// path count from 0, so a bad third gear is gears[2]. The shiftUpRPM row sets no idleRPM, so
    /// its 500 is held against the default.
    /// </summary>
    [Theory]
    [InlineData("\"price\": 0", "\"price\": 10", "bikes[0].price", "free")]
    [InlineData("\"model\": \"starter\"", "\"model\": \"tank\"", "bikes[0].model", "not a bike model")]
    [InlineData("\"grip\": 4", "\"grip\": 400", "bikes[0].stats.grip", "outside")]
    [InlineData("\"grip\": 4", "\"grap\": 4", "bikes[0].stats.grip", "missing")]
    [InlineData("\"colour\": \"#102030\"", "\"colour\": \"blue\"", "bikes[0].colour", "not a colour")]
    [InlineData("\"bikePower\": 150", "\"bikePowr\": 150", "bikes[0].tuning.bikePowr", "not a tuning field")]
    [InlineData("\"bikePower\": 150", "\"slipBrake\": 0", "bikes[0].tuning.slipBrake", "above 0")]
    [InlineData("\"bikePower\": 150", "\"maxSteerAngle\": 0", "bikes[0].tuning.maxSteerAngle", "above 0")]
    [InlineData("\"bikePower\": 150", "\"idleRPM\": -1", "bikes[0].tuning.idleRPM", "outside")]
    [InlineData("\"bikePower\": 150", "\"maxTurn\": -1", "bikes[0].tuning.maxTurn", "outside")]
    [InlineData("[-10, 8, 4]", "[-10]", "bikes[0].tuning.gears", "reverse and at least one")]
    [InlineData("[-10, 8, 4]", "[10, 8]", "bikes[0].tuning.gears[0]", "negative")]
    [InlineData("\"mass\": 800", "\"mass\": \"heavy\"", "bikes[0].body.mass", "number")]
    [InlineData("\"automaticGear\": false", "\"automaticGear\": 1", "bikes[0].tuning.automaticGear", "true or false")]
    [InlineData("\"bikePower\": 150", "\"shiftUpRPM\": 500", "bikes[0].tuning.shiftUpRPM", "above idleRPM")]
    // Every number has a range: values that parse but break the ride are refused too.
    [InlineData("\"mass\": 800", "\"mass\": -760", "bikes[0].body.mass", "-760 is outside 50 to 5000")]
    [InlineData("\"mass\": 800", "\"mass\": 1e300", "bikes[0].body.mass", "1E+300 is outside")]
    [InlineData("\"bikePower\": 150", "\"springs\": 1e30", "bikes[0].tuning.springs", "outside 1000 to 200000")]
    [InlineData("\"bikePower\": 150", "\"LimitForwardSpeed\": 1e9", "bikes[0].tuning.LimitForwardSpeed", "outside")]
    [InlineData("\"bikePower\": 150", "\"stiffness\": 1000", "bikes[0].tuning.stiffness", "outside")]
    [InlineData("\"price\": 0", "\"price\": 0.5", "bikes[0].price", "not a whole number")]
    [InlineData("\"grip\": 4", "\"grip\": 4.5", "bikes[0].stats.grip", "not a whole number")]
    [InlineData("[-10, 8, 4]", "[-10, 8, 1e9]", "bikes[0].tuning.gears[2]", "from -50 to 50")]
    [InlineData("[-10, 8, 4]", "[-10, 8, 7, 6, 5, 4, 3, 2, 1.5, 1.2, 1.1, 1, 0.9]", "bikes[0].tuning.gears", "at most 12")]
    [InlineData("\"name\": \"A\"", "\"name\": \"An overly long bike name that no garage fits\"", "bikes[0].name", "at most 40")]
    [InlineData("\"name\": \"A\"", "\"name\": \"\\ud800\"", "bikes[0]", "lone surrogate")]
    [InlineData("\"bikePower\": 150", "\"\\udc00\": 150", "bikes[0]", "lone surrogate")]
    public void BadFile_IsRejected_NamingFileFieldAndReason(string from, string to, string field, string reason)
    {
        var ex = Assert.Throws<ContentDataException>(() => BikeCatalog.Parse(Good.Replace(from, to), "t.json"));
        Assert.Equal("t.json", ex.File);
        // The path must match in full, while the reason need only contain the given words, so its
        // wording can grow without breaking the rows.
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Reason);
    }

    /// <summary>
    /// Zero is the lowest value these three fields accept: maxTurn at -1 is refused above. For
    /// fields such as maxSteerAngle zero itself is refused.
    /// </summary>
    [Theory]
    [InlineData("maxWheelie")]
    [InlineData("speedWheelie")]
    [InlineData("maxTurn")]
    public void Zero_SwitchesAVisualRateOff(string field)
    {
        var bike = BikeCatalog.Parse(Good.Replace("\"bikePower\": 150", $"\"{field}\": 0"), "t.json")[0];
        // The zero must be kept as an entry. If it were dropped as unset, ApplyTo would leave the
        // default in place and the rate would stay on.
        Assert.Equal(0f, bike.Tuning.Numbers[field]);
    }

    [Theory]
    [InlineData("{ \"bikes\": [] }", "bikes")]
    [InlineData("{ \"bikes\": [ 1 ] }", "bikes[0]")]
    [InlineData("{ \"bikes\": ", "line 1")]
    [InlineData("{\n\n \"bikes\": x }", "line 3")]   // the line an editor shows, counted from 1
    public void BrokenStructure_IsRejected(string json, string field)
    {
        var ex = Assert.Throws<ContentDataException>(() => BikeCatalog.Parse(json, "t.json"));
        Assert.Equal(field, ex.Field);
        // The parser's own 0-based position would contradict the line named above.
        Assert.DoesNotContain("LineNumber", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileListingMoreBikesThanTheGarageHolds_IsRejected()
    {
        // The first opening bracket and the last closing one belong to the bikes list, so the text
        // between them is the whole bike, with the brackets of its gears inside.
        var one = Good[(Good.IndexOf('[') + 1)..Good.LastIndexOf(']')];
        var many = "{ \"bikes\": [" + string.Join(",", Enumerable.Repeat(one, BikeCatalog.MaxBikes + 1)) + "] }";

        var ex = Assert.Throws<ContentDataException>(() => BikeCatalog.Parse(many, "t.json"));

        Assert.Equal("bikes", ex.Field);
        Assert.Contains("at most 32", ex.Reason, StringComparison.Ordinal);
        // Exactly MaxBikes copies must load. This shows that the limit is inclusive and that the
        // copies are valid in themselves, so the refusal above is due to their number alone.
        Assert.Equal(BikeCatalog.MaxBikes, BikeCatalog.Parse("{ \"bikes\": [" + string.Join(",", Enumerable.Repeat(one, BikeCatalog.MaxBikes)) + "] }", "t.json").Count);
    }
}
