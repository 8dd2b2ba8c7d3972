/*
 * Checks that the key and button names in the tutorial rows and loading tips come from the current
 * bindings. It first compares the default texts, then rebinds two actions in a memory-only store
 * and reads the hints again.
 */
using Amphibike.Content.Hud;
using Amphibike.Engine.Input;
using Amphibike.Engine.Storage;
using Amphibike.Game.Controls;

namespace Amphibike.Content.Tests.Hud;

public sealed class BoundHintsTests
{
    [Fact]
    public void Hints_NameTheBoundKeys_AndTheDefaultsReadAsBefore()
    {
        var bindings = new ControlBindings(new MemoryPreferenceStore());
        // With the defaults every row and tip reads exactly as written.
        foreach (var (action, keys, pad) in HudTutorial.Rows)
            Assert.Equal((keys, pad), BoundHints.For(action, keys, pad, bindings));
        foreach (var tip in TipCard.Tips)
            Assert.Equal(tip, BoundHints.Tip(tip, bindings));

        Assert.True(bindings.TryBind(ControlBindings.Action("Throttle"), Key.I, out _));
        Assert.True(bindings.TryBind(ControlBindings.Action("Camera"), Key.V, out _));
        Assert.True(bindings.TryBind(ControlBindings.Action("Camera"), GamepadButton.DPadUp, out _));

        Assert.Equal(("\u2191 \u2193  or  I S", "Left stick"), BoundHints.For("Throttle / brake", "", "Left stick", bindings));
        // The written C and Y give way to the bound V and D-pad up.
        Assert.Equal(("V", "D-pad up"), BoundHints.For("Camera", "C", "Y", bindings));
        Assert.Equal("Press V (D-pad up on a gamepad) to ride from another camera.", BoundHints.Tip(TipCard.Tips[4], bindings));
    }
}
