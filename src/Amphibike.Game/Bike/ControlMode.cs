namespace Amphibike.Game.Bike;

/// <summary>Where the bike's physics step takes its driving input from.</summary>
#pragma warning disable CA1008 // The values are fixed by the design: there is no zero mode.
public enum ControlMode
#pragma warning restore CA1008
{
    /// <summary>Keyboard and gamepad through the named input axes.</summary>
#pragma warning disable CA1707, IDE1006 // Mode names are the design's, lower case.
    simple = 1,

    /// <summary>The on-screen driving buttons.</summary>
    touch = 2,
#pragma warning restore CA1707, IDE1006
}
