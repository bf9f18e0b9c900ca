using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Rewards;

/// <summary>
/// Every grant of a reward goes through here: it changes the player's state (the wallet through
/// <see cref="GameService"/>) and returns the value before and after. It also grants the rewards of completed
/// store purchases, computes the live amount a reward would grant, chooses the building of a blueprint reward
/// and skips production time.
/// </summary>
public class RewardService
{
    /// <summary>Ticks in one hour.</summary>
    public const long TICKS_PER_HOUR = 36_000_000_000L;

    /// <summary>The longest skip: half of what a tick count holds, so a plot's start plus the skip still counts.</summary>
    public const long MaxSkipHours = long.MaxValue / TICKS_PER_HOUR / 2;

    /// <summary>Game formulas round whole numbers below this exponent.</summary>
    private const int _roundLimit = 200;

    /// <summary>The card level a blueprint reward raises a building to.</summary>
    private const int _goldCardLevel = 4;

    [Inject] private GameService game = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private BlueprintLevels _blueprintLevels = null!;
    [Inject] private PrestigeRunner _prestige = null!;
    [Inject] private IAPService _iaps = null!;
    [Inject] private GameSettings _settings = null!;
    [Inject] private NewBuildingFoundRunner _newBuildings = null!;
    [Inject] private VisualRewardRunner _visualRewards = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;

    /// <summary>Publishes true each time an <see cref="RewardType.openAllDailyRewards"/> reward is granted.</summary>
    public readonly Subject<bool> AllDailyRewardsCollected = new();

    /// <summary>The generator of the unique reward's pick; the game's shared one unless a test seeds its own.</summary>
    public Random Source { get; set; } = WeightedObjecExt.random;

    public void Init()
    {
        AllDailyRewardsCollected.AddTo(_root);
        _iaps.IAPCompleted.Subscribe(this, static (t, s) => s.GrantPurchase(t)).AddTo(_root);
    }

    // A grant that fails is reported on the record, where the purchase service reads it and leaves the purchase with the store.
    private void GrantPurchase(IAPTransactionState purchase)
    {
        try
        {
            AddIAPReward(purchase.Item, IncomeType.IAP);
        }
        catch (Exception e)
        {
            purchase.FailGrant(e);
        }
    }

    // ---- grants -----------------------------------------------------------------------------------------

    /// <summary>Grants a reward of the resource group; returns the value before and after.</summary>
    /// <exception cref="InvalidOperationException">"Don't know what to do with reward: " and the kind: not a resource kind.</exception>
    public virtual RewardGiven AddResourceReward(Reward reward, IncomeType income)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (!reward.isResourceReward())
        {
            throw UnknownReward(reward);
        }

        switch (reward.Type)
        {
            case RewardType.openBlueprintToGold:
                return AddBlueprintsToGold(reward);
            case RewardType.openAllDailyRewards:
                AllDailyRewardsCollected.OnNext(true);
                return new RewardGiven(reward, new BigDouble(1), new BigDouble(1));
        }

        var amount = CurrentAmount(reward, income);
        var before = ResourceValue(reward.Type);
        switch (reward.Type)
        {
            case RewardType.addToGems:
                game.AddFundsGems(amount.ToLong(), income.ToString());
                break;
            case RewardType.multiplyCoins or RewardType.multiplyCoinRate:
                game.AddFundsGold(amount);
                break;
            case RewardType.addToExp:
                game.AddXP(amount.ToLong());
                break;
            case RewardType.addToSuitcases:
                game.AddNormalSuitcase(amount.ToInt());
                break;
            case RewardType.addToSilverSuitcases:
                game.AddSilverSuitcase(amount.ToInt());
                break;
            case RewardType.addToGoldenSuitcases:
                game.AddGoldenSuitcase(amount.ToInt());
                break;
            case RewardType.addToDiamondSuitcases:
                game.AddDiamondSuitcase(amount.ToInt());
                break;
            case RewardType.addToKeys:
                game.AddFundsPrestigeMoney(amount, income.ToString());
                break;
        }

        return new RewardGiven(reward, before, ResourceValue(reward.Type));
    }

    /// <summary>Grants a reward of the booster group at once; its before and after are 0.</summary>
    /// <exception cref="InvalidOperationException">"Don't know what to do with reward: " and the kind: not a booster kind.</exception>
    public virtual RewardGiven AddBoosterReward(Reward reward, IncomeType income)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var n = reward.IntAmount();
        switch (reward.Type)
        {
            case RewardType.addToHours:
                TimeSkip(n);
                break;
            case RewardType.addToDays:
                TimeSkip((int)Math.Min(n * 24L, int.MaxValue));
                break;
            case RewardType.multiplyGlobal:
                // The first multiplier replaces the neutral 1; later ones add to it.
                var global = _player.CityGlobalMultiplier;
                global.Value = global.Value == 1 ? n : global.Value + n;
                break;
            case RewardType.deliveriesMultiplier:
                game.IncreaseDurableTaxbreaksTo(n);
                break;
            case RewardType.addToCarnivalRewards:
                game.SetBetterCarnival(true);
                break;
            case RewardType.suitcaseFromAdChanceTo:
                game.IncreaseAdChanceTo(reward.Amount / 100f);
                break;
            default:
                throw UnknownReward(reward);
        }

        return new RewardGiven(reward, BigDouble.ZERO, BigDouble.ZERO);
    }

    /// <summary>The resource grant for a resource kind, the booster grant for a booster kind.</summary>
    /// <exception cref="InvalidOperationException">Any other kind.</exception>
    public virtual RewardGiven AddBoosterOrResourceReward(Reward reward, IncomeType income)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.isResourceReward())
        {
            return AddResourceReward(reward, income);
        }

        return reward.isBoosterReward() ? AddBoosterReward(reward, income) : throw UnknownReward(reward);
    }

    /// <summary>
    /// Blueprints for a legendary building, a not yet owned one where there is one. With no legendary building
    /// in the catalogue nothing is granted: the result has no building and before and after 0.
    /// </summary>
    /// <exception cref="InvalidOperationException">Not <see cref="RewardType.UniqueBlueprintLegendary"/>.</exception>
    public virtual RewardGiven AddUniqueReward(Reward reward, IncomeType income)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (!reward.isUniqueReward())
        {
            throw UnknownReward(reward);
        }

        var (state, isUnique) = UniqueLegendaryBuildingOrRandom();
        if (state is null)
        {
            EngineLog.Warning("A unique legendary reward found no legendary building in the catalogue; nothing is granted");
            return new RewardGiven(reward, BigDouble.ZERO, BigDouble.ZERO);
        }

        if (isUnique)
        {
            _newBuildings.NewBuildingFound.Value = state;
        }

        return BuildingRewardedSuitcase.Grant(reward, state, reward.IntAmount());
    }

    /// <summary>
    /// The rewards of a bought product: the main one, then each extra one. Resource grants are announced to the
    /// visuals; boosters and the unique reward are granted quietly; blueprints are not granted.
    /// </summary>
    public virtual void AddIAPReward(IAPItem item, IncomeType income)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Reward is { } main)
        {
            AddProductReward(main, income);
        }

        foreach (var extra in item.ExtraReward)
        {
            if (extra is not null)
            {
                AddProductReward(extra, income);
            }
        }
    }

    private void AddProductReward(Reward reward, IncomeType income)
    {
        if (reward.isResourceReward())
        {
            _visualRewards.RewardGiven.OnNext(AddResourceReward(reward, income));
        }
        else if (reward.isBoosterReward())
        {
            AddBoosterReward(reward, income);
        }
        else if (reward.isUniqueReward())
        {
            AddUniqueReward(reward, income);
        }
    }

    /// <summary>
    /// Advances every plot by <paramref name="hours"/>; the plots gain that time's profit. No time or less skips
    /// nothing, and a skip is held to what the plots' clocks can count (some thousand years).
    /// </summary>
    public virtual void TimeSkip(int hours)
    {
        if (hours <= 0)
        {
            return;
        }

        var ticks = Math.Min(hours, MaxSkipHours) * TICKS_PER_HOUR;
        foreach (var runner in game.EconomyRunners.Values)
        {
            runner.TimeSkip(ticks);
        }
    }

    // ---- amounts ----------------------------------------------------------------------------------------

    /// <summary>
    /// The amount the reward would grant now, following its sources (money, earnings, keys, the chosen
    /// building) while the caller holds it; the caller disposes it.
    /// </summary>
    public ReadOnlyReactiveProperty<BigDouble> RewardAmount(Reward reward, IncomeType income)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var amount = reward.Amount;
        switch (reward.Type)
        {
            case RewardType.multiplyCoins when income == IncomeType.IAP:
                return _prestige.CoinsRequiredToPrestige
                    .Select(amount, static (coins, a) => BigDouble.Max((coins * a).RoundSmall(_roundLimit), new BigDouble(1)))
                    .ToReadOnlyReactiveProperty(BigDouble.ZERO);
            case RewardType.multiplyCoins:
            {
                var minimum = new BigDouble(income is IncomeType.SUITCASE or IncomeType.GIFT ? _settings.GiftMinCoins : 1L);
                return _player.Money
                    .Select((amount, minimum), static (money, s) => BigDouble.Max((money * (s.amount - 1.0)).RoundSmall(_roundLimit), s.minimum))
                    .ToReadOnlyReactiveProperty(BigDouble.ZERO);
            }
            case RewardType.multiplyCoinRate:
                return game.TotalEarningsPerSecond.CombineLatest(_player.Money, (rate, money) =>
                        BigDouble.Max(rate * 60.0 * amount, money * 0.0001).RoundSmall(_roundLimit))
                    .ToReadOnlyReactiveProperty(BigDouble.ZERO);
            case RewardType.addToKeys:
                return _prestige.CoinsRequiredToPrestige.CombineLatest(_player.PrestigeMoney, (coins, keys) =>
                        BigDouble.Max(BigDouble.Max(_prestige.calculateRelicsGained(coins), keys * 0.1) * amount, new BigDouble(1)))
                    .ToReadOnlyReactiveProperty(BigDouble.ZERO);
            case RewardType.openBlueprintToGold:
                return buildingForReward()
                    .Select(this, static (state, s) => new BigDouble(s.bluePrintRewardAmount(state)))
                    .ToReadOnlyReactiveProperty(BigDouble.ZERO);
            default:
                return new ReactiveProperty<BigDouble>(new BigDouble(amount).RoundSmall(_roundLimit));
        }
    }

    /// <summary>An amount for display: rounded, two digits, and "h", "d" or "x" for hours, days and the city multiplier.</summary>
    public string GetRewardAmountText(BigDouble amount, Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var text = BigString.ToString(amount.RoundSmall(_roundLimit), 2);
        return reward.Type switch
        {
            RewardType.addToHours => text + "h",
            RewardType.addToDays => text + "d",
            RewardType.multiplyGlobal => text + "x",
            _ => text,
        };
    }

    // ---- choices ----------------------------------------------------------------------------------------

    /// <summary>
    /// The building of a unique reward: a legendary not yet owned of a category standing in the city, else any
    /// not yet owned legendary, else any legendary (then <c>isUnique</c> is false); none without legendaries.
    /// </summary>
    public (BuildingState? state, bool isUnique) UniqueLegendaryBuildingOrRandom()
    {
        var categories = new HashSet<BuildingCategory>();
        foreach (var lot in _player.CityState)
        {
            if (lot.Active.Value && lot.Building.Value is { } b)
            {
                categories.Add(b.category);
            }
        }

        var legendaries = _player.BuildingStates.Where(static s => s.Building?.Rarity == BuildingRarity.Legendary).ToList();
        var notOwned = legendaries.Where(static s => s.Level.Value == 0).ToList();
        var candidates = notOwned.Where(s => categories.Contains(s.Building!.category)).ToList();
        if (candidates.Count > 0)
        {
            return (candidates[Source.Next(candidates.Count)], true);
        }

        if (notOwned.Count > 0)
        {
            return (notOwned[Source.Next(notOwned.Count)], true);
        }

        return legendaries.Count > 0 ? (legendaries[Source.Next(legendaries.Count)], false) : (null, true);
    }

    /// <summary>The building a blueprint-to-gold reward goes to now: the fewest blueprints, the rarest first.</summary>
    public BuildingState? currentBuildingForReward()
    {
        BuildingState? best = null;
        foreach (var state in _player.BuildingStates)
        {
            if (best is null || state.Level.Value < best.Level.Value
                || (state.Level.Value == best.Level.Value && Rarity(state) > Rarity(best)))
            {
                best = state;
            }
        }

        return best;
    }

    /// <summary>The choice of <see cref="currentBuildingForReward"/> now, and again each time the chosen building's count changes.</summary>
    public Observable<BuildingState> buildingForReward() =>
        Observable.Create<BuildingState, RewardService>(this, static (observer, service) =>
        {
            var watch = new SerialDisposable();
            void Emit()
            {
                if (service.currentBuildingForReward() is not { } chosen)
                {
                    return;
                }

                observer.OnNext(chosen);
                watch.Disposable = chosen.Level.Skip(1).Take(1).Subscribe(_ => Emit());
            }

            Emit();
            return watch;
        });

    /// <summary>
    /// The blueprints that raise the building to card level 4, or by one level when it is there already; what
    /// it holds beyond its level's requirement stays on top.
    /// </summary>
    public int bluePrintRewardAmount(BuildingState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var p = _blueprintLevels.CurrentLevel(state.Level.Value);
        var target = Math.Max(p.StructureLevel + 1, _goldCardLevel);
        var q = p;
        for (var i = 0; i < target - p.StructureLevel; i++)
        {
            q = _blueprintLevels.NextLevel(q.BlueprintRequirement);
        }

        return q.BlueprintRequirement - p.BlueprintRequirement;
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    // One choice per grant, so the count read before, the change and the count read after are one building's.
    private RewardGiven AddBlueprintsToGold(Reward reward)
    {
        if (currentBuildingForReward() is not { } state)
        {
            EngineLog.Warning("A blueprint reward found no building in the catalogue; nothing is granted");
            return new RewardGiven(reward, BigDouble.ZERO, BigDouble.ZERO);
        }

        return BuildingRewardedSuitcase.Grant(reward, state, bluePrintRewardAmount(state));
    }

    private BigDouble CurrentAmount(Reward reward, IncomeType income)
    {
        using var live = RewardAmount(reward, income);
        return live.CurrentValue;
    }

    private BigDouble ResourceValue(RewardType type) => type switch
    {
        RewardType.addToGems => new BigDouble(_player.Gems.Value),
        RewardType.multiplyCoins or RewardType.multiplyCoinRate => _player.Money.Value,
        RewardType.addToExp => new BigDouble(_player.Experience.Value),
        RewardType.addToSuitcases => new BigDouble(_player.UnopenedSuitcases.Value),
        RewardType.addToSilverSuitcases => new BigDouble(_player.UnopenedSilverSuitcases.Value),
        RewardType.addToGoldenSuitcases => new BigDouble(_player.UnopenedGoldenSuitcases.Value),
        RewardType.addToDiamondSuitcases => new BigDouble(_player.UnopenedDiamondSuitcases.Value),
        RewardType.addToKeys => _player.PrestigeMoney.Value,
        _ => BigDouble.ZERO,
    };

    private static int Rarity(BuildingState state) => (int)(state.Building?.Rarity ?? BuildingRarity.Common);

    private static InvalidOperationException UnknownReward(Reward reward) =>
        new("Don't know what to do with reward: " + reward.Type);
}
