/*
 * Builds a showcase screen of widgets, filled with fixed sample values and wired to no game
 * actions. Build makes one canvas and passes its root object to helpers that add the top bar,
 * mirror, three cards and drive buttons; positions are worked out by hand for a 1280 × 720 layout,
 * so changing one size usually means checking its neighbours. Build then adds a GalleryDemo to the
 * root and finds, by object name, the gauge parts and the button it works on. From then on the
 * demo alone changes the widgets, frame by frame, while the mirror's camera and spinning ring run
 * in the same scene.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Image = Amphibike.Engine.UI.Image;

namespace Amphibike.Content.Scenes;

/// <summary>
/// Every UI widget in the game's look on one screen: buttons in their states, bars, a radial
/// gauge, switches, a slider, hold-to-drive buttons, a raw image and a toast.
/// </summary>
public sealed class UiGalleryScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "UIGallery";

    public string Name => SceneName;

    /// <summary>
    /// A null scene throws before anything is created. The cards must exist before the demo is
    /// wired at the end, because the lookups there search their children.
    /// </summary>
    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = Ui.CreateCanvas(scene);
        // Any aspect keeps the whole 1280 × 720 layout on screen; wider or taller windows add room.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.GameObject;

        var sky = Ui.CreateImage(root, "Background", Color.FromHex(0x3A8DFF), Vector2.Zero);
        sky.BottomColor = Color.FromHex(0x10204A);
        sky.RectTransform.Stretch();
        // The background covers the whole canvas, so it is kept out of pointer hits.
        sky.RaycastTarget = false;

        TopBar(root);
        Mirror(scene, root);
        // Cards are 380 wide and centred 410 apart, which leaves gaps of 30. The outer edges fall
        // at 410 + 190 = 600 from the middle, 40 inside the 640 half-width of the layout.
        var menu = Card(root, "Menu", "MAIN MENU", -410f);
        MenuButtons(menu);
        var stats = Card(root, "Stats", "BIKE STATS", 0f);
        Stats(stats);
        var settings = Card(root, "Settings", "SETTINGS", 410f);
        Settings(settings);
        DriveButtons(root);

        // The references are set after AddComponent returns, so the demo can use them from Start
        // onwards but not in an Awake.
        var demo = root.AddComponent<GalleryDemo>();
        // These paths must match the names given in Settings and MenuButtons. Renaming "Boost",
        // "Fill", "Value" or "Garage" there still compiles, but the lookup then fails while the
        // scene is being built.
        demo.Boost = settings.Transform.Find("Boost/Fill")!.GameObject.GetComponent<Image>();
        demo.BoostText = settings.Transform.Find("Boost/Value")!.GameObject.GetComponent<Text>();
        demo.Focused = menu.Transform.Find("Garage")!.GameObject.GetComponent<Button>();
    }

    private static void TopBar(GameObject root)
    {
        var cash = Ui.CreateImage(root, "Cash", new Color(0f, 0f, 0f, 0.35f), Vector2.Zero, 28f);
        cash.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(220f, 56f));
        var coin = Ui.CreateImage(cash.GameObject, "Coin", Color.FromHex(0xFFE066), Vector2.Zero, 20f);
        coin.BottomColor = Color.FromHex(0xF5A300);
        coin.OutlineColor = new Color(1f, 1f, 1f, 0.5f);
        coin.OutlineWidth = 2f;
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(40f, 40f));
        var amount = Ui.CreateText(cash.GameObject, "Amount", "12 450", 30f, Vector2.Zero, bold: true);
        // The left inset of 58 clears the coin, which spans 8 to 48 from the left edge, and leaves
        // a gap of 10.
        amount.RectTransform.Stretch(58f, 0f, 14f, 0f);
        amount.Alignment = TextAnchor.MiddleLeft;

        var title = Ui.CreateText(root, "Title", "AMPHIBIKE", 76f, new Vector2(800f, 90f), bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(800f, 90f));
        title.OutlineColor = Color.FromHex(0x0B1A3A);
        title.OutlineWidth = 3f;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        title.ShadowOffset = new Vector2(0f, -5f);
        var subtitle = Ui.CreateText(root, "Subtitle", "Ride land and water", 26f, new Vector2(600f, 36f));
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(600f, 36f));
        subtitle.Color = new Color(1f, 1f, 1f, 0.8f);

        // The label is empty because the pause sign is drawn below from two bars. A corner radius
        // of 32, half the side of 64, makes the button round.
        var pause = Ui.CreateButton(root, "Pause", "", new Vector2(64f, 64f), UiTheme.Secondary, UiTheme.SecondaryDark);
        pause.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(64f, 64f));
        pause.GetComponent<Image>()!.CornerRadius = 32f;
        // Bars 10 wide centred at -9 and 9 cover -14 to -4 and 4 to 14, leaving a gap of 8 between
        // them.
        foreach (var x in new[] { -9f, 9f })
        {
            var bar = Ui.CreateImage(pause.GameObject, "Bar", Color.White, new Vector2(10f, 26f), 3f);
            bar.RectTransform.AnchoredPosition = new Vector2(x, 0f);
            bar.RaycastTarget = false;
        }
    }

    /// <summary>A rear-view mirror: a camera draws a small spinning scene into a texture the UI shows.</summary>
    private static void Mirror(Scene scene, GameObject root)
    {
        // The camera writes this texture and the RawImage below reads it; that shared object is
        // the only link between the small 3D scene and the UI.
        var target = new RenderTexture(320, 112, "Mirror");
        var eye = scene.CreateObject("MirrorCamera");
        eye.Transform.Position = new Vector3(0f, 1.5f, -2.4f);
        // The aim point is the centre of the ring created below, so moving the ring means moving
        // this too.
        eye.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.FieldOfView = 40f;
        camera.BackgroundColor = Color.FromHex(0x87C5FF);
        camera.ClearFlags = CameraClear.SolidColor;
        var sun = scene.CreateObject("MirrorSun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Shadows = LightShadows.None;
        var ground = scene.CreateObject("MirrorGround");
        MeshRenderer.Attach(ground, MeshBuilder.Plane(30f, 30f, Color.FromHex(0x5DBB63)), new Material(Color.White, "MirrorGround"));
        var ring = scene.CreateObject("MirrorRing");
        ring.Transform.Position = new Vector3(0f, 1f, 0f);
        MeshRenderer.Attach(ring, MeshBuilder.Torus(0.7f, 0.25f, Color.FromHex(0xFF8A1F)), new Material(Color.White, "MirrorRing"));
        ring.AddComponent<Spinner>().Axis = new Vector3(0.3f, 1f, 0f);

        var frame = Ui.CreateImage(root, "Mirror", new Color(0f, 0f, 0f, 0.55f), Vector2.Zero, 16f);
        // The pause button takes up 24 to 88 from the right edge, so an offset of 104 puts the
        // mirror 16 to its left.
        frame.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-104f, -22f), new Vector2(176f, 68f));
        frame.ShadowColor = UiTheme.Shadow;
        var view = frame.GameObject.CreateChild("View");
        // The inset of 4 leaves the frame showing as a border. The view is then 168 × 60, a ratio
        // of 2.8, close to the texture's 320 / 112 = 2.86, so the picture is hardly stretched.
        RectTransform.Of(view).Stretch(4f, 4f, 4f, 4f);
        var raw = view.AddComponent<RawImage>();
        raw.Texture = target;
        raw.CornerRadius = 12f;
    }

    /// <summary>
    /// Makes a titled panel and returns its object for the caller to fill. The heading and rule use
    /// up the top 68 units, so content starts below that. With a height of 440 centred at -10, the
    /// card ends 130 above the bottom of the 720 layout, just clear of the drive buttons, whose
    /// tops are at 24 + 104 = 128.
    /// </summary>
    private static GameObject Card(GameObject root, string name, string heading, float x)
    {
        var card = Ui.CreatePanel(root, name, new Vector2(380f, 440f));
        card.RectTransform.AnchoredPosition = new Vector2(x, -10f);
        var title = Ui.CreateText(card.GameObject, "Heading", heading, 30f, Vector2.Zero, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(340f, 40f));
        title.Color = Color.FromHex(0xFFD166);
        var rule = Ui.CreateImage(card.GameObject, "Rule", new Color(1f, 1f, 1f, 0.12f), Vector2.Zero, 1f);
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(320f, 2f));
        return card.GameObject;
    }

    private static void MenuButtons(GameObject card)
    {
        var y = 110f;
        // Each call places a button at the captured y and then moves y down by 84, the height of
        // 70 plus a gap of 14, so the order of calls is the order on screen. The four start at
        // 110, 194, 278 and 362; the last ends at 432 of the card's 440, so a fifth would not fit.
        // Null colours leave the choice to CreateButton.
        Button Next(string name, string label, Color? top, Color? bottom)
        {
            var b = Ui.CreateButton(card, name, label, new Vector2(300f, 70f), top, bottom);
            b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(300f, 70f));
            y += 84f;
            return b;
        }
        Next("Play", "PLAY", null, null);
        Next("Garage", "GARAGE", UiTheme.Secondary, UiTheme.SecondaryDark);
        var more = Next("MoreGames", "MORE GAMES", UiTheme.Success, UiTheme.Success.Scaled(0.75f));
        more.Interactable = true;
        var locked = Next("Locked", "LOCKED", UiTheme.Secondary, UiTheme.SecondaryDark);
        locked.Interactable = false;
    }

    /// <summary>
    /// Fills the card from both ends: the stat rows hang from the top edge, while the loading bar
    /// and promo strip stand on the bottom edge. The rows end at 296 from the top and the loading
    /// label begins at 320, so there is no room for another row of 54.
    /// </summary>
    private static void Stats(GameObject card)
    {
        var rows = new (string Label, float Value, Color Color)[]
        {
            ("Speed", 0.82f, UiTheme.Primary),
            ("Acceleration", 0.64f, UiTheme.Danger),
            ("Handling", 0.47f, UiTheme.Secondary),
            ("Grip", 0.9f, UiTheme.Success),
        };
        var y = 88f;
        foreach (var (label, value, color) in rows)
        {
            var text = Ui.CreateText(card, label, label, 22f, Vector2.Zero);
            text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -y), new Vector2(320f, 28f));
            text.Alignment = TextAnchor.MiddleLeft;
            var bar = Ui.CreateBar(card, label + "Bar", new Vector2(320f, 14f), color, value);
            // The bar sits 32 below the top of its label, which is 28 high. Label, gap and bar
            // take 46 of the 54 per row, leaving 8 before the next label.
            TrackOf(bar).Place(new Vector2(0f, 1f), new Vector2(30f, -y - 32f), new Vector2(320f, 14f));
            y += 54f;
        }

        var loading = Ui.CreateText(card, "LoadingLabel", "Loading…", 22f, Vector2.Zero);
        loading.RectTransform.Place(new Vector2(0f, 0f), new Vector2(30f, 92f), new Vector2(200f, 28f));
        loading.Alignment = TextAnchor.MiddleLeft;
        // This text is not tied to the bar; it has to be kept in step by hand with the 0.5 passed
        // to CreateBar below.
        var percent = Ui.CreateText(card, "LoadingPercent", "50 %", 22f, Vector2.Zero, bold: true);
        percent.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-30f, 92f), new Vector2(120f, 28f));
        percent.Alignment = TextAnchor.MiddleRight;
        var bar2 = Ui.CreateBar(card, "LoadingBar", new Vector2(320f, 22f), Color.FromHex(0xFFD166), 0.5f);
        TrackOf(bar2).Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(320f, 22f));

        var promo = card.CreateChild("Promo");
        RectTransform.Of(promo).Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(320f, 30f));
        var raw = promo.AddComponent<RawImage>();
        raw.Texture = Texture2D.Gradient(64, 8, Color.FromHex(0x8E2DE2), Color.FromHex(0x4AC29A), vertical: false, name: "PromoStrip");
        raw.CornerRadius = 8f;
        var promoText = Ui.CreateText(promo, "Text", "RAW IMAGE · any texture", 18f, Vector2.Zero, bold: true);
        promoText.RectTransform.Stretch();
    }

    /// <summary>
    /// Rows run down from the top and the gauge stands on the bottom edge. The two switches start
    /// at 88 and 150, the volume label at 212, and the slider ends at 278, 20 above the top of the
    /// gauge.
    /// </summary>
    private static void Settings(GameObject card)
    {
        var y = 88f;
        foreach (var (name, on) in new[] { ("Music", true), ("Sound", false) })
        {
            var label = Ui.CreateText(card, name + "Label", name, 26f, Vector2.Zero);
            label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -y), new Vector2(200f, 48f));
            label.Alignment = TextAnchor.MiddleLeft;
            var toggle = Ui.CreateToggle(card, name, new Vector2(120f, 48f), on);
            toggle.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30f, -y), new Vector2(120f, 48f));
            y += 62f;
        }
        var volume = Ui.CreateText(card, "VolumeLabel", "Volume", 26f, Vector2.Zero);
        volume.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -y), new Vector2(200f, 40f));
        volume.Alignment = TextAnchor.MiddleLeft;
        var slider = Ui.CreateSlider(card, "Volume", new Vector2(320f, 14f), 0.7f);
        slider.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -y - 52f), new Vector2(320f, 14f));

        // The gauge is three stacked discs: the track, the fill cut to an angle, and a hole that
        // covers the middle. The hole must come after the fill to hide its centre and leave a
        // ring.
        var gauge = card.CreateChild("Boost");
        RectTransform.Of(gauge).Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(120f, 120f));
        var track = gauge.AddComponent<Image>();
        track.Color = UiTheme.Track;
        track.CornerRadius = 60f;
        var fill = Ui.CreateImage(gauge, "Fill", UiTheme.Primary, Vector2.Zero, 60f);
        fill.BottomColor = UiTheme.Danger;
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        // A share of 0.72 is about 259° of the circle. It matches the "72%" text below and the
        // midpoint of the demo's sweep.
        fill.FillAmount = 0.72f;
        var hole = Ui.CreateImage(gauge, "Hole", Color.FromHex(0x141A2A), Vector2.Zero, 46f);
        // An inset of 14 on each side of the 120 gauge leaves a disc 92 across, hence the corner
        // radius of 46, and a ring 14 thick.
        hole.RectTransform.Stretch(14f, 14f, 14f, 14f);
        var value = Ui.CreateText(gauge, "Value", "72%", 30f, Vector2.Zero, bold: true);
        value.RectTransform.Stretch(0f, 10f, 0f, 0f);
        var caption = Ui.CreateText(gauge, "Caption", "BOOST", 14f, Vector2.Zero, bold: true);
        caption.RectTransform.Stretch(0f, 0f, 0f, 62f);
        caption.RectTransform.AnchoredPosition = new Vector2(0f, -22f);
        caption.Color = new Color(1f, 1f, 1f, 0.7f);
    }

    private static void DriveButtons(GameObject root)
    {
        // Anchors are the bottom corners, so the pairs stay at the sides when the window adds
        // room. Offsets of 30 and 150 leave 16 between buttons 104 wide, mirrored with negative
        // values on the right.
        var specs = new (string Name, string Label, Vector2 Anchor, Vector2 Position, Color Top)[]
        {
            ("Left", "◀", new Vector2(0f, 0f), new Vector2(30f, 24f), UiTheme.Secondary),
            ("Right", "▶", new Vector2(0f, 0f), new Vector2(150f, 24f), UiTheme.Secondary),
            ("Brake", "BRAKE", new Vector2(1f, 0f), new Vector2(-150f, 24f), UiTheme.Danger),
            ("Throttle", "GAS", new Vector2(1f, 0f), new Vector2(-30f, 24f), UiTheme.Success),
        };
        foreach (var (name, label, anchor, position, top) in specs)
        {
            var b = Ui.CreateButton(root, name, label, new Vector2(104f, 104f), top.WithAlpha(0.9f), top.Scaled(0.7f).WithAlpha(0.9f));
            b.RectTransform.Place(anchor, position, new Vector2(104f, 104f));
            b.GetComponent<Image>()!.CornerRadius = 52f;
            b.PlayClickSound = false;
            b.Navigable = false;
            var text = b.GetComponentInChildren<Text>()!;
            // The arrows are single characters and get the large size; words such as "BRAKE" need
            // the smaller one to fit the round button.
            text.FontSize = label.Length > 1 ? 24f : 40f;
        }
    }

    /// <summary>
    /// CreateBar returns the fill image, whose parent is the track. Placing the track moves the
    /// whole bar; placing the fill would shift it within its track.
    /// </summary>
    private static RectTransform TrackOf(Image fill) => RectTransform.Of(fill.Transform.Parent!.GameObject);

    /// <summary>Keeps the gallery alive: the boost gauge sweeps and a toast comes back every few seconds.</summary>
    private sealed class GalleryDemo : Behaviour
    {
        /// <summary>
        /// Holds "0%" to "100%", with the index equal to the percentage, so Update picks a ready
        /// string instead of building one. The second argument of Range is a count, hence 101.
        /// </summary>
        private static readonly string[] Percents = [.. Enumerable.Range(0, 101).Select(p => p + "%")];

        public Image? Boost { get; set; }

        public Text? BoostText { get; set; }

        public Button? Focused { get; set; }

        private float nextToast;
        /// <summary>
        /// No percentage equals -1, so the first update always writes the text.
        /// </summary>
        private int shownPercent = -1;

        // Shows the keyboard focus look, as after an arrow key.
        protected override void Start() => UiRouter.For(App).Focus(Focused);

        protected override void Update()
        {
            var t = Time.UnscaledTime;
            // The due time starts at 0, so the first toast shows as soon as a toast service is
            // found. Without a service the due time stays put and the lookup is repeated next
            // frame.
            if (t >= nextToast && App.Services.TryGet<IToast>() is { } toast)
            {
                toast.Show("No Internet Connection");
                nextToast = t + 2.5f;
            }
            if (Boost is null || BoostText is null)
                return;
            // Swings between 0.52 and 0.92, with a full cycle of 2π / 0.8, about 7.9 s.
            var amount = 0.72f + 0.2f * MathF.Sin(t * 0.8f);
            Boost.FillAmount = amount;
            var percent = (int)MathF.Round(amount * 100f);
            // The fill moves every frame, but the text is set only when the rounded number
            // changes: 0.724 and 0.716 both give 72, so the text is left alone between them.
            if (percent != shownPercent)
            {
                shownPercent = percent;
                // The sweep stays within 52 to 92; the clamp keeps the index inside the table if
                // the sweep is widened.
                BoostText.Content = Percents[Math.Clamp(percent, 0, 100)];
            }
        }
    }
}
