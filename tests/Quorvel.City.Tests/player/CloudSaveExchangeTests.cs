/*
 * Runs CloudSaveManager's uploads, downloads and autosync over HTTP against a CloudServer that
 * records requests and keeps copies. A test sets up the local LastSaved, the stored copy and the
 * server's mark of this install's last upload, runs a stream, then checks its values, its end, the
 * requests and the save file. Run and Until drive the loop's frames on the test's own thread while
 * answers arrive, so nothing is awaited. After a copy is adopted, the old record in memory must no
 * longer reach the file or the cloud; CloudSaversTests checks this with the scene's savers.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;
using R3;

namespace Quorvel.City.Tests.Player;

/// <summary>The cloud save exchange and the autosync against a real HTTP server on 127.0.0.1.</summary>
public class CloudSaveExchangeTests
{
    private const long _second = TimeSpan.TicksPerSecond;

    /// <summary>
    /// Turns a record's XP into a level with the rig's table, so 150 XP is level 2 and 350 XP is
    /// level 4.
    /// </summary>
    private static CloudSaveManager.PlayerLevelDelegate Level => static r => PlayerData.GetXpLevel((PlayerData)r, CloudRig.XpLevels);

    /// <summary>
    /// Runs one autosync to its end and returns its values and how it ended. A test that does not
    /// pass a version callback gets one that does nothing, so an unexpected version conflict would
    /// show only as a missing result.
    /// </summary>
    private static (List<AutoSyncResult> Values, Result Result) AutoSync(CloudRig rig, Action? versionConflict = null) =>
        rig.Run(rig.Cloud.AutoCloudSync(rig.Player, Level, PlayerData.CloudSaveOffsetAdjuster, versionConflict ?? (static () => { })));

    [Fact]
    public void An_upload_posts_the_envelope_to_the_players_address_and_answers_200()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        // Changed in memory without a save by the test, so the 77 expected in the body shows that
        // the upload carries the live record.
        rig.Player.Gems.Value = 77;

        var (values, result) = rig.Run(rig.Cloud.SaveToCloud(rig.Player, force: false));

        Assert.True(result.IsSuccess);
        Assert.Equal([200], values);
        var upload = Assert.Single(server.Uploads);
        var prefix = "/saved-game/" + rig.Settings.FacebookAppId + "/" + SignedInSocial.User + "/android?access_token=" + SignedInSocial.Token + "&t=";
        Assert.StartsWith(prefix, upload.Target);
        // Everything after "&t=" must parse as a number, which also proves that an unforced upload
        // adds no forceSave.
        Assert.True(long.TryParse(upload.Target[prefix.Length..], out _), upload.Target);
        var envelope = JsonNode.Parse(upload.Body)!.AsObject();
        // The comparison includes the order of the members, so reordering the envelope fails here
        // too.
        Assert.Equal(["Body", "OriginatorId", "SaveDeviceTicks", "SaveFileVersion"], envelope.Select(static m => m.Key));
        Assert.Equal(rig.Player.originatorId, envelope["OriginatorId"]!.GetValue<string>());
        Assert.Equal(rig.Player.LastSaved, envelope["SaveDeviceTicks"]!.GetValue<long>());
        Assert.Equal(77L, envelope["Body"]!["Gems"]!.GetValue<long>());
        Assert.Equal(5L, envelope["Body"]!["SaveFileVersion"]!.GetValue<long>());
    }

    [Fact]
    public void A_forced_upload_ends_its_address_with_forceSave_after_the_time()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);

        rig.Run(rig.Cloud.SaveToCloud(rig.Player, force: true));

        // The end anchor makes forceSave the last parameter; anything appended after it would
        // fail.
        Assert.Matches(@"&t=\d+&forceSave=true$", Assert.Single(server.Uploads).Target);
    }

    [Fact]
    public void Every_value_put_into_the_address_is_escaped_and_the_token_never_reaches_the_log()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        // Both values hold characters that would change the address if put in raw: slashes and
        // dots for the path, "?", "#", "&" and "=" for the query, and "%" for the escaping itself.
        rig.Social.CurrentAccessToken = new("a/../b?c=d#e", "t&k=1/..%");
        server.Override = CloudServer.Answer(500, "no");
        using var engineLog = new EngineLogCapture();
        using var log = LogCapture.Start();

        // The first upload fails and the second is answered normally, so the logs are checked over
        // both the error path and the success path.
        var (_, failed) = rig.Run(rig.Cloud.SaveToCloud(rig.Player, force: false));
        server.Override = null;
        rig.Run(rig.Cloud.SaveToCloud(rig.Player, force: false));

        Assert.IsType<WebRequestException>(failed.Exception);
        var target = server.Requests[0].Target;
        // Dots need no escaping, but the slashes around them become %2F, so the id stays a single
        // path segment.
        Assert.StartsWith("/saved-game/" + rig.Settings.FacebookAppId + "/a%2F..%2Fb%3Fc%3Dd%23e/android?access_token=t%26k%3D1%2F..%25&t=", target);
        // The start of the raw token and the parameter's name are both looked for, so a logged
        // address is caught even when its token is escaped.
        Assert.DoesNotContain(engineLog.Lines.Concat(log.Lines), static line => line.Contains("t&k=1", StringComparison.Ordinal) || line.Contains("access_token", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    public void A_user_id_that_would_move_the_path_is_refused_without_a_request(string user)
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        // Escaping leaves these three ids as they are: "." and ".." would still be path steps and
        // an empty id would drop a segment. They have to be refused before a request is made, and
        // the refusal arrives as the stream's failure.
        rig.Social.CurrentAccessToken = new(user, "token");

        var (_, upload) = rig.Run(rig.Cloud.SaveToCloud(rig.Player, force: false));
        var (_, download) = rig.Run(rig.Cloud.GetCloudSavedGame(rig.Player, PlayerData.CloudSaveOffsetAdjuster));

        Assert.IsType<InvalidOperationException>(upload.Exception);
        Assert.IsType<InvalidOperationException>(download.Exception);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Logged_out_an_upload_answers_412_and_a_download_gives_nothing_without_a_request()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        rig.Social.CurrentAccessToken = null;

        // 412 is given locally as an ordinary value, even for a forced upload. Without a token the
        // download and the autosync end successfully but empty, so callers must not expect a value
        // from every success.
        var (status, _) = rig.Run(rig.Cloud.SaveToCloud(rig.Player, force: true));
        var (records, download) = rig.Run(rig.Cloud.GetCloudSavedGame(rig.Player, PlayerData.CloudSaveOffsetAdjuster));
        var (results, sync) = AutoSync(rig);

        Assert.Equal([412], status);
        Assert.Empty(records);
        Assert.True(download.IsSuccess);
        Assert.Empty(results);
        Assert.True(sync.IsSuccess);
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData(404, "{}")]
    [InlineData(200, "{\"ServerTimestamp\": 638448912000000000}")]
    [InlineData(200, "{\"Body\": {}}")]
    public void With_no_cloud_copy_the_autosync_ends_without_a_result_and_keeps_the_local_progress(int status, string body)
    {
        // Three forms of "nothing there": status 404, a reply without a Body, and an empty Body.
        // None may count as a failure or as an empty record to adopt.
        using var server = new CloudServer { Override = CloudServer.Answer(status, body) };
        using var rig = new CloudRig(server);
        // Counted after the rig is built, because building it already saves the fresh record.
        var saves = rig.Store.Saves.Count;

        var (results, result) = AutoSync(rig);

        Assert.True(result.IsSuccess);
        Assert.Empty(results);
        Assert.Equal(saves, rig.Store.Saves.Count);
        Assert.False(rig.Cloud.AdoptionPending);
    }

    [Fact]
    public void A_copy_this_install_uploaded_is_not_taken()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        // The copy has more XP than the fresh record but carries this install's own originator id,
        // and that alone decides: WONT_UPDATE, with no save and no upload.
        server.Store(SignedInSocial.User, rig.OtherInstall(350, rig.Clock.NowTicks(), rig.Player.originatorId), rig.Player.originatorId, 0);
        var saves = rig.Store.Saves.Count;

        var (results, _) = AutoSync(rig);

        Assert.Equal([AutoSyncResult.WONT_UPDATE], results);
        Assert.Equal(saves, rig.Store.Saves.Count);
        Assert.Empty(server.Uploads);
    }

    [Fact]
    public void A_newer_copy_of_another_install_is_adopted_into_the_save_file_and_uploaded_forced()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        // Kept now because the adoption replaces the id on the record in memory, while the file
        // must still carry this one.
        var localId = rig.Player.originatorId;
        rig.Player.LastSaved = rig.Clock.NowTicks();
        // The copy was saved 5 s before the local record and is still taken, so a later local save
        // does not by itself block adoption; the mark set below is what allows it.
        server.Store(SignedInSocial.User, rig.OtherInstall(350, rig.Clock.NowTicks() - 5 * _second), "other-install", 0);
        // This install's last known upload is no more than 10 s older than its last save.
        server.Mark(SignedInSocial.User, localId, rig.Player.LastSaved - 10 * _second);
        var events = new List<SyncConflictResolved>();
        using var _ = rig.Cloud.cloudSyncEvents.Subscribe(events.Add);

        var (results, _) = AutoSync(rig);

        Assert.Equal([AutoSyncResult.AUTOSYNCED_FROM_CLOUD], results);
        var file = rig.SaveFile();
        // LastSavedBy tells which save wrote the file, so this value proves the adoption's own
        // save came last. The tests below use it in the same way.
        Assert.Equal("select_cloud_progress_auto_init", file["LastSavedBy"]!.GetValue<string>());
        Assert.Equal(350f, file["Experience"]!.GetValue<float>());
        // The progress is the other install's but the id in the file is this install's, so later
        // uploads still count as coming from here.
        Assert.Equal(localId, file["OriginatorId"]!.GetValue<string>());
        Assert.NotEqual(localId, rig.Player.originatorId);
        // The upload has to be forced: the server still holds the other install's copy and would
        // refuse a plain one with 409.
        Assert.EndsWith("&forceSave=true", Assert.Single(server.Uploads).Target);
        // Level 1 is the local side and level 4 the cloud side, as 350 XP is past the 300 that
        // level 4 needs.
        Assert.Equal(new SyncConflictResolved(SyncSource.CLOUD, 1, 4, false, false), Assert.Single(events));
    }

    /// <summary>
    /// The limit is inclusive: 100,000,000 ticks are exactly 10 s and still allow adoption, while
    /// one tick more is a conflict for the player to settle.
    /// </summary>
    [Theory]
    [InlineData(100_000_000L, AutoSyncResult.AUTOSYNCED_FROM_CLOUD)]
    [InlineData(100_000_001L, AutoSyncResult.LOCAL_PROGRESS_CONFLICT)]
    public void Saving_more_than_10_s_after_the_last_known_upload_is_a_conflict(long sinceUpload, AutoSyncResult expected)
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        rig.Player.LastSaved = rig.Clock.NowTicks();
        server.Store(SignedInSocial.User, rig.OtherInstall(150, rig.Clock.NowTicks()), "other-install", 0);
        server.Mark(SignedInSocial.User, rig.Player.originatorId, rig.Player.LastSaved - sinceUpload);
        // Read before the sync, since a conflict must leave the file with whatever writer it had.
        var before = rig.SaveFile()["LastSavedBy"]!.GetValue<string>();

        var (results, _) = AutoSync(rig);

        Assert.Equal([expected], results);
        Assert.Equal(expected == AutoSyncResult.LOCAL_PROGRESS_CONFLICT ? before : "select_cloud_progress_auto_init",
            rig.SaveFile()["LastSavedBy"]!.GetValue<string>());
    }

    [Fact]
    public void A_reply_without_this_installs_upload_ticks_is_a_conflict()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        rig.Player.LastSaved = rig.Clock.NowTicks();
        // The copy is stored without a Mark, so the reply cannot say when this install last
        // uploaded. Unknown counts as a conflict, not as permission to overwrite local progress.
        server.Store(SignedInSocial.User, rig.OtherInstall(150, rig.Clock.NowTicks()), "other-install", 0);

        var (results, _) = AutoSync(rig);

        Assert.Equal([AutoSyncResult.LOCAL_PROGRESS_CONFLICT], results);
        Assert.Empty(server.Uploads);
    }

    [Fact]
    public void An_adoption_whose_upload_fails_is_a_save_error_and_nothing_saves_the_old_record_over_the_copy()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        rig.Player.LastSaved = rig.Clock.NowTicks();
        server.Store(SignedInSocial.User, rig.OtherInstall(350, rig.Clock.NowTicks()), "other-install", 0);
        server.Mark(SignedInSocial.User, rig.Player.originatorId, rig.Player.LastSaved);
        var events = new List<SyncConflictResolved>();
        using var resolved = rig.Cloud.cloudSyncEvents.Subscribe(events.Add);

        var sync = rig.Cloud.AutoCloudSync(rig.Player, Level, PlayerData.CloudSaveOffsetAdjuster, static () => { });
        var results = new List<AutoSyncResult>();
        using (sync.Subscribe(results.Add))
        {
            // Waits until the download has reached the server before uploads are made to fail. Set
            // earlier, the 500 would hit the download, and the sync would fail before adopting
            // anything. This is also why Run, which goes straight to the end, is not used here.
            server.WaitForRequests(1);
            server.Override = CloudServer.Answer(500, "down");
            rig.Until(() => results.Count > 0);
        }

        Assert.Equal([AutoSyncResult.SAVE_ERROR], results);
        // The copy is already in the file when the upload fails, so SAVE_ERROR does not mean that
        // the adoption was undone; only the resolved event is held back.
        Assert.Equal("select_cloud_progress_auto_init", rig.SaveFile()["LastSavedBy"]!.GetValue<string>());
        Assert.Empty(events);
        // The record in memory is now outdated. Saving it is ignored without an error, while
        // uploading it fails with InvalidOperationException; otherwise its 999 gems would replace
        // the adopted progress.
        rig.Player.Gems.Value = 999;
        rig.Store.Save(rig.Player, "auto_gems");
        var (_, upload) = rig.Run(rig.Cloud.SaveToCloud(rig.Player, force: false));
        Assert.Equal("select_cloud_progress_auto_init", rig.SaveFile()["LastSavedBy"]!.GetValue<string>());
        Assert.Equal(350f, rig.SaveFile()["Experience"]!.GetValue<float>());
        Assert.IsType<InvalidOperationException>(upload.Exception);
    }

    [Fact]
    public void A_cloud_copy_of_a_newer_save_version_asks_for_an_update_and_changes_nothing()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        var body = rig.OtherInstall(350, rig.Clock.NowTicks());
        // One above the highest supported version, 5.
        body["SaveFileVersion"] = 6;
        server.Store(SignedInSocial.User, body, "other-install", 0);
        var conflicts = 0;
        var saves = rig.Store.Saves.Count;

        // The same version error shows in two ways. A plain download fails with the exception,
        // while the autosync turns it into one call of the callback and the update dialog, then
        // ends successfully without a result.
        var (_, download) = rig.Run(rig.Cloud.GetCloudSavedGame(rig.Player, PlayerData.CloudSaveOffsetAdjuster));
        var (results, sync) = AutoSync(rig, () => conflicts++);

        Assert.Equal("Received too new version: 6, only support up to 5", Assert.IsType<SaveFileVersionException>(download.Exception).Message);
        Assert.Empty(results);
        Assert.True(sync.IsSuccess);
        Assert.Equal(1, conflicts);
        Assert.Equal(ForceUpdateDialog.ObjectName, rig.Dialogs.Open.Name);
        Assert.Equal(saves, rig.Store.Saves.Count);
    }

    [Fact]
    public void A_body_of_version_5_or_without_a_version_is_taken()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        var body = rig.OtherInstall(150, rig.Clock.NowTicks());
        // A body without a version must be read like a supported one, not rejected as unknown.
        body.Remove("SaveFileVersion");
        server.Store(SignedInSocial.User, body, "other-install", 0);

        var (records, _) = rig.Run(rig.Cloud.GetCloudSavedGame(rig.Player, PlayerData.CloudSaveOffsetAdjuster));

        Assert.Equal(150f, ((PlayerData)Assert.Single(records)).Experience.Value);
    }

    /// <summary>
    /// Builds the server's answer for each named failure; a name not listed drops the connection.
    /// The 500 carries well-formed JSON, so only its status can make it fail, and the array is
    /// valid JSON of the wrong kind. A timestamp of -5 lies before the first tick a DateTime can
    /// hold.
    /// </summary>
    private static Func<HttpListenerContext, Task> FailureAnswer(string what) => what switch
    {
        "500" => CloudServer.Answer(500, "{\"Body\": {}}"),
        "garbage" => CloudServer.Answer(200, "<html>garbage"),
        "not an object" => CloudServer.Answer(200, "[1, 2]"),
        "time out of the calendar" => CloudServer.Answer(200, "{\"ServerTimestamp\": -5, \"Body\": {\"Gems\": 1}}"),
        _ => CloudServer.Drop(),
    };

    [Theory]
    [InlineData("500", typeof(WebRequestException))]
    [InlineData("garbage", typeof(System.Text.Json.JsonException))]
    [InlineData("not an object", typeof(FormatException))]
    [InlineData("time out of the calendar", typeof(FormatException))]
    [InlineData("dropped connection", typeof(HttpRequestException))]
    public void A_failed_download_reaches_the_caller_and_the_local_progress_stays(string what, Type error)
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        server.Override = FailureAnswer(what);
        rig.Player.Gems.Value = 12;
        // Saved first, so that both the file and the record hold 12 gems and a change to either
        // would show.
        rig.Store.Save(rig.Player, "auto_gems");

        var (results, result) = AutoSync(rig);

        Assert.True(result.IsFailure, what);
        // Derived types are accepted, because the JSON parser throws a subclass of JsonException.
        Assert.IsType(error, result.Exception, exactMatch: false);
        Assert.Empty(results);
        Assert.Equal(12L, rig.SaveFile()["Gems"]!.GetValue<long>());
        Assert.Equal(12L, rig.Player.Gems.Value);
    }

    [Fact]
    public void A_server_that_never_answers_ends_the_autosync_after_10_s_and_an_upload_after_15_s()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        server.Override = server.Silence();
        Result? sync = null;
        Result? upload = null;
        using var a = rig.Cloud.AutoCloudSync(rig.Player, Level, PlayerData.CloudSaveOffsetAdjuster, static () => { }).Subscribe(static _ => { }, r => sync = r);
        using var b = rig.Cloud.SaveToCloud(rig.Player, force: false).Subscribe(static _ => { }, r => upload = r);
        // Both requests must be at the server before time moves, so that the timeouts are measured
        // on exchanges really under way.
        server.WaitForRequests(2);

        // Steps around both limits: at 9.9 s nothing has ended, at 10.1 s only the autosync has,
        // and at 15.1 s the upload has too. After each limit the frames run on until the end is
        // delivered.
        rig.Scene.Loop.Seconds(9.9);
        Assert.Null(sync);
        rig.Scene.Loop.Seconds(0.2);
        rig.Until(() => sync is not null);
        Assert.IsType<TimeoutException>(sync!.Value.Exception);
        Assert.Null(upload);
        rig.Scene.Loop.Seconds(5);
        rig.Until(() => upload is not null);
        Assert.IsType<TimeoutException>(upload!.Value.Exception);
    }

    [Fact]
    public void An_upload_refused_with_409_is_an_error_whose_body_the_caller_reads()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        // The server holds a copy of another install and has no mark for this one, so it refuses
        // an unforced upload.
        server.Store(SignedInSocial.User, rig.OtherInstall(10, 0), "other-install", 0);

        var (_, result) = rig.Run(rig.Cloud.SaveToCloud(rig.Player, force: false));

        // A refusal by the server arrives as a failure with its status and text, unlike the local
        // 412, which is a value.
        var web = Assert.IsType<WebRequestException>(result.Exception);
        Assert.Equal(409, web.Status);
        Assert.StartsWith("409", web.Text);
    }

    [Fact]
    public void A_reply_at_the_game_clocks_now_without_a_device_offset_moves_nothing()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        var now = rig.Clock.NowTicks();
        var body = rig.OtherInstall(10, now - 50 * _second);

        // The body is cloned because a JSON node can have only one parent and both replies need
        // it.
        var same = rig.Cloud.CloudJSONToBaseData(new JsonObject { ["ServerTimestamp"] = now, ["Body"] = body.DeepClone(), ["SaveDeviceOffset"] = 0 },
            rig.Player, PlayerData.CloudSaveOffsetAdjuster);
        var ahead = rig.Cloud.CloudJSONToBaseData(new JsonObject { ["ServerTimestamp"] = now + 20 * _second, ["Body"] = body.DeepClone(), ["SaveDeviceOffset"] = 5 * _second },
            rig.Player, PlayerData.CloudSaveOffsetAdjuster);

        Assert.Equal(now - 50 * _second, same.LastSaved);
        // Both differences are taken off: the server is 20 s ahead of the game clock and the
        // device offset is 5 s, so a save 50 s ago becomes 50 + 20 + 5 = 75 s ago.
        Assert.Equal(now - 75 * _second, ahead.LastSaved);
    }

    [Fact]
    public void The_last_servers_time_stamp_moves_the_game_clock_only_when_there_was_one()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        // With no timestamp seen yet the call must do nothing; setting an offset from an empty
        // value would make the clock count as synced.
        rig.Cloud.UpdateTimeFromLatestSeenTimestamp();
        Assert.False(rig.Clock.HasServerUtcOffset());

        rig.Cloud.LastServerTimestamp = rig.Clock.NowTicks() + 60 * _second;
        rig.Cloud.UpdateTimeFromLatestSeenTimestamp();

        // A server 60 s ahead gives an offset of about -60 s, device minus server; the second on
        // either side allows for time passing between the two readings.
        Assert.InRange(rig.Clock.ServerUtcOffset(), -61 * _second, -59 * _second);
    }
}

/// <summary>The savers with the real cloud exchange: an adopted copy is what the reload plays.</summary>
public class CloudSaversTests
{
    /// <summary>
    /// Follows one adoption through the scene's savers: pause, resume with a failing upload,
    /// reload, then more play and another pause. The file must keep the adopted copy throughout,
    /// since the reload reads it.
    /// </summary>
    [Fact]
    public void After_an_adoption_whose_upload_failed_the_game_reloads_and_neither_autosaves_nor_the_pause_save_write_over_the_copy()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server, bind: static c =>
        {
            c.BindSingle<AutoSaver>();
            c.BindSingle<TestMainSaver>();
        });
        var saver = rig.Scene.Get<TestMainSaver>();
        server.Store(SignedInSocial.User, rig.OtherInstall(350, rig.Clock.NowTicks()), "other-install", 0);
        // Fails uploads only, so the download on resume still delivers the copy and the adoption
        // gets as far as its upload.
        server.FailUploadsWith = 500;
        // Pausing saves and thereby moves LastSaved, so the mark has to be set after it; an
        // earlier mark could be too old and turn the adoption into a conflict.
        rig.Scene.Pause();
        // The server knows of this install's upload just after its pause save, so the cloud copy may be taken.
        server.Mark(SignedInSocial.User, rig.Player.originatorId, rig.Player.LastSaved);

        rig.Scene.Resume();
        rig.Until(() => saver.Reloads > 0);

        Assert.True(rig.Cloud.reloadScene.Value);
        Assert.Equal("select_cloud_progress_auto_init", rig.SaveFile()["LastSavedBy"]!.GetValue<string>());
        // Changes the outdated record and plays on for 31 s, then pauses, which gives both the
        // autosaver and the pause save an occasion to write it.
        rig.Player.Gems.Value = 5;
        rig.Scene.Loop.Seconds(31);
        rig.Scene.Pause();
        var file = rig.SaveFile();
        Assert.Equal("select_cloud_progress_auto_init", file["LastSavedBy"]!.GetValue<string>());
        Assert.Equal(350f, file["Experience"]!.GetValue<float>());
        // The later play and pause must not ask for a second reload.
        Assert.Equal(1, saver.Reloads);
    }
}
