namespace Amphibike.Game.Bike;

public sealed partial class BikeControl
{
    private partial void PlayGearSound()
    {
    }
}
