using Amphibike.Engine.Rendering;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Device;

/// <summary>The <see cref="IQualitySettings"/> of every platform; the ceiling may come from the build's settings.</summary>
public sealed class QualitySettings : IQualitySettings
{
    /// <summary>Settings key of the shadow ceiling ("None", "Hard" or "Soft"); default Soft.</summary>
    public const string ShadowsKey = "Quality:Shadows";

    private LightShadows _maxShadows = LightShadows.Soft;

    /// <summary>Quality with the ceiling named by <see cref="ShadowsKey"/>; an unknown name is reported and gives soft.</summary>
    public static QualitySettings FromSettings(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var quality = new QualitySettings();
        if (!settings.Has(ShadowsKey))
            return quality;
        var text = settings.GetString(ShadowsKey).Trim();
        if (Enum.TryParse<LightShadows>(text, ignoreCase: true, out var kind) && Enum.IsDefined(kind) && !int.TryParse(text, out _))
            quality.MaxShadows = kind;
        else
            settings.Report($"Setting \"{ShadowsKey}\" = \"{text}\" is not None, Hard or Soft; using Soft.");
        return quality;
    }

    /// <inheritdoc />
    public LightShadows MaxShadows
    {
        get => _maxShadows;
        set
        {
            Check(value);
            _maxShadows = value;
        }
    }

    /// <inheritdoc />
    public LightShadows ShadowsOf(Light? light)
    {
        if (light is null || light.IsDestroyed)
            return LightShadows.None;
        // An undefined kind set straight on the light draws as none rather than as a stray shader mode.
        var own = Enum.IsDefined(light.Shadows) ? light.Shadows : LightShadows.None;
        return own < _maxShadows ? own : _maxShadows;
    }

    /// <inheritdoc />
    public void SetShadows(Light light, LightShadows shadows)
    {
        ArgumentNullException.ThrowIfNull(light);
        Check(shadows);
        light.Shadows = shadows;
    }

    private static void Check(LightShadows shadows)
    {
        if (!Enum.IsDefined(shadows))
            throw new ArgumentOutOfRangeException(nameof(shadows), shadows, "Use LightShadows.None, Hard or Soft.");
    }
}
