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
        if (!UrlPolicy.IsOpenable(url))
        {
            Log.Warning($"Not opening \"{Shorten(url)}\": only http and https addresses are opened.");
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
        try
        {
            var process = Process.Start(start);
            if (process == null)
                return;
            process.StandardInput.Close();
            // The opener's chatter is not ours to show; drain it so it cannot block on a full pipe,
            // and let the process go once it has ended.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            LastOpened = url;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Cannot open \"{url}\": {_opener} could not be started ({e.Message}).");
        }
    }

    private static string Shorten(string? text) =>
        text == null ? "" : text.Length <= 120 ? text : text[..120] + "…";
}
