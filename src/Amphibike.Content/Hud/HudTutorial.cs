/*
 * Lays out the controls card once as a tree of HUD objects and leaves it hidden for other code to
 * switch on. Build passes the default key text of each row through BoundHints.For together with
 * the stored bindings, then writes the table through Cell. The TutorialCard added to the root
 * receives the card, the controls object, the time bar and the GameplayUI; no time is counted
 * here. Positions are worked out by hand against Size, so a change to the rows means checking the
 * button and bar below them.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Controls;
using Amphibike.Game.Level;

namespace Amphibike.Content.Hud;

/// <summary>The first level's how-to-ride card: this game's keys and gamepad buttons, an OK button and a bar that runs down.</summary>
public static class HudTutorial
{
    /// <summary>The card's size, reference pixels.</summary>
    public static readonly Vector2 Size = new(440f, 384f);

    /// <summary>Each row: what it does, the keys, the gamepad.</summary>
    public static readonly (string Action, string Keys, string Pad)[] Rows =
    [
        ("Steer", "\u2190 \u2192  or  A D", "Left stick"),
        ("Throttle / brake", "\u2191 \u2193  or  W S", "Left stick"),
        ("Handbrake", "Space", "A"),
        ("Boost", "Shift", "RT or B"),
        ("Camera", "C", "Y"),
        ("Reset the bike", "R", "Back"),
        ("Pause", "Esc", "Start"),
    ];

    /// <summary>
    /// Serves as the step between rows and as the height of a cell. Seven rows from 76 end at 76 +
    /// 7 * 30 = 286, and the OK button starts at 384 - 70 = 314; an eighth row would end at 316 and
    /// run into it.
    /// </summary>
    private const float RowHeight = 30f;

    /// <summary>Builds the hidden card under <paramref name="parent"/>, riding along with <paramref name="controls"/>.</summary>
    public static GameObject Build(GameObject parent, GameplayUI ui, GameObject controls)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(ui);
        var root = parent.CreateChild("Tutorial");
        RectTransform.Of(root).Stretch();
        // Under the pause button and level chip, clear of the bike in the middle of the view.
        var card = HudStyle.Card(root, "Card", Size);
        card.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -96f), Size);

        var title = HudStyle.Label(card.GameObject, "Heading", "HOW TO RIDE", 28f, HudStyle.Gold, bold: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(22f, -14f), new Vector2(Size.X - 44f, 36f));
        title.Alignment = TextAnchor.MiddleLeft;

        var columns = (Action: 22f, Keys: 184f, Pad: 330f);
        Cell(card.GameObject, "KeysHeader", "KEYBOARD", columns.Keys, 56f, 140f, HudStyle.Muted, HudStyle.CaptionSize, bold: true);
        Cell(card.GameObject, "PadHeader", "GAMEPAD", columns.Pad, 56f, 100f, HudStyle.Muted, HudStyle.CaptionSize, bold: true);
        // One bindings object serves the whole table. The hints are worked out during the build,
        // so the labels hold the bindings of that moment.
        var bindings = new ControlBindings(parent.App.Prefs);
        for (var i = 0; i < Rows.Length; i++)
        {
            var (action, keys, pad) = Rows[i];
            (keys, pad) = BoundHints.For(action, keys, pad, bindings);
            var top = 76f + i * RowHeight;
            if (i % 2 == 0)
            {
                // Rows 0, 2, 4 and 6 get a stripe, made before the row's cells so that the text
                // lies over it.
                var stripe = Ui.CreateImage(card.GameObject, "Stripe" + i, HudStyle.Inset.WithAlpha(0.18f), Vector2.Zero, 8f);
                stripe.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(Size.X - 28f, RowHeight));
                stripe.RaycastTarget = false;
            }
            Cell(card.GameObject, "Action" + i, action, columns.Action, top, 160f, Color.White, 18f, bold: false);
            Cell(card.GameObject, "Keys" + i, keys, columns.Keys, top, 142f, HudStyle.Gold, 18f, bold: true);
            Cell(card.GameObject, "Pad" + i, pad, columns.Pad, top, 96f, UiTheme.Secondary.Scaled(1.15f), 18f, bold: true);
        }

        // The x runs from the card's centre to the button's: 220 - 22 - 75 = 123. With half its
        // width, 75, added, the right edge stands at 198, 22 inside the card's edge and equal to
        // the left margin.
        PanelKit.Button(card.GameObject, "Ok", "OK", Size.Y - 70f, ui, ui.CloseTutorial, width: 150f, x: Size.X * 0.5f - 22f - 75f, height: 50f);
        var hint = HudStyle.Label(card.GameObject, "Hint", "Closes by itself", HudStyle.CaptionSize + 1f, HudStyle.Muted);
        hint.RectTransform.Place(new Vector2(0f, 0f), new Vector2(22f, 34f), new Vector2(220f, 22f));
        hint.Alignment = TextAnchor.MiddleLeft;
        var bar = Ui.CreateBar(card.GameObject, "TimeBar", new Vector2(220f, 8f), HudStyle.Gold, 1f);
        // CreateBar hands back the fill, so its parent, the frame around it, is what gets placed
        // in the card's corner.
        RectTransform.Of(bar.Transform.Parent!.GameObject).Place(new Vector2(0f, 0f), new Vector2(22f, 22f), new Vector2(220f, 8f));
        bar.FillMethod = FillMethod.Horizontal;

        var tutorial = root.AddComponent<TutorialCard>();
        tutorial.Card = card.GameObject;
        tutorial.Controls = controls;
        tutorial.TimeBar = bar;
        tutorial.Hud = ui;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Here top counts down from the card's top edge; it is negated because y runs up.
    /// </summary>
    private static void Cell(GameObject card, string name, string content, float left, float top, float width, Color color, float size, bool bold)
    {
        var text = HudStyle.Label(card, name, content, size, color, bold);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(left, -top), new Vector2(width, RowHeight));
        text.Alignment = TextAnchor.MiddleLeft;
    }
}
