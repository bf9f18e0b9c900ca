/*
 * Checks when changes to the player's values are written to disk and uploaded, by moving a
 * MainRig's loop to absolute seconds and reading the reasons of its saves. The set-up save
 * "Initial" is at 0 s. A watched change is saved at once if the last save is long past, and
 * otherwise waits for the end of a 30-second window. Saves are gathered into at most one cloud
 * upload a minute, and the later tests cover how that upload fails.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;
using R3;

namespace Quorvel.City.Tests.Player;

/// <summary>The autosave windows, driven by the loop's hand-moved clock from set-up at 0 s.</summary>
public class AutoSaverTests
{
    /// <summary>
    /// Moves to an absolute time by running the loop for the difference, so the times within a test
    /// have to rise.
    /// </summary>
    private static void At(MainRig rig, double seconds) => rig.Scene.Loop.Seconds(seconds - rig.Scene.Loop.Now);

    /// <summary>
    /// Times are measured from the first save, the one at set-up, which makes them comparable with
    /// the seconds given to At.
    /// </summary>
    private static double SecondsOf(MainRig rig, long ticks) => (ticks - rig.Store.Saves[0].At) / (double)TimeSpan.TicksPerSecond;

    [Fact]
    public void A_change_long_after_the_last_save_is_saved_at_once()
    {
        using var rig = new MainRig();
        // At 40 s the first 30-second window is over, so the change need not wait.
        At(rig, 40);

        rig.Player.Gems.Value = 5;

        Assert.Equal(new[] { "Initial", "auto_gems" }, rig.Reasons);
        Assert.Equal(40, SecondsOf(rig, rig.Store.Saves[^1].At), 0.05);
    }

    [Fact]
    public void Changes_soon_after_a_save_wait_for_the_end_of_the_window_and_take_the_last_reason()
    {
        using var rig = new MainRig();
        At(rig, 42);
        // The pause writes a save of its own at 42 s. The change at 52 s is then only 10 seconds
        // after a save and has to wait, but the window still ends at 60 s and not 30 seconds after
        // the pause.
        rig.Scene.Pause();
        rig.Scene.Resume();
        At(rig, 52);
        rig.Player.Gems.Value = 1;
        At(rig, 57);
        rig.Player.PrestigeMoney.Value = new BigDouble(2);
        At(rig, 59.9);
        Assert.Equal(new[] { "Initial", "app_pause" }, rig.Reasons);

        At(rig, 60.1);

        // Two changes give one save, named after the later one, the prestige money.
        Assert.Equal(new[] { "Initial", "app_pause", "auto_keys" }, rig.Reasons);
        Assert.Equal(60, SecondsOf(rig, rig.Store.Saves[^1].At), 0.05);
        // A long quiet stretch adds no save, so the end of a window alone writes nothing.
        At(rig, 200);
        Assert.Equal(3, rig.Reasons.Length);
    }

    [Fact]
    public void A_burst_after_an_autosave_is_saved_once_when_the_restarted_window_ends()
    {
        using var rig = new MainRig();
        // The save at 40 s restarts the window, so it now ends at 70 s and no longer at 60 s.
        At(rig, 40);
        rig.Player.Gems.Value = 1;
        At(rig, 45);
        foreach (var lot in rig.Player.CityState)
        {
            lot.ConstructionLevel.Value += 3;
        }

        rig.Player.CharacterStates[0].Level.Value = 2;
        // The construction level changes last, after the character level, and so gives the single
        // save its reason.
        rig.Player.CityState[1].ConstructionLevel.Value += 1;
        At(rig, 69.9);
        Assert.Equal(new[] { "Initial", "auto_gems" }, rig.Reasons);

        At(rig, 70.1);

        Assert.Equal(new[] { "Initial", "auto_gems", "auto_construction_level" }, rig.Reasons);
    }

    [Theory]
    [InlineData("money")]
    [InlineData("coin_upgrades")]
    [InlineData("character_level")]
    [InlineData("train_carts_unlocked")]
    [InlineData("carnival_winnings")]
    public void Each_watched_value_saves_under_its_kind(string kind)
    {
        using var rig = new MainRig();
        // One second past the first window, so each change is saved immediately and its reason can
        // be read straight away.
        At(rig, 31);

        switch (kind)
        {
            case "money":
                rig.Player.Money.Value = new BigDouble(95);
                break;
            case "coin_upgrades":
                rig.Player.CoinUpgrades.Value = 1;
                break;
            case "character_level":
                rig.Player.CharacterStates[2].Level.Value = 1;
                break;
            case "carnival_winnings":
                rig.Player.CarnivalUnpaidMoney.Value = new BigDouble(40);
                break;
            default:
                rig.Player.TrainCartsUnlocked.Value = 3;
                break;
        }

        Assert.Equal("auto_" + kind, rig.Reasons[^1]);
    }

    [Fact]
    public void Values_that_are_not_watched_save_nothing()
    {
        using var rig = new MainRig();
        At(rig, 31);

        rig.Player.Experience.Value = 3;
        rig.Player.LifetimeMoney.Value = new BigDouble(1000);
        // Waits through two more window ends, so a save that was merely delayed would show up too.
        At(rig, 100);

        Assert.Equal(new[] { "Initial" }, rig.Reasons);
    }

    /// <summary>
    /// A player collects every second from 40 s on and the process is killed (no quit, no pause): the save file
    /// the next start reads holds at least the money of 30 s before the kill.
    /// </summary>
    [Theory]
    [InlineData(55)]
    [InlineData(70.5)]
    [InlineData(99.5)]
    [InlineData(131)]
    public void Killed_while_collecting_loses_at_most_the_last_30_seconds_of_money(double killedAt)
    {
        using var killed = new TempDataFolder();
        var earned = new List<(double At, double Money)>();
        using (var rig = new MainRig())
        {
            // The money grows by 5 a second, from 5 at 40 s, so an amount on disk tells the second
            // it was saved in.
            for (var second = 40; second <= killedAt; second++)
            {
                At(rig, second);
                rig.Player.Money.Value = new BigDouble(5.0 * (second - 39));
                earned.Add((second, 5.0 * (second - 39)));
            }

            At(rig, killedAt);

            // The disk as the kill leaves it: the rig's own end runs the quit path, which a kill never does.
            foreach (var file in Directory.GetFiles(rig.Scene.Folder.Folder))
            {
                File.Copy(file, Path.Combine(killed.Folder, Path.GetFileName(file)));
            }
        }

        var onDisk = (PlayerData)new SaveRig(folder: killed).SaveLoad.Load();
        // For a kill at 99.5 s the limit is 69.5 s, so the entry at 69 s counts: 5 * 30 = 150. For
        // a kill at 55 s the limit comes before the first income, and the default entry gives 0.
        // The small addition absorbs rounding at an exact match.
        var kept = earned.LastOrDefault(e => e.At <= killedAt - 30 + 1e-9).Money;
        Assert.True(onDisk.Money.Value.ToDouble() >= kept, $"on disk {onDisk.Money.Value}, earned by {killedAt - 30} s: {kept}");
        Assert.Equal("auto_money", onDisk.LastSavedBy);
    }

    [Fact]
    public void Each_minute_with_autosaves_uploads_once_and_a_quiet_minute_uploads_nothing()
    {
        using var rig = new MainRig();
        At(rig, 40);
        rig.Player.Gems.Value = 1;
        // The upload comes at the minute mark, 60 s, and not with the save at 40 s.
        At(rig, 60.1);
        Assert.Single(rig.Cloud.Uploads);

        At(rig, 75);
        rig.Player.Gems.Value = 2;
        At(rig, 110);
        rig.Player.Gems.Value = 3;
        At(rig, 179);

        // The saves fall at 40, 75 and 110 s. The last two share the upload at 120 s, which gives
        // four saves but two uploads.
        Assert.Equal(new[] { "Initial", "auto_gems", "auto_gems", "auto_gems" }, rig.Reasons);
        Assert.Equal(new[] { "auto_gems", "auto_gems" }, rig.Cloud.Uploads);
        At(rig, 240.5);
        Assert.Equal(2, rig.Cloud.Uploads.Count);
    }

    [Fact]
    public void Offline_the_upload_ends_without_a_request()
    {
        using var rig = new MainRig(before: r => r.Net.Reachability = NetworkReachability.NotReachable);
        using var log = new EngineLogCapture();
        At(rig, 40);
        rig.Player.Gems.Value = 1;

        At(rig, 60.1);

        Assert.Empty(rig.Cloud.Uploads);
        // The log line shows that the upload step was reached, so the missing request is due to
        // the network state and not to a missing save.
        Assert.Contains("Autosaving to cloud", log.Lines);
    }

    [Fact]
    public void A_conflict_answer_to_an_autosave_upload_opens_the_conflict_popup()
    {
        using var rig = new MainRig();
        rig.Cloud.UploadAnswer = () => Observable.Throw<int>(new WebRequestException(409, "409 conflict", "HTTP 409"));
        var conflict = new List<bool>();
        using var _ = rig.Player.CloudSyncConflict.Subscribe(conflict.Add);
        // The conflict is already true before the upload, so the third entry below proves that the
        // answer announces it again even though the value does not change.
        rig.Player.CloudSyncConflict.Value = true;
        At(rig, 40);
        rig.Player.Gems.Value = 1;

        At(rig, 60.1);

        Assert.Equal(new[] { false, true, true }, conflict);
    }

    [Theory]
    [InlineData(true, "Cloud save error: HTTP 500")]
    [InlineData(false, "Cloud save exception: timed out")]
    public void Other_upload_failures_are_logged_and_the_pipeline_goes_on(bool web, string line)
    {
        using var rig = new MainRig();
        rig.Cloud.UploadAnswer = () => Observable.Throw<int>(web ? new WebRequestException(500, "oops", "HTTP 500") : new TimeoutException("timed out"));
        using var log = new EngineLogCapture();
        At(rig, 40);
        rig.Player.Gems.Value = 1;
        At(rig, 60.1);
        Assert.Contains(line, log.Lines);
        Assert.False(rig.Player.CloudSyncConflict.Value);

        // The second round shows that an error does not end the upload stream: the change at 100 s
        // is still sent at the 120 s mark.
        At(rig, 100);
        rig.Player.Gems.Value = 2;
        At(rig, 120.1);

        Assert.Equal(2, rig.Cloud.Uploads.Count);
    }
}
