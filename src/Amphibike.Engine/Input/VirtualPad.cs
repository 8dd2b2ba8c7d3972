namespace Amphibike.Engine.Input;

/// <summary>
/// A gamepad that code holds as a player would (an autopilot, a demo): its sticks and buttons are
/// merged into every sampled frame, so named axes and buttons read it exactly like a real pad.
/// A held button counts if either pad holds it; an axis takes the virtual value wherever it is
/// non-zero. Changes take effect at the next frame's sampling.
/// </summary>
public sealed class VirtualPad
{
    private readonly bool[] buttons = new bool[InputFrame.ButtonCount];
    private readonly float[] axes = new float[InputFrame.AxisCount];

    /// <summary>Whether anything is held or pushed; an idle virtual pad leaves the frame untouched.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Pushes a stick or trigger axis to <paramref name="value"/> (clamped to −1..1; NaN reads 0).</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= InputFrame.AxisCount)
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "Use one of the GamepadAxis values.");
        axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        Refresh();
    }

    /// <summary>Holds or releases a button.</summary>
    public void SetButton(GamepadButton button, bool held)
    {
        if ((uint)button >= InputFrame.ButtonCount || button == 0)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Use one of the GamepadButton values.");
        buttons[(int)button] = held;
        Refresh();
    }

    /// <summary>The value the pad holds on <paramref name="axis"/>.</summary>
    public float GetAxis(GamepadAxis axis) => (uint)axis < InputFrame.AxisCount ? axes[(int)axis] : 0f;

    /// <summary>Whether the pad holds <paramref name="button"/>.</summary>
    public bool GetButton(GamepadButton button) => (uint)button < InputFrame.ButtonCount && buttons[(int)button];

    /// <summary>Lets go of every stick and button.</summary>
    public void ReleaseAll()
    {
        Array.Clear(buttons);
        Array.Clear(axes);
        IsActive = false;
    }

    /// <summary>Lays the pad over a frame the device source has just written.</summary>
    internal void MergeInto(InputFrame frame)
    {
        if (!IsActive)
            return;
        frame.GamepadConnected = true;
        for (var b = 0; b < buttons.Length; b++)
        {
            if (buttons[b])
                frame.SetButton((GamepadButton)b, true);
        }
        for (var a = 0; a < axes.Length; a++)
        {
            if (axes[a] != 0f)
                frame.SetAxis((GamepadAxis)a, axes[a]);
        }
    }

    private void Refresh()
    {
        var any = false;
        foreach (var held in buttons)
            any |= held;
        foreach (var value in axes)
            any |= value != 0f;
        IsActive = any;
    }
}
