using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;
using R3;

namespace Quorvel.City.Tests.Player;

/// <summary>The loading scene's cloud step in the loading scene's graph.</summary>
public sealed class CloudInitTests
{
    [Fact]
    public void AnsweringTimeService_SyncsTheClockBeforeTheSignal()
    {
        var serverNow = FakeClock.Start - TimeSpan.TicksPerHour;
        using var server = new StoppedServer(LocalHttpServer.Answering(serverNow.ToString(CultureInfo.InvariantCulture)));
        using var rig = new InstallerRig();
        rig.CacheSettings("{\"TimeServiceUrl\": \"" + server.BaseAddress + "time\"}");
        rig.Load(new InitializeDependencyInstaller(), "Loading");
        var cloud = rig.Get<CloudInit>();
        var clock = rig.Get<UnbiasedTimeService>();
        var seen = new List<string>();
        cloud.cloudSyncResolved.Subscribe(
            value => seen.Add(value + " offset known=" + clock.HasServerUtcOffset()),
            _ => seen.Add("done"));

        rig.FramesUntil(() => cloud.Completed);

        Assert.Equal(["70 offset known=True", "done"], seen);
        Assert.True(File.Exists(rig.Folder.Folder + UnbiasedTimeService.SERVER_UTC_OFFSET_FILE));
        Assert.InRange(clock.ServerUtcOffset(), TimeSpan.TicksPerHour - TimeSpan.TicksPerMinute, TimeSpan.TicksPerHour + TimeSpan.TicksPerMinute);
    }

    [Fact]
    public void UnreachableTimeService_StillSignals_AndALateSubscriberSeesOnlyTheEnd()
    {
        using var rig = new InstallerRig();
        rig.Load(new InitializeDependencyInstaller(), "Loading");
        var cloud = rig.Get<CloudInit>();
        var early = new List<string>();
        cloud.cloudSyncResolved.Subscribe(v => early.Add(v.ToString(CultureInfo.InvariantCulture)), _ => early.Add("done"));

        rig.Loop.Frames(2);
        var late = new List<string>();
        cloud.cloudSyncResolved.Subscribe(v => late.Add(v.ToString(CultureInfo.InvariantCulture)), _ => late.Add("done"));

        Assert.Equal(["70", "done"], early);
        Assert.Equal(["done"], late);
        Assert.False(rig.Get<UnbiasedTimeService>().HasServerUtcOffset());
    }
}
