using System.Net.NetworkInformation;

namespace Quorvel.City.Player;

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
