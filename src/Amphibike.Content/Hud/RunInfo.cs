using System.Globalization;
using Amphibike.Content.Bikes;
using Amphibike.Content.Levels;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;
using Amphibike.Game.State;

namespace Amphibike.Content.Hud;

/// <summary>What this run is, read once at its first frame: the level played (shown on the level chip) and the countdown's start.</summary>
public sealed class RunInfo : Behaviour
{
    /// <summary>The level chip's number text ("LEVEL 3"); may be null.</summary>
    public Text? Label;

    /// <summary>The level chip's name text, from the level's file; may be null.</summary>
    public Text? LevelName;

    /// <summary>The HUD whose countdown start is read.</summary>
    public GameplayUI? Hud;

    /// <summary>The level played, from 0.</summary>
    public int Level { get; private set; }

    /// <summary>Seconds on the countdown when the run started (the tenths left out).</summary>
    public int StartSeconds { get; private set; }

    protected override void Start()
    {
        var stored = Prefs.GetInt(PrefKeys.SelectedLevel, 0);
        Level = Game.State.Gameplay.instance?.SelectedLevel ?? Math.Clamp(stored, 0, PrefKeys.LastLevel);
        if (Label is not null)
            Label.Content = "LEVEL " + (Level + 1).ToString(CultureInfo.InvariantCulture);
        if (LevelName is not null)
        {
            LevelName.Content = NameOf(Level);
            // A level without a name yet: the number alone fills the chip.
            if (LevelName.Content.Length == 0 && Label is not null)
            {
                LevelName.GameObject.SetActive(false);
                Label.RectTransform.Stretch(14f, 0f, 14f, 0f);
                Label.FontSize = 24f;
            }
        }
        if (Hud is not null)
            StartSeconds = Hud.minuteCount * 60 + Hud.secondCount;
    }

    /// <summary>The name of level <paramref name="level"/> from its file, or "" when it has none yet.</summary>
    public static string NameOf(int level)
    {
        try
        {
            return LevelLibrary.Load(level)?.Name ?? "";
        }
        catch (ContentDataException e)
        {
            // The scene's own build reports a broken level; the chip just shows the number.
            Log.Warning($"Level chip: {e.Message}");
            return "";
        }
    }

    /// <summary>Seconds left on <paramref name="hud"/>'s countdown now.</summary>
    public static int SecondsLeft(GameplayUI hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        return Math.Max(0, hud.minuteCount * 60 + hud.secondCount);
    }
}
