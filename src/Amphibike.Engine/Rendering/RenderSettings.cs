using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Rendering;

/// <summary>
/// A scene's look: sky gradient, ambient light, linear fog and how far shadows reach. One per scene,
/// created on first use by <see cref="Of"/>; changes take effect on the next drawn frame.
/// </summary>
public sealed class RenderSettings : ISceneSystem
{
    /// <summary>The settings of <paramref name="scene"/>, created with the defaults on first use.</summary>
    public static RenderSettings Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddSystem(static _ => new RenderSettings());
    }

    /// <summary>Sky colour straight up. Default a deep blue.</summary>
    public Color SkyZenith { get; set; } = Color.FromHex(0x3B7BD8);

    /// <summary>Sky colour at the horizon. Default a pale blue.</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex(0xBFDDF2);

    /// <summary>Colour below the horizon (seen past the world's edge). Default a muted green-grey.</summary>
    public Color SkyGround { get; set; } = Color.FromHex(0x6F7F6A);

    /// <summary>Ambient light on surfaces facing up. Default a soft sky blue.</summary>
    public Color AmbientSky { get; set; } = new(0.36f, 0.40f, 0.48f);

    /// <summary>Ambient light on surfaces facing down. Default a dim warm grey.</summary>
    public Color AmbientGround { get; set; } = new(0.26f, 0.24f, 0.22f);

    /// <summary>Whether linear fog is drawn. Default true.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Fog colour; usually the sky's horizon colour. Default the default horizon.</summary>
    public Color FogColor { get; set; } = Color.FromHex(0xBFDDF2);

    /// <summary>Distance from the camera where fog starts, metres. Default 60.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance where fog hides everything, metres. Default 220.</summary>
    public float FogEnd { get; set; } = 220f;

    /// <summary>How far in front of the camera shadows are drawn, metres. Default 45.</summary>
    public float ShadowDistance { get; set; } = 45f;

    /// <summary>The sky colour seen along a unit <paramref name="direction"/> (what the renderer draws behind everything).</summary>
    public Color SkyColor(Vector3 direction)
    {
        var y = direction.Y;
        return y >= 0f
            ? Color.Lerp(SkyHorizon, SkyZenith, MathF.Pow(y, 0.55f))
            : Color.Lerp(SkyHorizon, SkyGround, MathF.Pow(-y, 0.35f));
    }
}
