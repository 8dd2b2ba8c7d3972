namespace Amphibike.Engine.Audio;

/// <summary>
/// The app-wide ears: a global pause and a global volume over every source of every loaded scene.
/// One per app, found with <see cref="Of"/>; changes take effect in the next mixed block (a few
/// milliseconds' fade, so a pause does not click).
/// </summary>
public sealed class AudioListener
{
    private float volume = 1f;

    /// <summary>When true, every source holds where it is and nothing is heard; playing sources stay playing. Default false.</summary>
    public bool Pause { get; set; }

    /// <summary>Master volume, 0 to 1 (values outside are clamped). Default 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The listener of <paramref name="app"/>, created on first use.</summary>
    public static AudioListener Of(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.Services.GetOrAdd(static () => new AudioListener());
    }
}
