namespace Amphibike.Engine.Input;

/// <summary>
/// Rebound keys and gamepad buttons: while <see cref="Active"/>, a routed key reads as held when
/// the key the player chose for it is held, and a chosen key no longer reads as itself (unless it
/// is routed too), so everything that reads the original key follows the player's choice. Applied
/// to each frame's input before the on-screen pad is merged; allocation-free.
/// </summary>
public sealed class InputBindings
{
    private readonly List<(Key Read, Key Held)> keys = [];
    private readonly List<(GamepadButton Read, GamepadButton Held)> buttons = [];
    private readonly InputFrame raw = new();

    /// <summary>Whether the routes apply; off by default (menus read the keys as they are). Takes effect at the next frame.</summary>
    public bool Active { get; set; }

    /// <summary>Number of routes, keys and buttons together.</summary>
    public int Count => keys.Count + buttons.Count;

    /// <summary>Makes <paramref name="read"/> read as held while <paramref name="held"/> is; routing a key to itself removes its route.</summary>
    public void Route(Key read, Key held)
    {
        keys.RemoveAll(r => r.Read == read);
        if (read != held)
            keys.Add((read, held));
    }

    /// <summary>Makes gamepad button <paramref name="read"/> read as held while <paramref name="held"/> is; routing a button to itself removes its route.</summary>
    public void Route(GamepadButton read, GamepadButton held)
    {
        buttons.RemoveAll(r => r.Read == read);
        if (read != held)
            buttons.Add((read, held));
    }

    /// <summary>Removes every route.</summary>
    public void Clear()
    {
        keys.Clear();
        buttons.Clear();
    }

    internal void Apply(InputFrame frame)
    {
        if (!Active || Count == 0)
            return;
        raw.CopyFrom(frame);
        // First the chosen keys stop reading as themselves, then every routed key reads its choice.
        foreach (var (_, held) in keys)
            frame.SetKey(held, false);
        foreach (var (_, held) in buttons)
            frame.SetButton(held, false);
        foreach (var (read, held) in keys)
            frame.SetKey(read, raw.IsHeld(held));
        foreach (var (read, held) in buttons)
            frame.SetButton(read, raw.IsHeld(held));
    }
}
