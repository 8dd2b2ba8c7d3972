using System.Globalization;
using Amphibike.Engine.Input;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.State;

namespace Amphibike.Content.Menus;

/// <summary>
/// Ties the level screen's pieces together: a card press selects its level and moves the
/// highlight (a second press on the selected card plays it), page changes keep the focus on a
/// shown control, the page dots and the line naming the chosen level follow, the gamepad's
/// bumpers turn the page, and Escape or B close the free-cash panel or go back to the garage.
/// </summary>
public sealed class LevelScreenKeys : Behaviour
{
    public MissionsManager? Missions { get; set; }

    public LevelHover? Hover { get; set; }

    public Temp? Temp { get; set; }

    public SelectionScreensUI? Sound { get; set; }

    public IReadOnlyList<Button> Cards { get; set; } = [];

    public IReadOnlyList<Image> Dots { get; set; } = [];

    public Text? Chosen { get; set; }

    public IReadOnlyList<string> Names { get; set; } = [];

    private int shownLevel = -1;
    private int shownPage = -1;

    protected override void Start() => Sound?.CheckSound();

    protected override void Update()
    {
        if (Missions is null)
            return;
        if (Temp?.freeCashPanel is not { ActiveSelf: true })
        {
            if (Input.GetButtonDown(GamepadButton.LeftBumper) || Input.GetKeyDown(Key.PageUp))
                PreviousPage();
            if (Input.GetButtonDown(GamepadButton.RightBumper) || Input.GetKeyDown(Key.PageDown))
                NextPage();
        }
        var level = Prefs.GetInt(PrefKeys.SelectedLevel, 0);
        if (level != shownLevel && Chosen != null)
        {
            shownLevel = level;
            var name = level >= 0 && level < Names.Count ? Names[level] : "";
            var number = (level + 1).ToString(CultureInfo.InvariantCulture);
            Chosen.Content = name.Length > 0 ? $"LEVEL {number}  \u00B7  {name.ToUpperInvariant()}" : "LEVEL " + number;
        }
        if (Missions.Counter != shownPage)
        {
            shownPage = Missions.Counter;
            for (var i = 0; i < Dots.Count; i++)
                Dots[i].Color = i == shownPage ? Color.FromHex(0xFFD166) : new Color(1f, 1f, 1f, 0.35f);
        }
    }

    /// <summary>A card was pressed: selects its level, or plays it when it was the selected one already.</summary>
    public void Pick(int level)
    {
        if (Temp is null)
            return;
        if (Prefs.GetInt(PrefKeys.SelectedLevel, 0) == level && Hover is not null && level < Hover.Hover.Count && Hover.Hover[level].ActiveSelf)
        {
            Temp.PlayButton();
            return;
        }
        Temp.SelectLevel(level);
        Hover?.ShowHover();
    }

    /// <summary>The next page.</summary>
    public void NextPage()
    {
        if (Missions is null || Missions.Counter >= Missions.missionparent.Count - 1)
            return;
        Missions.NextLevels();
        KeepFocus(Missions.NextLevelsButton);
    }

    /// <summary>The previous page.</summary>
    public void PreviousPage()
    {
        if (Missions is null || Missions.Counter <= 0)
            return;
        Missions.PreviousLevels();
        KeepFocus(Missions.PrevLevelsButton);
    }

    /// <summary>Closes the free-cash panel, or goes back to the garage.</summary>
    public void Back()
    {
        if (Temp is null)
            return;
        if (Temp.freeCashPanel is { ActiveSelf: true })
            Temp.OnFreeCashBack();
        else
            Temp.LeveSelectionBack();
    }

    // The page control just used may have gone (first or last page): the focus moves to the page's
    // first open card, so the keys keep working.
    private void KeepFocus(GameObject? control)
    {
        var router = UiRouter.For(App);
        if (control is { ActiveSelf: true } || router.Focused is null)
            return;
        if (Missions is null)
            return;
        var first = Missions.Counter * Missions.group;
        for (var i = first; i < Math.Min(first + Missions.group, Cards.Count); i++)
        {
            if (Cards[i].Interactable)
            {
                router.Focus(Cards[i]);
                return;
            }
        }
        router.Focus(null);
    }
}
