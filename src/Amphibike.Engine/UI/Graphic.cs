using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>
/// A visible UI element: drawn by its canvas in hierarchy order (later siblings and children on
/// top) and, when <see cref="RaycastTarget"/> is on, hit by the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] private UiLook look = UiLook.None;

    /// <summary>Tint; for shapes the fill colour (top colour of a gradient). Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this element (and so it blocks what lies under it). Default on.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle, added to the object when missing.</summary>
    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(GameObject);

    /// <summary>
    /// <see cref="Color"/> after the looks of the controls above it (hover, pressed, greyed) and the
    /// canvas groups' alpha; set by each layout pass, read by the backend.
    /// </summary>
    public Color DrawColor { get; internal set; } = Color.White;

    /// <summary>The colour of this graphic with the layout's tint applied (gradients and outlines use it).</summary>
    public Color Tinted(Color c) => UiLook.Apply(c, look);

    internal void SetLook(UiLook value)
    {
        look = value;
        DrawColor = UiLook.Apply(Color, value);
    }
}
