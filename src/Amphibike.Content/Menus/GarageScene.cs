/*
 * Assembles the bike selection screen: the 3D room, a canvas with the bike card and its buttons,
 * three dialogs and the loading window. The logic lives in two components on one object,
 * VehicleSelection for choosing and buying and GarageCaption for the wording and the back key.
 * That object is created inactive, so buttons can bind to its methods early, and is switched on
 * last, once its fields are set. The bike is picked by index, so the lists handed over must keep
 * the same order.
 */
using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Content.Hud;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;

namespace Amphibike.Content.Menus;

/// <summary>
/// The garage: the bike shown live on the turntable, its stats, price or "OWNED", buy (with a
/// confirmation or the not-enough-cash panel), ride, left and right, back to the main menu and on
/// to the levels, with the music and sound switches and the cash.
/// </summary>
public sealed class GarageScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "Garage";

    /// <summary>The garage's canvas.</summary>
    public const string CanvasName = "GarageCanvas";

    /// <summary>Size of the bike card, reference pixels.</summary>
    public static readonly Vector2 CardSize = new(420f, 500f);

    /// <summary>
    /// The order is tied to the unpacking of bars into Speed, Acceleration, Handle and Grip further
    /// down; swapping two names here would put a label over the wrong bar.
    /// </summary>
    private static readonly string[] StatNames = ["SPEED", "ACCELERATION", "HANDLING", "GRIP"];

    public string Name => SceneName;

    /// <summary>
    /// The order of steps matters: the click source comes before the buttons that play it, the
    /// garage component before the buttons that call it, and the warning's focus before the free
    /// cash dialog that stacks on it.
    /// </summary>
    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var app = scene.App;
        var bikes = BikeCatalog.Shipped;
        var templates = BikeTemplates.Of(app).Templates;
        // The level screen comes next: its maps are drawn meanwhile.
        LevelThumbnails.WarmUp(app);
        AdsManagerObject.Build(scene);
        // The camera looks at a point 1.45 m to the side of the turntable's axis, so the bike
        // stands off centre and the card on the right does not have to cover it.
        var spawn = GarageRoom.Build(scene, new Vector3(1.7f, 1.55f, -5.6f), new Vector3(1.45f, 0.75f, 0f));
        var click = MenuKit.ClickSource(scene);
        var music = MenuKit.Music(scene);

        var canvas = MenuKit.Canvas(scene, CanvasName);
        var root = canvas.GameObject;
        SelectionLook.Title(root, "GARAGE", "Pick your ride, or buy a new one");
        var cash = MenuKit.CashChip(root, SelectionLook.CashOffset);

        var sound = root.AddComponent<GarageSelectionScreensUI>();
        var (musicOn, musicOff) = SelectionLook.SoundPair(root, "Music", "MUSIC", 1, click.Play);
        var (effectsOn, effectsOff) = SelectionLook.SoundPair(root, "Effects", "SOUND", 0, click.Play);
        // Listeners bind to the component itself, not to its fields, so they can be added before
        // the button objects are assigned below.
        musicOn.OnClick.AddListener(sound.Musicon);
        musicOff.OnClick.AddListener(sound.Musicoff);
        effectsOn.OnClick.AddListener(sound.ClickSoundON);
        effectsOff.OnClick.AddListener(sound.ClickSoundOFF);
        sound.MusicOn = musicOn.GameObject;
        sound.MusicOff = musicOff.GameObject;
        sound.ClickSoundOn = effectsOn.GameObject;
        sound.ClickSoundOff = effectsOff.GameObject;
        sound.MenuMusic = music;

        var loadingCanvas = MenuKit.Canvas(scene, "Loading Canvas", LoadingWindowUi.WindowSortOrder);
        var loader = MenuKit.LoadingWindow(loadingCanvas.GameObject, click.Play);
        // The publisher's other apps under the loading window, when the build names them.
        if (MenuPromotion.IsConfigured(app))
            MenuPromotion.Build(root, loader, click.Play, homeCard: false);

        // Kept inactive until the end of the method, so that neither component on it updates while
        // its references are still empty.
        var selectionObject = scene.CreateObject("VehicleSelection");
        selectionObject.SetActive(false);
        var garage = selectionObject.AddComponent<VehicleSelection>();

        // Holds the main controls apart from the dialogs, which hang from the root. GarageCaption
        // lets the bumpers change bikes only while this object is active.
        var panel = root.CreateChild("Panel");
        RectTransform.Of(panel).Stretch();
        var left = SelectionLook.Button(panel, "Left", "\u25C0", new Vector2(0f, 0.5f), new Vector2(40f, 10f), new Vector2(76f, 96f), click.Play, garage.LeftBtnFun, HudStyle.Secondary);
        var right = SelectionLook.Button(panel, "Right", "\u25B6", new Vector2(0.5f, 0.5f), new Vector2(100f, 10f), new Vector2(76f, 96f), click.Play, garage.RightBtnFun, HudStyle.Secondary);
        // No click action is given here; the button is handed to ShowcaseBike.Dress through the
        // DressShowcase callback below.
        var rev = HudStyle.Button(panel, "Rev", "HOLD TO REV", new Vector2(230f, 52f), HudStyle.Quiet.Top, HudStyle.Quiet.Bottom);
        rev.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-215f, 40f), new Vector2(230f, 52f));
        // Held, not pressed: Space or the right trigger rev from the keys, so the focus passes it by.
        rev.Navigable = false;
        var hint = HudStyle.Label(panel, "RevHint", "or hold Space / RT", HudStyle.CaptionSize + 2f, HudStyle.Muted);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-215f, 14f), new Vector2(230f, 22f));

        var card = HudStyle.Card(panel, "BikeCard", CardSize);
        card.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 6f), CardSize);
        var cardObject = card.GameObject;
        // Needs at least one shipped bike, or the index fails. The text is a placeholder:
        // GarageCaption replaces it with the selected bike's name in capitals.
        var bikeName = PanelKit.Heading(cardObject, bikes[0].Name, 22f);
        bikeName.FontSize = 38f;
        // Empty until GarageCaption's first update, which writes it because its remembered index
        // starts at -1 and so differs from any real one.
        var counter = PanelKit.Line(cardObject, "Counter", "", 76f, HudStyle.CaptionSize + 3f, HudStyle.Muted, 24f, bold: true);
        PanelKit.Rule(cardObject, 110f);
        var bars = new Image[StatNames.Length];
        // Rows start at 136, 188, 240 and 292. The last bar ends at 292 + 24 + 16 = 332, just
        // above the rule at 350; a fifth row would cross it.
        for (var i = 0; i < StatNames.Length; i++)
            bars[i] = StatRow(cardObject, StatNames[i], 136f + (i * 52f));
        PanelKit.Rule(cardObject, 350f);
        var price = PanelKit.Line(cardObject, "Price", VehicleSelection.OwnedText, 362f, 30f, HudStyle.Gold, 40f, bold: true);
        // Shares its place and size with the buy button, so only one of the two should be visible
        // at a time.
        var select = SelectionLook.Button(cardObject, "Select", "RIDE THIS BIKE", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(PanelKit.ButtonWidth + 40f, 64f), click.Play, garage.SelectBtn, HudStyle.Cash);
        var buy = SelectionLook.Button(cardObject, "Buy", "BUY", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(PanelKit.ButtonWidth + 40f, 64f), click.Play, () =>
        {
            garage.BuyBtnFunc();
            garage.BuyBtn();
        });
        // Hidden at first to agree with the price line, which starts out as the owned text.
        buy.GameObject.SetActive(false);

        var back = SelectionLook.Button(panel, "Back", "\u25C0  BACK", new Vector2(0f, 0f), new Vector2(40f, 30f), new Vector2(200f, 60f), click.Play, garage.Back, HudStyle.Secondary);
        var next = SelectionLook.Button(panel, "Next", "LEVELS  \u25B6", new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(220f, 60f), click.Play, garage.NextScene, HudStyle.Secondary);
        // The result is kept because the purchase dialogs are stacked on it below. The rev button
        // is left out, as it is not navigable.
        var mainFocus = PanelKit.Focus(panel, select, buy, right, left, next, back);
        SelectionLook.KeysHint(panel, "Arrows + Enter to choose  \u00B7  LB / RB bikes  \u00B7  Esc back", 140f);

        var (unlock, unlockCard) = MenuKit.Panel(root, "UnlockDialoge", new Vector2(500f, 320f));
        PanelKit.Heading(unlockCard, "BUY THIS BIKE?");
        // Left empty here; GarageCaption fills it with the bike's name and price, and wrapping
        // lets a long name run to a second line.
        var unlockText = PanelKit.Line(unlockCard, "Body", "", 96f, HudStyle.BodySize + 2f, Color.White, 64f);
        unlockText.Wrap = true;
        var yes = SelectionLook.Button(unlockCard, "Yes", "BUY", new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(190f, 62f), click.Play, garage.UnlockYes, HudStyle.Cash);
        var no = SelectionLook.Button(unlockCard, "No", "CANCEL", new Vector2(0.5f, 0f), new Vector2(110f, 60f), new Vector2(190f, 62f), click.Play, garage.UnlockNo, HudStyle.Quiet);
        // The first argument is the layer underneath, the second the dialog that opens over it.
        PanelFocus.Stack(mainFocus, PanelKit.Focus(unlock, yes, no));

        var (warning, warningCard) = MenuKit.Panel(root, "WarningPanel", new Vector2(500f, 340f));
        PanelKit.Heading(warningCard, "NOT ENOUGH CASH", color: Color.FromHex(0xFF8A80));
        var warningText = PanelKit.Line(warningCard, "Body", "", 96f, HudStyle.BodySize + 2f, Color.White, 64f);
        warningText.Wrap = true;
        var ok = SelectionLook.Button(warningCard, "Ok", "OK", new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(190f, 62f), click.Play, garage.InsufficeintCashOkButton, HudStyle.Secondary);
        // Held in a variable because its second button can only be made after the free cash panel
        // exists; it is appended to Buttons below.
        var warningFocus = PanelKit.Focus(warning, ok);
        PanelFocus.Stack(mainFocus, warningFocus);

        var (freeCash, freeCashCard) = MenuKit.Panel(root, "FreeCashPanel", new Vector2(500f, 320f));
        // Free cash takes the warning's place and gives it back when it closes.
        var reopen = freeCash.AddComponent<ReopenOnClose>();
        var earn = SelectionLook.Button(warningCard, "FreeCash", "FREE CASH", new Vector2(0.5f, 0f), new Vector2(110f, 60f), new Vector2(190f, 62f), click.Play, () => reopen.OpenOver(warning), HudStyle.Cash);
        warningFocus.Buttons.Add(earn);
        PanelKit.Heading(freeCashCard, "FREE CASH");
        // The amount is wording only: nothing in this method passes a number to WatchVideo, so
        // changing the text does not change what is paid.
        var offer = PanelKit.Line(freeCashCard, "Body", "Watch a short video and get 100 cash.", 96f, HudStyle.BodySize + 2f, Color.White, 64f);
        offer.Wrap = true;
        var watch = SelectionLook.Button(freeCashCard, "Watch", "\u25B6  WATCH", new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(190f, 62f), click.Play, garage.WatchVideo, HudStyle.Cash);
        var close = SelectionLook.Button(freeCashCard, "Close", "BACK", new Vector2(0.5f, 0f), new Vector2(110f, 60f), new Vector2(190f, 62f), click.Play, garage.OnFreeCashBack, HudStyle.Quiet);
        // Stacked on the warning rather than on the main controls, since the warning's own button
        // is what opens it.
        PanelFocus.Stack(warningFocus, PanelKit.Focus(freeCash, watch, close));

        garage.Panel = panel;
        garage.WarningPanel = warning;
        garage.UnlockDialoge = unlock;
        garage.freeCashPanel = freeCash;
        garage.Loading = loader.LoadingWindow;
        garage.SpawnPoint = spawn;
        // Cars, Price and the four stat arrays are parallel: entry i must be the same bike in
        // each. The templates come from a different source than the rest, so their order has to
        // match the catalogue's.
        garage.Cars = [.. templates];
        garage.Price = [.. bikes.Select(b => b.Price)];
        garage.SpeedValue = [.. bikes.Select(b => b.Stats.Speed)];
        garage.AccelerationValue = [.. bikes.Select(b => b.Stats.Acceleration)];
        garage.HandleValue = [.. bikes.Select(b => b.Stats.Handling)];
        garage.GripValue = [.. bikes.Select(b => b.Stats.Grip)];
        (garage.Speed, garage.Acceleration, garage.Handle, garage.Grip) = (bars[0], bars[1], bars[2], bars[3]);
        garage.PriceText = price;
        garage.EarningText = cash;
        garage.LeftBtn = left.GameObject;
        garage.RightBtn = right.GameObject;
        garage.selectbtn = select.GameObject;
        garage.buyBtn = buy.GameObject;
        // Captures the showcase point and the rev button, so the garage only has to supply the
        // bike copy it wants dressed.
        garage.DressShowcase = copy => ShowcaseBike.Dress(copy, spawn.Transform, rev);

        // Its Back closes one layer per call, testing free cash, then the purchase question, then
        // the warning, and leaves the garage only when none is open. It shares the garage's
        // object, so both start together.
        var caption = selectionObject.AddComponent<GarageCaption>();
        caption.Garage = garage;
        caption.Bikes = bikes;
        caption.BikeName = bikeName;
        caption.Counter = counter;
        caption.UnlockText = unlockText;
        // Shows the shortfall, never below zero: a price of 500 with 320 in hand gives "You need
        // 180 more."
        caption.WarningText = warningText;
        // Each panel is a modal canvas of its own: Escape there reaches only its listener.
        foreach (var layer in new[] { canvas, unlock.GetComponent<Canvas>()!, warning.GetComponent<Canvas>()!, freeCash.GetComponent<Canvas>()! })
            layer.OnBack.AddListener(caption.Back);
        // Must stay after the wiring above: from here on the components can run and will use those
        // references.
        selectionObject.SetActive(true);
    }

    /// <summary>
    /// Adds a caption with a bar beneath it, top being the distance down from the card's upper
    /// edge, and returns the image whose fill the garage sets.
    /// </summary>
    private static Image StatRow(GameObject card, string label, float top)
    {
        var name = HudStyle.Label(card, label, label, HudStyle.CaptionSize + 2f, HudStyle.Muted, bold: true);
        name.Alignment = TextAnchor.MiddleLeft;
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(CardSize.X - 64f, 20f));
        var bar = Ui.CreateBar(card, label + "Bar", new Vector2(CardSize.X - 64f, 16f), UiTheme.Primary, 0.5f);
        bar.FillMethod = FillMethod.Horizontal;
        // The bar's parent is placed, not the returned image, so the whole bar moves. It starts 24
        // below the row's top, leaving 4 under the 20 high caption.
        RectTransform.Of(bar.Transform.Parent!.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -top - 24f), new Vector2(CardSize.X - 64f, 16f));
        return bar;
    }
}
