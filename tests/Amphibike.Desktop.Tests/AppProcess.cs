using System.Diagnostics;

namespace Amphibike.Desktop.Tests;

/// <summary>Runs the built game executable as a child process and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The game's entry assembly, built next to this test assembly by the project reference.</summary>
    public static string GameDll
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Amphibike.dll");
            Assert.True(File.Exists(path), $"Build the game first: {path} is missing.");
            return path;
        }
    }

    /// <summary>Runs <c>dotnet Amphibike.dll args</c>, under <paramref name="wrapper"/> when it has words (xvfb-run), with environment changes.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyList<string>? wrapper = null,
        IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var command = wrapper is { Count: > 0 } ? wrapper[0] : "dotnet";
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is { Count: > 0 })
        {
            foreach (var word in wrapper.Skip(1))
                start.ArgumentList.Add(word);
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(GameDll);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {timeoutSeconds} s.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
