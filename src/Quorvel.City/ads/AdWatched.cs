using System.Globalization;

namespace Quorvel.City.Ads;

/// <summary>
/// The outcome of one rewarded ad. Every outcome is a new record, and two records are equal only when they are
/// the same one, so a reactive property set to a new record always notifies.
/// </summary>
public sealed class AdWatched
{
    public AdWatched(AdService.V2PShowResult result, AdNetwork network, AdPlacement placement, string? zone, int floorValue)
    {
        this.result = result;
        this.network = network;
        this.placement = placement;
        this.zone = zone;
        this.floorValue = floorValue;
    }

    public AdService.V2PShowResult result { get; }

    /// <summary>The network of the source that showed; <see cref="AdNetwork.None"/> when none showed.</summary>
    public AdNetwork network { get; }

    /// <summary>The placement that asked.</summary>
    public AdPlacement placement { get; }

    /// <summary>The zone of the source's ad when the show began; none when no source showed.</summary>
    public string? zone { get; }

    /// <summary>The floor of the source's ad when the show began; 0 when no source showed.</summary>
    public int floorValue { get; }

    /// <summary>
    /// The analytics parameters, in order: "Placement", "Network", "Result", then "Zone" when there is one (an
    /// empty zone counts) and "Floor" when it is above 0.
    /// </summary>
    public Dictionary<string, string> asDictionary()
    {
        var parameters = new Dictionary<string, string>
        {
            ["Placement"] = placement.ToString(),
            ["Network"] = network.ToString(),
            ["Result"] = result.ToString(),
        };
        if (zone is not null)
        {
            parameters["Zone"] = zone;
        }

        if (floorValue > 0)
        {
            parameters["Floor"] = floorValue.ToString(CultureInfo.InvariantCulture);
        }

        return parameters;
    }
}
