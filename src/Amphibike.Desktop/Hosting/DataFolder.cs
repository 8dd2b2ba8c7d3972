namespace Amphibike.Desktop.Hosting;

/// <summary>Where preferences and logs live: <c>--data-dir</c>, else <c>$XDG_DATA_HOME/amphibike</c>, else <c>~/.local/share/amphibike</c>.</summary>
internal static class DataFolder
{
    public const string AppFolderName = "amphibike";

    /// <summary>The folder for this run (not created).</summary>
    public static string Resolve(string? commandLineDirectory, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (commandLineDirectory is not null)
            return Path.GetFullPath(commandLineDirectory);

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
