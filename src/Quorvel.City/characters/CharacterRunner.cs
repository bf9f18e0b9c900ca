using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// The characters' boosters as live numbers of the economy: plot profit and production time, the visitors'
/// rewards and cooldowns, coin upgrade prices, XP, and each character's next level price. Every number follows
/// the characters' levels at once, inside the level's setter. Locked characters are worth 1 (or 0 for amounts),
/// so every character's boosters take part from the start.
/// </summary>
public class CharacterRunner : IDisposable
{
    public static readonly Func<UpgradeType, bool> PASS_ALL_UPGRADES_FILTER = static _ => true;
    public static readonly Func<ActiveElementType, bool> PASS_ALL_ACTIVE_FILTER = static _ => true;

    private const string _typeKey = "type";
    private const string _elementKey = "element";

    private static readonly BigDouble _one = new(1);
    private static readonly Func<ActiveElementType, bool> _passNoActive = static _ => false;
    private static readonly Func<UpgradeType, bool> _passNoUpgrade = static _ => false;

    [Inject] private Economies economies = null!;
    [Inject] private PlayerData player = null!;

    private readonly CompositeDisposable _held = new();
    // Made with the service and fed by Init, so a reader that takes them early still follows the levels.
    private readonly ReactiveProperty<BigDouble>[] _elementMultipliers = Enumerable.Range(0, 4).Select(static _ => new ReactiveProperty<BigDouble>(_one)).ToArray();
    private readonly ReactiveProperty<int>[] _elementCooldowns = Enumerable.Range(0, 4).Select(static _ => new ReactiveProperty<int>(0)).ToArray();
    private readonly ReactiveProperty<BigDouble> _coinUpgradeCost = new(_one);
    private readonly ReactiveProperty<float> _xp = new(1f);

    public CharacterRunner()
    {
        CoinUpgradeCostMultiplier = _coinUpgradeCost;
        XpMultiplier = _xp;
    }

    /// <summary>Every booster of every character, in table order and, within a character, in booster order.</summary>
    public List<CharacterBooster> CharacterBoosters { get; } = new();

    public List<TargetedCharacterBooster<BuildingState>> BuildingCharacterBoosters { get; } = new();

    public List<TargetedCharacterBooster<UpgradeType>> UpgradeCostBoosters { get; } = new();

    public List<TargetedCharacterBooster<ActiveElementType>> ActiveElementBoosters { get; } = new();

    /// <summary>The key price of each character's next level, by character id.</summary>
    public Dictionary<int, ReadOnlyReactiveProperty<BigDouble>> CharacterUpgradeCosts { get; } = new();

    /// <summary>Each retirement, after the character went back to level 0.</summary>
    public Subject<CharacterRetirement> CharacterRetirements { get; } = new();

    public ReadOnlyReactiveProperty<BigDouble> ActiveElementProfitMultiplierPolice => _elementMultipliers[(int)ActiveElementType.Police];

    public ReadOnlyReactiveProperty<BigDouble> ActiveElementProfitMultiplierUFO => _elementMultipliers[(int)ActiveElementType.UFO];

    public ReadOnlyReactiveProperty<BigDouble> ActiveElementProfitMultiplierMoose => _elementMultipliers[(int)ActiveElementType.Moose];

    public ReadOnlyReactiveProperty<BigDouble> ActiveElementProfitMultiplierHelicopter => _elementMultipliers[(int)ActiveElementType.Helicopter];

    /// <summary>Seconds added to the police's cooldown; a shortening is negative.</summary>
    public ReadOnlyReactiveProperty<int> ActiveElementCooldownMinusPolice => _elementCooldowns[(int)ActiveElementType.Police];

    public ReadOnlyReactiveProperty<int> ActiveElementCooldownMinusUFO => _elementCooldowns[(int)ActiveElementType.UFO];

    public ReadOnlyReactiveProperty<int> ActiveElementCooldownMinusMoose => _elementCooldowns[(int)ActiveElementType.Moose];

    public ReadOnlyReactiveProperty<int> ActiveElementCooldownMinusHelicopter => _elementCooldowns[(int)ActiveElementType.Helicopter];

    /// <summary>The product of the upgrade-cost boosters that apply to coin upgrades; 1 without any.</summary>
    public ReadOnlyReactiveProperty<BigDouble> CoinUpgradeCostMultiplier { get; protected set; }

    /// <summary>The product of the XP boosters; every XP grant is multiplied by it.</summary>
    public ReadOnlyReactiveProperty<float> XpMultiplier { get; protected set; }

    public static bool IsBuildingBooster(CharacterBoosterType type) => type is CharacterBoosterType.multiplyCoins
        or CharacterBoosterType.multiplyCoinsWhilePlaying or CharacterBoosterType.multiplyCoinsWhileOffline
        or CharacterBoosterType.minusProductionTime or CharacterBoosterType.removeShortage;

    public static bool IsActiveElementBooster(CharacterBoosterType type) =>
        type is CharacterBoosterType.multiplyActiveReward or CharacterBoosterType.minusActiveElementCooldown;

    public void Init()
    {
        foreach (var data in economies.CharacterDatas)
        {
            var state = player.CharacterStates.FirstOrDefault(s => s.data?.id == data.id);
            if (state is null)
            {
                // The record holds one state per character; without one the character is simply not owned.
                Debuggable.debug(this, "No saved state for " + data + "; its boosters count as locked.");
                state = new CharacterState { data = data };
            }

            foreach (var booster in data.boosterDatas)
            {
                var value = Hold(state.Level.Select(booster, static (level, b) => b.currentMultiplier(level)));
                CharacterBoosters.Add(new CharacterBooster(booster, state, value));
            }
        }

        foreach (var state in player.CharacterStates)
        {
            if (state.data is { } data)
            {
                CharacterUpgradeCosts[data.id] = Hold(state.Level.Select(data, static (level, d) => d.upgradeCost(level)));
            }
        }

        foreach (var booster in CharacterBoosters)
        {
            var type = booster.Data.type;
            if (IsBuildingBooster(type))
            {
                BuildingCharacterBoosters.Add(new TargetedCharacterBooster<BuildingState>(booster, BuildingFilter(booster)));
            }
            else if (type == CharacterBoosterType.minusUpgradesPrice)
            {
                UpgradeCostBoosters.Add(new TargetedCharacterBooster<UpgradeType>(booster, parseUpgradeFilters(booster.Data.filtersRaw)));
            }
            else if (IsActiveElementBooster(type))
            {
                ActiveElementBoosters.Add(new TargetedCharacterBooster<ActiveElementType>(booster, parseActiveElementFilters(booster.Data.filtersRaw)));
            }
        }

        ActiveElementType[] order = [ActiveElementType.Moose, ActiveElementType.Police, ActiveElementType.UFO, ActiveElementType.Helicopter];
        foreach (var element in order)
        {
            Feed(AggregateMultiplier(ActiveElementBoosters,
                b => b.Booster.Data.type == CharacterBoosterType.multiplyActiveReward && b.AppliesToTarget(element)), _elementMultipliers[(int)element]);
        }

        foreach (var element in order)
        {
            Feed(AggregateAbsoluteValue(ActiveElementBoosters,
                    b => b.Booster.Data.type == CharacterBoosterType.minusActiveElementCooldown && b.AppliesToTarget(element))
                .Select(static sum => CooldownSeconds(sum)), _elementCooldowns[(int)element]);
        }

        Feed(AggregateMultiplier(UpgradeCostBoosters, static b => b.AppliesToTarget(UpgradeType.Coins)), _coinUpgradeCost);
        Feed(AggregateMultiplier(CharacterBoosters, static b => b.Data.type == CharacterBoosterType.xpMultiplier)
            .Select(static product => product.ToFloat()), _xp);
    }

    /// <summary>
    /// The product of the current values of the building boosters of <paramref name="type"/> whose filters accept
    /// <paramref name="state"/> now (a "level" filter reads the card's level at this call); a single 1 when none does.
    /// </summary>
    public virtual Observable<BigDouble> AggregateBuildingMultiplier(BuildingState state, CharacterBoosterType type)
    {
        ArgumentNullException.ThrowIfNull(state);
        return AggregateMultiplier(BuildingCharacterBoosters, b => b.Booster.Data.type == type && b.AppliesToTarget(state));
    }

    /// <exception cref="ArgumentException">Not one of the four visitors.</exception>
    public ReadOnlyReactiveProperty<BigDouble> ActiveElementMultiplier(ActiveElementType type) =>
        IsElement(type) ? _elementMultipliers[(int)type] : throw new ArgumentException("No multiplier for: " + type, nameof(type));

    /// <exception cref="ArgumentException">Not one of the four visitors.</exception>
    public ReadOnlyReactiveProperty<int> ActiveElementCooldownMinus(ActiveElementType type) =>
        IsElement(type) ? _elementCooldowns[(int)type] : throw new ArgumentException("No multiplier for: " + type, nameof(type));

    /// <summary>The full product of the accepted boosters' values, again on every change; a single 1 without any.</summary>
    public static Observable<BigDouble> AggregateMultiplier(IEnumerable<CharacterBooster> boosters, Func<CharacterBooster, bool> accepts) =>
        Fold(boosters.Where(accepts).Select(static b => b.CurrentMultiplier), _one, static (a, b) => a * b);

    public static Observable<BigDouble> AggregateMultiplier<A>(IEnumerable<TargetedCharacterBooster<A>> boosters,
        Func<TargetedCharacterBooster<A>, bool> accepts) =>
        Fold(boosters.Where(accepts).Select(static b => b.Booster.CurrentMultiplier), _one, static (a, b) => a * b);

    /// <summary>The sum of the accepted boosters' values, again on every change; a single 0 without any.</summary>
    public static Observable<BigDouble> AggregateAbsoluteValue<A>(IEnumerable<TargetedCharacterBooster<A>> boosters,
        Func<TargetedCharacterBooster<A>, bool> accepts) =>
        Fold(boosters.Where(accepts).Select(static b => b.Booster.CurrentMultiplier), BigDouble.ZERO, static (a, b) => a + b);

    /// <summary>Only "type" filters count, the operator aside; another key is logged and accepts every upgrade.</summary>
    public static Func<UpgradeType, bool> parseUpgradeFilters(IEnumerable<RawFilter> filters) =>
        ParseTargetFilters(filters, _typeKey, "Invalid upgrade filter for reward: ", PASS_ALL_UPGRADES_FILTER, _passNoUpgrade);

    /// <summary>Only "element" filters count, the operator aside; another key is logged and accepts every visitor.</summary>
    public static Func<ActiveElementType, bool> parseActiveElementFilters(IEnumerable<RawFilter> filters) =>
        ParseTargetFilters(filters, _elementKey, "Invalid active element filter for reward: ", PASS_ALL_ACTIVE_FILTER, _passNoActive);

    public void Dispose()
    {
        _held.Dispose();
        CharacterRetirements.Dispose();
        foreach (var property in _elementMultipliers.Cast<IDisposable>().Concat(_elementCooldowns).Append(_coinUpgradeCost).Append(_xp))
        {
            property.Dispose();
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>A cooldown sum in whole seconds: through a float, halves to the even neighbour, held in the int range.</summary>
    internal static int CooldownSeconds(BigDouble sum)
    {
        var rounded = Math.Round((double)sum.ToFloat(), MidpointRounding.ToEven);
        return double.IsNaN(rounded) ? 0
            : rounded >= int.MaxValue ? int.MaxValue
            : rounded <= int.MinValue ? int.MinValue
            : (int)rounded;
    }

    private Func<BuildingState, bool> BuildingFilter(CharacterBooster booster)
    {
        if (booster.Data.filtersRaw.Count == 0)
        {
            return Reward.PASS_ALL_FILTER;
        }

        var text = string.Join("|", booster.Data.filtersRaw);
        try
        {
            return Reward.parseFilters(text);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
        {
            // The table reader refuses such filters; one that slips through must not widen the booster to every plot.
            EngineLog.Error("Invalid filter '" + text + "' of " + booster + ": " + e.Message + "; it applies to no building.");
            return Reward.PASS_NONE_FILTER;
        }
    }

    private static Func<T, bool> ParseTargetFilters<T>(IEnumerable<RawFilter> filters, string key, string invalid,
        Func<T, bool> passAll, Func<T, bool> passNone)
        where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(filters);
        var result = passAll;
        foreach (var filter in filters)
        {
            var one = passAll;
            if (filter.key == key)
            {
                one = TryName<T>(filter.value, out var target) ? t => EqualityComparer<T>.Default.Equals(t, target) : NamesNothing(filter, passNone);
            }
            else
            {
                EngineLog.Error(invalid + filter);
            }

            result = ReferenceEquals(one, passAll) ? result : ReferenceEquals(result, passAll) ? one : And(result, one);
        }

        return result;
    }

    private ReadOnlyReactiveProperty<T> Hold<T>(Observable<T> source)
        where T : struct
    {
        var held = source.ToReadOnlyReactiveProperty();
        _held.Add(held);
        return held;
    }

    private static Observable<BigDouble> Fold(IEnumerable<Observable<BigDouble>> values, BigDouble none, Func<BigDouble, BigDouble, BigDouble> combine)
    {
        var list = values.ToList();
        return list.Count == 0 ? Observable.Return(none) : list.CombineLatest(combine);
    }

    private void Feed<T>(Observable<T> source, ReactiveProperty<T> target) =>
        _held.Add(source.Subscribe(target, static (value, t) => t.Value = value));

    private static bool IsElement(ActiveElementType type) => type is >= ActiveElementType.Police and <= ActiveElementType.Helicopter;

    private static Func<T, bool> And<T>(Func<T, bool> a, Func<T, bool> b) => t => a(t) && b(t);

    private static Func<T, bool> NamesNothing<T>(RawFilter filter, Func<T, bool> none)
    {
        // The table reader refuses such values; one that slips through applies the booster to nothing rather than everything.
        EngineLog.Error("The filter '" + filter + "' names no " + typeof(T).Name + "; it applies to nothing.");
        return none;
    }

    internal static bool TryName<T>(string text, out T value)
        where T : struct, Enum
    {
        foreach (var candidate in Enum.GetValues<T>())
        {
            if (string.Equals(candidate.ToString(), text, StringComparison.Ordinal))
            {
                value = candidate;
                return true;
            }
        }

        value = default;
        return false;
    }
}
