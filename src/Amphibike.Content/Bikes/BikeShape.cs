namespace Amphibike.Content.Bikes;

/// <summary>
/// The proportions of one bike model, metres and degrees. Heights are above the rear axle, lengths
/// forward from it.
/// </summary>
public sealed record BikeShape(
    float Wheelbase,
    float Rake,
    float HeadHeight,
    float SeatHeight,
    float BarWidth,
    float BarRise,
    float TyreWidth,
    bool Knobby,
    bool Fairing,
    bool Windscreen,
    bool Panniers,
    bool LightBar,
    bool HighFender,
    bool TwinPipes)
{
    /// <summary>The shape of a model by its name in the bike file.</summary>
    public static BikeShape Of(string model) => model switch
    {
        "dirt" => new(1.42f, 26f, 0.78f, 0.72f, 0.78f, 0.1f, 0.09f, true, false, false, false, false, true, false),
        "street" => new(1.4f, 24f, 0.62f, 0.55f, 0.56f, -0.02f, 0.12f, false, true, false, false, false, false, false),
        "cruiser" => new(1.62f, 32f, 0.6f, 0.36f, 0.86f, 0.2f, 0.13f, false, false, false, false, false, false, true),
        "police" => new(1.5f, 26f, 0.66f, 0.52f, 0.7f, 0.08f, 0.12f, false, true, true, true, true, false, false),
        _ => new(1.4f, 25f, 0.62f, 0.5f, 0.68f, 0.08f, 0.1f, false, false, false, false, false, false, false),
    };
}
