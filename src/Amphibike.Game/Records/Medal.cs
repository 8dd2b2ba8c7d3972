namespace Amphibike.Game.Records;

/// <summary>The medal a run's time earns, from none up to gold.</summary>
public enum Medal
{
    /// <summary>Slower than the bronze time, or a level without medal times.</summary>
    None,

    /// <summary>At or under the bronze time.</summary>
    Bronze,

    /// <summary>At or under the silver time.</summary>
    Silver,

    /// <summary>At or under the gold time.</summary>
    Gold,
}
