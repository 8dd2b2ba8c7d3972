using System.Diagnostics;
using Amphibike.Desktop.Hosting;
using Amphibike.Engine.Services;

namespace Amphibike.Desktop;

internal static class Program
{
    public const int UsageError = 2;

    private static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        if (Array.IndexOf(args, "--trace-startup") >= 0)
            StartupTrace.Start();
        var window = Array.IndexOf(args, "--headless") < 0 && Array.IndexOf(args, "--help") < 0 && Array.IndexOf(args, "-h") < 0;
        if (window)
        {
            NativeEnvironment.SkipComposeTable();
            // The GL driver takes as long to load as the rest of the start before the window: begin at once.
            GlWarmUp.Start();
        }
        // The bike file (the slowest data to read before the window) is checked beside the window's
        // opening; a damaged one stops the game before its first frame. The --bike range reads it too.
        var bikes = Beside.Run(() =>
        {
            _ = Content.Bikes.BikeCatalog.Shipped;
            StartupTrace.Mark("bike data (beside)");
        });
        // The scene names come from the content's types by reflection: read beside the command line.
        var sceneNames = Beside.Run(() => Content.GameContent.SceneBuilders.Select(b => b.Name).ToList());
        CommandLineOptions options;
        string error;
        try
        {
            if (!CommandLine.TryParse(args, out options, out error))
            {
                Console.Error.WriteLine(error);
                Console.Error.WriteLine(CommandLine.Usage);
                return UsageError;
            }
        }
        catch (Content.Bikes.ContentDataException ex)
        {
            return NoBikes(ex);
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        StartupTrace.Mark("command line");
        if (!DataFolder.TryResolve(options.DataDirectory, Environment.GetEnvironmentVariable, out var dataDirectory, out var noFolder))
        {
            Console.Error.WriteLine(noFolder);
            return 1;
        }
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder '{dataDirectory}': {ex.Message.TrimEnd('.')}. Choose another with --data-dir.");
            return 1;
        }

        // The log (Serilog, its file) needs nothing the window does: it is set up beside the checks
        // still to come and the window's opening (it takes as long as the window's driver to load).
        var log = Beside.Run(() =>
        {
            Log.Configure(dataDirectory);
            StartupTrace.Mark("log (beside the window)");
        });

        var scene = options.Scene ?? Content.GameContent.DefaultScene;
        var known = sceneNames.GetAwaiter().GetResult();
        if (!known.Contains(scene))
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'. Scenes: {string.Join(", ", known)}.");
            Console.Error.WriteLine(CommandLine.Usage);
            return UsageError;
        }

        StartupTrace.Mark("scene names");
        if (!options.Headless && DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        // From here on Ctrl-C and SIGTERM are a quit: one that comes while the scene loads is seen by the first frame.
        using var quit = new QuitSignals();
        // The game's start waits for the log and the bikes before its first line.
        var logging = Task.WhenAll(log, bikes).ContinueWith(
            ready =>
            {
                ready.GetAwaiter().GetResult();
                Log.Info($"Amphibike starting; data in {dataDirectory}");
            },
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        try
        {
            if (options.Headless)
            {
                logging.GetAwaiter().GetResult();
                return HeadlessHost.Run(options, dataDirectory, scene, quit: quit);
            }
            return WindowHost.Run(options, dataDirectory, scene, sinceStart, logging, quit);
        }
        catch (Content.Bikes.ContentDataException ex) when (bikes.IsFaulted)
        {
            return NoBikes(ex);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error(ex, $"Amphibike stopped: {ex.Message}");
            return 1;
        }
        finally
        {
            ((IAsyncResult)logging).AsyncWaitHandle.WaitOne();
            Log.Close();
        }
    }

    private static int NoBikes(Content.Bikes.ContentDataException ex)
    {
        Console.Error.WriteLine($"{ex.Message.TrimEnd('.')}. The game cannot start without its bikes.");
        return 1;
    }
}
