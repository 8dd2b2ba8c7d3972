using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Timing;
using Amphibike.Game.Level;
using Amphibike.Game.Services;

namespace Amphibike.Game.Bike;

/// <summary>
/// The bike's water state: in a volume tagged "Water" its wheel objects lie on their side and spin,
/// the water particles show and the skid marks hide; leaving the water undoes it. A hurdle throws
/// the rider and fails the level.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class WheelChange : Behaviour
{
    /// <summary>Scaled seconds from a hurdle hit to the failed panel.</summary>
    public const float FailDelay = 0.5f;

    /// <summary>The live behaviour (the one that started last).</summary>
    public static WheelChange? instance { get; private set; }

    /// <summary>Back wheel object turned on its side in water.</summary>
    public GameObject? wheelBack;

    /// <summary>Front wheel object turned on its side in water.</summary>
    public GameObject? wheelFront;

    /// <summary>Splash effect, shown by a fall-off zone.</summary>
    public GameObject? splash;

    /// <summary>Water particle objects; every one from index 1 on follows the water state.</summary>
    public GameObject?[] waterP = [];

    /// <summary>The scene's skid-mark object, found by name at start.</summary>
    public GameObject? temp;

    private ObjectRotation? backSpinner;
    private ObjectRotation? frontSpinner;

    /// <summary>Whether the bike is in water.</summary>
    public bool InWater { get; private set; }

    protected override void Start()
    {
        instance = this;
        temp = Find("Skidmarks");
        backSpinner = SpinnerOf(wheelBack);
        frontSpinner = SpinnerOf(wheelFront);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "hurdle")
            return;
        if (BikeAnimation.instance is { } rider)
            rider.crashed = true;
        GameplayUI.instance?.MarkRunFailed();
        StartCoroutine(HurdleFailure());
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != "Water")
            return;
        InWater = true;
        temp?.SetActive(false);
        HoldWheels(90f);
        SetWaterParticles(true);
        SetSpinners(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Water")
            return;
        InWater = false;
        temp?.SetActive(true);
        HoldWheels(0f);
        SetWaterParticles(false);
        SetSpinners(false);
    }

    private IEnumerator HurdleFailure()
    {
        AdsLoader.instance?.HideBanner();
        yield return new WaitForSeconds(FailDelay);
        GameplayUI.instance?.FailedPanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    // Held at the bike's heading with the given roll: a fixed world rotation looks wrong on water
    // that runs any other way than +z.
    private void HoldWheels(float roll)
    {
        var forward = Transform.Forward;
        var heading = forward.X * forward.X + forward.Z * forward.Z > 1e-6f
            ? MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg
            : 0f;
        var rotation = Rotations.Euler(0f, heading, roll);
        if (wheelBack is not null)
            wheelBack.Transform.Rotation = rotation;
        if (wheelFront is not null)
            wheelFront.Transform.Rotation = rotation;
    }

    private void SetWaterParticles(bool on)
    {
        for (var i = 1; i < waterP.Length; i++)
            waterP[i]?.SetActive(on);
    }

    private void SetSpinners(bool on)
    {
        if (backSpinner is not null)
            backSpinner.Enabled = on;
        if (frontSpinner is not null)
            frontSpinner.Enabled = on;
    }

    // The spinner sits on the wheel object or on a child of it; on a child the world rotation held
    // here and its spin never overwrite each other.
    private static ObjectRotation? SpinnerOf(GameObject? wheel) =>
        wheel?.GetComponentInChildren<ObjectRotation>(includeInactive: true);
}
