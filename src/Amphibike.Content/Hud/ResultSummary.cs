using System.Globalization;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;
using Amphibike.Game.State;

namespace Amphibike.Content.Hud;

/// <summary>
/// Fills the complete panel when it opens: the run's coins, the cash they earned with the finish
/// reward, the balance, and one to three stars for the time left on the countdown.
/// </summary>
public sealed class ResultSummary : Behaviour
{
    /// <summary>The countdown's start, for the stars.</summary>
    public RunInfo? Run;

    /// <summary>The HUD whose countdown is read.</summary>
    public GameplayUI? Hud;

    /// <summary>The three stars, left to right.</summary>
    public Text[] Stars = [];

    /// <summary>The run's coins.</summary>
    public Text? Coins;

    /// <summary>The cash this run earned.</summary>
    public Text? Earned;

    /// <summary>The cash balance.</summary>
    public Text? Balance;

    /// <summary>Shown when there is no next level (its button is hidden).</summary>
    public GameObject? AllDone;

    /// <summary>Stars earned by the last opening, 1 to 3.</summary>
    public int StarCount { get; private set; }

    protected override void OnEnable()
    {
        var coins = Prefs.GetInt(PrefKeys.CoinCollection, 0);
        SetText(Coins, coins.ToString(CultureInfo.InvariantCulture));
        SetText(Earned, "+" + (Progress.FinishReward + coins).ToString(CultureInfo.InvariantCulture));
        SetText(Balance, Prefs.GetInt(PrefKeys.NewEarning, 0).ToString("#,0", CultureInfo.InvariantCulture));

        StarCount = Hud is null || Run is null ? 3 : StarsFor(RunInfo.SecondsLeft(Hud), Run.StartSeconds);
        for (var i = 0; i < Stars.Length; i++)
            Stars[i].Color = i < StarCount ? HudStyle.Gold : UiTheme.Track;
        AllDone?.SetActive(Hud?.nextButton is { ActiveSelf: false });
    }

    /// <summary>Three stars with half the start time or more left, two with a quarter, else one.</summary>
    public static int StarsFor(int secondsLeft, int startSeconds)
    {
        if (startSeconds <= 0)
            return 3;
        var left = (float)secondsLeft / startSeconds;
        return left >= 0.5f ? 3 : left >= 0.25f ? 2 : 1;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Content = value;
    }
}
