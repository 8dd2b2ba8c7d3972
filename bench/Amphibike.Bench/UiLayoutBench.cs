/*
 * Runs the UI gallery without a window and times the engine frame, an explicit layout and the
 * tessellation of shapes together. The local function Frame does one round and works on captured
 * counters: the vertex and glyph counts restart each round, so the printed ones describe the last
 * round, while the two byte totals add up. After 200 warm-up rounds the totals are reset and 2000
 * rounds are measured.
 */
using System.Diagnostics;
using System.Numerics;
using Amphibike.Engine;
using Amphibike.Engine.UI;

namespace Amphibike.Bench;

/// <summary>
/// The UI's own CPU work for a full menu screen, headless: layout, routing and the triangles of
/// every shape, as the backend asks for them each frame. No GPU, so no software rasteriser in it.
/// </summary>
internal sealed class UiLayoutBench : IBench
{
    public string Name => "ui-layout";

    public string Description => "UI gallery headless: layout + routing + tessellation ms per frame and bytes per frame";

    public int Run(string[] args)
    {
        using var app = new App();
        app.Input.Scripted!.SetScreenSize(new Vector2(1280f, 720f));
        Content.GameContent.Register(app);
        app.Scenes.Load("UIGallery");
        var router = UiRouter.For(app);
        // One tessellator and one mesh serve all shapes and rounds, so their creation does not
        // count towards the bytes per frame.
        var tessellator = new UiTessellator();
        var mesh = new UiMesh();
        var vertices = 0;
        var glyphs = 0;
        long frameBytes = 0, layoutBytes = 0;
        void Frame()
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            app.RunFrame(1f / 60f);
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            frameBytes += a1 - a0;
            vertices = 0;
            glyphs = 0;
            // Lays the canvases out on top of the engine frame just run; its bytes are counted
            // apart and printed as the second layout.
            var canvases = router.Layout(new Vector2(1280f, 720f));
            layoutBytes += GC.GetAllocatedBytesForCurrentThread() - a1;
            for (var c = 0; c < canvases.Count; c++)
            {
                var list = canvases[c].DrawList;
                for (var i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    if (item.Graphic is ShapeGraphic shape)
                    {
                        // Without clearing, Count would include earlier shapes: two shapes of 30
                        // and 50 vertices would add 30 + 80 instead of 30 + 50.
                        mesh.Clear();
                        tessellator.AppendShadow(mesh, shape);
                        tessellator.AppendFill(mesh, shape);
                        tessellator.AppendOutline(mesh, shape);
                        vertices += mesh.Count;
                    }
                    else if (item.Graphic is Text text)
                    {
                        // Text is only counted, by characters per line; it adds nothing to the
                        // mesh or the vertex count.
                        for (var l = 0; l < text.Lines.Count; l++)
                            glyphs += text.Lines[l].Length;
                    }
                }
            }
        }
        for (var i = 0; i < 200; i++)
            Frame();
        const int frames = 2000;
        // Dropping the warm-up bytes makes both totals cover the same 2000 rounds as the overall
        // count below.
        frameBytes = layoutBytes = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            Frame();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"vertices per frame: {vertices}, glyphs per frame: {glyphs}");
        Console.WriteLine($"frame + layout + tessellation: {sw.Elapsed.TotalMilliseconds / frames:F3} ms per frame");
        // What the two partial figures leave of the total was allocated while walking the draw
        // lists and tessellating.
        Console.WriteLine($"bytes allocated per frame: {bytes / (double)frames:F1} (engine frame with routing {frameBytes / (double)frames:F1}, second layout {layoutBytes / (double)frames:F1})");
        return 0;
    }
}
