using Amphibike.Engine.Mathematics;

namespace Amphibike.Content.Levels;

/// <summary>A level's sky, fog, sun, ambient light and colour palette.</summary>
public sealed record ThemeData
{
    public required Color SkyZenith { get; init; }

    public required Color SkyHorizon { get; init; }

    public required Color SkyGround { get; init; }

    public required Color FogColour { get; init; }

    /// <summary>Fog start and end, metres from the camera.</summary>
    public required float FogStart { get; init; }

    public required float FogEnd { get; init; }

    /// <summary>Sun elevation, degrees below the horizon it points (10 low, 90 overhead).</summary>
    public required float SunPitch { get; init; }

    /// <summary>Sun heading, degrees about world up.</summary>
    public required float SunYaw { get; init; }

    public required Color SunColour { get; init; }

    public required float SunIntensity { get; init; }

    public required Color AmbientSky { get; init; }

    public required Color AmbientGround { get; init; }

    public required Color Ground { get; init; }

    public required Color TrackColour { get; init; }

    public required Color Kerb { get; init; }

    public required Color WaterColour { get; init; }

    /// <summary>Colours the props pick from (leaves, roofs, buoys).</summary>
    public required IReadOnlyList<Color> Props { get; init; }

    /// <summary>What falls from the sky: one of <see cref="Weathers"/>; default "clear".</summary>
    public string Weather { get; init; } = "clear";

    /// <summary>The kinds of weather a level can have.</summary>
    public static readonly IReadOnlyList<string> Weathers = ["clear", "rain", "snow"];

    /// <summary>Below this sun intensity a level is lit as night: lamps throw pools of light, windows glow.</summary>
    public const float NightBelow = 0.45f;

    /// <summary>Whether the level is lit as night (a dim sun).</summary>
    public bool IsNight => SunIntensity < NightBelow;
}
