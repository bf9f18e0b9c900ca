using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.Engine.Core;

namespace Quorvel.City.Player;

/// <summary>Loading the record: the save file, the backup, a fresh record; damaged files set aside and reported.</summary>
public partial class SaveLoad
{
    /// <summary>
    /// The save file's record, copied to the backup; else the backup's record; else a fresh record saved as
    /// "Initial". A file that could not be read, and a record of a newer version, are kept as they are: no
    /// backup, no save over them while this store lives. Never throws.
    /// </summary>
    public virtual BaseData Load()
    {
        _keptFiles.Clear();
        _refusalLogged = false;
        _backupIntervalStart = timeService.NowTicks();
        AtomicFile.DeleteLeftovers(_files, Folder + SAVE_FILE);
        AtomicFile.DeleteLeftovers(_files, Folder + BAK_FILE);

        var main = Read(SAVE_FILE, isBackup: false);
        if (main.Record is { } record)
        {
            if (KeepIfNewer(record))
            {
                return Loaded(LoadSource.SaveFile, record);
            }

            try
            {
                WriteBackup(record, main.Keys!);
            }
            catch (Exception e)
            {
                // The record is good; an old backup must not replace it.
                Debuggable.debug(this, "Could not write the backup save file; keeping the record read from the save file", e);
            }

            return Loaded(LoadSource.SaveFile, record);
        }

        var backup = Read(BAK_FILE, isBackup: true);
        if (main.Damaged)
        {
            SetAside(SAVE_FILE);
        }

        if (backup.Record is { } backupRecord)
        {
            KeepIfNewer(backupRecord);
            return Loaded(LoadSource.Backup, backupRecord);
        }

        if (backup.Damaged)
        {
            SetAside(BAK_FILE);
        }
        else if (backup.Kind == ReadKind.NotRead)
        {
            // A fresh save file would be copied over the backup at the next start, which may read it after all.
            _keptFiles.TryAdd(SAVE_FILE, "the backup could not be read, and a fresh record must not take the place of what it holds");
        }

        var fresh = JSONToBaseData(BaseDataToJSON(converter.Create()));
        try
        {
            Save(fresh, REASON_INITIAL);
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Could not write the first save file; playing on with the fresh record", e);
        }

        return Loaded(LoadSource.Fresh, fresh);
    }

    private ReadResult Read(string file, bool isBackup)
    {
        var path = Folder + file;
        if (!_files.Exists(path))
        {
            Debuggable.debug(this, "Could not find a save game in " + Folder + file);
            return ReadResult.Missing;
        }

        var encrypted = string.Empty;
        var decrypted = string.Empty;
        if (!TryReadText(path, out encrypted, out var readError))
        {
            // Locked, not permitted, or a failing disk: the file may well be good, so it is neither set aside nor
            // written over; the game plays on without it.
            ReportLoadFailure(string.Empty, string.Empty, isBackup, readError!);
            _keptFiles[file] = _notReadReason;
            Debuggable.debug(this, "Could not read the save game " + file + " (" + readError!.GetType().Name + ": "
                                   + JsonLogText.Escape(readError.Message) + ") in " + ReadAttempts.ToString(CultureInfo.InvariantCulture)
                                   + " tries; it is kept as it is and nothing is written over it in this session");
            return ReadResult.NotRead;
        }

        try
        {
            decrypted = encryptor.Decrypt(encrypted);
            if (!decrypted.Contains("PlayerId", StringComparison.Ordinal))
            {
                throw new FormatException("Could not find PlayerId in save file");
            }

            var json = ParseRecord(decrypted);
            var record = JSONToBaseData(json);
            Debuggable.debug(this, "Loaded a save from " + Folder + file + ": "
                                   + decrypted.Length.ToString(CultureInfo.InvariantCulture) + " characters");
            return new ReadResult(record, ReadKind.Read, json.Select(static p => p.Key).ToArray());
        }
        catch (Exception e)
        {
            ReportLoadFailure(encrypted, decrypted, isBackup, e);
            Debuggable.debug(this, "Caught Exception: " + e.GetType().Name + ": " + JsonLogText.Escape(e.Message) + " while reading save game "
                                   + file + ". Returning default.");
            return ReadResult.Unreadable;
        }
    }

    /// <summary>
    /// The record's JSON object. A key whose escapes decode to no valid text (no key the game writes) is dropped
    /// with its value, rather than making every key unreadable; a key written twice makes the record unreadable.
    /// </summary>
    private JsonObject ParseRecord(string text)
    {
        var json = JsonNode.Parse(text, documentOptions: _parseOptions) as JsonObject
                   ?? throw new FormatException("The save record is not a JSON object");
        try
        {
            _ = json.Count;
            return json;
        }
        catch (InvalidOperationException)
        {
            using var document = JsonDocument.Parse(text, _parseOptions);
            var rebuilt = new JsonObject();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    Debuggable.debug(this, "Dropped a key of the save record that is not valid text: " + JsonLogText.Escape(property.ToString()));
                    continue;
                }

                rebuilt.Add(name, JsonNode.Parse(property.Value.GetRawText(), documentOptions: _parseOptions));
            }

            return rebuilt;
        }
    }

    /// <summary>The file's text; a failing read is tried again at once, since a transient failure may pass.</summary>
    private bool TryReadText(string path, out string text, out Exception? error)
    {
        error = null;
        for (var attempt = 0; attempt < ReadAttempts; attempt++)
        {
            try
            {
                text = _files.ReadAllText(path);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e;
            }
        }

        text = string.Empty;
        return false;
    }

    /// <summary>
    /// A record of a newer version of the game: this version reads only the keys it knows and would write the rest
    /// away, so neither file is written over while this store lives. True when the record is such a one.
    /// </summary>
    private bool KeepIfNewer(BaseData record)
    {
        if (record.SaveFileVersion <= GameSettings.SAVE_FILE_VERSION)
        {
            return false;
        }

        _keptFiles.TryAdd(SAVE_FILE, "it holds a newer version's record");
        _keptFiles.TryAdd(BAK_FILE, "the record read holds a newer version's record");
        Debuggable.debug(this, "The save game was written by a newer version of the game (save file version "
                               + record.SaveFileVersion.ToString(CultureInfo.InvariantCulture) + ", this version reads up to "
                               + GameSettings.SAVE_FILE_VERSION.ToString(CultureInfo.InvariantCulture)
                               + "); nothing is saved in this session, so it is never downgraded");
        return true;
    }

    private BaseData Loaded(LoadSource source, BaseData record)
    {
        LastLoad = new LoadReport(
            source,
            record.SaveFileVersion > GameSettings.SAVE_FILE_VERSION ? record.SaveFileVersion : 0,
            _keptFiles.Keys.Order(StringComparer.Ordinal).ToArray(),
            _keptFiles.Where(static kept => kept.Value == _notReadReason).Select(static kept => kept.Key).Order(StringComparer.Ordinal).ToArray());
        return record;
    }

    /// <summary>
    /// The "load_failure" event: which file failed, the exception, and the lengths of the texts. The texts
    /// themselves hold the player's record and stay on the device.
    /// </summary>
    private void ReportLoadFailure(string encrypted, string decrypted, bool isBackup, Exception failure)
    {
        try
        {
            _engineAnalytics.SetUserId(PlayerIdOf(decrypted));
            _engineAnalytics.CustomEvent("load_failure", new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["encrypted_length"] = encrypted.Length.ToString(CultureInfo.InvariantCulture),
                ["decrypted_length"] = decrypted.Length.ToString(CultureInfo.InvariantCulture),
                ["backup"] = isBackup ? "True" : "False",
                ["exception"] = failure.ToString(),
            });
        }
        catch (Exception)
        {
            // Reporting must never stand in the way of loading.
        }
    }

    /// <summary>The 36 characters 11 after the first "PlayerId" of the compact text; "N/A" when they are not all there.</summary>
    internal static string PlayerIdOf(string decrypted)
    {
        var at = decrypted.IndexOf("PlayerId", StringComparison.Ordinal);
        if (at < 0 || at + 11 + _playerIdLength > decrypted.Length)
        {
            return "N/A";
        }

        return decrypted.Substring(at + 11, _playerIdLength);
    }

    /// <summary>Renames an unreadable file to "name.time.corrupt", so a fresh write never destroys it.</summary>
    private void SetAside(string file)
    {
        var path = Folder + file;
        try
        {
            var stamp = timeService.NowUTC().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var target = path + "." + stamp + _corruptSuffix;
            for (var n = 2; _files.Exists(target); n++)
            {
                target = path + "." + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + _corruptSuffix;
            }

            _files.Move(path, target, overwrite: false);
            Debuggable.debug(this, "Set the unreadable save file aside as " + target);
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Could not set the unreadable save file " + path + " aside", e);
        }
    }

    private enum ReadKind
    {
        Missing,
        Read,
        Damaged,
        NotRead,
    }

    private readonly record struct ReadResult(BaseData? Record, ReadKind Kind, string[]? Keys)
    {
        public static ReadResult Missing => new(null, ReadKind.Missing, null);

        public static ReadResult Unreadable => new(null, ReadKind.Damaged, null);

        public static ReadResult NotRead => new(null, ReadKind.NotRead, null);

        public bool Damaged => Kind == ReadKind.Damaged;
    }
}
