using System.Numerics;
using Amphibike.Engine.Input;
using Raylib_cs;
using EngineGamepadButton = Amphibike.Engine.Input.GamepadButton;

namespace Amphibike.Desktop.Input;

/// <summary>Keyboard, mouse, wheel, the first gamepad and the window size, read from raylib at the start of each frame.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private const int Gamepad = 0;
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly EngineGamepadButton[] Buttons = Enum.GetValues<EngineGamepadButton>();
    private readonly bool[] triggerSeen = new bool[2];

    public void Fill(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var key in Keys)
            frame.SetKey(key, Raylib.IsKeyDown((KeyboardKey)key));

        // A tap whose press and release fall between two samples is only in raylib's queue: count it as
        // held for this frame so it is seen as pressed, and as released on the next.
        for (var queued = Raylib.GetKeyPressed(); queued != 0; queued = Raylib.GetKeyPressed())
            frame.SetKey((Key)queued, true);

        frame.PointerPosition = Raylib.GetMousePosition();
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.Scroll = Raylib.GetMouseWheelMove();
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var connected = Raylib.IsGamepadAvailable(Gamepad);
        frame.GamepadConnected = connected;
        foreach (var button in Buttons)
            frame.SetButton(button, connected && Raylib.IsGamepadButtonDown(Gamepad, (Raylib_cs.GamepadButton)button));
        for (var axis = 0; axis < 6; axis++)
        {
            var value = connected ? Raylib.GetGamepadAxisMovement(Gamepad, (Raylib_cs.GamepadAxis)axis) : 0f;
            if (axis >= 4)
                value = MapTrigger(ref triggerSeen[axis - 4], value);
            frame.SetAxis((Amphibike.Engine.Input.GamepadAxis)axis, value);
        }
    }

    /// <summary>
    /// A trigger's raw −1..1 reading as 0..1. Triggers read −1 at rest once touched but 0 before the
    /// first touch, so a reading of 0 means "released" until the trigger has moved.
    /// </summary>
    internal static float MapTrigger(ref bool seen, float raw)
    {
        if (raw != 0f)
            seen = true;
        return seen ? (raw + 1f) * 0.5f : 0f;
    }
}
