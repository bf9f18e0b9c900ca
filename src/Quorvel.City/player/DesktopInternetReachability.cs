using System.Net.NetworkInformation;
using System.Net.Sockets;
using Quorvel.City.Core;

namespace Quorvel.City.Player;

/// <summary>
/// The desktop: reachable while some network interface other than the loopback is up. Asking the interfaces
/// walks all of them (allocations and system calls) and the loop asks every second, so the answer is asked once
/// at first use and then kept up to date by the system's availability changes; where those cannot be watched
/// (a sandbox without netlink) every read asks the interfaces again.
/// </summary>
public sealed class DesktopInternetReachability : IInternetReachability
{
    public static DesktopInternetReachability Instance { get; } = new();

    private readonly Func<bool> _query;
    private readonly Action<Action<bool>> _watch;
    private readonly Lock _gate = new();

    // Written by the system's change callback on a thread of its own, read by the loop.
    private volatile bool _available;
    private volatile bool _watched;
    private volatile bool _started;

    private DesktopInternetReachability()
        : this(AskInterfaces, static changed => NetworkChange.NetworkAvailabilityChanged += (_, e) => changed(e.IsAvailable))
    {
    }

    /// <summary>Over the given question and a subscription to its answer's changes (the system's own by default).</summary>
    internal DesktopInternetReachability(Func<bool> query, Action<Action<bool>> watch)
    {
        _query = query;
        _watch = watch;
    }

    public NetworkReachability Reachability
    {
        get
        {
            if (!_started)
            {
                Start();
            }

            var available = _watched ? _available : _query();
            return available ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    private void Start()
    {
        lock (_gate)
        {
            if (_started)
            {
                return;
            }

            // Watched before the first answer is asked, so no change falls between the two; a change reported
            // meanwhile waits for the gate and, being newer, is written after it.
            try
            {
                _watch(OnAvailabilityChanged);
                _watched = true;
            }
            catch (Exception e) when (e is NetworkInformationException or SocketException or PlatformNotSupportedException)
            {
                Debuggable.debug(this, "Network changes cannot be watched; the interfaces are asked at each read", e);
            }

            if (_watched)
            {
                _available = _query();
            }

            _started = true;
        }
    }

    private void OnAvailabilityChanged(bool available)
    {
        lock (_gate)
        {
            _available = available;
        }
    }

    private static bool AskInterfaces()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
