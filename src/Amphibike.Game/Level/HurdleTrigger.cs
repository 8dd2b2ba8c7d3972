using System.Collections;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.Timing;
using Amphibike.Game.Bike;

namespace Amphibike.Game.Level;

/// <summary>A hurdle: the bike touching it throws the rider, and half a second later the level is failed with time stopped.</summary>
public sealed class HurdleTrigger : Behaviour
{
    /// <summary>Scaled seconds from the hit to the failed panel.</summary>
    public const float FailDelay = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        Log.Info("hit");
        if (BikeAnimation.instance is { } rider)
            rider.crashed = true;
        GameplayUI.instance?.MarkRunFailed();
        StartCoroutine(Fail());
    }

    private IEnumerator Fail()
    {
        yield return new WaitForSeconds(FailDelay);
        GameplayUI.instance?.FailedPanel?.SetActive(true);
        Time.TimeScale = 0f;
    }
}
