namespace Amphibike.Engine.Mathematics;

/// <summary>An RGBA colour in bytes, the pixel format of texture.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>The colour as floats in 0..1.</summary>
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
