using Quorvel.City.Ads;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Presentation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Ads;

/// <summary>
/// The Main installer's services with the local ad network behind the providers and its overlay over a popup,
/// on the headless host, with the network's settings written into the data folder first.
/// </summary>
internal sealed class AdSimulatorRig : MainSceneRig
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

    private readonly BuiltView<(PanelsView Panels, AdSimulatorOverlay Overlay)> _views;

    public AdSimulatorRig(string settings = Settings, bool draw = false)
        : this(new(static (scene, _, canvas) => (PanelsView.Build(canvas), AdSimulatorOverlay.Build(scene))), settings, draw)
    {
    }

    private AdSimulatorRig(BuiltView<(PanelsView Panels, AdSimulatorOverlay Overlay)> views, string settings, bool draw)
        : base(new MainSceneSetup { AdNetwork = settings, Draw = draw, Views = [views.Build] })
    {
        _views = views;
        Pointer = new HeadlessPointer(Loop.Backend, Overlay.SceneObject.GetComponentInParent<UICanvas>()!);
        Frames(2);
    }

    public AdSimulatorOverlay Overlay => _views.Value.Overlay;

    public PanelsView Panels => _views.Value.Panels;

    public AdSimulator Network => Get<AdSimulator>();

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

    /// <summary>Waits until the network's worker thread has delivered every callback handed to it so far.</summary>
    public void AwaitNetworkThread() => Network.CallbacksDelivered.Wait(TimeSpan.FromSeconds(10));
}
