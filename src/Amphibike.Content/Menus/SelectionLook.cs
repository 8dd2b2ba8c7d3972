using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Content.Menus;

/// <summary>
/// What the garage and the level screen share beside <see cref="MenuKit"/>: the title at the top
/// left, buttons placed by an anchor that play the screen's own click once, and pairs of sound switches.
/// </summary>
public static class SelectionLook
{
    /// <summary>Height of the top bar's chips, reference pixels.</summary>
    public const float ChipHeight = 56f;

    /// <summary>Where the cash chip's top-right corner sits from the screen's, reference pixels.</summary>
    public static readonly Vector2 CashOffset = new(-30f, -28f);

    /// <summary>Width of the cash chip (<see cref="MenuKit.CashChip"/>).</summary>
    public const float CashWidth = 210f;

    /// <summary>Width of a sound switch.</summary>
    public const float SwitchWidth = 104f;

    /// <summary>
    /// A button placed at <paramref name="anchor"/> + <paramref name="position"/>: a press plays
    /// <paramref name="click"/> (once, never the app-wide click too) and runs <paramref name="action"/>.
    /// </summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action click, Action action, (Color Top, Color Bottom)? face = null)
    {
        ArgumentNullException.ThrowIfNull(click);
        ArgumentNullException.ThrowIfNull(action);
        var button = HudStyle.Button(parent, name, label, size, face?.Top, face?.Bottom);
        button.RectTransform.Place(anchor, position, size);
        button.OnClick.AddListener(click);
        button.OnClick.AddListener(action);
        return button;
    }

    /// <summary>The screen's title at the top left, with a muted line under it.</summary>
    public static void Title(GameObject root, string title, string subtitle)
    {
        var heading = HudStyle.Heading(root, title);
        heading.Alignment = TextAnchor.MiddleLeft;
        heading.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -22f), new Vector2(560f, 56f));
        var line = HudStyle.Label(root, "Subtitle", subtitle, HudStyle.BodySize - 2f, HudStyle.Muted);
        line.Alignment = TextAnchor.MiddleLeft;
        line.RectTransform.Place(new Vector2(0f, 1f), new Vector2(42f, -78f), new Vector2(560f, 28f));
    }

    /// <summary>
    /// Two switches in one place, left of the cash chip at <paramref name="slot"/> (0 nearest):
    /// the "off" control shown while the sound plays, the "on" control while it is silenced.
    /// Returns (on, off).
    /// </summary>
    public static (Button On, Button Off) SoundPair(GameObject root, string name, string label, int slot, Action click)
    {
        var x = CashOffset.X - CashWidth - 16f - (slot * (SwitchWidth + 12f));
        var size = new Vector2(SwitchWidth, ChipHeight);
        var off = Button(root, name + "Off", label, new Vector2(1f, 1f), new Vector2(x, -28f), size, click, () => { }, HudStyle.Secondary);
        var on = Button(root, name + "On", label, new Vector2(1f, 1f), new Vector2(x, -28f), size, click, () => { }, HudStyle.Quiet);
        // A strike through the silenced one's label.
        var slash = Ui.CreateImage(on.GameObject, "Slash", HudStyle.Gold.WithAlpha(0.95f), new Vector2(SwitchWidth - 26f, 4f), 2f);
        slash.RaycastTarget = false;
        on.GameObject.SetActive(false);
        return (on, off);
    }

    /// <summary>The line naming the screen's keys, in the main menu's words, centred along the bottom edge.</summary>
    public static Text KeysHint(GameObject root, string keys, float x = 0f)
    {
        var hint = HudStyle.Label(root, "Keys", keys, HudStyle.CaptionSize + 2f, HudStyle.Muted);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(x, 8f), new Vector2(620f, 24f));
        return hint;
    }
}
