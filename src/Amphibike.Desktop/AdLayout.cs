using System.Numerics;
using Amphibike.Engine.Services.Ads;

namespace Amphibike.Desktop;

/// <summary>Where the simulated ads sit in a window of a given size (pixels, top-left origin).</summary>
internal static class AdLayout
{
    /// <summary>A banner strip: 6.4 : 1, a tenth of the window's height (at least 40 px), never wider than the window.</summary>
    public static (Vector2 Position, Vector2 Size) Banner(BannerPosition position, Vector2 screen)
    {
        var height = MathF.Max(40f, screen.Y * 0.1f);
        var width = MathF.Min(screen.X, height * 6.4f);
        var x = position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.BottomRight => screen.X - width,
            _ => (screen.X - width) / 2f,
        };
        var y = position switch
        {
            BannerPosition.Top or BannerPosition.TopLeft or BannerPosition.TopRight => 0f,
            BannerPosition.Center => (screen.Y - height) / 2f,
            _ => screen.Y - height,
        };
        return (new Vector2(x, y), new Vector2(width, height));
    }

    /// <summary>The full-screen ad's close button: a square in the top-right corner, 7 % of the shorter side.</summary>
    public static (Vector2 Position, Vector2 Size) CloseButton(Vector2 screen)
    {
        var side = MathF.Max(36f, MathF.Min(screen.X, screen.Y) * 0.07f);
        var margin = side * 0.4f;
        return (new Vector2(screen.X - side - margin, margin), new Vector2(side, side));
    }

    /// <summary>Whether <paramref name="point"/> lies in the rectangle.</summary>
    public static bool Contains((Vector2 Position, Vector2 Size) rect, Vector2 point) =>
        point.X >= rect.Position.X && point.Y >= rect.Position.Y
        && point.X <= rect.Position.X + rect.Size.X && point.Y <= rect.Position.Y + rect.Size.Y;
}
