using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Level;
using Amphibike.Engine.Services;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>
/// HUD preview helper: opens the panel the build setting "Hud:Panel" names once the bike has
/// settled, and one per key 1 to 7; "Hud:Touch" = true rides the bike by the on-screen buttons.
/// </summary>
public sealed class HudPreviewKeys : Behaviour
{
    /// <summary>The panels in key order (1 opens the first).</summary>
    public static readonly string[] Panels = ["Pause", "Failed", "TimeUp", "Complete", "RateUs", "Tutorial", "HurryUp"];

    /// <summary>Seconds after the start that the configured panel opens.</summary>
    public const float OpenDelay = 0.5f;

    /// <summary>The HUD whose panels open.</summary>
    public GameplayUI? Hud;

    private string configured = "";
    private float waited;

    protected override void Start()
    {
        var settings = App.Services.TryGet<AppSettings>();
        configured = settings?.GetString("Hud:Panel", "") ?? "";
        if (settings?.GetBool("Hud:Touch", false) == true && BikeControl.instance is { } bike)
            bike.controlMode = ControlMode.touch;
    }

    protected override void Update()
    {
        if (configured.Length > 0)
        {
            waited += Time.UnscaledDeltaTime;
            if (waited >= OpenDelay)
            {
                Open(configured);
                configured = "";
            }
        }
        for (var i = 0; i < Panels.Length; i++)
        {
            if (Input.GetKeyDown(Key.D1 + i))
                Open(Panels[i]);
        }
    }

    /// <summary>Opens <paramref name="panel"/> the way play would.</summary>
    public void Open(string panel)
    {
        if (Hud is null)
            return;
        switch (panel)
        {
            case "Pause":
                Hud.PauseFunction();
                break;
            case "Failed":
                Hud.LevelFailedFunction();
                break;
            case "TimeUp":
                Hud.Timeout();
                break;
            case "Complete":
                Hud.LevelCompleteFunction();
                break;
            case "RateUs":
                Hud.LevelCompleteFunction();
                Hud.Rateus?.SetActive(true);
                break;
            case "Tutorial":
                Hud.tutorialDialog?.SetActive(true);
                break;
            case "HurryUp":
                Hud.minuteCount = 0;
                Hud.secondCount = 8;
                break;
            default:
                Log.Warning($"\"Hud:Panel\" is \"{panel}\"; use one of {string.Join(", ", Panels)}.");
                break;
        }
    }
}
