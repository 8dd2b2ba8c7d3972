using Raylib_cs;

namespace Amphibike.Desktop.Hosting;

/// <summary>
/// Writes the window's back buffer as a PNG. Reading the multisampled buffer directly gives unresolved
/// pixels, so it is first blitted (resolved) into a single-sample target.
/// </summary>
internal static class Screenshot
{
    /// <summary>Saves what has been drawn so far this frame; call before EndDrawing. False when writing failed.</summary>
    public static bool Capture(string path)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Rlgl.BindFramebuffer(Rendering.Native.ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(Rendering.Native.DrawFramebuffer, target.Id);
            Rendering.Native.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, Rendering.Native.ColorBufferBit);
            Rlgl.BindFramebuffer(Rendering.Native.Framebuffer, 0);

            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            return written;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
