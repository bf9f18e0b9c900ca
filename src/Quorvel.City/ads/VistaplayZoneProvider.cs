namespace Quorvel.City.Ads;

/// <summary>The engine network's ads over a list of zones; one provider per list.</summary>
public class VistaplayZoneProvider : AdProvider
{
    public VistaplayZoneProvider(List<ZoneData> zones)
    {
        ArgumentNullException.ThrowIfNull(zones);
        Zones = zones;
    }

    public IReadOnlyList<ZoneData> Zones { get; }

    public override AdNetwork Network => AdNetwork.Vistaplay;

    public sealed class Factory : Quorvel.Engine.Injection.Factory<List<ZoneData>, VistaplayZoneProvider>
    {
    }
}
