using System.Globalization;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;
using R3;

namespace Quorvel.City.Tests.Player;

/// <summary>Server time in the Main scene's graph, against a time service on 127.0.0.1.</summary>
public sealed class ServerTimeServiceTests
{
    private static readonly long Hour = TimeSpan.TicksPerHour;

    private static InstallerRig Rig(StoppedServer? server, bool online)
    {
        var rig = new InstallerRig();
        rig.Net.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        if (server is not null)
        {
            rig.CacheSettings("{\"TimeServiceUrl\": \"" + server.BaseAddress + "time\"}");
        }

        rig.LoadMain();
        return rig;
    }

    private static string Ticks(long ticks) => ticks.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void OnlineAtStart_AsksOnceAndTakesTheAnswer()
    {
        var serverNow = FakeClock.Start + (5 * Hour);
        using var server = new StoppedServer(LocalHttpServer.Answering(Ticks(serverNow)));
        using var rig = Rig(server, online: true);
        var service = rig.Get<ServerTimeService>();
        var synced = new List<bool>();
        var syncs = new List<long>();
        service.IsSynced.Subscribe(synced.Add);
        service.Syncs.Subscribe(syncs.Add);

        rig.FramesUntil(() => service.Status.Value == TimeSyncStatus.Synced);

        Assert.Equal([false, true], synced);
        Assert.Single(syncs);
        Assert.Single(server.Requests);
        Assert.StartsWith("/time?t=", server.Requests.Single(), StringComparison.Ordinal);
        Assert.InRange(service.NowTicks() - serverNow, 0, TimeSpan.TicksPerSecond * 10);
        rig.Loop.Seconds(61);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void ASlowAnswer_TimesOut_AndTheNextRequestGoesOutThirtySecondsAfterTheFirst()
    {
        using var server = new StoppedServer(LocalHttpServer.NeverAnswering());
        using var rig = Rig(server, online: true);
        var service = rig.Get<ServerTimeService>();
        rig.FramesUntil(() => server.Requests.Count == 1);

        rig.Loop.Seconds(29);
        Assert.Single(server.Requests);
        rig.Loop.Seconds(1.1);
        rig.FramesUntil(() => server.Requests.Count == 2);
        Assert.Equal(TimeSyncStatus.NotSynced, service.Status.Value);
    }

    [Fact]
    public void Resume_UnsyncsAndAsksAgain_KeepingTheEarlierOffsetMeanwhile()
    {
        var serverNow = FakeClock.Start + (2 * Hour);
        using var server = new StoppedServer(LocalHttpServer.Answering(Ticks(serverNow)));
        using var rig = Rig(server, online: true);
        var service = rig.Get<ServerTimeService>();
        rig.FramesUntil(() => service.Status.Value == TimeSyncStatus.Synced);
        var offset = service.ServerTimes.CurrentValue.localOffset;

        rig.Loop.Backend.Minimized = true;
        rig.Loop.Frames(1);
        rig.Loop.Backend.Minimized = false;
        rig.Loop.Frames(1);

        Assert.Equal(TimeSyncStatus.NotSynced, service.Status.Value);
        Assert.Equal(offset, service.ServerTimes.CurrentValue.localOffset);
        rig.FramesUntil(() => server.Requests.Count == 2 && service.Status.Value == TimeSyncStatus.Synced);
    }

    [Fact]
    public void Offline_AsksNothing_AndTheDeveloperPanelsTimeSyncs()
    {
        using var rig = Rig(server: null, online: false);
        var service = rig.Get<ServerTimeService>();
        Assert.Equal(rig.Device.UtcNow.Ticks, service.NowTicks());
        var syncs = new List<long>();
        service.Syncs.Subscribe(syncs.Add);

        service.DebugSetTime(service.NowTicks() + (3 * Hour));

        Assert.Equal(TimeSyncStatus.Synced, service.Status.Value);
        Assert.Equal(3 * Hour, service.ServerTimes.CurrentValue.localOffset);
        // Once for the change of status and once for the set time itself.
        Assert.Equal([rig.Device.UtcNow.Ticks + (3 * Hour), rig.Device.UtcNow.Ticks + (3 * Hour)], syncs);
    }
}
