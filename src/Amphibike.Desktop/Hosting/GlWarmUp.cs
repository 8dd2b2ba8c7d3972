using System.Runtime.InteropServices;

namespace Amphibike.Desktop.Hosting;

/// <summary>
/// Loads the GL driver on a thread of its own while the main thread is still starting: the first
/// GLX call on a display loads the vendor library and its driver (with software GL, LLVM) and sets
/// up the driver's screen, which took about half of the window's opening. Done here on a private
/// connection, the window's own GLX calls find the libraries loaded and the driver's one-time set-up
/// done. Any failure is silent: the window then loads everything itself, as it would anyway.
/// </summary>
internal static unsafe partial class GlWarmUp
{
    private static readonly string[] GlxLibraries = ["libGLX.so.0", "libGL.so.1"];
    private static readonly ManualResetEventSlim WindowOpen = new();
    private static Thread? thread;

    /// <summary>Starts loading the driver; the warm connection stays open until <see cref="Release"/>.</summary>
    public static void Start()
    {
        if (thread is not null)
            return;
        // Two threads talk to X from here on: Xlib must know before either opens a connection.
        try
        {
            if (XInitThreads() == 0)
                return;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        thread = new Thread(Run) { IsBackground = true, Name = "GL warm-up" };
        thread.Start();
    }

    /// <summary>Lets the warm connection close: the window holds the driver now.</summary>
    public static void Release() => WindowOpen.Set();

    private static void Run()
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return;
            try
            {
                LoadDriver(display);
                StartupTrace.Mark("GL driver loaded (beside)");
                // Closing the connection before the window has its own would unload the driver again.
                WindowOpen.Wait();
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X or no GL here: the window says so when it fails to open.
        }
    }

    private static void LoadDriver(IntPtr display)
    {
        foreach (var name in GlxLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var glx))
                continue;
            if (!NativeLibrary.TryGetExport(glx, "glXGetFBConfigs", out var entry))
                continue;
            var getConfigs = (delegate* unmanaged<IntPtr, int, int*, IntPtr>)entry;
            int count;
            var configs = getConfigs(display, XDefaultScreen(display), &count);
            if (configs != IntPtr.Zero)
                _ = XFree(configs);
            return;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
