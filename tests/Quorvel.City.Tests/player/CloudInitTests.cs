/*
 * Runs CloudInit in the loading scene's graph with a scripted time service and checks when
 * cloudSyncResolved fires and whether the clock has its server offset by then. An answer, silence
 * and a failed request must each end in the same value, 70, followed by completion, so that
 * loading goes on. Start builds the scene and subscribes; each test then moves the loop forward
 * itself.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Core.Startup;
using R3;

namespace Quorvel.City.Tests.Player;

/// <summary>The loading scene's cloud step in the loading scene's graph.</summary>
public sealed class CloudInitTests
{
    /// <summary>
    /// Scripts the answer and caches the settings before the scene loads, then subscribes before
    /// any frame runs, so the signal cannot be missed. Each entry notes whether the offset was
    /// known at the moment of the signal, which is how the order of sync and signal is tested. The
    /// caller disposes the rig.
    /// </summary>
    private static (InstallerRig Rig, CloudInit Cloud, List<string> Seen) Start(
        Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer)
    {
        var rig = new InstallerRig();
        rig.Http.Answer = answer;
        rig.CacheSettings("{\"TimeServiceUrl\": \"https://time.test/time\"}");
        rig.Load(new InitializeDependencyInstaller(), "Loading");
        var cloud = rig.Get<CloudInit>();
        var clock = rig.Get<UnbiasedTimeService>();
        var seen = new List<string>();
        cloud.cloudSyncResolved.Subscribe(
            value => seen.Add(value.ToString(CultureInfo.InvariantCulture) + " offset known=" + clock.HasServerUtcOffset()),
            _ => seen.Add("done"));
        return (rig, cloud, seen);
    }

    [Fact]
    public void CloudInit_syncs_the_clock_with_an_answering_time_service_before_the_signal()
    {
        // The server is an hour behind the device, and the offset expected below is plus one hour:
        // it is device time minus server time.
        var serverNow = FakeClock.Start - TimeSpan.TicksPerHour;
        var (rig, cloud, seen) = Start(ScriptedHttp.Body(serverNow.ToString(CultureInfo.InvariantCulture)));
        using var _ = rig;

        rig.Loop.Frames(3);

        Assert.True(cloud.IsComplete);
        Assert.Equal(["70 offset known=True", "done"], seen);
        Assert.True(File.Exists(rig.Folder.Folder + UnbiasedTimeService.SERVER_UTC_OFFSET_FILE));
        Assert.Equal(TimeSpan.TicksPerHour, rig.Get<UnbiasedTimeService>().ServerUtcOffset(), TimeSpan.TicksPerSecond);
    }

    [Fact]
    public void CloudInit_signals_after_5_s_of_a_silent_time_service_with_the_clock_unsynced()
    {
        var (rig, cloud, seen) = Start(ScriptedHttp.Never);
        using var _ = rig;

        // Stops short of the 5 s limit; the next step of 0.4 s brings the total to 5.2 s and
        // passes it.
        rig.Loop.Seconds(4.8);
        Assert.Empty(seen);
        rig.Loop.Seconds(0.4);
        // The HTTP client ends a cancelled request on a pool thread, so the frames go on until it has.
        SpinWait.SpinUntil(() =>
        {
            rig.Loop.Frames(1);
            return cloud.IsComplete;
        }, TimeSpan.FromSeconds(10));

        Assert.True(cloud.IsComplete);
        Assert.Equal(["70 offset known=False", "done"], seen);
    }

    [Fact]
    public void CloudInit_still_signals_without_a_time_service_and_a_late_subscriber_sees_only_the_end()
    {
        var (rig, _, seen) = Start((_, _) => throw new HttpRequestException("no route"));
        using var __ = rig;

        rig.Loop.Frames(3);
        var late = new List<string>();
        rig.Get<CloudInit>().cloudSyncResolved.Subscribe(v => late.Add(v.ToString(CultureInfo.InvariantCulture)), _ => late.Add("done"));

        Assert.Equal(["70 offset known=False", "done"], seen);
        // The value is not replayed: whoever subscribes after the end gets the completion alone,
        // and so must not wait for a value.
        Assert.Equal(["done"], late);
    }
}
