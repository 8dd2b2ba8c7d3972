using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Content.Hud;
using Amphibike.Engine.UI;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Bikes;

/// <summary>
/// The riding HUD: the instrument cluster (tachometer with needle, speed, gear, boost bar) wired to
/// the camera's instruments, and the on-screen driving buttons bound to its handlers.
/// </summary>
public static class BikeHud
{
    private const float DialRadius = 78f;

    // The needle reaches into the tick ring and no further: the numbers stand outside it, so the
    // needle never covers one, at idle or at the end stop.
    private const float TickOuter = 58f;
    private const float NumberRadius = 70f;
    private const float NeedleLength = 52f;
    private static readonly Color Label = Color.White;

    /// <summary>Builds the HUD canvas in <paramref name="scene"/> for <paramref name="camera"/>.</summary>
    public static Canvas Build(Scene scene, BikeCamera camera)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(camera);
        var root = scene.CreateObject("Bike HUD");
        var canvas = root.AddComponent<Canvas>();
        // The handbrake (Space, gamepad A) must not press a focused button.
        canvas.KeyboardNavigation = false;
        canvas.SortOrder = 10;
        BuildInto(root, camera, -24f);
        return canvas;
    }

    /// <summary>
    /// Builds the instruments and the driving buttons under <paramref name="root"/> (a stretched
    /// element of a canvas without keyboard navigation); the camera, reset and siren buttons stand
    /// in a row at the top right, <paramref name="tapRowY"/> below the top edge (negative).
    /// </summary>
    public static void BuildInto(GameObject root, BikeCamera camera, float tapRowY)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(camera);
        BuildCluster(root, camera.BikeUI);
        BuildButtons(root, camera, tapRowY);
    }

    private static void BuildCluster(GameObject root, BikeCamera.BikeUIClass ui)
    {
        var cluster = Element(root, "Instruments");
        // Bottom left, beside the steering buttons, so the bike in the middle stays in view.
        RectTransform.Of(cluster).Place(new Vector2(0f, 0f), new Vector2(258f, 14f), new Vector2(360f, 176f));

        var dial = Element(cluster, "Tachometer");
        RectTransform.Of(dial).Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(2f * DialRadius + 20f, 2f * DialRadius + 20f));
        var face = dial.AddComponent<Image>();
        face.Color = HudStyle.Glass;
        face.CornerRadius = DialRadius + 10f;
        face.OutlineColor = HudStyle.Rim;
        face.OutlineWidth = 2f;
        face.ShadowColor = UiTheme.Shadow;
        face.ShadowSoftness = 16f;

        // Ticks every 500 rpm along the needle's sweep, numbers every 1000 outside them, the red zone from 4500.
        for (var rpm = 0; rpm <= 5500; rpm += 500)
        {
            var angle = -InstrumentRules.NeedleAngle(rpm) * Mathf.Deg2Rad;
            var direction = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
            var major = rpm % 1000 == 0;
            var tick = Element(dial, "Tick" + rpm);
            var length = major ? 16f : 9f;
            RectTransform.Of(tick).Place(new Vector2(0.5f, 0.5f), direction * (TickOuter - length * 0.5f), new Vector2(major ? 4f : 2f, length));
            tick.Transform.LocalRotation = Rotations.Euler(0f, 0f, angle * Mathf.Rad2Deg);
            tick.AddComponent<Image>().Color = rpm >= 4500 ? UiTheme.Danger : Label.WithAlpha(major ? 1f : 0.6f);
            if (major)
            {
                var number = Element(dial, "Rpm" + rpm);
                RectTransform.Of(number).Place(new Vector2(0.5f, 0.5f), direction * NumberRadius, new Vector2(22f, 20f));
                var text = number.AddComponent<Text>();
                text.Content = (rpm / 1000).ToString();
                text.FontSize = 15f;
                text.Color = Label;
                text.Font = Font.Bold;
            }
        }
        // In the quarter between the end stop (3 o'clock) and 0 rpm (6 o'clock), which the needle never sweeps.
        var caption = Element(dial, "x1000");
        RectTransform.Of(caption).Place(new Vector2(0.5f, 0.5f), new Vector2(37f, -25f), new Vector2(56f, 16f));
        var captionText = caption.AddComponent<Text>();
        captionText.Content = "x1000 rpm";
        captionText.FontSize = 11f;
        captionText.MinFontSize = 9f;
        captionText.Wrap = false;
        captionText.Color = HudStyle.Muted;

        var needle = Element(dial, "Needle");
        var needleRect = RectTransform.Of(needle);
        needleRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(5f, NeedleLength));
        needleRect.Pivot = new Vector2(0.5f, 0f);
        var needleImage = needle.AddComponent<Image>();
        needleImage.Color = UiTheme.Primary;
        needleImage.BottomColor = UiTheme.PrimaryDark;
        needleImage.CornerRadius = 2f;
        ui.tachometerNeedle = needleImage;
        var hub = Element(dial, "Hub");
        RectTransform.Of(hub).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f));
        var hubImage = hub.AddComponent<Image>();
        hubImage.Color = Label;
        hubImage.CornerRadius = 9f;
        hubImage.OutlineColor = UiTheme.PrimaryDark;
        hubImage.OutlineWidth = 3f;

        // Speed panel to the right of the dial.
        var panel = Element(cluster, "Speedo");
        RectTransform.Of(panel).Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(166f, 112f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = HudStyle.Glass;
        panelImage.CornerRadius = HudStyle.InsetRadius;
        panelImage.OutlineColor = HudStyle.Rim;
        panelImage.OutlineWidth = 2f;
        panelImage.ShadowColor = UiTheme.Shadow;
        panelImage.ShadowSoftness = 16f;

        // Gear at the left of the speed panel.
        var gear = Element(panel, "Gear");
        RectTransform.Of(gear).Place(new Vector2(0f, 1f), new Vector2(8f, -6f), new Vector2(40f, 56f));
        var gearText = gear.AddComponent<Text>();
        gearText.FontSize = 44f;
        gearText.Font = Font.Bold;
        gearText.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        gearText.Content = "N";
        ui.GearText = gearText;

        // Speed at the right edge with its unit beneath, so three digits clear the gear; four shrink
        // to fit on the one line rather than wrap over the panel.
        var speed = Element(panel, "Speed");
        RectTransform.Of(speed).Place(new Vector2(1f, 1f), new Vector2(-10f, -4f), new Vector2(104f, 56f));
        var speedText = speed.AddComponent<Text>();
        speedText.FontSize = 48f;
        speedText.MinFontSize = 24f;
        speedText.Wrap = false;
        speedText.Font = Font.Bold;
        speedText.Color = Label;
        speedText.Alignment = TextAnchor.MiddleRight;
        speedText.Content = "0";
        ui.speedText = speedText;
        var unit = Element(panel, "Unit");
        RectTransform.Of(unit).Place(new Vector2(1f, 1f), new Vector2(-12f, -60f), new Vector2(44f, 18f));
        var unitText = unit.AddComponent<Text>();
        unitText.Alignment = TextAnchor.MiddleRight;
        unitText.Content = "km/h";
        unitText.FontSize = 15f;
        unitText.Color = HudStyle.Muted;

        // Boost bar: shrinks from the right as the reserve drains.
        var barLabel = Element(panel, "BoostLabel");
        RectTransform.Of(barLabel).Place(new Vector2(0f, 0f), new Vector2(12f, 30f), new Vector2(80f, 18f));
        var barLabelText = barLabel.AddComponent<Text>();
        barLabelText.Content = "BOOST";
        barLabelText.FontSize = 13f;
        barLabelText.Font = Font.Bold;
        barLabelText.Alignment = TextAnchor.MiddleLeft;
        barLabelText.Color = HudStyle.Gold;
        var track = Element(panel, "BoostTrack");
        RectTransform.Of(track).Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(142f, 14f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = UiTheme.Track;
        trackImage.CornerRadius = 8f;
        var fill = Element(track, "BoostFill");
        var fillRect = RectTransform.Of(fill);
        fillRect.Stretch(2f, 2f, 2f, 2f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.AnchoredPosition = new Vector2(2f, 0f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = UiTheme.Secondary;
        fillImage.BottomColor = UiTheme.SecondaryDark;
        fillImage.CornerRadius = 5f;
        ui.barShiftGUI = fillImage;
    }

    private static void BuildButtons(GameObject root, BikeCamera camera, float tapRowY)
    {
        // The driving buttons feed only a touch-mode bike, so they show only for one.
        var pedals = Element(root, "TouchControls");
        RectTransform.Of(pedals).Stretch();
        root.AddComponent<TouchControlsSwitch>().controls = pedals;
        var steer = (UiTheme.Secondary, UiTheme.SecondaryDark);
        var gas = (UiTheme.Success, UiTheme.Success.Scaled(0.7f));
        var brake = (UiTheme.Danger, UiTheme.Danger.Scaled(0.7f));
        var boost = (UiTheme.Primary, UiTheme.PrimaryDark);
        var hand = (Color.FromHex(0x5A6478), Color.FromHex(0x3C4456));
        // Hold buttons: the handler gets the pressed value, then the released one.
        Hold(pedals, "Left", new Vector2(0f, 0f), new Vector2(24f, 24f), "\u25C0", steer, () => camera.BikeSteer(-1f), () => camera.BikeSteer(0f));
        Hold(pedals, "Right", new Vector2(0f, 0f), new Vector2(140f, 24f), "\u25B6", steer, () => camera.BikeSteer(1f), () => camera.BikeSteer(0f));
        Hold(pedals, "Accelerate", new Vector2(1f, 0f), new Vector2(-24f, 24f), "GAS", gas, () => camera.BikeAccelForward(1f), () => camera.BikeAccelForward(0f));
        Hold(pedals, "Brake", new Vector2(1f, 0f), new Vector2(-140f, 24f), "BRAKE", brake, () => camera.BikeAccelBack(-1f), () => camera.BikeAccelBack(0f));
        Hold(pedals, "Boost", new Vector2(1f, 0f), new Vector2(-24f, 140f), "BOOST", boost, () => camera.BikeShift(true), () => camera.BikeShift(false));
        Hold(pedals, "Handbrake", new Vector2(1f, 0f), new Vector2(-140f, 140f), "HAND", hand, () => camera.BikeHandBrake(true), () => camera.BikeHandBrake(false));
        Tap(root, "CameraView", new Vector2(-24f, tapRowY), "VIEW", camera.CameraSwitch);
        Tap(root, "Reset", new Vector2(-120f, tapRowY), "RESET", camera.RestBike);
        // L and the siren chip do something only on a bike with a light bar.
        var siren = Tap(root, "Siren", new Vector2(-216f, tapRowY), "SIREN", camera.PoliceLightSwitch).GameObject;
        siren.SetActive(false);
        var sirenSwitch = root.AddComponent<SirenButtonSwitch>();
        sirenSwitch.camera = camera;
        sirenSwitch.button = siren;
    }

    private static Button Hold(GameObject root, string name, Vector2 anchor, Vector2 position, string label, (Color Top, Color Bottom) face, Action press, Action release)
    {
        var size = new Vector2(100f, 100f);
        var button = Ui.CreateButton(root, name, label, size, face.Top.WithAlpha(0.88f), face.Bottom.WithAlpha(0.88f));
        button.RectTransform.Place(anchor, position, size);
        button.GetComponent<Image>()!.CornerRadius = size.X * 0.5f;
        button.Navigable = false;
        button.PlayClickSound = false;
        var text = button.GetComponentInChildren<Text>(includeInactive: true)!;
        text.FontSize = label.Length > 1 ? 22f : 38f;
        button.OnPress.AddListener(press);
        button.OnRelease.AddListener(release);
        return button;
    }

    // The camera, reset and siren chips: the card glass with the family's rim, right-anchored.
    private static Button Tap(GameObject root, string name, Vector2 position, string label, Action click)
    {
        var size = new Vector2(88f, 44f);
        var go = Element(root, name);
        RectTransform.Of(go).Place(new Vector2(1f, 1f), position, size);
        var face = go.AddComponent<Image>();
        face.Color = HudStyle.Glass;
        face.CornerRadius = size.Y * 0.5f;
        face.OutlineColor = HudStyle.Rim;
        face.OutlineWidth = 2f;
        face.ShadowColor = UiTheme.Shadow;
        face.ShadowSoftness = 10f;
        face.ShadowOffset = new Vector2(0f, -4f);
        var button = go.AddComponent<Button>();
        button.Navigable = false;
        button.PlayClickSound = false;
        var text = Element(go, "Label");
        RectTransform.Of(text).Stretch(6f, 0f, 6f, 0f);
        var t = text.AddComponent<Text>();
        t.Content = label;
        t.FontSize = 16f;
        t.MinFontSize = 11f;
        t.Wrap = false;
        t.Font = Font.Bold;
        t.Color = Label;
        button.OnClick.AddListener(click);
        return button;
    }

    private static GameObject Element(GameObject parent, string name) => parent.CreateChild(name);
}
