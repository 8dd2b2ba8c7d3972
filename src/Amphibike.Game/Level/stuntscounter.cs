using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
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
    // The effect's copy, made as the level loads and kept asleep under a switched-off holder: copying
    // it mid-ride was kilobytes of garbage a jump.
    private GameObject? copy;

    protected override void Start()
    {
        if (Effect is null)
            return;
        var holder = GameObject.CreateChild("Effect holder");
        holder.SetActive(false);
        copy = App.Instantiate(Effect, holder.Transform);
        foreach (var system in copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            system.Reserve();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The object goes at the end of the frame; a second contact before that must not fire again.
        if (other.Tag != "Body" || fired)
            return;
        fired = true;
        if (copy is not null)
        {
            // Out from under the zone, which goes now, into the world where the zone stands; it wakes
            // there and bursts.
            copy.Transform.SetPositionAndRotation(Transform.Position, System.Numerics.Quaternion.Identity);
            copy.Transform.SetParent(null);
        }
        Log.Info("Player");
        Destroy(GameObject);
    }
}
