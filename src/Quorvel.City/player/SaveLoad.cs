using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.City.Player;

/// <summary>
/// The one store of the player's record on the device: the encrypted save file "/saveGame.idl" with its backup
/// "/saveGameBak.idl" in the persistent data folder. Every write replaces a file atomically. Loading never fails:
/// an unreadable save file gives way to the backup, two unreadable files to a fresh record, and a damaged file
/// is set aside rather than overwritten. A file the disk would not hand over (locked, no permission) is not
/// damaged: it is kept as it is and nothing is written over it while this store lives; nor over a record of a
/// newer version of the game, which this version would cut down. <see cref="LastLoad"/> tells which happened.
/// The log never holds the record's contents.
/// </summary>
public class SaveLoad
{
    public const string SAVE_FILE = "/saveGame.idl";
    public const string BAK_FILE = "/saveGameBak.idl";
    public const string REASON_INITIAL = "Initial";

    /// <summary>Read only by the folder rule of the Android build.</summary>
    public static bool androidUsesExternal;

    private const string CorruptSuffix = ".corrupt";
    private const int PlayerIdLength = 36;

    /// <summary>Reads tried before a file counts as unreadable for this session; a transient failure passes on a retry.</summary>
    internal const int ReadAttempts = 3;

    private const string NotReadReason = "it could not be read";

    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = JSONConverter.MaxDepth };

    // Compact and with texts as written, so names in any language stay short and readable after deciphering.
    private static readonly JsonSerializerOptions PrintOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    [Inject] protected Encryptor encryptor = null!;
    [Inject] protected BaseDataConverter converter = null!;
    [Inject] protected TimeService timeService = null!;
    [Inject(Optional = true)] protected GameSettings? settings = null;
    [Inject] private IPersistentDataPath dataPath = null!;
    [Inject(Optional = true)] private IFileLayer files = DiskFileLayer.Instance;
    [Inject(Optional = true)] private IEngineAnalytics engineAnalytics = EngineAnalyticsLog.Instance;

    // Files of the folder that nothing may be written over while this store lives, and why.
    private readonly Dictionary<string, string> keptFiles = new(StringComparer.Ordinal);
    private bool refusalLogged;

    private string Folder => dataPath.Folder;

    /// <summary>What the last <see cref="Load"/> found; the start-up checks it (a newer version asks for an update).</summary>
    public LoadReport LastLoad { get; private set; } = LoadReport.NotLoaded;

    /// <summary>Whether saves are refused in this session: the save file could not be read, or holds a newer version's record.</summary>
    public bool SavesRefused => keptFiles.ContainsKey(SAVE_FILE);

    /// <summary>
    /// Keeps the save file as it now stands for the rest of this store's life: every later save is refused with
    /// one log line. A cloud copy just written into the file must reach the reload that plays it, and the old
    /// record still live in memory must not be saved over it meanwhile.
    /// </summary>
    public void HoldSaveFile(string why)
    {
        ArgumentNullException.ThrowIfNull(why);
        keptFiles[SAVE_FILE] = why;
        refusalLogged = false;
    }

    /// <summary>Stamps <c>LastSaved</c> with the game clock, then saves.</summary>
    /// <exception cref="Exception">The cipher or the file write failed; the record keeps the new stamp and reason.</exception>
    public virtual void Save(BaseData record, string reason)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (RefuseSave(reason))
        {
            return;
        }

        record.LastSaved = timeService.NowTicks();
        SaveWithPreadjustedTime(record, reason);
    }

    /// <summary>Saves with the reason and leaves <c>LastSaved</c> as it is.</summary>
    public void SaveWithPreadjustedTime(BaseData record, string reason)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(reason);
        if (RefuseSave(reason))
        {
            return;
        }

        record.LastSavedBy = reason;
        Write(SAVE_FILE, record);
    }

    /// <summary>
    /// The save file's record, copied to the backup; else the backup's record; else a fresh record saved as
    /// "Initial". A file that could not be read, and a record of a newer version, are kept as they are: no
    /// backup, no save over them while this store lives. Never throws.
    /// </summary>
    public virtual BaseData Load()
    {
        keptFiles.Clear();
        refusalLogged = false;
        AtomicFile.DeleteLeftovers(files, Folder + SAVE_FILE);
        AtomicFile.DeleteLeftovers(files, Folder + BAK_FILE);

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
            keptFiles.TryAdd(SAVE_FILE, "the backup could not be read, and a fresh record must not take the place of what it holds");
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

    /// <summary>A new JSON object filled with the record's keys.</summary>
    public JsonObject BaseDataToJSON(BaseData record)
    {
        var json = new JsonObject();
        converter.fillJson(json, record);
        Debuggable.debug(this, "Created JSON of " + json.Count.ToString(CultureInfo.InvariantCulture) + " keys");
        return json;
    }

    /// <summary>A new record from the converter, filled from the JSON object.</summary>
    public BaseData JSONToBaseData(JsonObject json)
    {
        var record = converter.Create();
        converter.fillBaseData(json, record);
        Debuggable.debug(this, "Created BaseData: " + record.GetType().Name);
        return record;
    }

    /// <summary>The JSON text of the record as the save file and the cloud carry it.</summary>
    public string BaseDataToText(BaseData record) => BaseDataToJSON(record).ToJsonString(PrintOptions);

    /// <summary>Copies a save left in a folder of an older build into place, when the persistent folder has none.</summary>
    public void tryToLocateAndroidSaveGame()
    {
        try
        {
            var destination = Folder + SAVE_FILE;
            if (files.Exists(destination))
            {
                return;
            }

            foreach (var (label, folder) in LegacySaveFolders())
            {
                var source = folder + SAVE_FILE;
                if (!files.Exists(source))
                {
                    continue;
                }

                if (!string.Equals(Path.GetFullPath(source), Path.GetFullPath(destination), StringComparison.Ordinal))
                {
                    AtomicFile.WriteAllBytes(files, destination, files.ReadAllBytes(source));
                    EngineLog.Info("Copied save file from " + label + " to persistent path: " + source + " -> " + destination);
                }

                return;
            }
        }
        catch (Exception e)
        {
            EngineLog.Warning("Error locating save game: " + e.Message);
        }
    }

    /// <summary>Whether the persistent folder holds the file; false for a name that is not a plain file name.</summary>
    public bool FileExists(string fileName) => PicturePath(fileName) is { } path && files.Exists(path);

    /// <summary>
    /// The PNG file of the persistent folder as a bitmap; nothing when it is missing, unreadable, larger than the
    /// image decoder takes, or named by anything but a plain file name (the names come from outside: friend ids).
    /// </summary>
    public SKBitmap? LoadPNGAsTexture2D(string fileName, int width, int height)
    {
        var path = PicturePath(fileName);
        if (path is null || !files.Exists(path))
        {
            return null;
        }

        try
        {
            // The decoded image sets the final size; width and height are only the size asked for.
            using var image = ImageCodec.Decode(files.ReadAllBytes(path))
                              ?? throw new FormatException("the file is not an image the decoder takes (asked for " + width + "x" + height + ")");
            return SKBitmap.FromImage(image);
        }
        catch (Exception e)
        {
            EngineLog.Warning("Caught serializationException: " + e.Message + " while reading PNG file.");
            return null;
        }
    }

    /// <summary>Writes the bitmap as a PNG file of the persistent folder; false when that failed or the name is not a plain file name.</summary>
    public bool SaveTexture2DAsPNG(SKBitmap texture, string fileName)
    {
        ArgumentNullException.ThrowIfNull(texture);
        try
        {
            var path = PicturePath(fileName)
                       ?? throw new ArgumentException("'" + JsonLogText.Escape(fileName) + "' is not a plain file name", nameof(fileName));
            using var data = texture.Encode(SKEncodedImageFormat.Png, 100)
                             ?? throw new InvalidOperationException("the bitmap could not be encoded");
            AtomicFile.WriteAllBytes(files, path, data.AsSpan());
            EngineLog.Info("Saved PNG file " + path);
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Warning("Caught serializationException: " + e.Message + " while writing PNG data.");
            return false;
        }
    }

    /// <summary>
    /// The path of a file of the persistent folder named from outside data, or null: only a plain file name is
    /// taken (no folder separator, no "." or "..", nothing rooted, no control character), and the full path
    /// must stay inside the folder.
    /// </summary>
    internal string? PicturePath(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName is "." or ".." || Path.IsPathRooted(fileName)
            || fileName.IndexOfAny(['/', '\\', ':']) >= 0 || fileName.Any(char.IsControl)
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            return null;
        }

        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Folder));
        var path = Path.GetFullPath(Path.Join(folder, fileName));
        return string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal) ? path : null;
    }

    /// <summary>Folders of older builds that may hold a save; the desktop build has none.</summary>
    protected virtual IEnumerable<(string Label, string Folder)> LegacySaveFolders() => [];

    private void Write(string file, BaseData record) =>
        AtomicFile.WriteAllText(files, Folder + file, encryptor.Encrypt(BaseDataToText(record)));

    /// <summary>
    /// The backup is the record just read, written again; but not when this scene's converter would drop keys of
    /// the save file (the loading scene knows only the base keys, an older build not a newer one's): a backup that
    /// lost the game state would be worse than the one already there.
    /// </summary>
    private void WriteBackup(BaseData record, IReadOnlyCollection<string> keysRead)
    {
        if (keptFiles.ContainsKey(BAK_FILE))
        {
            return;
        }

        var json = BaseDataToJSON(record);
        foreach (var key in keysRead)
        {
            if (!json.ContainsKey(key))
            {
                Debuggable.debug(this, "Keeping the backup save file: this scene's record does not hold every key of the save file");
                return;
            }
        }

        AtomicFile.WriteAllText(files, Folder + BAK_FILE, encryptor.Encrypt(json.ToJsonString(PrintOptions)));
    }

    private ReadResult Read(string file, bool isBackup)
    {
        var path = Folder + file;
        if (!files.Exists(path))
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
            keptFiles[file] = NotReadReason;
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
        var json = JsonNode.Parse(text, documentOptions: ParseOptions) as JsonObject
                   ?? throw new FormatException("The save record is not a JSON object");
        try
        {
            _ = json.Count;
            return json;
        }
        catch (InvalidOperationException)
        {
            using var document = JsonDocument.Parse(text, ParseOptions);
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

                rebuilt.Add(name, JsonNode.Parse(property.Value.GetRawText(), documentOptions: ParseOptions));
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
                text = files.ReadAllText(path);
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

        keptFiles.TryAdd(SAVE_FILE, "it holds a newer version's record");
        keptFiles.TryAdd(BAK_FILE, "the record read holds a newer version's record");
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
            keptFiles.Keys.Order(StringComparer.Ordinal).ToArray(),
            keptFiles.Where(static kept => kept.Value == NotReadReason).Select(static kept => kept.Key).Order(StringComparer.Ordinal).ToArray());
        return record;
    }

    /// <summary>Whether a save must not be written in this session; the first refusal is logged.</summary>
    private bool RefuseSave(string? reason)
    {
        if (!keptFiles.TryGetValue(SAVE_FILE, out var why))
        {
            return false;
        }

        if (!refusalLogged)
        {
            refusalLogged = true;
            Debuggable.debug(this, "Not saving (" + reason + ") over the save game: " + why + "; no save is written in this session");
        }

        return true;
    }

    /// <summary>
    /// The "load_failure" event: which file failed, the exception, and the lengths of the texts. The texts
    /// themselves hold the player's record and stay on the device.
    /// </summary>
    private void ReportLoadFailure(string encrypted, string decrypted, bool isBackup, Exception failure)
    {
        try
        {
            engineAnalytics.SetUserId(PlayerIdOf(decrypted));
            engineAnalytics.CustomEvent("load_failure", new Dictionary<string, string>(StringComparer.Ordinal)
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
        if (at < 0 || at + 11 + PlayerIdLength > decrypted.Length)
        {
            return "N/A";
        }

        return decrypted.Substring(at + 11, PlayerIdLength);
    }

    /// <summary>Renames an unreadable file to "name.time.corrupt", so a fresh write never destroys it.</summary>
    private void SetAside(string file)
    {
        var path = Folder + file;
        try
        {
            var stamp = timeService.NowUTC().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var target = path + "." + stamp + CorruptSuffix;
            for (var n = 2; files.Exists(target); n++)
            {
                target = path + "." + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + CorruptSuffix;
            }

            files.Move(path, target, overwrite: false);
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
