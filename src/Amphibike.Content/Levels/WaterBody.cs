namespace Amphibike.Content.Levels;

/// <summary>
/// A lake or river the track crosses from <see cref="From"/> to <see cref="To"/> metres on its water
/// stretch; it spreads <see cref="Spread"/> metres either side of the track.
/// </summary>
public sealed record WaterBody(string Kind, float From, float To, float Spread)
{
    /// <summary>Water depth off the rideable path, metres.</summary>
    public const float Depth = 2.5f;
}
