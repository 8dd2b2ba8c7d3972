/*
 * Drives the control bindings through a preference store held in memory, then checks what the
 * running game makes of them. Bindings built on the same store share what was saved, so a test can
 * rebind with one instance and read it back with another, or put raw numbers in the store before
 * any instance exists. Where the effect in play matters, the rebinding comes first, then a scene
 * on that store and a BindingsInPlay object, and raw keys are held for a frame before the
 * "Vertical" axis or the "Jump" button is read.
 */
using Amphibike.Engine.Input;
using Amphibike.Engine.Storage;
using Amphibike.Game.Controls;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Controls;

public sealed class ControlBindingsTests
{
    /// <summary>
    /// The actions are looked up by name once and shared by the tests. Each carries its default key
    /// and button, which the reset and fallback tests compare against.
    /// </summary>
    private static readonly ControlAction Throttle = ControlBindings.Action("Throttle");
    private static readonly ControlAction Handbrake = ControlBindings.Action("Handbrake");
    private static readonly ControlAction Camera = ControlBindings.Action("Camera");

    [Fact]
    public void Rebinding_IsSaved_AndTheRideReadsTheNewKey_NotTheOldOne()
    {
        var prefs = new MemoryPreferenceStore();
        // Each binding goes through its own short-lived instance, so the second save must leave
        // the first one intact in the store.
        Assert.True(new ControlBindings(prefs).TryBind(Throttle, Key.I, out _));
        Assert.True(new ControlBindings(prefs).TryBind(Handbrake, GamepadButton.LeftStick, out _));

        using var scene = new TestScene(prefs);
        var reopened = new ControlBindings(prefs);
        Assert.Equal(Key.I, reopened.KeyOf(Throttle));
        scene.Spawn<BindingsInPlay>();

        scene.Input.Hold(Key.I);
        scene.RunFrame();
        Assert.Equal(1f, scene.App.Input.GetAxisRaw("Vertical"));
        scene.Input.Release(Key.I);
        // W was the default throttle key. Held alone now, it must leave the axis at 0, which shows
        // the new key replaced it instead of joining it.
        scene.Input.Hold(Key.W);
        scene.RunFrame();
        Assert.Equal(0f, scene.App.Input.GetAxisRaw("Vertical"));
        // The arrow beside it is left as it was.
        scene.Input.Release(Key.W);
        scene.Input.Hold(Key.Up);
        scene.RunFrame();
        Assert.Equal(1f, scene.App.Input.GetAxisRaw("Vertical"));

        scene.Input.SetButton(GamepadButton.LeftStick, true);
        scene.RunFrame();
        Assert.True(scene.App.Input.GetButton("Jump"));
        // LeftStick is let go before A is pressed; otherwise it would keep "Jump" down and hide
        // whether A still works.
        scene.Input.SetButton(GamepadButton.LeftStick, false);
        scene.Input.SetButton(GamepadButton.A, true);
        scene.RunFrame();
        Assert.False(scene.App.Input.GetButton("Jump"));
    }

    [Theory]
    [InlineData(Key.C, "Change camera")]     // another action's key
    [InlineData(Key.Right, "Steer right")]   // another action's second key
    [InlineData(Key.Escape, "the game")]     // pause and menus
    [InlineData(Key.F5, "the game")]
    public void ConflictingKey_IsRefused_NamingWhatHoldsIt_AndNothingChanges(Key key, string holder)
    {
        var prefs = new MemoryPreferenceStore();
        var bindings = new ControlBindings(prefs);

        Assert.False(bindings.TryBind(Throttle, key, out var by));

        // Just the start of the message is compared, so whatever follows the holder's name is left
        // open.
        Assert.StartsWith(holder, by, StringComparison.Ordinal);
        Assert.Equal(Key.W, bindings.KeyOf(Throttle));
        // A refusal must not reach the store either, or the rejected key would come back with the
        // next instance.
        Assert.False(prefs.HasKey(ControlBindings.KeyPref(Throttle)));
    }

    [Fact]
    public void ConflictingButton_IsRefused_AndAFreedKeyCanBeTaken()
    {
        var bindings = new ControlBindings(new MemoryPreferenceStore());
        Assert.False(bindings.TryBind(Handbrake, GamepadButton.Y, out var by));
        Assert.Equal("Change camera", by);
        // Start is refused although no other action is named here, like Escape and F5 on the
        // keyboard.
        Assert.False(bindings.TryBind(Handbrake, GamepadButton.Start, out _));

        // C is free once the camera has moved to K.
        Assert.False(bindings.TryBind(Throttle, Key.C, out _));
        // This moves the camera's key from C to K. The refusal just before and the success just
        // after differ by this step alone, so conflicts are checked against current bindings, not
        // defaults.
        Assert.True(bindings.TryBind(Camera, Key.K, out _));
        Assert.True(bindings.TryBind(Throttle, Key.C, out _));
        // And K is the camera's now.
        Assert.False(bindings.TryBind(Handbrake, Key.K, out by));
        Assert.Equal("Change camera", by);
    }

    [Fact]
    public void SwappedKeys_EachDoTheOthersAction()
    {
        var prefs = new MemoryPreferenceStore();
        var bindings = new ControlBindings(prefs);
        // The throttle has to leave W first. In the other order the handbrake would ask for a key
        // still in use and be refused.
        Assert.True(bindings.TryBind(Throttle, Key.I, out _));
        Assert.True(bindings.TryBind(Handbrake, Key.W, out _));
        using var scene = new TestScene(prefs);
        var ride = scene.Spawn<BindingsInPlay>();

        scene.Input.Hold(Key.W);
        scene.RunFrame();

        Assert.True(scene.App.Input.GetButton("Jump"));
        Assert.Equal(0f, scene.App.Input.GetAxisRaw("Vertical"));

        // Once the ride is over, the menus read the keys as they are.
        scene.App.Destroy(ride.GameObject);
        // W is still held from before, so the axis returning to 1 comes from the ride's end and
        // not from a new press.
        scene.RunFrames(2);
        Assert.False(scene.App.Input.GetButton("Jump"));
        Assert.Equal(1f, scene.App.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void ResetToDefaults_PutsEveryActionBack()
    {
        var bindings = new ControlBindings(new MemoryPreferenceStore());
        // One key and one button are changed, on different actions, so a reset that restored just
        // the keyboard or just the pad would fail in the loop below.
        Assert.True(bindings.TryBind(Throttle, Key.I, out _));
        Assert.True(bindings.TryBind(Camera, GamepadButton.DPadUp, out _));

        bindings.ResetToDefaults();

        foreach (var a in ControlBindings.Actions)
        {
            Assert.Equal(a.Key, bindings.KeyOf(a));
            Assert.Equal(a.Button, bindings.ButtonOf(a));
        }
    }

    [Theory]
    [InlineData(99999)]               // no such key
    [InlineData(-1)]
    [InlineData((int)Key.Escape)]     // keys the game keeps
    [InlineData((int)Key.F5)]
    public void AHandEditedKeyBinding_ThatNamesNoUsableKey_FallsBackToTheDefault(int stored)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ControlBindings.KeyPref(Throttle), stored);
        // The pad slot gets the same bad number, except that Escape's is swapped for Start, the
        // button the game keeps on the pad.
        prefs.SetInt(ControlBindings.PadPref(Handbrake), stored == (int)Key.Escape ? (int)GamepadButton.Start : stored);

        // The bad numbers are in the store before this instance is built, so they bypass TryBind
        // and its refusals; reading them back has to reject them.
        var bindings = new ControlBindings(prefs);

        Assert.Equal(Throttle.Key, bindings.KeyOf(Throttle));
        Assert.Equal(Handbrake.Button, bindings.ButtonOf(Handbrake));
    }
}
