using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Content.Hud;

/// <summary>
/// The one look of everything drawn over play: the gallery's dark cards, gold headings and
/// gradient buttons, with a small set of corner radii and type sizes, so the instruments, the
/// chips and the panels read as one family.
/// </summary>
public static class HudStyle
{
    /// <summary>Corner radius of the big cards (panels), reference pixels.</summary>
    public const float CardRadius = 28f;

    /// <summary>Corner radius of boxes inside a card and of the instrument panels.</summary>
    public const float InsetRadius = 18f;

    /// <summary>Heading size of a panel.</summary>
    public const float HeadingSize = 44f;

    /// <summary>Body text size.</summary>
    public const float BodySize = 21f;

    /// <summary>Small caption size (units, labels over values).</summary>
    public const float CaptionSize = 14f;

    /// <summary>Card and chip fill.</summary>
    public static Color Glass => UiTheme.Card;

    /// <summary>A darker box inside a card.</summary>
    public static Color Inset => new(0f, 0f, 0f, 0.28f);

    /// <summary>The thin light rim on chips, buttons and dials.</summary>
    public static Color Rim => new(1f, 1f, 1f, 0.22f);

    /// <summary>Headings and highlighted values.</summary>
    public static Color Gold => Color.FromHex(0xFFD166);

    /// <summary>Secondary text.</summary>
    public static Color Muted => new(1f, 1f, 1f, 0.7f);

    /// <summary>The dimmed screen behind an open panel.</summary>
    public static Color Backdrop => new(0.02f, 0.03f, 0.06f, 0.6f);

    /// <summary>The coin's face, top and bottom of its gradient.</summary>
    public static (Color Top, Color Bottom) Coin => (Color.FromHex(0xFFE066), Color.FromHex(0xF5A300));

    /// <summary>A dark translucent card with the family's rim and shadow, at the parent's centre.</summary>
    public static Image Card(GameObject parent, string name, Vector2 size, float radius = CardRadius)
    {
        var card = Ui.CreateImage(parent, name, Glass, size, radius);
        card.OutlineColor = Rim;
        card.OutlineWidth = 2f;
        card.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        card.ShadowOffset = new Vector2(0f, -8f);
        card.ShadowSoftness = 22f;
        return card;
    }

    /// <summary>A text in the family's type, with the soft shadow that keeps it legible over the 3D view.</summary>
    public static Text Label(GameObject parent, string name, string content, float size, Color color, bool bold = false)
    {
        var text = Ui.CreateText(parent, name, content, size, Vector2.Zero, bold);
        text.Color = color;
        text.Wrap = false;
        // Shrinks rather than spills when a value grows wider than its box.
        text.MinFontSize = MathF.Min(size, 11f);
        return text;
    }

    /// <summary>A panel heading: gold, bold, with a dark outline.</summary>
    public static Text Heading(GameObject parent, string content, Color? color = null)
    {
        var text = Label(parent, "Heading", content, HeadingSize, color ?? Gold, bold: true);
        text.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        text.OutlineWidth = 2f;
        text.ShadowOffset = new Vector2(0f, -3f);
        return text;
    }

    /// <summary>A round gold coin with its rim, the size of <paramref name="diameter"/>.</summary>
    public static Image CoinIcon(GameObject parent, float diameter)
    {
        var (top, bottom) = Coin;
        var coin = Ui.CreateImage(parent, "Coin", top, new Vector2(diameter, diameter), diameter * 0.5f);
        coin.BottomColor = bottom;
        coin.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        coin.OutlineWidth = 2f;
        coin.RaycastTarget = false;
        var inner = Ui.CreateImage(coin.GameObject, "Face", bottom, new Vector2(diameter * 0.56f, diameter * 0.56f), diameter * 0.28f);
        inner.BottomColor = top;
        inner.RaycastTarget = false;
        return coin;
    }

    /// <summary>
    /// A gallery button that plays its click through the HUD (not the app-wide hook, so one click
    /// is heard once).
    /// </summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 size, Color? top = null, Color? bottom = null)
    {
        var button = Ui.CreateButton(parent, name, label, size, top, bottom);
        button.PlayClickSound = false;
        return button;
    }

    /// <summary>The blue secondary action's gradient.</summary>
    public static (Color Top, Color Bottom) Secondary => (UiTheme.Secondary, UiTheme.SecondaryDark);

    /// <summary>The green free-cash action's gradient.</summary>
    public static (Color Top, Color Bottom) Cash => (UiTheme.Success, Color.FromHex(0x1F9E3A));

    /// <summary>A quiet action (never, later): slate.</summary>
    public static (Color Top, Color Bottom) Quiet => (Color.FromHex(0x5A6478), Color.FromHex(0x3C4456));
}
