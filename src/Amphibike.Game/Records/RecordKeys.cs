namespace Amphibike.Game.Records;

/// <summary>The preference keys of records, the ghost and the minimap.</summary>
public static class RecordKeys
{
    /// <summary>1 (the default) races the level's best run as a ghost; 0 rides alone.</summary>
    public const string Ghost = "GhostRace";

    /// <summary>1 (the default) shows the minimap in play; 0 hides it.</summary>
    public const string Minimap = "Minimap";
}
