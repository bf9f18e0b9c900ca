using System.Net;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.City.Tests.Social;
using R3;

namespace Quorvel.City.Tests.Core.Startup;

/// <summary>A platform-services answer the test sets.</summary>
internal sealed class ScriptedServices : IPlatformServicesCheck
{
    public bool Available { get; set; } = true;

    public int Checks { get; private set; }

    public bool CheckForGooglePlayServices()
    {
        Checks++;
        return Available;
    }
}

/// <summary>A scene load whose progress the test moves by hand.</summary>
internal sealed class HandLoading : ISceneLoading
{
    public float Progress { get; set; }

    public bool IsDone { get; set; }

    public Exception? Error { get; set; }
}

/// <summary>Records the scenes asked for; no scene is built.</summary>
internal sealed class RecordingSceneLoader : ISceneLoader
{
    public List<(string Name, long Frame)> Asked { get; } = new();

    public HandLoading Loading { get; } = new();

    public bool Throw { get; set; }

    public ISceneLoading LoadSceneAsync(string name)
    {
        Asked.Add((name, EngineTime.FrameCount));
        if (Throw)
        {
            throw new KeyNotFoundException($"No scene named '{name}' is registered.");
        }

        return Loading;
    }
}

/// <summary>Dialogs recorded instead of drawn; the test answers the open one.</summary>
internal sealed class RecordingDialog : INativeDialog
{
    private Action<int>? _onClose;

    public List<DialogContent> Shown { get; } = new();

    public bool IsOpen => _onClose is not null;

    public DialogContent Open => IsOpen ? Shown[^1] : throw new InvalidOperationException("No dialog is open.");

    public void Show(DialogContent content, Action<int> onClose)
    {
        if (IsOpen)
        {
            throw new InvalidOperationException("A dialog is shown over an open one: " + content.Name);
        }

        Shown.Add(content);
        _onClose = onClose;
    }

    public void Answer(int answer)
    {
        var close = _onClose ?? throw new InvalidOperationException("No dialog is open.");
        _onClose = null;
        close(answer);
    }
}

/// <summary>A cloud phase that signals only when the test says so, or at once when initialised with <see cref="SignalAtOnce"/>.</summary>
internal sealed class HandCloudInit : CloudInit
{
    public bool SignalAtOnce { get; set; }

    public override void Initialize()
    {
        if (SignalAtOnce)
        {
            CompleteInitPhase();
        }
    }

    public void Signal() => CompleteInitPhase();
}

/// <summary>
/// The loading scene's runner on a headless loop with the real configuration store, loader, settings and
/// localisation over a data folder of its own, and scripted remote sources, dialogs and scene loads.
/// </summary>
internal sealed class StartupRig : IDisposable
{
    public const string StoreUrl = "https://store.test/quorvel";
    public const string TermsUrl = "https://terms.test/quorvel";

    /// <summary>The rig's service locations, as members of a "Settings" object.</summary>
    public const string ServiceLocations = "\"FirebaseDBUrl\": \"https://db.test/\", \"FirebasePersonalizationPath\": \"users/{0}.json\", "
                                           + "\"AndroidUpdateUrl\": \"" + StoreUrl + "\", \"TermsOfServiceUrl\": \"" + TermsUrl + "\"";

    public static readonly string Texts = LocalizationRig.Table(
        "ForceUpdate.Title\tUpdate needed\t",
        "ForceUpdate.Body\tPlease update the game.\t",
        "ForceUpdate.Button\tUpdate\t",
        "System.PrivacyPolicy.Title\tPrivacy and terms\t",
        "System.PrivacyPolicy.Notice\tPlease agree to play.\t",
        "System.PrivacyPolicy.Agree\tAgree\t",
        "System.PrivacyPolicy.TermsOfService\tRead the terms\t");

    private readonly HttpClient _http;

    /// <param name="shippedSettings">Members of the shipped "Settings" text besides the rig's service locations.</param>
    public StartupRig(string shippedSettings = "", string appVersion = "1.0.0", bool draw = false)
    {
        Loop = new TestLoop();
        Loop.Host.DrawFrames = draw;
        Loop.LoadScene();
        Root = Loop.Add("Root");
        Shipped.Signed("Settings", "{\"FirebasePersonalizationEnabled\": false, " + ServiceLocations + (shippedSettings.Length > 0 ? ", " + shippedSettings : "") + "}");
        Cache = new StringCache(Folder, Shipped, new EncryptorImpl(), new MessageSigner());
        Cache.Initialize();
        Record.dataVersion = GameSettings.DATA_VERSION;
        Record.AcceptedVersion = 1;
        App = new DesktopAppServices(appVersion, Links);
        _http = new HttpClient(Http);
        Tables[LocalizationService.TextsTable] = Texts;
    }

    public TestLoop Loop { get; }

    public SceneObject Root { get; }

    public TempDataFolder Folder { get; } = new();

    public InMemoryTextResources Shipped { get; } = new();

    public StringCache Cache { get; }

    public BaseData Record { get; } = new(0);

    public ScriptedRemoteConfigClient Remote { get; } = new();

    public ScriptedHttp Http { get; } = new();

    public ScriptedServices Services { get; } = new();

    public RecordingSceneLoader Scenes { get; } = new();

    public RecordingDialog Dialogs { get; } = new();

    public DesktopAppServices App { get; }

    /// <summary>The web pages the app handed to the desktop.</summary>
    public RecordingLinkOpener Links { get; } = new();

    public ScreenSettings Screen { get; } = new() { TargetFrameRate = 30 };

    public RecordingAnalyticsClient Analytics { get; } = new();

    public HandCloudInit Cloud { get; } = new() { SignalAtOnce = true };

    public bool NewerSave { get; set; }

    /// <summary>The runner comes with the loading screen's objects, as the loading scene builds it.</summary>
    public LoadingScreenView? View { get; private set; }

    /// <summary>Scene loads go through the loop's own scene manager instead of the recording loader.</summary>
    public bool EngineScenes { get; set; }

    public TextTables Tables { get; } = new();

    public DiContainer Container { get; } = new();

    /// <summary>The container's settings record, built from the store before the runner starts.</summary>
    public GameSettings ContainerSettings { get; private set; } = null!;

    public InitializationManager Runner { get; private set; } = null!;

    public List<(StartupState State, long Frame)> States { get; } = new();

    /// <summary>The run's developer mode; off, as for a player, unless a test sets it before building.</summary>
    public DeveloperMode Developer { get; set; } = DeveloperMode.Off;

    /// <summary>Binds the loading scene's services and adds the runner; its Start runs in the next frame.</summary>
    public InitializationManager Build(Action<DiContainer>? bind = null, bool loadingScreen = false)
    {
        ContainerSettings = GameSettingsFactory.Customized(new GameSettings(), Cache);
        var loader = new ConfigLoader(Cache, ContainerSettings, () => Record.playerId, Remote, _http,
            Loop.Loop.FrameProvider, Loop.Loop.TimeProvider, TimeSpan.FromMinutes(5));
        Container.BindInstance(Root, "Root");
        Container.BindInstance(new GameInitializer());
        Container.BindInstance(Record);
        Container.BindInstance(Cache);
        Container.BindInstance(loader);
        Container.BindInstance(ContainerSettings);
        Container.BindInstance<IRemoteConfigClient>(Remote);
        Container.BindInstance(Developer);
        Container.BindInstance<CloudInit>(Cloud);
        Container.BindInstance(new TSVParser(Tables));
        Container.BindInstance(SysLocale.Fixed("en_US.UTF-8"));
        Container.BindSingle<LocalizationService>();
        Container.BindInstance<IPlatformServicesCheck>(Services);
        if (!EngineScenes)
        {
            Container.BindInstance<ISceneLoader>(Scenes);
        }

        Container.BindInstance<INativeDialog>(Dialogs);
        Container.BindInstance<IAppServices>(App);
        Container.BindInstance<IScreenSettings>(Screen);
        Container.BindInstance<IAnalyticsClient>(Analytics);
        Container.BindInstance<ISaveVersionCheck>(new FixedSaveVersionCheck(NewerSave));
        bind?.Invoke(Container);
        Container.Start();
        Cloud.Initialize();

        SceneObject obj;
        if (loadingScreen)
        {
            View = LoadingScreen.Build(Loop.Scene);
            Runner = View.Runner;
            obj = Runner.SceneObject;
            Container.Inject(View.FrameRate);
        }
        else
        {
            obj = new SceneObject("InitializationManager");
            Runner = obj.AddComponent(new InitializationManager());
            Loop.Scene.AddRoot(obj);
        }

        Container.Inject(Runner);
        Runner.State.Subscribe(this, static (s, rig) => rig.States.Add((s, EngineTime.FrameCount))).AddTo(obj);
        return Runner;
    }

    /// <summary>Builds and runs the first frame, in which the runner starts.</summary>
    public InitializationManager Start(Action<DiContainer>? bind = null)
    {
        Build(bind);
        Loop.Frames(1);
        return Runner;
    }

    /// <summary>Runs frames until the runner is in the state, at most <paramref name="maxFrames"/>.</summary>
    public void RunUntil(StartupState state, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && Runner.State.CurrentValue != state; i++)
        {
            Loop.Frames(1);
        }

        Assert.Equal(state, Runner.State.CurrentValue);
    }

    /// <summary>The states the runner went through after its start.</summary>
    public StartupState[] StateOrder => States.Select(s => s.State).Where(s => s != StartupState.Idle).ToArray();

    public long FrameOf(StartupState state) => States.First(s => s.State == state).Frame;

    /// <summary>
    /// Asserts that the runner, once in <paramref name="state"/>, stays there for all but the last tenth of 10 s
    /// of loop time and has moved on within a fifth of a second after.
    /// </summary>
    public void AssertGivesUpAfter10Seconds(StartupState state)
    {
        RunUntil(state);
        var since = Loop.Now;
        Loop.Seconds(9.9);
        Assert.Equal(state, Runner.State.CurrentValue);
        Loop.Seconds(0.2);
        Assert.NotEqual(state, Runner.State.CurrentValue);
        Assert.InRange(Loop.Now - since, 10.0, 10.2);
    }

    public void Dispose()
    {
        Container.Dispose();
        Loop.Dispose();
        _http.Dispose();
        Cloud.Dispose();
        Folder.Dispose();
    }
}
