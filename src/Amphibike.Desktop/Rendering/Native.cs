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
    public const int MaxSamples = 0x8D57;
    public const int Renderer = 0x1F01;
    public const int Vendor = 0x1F00;
    public const int Version = 0x1F02;
    public const int Renderbuffer = 0x8D41;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5;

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

    /// <summary>A GL string such as <see cref="Renderer"/>; empty when the GL gives none.</summary>
    public static unsafe string GlString(int name) =>
        Marshal.PtrToStringUTF8((nint)GlGetString(name)) ?? "";

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static unsafe partial byte* GlGetString(int name);

    /// <summary>Makes one framebuffer object name.</summary>
    public static unsafe uint GenFramebuffer()
    {
        uint id = 0;
        GlGenFramebuffers(1, &id);
        return id;
    }

    /// <summary>Makes one renderbuffer name.</summary>
    public static unsafe uint GenRenderbuffer()
    {
        uint id = 0;
        GlGenRenderbuffers(1, &id);
        return id;
    }

    /// <summary>Deletes one framebuffer object.</summary>
    public static unsafe void DeleteFramebuffer(uint id) => GlDeleteFramebuffers(1, &id);

    /// <summary>Deletes one renderbuffer.</summary>
    public static unsafe void DeleteRenderbuffer(uint id) => GlDeleteRenderbuffers(1, &id);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")]
    private static unsafe partial void GlGenFramebuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static unsafe partial void GlGenRenderbuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")]
    private static unsafe partial void GlDeleteFramebuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static unsafe partial void GlDeleteRenderbuffers(int n, uint* ids);

    /// <summary>Binds a framebuffer to <paramref name="target"/> (<see cref="Framebuffer"/>, read or draw).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    public static partial void GlBindFramebuffer(int target, uint framebuffer);

    /// <summary>Binds a renderbuffer.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    public static partial void GlBindRenderbuffer(int target, uint renderbuffer);

    /// <summary>Gives the bound renderbuffer multisampled storage.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    public static partial void GlRenderbufferStorageMultisample(int target, int samples, int format, int width, int height);

    /// <summary>Attaches a renderbuffer to the bound framebuffer.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void GlFramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint renderbuffer);

    /// <summary>Whether the bound framebuffer can be drawn to (<see cref="FramebufferComplete"/>).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")]
    public static partial int GlCheckFramebufferStatus(int target);

    /// <summary>Waits until the GL has drawn everything issued so far (profiling only).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void GlFinish();
}
