/*
 * Folds nested looks into one with Combine, starting from the neutral None, then Apply tints a
 * colour with the result.
 */
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.UI;

/// <summary>How the controls and groups above a graphic change its colour: multiply, grey out, fade.</summary>
internal readonly record struct UiLook(float Brightness, float Grey, float Alpha)
{
    public static UiLook None => new(1f, 0f, 1f);

    /// <summary>
    /// Grey combines by the colour left over, so 0.5 and 0.5 give 0.75, never above 1 for inputs
    /// within 0..1.
    /// </summary>
    public UiLook Combine(UiLook inner) =>
        new(Brightness * inner.Brightness, 1f - (1f - Grey) * (1f - inner.Grey), Alpha * inner.Alpha);

    public static Color Apply(Color c, UiLook look)
    {
        if (look.Grey > 0f)
        {
            var luma = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
            c = new Color(c.R + (luma - c.R) * look.Grey, c.G + (luma - c.G) * look.Grey, c.B + (luma - c.B) * look.Grey, c.A);
        }
        // Brightness may exceed 1, hence the clamp; alpha is not clamped.
        return new Color(Mathf.Clamp01(c.R * look.Brightness), Mathf.Clamp01(c.G * look.Brightness), Mathf.Clamp01(c.B * look.Brightness), c.A * look.Alpha);
    }
}
