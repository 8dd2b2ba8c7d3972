using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.Timing;
using Amphibike.Game.Bike;
using Amphibike.Game.Services;
using Amphibike.Game.State;

namespace Amphibike.Game.Level;

/// <summary>
/// The finish volume: the bike's first entry pays the reward and unlocks the next level; every
/// entry ends the ride, freezes the bike after 0.3 s and opens the complete panel 3 s later.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class FinishPointTrigger : Behaviour
{
    /// <summary>Seconds from the finish to the frozen bike.</summary>
    public const float StopDelay = 0.3f;

    /// <summary>Seconds from the finish to the complete panel.</summary>
    public const float PanelDelay = 3f;

    /// <summary>The bike found at the finish; its rigid body is frozen.</summary>
    public GameObject? bike;

    /// <summary>The reward is still to be paid.</summary>
    public bool Temp = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        var hud = GameplayUI.instance;
        // A run that hit a hurdle or fell off is lost: reaching the finish behind the failed panel earns nothing.
        if (hud is { RunFailed: true })
            return;
        hud?.MarkFinished();
        if (Temp)
        {
            Temp = false;
            BikeControl.instance?.StopSound();
            Progress.LevelFinished(Prefs);
            Log.Error("CoinsAdded");
            Gameplay.instance?.levecompletesound?.Play();
        }

        if (BikeAnimation.instance is { } rider)
            rider.ikActive = false;
        hud?.ControlsPanel?.SetActive(false);
        bike = FindWithTag("Player");
        Customised.instance?.LevelCompleteParticles?.SetActive(true);
        StartCoroutine(StopBike());
        StartCoroutine(Finish());
    }

    private IEnumerator StopBike()
    {
        yield return new WaitForSeconds(StopDelay);
        if (bike?.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
    }

    private IEnumerator Finish()
    {
        AdsLoader.instance?.HideBanner();
        yield return new WaitForSeconds(PanelDelay);
        GameplayUI.instance?.LevelCompleteFunction();
        GameplayUI.instance?.showRateUs();
    }
}
