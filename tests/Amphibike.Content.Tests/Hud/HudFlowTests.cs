/*
 * Drives the gameplay HUD as a player would, by pointer, keyboard and gamepad, and checks what its
 * panels show, store and load. HudRig supplies the HUD and its scene, and the tests find buttons
 * and texts by their path below the controls or panels canvas. Open brings up a panel by calling
 * the game's own HUD methods and then runs two frames, since focus is settled by frame updates and
 * not by the call itself. Most checks then read the HUD's fields, the router's focus or the stored
 * preferences.
 */
using Amphibike.Engine.Input;
using Amphibike.Engine.UI;

namespace Amphibike.Content.Tests.Hud;

public sealed class HudFlowTests
{
    /// <summary>
    /// Paths are made of object names, so renaming an object in the HUD breaks the tests that look
    /// it up here.
    /// </summary>
    private const string Pause = HudRig.Controls + "/Pause";
    private const string PauseCard = HudRig.Panels + "/PausePanel/Card/";
    private const string CompleteCard = HudRig.Panels + "/CompletePanel/Card/";
    private const string RateCard = HudRig.Panels + "/RateUsPanel/Card/";

    [Fact]
    public void ThePauseButton_StopsTimeAndTheCountdown_AndResumeRestoresBoth()
    {
        using var rig = new HudRig();
        var ui = rig.Ui;
        // Silences the click first, so that a playing sound after the press can only come from
        // that press.
        rig.Ui.clickSound!.Stop();

        rig.Click(Pause);
        Assert.True(ui.PausePanel!.ActiveSelf);
        Assert.True(ui.playNative!.ActiveSelf);
        Assert.False(ui.ControlsPanel!.ActiveSelf);
        Assert.Equal(0f, rig.Scene.App.Time.TimeScale);
        Assert.True(ui.clickSound!.IsPlaying);
        // Opened by the pointer, the menu still takes the keyboard focus for Enter.
        rig.Scene.RunFrame();
        Assert.Equal("Resume", rig.Router.Focused?.Name);
        // All three counters are kept, so even a small step of the countdown during the two paused
        // seconds would show.
        var frozen = (ui.minuteCount, ui.secondCount, ui.milliCount);
        rig.Scene.RunSeconds(2f);
        Assert.Equal(frozen, (ui.minuteCount, ui.secondCount, ui.milliCount));

        rig.Click(PauseCard + "Resume");
        Assert.False(ui.PausePanel.ActiveSelf);
        Assert.False(ui.playNative.ActiveSelf);
        Assert.True(ui.ControlsPanel.ActiveSelf);
        Assert.Equal(1f, rig.Scene.App.Time.TimeScale);
        rig.Scene.RunSeconds(1f);
        // One second of play has to change the minutes or seconds, so the fastest counter is left
        // out of this comparison.
        Assert.True((ui.minuteCount, ui.secondCount) != (frozen.minuteCount, frozen.secondCount));
    }

    /// <summary>
    /// Each row opens one panel, presses one of its buttons and waits for the named scene. Pausing
    /// stops time, so the Pause rows also show that a scene change gets through from a stopped
    /// clock.
    /// </summary>
    [Theory]
    [InlineData("Pause", "PausePanel/Card/Restart", "Gameplay")]
    [InlineData("Pause", "PausePanel/Card/Home", "MainMenu")]
    [InlineData("Complete", "CompletePanel/Card/Restart", "Gameplay")]
    [InlineData("Complete", "CompletePanel/Card/Home", "MainMenu")]
    [InlineData("Failed", "FailedPanel/Card/Restart", "Gameplay")]
    [InlineData("Failed", "FailedPanel/Card/Home", "MainMenu")]
    [InlineData("TimeUp", "TimeUpPanel/Card/Restart", "Gameplay")]
    [InlineData("TimeUp", "TimeUpPanel/Card/Home", "MainMenu")]
    public void RestartAndHome_LoadTheirScene(string panel, string button, string scene)
    {
        using var rig = new HudRig();
        Open(rig, panel);

        rig.Click(HudRig.Panels + "/" + button);

        Assert.True(rig.Reaches(scene));
    }

    /// <summary>
    /// Levels are stored from zero and shown from one, so index 14 reads LEVEL 15.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(3, "LEVEL 4")]
    [InlineData(14, "LEVEL 15")]
    public void TheTopChips_ShowTheLevelNumberAndName_AndTheRunsCoins(int level, string number)
    {
        using var rig = new HudRig(level: level);
        Assert.Equal(number, Text(rig, HudRig.Controls + "/Level/Text"));
        // A level not built yet has no name: the number stands alone.
        var name = Content.Levels.LevelLibrary.Load(level)?.Name ?? "";
        var nameText = rig.Scene.Scene.Find(Content.Hud.GameplayHud.ControlsCanvasName)!.Transform.Find("Controls/Level/Name")!.GameObject;
        Assert.Equal(name.Length > 0, nameText.ActiveSelf);
        Assert.Equal(name, nameText.GetComponent<Text>()!.Content);
        Assert.Equal("0", Text(rig, HudRig.Controls + "/Coins/Count"));

        // The chip follows the stored count on the next frame; nothing has to notify the HUD.
        rig.Scene.Prefs.SetInt("CoinCollection", 7);
        rig.Scene.RunFrame();

        Assert.Equal("7", Text(rig, HudRig.Controls + "/Coins/Count"));
    }

    [Fact]
    public void Next_StoresTheNextLevel_AndAsksForTheLevelScreen()
    {
        // Level index 3 is stored as 4 by the button, before the level screen is asked for.
        using var rig = new HudRig(level: 3);
        Open(rig, "Complete");

        rig.Click(CompleteCard + "Next");

        Assert.Equal(4, rig.Scene.Prefs.GetInt("SelectedLevel"));
        Assert.True(rig.Reaches("Level"));
    }

    [Fact]
    public void TheCompletePanel_ShowsTheRunsCoins_ItsCash_AndTheBalance()
    {
        // The countdown starts at 90 s and 30 s are left. That third is below the half needed for
        // three stars but above the quarter or so that gives one, hence two stars.
        using var rig = new HudRig(minutes: 1, seconds: 30);
        rig.Scene.Prefs.SetInt("CoinCollection", 12);
        rig.Scene.Prefs.SetInt("NewEarning", 1512);
        rig.Ui.minuteCount = 0;
        rig.Ui.secondCount = 30;   // a third of the start left

        Open(rig, "Complete");

        Assert.Equal("12", Text(rig, CompleteCard + "Summary/Coins"));
        // The 12 coins plus the 100 paid for finishing. The balance is shown as stored, 1,512,
        // without adding these 112 again.
        Assert.Equal("+112", Text(rig, CompleteCard + "Summary/Earned"));
        Assert.Equal("1,512", Text(rig, CompleteCard + "Summary/Balance"));
        Assert.Equal(2, rig.Find(HudRig.Panels + "/CompletePanel").GetComponent<Content.Hud.ResultSummary>()!.StarCount);
    }

    [Fact]
    public void OnTheLastLevel_TheCompletePanelOffersNoNext_AndFocusesRestart()
    {
        // Index 14 is the last level. With Next hidden, the focus has to fall to Restart or the
        // keyboard would have nothing to press.
        using var rig = new HudRig(level: 14);
        Open(rig, "Complete");

        Assert.False(rig.Ui.nextButton!.ActiveSelf);
        Assert.True(rig.Find(CompleteCard + "AllDone").ActiveSelf);
        Assert.Equal("Restart", rig.Router.Focused?.Name);
    }

    /// <summary>
    /// The answer is kept under two keys that differ only in case, and both must agree. A missing
    /// key also reads as 0, so HasKey is checked to show that Later stores nothing at all.
    /// </summary>
    [Theory]
    [InlineData("Never", 1)]
    [InlineData("Later", 0)]
    public void RateUs_NeverStopsTheQuestion_LaterOnlyCloses(string button, int stored)
    {
        using var rig = new HudRig();
        Open(rig, "RateUs");

        rig.Click(RateCard + button);

        Assert.False(rig.Ui.Rateus!.ActiveSelf);
        Assert.Equal(stored, rig.Scene.Prefs.GetInt("Rateus"));
        Assert.Equal(stored, rig.Scene.Prefs.GetInt("rateus"));
        Assert.Equal(stored == 1, rig.Scene.Prefs.HasKey("Rateus"));
        Assert.Equal(stored == 1, rig.Scene.Prefs.HasKey("rateus"));
    }

    [Theory]
    [InlineData("Pause", "Resume")]
    [InlineData("Failed", "Restart")]
    [InlineData("TimeUp", "Restart")]
    [InlineData("Complete", "Next")]
    [InlineData("RateUs", "Rate")]     // opened over the complete panel, it holds the focus
    public void AnOpenedPanel_FocusesItsFirstButton(string panel, string first)
    {
        using var rig = new HudRig();

        Open(rig, panel);

        var focused = rig.Router.Focused;
        Assert.NotNull(focused);
        Assert.Equal(first, focused.Name);
        Assert.True(focused.ShowsFocus);
    }

    [Fact]
    public void ThePauseMenu_WorksFromTheKeyboard_AndTheGamepad()
    {
        using var rig = new HudRig();
        rig.Tap(Key.Escape);
        Assert.True(rig.Ui.PausePanel!.ActiveSelf);
        // The menu takes its focus on a frame after it opens, so the arrow keys have to wait for
        // it.
        rig.Scene.RunFrames(1);

        rig.Tap(Key.Down);
        Assert.Equal("Restart", rig.Router.Focused?.Name);
        rig.Tap(Key.Up);
        Assert.Equal("Resume", rig.Router.Focused?.Name);
        // The button is held for one frame and released on the next, giving a complete press for
        // Resume to react to.
        rig.Scene.Input.SetButton(GamepadButton.A, true);
        rig.Scene.RunFrame();
        rig.Scene.Input.SetButton(GamepadButton.A, false);
        rig.Scene.RunFrame();

        Assert.False(rig.Ui.PausePanel.ActiveSelf);
        Assert.Equal(1f, rig.Scene.App.Time.TimeScale);
    }

    [Fact]
    public void ClosingRateUs_HandsTheFocusBackToTheCompletePanel()
    {
        using var rig = new HudRig();
        Open(rig, "RateUs");

        rig.Tap(Key.Escape);   // answers "later"
        // Closing the upper panel doesn't move the focus at once; the frames let the complete
        // panel below take it back.
        rig.Scene.RunFrames(2);

        Assert.False(rig.Ui.Rateus!.ActiveSelf);
        Assert.Equal("Next", rig.Router.Focused?.Name);
        Assert.Equal(0, rig.Scene.Prefs.GetInt("Rateus"));
    }

    /// <summary>
    /// Checked in the hierarchy, so a dialog under an inactive parent counts as hidden.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(14, false)]
    public void TheTutorial_ShowsOnTheFirstLevelOnly(int level, bool shown)
    {
        using var rig = new HudRig(level: level);

        Assert.Equal(shown, rig.Ui.tutorialDialog!.ActiveInHierarchy);
    }

    [Fact]
    public void TheTutorialsOk_ClosesIt()
    {
        using var rig = new HudRig(level: 0);

        rig.Click(HudRig.Panels + "/Tutorial/Card/Ok");

        Assert.False(rig.Ui.tutorialDialog!.ActiveSelf);
        Assert.Equal(1f, rig.Scene.App.Time.TimeScale);
    }

    [Fact]
    public void TheTutorial_ClosesItselfAfterTwelveSecondsOfPlay_AndHidesWhilePaused()
    {
        // The played time adds up to 5 + 6 = 11 s, still open, and then 12.2 s, closed. The 20
        // paused seconds in between would close it early if they counted.
        using var rig = new HudRig(level: 0, minutes: 3);
        var card = rig.Find(HudRig.Panels + "/Tutorial/Card");
        rig.Scene.RunSeconds(5f);

        rig.Click(Pause);
        rig.Scene.RunFrames(2);
        // Pausing hides the card alone; the dialog object around it is what closes for good at the
        // end.
        Assert.False(card.ActiveSelf);
        // Paused time does not count.
        rig.Scene.RunSeconds(20f);
        rig.Click(PauseCard + "Resume");
        rig.Scene.RunFrames(2);
        Assert.True(card.ActiveSelf);

        rig.Scene.RunSeconds(6f);
        Assert.True(rig.Ui.tutorialDialog!.ActiveSelf);
        rig.Scene.RunSeconds(1.2f);
        Assert.False(rig.Ui.tutorialDialog.ActiveSelf);
    }

    [Fact]
    public void TheLastTenSeconds_ShowTheHurryUpBanner_AndPulseTheSeconds()
    {
        // Twelve seconds are above the limit, so the banner starts hidden; three seconds later
        // about nine are left.
        using var rig = new HudRig(minutes: 0, seconds: 12);
        Assert.False(rig.Ui.timeWarm!.ActiveSelf);

        rig.Scene.RunSeconds(3f);

        Assert.True(rig.Ui.timeWarm.ActiveInHierarchy);
        Assert.True(rig.Ui.secondBox!.GetComponent<Game.Level.BubbleFast>()!.Enabled);
        var seconds = rig.Find(HudRig.Controls + "/Countdown/Seconds").GetComponent<Text>()!;
        // Below ten the seconds keep two digits, so the text has to begin with a zero.
        Assert.StartsWith("0", seconds.Content, StringComparison.Ordinal);
        Assert.Equal(new Engine.Mathematics.Color(1f, 0f, 0f), seconds.Color);
    }

    private static string Text(HudRig rig, string path) => rig.Find(path).GetComponent<Text>()!.Content;

    // Opens a panel the way play does, then lets its focus settle.
    private static void Open(HudRig rig, string panel)
    {
        // An unknown panel name opens nothing and raises no error here; the test's later checks
        // have to catch it.
        var ui = rig.Ui;
        switch (panel)
        {
            case "Pause":
                ui.PauseFunction();
                break;
            case "Failed":
                ui.LevelFailedFunction();
                break;
            case "TimeUp":
                ui.Timeout();
                break;
            case "Complete":
                ui.LevelCompleteFunction();
                break;
            case "RateUs":
                // The question is laid over an open complete panel, so closing it leaves a panel
                // that can take the focus back.
                ui.LevelCompleteFunction();
                ui.Rateus!.SetActive(true);
                break;
        }
        rig.Scene.RunFrames(2);
    }
}
