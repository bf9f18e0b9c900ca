using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Tests.Ads;

/// <summary>
/// One network's providers over the scripted networks on the headless loop, with an <see cref="AdService"/> that
/// shows from them and saves into a data folder of its own.
/// </summary>
internal sealed class AdNetworkRig : IDisposable
{
    private readonly SaveRig _save = new();

    /// <param name="developer">The run's developer mode; off, as for a player, when none is given.</param>
    /// <param name="settings">The scene's settings; the save rig's when none are given.</param>
    public AdNetworkRig(DeveloperMode? developer = null, GameSettings? settings = null)
    {
        Loop.LoadScene();
        Root = Loop.Add("Root");
        Player = _save.Rig.NewRecord();
        Container.BindInstance(Root, "Root");
        Loop.BindLoop(Container);
        Container.BindInstance(settings ?? _save.Rig.Settings);
        Container.BindInstance(developer ?? DeveloperMode.Off);
        Container.BindInstance<BaseData>(Player);
        Container.BindInstance(_save.Container.Resolve<SaveLoad>());
        Container.BindInstance<IAudienceNetworkSdk>(Network.Audience);
        Container.BindInstance<IAdMobSdk>(Network.AdMob);
        Container.BindInstance<IVistaplaySdk>(Network.Vistaplay);
        Container.BindInstance<IAdColonySdk>(Network.AdColony);
        Container.BindInstance(Sources);
        Container.BindFactory<string, FacebookProvider, FacebookProvider.Factory>();
        Container.BindFactory<List<ZoneData>, VistaplayZoneProvider, VistaplayZoneProvider.Factory>();
        Container.BindSingle<AdMobZoneProvider>();
        Container.BindSingle<AdColonyProvider>();
        Container.BindSingle<AdService>(eager: false);
        Container.Start();
        EngineTime.TimeScale = 1;
        AudioListener.Pause = false;
    }

    public TestLoop Loop { get; } = new();

    public SceneObject Root { get; }

    public PlayerData Player { get; }

    public ScriptedAdNetwork Network { get; } = new();

    public DiContainer Container { get; } = new();

    /// <summary>The ad sources the service shows from; add before <see cref="Ads"/> is first read.</summary>
    public List<FlooredAdProvider> Sources { get; } = new();

    public AdService Ads => Container.Resolve<AdService>();

    public T Get<T>() => Container.Resolve<T>();

    public FacebookProvider Facebook(string placementId)
    {
        var provider = Get<FacebookProvider.Factory>().Create(placementId);
        provider.Init();
        return provider;
    }

    public VistaplayZoneProvider Vistaplay(params ZoneData[] zones)
    {
        var provider = Get<VistaplayZoneProvider.Factory>().Create(zones.ToList());
        provider.Init();
        return provider;
    }

    /// <summary>
    /// Shows from <paramref name="source"/> for <paramref name="placement"/>, runs each step with a frame after
    /// it, then frames until the outcome is published (at most <paramref name="patience"/> seconds).
    /// </summary>
    /// <returns>The outcome and the number of frames from the last step to its publication on <see cref="AdService.AdResults"/>.</returns>
    public (AdWatched Outcome, long Frames) Show(FlooredAdProvider source, IEnumerable<Action> steps, AdPlacement placement = AdPlacement.train, double patience = 1)
    {
        var ads = Ads;
        var published = new List<(AdWatched Ad, long Frame)>();
        using var _ = ads.AdResults.Skip(1).Subscribe(ad => published.Add((ad, EngineTime.FrameCount)));
        ads.ShowAd(placement, source);
        var lastStep = EngineTime.FrameCount;
        foreach (var step in steps)
        {
            Loop.Frames(1);
            lastStep = EngineTime.FrameCount;
            step();
        }

        for (var waited = 0.0; published.Count == 0 && waited <= patience; waited += 0.25)
        {
            Loop.Seconds(0.25);
        }

        Loop.Frames(3);
        Assert.Single(published);
        return (published[0].Ad, published[0].Frame - lastStep);
    }

    public void Dispose()
    {
        Container.Dispose();
        _save.Dispose();
        Loop.Dispose();
        EngineTime.TimeScale = 1;
        AudioListener.Pause = false;
    }
}
