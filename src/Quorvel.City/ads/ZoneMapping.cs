namespace Quorvel.City.Ads;

/// <summary>One row of a network's zone table: the network's id that serves the zone.</summary>
public sealed record ZoneMapping(string Zone, string Id);
