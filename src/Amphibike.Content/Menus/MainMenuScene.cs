/*
 * Assembles the main menu's objects in one pass and hands them to a single MainMenuUI, whose
 * methods do the work behind the buttons. Build creates that component and the canvas switched
 * off, lets BuildScreen and the panel helpers fill the canvas and wire their buttons to it, links
 * the focus of the panels, and only then switches both on. The helpers share no fields: the canvas
 * root and the MainMenuUI are passed to each one. BuildScreen and the panels have to come before
 * the focus links, which read the PanelFocus components those helpers add.
 */
using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;

namespace Amphibike.Content.Menus;

/// <summary>
/// The main menu: level 0's world (built behind a sky while the menu is already up) glides by
/// behind the title, the cash chip and the menu column (play, settings, free cash, rate us, more
/// games, exit); the privacy policy on first use, the settings, free-cash and exit panels open
/// over it, and play opens the garage through the loading window.
/// </summary>
public sealed class MainMenuScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "MainMenu";

    /// <summary>The scene play opens.</summary>
    public const string PlayScene = "Garage";

    /// <summary>The level whose world is the backdrop.</summary>
    public const int BackdropLevel = 0;

    /// <summary>The publisher's page more games opens when the build names none.</summary>
    public const string DefaultAccountUrl = "https://play.google.com/store/apps/developer?id=Tulip+Works";

    /// <summary>Name of the menu's canvas object.</summary>
    public const string CanvasName = "Main Menu Canvas";

    /// <summary>
    /// The column starts 40 from the left edge, so its buttons end at 400, inside the 470-wide
    /// shade behind them.
    /// </summary>
    private const float ColumnWidth = 360f;

    public string Name => SceneName;

    /// <summary>
    /// The order matters: the sounds come first because the panels take them, and the focus links
    /// come last because they need every panel finished.
    /// </summary>
    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        AdsManagerObject.Build(scene);
        var click = MenuKit.ClickSource(scene);
        var music = MenuKit.Music(scene);

        var uiObject = scene.CreateObject("MainMenuUI");
        // Kept inactive until the references below are assigned, so the component does not start
        // with its panels and sounds still null.
        uiObject.SetActive(false);
        var ui = uiObject.AddComponent<MainMenuUI>();
        ui.clickSound = click;
        ui.MenuMusic = music;
        ui.AccountURL = AccountUrl(scene);

        var canvas = MenuKit.Canvas(scene, CanvasName);
        var root = canvas.GameObject;
        // The half-built canvas stays off too; it is switched on as the last step.
        root.SetActive(false);
        canvas.OnBack.AddListener(() => Clicked(ui, ui.Back));
        // The sky is created here, ahead of BuildScreen's shade, logo and column, so it is the
        // first child of the canvas and lies under them.
        var backdrop = MenuKit.Backdrop(scene, BackdropLevel, MenuKit.Sky(root));
        BuildScreen(root, ui);
        var settings = SettingsPanel.Build(root, ui, click, music);
        ui.settingPanel = settings.Panel;
        ui.freeCashPanel = BuildFreeCashPanel(root, ui);
        ui.PrivacyPolicyPanel = PrivacyPanel(root, ui);
        ui.ExitPanel = ExitPanel(root, ui);
        var loader = MenuKit.LoadingWindow(root, ui.PlayClickSound);
        ui.loading = loader.LoadingWindow;
        // The promotion is given the loader, so this has to follow LoadingWindow; a build that is
        // not configured for it gets no promotion objects.
        if (MenuPromotion.IsConfigured(scene.App))
            MenuPromotion.Build(root, loader, ui.PlayClickSound);
        // Found by the name BuildScreen gives the column. Renaming that object, or dropping its
        // PanelKit.Focus call, makes this line throw while the scene is being built.
        var main = root.Transform.Find("Menu")!.GameObject.GetComponent<PanelFocus>()!;
        var privacy = ui.PrivacyPolicyPanel.GetComponent<PanelFocus>()!;
        // Menu, privacy policy and exit form a chain, in step with their canvas sort orders of 10,
        // 40 and 50.
        PanelFocus.Stack(main, privacy);
        // These two are opened from the column's own buttons, so the menu is what lies below them.
        foreach (var panel in (GameObject[])[ui.settingPanel, ui.freeCashPanel])
            panel.GetComponent<PanelFocus>()!.Below = main;
        // Exit can open over the privacy policy too: the focus goes back to whichever is open.
        PanelFocus.Stack(privacy, ui.ExitPanel.GetComponent<PanelFocus>()!);
        // The sun exists as soon as Backdrop returns, although the level it lights is built over
        // later frames, so the settings can take it now.
        settings.Display.PreviewLight = backdrop.Sun;

        // The controller goes live before the canvas, so it is already active when the buttons and
        // back handlers that call it appear.
        uiObject.SetActive(true);
        root.SetActive(true);
    }

    /// <summary>Plays the menu's click, then <paramref name="action"/>.</summary>
    internal static void Clicked(MainMenuUI ui, Action action)
    {
        // Back presses do not pass through MenuKit.Button, which adds the click to a button
        // itself; playing it here makes both routes sound alike.
        ui.PlayClickSound();
        action();
    }

    /// <summary>
    /// Falls back to DefaultAccountUrl when the settings service is missing as well as when the
    /// setting is absent or empty, so the result is never empty.
    /// </summary>
    private static string AccountUrl(Scene scene)
    {
        var settings = scene.App.Services.TryGet<Engine.Services.AppSettings>();
        var page = settings?.GetString("CrossPromotion:TulipWorks:DeveloperPage", "") ?? "";
        return page.Length > 0 ? page : DefaultAccountUrl;
    }

    private static void BuildScreen(GameObject root, MainMenuUI ui)
    {
        MenuKit.Shade(root, 470f);
        var logo = MenuKit.Logo(root, "Logo", new Vector2(440f, 130f), 72f);
        RectTransform.Of(logo).Place(new Vector2(0f, 1f), new Vector2(40f, -34f), new Vector2(440f, 130f));
        // Despite its name, this field receives the cash chip's balance text.
        ui.totalxp = MenuKit.CashChip(root, new Vector2(-30f, -28f));

        var menu = root.CreateChild("Menu");
        RectTransform.Of(menu).Stretch();
        var x = 40f;
        // Distance down from the top, kept positive and negated when a button is placed. The logo
        // ends at 34 + 130 = 164, which leaves 32 free above the column.
        var y = 196f;
        // Each call moves y on by the button's height plus a gap of 12: Play sits at 196, Settings
        // at 196 + 76 + 12 = 284, Free Cash at 284 + 56 + 12 = 352.
        Button Add(string name, string label, Action action, (Color, Color)? face, float height)
        {
            var size = new Vector2(ColumnWidth, height);
            var button = MenuKit.Button(menu, name, label, size, ui.PlayClickSound, action, face);
            button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, -y), size);
            y += height + 12f;
            return button;
        }
        // The elements are evaluated in order, so this list sets the position on screen as well as
        // the order handed to the focus keeper. Moving an entry changes both.
        var buttons = new[]
        {
            Add("Play", "PLAY  \u25B6", () => ui.PlayBtn(PlayScene), null, 76f),
            Add("Settings", "SETTINGS", ui.OnSettingPanel, HudStyle.Secondary, 56f),
            Add("FreeCash", "\u25B6  FREE CASH  +100", ui.OnFreeCashPanel, HudStyle.Cash, 56f),
            Add("RateUs", "RATE US  \u2605", ui.RateUSBtn, HudStyle.Secondary, 56f),
            Add("MoreGames", "MORE GAMES", ui.MoreGameBtn, HudStyle.Secondary, 56f),
            Add("Exit", "EXIT", ui.OnExitPanel, HudStyle.Quiet, 56f),
        };
        // The focus keeper goes on the "Menu" object, where Build looks for it.
        PanelKit.Focus(menu, buttons);

        var hint = HudStyle.Label(root, "Keys", "Arrows + Enter to choose  \u00B7  Esc back  \u00B7  F5 full screen", HudStyle.CaptionSize + 4f, HudStyle.Muted);
        hint.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-30f, 18f), new Vector2(640f, 28f));
        hint.Alignment = TextAnchor.MiddleRight;
    }

    private static GameObject BuildFreeCashPanel(GameObject root, MainMenuUI ui)
    {
        var (panel, card) = MenuKit.Panel(root, "FreeCashPanel", new Vector2(500f, 410f));
        PanelKit.Heading(card, "FREE CASH");
        var coin = HudStyle.CoinIcon(card, 64f);
        coin.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-70f, -96f), new Vector2(64f, 64f));
        var amount = HudStyle.Label(card, "Amount", "+100", 56f, HudStyle.Gold, bold: true);
        amount.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(40f, -93f), new Vector2(180f, 70f));
        // Left empty here because the FreeCashPanel component below receives this text as its
        // Hint.
        var body = PanelKit.Line(card, "Body", "", 172f, 18f, HudStyle.Muted, 52f);
        body.Wrap = true;
        var watch = MenuKit.Button(card, "Watch", "\u25B6  WATCH A VIDEO", new Vector2(PanelKit.ButtonWidth, PanelKit.ButtonHeight), ui.PlayClickSound, ui.WatchVideo, HudStyle.Cash);
        // Passing the button's own SizeDelta back keeps the size it was created with, since Place
        // sets the size too.
        watch.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -240f), watch.RectTransform.SizeDelta);
        var back = MenuKit.Button(card, "Back", "BACK", new Vector2(PanelKit.ButtonWidth, 56f), ui.PlayClickSound, ui.OnFreeCashBack, HudStyle.Secondary);
        back.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -316f), back.RectTransform.SizeDelta);
        // The hint says what the video does on this platform; the balance is the menu's own chip.
        panel.AddComponent<Game.Services.FreeCashPanel>().Hint = body;
        // Needs both buttons to exist, and adds the PanelFocus that Build later links to the menu.
        PanelKit.Focus(panel, watch, back);
        // MenuKit.Panel gives the panel its own canvas, so back is wired here as well as on the
        // screen's canvas; both lead to the same ui.Back.
        panel.GetComponent<Canvas>()!.OnBack.AddListener(() => Clicked(ui, ui.Back));
        return panel;
    }

    private static GameObject PrivacyPanel(GameObject root, MainMenuUI ui)
    {
        // Sort order 30 + 10 = 40 draws it over the free-cash panel, which keeps the default 30.
        var (panel, card) = MenuKit.Panel(root, "PrivacyPolicyPanel", new Vector2(600f, 390f), MenuKit.PanelSortOrder + 10);
        PanelKit.Heading(card, "PRIVACY POLICY");
        PanelKit.Rule(card, 84f);
        var body = PanelKit.Line(card, "Body",
            "Amphibike keeps your progress, cash and settings on this computer, with a log of game events in its data folder. Ads and their networks are off on the desktop. Accept to start riding.",
            104f, 20f, Color.White, 150f);
        body.Wrap = true;
        body.LineSpacing = 1.2f;
        var accept = MenuKit.Button(card, "Accept", "ACCEPT", new Vector2(PanelKit.ButtonWidth, PanelKit.ButtonHeight), ui.PlayClickSound, ui.PrivacyPolicyAcceptbtn);
        // Anchored to the card's bottom edge, 36 up, so its place does not depend on the length of
        // the text above.
        accept.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), accept.RectTransform.SizeDelta);
        PanelKit.Focus(panel, accept);
        panel.GetComponent<Canvas>()!.OnBack.AddListener(() => Clicked(ui, ui.Back));
        return panel;
    }

    private static GameObject ExitPanel(GameObject root, MainMenuUI ui)
    {
        // At 30 + 20 = 50 it is drawn above the privacy policy's 40, which it may open over.
        var (panel, card) = MenuKit.Panel(root, "ExitPanel", new Vector2(460f, 300f), MenuKit.PanelSortOrder + 20);
        PanelKit.Heading(card, "QUIT AMPHIBIKE?");
        PanelKit.Line(card, "Body", "Your progress and cash are saved.", 88f, HudStyle.BodySize, HudStyle.Muted);
        PanelKit.Rule(card, 132f);
        // Two 180-wide buttons centred at -100 and 100 leave 20 between them and 40 on either side
        // of the 460-wide card.
        var size = new Vector2(180f, PanelKit.ButtonHeight);
        var no = MenuKit.Button(card, "No", "NO", size, ui.PlayClickSound, ui.ExitNoBtn, HudStyle.Secondary);
        no.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-100f, -196f), size);
        // The face is a top and bottom colour pair; scaling the danger colour by 0.72 gives the
        // lower edge a darker shade of it.
        var yes = MenuKit.Button(card, "Yes", "YES, QUIT", size, ui.PlayClickSound, ui.ExitYesBtn, (UiTheme.Danger, UiTheme.Danger.Scaled(0.72f)));
        yes.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(100f, -196f), size);
        // Staying is the safe answer: Enter on arrival keeps the player in the game.
        PanelKit.Focus(panel, no, yes);
        panel.GetComponent<Canvas>()!.OnBack.AddListener(() => Clicked(ui, ui.Back));
        return panel;
    }
}
