namespace Amphibike.Content.Bikes;

/// <summary>The bike model shapes the content can build.</summary>
public static class BikeModels
{
    public static readonly IReadOnlyList<string> Names = ["starter", "dirt", "street", "cruiser", "police"];
}
