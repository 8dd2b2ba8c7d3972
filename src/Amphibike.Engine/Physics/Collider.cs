using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Physics;

/// <summary>A physics shape on an object; the physics world gives it substance.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes anything. Default false.</summary>
    public bool IsTrigger { get; set; }
}
