namespace Amphibike.Game.Records;

/// <summary>A level's best finished run: its time (seconds, pauses left out), the coins it took and the bike it was ridden on.</summary>
/// <param name="Time">Seconds from the start of play to the finish.</param>
/// <param name="Coins">Coins collected on that run.</param>
/// <param name="Bike">Garage index of the bike.</param>
/// <param name="Ghost">The run's poses as <see cref="GhostTrack.Encode"/> packs them, or null when none was recorded.</param>
public sealed record LevelRecord(float Time, int Coins, int Bike, byte[]? Ghost);
