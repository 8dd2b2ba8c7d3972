using System.Globalization;
using Amphibike.Content.Levels;
using Amphibike.Engine;
using Amphibike.Game.Level;
using Amphibike.Game.State;

namespace Amphibike.Desktop.Hosting;

/// <summary>
/// Starts the gameplay scene as <c>--level</c>, <c>--bike</c> and <c>--autopilot</c> ask: the chosen level
/// and bike go into the preference store before the scene loads, with the intro marked as seen so the
/// bike gets the camera at once, and the autopilot joins each gameplay scene as it loads.
/// </summary>
internal sealed class GameplayLaunch
{
    /// <summary>The gameplay scene's registered name.</summary>
    public const string SceneName = Content.Play.GameplayScene.SceneName;

    private readonly App app;
    private readonly CommandLineOptions options;
    private string? result;

    private GameplayLaunch(App app, CommandLineOptions options)
    {
        this.app = app;
        this.options = options;
    }

    /// <summary>How the ride ended (the line the headless autopilot prints), or null while it goes on.</summary>
    public string? Result => result ??= ReadResult();

    /// <summary>Writes the chosen level and bike and hooks the autopilot up; call before the first scene loads.</summary>
    public static GameplayLaunch Prepare(App app, CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Level is { } level)
            app.Prefs.SetInt(PrefKeys.SelectedLevel, level);
        if (options.Bike is { } bike)
            app.Prefs.SetInt(PrefKeys.Vehicle, bike);
        if (options.Level is not null || options.Bike is not null)
            app.Prefs.SetInt(PrefKeys.Scene, 1);
        var launch = new GameplayLaunch(app, options);
        if (options.Autopilot)
        {
            app.Scenes.SceneLoaded += scene =>
            {
                if (scene.Name == SceneName)
                    scene.CreateObject("Autopilot").AddComponent<LevelAutopilot>();
            };
        }
        return launch;
    }

    private string? ReadResult()
    {
        if (!options.Autopilot || app.Scenes.Active.Name != SceneName || GameplayUI.instance is not { } hud)
            return null;
        string kind;
        if (hud.CompletePanel is { ActiveSelf: true })
            kind = "finished";
        else if (hud.FailedPanel is { ActiveSelf: true })
            kind = "failed";
        else if (hud.TimeUpPanel is { ActiveSelf: true })
            kind = "timeout";
        else
            return null;
        var time = kind == "finished" && hud.FinishTime is { } finish ? finish : app.Time.TimeSinceLevelLoad;
        var coins = app.Prefs.GetInt(PrefKeys.CoinCollection, 0);
        return string.Create(CultureInfo.InvariantCulture, $"result: {kind} time: {time:0.0} coins: {coins}");
    }
}
