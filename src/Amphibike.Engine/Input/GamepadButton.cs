#pragma warning disable CA1008 // Values follow the common gamepad numbering, where 0 is "unknown".
namespace Amphibike.Engine.Input;

/// <summary>Gamepad buttons in the common (Xbox-style) layout.</summary>
public enum GamepadButton
{
    /// <summary>D-pad up.</summary>
    DPadUp = 1,
    /// <summary>D-pad right.</summary>
    DPadRight = 2,
    /// <summary>D-pad down.</summary>
    DPadDown = 3,
    /// <summary>D-pad left.</summary>
    DPadLeft = 4,
    /// <summary>Top face button (Y).</summary>
    Y = 5,
    /// <summary>Right face button (B).</summary>
    B = 6,
    /// <summary>Bottom face button (A).</summary>
    A = 7,
    /// <summary>Left face button (X).</summary>
    X = 8,
    /// <summary>Left bumper.</summary>
    LeftBumper = 9,
    /// <summary>Left trigger, as a button.</summary>
    LeftTrigger = 10,
    /// <summary>Right bumper.</summary>
    RightBumper = 11,
    /// <summary>Right trigger, as a button.</summary>
    RightTrigger = 12,
    /// <summary>Back / View.</summary>
    Back = 13,
    /// <summary>Guide.</summary>
    Guide = 14,
    /// <summary>Start / Menu.</summary>
    Start = 15,
    /// <summary>Left stick press.</summary>
    LeftStick = 16,
    /// <summary>Right stick press.</summary>
    RightStick = 17,
}

/// <summary>Gamepad analogue axes, each −1 to 1 (triggers 0 to 1 once pressed).</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, right positive.</summary>
    LeftX = 0,
    /// <summary>Left stick, down positive.</summary>
    LeftY = 1,
    /// <summary>Right stick, right positive.</summary>
    RightX = 2,
    /// <summary>Right stick, down positive.</summary>
    RightY = 3,
    /// <summary>Left trigger.</summary>
    LeftTrigger = 4,
    /// <summary>Right trigger.</summary>
    RightTrigger = 5,
}
