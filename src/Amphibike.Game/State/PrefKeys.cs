using System.Globalization;

namespace Amphibike.Game.State;

/// <summary>
/// Every key the game keeps in the preference store. Behaviours read and write the store at the
/// moment they need a value; these names keep one spelling of each key.
/// </summary>
public static class PrefKeys
{
    /// <summary>The cash balance, whole units.</summary>
    public const string NewEarning = "NewEarning";

    /// <summary>Index of the newest playable level, 0 to 14.</summary>
    public const string UnlockedMission = "UnlockedMission";

    /// <summary>Index of the level to play next, 0 to 14.</summary>
    public const string SelectedLevel = "SelectedLevel";

    /// <summary>Index of the bike to ride.</summary>
    public const string Vehicle = "Vehicle";

    /// <summary>Index of the bike shown when the garage's select action was last pressed.</summary>
    public const string SelectedCar = "SelectedCar";

    /// <summary>Coins collected in the current run.</summary>
    public const string CoinCollection = "CoinCollection";

    /// <summary>1 once the intro scene has been played to its end.</summary>
    public const string Scene = "Scene";

    /// <summary>1 once a level-selection play action has routed through the intro scene.</summary>
    public const string Scenes = "Scenes";

    /// <summary>1 once the privacy policy was accepted.</summary>
    public const string Privacypolicycheck = "Privacypolicycheck";

    /// <summary>1 = music off.</summary>
    public const string Music = "Music";

    /// <summary>1 = sound effects off (the listener is paused where applied).</summary>
    public const string ClickSound = "clickSound";

    /// <summary>1 = game sound off.</summary>
    public const string Sound = "Sound";

    /// <summary>1 = the selection screens' menu music muted.</summary>
    public const string MenuSound = "MenuSound";

    /// <summary>1 = the selection screens' click sound muted.</summary>
    public const string GameSound = "GameSound";

    /// <summary>Shadow level in play: 0 soft, 1 none, other values leave the scene's setting.</summary>
    public const string Graphics = "Graphics";

    /// <summary>Graphics quality preset: absent or -1 automatic, 0 low, 1 medium, 2 high (read it with default -1).</summary>
    public const string Quality = "Quality";

    /// <summary>1 = the game starts in full screen; 0 or absent = in a window.</summary>
    public const string FullScreen = "FullScreen";

    /// <summary>The window's size as "WIDTHxHEIGHT" (a string entry, "1280x720"); absent = 1280 x 720.</summary>
    public const string WindowSize = "WindowSize";

    /// <summary>1 = a free-cash video was requested and not yet paid.</summary>
    public const string FreeCash = "FreeCash";

    /// <summary>"Yes" when the latest rewarded-video request came from a free-cash button (a string entry).</summary>
    public const string IsFreeCash = "IsFreeCash";

    /// <summary>1 suppresses the gameplay result screen's rate-us panel.</summary>
    public const string RateusResult = "Rateus";

    /// <summary>1 suppresses the rate-us prompt.</summary>
    public const string RateusPrompt = "rateus";

    /// <summary>Number of levels; "SelectedLevel" and "UnlockedMission" stay below it.</summary>
    public const int LevelCount = 15;

    /// <summary>Index of the last level.</summary>
    public const int LastLevel = LevelCount - 1;

    /// <summary>The ownership key of bike <paramref name="index"/>: "Car" and the index in decimal.</summary>
    public static string Car(int index) => "Car" + index.ToString(CultureInfo.InvariantCulture);
}
