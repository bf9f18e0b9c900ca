/*
 * Drives the main saver through a whole scene and checks when it saves, uploads, syncs and
 * reloads. A pause saves to the file and, when online, uploads; a resume syncs with the cloud if
 * the player is online and logged in; a quit saves before the loop stops. The rig's scripted cloud
 * supplies the answers and notes the requests, while its recording save service lists the reason
 * for each save. The last test closes one rig and opens another on the same folder to compare the
 * whole record.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Tests.Player;

public class MainSaverTests
{
    [Fact]
    public void A_pause_saves_and_uploads_when_online()
    {
        using var rig = new MainRig();
        rig.Scene.Loop.Frames(5);

        rig.Scene.Pause();

        Assert.Equal("app_pause", rig.Reasons[^1]);
        // The cloud notes the record's LastSavedBy at upload time, so this also shows that the
        // local save had stamped the record before the upload began.
        Assert.Equal(new[] { "app_pause" }, rig.Cloud.Uploads);
    }

    [Fact]
    public void Offline_a_pause_still_saves_but_uploads_nothing()
    {
        // Set through the before hook so that the network is already down when the services are
        // bound.
        using var rig = new MainRig(before: r => r.Net.Reachability = NetworkReachability.NotReachable);

        rig.Scene.Pause();

        Assert.Equal("app_pause", rig.Reasons[^1]);
        Assert.Empty(rig.Cloud.Uploads);
    }

    [Fact]
    public void A_conflict_answer_to_a_pause_upload_is_only_logged()
    {
        using var rig = new MainRig();
        rig.Cloud.UploadAnswer = () => Observable.Throw<int>(new WebRequestException(409, "409", "HTTP 409"));
        using var log = new EngineLogCapture();

        rig.Scene.Pause();

        Assert.Contains("Can't save to cloud", log.Lines);
        // A 409 on an upload leaves this flag alone; it is a LOCAL_PROGRESS_CONFLICT result from a
        // sync that raises it.
        Assert.False(rig.Player.CloudSyncConflict.Value);
    }

    [Fact]
    public void A_cloud_that_keeps_failing_warns_once_until_an_upload_gets_through()
    {
        using var rig = new MainRig();
        var failing = true;
        // The flag is read at each upload, so changing it later switches the cloud between failing
        // and working.
        rig.Cloud.UploadAnswer = () => failing ? Observable.Throw<int>(new HttpRequestException("no network")) : Observable.Return(200);
        using var log = new EngineLogCapture();
        void PauseAndResume()
        {
            rig.Scene.Pause();
            rig.Scene.Resume();
        }

        PauseAndResume();
        PauseAndResume();
        PauseAndResume();
        failing = false;
        PauseAndResume();
        failing = true;
        PauseAndResume();

        var cloud = log.Entries.Where(static l => l.Line == "Can't save to cloud").Select(static l => l.Level).ToList();
        // Five pauses give four lines: the first failure warns, the next two are logged as info,
        // the success logs no such line and resets the warning, and the last failure warns again.
        Assert.Equal([LogLevel.Warning, LogLevel.Info, LogLevel.Info, LogLevel.Warning], cloud);
    }

    [Fact]
    public void Closing_the_window_saves_app_quit_before_the_game_ends()
    {
        using var rig = new MainRig();
        rig.Scene.Loop.Frames(3);
        rig.Player.Money.Value = new BigDouble(123);

        rig.Scene.Loop.Backend.CloseRequested = true;
        rig.Scene.Loop.Frames(1);

        Assert.False(rig.Scene.Loop.Loop.IsRunning);
        // Exactly one app_quit save: the close request and the end of the loop must not each write
        // one.
        Assert.Equal(new[] { "Initial", "app_quit" }, rig.Reasons);
        // Read back from disk, because the record in memory would show the new money even if
        // nothing had been written.
        var file = new SaveRig(folder: rig.Scene.Folder).ReadFile(rig.Scene.Folder.Folder + SaveLoad.SAVE_FILE);
        Assert.Equal(("app_quit", new BigDouble(123).ToString()), (file["LastSavedBy"]!.GetValue<string>(), file["Money"]!.GetValue<string>()));
    }

    [Fact]
    public void The_quit_popup_saves_once_and_quits()
    {
        using var rig = new MainRig();
        // The quit has to go through even when the upload fails.
        rig.Cloud.UploadAnswer = () => Observable.Throw<int>(new TimeoutException("no answer"));

        rig.Saver.QuitApplicationFromAndroidQuitMenu();
        // Checked before any frame runs: the save happens within the call itself, and the loop
        // stops afterwards.
        Assert.Equal("app_quit", rig.Reasons[^1]);
        rig.Scene.Loop.Frames(1);

        Assert.False(rig.Scene.Loop.Loop.IsRunning);
        Assert.Equal(new[] { "Initial", "app_quit" }, rig.Reasons);
    }

    /// <summary>
    /// Each row meets one of the two conditions and fails the other, so either one alone must be
    /// enough to prevent a sync.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_sync_is_tried_offline_or_logged_out(bool online, bool loggedIn)
    {
        using var rig = new MainRig(before: r => r.Net.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        rig.Scene.Get<FacebookService>().IsLoggedToFacebook.Value = loggedIn;

        rig.Scene.Pause();
        rig.Scene.Resume();

        Assert.Equal(0, rig.Cloud.Syncs);
    }

    /// <summary>
    /// Only a conflict raises the flag. A record taken from the cloud and a save error both reload
    /// the scene; the other two results change nothing.
    /// </summary>
    [Theory]
    [InlineData(AutoSyncResult.LOCAL_PROGRESS_CONFLICT, true, 0)]
    [InlineData(AutoSyncResult.AUTOSYNCED_FROM_CLOUD, false, 1)]
    [InlineData(AutoSyncResult.SAVE_ERROR, false, 1)]
    [InlineData(AutoSyncResult.WONT_UPDATE, false, 0)]
    [InlineData(AutoSyncResult.LOAD_ERROR, false, 0)]
    public void A_resume_while_logged_in_syncs_and_acts_on_the_result(AutoSyncResult result, bool conflict, int reloads)
    {
        // This field is static and outlives the rig, so it is cleared before the test to get a
        // true result and after it to keep the value from other tests.
        FacebookService.ResourcesUnsynced = false;
        using var rig = new MainRig();
        rig.Scene.Get<FacebookService>().IsLoggedToFacebook.Value = true;
        rig.Cloud.SyncAnswer = result;

        rig.Scene.Pause();
        rig.Scene.Resume();

        Assert.Equal(1, rig.Cloud.Syncs);
        Assert.Equal(conflict, rig.Player.CloudSyncConflict.Value);
        Assert.Equal(reloads, rig.Saver.Reloads);
        Assert.Equal(reloads == 1, rig.Cloud.reloadScene.Value);
        Assert.Equal(reloads == 1, FacebookService.ResourcesUnsynced);
        FacebookService.ResourcesUnsynced = false;
    }

    [Fact]
    public void A_game_closed_and_reopened_comes_back_exactly_as_it_was()
    {
        // The folder is declared outside both rigs so that the save file outlives the first one.
        using var folder = new TempDataFolder();
        string before;
        using (var first = new MainRig(folder))
        {
            first.Scene.Loop.Frames(2);
            var player = first.Player;
            player.Money.Value = BigDouble.Parse("4.5E21");
            player.Gems.Value = 250;
            player.CityState[1].ConstructionLevel.Value = 12;
            player.CityState[1].ErectedTimes.Value = 1;
            player.CityState[1].Started.Value = first.Clock.NowTicks();
            player.BuildingStates[3].Level.Value = 4;
            player.CharacterStates[1].Level.Value = 3;
            player.FBPlayers["9"] = new FBPlayer { Id = "9", Name = "Bo", GiftTimeStamp = 5 };
            player.Experience.Value = 321.25f;
            first.Scene.Loop.Backend.CloseRequested = true;
            first.Scene.Loop.Frames(1);
            // Taken after the quit, because saving changes the record too: LastSavedBy becomes
            // app_quit, and an earlier text would not match the file.
            before = first.Store.BaseDataToText(player);
        }

        using var second = new MainRig(folder);

        Assert.Equal(before, second.Store.BaseDataToText(second.Player));
        // Checks one value directly, since the two texts would also agree if both had left it out.
        Assert.Equal(12L, second.Player.CityState[1].ConstructionLevel.Value);
    }
}
