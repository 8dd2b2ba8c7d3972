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
        if (args.Contains("--trace-startup"))
            StartupTrace.Start();
        // The bike file is checked before anything reads it (the --bike range does).
        try
        {
            _ = Content.Bikes.BikeCatalog.Shipped;
        }
        catch (Content.Bikes.ContentDataException ex)
        {
            Console.Error.WriteLine($"{ex.Message.TrimEnd('.')}. The game cannot start without its bikes.");
            return 1;
        }
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return UsageError;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var scene = options.Scene ?? Content.GameContent.DefaultScene;
        var known = Content.GameContent.SceneBuilders.Select(b => b.Name).ToList();
        if (!known.Contains(scene))
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'. Scenes: {string.Join(", ", known)}.");
            Console.Error.WriteLine(CommandLine.Usage);
            return UsageError;
        }

        if (!options.Headless && DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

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

        Log.Configure(dataDirectory);
        StartupTrace.Mark("log");
        try
        {
            Log.Info($"Amphibike starting; data in {dataDirectory}");
            return options.Headless
                ? HeadlessHost.Run(options, dataDirectory, scene)
                : WindowHost.Run(options, dataDirectory, scene, sinceStart);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error(ex, $"Amphibike stopped: {ex.Message}");
            return 1;
        }
        finally
        {
            Log.Close();
        }
    }
}
