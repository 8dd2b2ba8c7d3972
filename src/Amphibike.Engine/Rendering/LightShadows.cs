namespace Amphibike.Engine.Rendering;

/// <summary>The kind of shadow a light casts.</summary>
public enum LightShadows
{
    /// <summary>No shadows (cheapest).</summary>
    None,

    /// <summary>One shadow-map lookup: crisp, aliased edges.</summary>
    Hard,

    /// <summary>Filtered lookups: soft edges. The default.</summary>
    Soft,
}
