namespace Amphibike.Content.Levels;

/// <summary>
/// <see cref="Count"/> coins from <see cref="From"/> metres, <see cref="Spacing"/> metres apart,
/// <see cref="Offset"/> metres right of the centre line and <see cref="Height"/> metres above the road.
/// </summary>
public sealed record CoinRun(float From, int Count, float Spacing, float Offset, float Height)
{
    /// <summary>Distance of the last coin, metres.</summary>
    public float To => From + (Count - 1) * Spacing;
}
