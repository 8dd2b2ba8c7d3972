using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Services;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// The main menu: the cash balance, the privacy-policy panel until it is accepted, play, rate,
/// more games, settings, free cash and exit with a confirmation. Escape closes the open panel, or
/// asks to quit when none is open.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class MainMenuUI : Behaviour
{
    /// <summary>Shown when the free-cash video needs a connection and there is none.</summary>
    public const string NoInternetMessage = "No Internet Connection";

    /// <summary>The loading overlay, switched on by play; set per scene.</summary>
    public GameObject? loading;

    /// <summary>The free-cash offer panel; set per scene.</summary>
    public GameObject? freeCashPanel;

    /// <summary>The settings panel; set per scene.</summary>
    public GameObject? settingPanel;

    /// <summary>The cash balance display; set per scene.</summary>
    public Text? totalxp;

    /// <summary>The address more games opens; set per scene.</summary>
    public string AccountURL = "";

    /// <summary>The privacy-policy panel; set per scene.</summary>
    public GameObject? PrivacyPolicyPanel;

    /// <summary>The exit confirmation; set per scene.</summary>
    public GameObject? ExitPanel;

    /// <summary>The button click, played by <see cref="PlayClickSound"/>; set per scene.</summary>
    public AudioSource? clickSound;

    /// <summary>The menu music; set per scene.</summary>
    public AudioSource? MenuMusic;

    private int shownCash = int.MinValue;

    /// <summary>The live main menu.</summary>
    public static MainMenuUI? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Of(App).Pause = false;
        PrivacyPolicyPanel?.SetActive(Prefs.GetInt(PrefKeys.Privacypolicycheck, 0) != 1);
        // A ride may have muted whole groups; here each source's own switch decides.
        var mixer = Mixer.Of(App);
        mixer.SetGroupMuted(AudioGroup.Effects, false);
        mixer.SetGroupMuted(AudioGroup.Music, false);
        MenuMusic?.GameObject.SetActive(Prefs.GetInt(PrefKeys.Music, 0) != 1);
        if (clickSound is not null)
        {
            clickSound.GameObject.SetActive(Prefs.GetInt(PrefKeys.Sound, 0) != 1);
            clickSound.Mute = ClicksOff();
        }
    }

    protected override void Update()
    {
        var cash = Prefs.GetInt(PrefKeys.NewEarning, 0);
        if (cash == shownCash || totalxp is null)
            return;
        // Re-read every frame, written only on a change so a still balance costs nothing.
        shownCash = cash;
        totalxp.Content = cash.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Play: the main-menu placement and event, the overlay, then <paramref name="Scene"/> through the loading window.</summary>
    public void PlayBtn(string Scene)
    {
        AdsLoader.instance?.MainMenu_Ads();
        AdsLoader.instance?.OpenGarageEventLog();
        loading?.SetActive(true);
        LoadingManager.instance?.LoadLevel(Scene);
    }

    /// <summary>Opens this app's own store page.</summary>
    public void RateUSBtn() => StorePage.OpenOwnPage(App, secure: true);

    /// <summary>Opens <see cref="AccountURL"/>.</summary>
    public void MoreGameBtn() => StorePage.Open(App, AccountURL);

    /// <summary>Accepts the privacy policy for good.</summary>
    public void PrivacyPolicyAcceptbtn()
    {
        Prefs.SetInt(PrefKeys.Privacypolicycheck, 1);
        PrivacyPolicyPanel?.SetActive(false);
    }

    /// <summary>Quits the app.</summary>
    public void ExitYesBtn()
    {
        AdsLoader.instance?.GameQuitLogEvent();
        App.Quit();
    }

    /// <summary>Opens the exit confirmation.</summary>
    public void OnExitPanel() => ExitPanel?.SetActive(true);

    /// <summary>Closes the exit confirmation.</summary>
    public void ExitNoBtn() => ExitPanel?.SetActive(false);

    /// <summary>Opens the settings panel.</summary>
    public void OnSettingPanel() => settingPanel?.SetActive(true);

    /// <summary>Closes the settings panel and shows the stored settings again.</summary>
    public void OnSettingBack()
    {
        settingPanel?.SetActive(false);
        GameSettingsManager.instance?.CancelSettings();
    }

    /// <summary>Opens the free-cash panel.</summary>
    public void OnFreeCashPanel() => freeCashPanel?.SetActive(true);

    /// <summary>Closes the free-cash panel.</summary>
    public void OnFreeCashBack() => freeCashPanel?.SetActive(false);

    /// <summary>Free cash: with no connection a toast says so; otherwise the rewarded video, and the panel closes.</summary>
    public void WatchVideo()
    {
        if (!Platform.IsOnline(App))
        {
            Platform.Toast(App, NoInternetMessage);
            return;
        }
        AdsLoader.instance?.FreeCash();
        OnFreeCashBack();
    }

    /// <summary>Plays the button click through the menu's own source (silent when sound or clicks are switched off).</summary>
    public void PlayClickSound()
    {
        if (clickSound is { IsActiveAndEnabled: true })
            clickSound.Play();
    }

    /// <summary>
    /// Escape or gamepad B: closes the exit confirmation, the free-cash or the settings panel (as
    /// its back button does), or asks to quit when no panel is open.
    /// </summary>
    public void Back()
    {
        if (loading is { ActiveInHierarchy: true })
            return;
        if (ExitPanel is { ActiveSelf: true })
            ExitNoBtn();
        else if (freeCashPanel is { ActiveSelf: true })
            OnFreeCashBack();
        else if (settingPanel is { ActiveSelf: true })
            OnSettingBack();
        else
            OnExitPanel();
    }

    private bool ClicksOff() =>
        Prefs.GetInt(PrefKeys.ClickSound, 0) == 1 || Prefs.GetInt(PrefKeys.GameSound, 0) == 1;
}
