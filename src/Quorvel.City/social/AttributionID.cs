namespace Quorvel.City.Social;

public static class AttributionID
{
    /// <summary>The device's advertising id; a desktop has none.</summary>
    public static string? GetAdId() => null;
}
