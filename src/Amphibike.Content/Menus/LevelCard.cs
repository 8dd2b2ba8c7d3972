/*
 * Builds a level's card and keeps its chip, chip colour and lock in step with the state of its
 * button. Build makes the whole object tree once, attaches the component last, hands it the pieces
 * that change later and returns the button for the caller to hook presses to. From then on
 * LateUpdate works by polling: the grid changes only the button's Interactable and the picture's
 * sprite, and the card derives its words and lock from those two. The highlight child is found by
 * name from outside, so its name is part of the contract.
 */
using System.Globalization;
using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;

namespace Amphibike.Content.Menus;

/// <summary>
/// One level's card: its picture (set by the grid: completed, new or locked), the level's map,
/// number and name, a chip saying where it stands, a lock over a level not open yet, the pulse and
/// the highlight frame.
/// </summary>
public sealed class LevelCard : Behaviour
{
    /// <summary>Name of the highlight child.</summary>
    public const string HoverName = "Hover";

    /// <summary>The chip's words by state.</summary>
    public const string NewText = "NEW", DoneText = "DONE", LockedText = "LOCKED", ComingText = "COMING SOON";

    /// <summary>
    /// Grey serves both locked and coming-soon cards; only the words tell those two apart.
    /// </summary>
    private static readonly Color NewChip = Color.FromHex(0xFFD166);
    private static readonly Color DoneChip = Color.FromHex(0x37D05A);
    private static readonly Color LockedChip = Color.FromHex(0x8A93A6);

    public Button? Button { get; set; }

    public Image? Picture { get; set; }

    /// <summary>
    /// Compared with the picture's sprite to recognise a new level, so it must be the same sprite
    /// the grid puts on the card.
    /// </summary>
    public Sprite? NewPicture { get; set; }

    public Sprite? DonePicture { get; set; }

    public Text? Chip { get; set; }

    public Image? ChipBack { get; set; }

    public GameObject? Lock { get; set; }

    /// <summary>The white frame shown while the keys' focus is on the card.</summary>
    public GameObject? FocusFrame { get; set; }

    /// <summary>The level has its data; a level without is "coming soon".</summary>
    public bool Built { get; set; }

    /// <summary>
    /// The state last drawn. The drawn flag is needed because a closed card without a sprite equals
    /// these defaults (null and false) and would otherwise be skipped on its first frame.
    /// </summary>
    private Sprite? shownPicture;
    private bool shownPressable;
    private bool drawn;

    /// <summary>The chip's words now.</summary>
    public string State => Chip?.Content ?? "";

    /// <summary>A card for level <paramref name="level"/> at <paramref name="position"/> from the page's centre.</summary>
    public static Button Build(GameObject page, int level, LevelThumbnails maps, Vector2 position, Vector2 size, Sprite donePicture, Sprite newPicture)
    {
        ArgumentNullException.ThrowIfNull(maps);
        var button = HudStyle.Button(page, "Level" + level.ToString(CultureInfo.InvariantCulture), "", size, Color.White, Color.White);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), position, size);
        button.FocusedScale = 1.04f;
        var go = button.GameObject;
        // The button's own image doubles as the card picture, so swapping its sprite changes the
        // whole background.
        var picture = go.GetComponent<Image>()!;
        picture.CornerRadius = HudStyle.InsetRadius + 4f;
        go.AddComponent<LevelPulse>().Enabled = false;
        // First child: its frame lies under the card's words.
        var hover = Ui.CreateImage(go, HoverName, Color.Clear, Vector2.Zero, HudStyle.InsetRadius + 10f);
        // Negative insets push the frame 11 outside the card on each side; the focus frame sits
        // only 3 outside, so both can show at once.
        hover.RectTransform.Stretch(-11f, -11f, -11f, -11f);
        hover.OutlineColor = HudStyle.Gold;
        hover.OutlineWidth = 5f;
        // Decoration takes no pointer hits, here and on the images below, so a press lands on the
        // card itself.
        hover.RaycastTarget = false;
        hover.GameObject.SetActive(false);

        var frame = Ui.CreateImage(go, "MapFrame", new Color(0f, 0f, 0f, 0.35f), Vector2.Zero, HudStyle.InsetRadius);
        // A 280 wide card gives a 256 by 160 frame; the 4 inset below leaves 248 by 152 for the
        // map, close to the 240 by 150 it is drawn at.
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(size.X - 24f, 160f));
        frame.RaycastTarget = false;
        var map = Ui.CreateImage(frame.GameObject, "Map", Color.White, Vector2.Zero, HudStyle.InsetRadius - 4f);
        map.RectTransform.Stretch(4f, 4f, 4f, 4f);
        map.Sprite = maps.Map(level);
        map.RaycastTarget = false;
        // A level with no file or a damaged one has no map; this one test decides both the
        // question mark here and the chip's COMING SOON.
        var built = map.Sprite is not null;
        if (!built)
        {
            map.Color = Color.FromHex(0x2A3040);
            var soon = HudStyle.Label(map.GameObject, "Soon", "?", 72f, new Color(1f, 1f, 1f, 0.25f), bold: true);
            soon.RectTransform.Stretch();
        }

        // Made after the map so the shade covers it, and before the best-time strip so that stays
        // undimmed.
        var lockShade = Ui.CreateImage(frame.GameObject, "Lock", new Color(0.05f, 0.07f, 0.12f, 0.62f), Vector2.Zero, HudStyle.InsetRadius);
        lockShade.RectTransform.Stretch();
        lockShade.RaycastTarget = false;
        Padlock(lockShade.GameObject);
        LevelBest.Build(frame.GameObject, level);

        var badge = Ui.CreateImage(go, "Number", HudStyle.Glass, new Vector2(46f, 46f), 23f);
        badge.OutlineColor = HudStyle.Rim;
        badge.OutlineWidth = 2f;
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(4f, -4f), new Vector2(46f, 46f));
        badge.RaycastTarget = false;
        // Levels count from 0 in code and from 1 on screen.
        var number = HudStyle.Label(badge.GameObject, "Text", (level + 1).ToString(CultureInfo.InvariantCulture), 24f, Color.White, bold: true);
        number.RectTransform.Stretch();

        var title = HudStyle.Label(go, "Title", "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture), 26f, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(size.X - 24f, 34f));
        title.OutlineColor = new Color(0f, 0f, 0f, 0.3f);
        title.OutlineWidth = 2f;
        var name = HudStyle.Label(go, "Name", maps.Name(level) ?? "Being built", HudStyle.BodySize - 1f, new Color(1f, 1f, 1f, 0.85f));
        // The title starts at -180 and is 34 high, so the name follows at -214; change them
        // together.
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -214f), new Vector2(size.X - 24f, 28f));

        // Starts out looking locked; the first LateUpdate sets the real state.
        var chipBack = Ui.CreateImage(go, "Chip", LockedChip, Vector2.Zero, 15f);
        chipBack.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(170f, 34f));
        chipBack.RaycastTarget = false;
        var chip = HudStyle.Label(chipBack.GameObject, "Text", LockedText, 18f, Color.FromHex(0x1A1F2B), bold: true);
        chip.RectTransform.Stretch();
        chip.ShadowColor = Color.Clear;


        // Last child: the keyboard's focus reads on top of everything, apart from the gold highlight.
        var focus = Ui.CreateImage(go, "Focus", Color.Clear, Vector2.Zero, HudStyle.InsetRadius + 6f);
        focus.RectTransform.Stretch(-3f, -3f, -3f, -3f);
        focus.OutlineColor = Color.White;
        focus.OutlineWidth = 4f;
        focus.RaycastTarget = false;
        focus.GameObject.SetActive(false);

        var look = go.AddComponent<LevelCard>();
        look.FocusFrame = focus.GameObject;
        look.Button = button;
        look.Picture = picture;
        look.NewPicture = newPicture;
        look.DonePicture = donePicture;
        look.Chip = chip;
        look.ChipBack = chipBack;
        look.Lock = lockShade.GameObject;
        look.Built = built;
        return button;
    }

    protected override void LateUpdate()
    {
        if (Button is null || Picture is null)
            return;
        // Done before the early return, since focus moves without the picture or the button's
        // Interactable changing.
        FocusFrame?.SetActive(Button.State == SelectionState.Selected);
        if (drawn && Picture.Sprite == shownPicture && Button.Interactable == shownPressable)
            return;
        drawn = true;
        shownPicture = Picture.Sprite;
        shownPressable = Button.Interactable;
        // Being pressable is tested first, so a closed card never reads NEW whatever its picture.
        // An open card with the new picture reads NEW, and an open one with another picture reads
        // DONE.
        var (text, colour) = !shownPressable ? (Built ? LockedText : ComingText, LockedChip)
            : shownPicture == NewPicture ? (NewText, NewChip)
            : (DoneText, DoneChip);
        if (Chip != null)
            Chip.Content = text;
        if (ChipBack != null)
            ChipBack.Color = colour;
        // The lock also covers coming-soon cards, as they cannot be pressed either.
        Lock?.SetActive(!shownPressable);
    }

    // A padlock of three shapes: the shackle's ring, its cut-out and the body.
    private static void Padlock(GameObject parent)
    {
        // A clear fill with a 7 thick outline leaves a ring. It spans -6 to 38 in height and the
        // body -32 to 12, so the body, made later, hides the ring's lower end.
        var shackle = Ui.CreateImage(parent, "Shackle", Color.Clear, new Vector2(38f, 44f), 19f);
        shackle.OutlineColor = Color.FromHex(0xE6E9F0);
        shackle.OutlineWidth = 7f;
        shackle.RectTransform.AnchoredPosition = new Vector2(0f, 16f);
        shackle.RaycastTarget = false;
        var body = Ui.CreateImage(parent, "Body", Color.FromHex(0xE6E9F0), new Vector2(58f, 44f), 8f);
        body.BottomColor = Color.FromHex(0xB8BECB);
        body.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        body.RaycastTarget = false;
        var hole = Ui.CreateImage(body.GameObject, "Keyhole", Color.FromHex(0x3A4150), new Vector2(10f, 18f), 5f);
        hole.RaycastTarget = false;
    }
}
