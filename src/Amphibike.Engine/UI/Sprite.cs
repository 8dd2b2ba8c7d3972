using Amphibike.Engine.Rendering;

namespace Amphibike.Engine.UI;

/// <summary>A region of a texture shown by an <see cref="Image"/>.</summary>
public sealed class Sprite : ISharedAsset
{
    /// <summary>A sprite of the region <paramref name="region"/> (texture pixels, origin top-left) of <paramref name="texture"/>.</summary>
    public Sprite(Texture2D texture, UiRect region)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Region = region;
    }

    /// <summary>A sprite of the whole texture.</summary>
    public Sprite(Texture2D texture)
        : this(texture, new UiRect(0f, 0f, texture?.Width ?? 0, texture?.Height ?? 0))
    {
    }

    /// <summary>The texture.</summary>
    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels, origin top-left, y down.</summary>
    public UiRect Region { get; }

    /// <summary>Width over height of the region.</summary>
    public float Aspect => Region.Height > 0f ? Region.Width / Region.Height : 1f;

    /// <summary>The region as texture coordinates (0..1, v down).</summary>
    public UiRect UvRect => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);
}
