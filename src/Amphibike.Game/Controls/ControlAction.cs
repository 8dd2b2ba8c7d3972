using Amphibike.Engine.Input;

namespace Amphibike.Game.Controls;

/// <summary>
/// One rebindable riding action: the key and gamepad button the game reads for it (its defaults),
/// and the other keys and buttons that also do it and stay as they are.
/// </summary>
/// <param name="Name">The action's id, used in its preference keys ("Throttle").</param>
/// <param name="Label">What the controls page calls it.</param>
/// <param name="Key">The key the game reads; null when the keyboard has no key for it.</param>
/// <param name="Button">The gamepad button the game reads; null when the pad does it with a stick.</param>
/// <param name="OtherKeys">Keys that do it too (the arrows beside W A S D).</param>
/// <param name="OtherButtons">Buttons that do it too.</param>
public sealed record ControlAction(string Name, string Label, Key? Key, GamepadButton? Button, Key[] OtherKeys, GamepadButton[] OtherButtons);
