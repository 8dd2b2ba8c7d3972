using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>
/// Test-track helper: K arms the rider's crash flag, as a hurdle of a level would, so the next stop
/// in front of the wall or the hurdle throws him off.
/// </summary>
public sealed class CrashKey : Behaviour
{
    /// <summary>The key that arms the crash.</summary>
    public Key key = Key.K;

    protected override void Update()
    {
        if (Input.GetKeyDown(key) && BikeAnimation.instance is { } rider)
            rider.crashed = true;
    }
}
