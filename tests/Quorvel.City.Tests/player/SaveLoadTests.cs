/*
 * Exercises SaveLoad against real files in a temporary folder, with a fake clock, recorded
 * analytics events and, where a test needs it, a file layer that fails on demand. Many tests call
 * SavedRecord to put a known save on disk, call Load again so that the backup exists, then damage,
 * delete or edit files and load once more. That order matters, because the first Load writes the
 * save file alone and the backup comes with the next good Load. Two rigs on one folder play two
 * scenes or two runs sharing data. Private helpers build PNG bytes whose header can claim any
 * size.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Player;

public class SaveLoadTests
{
    /// <summary>Ways a file on disk can be unreadable, each made from the text a good save wrote.</summary>
    public static TheoryData<string> Damages() => new() { "truncated", "empty", "garbled", "wrong-key", "no-player-id", "not-json", "not-an-object", "duplicate-key" };

    /// <summary>
    /// Between them the cases fail at base64 decoding, decryption, JSON parsing or the demand for a
    /// player id. The path must already hold a file written with the rig's own key, since its text
    /// is read up front and the wrong-key case decrypts it.
    /// </summary>
    private static void Damage(SaveRig rig, string path, string how)
    {
        var good = File.ReadAllText(path);
        switch (how)
        {
            case "truncated":
                // Dividing by 4 and multiplying back rounds down to a whole base64 group, so the
                // cut text still decodes and the damage shows only afterwards. A text of 1004
                // characters gives 502, then 500.
                File.WriteAllText(path, good[..(good.Length / 2 / 4 * 4)]);
                break;
            case "empty":
                File.WriteAllText(path, string.Empty);
                break;
            case "garbled":
                // The exclamation mark is outside the base64 alphabet, so decoding itself fails.
                // The slice needs a good text of at least 20 characters.
                File.WriteAllText(path, "not base64 at all!" + good[20..]);
                break;
            case "wrong-key":
                // The same JSON is encrypted again under another key, so the encoding and the
                // content are fine and only the key is wrong.
                File.WriteAllText(path, new EncryptorImpl("ZYXWVUTSRQPONMLKJIHGFEDCBA987654").Encrypt(rig.Encryptor.Decrypt(good)));
                break;
            case "no-player-id":
                // This decrypts and parses, yet must count as unreadable, because without a
                // PlayerId the loader could not tell whose record it is.
                rig.WriteFile(path, "{\"Gems\":5}");
                break;
            case "not-json":
                rig.WriteFile(path, "{\"PlayerId\":\"x\",");
                break;
            case "not-an-object":
                rig.WriteFile(path, "[\"PlayerId\"]");
                break;
            case "duplicate-key":
                // The text is well formed, but a JsonObject can hold a name only once, so it
                // cannot become a record.
                rig.WriteFile(path, "{\"PlayerId\":\"x\",\"PlayerId\":\"y\"}");
                break;
            default:
                // A name added to Damages without a case here fails its test instead of passing an
                // undamaged file off as damaged.
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    /// <summary>
    /// On an empty folder the Load creates the fresh record and the Save overwrites it with the
    /// given gems, leaving a save file but no backup. The cast needs a rig that is not baseOnly.
    /// </summary>
    private static PlayerData SavedRecord(SaveRig rig, long gems, string reason = "app_pause")
    {
        var record = (PlayerData)rig.SaveLoad.Load();
        record.Gems.Value = gems;
        rig.SaveLoad.Save(record, reason);
        return record;
    }

    [Fact]
    public void A_first_start_writes_a_fresh_record_as_initial_without_a_failure_event()
    {
        using var rig = new SaveRig();
        // Five billion does not fit in an int, so a stamp narrowed to 32 bits on its way to the
        // record would show.
        rig.Clock.Now = 5_000_000_000L;

        var record = rig.SaveLoad.Load();

        Assert.Equal(("Initial", 5_000_000_000L), (record.LastSavedBy, record.LastSaved));
        Assert.Equal((1L, 5L), (record.dataVersion, record.SaveFileVersion));
        Assert.Empty(rig.Analytics.Events);
        // The backup is absent here: it is made from a save file that was read successfully, and
        // there was none.
        Assert.Equal(new[] { "saveGame.idl" }, rig.FilesInFolder());
        Assert.Equal(record.playerId, rig.ReadFile(rig.SavePath)["PlayerId"]!.GetValue<string>());
    }

    [Fact]
    public void A_good_save_file_is_returned_and_copied_to_the_backup()
    {
        using var rig = new SaveRig();
        var saved = SavedRecord(rig, 42);

        var loaded = (PlayerData)rig.SaveLoad.Load();

        Assert.Equal((saved.playerId, 42L, "app_pause"), (loaded.playerId, loaded.Gems.Value, loaded.LastSavedBy));
        // The files are compared as decrypted JSON, so the test does not ask for identical
        // encrypted text.
        Assert.Equal(rig.ReadFile(rig.SavePath).ToJsonString(), rig.ReadFile(rig.BackupPath).ToJsonString());
        Assert.Empty(rig.Analytics.Events);
    }

    [Fact]
    public void The_loading_scene_writes_the_base_keys_alone_and_the_main_scene_reads_them_with_defaults()
    {
        using var folder = new TempDataFolder();
        var loading = new SaveRig(baseOnly: true, folder: folder);
        var first = loading.SaveLoad.Load();
        Assert.IsNotType<PlayerData>(first);
        // There are 28 base keys, and a new record leaves out Language, SoundsOn and MusicOn,
        // which gives 25.
        Assert.Equal(28 - 3, loading.ReadFile(loading.SavePath).Count);

        var main = new SaveRig(folder: folder);
        var player = Assert.IsType<PlayerData>(main.SaveLoad.Load());

        Assert.Equal((first.playerId, "Initial"), (player.playerId, player.LastSavedBy));
        Assert.Equal(new[] { 1, 2, 3, 4 }, player.CityState.Select(l => l.BlockSpot));
        // The backup is written from the loaded record and not copied from the 25-key file: 98
        // keys less the 14 that a new player's record omits make 84.
        Assert.Equal(84, main.ReadFile(main.BackupPath).Count);
    }

    [Fact]
    public void Save_stamps_the_game_clock_and_the_preadjusted_save_keeps_the_stamp()
    {
        using var rig = new SaveRig();
        var record = rig.SaveLoad.Load();
        rig.Clock.Now = 7_000;

        rig.SaveLoad.Save(record, "auto_gems");
        Assert.Equal((7_000L, "auto_gems"), (record.LastSaved, record.LastSavedBy));

        // The clock moves on and the record gets a different time, so 123 in the file can only
        // come from the record, and 9000 would mean that the save had stamped it again.
        rig.Clock.Now = 9_000;
        record.LastSaved = 123;
        rig.SaveLoad.SaveWithPreadjustedTime(record, "use_utc");

        var file = rig.ReadFile(rig.SavePath);
        Assert.Equal((123L, "use_utc"), (file["LastSaved"]!.GetValue<long>(), file["LastSavedBy"]!.GetValue<string>()));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_unreadable_save_file_gives_the_backup_and_is_set_aside(string damage)
    {
        using var rig = new SaveRig();
        var saved = SavedRecord(rig, 7);
        // This second Load creates the backup that the damaged save file is later replaced by.
        rig.SaveLoad.Load();
        Damage(rig, rig.SavePath, damage);
        // The text is taken before the next Load, which renames the file, so that the set-aside
        // copy can be compared with it.
        var damaged = File.ReadAllText(rig.SavePath);

        var loaded = (PlayerData)rig.SaveLoad.Load();

        Assert.Equal((saved.playerId, 7L), (loaded.playerId, loaded.Gems.Value));
        var failure = Assert.Single(rig.Analytics.Events);
        Assert.Equal("load_failure", failure.Name);
        Assert.Equal("False", failure.Parameters["backup"]);
        Assert.Equal(damaged.Length.ToString(CultureInfo.InvariantCulture), failure.Parameters["encrypted_length"]);
        var aside = Assert.Single(rig.FilesInFolder(), f => f.EndsWith(".corrupt", StringComparison.Ordinal));
        Assert.StartsWith("saveGame.idl.", aside);
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(rig.Folder.Folder, aside)));
        // Load returns the backup's record without writing it back as the save file. That file is
        // missing until the next save.
        Assert.False(File.Exists(rig.SavePath));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Two_unreadable_files_are_set_aside_before_a_fresh_record_is_written(string damage)
    {
        using var rig = new SaveRig();
        var saved = SavedRecord(rig, 7);
        rig.SaveLoad.Load();
        Damage(rig, rig.SavePath, damage);
        Damage(rig, rig.BackupPath, damage);
        var damagedMain = File.ReadAllText(rig.SavePath);
        var damagedBackup = File.ReadAllText(rig.BackupPath);

        var loaded = rig.SaveLoad.Load();

        Assert.NotEqual(saved.playerId, loaded.playerId);
        Assert.Equal("Initial", loaded.LastSavedBy);
        // The order shows the path taken: the save file is tried first and reported with False,
        // then the backup with True.
        Assert.Equal(new[] { "False", "True" }, rig.Analytics.Events.Select(e => e.Parameters["backup"]));
        var files = rig.FilesInFolder();
        Assert.Contains(files, f => f.StartsWith("saveGame.idl.", StringComparison.Ordinal) && f.EndsWith(".corrupt", StringComparison.Ordinal));
        Assert.Contains(files, f => f.StartsWith("saveGameBak.idl.", StringComparison.Ordinal) && f.EndsWith(".corrupt", StringComparison.Ordinal));
        // Both damaged texts must survive somewhere in the folder, whatever names they got,
        // because the fresh record takes over the save file's name.
        var contents = files.Select(f => File.ReadAllText(Path.Combine(rig.Folder.Folder, f))).ToArray();
        Assert.Contains(damagedMain, contents);
        Assert.Contains(damagedBackup, contents);
        Assert.Equal(loaded.playerId, rig.ReadFile(rig.SavePath)["PlayerId"]!.GetValue<string>());
    }

    [Fact]
    public void A_missing_save_file_with_a_good_backup_gives_the_backup_and_changes_no_file()
    {
        using var rig = new SaveRig();
        var saved = SavedRecord(rig, 3);
        rig.SaveLoad.Load();
        File.Delete(rig.SavePath);
        var backup = File.ReadAllText(rig.BackupPath);

        var loaded = rig.SaveLoad.Load();

        Assert.Equal(saved.playerId, loaded.playerId);
        // A missing file is not a failure, so unlike a damaged one it sends no event.
        Assert.Empty(rig.Analytics.Events);
        Assert.Equal(new[] { "saveGameBak.idl" }, rig.FilesInFolder());
        Assert.Equal(backup, File.ReadAllText(rig.BackupPath));
    }

    [Fact]
    public void The_failure_event_names_the_player_and_the_file_but_never_carries_the_record()
    {
        using var rig = new SaveRig();
        var saved = SavedRecord(rig, 3);
        var text = rig.Encryptor.Decrypt(File.ReadAllText(rig.SavePath));
        // Dropping the closing brace leaves text that decrypts but does not parse, one character
        // shorter than the good JSON. The player id can still be cut out of it for the event.
        rig.WriteFile(rig.SavePath, text[..^1]);
        using var log = LogCapture.Start();

        rig.SaveLoad.Load();

        var failure = Assert.Single(rig.Analytics.Events);
        Assert.Equal(saved.playerId, failure.UserId);
        Assert.Equal(new[] { "backup", "decrypted_length", "encrypted_length", "exception" }, failure.Parameters.Keys.Order());
        Assert.Equal((text.Length - 1).ToString(CultureInfo.InvariantCulture), failure.Parameters["decrypted_length"]);
        Assert.Contains("System.Text.Json", failure.Parameters["exception"]);
        // The originator id serves as a marker for the record's content: it is in the file, and
        // unlike the player id it has no place in the event or the log.
        Assert.DoesNotContain(failure.Parameters.Values, v => v.Contains(saved.originatorId, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, line => line.Contains(saved.originatorId, StringComparison.Ordinal));
    }

    /// <summary>
    /// The id is cut from raw text so that it can be had even when the JSON is broken. A full id is
    /// 36 characters, and where the key is missing or too little text follows it the answer is N/A.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerId\":\"0a1b2c3d-0000-4000-8000-123456789abc\",\"x\":1}", "0a1b2c3d-0000-4000-8000-123456789abc")]
    [InlineData("{\"PlayerId\":\"short\"}", "N/A")]
    [InlineData("{\"Gems\":1}", "N/A")]
    [InlineData("", "N/A")]
    public void The_player_id_is_cut_from_the_text_after_the_key(string text, string id)
    {
        Assert.Equal(id, SaveLoad.PlayerIdOf(text));
    }

    [Fact]
    public void A_failed_backup_write_keeps_the_record_read_from_the_save_file()
    {
        using var folder = new TempDataFolder();
        var healthy = new SaveRig(folder: folder);
        var saved = SavedRecord(healthy, 11);
        // The match is on part of the path, so it also hits a temporary name such as
        // .saveGameBak.idl.4567.tmp, while the save file stays untouched by the fault.
        var faulty = new FaultyFileLayer { FailWhen = op => op.Kind == "create" && op.Path.Contains("saveGameBak", StringComparison.Ordinal) };
        using var log = LogCapture.Start();

        var loaded = (PlayerData)new SaveRig(faulty, folder: folder).SaveLoad.Load();

        Assert.Equal((saved.playerId, 11L), (loaded.playerId, loaded.Gems.Value));
        Assert.Contains(log.Lines, line => line.Contains("Could not write the backup save file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_of_a_newer_save_file_version_is_read_for_the_keys_this_build_knows()
    {
        using var rig = new SaveRig();
        var saved = SavedRecord(rig, 5);
        rig.SaveLoad.Load();
        var backup = File.ReadAllText(rig.BackupPath);
        var json = rig.ReadFile(rig.SavePath);
        json["SaveFileVersion"] = 6;
        json["SomethingNew"] = "x";
        rig.WriteFile(rig.SavePath, json.ToJsonString());

        var loaded = (PlayerData)rig.SaveLoad.Load();

        // The version read from the file is kept in memory as 6, and the unknown key is passed
        // over without a failure event.
        Assert.Equal((saved.playerId, 5L, 6L), (loaded.playerId, loaded.Gems.Value, loaded.SaveFileVersion));
        Assert.Empty(rig.Analytics.Events);
        Assert.Equal(backup, File.ReadAllText(rig.BackupPath));
    }

    [Fact]
    public void The_loading_scene_does_not_cut_the_backup_down_to_the_base_keys()
    {
        using var folder = new TempDataFolder();
        var main = new SaveRig(folder: folder);
        SavedRecord(main, 9);
        main.SaveLoad.Load();
        var fullBackup = File.ReadAllText(main.BackupPath);

        // A base-only rig knows nothing of Gems, so a backup written from its record would lose
        // them. It has to leave the fuller backup alone.
        var record = new SaveRig(baseOnly: true, folder: folder).SaveLoad.Load();

        Assert.Equal(main.ReadFile(main.SavePath)["PlayerId"]!.GetValue<string>(), record.playerId);
        Assert.Equal(fullBackup, File.ReadAllText(main.BackupPath));
        Assert.Equal(9L, main.ReadFile(main.BackupPath)["Gems"]!.GetValue<long>());
    }

    [Fact]
    public void A_save_error_reaches_the_caller_and_the_record_keeps_the_new_stamp()
    {
        using var folder = new TempDataFolder();
        var faulty = new FaultyFileLayer();
        var rig = new SaveRig(faulty, folder: folder);
        var record = rig.SaveLoad.Load();
        // The fault is switched on only now, so the first Load could write its file. Failing the
        // move breaks a write after its temporary file was created.
        faulty.FailWhen = op => op.Kind == "move";
        rig.Clock.Now = 77;

        Assert.Throws<IOException>(() => rig.SaveLoad.Save(record, "app_pause"));

        // The stamp is set before the write, so after a failure the record in memory is ahead of
        // the file, which still says Initial.
        Assert.Equal((77L, "app_pause"), (record.LastSaved, record.LastSavedBy));
        Assert.Equal("Initial", rig.ReadFile(rig.SavePath)["LastSavedBy"]!.GetValue<string>());
        Assert.DoesNotContain(rig.FilesInFolder(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_clears_what_interrupted_writes_left_behind()
    {
        using var rig = new SaveRig();
        // Load clears temporary files only while this process holds the folder lock. Declared
        // after the rig, the lock is released before the rig is disposed.
        using var held = DataFolderLock.TryAcquire(rig.Folder.Folder, out _);
        SavedRecord(rig, 1);
        File.WriteAllText(Path.Combine(rig.Folder.Folder, ".saveGame.idl.0123.tmp"), "half");
        File.WriteAllText(Path.Combine(rig.Folder.Folder, ".saveGameBak.idl.4567.tmp"), "half");

        rig.SaveLoad.Load();

        Assert.NotNull(held);
        Assert.Equal(new[] { DataFolderLock.LockFileName, "saveGame.idl", "saveGameBak.idl" }, rig.FilesInFolder());
    }

    [Fact]
    public void Load_without_the_data_folder_lock_leaves_temporary_files_that_may_be_another_copys_live_writes()
    {
        using var rig = new SaveRig();
        SavedRecord(rig, 1);
        var live = Path.Combine(rig.Folder.Folder, ".saveGame.idl.0123.tmp");
        File.WriteAllText(live, "being written");

        rig.SaveLoad.Load();

        Assert.Equal("being written", File.ReadAllText(live));
    }

    [Fact]
    public void A_fresh_record_that_cannot_be_written_is_still_returned()
    {
        using var folder = new TempDataFolder();
        // Here each create fails, so nothing reaches the disk, yet the player still gets a record
        // to play with.
        var faulty = new FaultyFileLayer { FailWhen = op => op.Kind == "create" };

        var record = new SaveRig(faulty, folder: folder).SaveLoad.Load();

        Assert.Equal("Initial", record.LastSavedBy);
    }

    [Fact]
    public void Friend_pictures_are_written_and_read_as_PNG_files()
    {
        using var rig = new SaveRig();
        using var picture = new SkiaSharp.SKBitmap(120, 120);
        picture.Erase(SkiaSharp.SKColors.Orange);

        Assert.Null(rig.SaveLoad.LoadPNGAsTexture2D("42.png", 120, 120));
        Assert.True(rig.SaveLoad.SaveTexture2DAsPNG(picture, "42.png"));
        Assert.True(rig.SaveLoad.FileExists("42.png"));
        using var back = rig.SaveLoad.LoadPNGAsTexture2D("42.png", 120, 120);

        Assert.Equal((120, 120), (back!.Width, back.Height));
        // PNG is lossless, so the exact colour must come back.
        Assert.Equal(SkiaSharp.SKColors.Orange, back.GetPixel(5, 5));
        File.WriteAllText(Path.Combine(rig.Folder.Folder, "bad.png"), "no image");
        Assert.Null(rig.SaveLoad.LoadPNGAsTexture2D("bad.png", 120, 120));
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("/tmp/outside.png")]
    [InlineData("pictures/42.png")]
    [InlineData("..\\outside.png")]
    [InlineData("C:outside.png")]
    [InlineData("42\0.png")]
    [InlineData("42\n.png")]
    public void APictureName_ThatIsNotAPlainFileName_IsRefused(string name)
    {
        // The data folder sits inside a parent that the test also owns, so a name that climbs out
        // would land on outside.png and be noticed.
        using var parent = new TempDataFolder();
        using var rig = new SaveRig(folder: new TempDataFolder(parent, "data"));
        using var picture = new SkiaSharp.SKBitmap(120, 120);
        // The target exists and has a plausible header, so null from the load means that the name
        // was refused, not that the file was missing.
        File.WriteAllBytes(Path.Combine(parent.Folder, "outside.png"), PngHeader(120, 120));

        Assert.False(rig.SaveLoad.SaveTexture2DAsPNG(picture, name));
        Assert.False(rig.SaveLoad.FileExists(name));
        Assert.Null(rig.SaveLoad.LoadPNGAsTexture2D(name, 120, 120));
        Assert.Equal(["outside.png"], Directory.GetFiles(parent.Folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName));
        Assert.Equal(PngHeader(120, 120), File.ReadAllBytes(Path.Combine(parent.Folder, "outside.png")));
    }

    [Fact]
    public void A_picture_larger_than_the_image_decoder_takes_is_refused_before_decoding()
    {
        using var rig = new SaveRig();
        // Decoded at four bytes a pixel, 100,000 by 100,000 would take 40 billion bytes, though
        // the file itself is tiny. The size must therefore be judged from the header.
        File.WriteAllBytes(Path.Combine(rig.Folder.Folder, "huge.png"), PngHeader(100_000, 100_000));

        using (var log = new Quorvel.TestSupport.EngineLogCapture())
        {
            Assert.True(rig.SaveLoad.FileExists("huge.png"));
            Assert.Null(rig.SaveLoad.LoadPNGAsTexture2D("huge.png", 120, 120));
            Assert.Contains(log.Lines, line => line.Contains("100000x100000 is larger than", StringComparison.Ordinal));
        }
    }

    /// <summary>A PNG that claims the given size in its header but carries (almost) no pixel data.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        var png = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Appends one PNG chunk: big-endian length, type, data, checksum. The length counts the data
    /// alone, so IHDR gives 13 and IEND 0, while the checksum covers type and data together.
    /// </summary>
    private static void Chunk(List<byte> png, string type, byte[] data)
    {
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.AddRange([(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length]);
        png.AddRange(body);
        var crc = Crc32(body);
        png.AddRange([(byte)(crc >> 24), (byte)(crc >> 16), (byte)(crc >> 8), (byte)crc]);
    }

    /// <summary>
    /// The bitwise CRC-32 that PNG asks for, starting from all ones and inverted at the end. The
    /// bytes of IEND alone give AE426082.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    [Fact]
    public void The_migration_does_nothing_when_the_save_file_is_in_place_or_no_older_build_left_one()
    {
        using var rig = new SaveRig();

        // With neither a save file nor an older one to find, the call must not create anything.
        rig.SaveLoad.tryToLocateAndroidSaveGame();
        Assert.Empty(rig.FilesInFolder());

        SavedRecord(rig, 1);
        var before = File.ReadAllText(rig.SavePath);
        rig.SaveLoad.tryToLocateAndroidSaveGame();
        Assert.Equal(new[] { "saveGame.idl" }, rig.FilesInFolder());
        Assert.Equal(before, File.ReadAllText(rig.SavePath));
    }

    [Fact]
    public void The_JSON_helpers_round_trip_through_the_converter()
    {
        using var rig = new SaveRig();
        var record = (PlayerData)rig.SaveLoad.Load();
        record.Gems.Value = 9;

        var json = rig.SaveLoad.BaseDataToJSON(record);
        // Going through text makes the reader see parsed nodes, as it does with a file, and not
        // the values the writer put in.
        var back = (PlayerData)rig.SaveLoad.JSONToBaseData(JsonNode.Parse(json.ToJsonString())!.AsObject());

        Assert.Equal((record.playerId, 9L), (back.playerId, back.Gems.Value));
    }
}
