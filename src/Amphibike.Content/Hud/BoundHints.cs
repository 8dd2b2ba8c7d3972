using Amphibike.Game.Controls;

namespace Amphibike.Content.Hud;

/// <summary>The tutorial card's key and button hints as the player has bound them.</summary>
public static class BoundHints
{
    /// <summary>Row <paramref name="action"/>'s keyboard and gamepad hints under <paramref name="bindings"/>; rows without a rebindable action keep their words.</summary>
    public static (string Keys, string Pad) For(string action, string keys, string pad, ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        string Key(string name) => bindings.KeyName(ControlBindings.Action(name));
        string Pad(string name) => bindings.ButtonName(ControlBindings.Action(name));
        return action switch
        {
            "Steer" => ("\u2190 \u2192  or  " + Key("SteerLeft") + " " + Key("SteerRight"), pad),
            "Throttle / brake" => ("\u2191 \u2193  or  " + Key("Throttle") + " " + Key("Brake"), pad),
            "Handbrake" => (Key("Handbrake"), Pad("Handbrake")),
            "Boost" => (Key("Boost"), Pad("Boost") + " or B"),
            "Camera" => (Key("Camera"), Pad("Camera")),
            "Reset the bike" => (Key("Reset"), Pad("Reset")),
            _ => (keys, pad),
        };
    }

    /// <summary>A riding tip (one of <see cref="TipCard.Tips"/>) naming the keys and buttons the player has bound.</summary>
    public static string Tip(string tip, ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(tip);
        ArgumentNullException.ThrowIfNull(bindings);
        string Key(string name) => bindings.KeyName(ControlBindings.Action(name));
        string Pad(string name) => bindings.ButtonName(ControlBindings.Action(name));
        return tip
            .Replace("Hold Shift (RT on a gamepad)", $"Hold {Key("Boost")} ({Pad("Boost")} on a gamepad)", StringComparison.Ordinal)
            .Replace("Space locks", $"{Key("Handbrake")} locks", StringComparison.Ordinal)
            .Replace("Press C (Y on a gamepad)", $"Press {Key("Camera")} ({Pad("Camera")} on a gamepad)", StringComparison.Ordinal)
            .Replace("R puts", $"{Key("Reset")} puts", StringComparison.Ordinal);
    }
}
