using Quorvel.City.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Ads;

/// <summary>
/// The ad sources, in this order: one per audience-network zone, at most one AdMob source over its zones, at most
/// one Vistaplay source over its zones, at most one AdColony source. Every source is initialised once here. Each
/// network's floors and zone table are read together and fall back together to the shipped tables; a network
/// whose tables still cannot be read adds no source.
/// </summary>
public class FlooredProvidersFactory : IFactory<List<FlooredAdProvider>>, IDisposable
{
    [Inject] private List<AdProvider> providers = null!;
    [Inject] private FacebookProvider.Factory _facebookFactory = null!;
    [Inject] private VistaplayZoneProvider.Factory _vistaplayFactory = null!;
    [Inject] private AdMobZoneProvider _adMobZoneProvider = null!;
    [Inject(Optional = true)] private TSVParser? _parser = null;

    private readonly List<IDisposable> _made = new();

    private TSVParser Parser => _parser ?? TSVParser.parser;

    public List<FlooredAdProvider> Create()
    {
        var sources = new List<FlooredAdProvider>();
        addFacebookZones(sources);
        addAdMobZones(sources);
        addVistaplayZones(sources);
        addSingleNetworkFlooredProvider(sources, AdNetwork.AdColony);
        return sources;
    }

    /// <summary>Ends what the list's making created: the audience-network and Vistaplay providers and every wrapper.</summary>
    public void Dispose()
    {
        foreach (var made in _made)
        {
            made.Dispose();
        }

        _made.Clear();
        GC.SuppressFinalize(this);
    }

    private void addFacebookZones(List<FlooredAdProvider> sources)
    {
        var (floors, mappings) = Parser.ReadOrFallBack(
            NetworkConfigParser.FloorsTable + " / " + NetworkConfigParser.FacebookZonesTable,
            static p => (NetworkConfigParser.ParseFacebookFloors(p), NetworkConfigParser.ParseFacebookZoneMappings(p)),
            static () => (new List<ZoneAndFloor>(), new List<ZoneMapping>()));
        foreach (var floor in floors)
        {
            if (floor.Floor <= 0 || NetworkConfigParser.FirstId(mappings, floor.Zone) is not { } id)
            {
                continue;
            }

            var provider = Keep(_facebookFactory.Create(id));
            provider.Init();
            sources.Add(Keep(new AdProviderDelegate(provider, floor.Zone, floor.Floor)));
        }
    }

    private void addAdMobZones(List<FlooredAdProvider> sources)
    {
        var zones = Parser.ReadOrFallBack(NetworkConfigParser.FloorsTable + " / " + NetworkConfigParser.AdMobZonesTable, NetworkConfigParser.ParseAdMobZoneData, static () => new List<ZoneData>());
        if (zones.Count == 0)
        {
            return;
        }

        _adMobZoneProvider.Init();
        sources.Add(new AdMobFlooredProvider(_adMobZoneProvider, zones));
    }

    private void addVistaplayZones(List<FlooredAdProvider> sources)
    {
        var zones = Parser.ReadOrFallBack(NetworkConfigParser.FloorsTable + " / " + NetworkConfigParser.VistaplayZonesTable, NetworkConfigParser.ParseVistaplayZoneData, static () => new List<ZoneData>());
        if (zones.Count == 0)
        {
            return;
        }

        var provider = Keep(_vistaplayFactory.Create(zones));
        provider.Init();
        sources.Add(provider);
    }

    // Only the first row of the network's column counts.
    private void addSingleNetworkFlooredProvider(List<FlooredAdProvider> sources, AdNetwork network)
    {
        var floors = Parser.ReadOrFallBack(NetworkConfigParser.FloorsTable, p => NetworkConfigParser.parseAdNetworkFloors(network, p), static () => new List<ZoneAndFloor>());
        if (floors.Count == 0)
        {
            return;
        }

        var provider = providers.FirstOrDefault(p => p.NetworkId == network);
        addIfNotNullAndNotZero(sources, provider, floors[0]);
    }

    private void addIfNotNullAndNotZero(List<FlooredAdProvider> sources, AdProvider? provider, ZoneAndFloor floor)
    {
        if (provider is null || floor.Floor <= 0)
        {
            return;
        }

        provider.Init();
        sources.Add(Keep(new AdProviderDelegate(provider, floor.Zone, floor.Floor)));
    }

    private T Keep<T>(T made)
    {
        if (made is IDisposable disposable)
        {
            _made.Add(disposable);
        }

        return made;
    }
}
