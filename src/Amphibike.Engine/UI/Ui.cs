using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>
/// Builders for the common widgets in the game's look, for scene builders. Each returns the new
/// component; place it with its <see cref="RectTransform"/> (a new element is 100 × 100 at its
/// parent's centre unless said otherwise).
/// </summary>
public static class Ui
{
    /// <summary>A root canvas at the 1280 × 720 reference resolution.</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas")
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject(name).AddComponent<Canvas>();
    }

    /// <summary>A dark rounded card with a soft shadow.</summary>
    public static Panel CreatePanel(GameObject parent, string name, Vector2 size)
    {
        var panel = Child(parent, name, size).AddComponent<Panel>();
        return panel;
    }

    /// <summary>A plain coloured rectangle (or sprite), optionally rounded.</summary>
    public static Image CreateImage(GameObject parent, string name, Color color, Vector2 size, float cornerRadius = 0f)
    {
        var image = Child(parent, name, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A text element; a soft shadow keeps it legible over the 3D view.</summary>
    public static Text CreateText(GameObject parent, string name, string content, float fontSize, Vector2 size, bool bold = false)
    {
        var text = Child(parent, name, size).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Font = bold ? Font.Bold : Font.Regular;
        text.Color = UiTheme.TextColor;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        return text;
    }

    /// <summary>
    /// A rounded button with a vertical gradient, a drop shadow and a bold label (child "Label");
    /// <paramref name="top"/> and <paramref name="bottom"/> default to the primary orange.
    /// </summary>
    public static Button CreateButton(GameObject parent, string name, string label, Vector2 size, Color? top = null, Color? bottom = null)
    {
        var go = Child(parent, name, size);
        var background = go.AddComponent<Image>();
        background.Color = top ?? UiTheme.Primary;
        background.BottomColor = bottom ?? (top is null ? UiTheme.PrimaryDark : (top ?? default).Scaled(0.8f));
        background.CornerRadius = MathF.Min(size.Y * 0.5f, 22f);
        background.ShadowColor = UiTheme.Shadow;
        background.ShadowOffset = new Vector2(0f, -5f);
        background.ShadowSoftness = 12f;
        background.OutlineColor = new Color(1f, 1f, 1f, 0.22f);
        background.OutlineWidth = 2f;
        var button = go.AddComponent<Button>();
        if (label.Length > 0)
        {
            // A button sized later (a grid cell) starts with a usual label size.
            var text = CreateText(go, "Label", label, size.Y > 0f ? MathF.Min(size.Y * 0.45f, 34f) : 28f, size, bold: true);
            text.RectTransform.Stretch(12f, 4f, 12f, 4f);
            text.MinFontSize = 14f;
            text.Wrap = false;
            text.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
            text.ShadowOffset = new Vector2(0f, -2f);
        }
        return button;
    }

    /// <summary>A horizontal slider: rounded track, filled part and a round knob.</summary>
    public static Slider CreateSlider(GameObject parent, string name, Vector2 size, float value = 0.5f)
    {
        var go = Child(parent, name, size);
        var track = go.AddComponent<Image>();
        track.Color = UiTheme.Track;
        track.CornerRadius = size.Y * 0.5f;

        var fill = CreateImage(go, "Fill", UiTheme.Secondary, size, size.Y * 0.5f);
        fill.BottomColor = UiTheme.SecondaryDark;
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;

        var knobSize = size.Y * 1.7f;
        var knob = CreateImage(go, "Handle", Color.White, new Vector2(knobSize, knobSize), knobSize * 0.5f);
        knob.ShadowColor = UiTheme.Shadow;
        knob.ShadowSoftness = 8f;
        knob.ShadowOffset = new Vector2(0f, -3f);
        knob.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        knob.RectTransform.AnchorMax = new Vector2(0f, 0.5f);

        var slider = go.AddComponent<Slider>();
        slider.FillImage = fill;
        slider.Handle = knob.RectTransform;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>An on/off switch: a pill that is green with the knob right when on, grey with the knob left when off.</summary>
    public static Toggle CreateToggle(GameObject parent, string name, Vector2 size, bool isOn = true)
    {
        var go = Child(parent, name, size);
        var track = go.AddComponent<Image>();
        track.Color = UiTheme.Track;
        track.CornerRadius = size.Y * 0.5f;
        track.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        track.OutlineWidth = 2f;

        var on = Child(go, "On", size);
        RectTransform.Of(on).Stretch();
        var onFill = on.AddComponent<Image>();
        onFill.Color = UiTheme.Success;
        onFill.BottomColor = UiTheme.Success.Scaled(0.8f);
        onFill.CornerRadius = size.Y * 0.5f;
        onFill.RaycastTarget = false;
        Knob(on, size, right: true);
        var onText = CreateText(on, "Text", "ON", MathF.Max(8f, size.Y * 0.42f), size, bold: true);
        onText.RectTransform.Stretch(size.Y * 0.35f, 0f, size.Y, 0f);

        var off = Child(go, "Off", size);
        RectTransform.Of(off).Stretch();
        Knob(off, size, right: false);
        var offText = CreateText(off, "Text", "OFF", MathF.Max(8f, size.Y * 0.42f), size, bold: true);
        offText.RectTransform.Stretch(size.Y, 0f, size.Y * 0.3f, 0f);
        offText.Color = new Color(1f, 1f, 1f, 0.7f);

        var toggle = go.AddComponent<Toggle>();
        toggle.OnObject = on;
        toggle.OffObject = off;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A bar (loading, stats, boost): a rounded track with a filled image child "Fill" that is returned.</summary>
    public static Image CreateBar(GameObject parent, string name, Vector2 size, Color fillColor, float amount = 1f)
    {
        var go = Child(parent, name, size);
        var track = go.AddComponent<Image>();
        track.Color = UiTheme.Track;
        track.CornerRadius = size.Y * 0.5f;
        track.RaycastTarget = false;
        var fill = CreateImage(go, "Fill", fillColor, size, size.Y * 0.5f);
        fill.BottomColor = fillColor.Scaled(0.78f);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        fill.FillAmount = amount;
        return fill;
    }

    private static void Knob(GameObject parent, Vector2 size, bool right)
    {
        var d = size.Y - 8f;
        var knob = CreateImage(parent, "Knob", Color.White, new Vector2(d, d), d * 0.5f);
        knob.RectTransform.Place(new Vector2(right ? 1f : 0f, 0.5f), new Vector2(right ? -4f : 4f, 0f), new Vector2(d, d));
        knob.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        knob.ShadowSoftness = 6f;
        knob.ShadowOffset = new Vector2(0f, -2f);
        knob.RaycastTarget = false;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = parent.CreateChild(name);
        RectTransform.Of(go).SizeDelta = size;
        return go;
    }
}
