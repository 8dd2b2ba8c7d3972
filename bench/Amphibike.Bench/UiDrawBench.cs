/*
 * Draws the UI gallery in a hidden Raylib window and reports the CPU time of drawing and the bytes
 * allocated by whole frames. The Render callback does the drawing, and two captured flags switch
 * its role: 60 warm-up frames with both off, 300 measured frames, then one more frame that may
 * save the screenshot. The window opens before the backend starts and closes after it is disposed,
 * so the graphics context outlives the backend.
 */
using System.Diagnostics;
using System.Numerics;
using Amphibike.Desktop;
using Amphibike.Engine;
using Amphibike.Engine.UI;
using Raylib_cs;

namespace Amphibike.Bench;

/// <summary>
/// The UI gallery in a real window: CPU time of layout plus drawing per frame, bytes allocated per
/// frame, and a screenshot. Arguments: [width] [height] [screenshot.png].
/// </summary>
internal sealed class UiDrawBench : IBench
{
    public string Name => "ui";

    public string Description => "UI gallery in a window: layout+draw CPU ms per frame, bytes per frame, screenshot (args: width height path)";

    public int Run(string[] args)
    {
        var width = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1280;
        var height = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 720;
        var shot = args.Length > 2 ? Path.GetFullPath(args[2]) : null;
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they must come before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Amphibike UI bench");
        // Zero removes the frame rate cap, so EndDrawing does not wait between frames.
        Raylib.SetTargetFPS(0);
        using var app = new App();
        app.Input.Scripted!.SetScreenSize(new Vector2(width, height));
        Content.GameContent.Register(app);
        var backend = new UiBackend();
        backend.Start(app);
        var drawTicks = 0L;
        var measuring = false;
        var takeShot = false;
        app.Render = () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var t0 = Stopwatch.GetTimestamp();
            backend.Draw(app);
            // Submits the batched geometry inside the timed span; left to EndDrawing, that work
            // would go uncounted.
            Rlgl.DrawRenderBatchActive();
            if (measuring)
                drawTicks += Stopwatch.GetTimestamp() - t0;
            if (takeShot && shot is not null)
            {
                // Read before EndDrawing swaps the buffers, while this frame's picture is still in
                // the one being drawn. The image lives in unmanaged memory, hence the explicit
                // unload.
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
                Console.WriteLine($"screenshot: {shot}");
            }
            Raylib.EndDrawing();
        };
        app.Scenes.Load("UIGallery");
        app.RunFrames(60, 1f / 60f);

        const int frames = 300;
        measuring = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        app.RunFrames(frames, 1f / 60f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        measuring = false;
        // Sums the draw lists left by the last measured frame.
        var items = 0;
        foreach (var c in UiRouter.For(app).Canvases)
            items += c.DrawList.Count;
        Console.WriteLine($"window: {width} x {height}, graphics drawn: {items}");
        Console.WriteLine($"UI layout + draw CPU per frame: {drawTicks * 1000.0 / Stopwatch.Frequency / frames:F3} ms");
        Console.WriteLine($"bytes allocated per frame (whole frame): {bytes / (double)frames:F1}");

        // The screenshot waits until the figures are printed, so reading back and encoding the
        // picture cannot distort them.
        takeShot = true;
        app.RunFrame(1f / 60f);
        backend.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
