namespace Amphibike.Engine.Rendering;

/// <summary>
/// A texture a <see cref="Camera"/> draws into (its <see cref="Camera.TargetTexture"/>), shown
/// elsewhere by a material or a UI raw image. It has no pixels on the CPU side.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Creates a target of the given size in pixels (1 to 8192 each).</summary>
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(width, height, name)
    {
        Wrap = TextureWrapMode.Clamp;
    }
}
