namespace Amphibike.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel: hard pixel edges.</summary>
    Point,

    /// <summary>Blend of the four nearest texels. The default.</summary>
    Bilinear,
}

/// <summary>What a texture shows for coordinates outside 0..1.</summary>
public enum TextureWrapMode
{
    /// <summary>Tile the texture. The default.</summary>
    Repeat,

    /// <summary>Repeat the edge texels.</summary>
    Clamp,
}

/// <summary>An image the renderer can sample: generated pixels (<see cref="Texture2D"/>) or a camera's output (<see cref="RenderTexture"/>).</summary>
public abstract class Texture : ISharedAsset
{
    /// <summary>Creates a texture of the given size in texels.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size below 1 or above 8192.</exception>
    protected Texture(int width, int height, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, 8192);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, 8192);
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>Name shown in logs.</summary>
    public string Name { get; set; }

    /// <summary>Width in texels.</summary>
    public int Width { get; }

    /// <summary>Height in texels.</summary>
    public int Height { get; }

    /// <summary>Sampling between texels. Default bilinear; takes effect on the next draw.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Sampling outside 0..1. Default repeat; takes effect on the next draw.</summary>
    public TextureWrapMode Wrap { get; set; } = TextureWrapMode.Repeat;
}
