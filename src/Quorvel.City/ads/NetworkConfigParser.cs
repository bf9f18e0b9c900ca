using Quorvel.City.Core;
using Quorvel.City.Economy;

namespace Quorvel.City.Ads;

/// <summary>
/// Reads which zones each ad network offers, at which floor, and which of the network's ids serve them. Every call
/// reads the tables afresh, so it sees the configuration cached at that moment.
/// </summary>
public static class NetworkConfigParser
{
    public const string FloorsTable = "Ads/network_floors";
    public const string FacebookZonesTable = "Ads/facebook_zones_android";
    public const string AdMobZonesTable = "Ads/admob_zones_android";
    public const string VistaplayZonesTable = "Ads/vistaplay_zones_android";

    /// <summary>
    /// The zones of <paramref name="network"/>'s column (the first headed by its name), in row order; an empty cell
    /// means the zone is not offered there. A network without a column has none.
    /// </summary>
    /// <exception cref="TableReadException">A zone without a name, or a floor that is no integer.</exception>
    public static List<ZoneAndFloor> parseAdNetworkFloors(AdNetwork network, TSVParser parser)
    {
        ArgumentNullException.ThrowIfNull(parser);
        var rows = parser.parseResource(FloorsTable);
        var result = new List<ZoneAndFloor>();
        if (rows.Count == 0)
        {
            return result;
        }

        var column = Array.IndexOf(rows[0], network.ToString());
        if (column <= 0)
        {
            return result;
        }

        foreach (var row in TableRow.Of(parser, FloorsTable, headerRows: 1))
        {
            if (TSVExtracting.nonEmpty(row.Cells, column))
            {
                result.Add(new ZoneAndFloor(row.Text(0, "zone"), row.Custom(column, network + " floor", ParseFloor)));
            }
        }

        return result;
    }

    public static List<ZoneAndFloor> parseAdNetworkFloors(AdNetwork network) => parseAdNetworkFloors(network, TSVParser.parser);

    public static List<ZoneAndFloor> ParseFacebookFloors(TSVParser parser) => parseAdNetworkFloors(AdNetwork.Facebook, parser);

    public static List<ZoneAndFloor> ParseAdMobFloors(TSVParser parser) => parseAdNetworkFloors(AdNetwork.AdMob, parser);

    public static List<ZoneAndFloor> ParseVistaplayFloors(TSVParser parser) => parseAdNetworkFloors(AdNetwork.Vistaplay, parser);

    /// <summary>Every row after the header: {zone, the network's id}, both required.</summary>
    /// <exception cref="TableReadException">A row without its zone or its id.</exception>
    public static List<ZoneMapping> parseZoneMapping(string configName, TSVParser parser) =>
        TableRow.Of(parser, configName, headerRows: 1)
            .Select(static row => new ZoneMapping(row.Text(0, "zone"), row.Text(1, "id")))
            .ToList();

    public static List<ZoneMapping> parseZoneMapping(string configName) => parseZoneMapping(configName, TSVParser.parser);

    public static List<ZoneMapping> ParseFacebookZoneMappings(TSVParser parser) => parseZoneMapping(FacebookZonesTable, parser);

    public static List<ZoneMapping> ParseAdMobZoneMappings(TSVParser parser) => parseZoneMapping(AdMobZonesTable, parser);

    public static List<ZoneMapping> ParseVistaplayZoneMappings(TSVParser parser) => parseZoneMapping(VistaplayZonesTable, parser);

    /// <summary>The floor entries, in order, that have a mapping and a floor above 0, each served by its zone's first mapping.</summary>
    public static List<ZoneData> ParseZoneDatas(IReadOnlyList<ZoneMapping> mappings, IReadOnlyList<ZoneAndFloor> floors)
    {
        ArgumentNullException.ThrowIfNull(mappings);
        ArgumentNullException.ThrowIfNull(floors);
        var result = new List<ZoneData>();
        foreach (var floor in floors)
        {
            if (floor.Floor > 0 && FirstId(mappings, floor.Zone) is { } id)
            {
                result.Add(new ZoneData(floor.Zone, id, floor.Floor));
            }
        }

        return result;
    }

    public static List<ZoneData> ParseAdMobZoneData(TSVParser parser) =>
        ParseZoneDatas(ParseAdMobZoneMappings(parser), ParseAdMobFloors(parser));

    public static List<ZoneData> ParseVistaplayZoneData(TSVParser parser) =>
        ParseZoneDatas(ParseVistaplayZoneMappings(parser), ParseVistaplayFloors(parser));

    /// <summary>The id of the first mapping of <paramref name="zone"/> (names compared exactly); null without one.</summary>
    public static string? FirstId(IReadOnlyList<ZoneMapping> mappings, string zone)
    {
        ArgumentNullException.ThrowIfNull(mappings);
        foreach (var mapping in mappings)
        {
            if (string.Equals(mapping.Zone, zone, StringComparison.Ordinal))
            {
                return mapping.Id;
            }
        }

        return null;
    }

    private static int ParseFloor(string cell) =>
        int.Parse(cell.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
}
