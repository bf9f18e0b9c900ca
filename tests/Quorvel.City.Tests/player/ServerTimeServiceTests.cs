/*
 * Checks how the time service learns the server's time from scripted HTTP answers, and what it
 * does after a bad answer, offline, on a resume or with no time service set. A test first fixes
 * reachability, the answer and the cached settings, then loads the Main scene, steps the loop by
 * frames or seconds, and reads the status, the offset and the recorded requests. Rig does this
 * setup, except in the test that brings its own settings text.
 */
using System.Globalization;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Core.Startup;
using R3;

namespace Quorvel.City.Tests.Player;

/// <summary>Server time in the Main scene's graph, with the time service's answers scripted.</summary>
// R3's unhandled-error handler these tests swap belongs to the whole process, so the class runs alone.
[Collection(ProcessWide.Name)]
public sealed class ServerTimeServiceTests
{
    private const string _url = "https://time.test/time";
    private static readonly long _hour = TimeSpan.TicksPerHour;

    /// <summary>
    /// Reachability, answer and settings go in before LoadMain, because the service can act during
    /// the load: without a time service it is synced before the test steps a frame. With no answer
    /// given, the rig's own stays in place.
    /// </summary>
    private static InstallerRig Rig(bool online, Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>>? answer = null)
    {
        var rig = new InstallerRig();
        rig.Net.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        if (answer is not null)
        {
            rig.Http.Answer = answer;
        }

        rig.CacheSettings("{\"TimeServiceUrl\": \"" + _url + "\"}");
        rig.LoadMain();
        return rig;
    }

    private static string Ticks(long ticks) => ticks.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void ServerTimeService_online_at_start_asks_once_and_takes_the_answer()
    {
        var serverNow = FakeClock.Start + (5 * _hour);
        using var rig = Rig(online: true, ScriptedHttp.Body(Ticks(serverNow)));
        var service = rig.Get<ServerTimeService>();
        var synced = new List<bool>();
        var syncs = new List<long>();
        service.IsSynced.Subscribe(synced.Add);
        service.Syncs.Subscribe(syncs.Add);

        rig.Loop.Frames(3);

        Assert.Equal(TimeSyncStatus.Synced, service.Status.Value);
        Assert.Equal([false, true], synced);
        // At the moment of the answer the estimate is the server's time itself.
        Assert.Equal([serverNow], syncs);
        var request = Assert.Single(rig.Http.Requests);
        Assert.Equal(_url, request.GetLeftPart(UriPartial.Path));
        Assert.StartsWith("?t=", request.Query, StringComparison.Ordinal);
        Assert.Equal(rig.Device.UtcNow.Ticks, long.Parse(request.Query[3..], CultureInfo.InvariantCulture), TimeSpan.TicksPerSecond);
        Assert.Equal(serverNow - rig.Device.UtcNow.Ticks, service.ServerTimes.CurrentValue.localOffset, TimeSpan.TicksPerSecond);
        // 61 seconds cover two of the 30-second retry periods, so a retry sent in spite of the
        // sync would show up.
        rig.Loop.Seconds(61);
        Assert.Single(rig.Http.Requests);
    }

    /// <summary>
    /// The first three bodies fail differently: text that is no number, long.MaxValue, which parses
    /// but lies beyond DateTime's largest tick count, and a negative count. The empty row is never
    /// sent as a body; it selects the script that does not answer.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("9223372036854775807")]
    [InlineData("-5")]
    [InlineData("")]
    public void ServerTimeService_drops_an_unreadable_or_slow_answer_and_asks_again_30_s_after_the_first(string body)
    {
        // Created before the rig, so errors raised while the service starts are collected too.
        using var unhandled = new UnhandledErrors();
        using var rig = Rig(online: true, body.Length == 0 ? ScriptedHttp.Never : ScriptedHttp.Body(body));
        var service = rig.Get<ServerTimeService>();
        rig.Loop.Frames(2);
        Assert.Single(rig.Http.Requests);

        // Six seconds in, no early retry has gone out. Another 24.2 make 30.2, just past the 30
        // seconds counted from the first request.
        rig.Loop.Seconds(6);
        Assert.Single(rig.Http.Requests);
        rig.Loop.Seconds(24.2);

        Assert.Equal(2, rig.Http.Requests.Count);
        Assert.Equal(TimeSyncStatus.NotSynced, service.Status.Value);
        Assert.Empty(unhandled.Errors);
    }

    [Fact]
    public void ServerTimeService_asks_at_once_when_the_connection_returns()
    {
        using var rig = Rig(online: false, ScriptedHttp.Never);
        // Forty seconds outlast a retry period, so the empty list shows that retries are held back
        // offline too.
        rig.Loop.Seconds(40);
        Assert.Empty(rig.Http.Requests);

        rig.Net.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // 1.2 seconds are far short of a retry period, so this request comes from the connection's
        // return.
        rig.Loop.Seconds(1.2);

        Assert.Single(rig.Http.Requests);
    }

    [Fact]
    public void ServerTimeService_unsyncs_on_resume_and_asks_again_keeping_the_earlier_offset_meanwhile()
    {
        var serverNow = FakeClock.Start + (2 * _hour);
        using var rig = Rig(online: true, ScriptedHttp.Body(Ticks(serverNow)));
        var service = rig.Get<ServerTimeService>();
        rig.Loop.Frames(3);
        var offset = service.ServerTimes.CurrentValue.localOffset;
        // The second request is left hanging, since a good answer would sync the service again and
        // hide the NotSynced state checked below.
        rig.Http.Answer = ScriptedHttp.Never;

        rig.Loop.Backend.Minimized = true;
        rig.Loop.Frames(1);
        rig.Loop.Backend.Minimized = false;
        rig.Loop.Frames(2);

        Assert.Equal(TimeSyncStatus.NotSynced, service.Status.Value);
        Assert.Equal(offset, service.ServerTimes.CurrentValue.localOffset);
        Assert.Equal(2, rig.Http.Requests.Count);
    }

    [Fact]
    public void ServerTimeService_offline_asks_nothing_and_the_developer_panels_time_syncs()
    {
        using var rig = Rig(online: false);
        var service = rig.Get<ServerTimeService>();
        Assert.Equal(rig.Device.UtcNow.Ticks, service.NowTicks());
        var syncs = new List<long>();
        service.Syncs.Subscribe(syncs.Add);

        // The offset is zero up to here, so a time three hours ahead of NowTicks must give an
        // offset of exactly three hours.
        service.DebugSetTime(service.NowTicks() + (3 * _hour));

        Assert.Equal(TimeSyncStatus.Synced, service.Status.Value);
        Assert.Equal(3 * _hour, service.ServerTimes.CurrentValue.localOffset);
        // Once for the change of status and once for the set time itself.
        Assert.Equal([rig.Device.UtcNow.Ticks + (3 * _hour), rig.Device.UtcNow.Ticks + (3 * _hour)], syncs);
        Assert.Empty(rig.Http.Requests);
    }

    [Theory]
    // the settings text: none (the build's placeholder address), an empty address, the placeholder written out
    [InlineData("{}")]
    [InlineData("{\"TimeServiceUrl\": \"\"}")]
    [InlineData("{\"TimeServiceUrl\": \"https://cloud.quorvel-city.invalid/time\"}")]
    public void ServerTimeService_without_a_time_service_takes_the_device_clock_at_start_and_after_each_resume(string settings)
    {
        // Built without Rig, which would put a working address into the settings.
        using var rig = new InstallerRig();
        rig.Net.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.CacheSettings(settings);
        rig.LoadMain();
        var service = rig.Get<ServerTimeService>();
        // The service is already synced when the test subscribes, so the list opens with true; the
        // resume then adds false and true.
        var synced = new List<bool>();
        service.IsSynced.Subscribe(synced.Add);
        Assert.Equal(TimeSyncStatus.Synced, service.Status.Value);
        Assert.Equal(0L, service.ServerTimes.CurrentValue.localOffset);

        rig.Device.UtcNow = rig.Device.UtcNow.AddDays(1);
        rig.Loop.Backend.Minimized = true;
        rig.Loop.Frames(1);
        rig.Loop.Backend.Minimized = false;
        rig.Loop.Frames(2);
        rig.Loop.Seconds(61);

        Assert.Equal([true, false, true], synced);
        Assert.Equal(rig.Device.UtcNow.Ticks, service.NowTicks(), TimeSpan.TicksPerSecond);
        Assert.Empty(rig.Http.Requests);
    }
}
