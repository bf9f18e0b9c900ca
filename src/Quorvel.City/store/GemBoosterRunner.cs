using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Store;

/// <summary>The gem boosters' shared state: the booster bought last and the price multiplier of a deal.</summary>
public class GemBoosterRunner
{
    // One live runner per loop, so games running side by side keep their deals apart.
    private static readonly PerLoop<Slot> _current = new();

    /// <summary>The live runner of the current loop, through which every booster reads its price multiplier.</summary>
    public static GemBoosterRunner? CurrentInstance
    {
        get => _current.Current.Runner;
        private set => _current.Current.Runner = value;
    }

    /// <summary>
    /// The booster bought last; holds and publishes nothing until the first purchase, and every purchase
    /// notifies, the same booster twice included.
    /// </summary>
    public readonly OptionalReactiveProperty<Reward> GemBoosterPurchased = new();

    /// <summary>The factor on every booster price; a gem booster deal lowers it while it runs.</summary>
    public readonly ReactiveProperty<float> GemBoosterPriceMultiplier = new(1f);

    public void Init() => CurrentInstance = this;

    private sealed class Slot
    {
        public GemBoosterRunner? Runner;
    }
}
