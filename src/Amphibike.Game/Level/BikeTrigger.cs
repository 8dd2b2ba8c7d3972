using System.Collections;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Timing;
using Amphibike.Game.Bike;

namespace Amphibike.Game.Level;

/// <summary>
/// A fall-off zone: the camera stays where it is while the bike falls, and half a second later
/// the failed panel shows with play and the countdown going on behind it.
/// </summary>
public sealed class BikeTrigger : Behaviour
{
    /// <summary>Scaled seconds from the fall to the failed panel.</summary>
    public const float FailDelay = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        if (Camera.FindMain(Scene)?.GetComponent<BikeCamera>() is { } camera)
            camera.Enabled = false;
        WheelChange.instance?.splash?.SetActive(true);
        GameplayUI.instance?.MarkRunFailed();
        StartCoroutine(Fail());
    }

    private static IEnumerator Fail()
    {
        yield return new WaitForSeconds(FailDelay);
        GameplayUI.instance?.FailedPanel?.SetActive(true);
    }
}
