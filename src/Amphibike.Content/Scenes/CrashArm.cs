using Amphibike.Game.Bike;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Scenes;

/// <summary>Arms the rider's crash flag after a short delay, as a hurdle contact would.</summary>
public sealed class CrashArm : Behaviour
{
    /// <summary>Seconds after the start before the crash is armed.</summary>
    public float delay = 0.5f;

    protected override void Update()
    {
        if (Time.TimeSinceLevelLoad < delay || BikeAnimation.instance is not { } rider)
            return;
        rider.crashed = true;
        Enabled = false;
    }
}
