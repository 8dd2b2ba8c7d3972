/*
 * Checks the way of a setting from the JSON file and the command line to a typed value. The loader
 * flattens nested sections into keys joined by colons and lays the overrides on top. Typed getters
 * and the readers built on them (platform, HTTP, ad simulation, remote settings) parse the text on
 * demand. A bad value yields the default and an entry in Problems instead of an exception, so a
 * test has to read a value before it looks for its problem. A malformed override, in contrast,
 * throws.
 */
using Amphibike.Engine.Device;
using Amphibike.Engine.Services;
using Amphibike.Engine.Services.Ads;

namespace Amphibike.Engine.Tests.Settings;

public sealed class AppSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("amphibike-settings").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Reuses one file name, so a later call in the same test replaces the earlier content.
    /// </summary>
    private string Write(string json)
    {
        var path = Path.Combine(_folder, AppSettingsLoader.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Load_FlattensSections_AndTheCommandLineWins()
    {
        var path = Write("""
            { "Device": { "Platform": "Desktop" }, // comments are allowed
              "Ads": { "Simulation": { "C": { "Fill": 0.25 } } }, "Http": { "MaxBytes": 1000 }, "Gone": null }
            """);
        // Covers both spellings of an override, as two arguments and as one. "--frames" and "3"
        // belong to something else and must be passed over without a problem.
        var settings = AppSettingsLoader.Load(path, ["--frames", "3", "--set", "Device:Platform=Android", "--set=Http:MaxBytes=2000"]);

        Assert.Equal(PlatformKind.Android, PlatformServices.ReadPlatform(settings));
        Assert.Equal(2000, settings.GetLong("Http:MaxBytes", 0));
        Assert.Equal("0.25", settings.GetString("ads:simulation:c:fill")); // names are case-insensitive
        // A JSON null leaves no key behind, rather than a key with an empty value.
        Assert.False(settings.Has("Gone"));
        Assert.Empty(settings.Problems);
    }

    [Fact]
    public void Load_ABrokenFile_NamesTheFileAndReason_AndUsesDefaults()
    {
        // The two line breaks put the bad token on the third line. JSON exceptions count lines
        // from zero, so the message has to add one, and their raw "LineNumber" text must not show
        // through.
        var path = Write("{ \"Device\":\n\n { \"Platform\": x");
        var settings = AppSettingsLoader.Load(path);
        var problem = Assert.Single(settings.Problems);
        Assert.Contains(path, problem, StringComparison.Ordinal);
        Assert.Contains("could not be read", problem, StringComparison.Ordinal);
        Assert.Contains("(line 3)", problem, StringComparison.Ordinal);
        Assert.DoesNotContain("LineNumber", problem, StringComparison.Ordinal);
        Assert.Equal(PlatformKind.Desktop, PlatformServices.ReadPlatform(settings));

        Assert.Empty(AppSettingsLoader.Load(Path.Combine(_folder, "missing.json")).Values);
        Assert.Contains("not an object", Assert.Single(AppSettingsLoader.Load(Write("[1]")).Problems), StringComparison.Ordinal);
        // The escape is half of a surrogate pair: well-formed as an escape, but no valid text. It
        // is tried here as a name and below as a value.
        Assert.Contains("could not be read", Assert.Single(AppSettingsLoader.Load(Write("{ \"Device\": { \"\\ud800\": \"x\" } }")).Problems), StringComparison.Ordinal);
        Assert.Contains("could not be read", Assert.Single(AppSettingsLoader.Load(Write("{ \"Device\": { \"Platform\": \"\\udc00\" } }")).Problems), StringComparison.Ordinal);
    }

    [Fact]
    public void Getters_ReportTheFieldAndReason_AndNeverEchoASecret()
    {
        var settings = new AppSettings([new("RemoteSettings:AdsStatus", "maybe"), new("Ads:ApplovinSdkKey", "s3cret"), new("Device:Platform", "Amiga")]);
        Assert.True(settings.GetBool("RemoteSettings:AdsStatus", true));
        // The key isn't numeric, so reading it as a number forces a problem about a secret, whose
        // text the message must leave out.
        Assert.Equal(0, settings.GetLong("Ads:ApplovinSdkKey", 0));
        Assert.Equal(PlatformKind.Desktop, PlatformServices.ReadPlatform(settings));

        Assert.Equal(3, settings.Problems.Count);
        // Problems are listed in the order of the reads above: the boolean first, the platform
        // last.
        Assert.Contains("\"RemoteSettings:AdsStatus\" = \"maybe\" is not a boolean", settings.Problems[0], StringComparison.Ordinal);
        Assert.DoesNotContain(settings.Problems, p => p.Contains("s3cret", StringComparison.Ordinal));
        Assert.Contains("Amiga", settings.Problems[2], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Http:TimeoutSeconds", "1e7")]      // past what the request timer can count
    [InlineData("Http:TimeoutSeconds", "1e-9")]     // rounds to no time at all
    [InlineData("Http:TimeoutSeconds", "1e300")]
    [InlineData("Http:TimeoutSeconds", "-3")]
    [InlineData("Http:TimeoutSeconds", "NaN")]
    [InlineData("Http:MaxBytes", "-1")]
    [InlineData("Http:MaxBytes", "0")]
    [InlineData("Http:MaxBytes", "99999999999")]
    [InlineData("Http:MaxRedirects", "21")]
    [InlineData("Http:MaxRedirects", "-1")]
    [InlineData("Ads:Simulation:A:LoadSeconds", "-1")]
    [InlineData("Ads:Simulation:B:ShowSeconds", "1e9")]
    [InlineData("Ads:Simulation:Seed", "99999999999")]   // past a 32-bit seed
    public void ANumberOutsideItsRange_IsReported_AndTheDefaultIsUsed(string key, string text)
    {
        // One bad value is set and then all the readers run, so the single problem below also
        // shows that absent keys aren't reported.
        var settings = new AppSettings([new(key, text)]);

        var http = Engine.Net.HttpOptions.FromSettings(settings);
        var a = AdNetworkSimulation.FromSettings(settings, "A");
        var b = AdNetworkSimulation.FromSettings(settings, "B");
        // The seed is read here directly with the bounds of an int. 99999999999 is above
        // 2147483647, so the read falls back to 0 and records the problem.
        if (key == PlatformServices.SeedKey)
            settings.GetLong(key, 0, int.MinValue, int.MaxValue);

        Assert.Equal(new Engine.Net.HttpOptions(), http);
        Assert.Equal(new AdNetworkSimulation(), a);
        Assert.Equal(new AdNetworkSimulation(), b);
        var problem = Assert.Single(settings.Problems);
        Assert.Contains($"\"{key}\" = \"{text}\"", problem, StringComparison.Ordinal);
        // The service takes whatever the settings give without throwing.
        using var service = new Engine.Net.HttpService(http, new MainThreadDispatcher());
    }

    /// <summary>
    /// The rows are a missing pair, a pair without an equals sign, an empty key and a blank key.
    /// </summary>
    [Theory]
    [InlineData("--set")]
    [InlineData("--set=NoEquals")]
    [InlineData("--set==value")]
    [InlineData("--set= =x")]     // a key of blanks is no key
    public void ParseOverrides_RejectsAMalformedPair(string arg) =>
        Assert.Throws<ArgumentException>(() => AppSettingsLoader.ParseOverrides([arg]));

    [Theory]
    [InlineData("always", AdFill.Always, 1.0)]
    [InlineData("NEVER", AdFill.Never, 1.0)]
    [InlineData("0.3", AdFill.Probability, 0.3)]
    [InlineData("1.5", AdFill.Always, 1.0)] // out of range: reported, default kept
    public void Simulation_ReadsFill(string text, AdFill fill, double probability)
    {
        // The other two settings are the same in each row: "skip" must make the video not
        // complete, and the negative load time must fall back to 1.
        var settings = new AppSettings([new("Ads:Simulation:B:Fill", text), new("Ads:Simulation:B:VideoOutcome", "skip"), new("Ads:Simulation:B:LoadSeconds", "-1")]);
        var simulation = AdNetworkSimulation.FromSettings(settings, "B");
        Assert.Equal(fill, simulation.Fill);
        Assert.Equal(probability, simulation.FillProbability, 6);
        Assert.False(simulation.VideoCompletes);
        Assert.Equal(1, simulation.LoadSeconds); // negative latency keeps the default
        // A roll below the probability fills: at 0.3, 0.29 does and 0.31 doesn't. Always and Never
        // give the same answer for both rolls.
        Assert.Equal(fill == AdFill.Probability ? new[] { true, false } : new[] { fill != AdFill.Never, fill != AdFill.Never },
            new[] { simulation.Fills(0.29), simulation.Fills(0.31) });
    }

    [Fact]
    public void RemoteSettings_RefreshFromTheConfiguredAddress_OnTheMainThread()
    {
        using var server = new Testing.LoopbackHttpServer();
        server.Serve("/remote.json", "{\"AdsStatus\": false}");
        var mainThread = new MainThreadDispatcher();
        using var http = new Engine.Net.HttpService(new Engine.Net.HttpOptions(TimeoutSeconds: 5), mainThread);
        var remote = new RemoteSettings(new AppSettings([new("RemoteSettings:Url", server.Url("/remote.json"))]));
        remote.StartRefresh(http);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The answer arrives on another thread and takes effect when Drain runs it on this one.
        // The check inside the loop comes before Drain, so it still sees the default. The ten
        // seconds keep a lost answer from hanging the test.
        while (!remote.Refresh!.IsDone && clock.Elapsed.TotalSeconds < 10)
        {
            Assert.True(remote.GetBool("AdsStatus", true)); // the build's value until the answer is delivered
            Thread.Sleep(2);
            mainThread.Drain();
        }
        Assert.False(remote.GetBool("AdsStatus", true));
    }

    [Fact]
    public void RemoteSettings_AdsStatusDefaultsTrue_ComesFromSettings_AndARefreshOverridesIt()
    {
        Assert.True(new RemoteSettings(new AppSettings()).GetBool("AdsStatus", true));
        var remote = new RemoteSettings(new AppSettings([new("RemoteSettings:AdsStatus", "false")]));
        Assert.False(remote.GetBool("AdsStatus", true));
        // Apply returns false for text that isn't JSON, for a root that isn't an object and for a
        // name that can't be decoded.
        Assert.False(remote.Apply("not json"));
        Assert.False(remote.Apply("[true]"));
        Assert.False(remote.Apply("{\"\\ud800\": false}"));   // a name escape that makes no text
        // A value that isn't a boolean under another name doesn't make the whole answer fail.
        Assert.True(remote.Apply("{\"AdsStatus\": true, \"Other\": 3}"));
        // The default passed is now false, so true can only come from the applied answer.
        Assert.True(remote.GetBool("AdsStatus", false));
    }
}
