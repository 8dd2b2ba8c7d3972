/*
 * Builds a level selection screen of fifteen buttons on five pages and checks what it shows and
 * starts for a given saved progress. A nested fixture writes the preferences first, wires the
 * screen while it is switched off, then activates it and runs a frame, so entry sees complete
 * references and saved values. The tests call the screen's actions directly and read the outcome
 * as short strings and index lists, where an index is the level number. Starting a level is judged
 * by the scene name handed to the shared loading manager.
 */
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Tests.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Menus;

/// <summary>
/// These tests read the static LoadingManager.instance, so they share a collection with the other
/// tests that use it; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(ServicesTests.Name)]
public sealed class LevelGridTests
{
    private static readonly Sprite Done = new(new Engine.Rendering.Texture2D(1, 1, "Done"));
    private static readonly Sprite New = new(new Engine.Rendering.Texture2D(1, 1, "New"));
    private static readonly Sprite Locked = new(new Engine.Rendering.Texture2D(1, 1, "Locked"));

    /// <summary>Five pages of three level buttons, each with its highlight child and pulse, and the screen's actions.</summary>
    private sealed class Grid : IDisposable
    {
        /// <summary>
        /// Leaving built out gives the screen an empty list, which puts no limit on the levels:
        /// with unlocked 7 and no list, level 7 opens as new.
        /// </summary>
        public Grid(int unlocked, int selected = 0, int scenes = 0, bool[]? built = null)
        {
            // The preferences must be stored before the scene loads, because the screen picks its
            // page and selection from them on entry. Scene can be used here since property
            // initialisers run before the constructor body.
            Scene.Prefs.SetInt("UnlockedMission", unlocked);
            Scene.Prefs.SetInt("SelectedLevel", selected);
            Scene.Prefs.SetInt("Scenes", scenes);
            // The play and back actions ask for these three names, and a load of an unregistered
            // scene fails.
            foreach (var name in new[] { "Animation", "Gameplay", "Garage" })
                Scene.App.Scenes.Register(name, s => s.CreateObject(name));
            Scene.Load("LevelSelection", s =>
            {
                var window = s.CreateObject("Window");
                window.SetActive(false);
                s.CreateObject("Loader").AddComponent<LoadingManager>().LoadingWindow = window;
                var go = s.CreateObject("Screen");
                // Kept off until everything below is wired; otherwise the components could start
                // with empty lists and missing buttons.
                go.SetActive(false);
                Missions = go.AddComponent<MissionsManager>();
                Hover = go.AddComponent<LevelHover>();
                Temp = go.AddComponent<Temp>();
                Temp.Loading = window;
                // Must match the three buttons a page built below: the opening page is the level
                // divided by this, so level 7 opens page 7 / 3 = 2.
                Missions.group = 3;
                (Missions.unlockedImage, Missions.NewMissionImage, Missions.LockedImage) = (Done, New, Locked);
                Missions.NextLevelsButton = s.CreateObject("Next");
                Missions.PrevLevelsButton = s.CreateObject("Prev");
                Missions.Built = built is null ? [] : [.. built];
                Hover.Missions = Missions;
                for (var p = 0; p < 5; p++)
                {
                    var page = new MissionsManager.MissionParent { MissionsParent = s.CreateObject("Page" + p) };
                    for (var k = 0; k < 3; k++)
                    {
                        // Levels are numbered straight through the pages: page 2, button 1 is 2 *
                        // 3 + 1 = Level7.
                        var button = page.MissionsParent.CreateChild("Level" + ((p * 3) + k));
                        button.AddComponent<Image>();
                        button.AddComponent<Button>();
                        button.AddComponent<LevelPulse>();
                        // Highlights are added in the same order as Buttons, so one index means
                        // the same level in both lists; Highlighted depends on that.
                        Hover.Hover.Add(button.CreateChild("Hover"));
                        page.Missions.Add(button);
                        Buttons.Add(button);
                    }
                    Missions.missionparent.Add(page);
                }
                go.SetActive(true);
            });
            Scene.RunFrame();
        }

        public TestScene Scene { get; } = new();

        public MissionsManager Missions { get; private set; } = null!;

        public LevelHover Hover { get; private set; } = null!;

        public Temp Temp { get; private set; } = null!;

        public List<GameObject> Buttons { get; } = [];

        public int Selected => Scene.Prefs.GetInt("SelectedLevel", 0);

        /// <summary>
        /// One letter per level in order: d for done, n for new, and l for anything else, so a
        /// button without a picture would also read as locked.
        /// </summary>
        public string Pictures => string.Concat(Buttons.Select(b => b.GetComponent<Image>()!.Sprite == Done ? 'd' : b.GetComponent<Image>()!.Sprite == New ? 'n' : 'l'));

        public string Pressable => string.Concat(Buttons.Select(b => b.GetComponent<Button>()!.Interactable ? 'p' : '-'));

        public int[] Pulsing => [.. Enumerable.Range(0, Buttons.Count).Where(i => Buttons[i].GetComponent<LevelPulse>()!.Enabled)];

        /// <summary>
        /// Reads the highlight's own active flag, so a highlight on a hidden page would still be
        /// counted.
        /// </summary>
        public int[] Highlighted => [.. Enumerable.Range(0, Buttons.Count).Where(i => Hover.Hover[i].ActiveSelf)];

        public int[] ShownPages => [.. Enumerable.Range(0, 5).Where(p => Missions.missionparent[p].MissionsParent!.ActiveSelf)];

        public bool Next => Missions.NextLevelsButton!.ActiveSelf;

        public bool Prev => Missions.PrevLevelsButton!.ActiveSelf;

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(0, 0, "nllllllllllllll", false, true)]     // fresh install: page 0, no previous page
    [InlineData(1, 0, "dnlllllllllllll", false, true)]
    [InlineData(7, 2, "dddddddnlllllll", true, true)]      // 7 / 3
    [InlineData(14, 4, "ddddddddddddddn", true, false)]    // the last page: no next
    public void Entry_ShowsThePageOfTheNewestLevel_WithCompletedNewAndLockedPictures(int unlocked, int page, string pictures, bool prev, bool next)
    {
        using var grid = new Grid(unlocked);

        Assert.Equal(pictures, grid.Pictures);
        // The pressable buttons follow from the pictures: done and new can be pressed, locked
        // cannot, so "dnl" becomes "pp-".
        Assert.Equal(pictures.Replace('d', 'p').Replace('n', 'p').Replace('l', '-'), grid.Pressable);
        // The newest level is the one that pulses, and its number equals the unlocked count
        // because levels start at 0.
        Assert.Equal([unlocked], grid.Pulsing);
        Assert.Equal([page], grid.ShownPages);
        Assert.Equal(page, grid.Missions.Counter);
        Assert.Equal(prev, grid.Prev);
        Assert.Equal(next, grid.Next);
    }

    [Fact]
    public void Entry_HighlightsTheNewestLevel_AndSelectsIt_SoPlayStartsWhatIsHighlighted()
    {
        // Home after finishing level 0: level 1 is new, "SelectedLevel" still 0.
        using var grid = new Grid(unlocked: 1, selected: 0, scenes: 1);

        Assert.Equal([1], grid.Highlighted);
        Assert.Equal(1, grid.Selected);

        // Scenes is stored as 1, so play skips the intro and goes straight to the level.
        grid.Temp.PlayButton();
        Assert.Equal("Gameplay", LoadingManager.instance!.LoadingSceneName);
        Assert.Equal(1, grid.Selected);
    }

    [Fact]
    public void LevelsNotBuiltYet_StayLocked_AndTheScreenOpensOnTheNewestBuiltOne()
    {
        // Only levels 0 to 2 are built while progress has reached 5. All three are below 5, so
        // they show as done, and the screen falls back from 5 to 2, the last built one, on page 2
        // / 3 = 0.
        var built = Enumerable.Range(0, 15).Select(i => i < 3).ToArray();
        using var grid = new Grid(unlocked: 5, built: built);

        Assert.Equal("dddllllllllllll", grid.Pictures);
        Assert.Equal("ppp------------", grid.Pressable);
        Assert.Equal([2], grid.Highlighted);
        Assert.Equal(2, grid.Selected);
        Assert.Equal([0], grid.ShownPages);
    }

    [Fact]
    public void Pages_StepToTheEndsAndBack_ShowingEachControlOnlyWhereItLeads()
    {
        // Level 8 is the last one on its page, 8 / 3 = 2, leaving two steps forward to page 4.
        using var grid = new Grid(unlocked: 8);   // page 2

        grid.Missions.NextLevels();
        Assert.Equal([3], grid.ShownPages);
        Assert.True(grid.Next);
        grid.Missions.NextLevels();
        Assert.Equal([4], grid.ShownPages);
        Assert.False(grid.Next);
        Assert.True(grid.Prev);
        // Levels 12 to 14 fill the last page; their own flags must be on, as showing the page
        // alone would not reveal a button that is itself switched off.
        Assert.True(grid.Buttons.Skip(12).All(b => b.ActiveSelf));

        // Four steps lead from page 4 back to page 0.
        for (var i = 0; i < 4; i++)
            grid.Missions.PreviousLevels();
        Assert.Equal([0], grid.ShownPages);
        Assert.False(grid.Prev);
        Assert.True(grid.Next);

        grid.Missions.PreviousLevels();   // nothing before the first page
        Assert.Equal([0], grid.ShownPages);
    }

    [Fact]
    public void PickingOneLevelThenAnother_LeavesOnlyTheSecondHighlightedAndPulsing_AndTheFirstAtRest()
    {
        using var grid = new Grid(unlocked: 7);
        // ShowHover takes no level, so the selection has to be made first; the highlight then
        // follows it.
        void Pick(int level)
        {
            grid.Temp.SelectLevel(level);
            grid.Hover.ShowHover();
        }

        Pick(6);
        // Lets the pulse run long enough to move the scale off 1; without this the rest check
        // below would pass even if nothing had been reset.
        grid.Scene.RunFrames(20);
        Assert.NotEqual(1f, grid.Buttons[6].Transform.LocalScale.X);

        Pick(7);
        Assert.Equal([7], grid.Highlighted);
        Assert.Equal([7], grid.Pulsing);
        // No frame runs after the second pick, so the first button must return to full size within
        // the pick itself, not through a later animation step.
        Assert.Equal(1f, grid.Buttons[6].Transform.LocalScale.X);
        Assert.Equal(7, grid.Selected);
    }

    [Fact]
    public void Play_GoesThroughTheIntroOnlyTheFirstTime()
    {
        // Scenes defaults to 0 in the fixture, which means the intro has not been seen; the first
        // play sends the player there and stores 1.
        using var grid = new Grid(unlocked: 0);

        grid.Temp.PlayButton();
        Assert.Equal("Animation", LoadingManager.instance!.LoadingSceneName);
        Assert.Equal(1, grid.Scene.Prefs.GetInt("Scenes", 0));

        // This action leads to gameplay without passing the intro, and the back action returns to
        // the garage. The requested name is read at once, so no scene change has to finish.
        grid.Temp.PlayGameButton();
        Assert.Equal("Gameplay", LoadingManager.instance.LoadingSceneName);

        grid.Temp.LeveSelectionBack();
        Assert.Equal("Garage", LoadingManager.instance.LoadingSceneName);
    }
}
