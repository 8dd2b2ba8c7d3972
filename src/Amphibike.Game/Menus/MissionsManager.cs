using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// The level grid and its pages: completed levels pressable with their picture, the newest
/// unlocked level with the "new" picture and its pulse, the rest locked; previous and next page
/// controls. Built once per visit from "UnlockedMission".
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class MissionsManager : Behaviour
{
    /// <summary>One page of the grid.</summary>
    public sealed class MissionParent
    {
        /// <summary>The page's root.</summary>
        public GameObject? MissionsParent;

        /// <summary>The page's level buttons, in level order; each carries an image, a button and a <see cref="LevelPulse"/>.</summary>
        public List<GameObject> Missions = [];
    }

    /// <summary>Level buttons per page; at least 1.</summary>
    public int group = 3;

    /// <summary>Picture of a completed level.</summary>
    public Sprite? unlockedImage;

    /// <summary>Picture of the newest unlocked level.</summary>
    public Sprite? NewMissionImage;

    /// <summary>Picture of a locked level.</summary>
    public Sprite? LockedImage;

    /// <summary>The next-page control.</summary>
    public GameObject? NextLevelsButton;

    /// <summary>The previous-page control.</summary>
    public GameObject? PrevLevelsButton;

    /// <summary>The pages, in order.</summary>
    public List<MissionParent> missionparent = [];

    /// <summary>
    /// Which levels have their data, by level number; a level marked false stays locked whatever
    /// the progress says (it is still being made). A level past the end of the list counts as built.
    /// </summary>
    public List<bool> Built = [];

    private int temp;
    private int counter;

    /// <summary>The page shown.</summary>
    public int Counter => counter;

    /// <summary>Number of levels over all pages.</summary>
    public int LevelCount => missionparent.Sum(p => p.Missions.Count);

    protected override void Start()
    {
        temp = 0;
        Time.TimeScale = 1f;
        var u = Unlocked;
        Log.Info(string.Join('/', Number(u), Number(group), Number(counter)));
        // The page of the level the highlight starts on, which is the newest unlocked one unless
        // that one is still being made.
        counter = Math.Clamp(EntryLevel() / Math.Max(group, 1), 0, Math.Max(missionparent.Count - 1, 0));
        // Each control shows only where it leads somewhere: no previous page before page 0.
        PrevLevelsButton?.SetActive(counter > 0);
        NextLevelsButton?.SetActive(counter < missionparent.Count - 1);

        foreach (var page in missionparent)
        {
            foreach (var mission in page.Missions)
            {
                SetLevel(mission, LockedImage, pressable: false, pulse: false);
                mission.SetActive(false);
            }
            page.MissionsParent?.SetActive(false);
        }

        foreach (var page in missionparent)
        {
            foreach (var mission in page.Missions)
            {
                if (IsBuilt(temp) && temp < u)
                    SetLevel(mission, unlockedImage, pressable: true, pulse: false);
                else if (IsBuilt(temp) && temp == u)
                    SetLevel(mission, NewMissionImage, pressable: true, pulse: true);
                temp++;
            }
        }
        ShowPage(counter);
    }

    /// <summary>Shows the next page.</summary>
    public void NextLevels()
    {
        if (counter < missionparent.Count - 1)
        {
            missionparent[counter].MissionsParent?.SetActive(false);
            counter++;
            ShowPage(counter);
        }
        if (counter >= missionparent.Count - 1)
            NextLevelsButton?.SetActive(false);
        if (counter > 0)
            PrevLevelsButton?.SetActive(true);
    }

    /// <summary>Shows the previous page; on the first page it does nothing.</summary>
    public void PreviousLevels()
    {
        if (counter <= 0)
        {
            PrevLevelsButton?.SetActive(false);
            return;
        }
        missionparent[counter].MissionsParent?.SetActive(false);
        counter--;
        ShowPage(counter);
        if (counter <= 0)
            PrevLevelsButton?.SetActive(false);
        if (counter < missionparent.Count - 1)
            NextLevelsButton?.SetActive(true);
    }

    /// <summary>Stores <paramref name="index"/> as the level to play.</summary>
    public void SelectLevel(int index) => Prefs.SetInt(PrefKeys.SelectedLevel, index);

    /// <summary>Whether level <paramref name="index"/> has its data.</summary>
    public bool IsBuilt(int index) => index >= Built.Count || index < 0 || Built[index];

    /// <summary>
    /// The level the screen opens on: the newest unlocked one, or the newest built level before
    /// it when that one is still being made.
    /// </summary>
    public int EntryLevel()
    {
        var u = Math.Clamp(Unlocked, 0, Math.Max(LevelCount - 1, 0));
        for (var i = u; i > 0; i--)
        {
            if (IsBuilt(i))
                return i;
        }
        return 0;
    }

    private int Unlocked => Prefs.GetInt(PrefKeys.UnlockedMission, 0);

    private void ShowPage(int index)
    {
        if (index < 0 || index >= missionparent.Count)
            return;
        var page = missionparent[index];
        foreach (var mission in page.Missions.Take(Math.Max(group, 0)))
            mission.SetActive(true);
        page.MissionsParent?.SetActive(true);
    }

    private static void SetLevel(GameObject mission, Sprite? picture, bool pressable, bool pulse)
    {
        if (mission.GetComponent<Image>() is { } image)
            image.Sprite = picture;
        if (mission.GetComponent<Button>() is { } button)
            button.Interactable = pressable;
        if (mission.GetComponent<LevelPulse>() is { } animator)
            animator.Enabled = pulse;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
