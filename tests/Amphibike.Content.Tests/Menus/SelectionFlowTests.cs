/*
 * Follows the player from the garage through level selection into the ride, by mouse, keyboard and
 * gamepad, and checks the stored choices along the way. SelectionRig starts a scene, clicks or
 * taps, and Continue passes the loading window to the scene named. Seeded prepares a store with
 * just enough money for bike 1, and both full runs end in the same assertions, so mouse and
 * keyboard must lead to the same ride.
 */
using Amphibike.Content.Bikes;
using Amphibike.Content.Menus;
using Amphibike.Engine.Input;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Menus;

public sealed class SelectionFlowTests
{
    // Level 0 finished, the intro seen, exactly the price of bike 1 in the bank.
    private static void Seeded(TestScene s)
    {
        s.Prefs.SetInt("UnlockedMission", 1);
        s.Prefs.SetInt("SelectedLevel", 0);
        s.Prefs.SetInt("Scenes", 1);
        s.Prefs.SetInt("NewEarning", BikeCatalog.Shipped[1].Price);
    }

    /// <summary>
    /// Compares the stored choice with what was actually built: the bike placed in the ride and the
    /// active level object must both match index 1.
    /// </summary>
    private static void AssertRidingBikeOneOnLevelOne(SelectionRig rig)
    {
        Assert.Equal("Gameplay", rig.Current);
        Assert.Equal(1, rig.Pref("Vehicle"));
        Assert.Equal(1, rig.Pref("SelectedLevel"));
        var ride = Game.State.Gameplay.instance!;
        Assert.StartsWith(BikeCatalog.Shipped[1].Name, ride.PlacedBike!.Name, StringComparison.Ordinal);
        Assert.True(rig.Scene.Scene.Find("Level 1")!.ActiveSelf);
    }

    [Fact]
    public void Garage_BuyBikeOne_Select_ThenPlayTheHighlightedLevel_RidesBikeOneOnLevelOne()
    {
        using var rig = new SelectionRig(GarageScene.SceneName, Seeded);

        rig.Click("GarageCanvas/Panel/Right");
        rig.Click("GarageCanvas/Panel/BikeCard/Buy");
        rig.Click("GarageCanvas/UnlockDialoge/Card/Yes");
        // The balance was exactly the bike's price, so a purchase charged twice or at another
        // price would not leave zero.
        Assert.Equal(0, rig.Pref("NewEarning"));
        Assert.Equal(1, rig.Pref("Car1"));

        rig.Click("GarageCanvas/Panel/BikeCard/Select");
        rig.Continue(LevelSelectionScene.SceneName);
        rig.Click("LevelCanvas/Play");
        rig.Continue("Gameplay");

        AssertRidingBikeOneOnLevelOne(rig);
    }

    /// <summary>
    /// Focus is checked before each Enter that matters, because a wrong focus would press another
    /// button and fail much later.
    /// </summary>
    [Fact]
    public void SamePath_ByKeyboardOnly()
    {
        using var rig = new SelectionRig(GarageScene.SceneName, Seeded);
        Assert.Equal("Select", rig.Focused);

        rig.Tap(Key.Left);
        Assert.Equal("Right", rig.Focused);
        rig.Tap(Key.Enter);
        rig.Tap(Key.Right);
        Assert.Equal("Buy", rig.Focused);
        rig.Tap(Key.Enter);
        Assert.Equal("Yes", rig.Focused);
        rig.Tap(Key.Enter);
        // One more frame lets the dialog close and the card swap Buy for Select before the focus
        // is read.
        rig.Scene.RunFrame();
        Assert.Equal(1, rig.Pref("Car1"));
        Assert.Equal("Select", rig.Focused);
        rig.Tap(Key.Enter);
        rig.Continue(LevelSelectionScene.SceneName, keys: true);

        Assert.Equal("Play", rig.Focused);
        rig.Tap(Key.Enter);
        rig.Continue("Gameplay", keys: true);

        AssertRidingBikeOneOnLevelOne(rig);
    }

    /// <summary>
    /// The balance of 10 does not cover the next bike, so Buy opens a notice with an Ok button. The
    /// first Escape must close that notice and stay in the garage; the next one leaves.
    /// </summary>
    [Fact]
    public void Escape_StepsBack_LevelsToGarageToMainMenu_ClosingAnOpenPanelFirst()
    {
        using var rig = new SelectionRig(LevelSelectionScene.SceneName, s => s.Prefs.SetInt("NewEarning", 10));
        rig.Scene.App.Scenes.Register("MainMenu", s => s.CreateObject("Menu"));

        rig.Tap(Key.Escape);
        rig.Continue(GarageScene.SceneName, keys: true);

        rig.Click("GarageCanvas/Panel/Right");
        rig.Click("GarageCanvas/Panel/BikeCard/Buy");
        Assert.Equal("Ok", rig.Focused);
        rig.Tap(Key.Escape);
        Assert.Equal("Garage", rig.Current);
        Assert.True(UiTesting.Find(rig.Scene.App, "GarageCanvas/Panel").ActiveSelf);

        rig.Tap(Key.Escape);
        rig.Continue("MainMenu", keys: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadingWindow_CarriesThePublishersPromotion_OnlyWhenTheBuildNamesADescriptor(bool configured)
    {
        var pairs = configured
            ? new Dictionary<string, string> { [MenuPromotion.DescriptorKey] = "http://127.0.0.1:9/apps.json", ["CrossPromotion:TulipWorks:DeveloperPage"] = "https://example.com/dev" }
            : [];
        // The settings service is put in place during setup, so the promotion can read it when the
        // scene loads.
        using var rig = new SelectionRig(GarageScene.SceneName, s => s.App.Services.Set(new Engine.Services.AppSettings(pairs)));

        rig.Click("GarageCanvas/Panel/BikeCard/Select");
        rig.Scene.RunFrames(2);

        var promotion = Game.Services.CrossPromotion.instance;
        Assert.Equal(configured, promotion is not null);
        if (promotion is null)
            return;
        Assert.True(promotion.LoadingPanel!.ActiveInHierarchy);
        Assert.Equal("Tulip Works", promotion.LoadingGameNameText!.Content);
    }

    /// <summary>
    /// The store is not seeded, so Scenes is unset and Play leads to the intro scene, which leaves
    /// the flag at 1. Seeded sets that flag beforehand, which is why the other runs skip the intro.
    /// </summary>
    [Fact]
    public void FirstPlay_GoesThroughTheIntro_UnderTheLevelName_TooAsTheResultsNextLoadsIt()
    {
        using var rig = new SelectionRig(LevelScene.AliasName);

        rig.Click("LevelCanvas/Play");
        rig.Continue("Animation");

        Assert.Equal(1, rig.Pref("Scenes"));
    }

    [Fact]
    public void Gamepad_BumpersBrowseTheBikes_AndBGoesBack()
    {
        using var rig = new SelectionRig(GarageScene.SceneName);
        var garage = Game.Menus.VehicleSelection.instance!;
        // Holds the button for one frame and releases it for another, so two presses of the same
        // bumper count as two steps.
        void Press(GamepadButton button)
        {
            rig.Scene.Input.SetButton(button, true);
            rig.Scene.RunFrame();
            rig.Scene.Input.SetButton(button, false);
            rig.Scene.RunFrame();
        }

        Press(GamepadButton.RightBumper);
        Press(GamepadButton.RightBumper);
        Assert.Equal(2, garage.carindex);
        Press(GamepadButton.LeftBumper);
        Assert.Equal(1, garage.carindex);

        Press(GamepadButton.B);
        // The loading window already names its target here, so MainMenu need not be registered or
        // loaded.
        Assert.Equal("MainMenu", Game.Menus.LoadingManager.instance!.LoadingSceneName);
    }

    /// <summary>
    /// The engine must be silent at rest, audible while Space is held, and silent again once
    /// QuietAfter has passed, with half a second to spare. Revving must not move the bike more than
    /// 1 cm from its stand.
    /// </summary>
    [Fact]
    public void ShowcaseBike_StaysOnItsStand_SilentUntilRevved_AndQuietAgainAfterwards()
    {
        using var rig = new SelectionRig(GarageScene.SceneName);
        var copy = Game.Menus.VehicleSelection.instance!.Showcase!;
        var showcase = copy.GetComponent<Game.Menus.ShowcaseBike>()!;
        var bike = copy.GetComponent<Game.Bike.BikeControl>()!;
        var start = copy.Transform.Position;
        rig.Scene.RunSeconds(1f);
        Assert.False(showcase.Audible);

        rig.Scene.Input.Hold(Key.Space);
        rig.Scene.RunSeconds(1.5f);
        Assert.True(showcase.Audible);
        // Twice the idle speed shows that the engine really revs up and that the sound is not
        // merely switched on.
        Assert.True(bike.motorRPM > 2f * bike.bikeSetting.idleRPM, $"revved to {bike.motorRPM:0} rpm");

        rig.Scene.Input.Release(Key.Space);
        rig.Scene.RunSeconds(showcase.QuietAfter + 0.5f);
        Assert.False(showcase.Audible);
        Assert.InRange(System.Numerics.Vector3.Distance(start, copy.Transform.Position), 0f, 0.01f);
    }
}

