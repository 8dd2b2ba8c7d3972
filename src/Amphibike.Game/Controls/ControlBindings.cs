using Amphibike.Engine.Input;
using Amphibike.Engine.Storage;

namespace Amphibike.Game.Controls;

/// <summary>
/// The player's keys and buttons for the riding actions, kept in the preference store
/// ("Bind.Key.NAME", "Bind.Pad.NAME": the chosen key's or button's code; absent = the default).
/// A key or button does one action: binding one that another action uses, or one the game keeps
/// for itself (Esc, Enter, F3, F5, Start), is refused and names what holds it.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Keys no action may take: pause and menus, the debug view and full screen.</summary>
    public static readonly Key[] ReservedKeys = [Key.Escape, Key.Enter, Key.KeypadEnter, Key.F3, Key.F5];

    /// <summary>Buttons no action may take: pause.</summary>
    public static readonly GamepadButton[] ReservedButtons = [GamepadButton.Start];

    /// <summary>Every rebindable action, in the order the controls page lists them.</summary>
    public static readonly IReadOnlyList<ControlAction> Actions =
    [
        new("SteerLeft", "Steer left", Key.A, null, [Key.Left], []),
        new("SteerRight", "Steer right", Key.D, null, [Key.Right], []),
        new("Throttle", "Throttle", Key.W, null, [Key.Up], []),
        new("Brake", "Brake", Key.S, null, [Key.Down], []),
        new("Handbrake", "Handbrake", Key.Space, GamepadButton.A, [], []),
        new("Boost", "Boost", Key.LeftShift, GamepadButton.RightTrigger, [Key.RightShift], [GamepadButton.B]),
        new("GearUp", "Gear up", Key.PageUp, GamepadButton.RightBumper, [], []),
        new("GearDown", "Gear down", Key.PageDown, GamepadButton.LeftBumper, [], []),
        new("Camera", "Change camera", Key.C, GamepadButton.Y, [], []),
        new("Reset", "Reset the bike", Key.R, GamepadButton.Back, [], []),
        new("Lights", "Police lights", Key.L, GamepadButton.X, [], []),
        new("Restart", "Restart the level", Key.Backspace, GamepadButton.RightStick, [], []),
    ];

    private readonly IPreferenceStore prefs;

    /// <summary>The bindings stored in <paramref name="prefs"/>.</summary>
    public ControlBindings(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        this.prefs = prefs;
    }

    /// <summary>The action named <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">For a name that is not an action's.</exception>
    public static ControlAction Action(string name) =>
        Actions.FirstOrDefault(a => a.Name == name) ?? throw new ArgumentException($"No action is called '{name}'; use one of {string.Join(", ", Actions.Select(a => a.Name))}.", nameof(name));

    /// <summary>The preference key of <paramref name="action"/>'s keyboard binding.</summary>
    public static string KeyPref(ControlAction action) => "Bind.Key." + action?.Name;

    /// <summary>The preference key of <paramref name="action"/>'s gamepad binding.</summary>
    public static string PadPref(ControlAction action) => "Bind.Pad." + action?.Name;

    /// <summary>The key that does <paramref name="action"/> now, or null when it has none.</summary>
    public Key? KeyOf(ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.Key is null)
            return null;
        // A hand-edited file may name no key or one the game keeps (pause would be lost): the default then.
        var stored = (Key)prefs.GetInt(KeyPref(action), (int)action.Key.Value);
        return Enum.IsDefined(stored) && !ReservedKeys.Contains(stored) ? stored : action.Key;
    }

    /// <summary>The gamepad button that does <paramref name="action"/> now, or null when it has none.</summary>
    public GamepadButton? ButtonOf(ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.Button is null)
            return null;
        var stored = (GamepadButton)prefs.GetInt(PadPref(action), (int)action.Button.Value);
        return Enum.IsDefined(stored) && !ReservedButtons.Contains(stored) ? stored : action.Button;
    }

    /// <summary>What already holds <paramref name="key"/> for another action than <paramref name="action"/> ("Throttle", "the pause key"), or null when it is free.</summary>
    public string? HolderOf(Key key, ControlAction action)
    {
        if (ReservedKeys.Contains(key))
            return "the game (" + KeyNames.Of(key) + " pauses and works the menus)";
        foreach (var other in Actions)
        {
            if (other != action && (KeyOf(other) == key || other.OtherKeys.Contains(key)))
                return other.Label;
        }
        return null;
    }

    /// <summary>What already holds <paramref name="button"/> for another action than <paramref name="action"/>, or null when it is free.</summary>
    public string? HolderOf(GamepadButton button, ControlAction action)
    {
        if (ReservedButtons.Contains(button))
            return "the game (" + KeyNames.Of(button) + " pauses)";
        foreach (var other in Actions)
        {
            if (other != action && (ButtonOf(other) == button || other.OtherButtons.Contains(button)))
                return other.Label;
        }
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> and stores it; refused (false, with the holder) when the key is taken.</summary>
    /// <exception cref="InvalidOperationException">For an action the keyboard does not do.</exception>
    public bool TryBind(ControlAction action, Key key, out string? holder)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.Key is null)
            throw new InvalidOperationException($"{action.Label} has no key to rebind; it is done with a stick.");
        holder = HolderOf(key, action);
        if (holder is not null)
            return false;
        prefs.SetInt(KeyPref(action), (int)key);
        return true;
    }

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/> and stores it; refused (false, with the holder) when the button is taken.</summary>
    /// <exception cref="InvalidOperationException">For an action the pad does with a stick.</exception>
    public bool TryBind(ControlAction action, GamepadButton button, out string? holder)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.Button is null)
            throw new InvalidOperationException($"{action.Label} has no gamepad button to rebind; it is done with a stick.");
        holder = HolderOf(button, action);
        if (holder is not null)
            return false;
        prefs.SetInt(PadPref(action), (int)button);
        return true;
    }

    /// <summary>Every action back on its default key and button.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            // The store keeps its keys: a default is written back as the default's own code.
            if (a.Key is { } key)
                prefs.SetInt(KeyPref(a), (int)key);
            if (a.Button is { } button)
                prefs.SetInt(PadPref(a), (int)button);
        }
    }

    /// <summary>Routes each action's default key and button to the chosen one in <paramref name="bindings"/>.</summary>
    public void ApplyTo(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        bindings.Clear();
        foreach (var a in Actions)
        {
            if (a.Key is { } key && KeyOf(a) is { } chosen)
                bindings.Route(key, chosen);
            if (a.Button is { } button && ButtonOf(a) is { } chosenButton)
                bindings.Route(button, chosenButton);
        }
    }

    /// <summary>The hint for <paramref name="action"/>'s key: its name, or "" without one.</summary>
    public string KeyName(ControlAction action) => KeyOf(action) is { } k ? KeyNames.Of(k) : "";

    /// <summary>The hint for <paramref name="action"/>'s button: its name, or "" without one.</summary>
    public string ButtonName(ControlAction action) => ButtonOf(action) is { } b ? KeyNames.Of(b) : "";

    /// <summary>"W" or "W / \u2191": the key with the ones that do it too.</summary>
    public string KeysHint(ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var names = new List<string>();
        if (KeyOf(action) is { } k)
            names.Add(KeyNames.Of(k));
        foreach (var other in action.OtherKeys)
        {
            var name = KeyNames.Of(other);
            if (!names.Contains(name))
                names.Add(name);
        }
        return string.Join(" / ", names);
    }
}
