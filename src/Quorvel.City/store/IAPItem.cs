using Quorvel.City.Rewards;

namespace Quorvel.City.Store;

/// <summary>One store product: what it is and what it grants; the store rescales the rewards' amounts in place.</summary>
public sealed class IAPItem
{
    /// <summary>The number of extra rewards a product may carry.</summary>
    public const int ExtraRewardSlots = 4;

    public IAPItemType IAPType;
    public string ProductID = string.Empty;

    /// <summary>The main reward; none when the product's reward cell is empty.</summary>
    public Reward? Reward;

    /// <summary>The extra rewards; an empty slot holds none.</summary>
    public Reward?[] ExtraReward = new Reward?[ExtraRewardSlots];

    public override string ToString() => ProductID;
}
