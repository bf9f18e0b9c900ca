namespace Quorvel.City.Ads;

/// <summary>A configured zone of one network: its name, the network's id that serves it, and its floor.</summary>
public sealed record ZoneData(string Zone, string AdUnit, int Floor);
