/*
 * Drives the main menu's settings and ride controls panels by clicks and key taps, then checks
 * both the labels shown and the values left in the preference store. The store is created by the
 * test and handed to the menu, so it can be read back independently of the page.
 */
using Amphibike.Content.Menus;
using Amphibike.Engine.Input;
using Amphibike.Engine.Storage;
using Amphibike.Game.Controls;
using Amphibike.Game.Records;
using Amphibike.Game.State;

namespace Amphibike.Content.Tests.Menus;

public sealed class ControlsPageTests
{
    private static readonly ControlAction Throttle = ControlBindings.Action("Throttle");

    [Fact]
    public void ControlsPage_RebindsTheThrottle_RefusesATakenKey_AndResets()
    {
        var prefs = new MemoryPreferenceStore();
        // Marks the privacy policy as accepted, so its panel does not open over the menu and take
        // the focus.
        prefs.SetInt(PrefKeys.Privacypolicycheck, 1);
        using var scene = MenuRig.Start(MainMenuScene.SceneName, prefs);
        MenuRig.Press(scene, "Menu/Settings");
        MenuRig.Press(scene, "SettingPanel/Card/RideControls");
        Assert.True(MenuRig.Shown(scene, "ControlsPanel"));
        var page = scene.Scene.Find("ControlsPanel")!.GetComponent<ControlsPageKeys>()!;
        var throttleKey = page.Rows.Single(r => r.Action == Throttle).Key;
        Assert.Equal("W / \u2191", throttleKey.Content);

        // Pressing the row makes the page wait for a key; the next tap becomes the binding. The
        // arrow half of the label stays as it was.
        MenuRig.Press(scene, "ControlsPanel/Card/ThrottleKey");
        scene.Input.Tap(Key.I);
        scene.RunFrames(2);
        // A new ControlBindings reads the store afresh, so this proves the key was saved and not
        // just displayed.
        Assert.Equal(Key.I, new ControlBindings(prefs).KeyOf(Throttle));
        Assert.Equal("I / \u2191", throttleKey.Content);

        MenuRig.Press(scene, "ControlsPanel/Card/ThrottleKey");
        scene.Input.Tap(Key.C);
        scene.RunFrames(2);
        Assert.Equal(Key.I, new ControlBindings(prefs).KeyOf(Throttle));
        Assert.Contains("taken by Change camera", page.Status!.Content, StringComparison.Ordinal);

        MenuRig.Press(scene, "ControlsPanel/Card/Reset");
        Assert.Equal(Key.W, new ControlBindings(prefs).KeyOf(Throttle));
        MenuRig.Press(scene, "ControlsPanel/Card/Back");
        Assert.False(MenuRig.Shown(scene, "ControlsPanel"));
        Assert.True(MenuRig.Shown(scene, "SettingPanel"));
    }

    [Fact]
    public void RideSwitches_AreStoredOnlyBySave()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacypolicycheck, 1);
        using var scene = MenuRig.Start(MainMenuScene.SceneName, prefs);
        MenuRig.Press(scene, "Menu/Settings");
        Assert.True(MenuRig.Shown(scene, "SettingPanel/Card/RideGhost/Glow"));
        MenuRig.Press(scene, "SettingPanel/Card/RideGhost");
        Assert.False(MenuRig.Shown(scene, "SettingPanel/Card/RideGhost/Glow"));
        MenuRig.Press(scene, "SettingPanel/Card/Back");
        // HasKey is asked because reading with a default could not tell an untouched setting from
        // a stored one.
        Assert.False(prefs.HasKey(RecordKeys.Ghost));

        MenuRig.Press(scene, "Menu/Settings");
        MenuRig.Press(scene, "SettingPanel/Card/RideGhost");
        MenuRig.Press(scene, "SettingPanel/Card/RideMinimap");
        MenuRig.Press(scene, "SettingPanel/Card/Save");
        // The fallback of 1 means a switch that was never written would read as on; only a stored
        // 0 passes.
        Assert.Equal((0, 0), (prefs.GetInt(RecordKeys.Ghost, 1), prefs.GetInt(RecordKeys.Minimap, 1)));
    }
}
