using Amphibike.Content.Hud;
using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Controls;

namespace Amphibike.Content.Menus;

/// <summary>The controls page's behaviour: shows each action's key and button, waits for a new one after a cell is pressed, refuses a taken one.</summary>
public sealed class ControlsPageKeys : Behaviour
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    /// <summary>Each action with its key and button labels.</summary>
    public List<(ControlAction Action, Text Key, Text Pad)> Rows { get; } = [];

    /// <summary>The line under the table: what to press, or why a choice was refused.</summary>
    public Text? Status;

    private ControlBindings? bindings;
    private ControlAction? waiting;
    private bool waitingForPad;
    private int waitFrom;

    /// <summary>The action waiting for its new key or button, or null.</summary>
    public ControlAction? Waiting => waiting;

    protected override void OnEnable()
    {
        bindings = new ControlBindings(Prefs);
        waiting = null;
        Say("Press a key or button to change it.", HudStyle.Muted);
        Show();
    }

    protected override void Update()
    {
        // The press that chose the cell is not the new key.
        if (waiting is null || bindings is null || Time.FrameCount <= waitFrom)
            return;
        if (waitingForPad)
        {
            foreach (var b in AllButtons)
            {
                if (Input.GetButtonDown(b))
                {
                    Offer(bindings.TryBind(waiting, b, out var holder), KeyNames.Of(b), holder);
                    return;
                }
            }
            return;
        }
        foreach (var k in AllKeys)
        {
            // Escape cancels through the page's back.
            if (k != Key.Escape && Input.GetKeyDown(k))
            {
                Offer(bindings.TryBind(waiting, k, out var holder), KeyNames.Of(k), holder);
                return;
            }
        }
    }

    /// <summary>Waits for <paramref name="action"/>'s new key (or, with <paramref name="pad"/>, its button).</summary>
    public void Capture(ControlAction action, bool pad)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (pad ? action.Button is null : action.Key is null)
            return;
        waiting = action;
        waitingForPad = pad;
        waitFrom = Time.FrameCount;
        Say($"Press the new {(pad ? "gamepad button" : "key")} for {action.Label} (Esc cancels).", HudStyle.Gold);
    }

    /// <summary>Every action back on its default key and button.</summary>
    public void ResetDefaults()
    {
        bindings?.ResetToDefaults();
        waiting = null;
        Say("Every action is back on its default key and button.", UiTheme.Success);
        Show();
    }

    /// <summary>Escape: stops waiting, or closes the page.</summary>
    public void Back()
    {
        if (waiting is not null)
        {
            waiting = null;
            Say("Unchanged.", HudStyle.Muted);
            return;
        }
        Close();
    }

    /// <summary>Closes the page.</summary>
    public void Close() => GameObject.SetActive(false);

    private void Offer(bool bound, string name, string? holder)
    {
        var action = waiting!;
        waiting = null;
        if (bound)
            Say($"{action.Label}: {name}.", UiTheme.Success);
        else
            Say($"{name} is taken by {holder}; {action.Label} keeps its key.", UiTheme.Danger);
        Show();
    }

    private void Show()
    {
        if (bindings is null)
            return;
        foreach (var (action, key, pad) in Rows)
        {
            key.Content = bindings.KeysHint(action);
            pad.Content = action.Button is null ? "left stick" : bindings.ButtonName(action);
        }
    }

    private void Say(string text, Engine.Mathematics.Color color)
    {
        if (Status is null)
            return;
        Status.Content = text;
        Status.Color = color;
    }
}
