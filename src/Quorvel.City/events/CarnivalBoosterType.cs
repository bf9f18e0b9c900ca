namespace Quorvel.City.Events;

/// <summary>What a carnival booster gives when the taps reach its trigger point.</summary>
public enum CarnivalBoosterType
{
    Multiplier,
    Gems,
}
