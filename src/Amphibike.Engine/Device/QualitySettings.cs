using Amphibike.Engine.Rendering;
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;

namespace Amphibike.Engine.Device;

/// <summary>The <see cref="IQualitySettings"/> of every platform; the ceiling may come from the build's settings.</summary>
public sealed class QualitySettings : IQualitySettings
{
    /// <summary>Settings key of the shadow ceiling ("None", "Hard" or "Soft"); default Soft.</summary>
    public const string ShadowsKey = "Quality:Shadows";

    /// <summary>Preference key of the player's preset: absent or -1 automatic, 0 low, 1 medium, 2 high.</summary>
    public const string PreferenceKey = "Quality";

    /// <summary>The stored value meaning "the automatic level".</summary>
    public const int Automatic = -1;

    private LightShadows _maxShadows = LightShadows.Soft;
    private int? pinned;
    private int stored = Automatic;

    /// <summary>Quality for a machine whose GL is hardware (<paramref name="hardwareGl"/>) or not, with <paramref name="automaticLevel"/> standing for "automatic".</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a defined <see cref="QualityLevel"/>.</exception>
    public QualitySettings(bool hardwareGl = true, QualityLevel automaticLevel = QualityLevel.High)
    {
        if (!Enum.IsDefined(automaticLevel))
            throw new ArgumentOutOfRangeException(nameof(automaticLevel), automaticLevel, "Use QualityLevel.Low, Medium or High.");
        HardwareGl = hardwareGl;
        AutomaticLevel = automaticLevel;
        Preset = GraphicsPreset.For(automaticLevel, hardwareGl);
    }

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

    /// <summary>Whether the GL draws in hardware (multisampling is affordable).</summary>
    public bool HardwareGl { get; private set; }

    /// <inheritdoc />
    public QualityLevel AutomaticLevel { get; private set; }

    /// <inheritdoc />
    public GraphicsPreset Preset { get; private set; }

    /// <inheritdoc />
    public bool IsAutomatic => !IsLevel(pinned ?? stored);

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

    /// <summary>
    /// Tells what the window's GL turned out to be: the automatic level follows it, and so does the
    /// preset when it is automatic. Called by the backend once its window is open.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a defined <see cref="QualityLevel"/>.</exception>
    public void SetDevice(bool hardwareGl, QualityLevel automaticLevel)
    {
        if (!Enum.IsDefined(automaticLevel))
            throw new ArgumentOutOfRangeException(nameof(automaticLevel), automaticLevel, "Use QualityLevel.Low, Medium or High.");
        HardwareGl = hardwareGl;
        AutomaticLevel = automaticLevel;
        Refresh();
    }

    /// <summary>
    /// Fixes the level for this run (a command-line choice), <see cref="Automatic"/> for the machine's
    /// own; stored preferences are then ignored until <see cref="ApplyQuality"/> is called.
    /// </summary>
    public void Pin(int level)
    {
        pinned = level;
        Refresh();
    }

    /// <inheritdoc />
    public void ApplyQuality(int stored)
    {
        pinned = null;
        this.stored = stored;
        Refresh();
    }

    /// <inheritdoc />
    public void ApplyStored(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (pinned is not null)
            return;
        stored = prefs.GetInt(PreferenceKey, Automatic);
        Refresh();
    }

    /// <inheritdoc />
    public LightShadows ShadowsOf(Light? light)
    {
        if (light is null || light.IsDestroyed)
            return LightShadows.None;
        // An undefined kind set straight on the light draws as none rather than as a stray shader mode.
        var own = Enum.IsDefined(light.Shadows) ? light.Shadows : LightShadows.None;
        var ceiling = _maxShadows < Preset.MaxShadows ? _maxShadows : Preset.MaxShadows;
        return own < ceiling ? own : ceiling;
    }

    /// <inheritdoc />
    public void SetShadows(Light light, LightShadows shadows)
    {
        ArgumentNullException.ThrowIfNull(light);
        Check(shadows);
        light.Shadows = shadows;
    }

    private void Refresh()
    {
        var value = pinned ?? stored;
        var level = IsLevel(value) ? (QualityLevel)value : AutomaticLevel;
        // Keep the same object while nothing changed, so the renderer's per-frame check stays a reference compare.
        var next = GraphicsPreset.For(level, HardwareGl);
        if (next != Preset)
            Preset = next;
    }

    private static bool IsLevel(int value) => value is >= (int)QualityLevel.Low and <= (int)QualityLevel.High;

    private static void Check(LightShadows shadows)
    {
        if (!Enum.IsDefined(shadows))
            throw new ArgumentOutOfRangeException(nameof(shadows), shadows, "Use LightShadows.None, Hard or Soft.");
    }
}
