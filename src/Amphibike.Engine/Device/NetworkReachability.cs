namespace Amphibike.Engine.Device;

/// <summary>Whether the device can reach the internet, and how.</summary>
public enum NetworkReachability
{
    /// <summary>No interface is up and routes outward.</summary>
    NotReachable,

    /// <summary>Reachable through a mobile data network (never reported on the desktop).</summary>
    ReachableViaCarrierDataNetwork,

    /// <summary>Reachable through a wired or wireless local network.</summary>
    ReachableViaLocalAreaNetwork,
}
