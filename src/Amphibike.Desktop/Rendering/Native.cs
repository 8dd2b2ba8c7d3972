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
    public const int StencilBufferBit = 0x0400;
    public const int StencilTest = 0x0B90;
    public const int Front = 0x0404;
    public const int Back = 0x0405;
    public const int FrontAndBack = 0x0408;
    public const int Keep = 0x1E00;
    public const int Replace = 0x1E01;
    public const int IncrementWrap = 0x8507;
    public const int DecrementWrap = 0x8508;
    public const int Always = 0x0207;
    public const int NotEqual = 0x0205;
    public const int Greater = 0x0204;
    public const int Depth24Stencil8 = 0x88F0;
    public const int DepthStencilAttachment = 0x821A;
    public const int StencilAttachment = 0x8D20;
    public const int Stencil = 0x1802;
    public const int DrawFramebufferBinding = 0x8CA6;
    public const int AttachmentObjectType = 0x8CD0;
    public const int AttachmentStencilSize = 0x2217;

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

    /// <summary>Gives the bound renderbuffer single-sampled storage.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorage")]
    public static partial void GlRenderbufferStorage(int target, int format, int width, int height);

    /// <summary>Stencil bits of the bound draw framebuffer (the window's or an object's); 0 when it has none.</summary>
    public static unsafe int StencilBits()
    {
        var bound = GlGetInteger(DrawFramebufferBinding);
        var value = 0;
        if (bound == 0)
        {
            GlGetFramebufferAttachmentParameteriv(DrawFramebuffer, Stencil, AttachmentStencilSize, &value);
            return value;
        }
        // An object with nothing attached there has no size to ask for.
        GlGetFramebufferAttachmentParameteriv(DrawFramebuffer, StencilAttachment, AttachmentObjectType, &value);
        if (value == 0)
            return 0;
        GlGetFramebufferAttachmentParameteriv(DrawFramebuffer, StencilAttachment, AttachmentStencilSize, &value);
        return value;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetFramebufferAttachmentParameteriv")]
    private static unsafe partial void GlGetFramebufferAttachmentParameteriv(int target, int attachment, int name, int* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    public static partial void GlEnable(int capability);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    public static partial void GlDisable(int capability);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilFunc")]
    public static partial void GlStencilFunc(int function, int reference, uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilOpSeparate")]
    public static partial void GlStencilOpSeparate(int face, int stencilFail, int depthFail, int depthPass);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilMask")]
    public static partial void GlStencilMask(uint mask);

    /// <summary>Sets the depth comparison (raylib leaves it at less-or-equal).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    public static partial void GlDepthFunc(int function);

    /// <summary>Waits until the GL has drawn everything issued so far (profiling only).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void GlFinish();
}
