using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core.Startup;
using Quorvel.City.Tests.Player;
using Quorvel.City.Tests.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Core.Installers;

/// <summary>A scene whose only object carries the installer, over a host container of platform stand-ins.</summary>
internal sealed class InstalledTestScene(string name, DiContainer platform, Func<AbstractDependencyInstaller> make)
    : InstalledSceneDefinition
{
    public AbstractDependencyInstaller? Installer { get; private set; }

    public override string Name => name;

    public override IEnumerable<float> Build(Scene scene)
    {
        var root = new SceneObject("SceneContext");
        scene.AddRoot(root);
        Installer = root.AddComponent(make());
        yield return 1f;
    }

    public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, platform);
}

/// <summary>The Main installer that notes which services start, in order.</summary>
internal sealed class SpiedMainInstaller : MainDependencyInstaller
{
    public List<string> Started { get; } = new();

    protected override void InstallBindings()
    {
        base.InstallBindings();
        Container.Initializing += service => Started.Add(service.GetType().Name);
    }
}

internal sealed class SpiedLoadingInstaller : InitializeDependencyInstaller
{
    public List<string> Started { get; } = new();

    protected override void InstallBindings()
    {
        base.InstallBindings();
        Container.Initializing += service => Started.Add(service.GetType().Name);
    }
}

/// <summary>
/// The headless loop with a data folder that outlives the scenes, as a disk outlives a run of the game, and the
/// host's platform stand-ins in a parent container: the scenes of the real installers load over them.
/// </summary>
internal sealed class InstallerRig : IDisposable
{
    /// <param name="termsAgreed">
    /// Whether the player agreed to the terms in this run, as the loading scene asks before the Main scene; a
    /// Main scene loaded without it shows the notice when the record is below the minimum.
    /// </param>
    /// <param name="diskOf">A data folder whose files this rig's folder starts with, as the next run finds the disk.</param>
    public InstallerRig(bool termsAgreed = true, string? diskOf = null)
    {
        if (diskOf is not null)
        {
            TempDataFolder.CopyFiles(diskOf, Folder.Folder);
        }

        if (termsAgreed)
        {
            TermsAcceptance.In(Platform).Agreed(int.MaxValue);
        }

        Loop = new TestLoop();
        Loop.Loop.MakeCurrent();
        Device.FollowLoop = true;
        Device.UtcNow = new DateTime(FakeClock.Start, DateTimeKind.Utc);
        Platform.BindInstance<IPersistentDataPath>(Folder);
        Platform.BindInstance<IDeviceClock>(Device);
        Platform.BindInstance<IInternetReachability>(Net);
        Platform.BindInstance<IEngineAnalytics>(new RecordingEngineAnalytics());
        // The game's own event log in the data folder, with what its clients were given kept for the tests.
        EventLog = new AnalyticsEventLog(Path.Combine(Folder.Folder, AnalyticsEventLog.FileName), Device);
        Analytics = new RecordingAnalyticsClient(new AnalyticsClient(EventLog));
        Attribution = new RecordingAttributionSdk(new LocalAttributionSdk(EventLog));
        Platform.BindInstance(EventLog);
        Platform.BindInstance<IAnalyticsClient>(Analytics);
        Platform.BindInstance<IAttributionSdk>(Attribution);
        Platform.BindInstance(Loop.Loop.Lifecycle);
        Platform.BindInstance(new HttpClient(Http));
        Platform.BindInstance<IAppServices>(new DesktopAppServices("1.0.0", Links));
        Platform.BindInstance<IDesktopNotifier>(Notifier);

        // The run's table reader, as the desktop binds it; the tests give it the shipped tables alone.
        Platform.BindInstance(new TSVParser(Tables));
    }

    /// <summary>The tables the run's table reader answers with: the shipped ones, and those a test sets.</summary>
    public ShippedTexts Tables { get; } = new();

    /// <summary>Every HTTP request of the scenes; nothing leaves the machine.</summary>
    public ScriptedHttp Http { get; } = new();

    /// <summary>The web pages the game handed to the desktop.</summary>
    public RecordingLinkOpener Links { get; } = new();

    /// <summary>The desktop's notifications of the scenes: every schedule and cancel, nothing shown.</summary>
    public RecordingNotifier Notifier { get; } = new();

    public TestLoop Loop { get; }

    /// <summary>The event log of <see cref="Folder"/>, where the scenes' analytics and attribution events go.</summary>
    public AnalyticsEventLog EventLog { get; }

    /// <summary>What the scenes gave the analytics client, as the client received it.</summary>
    public RecordingAnalyticsClient Analytics { get; }

    public RecordingAttributionSdk Attribution { get; }

    public TempDataFolder Folder { get; } = new();

    public FakeDeviceClock Device { get; } = new();

    public FakeReachability Net { get; } = new() { Reachability = NetworkReachability.NotReachable };

    public DiContainer Platform { get; } = new();

    public Scene Scene { get; private set; } = null!;

    public DiContainer Container => ((ContainerSceneContext)Scene.Context!).Container;

    public T Get<T>(string? id = null) => Container.Resolve<T>(id);

    public T Load<T>(T installer, string name = "Main")
        where T : AbstractDependencyInstaller
    {
        var definition = new InstalledTestScene(name, Platform, () => installer);
        Scene = Loop.Loop.Scenes.LoadSceneNow(definition);
        return installer;
    }

    public MainDependencyInstaller LoadMain() => Load(new MainDependencyInstaller());

    /// <summary>A "Settings" text in the configuration cache, as a remote fetch would have left it.</summary>
    public void CacheSettings(string json)
    {
        var cache = new StringCache(Folder, EmbeddedTextResources.Game);
        cache.Initialize();
        cache.Cache(GameSettingsFactory.SettingsKey, json);
    }

    /// <summary>Ends the scene the way a scene change does.</summary>
    public void Unload() => Loop.LoadScene();

    public void Dispose()
    {
        Loop.Dispose();
        Platform.Dispose();
        EventLog.Dispose();
        Folder.Dispose();
    }
}

