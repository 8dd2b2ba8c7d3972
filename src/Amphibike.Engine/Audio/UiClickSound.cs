using Amphibike.Engine.UI;

namespace Amphibike.Engine.Audio;

/// <summary>
/// Plays the button click for every control that asks for its click sound, through one source
/// kept across scene loads. Install once per app.
/// </summary>
public static class UiClickSound
{
    /// <summary>Name of the kept object that carries the click source.</summary>
    public const string ObjectName = "UiClickSound";

    /// <summary>Subscribes the click sound to the app's UI router; a second call does nothing.</summary>
    public static void Install(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.Services.TryGet<ClickSubscription>() is not null)
            return;
        app.Services.Set(new ClickSubscription());
        AudioSource? source = null;
        UiRouter.For(app).Clicked += _ =>
        {
            if (source is null || source.IsDestroyed)
                source = CreateSource(app);
            source.PlayOneShot(SoundBank.Of(app).Click);
        };
    }

    private static AudioSource CreateSource(App app)
    {
        var go = app.Scenes.Active.CreateObject(ObjectName);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Group = AudioGroup.Interface;
        app.Scenes.DontDestroyOnLoad(go);
        return source;
    }

    private sealed class ClickSubscription;
}
