/*
 * Puts the HUD together under one stretched root in a single pass. Build hands the bike
 * instruments to BikeHud, then each private helper creates its own piece and pins it to a screen
 * edge with Place. Countdown stores its objects in fields of the GameplayUI, which the pause
 * button calls directly, while the coin counter and level chip get a component of their own.
 * GameplayHud keeps the root switched off during the build, so those components wake only once
 * their references are set.
 */
using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Bike;
using Amphibike.Game.Level;

namespace Amphibike.Content.Hud;

/// <summary>
/// The driving HUD: the instruments and touch buttons, the countdown at the top centre with its
/// hurry-up banner, the coin counter, the pause button and the level chip.
/// </summary>
public static class HudControls
{
    /// <summary>Size of the countdown's big digits.</summary>
    public const float DigitSize = 50f;

    /// <summary>Builds the driving HUD into <paramref name="controls"/> (a stretched element) and sets the countdown fields of <paramref name="ui"/>.</summary>
    public static RunInfo Build(GameObject controls, GameplayUI ui, BikeCamera camera)
    {
        // Checked before anything is created, so a null argument leaves no half-built HUD behind.
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(camera);
        // The camera, reset and siren chips sit under the coin counter.
        BikeHud.BuildInto(controls, camera, -90f);
        Countdown(controls, ui);
        Coins(controls);
        Pause(controls, ui);
        return LevelChip(controls, ui);
    }

    private static void Countdown(GameObject root, GameplayUI ui)
    {
        // The zero size is only a start; Place sets the real one.
        var pill = HudStyle.Card(root, "Countdown", Vector2.Zero, HudStyle.InsetRadius);
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(264f, 74f));
        pill.RaycastTarget = false;

        // The fields take the objects, not their texts. The colon and dot have no field, as their
        // content is fixed here.
        ui.minuteBox = Digits(pill.GameObject, "Minutes", -72f, 76f, DigitSize).GameObject;
        Digits(pill.GameObject, "Colon", -31f, 20f, DigitSize).Content = ":";
        var seconds = Digits(pill.GameObject, "Seconds", 10f, 76f, DigitSize);
        // The pulse runs only in the last ten seconds; the countdown switches it on.
        seconds.GameObject.AddComponent<BubbleFast>().Enabled = false;
        ui.secondBox = seconds.GameObject;
        var dot = Digits(pill.GameObject, "Dot", 54f, 14f, 30f);
        dot.Content = ".";
        // Drops the smaller dot and tenths towards the foot of the big digits. It adds to the
        // position Digits has already placed, so x is kept.
        dot.RectTransform.AnchoredPosition += new Vector2(0f, -8f);
        var tenths = Digits(pill.GameObject, "Tenths", 83f, 46f, 30f);
        tenths.RectTransform.AnchoredPosition += new Vector2(0f, -8f);
        tenths.Color = HudStyle.Gold;
        ui.milliBox = tenths.GameObject;

        var banner = Ui.CreateImage(root, "HurryUp", UiTheme.Danger, Vector2.Zero, 23f);
        // The pill ends 14 + 74 = 88 below the top edge, so 98 leaves a gap of 10.
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -98f), new Vector2(236f, 46f));
        banner.BottomColor = UiTheme.Danger.Scaled(0.75f);
        banner.OutlineColor = new Color(1f, 1f, 1f, 0.5f);
        banner.OutlineWidth = 2f;
        banner.ShadowColor = UiTheme.Shadow;
        banner.RaycastTarget = false;
        var text = HudStyle.Label(banner.GameObject, "Text", "HURRY UP!", 26f, Color.White, bold: true);
        text.RectTransform.Stretch(10f, 0f, 10f, 0f);
        banner.GameObject.AddComponent<BubbleFastMine>();
        // The whole banner is hidden, whereas the seconds stay visible and only their pulse is
        // off.
        banner.GameObject.SetActive(false);
        ui.timeWarm = banner.GameObject;
    }

    /// <summary>
    /// Places a text by its centre, x from the pill's middle: minutes at -72 and 76 wide span -110
    /// to -34, inside the pill's half width of 132.
    /// </summary>
    private static Text Digits(GameObject pill, string name, float x, float width, float size)
    {
        var text = HudStyle.Label(pill, name, "00", size, Color.White, bold: true);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(width, 64f));
        text.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        return text;
    }

    private static void Coins(GameObject root)
    {
        var chip = HudStyle.Card(root, "Coins", Vector2.Zero, 28f);
        chip.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(168f, 56f));
        chip.RaycastTarget = false;
        var coin = HudStyle.CoinIcon(chip.GameObject, 40f);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(40f, 40f));
        var count = HudStyle.Label(chip.GameObject, "Count", "0", 30f, Color.White, bold: true);
        // The left inset clears the coin: 8 offset + 40 width + 10 gap = 58.
        count.RectTransform.Stretch(58f, 0f, 16f, 0f);
        count.Alignment = TextAnchor.MiddleLeft;
        // The counter keeps its text itself: it formats only when the count changes.
        count.GameObject.AddComponent<CoinsCollection>();
    }

    private static void Pause(GameObject root, GameplayUI ui)
    {
        var size = new Vector2(64f, 64f);
        var (top, bottom) = HudStyle.Secondary;
        var pause = HudStyle.Button(root, "Pause", "", size, top, bottom);
        pause.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -16f), size);
        pause.GetComponent<Image>()!.CornerRadius = size.X * 0.5f;
        // Keeps focus off this button, so a key used for driving cannot press it.
        pause.Navigable = false;
        // Two bars 10 wide at -9 and 9 leave a gap of 8 and draw the pause sign in place of a
        // label.
        foreach (var x in new[] { -9f, 9f })
        {
            var bar = Ui.CreateImage(pause.GameObject, "Bar", Color.White, new Vector2(10f, 26f), 3f);
            bar.RectTransform.AnchoredPosition = new Vector2(x, 0f);
            bar.RaycastTarget = false;
        }
        // HudStyle.Button turns off the button's own click, so the sound has to be bound here.
        pause.OnClick.AddListener(ui.PlayClickSound);
        pause.OnClick.AddListener(ui.PauseFunction);
    }

    private static RunInfo LevelChip(GameObject root, GameplayUI ui)
    {
        var chip = HudStyle.Card(root, "Level", Vector2.Zero, 28f);
        // Starts 12 right of the pause button, which ends at 24 + 64 = 88; both are centred 48
        // below the top.
        chip.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, -20f), new Vector2(210f, 56f));
        chip.RaycastTarget = false;
        var label = HudStyle.Label(chip.GameObject, "Text", "LEVEL", 15f, HudStyle.Gold, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(182f, 20f));
        var name = HudStyle.Label(chip.GameObject, "Name", "", 20f, Color.White, bold: true);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(182f, 26f));
        var info = chip.GameObject.AddComponent<RunInfo>();
        info.Label = label;
        info.LevelName = name;
        info.Hud = ui;
        // GameplayHud passes this on to the complete panel.
        return info;
    }
}
