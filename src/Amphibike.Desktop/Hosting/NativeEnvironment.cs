using System.Runtime.InteropServices;

namespace Amphibike.Desktop.Hosting;

/// <summary>Settings the native window libraries read from the process environment before the window opens.</summary>
internal static partial class NativeEnvironment
{
    /// <summary>
    /// Tells Xlib to build its input method from an empty compose table: the game takes keys, never
    /// typed text, and parsing the locale's table (half a megabyte) cost the window's opening about
    /// 10 ms, twice. A table the player named stays. Call before any thread of ours starts: the
    /// native environment is not safe to change beside a reader. Children are started from the
    /// runtime's own copy of the environment, which this leaves alone.
    /// </summary>
    public static void SkipComposeTable()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ComposeFile) is not null)
            return;
        try
        {
            _ = setenv(ComposeFile, "/dev/null", 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the table is parsed as before.
        }
    }

    private const string ComposeFile = "XCOMPOSEFILE";

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
