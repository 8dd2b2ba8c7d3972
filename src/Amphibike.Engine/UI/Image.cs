using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.UI;

/// <summary>
/// A coloured shape or a sprite, optionally filled only in part: the loading bar, stat bars and
/// boost bar are filled images.
/// </summary>
public class Image : ShapeGraphic
{
    private float fillAmount = 1f;

    /// <summary>The sprite drawn, tinted by <see cref="Graphic.Color"/>; null draws a plain shape.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whether the image covers its whole rectangle or a part by <see cref="FillAmount"/>. Default <see cref="ImageType.Simple"/>.</summary>
    public ImageType Type { get; set; }

    /// <summary>How a filled image grows. Default horizontal.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Where the fill starts. Default left (bottom for vertical and radial fills reads the same as <see cref="FillOrigin.Bottom"/>).</summary>
    public FillOrigin FillOrigin { get; set; }

    /// <summary>Whether a radial fill sweeps clockwise. Default true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shown part, 0..1 (clamped; NaN reads as 0). Setting it makes the image filled.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            Type = ImageType.Filled;
        }
    }

    /// <summary>Whether a sprite keeps its aspect ratio, centred in the rectangle. Default off.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The rectangle actually drawn, in the element's space (smaller than its rectangle when the aspect is kept).</summary>
    public UiRect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite is null || r.Width <= 0f || r.Height <= 0f)
                return r;
            var aspect = Sprite.Aspect;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            var h = r.Width / aspect;
            return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }
}
