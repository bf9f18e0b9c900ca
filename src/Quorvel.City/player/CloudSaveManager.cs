using System.Globalization;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Social;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using R3;
using static Quorvel.City.Core.JSONExtracting;

namespace Quorvel.City.Player;

/// <summary>
/// The copy of the player's record on the game's cloud save server, keyed by the player's social user id:
/// downloads (GET) and uploads (POST) of the envelope, the conversion of a cloud copy onto this device's game
/// clock, the refusal of a copy from a newer save file version, and the autosync that adopts a cloud copy, keeps
/// the local progress or leaves the choice to the player. Without a social sign-in nothing is sent. Every answer
/// comes on the main thread. Neither the address nor the token is ever logged: the address carries the token.
/// </summary>
public class CloudSaveManager
{
    public const int CLOUD_TIMEOUT_S = 15;
    public const string PLATFORM = "android";

    /// <summary>How long the autosync waits for its whole download.</summary>
    public static readonly TimeSpan AutoSyncDownloadTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How much later than its last known upload this install may have saved and still take a cloud copy.</summary>
    public const long LocalProgressTicks = 100_000_000;

    public const string REASON_AUTO_ADOPT = "select_cloud_progress_auto_init";

    /// <summary>Shifts the time stamps a record type adds beyond <see cref="BaseData"/>.</summary>
    public delegate BaseData TimeOffsetAdjuster(long offset, BaseData record);

    /// <summary>A record's XP level.</summary>
    public delegate int PlayerLevelDelegate(BaseData record);

    [Inject] protected SaveLoad saveLoad = null!;
    [Inject] protected UnbiasedTimeService timeService = null!;
    [Inject] protected GameSettings settings = null!;
    [Inject(Optional = true)] protected LocalizationService? loc = null;
    [Inject(Optional = true)] private ISocialNetworkSdk social = OfflineSocialNetworkSdk.Instance;
    [Inject(Optional = true)] private HttpClient http = GameHttp.Client;
    [Inject(Optional = true)] private SynchronizationContext? mainThread = null;
    [Inject(Optional = true)] private TimeProvider? time = null;
    [Inject(Optional = true)] private INativeDialog? dialog = null;
    [Inject(Optional = true)] private IAppServices? app = null;

    private ForceUpdateDialog? forceUpdate;

    // The cloud copy now in the save file, waiting for the reload that plays it.
    private BaseData? adopted;

    /// <summary>The outcomes of adoptions and of the player's choices in the conflict popup.</summary>
    public readonly Subject<SyncConflictResolved> cloudSyncEvents = new();

    /// <summary>Set just before the Main scene is reloaded with an adopted cloud copy.</summary>
    public readonly ReactiveProperty<bool> reloadScene = new(false);

    /// <summary>The "ServerTimestamp" of the latest cloud answer; -1 before any.</summary>
    public long LastServerTimestamp = -1;

    /// <summary>Whether a cloud copy was written into the save file in this scene; saves and other uploads are held.</summary>
    public bool AdoptionPending => adopted is not null;

    /// <summary>The endpoint for the current sign-in, without the force suffix.</summary>
    /// <exception cref="InvalidOperationException">Not signed in, or an id that cannot stand in the address.</exception>
    public string GetSavedGameURL() =>
        Address(social.CurrentAccessToken ?? throw new InvalidOperationException("Not logged on to the social network"), force: false).AbsoluteUri;

    /// <summary>
    /// The cloud copy, shifted onto this device's game clock; at most one record. Not signed in, or no copy in
    /// the cloud (an answer 404, or one without a body): no record. A copy of a newer save file version fails
    /// with <see cref="SaveFileVersionException"/>; network, HTTP, time-out and unreadable answers fail too.
    /// </summary>
    public virtual Observable<BaseData> GetCloudSavedGame(BaseData local, TimeOffsetAdjuster adjuster)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(adjuster);
        if (social.CurrentAccessToken is not { } token)
        {
            EngineLog.Info("Can't load from cloud, not logged on to facebook");
            return Observable.Empty<BaseData>();
        }

        Uri uri;
        try
        {
            uri = Address(token, force: false);
        }
        catch (InvalidOperationException e)
        {
            return Observable.Throw<BaseData>(e);
        }

        var started = EngineTime.UnscaledTime;
        return Observable.Create<BaseData, (CloudSaveManager Self, Uri Uri, BaseData Local, TimeOffsetAdjuster Adjuster, double Started)>(
            (this, uri, local, adjuster, started), static (observer, s) =>
                CloudHttp.Send(s.Self.http, HttpMethod.Get, s.Uri, null, TimeSpan.FromSeconds(CLOUD_TIMEOUT_S), s.Self.MainThread, s.Self.Time)
                    .Subscribe(body =>
                    {
                        BaseData? record;
                        try
                        {
                            record = s.Self.ReadReply(body, s.Local, s.Adjuster);
                        }
                        catch (Exception e)
                        {
                            observer.OnCompleted(Result.Failure(e));
                            return;
                        }

                        if (record is not null)
                        {
                            EngineLog.Info("Loaded cloud save in " + (EngineTime.UnscaledTime - s.Started).ToString("0.###", CultureInfo.InvariantCulture));
                            observer.OnNext(record);
                        }

                        observer.OnCompleted();
                    }, result =>
                    {
                        if (result.Exception is WebRequestException { Status: 404 })
                        {
                            EngineLog.Info("No cloud save for this player");
                            observer.OnCompleted();
                        }
                        else if (result.IsFailure)
                        {
                            observer.OnCompleted(result);
                        }
                    }));
    }

    /// <summary>
    /// Uploads the record; one HTTP status: 200 when the server took it, 412 at once without a request when not
    /// signed in (nothing was sent: callers show it as a failure). Errors: network, HTTP error answers (a body
    /// beginning with "409" is a conflict), time-out; and any record but the adopted one while an adoption waits
    /// for its reload.
    /// </summary>
    public virtual Observable<int> SaveToCloud(BaseData record, bool force)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (social.CurrentAccessToken is not { } token)
        {
            EngineLog.Info("Can't save to cloud, not logged on to facebook");
            return Observable.Return(412);
        }

        if (adopted is not null && !ReferenceEquals(record, adopted))
        {
            return Observable.Throw<int>(new InvalidOperationException("A cloud copy was adopted; the game reloads with it, so the old record is not uploaded"));
        }

        Uri uri;
        string body;
        try
        {
            uri = Address(token, force);
            record.LastSaved = timeService.NowTicks();
            body = BaseDataToCloudJSON(record).ToJsonString();
        }
        catch (Exception e)
        {
            return Observable.Throw<int>(e);
        }

        return Observable.Create<int, (CloudSaveManager Self, Uri Uri, string Body, BaseData Record)>((this, uri, body, record), static (observer, s) =>
            CloudHttp.Send(s.Self.http, HttpMethod.Post, s.Uri, s.Body, TimeSpan.FromSeconds(CLOUD_TIMEOUT_S), s.Self.MainThread, s.Self.Time)
                .Subscribe(_ =>
                {
                    EngineLog.Info("Saved to cloud for player " + s.Record.LastSaved.ToString(CultureInfo.InvariantCulture));
                    observer.OnNext(200);
                    observer.OnCompleted();
                }, result =>
                {
                    if (result.IsFailure)
                    {
                        observer.OnCompleted(result);
                    }
                }));
    }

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

    /// <summary>The cloud record of a reply, its time stamps shifted onto this device's game clock.</summary>
    /// <exception cref="FormatException">The reply's times lie outside the calendar.</exception>
    public BaseData CloudJSONToBaseData(JsonObject reply, BaseData local, TimeOffsetAdjuster adjuster)
    {
        ArgumentNullException.ThrowIfNull(reply);
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(adjuster);
        var lastUpload = asLong(reply, "OriginatorDeviceTicks-" + local.originatorId, static () => 0L);
        var body = asJSONObject(reply, "Body", JSONNodeType.OBJECT) as JsonObject ?? new JsonObject();
        var record = saveLoad.JSONToBaseData(body);
        record.OriginatorLastSaveCloud = lastUpload;
        var now = timeService.NowTicks();
        var serverTime = ServerTimestampOf(reply, now);
        var deviceOffset = asLong(reply, "SaveDeviceOffset", static () => 0L);
        if (Math.Abs((decimal)deviceOffset) > DateTime.MaxValue.Ticks)
        {
            throw new FormatException("The cloud's SaveDeviceOffset lies outside the calendar");
        }

        var offset = serverTime + deviceOffset - now;
        ApplyTimeOffset(record, offset);
        return adjuster(offset, record);
    }

    /// <summary>The "SaveFileVersion" of a cloud body; 0 when missing.</summary>
    public static long SaveFileVersionFromJSON(JsonNode? body) => asLong(body, "SaveFileVersion", static () => 0L);

    /// <summary>
    /// The autosync: downloads the cloud copy (at most 10 s) and decides. A copy of a newer save file version
    /// shows the force-update dialog, runs <paramref name="versionConflict"/> and ends without a result; so do a
    /// missing sign-in and an empty cloud. Other failures reach the caller.
    /// </summary>
    public virtual Observable<AutoSyncResult> AutoCloudSync(BaseData local, PlayerLevelDelegate level,
        TimeOffsetAdjuster adjuster, Action versionConflict)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(adjuster);
        ArgumentNullException.ThrowIfNull(versionConflict);
        return Observable.Create<AutoSyncResult, (CloudSaveManager Self, BaseData Local, PlayerLevelDelegate Level, TimeOffsetAdjuster Adjuster, Action VersionConflict)>(
            (this, local, level, adjuster, versionConflict), static (observer, s) =>
            {
                var decision = new SerialDisposable();
                int localLevel;
                try
                {
                    localLevel = s.Level(s.Local);
                }
                catch (Exception e)
                {
                    observer.OnCompleted(Result.Failure(e));
                    return decision;
                }

                BaseData? cloud = null;
                var download = s.Self.GetCloudSavedGame(s.Local, s.Adjuster)
                    .TimeoutAfter(AutoSyncDownloadTimeout, s.Self.Time)
                    .Subscribe(record => cloud = record, result =>
                    {
                        if (result.Exception is SaveFileVersionException)
                        {
                            s.Self.ShowForceUpdateDialog();
                            s.VersionConflict();
                            observer.OnCompleted();
                            return;
                        }

                        if (result.IsFailure || cloud is null)
                        {
                            observer.OnCompleted(result);
                            return;
                        }

                        try
                        {
                            decision.Disposable = s.Self.MaybeSelectCloudProgress(s.Local, cloud, localLevel, s.Level(cloud)).Subscribe(observer);
                        }
                        catch (Exception e)
                        {
                            observer.OnCompleted(Result.Failure(e));
                        }
                    });
                return Disposable.Combine(download, decision);
            });
    }

    /// <summary>
    /// Keeps the local progress when the cloud copy came from this install or this install saved well after its
    /// last known upload; otherwise adopts the cloud copy: into the save file, then uploaded forced. The result is
    /// <see cref="AutoSyncResult.AUTOSYNCED_FROM_CLOUD"/> once the server took it and
    /// <see cref="AutoSyncResult.SAVE_ERROR"/> when it did not; either way the save file holds the cloud copy.
    /// </summary>
    public Observable<AutoSyncResult> MaybeSelectCloudProgress(BaseData local, BaseData cloud, int localLevel, int cloudLevel)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(cloud);
        var localMatchesCloud = string.Equals(cloud.DeviceName, local.DeviceName, StringComparison.Ordinal);
        if (string.Equals(cloud.originatorId, local.originatorId, StringComparison.Ordinal))
        {
            EngineLog.Info("Will not autosync from cloud, continuing with local progress");
            return Observable.Return(AutoSyncResult.WONT_UPDATE);
        }

        if (HasLocalProgress(local, cloud))
        {
            EngineLog.Info("Cloud autosync local progress conflict");
            return Observable.Return(AutoSyncResult.LOCAL_PROGRESS_CONFLICT);
        }

        try
        {
            Adopt(local, cloud, REASON_AUTO_ADOPT);
        }
        catch (Exception e)
        {
            return Observable.Throw<AutoSyncResult>(e);
        }

        return Observable.Create<AutoSyncResult, (CloudSaveManager Self, BaseData Cloud, SyncConflictResolved Outcome)>(
            (this, cloud, new SyncConflictResolved(SyncSource.CLOUD, localLevel, cloudLevel, localMatchesCloud, false)), static (observer, s) =>
                s.Self.SaveToCloud(s.Cloud, force: true).Subscribe(status =>
                {
                    if (status != 200)
                    {
                        // Nothing reached the server (not signed in any more): not a successful sync.
                        observer.OnNext(AutoSyncResult.SAVE_ERROR);
                        observer.OnCompleted();
                        return;
                    }

                    s.Self.cloudSyncEvents.OnNext(s.Outcome);
                    observer.OnNext(AutoSyncResult.AUTOSYNCED_FROM_CLOUD);
                    observer.OnCompleted();
                }, result =>
                {
                    if (result.IsFailure)
                    {
                        observer.OnNext(AutoSyncResult.SAVE_ERROR);
                        observer.OnCompleted();
                    }
                }));
    }

    /// <summary>Whether this install saved more than 10 s after its last upload that the server knows of.</summary>
    public static bool HasLocalProgress(BaseData local, BaseData cloud)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(cloud);
        return unchecked(local.LastSaved - cloud.OriginatorLastSaveCloud) > LocalProgressTicks;
    }

    /// <summary>The cloud record takes the local record's originator id, ad id, device name and notification decision.</summary>
    public static BaseData FillInLocalBaseData(BaseData local, BaseData cloud)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(cloud);
        cloud.originatorId = local.originatorId;
        cloud.AdUserId = local.AdUserId;
        cloud.DeviceName = local.DeviceName;
        cloud.NotificationDecision.Value = local.NotificationDecision.Value;
        return cloud;
    }

    /// <summary>
    /// Puts the cloud copy into the save file in place of the local progress and holds the file for the reload:
    /// nothing saves the old record over it, and only the adopted copy is uploaded. The local record in memory
    /// gets a new originator id. Refused, changing nothing, when the save file may not be written.
    /// </summary>
    /// <exception cref="InvalidOperationException">The save file is kept in this session.</exception>
    public void Adopt(BaseData local, BaseData cloud, string reason)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(cloud);
        if (saveLoad.SavesRefused)
        {
            throw new InvalidOperationException("The save file is kept in this session, so the cloud copy cannot be taken");
        }

        FillInLocalBaseData(local, cloud);
        if (timeService.HasServerUtcOffset())
        {
            cloud.InUtcTime = true;
        }

        saveLoad.SaveWithPreadjustedTime(cloud, reason);
        saveLoad.HoldSaveFile("it holds the cloud copy taken in place of this progress, which the reload plays");
        adopted = cloud;
        local.originatorId = BaseData.NewId();
    }

    /// <summary>Publishes one sync outcome.</summary>
    public void SyncConflictResolved(SyncSource source, int localLevel, int cloudLevel, bool localMatchesCloud, bool justConnected) =>
        cloudSyncEvents.OnNext(new SyncConflictResolved(source, localLevel, cloudLevel, localMatchesCloud, justConnected));

    /// <summary>Moves the game clock onto the server time of the latest cloud answer, when there was one.</summary>
    public void UpdateTimeFromLatestSeenTimestamp()
    {
        if (LastServerTimestamp > 0)
        {
            timeService.SyncFromServerTime(LastServerTimestamp);
        }
    }

    /// <summary>The dialog that sends the player to the store for a newer version; it comes back after every answer.</summary>
    public virtual void ShowForceUpdateDialog()
    {
        if (loc is null)
        {
            EngineLog.Warning("The cloud holds a newer version's save, and no texts are bound to ask for an update");
            return;
        }

        forceUpdate ??= new ForceUpdateDialog(dialog ?? new InWindowDialog(), loc, app ?? new DesktopAppServices(), settings.AndroidUpdateUrl);
        forceUpdate.Show();
    }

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

    private SynchronizationContext MainThread => mainThread ?? CloudHttp.MainThread();

    private TimeProvider Time => time ?? ObservableSystem.DefaultTimeProvider;

    /// <summary>The record of a download's answer, or null when the cloud holds none.</summary>
    private BaseData? ReadReply(string text, BaseData local, TimeOffsetAdjuster adjuster)
    {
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

    private static long ServerTimestampOf(JsonObject reply, long now)
    {
        var stamp = asLong(reply, "ServerTimestamp", () => now);
        return stamp > 0 && stamp <= DateTime.MaxValue.Ticks
            ? stamp
            : throw new FormatException("The cloud's ServerTimestamp lies outside the calendar");
    }

    /// <summary>
    /// The endpoint in the form the server expects, with every inserted value escaped; an id that would move the
    /// path ("", "." or "..") is refused, and so is a base address that is not https (nor http to this machine).
    /// </summary>
    private Uri Address(SocialAccessToken token, bool force)
    {
        if (HttpText.ServiceAddress(settings.CloudSyncUrl) is not { } server)
        {
            throw new InvalidOperationException("The cloud save address is not an https address (nor http to this machine)");
        }

        var text = settings.CloudSyncUrl + "saved-game/" + Segment(settings.FacebookAppId, "app id") + "/" + Segment(token.UserId, "user id")
                   + "/" + PLATFORM + "?access_token=" + Uri.EscapeDataString(token.TokenString)
                   + "&t=" + timeService.NowTicks().ToString(CultureInfo.InvariantCulture)
                   + (force ? "&forceSave=true" : "");
        var uri = new Uri(text, UriKind.Absolute);
        if (!string.Equals(uri.GetLeftPart(UriPartial.Authority), server.GetLeftPart(UriPartial.Authority), StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The cloud save address does not stay on its server");
        }

        return uri;
    }

    private static string Segment(string value, string what) =>
        value is "" or "." or ".."
            ? throw new InvalidOperationException("The social network's " + what + " cannot stand in the cloud save address")
            : Uri.EscapeDataString(value);
}
