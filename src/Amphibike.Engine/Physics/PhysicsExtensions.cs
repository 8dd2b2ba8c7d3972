using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Physics;

/// <summary>Reaching a scene's physics world.</summary>
public static class PhysicsExtensions
{
    /// <summary>The scene's physics world, created on first use.</summary>
    public static PhysicsWorld Physics(this Scene scene) => PhysicsWorld.Of(scene);
}
