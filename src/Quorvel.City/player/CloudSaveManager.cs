using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Social;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// The copy of the player's record on the game's cloud save server, keyed by the player's social user id:
/// downloads (GET) and uploads (POST) of the envelope, the conversion of a cloud copy onto this device's game
/// clock, the refusal of a copy from a newer save file version, and the autosync that adopts a cloud copy, keeps
/// the local progress or leaves the choice to the player. Without a social sign-in nothing is sent. Every answer
/// comes on the main thread. Neither the address nor the token is ever logged: the address carries the token.
/// This file holds the requests; the envelope and the replies, the autosync's decision and the dialogs have
/// files of their own.
/// </summary>
public partial class CloudSaveManager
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
    [Inject(Optional = true)] private HttpClient _http = GameHttp.Client;
    [Inject(Optional = true)] private SynchronizationContext? _mainThread = null;
    [Inject(Optional = true)] private MainThreadDispatcher? _dispatcher = null;
    [Inject(Optional = true)] private TimeProvider? time = null;

    // The cloud copy now in the save file, waiting for the reload that plays it.
    private BaseData? _adopted;

    /// <summary>The outcomes of adoptions and of the player's choices in the conflict popup.</summary>
    public readonly Subject<SyncConflictResolved> cloudSyncEvents = new();

    /// <summary>Set just before the Main scene is reloaded with an adopted cloud copy.</summary>
    public readonly ReactiveProperty<bool> reloadScene = new(false);

    /// <summary>The "ServerTimestamp" of the latest cloud answer; -1 before any.</summary>
    public long LastServerTimestamp = -1;

    /// <summary>Whether a cloud copy was written into the save file in this scene; saves and other uploads are held.</summary>
    public bool AdoptionPending => _adopted is not null;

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

        if (!HasServer())
        {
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
                CloudHttp.Send(s.Self._http, HttpMethod.Get, s.Uri, null, TimeSpan.FromSeconds(CLOUD_TIMEOUT_S), s.Self.MainThread, s.Self.Time)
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

        if (!HasServer())
        {
            return Observable.Return(412);
        }

        if (_adopted is not null && !ReferenceEquals(record, _adopted))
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
            CloudHttp.Send(s.Self._http, HttpMethod.Post, s.Uri, s.Body, TimeSpan.FromSeconds(CLOUD_TIMEOUT_S), s.Self.MainThread, s.Self.Time)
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

    // The main thread's context: the one bound, else the dispatcher of the loop the scene runs in.
    private SynchronizationContext MainThread =>
        _mainThread ?? _dispatcher ?? throw new InvalidOperationException("No game loop runs to hand the answer to.");

    private TimeProvider Time => time ?? ObservableSystem.DefaultTimeProvider;

    /// <summary>Whether a cloud server is configured: the shipped placeholder (a host under ".invalid") is none.</summary>
    public bool CloudConfigured =>
        Uri.TryCreate(settings.CloudSyncUrl, UriKind.Absolute, out var server) && !server.Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase);

    private bool _noServerSaid;

    // Without a configured server nothing is sent; said once, not at every save.
    private bool HasServer()
    {
        if (CloudConfigured)
        {
            return true;
        }

        if (!_noServerSaid)
        {
            _noServerSaid = true;
            EngineLog.Info("No cloud save server is configured; nothing is sent to the cloud");
        }

        return false;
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
