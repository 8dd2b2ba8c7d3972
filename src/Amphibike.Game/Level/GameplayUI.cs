using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Input;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;
using Amphibike.Game.State;

namespace Amphibike.Game.Level;

/// <summary>
/// The gameplay HUD and flow: the level countdown and its last-ten-seconds warning, the time-up,
/// and the panels around play (controls, pause, failed, complete, loading, rate-us, tutorial).
/// Its operations are bound to the panels' buttons.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
[SuppressMessage("Naming", "CA1707", Justification = "Names fixed by the game's design.")]
public sealed class GameplayUI : Behaviour
{
    /// <summary>The live HUD.</summary>
    public static GameplayUI? instance { get; private set; }

    /// <summary>The tenths value as last formatted (class-wide: it survives scene loads).</summary>
    public static string milliDisplay { get; private set; } = "";

    /// <summary>Pause menu.</summary>
    public GameObject? PausePanel;

    /// <summary>Level failed (hazards).</summary>
    public GameObject? FailedPanel;

    /// <summary>Time ran out.</summary>
    public GameObject? TimeUpPanel;

    /// <summary>Level complete.</summary>
    public GameObject? CompletePanel;

    /// <summary>The driving HUD: instruments and on-screen controls.</summary>
    public GameObject? ControlsPanel;

    /// <summary>Shown while the next scene loads.</summary>
    public GameObject? loading;

    /// <summary>Rate-us prompt.</summary>
    public GameObject? Rateus;

    /// <summary>First-level tutorial.</summary>
    public GameObject? tutorialDialog;

    /// <summary>Last-ten-seconds warning.</summary>
    public GameObject? timeWarm;

    /// <summary>The next-level button on the complete panel.</summary>
    public GameObject? nextButton;

    /// <summary>Countdown minutes; the start value is set per scene.</summary>
    public int minuteCount = 3;

    /// <summary>Countdown seconds; the start value is set per scene.</summary>
    public int secondCount = 59;

    /// <summary>Countdown tenths, counting down from 9.</summary>
    public float milliCount = 9f;

    /// <summary>Minutes display (an object with a text).</summary>
    public GameObject? minuteBox;

    /// <summary>Seconds display (an object with a text and a pulse).</summary>
    public GameObject? secondBox;

    /// <summary>Tenths display (an object with a text).</summary>
    public GameObject? milliBox;

    /// <summary>The level's background music.</summary>
    public AudioSource? MenuMusic;

    /// <summary>Button click.</summary>
    public AudioSource? clickSound;

    /// <summary>Extra panel shown with the pause and complete panels.</summary>
    public GameObject? playNative;

    private Text? minuteText;
    private Text? secondText;
    private Text? milliText;
    private BubbleFast? secondPulse;
    private bool timeIsUp;

    /// <summary>Whether this run has hit a hazard that fails it; a failed run earns nothing at the finish.</summary>
    public bool RunFailed { get; private set; }

    /// <summary>Whether the countdown has run out.</summary>
    public bool IsTimeUp => timeIsUp;

    /// <summary>Level time at which the bike first reached the finish, or null.</summary>
    public float? FinishTime { get; private set; }

    protected override void Start()
    {
        timeWarm?.SetActive(false);
        instance = this;
        Time.TimeScale = 1f;
        PausePanel?.SetActive(false);
        FailedPanel?.SetActive(false);
        CompletePanel?.SetActive(false);
        if (MenuMusic is not null)
            MenuMusic.Mute = Prefs.GetInt(PrefKeys.Music, 0) == 1;
        Invoke(nameof(ShowTopBanner), 3f);
        AudioListener.Of(App).Pause = false;
        Tutorials();

        minuteText = minuteBox?.GetComponentInChildren<Text>();
        secondText = secondBox?.GetComponentInChildren<Text>();
        milliText = milliBox?.GetComponentInChildren<Text>();
        secondPulse = secondBox?.GetComponent<BubbleFast>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        PauseKeys();
        Countdown(Time.DeltaTime);
    }

    /// <summary>Pauses play: time and sound stand still behind the pause menu.</summary>
    public void PauseFunction()
    {
        Ads?.PauseEventLog();
        Ads?.HideBanner();
        Ads?.PauseMenuAds();
        playNative?.SetActive(true);
        Time.TimeScale = 0f;
        AudioListener.Of(App).Pause = true;
        PausePanel?.SetActive(true);
        ControlsPanel?.SetActive(false);
    }

    /// <summary>Back to play from the pause menu.</summary>
    public void ResumeFunction()
    {
        Ads?.BackToMenuFromPauseEventLog();
        Time.TimeScale = 1f;
        Ads?.ShowBanner();
        playNative?.SetActive(false);
        AudioListener.Of(App).Pause = false;
        PausePanel?.SetActive(false);
        ControlsPanel?.SetActive(true);
    }

    /// <summary>Restarts from the pause menu: loads <paramref name="Scene"/> behind the loading window.</summary>
    public void RestartFunction(string Scene)
    {
        Ads?.HideBanner();
        playNative?.SetActive(false);
        Ads?.Pause_RestartAds();
        LoadBehindWindow(Scene);
    }

    /// <summary>Leaves for <paramref name="Scene"/> from the pause menu.</summary>
    public void HomeFunction(string Scene)
    {
        Ads?.HideBanner();
        Ads?.Pause_HomeAds();
        playNative?.SetActive(false);
        LoadBehindWindow(Scene);
    }

    /// <summary>Restarts from a result panel.</summary>
    public void CompleteRestartFunction(string Scene)
    {
        Ads?.HideBanner();
        Ads?.GameOver_RestartAds();
        playNative?.SetActive(false);
        LoadBehindWindow(Scene);
    }

    /// <summary>Leaves for <paramref name="Scene"/> from a result panel.</summary>
    public void CompleteHomeFunction(string Scene)
    {
        Ads?.BackToMenuFromMissionResultEventLog();
        Ads?.HideBanner();
        Ads?.GameOver_HomeAds();
        playNative?.SetActive(false);
        LoadBehindWindow(Scene);
    }

    /// <summary>The next level: "SelectedLevel" + 1, then the level screen.</summary>
    public void NextBtn()
    {
        Ads?.NextFromMissionResultEventLog();
        Ads?.HideBanner();
        Ads?.GameOver_NextAds();
        Progress.NextLevel(Prefs);
        playNative?.SetActive(false);
        LoadBehindWindow("Level");
    }

    /// <summary>Shows the complete panel; time goes on.</summary>
    public void LevelCompleteFunction()
    {
        Ads?.MissionResultEventLog(0, true);
        Ads?.HideBanner();
        playNative?.SetActive(true);
        ControlsPanel?.SetActive(false);
        CompletePanel?.SetActive(true);
    }

    /// <summary>Shows the failed panel and stops time.</summary>
    public void LevelFailedFunction()
    {
        Ads?.MissionResultEventLog(0, false);
        Ads?.HideBanner();
        Time.TimeScale = 0f;
        ControlsPanel?.SetActive(false);
        FailedPanel?.SetActive(true);
    }

    /// <summary>The time is up: time and sound stop behind the time-up panel.</summary>
    public void Timeout()
    {
        Ads?.HideBanner();
        Time.TimeScale = 0f;
        AudioListener.Of(App).Pause = true;
        ControlsPanel?.SetActive(false);
        TimeUpPanel?.SetActive(true);
    }

    /// <summary>Shows the rate-us prompt after every third unlocked level, until it has been answered.</summary>
    public void showRateUs()
    {
        if (Prefs.GetInt(PrefKeys.UnlockedMission, 0) % 3 == 0 && Prefs.GetInt(PrefKeys.RateusResult, 0) != 1)
            Rateus?.SetActive(true);
    }

    /// <summary>Opens this app's store page, and never asks again.</summary>
    public void RateusYES()
    {
        StorePage.OpenOwnPage(App, secure: true);
        RateusNever();
    }

    /// <summary>Never asks again.</summary>
    public void RateusNever()
    {
        Prefs.SetInt(PrefKeys.RateusResult, 1);
        Prefs.SetInt(PrefKeys.RateusPrompt, 1);
        Rateus?.SetActive(false);
    }

    /// <summary>Closes the prompt for now; it may ask again after a later level.</summary>
    public void RateusLater() => Rateus?.SetActive(false);

    /// <summary>The free-cash rewarded video.</summary>
    public void RewardedVideo() => Ads?.FreeCash();

    /// <summary>Plays the click sound.</summary>
    public void PlayClickSound() => clickSound?.Play();

    /// <summary>No next level on the last one; the tutorial on the first.</summary>
    public void Tutorials()
    {
        var level = Prefs.GetInt(PrefKeys.SelectedLevel, 0);
        if (level == PrefKeys.LastLevel)
            nextButton?.SetActive(false);
        tutorialDialog?.SetActive(level == 0);
    }

    /// <summary>Closes the tutorial card.</summary>
    public void CloseTutorial() => tutorialDialog?.SetActive(false);

    /// <summary>
    /// Marks this run as failed at the moment of the hazard's contact (its panel follows later), so
    /// that reaching the finish afterwards pays and unlocks nothing.
    /// </summary>
    public void MarkRunFailed() => RunFailed = true;

    /// <summary>Notes the level time the finish was first reached.</summary>
    public void MarkFinished() => FinishTime ??= Time.TimeSinceLevelLoad;

    /// <summary>One frame of the countdown; <paramref name="dt"/> is scaled, so it stands still at time scale 0.</summary>
    internal void Countdown(float dt)
    {
        if (timeIsUp)
            return;
        milliCount -= 10f * dt;
        milliDisplay = CountdownText.Tenths(milliCount);
        SetText(milliText, CountdownText.PrefixedTenths(milliDisplay));
        if (milliCount <= 0f)
        {
            secondCount--;
            milliCount = 9f;
        }

        SetText(secondText, CountdownText.TwoDigits(secondCount));
        if (secondCount > 9)
        {
            if (secondPulse is not null)
                secondPulse.Enabled = false;
            if (secondText is not null)
                secondText.Color = Color.White;
        }

        if (minuteCount <= 0 && secondCount <= 9)
        {
            timeWarm?.SetActive(true);
            if (secondPulse is not null)
                secondPulse.Enabled = true;
            if (secondText is not null)
                secondText.Color = new Color(1f, 0f, 0f);
        }

        if (secondCount < 1)
        {
            if (minuteCount <= 0)
            {
                timeIsUp = true;
                // A won level stays won: the result on screen must not turn into a time-up.
                if (CompletePanel is { ActiveSelf: true })
                    return;
                Log.Info("Time up");
                Timeout();
                return;
            }
            minuteCount--;
            secondCount = 60;
        }
        SetText(minuteText, CountdownText.TwoDigits(minuteCount));
    }

    // Escape or the gamepad's Start pauses and resumes; B backs out of the pause menu.
    private void PauseKeys()
    {
        var toggle = Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.Start);
        if (PausePanel is { ActiveSelf: true })
        {
            if (toggle || Input.GetButtonDown(GamepadButton.B))
                ResumeFunction();
            return;
        }
        if (toggle && IsPlaying)
            PauseFunction();
    }

    private bool IsPlaying =>
        !timeIsUp && Time.TimeScale > 0f
        && FailedPanel is not { ActiveSelf: true }
        && CompletePanel is not { ActiveSelf: true }
        && TimeUpPanel is not { ActiveSelf: true }
        && loading is not { ActiveSelf: true };

    private static AdsLoader? Ads => AdsLoader.instance;

    private void ShowTopBanner() => Ads?.ShowBanner_Top();

    private void LoadBehindWindow(string scene)
    {
        loading?.SetActive(true);
        if (LoadingManager.instance is { } loader)
            loader.LoadLevel(scene);
        else
            App.Scenes.LoadAsync(scene);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null && !ReferenceEquals(text.Content, value))
            text.Content = value;
    }
}
