/*
 * Checks the pad that code can drive through input.Virtual in place of hardware. Values set on it
 * are picked up when a frame runs, then merged with the real devices and read through the same
 * axis and button calls. The last test uses a bare VirtualPad without a scene, since its argument
 * checks need no frame.
 */
using Amphibike.Engine.Input;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Input;

public sealed class VirtualPadTests
{
    [Fact]
    public void VirtualPad_ReadsLikeARealPad_FromTheNextFrame_AndLetsGo()
    {
        using var scene = new TestScene();
        var input = scene.App.Input;
        var pad = input.Virtual;

        pad.SetAxis(GamepadAxis.LeftX, 0.6f);
        pad.SetAxis(GamepadAxis.LeftY, -1f);
        pad.SetButton(GamepadButton.RightTrigger, true);
        pad.SetButton(GamepadButton.A, true);
        Assert.Equal(0f, input.GetAxis("Horizontal"));   // not sampled yet

        scene.RunFrame();
        Assert.Equal(0.6f, input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, input.GetAxis("Vertical"), 4);   // stick up is forward
        Assert.True(input.GetButton(GamepadButton.RightTrigger));
        Assert.True(input.GetButtonDown(GamepadButton.RightTrigger));
        Assert.True(input.GetButton("Jump"));
        Assert.True(input.GamepadConnected);

        // Inside the dead zone it reads 0, as a real stick does.
        pad.SetAxis(GamepadAxis.LeftX, 0.1f);
        // The trigger was held in the frame before, so letting go here gives exactly the change
        // that GetButtonUp reports.
        pad.SetButton(GamepadButton.RightTrigger, false);
        scene.RunFrame();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.True(input.GetButtonUp(GamepadButton.RightTrigger));

        // LeftY and the A button are still set from the start of the test; this one call has to
        // clear both.
        pad.ReleaseAll();
        scene.RunFrame();
        Assert.False(pad.IsActive);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.False(input.GetButton("Jump"));
    }

    [Fact]
    public void VirtualPad_MergesWithTheDevice_HeldIfEitherHolds()
    {
        using var scene = new TestScene();
        var input = scene.App.Input;
        scene.Input.Hold(Key.A);
        scene.Input.SetButton(GamepadButton.B, true);
        input.Virtual.SetButton(GamepadButton.X, true);

        // The key axis ramps over time, so it needs many frames to reach the full -1.
        scene.RunFrames(30);
        Assert.Equal(-1f, input.GetAxis("Horizontal"), 3);   // the keys still steer
        Assert.True(input.GetButton(GamepadButton.B));
        Assert.True(input.GetButton(GamepadButton.X));

        // A stick pushed further than the keys read wins, like a real stick.
        scene.Input.Release(Key.A);
        // The released key falls back gradually, so these frames bring its size below 0.8 before
        // the stick is compared with it.
        scene.RunFrames(5);
        input.Virtual.SetAxis(GamepadAxis.LeftX, 0.8f);
        scene.RunFrame();
        Assert.Equal(0.8f, input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void VirtualPad_RefusesUnknownButtonsAndAxes()
    {
        var pad = new VirtualPad();
        // The casts build values outside the enums, which the compiler allows, so the pad has to
        // check the range itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => pad.SetButton((GamepadButton)40, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => pad.SetAxis((GamepadAxis)9, 1f));
        // NaN raises no exception here, but it must not count as a pushed stick.
        pad.SetAxis(GamepadAxis.RightX, float.NaN);
        Assert.False(pad.IsActive);
    }
}
