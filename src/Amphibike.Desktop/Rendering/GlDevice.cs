namespace Amphibike.Desktop.Rendering;

/// <summary>What the window's GL is: its renderer's name and whether it draws in software.</summary>
internal readonly record struct GlDevice(string Renderer, string Vendor, bool IsSoftware)
{
    /// <summary>Reads the current context's GL strings (call with the window open).</summary>
    public static GlDevice Read()
    {
        var renderer = Native.GlString(Native.Renderer);
        var vendor = Native.GlString(Native.Vendor);
        return new GlDevice(renderer, vendor, IsSoftwareRenderer(renderer));
    }

    /// <summary>Whether <paramref name="renderer"/> names a GL that rasterises on the CPU (Mesa's llvmpipe, softpipe, swrast).</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Length == 0;
}
