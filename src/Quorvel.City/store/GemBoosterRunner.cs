using Quorvel.City.Rewards;
using R3;

namespace Quorvel.City.Store;

/// <summary>The gem boosters' shared state: the booster bought last and the price multiplier of a deal.</summary>
public class GemBoosterRunner
{
    /// <summary>The live runner, through which every booster reads its price multiplier.</summary>
    public static GemBoosterRunner? CurrentInstance { get; private set; }

    /// <summary>The booster bought last; holds nothing until the first purchase.</summary>
    public readonly ReactiveProperty<Reward?> GemBoosterPurchased = new(null);

    /// <summary>The factor on every booster price; a gem booster deal lowers it while it runs.</summary>
    public readonly ReactiveProperty<float> GemBoosterPriceMultiplier = new(1f);

    public void Init() => CurrentInstance = this;
}
