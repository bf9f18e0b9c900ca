using R3;

namespace Quorvel.City.Ads;

/// <summary>The engine network's ads over a list of zones; one provider per list.</summary>
public class VistaplayZoneProvider : UnpluggedAdProvider, FlooredAdProvider
{
    public VistaplayZoneProvider(List<ZoneData> zones)
    {
        ArgumentNullException.ThrowIfNull(zones);
        Zones = zones;
    }

    public IReadOnlyList<ZoneData> Zones { get; }

    public ReadOnlyReactiveProperty<int> FloorValue { get; } = new ReactiveProperty<int>(0);

    public ReadOnlyReactiveProperty<string?> Zone { get; } = new ReactiveProperty<string?>("N/A");

    public override AdNetwork NetworkId => AdNetwork.Vistaplay;

    public sealed class Factory : Quorvel.Engine.Injection.Factory<List<ZoneData>, VistaplayZoneProvider>
    {
    }
}
