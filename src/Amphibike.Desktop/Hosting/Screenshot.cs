using Raylib_cs;

namespace Amphibike.Desktop.Hosting;

/// <summary>
/// Writes the window's back buffer as a PNG. Reading the multisampled buffer directly gives unresolved
/// pixels, so it is first blitted (resolved) into a single-sample target.
/// </summary>
internal static class Screenshot
{
    /// <summary>Saves what has been drawn so far this frame; call before EndDrawing. Null when written, else why not.</summary>
    public static string? Capture(string path)
    {
        var folder = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the folder cannot be made ({ex.Message.TrimEnd('.')})";
        }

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
            var written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            return written ? null : "the file cannot be written there";
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
