namespace Amphibike.Engine.Device;

/// <summary>The device's internet reachability, as the game asks for it before online actions.</summary>
public interface IReachability
{
    /// <summary>The current state; cheap enough to read every frame.</summary>
    NetworkReachability Reachability { get; }
}
