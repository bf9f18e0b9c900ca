/*
 * Checks what a starting scene does with a saved record whose time stamps are on the device clock
 * when a server offset may be known. SavedRecord puts a record with fixed stamps on disk,
 * OffsetFile prepares the offset, and a MainRig over the same folder then performs the start.
 * Expected stamps are the saved ones minus the offset, with exceptions the tests spell out. The
 * reason stored in the save file tells whether the start rewrote it: "use_utc" after a move,
 * "app_pause" when left alone.
 */
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Player;

public class RecordFactoryTests
{
    /// <summary>A saved record with known time stamps, on the device clock unless <paramref name="inUtc"/>.</summary>
    private static void SavedRecord(TempDataFolder folder, bool inUtc = false)
    {
        // This rig is not disposed, because that would dispose the folder the caller still needs.
        var rig = new SaveRig(folder: folder);
        var record = (PlayerData)rig.SaveLoad.Load();
        record.InUtcTime = inUtc;
        record.LastSaved = 50_000_000;
        record.LastSessionStart.Value = 20_000_000;
        record.InstallTime = 8_000_000;
        record.AdsWatched.Add(new City.Ads.AdHistory(rig.Clock.Now - 1, City.Ads.AdPlacement.train));
        record.CityState[0].Started.Value = 5_000_000;
        record.CityState[2].Started.Value = 25_000_000;
        record.CityState[2].ErectedTimes.Value = 1;
        record.TrainRewardCollectionStartTime.Value = 30_000_000;
        record.IAPBundleTimeStamp.Value = 70_000_000;
        // Saved through the call that leaves LastSaved at the 50_000_000 set above, which the test
        // of unmoved records relies on.
        rig.SaveLoad.SaveWithPreadjustedTime(record, "app_pause");
    }

    /// <summary>
    /// Returns an action instead of writing at once, since the text must be enciphered with the
    /// scene rig's own encryptor and that rig does not exist yet.
    /// </summary>
    private static Action<SceneRig> OffsetFile(string text) =>
        r => File.WriteAllText(r.Folder.Folder + UnbiasedTimeService.SERVER_UTC_OFFSET_FILE, r.Encryptor.Encrypt(text));

    private static string FileReason(TempDataFolder folder) =>
        new SaveRig(folder: folder).ReadFile(folder.Folder + SaveLoad.SAVE_FILE)["LastSavedBy"]!.GetValue<string>();

    [Fact]
    public void A_record_on_the_device_clock_is_moved_onto_UTC_once_an_offset_is_known()
    {
        using var folder = new TempDataFolder();
        SavedRecord(folder);

        using var rig = new MainRig(folder, OffsetFile("10000000"));

        var p = rig.Player;
        Assert.True(p.InUtcTime);
        // With an offset of 10_000_000, LastSaved goes from 50_000_000 to 40_000_000 and the
        // session start from 20_000_000 to 10_000_000, while InstallTime keeps its 8_000_000.
        Assert.Equal((40_000_000L, 10_000_000L, 8_000_000L), (p.LastSaved, p.LastSessionStart.Value, p.InstallTime));
        // The first lot stays at 5_000_000 because the shift would take it below zero; the other
        // goes from 25_000_000 to 15_000_000. That one was stamped at index 2 before saving and
        // comes back at index 1, so positions here are those after loading.
        Assert.Equal(new long[] { 5_000_000, 15_000_000, -1, -1 }, p.CityState.Select(l => l.Started.Value));
        Assert.Equal((30_000_000L, 60_000_000L), (p.TrainRewardCollectionStartTime.Value, p.IAPBundleTimeStamp.Value));
        Assert.Empty(rig.Store.Saves);
        var file = new SaveRig(folder: folder).ReadFile(folder.Folder + SaveLoad.SAVE_FILE);
        Assert.Equal((true, "use_utc", 40_000_000L),
            (file["InUtcTime"]!.GetValue<bool>(), file["LastSavedBy"]!.GetValue<string>(), file["LastSaved"]!.GetValue<long>()));
    }

    [Fact]
    public void A_negative_offset_moves_the_stamps_forward()
    {
        using var folder = new TempDataFolder();
        SavedRecord(folder);

        using var rig = new MainRig(folder, OffsetFile("-10000000"));

        Assert.Equal(60_000_000L, rig.Player.LastSaved);
        // Here the 5_000_000 stamp does move, to 15_000_000, as the result is positive. The -1 of
        // a lot without a start is skipped; shifted blindly it would become 9_999_999.
        Assert.Equal(new long[] { 15_000_000, 35_000_000, -1, -1 }, rig.Player.CityState.Select(l => l.Started.Value));
        Assert.Equal(30_000_000L, rig.Player.TrainRewardCollectionStartTime.Value);
    }

    [Fact]
    public void Starting_twice_with_the_same_offset_shifts_the_record_once()
    {
        using var folder = new TempDataFolder();
        SavedRecord(folder);
        // The first start shifts the record and marks it InUtcTime. Were the mark ignored, the
        // second start would take 15_000_000 down to 5_000_000.
        using (new MainRig(folder, OffsetFile("10000000")))
        {
        }

        using var again = new MainRig(folder, OffsetFile("10000000"));

        Assert.True(again.Player.InUtcTime);
        Assert.Empty(again.Store.Saves);
        Assert.Equal(8_000_000L, again.Player.InstallTime);
        Assert.Equal(new long[] { 5_000_000, 15_000_000, -1, -1 }, again.Player.CityState.Select(l => l.Started.Value));
    }

    /// <summary>
    /// The three rows are a known offset with a record already on UTC, no offset file, and an
    /// offset file that was never enciphered. In the first row the second argument is not used.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, null)]
    [InlineData(false, "not a cipher text")]
    public void A_record_already_on_UTC_or_without_a_known_offset_is_returned_as_saved(bool inUtc, string? unreadableOffsetFile)
    {
        using var folder = new TempDataFolder();
        SavedRecord(folder, inUtc);
        Action<SceneRig>? before = inUtc
            ? OffsetFile("10000000")
            : unreadableOffsetFile is null ? null : r => File.WriteAllText(r.Folder.Folder + UnbiasedTimeService.SERVER_UTC_OFFSET_FILE, unreadableOffsetFile);

        using var rig = new MainRig(folder, before);

        Assert.Equal((inUtc, 50_000_000L, "app_pause"), (rig.Player.InUtcTime, rig.Player.LastSaved, rig.Player.LastSavedBy));
        Assert.Empty(rig.Store.Saves);
        Assert.Equal("app_pause", FileReason(folder));
    }

    [Fact]
    public void A_new_player_without_a_known_offset_stays_on_the_device_clock_as_initial()
    {
        using var folder = new TempDataFolder();
        // The first start creates the record with the base converter only; the second opens the
        // same folder with the player's record type and must still end up with all four lots.
        using (var loading = new SceneRig((_, c) =>
               {
                   c.BindInstance<IEngineAnalytics>(new RecordingEngineAnalytics());
                   c.BindSingle<UnbiasedTimeService>();
                   c.BindSingle<BaseDataConverterImpl>();
                   c.BindSingle<SaveLoad>();
                   c.BindFactorySingle<BaseData, BaseDataFactory>();
               }, folder))
        {
            Assert.Equal("Initial", loading.Get<BaseData>().LastSavedBy);
        }

        using var rig = new MainRig(folder);

        Assert.Equal((false, "Initial"), (rig.Player.InUtcTime, rig.Player.LastSavedBy));
        Assert.Equal(new[] { 1, 2, 3, 4 }, rig.Player.CityState.Select(l => l.BlockSpot));
        Assert.True(File.Exists(folder.Folder + SaveLoad.BAK_FILE));
    }
}
