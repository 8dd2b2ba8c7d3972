namespace Amphibike.Content.Levels;

/// <summary>A stretch of track from <see cref="From"/> to <see cref="To"/> metres with the surface tag <see cref="Kind"/>.</summary>
public sealed record SurfaceStretch(float From, float To, string Kind);
