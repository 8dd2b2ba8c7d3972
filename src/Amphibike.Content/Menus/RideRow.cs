/*
 * Adds three equal buttons to the settings card: two toggles handled by a RideSettings component
 * on the panel, and one that opens the controls page. SettingsPanel calls Build after its own
 * rows, then wires the returned RideSettings to save, back and Escape. The buttons also join the
 * caller's list, which later goes to PanelKit.Focus.
 */
using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Records;

namespace Amphibike.Content.Menus;

/// <summary>The settings panel's ride row: the ghost and minimap switches and the way to the controls page.</summary>
public static class RideRow
{
    /// <summary>Builds the row <paramref name="top"/> pixels down <paramref name="card"/> (the settings card, under <paramref name="panel"/>), and the controls page beside it.</summary>
    public static RideSettings Build(GameObject panel, GameObject card, MainMenuUI ui, List<Button> buttons, float top, float left, float span, float height)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(buttons);
        var caption = HudStyle.Label(card, "RideLabel", "RIDE", HudStyle.BodySize + 1f, HudStyle.Muted, bold: true);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -top), new Vector2(left - 40f, height));
        caption.Alignment = TextAnchor.MiddleLeft;

        var settings = panel.AddComponent<RideSettings>();
        // The page is created under the panel's parent, so the panel must already have one.
        var controls = ControlsPage.Build(panel.Transform.Parent!.GameObject, ui);
        const float gap = 12f;
        // Two gaps separate three buttons: a span of 560 gives (560 - 24) / 3, about 178.7 each.
        var width = (span - 2f * gap) / 3f;
        Button Add(int i, string name, string label, Action action)
        {
            var size = new Vector2(width, height);
            var button = MenuKit.Button(card, name, label, size, ui.PlayClickSound, action, HudStyle.Quiet);
            button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(left + i * (width + gap), -top), size);
            buttons.Add(button);
            return button;
        }
        var ghost = Add(0, "RideGhost", "GHOST: ON", settings.ToggleGhost);
        var minimap = Add(1, "RideMinimap", "MAP: ON", settings.ToggleMinimap);
        // LabelOf sets the font size here, before MenuKit.Glow runs on the same button.
        settings.GhostLabels.Add(LabelOf(ghost));
        settings.MinimapLabels.Add(LabelOf(minimap));
        settings.GhostGlow = MenuKit.Glow(ghost);
        settings.MinimapGlow = MenuKit.Glow(minimap);
        // The highlight carries its own copy of the label.
        settings.GhostLabels.Add(settings.GhostGlow.Transform.Find("Label")!.GameObject.GetComponent<Text>()!);
        settings.MinimapLabels.Add(settings.MinimapGlow.Transform.Find("Label")!.GameObject.GetComponent<Text>()!);
        // LabelOf is called only for its resizing; this button opens a page and has no on/off
        // state to highlight.
        LabelOf(Add(2, "RideControls", "CONTROLS  \u25B6", () => controls.SetActive(true)));
        return settings;
    }

    /// <summary>
    /// Finds the button's "Label" child and also shrinks or grows its text to 20; a button without
    /// that child throws.
    /// </summary>
    private static Text LabelOf(Button button)
    {
        var label = button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.FontSize = 20f;
        return label;
    }
}
