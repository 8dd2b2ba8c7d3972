using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Image = Amphibike.Engine.UI.Image;

namespace Amphibike.Content.Menus;

/// <summary>
/// The pieces every menu screen is made of, in the gameplay HUD's look (<see cref="HudStyle"/>,
/// <see cref="PanelKit"/>): the canvas, the game's title, the cash chip, buttons that click through
/// the screen's own click source, modal panels with their focus, highlighted choices, the click and
/// music sources, the loading window, and a level's world as a 3D backdrop with a slow camera.
/// </summary>
public static class MenuKit
{
    /// <summary>Drawing order of a screen's main canvas.</summary>
    public const int ScreenSortOrder = 10;

    /// <summary>Drawing order of a panel opened over the screen.</summary>
    public const int PanelSortOrder = 30;

    /// <summary>Height of a menu button, reference pixels.</summary>
    public const float ButtonHeight = PanelKit.ButtonHeight;

    /// <summary>A screen's canvas: scaled so that every card stays whole at any aspect.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = ScreenSortOrder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = Ui.CreateCanvas(scene, name);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// A button in the family's look that plays <paramref name="click"/> (the screen's own click,
    /// never the app-wide one as well) and then runs <paramref name="action"/>.
    /// </summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 size, Action click, Action action, (Color Top, Color Bottom)? face = null)
    {
        ArgumentNullException.ThrowIfNull(click);
        ArgumentNullException.ThrowIfNull(action);
        var button = HudStyle.Button(parent, name, label, size, face?.Top, face?.Bottom);
        button.OnClick.AddListener(click);
        button.OnClick.AddListener(action);
        return button;
    }

    /// <summary>
    /// A hidden panel over the screen: its own modal canvas (so arrows and Enter stay in it, and the
    /// pointer cannot reach the screen under it), the dimmed backdrop and a centred card of
    /// <paramref name="size"/>; add its focus keeper with <see cref="PanelKit.Focus"/> once its buttons exist.
    /// </summary>
    public static (GameObject Panel, GameObject Card) Panel(GameObject parent, string name, Vector2 size, int sortOrder = PanelSortOrder)
    {
        var (panel, card) = PanelKit.Create(parent, name, size);
        var canvas = panel.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.SortOrder = sortOrder;
        canvas.Modal = true;
        return (panel, card);
    }

    /// <summary>The game's title: "AMPHIBIKE" in gold over a short line, centred in a box of <paramref name="size"/>.</summary>
    public static GameObject Logo(GameObject parent, string name, Vector2 size, float fontSize = 96f, string tagline = "RIDE THE LAND. RIDE THE WATER.")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = parent.CreateChild(name);
        RectTransform.Of(root).SizeDelta = size;
        var title = HudStyle.Label(root, "Title", "AMPHIBIKE", fontSize, HudStyle.Gold, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, fontSize * 1.15f));
        title.OutlineColor = Color.FromHex(0x0B1A3A);
        title.OutlineWidth = MathF.Max(2f, fontSize / 28f);
        title.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        title.ShadowOffset = new Vector2(0f, -fontSize / 18f);
        var line = HudStyle.Label(root, "Tagline", tagline, MathF.Max(16f, fontSize * 0.24f), Color.White, bold: true);
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -fontSize * 1.15f), new Vector2(size.X, fontSize * 0.36f));
        line.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        line.OutlineWidth = 1.5f;
        return root;
    }

    /// <summary>The cash chip: a coin and the balance in a rounded glass box, anchored at the parent's top-right corner. Returns the balance text.</summary>
    public static Text CashChip(GameObject parent, Vector2 offset)
    {
        var chip = HudStyle.Card(parent, "Cash", new Vector2(210f, 58f), HudStyle.InsetRadius);
        chip.RectTransform.Place(new Vector2(1f, 1f), offset, new Vector2(210f, 58f));
        chip.RaycastTarget = false;
        var coin = HudStyle.CoinIcon(chip.GameObject, 36f);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(36f, 36f));
        var value = HudStyle.Label(chip.GameObject, "Value", "0", 30f, HudStyle.Gold, bold: true);
        value.RectTransform.Stretch(58f, 4f, 18f, 4f);
        value.Alignment = TextAnchor.MiddleRight;
        return value;
    }

    /// <summary>
    /// The chosen look of <paramref name="button"/>, hidden: an orange face with a gold rim and the
    /// button's own label over it, so a settings choice shows which of its values is chosen.
    /// </summary>
    public static GameObject Glow(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var size = button.RectTransform.SizeDelta;
        var face = Ui.CreateImage(button.GameObject, "Glow", UiTheme.Primary, size, MathF.Min(size.Y * 0.5f, 22f));
        face.RectTransform.Stretch();
        face.BottomColor = UiTheme.PrimaryDark;
        face.OutlineColor = HudStyle.Gold;
        face.OutlineWidth = 3f;
        face.RaycastTarget = false;
        // Drawn over the button's label, so it carries a copy of it.
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
        {
            var copy = Ui.CreateText(face.GameObject, "Label", label.Content, label.FontSize, size, bold: true);
            copy.RectTransform.Stretch(12f, 4f, 12f, 4f);
            copy.MinFontSize = label.MinFontSize;
            copy.Wrap = false;
            copy.ShadowColor = label.ShadowColor;
            copy.ShadowOffset = label.ShadowOffset;
        }
        face.GameObject.SetActive(false);
        return face.GameObject;
    }

    /// <summary>The screen's click: one source, not playing on its own, in the interface group; its clip arrives when the bank has made it.</summary>
    public static AudioSource ClickSource(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var source = scene.CreateObject("Click Sound").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Group = AudioGroup.Interface;
        ClipWhenReady.Attach(source, nameof(SoundBank.Click));
        return source;
    }

    /// <summary>The screen's music: the menu tune on a loop, quietly, in the music group, starting when the bank has made it.</summary>
    public static AudioSource Music(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var source = scene.CreateObject("Menu Music").AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = 0.4f;
        source.Group = AudioGroup.Music;
        ClipWhenReady.Attach(source, nameof(SoundBank.MenuMusic));
        return source;
    }

    /// <summary>
    /// The loading window (<see cref="LoadingWindowUi.Build"/>) whose back and continue buttons play
    /// <paramref name="click"/> instead of the app-wide click.
    /// </summary>
    public static LoadingManager LoadingWindow(GameObject canvasRoot, Action click)
    {
        ArgumentNullException.ThrowIfNull(click);
        var manager = LoadingWindowUi.Build(canvasRoot);
        foreach (var button in (Button?[])[manager.LoadButton, manager.backButton])
        {
            if (button is null)
                continue;
            button.PlayClickSound = false;
            button.OnClick.AddListener(click);
        }
        return manager;
    }

    /// <summary>
    /// Level <paramref name="level"/>'s world as the screen's backdrop: a sun of its own, a camera
    /// that glides slowly along the road, and the level itself, built a little each frame behind
    /// <paramref name="cover"/> (faded out once the world stands), so the screen is up and can be
    /// clicked at once. A level without a data file leaves the cover up.
    /// </summary>
    public static MenuBackdrop Backdrop(Scene scene, int level, Image? cover)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var sunObject = scene.CreateObject("Directional Light");
        sunObject.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        var sun = sunObject.AddComponent<Light>();
        // The saved shadow choice, as play will draw it ("Graphics" 1 = none).
        sun.Shadows = scene.App.Prefs.GetInt(Game.State.PrefKeys.Graphics, 0) == 1 ? LightShadows.None : LightShadows.Soft;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        // The backdrop pulls this in to its view distance once the level stands.
        camera.FarClipPlane = 450f;
        camera.FieldOfView = 50f;
        camera.AllowAntiAliasing = false;

        var go = scene.CreateObject("Menu Backdrop");
        go.SetActive(false);
        var backdrop = go.AddComponent<MenuBackdrop>();
        backdrop.Level = level;
        backdrop.Sun = sun;
        backdrop.Camera = cameraObject.AddComponent<MenuCamera>();
        backdrop.Cover = cover;
        go.SetActive(true);
        return backdrop;
    }

    /// <summary>A plain dark-blue gradient that covers the screen (under the cards, over no world).</summary>
    public static Image Sky(GameObject parent)
    {
        var sky = Ui.CreateImage(parent, "Background", Color.FromHex(0x3A8DFF), Vector2.Zero);
        sky.BottomColor = Color.FromHex(0x10204A);
        sky.RectTransform.Stretch();
        sky.RaycastTarget = false;
        return sky;
    }

    /// <summary>A soft dark band down the left of the screen, so the menu column reads over any world.</summary>
    public static Image Shade(GameObject parent, float width)
    {
        var shade = Ui.CreateImage(parent, "Shade", new Color(0.02f, 0.04f, 0.1f, 0.55f), Vector2.Zero);
        shade.RectTransform.AnchorMin = new Vector2(0f, 0f);
        shade.RectTransform.AnchorMax = new Vector2(0f, 1f);
        shade.RectTransform.Pivot = new Vector2(0f, 0.5f);
        shade.RectTransform.SizeDelta = new Vector2(width, 0f);
        shade.RectTransform.AnchoredPosition = Vector2.Zero;
        shade.RaycastTarget = false;
        return shade;
    }
}
