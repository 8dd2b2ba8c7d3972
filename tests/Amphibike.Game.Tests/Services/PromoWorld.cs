/*
 * Builds the app, settings, panels and promotion component that the cross-promotion tests work
 * with, and drives its frames. The constructor registers the services and installs the settings
 * first, then creates the panels and spawns the promotion with its references filled in. It runs
 * no frame itself, so a test decides when start-up happens by calling RunUntil, RunFor or the
 * scene's own RunFrame. The data folder belongs to the caller and outlives this object.
 */
using System.Diagnostics;
using Amphibike.Engine.Device;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;
using Amphibike.Game.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Services;

/// <summary>
/// A cross-promotion scene over a data folder (kept between runs so a test can start the game
/// again) with home and loading panels, talking to a loopback server.
/// </summary>
internal sealed class PromoWorld : IDisposable
{
    public PromoWorld(string folder, string? descriptorUrl, bool online = true, params (string Key, string Value)[] extra)
    {
        Folder = folder;
        Scene = new TestScene();
        // This path is static, so the world built last decides where CrossPromoUtils reads
        // pictures. It is set before the promotion is spawned.
        CrossPromoUtils.PersistentDataPath = folder;
        Scene.App.Services.Set<IReachability>(new FixedReachability(online));
        // The package id is what marks an entry as this app's own. The 1 s timeout and the
        // 300000-byte limit are small so that the tests of failing servers end quickly.
        var values = new List<KeyValuePair<string, string>>
        {
            new("Device:PackageId", "com.amphibike.game"),
            new("CrossPromotion:TulipWorks:DeveloperPage", "https://store.example/dev?id=Tulip+Works"),
            new("Http:TimeoutSeconds", "1"),
            new("Http:MaxBytes", "300000"),
        };
        // Without an address the key is left out, not set to an empty value.
        if (descriptorUrl != null)
            values.Add(new("CrossPromotion:TulipWorks:DescriptorUrl", descriptorUrl));
        values.AddRange(extra.Select(e => new KeyValuePair<string, string>(e.Key, e.Value)));
        PlatformServices.Install(Scene.App, new AppSettings(values));

        var canvas = Ui.CreateCanvas(Scene.Scene);
        HomePanel = canvas.GameObject.CreateChild("HomeCrossPromo");
        LoadingPanel = canvas.GameObject.CreateChild("LoadingCrossPromo");
        AccountIcon = Texture2D.Solid(4, 4, Engine.Mathematics.Color.White, "AccountIcon");
        AccountPromo = Texture2D.Solid(8, 4, Engine.Mathematics.Color.White, "AccountPromo");
        // The promotion gets its panels, widgets and account pictures here, before any frame runs.
        Promo = Scene.Spawn<CrossPromotion>(p =>
        {
            p.HomePanel = HomePanel;
            p.LoadingPanel = LoadingPanel;
            p.HomeImage = HomePanel.CreateChild("Image").AddComponent<RawImage>();
            p.HomeGameNameText = HomePanel.CreateChild("Title").AddComponent<Text>();
            p.HomeButton = HomePanel.CreateChild("Button").AddComponent<Button>();
            p.LoadingImage = LoadingPanel.CreateChild("Image").AddComponent<RawImage>();
            p.LoadingScreenIcon = LoadingPanel.CreateChild("Icon").AddComponent<RawImage>();
            p.LoadingGameNameText = LoadingPanel.CreateChild("Title").AddComponent<Text>();
            p.LoadingAccountText = LoadingPanel.CreateChild("Account").AddComponent<Text>();
            p.LoadingButton = LoadingPanel.CreateChild("Button").AddComponent<Button>();
            p.AccountIcon = AccountIcon;
            p.AccountPromoImage = AccountPromo;
        });
        // Registered after Install, so nothing set there can replace it. The cast relies on Set
        // handing back the object it was given.
        Opener = (RecordingOpener)Scene.App.Services.Set<IUrlOpener>(new RecordingOpener());
    }

    public string Folder { get; }

    public TestScene Scene { get; }

    public CrossPromotion Promo { get; }

    public GameObject HomePanel { get; }

    public GameObject LoadingPanel { get; }

    public Texture2D AccountIcon { get; }

    public Texture2D AccountPromo { get; }

    public RecordingOpener Opener { get; }

    public string File(string name) => Path.Combine(Folder, name);

    /// <summary>Runs frames (with real time passing, for the HTTP threads) until <paramref name="done"/> or 10 s.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // The frame comes before the question, so a condition may rely on at least one frame
            // having run.
            Scene.RunFrame();
            if (done())
                return true;
            // Gives the HTTP and decoding threads real time between frames, and keeps the loop
            // from using a whole core.
            Thread.Sleep(2);
        }
        // Asks once more when time is up, so the result reflects the state at the end.
        return done();
    }

    /// <summary>Runs frames for a stretch of real time.</summary>
    public void RunFor(double seconds) => RunUntil(() => false, seconds);

    /// <summary>
    /// Only the scene is released. The folder keeps its files, so that another world can be started
    /// over them.
    /// </summary>
    public void Dispose() => Scene.Dispose();

    /// <summary>
    /// Keeps the addresses in the order they were opened and does not start a browser.
    /// </summary>
    internal sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(string url) => Opened.Add(url);
    }

    /// <summary>
    /// Answers the same for the whole life of the world, so a test is either online or offline from
    /// start to end.
    /// </summary>
    private sealed class FixedReachability(bool online) : IReachability
    {
        public NetworkReachability Reachability => online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }
}
