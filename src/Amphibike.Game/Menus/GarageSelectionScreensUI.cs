using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// The garage's sound panel: a music switch ("Music") and a sound-effects switch ("clickSound",
/// which pauses all audio while off). Of each pair of controls the one that would change the
/// current state is shown.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class GarageSelectionScreensUI : Behaviour
{
    /// <summary>Switches music on; shown while it is off.</summary>
    public GameObject? MusicOn;

    /// <summary>Switches music off; shown while it is on.</summary>
    public GameObject? MusicOff;

    /// <summary>Switches sound effects on; shown while they are off.</summary>
    public GameObject? ClickSoundOn;

    /// <summary>Switches sound effects off; shown while they are on.</summary>
    public GameObject? ClickSoundOff;

    /// <summary>The screen's music.</summary>
    public AudioSource? MenuMusic;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Of(App).Volume = 1f;
        CheckSound();
    }

    /// <summary>Music off.</summary>
    public void Musicoff()
    {
        Prefs.SetInt(PrefKeys.Music, 1);
        if (MenuMusic != null)
            MenuMusic.Mute = true;
        MusicOn?.SetActive(true);
        MusicOff?.SetActive(false);
    }

    /// <summary>Music on.</summary>
    public void Musicon()
    {
        Prefs.SetInt(PrefKeys.Music, 0);
        if (MenuMusic != null)
            MenuMusic.Mute = false;
        MusicOff?.SetActive(true);
        MusicOn?.SetActive(false);
    }

    /// <summary>Sound effects off: all audio pauses.</summary>
    public void ClickSoundOFF()
    {
        Prefs.SetInt(PrefKeys.ClickSound, 1);
        AudioListener.Of(App).Pause = true;
        ClickSoundOn?.SetActive(true);
        ClickSoundOff?.SetActive(false);
    }

    /// <summary>Sound effects on.</summary>
    public void ClickSoundON()
    {
        Prefs.SetInt(PrefKeys.ClickSound, 0);
        AudioListener.Of(App).Pause = false;
        ClickSoundOff?.SetActive(true);
        ClickSoundOn?.SetActive(false);
    }

    /// <summary>Applies the stored switches; a switch that is on leaves its controls as the scene has them.</summary>
    public void CheckSound()
    {
        if (Prefs.GetInt(PrefKeys.Music, 0) == 1)
        {
            if (MenuMusic != null)
                MenuMusic.Mute = true;
            MusicOn?.SetActive(true);
            MusicOff?.SetActive(false);
        }
        else if (MenuMusic != null)
        {
            MenuMusic.Mute = false;
        }
        var listener = AudioListener.Of(App);
        if (Prefs.GetInt(PrefKeys.ClickSound, 0) == 1)
        {
            listener.Pause = true;
            ClickSoundOn?.SetActive(true);
            ClickSoundOff?.SetActive(false);
        }
        else
        {
            listener.Pause = false;
        }
    }
}
