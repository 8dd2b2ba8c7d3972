using System.Diagnostics;
using Amphibike.Engine;
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;

namespace Amphibike.Desktop.Hosting;

/// <summary>Runs the game with no window and no audio: the same frame loop, as fast as it will go.</summary>
internal static class HeadlessHost
{
    /// <summary>
    /// Runs <paramref name="scene"/> until the frame limit, a quit or the autopilot's result;
    /// <paramref name="afterFrame"/> sees the app and the frame count after each frame, and
    /// <paramref name="quit"/> is the process's quit signals (null registers them here).
    /// </summary>
    public static int Run(CommandLineOptions options, string dataDirectory, string scene, Action<App, int>? afterFrame = null, QuitSignals? quit = null)
    {
        using var app = new App(new AppOptions
        {
            Prefs = new FilePreferenceStore(dataDirectory),
            Headless = true,
            DataDirectory = dataDirectory,
        });
        PlatformSetup.Install(app, options.Settings);
        Content.GameContent.Register(app);
        var launch = GameplayLaunch.Prepare(app, options);
        if (!app.Scenes.Load(scene))
            return 1;

        // A build step a frame, whatever the machine's speed, so a load takes the same frames every run.
        app.Scenes.BuildSecondsPerFrame = 0f;
        using var own = quit is null ? new QuitSignals() : null;
        var signals = quit ?? own!;
        // Every frame is the same length of game time, so a run repeats exactly (the autopilot's ride too).
        var dt = (float)(options.FrameSeconds ?? CommandLine.DefaultFrameSeconds);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!signals.Requested && !app.IsQuitRequested && (options.Frames is not { } limit || frames < limit))
        {
            app.RunFrame(dt);
            frames++;
            afterFrame?.Invoke(app, frames);
            if (launch.Result is { } result)
            {
                Console.Out.WriteLine(result);
                break;
            }
        }
        signals.LogQuit();
        Log.Info($"Headless run ended after {frames} frames in {clock.Elapsed.TotalSeconds:F2} s");
        app.Shutdown();
        return 0;
    }
}
