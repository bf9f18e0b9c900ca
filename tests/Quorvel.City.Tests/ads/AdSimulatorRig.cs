using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Ads;

/// <summary>
/// The Main installer's services with the local ad network behind the providers and its overlay over a popup,
/// on the headless host, with the network's settings written into the data folder first.
/// </summary>
internal sealed class AdSimulatorRig : IDisposable
{
    /// <summary>Loads answer after half a second; videos run three seconds; two zones go wrong.</summary>
    public const string Settings = """
        { "defaults": { "latency": 0.5, "adSeconds": 3 },
          "networks": {
            "Facebook": { "zones": { "refuse": { "failure": "refusedStart" }, "broken": { "failure": "playback" }, "empty": { "fill": 0 } } },
            "AdMob": { "zones": { "refuse": { "failure": "refusedStart" }, "broken": { "failure": "playback" } } },
            "Vistaplay": { "zones": { "refuse": { "failure": "refusedStart" }, "broken": { "failure": "playback" } } },
            "AdColony": { "zones": { "refuse": { "failure": "refusedStart" }, "broken": { "failure": "playback" } } } } }
        """;

    private readonly InstallerRig _host = new();

    public AdSimulatorRig(string settings = Settings, bool draw = false)
    {
        File.WriteAllText(_host.Folder.Folder + AdSimulatorSettings.FILE_NAME, settings);
        _host.Loop.Host.DrawFrames = draw;
        CityArt.Apply(UITheme.Default);
        Scene = _host.Loop.Loop.Scenes.LoadSceneNow(new Definition(this, _host.Platform));
        Pointer = new HeadlessPointer(_host.Loop.Backend, Overlay.SceneObject.GetComponentInParent<UICanvas>()!);
        Frames(2);
    }

    public TestLoop Loop => _host.Loop;

    public Scene Scene { get; }

    public AdSimulatorOverlay Overlay { get; private set; } = null!;

    public PanelsView Panels { get; private set; } = null!;

    public HeadlessPointer Pointer { get; }

    public DiContainer Container => ((ContainerSceneContext)Scene.Context!).Container;

    public AdSimulator Network => Get<AdSimulator>();

    public T Get<T>() => Container.Resolve<T>();

    public void Frames(int n = 1) => Loop.Frames(n);

    /// <summary>A provider of <paramref name="network"/> for <paramref name="zone"/>, put in service and holding an ad.</summary>
    public AdProvider Loaded(AdNetwork network, string zone)
    {
        AdProvider provider;
        switch (network)
        {
            case AdNetwork.Facebook:
                provider = Get<FacebookProvider.Factory>().Create(zone);
                provider.Init();
                provider.TryToCache();
                break;
            case AdNetwork.AdMob:
                var client = Get<AdMobZoneProvider>();
                client.Init();
                var floored = new AdMobFlooredProvider(client, [new ZoneData("z", zone, 1)]);
                floored.TryToCache();
                provider = floored;
                break;
            case AdNetwork.Vistaplay:
                provider = Get<VistaplayZoneProvider.Factory>().Create([new ZoneData("z", zone, 1)]);
                provider.Init();
                break;
            case AdNetwork.AdColony:
                provider = Get<AdColonyProvider>();
                provider.Init();
                provider.TryToCache();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(network));
        }

        for (var i = 0; i < 40 && !provider.AdsReady.CurrentValue; i++)
        {
            Loop.Seconds(0.25);
        }

        Assert.True(provider.AdsReady.CurrentValue, network + "/" + zone + " got no ad");
        return provider;
    }

    /// <summary>A click: press and release on the centre of <paramref name="widget"/>, then a frame.</summary>
    public void Click(Component widget)
    {
        Pointer.Tap(widget.Rect());
        Frames(1);
    }

    /// <summary>The back key pressed and released, then a frame.</summary>
    public void Back()
    {
        Pointer.Key(Engine.Input.EngineKey.Back);
        Frames(1);
    }

    /// <summary>Waits until the network's worker thread has delivered every callback handed to it so far.</summary>
    public void AwaitNetworkThread() => Network.CallbacksDelivered.Wait(TimeSpan.FromSeconds(10));

    public void Dispose() => _host.Dispose();

    private sealed class Definition(AdSimulatorRig rig, DiContainer platform) : InstalledSceneDefinition
    {
        public override string Name => MainSaver.MAIN_SCENE;

        public override IEnumerable<float> Build(Scene scene)
        {
            var root = new SceneObject("SceneContext");
            scene.AddRoot(root);
            root.AddComponent(new MainDependencyInstaller());
            var canvas = UIFactory.CreateCanvas(scene, "HUD", 10);
            rig.Panels = PanelsView.Build(canvas);
            rig.Overlay = AdSimulatorOverlay.Build(scene);
            yield return 1f;
        }

        public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, platform);
    }
}
