using System.ComponentModel;
using System.Diagnostics;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Device;

/// <summary>
/// Opens addresses with the desktop's opener (<c>xdg-open</c> by default). The address is passed as
/// one argument to the program itself, never through a shell, and only after
/// <see cref="UrlPolicy.IsOpenable"/> has allowed it.
/// </summary>
public sealed class ProcessUrlOpener : IUrlOpener
{
    /// <summary>The opener used when the settings name none.</summary>
    public const string DefaultOpener = "xdg-open";

    private readonly string _opener;

    /// <summary>Creates the opener.</summary>
    /// <param name="opener">The program to run: a name looked up on the PATH, or a path.</param>
    public ProcessUrlOpener(string? opener = null) => _opener = string.IsNullOrWhiteSpace(opener) ? DefaultOpener : opener;

    /// <summary>The last address handed to the opener, or null.</summary>
    public string? LastOpened { get; private set; }

    /// <inheritdoc />
    public void Open(string url)
    {
        if (UrlPolicy.Refusal(url) is { } refusal)
        {
            Log.Warning($"Not opening \"{Shorten(url)}\": {refusal}.");
            return;
        }
        var start = new ProcessStartInfo(_opener)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Cannot open \"{url}\": {_opener} could not be started ({e.Message.TrimEnd('.')}).");
            return;
        }
        if (process == null)
            return;
        LastOpened = url;
        // The opener's chatter is not ours to show; drain it so it cannot block on a full pipe. The
        // process is let go only once both pipes are read and it has ended, however quickly it ran.
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        _ = Task.WhenAll(output, error).ContinueWith(_ => Finish(process, url, error), TaskScheduler.Default);
    }

    private void Finish(Process process, string url, Task<string> error)
    {
        using (process)
        {
            process.WaitForExit();
            if (process.ExitCode == 0)
                return;
            var said = error.IsCompletedSuccessfully ? error.Result.Trim().Split('\n')[0] : "";
            Log.Warning($"Opening \"{Shorten(url)}\": {_opener} ended with status {process.ExitCode}{(said.Length > 0 ? $" ({Shorten(said)})" : "")}.");
        }
    }

    private static string Shorten(string? text) =>
        text == null ? "" : text.Length <= 120 ? text : text[..120] + "…";
}
