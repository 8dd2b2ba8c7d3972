using System.Numerics;

namespace Amphibike.Engine.Input;

/// <summary>
/// Input a test (or the autopilot) sets by hand: hold and release keys, tap a key for one frame,
/// move and press the pointer, push the sticks.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame state = new();
    private readonly List<Key> taps = [];
    private readonly List<Key> tapsToRelease = [];
    private bool pointerTap;
    private bool pointerTapRelease;

    /// <summary>Holds <paramref name="key"/> from the next frame until <see cref="Release(Key)"/>.</summary>
    public void Hold(Key key) => state.SetKey(key, true);

    /// <summary>Releases <paramref name="key"/> from the next frame.</summary>
    public void Release(Key key) => state.SetKey(key, false);

    /// <summary>Holds <paramref name="key"/> for exactly the next frame.</summary>
    public void Tap(Key key) => taps.Add(key);

    /// <summary>Holds or releases a gamepad button.</summary>
    public void SetButton(GamepadButton button, bool held)
    {
        state.GamepadConnected = true;
        state.SetButton(button, held);
    }

    /// <summary>Sets a gamepad axis (and marks a gamepad connected).</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        state.GamepadConnected = true;
        state.SetAxis(axis, value);
    }

    /// <summary>Moves the pointer (window pixels).</summary>
    public void MovePointer(Vector2 position) => state.PointerPosition = position;

    /// <summary>Holds or releases the pointer button.</summary>
    public void SetPointerHeld(bool held) => state.PointerHeld = held;

    /// <summary>Presses the pointer at <paramref name="position"/> for one frame and releases it the next.</summary>
    public void Click(Vector2 position)
    {
        state.PointerPosition = position;
        pointerTap = true;
    }

    /// <summary>Sets the reported window size in pixels.</summary>
    public void SetScreenSize(Vector2 size) => state.ScreenSize = size;

    /// <summary>Releases every key, button, axis and the pointer.</summary>
    public void ReleaseAll()
    {
        var size = state.ScreenSize;
        state.CopyFrom(new InputFrame());
        state.ScreenSize = size;
        taps.Clear();
    }

    /// <inheritdoc />
    public void Fill(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var key in tapsToRelease)
            state.SetKey(key, false);
        tapsToRelease.Clear();
        foreach (var key in taps)
        {
            state.SetKey(key, true);
            tapsToRelease.Add(key);
        }
        taps.Clear();
        if (pointerTapRelease)
        {
            state.PointerHeld = false;
            pointerTapRelease = false;
        }
        if (pointerTap)
        {
            state.PointerHeld = true;
            pointerTap = false;
            pointerTapRelease = true;
        }
        frame.CopyFrom(state);
    }
}
