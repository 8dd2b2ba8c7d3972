using Raylib_cs;

namespace Amphibike.Desktop.Rendering;

/// <summary>A depth-only framebuffer the light's view is drawn into.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
            throw new InvalidOperationException("The shadow-map framebuffer is incomplete on this GL driver.");
        // Compared and filtered by the sampler: one lookup gives a bilinear mix of four depth tests,
        // which the lit shader would otherwise spend four fetches and the blending on.
        Rlgl.EnableTexture(depth);
        Native.GlTexParameter(Native.Texture2D, Native.TextureCompareMode, Native.CompareRefToTexture);
        Native.GlTexParameter(Native.Texture2D, Native.TextureCompareFunc, Native.LessOrEqual);
        Native.GlTexParameter(Native.Texture2D, Native.TextureMinFilter, Native.Linear);
        Native.GlTexParameter(Native.Texture2D, Native.TextureMagFilter, Native.Linear);
        // Past the map's sides the border's far depth passes every test, so the lit shader needs no
        // per-pixel check that a lookup lies inside the light's box.
        Native.GlTexParameter(Native.Texture2D, Native.TextureWrapS, Native.ClampToBorder);
        Native.GlTexParameter(Native.Texture2D, Native.TextureWrapT, Native.ClampToBorder);
        var farDepth = stackalloc float[] { 1f, 1f, 1f, 1f };
        Native.GlTexParameter(Native.Texture2D, Native.TextureBorderColor, farDepth);
        Rlgl.DisableTexture();
        // BeginTextureMode takes its viewport from the colour texture's size, which this target lacks.
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    /// <summary>Width and height in texels.</summary>
    public int Size { get; }

    public RenderTexture2D Target { get; }

    /// <summary>The depth texture, for the lit shader's lookups.</summary>
    public Texture2D Depth => Target.Depth;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
