using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Levels;

/// <summary>
/// Lights the scene for its level: sky, fog and ambient colours and the sun's direction, colour and
/// strength, applied whenever the level's root is switched on.
/// </summary>
public sealed class LevelTheme : Behaviour
{
    /// <summary>The level's look.</summary>
    public ThemeData? theme;

    /// <summary>The scene's sun.</summary>
    public Light? sun;

    protected override void OnEnable()
    {
        if (theme is null)
            return;
        var settings = RenderSettings.Of(Scene);
        settings.SkyZenith = theme.SkyZenith;
        settings.SkyHorizon = theme.SkyHorizon;
        settings.SkyGround = theme.SkyGround;
        settings.Fog = true;
        settings.FogColor = theme.FogColour;
        settings.FogStart = theme.FogStart;
        settings.FogEnd = theme.FogEnd;
        settings.AmbientSky = theme.AmbientSky;
        settings.AmbientGround = theme.AmbientGround;
        if (sun is null)
            return;
        sun.Transform.Rotation = Rotations.Euler(theme.SunPitch, theme.SunYaw, 0f);
        sun.Color = theme.SunColour;
        sun.Intensity = theme.SunIntensity;
    }
}
