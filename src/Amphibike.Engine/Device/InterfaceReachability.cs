using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Amphibike.Engine.Device;

/// <summary>
/// Reachability from the machine's network interfaces: reachable when an interface other than
/// loopback or a tunnel is up and has a default gateway (so it routes outward). The answer is
/// kept for <see cref="RefreshSeconds"/> so reading it every frame costs nothing.
/// </summary>
public sealed class InterfaceReachability : IReachability
{
    private readonly bool _forceOffline;
    private readonly Stopwatch _clock = new();
    private NetworkReachability _cached;

    /// <summary>Creates the check.</summary>
    /// <param name="forceOffline">True reports <see cref="NetworkReachability.NotReachable"/> always (for tests and offline play).</param>
    public InterfaceReachability(bool forceOffline = false) => _forceOffline = forceOffline;

    /// <summary>Seconds an answer is reused before the interfaces are read again; 2 s.</summary>
    public static double RefreshSeconds => 2.0;

    /// <inheritdoc />
    public NetworkReachability Reachability
    {
        get
        {
            if (_forceOffline)
                return NetworkReachability.NotReachable;
            if (!_clock.IsRunning || _clock.Elapsed.TotalSeconds >= RefreshSeconds)
            {
                _cached = Check();
                _clock.Restart();
            }
            return _cached;
        }
    }

    /// <summary>Reads the interfaces now.</summary>
    public static NetworkReachability Check()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (RoutesOutward(nic))
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
            // The interfaces cannot be read: treat the device as offline rather than guess.
        }
        return NetworkReachability.NotReachable;
    }

    private static bool RoutesOutward(NetworkInterface nic)
    {
        if (nic.OperationalStatus != OperationalStatus.Up
            || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            return false;
        foreach (var gateway in nic.GetIPProperties().GatewayAddresses)
        {
            var address = gateway.Address;
            if (address.AddressFamily == AddressFamily.InterNetwork && !address.Equals(IPAddress.Any))
                return true;
            if (address.AddressFamily == AddressFamily.InterNetworkV6 && !address.Equals(IPAddress.IPv6Any))
                return true;
        }
        return false;
    }
}
