/*
 * Turns a player record into its JSON save record and back. Writing goes through `WriteJson`,
 * whether straight to a writer or through `fillJson`, which builds a tree from the same output, so
 * the two forms agree. Reading goes through `fillBaseData`, where each key has its own fallback
 * and a missing one leaves the other keys readable. Keys and defaults in the two directions must
 * be changed together, because some values are left out of the save when they equal the default
 * that reading restores. The injected clock stamps new records and decides which watched ads are
 * still saved.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using static Quorvel.City.Core.JSONExtracting;

namespace Quorvel.City.Player;

/// <summary>The save-record converter of the loading scene: the 28 base keys of <see cref="BaseData"/>.</summary>
public class BaseDataConverterImpl : BaseDataConverter
{
    /// <summary>
    /// Set by injection after construction; `Create` and `WriteAdHistory` both need it, so neither
    /// can run before that.
    /// </summary>
    [Inject] protected TimeService timeService = null!;

    /// <summary>
    /// One clock reading becomes both the install time and the first session start, and the
    /// constructor draws fresh ids. `fillBaseData` falls back on these values when a save lacks the
    /// keys.
    /// </summary>
    public virtual BaseData Create() => new BaseData(timeService.NowTicks());

    /// <summary>
    /// Fallbacks come in two kinds. Ids, install time, session start, device name and last reviewed
    /// version keep what the record already holds, so a fresh record keeps its generated values;
    /// the others reset to a fixed default, even on a record that was in use.
    /// </summary>
    public virtual void fillBaseData(JsonObject j, BaseData pd)
    {
        ArgumentNullException.ThrowIfNull(j);
        ArgumentNullException.ThrowIfNull(pd);
        pd.playerId = asString(j, "PlayerId", () => pd.playerId);
        pd.originatorId = asString(j, "OriginatorId", () => pd.originatorId);
        pd.AdUserId = asString(j, "AdUserId", () => pd.AdUserId);
        // The fallback above covers a missing key, but a key saved as an empty string reads
        // successfully, so it is replaced here with a new random id.
        if (string.IsNullOrEmpty(pd.AdUserId))
        {
            pd.AdUserId = BaseData.NewId();
        }

        // This is the version stored in the save, which can differ from the running build's;
        // `WriteJson` stores the build's own constant instead of this field.
        pd.dataVersion = asLong(j, "DataVersion", static () => 0L);
        pd.AcceptedVersion = asInt(j, "AcceptedVersion", static () => 0);
        pd.Language = asCustom<string?>(j, "Language", static n => n!.GetValue<string>(), static () => null);
        pd.LastSaved = asLong(j, "LastSaved", static () => 0L);
        pd.LastSavedBy = asString(j, "LastSavedBy", static () => string.Empty);
        pd.LastSessionStart.Value = asLong(j, "LastSessionStart", () => pd.LastSessionStart.Value);
        pd.InstallTime = asLong(j, "InstallTime", () => pd.InstallTime);
        pd.SumOfPreviousSessionTimes.Value = asLong(j, "SumOfPreviousSessionTimes", static () => 0L);
        pd.DaysRetained.Value = asInt(j, "DaysRetained", static () => -1);
        // The collection is replaced, not refilled, so anything holding the earlier instance no
        // longer follows the record. `Guarded` spans both the array lookup and the parsing: one
        // failing entry empties the whole history but leaves the other keys alone.
        pd.AdsWatched = new ReactiveCollection<AdHistory>(Guarded(j, "AdsWatched",
            () => AdHistory.JSONToAdHistories(asJSONObject(j, "AdsWatched", JSONNodeType.ARRAY) as JsonArray), static () => []));
        // True must stay the default for both switches, since `WriteJson` saves them only when
        // they are off.
        pd.SoundsOn.Value = asBool(j, "SoundsOn", static () => true);
        pd.MusicOn.Value = asBool(j, "MusicOn", static () => true);
        pd.SessionNumber.Value = asInt(j, "SessionNumber", static () => -1);
        pd.PurchasesMade.Value = asInt(j, "PurchasesMade", static () => 0);
        pd.AdsInLifetime = asInt(j, "AdsInLifetime", static () => 0);
        pd.AdsInSession = asInt(j, "AdsInSession", static () => 0);
        pd.ReviewState.Value = asCustom(j, "ReviewState", static n => ParseName<BaseData.ReviewStates>(n), static () => BaseData.ReviewStates.Pending);
        pd.LastVersionReviewed = asString(j, "LastVersionReviewed", () => pd.LastVersionReviewed);
        pd.HasReviewed.Value = asBool(j, "HasReviewed", static () => false);
        pd.NotificationDecision.Value = asBool(j, "NotificationDecision", static () => false);
        pd.DeviceName = asString(j, "DeviceName", () => pd.DeviceName);
        pd.MinutesInGame = asLong(j, "MinutesInGame", static () => 0L);
        pd.SaveFileVersion = asLong(j, "SaveFileVersion", static () => 0L);
        pd.FBId.Value = asString(j, "FBId", static () => string.Empty);
        pd.InUtcTime = asBool(j, "InUtcTime", static () => false);
    }

    /// <summary>Adds the keys that <see cref="WriteJson"/> writes to <paramref name="j"/>, as a tree of their own.</summary>
    public virtual void fillJson(JsonObject j, BaseData baseData)
    {
        ArgumentNullException.ThrowIfNull(j);
        ArgumentNullException.ThrowIfNull(baseData);
        var written = JsonRecordWriter.ToNode((this, baseData), static (writer, pair) =>
        {
            writer.WriteStartObject();
            pair.Item1.WriteJson(writer, pair.baseData);
            writer.WriteEndObject();
        }).AsObject();
        // The keys are copied to a list first because removing members while enumerating the
        // object would throw. Each value is removed before it is assigned because a JSON node can
        // have only one parent. A key already in `j` is overwritten.
        foreach (var key in written.Select(static member => member.Key).ToList())
        {
            written.Remove(key, out var value);
            j[key] = value;
        }
    }

    /// <summary>
    /// The writer must already be inside an open object, as only properties are written here.
    /// </summary>
    public virtual void WriteJson(Utf8JsonWriter writer, BaseData baseData)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(baseData);
        writer.WriteString("PlayerId", baseData.playerId);
        writer.WriteString("OriginatorId", baseData.originatorId);
        writer.WriteString("AdUserId", baseData.AdUserId);
        writer.WriteNumber("DataVersion", GameSettings.DATA_VERSION);
        writer.WriteNumber("AcceptedVersion", baseData.AcceptedVersion);
        // No language is saved as no key, which reads back as null; an empty string therefore also
        // comes back as null.
        if (!string.IsNullOrEmpty(baseData.Language))
        {
            writer.WriteString("Language", baseData.Language);
        }

        writer.WriteNumber("LastSaved", baseData.LastSaved);
        writer.WriteString("LastSavedBy", baseData.LastSavedBy);
        writer.WriteNumber("LastSessionStart", baseData.LastSessionStart.Value);
        writer.WriteNumber("InstallTime", baseData.InstallTime);
        writer.WriteNumber("SumOfPreviousSessionTimes", baseData.SumOfPreviousSessionTimes.Value);
        writer.WriteNumber("DaysRetained", baseData.DaysRetained.Value);
        // The name must be followed directly by its value, here the array that `WriteAdHistory`
        // opens and closes.
        writer.WritePropertyName("AdsWatched");
        WriteAdHistory(writer, baseData);
        if (!baseData.SoundsOn.Value)
        {
            writer.WriteBoolean("SoundsOn", false);
        }

        if (!baseData.MusicOn.Value)
        {
            writer.WriteBoolean("MusicOn", false);
        }

        writer.WriteNumber("SessionNumber", baseData.SessionNumber.Value);
        writer.WriteNumber("PurchasesMade", baseData.PurchasesMade.Value);
        writer.WriteNumber("AdsInLifetime", baseData.AdsInLifetime);
        writer.WriteNumber("AdsInSession", baseData.AdsInSession);
        writer.WriteName("ReviewState", baseData.ReviewState.Value);
        writer.WriteString("LastVersionReviewed", baseData.LastVersionReviewed);
        writer.WriteBoolean("HasReviewed", baseData.HasReviewed.Value);
        writer.WriteBoolean("NotificationDecision", baseData.NotificationDecision.Value);
        writer.WriteString("DeviceName", baseData.DeviceName);
        writer.WriteNumber("MinutesInGame", baseData.MinutesInGame);
        writer.WriteNumber("SaveFileVersion", GameSettings.SAVE_FILE_VERSION);
        writer.WriteString("FBId", baseData.FBId.Value);
        writer.WriteBoolean("InUtcTime", baseData.InUtcTime);
    }

    /// <summary>The "AdsWatched" array: the ads of the last 24 hours of the game clock, in history order.</summary>
    public JsonArray AdHistoryToJSON(BaseData baseData) =>
        JsonRecordWriter.ToNode((this, baseData), static (writer, pair) => pair.Item1.WriteAdHistory(writer, pair.baseData)).AsArray();

    /// <summary>Writes the array of <see cref="AdHistoryToJSON"/>.</summary>
    public void WriteAdHistory(Utf8JsonWriter writer, BaseData baseData)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(baseData);
        var cutOff = AdHistory.OldestThatCounts(timeService);
        writer.WriteStartArray();

        // By index: the collection's enumerator would be garbage at every autosave.
        var ads = baseData.AdsWatched;
        for (var i = 0; i < ads.Count; i++)
        {
            // The limit is inclusive: with a cut-off of 1000, an ad at 1000 is written and one at
            // 999 is not. Older ads are only left out of the output; the collection itself is
            // unchanged.
            if (ads[i].time >= cutOff)
            {
                ads[i].WriteJson(writer);
            }
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// A key read by more than one field reader: any failure on the way costs that key alone, with a log line, and
    /// <paramref name="fallback"/> is taken.
    /// </summary>
    protected static T Guarded<T>(JsonObject j, string key, Func<T> read, Func<T> fallback)
    {
        try
        {
            return read();
        }
        catch (Exception e)
        {
            try
            {
                Debuggable.debug(j, "Could not read the saved \"" + key + "\" (" + e.GetType().Name + ": " + JsonLogText.Escape(e.Message)
                                    + "); it starts as for a new player");
            }
            catch (Exception)
            {
                // The log line must not cost the key its fallback.
            }

            // Runs outside the inner try, so an exception thrown by the fallback itself reaches
            // the caller.
            return fallback();
        }
    }

    /// <summary>An enumeration value of exactly this name (case-sensitive); numbers and lists are refused.</summary>
    protected static T ParseName<T>(JsonNode? node)
        where T : struct, Enum
    {
        var name = node!.GetValue<string>();
        // `Enum.TryParse` alone also accepts numbers and comma lists: for `ReviewStates`, "1"
        // would give `Reviewed`, and "Pending,Reviewed" would combine 0 and 1 into `Reviewed` too.
        // The letter test stops the first and the comma test the second; the length test must come
        // first, so that `name[0]` exists.
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.Contains(',') || !Enum.TryParse(name, ignoreCase: false, out T value))
        {
            throw new FormatException("'" + name + "' is not a value of " + typeof(T).Name);
        }

        return value;
    }
}
