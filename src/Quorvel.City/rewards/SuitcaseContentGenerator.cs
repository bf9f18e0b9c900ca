using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Rewards;

/// <summary>
/// Turns one chance table into the items of one suitcase: the extra items of its kind first, then regular draws
/// up to the suitcase's count. Only rewards that can land in the player's current city are drawn, and a draw
/// that finds nothing leaves its item out.
/// </summary>
public abstract class SuitcaseContentGenerator
{
    [Inject] protected GameSettings settings = null!;
    [Inject] protected Economies economies = null!;
    [Inject] protected PlayerData player = null!;
    [Inject] protected NewsEventRunner newsEvents = null!;

    /// <summary>The number of items of one suitcase.</summary>
    public int totalCount;

    /// <summary>The weighted rewards the draws take from.</summary>
    public List<WeightedObject<Reward>> suitCaseChances = new();

    /// <summary>The generator of the draws; the game's shared one unless a test seeds its own.</summary>
    public Random Source { get; set; } = WeightedObjecExt.random;

    /// <summary>Takes the kind's item count and table; the tutorial's generator uses neither.</summary>
    public virtual void Init()
    {
    }

    /// <summary>The items of one suitcase: the regular draws, then the extra items.</summary>
    public virtual IEnumerable<Suitcase> Generate()
    {
        var extra = Extra().ToList();
        var result = new List<Suitcase>(Math.Max(totalCount, extra.Count));
        for (var i = extra.Count; i < totalCount; i++)
        {
            if (RandomSuitcase(static _ => true) is { } item)
            {
                result.Add(item);
            }
        }

        result.AddRange(extra);
        return result;
    }

    /// <summary>The items the kind adds to its regular draws; drawn before them.</summary>
    public virtual IEnumerable<Suitcase> Extra() => [];

    /// <summary>
    /// One weighted draw among the rows that can land in the current city and pass <paramref name="predicate"/>;
    /// none when no row qualifies or every qualifying row weighs 0.
    /// </summary>
    public Suitcase? RandomSuitcase(Func<Reward, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        var categories = AvailableCategories();
        var candidates = suitCaseChances
            .Where(row => row.value is { } reward && predicate(reward) && isApplicableToCurrentCity(reward, categories))
            .ToList();
        if (candidates.Count == 0 || candidates.AllotObject(Source) is not { } reward)
        {
            return null;
        }

        return RewardToSuitcase(reward);
    }

    public Suitcase? RandomRareSuitcase() => RandomSuitcase(SuitcaseExt.isRare);

    public Suitcase? RandomLegendarySuitcase() => RandomSuitcase(SuitcaseExt.isLegendary);

    /// <summary>The item of a drawn reward; a building reward goes to one of its buildings, picked evenly.</summary>
    public Suitcase RewardToSuitcase(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (!reward.isBuildingReward())
        {
            return new Suitcase(reward);
        }

        var buildings = applicableBuildings(reward);
        return buildings.Count == 0
            ? new Suitcase(reward)
            : new Suitcase(reward, buildings[Source.Next(buildings.Count)]);
    }

    /// <summary>Every reward but a building one; a building reward while some building of the city may receive it.</summary>
    public bool isApplicableToCurrentCity(Reward reward) => isApplicableToCurrentCity(reward, AvailableCategories());

    /// <summary>The building states, in list order, of the city's erected categories that the reward may go to.</summary>
    public List<BuildingState> applicableBuildings(Reward reward) => applicableBuildings(reward, AvailableCategories());

    private bool isApplicableToCurrentCity(Reward reward, HashSet<BuildingCategory> categories) =>
        !reward.isBuildingReward() || applicableBuildings(reward, categories).Count > 0;

    private List<BuildingState> applicableBuildings(Reward reward, HashSet<BuildingCategory> categories)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return player.BuildingStates
            .Where(state => state.Building is { } b && categories.Contains(b.category) && reward.isApplicable(state))
            .ToList();
    }

    // The categories of the buildings on plots erected at least once.
    private HashSet<BuildingCategory> AvailableCategories()
    {
        var categories = new HashSet<BuildingCategory>();
        foreach (var lot in player.CityState)
        {
            if (lot.ErectedTimes.Value > 0 && lot.Building.Value is { } building)
            {
                categories.Add(building.category);
            }
        }

        return categories;
    }
}
