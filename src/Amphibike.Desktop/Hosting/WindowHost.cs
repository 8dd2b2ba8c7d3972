using System.Diagnostics;
using Amphibike.Desktop.Input;
using Amphibike.Desktop.Rendering;
using Amphibike.Engine;
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;
using Raylib_cs;

namespace Amphibike.Desktop.Hosting;

/// <summary>Runs the game in a raylib window: the frame loop, the renderer and the backend parts.</summary>
internal static class WindowHost
{
    /// <summary>Longest frame fed to the engine, seconds; a longer stall (a dragged window) is cut short.</summary>
    public const float MaxFrameSeconds = 0.25f;

    /// <summary>Called once per frame after drawing, with the frame's own work time in seconds (benchmarks).</summary>
    public static Action<App, SceneRenderer, double>? FrameObserver { get; set; }

    /// <summary>Set by benchmarks before <see cref="Run"/> to force a shadow kind.</summary>
    public static Engine.Rendering.LightShadows? ShadowOverride { get; set; }

    /// <summary>Set by benchmarks to split frame time by phase exactly (waits for the GL at each phase end).</summary>
    public static bool SynchronousProfile { get; set; }

    /// <summary>Set by benchmarks to measure without multisampling; the game always uses 4×.</summary>
    public static bool Multisample { get; set; } = true;

    public static int Run(CommandLineOptions options, string dataDirectory, string scene, Stopwatch sinceStart)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (Multisample)
            flags |= ConfigFlags.Msaa4xHint;
        if (options.Fullscreen)
            flags |= ConfigFlags.FullscreenMode;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Amphibike");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened. Run with --headless to play without a window.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);

        using var app = new App(new AppOptions
        {
            Prefs = new FilePreferenceStore(dataDirectory),
            InputSource = new RaylibInputSource(),
            Headless = false,
            DataDirectory = dataDirectory,
        });
        app.Services.Set<Engine.Device.IScreen>(new Device.RaylibScreen(new(options.Width, options.Height)));
        PlatformSetup.Install(app, options.Settings);
        Content.GameContent.Register(app);
        GameplayLaunch.Prepare(app, options);

        var renderer = new SceneRenderer { ShadowOverride = ShadowOverride };
        var parts = new BackendParts();
        var frames = 0;
        var lastFrame = false;
        var fps = new FpsText();
        try
        {
            parts.Start(app);
            var profile = renderer.Profile;
            profile.Synchronous = SynchronousProfile;
            app.Render = () =>
            {
                profile.End(FramePhase.Simulate);
                Raylib.BeginDrawing();
                renderer.Render(app);
                parts.Draw(app);
                if (options.ShowFps)
                    fps.Draw();
                profile.End(FramePhase.Interface);
                if (options.ScreenshotPath is { } path && (lastFrame || app.IsQuitRequested))
                {
                    if (Screenshot.Capture(path))
                        Log.Info($"Screenshot written to {path}");
                    else
                        Log.Error($"Could not write the screenshot to {path}");
                }
                Raylib.EndDrawing();
                profile.End(FramePhase.Present);
            };

            if (!app.Scenes.Load(scene))
                return 1;
            Log.Info($"Window open, {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}, scene '{scene}', started in {sinceStart.ElapsedMilliseconds} ms");

            var clock = Stopwatch.StartNew();
            var previous = clock.Elapsed.TotalSeconds;
            var dt = 1f / 60f;
            while (true)
            {
                lastFrame = options.Frames is { } limit && frames + 1 >= limit;
                var work = clock.Elapsed.TotalSeconds;
                profile.Begin();
                app.RunFrame(dt);
                parts.EndFrame(app);
                profile.End(FramePhase.Simulate);
                profile.EndFrame();
                frames++;
                if (frames == 1)
                    LogFirstFrame();
                var now = clock.Elapsed.TotalSeconds;
                FrameObserver?.Invoke(app, renderer, now - work);
                dt = options.FixedStep ? 1f / 60f : (float)Math.Clamp(now - previous, 0.0, MaxFrameSeconds);
                previous = now;
                if (lastFrame || app.IsQuitRequested || Raylib.WindowShouldClose())
                    break;
                if (Raylib.IsKeyPressed(KeyboardKey.F5))
                    ToggleFullscreen(options);
                // Only minimising pauses: a virtual display often reports no focus at all. Called on a
                // change only, since SetPaused allocates its broadcast closure on every call.
                var minimized = Raylib.IsWindowMinimized();
                if (minimized != app.IsPaused)
                    app.SetPaused(minimized);
            }
            app.Shutdown();
            return 0;
        }
        finally
        {
            app.Render = null;
            parts.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        var sinceProcessStart = DateTime.Now - self.StartTime;
        Log.Info($"First frame drawn {sinceProcessStart.TotalMilliseconds:F0} ms after the process started");
    }

    // Under X every mode is the screen's size: size the window to the monitor before switching.
    private static void ToggleFullscreen(CommandLineOptions options)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(options.Width, options.Height);
            return;
        }
        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }
}
