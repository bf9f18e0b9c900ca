using System.Globalization;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using static Quorvel.City.Core.JSONExtracting;

namespace Quorvel.City.Player;

// The upload envelope and the reading of the server's replies onto this device's clock.
public partial class CloudSaveManager
{
    /// <summary>The upload envelope: the save record, the originator id, this device's ticks and the loaded save file version.</summary>
    public JsonObject BaseDataToCloudJSON(BaseData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return new JsonObject
        {
            ["Body"] = saveLoad.BaseDataToJSON(record),
            ["OriginatorId"] = record.originatorId,
            ["SaveDeviceTicks"] = timeService.NowTicks(),
            ["SaveFileVersion"] = record.SaveFileVersion,
        };
    }

    /// <summary>
    /// The cloud record of a reply, its time stamps shifted onto this device's game clock. A reply that does not
    /// read as a save record, or whose stamps lie outside the calendar, is refused whole: a copy made of
    /// defaults must never pass for progress.
    /// </summary>
    /// <exception cref="FormatException">The reply is not a save record of this game (the message names the field).</exception>
    public BaseData CloudJSONToBaseData(JsonObject reply, BaseData local, TimeOffsetAdjuster adjuster)
    {
        ArgumentNullException.ThrowIfNull(reply);
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(adjuster);
        using var hidden = JsonLogText.HideValues();
        var lastUploadKey = "OriginatorDeviceTicks-" + local.originatorId;
        var lastUpload = asLong(reply, lastUploadKey, static () => 0L);
        if (!InCalendar(lastUpload))
        {
            throw Garbage("OriginatorDeviceTicks-", "lies outside the calendar");
        }

        var body = asJSONObject(reply, "Body", JSONNodeType.OBJECT) as JsonObject ?? new JsonObject();
        EnsureRecord(body);
        var record = saveLoad.JSONToBaseData(body);
        record.OriginatorLastSaveCloud = lastUpload;
        var now = timeService.NowTicks();
        var serverTime = ServerTimestampOf(reply, now);
        var deviceOffset = asLong(reply, "SaveDeviceOffset", static () => 0L);
        if (Math.Abs((decimal)deviceOffset) > DateTime.MaxValue.Ticks)
        {
            throw Garbage("SaveDeviceOffset", "lies outside the calendar");
        }

        var offset = checked(serverTime + deviceOffset - now);
        ApplyTimeOffset(record, offset);
        if (!InCalendar(record.LastSaved) || !InCalendar(record.LastSessionStart.Value) || !InCalendar(record.InstallTime))
        {
            throw Garbage("SaveDeviceOffset", "moves the record's times outside the calendar");
        }

        return adjuster(offset, record);
    }

    /// <summary>The "SaveFileVersion" of a cloud body; 0 when missing.</summary>
    public static long SaveFileVersionFromJSON(JsonNode? body) => asLong(body, "SaveFileVersion", static () => 0L);

    /// <summary>
    /// Shifts the base record's time stamps when the clock base changes: <c>LastSaved</c>, <c>LastSessionStart</c>,
    /// <c>InstallTime</c> and every ad's time that is greater than the offset lose the offset.
    /// </summary>
    public static BaseData ApplyTimeOffset(BaseData record, long offset)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.LastSaved = Shift(record.LastSaved, offset);
        record.LastSessionStart.Value = Shift(record.LastSessionStart.Value, offset);
        record.InstallTime = Shift(record.InstallTime, offset);
        foreach (var ad in record.AdsWatched)
        {
            ad.time = Shift(ad.time, offset);
        }

        return record;
    }

    private static long Shift(long stamp, long offset) => stamp > offset ? stamp - offset : stamp;

    /// <summary>The record of a download's answer, or null when the cloud holds none.</summary>
    private BaseData? ReadReply(string text, BaseData local, TimeOffsetAdjuster adjuster)
    {
        using var hidden = JsonLogText.HideValues();
        var reply = ConfigJson.Parse(text) as JsonObject
                    ?? throw new FormatException("The cloud's answer is not a JSON object");
        var now = timeService.NowTicks();
        LastServerTimestamp = ServerTimestampOf(reply, now);
        if (reply["Body"] is not JsonObject { Count: > 0 } body)
        {
            EngineLog.Info("No cloud save for this player");
            return null;
        }

        var version = SaveFileVersionFromJSON(body);
        EngineLog.Info("LOADED GAME WITH VERSION:" + version.ToString(CultureInfo.InvariantCulture));
        if (version > GameSettings.SAVE_FILE_VERSION)
        {
            throw new SaveFileVersionException("Received too new version: " + version.ToString(CultureInfo.InvariantCulture)
                                               + ", only support up to " + GameSettings.SAVE_FILE_VERSION.ToString(CultureInfo.InvariantCulture));
        }

        return CloudJSONToBaseData(reply, local, adjuster);
    }

    /// <summary>The server's time: the game clock's now when missing; a time outside the years 2000 to 2200 is refused.</summary>
    private static long ServerTimestampOf(JsonObject reply, long now)
    {
        var stamp = asLong(reply, "ServerTimestamp", () => now);
        return stamp == now || TimeEndpoint.IsPlausible(stamp)
            ? stamp
            : throw Garbage("ServerTimestamp", "lies outside the years 2000 to 2200");
    }

    /// <summary>
    /// Refuses a body that is not a save record: every upload carries the ids and the time stamps, so a body
    /// without them, or with stamps outside the calendar, is not this game's record.
    /// </summary>
    private static void EnsureRecord(JsonObject body)
    {
        foreach (var key in _requiredTexts)
        {
            if (body[key] is not JsonValue value || value.GetValueKind() != System.Text.Json.JsonValueKind.String || !value.TryGetValue(out string? text) || text.Length == 0)
            {
                throw Garbage("Body." + key, "is not a text");
            }
        }

        foreach (var key in _requiredStamps)
        {
            if (body[key] is not JsonValue value || value.GetValueKind() != System.Text.Json.JsonValueKind.Number || !value.TryGetValue(out long stamp) || !InCalendar(stamp))
            {
                throw Garbage("Body." + key, "is not a time inside the calendar");
            }
        }
    }

    private static readonly string[] _requiredTexts = ["PlayerId", "OriginatorId"];

    private static readonly string[] _requiredStamps = ["LastSaved", "LastSessionStart", "InstallTime"];

    private static bool InCalendar(long ticks) => ticks >= 0 && ticks <= DateTime.MaxValue.Ticks;

    // Names the field, never its value: the reply may hold anything, the player's token included.
    private static FormatException Garbage(string field, string why) => new("The cloud's answer is not a save record: its \"" + field + "\" " + why);
}
