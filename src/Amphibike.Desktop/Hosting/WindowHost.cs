using System.Diagnostics;
using System.Numerics;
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
    // Frames drawn after a scene's load before its garbage is swept and the C heap trimmed: the first
    // few compile most of the scene's shader variants.
    private const int SweepAfterFrames = 5;
    // How long after a load shaders are still being compiled for it, and how often the compiler's pages go meanwhile.
    private static readonly TimeSpan CompilingTime = TimeSpan.FromSeconds(6);
    private static readonly TimeSpan DropEvery = TimeSpan.FromSeconds(0.25);

    /// <summary>Called once per frame after drawing, with the frame's own work time in seconds (benchmarks).</summary>
    public static Action<App, SceneRenderer, double>? FrameObserver { get; set; }

    /// <summary>Set by benchmarks before <see cref="Run"/> to force a shadow kind.</summary>
    public static Engine.Rendering.LightShadows? ShadowOverride { get; set; }

    /// <summary>Set by benchmarks to split frame time by phase exactly (waits for the GL at each phase end).</summary>
    public static bool SynchronousProfile { get; set; }

    /// <summary>Set by benchmarks to force the window view's anti-aliasing (multisampling even in software GL); null follows the preset.</summary>
    public static Engine.Device.AntiAliasing? AntiAliasingOverride { get; set; }

    /// <summary>Frames a second where the display reports no refresh rate (a virtual display).</summary>
    public const int DefaultFpsCap = 60;

    /// <summary>
    /// Runs the game in a window; <paramref name="logging"/> is the log's set-up, waited for before the
    /// game's first line (null: it is ready), and <paramref name="quit"/> the process's quit signals
    /// (null registers them here).
    /// </summary>
    public static int Run(CommandLineOptions options, string dataDirectory, string scene, Stopwatch sinceStart, Task? logging = null, QuitSignals? quit = null)
    {
        // The game's own start (settings, content, the first scene's build) needs no GL, so it runs on
        // a worker while this thread opens the window: the two take about as long as each other.
        var screen = new Device.RaylibScreen(new(options.Width, options.Height), windowOpen: false);
        var setUp = Beside.Run(() =>
        {
            logging?.GetAwaiter().GetResult();
            return SetUpGame(options, dataDirectory, scene, screen);
        });
        try
        {
            return RunWindow(options, scene, sinceStart, screen, setUp, quit);
        }
        finally
        {
            // A window that failed to open still waits for the worker, so its app is not left half made.
            ((IAsyncResult)setUp).AsyncWaitHandle.WaitOne();
            if (setUp.IsCompletedSuccessfully)
                setUp.Result.App.Dispose();
        }
    }

    private static int RunWindow(CommandLineOptions options, string scene, Stopwatch sinceStart, Device.RaylibScreen screen, Task<GameSetUp> setUp, QuitSignals? quit)
    {
        // The window is never multisampled: anti-aliasing is the renderer's, so it can follow the preset.
        var flags = ConfigFlags.ResizableWindow;
        if (options.FpsCap is not 0)
            flags |= ConfigFlags.VSyncHint;
        if (options.Fullscreen)
            flags |= ConfigFlags.FullscreenMode;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        StartupTrace.Mark("before the window");
        Raylib.InitWindow(options.Width, options.Height, "Amphibike");
        GlWarmUp.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened. Run with --headless to play without a window.");
            return 1;
        }
        LibraryPages.GlOpened();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        var gpu = GlDevice.Read();
        StartupTrace.Mark("window and GL");

        var renderer = new SceneRenderer { ShadowOverride = ShadowOverride, AntiAliasingOverride = AntiAliasingOverride };
        StartupTrace.Mark("shaders");
        // Opening the GL loaded its shader compiler, whose start-up pages are cold from here on. The C
        // heap waits for the first frames: a trim now would hold its lock against the scene's build.
        _ = Beside.Run(LibraryPages.DropCold);
        // Raylib's GL calls that could warn are behind us: the audio device can open (its log silenced) meanwhile.
        AudioBackend.OpenDeviceAhead();
        var parts = new BackendParts();
        var frames = 0;
        var framesSinceLoad = 0;
        var loadedAt = Stopwatch.GetTimestamp();
        var droppedAt = loadedAt;
        var lastFrame = false;
        var fps = new FpsText();
        using var own = quit is null ? new QuitSignals() : null;
        var signals = quit ?? own!;
        // A screenshot asked for and not written fails the run, so a script notices.
        string? shotProblem = options.ScreenshotPath is null ? null : "no frame was drawn to capture";
        var cap = new FrameCap(options.FpsCap ?? DisplayRate());
        App? app = null;
        try
        {
            var (game, loaded) = setUp.GetAwaiter().GetResult();
            app = game;
            StartupTrace.Mark("waited for the scene");
            if (!loaded)
                return 1;
            screen.WindowOpened();
            // The first scene counts from the first frame; each later one from its load.
            app.Scenes.SceneLoaded += _ =>
            {
                framesSinceLoad = 0;
                loadedAt = Stopwatch.GetTimestamp();
            };
            // The saved window or full screen, unless the command line asked for a size or full screen.
            if (options is { Width: 1280, Height: 720, Fullscreen: false })
                Game.Menus.ScreenChoice.ApplySaved(app.Prefs, screen);
            var quality = SetUpQuality(app, options, gpu);
            parts.Start(app);
            StartupTrace.Mark("audio and UI");
            var profile = renderer.Profile;
            profile.Synchronous = SynchronousProfile;
            // An autopilot ride to a screenshot draws only its last second: the frames before it are
            // simulated alone, so a shot deep into a level does not take minutes to reach.
            var replay = options.Autopilot && options.ScreenshotPath is not null;
            var firstDrawn = replay && options.Frames is { } shotAt ? shotAt - 60 : 0;
            app.Render = () =>
            {
                profile.End(FramePhase.Simulate);
                if (frames < firstDrawn)
                {
                    profile.End(FramePhase.Interface);
                    profile.End(FramePhase.Present);
                    return;
                }
                Raylib.BeginDrawing();
                renderer.Render(app);
                parts.Draw(app);
                if (options.ShowFps)
                    fps.Draw();
                profile.End(FramePhase.Interface);
                if (options.ScreenshotPath is { } path && (lastFrame || app.IsQuitRequested))
                {
                    shotProblem = Screenshot.Capture(path);
                    if (shotProblem is null)
                        Log.Info($"Screenshot written to {path}");
                }
                Raylib.EndDrawing();
                profile.End(FramePhase.Present);
            };

            // F5 is the game's own full-screen switch, in every scene.
            Game.Menus.FullScreenOption.Install(app);
            Log.Info($"Window open, {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}, {gpu.Renderer} ({(gpu.IsSoftware ? "software" : "hardware")} GL), " +
                $"quality {(quality?.Preset ?? renderer.Preset).Level.ToString().ToLowerInvariant()}, {cap}, scene '{scene}', started in {sinceStart.ElapsedMilliseconds} ms");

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
                {
                    for (var phase = 0; phase < FrameProfile.PhaseCount; phase++)
                        StartupTrace.AddPart("first frame's " + ((FramePhase)phase).ToString().ToLowerInvariant(), profile.Last[phase]);
                    LogFirstFrame();
                }
                // A scene's first frames compile its shader variants, and the work started beside its load
                // (sounds, glyphs) has mostly finished: its garbage, the compiler's scratch and its pages go.
                // Those frames are slow with compiling anyway; a ride never allocates enough to collect it.
                if (++framesSinceLoad == SweepAfterFrames)
                {
                    LoadSweep.Run();
                    NativeHeap.TrimInBackground();
                }
                // A menu compiles for seconds (its thumbnails, its backdrop), frame after frame: meanwhile
                // the compiler's pages go every quarter second, not only once its fifth frame is drawn.
                var sinceLoad = Stopwatch.GetElapsedTime(loadedAt);
                if (sinceLoad < CompilingTime && Stopwatch.GetElapsedTime(droppedAt) >= DropEvery)
                {
                    LibraryPages.DropColdInBackground();
                    droppedAt = Stopwatch.GetTimestamp();
                }
                var now = clock.Elapsed.TotalSeconds;
                FrameObserver?.Invoke(app, renderer, now - work);
                // An autopilot ride that ends in a screenshot, or a run asked for fixed steps, steps 1/60 s a
                // frame, so frame N shows the same moment of the ride however slowly the machine draws.
                var fixedStep = replay || options.FixedStep;
                if (!fixedStep)
                {
                    // Nobody sees frames faster than the display shows them: sleep the rest of the frame.
                    cap.Wait(clock);
                    now = clock.Elapsed.TotalSeconds;
                }
                dt = fixedStep ? 1f / 60f : (float)Math.Clamp(now - previous, 0.0, MaxFrameSeconds);
                previous = now;
                if (lastFrame || app.IsQuitRequested || Raylib.WindowShouldClose() || signals.Requested)
                    break;
                // Only minimising pauses: a virtual display often reports no focus at all. Called on a
                // change only, since SetPaused allocates its broadcast closure on every call.
                var minimized = Raylib.IsWindowMinimized();
                if (minimized != app.IsPaused)
                    app.SetPaused(minimized);
            }
            signals.LogQuit();
            app.Shutdown();
            if (shotProblem is not null && options.ScreenshotPath is { } wanted)
            {
                Log.Error($"The screenshot {wanted} was not written: {shotProblem}.");
                return 1;
            }
            return 0;
        }
        finally
        {
            if (app is not null)
                app.Render = null;
            parts.Dispose();
            renderer.Dispose();
            LibraryPages.GlClosing();
            Raylib.CloseWindow();
        }
    }

    private static GameSetUp SetUpGame(CommandLineOptions options, string dataDirectory, string scene, Device.RaylibScreen screen)
    {
        var app = new App(new AppOptions
        {
            Prefs = new FilePreferenceStore(dataDirectory),
            InputSource = new RaylibInputSource(),
            Headless = false,
            DataDirectory = dataDirectory,
        });
        try
        {
            app.Services.Set<Engine.Device.IScreen>(screen);
            PlatformSetup.Install(app, options.Settings);
            Content.GameContent.Register(app);
            GameplayLaunch.Prepare(app, options);
            // Until the window tells what the GL is, the stored choice (or the command line's) is applied on the
            // default machine; a scene load re-reads the player's preset, so a choice made in settings holds.
            var quality = app.Services.TryGet<Engine.Device.IQualitySettings>();
            app.Scenes.SceneLoaded += _ => quality?.ApplyStored(app.Prefs);
            app.Scenes.SceneLoaded += _ => LoadSweep.Run();
            StartupTrace.Mark("settings (beside the window)");
            var loaded = app.Scenes.Load(scene);
            StartupTrace.Mark("scene build (beside the window)");
            if (loaded)
                BakeFirstText(app, new Vector2(options.Width, options.Height));
            return new GameSetUp(app, loaded);
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    private readonly record struct GameSetUp(App App, bool Loaded);

    // The first frame's text, laid out here for the window's size, has its atlases rasterised on the
    // pool meanwhile: the first frame then only puts their textures up (it rasterised 20 ms of them).
    private static void BakeFirstText(App app, Vector2 screen)
    {
        foreach (var canvas in Engine.UI.UiRouter.For(app).Layout(screen))
        {
            foreach (var item in canvas.DrawList)
            {
                if (item.Graphic is Engine.UI.Text { Lines.Count: > 0 } text && UI.UiFonts.PixelSizeOf(text) is var size and >= 1f)
                    UI.UiFonts.Bake(text.Font, size);
            }
        }
    }

    private static void LogFirstFrame()
    {
        var sinceProcessStart = StartupTrace.SinceProcessStart();
        if (StartupTrace.Finish() is { } trace)
            Console.WriteLine(trace);
        Log.Info($"First frame drawn {sinceProcessStart.TotalMilliseconds:F0} ms after the process started");
    }

    // The machine's own level: software GL gets the preset that holds 60 frames a second there.
    private static Engine.Device.QualitySettings? SetUpQuality(App app, CommandLineOptions options, GlDevice gpu)
    {
        if (app.Services.TryGet<Engine.Device.IQualitySettings>() is not Engine.Device.QualitySettings quality)
            return null;
        quality.SetDevice(!gpu.IsSoftware, gpu.IsSoftware ? Engine.Device.QualityLevel.Medium : Engine.Device.QualityLevel.High);
        if (options.Quality is { } level)
            quality.Pin(level);
        else
            quality.ApplyStored(app.Prefs);
        return quality;
    }

    private static int DisplayRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : DefaultFpsCap;
    }
}
