using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>
/// Arms the rider's crash flag after a short delay, as a hurdle contact would, and disarms it once
/// he is down, so the demo shows one fall and the re-seat (an armed flag throws him off again at
/// every later stop in front of the hurdle).
/// </summary>
public sealed class CrashArm : Behaviour
{
    /// <summary>Seconds after the start before the crash is armed.</summary>
    public float delay = 0.5f;

    protected override void Update()
    {
        if (Time.TimeSinceLevelLoad < delay || BikeAnimation.instance is not { } rider)
            return;
        if (rider.timer > 0f)
        {
            rider.crashed = false;
            Enabled = false;
            return;
        }
        rider.crashed = true;
    }
}
