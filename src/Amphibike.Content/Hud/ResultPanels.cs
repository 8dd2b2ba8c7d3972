/*
 * Builds the three end-of-run panels, each hidden until other code activates it. PanelKit.Create
 * makes the dimmed screen and card, the methods here stack text and buttons at fixed distances
 * from the card's top, and PanelKit.Focus gets the buttons in order of preference. Clicks go to
 * GameplayUI, with the scene names captured when the panel is built. Only the complete panel shows
 * figures from the run: ResultSummary receives the texts for stars and cash, and RecordLine looks
 * after time, best and medal.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;
using Amphibike.Game.Records;

namespace Amphibike.Content.Hud;

/// <summary>The panels that end a run: complete, failed and time-up.</summary>
public static class ResultPanels
{
    /// <summary>The complete card's size, reference pixels.</summary>
    public static readonly Vector2 CompleteSize = new(520f, 580f);

    /// <summary>Size of the three stars (the middle one is larger).</summary>
    public const float StarSize = 64f;

    /// <summary>The complete panel: stars, the run's coins and cash, its time, best and medal, then next, restart, home and free cash.</summary>
    public static GameObject Complete(GameObject parent, GameplayUI ui, RunInfo run, string gameplayScene, string homeScene, RunRecorder? record = null)
    {
        // Checked before Create, so a null ui leaves no half-built panel under the parent.
        ArgumentNullException.ThrowIfNull(ui);
        // The offset makes room for the tip card: this card spans -135 - 260 = -395 to 125 about
        // the screen's centre, and the 250 wide tip card spans 145 to 395.
        var (panel, card) = PanelKit.Create(parent, "CompletePanel", CompleteSize, MenuPanels.PairedCardOffset);
        PanelKit.Heading(card, "LEVEL COMPLETE", 20f);

        var stars = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            var middle = i == 1;
            var star = HudStyle.Label(card, "Star" + i, "\u2605", middle ? StarSize + 14f : StarSize, HudStyle.Gold, bold: true);
            // Centres fall at -78, 0 and 78. The middle star is 14 larger and sits 10 higher than
            // its neighbours.
            star.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((i - 1) * 78f, middle ? -74f : -84f), new Vector2(80f, 80f));
            star.OutlineColor = new Color(0.45f, 0.25f, 0f, 0.5f);
            stars[i] = star;
        }

        var box = Ui.CreateImage(card, "Summary", HudStyle.Inset, Vector2.Zero, HudStyle.InsetRadius);
        box.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -168f), new Vector2(CompleteSize.X - 64f, 124f));
        box.RaycastTarget = false;
        var coins = SummaryRow(box.GameObject, "Coins", "Coins collected", 0, Color.White, withCoin: true);
        var earned = SummaryRow(box.GameObject, "Earned", "Cash earned", 1, UiTheme.Success, withCoin: false);
        var balance = SummaryRow(box.GameObject, "Balance", "Balance", 2, HudStyle.Gold, withCoin: false);

        // With a null record the row still takes its place, from 300 to 334, but its three texts
        // stay blank because RecordLine returns early on opening.
        RecordLine.Build(card, record, 300f, CompleteSize.X - 64f);

        // Shown in the next button's place on the last level, where there is no next.
        var done = PanelKit.Line(card, "AllDone", "Every level ridden!", 350f, 26f, HudStyle.Gold, 60f, bold: true);
        // Covers 346 to 414, around the 350 to 410 of the line above. Both are created shown, so
        // one of them has to be hidden before the player sees the panel.
        var next = PanelKit.Button(card, "Next", "NEXT LEVEL  \u25B6", 346f, ui, ui.NextBtn, width: ButtonWidthWide, height: 68f);
        // Restart and home share a row: centres at -103 and 103 with a width of 186 leave a gap of
        // 20 and span 392, the same as the wide buttons.
        var restart = PanelKit.Button(card, "Restart", "RESTART", 430f, ui, () => ui.CompleteRestartFunction(gameplayScene), HudStyle.Secondary, 186f, -103f, 56f);
        var home = PanelKit.Button(card, "Home", "HOME", 430f, ui, () => ui.CompleteHomeFunction(homeScene), HudStyle.Secondary, 186f, 103f, 56f);
        var cash = PanelKit.Button(card, "FreeCash", "\u25B6  FREE CASH  +100", 502f, ui, ui.RewardedVideo, HudStyle.Cash, ButtonWidthWide, 0f, 56f);
        // GameplayUI keeps the button's object; building another complete panel with the same ui
        // replaces it.
        ui.nextButton = next.GameObject;

        // Create has already switched the panel off, so these fields are filled before the panel
        // first opens.
        var summary = panel.AddComponent<ResultSummary>();
        summary.Run = run;
        summary.Hud = ui;
        summary.Stars = stars;
        summary.Coins = coins;
        summary.Earned = earned;
        summary.Balance = balance;
        summary.AllDone = done.GameObject;
        // PanelFocus passes over hidden buttons, so when next is hidden the focus starts on
        // restart.
        PanelKit.Focus(panel, next, restart, home, cash);
        return panel;
    }

    /// <summary>The failed panel: restart, home, free cash.</summary>
    public static GameObject Failed(GameObject parent, GameplayUI ui, string gameplayScene, string homeScene)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (panel, card) = PanelKit.Create(parent, "FailedPanel", new Vector2(460f, 430f));
        PanelKit.Heading(card, "CRASHED!", color: UiTheme.Danger);
        PanelKit.Line(card, "Subtitle", "LEVEL FAILED", 80f, 24f, Color.White, bold: true);
        PanelKit.Line(card, "Body", "Hurdles and drops end the run. Try another line.", 114f, 18f, HudStyle.Muted);
        PanelKit.Rule(card, 158f);
        // Uses the same restart call as the complete panel. The three buttons start 76 apart: the
        // default height of 62 plus a gap of 14.
        var restart = PanelKit.Button(card, "Restart", "RESTART", 180f, ui, () => ui.CompleteRestartFunction(gameplayScene));
        var cash = PanelKit.Button(card, "FreeCash", "\u25B6  FREE CASH  +100", 256f, ui, ui.RewardedVideo, HudStyle.Cash);
        var home = PanelKit.Button(card, "Home", "HOME", 332f, ui, () => ui.CompleteHomeFunction(homeScene), HudStyle.Secondary);
        PanelKit.Focus(panel, restart, cash, home);
        return panel;
    }

    /// <summary>The time-up panel: restart, home.</summary>
    public static GameObject TimeUp(GameObject parent, GameplayUI ui, string gameplayScene, string homeScene)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (panel, card) = PanelKit.Create(parent, "TimeUpPanel", new Vector2(460f, 370f));
        PanelKit.Heading(card, "TIME'S UP", color: UiTheme.Primary);
        // Fixed text: no reference is kept, so it does not follow the level's clock.
        PanelKit.Line(card, "Clock", "00:00", 80f, 40f, UiTheme.Danger, 48f, bold: true);
        PanelKit.Line(card, "Body", "The countdown ran out before the finish.", 132f, 18f, HudStyle.Muted);
        PanelKit.Rule(card, 172f);
        var restart = PanelKit.Button(card, "Restart", "RESTART", 194f, ui, () => ui.CompleteRestartFunction(gameplayScene));
        var home = PanelKit.Button(card, "Home", "HOME", 270f, ui, () => ui.CompleteHomeFunction(homeScene), HudStyle.Secondary);
        PanelKit.Focus(panel, restart, home);
        return panel;
    }

    /// <summary>
    /// Equals two 186 wide buttons and the 20 between them, which keeps the card's button edges in
    /// line.
    /// </summary>
    private const float ButtonWidthWide = 392f;

    // One row of the summary box: a label at the left, its value at the right.
    private static Text SummaryRow(GameObject box, string name, string label, int row, Color valueColor, bool withCoin)
    {
        // Rows start at 8, 46 and 84; the last ends at 118 inside the box's 124, so a fourth needs
        // a taller box.
        var top = 8f + row * 38f;
        var width = CompleteSize.X - 64f;
        var caption = HudStyle.Label(box, name + "Label", label, HudStyle.BodySize, HudStyle.Muted);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(22f, -top), new Vector2(width * 0.55f, 34f));
        caption.Alignment = TextAnchor.MiddleLeft;
        var value = HudStyle.Label(box, name, "0", 26f, valueColor, bold: true);
        // The coin takes 22 to 46 from the right edge, so a value beside it ends at 54, leaving 8
        // between them.
        var right = withCoin ? 54f : 22f;
        value.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-right, -top), new Vector2(width * 0.4f, 34f));
        value.Alignment = TextAnchor.MiddleRight;
        if (withCoin)
        {
            var coin = HudStyle.CoinIcon(box, 24f);
            // The extra 5 centres the 24 high coin in the 34 high row.
            coin.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-22f, -top - 5f), new Vector2(24f, 24f));
        }
        return value;
    }
}
