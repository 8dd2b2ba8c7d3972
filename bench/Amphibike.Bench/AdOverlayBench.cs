/*
 * Plays the ad flow against simulated networks in a hidden Raylib window and prints what came of
 * it. Run builds the app, installs Android services from in-memory settings, adds the ad
 * components and sets app.Render, which draws the overlay and the UI on each frame. The rest is a
 * script: it calls the ad methods, advances frames by a fixed 1/60 s and reads the stage and
 * prefs. The script and the render callback share shot, drawTicks and drawn, so setting shot makes
 * the next drawn frame save a picture.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Amphibike.Desktop;
using Amphibike.Engine;
using Amphibike.Engine.Services;
using Amphibike.Engine.Services.Ads;
using Amphibike.Game.Services;
using Raylib_cs;

namespace Amphibike.Bench;

/// <summary>
/// The free-cash flow as an Android build shows it, in a real window: a simulated rewarded video
/// with its countdown, closed with its button, then the banner. Prints the overlay's draw time and
/// the cash paid; writes two screenshots. Arguments: [folder for the screenshots].
/// </summary>
internal sealed class AdOverlayBench : IBench
{
    public string Name => "ads";

    public string Description => "Android free-cash flow in a window: overlay draw ms per frame, cash paid, screenshots (args: folder)";

    public int Run(string[] args)
    {
        var folder = Path.GetFullPath(args.Length > 0 ? args[0] : ".");
        // With no display the window can't open here, so the same bench runs through XvfbRelaunch
        // and its exit code is returned.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
            return XvfbRelaunch.Run(Name, args);
        const int width = 1280, height = 720;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Amphibike ads bench");
        // Zero lifts the frame cap; simulated time comes from the step given to RunFrames, not
        // from the clock.
        Raylib.SetTargetFPS(0);
        using var app = new App();
        var input = app.Input.Scripted!;
        input.SetScreenSize(new Vector2(width, height));
        PlatformServices.Install(app, new AppSettings(
        [
            new("Device:Platform", "Android"),
            new("Ads:Simulation:C:LoadSeconds", "0.2"),
            new("Ads:Simulation:C:ShowSeconds", "3"),
            new("Ads:Simulation:Seed", "3"),
        ]));
        var root = app.Scenes.Active.CreateObject("AdsManager");
        root.AddComponent<AdIds>();
        root.AddComponent<OnRewardedComplete>();
        root.AddComponent<GoogleMobileAdsDemoScript>();
        var ads = root.AddComponent<AdsLoader>();
        var overlay = new AdOverlay();
        var ui = new UiBackend();
        overlay.Start(app);
        ui.Start(app);
        var drawTicks = 0L;
        var drawn = 0;
        string? shot = null;
        app.Render = () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 34, 40, 255));
            Raylib.DrawText("(the game's menu would be here)", 40, 360, 28, new Color(120, 120, 130, 255));
            var t0 = Stopwatch.GetTimestamp();
            overlay.Draw(app);
            ui.Draw(app);
            // Raylib only queues geometry, so the batch is flushed inside the timed span;
            // otherwise its submission would fall outside the measurement.
            Rlgl.DrawRenderBatchActive();
            drawTicks += Stopwatch.GetTimestamp() - t0;
            drawn++;
            // The picture is read before EndDrawing swaps the buffers, and after the timer stops,
            // so saving it doesn't count as draw time.
            if (shot != null)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
                Console.WriteLine($"screenshot: {shot}");
                shot = null;
            }
            Raylib.EndDrawing();
        };
        var stage = app.Services.Get<AdStage>();
        app.RunFrames(30, 1f / 60f);

        ads.FreeCash();
        Console.WriteLine($"on screen after FreeCash: {stage.Current?.Format} from network {stage.Current?.Network}");
        (drawTicks, drawn) = (0, 0);
        // These 100 frames and the next 100 make 3.33 s, past the 3 s ShowSeconds; the picture
        // falls on frame 101, about 1.7 s in.
        app.RunFrames(100, 1f / 60f);
        shot = Path.Combine(folder, "ads-rewarded.png");
        app.RunFrames(100, 1f / 60f);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"overlay + UI draw CPU per frame with an ad up: {drawTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, drawn):F3} ms"));

        // The click lands on the button only if this size matches the window and the input's
        // screen size.
        var close = AdLayout.CloseButton(new Vector2(width, height));
        input.Click(close.Position + close.Size / 2f);
        app.RunFrames(10, 1f / 60f);
        Console.WriteLine($"ad closed: {stage.Current == null}; NewEarning = {app.Prefs.GetInt("NewEarning")}; FreeCash = {app.Prefs.GetInt("FreeCash")}");

        ads.ShowBanner_Top();
        app.RunFrames(5, 1f / 60f);
        shot = Path.Combine(folder, "ads-banner.png");
        app.RunFrame(1f / 60f);
        // Both are disposed before CloseWindow destroys the graphics context.
        ui.Dispose();
        overlay.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
