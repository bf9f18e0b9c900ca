/*
 * Raises a save conflict on a player, lets the popup exchange real HTTP requests with the test's
 * own server, and checks panels, save file, requests and events. For a logged-in player the
 * conflict starts an unforced upload: acceptance ends in success, a 409 leads to a download and a
 * choice between both sides, and other errors end in failure. Tests of that choice start from
 * Conflicted, confirm one side and wait with Until, since answers arrive asynchronously. The
 * server is declared before the rig, so the rig is disposed while the server still runs. The
 * layout class takes the same path through the built buttons.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using R3;

namespace Quorvel.City.Tests.Player;

/// <summary>The sync conflict popup against a real cloud server on 127.0.0.1: which panel the player sees, and what is saved.</summary>
public class CloudSyncPopupTests
{
    private const long _second = TimeSpan.TicksPerSecond;

    /// <summary>A popup opened by a conflict, with another install's copy (level 4, 350 XP) in the cloud.</summary>
    private static CloudRig Conflicted(CloudServer server)
    {
        // The cloud copy must be stored before the conflict is raised: with nothing kept for the
        // user, the server would accept the upload and the popup would show success instead of the
        // choice. On return, the server has already recorded one refused upload and one download.
        var rig = new CloudRig(server, popup: true);
        server.Store(SignedInSocial.User, rig.OtherInstall(350, rig.Clock.NowTicks()), "other-install", 0);
        rig.Player.CloudSyncConflict.OnNext(true);
        rig.Until(() => rig.Shown.SequenceEqual(["ReadyToSync"]));
        return rig;
    }

    [Fact]
    public void A_conflict_opens_the_popup_and_an_accepted_upload_shows_success_without_a_choice()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server, popup: true);
        rig.UI.MenuOpen.Value = Menu.Construct;

        // The checks up to the loading panel run without waiting, so the popup must open, remember
        // the previous menu and show loading within this call.
        rig.Player.CloudSyncConflict.OnNext(true);
        Assert.Equal(Menu.CloudSyncPopup, rig.UI.MenuOpen.Value);
        Assert.Equal(Menu.Construct, rig.Popup!.PreviousMenu);
        Assert.True(rig.Popup.SceneObject.ActiveSelf);
        Assert.Equal(["LoadingPopup"], rig.Shown);
        rig.Until(() => !rig.Shown.Contains("LoadingPopup"));

        Assert.Equal(["SuccessfullySynced"], rig.Shown);
        // The server holds nothing for this user, so the plain upload is accepted at once; a
        // single request without forceSave shows that the popup did not overwrite blindly or ask
        // twice.
        Assert.DoesNotContain("forceSave", Assert.Single(server.Uploads).Target, StringComparison.Ordinal);
    }

    [Fact]
    public void An_upload_that_sent_nothing_because_the_player_is_signed_out_is_shown_as_a_failure()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server, popup: true);
        rig.Social.CurrentAccessToken = null;

        rig.Player.CloudSyncConflict.OnNext(true);
        // With no token no request goes out, so there is no answer to wait for and a fixed number
        // of frames is enough.
        rig.Scene.Loop.Frames(2);

        Assert.Equal(["SyncFailed"], rig.Shown);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Not_logged_in_the_popup_opens_with_every_panel_hidden_and_asks_nothing()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server, popup: true);
        // Unlike a missing access token, which ends in the failure panel, this state leaves the
        // popup open with no panel at all.
        rig.Facebook.IsLoggedToFacebook.Value = false;

        rig.Player.CloudSyncConflict.OnNext(true);
        rig.Scene.Loop.Frames(2);

        Assert.True(rig.Popup!.SceneObject.ActiveSelf);
        Assert.Empty(rig.Shown);
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData(500, "down")]
    [InlineData(404, "missing")]
    public void An_upload_error_that_is_no_conflict_shows_the_failure(int status, string body)
    {
        // The override answers the upload itself, and neither status nor body carries a 409, so
        // the popup must not go on to offer the choice.
        using var server = new CloudServer { Override = CloudServer.Answer(status, body) };
        using var rig = new CloudRig(server, popup: true);

        rig.Player.CloudSyncConflict.OnNext(true);
        rig.Until(() => !rig.Shown.Contains("LoadingPopup"));

        Assert.Equal(["SyncFailed"], rig.Shown);
    }

    [Fact]
    public void A_conflict_answer_shows_both_sides_with_their_levels_and_time_played()
    {
        using var server = new CloudServer();
        using var rig = Conflicted(server);

        // LocalXp and CloudXp hold the level as text, padded to two digits, not the points: 350 XP
        // in the cloud copy reads "Level 04".
        Assert.Equal("Level 01", rig.Popup!.LocalXp!.Value);
        Assert.Equal("Level 04", rig.Popup.CloudXp!.Value);
        Assert.Equal(350f, rig.Popup.CloudGame!.Experience.Value);
        Assert.Matches(@"^\d+h \d+m$", rig.Popup.LocalTime!.Value);
    }

    /// <summary>
    /// Hours are not wrapped into days, so 93,900 s gives 26h 5m. Seconds are cut off, not rounded,
    /// so 3 h 59 min 59 s stays 3h 59m, and a negative time counts as zero.
    /// </summary>
    [Theory]
    [InlineData(26 * 3600 + 5 * 60, "26h 5m")]
    [InlineData(59, "0h 0m")]
    [InlineData(-300, "0h 0m")]
    [InlineData(3 * 3600 + 59 * 60 + 59, "3h 59m")]
    public void The_time_played_reads_whole_hours_and_minutes(long seconds, string text)
    {
        Assert.Equal(text, CloudSyncPopupManager.PlayedText(seconds * _second));
    }

    [Fact]
    public void A_garbage_cloud_copy_after_a_conflict_shows_the_failure_and_changes_nothing()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server, popup: true);
        server.Store(SignedInSocial.User, rig.OtherInstall(350, 0), "other-install", 0);
        var answers = 0;
        // The first request is the upload and gets the conflict; what follows is the download,
        // which gets status 200 with JSON that cannot be parsed. Success of the request alone must
        // therefore not lead to the choice.
        server.Override = context => answers++ == 0
            ? CloudServer.Answer(409, "409 conflict")(context)
            : CloudServer.Answer(200, "{\"Body\": [garbage")(context);

        rig.Player.CloudSyncConflict.OnNext(true);
        rig.Until(() => rig.Shown.SequenceEqual(["SyncFailed"]));

        Assert.Null(rig.Popup!.CloudGame);
        Assert.Equal(0, rig.Popup.Reloads);
    }

    [Fact]
    public void Keeping_the_local_progress_saves_it_uploads_it_forced_and_gives_back_the_previous_menu()
    {
        using var server = new CloudServer();
        using var rig = Conflicted(server);
        var events = new List<SyncConflictResolved>();
        using var _ = rig.Cloud.cloudSyncEvents.Subscribe(events.Add);

        rig.Popup!.ConfirmLocalProgress();
        rig.Until(() => events.Count > 0);

        // The reason given for the save is written to the file, which tells this save from the
        // rig's initial one.
        Assert.Equal("select_local_progress", rig.SaveFile()["LastSavedBy"]!.GetValue<string>());
        Assert.EndsWith("&forceSave=true", server.Uploads[^1].Target);
        // The two numbers are the local level and then the cloud level, in that order whichever
        // side wins; the test that takes the cloud progress expects the same 1 and 4.
        Assert.Equal(new SyncConflictResolved(SyncSource.LOCAL, 1, 4, false, false), Assert.Single(events));
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.False(rig.Player.CloudSyncConflict.Value);
        // Stored returns the save body, not the envelope around it, so this checks the install id
        // inside the uploaded save.
        Assert.Equal(rig.Player.originatorId, server.Stored(SignedInSocial.User) is { } stored ? stored["OriginatorId"]!.GetValue<string>() : null);
    }

    [Fact]
    public void Keeping_the_local_progress_while_signed_out_shows_the_failure()
    {
        using var server = new CloudServer();
        using var rig = Conflicted(server);
        rig.Social.CurrentAccessToken = null;

        rig.Popup!.ConfirmLocalProgress();
        rig.Scene.Loop.Frames(1);

        Assert.Equal(["SyncFailed"], rig.Shown);
    }

    [Fact]
    public void Taking_the_cloud_progress_puts_it_in_the_save_file_and_reloads_the_Main_scene()
    {
        // The flag is static and outlives a test. It is cleared here as well as at the end,
        // because a failed assertion would skip the last line.
        FacebookService.ResourcesUnsynced = false;
        using var server = new CloudServer();
        using var rig = Conflicted(server);
        var events = new List<SyncConflictResolved>();
        using var _ = rig.Cloud.cloudSyncEvents.Subscribe(events.Add);
        var cloudSaved = rig.Popup!.CloudGame!.LastSaved;

        rig.Popup.ConfirmCloudProgress();
        rig.Until(() => rig.Popup.Reloads > 0);

        var file = rig.SaveFile();
        Assert.Equal("select_cloud_progress", file["LastSavedBy"]!.GetValue<string>());
        // The cloud copy keeps its own save time; taking it must not stamp the file with the
        // current time.
        Assert.Equal(cloudSaved, file["LastSaved"]!.GetValue<long>());
        Assert.Equal(350f, file["Experience"]!.GetValue<float>());
        Assert.Equal(["Main"], rig.Scenes.Asked.Select(static a => a.Name));
        Assert.True(rig.Cloud.reloadScene.Value);
        Assert.True(FacebookService.ResourcesUnsynced);
        Assert.Contains("LoadingPopup", rig.Shown);
        Assert.Equal(new SyncConflictResolved(SyncSource.CLOUD, 1, 4, false, false), Assert.Single(events));
        FacebookService.ResourcesUnsynced = false;
    }

    [Fact]
    public void Taking_the_cloud_progress_when_its_upload_fails_reloads_with_it_all_the_same_and_nothing_saves_over_it()
    {
        FacebookService.ResourcesUnsynced = false;
        using var server = new CloudServer();
        using var rig = Conflicted(server);
        var requests = server.Requests.Length;
        var answers = 0;
        // Confirming downloads the copy again before uploading it. Only that first request gets a
        // proper answer, and later ones fail with 500.
        server.Override = context => answers++ == 0 ? ServeNormally(server, rig, context) : CloudServer.Answer(500, "down")(context);

        rig.Popup!.ConfirmCloudProgress();
        rig.Until(() => rig.Popup.Reloads > 0);
        // The changed gems and the "app_pause" reason would show up in the file if this save went
        // through. The file must still name select_cloud_progress, so the pending reload has to
        // block saving.
        rig.Player.Gems.Value = 999;
        rig.Store.Save(rig.Player, "app_pause");

        // The count was taken after the conflict, so the two extra requests are the new download
        // and at least one failed upload.
        Assert.True(server.Requests.Length >= requests + 2);
        var file = rig.SaveFile();
        Assert.Equal("select_cloud_progress", file["LastSavedBy"]!.GetValue<string>());
        Assert.Equal(350f, file["Experience"]!.GetValue<float>());
        Assert.True(rig.Cloud.reloadScene.Value);
        Assert.True(FacebookService.ResourcesUnsynced);
        FacebookService.ResourcesUnsynced = false;
    }

    [Fact]
    public void A_cloud_copy_of_a_newer_version_asks_for_an_update_and_leaves_the_panels()
    {
        using var server = new CloudServer();
        using var rig = Conflicted(server);
        var body = rig.OtherInstall(350, 0);
        // The newer version is stored only after the choice is on screen, so the popup meets it in
        // the download that confirming starts, not in the one that opened the choice.
        body["SaveFileVersion"] = 6;
        server.Store(SignedInSocial.User, body, "other-install", 0);
        var before = rig.Dialogs.Shown.Count;

        rig.Popup!.ConfirmCloudProgress();
        rig.Until(() => rig.Dialogs.Shown.Count > before);

        Assert.Equal(ForceUpdateDialog.ObjectName, rig.Dialogs.Open.Name);
        Assert.Equal(0, rig.Popup.Reloads);
        // The file still carries the rig's first save, so the unreadable copy was turned down
        // before anything was written.
        Assert.Equal("Initial", rig.SaveFile()["LastSavedBy"]!.GetValue<string>());
    }

    [Fact]
    public void Closing_the_popup_clears_the_conflict_so_the_next_one_opens_it_again()
    {
        using var server = new CloudServer();
        using var rig = Conflicted(server);

        rig.Popup!.OnClose();

        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.False(rig.Popup.SceneObject.ActiveSelf);
        Assert.False(rig.Player.CloudSyncConflict.Value);
        // Raising the conflict again proves that closing left the subscription alive and did not
        // merely hide the popup.
        rig.Player.CloudSyncConflict.OnNext(true);
        Assert.True(rig.Popup.SceneObject.ActiveSelf);
    }

    /// <summary>The download of the cloud copy, answered from what the server keeps.</summary>
    private static Task ServeNormally(CloudServer server, CloudRig rig, System.Net.HttpListenerContext context)
    {
        // An override replaces the server's own handling, so the reply is rebuilt here. Stored
        // hands out a clone without a parent, which matters because a JsonNode that already has a
        // parent cannot be added to another object.
        var stored = server.Stored(SignedInSocial.User)!;
        var reply = new System.Text.Json.Nodes.JsonObject { ["Body"] = stored, ["OriginatorDeviceTicks-" + rig.Player.originatorId] = 0 };
        return CloudServer.Answer(200, reply.ToJsonString())(context);
    }
}

/// <summary>The popup as its builder lays it out in a scene, driven through its buttons.</summary>
public class CloudSyncPopupLayoutTests
{
    /// <summary>
    /// Searches direct children only, and Single throws when the name is missing or occurs twice.
    /// </summary>
    private static Engine.UI.Button ButtonIn(Engine.Scenes.SceneObject panel, string name) =>
        panel.Children.Single(c => c.Name == name).GetComponent<Engine.UI.Button>()!;

    [Fact]
    public void The_built_popup_shows_the_choice_and_its_buttons_lead_through_the_confirmation_to_the_upload()
    {
        using var server = new CloudServer();
        using var rig = new CloudRig(server);
        var popup = CloudSyncPopup.Build<TestCloudSyncPopupManager>(rig.Scene.Loop.Scene, rig.Texts.Service);
        // Injection has to come before the conflict is raised, as the popup needs its services to
        // react to it.
        rig.Scene.Container.Inject(popup);
        server.Store(SignedInSocial.User, rig.OtherInstall(350, rig.Clock.NowTicks()), "other-install", 0);
        Assert.False(popup.SceneObject.ActiveSelf);

        rig.Player.CloudSyncConflict.OnNext(true);
        rig.Until(() => popup.ReadyToSync!.ActiveSelf);
        Assert.Equal("Level 04", popup.CloudXp!.Value);

        ButtonIn(popup.ReadyToSync!, "KeepLocal").Press();
        Assert.True(popup.ConfirmSelectionLocal!.ActiveSelf);
        Assert.False(popup.ReadyToSync!.ActiveSelf);
        // Going back must not upload anything. The later count of two covers this: the refused
        // upload that opened the choice and the forced one after "Yes".
        ButtonIn(popup.ConfirmSelectionLocal, "Back").Press();
        Assert.True(popup.ReadyToSync.ActiveSelf);
        ButtonIn(popup.ReadyToSync, "KeepLocal").Press();
        ButtonIn(popup.ConfirmSelectionLocal, "Yes").Press();
        rig.Until(() => server.Uploads.Length == 2);

        Assert.EndsWith("&forceSave=true", server.Uploads[^1].Target);
    }
}
