using System.Numerics;

namespace Amphibike.Engine.Input;

/// <summary>
/// The input of the current frame: named axes ("Horizontal", "Vertical", "Mouse X") with the
/// keyboard ramp-up and snap-back, named buttons ("Jump", "Submit", "Cancel"), keys, gamepad and
/// the pointer. Sampled once at the start of each frame from the <see cref="IInputSource"/>.
/// </summary>
public sealed class Input
{
    /// <summary>Units per second a keyboard axis moves towards a held direction.</summary>
    public const float Sensitivity = 3f;

    /// <summary>Units per second a keyboard axis falls back to 0 when released.</summary>
    public const float Gravity = 3f;

    /// <summary>Stick values inside this radius read as 0.</summary>
    public const float DeadZone = 0.19f;

    /// <summary>"Mouse X" units per pixel of pointer movement.</summary>
    public const float MouseSensitivity = 0.1f;

    private readonly IInputSource source;
    private readonly KeyAxisShape verticalKeys = new();
    private InputFrame current = new();
    private InputFrame previous = new();
    private float horizontal;
    private float vertical;
    private float horizontalRaw;
    private float verticalRaw;
    private Vector2 pointerDelta;

    internal Input(IInputSource? source)
    {
        Scripted = source as ScriptedInput ?? (source is null ? new ScriptedInput() : null);
        this.source = source ?? Scripted!;
    }

    /// <summary>
    /// A gamepad held by code (an autopilot), merged into each sampled frame after the device
    /// source, so named axes and buttons read it like a real pad.
    /// </summary>
    public VirtualPad Virtual { get; } = new();

    /// <summary>The player's rebound keys and buttons, applied to each frame read from the source, before <see cref="Virtual"/>.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>
    /// How the keys drive "Horizontal" (reach, build-up and fall-back); the game shapes it, for
    /// example to steer a fast bike gently. Reset it to give the plain axis back.
    /// </summary>
    public KeyAxisShape HorizontalKeys { get; } = new();

    /// <summary>The scripted source when the app was created without one (tests), else null.</summary>
    public ScriptedInput? Scripted { get; }

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition => current.PointerPosition;

    /// <summary>Pointer movement since last frame, pixels.</summary>
    public Vector2 PointerDelta => pointerDelta;

    /// <summary>Whether the pointer button is held (and not taken by the UI this press).</summary>
    public bool PointerHeld => current.PointerHeld && !PointerCapturedByUI;

    /// <summary>Whether the pointer button went down this frame (and not on the UI).</summary>
    public bool PointerPressed => RawPointerPressed && !PointerCapturedByUI;

    /// <summary>Whether the pointer button went up this frame.</summary>
    public bool PointerReleased => RawPointerReleased && !PointerCapturedByUI;

    /// <summary>Held state ignoring the UI (for the UI itself).</summary>
    public bool RawPointerHeld => current.PointerHeld;

    /// <summary>Went down this frame, ignoring the UI.</summary>
    public bool RawPointerPressed => current.PointerHeld && !previous.PointerHeld;

    /// <summary>Went up this frame, ignoring the UI.</summary>
    public bool RawPointerReleased => !current.PointerHeld && previous.PointerHeld;

    /// <summary>
    /// Set by the UI while the current press began on one of its elements, so the press is not also
    /// a press in the world. Cleared when the pointer is released.
    /// </summary>
    public bool PointerCapturedByUI { get; set; }

    /// <summary>Scroll wheel movement this frame, notches.</summary>
    public float Scroll => current.Scroll;

    /// <summary>Window size in pixels as the backend reports it; (0, 0) headless.</summary>
    public Vector2 ScreenSize => current.ScreenSize;

    /// <summary>Whether a gamepad is connected.</summary>
    public bool GamepadConnected => current.GamepadConnected;

    /// <summary>Whether any key or gamepad button went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => current.IsHeld(key);

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool GetKeyDown(Key key) => current.IsHeld(key) && !previous.IsHeld(key);

    /// <summary>Whether <paramref name="key"/> went up this frame.</summary>
    public bool GetKeyUp(Key key) => !current.IsHeld(key) && previous.IsHeld(key);

    /// <summary>Whether a gamepad button is held.</summary>
    public bool GetButton(GamepadButton button) => current.IsHeld(button);

    /// <summary>Whether a gamepad button went down this frame.</summary>
    public bool GetButtonDown(GamepadButton button) => current.IsHeld(button) && !previous.IsHeld(button);

    /// <summary>Whether a gamepad button went up this frame.</summary>
    public bool GetButtonUp(GamepadButton button) => !current.IsHeld(button) && previous.IsHeld(button);

    /// <summary>A gamepad axis, with the dead zone applied.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        var v = current.GetAxis(axis);
        return MathF.Abs(v) < DeadZone ? 0f : v;
    }

    /// <summary>
    /// A named axis: "Horizontal" (A/D, arrows, left stick; right positive), "Vertical" (W/S,
    /// arrows, left stick; forward positive), "Mouse X" (pointer movement). Keyboard axes ramp up
    /// and fall back at 3 units per second and snap through 0 when reversed ("Horizontal" as
    /// <see cref="HorizontalKeys"/> shapes it); a stick reads directly.
    /// </summary>
    /// <exception cref="ArgumentException">For an unknown axis name.</exception>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Combine(horizontal, GetGamepadAxis(GamepadAxis.LeftX)),
        "Vertical" => Combine(vertical, -GetGamepadAxis(GamepadAxis.LeftY)),
        "Mouse X" => pointerDelta.X * MouseSensitivity,
        "Mouse Y" => -pointerDelta.Y * MouseSensitivity,
        _ => throw new ArgumentException($"Unknown axis '{name}'; use \"Horizontal\", \"Vertical\", \"Mouse X\" or \"Mouse Y\".", nameof(name)),
    };

    /// <summary>A named axis without smoothing: −1, 0 or 1 from keys, or the stick value.</summary>
    /// <exception cref="ArgumentException">For an unknown axis name.</exception>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Combine(horizontalRaw, GetGamepadAxis(GamepadAxis.LeftX)),
        "Vertical" => Combine(verticalRaw, -GetGamepadAxis(GamepadAxis.LeftY)),
        "Mouse X" or "Mouse Y" => GetAxis(name),
        _ => throw new ArgumentException($"Unknown axis '{name}'; use \"Horizontal\", \"Vertical\", \"Mouse X\" or \"Mouse Y\".", nameof(name)),
    };

    /// <summary>
    /// Whether a named button is held: "Jump" (Space, gamepad A), "Submit" (Enter, gamepad A),
    /// "Cancel" (Escape, gamepad B), "Fire1" (left Control, pointer).
    /// </summary>
    /// <exception cref="ArgumentException">For an unknown button name.</exception>
    public bool GetButton(string name) => ButtonHeld(name, current);

    /// <summary>Whether a named button went down this frame.</summary>
    public bool GetButtonDown(string name) => ButtonHeld(name, current) && !ButtonHeld(name, previous);

    /// <summary>Whether a named button went up this frame.</summary>
    public bool GetButtonUp(string name) => !ButtonHeld(name, current) && ButtonHeld(name, previous);

    /// <summary>Reads the source for a new frame of <paramref name="realSeconds"/>.</summary>
    internal void Sample(float realSeconds)
    {
        (previous, current) = (current, previous);
        current.CopyFrom(previous);
        current.Scroll = 0f;
        source.Fill(current);
        Bindings.Apply(current);
        Virtual.MergeInto(current);
        pointerDelta = current.PointerPosition - previous.PointerPosition;
        if (!current.PointerHeld && !previous.PointerHeld)
            PointerCapturedByUI = false;

        horizontalRaw = KeyAxis(Key.D, Key.Right, Key.A, Key.Left);
        verticalRaw = KeyAxis(Key.W, Key.Up, Key.S, Key.Down);
        horizontal = HorizontalKeys.Step(horizontal, horizontalRaw, realSeconds);
        vertical = verticalKeys.Step(vertical, verticalRaw, realSeconds);

        var any = false;
        for (var k = 0; k < InputFrame.KeyCount && !any; k++)
            any = current.IsHeld((Key)k) && !previous.IsHeld((Key)k);
        for (var b = 0; b < InputFrame.ButtonCount && !any; b++)
            any = current.IsHeld((GamepadButton)b) && !previous.IsHeld((GamepadButton)b);
        AnyKeyDown = any;
    }

    private float KeyAxis(Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        var v = 0f;
        if (current.IsHeld(positive) || current.IsHeld(positiveAlt))
            v += 1f;
        if (current.IsHeld(negative) || current.IsHeld(negativeAlt))
            v -= 1f;
        return v;
    }

    private static float Combine(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    private static bool ButtonHeld(string name, InputFrame f) => name switch
    {
        "Jump" => f.IsHeld(Key.Space) || f.IsHeld(GamepadButton.A),
        "Submit" => f.IsHeld(Key.Enter) || f.IsHeld(Key.KeypadEnter) || f.IsHeld(GamepadButton.A),
        "Cancel" => f.IsHeld(Key.Escape) || f.IsHeld(GamepadButton.B),
        "Fire1" => f.IsHeld(Key.LeftControl) || f.PointerHeld,
        _ => throw new ArgumentException($"Unknown button '{name}'; use \"Jump\", \"Submit\", \"Cancel\" or \"Fire1\".", nameof(name)),
    };
}
