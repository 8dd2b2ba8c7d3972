namespace Amphibike.Engine.Physics;

/// <summary>Whether a ray or sphere cast sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Triggers are hit like solid colliders (the default, as for the rider's obstacle probe).</summary>
    Collide,

    /// <summary>Triggers are passed through.</summary>
    Ignore,
}
