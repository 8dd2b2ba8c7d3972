/*
 * Lays out the table of riding actions once and leaves its running to a ControlsPageKeys component
 * on the same panel. Build makes one row per entry of ControlBindings.Actions, hands each row's
 * two labels and the status line to that component, and wires the cells to its Capture. Cells read
 * "-" until the component's OnEnable writes the current bindings into them, so Rows and Status
 * must be filled before the page is shown.
 */
using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Controls;
using Amphibike.Game.Menus;

namespace Amphibike.Content.Menus;

/// <summary>
/// The controls page of the settings: every riding action with its key and its gamepad button.
/// Pressing a cell waits for the new key (or button); a key another action holds is refused with
/// a line saying which. Changes are stored at once; reset puts every default back.
/// </summary>
public static class ControlsPage
{
    /// <summary>The card's size, reference pixels.</summary>
    public static readonly Vector2 Size = new(820f, 680f);

    /// <summary>
    /// Twelve rows fit: their slots end at 92 + 12 * 36 = 524, above the status line at 680 - 136 =
    /// 544. A thirteenth would reach 554 and run into it.
    /// </summary>
    private const float RowHeight = 36f;
    private const float FirstRow = 92f;

    /// <summary>Builds the hidden page under <paramref name="root"/>, over the settings panel.</summary>
    public static GameObject Build(GameObject root, MainMenuUI ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (panel, card) = MenuKit.Panel(root, "ControlsPanel", Size, MenuKit.PanelSortOrder + 5);
        PanelKit.Heading(card, "CONTROLS", 22f);
        var page = panel.AddComponent<ControlsPageKeys>();
        var buttons = new List<Button>();
        // Column centres: a cell 190 wide starts 95 to the left, so keys span 305 to 495 and pads
        // 535 to 725.
        var header = (Key: 400f, Pad: 630f);
        Cell(card, "KeysHeader", "KEYBOARD", header.Key - 95f, 64f, HudStyle.Muted);
        Cell(card, "PadHeader", "GAMEPAD", header.Pad - 95f, 64f, HudStyle.Muted);
        var actions = ControlBindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var top = FirstRow + i * RowHeight;
            var label = HudStyle.Label(card, "Action" + i, action.Label, HudStyle.BodySize, Color.White);
            label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(48f, -top), new Vector2(240f, RowHeight - 4f));
            label.Alignment = TextAnchor.MiddleLeft;
            var key = CellButton(card, action.Name + "Key", header.Key, top, ui, () => page.Capture(action, pad: false));
            var pad = CellButton(card, action.Name + "Pad", header.Pad, top, ui, () => page.Capture(action, pad: true));
            // An action without a gamepad button gets a cell that cannot be pressed; Show writes
            // "left stick" in it, and Capture would turn it down too.
            pad.Interactable = action.Button is not null;
            buttons.Add(key);
            buttons.Add(pad);
            page.Rows.Add((action, LabelOf(key), LabelOf(pad)));
        }
        page.Status = Cell(card, "Status", "", 48f, Size.Y - 136f, HudStyle.Muted, Size.X - 96f);

        var size = new Vector2(220f, PanelKit.ButtonHeight);
        var reset = MenuKit.Button(card, "Reset", "RESET DEFAULTS", size, ui.PlayClickSound, page.ResetDefaults, HudStyle.Quiet);
        reset.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-130f, 28f), size);
        var back = MenuKit.Button(card, "Back", "BACK", size, ui.PlayClickSound, page.Close, HudStyle.Secondary);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(130f, 28f), size);
        buttons.Add(back);
        buttons.Add(reset);
        PanelKit.Focus(panel, [.. buttons]);
        // Back on the canvas first cancels a waiting capture and closes the page only when nothing
        // waits; the BACK button calls Close directly.
        panel.GetComponent<Canvas>()!.OnBack.AddListener(page.Back);
        return panel;
    }

    private static Button CellButton(GameObject card, string name, float x, float top, MainMenuUI ui, Action action)
    {
        var size = new Vector2(190f, RowHeight - 6f);
        var button = MenuKit.Button(card, name, "-", size, ui.PlayClickSound, action, HudStyle.Quiet);
        button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x - size.X * 0.5f, -top), size);
        LabelOf(button).FontSize = 18f;
        return button;
    }

    private static Text Cell(GameObject card, string name, string content, float left, float top, Color color, float width = 190f)
    {
        var text = HudStyle.Label(card, name, content, HudStyle.CaptionSize + 1f, color, bold: true);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(left, -top), new Vector2(width, 26f));
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// <summary>
    /// The button needs a child called "Label" with a Text on it; neither lookup is checked, so a
    /// renamed child fails while the page is being built.
    /// </summary>
    private static Text LabelOf(Button button) => button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
}
