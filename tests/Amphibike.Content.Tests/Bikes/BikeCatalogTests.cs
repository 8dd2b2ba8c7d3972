using Amphibike.Content.Bikes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Tests.Bikes;

public sealed class BikeCatalogTests
{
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
        Assert.Equal(8000f, setting.brakePower);
    }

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
    public void BadFile_IsRejected_NamingFileFieldAndReason(string from, string to, string field, string reason)
    {
        var ex = Assert.Throws<ContentDataException>(() => BikeCatalog.Parse(Good.Replace(from, to), "t.json"));
        Assert.Equal("t.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Reason);
    }

    [Theory]
    [InlineData("maxWheelie")]
    [InlineData("speedWheelie")]
    [InlineData("maxTurn")]
    public void Zero_SwitchesAVisualRateOff(string field)
    {
        var bike = BikeCatalog.Parse(Good.Replace("\"bikePower\": 150", $"\"{field}\": 0"), "t.json")[0];
        Assert.Equal(0f, bike.Tuning.Numbers[field]);
    }

    [Theory]
    [InlineData("{ \"bikes\": [] }", "bikes")]
    [InlineData("{ \"bikes\": [ 1 ] }", "bikes[0]")]
    [InlineData("{ \"bikes\": ", "line 1")]
    public void BrokenStructure_IsRejected(string json, string field)
    {
        var ex = Assert.Throws<ContentDataException>(() => BikeCatalog.Parse(json, "t.json"));
        Assert.Equal(field, ex.Field);
    }
}
