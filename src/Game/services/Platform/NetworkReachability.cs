using System.Net.NetworkInformation;
using Engine;

namespace Game.Services;

/// <summary>How the device reaches a network, in the engine's three states.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>Asks the operating system whether any network interface is up.</summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable()
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException e)
            {
                Log.Warn("network state unknown, taken as offline: " + e.Message);
                return NetworkReachability.NotReachable;
            }
        }
    }
}

/// <summary>A reachability that tests set by hand.</summary>
public sealed class FixedNetworkReachability(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = reachability;
}
