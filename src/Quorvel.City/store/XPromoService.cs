using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// Which of the maker's apps the game promotes now: empty for the first 30 frames, then each enabled app in turn,
/// one every <see cref="GameSettings.XPromoDuration"/> seconds. Opening the cross-promotion popup holds the app
/// for a full period from the opening; closing it moves on at once. Also fetches the remote promotion bundles of
/// the promoted apps that "remote_xpromos" lists; an app whose bundle arrived joins the rotation.
/// </summary>
public class XPromoService : IDisposable
{
    /// <summary>Frames from the start to the first promoted app.</summary>
    public const int FirstChangeFrames = 30;

    /// <summary>The ids whose promotion is built into the game.</summary>
    public static readonly IReadOnlyList<string> internalXPromos =
        [XPromoPlugin.APP_MEADOWKIN, XPromoPlugin.APP_BRICKWELL, XPromoPlugin.APP_OREVALE, XPromoPlugin.APP_SKYHOLLOW, XPromoPlugin.APP_FACEBOOK];

    [Inject] private GameService _game = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private DiContainer _container = null!;
    [Inject] private UIState _uiState = null!;
    [Inject(Optional = true)] private IAppServices? _app = null;
    [Inject(Optional = true)] private IDeviceApps? _apps = null;
    [Inject(Optional = true)] private IPersistentDataPath? _folder = null;
    [Inject(Optional = true)] private HttpClient _http = GameHttp.Client;
    [Inject(Optional = true)] private MainThreadDispatcher? _dispatcher = null;
    [Inject(Optional = true)] private TSVParser? _tables = null;
    [Inject(Optional = true)] private FrameProvider? _frames = null;
    [Inject(Optional = true)] private TimeProvider? _time = null;

    private IReadOnlyList<string> _promoted = [];
    private int _position = -1;

    /// <summary>The id of the app promoted now (a row id or a bundle's name); empty when none is enabled.</summary>
    public readonly ReactiveProperty<string> ChangeApp = new(string.Empty);

    /// <summary>The remote promotions made at start, in table order.</summary>
    public readonly List<RemoteXPromo> remoteXPromos = new();

    /// <summary>Where remote promotions put their templates; set by the cross-promotion popup when it is built.</summary>
    public readonly ReactiveProperty<XPromoContainers?> Containers = new(null);

    /// <summary>What fetches the remote bundles; made at start.</summary>
    public RemoteBundleLoader? Loader { get; private set; }

    public void Init()
    {
        var settings = _game.settings;
        XPromoPlugin.Use(_app, _apps ?? new DesktopDeviceApps(_folder), settings.XPromoLinks);
        _promoted = settings.XPromotedApps;
        // Answers come back on the loop's thread, never on the download's.
        var mainThread = _dispatcher ?? (SynchronizationContext?)_root.Scene?.Loop.Dispatcher ?? SynchronizationContext.Current;
        Loader = new RemoteBundleLoader(_http, _folder, settings.XPromoLinks.BundleHosts, mainThread);
        var tables = _tables ?? TSVParser.parser;
        var rows = tables.ReadOrFallBack(RemoteXPromoParser.FILE, RemoteXPromoParser.parseXPromos, static () => new List<RemoteBundleData>());
        foreach (var row in rows.Where(r => _promoted.Contains(r.bundleName, StringComparer.Ordinal)))
        {
            remoteXPromos.Add(initXPromo(row));
        }

        Rotate(_uiState.MenuOpen, SetNextXPromoApp, Period(settings.XPromoDuration), _frames ?? ObservableSystem.DefaultFrameProvider, _time ?? ObservableSystem.DefaultTimeProvider)
            .AddTo(_root);
    }

    /// <summary>Makes, injects and starts one remote promotion.</summary>
    public RemoteXPromo initXPromo(RemoteBundleData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var bundle = new RemoteBundle(data, fetchImmediately: false, Loader ?? throw new InvalidOperationException("The service has not started."), _app?.Version ?? string.Empty);
        var promotion = new RemoteXPromo(bundle);
        _container.Inject(promotion);
        bundle.Fetch();
        return promotion;
    }

    /// <summary>Moves <see cref="ChangeApp"/> to the enabled app after the current one, wrapping round; empty when none is.</summary>
    public void SetNextXPromoApp() => (ChangeApp.Value, _position) = NextApp(ChangeApp.Value, enabledApps(), _position);

    /// <summary>The promoted ids, in order and with repeats, that are built in or have a bundle available now.</summary>
    public List<string> enabledApps() => EnabledApps(_promoted, remoteXPromos.Where(static r => r.IsAvailable.CurrentValue).Select(static r => r.Bundle.data.bundleName));

    internal static List<string> EnabledApps(IEnumerable<string> promoted, IEnumerable<string> availableBundles)
    {
        var available = availableBundles.ToHashSet(StringComparer.Ordinal);
        return promoted.Where(id => internalXPromos.Contains(id, StringComparer.Ordinal) || available.Contains(id)).ToList();
    }

    /// <summary>
    /// The app after <paramref name="current"/> and its place. The current app is looked for at its last place
    /// first, so an app listed twice in a row moves on to what follows it instead of finding its first place
    /// again for ever; elsewhere its first place counts.
    /// </summary>
    internal static (string App, int Position) NextApp(string current, IReadOnlyList<string> enabled, int lastPosition = -1)
    {
        if (enabled.Count == 0)
        {
            return (string.Empty, -1);
        }

        var found = lastPosition >= 0 && lastPosition < enabled.Count && enabled[lastPosition] == current ? lastPosition : -1;
        for (var i = 0; found < 0 && i < enabled.Count; i++)
        {
            if (enabled[i] == current)
            {
                found = i;
            }
        }

        var next = (found + 1) % enabled.Count;
        return (enabled[next], next);
    }

    /// <summary>
    /// The rotation's timer: an immediate start after <see cref="FirstChangeFrames"/> frames and whenever the
    /// popup closes, a delayed one whenever it opens; each start replaces the running timer.
    /// </summary>
    internal static IDisposable Rotate(Observable<Menu> menu, Action next, TimeSpan period, FrameProvider frames, TimeProvider time)
    {
        var first = Observable.TimerFrame(FirstChangeFrames, frames).Select(static _ => true);
        var changes = menu.Pairwise();
        var opened = changes.Where(static p => p.Current == Menu.CrossPromo && p.Previous != Menu.CrossPromo).Select(static _ => false);
        var closed = changes.Where(static p => p.Previous == Menu.CrossPromo && p.Current != Menu.CrossPromo).Select(static _ => true);
        return Observable.Merge(first, opened, closed)
            .Select((period, time), static (immediate, s) =>
            {
                var ticks = Observable.Interval(s.period, s.time);
                return immediate ? Observable.Return(Unit.Default).Concat(ticks) : ticks;
            })
            .Switch()
            .Subscribe(next, static (_, n) => n());
    }

    // A period of zero or less would spin the timer: one second is the least.
    private TimeSpan Period(int seconds)
    {
        if (seconds >= 1)
        {
            return TimeSpan.FromSeconds(seconds);
        }

        Debuggable.debug(this, "XPromoDuration " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not a positive number of seconds; the promotion changes every second");
        return TimeSpan.FromSeconds(1);
    }

    public void Dispose()
    {
        foreach (var promotion in remoteXPromos)
        {
            promotion.Bundle.Dispose();
        }

        ChangeApp.Dispose();
        Containers.Dispose();
        GC.SuppressFinalize(this);
    }
}
