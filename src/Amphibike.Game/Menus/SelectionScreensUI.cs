using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Services;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// The selection screens' sound panel: menu-music ("MenuSound") and click-sound ("GameSound")
/// switches, the click every button plays, a cash display, back and free cash.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class SelectionScreensUI : Behaviour
{
    /// <summary>The scene the back action loads.</summary>
    public const string BackScene = "Level";

    /// <summary>Unmutes the menu music; shown while it is muted.</summary>
    public GameObject? MenuSoundOn;

    /// <summary>Mutes the menu music; shown while it plays.</summary>
    public GameObject? MenuSoundOff;

    /// <summary>Unmutes the click; shown while it is muted.</summary>
    public GameObject? GameSoundOn;

    /// <summary>Mutes the click; shown while it is audible.</summary>
    public GameObject? GameSoundOff;

    /// <summary>The menu music.</summary>
    public AudioSource? MenuMusic;

    /// <summary>The button click.</summary>
    public AudioSource? clickSound;

    /// <summary>The cash balance; may be null.</summary>
    public Text? totalxp;

    /// <summary>The loading overlay, switched on by the back action.</summary>
    public GameObject? Loading;

    private int cashShown = int.MinValue;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Of(App).Volume = 1f;
    }

    protected override void Update()
    {
        // Written only when it changes: no new string a frame.
        var cash = Prefs.GetInt(PrefKeys.NewEarning, 0);
        if (totalxp == null || cash == cashShown)
            return;
        cashShown = cash;
        totalxp.Content = cash.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Mutes the menu music.</summary>
    public void MenusoundOFF()
    {
        Prefs.SetInt(PrefKeys.MenuSound, 1);
        SetMute(MenuMusic, true);
        MenuSoundOff?.SetActive(false);
        MenuSoundOn?.SetActive(true);
    }

    /// <summary>Plays the menu music.</summary>
    public void MenusoundOn()
    {
        Prefs.SetInt(PrefKeys.MenuSound, 0);
        SetMute(MenuMusic, false);
        MenuSoundOff?.SetActive(true);
        MenuSoundOn?.SetActive(false);
    }

    /// <summary>Mutes the click.</summary>
    public void GameSoundOFF()
    {
        Prefs.SetInt(PrefKeys.GameSound, 1);
        SetMute(clickSound, true);
        GameSoundOff?.SetActive(false);
        GameSoundOn?.SetActive(true);
    }

    /// <summary>Unmutes the click.</summary>
    public void GameSoundON()
    {
        Prefs.SetInt(PrefKeys.GameSound, 0);
        SetMute(clickSound, false);
        GameSoundOff?.SetActive(true);
        GameSoundOn?.SetActive(false);
    }

    /// <summary>Applies the stored switches; one that is on leaves its controls as the scene has them.</summary>
    public void CheckSound()
    {
        Apply(PrefKeys.MenuSound, MenuMusic, MenuSoundOff, MenuSoundOn);
        Apply(PrefKeys.GameSound, clickSound, GameSoundOff, GameSoundOn);
    }

    /// <summary>Plays the click.</summary>
    public void PlayClickSound() => clickSound?.Play();

    /// <summary>Loads the level screen, whatever <paramref name="Scene"/> holds.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "The control passes a scene name the design ignores.")]
    public void BackBtn(string Scene)
    {
        Loading?.SetActive(true);
        LoadingManager.instance?.LoadLevel(BackScene);
    }

    /// <summary>Asks for the free-cash video.</summary>
    public void RewardedVideo() => AdsLoader.instance?.FreeCash();

    private void Apply(string key, AudioSource? source, GameObject? offControl, GameObject? onControl)
    {
        if (Prefs.GetInt(key, 0) == 1)
        {
            offControl?.SetActive(false);
            onControl?.SetActive(true);
            SetMute(source, true);
        }
        else
        {
            SetMute(source, false);
        }
    }

    private static void SetMute(AudioSource? source, bool mute)
    {
        if (source != null)
            source.Mute = mute;
    }
}
