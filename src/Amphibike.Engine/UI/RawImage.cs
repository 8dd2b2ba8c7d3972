using Amphibike.Engine.Rendering;

namespace Amphibike.Engine.UI;

/// <summary>Any texture: generated pixels (uploaded again when their version changes), a video frame, or a camera's render texture.</summary>
public sealed class RawImage : ShapeGraphic
{
    /// <summary>The texture shown, tinted by <see cref="Graphic.Color"/>; null draws nothing.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, texture coordinates 0..1 with v down. Default the whole texture.</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
