using System.Numerics;

namespace Amphibike.Engine.Input;

/// <summary>The raw device state of one frame, written by an <see cref="IInputSource"/>.</summary>
public sealed class InputFrame
{
    internal const int KeyCount = 512;
    internal const int ButtonCount = 18;
    internal const int AxisCount = 6;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] buttons = new bool[ButtonCount];
    private readonly float[] axes = new float[AxisCount];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the primary pointer button (left mouse, a touch) is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Scroll wheel movement this frame, notches (up positive).</summary>
    public float Scroll { get; set; }

    /// <summary>Whether a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Window size in pixels, for the UI's scaling; (0, 0) headless.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool IsHeld(Key key) => (uint)key < KeyCount && keys[(int)key];

    /// <summary>Sets whether <paramref name="key"/> is held.</summary>
    public void SetKey(Key key, bool held)
    {
        if ((uint)key < KeyCount)
            keys[(int)key] = held;
    }

    /// <summary>Whether a gamepad button is held.</summary>
    public bool IsHeld(GamepadButton button) => (uint)button < ButtonCount && buttons[(int)button];

    /// <summary>Sets whether a gamepad button is held.</summary>
    public void SetButton(GamepadButton button, bool held)
    {
        if ((uint)button < ButtonCount)
            buttons[(int)button] = held;
    }

    /// <summary>A gamepad axis value.</summary>
    public float GetAxis(GamepadAxis axis) => (uint)axis < AxisCount ? axes[(int)axis] : 0f;

    /// <summary>Sets a gamepad axis value, clamped to −1..1.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis < AxisCount)
            axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Copies everything from <paramref name="other"/>.</summary>
    public void CopyFrom(InputFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other.keys, keys, KeyCount);
        Array.Copy(other.buttons, buttons, ButtonCount);
        Array.Copy(other.axes, axes, AxisCount);
        PointerPosition = other.PointerPosition;
        PointerHeld = other.PointerHeld;
        Scroll = other.Scroll;
        GamepadConnected = other.GamepadConnected;
        ScreenSize = other.ScreenSize;
    }
}
