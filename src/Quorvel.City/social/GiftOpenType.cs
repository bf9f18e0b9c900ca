namespace Quorvel.City.Social;

/// <summary>How a gift was opened: alone, or by open-all.</summary>
public enum GiftOpenType
{
    OpenOne = 0,
    OpenAll = 1,
}
