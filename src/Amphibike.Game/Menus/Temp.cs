using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Services;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// The level screen's actions: select a level, play (through the intro scene the first time),
/// back to the garage, the cash display and free cash.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class Temp : Behaviour
{
    /// <summary>The intro scene, played before the first ride.</summary>
    public const string IntroScene = "Animation";

    /// <summary>The ride.</summary>
    public const string GameplayScene = "Gameplay";

    /// <summary>Where back leads.</summary>
    public const string GarageScene = "Garage";

    /// <summary>The loading overlay.</summary>
    public GameObject? Loading;

    /// <summary>The free-cash offer panel.</summary>
    public GameObject? freeCashPanel;

    /// <summary>The cash display.</summary>
    public Text? totalxp;

    private int cashShown = int.MinValue;

    protected override void Update()
    {
        // Written only when it changes: no new string a frame.
        var cash = Prefs.GetInt(PrefKeys.NewEarning, 0);
        if (totalxp == null || cash == cashShown)
            return;
        cashShown = cash;
        totalxp.Content = cash.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Logs the level's start and stores it as the level to play.</summary>
    public void SelectLevel(int index)
    {
        AdsLoader.instance?.MissionOrLevelStartedEventLog(index);
        Prefs.SetInt(PrefKeys.SelectedLevel, index);
    }

    /// <summary>Plays the selected level: the intro scene first on the very first play.</summary>
    public void PlayButton()
    {
        AdsLoader.instance?.HideBanner();
        Loading?.SetActive(true);
        if (Prefs.GetInt(PrefKeys.Scenes, 0) == 1)
        {
            LoadingManager.instance?.LoadLevel(GameplayScene);
            return;
        }
        Prefs.SetInt(PrefKeys.Scenes, 1);
        LoadingManager.instance?.LoadLevel(IntroScene);
    }

    /// <summary>The same as <see cref="PlayButton"/>.</summary>
    public void PlayGameButton() => PlayButton();

    /// <summary>Back to the garage.</summary>
    public void LeveSelectionBack()
    {
        AdsLoader.instance?.HideBanner();
        Loading?.SetActive(true);
        LoadingManager.instance?.LoadLevel(GarageScene);
    }

    /// <summary>Opens the free-cash panel.</summary>
    public void OnFreeCashPanel() => freeCashPanel?.SetActive(true);

    /// <summary>Closes the free-cash panel.</summary>
    public void OnFreeCashBack() => freeCashPanel?.SetActive(false);

    /// <summary>Asks for the free-cash video, or says there is no connection.</summary>
    public void WatchVideo()
    {
        if (!Platform.IsOnline(App))
        {
            Platform.Toast(App, "No Internet Connection");
            return;
        }
        AdsLoader.instance?.FreeCash();
        OnFreeCashBack();
    }
}
