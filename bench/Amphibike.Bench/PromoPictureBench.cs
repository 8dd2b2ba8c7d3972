/*
 * Compares two ways of loading one generated PNG with CrossPromoUtils.LoadPNG: entirely on the
 * calling thread, and with a dispatcher that receives the final fill. Each of five rounds does
 * both and adds to three sums, printed as means. The picture lives in a temporary directory that
 * is deleted even when a round throws.
 */
using System.Diagnostics;
using Amphibike.Engine.Services;
using Amphibike.Game.Services;
using Raylib_cs;

namespace Amphibike.Bench;

/// <summary>How long a promotion picture holds the main thread: decoded there, or on a worker with only the fill on the main thread.</summary>
internal sealed class PromoPictureBench : IBench
{
    public string Name => "promo-picture";

    public string Description => "a 2048 × 2048 promotion picture: main-thread milliseconds decoded in place and decoded on a worker";

    public int Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("amphibike-promo-bench").FullName;
        try
        {
            var path = Path.Combine(dir, "CPIcon_0.png");
            // Noise rather than a flat colour, so the file holds real data to decompress.
            var image = Raylib.GenImagePerlinNoise(CrossPromoUtils.MaxPictureEdge, CrossPromoUtils.MaxPictureEdge, 0, 0, 4f);
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Console.WriteLine($"picture: {new FileInfo(path).Length / 1024} KB on disk");
            _ = CrossPromoUtils.LoadPNG(path);   // warm up

            const int rounds = 5;
            var inPlace = 0.0;
            var mainThreadAsync = 0.0;
            var untilShown = 0.0;
            for (var i = 0; i < rounds; i++)
            {
                var clock = Stopwatch.StartNew();
                _ = CrossPromoUtils.LoadPNG(path);
                inPlace += clock.Elapsed.TotalMilliseconds;

                // A new dispatcher each round starts with nothing queued, so a non-zero count
                // below means that this round's fill has arrived.
                var mainThread = new MainThreadDispatcher();
                clock.Restart();
                _ = CrossPromoUtils.LoadPNG(path, mainThread);
                var held = clock.Elapsed.TotalMilliseconds;
                while (mainThread.Count == 0)
                    Thread.Sleep(1);
                var fill = Stopwatch.StartNew();
                mainThread.Drain();
                // Held time is the call plus the drain. The wait between them is left out, as a
                // game would go on drawing then, but it does count in the time until shown.
                held += fill.Elapsed.TotalMilliseconds;
                mainThreadAsync += held;
                untilShown += clock.Elapsed.TotalMilliseconds;
            }
            Console.WriteLine($"decoded on the main thread: {inPlace / rounds:F1} ms held");
            Console.WriteLine($"decoded on a worker: {mainThreadAsync / rounds:F1} ms held on the main thread (read, header, fill), shown after {untilShown / rounds:F1} ms");
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
