/*
 * Runs a scene on a simulated loop clock and checks that the service's online flag follows the
 * network's reachability and hands subscribers only real changes.
 */
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Tests.Player;

public class ConnectivityServiceTests
{
    [Fact]
    public void Reachability_is_polled_every_second_and_only_changes_are_published()
    {
        using var rig = new SceneRig((r, c) =>
        {
            r.Net.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
            c.BindSingle<ConnectivityService>();
        });
        var flag = rig.Get<ConnectivityService>().InternetConnectionAvailable;
        var seen = new List<bool>();
        using var _ = flag.Subscribe(seen.Add);
        Assert.True(flag.CurrentValue);

        rig.Net.Reachability = NetworkReachability.NotReachable;
        // Slightly over a second, so a one-second poll is due within the step.
        rig.Loop.Seconds(1.05);
        Assert.False(flag.CurrentValue);
        // Several polls see the same offline value here and must add nothing to the list.
        rig.Loop.Seconds(5);
        rig.Net.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Loop.Seconds(1.05);

        // The first true is the current value, delivered on subscribing.
        Assert.Equal(new[] { true, false, true }, seen);
    }
}
