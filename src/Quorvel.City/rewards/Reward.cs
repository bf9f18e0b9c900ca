using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Core;
using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Rewards;

/// <summary>One grantable thing: a kind, an amount and, for building rewards, which buildings may receive it.</summary>
public sealed class Reward
{
    /// <summary>The filter that accepts every building state.</summary>
    public static readonly Func<BuildingState, bool> PASS_ALL_FILTER = static _ => true;

    /// <summary>The filter that accepts none; a reward whose filter text cannot be converted gets it.</summary>
    public static readonly Func<BuildingState, bool> PASS_NONE_FILTER = static _ => false;

    /// <summary>The shared marker of a reward text that cannot be read; recognised by identity.</summary>
    public static readonly Reward NOT_IMPLEMENTED = new(RewardType.BlueprintCommon, 0f);

    /// <summary>The farm's id before its variant; the store's cross-promotion grants it, never a suitcase.</summary>
    public const string FarmBuildingPrefix = "Bsns_Farm_";

    private const string _buildingPrefix = "building=";
    private const string _categoryPrefix = "category=";
    private const string _levelPrefix = "level";

    public RewardType Type;
    public float Amount;
    public Func<BuildingState, bool> CustomRewardFilter;

    public Reward(RewardType type, float amount, Func<BuildingState, bool>? filter = null)
    {
        Type = type;
        Amount = amount;
        CustomRewardFilter = filter ?? PASS_ALL_FILTER;
    }

    /// <summary>
    /// Reads a reward text: the kind's name, "X", the amount and, optionally, "X" and a reward filter. Only the
    /// first three pieces are read. A filter that cannot be converted leaves a reward that applies to no building.
    /// </summary>
    /// <exception cref="Exception">The kind or the amount is missing or does not read; the message is the column reader's.</exception>
    public static Reward parseReward(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = text.Split('X');
        var type = asCustom(pieces, 0, TableRow.ExactName<RewardType>, toError<RewardType>(pieces));
        var amount = asFloat(pieces, 1, toError<float>(pieces));
        var filter = PASS_ALL_FILTER;
        if (nonEmpty(pieces, 2))
        {
            try
            {
                filter = parseFilters(pieces[2]);
            }
            catch (Exception)
            {
                filter = PASS_NONE_FILTER;
            }
        }

        return new Reward(type, amount, filter);
    }

    /// <summary>Entries joined by "|", every one of which must hold; empty entries are dropped, none pass all.</summary>
    /// <exception cref="Exception">An entry that cannot be converted.</exception>
    public static Func<BuildingState, bool> parseFilters(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var filters = text.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(parseFilter).ToArray();
        if (filters.Length == 0)
        {
            return PASS_ALL_FILTER;
        }

        return state =>
        {
            foreach (var filter in filters)
            {
                if (!filter(state))
                {
                    return false;
                }
            }

            return true;
        };
    }

    /// <summary>
    /// One entry: "building=" and an id, "category=" and a category name, or "level" with "&lt;", "&gt;" or "="
    /// and a whole number compared with the blueprint count. Any other entry is logged and passes every building.
    /// </summary>
    /// <exception cref="Exception">An unknown category, or a level entry without an operator or a number.</exception>
    public static Func<BuildingState, bool> parseFilter(string entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.StartsWith(_buildingPrefix, StringComparison.Ordinal))
        {
            var id = UpToNextEquals(entry[_buildingPrefix.Length..]);
            return state => id.Length > 0 && string.Equals(state.Building?.id, id, StringComparison.Ordinal);
        }

        if (entry.StartsWith(_categoryPrefix, StringComparison.Ordinal))
        {
            var category = Building.toBuildingCategory(UpToNextEquals(entry[_categoryPrefix.Length..]));
            return state => state.Building is { } building && building.category == category;
        }

        if (entry.StartsWith(_levelPrefix, StringComparison.Ordinal))
        {
            if (entry.Length <= _levelPrefix.Length)
            {
                throw new FormatException("The level filter '" + entry + "' has no operator.");
            }

            var compare = toComparator(entry[_levelPrefix.Length]);
            var n = int.Parse(entry[(_levelPrefix.Length + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture);
            return state => compare(state.Level.Value, n);
        }

        EngineLog.Error("Invalid filter for reward: " + entry);
        return PASS_ALL_FILTER;
    }

    /// <summary>"&lt;" below, "&gt;" above, "=" equal; any other character accepts every pair.</summary>
    public static Func<int, int, bool> toComparator(char op) => op switch
    {
        '<' => static (a, b) => a < b,
        '>' => static (a, b) => a > b,
        '=' => static (a, b) => a == b,
        _ => static (_, _) => true,
    };

    public bool isResourceReward() => Type is RewardType.addToGems or RewardType.multiplyCoins or RewardType.addToExp
        or RewardType.addToSuitcases or RewardType.addToSilverSuitcases or RewardType.addToGoldenSuitcases
        or RewardType.multiplyCoinRate or RewardType.addToKeys or RewardType.addToDiamondSuitcases
        or RewardType.openBlueprintToGold or RewardType.openAllDailyRewards;

    public bool isBoosterReward() => Type is RewardType.addToHours or RewardType.addToDays or RewardType.multiplyGlobal
        or RewardType.deliveriesMultiplier or RewardType.addToCarnivalRewards or RewardType.suitcaseFromAdChanceTo;

    public bool isUniqueReward() => Type == RewardType.UniqueBlueprintLegendary;

    public bool isSuitcaseReward() => Type is RewardType.addToSuitcases or RewardType.addToSilverSuitcases
        or RewardType.addToGoldenSuitcases or RewardType.addToDiamondSuitcases;

    /// <summary>Blueprints for a building, owned or not yet owned.</summary>
    public bool isBuildingReward() => Type <= RewardType.FirstBlueprintLegendary;

    /// <summary>
    /// Whether this building reward may go to the building of <paramref name="state"/>: the rarity matches, the
    /// filter accepts it, the "First" kinds go only to buildings not yet owned and the others only to owned ones,
    /// and the farm never comes into a suitcase as a new building.
    /// </summary>
    /// <exception cref="InvalidOperationException">Not a building kind.</exception>
    public bool isApplicable(BuildingState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var rarity = SuitcaseExt.rarity(this);
        if (state.Building is not { } building || building.Rarity != rarity || !CustomRewardFilter(state))
        {
            return false;
        }

        var count = state.Level.Value;
        if (SuitcaseExt.isForLocked(this) != (count == 0))
        {
            return false;
        }

        return !(count == 0 && isFarm(building));
    }

    /// <summary>The farm building; its ids carry a variant after the prefix.</summary>
    public static bool isFarm(Building building)
    {
        ArgumentNullException.ThrowIfNull(building);
        return building.id.StartsWith(FarmBuildingPrefix, StringComparison.Ordinal);
    }

    /// <summary>The same kind and filter with the amount times <paramref name="multiplier"/>.</summary>
    public Reward MultiplyAmount(float multiplier) => new(Type, Amount * multiplier, CustomRewardFilter);

    /// <summary>The amount rounded to the nearest whole number, halves to the even neighbour.</summary>
    public int IntAmount() => (int)MathF.Round(Amount, MidpointRounding.ToEven);

    public override string ToString() => Type + " " + Amount.ToString(CultureInfo.InvariantCulture);

    private static string UpToNextEquals(string text)
    {
        var i = text.IndexOf('=', StringComparison.Ordinal);
        return i < 0 ? text : text[..i];
    }
}
