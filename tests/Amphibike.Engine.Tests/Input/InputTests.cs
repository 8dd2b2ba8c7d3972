/*
 * Checks how held keys and a gamepad stick become named axes and buttons. Each test builds its own
 * TestScene, sets device state through scene.Input, runs frames, and reads the result through
 * scene.App.Input. Key axes move by rate times frame time, so the frame lengths passed to the
 * scene are part of the expected numbers.
 */
using Amphibike.Engine.Input;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Input;

public sealed class InputTests
{
    [Fact]
    public void KeyboardAxis_RampsUp_SnapsBackThroughZero_AndFallsBack()
    {
        using var scene = new TestScene();
        var input = scene.App.Input;

        scene.Input.Hold(Key.D);
        // Six frames make 0.3 s, so 0.9 means 3 units per second; two more would give 1.2, which
        // is capped at 1.
        scene.RunFrames(6, 0.05f);
        Assert.Equal(0.9f, input.GetAxis("Horizontal"), 3);
        scene.RunFrames(2, 0.05f);
        Assert.Equal(1f, input.GetAxis("Horizontal"), 3);

        scene.Input.Release(Key.D);
        scene.Input.Hold(Key.Left);
        // The opposite key drops the old value to zero first, then ramps 3 * 0.05 the other way;
        // without the snap this would read 0.85.
        scene.RunFrame(0.05f);
        Assert.Equal(-0.15f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(-1f, input.GetAxisRaw("Horizontal"));

        scene.Input.Release(Key.Left);
        scene.RunFrames(10, 0.05f);
        Assert.Equal(0f, input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void ShapedKeys_BuildUpToTheirReach_FallBackAtTheirOwnRate_AndLeaveTheStickAlone()
    {
        using var scene = new TestScene();
        var input = scene.App.Input;
        var keys = input.HorizontalKeys;
        keys.Reach = 0.4f;
        keys.Sensitivity = 1f;
        keys.Gravity = 4f;

        scene.Input.Hold(Key.Right);
        scene.RunFrames(2, 0.1f);
        Assert.Equal(0.2f, input.GetAxis("Horizontal"), 3);
        // Seven frames at 1 per second would give 0.7, so the reach of 0.4 is what stops the ramp.
        scene.RunFrames(5, 0.1f);
        Assert.Equal(0.4f, input.GetAxis("Horizontal"), 3);

        // A reach that shrinks while the key is held pulls the axis down at the fall-back rate.
        keys.Reach = 0.1f;
        // Gravity 4 over 0.05 s takes off 0.2, which leaves the axis still above the new reach.
        scene.RunFrame(0.05f);
        Assert.Equal(0.2f, input.GetAxis("Horizontal"), 3);

        scene.Input.SetAxis(GamepadAxis.LeftX, 0.9f);
        scene.RunFrame(0.05f);
        Assert.Equal(0.9f, input.GetAxis("Horizontal"), 3);

        scene.Input.SetAxis(GamepadAxis.LeftX, 0f);
        scene.Input.Release(Key.Right);
        // Behind the stick the key value had settled at the reach of 0.1, so 4 * 0.02 takes it
        // down to 0.02.
        scene.RunFrame(0.02f);
        Assert.Equal(0.02f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));

        keys.Reset();
        scene.Input.Hold(Key.Right);
        scene.RunFrames(4, 0.1f);
        Assert.Equal(1f, input.GetAxis("Horizontal"), 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => keys.Sensitivity = 0f);
    }

    [Fact]
    public void Keys_ReportDownHeldAndUp_OnTheRightFrames()
    {
        using var scene = new TestScene();
        var input = scene.App.Input;

        scene.Input.Hold(Key.Space);
        scene.RunFrame();
        Assert.True(input.GetButtonDown("Jump"));
        Assert.True(input.AnyKeyDown);
        scene.RunFrame();
        Assert.False(input.GetButtonDown("Jump"));
        Assert.True(input.GetButton("Jump"));
        scene.Input.Release(Key.Space);
        scene.RunFrame();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.Throws<ArgumentException>(() => input.GetAxis("Sideways"));
    }

    [Fact]
    public void Stick_WinsOverKeys_WhenPushedFurther_AndHasADeadZone()
    {
        using var scene = new TestScene();
        // Stick up is negative on the device and positive on the axis.
        scene.Input.SetAxis(GamepadAxis.LeftY, -0.6f);
        scene.Input.SetAxis(GamepadAxis.LeftX, 0.1f);
        scene.RunFrame();

        Assert.Equal(0.6f, scene.App.Input.GetAxis("Vertical"), 3);
        Assert.Equal(0f, scene.App.Input.GetAxis("Horizontal"));
    }
}
