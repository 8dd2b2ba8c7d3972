namespace Amphibike.Desktop.Hosting;

/// <summary>Where preferences and logs live: <c>--data-dir</c>, else <c>$XDG_DATA_HOME/amphibike</c>, else <c>~/.local/share/amphibike</c>.</summary>
internal static class DataFolder
{
    public const string AppFolderName = "amphibike";

    /// <summary>
    /// The folder for this run (not created), always an absolute path; false with a message for the
    /// player when neither the command line, <c>XDG_DATA_HOME</c> nor <c>HOME</c> gives one.
    /// </summary>
    public static bool TryResolve(string? commandLineDirectory, Func<string, string?> environment, out string folder, out string problem)
    {
        ArgumentNullException.ThrowIfNull(environment);
        problem = "";
        if (commandLineDirectory is not null)
        {
            folder = Path.GetFullPath(commandLineDirectory);
            return true;
        }

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            folder = Path.Combine(xdg, AppFolderName);
            return true;
        }

        var home = environment("HOME");
        // Without a home the folder would land under whatever folder the game was started in.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            folder = "";
            problem = $"No data folder: HOME is {(string.IsNullOrEmpty(home) ? "not set" : $"the relative path '{home}'")} and XDG_DATA_HOME names no folder, so there is nowhere to keep progress. Set HOME, or choose a folder with --data-dir.";
            return false;
        }
        folder = Path.Combine(home, ".local", "share", AppFolderName);
        return true;
    }
}
