/*
 * Answers two questions through Xlib and RandR: which window of this process bears a given title,
 * and which modes a named output offers. Both lookups run as lambdas inside WithDisplay, which
 * opens a connection, swaps the error handler, runs the work and closes up again. Search walks the
 * window tree from the root, while Modes finds the output by name and ModesOf joins its mode ids
 * with the screen's mode table. The structs mirror the C layouts these calls return, so native
 * memory is read in place and released in finally blocks.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Amphibike.Engine.Device;

namespace Amphibike.Desktop.Device;

/// <summary>
/// What the screen service needs from X that raylib does not offer: the game window's X id (raylib
/// hands out its GLFW handle instead) and a monitor's modes through RandR. Each call opens its own
/// short connection; any failure answers "not known" (null) instead of throwing.
/// </summary>
internal static unsafe partial class X11
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXrandr = "libXrandr.so.2";
    /// <summary>
    /// The predefined atom for the CARDINAL type, which _NET_WM_PID values carry.
    /// </summary>
    private const nuint XaCardinal = 6;
    /// <summary>
    /// The root is depth 0, so windows at depths 1 to 8 are tested and those at 8 are not descended
    /// into.
    /// </summary>
    private const int MaxDepth = 8;
    private const ulong RrInterlace = 0x10;
    private const ulong RrDoubleScan = 0x20;

    /// <summary>The id of this process's top window titled <paramref name="title"/>, or null.</summary>
    public static ulong? FindWindow(string title) =>
        WithDisplay<ulong?>(display =>
        {
            // The final 1 means "only if it exists": a result of 0 says no client has ever used
            // the atom, so no window can carry a process id and the walk is skipped.
            var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
            if (pidAtom == 0)
                return null;
            // Search reports "nothing" as 0, which is never a valid window id, so it is turned
            // into null here.
            var found = Search(display, XDefaultRootWindow(display), pidAtom, (ulong)Environment.ProcessId, title, 0);
            return found == 0 ? null : (ulong?)found;
        });

    /// <summary>The modes of the RandR output named <paramref name="monitor"/> (GLFW names monitors by output), or null.</summary>
    public static List<Resolution>? Modes(string monitor) =>
        WithDisplay<List<Resolution>?>(display =>
        {
            // XRRGetScreenResourcesCurrent arrived with RandR 1.3, so 1.2 is turned down while 1.3
            // and 2.0 pass. The extension is checked first because the version request depends on
            // it.
            if (XRRQueryExtension(display, out _, out _) == 0 || XRRQueryVersion(display, out var major, out var minor) == 0
                || (major, minor) is (< 1, _) or (1, < 3))
                return null;
            // The "Current" call returns what the server already knows, without the slow probing
            // of the hardware that XRRGetScreenResources may do.
            var resources = (ScreenResources*)XRRGetScreenResourcesCurrent(display, XDefaultRootWindow(display));
            if (resources == null)
                return null;
            try
            {
                for (var o = 0; o < resources->OutputCount; o++)
                {
                    var info = (OutputInfo*)XRRGetOutputInfo(display, (IntPtr)resources, resources->Outputs[o]);
                    if (info == null)
                        continue;
                    try
                    {
                        // ModesOf copies the values into a managed list before the two finally
                        // blocks free the memory that info and resources point to.
                        if (Marshal.PtrToStringUTF8(info->Name, info->NameLength) == monitor)
                            return ModesOf(resources, info);
                    }
                    finally
                    {
                        XRRFreeOutputInfo((IntPtr)info);
                    }
                }
                return null;
            }
            finally
            {
                XRRFreeScreenResources((IntPtr)resources);
            }
        });

    /// <summary>
    /// An output lists only mode ids; sizes and timings sit in the table shared by the whole
    /// screen. The list keeps the output's order, may hold equal entries once rates are rounded,
    /// and is empty for an output without modes.
    /// </summary>
    private static List<Resolution> ModesOf(ScreenResources* resources, OutputInfo* info)
    {
        var modes = new List<Resolution>();
        for (var i = 0; i < info->ModeCount; i++)
        {
            for (var m = 0; m < resources->ModeCount; m++)
            {
                var mode = resources->Modes[m];
                if (mode.Id == info->Modes[i])
                    modes.Add(new Resolution((int)mode.Width, (int)mode.Height, RefreshRate(mode)));
            }
        }
        return modes;
    }

    // A virtual display's modes carry no timings: their rate is unknown (0).
    private static int RefreshRate(ModeInfo mode)
    {
        if (mode.HTotal == 0 || mode.VTotal == 0)
            return 0;
        // The rate is pixels per second over pixels per pass. With a clock of 148,500,000, HTotal
        // 2200 and VTotal 1125 that gives 60. An interlaced pass draws half the lines, 562.5 here,
        // so a clock of 74,250,000 also gives 60; hence the double.
        double lines = mode.VTotal;
        if ((mode.Flags & RrDoubleScan) != 0)
            lines *= 2;
        if ((mode.Flags & RrInterlace) != 0)
            lines /= 2;
        return (int)Math.Round(mode.DotClock / (mode.HTotal * lines));
    }

    /// <summary>
    /// Depth first, testing a window before its children and stopping at the first match. The root
    /// itself is not tested. The process id is compared before the title, so another program's
    /// window with the same title is passed over.
    /// </summary>
    private static nuint Search(IntPtr display, nuint window, nuint pidAtom, ulong pid, string title, int depth)
    {
        if (depth > 0 && HasPid(display, window, pidAtom, pid) && NameOf(display, window) == title)
            return window;
        // A zero status, as for a window that has just vanished, ends this branch only; the caller
        // goes on with the next sibling.
        if (depth >= MaxDepth || XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
            return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var found = Search(display, ((nuint*)children)[i], pidAtom, pid, title, depth + 1);
                if (found != 0)
                    return found;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
                _ = XFree(children);
        }
    }

    /// <summary>
    /// Asks for one 32-bit item from offset 0 without deleting the property. A missing property or
    /// one of another type yields no items, so the answer is false.
    /// </summary>
    private static bool HasPid(IntPtr display, nuint window, nuint pidAtom, ulong pid)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0)
            return false;
        try
        {
            // Format-32 properties come back as C longs, 8 bytes here.
            return format == 32 && items == 1 && data != IntPtr.Zero && (ulong)Marshal.ReadInt64(data) == pid;
        }
        finally
        {
            if (data != IntPtr.Zero)
                _ = XFree(data);
        }
    }

    /// <summary>
    /// Reads WM_NAME and copies it into a managed string before the native buffer is freed; null
    /// when the window has no name.
    /// </summary>
    private static string? NameOf(IntPtr display, nuint window)
    {
        if (XFetchName(display, window, out var name) == 0 || name == IntPtr.Zero)
            return null;
        try
        {
            return Marshal.PtrToStringUTF8(name);
        }
        finally
        {
            _ = XFree(name);
        }
    }

    // A window may vanish while we walk the tree; Xlib's default error handler would end the process,
    // so errors on our connection are ignored until it is closed.
    private static T? WithDisplay<T>(Func<IntPtr, T?> work)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return default;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return default;
            // The handler belongs to the whole process, not to this connection, so the earlier one
            // is kept and put back afterwards.
            var previous = XSetErrorHandler(&IgnoreError);
            try
            {
                var result = work(display);
                // Waits until the server has handled every request, so that late errors arrive
                // while IgnoreError is still installed.
                _ = XSync(display, 0);
                return result;
            }
            finally
            {
                // Closing can itself deliver pending errors, so it comes before the earlier
                // handler is restored.
                _ = XCloseDisplay(display);
                XSetErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libXrandr only Modes ends here; the display has already been closed by the
            // inner finally.
            return default;
        }
    }

    /// <summary>
    /// Called from native code through its address, so it must be static and let no exception out;
    /// Xlib disregards the returned value.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>
    /// Field order and widths must match XRRScreenResources: C longs and XIDs are nuint, and
    /// sequential layout adds the same padding as C.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenResources
    {
        public nuint Timestamp;
        public nuint ConfigTimestamp;
        public int CrtcCount;
        public nuint* Crtcs;
        public int OutputCount;
        public nuint* Outputs;
        public int ModeCount;
        public ModeInfo* Modes;
    }

    /// <summary>
    /// Elements of a C array are indexed with this type, so its total size counts too: dropping an
    /// unread field would misplace each mode after the first.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ModeInfo
    {
        public nuint Id;
        public uint Width;
        public uint Height;
        public nuint DotClock;
        public uint HSyncStart;
        public uint HSyncEnd;
        public uint HTotal;
        public uint HSkew;
        public uint VSyncStart;
        public uint VSyncEnd;
        public uint VTotal;
        public IntPtr Name;
        public uint NameLength;
        public nuint Flags;
    }

    /// <summary>
    /// Only the name and mode fields are read, but those before them must stay to keep the offsets
    /// right.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct OutputInfo
    {
        public nuint Timestamp;
        public nuint Crtc;
        public IntPtr Name;
        public int NameLength;
        public nuint MmWidth;
        public nuint MmHeight;
        public ushort Connection;
        public ushort SubpixelOrder;
        public int CrtcCount;
        public nuint* Crtcs;
        public int CloneCount;
        public nuint* Clones;
        public int ModeCount;
        public int PreferredCount;
        public nuint* Modes;
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(LibX11)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    /// <summary>
    /// Offset and length count 32-bit units, whatever the property's format.
    /// </summary>
    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(LibX11)]
    private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(LibXrandr)]
    private static partial int XRRQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport(LibXrandr)]
    private static partial int XRRQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(LibXrandr)]
    private static partial IntPtr XRRGetScreenResourcesCurrent(IntPtr display, nuint window);

    [LibraryImport(LibXrandr)]
    private static partial void XRRFreeScreenResources(IntPtr resources);

    [LibraryImport(LibXrandr)]
    private static partial IntPtr XRRGetOutputInfo(IntPtr display, IntPtr resources, nuint output);

    [LibraryImport(LibXrandr)]
    private static partial void XRRFreeOutputInfo(IntPtr info);
}
