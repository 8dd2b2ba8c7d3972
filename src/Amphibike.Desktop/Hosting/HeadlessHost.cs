using System.Diagnostics;
using Amphibike.Engine;
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;

namespace Amphibike.Desktop.Hosting;

/// <summary>Runs the game with no window and no audio: the same frame loop, as fast as it will go.</summary>
internal static class HeadlessHost
{
    public static int Run(CommandLineOptions options, string dataDirectory, string scene)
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

        var stop = false;
        ConsoleCancelEventHandler cancel = (_, e) =>
        {
            // Finish the frame and shut down cleanly so the preferences are saved.
            e.Cancel = true;
            stop = true;
        };
        Console.CancelKeyPress += cancel;
        try
        {
            var clock = Stopwatch.StartNew();
            var previous = 0.0;
            var frames = 0;
            while (!stop && !app.IsQuitRequested && (options.Frames is not { } limit || frames < limit))
            {
                var now = clock.Elapsed.TotalSeconds;
                // The autopilot's ride repeats exactly: every frame is the same length of game time.
                var dt = frames == 0 || options.Autopilot ? 1f / 60f : (float)Math.Clamp(now - previous, 0.0, WindowHost.MaxFrameSeconds);
                previous = now;
                app.RunFrame(dt);
                frames++;
                if (launch.Result is { } result)
                {
                    Console.Out.WriteLine(result);
                    break;
                }
            }
            Log.Info($"Headless run ended after {frames} frames in {clock.Elapsed.TotalSeconds:F2} s");
            app.Shutdown();
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= cancel;
        }
    }
}
