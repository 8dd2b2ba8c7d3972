using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>
/// A one-shot splash: showing its object throws <see cref="count"/> particles of the particle system
/// on it at once; once they have played out the object hides itself, so the next show splashes again,
/// unless <see cref="hideWhenDone"/> leaves that to someone else.
/// </summary>
public sealed class SplashBurst : Behaviour
{
    /// <summary>Particles thrown when the object is shown.</summary>
    public int count = 60;

    /// <summary>The object hides itself once the particles have played out. Default true.</summary>
    public bool hideWhenDone = true;

    [NonSerialized] private ParticleSystem? system;
    [NonSerialized] private float left;

    /// <summary>Scaled seconds until the object hides; 0 once it has.</summary>
    public float Left => left;

    protected override void OnEnable()
    {
        system ??= GetComponent<ParticleSystem>();
        if (system is null)
            return;
        // Drops what the last splash left when it hid: a frame's worth of particles at the ends of their lives.
        system.Clear();
        system.Emit(count);
        left = system.StartLifetime;
    }

    protected override void Update()
    {
        if (left <= 0f || !hideWhenDone)
            return;
        left -= Time.DeltaTime;
        if (left <= 0f)
        {
            left = 0f;
            GameObject.SetActive(false);
        }
    }
}
