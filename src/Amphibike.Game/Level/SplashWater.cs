using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Level;

/// <summary>On an object that moves into water: shows its splash when it enters a volume tagged "Water".</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class SplashWater : Behaviour
{
    /// <summary>The splash effect.</summary>
    public GameObject? SplashParticles;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Water")
            SplashParticles?.SetActive(true);
    }
}
