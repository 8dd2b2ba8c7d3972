using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>
/// On one of a bike's camera views: layers the bike camera leaves out while it looks from there,
/// such as the rider's own head and chest in the view from his eyes.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Set per bike, like the bike's other fields.
public sealed class ViewLayers : Component
{
    /// <summary>Layers not drawn from this view, one bit per layer.</summary>
    public int hiddenLayers;
}
