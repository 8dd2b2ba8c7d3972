using System.Diagnostics;
using System.Globalization;
using Amphibike.Content;
using Amphibike.Engine;

namespace Amphibike.Bench;

/// <summary>
/// A player hopping between the garage and the level screen, headless in one app: the time from
/// asking for the next screen to its taking over (held activation released at once), as a menu's
/// continue button would be pressed the moment it shows.
/// </summary>
internal sealed class MenuHopBench : IBench
{
    private const float Frame = 1f / 60f;

    public string Name => "menu-hop";

    public string Description => "garage <-> level screen in one warm app (args: hops, default 20): median and worst ms from the request to the new screen taking over, and its longest frame";

    public int Run(string[] args)
    {
        var hops = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 20;
        using var app = new App(new AppOptions { Headless = true });
        GameContent.Register(app);
        // The first visit makes the bike templates, sounds and level maps once per app: off the clock, then reported.
        var cold = Stopwatch.StartNew();
        if (!app.Scenes.Load("Garage"))
            throw new InvalidOperationException("The garage did not load.");
        var coldMs = cold.Elapsed.TotalMilliseconds;
        app.RunFrames(10, Frame);

        var times = new Dictionary<string, List<(double Ms, double Longest)>> { ["LevelSelection"] = [], ["Garage"] = [] };
        for (var i = 0; i < hops; i++)
        {
            var target = i % 2 == 0 ? "LevelSelection" : "Garage";
            times[target].Add(Hop(app, target));
            app.RunFrames(5, Frame);
        }
        Console.WriteLine($"first garage load (bike templates, sounds): {coldMs:F0} ms");
        foreach (var (scene, list) in times)
        {
            var ms = list.Select(t => t.Ms).Order().ToList();
            Console.WriteLine($"to {scene}: median {ms[ms.Count / 2]:F1} ms, worst {ms[^1]:F1} ms, longest frame median {list.Select(t => t.Longest).Order().ElementAt(list.Count / 2):F1} ms ({list.Count} hops)");
        }
        return 0;
    }

    private static (double Ms, double Longest) Hop(App app, string scene)
    {
        var clock = Stopwatch.StartNew();
        var load = app.Scenes.LoadAsync(scene);
        var longest = 0d;
        var last = 0d;
        while (!load.IsDone)
        {
            app.RunFrame(Frame);
            var now = clock.Elapsed.TotalMilliseconds;
            longest = Math.Max(longest, now - last);
            last = now;
        }
        if (load.Failed)
            throw new InvalidOperationException($"'{scene}' failed: {load.Error}");
        return (clock.Elapsed.TotalMilliseconds, longest);
    }
}
