using System.Globalization;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Core;

/// <summary>
/// The loading scene's runner: takes the app from its first frame to the Main scene. It waits for the
/// platform's services, prepares the device, refreshes the configuration from the remote service and the
/// player's personalisation document, stops at the force-update dialog when the app is too old, waits for the
/// cloud-start signal, asks for the terms when they are not yet accepted, and loads "Main". Every wait on an
/// outside answer is bounded at 10 s; a progress bar creeps meanwhile. Runs on the loop's frames and timers.
/// </summary>
public class InitializationManager : Behaviour
{
    public const string MainScene = "Main";

    /// <summary>The share of the distance left to 1 that the bar moves each frame.</summary>
    public const float Creep = 0.005f;

    public const float ConfigFloor = 0.1f;
    public const float PersonalisationFloor = 0.3f;
    public const float VersionFloor = 0.4f;
    public const float TermsFloor = 0.5f;
    public const int StartupFrameRate = 60;

    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan RemoteCacheExpiry = TimeSpan.FromMinutes(12);

    [Inject] private GameInitializer initializer = null!;
    [Inject] private BaseData baseData = null!;
    [Inject] private StringCache configCache = null!;
    [Inject] private ConfigLoader configLoader = null!;
    [Inject] private GameSettings settings = null!;
    [Inject] private LocalizationService loc = null!;
    [Inject] private CloudInit cloudInit = null!;
    [Inject] private IRemoteConfigClient _remoteConfig = null!;
    [Inject] private DeveloperMode _developerMode = null!;

    [Inject(Optional = true)] private IPlatformServicesCheck? _servicesCheck = null;
    [Inject(Optional = true)] private ISceneLoader? _sceneLoader;
    [Inject(Optional = true)] private INativeDialog? _dialog;
    [Inject(Optional = true)] private IAppServices? _app;
    [Inject(Optional = true)] private TermsAcceptance? _acceptance = null;
    [Inject(Optional = true)] private IScreenSettings? _screen = null;
    [Inject(Optional = true)] private IAnalyticsClient? _analytics = null;
    [Inject(Optional = true)] private ISaveVersionCheck? _saveVersion = null;

    private readonly ReactiveProperty<StartupState> _state = new(StartupState.Idle);
    private IEnumerator<Func<bool>?>? _routine;
    private Func<bool>? _waitingFor;
    private long _resumeAtFrame;
    private bool _creeping;
    private bool _waitingForServices;
    private ForceUpdateDialog? _forceUpdate;
    private TermsPopup? _terms;

    /// <summary>The bar of the loading screen, from 0 to 1; the runner keeps <see cref="Progress"/> without one.</summary>
    public Slider? ProgressSlider { get; set; }

    /// <summary>The load of the Main scene; null until it starts.</summary>
    public ISceneLoading? loading { get; private set; }

    /// <summary>Set when the player agrees to the terms in this session.</summary>
    public bool acceptedTOSInThisSession { get; private set; }

    /// <summary>The bar's value.</summary>
    public float Progress { get; private set; }

    public ReadOnlyReactiveProperty<StartupState> State => _state;

    /// <summary>The runner's own settings record: the container's at first, rebuilt after each configuration update.</summary>
    public GameSettings Settings => settings;

    /// <summary>The app's version text.</summary>
    public string version => App.Version;

    /// <summary>The start-up's marker service; nothing uses it.</summary>
    internal GameInitializer Initializer => initializer;

    private IAppServices App => _app ??= new DesktopAppServices();

    private INativeDialog Dialog => _dialog ??= new InWindowDialog(Loop.Scenes);

    private ISceneLoader SceneLoader => _sceneLoader ??= new EngineSceneLoader(Loop.Scenes);

    private GameLoop Loop => SceneObject.Scene?.Loop ?? throw new InvalidOperationException("The start-up runner is not in a running loop.");

    protected override void Start()
    {
        if (ServicesAvailable())
        {
            TryLoad();
            return;
        }

        Debuggable.debug(this, "The platform's services are not available; waiting for a resume that finds them");
        _waitingForServices = true;
        _state.Value = StartupState.WaitingForServices;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !_waitingForServices || !ServicesAvailable())
        {
            return;
        }

        _waitingForServices = false;
        TryLoad();
    }

    /// <summary>Starts the per-frame creep of the bar and the start-up routine, whose first step runs at once.</summary>
    public void TryLoad()
    {
        if (_creeping)
        {
            return;
        }

        _creeping = true;
        _routine = Load();
        _waitingFor = null;
        _resumeAtFrame = 0;
        RunRoutine();
    }

    protected override void Update()
    {
        if (!_creeping)
        {
            return;
        }

        upProgress(loading is { } scene ? (scene.Progress * 0.5f) + 0.5f : 0f);
        RunRoutine();
    }

    /// <summary>Asks the platform anew; a check that fails counts as the services missing.</summary>
    private bool ServicesAvailable()
    {
        try
        {
            return _servicesCheck?.CheckForGooglePlayServices() ?? GooglePlayServicesChecker.CheckForGooglePlayServices();
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "The platform-services check failed", e);
            return false;
        }
    }

    protected override void OnDestroy()
    {
        _routine?.Dispose();
        _routine = null;
        _state.Dispose();
    }

    /// <summary>Moves the bar by <see cref="Creep"/> of the distance left to 1, never below <paramref name="floor"/>.</summary>
    public void upProgress(float floor)
    {
        Progress = NextProgress(Progress, floor);
        if (ProgressSlider is { } slider)
        {
            slider.Value = Progress;
        }
    }

    /// <summary>The bar's value after one creep from <paramref name="value"/> with the given floor.</summary>
    public static float NextProgress(float value, float floor) => Math.Max(floor, value + ((1f - value) * Creep));

    /// <summary>The device for start-up: 60 frames a second, the screen kept awake, analytics about this player.</summary>
    public void InitializeEnvironmentVariables()
    {
        var display = _screen ?? ScreenSettings.Shared;
        display.TargetFrameRate = StartupFrameRate;
        display.KeepScreenOn = true;
        _analytics?.SetUserId(baseData.playerId);
    }

    /// <summary>A record saved before data versions existed may sit on configuration of its time: the cache goes.</summary>
    public void flushCacheIfOldSettings()
    {
        if (baseData.dataVersion < GameSettings.DATA_VERSION)
        {
            Debuggable.debug(this, "The record's data version " + baseData.dataVersion.ToString(CultureInfo.InvariantCulture) + " is old; emptying the config cache");
            configCache.Empty();
        }
    }

    /// <summary>Rebuilds the runner's own settings from the store; the container keeps the record it built first.</summary>
    public void ReloadSettings() => settings = GameSettingsFactory.Customized(new GameSettings(), configCache);

    /// <summary>
    /// Whether the app's version is below the minimum supported version. A version that cannot be compared is
    /// logged and counts as not too old, so bad configuration never locks the player out.
    /// </summary>
    public bool IsTooOld()
    {
        var current = DottedVersion.Parse(version);
        var minimum = DottedVersion.Parse(settings.MinimumSupportedVersion);
        if (current is null || minimum is null)
        {
            Debuggable.debug(this, "Cannot compare the app version '" + version + "' with the minimum supported version '"
                                   + settings.MinimumSupportedVersion + "'; going on as not too old");
            return false;
        }

        return DottedVersion.Compare(current, minimum) < 0;
    }

    /// <summary>Whether the save file was written by a newer version of the game.</summary>
    public bool SaveIsFromNewerVersion => _saveVersion?.SaveIsFromNewerVersion ?? false;

    public bool HaventAcceptedYet() => baseData.AcceptedVersion < settings.MinimumAcceptedVersion;

    public void ShowForceUpdateDialog()
    {
        _forceUpdate ??= new ForceUpdateDialog(Dialog, loc, App, settings.AndroidUpdateUrl);
        _forceUpdate.Show();
    }

    public void OnForceUpdateDialogClose(int answer)
    {
        if (_forceUpdate is null)
        {
            ShowForceUpdateDialog();
            return;
        }

        _forceUpdate.OnClose(answer);
    }

    public void ShowTOSAndPPPopup()
    {
        _terms ??= new TermsPopup(Dialog, loc, App, settings.TermsOfServiceUrl, () =>
        {
            acceptedTOSInThisSession = true;
            _acceptance?.Agreed(settings.MinimumAcceptedVersion);
        });
        _terms.Show();
    }

    public void OnTOSAndPPPopupClose(int answer)
    {
        if (_terms is null)
        {
            ShowTOSAndPPPopup();
            return;
        }

        _terms.OnClose(answer);
    }

    /// <summary>
    /// The start-up steps. Each yield is a wait: null for the next frame, or a condition that ends it, checked at
    /// once and then every frame.
    /// </summary>
    private IEnumerator<Func<bool>?> Load()
    {
        _state.Value = StartupState.RefreshingConfig;
        InitializeEnvironmentVariables();
        flushCacheIfOldSettings();
        upProgress(ConfigFloor);
        foreach (var wait in Steps(FetchAndReplaceFirebaseConfigs()))
        {
            yield return wait;
        }

        upProgress(PersonalisationFloor);
        if (settings.FirebasePersonalizationEnabled)
        {
            _state.Value = StartupState.Personalising;
            foreach (var wait in Steps(FetchAndReplaceFirebaseDBConfigs()))
            {
                yield return wait;
            }
        }

        _state.Value = StartupState.CheckingVersion;
        upProgress(VersionFloor);
        var tooOld = IsTooOld();
        if (tooOld || SaveIsFromNewerVersion)
        {
            Debuggable.debug(this, tooOld
                ? "The app version " + version + " is below the minimum supported version " + settings.MinimumSupportedVersion
                : "The save file was written by a newer version of the game");
            _state.Value = StartupState.ForceUpdate;
            ShowForceUpdateDialog();
            yield break;
        }

        _state.Value = StartupState.WaitingForCloud;
        foreach (var wait in Steps(WaitForCloudInit()))
        {
            yield return wait;
        }

        upProgress(TermsFloor);
        if (HaventAcceptedYet())
        {
            _state.Value = StartupState.Terms;
            ShowTOSAndPPPopup();
            yield return () => acceptedTOSInThisSession;
        }

        _state.Value = StartupState.LoadingMain;
        ISceneLoading main;
        try
        {
            main = SceneLoader.LoadSceneAsync(MainScene);
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Could not start loading the scene " + MainScene, e);
            _state.Value = StartupState.LoadFailed;
            yield break;
        }

        loading = main;
        yield return () => main.IsDone;
        if (main.Error is { } error)
        {
            Debuggable.debug(this, "Loading the scene " + MainScene + " failed", error);
            _state.Value = StartupState.LoadFailed;
        }
    }

    /// <summary>Fetches the remote configuration (at most 10 s) and, after a successful fetch, replaces the cache with it.</summary>
    private IEnumerator<Func<bool>?> FetchAndReplaceFirebaseConfigs()
    {
        // The container's record: what the cache or the shipped default said before this start's update; the
        // setting alone does not make a developer's run.
        var debug = _developerMode.For(settings);
        Task fetch;
        try
        {
            _remoteConfig.DeveloperMode = debug;
            fetch = _remoteConfig.FetchAsync(debug ? TimeSpan.Zero : RemoteCacheExpiry);
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Could not start the remote config fetch; going on with the cache", e);
            yield break;
        }

        // The fetch may end on a thread of its own; the routine only looks at the finished task on the main thread.
        var timedOut = false;
        using (Observable.Timer(WaitLimit).Subscribe(_ => timedOut = true))
        {
            yield return () => fetch.IsCompleted || timedOut;
        }

        if (!fetch.IsCompleted)
        {
            Debuggable.debug(this, "The remote config did not answer within " + WaitLimit.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s; going on with the cache");
            yield break;
        }

        if (fetch.IsFaulted || _remoteConfig.LastFetchStatus != RemoteConfigFetchStatus.Success)
        {
            Debuggable.debug(this, "The remote config fetch did not succeed (" + (_remoteConfig.LastFetchError ?? _remoteConfig.LastFetchStatus.ToString()) + "); going on with the cache");
            yield break;
        }

        foreach (var wait in Steps(ParseAndOverrideFirebaseConfigs()))
        {
            yield return wait;
        }
    }

    /// <summary>A successful fetch replaces the whole cache: emptied, then every pair cached, one a frame.</summary>
    private IEnumerator<Func<bool>?> ParseAndOverrideFirebaseConfigs()
    {
        List<ConfigPair> pairs;
        try
        {
            pairs = configLoader.parseConfigsFromFirebase();
        }
        catch (Exception e)
        {
            // Nothing has been emptied yet, so the cache stands as it was.
            Debuggable.debug(this, "Could not read the fetched remote config; going on with the cache", e);
            yield break;
        }

        configCache.Empty();
        foreach (var pair in pairs)
        {
            configLoader.cache(pair.Key, pair.Text);
            yield return null;
        }

        ReloadSettings();
    }

    /// <summary>Reads the player's personalisation document (at most 10 s) and lays it over the cache.</summary>
    private IEnumerator<Func<bool>?> FetchAndReplaceFirebaseDBConfigs()
    {
        List<ConfigPair>? pairs = null;
        var ended = false;
        var timedOut = false;
        IDisposable request;
        try
        {
            request = configLoader.ConfigsFromFirebaseRealtimeDB().Take(1).Subscribe(
                list =>
                {
                    pairs = list;
                    ended = true;
                },
                result =>
                {
                    if (result.IsFailure)
                    {
                        Debuggable.debug(this, "The personalisation request failed; going on without it", result.Exception);
                    }

                    ended = true;
                });
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Could not ask for the personalisation document; going on without it", e);
            yield break;
        }

        using (request)
        using (Observable.Timer(WaitLimit).Subscribe(_ => timedOut = true))
        {
            yield return () => ended || timedOut;
        }

        if (!ended)
        {
            Debuggable.debug(this, "The personalisation document did not come within " + WaitLimit.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s; going on without it");
        }

        if (pairs is { Count: > 0 } personal)
        {
            foreach (var wait in Steps(ParseAndOverrideFirebaseRealtimeConfigs(personal)))
            {
                yield return wait;
            }
        }
    }

    /// <summary>The personal tables and settings over the cache, one pair a frame, without emptying it.</summary>
    private IEnumerator<Func<bool>?> ParseAndOverrideFirebaseRealtimeConfigs(List<ConfigPair> pairs)
    {
        foreach (var pair in pairs)
        {
            configLoader.cache(pair.Key, pair.Text);
            yield return null;
        }

        ReloadSettings();
    }

    /// <summary>The cloud-start signal: its first value, or its completion when it has already completed; at most 10 s.</summary>
    private IEnumerator<Func<bool>?> WaitForCloudInit()
    {
        var resolved = false;
        var timedOut = false;
        IDisposable signal;
        try
        {
            signal = cloudInit.cloudSyncResolved.Subscribe(_ => resolved = true, _ => resolved = true);
        }
        catch (ObjectDisposedException)
        {
            // The phase is over and its signal gone with it: nothing to wait for.
            yield break;
        }

        using (signal)
        using (Observable.Timer(WaitLimit).Subscribe(_ => timedOut = true))
        {
            yield return () => resolved || timedOut;
        }

        if (!resolved)
        {
            Debuggable.debug(this, "The cloud start did not signal within " + WaitLimit.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s; going on");
        }
    }

    private static IEnumerable<Func<bool>?> Steps(IEnumerator<Func<bool>?> routine)
    {
        using (routine)
        {
            while (routine.MoveNext())
            {
                yield return routine.Current;
            }
        }
    }

    /// <summary>Runs the routine as far as its waits allow in this frame.</summary>
    private void RunRoutine()
    {
        while (_routine is { } routine)
        {
            if (_waitingFor is null ? EngineTime.FrameCount < _resumeAtFrame : !_waitingFor())
            {
                return;
            }

            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                Debuggable.debug(this, "The start-up routine stopped", e);
                more = false;
            }

            if (!more)
            {
                routine.Dispose();
                _routine = null;
                _waitingFor = null;
                return;
            }

            _waitingFor = routine.Current;
            _resumeAtFrame = EngineTime.FrameCount + 1;
        }
    }
}
