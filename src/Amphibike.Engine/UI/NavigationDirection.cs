namespace Amphibike.Engine.UI;

/// <summary>A direction of keyboard or gamepad focus movement.</summary>
public enum NavigationDirection
{
    /// <summary>Left arrow, d-pad left.</summary>
    Left,

    /// <summary>Right arrow, d-pad right.</summary>
    Right,

    /// <summary>Up arrow, d-pad up.</summary>
    Up,

    /// <summary>Down arrow, d-pad down.</summary>
    Down,
}
