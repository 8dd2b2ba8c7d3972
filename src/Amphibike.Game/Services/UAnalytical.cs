using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

namespace Amphibike.Game.Services;

/// <summary>
/// The analytics sink: sends each event name to the platform's analytics service, the standard
/// game-start event when created and the game-quit event when the app quits.
/// </summary>
[SuppressMessage("Naming", "CA1707", Justification = "Names fixed by the game's design.")]
public sealed class UAnalytical : Behaviour
{
    /// <summary>Scaled seconds of play since this sink was created.</summary>
    public float TotalGamePlayTime;

    protected override void Awake()
    {
        // Every scene that may run first builds the ad object, and a later copy's sink wakes before the
        // copy removes itself: the game-start event goes out once per run of the app.
        if (App.Services.TryGet<GameStartSent>() != null)
            return;
        App.Services.Set(new GameStartSent());
        App.Services.TryGet<IAnalyticsService>()?.GameStart();
    }

    protected override void LateUpdate() => TotalGamePlayTime += Time.DeltaTime;

    protected override void OnApplicationQuit() => GameQuitLogEvent();

    /// <summary>Sends one custom event named <paramref name="Message"/>, with no parameters; the result is ignored.</summary>
    public void LogEvent(string Message) => App.Services.TryGet<IAnalyticsService>()?.CustomEvent(Message);

    /// <summary>"GameQuit_GameplayTime: " + this sink's play time.</summary>
    public void GameQuitLogEvent() => LogEvent("GameQuit_GameplayTime: " + T);

    /// <summary>"GarageOpened_GamePlayTime:" + play time.</summary>
    public void OpenGarageEventLog() => LogEvent("GarageOpened_GamePlayTime:" + T);

    /// <summary>"MissionStarted_MissionNumber:" + number + "_GameTime" + play time.</summary>
    public void MissionOrLevelStartedEventLog(int MissionNumber) => LogEvent("MissionStarted_MissionNumber:" + MissionNumber + "_GameTime" + T);

    /// <summary>"MissionComplete_Score:" + score + "Mission Status:" + " Successfull" or " Failed".</summary>
    public void MissionResultEventLog(int LevelScore, bool IsMissionSuccessful) =>
        LogEvent("MissionComplete_Score:" + LevelScore + "Mission Status:" + (IsMissionSuccessful ? " Successfull" : " Failed"));

    /// <summary>"ItemPurchased_Name:" + name + "_ItemPrice:" + price.</summary>
    public void ItemPurchaseEventLog(string ItemName, int ItemPrice) => LogEvent("ItemPurchased_Name:" + ItemName + "_ItemPrice:" + ItemPrice);

    /// <summary>"GamePaused_AtGameTime:" + play time.</summary>
    public void PauseEventLog() => LogEvent("GamePaused_AtGameTime:" + T);

    /// <summary>"BackToMenuFromPause_GameTime:" + play time.</summary>
    public void BackToMenuFromPauseEventLog() => LogEvent("BackToMenuFromPause_GameTime:" + T);

    /// <summary>"BackToMenuFromMission_GameTime:" + play time.</summary>
    public void BackToMenuFromMissionResultEventLog() => LogEvent("BackToMenuFromMission_GameTime:" + T);

    /// <summary>"NextMissionFromGameOver_GameTime" + play time.</summary>
    public void NextFromMissionResultEventLog() => LogEvent("NextMissionFromGameOver_GameTime" + T);

    private string T => AdsLoader.ConvertToTime(TotalGamePlayTime);

    /// <summary>Marks the app whose game-start event has gone out.</summary>
    private sealed class GameStartSent;
}
