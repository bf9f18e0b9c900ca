using System.Net.NetworkInformation;

namespace Quorvel.City.Player;

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>The platform's internet reachability; only reachable or not is used.</summary>
public interface IInternetReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>The desktop: reachable while some network interface other than the loopback is up.</summary>
public sealed class DesktopInternetReachability : IInternetReachability
{
    public static DesktopInternetReachability Instance { get; } = new();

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
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }
}
