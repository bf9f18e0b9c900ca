using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Desktop;

/// <summary>Puts the game into a loop: the loading scene first, which goes on to the Main scene. The window and its backend belong to the caller.</summary>
internal static class DesktopGame
{
    public const int IconSize = 64;

    /// <summary>Set to "1", the app quits (saving as at a window close) at the Main scene's first interactive frame.</summary>
    public const string QuitWhenInteractiveVariable = "QUORVEL_QUIT_WHEN_INTERACTIVE";

    /// <summary>The line logged at the Main scene's first interactive frame.</summary>
    public const string InteractiveLine = "Main scene interactive";

    /// <summary>The frame rate while the player leaves the city alone: the fills still run smoothly at it.</summary>
    public const int IdleFps = 20;

    public static readonly HostOptions Window = new("Quorvel City", 540, 960)
    {
        Icon = new WindowIcon(IconSize, IconSize, CityArt.WindowIcon(IconSize)),
        IdleFps = IdleFps,
    };

    /// <summary>The scenes of one run of the loop.</summary>
    public sealed record Scenes(LoadingScene Loading, MainScene Main);

    /// <param name="platform">Platform facilities the scenes' installers take before their own (tests give a data folder of their own).</param>
    /// <param name="host">The host that paces the window: the game's target frame rate goes to it.</param>
    public static Scenes Start(GameLoop loop, bool quitWhenInteractive = false, DiContainer? platform = null, EngineHost? host = null)
    {
        ArgumentNullException.ThrowIfNull(loop);

        // The game's diagnostic lines go to the one engine log, stamped with the loop's frame.
        Debuggable.Sink = EngineLog.Info;
        Debuggable.FrameCount = () => EngineTime.FrameCount;

        // Every screen draws its icons from the city's art.
        CityArt.Apply(UITheme.Default);

        // The app's own views and the table reader come through the platform container: each run of the loop has its own.
        platform ??= new DiContainer();
        if (host != null && !platform.HasBinding<IScreenSettings>())
        {
            platform.BindInstance<IScreenSettings>(new HostScreenSettings(host));
        }

        // The run's one table reader looks at the same data folder as the scenes' stores, so a table that a fetch
        // caches replaces what it held.
        if (!platform.HasBinding<TSVParser>())
        {
            var store = platform.TryResolve<IPersistentDataPath>(out var folder)
                ? new StringCache(folder, EmbeddedTextResources.Game)
                : new StringCache();
            store.Initialize();
            platform.BindInstance(new TSVParser(store));
        }

        // One developer mode for the run: this build's flag, or the developer file of the data folder.
        if (!platform.HasBinding<DeveloperMode>())
        {
            var dataPath = platform.TryResolve<IPersistentDataPath>(out var folder) ? folder : DefaultPersistentDataPath.Instance;
            platform.BindInstance(DeveloperMode.Detect(dataPath, DiskFileLayer.Instance, DeveloperMode.ThisBuildIsDevelopment));
        }

        // The run's analytics, attribution and engine events go to one event log in the data folder.
        var eventLog = platform.TryResolve<AnalyticsEventLog>(out var boundLog) ? boundLog : BindEventLog(platform, loop);

        // The desktop's social network lives on this machine; both scenes and the cloud save share it.
        if (!platform.HasBinding<ISocialNetworkSdk>())
        {
            var folder = platform.TryResolve<IPersistentDataPath>(out var data) ? data : DefaultPersistentDataPath.Instance;
            var clock = platform.TryResolve<IDeviceClock>(out var device) ? device : SystemDeviceClock.Instance;
            platform.BindInstance<ISocialNetworkSdk>(new LocalSocialNetwork(folder, clock, eventLog: eventLog));
        }

        // Reminders while minimised reach the desktop's notification service.
        if (!platform.HasBinding<IDesktopNotifier>())
        {
            platform.BindInstance<IDesktopNotifier>(DBusNotifier.ForSession());
        }

        MainSceneBuilders.In(platform).Add(new InteractiveReporter(quitWhenInteractive).Add);
        var main = new MainScene(platform);
        loop.Scenes.Register(main);

        var loading = new LoadingScene(platform);
        loop.Scenes.LoadSceneAsync(loading);
        return new Scenes(loading, main);
    }

    /// <summary>
    /// The event log of the data folder and the clients that write to it, for those the caller has not bound; the
    /// engine's service reports the loop's pauses and quit, and the quit writes the log out.
    /// </summary>
    private static AnalyticsEventLog BindEventLog(DiContainer platform, GameLoop loop)
    {
        var folder = platform.TryResolve<IPersistentDataPath>(out var data) ? data : DefaultPersistentDataPath.Instance;
        var clock = platform.TryResolve<IDeviceClock>(out var device) ? device : SystemDeviceClock.Instance;
        var log = AnalyticsEventLog.In(folder, clock);
        platform.BindInstance(log);
        if (!platform.HasBinding<IAnalyticsClient>())
        {
            platform.BindInstance<IAnalyticsClient>(new AnalyticsClient(log));
        }

        if (!platform.HasBinding<IAttributionSdk>())
        {
            platform.BindInstance<IAttributionSdk>(new LocalAttributionSdk(log));
        }

        if (!platform.HasBinding<IEngineAnalytics>())
        {
            var engine = new EngineAnalyticsLog(log);
            platform.BindInstance<IEngineAnalytics>(engine);
            engine.Follow(loop.Lifecycle);
        }

        return log;
    }

    /// <summary>Logs the Main scene's first frame with the city laid out, and quits there when asked to.</summary>
    private sealed class InteractiveReporter(bool quit)
    {
        public void Add(Scene scene, SceneObject root, UICanvas canvas) =>
            root.AddComponent(new FirstFrame(quit, scene.Roots.Select(static r => r.GetComponent<CityMapRoot>()).FirstOrDefault(static c => c != null)));
    }

    /// <summary>
    /// Reading the tables and saves, making the sounds and building two scenes leave tens of megabytes of large
    /// buffers behind that a living city, allocating little, would not collect for a long time: one full compacting
    /// collection as the city comes up gives that memory back to the system.
    /// </summary>
    internal static void ReleaseStartUpGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private sealed class FirstFrame(bool quit, CityMapRoot? city) : Behaviour
    {
        private bool _reported;

        protected override void LateUpdate()
        {
            if (_reported || city is { Map: null })
            {
                return;
            }

            _reported = true;
            EngineLog.Info(InteractiveLine + " at frame " + EngineTime.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
            if (quit)
            {
                SceneObject.Scene?.Loop.Lifecycle.RequestQuit();
                return;
            }

            ReleaseStartUpGarbage();
        }
    }
}
