using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;

namespace Amphibike.Content.Menus;

/// <summary>
/// The main menu's settings panel: sound and music (previewed on the menu's own click and music),
/// then the desktop choices, shadows (previewed on the backdrop), quality, window or full screen
/// and the window size; each choice a row of buttons whose highlight shows the value chosen, and
/// back and save at the bottom.
/// </summary>
public static class SettingsPanel
{
    /// <summary>The card's size, reference pixels.</summary>
    public static readonly Vector2 Size = new(860f, 620f);

    private const float RowHeight = 50f;
    private const float RowGap = 10f;
    private const float LabelWidth = 220f;
    private const float FirstRow = 96f;

    /// <summary>Builds the hidden panel under <paramref name="root"/> for <paramref name="ui"/>; returns it with its two behaviours.</summary>
    public static (GameObject Panel, GameSettingsManager Sound, DisplaySettings Display) Build(GameObject root, MainMenuUI ui, AudioSource click, AudioSource music)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (panel, card) = MenuKit.Panel(root, "SettingPanel", Size);
        PanelKit.Heading(card, "SETTINGS", 22f);
        // Built switched off: the behaviours read the store only when the panel opens.
        var sound = panel.AddComponent<GameSettingsManager>();
        sound.soundAudioSource = click;
        sound.musicAudioSource = music;
        var display = panel.AddComponent<DisplaySettings>();

        var buttons = new List<Button>();
        var row = 0;
        Row(card, ui, buttons, row++, "SOUND", [("On", "ON", () => sound.SetSound(0)), ("Off", "OFF", () => sound.SetSound(1))], sound.soundsGlow);
        Row(card, ui, buttons, row++, "MUSIC", [("On", "ON", () => sound.SetMusic(0)), ("Off", "OFF", () => sound.SetMusic(1))], sound.musicglow);
        Row(card, ui, buttons, row++, "SHADOWS", [("Soft", "SOFT", () => display.SetShadows(0)), ("None", "NONE", () => display.SetShadows(1))], display.ShadowGlow);
        Row(card, ui, buttons, row++, "QUALITY",
            [("Auto", "AUTO", () => display.SetQuality(-1)), ("Low", "LOW", () => display.SetQuality(0)), ("Medium", "MEDIUM", () => display.SetQuality(1)), ("High", "HIGH", () => display.SetQuality(2))],
            display.QualityGlow);
        Row(card, ui, buttons, row++, "DISPLAY", [("Window", "WINDOW", () => display.SetFullScreen(false)), ("Full", "FULL SCREEN", () => display.SetFullScreen(true))], display.ScreenGlow);
        var sizes = ScreenChoice.WindowSizes.Select((s, i) => ("Size" + i, $"{s.Width} \u00D7 {s.Height}", (Action)(() => display.SetWindowSize(i)))).ToArray();
        Row(card, ui, buttons, row++, "WINDOW", sizes, display.SizeGlow);
        var ride = RideRow.Build(panel, card, ui, buttons, FirstRow + row * (RowHeight + RowGap), 40f + LabelWidth, Size.X - LabelWidth - 80f, RowHeight);

        var size = new Vector2(220f, PanelKit.ButtonHeight);
        var back = MenuKit.Button(card, "Back", "BACK", size, ui.PlayClickSound, ui.OnSettingBack, HudStyle.Secondary);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-130f, 30f), size);
        var save = MenuKit.Button(card, "Save", "SAVE", size, ui.PlayClickSound, () =>
        {
            sound.SaveSettings();
            display.SaveSettings();
            ride.SaveSettings();
        });
        save.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(130f, 30f), size);
        // Back leaves the desktop choices as stored, as it does the sound switches.
        back.OnClick.AddListener(display.CancelSettings);
        back.OnClick.AddListener(ride.CancelSettings);
        buttons.Add(save);
        buttons.Add(back);
        PanelKit.Focus(panel, buttons.ToArray());
        panel.GetComponent<Canvas>()!.OnBack.AddListener(() => MainMenuScene.Clicked(ui, () =>
        {
            ui.Back();
            display.CancelSettings();
            ride.CancelSettings();
        }));
        return (panel, sound, display);
    }

    // One row: its label at the left, its choices side by side, each with a highlight in glow.
    private static void Row(GameObject card, MainMenuUI ui, List<Button> buttons, int index, string label, (string Name, string Label, Action Action)[] choices, List<GameObject> glow)
    {
        var top = FirstRow + index * (RowHeight + RowGap);
        var caption = HudStyle.Label(card, label + "Label", label, HudStyle.BodySize + 1f, HudStyle.Muted, bold: true);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -top), new Vector2(LabelWidth, RowHeight));
        caption.Alignment = TextAnchor.MiddleLeft;
        var left = 40f + LabelWidth;
        var span = Size.X - left - 40f;
        const float gap = 12f;
        var width = (span - gap * (choices.Length - 1)) / choices.Length;
        for (var i = 0; i < choices.Length; i++)
        {
            var (name, text, action) = choices[i];
            var size = new Vector2(width, RowHeight);
            var button = MenuKit.Button(card, label + name, text, size, ui.PlayClickSound, action, HudStyle.Quiet);
            button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(left + i * (width + gap), -top), size);
            button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.FontSize = 20f;
            glow.Add(MenuKit.Glow(button));
            buttons.Add(button);
        }
    }
}
