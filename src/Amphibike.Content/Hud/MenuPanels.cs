using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;

namespace Amphibike.Content.Hud;

/// <summary>The panels around the result: pause, rate-us and the tip card shown beside the pause and complete cards.</summary>
public static class MenuPanels
{
    /// <summary>Where the pause and complete cards stand when the tip card is beside them: the pair is centred.</summary>
    public static readonly Vector2 PairedCardOffset = new(-135f, 0f);

    /// <summary>The tip card's size.</summary>
    public static readonly Vector2 TipSize = new(250f, 260f);

    /// <summary>The pause menu: resume, restart, home.</summary>
    public static GameObject Pause(GameObject parent, GameplayUI ui, string gameplayScene, string homeScene)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (panel, card) = PanelKit.Create(parent, "PausePanel", new Vector2(440f, 396f), PairedCardOffset);
        PanelKit.Heading(card, "PAUSED");
        PanelKit.Line(card, "Subtitle", "The clock stops while you rest.", 84f, HudStyle.BodySize, HudStyle.Muted);
        PanelKit.Rule(card, 128f);
        var resume = PanelKit.Button(card, "Resume", "RESUME", 150f, ui, ui.ResumeFunction);
        var restart = PanelKit.Button(card, "Restart", "RESTART", 226f, ui, () => ui.RestartFunction(gameplayScene), HudStyle.Secondary);
        var home = PanelKit.Button(card, "Home", "HOME", 302f, ui, () => ui.HomeFunction(homeScene), HudStyle.Secondary);
        PanelKit.Focus(panel, resume, restart, home);
        return panel;
    }

    /// <summary>The rate-us prompt: rate, later, never.</summary>
    public static GameObject RateUs(GameObject parent, GameplayUI ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (panel, card) = PanelKit.Create(parent, "RateUsPanel", new Vector2(520f, 376f));
        PanelKit.Heading(card, "Enjoying Amphibike?").FontSize = 38f;
        var stars = PanelKit.Line(card, "Stars", "\u2605\u2605\u2605\u2605\u2605", 84f, 46f, HudStyle.Gold, 56f);
        stars.OutlineColor = new Color(0.5f, 0.3f, 0f, 0.5f);
        var body = PanelKit.Line(card, "Body", "A rating on the store takes a moment and helps us make more levels.", 148f, 20f, HudStyle.Muted, 54f);
        body.Wrap = true;
        var rate = PanelKit.Button(card, "Rate", "RATE NOW", 218f, ui, ui.RateusYES);
        var later = PanelKit.Button(card, "Later", "LATER", 294f, ui, ui.RateusLater, HudStyle.Secondary, 186f, -100f, 56f);
        var never = PanelKit.Button(card, "Never", "NEVER", 294f, ui, ui.RateusNever, HudStyle.Quiet, 186f, 100f, 56f);
        PanelKit.Focus(panel, rate, later, never);
        return panel;
    }

    /// <summary>
    /// The card beside the pause and complete cards: a riding tip, a different one each time it
    /// opens. Not dimmed and without buttons, so it never takes the focus.
    /// </summary>
    public static GameObject TipCard(GameObject parent, params GameObject[] beside)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(beside);
        var root = parent.CreateChild("TipCard");
        RectTransform.Of(root).Stretch();
        // Beside the wider complete card, so the pair is symmetric about the screen's centre.
        var x = PairedCardOffset.X + ResultPanels.CompleteSize.X * 0.5f + 20f + TipSize.X * 0.5f;
        var card = HudStyle.Card(root, "Card", TipSize);
        card.RectTransform.AnchoredPosition = new Vector2(x, 0f);

        var band = Ui.CreateImage(card.GameObject, "Band", UiTheme.Secondary, Vector2.Zero, HudStyle.InsetRadius);
        band.BottomColor = UiTheme.SecondaryDark;
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(TipSize.X - 24f, 52f));
        band.RaycastTarget = false;
        var bulb = HudStyle.Label(band.GameObject, "Icon", "\u2605", 26f, HudStyle.Gold, bold: true);
        bulb.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(32f, 40f));
        var title = HudStyle.Label(band.GameObject, "Title", "RIDER TIP", 22f, Color.White, bold: true);
        title.RectTransform.Stretch(44f, 0f, 10f, 0f);
        title.Alignment = TextAnchor.MiddleLeft;

        var tip = HudStyle.Label(card.GameObject, "Tip", "", 20f, Color.White);
        tip.Wrap = true;
        tip.Alignment = TextAnchor.UpperLeft;
        tip.LineSpacing = 1.25f;
        tip.RectTransform.Stretch(20f, 48f, 20f, 76f);
        var count = HudStyle.Label(card.GameObject, "Count", "", HudStyle.CaptionSize + 2f, HudStyle.Muted, bold: true);
        count.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(TipSize.X - 40f, 24f));

        var tips = root.AddComponent<TipCard>();
        tips.Tip = tip;
        tips.Count = count;
        tips.Card = card.RectTransform;
        foreach (var panel in beside)
            tips.Beside.Add(RectTransform.Of(panel.Transform.Find("Card")!.GameObject));
        root.SetActive(false);
        return root;
    }
}
