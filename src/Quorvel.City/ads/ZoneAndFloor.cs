namespace Quorvel.City.Ads;

/// <summary>One row of the floors table for one network: a zone and its floor there.</summary>
public sealed record ZoneAndFloor(string Zone, int Floor);
