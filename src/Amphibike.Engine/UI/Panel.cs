using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.UI;

/// <summary>A background image for a group of controls: a dark translucent rounded card with a soft shadow unless restyled.</summary>
public sealed class Panel : Image
{
    /// <summary>A panel with the card look; change any of it freely.</summary>
    public Panel()
    {
        Color = new Color(0.08f, 0.1f, 0.16f, 0.88f);
        CornerRadius = 28f;
        ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        ShadowOffset = new System.Numerics.Vector2(0f, -10f);
        ShadowSoftness = 26f;
    }
}
