namespace Amphibike.Engine.UI;

/// <summary>
/// A TrueType font file used by <see cref="Text"/>. The game uses DejaVu Sans (Debian's
/// fonts-dejavu-core); when the file is missing, layout estimates the widths and the backend
/// draws with Raylib's built-in font.
/// </summary>
public sealed class Font : ISharedAsset
{
    /// <summary>Where Debian puts DejaVu Sans.</summary>
    public const string DejaVuSansPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Where Debian puts DejaVu Sans Bold.</summary>
    public const string DejaVuSansBoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private FontMetrics? metrics;

    /// <summary>A font read from <paramref name="path"/> when first measured or drawn.</summary>
    public Font(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = path;
    }

    /// <summary>The regular text face.</summary>
    public static Font Regular { get; } = new(DejaVuSansPath);

    /// <summary>The bold face for titles and buttons.</summary>
    public static Font Bold { get; } = new(DejaVuSansBoldPath);

    /// <summary>The font file.</summary>
    public string Path { get; }

    /// <summary>Widths read from the file, or estimated ones when it cannot be read.</summary>
    public FontMetrics Metrics => metrics ??= FontMetrics.Load(Path) ?? FontMetrics.Approximate;
}
