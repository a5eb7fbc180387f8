using System.Net.NetworkInformation;

namespace Platform.Device;

/// <summary>How the device can reach the internet, if at all.</summary>
public enum NetworkReach
{
    /// <summary>No network is available.</summary>
    NotReachable = 0,
    /// <summary>Reachable through a mobile data connection.</summary>
    ViaCarrierData = 1,
    /// <summary>Reachable through Wi-Fi or a cable.</summary>
    ViaLocalAreaNetwork = 2,
}

/// <summary>Reports whether the network can be reached.</summary>
public interface INetworkReachability
{
    /// <summary>The current reachability.</summary>
    NetworkReach Reachability { get; }
}

/// <summary>Asks the operating system whether any non-loopback network interface is up.</summary>
public sealed class SystemNetwork : INetworkReachability
{
    /// <inheritdoc/>
    public NetworkReach Reachability
    {
        get
        {
            // A desktop has no notion of carrier data, so "up" always means a local network. The query reads
            // platform files that sandboxes may hide; failing to ask is treated as having no network.
            try { return NetworkInterface.GetIsNetworkAvailable() ? NetworkReach.ViaLocalAreaNetwork : NetworkReach.NotReachable; }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException
                                          or IOException or UnauthorizedAccessException)
            {
                return NetworkReach.NotReachable;
            }
        }
    }
}

/// <summary>A reachability that stays as set.</summary>
public sealed class FixedNetwork(NetworkReach reachability = NetworkReach.ViaLocalAreaNetwork) : INetworkReachability
{
    /// <inheritdoc cref="INetworkReachability.Reachability"/>
    public NetworkReach Reachability { get; set; } = reachability;
}
