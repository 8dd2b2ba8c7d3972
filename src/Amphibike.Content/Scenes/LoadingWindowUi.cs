using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Image = Amphibike.Engine.UI.Image;

namespace Amphibike.Content.Scenes;

/// <summary>
/// The loading screens in the game's look: the window a menu opens over itself while the next
/// scene loads (<see cref="Build"/>), and the full loading screen with a slider and a row of
/// lights (<see cref="BuildSlider"/>).
/// </summary>
public static class LoadingWindowUi
{
    /// <summary>Name of the window object (switched on while loading).</summary>
    public const string WindowName = "LoadingWindow";

    /// <summary>Drawn over every canvas of a screen.</summary>
    public const int WindowSortOrder = 100;

    /// <summary>The continue button's label.</summary>
    public const string ContinueLabel = "CONTINUE";

    /// <summary>Number of lights on the slider screen.</summary>
    public const int SliderLights = 4;

    private static Color Gold => Color.FromHex(0xFFD166);

    /// <summary>
    /// Builds the loading window under <paramref name="canvasRoot"/>: a modal canvas of its own,
    /// hidden until a load starts, with a dimmed backdrop, a "LOADING" card, the fill bar, the
    /// continue button (shown when the scene is ready, and focused so Enter or gamepad A press it),
    /// and a message and back button for a screen that cannot be opened. Escape or gamepad B go back.
    /// </summary>
    public static LoadingManager Build(GameObject canvasRoot)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var window = canvasRoot.CreateChild(WindowName);
        var canvas = window.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.SortOrder = WindowSortOrder;
        canvas.Modal = true;

        var backdrop = Ui.CreateImage(window, "Backdrop", new Color(0.02f, 0.04f, 0.1f, 0.86f), Vector2.Zero);
        backdrop.BottomColor = new Color(0.01f, 0.02f, 0.06f, 0.92f);
        backdrop.RectTransform.Stretch();

        var card = Ui.CreatePanel(window, "Card", new Vector2(640f, 380f));
        var go = card.GameObject;
        var title = Ui.CreateText(go, "Title", "LOADING", 54f, Vector2.Zero, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 64f));
        title.Color = Gold;
        title.OutlineColor = Color.FromHex(0x0B1A3A);
        title.OutlineWidth = 3f;
        var sorry = Ui.CreateText(go, "FailedTitle", "SORRY", 54f, Vector2.Zero, bold: true);
        sorry.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 64f));
        sorry.Color = Color.FromHex(0xFF8A80);
        sorry.OutlineColor = Color.FromHex(0x0B1A3A);
        sorry.OutlineWidth = 3f;
        sorry.GameObject.SetActive(false);
        var rule = Ui.CreateImage(go, "Rule", new Color(1f, 1f, 1f, 0.12f), Vector2.Zero, 1f);
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(560f, 2f));

        var fill = Ui.CreateBar(go, "Bar", new Vector2(540f, 28f), UiTheme.Primary, 0f);
        fill.FillMethod = FillMethod.Horizontal;
        TrackOf(fill).Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(540f, 28f));
        var hint = Ui.CreateText(go, "Hint", "Getting the next ride ready", 24f, Vector2.Zero);
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(560f, 34f));
        hint.Color = new Color(1f, 1f, 1f, 0.75f);

        var message = Ui.CreateText(go, "Message", "", 24f, Vector2.Zero, bold: true);
        message.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(580f, 96f));
        message.Color = Color.FromHex(0xFF8A80);
        message.MinFontSize = 16f;

        var back = Ui.CreateButton(go, "Back", "BACK", new Vector2(200f, 68f), UiTheme.Secondary, UiTheme.SecondaryDark);
        var proceed = Ui.CreateButton(go, "Continue", ContinueLabel, new Vector2(300f, 68f), UiTheme.Success, UiTheme.Success.Scaled(0.72f));
        var row = go.AddComponent<ButtonRow>();
        row.Buttons = [back.RectTransform, proceed.RectTransform];

        var manager = canvasRoot.CreateChild("LoadingManager").AddComponent<LoadingManager>();
        manager.loadingBar = fill;
        manager.LoadButton = proceed;
        manager.LoadingWindow = window;
        manager.message = message;
        manager.backButton = back;
        proceed.OnClick.AddListener(manager.SwitchScene);
        back.OnClick.AddListener(manager.Cancel);
        canvas.OnBack.AddListener(manager.Cancel);
        // The message takes the bar's place, and the title says it went wrong.
        var swap = message.GameObject.AddComponent<SwapWhileShown>();
        swap.Hidden = [TrackOf(fill).GameObject, hint.GameObject, title.GameObject];
        swap.Shown = [sorry.GameObject];

        proceed.GameObject.SetActive(false);
        message.GameObject.SetActive(false);
        window.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Builds the full loading screen under <paramref name="canvasRoot"/>: a title, four lights
    /// that come on one after another, the progress slider, its percentage and a message line for
    /// a screen that cannot be opened.
    /// </summary>
    public static LoadingManager1 BuildSlider(GameObject canvasRoot)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var screen = canvasRoot.CreateChild("LoadingScreen");
        RectTransform.Of(screen).Stretch();
        var sky = Ui.CreateImage(screen, "Background", Color.FromHex(0x2F7BEA), Vector2.Zero);
        sky.BottomColor = Color.FromHex(0x0D1B3E);
        sky.RectTransform.Stretch();

        var title = Ui.CreateText(screen, "Title", "AMPHIBIKE", 84f, Vector2.Zero, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(900f, 100f));
        title.OutlineColor = Color.FromHex(0x0B1A3A);
        title.OutlineWidth = 3f;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        title.ShadowOffset = new Vector2(0f, -5f);
        var caption = Ui.CreateText(screen, "Loading", "LOADING", 30f, Vector2.Zero, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(400f, 40f));
        caption.Color = Gold;

        var manager = screen.AddComponent<LoadingManager1>();
        const float gap = 72f;
        for (var i = 0; i < SliderLights; i++)
        {
            var x = (i - ((SliderLights - 1) * 0.5f)) * gap;
            var socket = Ui.CreateImage(screen, "Socket" + i, new Color(0f, 0f, 0f, 0.35f), Vector2.Zero, 22f);
            socket.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(44f, 44f));
            var light = Ui.CreateImage(socket.GameObject, "Light", Gold, Vector2.Zero, 18f);
            light.BottomColor = UiTheme.Primary;
            light.ShadowColor = Gold.WithAlpha(0.6f);
            light.ShadowSoftness = 14f;
            light.RectTransform.Stretch(4f, 4f, 4f, 4f);
            manager.loadingImages.Add(light);
        }

        var slider = Ui.CreateSlider(screen, "Slider", new Vector2(640f, 18f), 0f);
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(640f, 18f));
        // It shows progress: the pointer and the keys pass it by.
        slider.Navigable = false;
        foreach (var graphic in slider.GetComponentsInChildren<Graphic>())
            graphic.RaycastTarget = false;
        if (slider.GetComponent<Graphic>() is { } track)
            track.RaycastTarget = false;
        var percent = Ui.CreateText(screen, "Percent", "0 %", 30f, Vector2.Zero, bold: true);
        percent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(300f, 40f));
        var message = Ui.CreateText(screen, "Message", "", 24f, Vector2.Zero, bold: true);
        message.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(900f, 60f));
        message.Color = Color.FromHex(0xFF8A80);
        message.GameObject.SetActive(false);

        manager.loadingBar = slider;
        manager.loadingText = percent;
        manager.message = message;
        return manager;
    }

    private static RectTransform TrackOf(Image fill) => RectTransform.Of(fill.Transform.Parent!.GameObject);

    /// <summary>While its own object is shown, hides some elements and shows others (the failure message swaps the bar and title out).</summary>
    private sealed class SwapWhileShown : Behaviour
    {
        public GameObject[] Hidden { get; set; } = [];

        public GameObject[] Shown { get; set; } = [];

        protected override void OnEnable() => Swap(true);

        protected override void OnDisable() => Swap(false);

        private void Swap(bool on)
        {
            foreach (var go in Hidden)
            {
                if (!go.IsDestroyed)
                    go.SetActive(!on);
            }
            foreach (var go in Shown)
            {
                if (!go.IsDestroyed)
                    go.SetActive(on);
            }
        }
    }

    /// <summary>Lines up the card's shown buttons, centred along its bottom edge.</summary>
    private sealed class ButtonRow : Behaviour
    {
        private const float Gap = 40f;
        private const float Bottom = 34f;

        public RectTransform[] Buttons { get; set; } = [];

        protected override void LateUpdate()
        {
            var width = -Gap;
            foreach (var b in Buttons)
            {
                if (b.GameObject.ActiveSelf)
                    width += b.SizeDelta.X + Gap;
            }
            var x = -width * 0.5f;
            foreach (var b in Buttons)
            {
                if (!b.GameObject.ActiveSelf)
                    continue;
                b.Place(new Vector2(0.5f, 0f), new Vector2(x + (b.SizeDelta.X * 0.5f), Bottom), b.SizeDelta);
                x += b.SizeDelta.X + Gap;
            }
        }
    }
}
