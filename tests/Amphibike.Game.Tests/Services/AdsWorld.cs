using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.Services.Ads;
using Amphibike.Game.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Services;

/// <summary>
/// A headless app with the platform layer installed from test settings and one object carrying
/// the ad facade, the four bindings, the ids, the payer and the analytics sink. Ads load at once
/// and close by themselves after 0.1 s.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public AdsWorld(string platform = "Android", string fills = "always,always,always,always", IMediationAds? mediation = null, params (string Key, string Value)[] extra)
    {
        Scene = new TestScene();
        if (mediation != null)
            Scene.App.Services.Set(mediation);
        Analytics = new MemoryAnalytics();
        Scene.App.Services.Set<IAnalyticsService>(Analytics);
        var fill = fills.Split(',');
        var values = new List<KeyValuePair<string, string>>
        {
            new("Device:Platform", platform),
            new("Ads:IronSourceAdId", "test-app-key"),
            new("Ads:VelmoAdId", "1234567"),
            new("Ads:ApplovinSdkKey", "SECRET-KEY-never-in-logs"),
            new("Ads:Simulation:Seed", "7"),
        };
        var names = new[] { "A", "B", "C", "D" };
        for (var i = 0; i < 4; i++)
        {
            values.Add(new($"Ads:Simulation:{names[i]}:Fill", fill[i]));
            values.Add(new($"Ads:Simulation:{names[i]}:LoadSeconds", "0"));
            values.Add(new($"Ads:Simulation:{names[i]}:ShowSeconds", "0.1"));
        }
        values.AddRange(extra.Select(e => new KeyValuePair<string, string>(e.Key, e.Value)));
        PlatformServices.Install(Scene.App, new AppSettings(values));
        Stage = Scene.App.Services.Get<AdStage>();

        Ads = AdsManagerObject.Build(Scene.Scene);
        Root = Ads.GameObject;
        Sink = Root.GetComponent<UAnalytical>()!;
        // Starts run, loads are answered, notifications are delivered.
        Scene.RunFrames(3);
    }

    public TestScene Scene { get; }

    public GameObject Root { get; }

    public AdsLoader Ads { get; }

    public UAnalytical Sink { get; }

    public AdStage Stage { get; }

    public MemoryAnalytics Analytics { get; }

    public int Cash => Scene.Prefs.GetInt("NewEarning");

    /// <summary>The network whose full-screen ad is on screen, or "-" when none is.</summary>
    public string Showing => Stage.Current?.Network ?? "-";

    /// <summary>Lets the ad on screen run out and close, and the networks load again.</summary>
    public void FinishAd() => Scene.RunSeconds(0.3f);

    public void Dispose() => Scene.Dispose();
}
