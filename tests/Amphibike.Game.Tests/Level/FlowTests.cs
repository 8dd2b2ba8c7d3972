/*
 * Checks how the HUD moves between its states: tutorial, rating prompt, music, pause and the step
 * to the next level. Choices read at start-up are stored before the HUD exists, while those read
 * on demand are changed afterwards. Input tests hold a key or button for a frame and then look at
 * the panels, the time scale and the audio listener, which have to change together.
 */
using Amphibike.Engine.Audio;
using Amphibike.Engine.Input;
using Amphibike.Game.Level;
using Amphibike.Game.State;

namespace Amphibike.Game.Tests.Level;

[Collection(LevelTestGroup.Name)]
public sealed class FlowTests
{
    /// <summary>
    /// Level 0 opens the tutorial dialog, and level 14 is the last, with nothing for a next button
    /// to lead to. Level 5 stands for those between.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(14, false, false)]
    [InlineData(5, false, true)]
    public void Tutorials_ShowTheDialogOnLevel0_AndHideNextOnTheLast(int level, bool tutorial, bool next)
    {
        using var world = new LevelWorld(beforeHud: s => s.Prefs.SetInt(PrefKeys.SelectedLevel, level));
        Assert.Equal(tutorial, world.Hud.tutorialDialog!.ActiveSelf);
        Assert.Equal(next, world.Hud.nextButton!.ActiveSelf);
    }

    /// <summary>
    /// The prompt needs an unlocked level divisible by 3 and no answer yet. 0 counts as divisible;
    /// 6 is divisible too, but its stored answer keeps the prompt hidden.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(0, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(6, 1, false)]
    public void ShowRateUs_AfterEveryThirdLevel_UntilAnswered(int unlocked, int answered, bool shown)
    {
        using var world = new LevelWorld();
        world.Scene.Prefs.SetInt(PrefKeys.UnlockedMission, unlocked);
        world.Scene.Prefs.SetInt("Rateus", answered);
        world.Hud.showRateUs();
        Assert.Equal(shown, world.Hud.Rateus!.ActiveSelf);
    }

    [Fact]
    public void RateUs_NeverWritesBothFlags_LaterWritesNothing()
    {
        using var world = new LevelWorld();
        var prefs = world.Scene.Prefs;
        world.Hud.RateusLater();
        // The two keys differ in the case of their first letter and are separate entries, so both
        // are checked.
        Assert.False(prefs.HasKey("Rateus") || prefs.HasKey("rateus"));
        world.Hud.RateusNever();
        Assert.Equal((1, 1), (prefs.GetInt("Rateus"), prefs.GetInt("rateus")));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Music1_MutesTheLevelMusic(int music, bool muted)
    {
        // The music choice is stored before the HUD is spawned. 1 alone mutes; 0 and 2 leave the
        // music on.
        using var world = new LevelWorld(beforeHud: s => s.Prefs.SetInt(PrefKeys.Music, music));
        Assert.Equal(muted, world.Hud.MenuMusic!.Mute);
    }

    [Fact]
    public void Escape_PausesAndResumes_TimeAndSound()
    {
        using var world = new LevelWorld();
        var input = world.Scene.Input;
        input.Hold(Key.Escape);
        world.Scene.RunFrame();
        // Releasing the key and running another frame shows that the pause lasts after the key is
        // up and one press does not toggle twice.
        input.Release(Key.Escape);
        world.Scene.RunFrame();
        Assert.True(world.Hud.PausePanel!.ActiveSelf);
        Assert.False(world.Hud.ControlsPanel!.ActiveSelf);
        Assert.Equal(0f, world.TimeScale);
        Assert.True(AudioListener.Of(world.Scene.App).Pause);

        // The pad's Start button undoes the pause made with Escape, so both inputs drive the same
        // toggle.
        input.SetButton(GamepadButton.Start, true);
        world.Scene.RunFrame();
        input.SetButton(GamepadButton.Start, false);
        Assert.False(world.Hud.PausePanel.ActiveSelf);
        Assert.True(world.Hud.ControlsPanel.ActiveSelf);
        Assert.Equal(1f, world.TimeScale);
        Assert.False(AudioListener.Of(world.Scene.App).Pause);
    }

    [Fact]
    public void Escape_DoesNotPause_OverAResultPanel()
    {
        using var world = new LevelWorld();
        // Showing the panel by hand is enough to block the pause, with no failed run behind it.
        world.Hud.FailedPanel!.SetActive(true);
        world.Scene.Input.Hold(Key.Escape);
        world.Scene.RunFrame();
        Assert.False(world.Hud.PausePanel!.ActiveSelf);
    }

    [Fact]
    public void NextBtn_StoresTheNextLevel_AndLoadsTheLevelScreen()
    {
        using var world = new LevelWorld();
        var app = world.Scene.App;
        // A bare scene is registered under the name the HUD loads, so the switch can happen
        // without the real level screen.
        app.Scenes.Register("Level", s => s.CreateObject("Level screen"));
        world.Scene.Prefs.SetInt(PrefKeys.SelectedLevel, 4);

        world.Hud.NextBtn();
        Assert.True(world.Hud.loading!.ActiveSelf);
        // The loading panel shows at once, but the scene change needs frames to take effect.
        world.Scene.RunFrames(3);

        Assert.Equal(5, world.Scene.Prefs.GetInt(PrefKeys.SelectedLevel));
        Assert.Equal("Level", app.Scenes.Active.Name);
    }

    [Fact]
    public void BubbleFast_PulsesInRealTime_EvenWithTimeStopped()
    {
        using var world = new LevelWorld();
        var box = world.Scene.CreateObject("Badge");
        var pulse = box.AddComponent<BubbleFast>();
        // Pausing sets the time scale to 0, so a pulse driven by scaled time would never leave 1.
        world.Hud.PauseFunction();
        var smallest = 1f;
        // 24 frames of 0.05 s give 1.2 s, during which the scale must dip to 0.98. The lowest
        // value is kept because the last frame may fall anywhere in the pulse.
        for (var i = 0; i < 24; i++)
        {
            world.Scene.RunFrame(0.05f);
            smallest = MathF.Min(smallest, box.Transform.LocalScale.X);
        }
        Assert.Equal(0.98f, smallest, 3);
        Assert.InRange(box.Transform.LocalScale.X, 0.979f, 1.001f);

        // Switching the pulse off leaves the scale where it was; it does not spring back to 1.
        pulse.Enabled = false;
        var held = box.Transform.LocalScale;
        world.Scene.RunFrames(10, 0.05f);
        Assert.Equal(held, box.Transform.LocalScale);
    }
}
