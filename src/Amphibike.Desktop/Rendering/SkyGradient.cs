using Amphibike.Engine.Mathematics;
using Raylib_cs;
using EngineColor = Amphibike.Engine.Mathematics.Color;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// The sky's colour by the view ray's height as a one-row texture (u = 0 straight down, 1 straight
/// up): zenith over horizon above, ground below, each along a pow curve. Worked out again only when
/// the colours change.
/// </summary>
internal sealed unsafe class SkyGradient : IDisposable
{
    // Near the horizon the upper curve climbs fastest: at this width a texel spans about a quarter
    // of a degree there, a few pixels of a 1280 x 720 view, and the filter blends between them.
    public const int Width = 1024;

    private readonly byte[] pixels = new byte[Width * 4];
    private Texture2D texture;
    private EngineColor zenith;
    private EngineColor horizon;
    private EngineColor ground;
    private bool filled;

    public SkyGradient()
    {
        var image = Raylib.GenImageColor(Width, 1, Raylib_cs.Color.White);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>The texture for these colours, refreshed if they changed since the last call.</summary>
    public uint Texture(EngineColor zenithColor, EngineColor horizonColor, EngineColor groundColor)
    {
        if (!filled || zenithColor != zenith || horizonColor != horizon || groundColor != ground)
        {
            zenith = zenithColor;
            horizon = horizonColor;
            ground = groundColor;
            filled = true;
            Fill(pixels, zenith, horizon, ground);
            fixed (byte* data = pixels)
                Raylib.UpdateTexture(texture, data);
        }
        return texture.Id;
    }

    /// <summary>The strip's RGBA bytes for the three colours.</summary>
    internal static void Fill(Span<byte> rgba, EngineColor zenith, EngineColor horizon, EngineColor ground)
    {
        var width = rgba.Length / 4;
        for (var i = 0; i < width; i++)
        {
            // The texel's centre, as the sampler reads it.
            var y = (i + 0.5f) / width * 2f - 1f;
            var c = y >= 0f
                ? EngineColor.Lerp(horizon, zenith, MathF.Pow(y, 0.55f))
                : EngineColor.Lerp(horizon, ground, MathF.Pow(-y, 0.35f));
            rgba[i * 4] = ToByte(c.R);
            rgba[i * 4 + 1] = ToByte(c.G);
            rgba[i * 4 + 2] = ToByte(c.B);
            rgba[i * 4 + 3] = 255;
        }
    }

    public void Dispose()
    {
        if (texture.Id != 0)
            Raylib.UnloadTexture(texture);
        texture = default;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
