using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.UI;

/// <summary>A rectangle-shaped graphic with rounded corners, a gradient, an outline and a soft drop shadow.</summary>
public abstract class ShapeGraphic : Graphic
{
    /// <summary>Corner radius, reference pixels; clamped to half the shorter side. Default 0 (square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>When set, the colour at the bottom edge: the fill runs from <see cref="Graphic.Color"/> at the top to this.</summary>
    public Color? BottomColor { get; set; }

    /// <summary>Shadow colour; fully transparent (the default) draws no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset from the shape, reference pixels, y up (so (0, −6) drops it below). Default (0, −6).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -6f);

    /// <summary>Width of the shadow's fade, reference pixels. Default 14.</summary>
    public float ShadowSoftness { get; set; } = 14f;

    /// <summary>Outline colour, drawn inside the edge. Default transparent.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width, reference pixels; 0 (the default) draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Whether a shadow is drawn.</summary>
    public bool HasShadow => ShadowColor.A > 0f;

    /// <summary>Whether an outline is drawn.</summary>
    public bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0f;

    /// <summary>Sets the corner radius, the shadow and the outline in one call (scene builders' shorthand).</summary>
    public ShapeGraphic Styled(float cornerRadius, Color? shadow = null, Color? outline = null, float outlineWidth = 0f)
    {
        CornerRadius = cornerRadius;
        if (shadow is { } s)
            ShadowColor = s;
        if (outline is { } o)
        {
            OutlineColor = o;
            OutlineWidth = outlineWidth > 0f ? outlineWidth : 2f;
        }
        return this;
    }
}
