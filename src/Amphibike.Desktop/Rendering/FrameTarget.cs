using System.Numerics;
using Amphibike.Engine.Device;
using Raylib_cs;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// Where the window's 3D view is drawn before the interface goes on top: straight into the window
/// (no anti-aliasing), into a single-sampled picture that an edge filter copies to the window, or
/// into a four-sample buffer resolved into the window. The window itself is never multisampled, so
/// the kind can change between two frames.
/// </summary>
internal sealed unsafe class FrameTarget : IDisposable
{
    private const int MultisampleCount = 4;

    private readonly Shader edgeFilter;
    private readonly int edgeTexel;
    private RenderTexture2D picture;
    private uint multisampleFbo;
    private uint multisampleColor;
    private uint multisampleDepth;
    private int width;
    private int height;
    private AntiAliasing kind = AntiAliasing.None;
    private bool active;
    private bool multisampleFailed;

    public FrameTarget()
    {
        edgeFilter = LoadEdgeFilter();
        if (!Raylib.IsShaderValid(edgeFilter))
            throw new InvalidOperationException("The edge-filter shader failed to compile; see the log above.");
        edgeTexel = Raylib.GetShaderLocation(edgeFilter, "texel");
        MaxSamples = Native.GlGetInteger(Native.MaxSamples);
    }

    /// <summary>The most samples a multisampled buffer may have on this GL.</summary>
    public int MaxSamples { get; }

    /// <summary>The anti-aliasing the last frame was drawn with (multisampling falls back to the edge filter where the GL lacks it).</summary>
    public AntiAliasing Kind => kind;

    /// <summary>Samples a pixel of the framebuffer the 3D view was last drawn into, as the GL reports them (0 = single-sampled).</summary>
    public int Samples { get; private set; } = -1;

    /// <summary>Redirects the window's 3D drawing into the target for <paramref name="wanted"/>, made or resized as needed.</summary>
    public void Begin(AntiAliasing wanted, int frameWidth, int frameHeight)
    {
        if (wanted == AntiAliasing.Multisample4x && (MaxSamples < MultisampleCount || multisampleFailed))
            wanted = AntiAliasing.EdgeFilter;
        if (wanted != kind || frameWidth != width || frameHeight != height)
            Recreate(wanted, frameWidth, frameHeight);
        if (kind != AntiAliasing.None)
        {
            Raylib.BeginTextureMode(kind == AntiAliasing.EdgeFilter ? picture : MultisampleTarget());
            active = true;
        }
        // Asked of the GL once per target, for benchmarks that print what they measured.
        if (Samples < 0)
            Samples = Native.GlGetInteger(Native.Samples);
    }

    /// <summary>Puts what was drawn since <see cref="Begin"/> into the window, smoothed.</summary>
    public void Resolve()
    {
        if (!active)
            return;
        active = false;
        Raylib.EndTextureMode();
        if (kind == AntiAliasing.Multisample4x)
        {
            Native.GlBindFramebuffer(Native.ReadFramebuffer, multisampleFbo);
            Native.GlBindFramebuffer(Native.DrawFramebuffer, 0);
            Native.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, Native.ColorBufferBit);
            Native.GlBindFramebuffer(Native.Framebuffer, 0);
            return;
        }

        // No blending: the picture's alpha is not coverage (transparent meshes leave it below one).
        Raylib.SetShaderValue(edgeFilter, edgeTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(edgeFilter);
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(edgeFilter);
    }

    // The gathering filter needs GL 4.0; an older GL gets the one that reads texel by texel.
    private static Shader LoadEdgeFilter()
    {
        var version = Native.GlString(Native.Version);
        var major = version.Length > 0 && char.IsDigit(version[0]) ? version[0] - '0' : 0;
        return Raylib.LoadShaderFromMemory(null, major >= 4 ? ShaderSources.EdgeFilterFragment : ShaderSources.EdgeFilterFragment330);
    }

    private RenderTexture2D MultisampleTarget() => new()
    {
        Id = multisampleFbo,
        // BeginTextureMode takes its viewport from the colour texture's size; the buffers are renderbuffers.
        Texture = new Texture2D { Id = 0, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    private void Recreate(AntiAliasing wanted, int frameWidth, int frameHeight)
    {
        Release();
        Samples = -1;
        kind = wanted;
        width = frameWidth;
        height = frameHeight;
        switch (wanted)
        {
            case AntiAliasing.EdgeFilter:
                picture = Raylib.LoadRenderTexture(width, height);
                GiveStencil(ref picture);
                // The filter's blend taps fall between texels.
                Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(picture.Texture, TextureWrap.Clamp);
                break;
            case AntiAliasing.Multisample4x:
                multisampleFbo = Native.GenFramebuffer();
                multisampleColor = Native.GenRenderbuffer();
                multisampleDepth = Native.GenRenderbuffer();
                Native.GlBindFramebuffer(Native.Framebuffer, multisampleFbo);
                Native.GlBindRenderbuffer(Native.Renderbuffer, multisampleColor);
                Native.GlRenderbufferStorageMultisample(Native.Renderbuffer, MultisampleCount, Native.Rgba8, width, height);
                Native.GlFramebufferRenderbuffer(Native.Framebuffer, Native.ColorAttachment0, Native.Renderbuffer, multisampleColor);
                Native.GlBindRenderbuffer(Native.Renderbuffer, multisampleDepth);
                Native.GlRenderbufferStorageMultisample(Native.Renderbuffer, MultisampleCount, Native.DepthComponent24, width, height);
                Native.GlFramebufferRenderbuffer(Native.Framebuffer, Native.DepthAttachment, Native.Renderbuffer, multisampleDepth);
                var complete = Native.GlCheckFramebufferStatus(Native.Framebuffer) == Native.FramebufferComplete;
                Native.GlBindRenderbuffer(Native.Renderbuffer, 0);
                Native.GlBindFramebuffer(Native.Framebuffer, 0);
                if (!complete)
                {
                    multisampleFailed = true;
                    Engine.Services.Log.Warning("This GL cannot draw into a multisampled buffer; smoothing edges with the edge filter instead.");
                    Recreate(AntiAliasing.EdgeFilter, frameWidth, frameHeight);
                }
                break;
        }
    }

    // The renderer marks where shadows can fall in a stencil; the window has one, raylib's targets do not.
    // Depth and stencil share the buffer's four bytes a pixel, so this costs no memory.
    private static void GiveStencil(ref RenderTexture2D target)
    {
        var both = Native.GenRenderbuffer();
        Native.GlBindFramebuffer(Native.Framebuffer, target.Id);
        Native.GlBindRenderbuffer(Native.Renderbuffer, both);
        Native.GlRenderbufferStorage(Native.Renderbuffer, Native.Depth24Stencil8, target.Texture.Width, target.Texture.Height);
        Native.GlFramebufferRenderbuffer(Native.Framebuffer, Native.DepthStencilAttachment, Native.Renderbuffer, both);
        var complete = Native.GlCheckFramebufferStatus(Native.Framebuffer) == Native.FramebufferComplete;
        if (complete)
        {
            Native.DeleteRenderbuffer(target.Depth.Id);
            target.Depth.Id = both;
        }
        else
        {
            // Back to depth alone: shadows are then looked up wherever they may show.
            Native.GlFramebufferRenderbuffer(Native.Framebuffer, Native.DepthAttachment, Native.Renderbuffer, target.Depth.Id);
            Native.DeleteRenderbuffer(both);
        }
        Native.GlBindRenderbuffer(Native.Renderbuffer, 0);
        Native.GlBindFramebuffer(Native.Framebuffer, 0);
    }

    private void Release()
    {
        if (picture.Id != 0)
            Raylib.UnloadRenderTexture(picture);
        picture = default;
        if (multisampleFbo != 0)
        {
            Native.DeleteFramebuffer(multisampleFbo);
            Native.DeleteRenderbuffer(multisampleColor);
            Native.DeleteRenderbuffer(multisampleDepth);
        }
        multisampleFbo = multisampleColor = multisampleDepth = 0;
        kind = AntiAliasing.None;
    }
}
