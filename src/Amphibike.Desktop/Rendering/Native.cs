using System.Runtime.InteropServices;

namespace Amphibike.Desktop.Rendering;

/// <summary>The few GL entry points the packaged binding lacks or binds without parameters.</summary>
internal static partial class Native
{
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    public const int Texture2D = 0x0DE1;
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Linear = 0x2601;
    public const int ClampToEdge = 0x812F;
    public const int ClampToBorder = 0x812D;
    public const int TextureBorderColor = 0x1004;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const int Samples = 0x80A9;

    /// <summary>Copies (and resolves, when multisampled) the bound read framebuffer into the bound draw framebuffer.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Clears the given buffers of the bound framebuffer (depth only, for overlay cameras).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void GlClear(uint mask);

    /// <summary>Sets an integer parameter of the texture bound to <paramref name="target"/>.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    public static partial void GlTexParameter(int target, int name, int value);

    /// <summary>Sets a vector parameter of the texture bound to <paramref name="target"/>.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameterfv")]
    public static unsafe partial void GlTexParameter(int target, int name, float* values);

    /// <summary>Reads one integer of GL state, such as the bound framebuffer's sample count.</summary>
    public static unsafe int GlGetInteger(int name)
    {
        var value = 0;
        GlGetIntegerv(name, &value);
        return value;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void GlGetIntegerv(int name, int* value);

    /// <summary>Waits until the GL has drawn everything issued so far (profiling only).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void GlFinish();
}
