using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using SkiaSharp;

namespace Quorvel.City.Player;

/// <summary>
/// The one store of the player's record on the device: the encrypted save file "/saveGame.idl" with its backup
/// "/saveGameBak.idl" in the persistent data folder. Every write replaces a file atomically. Loading never fails:
/// an unreadable save file gives way to the backup, two unreadable files to a fresh record, and a file that
/// could not be read is set aside rather than overwritten. The log never holds the record's contents.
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

    private string Folder => dataPath.Folder;

    /// <summary>Stamps <c>LastSaved</c> with the game clock, then saves.</summary>
    /// <exception cref="Exception">The cipher or the file write failed; the record keeps the new stamp and reason.</exception>
    public virtual void Save(BaseData record, string reason)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.LastSaved = timeService.NowTicks();
        SaveWithPreadjustedTime(record, reason);
    }

    /// <summary>Saves with the reason and leaves <c>LastSaved</c> as it is.</summary>
    public void SaveWithPreadjustedTime(BaseData record, string reason)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(reason);
        record.LastSavedBy = reason;
        Write(SAVE_FILE, record);
    }

    /// <summary>
    /// The save file's record, copied to the backup; else the backup's record; else a fresh record saved as
    /// "Initial". Never throws.
    /// </summary>
    public virtual BaseData Load()
    {
        AtomicFile.DeleteLeftovers(files, Folder + SAVE_FILE);
        AtomicFile.DeleteLeftovers(files, Folder + BAK_FILE);

        var main = Read(SAVE_FILE, isBackup: false);
        if (main.Record is { } record)
        {
            try
            {
                WriteBackup(record, main.Keys!);
            }
            catch (Exception e)
            {
                // The record is good; an old backup must not replace it.
                Debuggable.debug(this, "Could not write the backup save file; keeping the record read from the save file", e);
            }

            return record;
        }

        var backup = Read(BAK_FILE, isBackup: true);
        if (backup.Record is { } backupRecord)
        {
            if (main.Unreadable)
            {
                SetAside(SAVE_FILE);
            }

            return backupRecord;
        }

        if (main.Unreadable)
        {
            SetAside(SAVE_FILE);
        }

        if (backup.Unreadable)
        {
            SetAside(BAK_FILE);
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

        return fresh;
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

    /// <summary>Whether the persistent folder holds the file.</summary>
    public bool FileExists(string fileName) => files.Exists(Folder + "/" + fileName);

    /// <summary>The PNG file of the persistent folder as a bitmap; nothing when it is missing or unreadable.</summary>
    public SKBitmap? LoadPNGAsTexture2D(string fileName, int width, int height)
    {
        var path = Folder + "/" + fileName;
        if (!files.Exists(path))
        {
            return null;
        }

        try
        {
            // The decoded image sets the final size; width and height are only the size asked for.
            return SKBitmap.Decode(files.ReadAllBytes(path))
                   ?? throw new FormatException("the file is not an image the decoder knows (asked for " + width + "x" + height + ")");
        }
        catch (Exception e)
        {
            EngineLog.Warning("Caught serializationException: " + e.Message + " while reading PNG file.");
            return null;
        }
    }

    /// <summary>Writes the bitmap as a PNG file of the persistent folder; false when that failed.</summary>
    public bool SaveTexture2DAsPNG(SKBitmap texture, string fileName)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var path = Folder + "/" + fileName;
        try
        {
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
        try
        {
            encrypted = files.ReadAllText(path);
            decrypted = encryptor.Decrypt(encrypted);
            if (!decrypted.Contains("PlayerId", StringComparison.Ordinal))
            {
                throw new FormatException("Could not find PlayerId in save file");
            }

            var json = JsonNode.Parse(decrypted) as JsonObject
                       ?? throw new FormatException("The save record is not a JSON object");
            var record = JSONToBaseData(json);
            Debuggable.debug(this, "Loaded a save from " + Folder + file + ": "
                                   + decrypted.Length.ToString(CultureInfo.InvariantCulture) + " characters");
            return new ReadResult(record, Unreadable: false, json.Select(static p => p.Key).ToArray());
        }
        catch (Exception e)
        {
            ReportLoadFailure(encrypted, decrypted, isBackup, e);
            Debuggable.debug(this, "Caught Exception: " + e.GetType().Name + ": " + e.Message + " while reading save game "
                                   + file + ". Returning default.");
            return new ReadResult(null, Unreadable: true, null);
        }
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

    private readonly record struct ReadResult(BaseData? Record, bool Unreadable, string[]? Keys)
    {
        public static ReadResult Missing => new(null, Unreadable: false, null);
    }
}
