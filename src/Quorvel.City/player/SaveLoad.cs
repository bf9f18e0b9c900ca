using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Player;

/// <summary>
/// The one store of the player's record on the device: the encrypted save file "/saveGame.idl" with its backup
/// "/saveGameBak.idl" in the persistent data folder. Every write replaces a file atomically. Loading never fails:
/// an unreadable save file gives way to the backup, two unreadable files to a fresh record, and a damaged file
/// is set aside rather than overwritten. A file the disk would not hand over (locked, no permission) is not
/// damaged: it is kept as it is and nothing is written over it while this store lives; nor over a record of a
/// newer version of the game, which this version would cut down. <see cref="LastLoad"/> tells which happened.
/// The log never holds the record's contents. Saving lives here; loading, the backup, failed saves, the friend
/// pictures and the older builds' save are each in a file of their own.
/// </summary>
public partial class SaveLoad
{
    public const string SAVE_FILE = "/saveGame.idl";
    public const string BAK_FILE = "/saveGameBak.idl";
    public const string REASON_INITIAL = "Initial";

    /// <summary>Read only by the folder rule of the Android build.</summary>
    public static bool androidUsesExternal;

    private const string _corruptSuffix = ".corrupt";
    private const int _playerIdLength = 36;

    /// <summary>Reads tried before a file counts as unreadable for this session; a transient failure passes on a retry.</summary>
    internal const int ReadAttempts = 3;

    private const string _notReadReason = "it could not be read";

    private static readonly JsonDocumentOptions _parseOptions = new() { MaxDepth = JSONConverter.MaxDepth };

    // Compact and with texts as written, so names in any language stay short and readable after deciphering.
    private static readonly JsonSerializerOptions _printOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    [Inject] protected Encryptor encryptor = null!;
    [Inject] protected BaseDataConverter converter = null!;
    [Inject] protected TimeService timeService = null!;
    [Inject(Optional = true)] protected GameSettings? settings = null;
    [Inject] private IPersistentDataPath _dataPath = null!;
    [Inject(Optional = true)] private IFileLayer _files = DiskFileLayer.Instance;
    [Inject(Optional = true)] private IEngineAnalytics _engineAnalytics = EngineAnalyticsLog.Instance;

    // Files of the folder that nothing may be written over while this store lives, and why.
    private readonly Dictionary<string, string> _keptFiles = new(StringComparer.Ordinal);
    private bool _refusalLogged;

    private readonly ArrayBufferWriter<byte> _json = new();
    private readonly ArrayBufferWriter<byte> _fileBytes = new();
    private Utf8JsonWriter? _jsonWriter;
    private string? _savePath;

    private string Folder => _dataPath.Folder;

    private string SavePath => _savePath ??= Folder + SAVE_FILE;

    /// <summary>What the last <see cref="Load"/> found; the start-up checks it (a newer version asks for an update).</summary>
    public LoadReport LastLoad { get; private set; } = LoadReport.NotLoaded;

    /// <summary>Whether saves are refused in this session: the save file could not be read, or holds a newer version's record.</summary>
    public bool SavesRefused => _keptFiles.ContainsKey(SAVE_FILE);

    /// <summary>
    /// Keeps the save file as it now stands for the rest of this store's life: every later save is refused with
    /// one log line. A cloud copy just written into the file must reach the reload that plays it, and the old
    /// record still live in memory must not be saved over it meanwhile.
    /// </summary>
    public void HoldSaveFile(string why)
    {
        ArgumentNullException.ThrowIfNull(why);
        _keptFiles[SAVE_FILE] = why;
        _refusalLogged = false;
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

        // The JSON and the file's bytes go through buffers this store keeps: the autosave of a running city
        // costs no garbage. They are wiped after each save (they hold the record).
        try
        {
            var json = WriteRecord(record);
            try
            {
                encryptor.Encrypt(json, _fileBytes);
                AtomicFile.WriteAllBytes(_files, SavePath, _fileBytes.WrittenSpan);
            }
            catch (Exception e)
            {
                NoteSaveFailed(e);
                throw;
            }

            NoteSaved();
            RefreshBackup(_fileBytes.WrittenSpan);
        }
        finally
        {
            _json.Clear();
            _fileBytes.Clear();
        }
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
    public string BaseDataToText(BaseData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        try
        {
            return Encoding.UTF8.GetString(WriteRecord(record));
        }
        finally
        {
            _json.Clear();
        }
    }

    /// <summary>The record's JSON object written by the converter into <see cref="_json"/>, which the caller clears.</summary>
    private ReadOnlySpan<byte> WriteRecord(BaseData record)
    {
        _json.Clear();
        if (_jsonWriter is null)
        {
            _jsonWriter = new Utf8JsonWriter(_json, JsonRecordWriter.Options);
        }
        else
        {
            _jsonWriter.Reset(_json);
        }

        _jsonWriter.WriteStartObject();
        converter.WriteJson(_jsonWriter, record);
        _jsonWriter.WriteEndObject();
        _jsonWriter.Flush();
        return _json.WrittenSpan;
    }

    /// <summary>Whether a save must not be written in this session; the first refusal is logged.</summary>
    private bool RefuseSave(string? reason)
    {
        if (!_keptFiles.TryGetValue(SAVE_FILE, out var why))
        {
            return false;
        }

        if (!_refusalLogged)
        {
            _refusalLogged = true;
            Debuggable.debug(this, "Not saving (" + reason + ") over the save game: " + why + "; no save is written in this session");
        }

        return true;
    }
}
