/*
 * Feeds malformed, out-of-range and redirected answers from a local HTTP server to the cloud save
 * and time requests, and checks that they end as failures without changing the save, the clock or
 * the log's secrecy. Reply builds a cloud record that would win over the local one and then spoils
 * one field; Ask drives a single time request to its end. Requests finish over a real socket, so
 * the tests step the loop until a result arrives. UnhandledErrors swaps a process-wide R3 handler
 * while it lives, and must be disposed to put the former one back.
 */
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;
using R3;

namespace Quorvel.City.Tests.Player;

/// <summary>
/// Collects what reaches R3's unhandled-error handler while it lives: an answer's fault must end its stream,
/// never be thrown at the loop.
/// </summary>
internal sealed class UnhandledErrors : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the handler in force
    /// before the constructor replaces it.
    /// </summary>
    private readonly Action<Exception> _previous = ObservableSystem.GetUnhandledExceptionHandler();

    public UnhandledErrors() => ObservableSystem.RegisterUnhandledExceptionHandler(Errors.Add);

    public List<Exception> Errors { get; } = new();

    /// <summary>
    /// Puts back the handler found at construction, so nested instances must be disposed in reverse
    /// order, as using declarations do.
    /// </summary>
    public void Dispose() => ObservableSystem.RegisterUnhandledExceptionHandler(_previous);
}

/// <summary>Cloud replies a broken or hostile server may send, from a real HTTP server on 127.0.0.1.</summary>
// R3's unhandled-error handler these tests swap belongs to the whole process, so the class runs alone.
[Collection(ProcessWide.Name)]
public class HostileCloudReplyTests
{
    private const long _second = TimeSpan.TicksPerSecond;

    private static CloudSaveManager.PlayerLevelDelegate Level => static r => PlayerData.GetXpLevel((PlayerData)r, CloudRig.XpLevels);

    /// <summary>A reply that, were its stamps and body taken at face value, would replace the local progress.</summary>
    private static string Reply(CloudRig rig, string what)
    {
        // The other install's save has 350 experience and is stamped now, which makes it easy to
        // tell from the local save.
        var body = rig.OtherInstall(350, rig.Clock.NowTicks());
        var lastUpload = "OriginatorDeviceTicks-" + rig.Player.originatorId;
        // The upload stamp equals the local LastSaved, so the server seems to have seen all local
        // progress and nothing argues for keeping the local save.
        var reply = new JsonObject { ["Body"] = body, [lastUpload] = rig.Player.LastSaved };
        // Each case spoils one thing. A name not listed here, such as "sound", leaves the reply as
        // built.
        switch (what)
        {
            case "upload ticks at the smallest long":
                reply[lastUpload] = long.MinValue;
                break;
            case "upload ticks at the largest long":
                reply[lastUpload] = long.MaxValue;
                break;
            case "a body of one key":
                reply["Body"] = new JsonObject { ["Gems"] = 1 };
                break;
            case "a body without its save time":
                // The body already hangs in the reply, so removing the key here changes what is
                // sent.
                body.Remove("LastSaved");
                break;
            case "a save time outside the calendar":
                // DateTime ticks start at 0, so -1 is no date at all.
                body["LastSaved"] = -1;
                break;
            case "a server time at the largest long":
                reply["ServerTimestamp"] = long.MaxValue;
                break;
            case "a server time in 1999":
                reply["ServerTimestamp"] = new DateTime(1999, 12, 31, 0, 0, 0, DateTimeKind.Utc).Ticks;
                break;
            case "a device offset that moves the times out of the calendar":
                reply["SaveDeviceOffset"] = -DateTime.MaxValue.Ticks;
                break;
        }

        return reply.ToJsonString();
    }

    [Theory]
    [InlineData("upload ticks at the smallest long")]
    [InlineData("upload ticks at the largest long")]
    [InlineData("a body of one key")]
    [InlineData("a body without its save time")]
    [InlineData("a save time outside the calendar")]
    [InlineData("a server time at the largest long")]
    [InlineData("a server time in 1999")]
    [InlineData("a device offset that moves the times out of the calendar")]
    public void A_reply_that_is_no_save_record_is_refused_and_the_late_game_save_stays(string what)
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        using var unhandled = new UnhandledErrors();
        // 5000 experience against the reply's 350: if the reply were adopted, the saved file would
        // show it.
        rig.Player.Experience.Value = 5000;
        rig.Store.Save(rig.Player, "late_game");
        // The reply is built after the save, so its upload stamp matches the LastSaved that the
        // save left on the player.
        server.Override = CloudServer.Answer(200, Reply(rig, what));

        var (results, result) = rig.Run(rig.Cloud.AutoCloudSync(rig.Player, Level, PlayerData.CloudSaveOffsetAdjuster, static () => { }));
        // Further frames give anything still queued a chance to run before the file and the
        // handler are checked.
        rig.Scene.Loop.Frames(2);

        Assert.Empty(results);
        Assert.IsType<FormatException>(result.Exception);
        // The error text must not repeat the player's save stamp, which the reply carries as its
        // upload ticks.
        Assert.DoesNotContain(rig.Player.LastSaved.ToString(CultureInfo.InvariantCulture), result.Exception!.Message, StringComparison.Ordinal);
        Assert.False(rig.Cloud.AdoptionPending);
        Assert.Empty(server.Uploads);
        Assert.Equal("late_game", rig.SaveFile()["LastSavedBy"]!.GetValue<string>());
        Assert.Equal(5000f, rig.SaveFile()["Experience"]!.GetValue<float>());
        Assert.Empty(unhandled.Errors);
    }

    [Fact]
    public void The_same_reply_with_sound_stamps_is_taken()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        rig.Player.LastSaved = rig.Clock.NowTicks();
        // This control case shows that the refusals above come from the spoiled field and not from
        // the way Reply builds its record.
        server.Override = CloudServer.Answer(200, Reply(rig, "sound"));

        var (records, result) = rig.Run(rig.Cloud.GetCloudSavedGame(rig.Player, PlayerData.CloudSaveOffsetAdjuster));

        Assert.True(result.IsSuccess);
        Assert.Equal(350f, ((PlayerData)Assert.Single(records)).Experience.Value);
    }

    // Stamps too far apart to subtract count as progress: the player decides, nothing is taken silently.
    [Theory]
    [InlineData(long.MaxValue, long.MinValue, true)]
    [InlineData(long.MinValue, 1L, true)]
    [InlineData(long.MinValue, 0L, false)]
    [InlineData(0L, long.MaxValue, false)]
    [InlineData(100_000_001L, 0L, true)]
    public void Local_progress_is_judged_without_wrapping(long localSaved, long lastUpload, bool progress)
    {
        // A plain subtraction would wrap: long.MaxValue minus long.MinValue comes out as -1 and
        // would read as no progress. The last case, 100,000,001 ticks, is one tick over ten
        // seconds and counts as progress.
        var local = new BaseData(0) { LastSaved = localSaved };
        var cloud = new BaseData(0) { OriginatorLastSaveCloud = lastUpload };

        Assert.Equal(progress, CloudSaveManager.HasLocalProgress(local, cloud));
    }

    [Fact]
    public void A_server_that_echoes_the_token_in_fields_of_the_wrong_type_never_puts_it_in_the_log()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        var token = SignedInSocial.Token;
        var body = rig.OtherInstall(350, rig.Clock.NowTicks());
        // The token sits in fields that expect other types, both directly and nested in an object,
        // so a log line quoting the raw value would leak it.
        body["Gems"] = token;
        body["Experience"] = new JsonObject { ["t"] = token };
        body["Money"] = 12;
        var reply = new JsonObject
        {
            ["Body"] = body,
            ["ServerTimestamp"] = token,
            ["SaveDeviceOffset"] = token,
            ["OriginatorDeviceTicks-" + rig.Player.originatorId] = token,
        };
        server.Override = CloudServer.Answer(200, reply.ToJsonString());
        using var engineLog = new EngineLogCapture();
        using var log = LogCapture.Start();

        var (records, _) = rig.Run(rig.Cloud.GetCloudSavedGame(rig.Player, PlayerData.CloudSaveOffsetAdjuster));
        var (_, sync) = rig.Run(rig.Cloud.AutoCloudSync(rig.Player, Level, PlayerData.CloudSaveOffsetAdjuster, static () => { }));

        // Wrong field types do not refuse the record here: it still arrives, and the faults show
        // up as log lines.
        Assert.Single(records);
        // Two captures are open, and both are searched so that a token written to either one is
        // found.
        var lines = engineLog.Lines.Concat(log.Lines).ToArray();
        Assert.DoesNotContain(lines, line => line.Contains(token, StringComparison.Ordinal));
        // The lines still say which field was wrong and what it held.
        Assert.Contains(lines, static line => line.Contains("'SaveDeviceOffset'", StringComparison.Ordinal) && line.Contains("(STRING)", StringComparison.Ordinal));
        Assert.Contains(lines, static line => line.Contains("'Money'", StringComparison.Ordinal) && line.Contains("NUMBER", StringComparison.Ordinal));
        // Whether the sync succeeds is left open; a success has no exception, and the empty string
        // then passes.
        Assert.DoesNotContain(token, sync.Exception?.Message ?? "", StringComparison.Ordinal);
    }

    /// <summary>Sends the request on to another address with the given status (307 keeps a POST a POST).</summary>
    internal static Func<HttpListenerContext, Task> RedirectTo(string address, int status = 307) => context =>
    {
        context.Response.StatusCode = status;
        context.Response.RedirectLocation = address;
        // Closing the response is what sends it; until then the client would wait.
        context.Response.Close();
        return Task.CompletedTask;
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_redirect_to_another_origin_is_neither_an_upload_nor_a_download(bool clientFollowsRedirects)
    {
        // The second server answers 200, so a redirect that was followed would look like success
        // unless the client code checks where the answer came from.
        using var elsewhere = new CloudServer { Override = CloudServer.Answer(200, "{}") };
        using var server = new CloudServer { Override = RedirectTo(elsewhere.BaseAddress + "saved-game") };
        // A plain HttpClient follows redirects by default. Binding one tests the check on the
        // answer itself; with null the game's own client is used.
        using var rig = new CloudRig(server, bind: clientFollowsRedirects ? static c => c.BindInstance(new HttpClient()) : null);

        var (status, upload) = rig.Run(rig.Cloud.SaveToCloud(rig.Player, force: true));
        var (records, download) = rig.Run(rig.Cloud.GetCloudSavedGame(rig.Player, PlayerData.CloudSaveOffsetAdjuster));

        Assert.Empty(status);
        Assert.True(upload.IsFailure);
        Assert.Empty(records);
        Assert.True(download.IsFailure);
        Assert.False(rig.Cloud.AdoptionPending);
        // A following client may reach the other server before the answer is refused, so the check
        // on requests holds just for the game's client.
        if (!clientFollowsRedirects)
        {
            // The game's own client asks nobody but the server its settings name.
            Assert.Empty(elsewhere.Requests);
            Assert.Equal(307, Assert.IsType<WebRequestException>(upload.Exception).Status);
        }
    }
}

/// <summary>Time answers a broken or hostile time server may send, from a real HTTP server on 127.0.0.1.</summary>
// R3's unhandled-error handler these tests swap belongs to the whole process, so the class runs alone.
[Collection(ProcessWide.Name)]
public class HostileTimeAnswerTests
{
    /// <summary>
    /// The values lie on or beyond the edges: the last second of 1999, the first tick of 2201, the
    /// extremes of long, a number too big for long, and text that is no number.
    /// </summary>
    public static TheoryData<string> BadAnswers => new()
    {
        long.MaxValue.ToString(CultureInfo.InvariantCulture),
        long.MinValue.ToString(CultureInfo.InvariantCulture),
        "-5",
        "0",
        "99999999999999999999",
        new DateTime(1999, 12, 31, 23, 59, 59, DateTimeKind.Utc).Ticks.ToString(CultureInfo.InvariantCulture),
        new DateTime(2201, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks.ToString(CultureInfo.InvariantCulture),
        "not a number",
        "",
    };

    /// <summary>One request to the time endpoint, run to its end on the loop; its values, its end and what went unhandled.</summary>
    private static (List<long> Values, Result End, List<Exception> Unhandled) Ask(HttpClient http, string url)
    {
        using var loop = new TestLoop();
        using var unhandled = new UnhandledErrors();
        var values = new List<long>();
        Result? end = null;
        using var subscription = TimeEndpoint.Request(http, url, 0, ObservableSystem.DefaultTimeProvider, ObservableSystem.DefaultFrameProvider)
            .Subscribe(values.Add, result => end = result);
        // The answer comes from a real socket while frames run just when asked for, so each spin
        // steps one frame. After 20 s it gives up, and the null check below fails the test instead
        // of hanging it.
        SpinWait.SpinUntil(() =>
        {
            loop.Frames(1);
            return end is not null;
        }, TimeSpan.FromSeconds(20));
        Assert.NotNull(end);
        // The list stays readable after the using ends, since disposal puts the handler back and
        // leaves the list alone.
        return (values, end.Value, unhandled.Errors);
    }

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_time_answer_outside_the_years_2000_to_2200_or_no_number_ends_the_request_quietly(string answer)
    {
        using var server = new CloudServer { TimeAnswer = answer };

        var (values, end, unhandled) = Ask(GameHttp.Client, server.BaseAddress + "time");

        Assert.Empty(values);
        Assert.IsType<FormatException>(end.Exception);
        Assert.Empty(unhandled);
    }

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void The_start_up_sync_keeps_no_offset_from_a_bad_time_answer_and_still_signals(string answer)
    {
        using var server = new CloudServer { TimeAnswer = answer };
        using var unhandled = new UnhandledErrors();
        using var rig = new CloudRig(server, bind: static c => c.BindSingle<CloudInit>());
        var init = rig.Scene.Get<CloudInit>();

        SpinWait.SpinUntil(() =>
        {
            rig.Scene.Loop.Frames(1);
            return init.IsComplete;
        }, TimeSpan.FromSeconds(20));

        Assert.True(init.IsComplete);
        // Proves that the time was really asked for, so the missing offset below means a refused
        // answer and not a skipped request.
        Assert.Contains(server.Requests, static r => r.Target.StartsWith("/time?t=", StringComparison.Ordinal));
        Assert.False(rig.Clock.HasServerUtcOffset());
        Assert.False(File.Exists(rig.Scene.Folder.Folder + UnbiasedTimeService.SERVER_UTC_OFFSET_FILE));
        // Comparing the year is enough: an accepted bad number would have moved the clock by
        // decades or more.
        Assert.Equal(new DateTime(FakeClock.Start, DateTimeKind.Utc).Year, rig.Clock.NowUTC().Year);
        Assert.Empty(unhandled.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_time_answer_redirected_to_another_origin_is_not_taken(bool clientFollowsRedirects)
    {
        // The other server gives a perfectly valid time, so its origin is the one reason to refuse
        // it.
        using var elsewhere = new CloudServer { TimeAnswer = FakeClock.Start.ToString(CultureInfo.InvariantCulture) };
        using var server = new CloudServer { Override = HostileCloudReplyTests.RedirectTo(elsewhere.BaseAddress + "time", 302) };
        using var follows = new HttpClient();

        var (values, end, _) = Ask(clientFollowsRedirects ? follows : GameHttp.Client, server.BaseAddress + "time");

        Assert.Empty(values);
        Assert.IsType<HttpRequestException>(end.Exception);
        // The following client does reach the other server once and its answer is still dropped;
        // the game's client does not go there.
        Assert.Equal(clientFollowsRedirects ? 1 : 0, elsewhere.Requests.Length);
    }
}
