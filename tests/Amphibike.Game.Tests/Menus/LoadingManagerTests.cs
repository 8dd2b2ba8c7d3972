/*
 * Checks the loading window that fills a bar and then waits for the player before changing scene.
 * Tests start from a rig whose menu scene owns the window, call LoadLevel, and step frames while
 * the level's builder reports progress. From there they follow the ways out: continue, back after
 * a failure, cancelling midway and starting again. The last test looks at how a load involves
 * cross promotion when the scene has it.
 */
using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;
using Amphibike.Game.Tests.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Menus;

[Collection(ServicesTests.Name)]
public sealed class LoadingManagerTests
{
    private static IEnumerable<float> Halves(Scene scene)
    {
        scene.CreateObject("LevelThing");
        yield return 0.5f;
        yield return 1f;
    }

    /// <summary>
    /// An iterator runs up to its next yield, so the exception comes on the second step, when an
    /// object has been created and progress reported. That leaves a half-built scene to be
    /// discarded.
    /// </summary>
    private static IEnumerable<float> Breaks(Scene scene)
    {
        scene.CreateObject("HalfBuilt");
        yield return 0.3f;
        throw new InvalidOperationException("level not built yet");
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("enter")]     // the continue button has the focus once it shows
    [InlineData("gamepad")]
    public void FastLoad_FillsTheBar_ShowsContinue_AndWaitsForItBeforeTheSceneChanges(string press)
    {
        using var rig = new LoadingRig();
        Assert.Same(rig.Manager, LoadingManager.instance);

        rig.Manager.LoadLevel("Level");
        // Far more frames than the one-step builder needs, so still being in the menu afterwards
        // shows that the window waits for the player.
        rig.Scene.RunFrames(120);

        Assert.True(rig.Window.ActiveSelf);
        Assert.Equal(1f, rig.Manager.loadingBar!.FillAmount);
        Assert.True(rig.Manager.LoadButton!.GameObject.ActiveSelf);
        Assert.True(rig.Manager.LoadButton.Interactable);
        Assert.Equal("Menu", rig.Current);
        Assert.Equal("Level", rig.Manager.LoadingSceneName);

        switch (press)
        {
            case "enter":
                rig.Scene.Input.Tap(Key.Enter);
                rig.Scene.RunFrames(3);
                break;
            case "gamepad":
                // The button is held for one frame and then released, so the press is seen as a
                // full down and up.
                rig.Scene.Input.SetButton(GamepadButton.A, true);
                rig.Scene.RunFrame();
                rig.Scene.Input.SetButton(GamepadButton.A, false);
                rig.Scene.RunFrames(2);
                break;
            default:
                // The click goes by the button's path in the scene; the frame after it lets the
                // requested change happen.
                Assert.True(UiTesting.Click(rig.Scene.App, "Canvas/Window/Continue"));
                rig.Scene.RunFrame();
                break;
        }

        Assert.Equal("Level", rig.Current);
        Assert.NotNull(rig.Scene.App.Scenes.Find("LevelThing"));
    }

    [Fact]
    public void Bar_ShowsHalf_AtFortyFivePercentProgress_AndContinueStaysHidden()
    {
        using var rig = new LoadingRig(Halves);

        rig.Manager.LoadLevel("Level");
        rig.Scene.RunFrame();   // end of frame: the first step reports 0.5, so progress is 0.45
        rig.Scene.RunFrame();   // the routine shows it

        // Loading fills 0 to 0.9 of the progress, so the bar shows 0.45 / 0.9 = 0.5.
        Assert.Equal(0.5f, rig.Manager.loadingBar!.FillAmount, 4);
        Assert.False(rig.Manager.LoadButton!.GameObject.ActiveSelf);

        // The second step reports 1, making progress 0.9 and the bar 0.9 / 0.9 = 1, which is also
        // when continue appears.
        rig.Scene.RunFrames(2);
        Assert.Equal(1f, rig.Manager.loadingBar.FillAmount, 4);
        Assert.True(rig.Manager.LoadButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void UnregisteredName_ShowsWhy_AndABackButton_ThatLeavesThePlayerOnTheScreen()
    {
        using var rig = new LoadingRig();

        rig.Manager.LoadLevel("Nowhere");
        rig.Scene.RunFrames(3);

        Assert.True(rig.Window.ActiveSelf);
        Assert.Equal("This screen could not be opened. No scene is registered as 'Nowhere'.", rig.Manager.message!.Content);
        Assert.True(rig.Manager.message.GameObject.ActiveSelf);
        Assert.False(rig.Manager.LoadButton!.GameObject.ActiveSelf);

        // Back closes the window within the click; the assertions below run without another frame.
        Assert.True(UiTesting.Click(rig.Scene.App, "Canvas/Window/Back"));

        Assert.False(rig.Window.ActiveSelf);
        Assert.Equal("Menu", rig.Current);
    }

    [Fact]
    public void ThrowingBuilder_ShowsItsMessage_KeepsTheScreenRunning_AndEscapeGoesBack()
    {
        using var rig = new LoadingRig(Breaks);

        rig.Manager.LoadLevel("Level");
        rig.Scene.RunFrames(10);

        // A builder's exception is shown by its bare message, without the sentence used for an
        // unregistered name.
        Assert.Equal("level not built yet", rig.Manager.message!.Content);
        Assert.True(rig.Manager.backButton!.GameObject.ActiveSelf);
        Assert.False(rig.Manager.LoadButton!.GameObject.ActiveSelf);
        Assert.Equal("Menu", rig.Current);
        // What the builder made before it threw must not be left in any scene.
        Assert.Null(rig.Scene.App.Scenes.Find("HalfBuilt"));

        rig.Scene.Input.Tap(Key.Enter);   // the back button has the focus
        rig.Scene.RunFrames(3);

        Assert.False(rig.Window.ActiveSelf);
        Assert.Equal("Menu", rig.Current);
    }

    [Fact]
    public void BackWhileLoading_CancelsTheLoad_AndANewLoadStartsClean()
    {
        using var rig = new LoadingRig(Halves);
        rig.Manager.LoadLevel("Level");
        // One frame brings the load to its first step, so the cancel hits it midway.
        rig.Scene.RunFrame();

        UiTesting.Click(rig.Scene.App, "Canvas/Window/Back");
        // Enough frames for the load to have finished had it not been cancelled; the window must
        // stay closed.
        rig.Scene.RunFrames(30);

        Assert.False(rig.Window.ActiveSelf);
        Assert.Equal("Menu", rig.Current);

        // This failing load puts up the message on purpose, so that the next LoadLevel has
        // something to clear.
        rig.Manager.LoadLevel("Nowhere");
        rig.Scene.RunFrame();
        rig.Manager.LoadLevel("Level");

        // Checked before a frame runs: starting a load has to hide the old message and empty the
        // bar straight away.
        Assert.False(rig.Manager.message!.GameObject.ActiveSelf);
        Assert.Equal(0f, rig.Manager.loadingBar!.FillAmount);
        rig.Scene.RunFrames(5);
        Assert.True(rig.Manager.LoadButton!.GameObject.ActiveSelf);
        // Called directly here; it is the same method the rig attaches to the continue button.
        rig.Manager.SwitchScene();
        rig.Scene.RunFrame();
        Assert.Equal("Level", rig.Current);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CrossPromotion_IsAskedForItsLoadingPromotion_OnlyWhenTheSceneHasOne(bool withPromotion)
    {
        using var rig = new LoadingRig();
        GameObject? promoPanel = null;
        if (withPromotion)
        {
            promoPanel = rig.Scene.CreateObject("LoadingCrossPromo");
            rig.Scene.Spawn<CrossPromotion>(p => p.LoadingPanel = promoPanel);
            // The promotion gets a frame in the scene before the load starts.
            rig.Scene.RunFrame();
        }
        // Capturing begins after the promotion was spawned, so a line it logged on starting cannot
        // be mistaken for the load's request.
        using var _ = Engine.Services.Log.Capture(out var lines);

        rig.Manager.LoadLevel("Level");
        rig.Scene.RunFrames(5);

        // With nothing cached and no account icon the promotion says so and hides its panel.
        var promotionRan = lines.Any(l => l.Contains("loading cross Promotion will not load now", StringComparison.Ordinal));
        Assert.Equal(withPromotion, promotionRan);
        // The pattern is false for a null panel, so one line covers both cases: hidden when there
        // is a promotion, no panel when there is none.
        Assert.Equal(withPromotion, promoPanel is { ActiveSelf: false });
        // The load finishes with or without a promotion.
        Assert.True(rig.Manager.LoadButton!.GameObject.ActiveSelf);
    }
}
