using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// The level grid's highlight: one highlight per level, a child of its button. On entry it sits on
/// the level the screen opens on, and that level is selected, so play starts what is highlighted.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class LevelHover : Behaviour
{
    /// <summary>One highlight per level, by level number; each is a child of its level button.</summary>
    public List<GameObject> Hover = [];

    /// <summary>The grid, which says which level the screen opens on; without it, "UnlockedMission".</summary>
    public MissionsManager? Missions;

    protected override void Start()
    {
        foreach (var h in Hover)
            h.SetActive(false);
        var entry = Missions?.EntryLevel() ?? Prefs.GetInt(PrefKeys.UnlockedMission, 0);
        if (entry < 0 || entry >= Hover.Count)
            return;
        Hover[entry].SetActive(true);
        Prefs.SetInt(PrefKeys.SelectedLevel, entry);
    }

    /// <summary>Moves the highlight and the pulse to "SelectedLevel"; every other button back at rest.</summary>
    public void ShowHover()
    {
        foreach (var h in Hover)
        {
            h.SetActive(false);
            if (h.Transform.Parent is { } button)
            {
                button.LocalScale = Vector3.One;
                if (button.GameObject.GetComponent<LevelPulse>() is { } pulse)
                    pulse.Enabled = false;
            }
        }
        var selected = Prefs.GetInt(PrefKeys.SelectedLevel, 0);
        if (selected < 0 || selected >= Hover.Count)
            return;
        Hover[selected].SetActive(true);
        if (Hover[selected].Transform.Parent?.GameObject.GetComponent<LevelPulse>() is { } on)
            on.Enabled = true;
    }
}
