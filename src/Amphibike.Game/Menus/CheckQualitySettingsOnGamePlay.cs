using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>Applies the stored sound, music and shadow choices once when the gameplay scene starts.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class CheckQualitySettingsOnGamePlay : Behaviour
{
    /// <summary>The live behaviour.</summary>
    public static CheckQualitySettingsOnGamePlay? instance { get; private set; }

    /// <summary>The scene's main light.</summary>
    public Light? directionalLight;

    /// <summary>The object holding the game sound.</summary>
    public GameObject? soundSource;

    /// <summary>The object holding the music.</summary>
    public GameObject? musicSource;

    protected override void Start()
    {
        instance = this;
        var soundOn = Prefs.GetInt(PrefKeys.Sound, 0) == 0;
        var musicOn = Prefs.GetInt(PrefKeys.Music, 0) == 0;
        soundSource?.SetActive(soundOn);
        musicSource?.SetActive(musicOn);
        // The bike and the level objects sound from their own objects: the groups silence them too.
        var mixer = Mixer.Of(App);
        mixer.SetGroupMuted(AudioGroup.Effects, !soundOn);
        mixer.SetGroupMuted(AudioGroup.Music, !musicOn);
        if (directionalLight is not null)
        {
            switch (Prefs.GetInt(PrefKeys.Graphics, 0))
            {
                case 0:
                    directionalLight.Shadows = LightShadows.Soft;
                    break;
                case 1:
                    directionalLight.Shadows = LightShadows.None;
                    break;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
