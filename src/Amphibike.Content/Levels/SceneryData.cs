namespace Amphibike.Content.Levels;

/// <summary>Props placed by a random generator seeded with <see cref="Seed"/>, so a level looks the same each run.</summary>
public sealed record SceneryData(int Seed, IReadOnlyList<PropGroup> Props);
