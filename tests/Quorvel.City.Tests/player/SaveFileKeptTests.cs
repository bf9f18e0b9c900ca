/*
 * Checks when SaveLoad must refuse to write: after a file could not be read, and after meeting a
 * record of a newer save file version. TwoGenerations prepares a folder whose save file and backup
 * differ, so the gem count tells which one was loaded. The tests then inject read errors through
 * FaultyFileLayer or edit the files, run Load followed by Save, and compare the folder with a
 * snapshot taken before. LastLoad reports where the record came from and SavesRefused whether
 * later saves are dropped, and both are set by Load, so it has to run first.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Player;

/// <summary>Files that must not be written over: one the disk would not hand over, and one of a newer version of the game.</summary>
public class SaveFileKeptTests
{
    public static TheoryData<string> ReadErrors() => new() { "locked", "permission", "vanishing" };

    /// <summary>
    /// The three kinds reach different catch clauses: UnauthorizedAccessException is not an
    /// IOException, whereas FileNotFoundException is one. The last also must not be mistaken for a
    /// player without a save, which would start a fresh record over the old one. An unknown kind
    /// throws, so a misspelt row cannot pass unnoticed.
    /// </summary>
    private static Exception ReadError(string kind, string path) => kind switch
    {
        "locked" => new IOException("The process cannot access the file '" + path + "' because it is being used by another process."),
        "permission" => new UnauthorizedAccessException("Access to the path '" + path + "' is denied."),
        "vanishing" => new FileNotFoundException("Could not find file '" + path + "'."),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>A folder whose save file holds 9 gems and whose backup holds 7.</summary>
    private static TempDataFolder TwoGenerations(out string playerId)
    {
        var folder = new TempDataFolder();
        var rig = new SaveRig(folder: folder);
        var record = (PlayerData)rig.SaveLoad.Load();
        record.Gems.Value = 7;
        rig.SaveLoad.Save(record, "app_pause");
        // This load copies the 7 gems to the backup. Without it the save of 9 would leave no
        // backup holding 7.
        record = (PlayerData)rig.SaveLoad.Load();
        record.Gems.Value = 9;
        rig.SaveLoad.Save(record, "app_pause");
        playerId = record.playerId;
        return folder;
    }

    /// <summary>
    /// Keyed by file name without the folder, and read straight from disk, so the faults of a rig's
    /// file layer do not affect it.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(TempDataFolder folder) =>
        Directory.GetFiles(folder.Folder).ToDictionary(path => Path.GetFileName(path), File.ReadAllBytes);

    private static void AssertUnchanged(Dictionary<string, byte[]> before, TempDataFolder folder)
    {
        var after = Snapshot(folder);
        // Comparing the sorted names catches files that were added as well as removed, such as a
        // leftover temporary or set-aside file. Sorting is needed because the order of
        // Directory.GetFiles is not guaranteed.
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        Assert.All(before, file => Assert.Equal(file.Value, after[file.Key]));
    }

    [Theory]
    [MemberData(nameof(ReadErrors))]
    public void A_save_file_that_cannot_be_read_is_tried_again_then_the_backup_plays_and_nothing_is_written_over_it(string error)
    {
        using var folder = TwoGenerations(out var playerId);
        var before = Snapshot(folder);
        var faulty = new FaultyFileLayer();
        // SAVE_FILE begins with a slash, so the ending does not match the backup, which stays
        // readable.
        faulty.ReadFault = path => path.EndsWith(SaveLoad.SAVE_FILE, StringComparison.Ordinal) ? ReadError(error, path) : null;
        var rig = new SaveRig(faulty, folder: folder);
        using var log = LogCapture.Start();

        var record = (PlayerData)rig.SaveLoad.Load();
        record.Gems.Value = 100;
        // Three saves with different reasons, through both ways of saving, must all be dropped.
        // Refusing is not an error: the calls return normally and the record in memory keeps its
        // 100 gems.
        rig.SaveLoad.Save(record, "app_pause");
        rig.SaveLoad.SaveWithPreadjustedTime(record, "use_utc");
        rig.SaveLoad.Save(record, "app_quit");

        Assert.Equal((playerId, 100L), (record.playerId, record.Gems.Value));
        // The read is attempted exactly ReadAttempts times before the backup is used, so a fault
        // that stays does not lead to endless retries.
        Assert.Equal(SaveLoad.ReadAttempts, faulty.Reads.Count(path => path.EndsWith(SaveLoad.SAVE_FILE, StringComparison.Ordinal)));
        Assert.Equal(LoadSource.Backup, rig.SaveLoad.LastLoad.Source);
        Assert.Equal([SaveLoad.SAVE_FILE], rig.SaveLoad.LastLoad.NotReadFiles);
        Assert.True(rig.SaveLoad.SavesRefused);
        AssertUnchanged(before, folder);
        Assert.Single(log.Lines, line => line.Contains("Could not read the save game /saveGame.idl", StringComparison.Ordinal));
        // One line for three refused saves, so frequent autosaves do not flood the log.
        Assert.Single(log.Lines, line => line.Contains("Not saving", StringComparison.Ordinal));
        // A refused save does not stamp the record either, otherwise the reason would now be
        // "app_quit".
        Assert.Equal("app_pause", record.LastSavedBy);
    }

    [Fact]
    public void A_read_that_fails_once_passes_on_a_retry_and_the_session_saves_as_usual()
    {
        using var folder = TwoGenerations(out var playerId);
        var faulty = new FaultyFileLayer();
        // Leaves just the last attempt to succeed. If ReadAttempts were 3, two reads would fail
        // and the third would pass. The path is tested before the counter is lowered, so reads of
        // other files do not use up failures.
        var failures = SaveLoad.ReadAttempts - 1;
        faulty.ReadFault = path => path.EndsWith(SaveLoad.SAVE_FILE, StringComparison.Ordinal) && failures-- > 0 ? new IOException("busy") : null;
        var rig = new SaveRig(faulty, folder: folder);

        var record = (PlayerData)rig.SaveLoad.Load();
        record.Gems.Value = 11;
        rig.SaveLoad.Save(record, "app_pause");

        Assert.Equal((playerId, LoadSource.SaveFile), (record.playerId, rig.SaveLoad.LastLoad.Source));
        Assert.False(rig.SaveLoad.SavesRefused);
        Assert.Equal(11L, rig.ReadFile(rig.SavePath)["Gems"]!.GetValue<long>());
        // The load put the 9 gems it had read into the backup, and the save then wrote 11 to the
        // save file only.
        Assert.Equal(9L, rig.ReadFile(rig.BackupPath)["Gems"]!.GetValue<long>());
        Assert.Empty(rig.Analytics.Events);
    }

    [Fact]
    public void Neither_file_readable_plays_a_fresh_record_and_touches_no_file()
    {
        using var folder = TwoGenerations(out var playerId);
        var before = Snapshot(folder);
        // Every read fails, so Load has nothing to go on and makes a new player. Normally a fresh
        // record is written to disk at once; here that would destroy files that may be readable
        // later.
        var faulty = new FaultyFileLayer { ReadFault = _ => new IOException("the disk is failing") };
        var rig = new SaveRig(faulty, folder: folder);

        var record = rig.SaveLoad.Load();
        rig.SaveLoad.Save(record, "app_pause");

        Assert.NotEqual(playerId, record.playerId);
        Assert.Equal(LoadSource.Fresh, rig.SaveLoad.LastLoad.Source);
        Assert.Equal([SaveLoad.SAVE_FILE, SaveLoad.BAK_FILE], rig.SaveLoad.LastLoad.NotReadFiles);
        AssertUnchanged(before, folder);
    }

    [Fact]
    public void A_damaged_save_file_with_a_backup_that_cannot_be_read_is_set_aside_and_no_fresh_record_takes_the_backups_place()
    {
        using var folder = TwoGenerations(out _);
        var backup = File.ReadAllBytes(folder.Folder + SaveLoad.BAK_FILE);
        var faulty = new FaultyFileLayer();
        faulty.ReadFault = path => path.EndsWith(SaveLoad.BAK_FILE, StringComparison.Ordinal) ? new IOException("locked") : null;
        var rig = new SaveRig(faulty, folder: folder);
        // Cut-off JSON, but properly enciphered, so it deciphers and fails only when parsed. It is
        // written directly to disk, past the faulty layer.
        rig.WriteFile(rig.SavePath, "{\"PlayerId\":");

        var record = rig.SaveLoad.Load();
        rig.SaveLoad.Save(record, "app_pause");

        Assert.Equal(LoadSource.Fresh, rig.SaveLoad.LastLoad.Source);
        // The damaged file has been renamed and the save after it was dropped. Had the fresh
        // record been saved, the next load would have copied it over the backup, the only good
        // record left.
        Assert.False(File.Exists(rig.SavePath));
        Assert.Equal(backup, File.ReadAllBytes(rig.BackupPath));
        Assert.Contains(rig.FilesInFolder(), f => f.StartsWith("saveGame.idl.", StringComparison.Ordinal) && f.EndsWith(".corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_session_reads_the_kept_file_as_usual()
    {
        using var folder = TwoGenerations(out var playerId);
        var faulty = new FaultyFileLayer { ReadFault = path => path.EndsWith(SaveLoad.SAVE_FILE, StringComparison.Ordinal) ? new IOException("locked") : null };
        // The refusal belongs to this SaveLoad alone and leaves nothing on disk, so the next rig
        // starts without it and can refresh the backup from 7 gems to 9.
        new SaveRig(faulty, folder: folder).SaveLoad.Load();

        var next = new SaveRig(folder: folder);
        var record = (PlayerData)next.SaveLoad.Load();

        Assert.Equal((playerId, 9L, LoadSource.SaveFile), (record.playerId, record.Gems.Value, next.SaveLoad.LastLoad.Source));
        Assert.Equal(9L, next.ReadFile(next.BackupPath)["Gems"]!.GetValue<long>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_of_a_newer_version_is_reported_and_never_saved_over(bool onlyInTheBackup)
    {
        using var folder = TwoGenerations(out var playerId);
        var rig = new SaveRig(folder: folder);
        var newer = rig.ReadFile(onlyInTheBackup ? rig.BackupPath : rig.SavePath);
        // One above the version 5 that this game writes. The unknown key beside it would be lost
        // if the record were read and written again, so the file has to stay untouched.
        newer["SaveFileVersion"] = 6;
        newer["SomethingNew"] = "kept";
        rig.WriteFile(onlyInTheBackup ? rig.BackupPath : rig.SavePath, newer.ToJsonString());
        if (onlyInTheBackup)
        {
            // Makes the save file useless, so that the load has to go on to the backup and meets
            // the newer version there.
            rig.WriteFile(rig.SavePath, "damaged");
        }

        // Taken after the edits, so it holds the newer record and not the one from TwoGenerations.
        var before = Snapshot(folder);
        using var log = LogCapture.Start();

        var record = rig.SaveLoad.Load();
        rig.SaveLoad.Save(record, "app_pause");
        rig.SaveLoad.Save(record, "auto_gems");

        Assert.Equal(playerId, record.playerId);
        Assert.True(rig.SaveLoad.LastLoad.IsNewerVersion);
        Assert.Equal(6L, rig.SaveLoad.LastLoad.NewerSaveFileVersion);
        Assert.True(rig.SaveLoad.SavesRefused);
        // Snapshot uses bare file names, while the constant starts with a slash.
        var backupName = SaveLoad.BAK_FILE.TrimStart('/');
        Assert.Equal(before[backupName], File.ReadAllBytes(rig.BackupPath));
        // With the newer record only in the backup, the damaged save file may be set aside under
        // another name, so just the backup is compared.
        if (!onlyInTheBackup)
        {
            AssertUnchanged(before, folder);
        }

        Assert.Single(log.Lines, line => line.Contains("newer version of the game (save file version 6", StringComparison.Ordinal));
        Assert.Single(log.Lines, line => line.Contains("Not saving", StringComparison.Ordinal));
    }

    [Fact]
    public void A_good_load_reports_its_source_and_keeps_nothing()
    {
        using var rig = new SaveRig();
        // Before the first load there is no result yet, which is reported as None and not as a
        // fresh record.
        Assert.Equal(LoadSource.None, rig.SaveLoad.LastLoad.Source);

        rig.SaveLoad.Load();
        Assert.Equal((LoadSource.Fresh, false), (rig.SaveLoad.LastLoad.Source, rig.SaveLoad.SavesRefused));

        // The second load finds a save file although nothing called Save, because the first one
        // wrote its fresh record to disk.
        rig.SaveLoad.Load();
        Assert.Equal(LoadSource.SaveFile, rig.SaveLoad.LastLoad.Source);
        Assert.Empty(rig.SaveLoad.LastLoad.KeptFiles);
        Assert.False(rig.SaveLoad.LastLoad.IsNewerVersion);
    }
}
