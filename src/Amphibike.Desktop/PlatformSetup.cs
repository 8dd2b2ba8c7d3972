using Amphibike.Engine;
using Amphibike.Engine.Services;

namespace Amphibike.Desktop;

/// <summary>Reads <c>appsettings.json</c> beside the executable (with <c>--set Key=Value</c> overrides) and installs the platform layer.</summary>
internal static class PlatformSetup
{
    /// <summary>Installs the platform services for <paramref name="app"/>; <paramref name="overrides"/> are "Section:Key=Value" pairs. Returns the settings in use.</summary>
    /// <exception cref="ArgumentException">A pair without "=" or key.</exception>
    public static AppSettings Install(App app, IReadOnlyList<string> overrides)
    {
        var args = overrides.SelectMany(pair => new[] { "--set", pair }).ToList();
        var settings = AppSettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, AppSettingsLoader.FileName), args);
        PlatformServices.Install(app, settings);
        Engine.Audio.UiClickSound.Install(app);
        return settings;
    }
}
