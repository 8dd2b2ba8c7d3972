namespace Amphibike.Content.Levels;

/// <summary>A kicker whose foot is at <see cref="At"/> metres; <see cref="Length"/>, <see cref="Height"/>, <see cref="Width"/> in metres; <see cref="Offset"/> lateral.</summary>
public sealed record RampData(float At, float Length, float Height, float Width, float Offset)
{
    /// <summary>Distance of the lip, metres.</summary>
    public float Lip => At + Length;
}
