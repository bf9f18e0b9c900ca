namespace Quorvel.City.Ads;

/// <summary>One ad zone of a network: its id and the lowest price an ad of it may fetch.</summary>
public sealed record ZoneData(string Zone, float Floor);
