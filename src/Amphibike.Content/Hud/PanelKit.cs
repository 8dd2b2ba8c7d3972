using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;

namespace Amphibike.Content.Hud;

/// <summary>The parts every HUD panel is made of: a dimmed screen, a centred card, its heading and its buttons.</summary>
public static class PanelKit
{
    /// <summary>Width of a full-width button in a card, reference pixels.</summary>
    public const float ButtonWidth = 320f;

    /// <summary>Height of a panel button.</summary>
    public const float ButtonHeight = 62f;

    /// <summary>Space between stacked buttons.</summary>
    public const float ButtonGap = 14f;

    /// <summary>
    /// A hidden panel under <paramref name="parent"/>: a dimmed screen that takes the pointer (so
    /// nothing under it is pressed) with a card of <paramref name="size"/> at its centre, offset by
    /// <paramref name="offset"/>. Returns the panel and the card.
    /// </summary>
    public static (GameObject Panel, GameObject Card) Create(GameObject parent, string name, Vector2 size, Vector2 offset = default, bool dim = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var panel = parent.CreateChild(name);
        RectTransform.Of(panel).Stretch();
        if (dim)
        {
            var backdrop = Ui.CreateImage(panel, "Backdrop", HudStyle.Backdrop, Vector2.Zero);
            backdrop.RectTransform.Stretch();
        }
        var card = HudStyle.Card(panel, "Card", size);
        card.RectTransform.AnchoredPosition = offset;
        panel.SetActive(false);
        return (panel, card.GameObject);
    }

    /// <summary>The card's heading, <paramref name="top"/> below its top edge.</summary>
    public static Text Heading(GameObject card, string content, float top = 24f, Color? color = null)
    {
        var width = RectTransform.Of(card).SizeDelta.X - 40f;
        var heading = HudStyle.Heading(card, content, color);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, 54f));
        return heading;
    }

    /// <summary>A line of text across the card, <paramref name="top"/> below its top edge.</summary>
    public static Text Line(GameObject card, string name, string content, float top, float size, Color color, float height = 30f, bool bold = false)
    {
        var width = RectTransform.Of(card).SizeDelta.X - 48f;
        var text = HudStyle.Label(card, name, content, size, color, bold);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, height));
        return text;
    }

    /// <summary>A thin rule across the card, <paramref name="top"/> below its top edge.</summary>
    public static void Rule(GameObject card, float top)
    {
        var width = RectTransform.Of(card).SizeDelta.X - 60f;
        var rule = Ui.CreateImage(card, "Rule", new Color(1f, 1f, 1f, 0.12f), Vector2.Zero, 1f);
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, 2f));
        rule.RaycastTarget = false;
    }

    /// <summary>
    /// A button <paramref name="top"/> below the card's top edge, <paramref name="x"/> right of its
    /// centre: a click plays the HUD's click and runs <paramref name="action"/>.
    /// </summary>
    public static Button Button(GameObject card, string name, string label, float top, GameplayUI ui, Action action, (Color Top, Color Bottom)? face = null, float width = ButtonWidth, float x = 0f, float height = ButtonHeight)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(action);
        var size = new Vector2(width, height);
        var button = HudStyle.Button(card, name, label, size, face?.Top, face?.Bottom);
        button.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, -top), size);
        button.OnClick.AddListener(ui.PlayClickSound);
        button.OnClick.AddListener(action);
        return button;
    }

    /// <summary>Adds the focus keeper with <paramref name="buttons"/> in order.</summary>
    public static PanelFocus Focus(GameObject panel, params Button[] buttons)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var focus = panel.AddComponent<PanelFocus>();
        focus.Buttons.AddRange(buttons);
        return focus;
    }
}
