/*
 * These tests check how desktop reachability is worked out from two delegates: a query that asks
 * whether the network is up, and a watch that reports later changes. With a working watch, the
 * query runs once and reported changes supply the answers after that. When the watch throws, each
 * read queries again. The last test compares the shared instance with the machine's own network
 * state.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Quorvel.City.Player;

namespace Quorvel.City.Tests.Player;

public class DesktopInternetReachabilityTests
{
    [Fact]
    public void The_interfaces_are_asked_once_and_the_reported_changes_are_returned()
    {
        var asked = 0;
        Action<bool>? changed = null;
        // The query counts its calls and answers true; the watch only keeps the callback, so the
        // test can report changes itself.
        var reachability = new DesktopInternetReachability(() => ++asked > 0, report => changed = report);

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reachability.Reachability);
        Assert.NotNull(changed);

        changed(false);
        Assert.Equal(NetworkReachability.NotReachable, reachability.Reachability);
        changed(true);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reachability.Reachability);
        }

        // The 102 reads above cost one query.
        Assert.Equal(1, asked);
    }

    /// <summary>
    /// Failures of the watch that must not reach whoever reads the reachability.
    /// </summary>
    public static TheoryData<Exception> WatchFailures => new()
    {
        new NetworkInformationException(),
        new SocketException((int)SocketError.AccessDenied),
        new PlatformNotSupportedException(),
    };

    [Theory]
    [MemberData(nameof(WatchFailures))]
    public void Without_a_watch_on_the_changes_every_read_asks_the_interfaces(Exception failure)
    {
        var asked = 0;
        var up = true;
        var reachability = new DesktopInternetReachability(() =>
        {
            asked++;
            return up;
        }, _ => throw failure);

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reachability.Reachability);
        up = false;
        Assert.Equal(NetworkReachability.NotReachable, reachability.Reachability);
        Assert.Equal(NetworkReachability.NotReachable, reachability.Reachability);
        // Three reads, three queries: without a watch no answer is kept, so the drop to offline
        // shows on the next read.
        Assert.Equal(3, asked);
    }

    [Fact]
    public void The_desktop_instance_answers_as_the_interfaces_do()
    {
        var expected = NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

        Assert.Equal(expected, DesktopInternetReachability.Instance.Reachability);
        Assert.Equal(expected, DesktopInternetReachability.Instance.Reachability);
    }
}
