using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

#pragma warning disable CS8981 // The class name is fixed by the game's design.
namespace Amphibike.Game.Level;

/// <summary>A stunt zone over a jump: the rider passing through bursts its effect once, and the zone is gone.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class stuntscounter : Behaviour
{
    /// <summary>The effect spawned at the zone when the rider passes.</summary>
    public GameObject? Effect;

    private bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        // The object goes at the end of the frame; a second contact before that must not fire again.
        if (other.Tag != "Body" || fired)
            return;
        fired = true;
        if (Effect is not null)
            Instantiate(Effect, Transform.Position, Quaternion.Identity);
        Log.Info("Player");
        Destroy(GameObject);
    }
}
