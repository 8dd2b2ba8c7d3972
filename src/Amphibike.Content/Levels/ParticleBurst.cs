using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Levels;

/// <summary>Throws out a burst from the particle system on its object each time the object is switched on.</summary>
public sealed class ParticleBurst : Behaviour
{
    /// <summary>Particles per burst.</summary>
    public int count = 24;

    protected override void OnEnable() => GetComponent<ParticleSystem>()?.Emit(count);
}
