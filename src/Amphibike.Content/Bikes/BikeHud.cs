using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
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
    private static readonly Color Glass = new(0.05f, 0.06f, 0.09f, 0.78f);
    private static readonly Color Rim = new(0.85f, 0.88f, 0.95f, 0.9f);
    private static readonly Color ButtonFace = new(0.08f, 0.09f, 0.12f, 0.55f);
    private static readonly Color Label = new(0.92f, 0.94f, 1f);

    /// <summary>Builds the HUD canvas in <paramref name="scene"/> for <paramref name="camera"/>.</summary>
    public static Canvas Build(Scene scene, BikeCamera camera)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(camera);
        var root = scene.CreateObject("Bike HUD");
        var canvas = root.AddComponent<Canvas>();
        // Space is the handbrake: keep it from pressing a focused button.
        canvas.KeyboardNavigation = false;
        canvas.SortOrder = 10;
        BuildCluster(root, camera.BikeUI);
        BuildButtons(root, camera);
        return canvas;
    }

    private static void BuildCluster(GameObject root, BikeCamera.BikeUIClass ui)
    {
        var cluster = Element(root, "Instruments");
        // Bottom left, beside the steering buttons, so the bike in the middle stays in view.
        RectTransform.Of(cluster).Place(new Vector2(0f, 0f), new Vector2(258f, 14f), new Vector2(360f, 176f));

        var dial = Element(cluster, "Tachometer");
        RectTransform.Of(dial).Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(2f * DialRadius + 20f, 2f * DialRadius + 20f));
        var face = dial.AddComponent<Image>();
        face.Color = Glass;
        face.CornerRadius = DialRadius + 10f;
        face.OutlineColor = Rim;
        face.OutlineWidth = 3f;

        // Ticks and labels every 1000 rpm along the needle's sweep, the red zone from 4500.
        for (var rpm = 0; rpm <= 5500; rpm += 500)
        {
            var angle = -InstrumentRules.NeedleAngle(rpm) * Mathf.Deg2Rad;
            var direction = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
            var major = rpm % 1000 == 0;
            var tick = Element(dial, "Tick" + rpm);
            var length = major ? 16f : 9f;
            RectTransform.Of(tick).Place(new Vector2(0.5f, 0.5f), direction * (DialRadius - 4f - length * 0.5f), new Vector2(major ? 4f : 2f, length));
            tick.Transform.LocalRotation = Rotations.Euler(0f, 0f, angle * Mathf.Rad2Deg);
            tick.AddComponent<Image>().Color = rpm >= 4500 ? new Color(1f, 0.25f, 0.2f) : Label;
            if (major)
            {
                var number = Element(dial, "Rpm" + rpm);
                RectTransform.Of(number).Place(new Vector2(0.5f, 0.5f), direction * (DialRadius - 30f), new Vector2(30f, 22f));
                var text = number.AddComponent<Text>();
                text.Content = (rpm / 1000).ToString();
                text.FontSize = 15f;
                text.Color = Label;
                text.Font = Font.Bold;
            }
        }
        var caption = Element(dial, "x1000");
        RectTransform.Of(caption).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 28f), new Vector2(90f, 18f));
        var captionText = caption.AddComponent<Text>();
        captionText.Content = "x1000 rpm";
        captionText.FontSize = 12f;
        captionText.Color = Label.WithAlpha(0.7f);

        var needle = Element(dial, "Needle");
        var needleRect = RectTransform.Of(needle);
        needleRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(5f, DialRadius - 12f));
        needleRect.Pivot = new Vector2(0.5f, 0f);
        var needleImage = needle.AddComponent<Image>();
        needleImage.Color = new Color(1f, 0.32f, 0.12f);
        needleImage.CornerRadius = 2f;
        ui.tachometerNeedle = needleImage;
        var hub = Element(dial, "Hub");
        RectTransform.Of(hub).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f));
        var hubImage = hub.AddComponent<Image>();
        hubImage.Color = Rim;
        hubImage.CornerRadius = 9f;

        // Speed panel to the right of the dial.
        var panel = Element(cluster, "Speedo");
        RectTransform.Of(panel).Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(166f, 112f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = Glass;
        panelImage.CornerRadius = 18f;
        panelImage.OutlineColor = Rim;
        panelImage.OutlineWidth = 2f;

        // Gear at the left of the speed panel.
        var gear = Element(panel, "Gear");
        RectTransform.Of(gear).Place(new Vector2(0f, 1f), new Vector2(8f, -6f), new Vector2(40f, 56f));
        var gearText = gear.AddComponent<Text>();
        gearText.FontSize = 44f;
        gearText.Font = Font.Bold;
        gearText.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        gearText.Content = "N";
        ui.GearText = gearText;

        // Speed at the right edge with its unit beneath, so three digits clear the gear.
        var speed = Element(panel, "Speed");
        RectTransform.Of(speed).Place(new Vector2(1f, 1f), new Vector2(-10f, -4f), new Vector2(104f, 56f));
        var speedText = speed.AddComponent<Text>();
        speedText.FontSize = 48f;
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
        unitText.Color = Label.WithAlpha(0.75f);

        // Boost bar: shrinks from the right as the reserve drains.
        var barLabel = Element(panel, "BoostLabel");
        RectTransform.Of(barLabel).Place(new Vector2(0f, 0f), new Vector2(12f, 30f), new Vector2(80f, 18f));
        var barLabelText = barLabel.AddComponent<Text>();
        barLabelText.Content = "BOOST";
        barLabelText.FontSize = 13f;
        barLabelText.Font = Font.Bold;
        barLabelText.Alignment = TextAnchor.MiddleLeft;
        barLabelText.Color = new Color(0.45f, 0.8f, 1f);
        var track = Element(panel, "BoostTrack");
        RectTransform.Of(track).Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(142f, 14f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = new Color(1f, 1f, 1f, 0.12f);
        trackImage.CornerRadius = 8f;
        var fill = Element(track, "BoostFill");
        var fillRect = RectTransform.Of(fill);
        fillRect.Stretch(2f, 2f, 2f, 2f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.AnchoredPosition = new Vector2(2f, 0f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.3f, 0.75f, 1f);
        fillImage.BottomColor = new Color(0.1f, 0.4f, 0.95f);
        fillImage.CornerRadius = 5f;
        ui.barShiftGUI = fillImage;
    }

    private static void BuildButtons(GameObject root, BikeCamera camera)
    {
        // The driving buttons feed only a touch-mode bike, so they show only for one.
        var pedals = Element(root, "TouchControls");
        RectTransform.Of(pedals).Stretch();
        root.AddComponent<TouchControlsSwitch>().controls = pedals;
        // Hold buttons: the handler gets the pressed value, then the released one.
        Hold(pedals, "Left", new Vector2(0f, 0f), new Vector2(24f, 24f), "<", () => camera.BikeSteer(-1f), () => camera.BikeSteer(0f));
        Hold(pedals, "Right", new Vector2(0f, 0f), new Vector2(140f, 24f), ">", () => camera.BikeSteer(1f), () => camera.BikeSteer(0f));
        Hold(pedals, "Accelerate", new Vector2(1f, 0f), new Vector2(-24f, 24f), "GAS", () => camera.BikeAccelForward(1f), () => camera.BikeAccelForward(0f));
        Hold(pedals, "Brake", new Vector2(1f, 0f), new Vector2(-140f, 24f), "BRAKE", () => camera.BikeAccelBack(-1f), () => camera.BikeAccelBack(0f));
        Hold(pedals, "Boost", new Vector2(1f, 0f), new Vector2(-24f, 140f), "BOOST", () => camera.BikeShift(true), () => camera.BikeShift(false));
        Hold(pedals, "Handbrake", new Vector2(1f, 0f), new Vector2(-140f, 140f), "HAND", () => camera.BikeHandBrake(true), () => camera.BikeHandBrake(false));
        Tap(root, "CameraView", new Vector2(1f, 1f), new Vector2(-24f, -24f), "VIEW", camera.CameraSwitch);
        Tap(root, "Reset", new Vector2(1f, 1f), new Vector2(-124f, -24f), "RESET", camera.RestBike);
        Tap(root, "Siren", new Vector2(1f, 1f), new Vector2(-224f, -24f), "SIREN", camera.PoliceLightSwitch);
    }

    private static Button Hold(GameObject root, string name, Vector2 anchor, Vector2 position, string label, Action press, Action release)
    {
        var button = MakeButton(root, name, anchor, position, new Vector2(100f, 100f), label);
        button.OnPress.AddListener(press);
        button.OnRelease.AddListener(release);
        return button;
    }

    private static Button Tap(GameObject root, string name, Vector2 anchor, Vector2 position, string label, Action click)
    {
        var button = MakeButton(root, name, anchor, position, new Vector2(88f, 44f), label);
        button.OnClick.AddListener(click);
        return button;
    }

    private static Button MakeButton(GameObject root, string name, Vector2 anchor, Vector2 position, Vector2 size, string label)
    {
        var go = Element(root, name);
        RectTransform.Of(go).Place(anchor, position, size);
        var face = go.AddComponent<Image>();
        face.Color = ButtonFace;
        face.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        face.OutlineColor = Label.WithAlpha(0.5f);
        face.OutlineWidth = 2f;
        var button = go.AddComponent<Button>();
        button.Navigable = false;
        button.PlayClickSound = false;
        var text = Element(go, "Label");
        RectTransform.Of(text).Stretch();
        var t = text.AddComponent<Text>();
        t.Content = label;
        t.FontSize = size.Y > 60f ? 22f : 16f;
        t.Font = Font.Bold;
        t.Color = Label;
        return button;
    }

    private static GameObject Element(GameObject parent, string name) => parent.CreateChild(name);
}
