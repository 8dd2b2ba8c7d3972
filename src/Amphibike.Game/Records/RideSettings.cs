using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Game.Records;

/// <summary>
/// The settings panel's ghost and minimap switches: a press flips the choice and its label; save
/// stores both (<see cref="RecordKeys.Ghost"/>, <see cref="RecordKeys.Minimap"/>: 1 on, 0 off),
/// back forgets them.
/// </summary>
public sealed class RideSettings : Behaviour
{
    /// <summary>The ghost switch's labels (the button's and its highlight's).</summary>
    public List<Text> GhostLabels = [];

    /// <summary>The minimap switch's labels.</summary>
    public List<Text> MinimapLabels = [];

    /// <summary>The ghost switch's highlight, shown while it is on.</summary>
    public GameObject? GhostGlow;

    /// <summary>The minimap switch's highlight, shown while it is on.</summary>
    public GameObject? MinimapGlow;

    /// <summary>The ghost choice waiting to be saved.</summary>
    public bool Ghost { get; private set; }

    /// <summary>The minimap choice waiting to be saved.</summary>
    public bool Minimap { get; private set; }

    protected override void OnEnable() => CancelSettings();

    /// <summary>Flips the ghost choice.</summary>
    public void ToggleGhost()
    {
        Ghost = !Ghost;
        Show();
    }

    /// <summary>Flips the minimap choice.</summary>
    public void ToggleMinimap()
    {
        Minimap = !Minimap;
        Show();
    }

    /// <summary>Stores both choices.</summary>
    public void SaveSettings()
    {
        Prefs.SetInt(RecordKeys.Ghost, Ghost ? 1 : 0);
        Prefs.SetInt(RecordKeys.Minimap, Minimap ? 1 : 0);
    }

    /// <summary>Shows the stored choices again.</summary>
    public void CancelSettings()
    {
        Ghost = Prefs.GetInt(RecordKeys.Ghost, 1) == 1;
        Minimap = Prefs.GetInt(RecordKeys.Minimap, 1) == 1;
        Show();
    }

    private void Show()
    {
        foreach (var label in GhostLabels)
            label.Content = Ghost ? "GHOST: ON" : "GHOST: OFF";
        foreach (var label in MinimapLabels)
            label.Content = Minimap ? "MAP: ON" : "MAP: OFF";
        GhostGlow?.SetActive(Ghost);
        MinimapGlow?.SetActive(Minimap);
    }
}
