using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Rendering;

/// <summary>Steps every live <see cref="ParticleSystem"/> of a scene in the animation phase, in scaled time.</summary>
public sealed class ParticleSimulation : ISceneSystem
{
    private readonly Scene scene;

    private ParticleSimulation(Scene scene) => this.scene = scene;

    /// <summary>The simulation of <paramref name="scene"/>, created on first use.</summary>
    public static ParticleSimulation Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddSystem(static s => new ParticleSimulation(s));
    }

    /// <inheritdoc />
    public void Animate(float dt)
    {
        var systems = scene.Tracked<ParticleSystem>();
        for (var i = 0; i < systems.Count; i++)
            systems[i].Step(dt);
    }
}
