using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// The prestige economy: what the money earned in this city is worth in keys, how many keys a prestige requires
/// before it is allowed, the character slots and unlocks, and the prestige itself, which pays the keys, starts the
/// city again at the next location and loads the Main scene anew.
/// </summary>
public class PrestigeRunner
{
    /// <summary>The scale factor of both stages of the key formula.</summary>
    public static readonly BigDouble LEET = new(1337);

    private const int _roundLimit = 200;
    private const int _firstPrestigeCapUnlocks = 5;

    // A character whose level prices stay tiny could keep the requirement's simulated spending walking for ages.
    private const int _maxSimulatedLevels = 10_000;

    private static readonly BigDouble _three = new(3);

    [Inject] private GameService game = null!;
    [Inject] private GameSettings settings = null!;
    [Inject] private PlayerData player = null!;
    [Inject] private SaveLoad _saveLoad = null!;
    [Inject] private BuildingStateLoader _buildingStateLoader = null!;
    [Inject] private Economies _economies = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;

    /// <summary>Loads the Main scene anew after a prestige; bound by the Main scene's installer.</summary>
    [Inject(Id = "ReloadMain", Optional = true)] private Action? _reloadMain = null;

    /// <summary>Draws which locked character an unlock raises; the platform's generator when none is bound.</summary>
    [Inject(Optional = true)] private Random? _random = null;

    private readonly Subject<CharacterState> _characterUnlocked = new();
    private ReadOnlyReactiveProperty<BigDouble> _keysAvailable = null!;
    private bool _prestiged;

    public ReadOnlyReactiveProperty<int> AvailableSlots { get; private set; } = null!;

    public ReadOnlyReactiveProperty<long> GemsRequiredToIncreaseSlots { get; private set; } = null!;

    /// <summary>The number of characters at level 1 or more.</summary>
    public ReadOnlyReactiveProperty<int> UnlockedCharacters { get; private set; } = null!;

    /// <summary>A character each time its level becomes 1 after the runner started.</summary>
    public Observable<CharacterState> CharacterUnlocked => _characterUnlocked;

    /// <summary>The key price of the next unlock; past the price table's last row, that row's price.</summary>
    public ReadOnlyReactiveProperty<BigDouble> NextCharacterUnlockPrice { get; private set; } = null!;

    /// <summary>The money that earns the required keys.</summary>
    public ReadOnlyReactiveProperty<BigDouble> CoinsRequiredToPrestige { get; private set; } = null!;

    /// <summary>The whole number of keys a prestige would pay now.</summary>
    public ReadOnlyReactiveProperty<BigDouble> PrestigeMoneyAvailableFromPrestige { get; private set; } = null!;

    public ReadOnlyReactiveProperty<float> PrestigeRequirementReachedPercentage { get; private set; } = null!;

    public ReadOnlyReactiveProperty<bool> CanPrestige { get; private set; } = null!;

    /// <summary>The newly unlocked character, when its introduction has ended.</summary>
    public Subject<CharacterState> CharacterIntroductionDone { get; } = new();

    /// <summary>The sum of the first five unlock prices: the most keys a first prestige pays or requires.</summary>
    public BigDouble firstPrestigeKeyCap
    {
        get
        {
            // Read on every change of the money until prestige before the first one: summed by index, since an
            // enumerator over the prices would be an allocation per collect.
            var costs = _economies.CharacterUnlockCosts;
            var sum = BigDouble.ZERO;
            for (var i = 0; i < Math.Min(_firstPrestigeCapUnlocks, costs.Count); i++)
            {
                sum += costs[i];
            }

            return sum;
        }
    }

    public void Init()
    {
        var states = player.CharacterStates;
        AvailableSlots = player.ExtraCharacterSlots
            .Select(this, static (extra, r) => Math.Min(extra + r.settings.AvailableCharacterSlots, r.player.CharacterStates.Count))
            .ToReadOnlyReactiveProperty().AddTo(root);
        GemsRequiredToIncreaseSlots = player.ExtraCharacterSlots
            .Select(this, static (extra, r) => (long)r.settings.SlotPrices.Evaluate(extra))
            .ToReadOnlyReactiveProperty().AddTo(root);
        UnlockedCharacters = (states.Count == 0
                ? Observable.Return(0)
                : states.Select(static s => s.Level.Select(static level => level >= 1 ? 1 : 0)).ToList().CombineLatest(static (a, b) => a + b))
            .ToReadOnlyReactiveProperty().AddTo(root);
        foreach (var state in states)
        {
            state.Level.Skip(1).Where(static level => level == 1)
                .Subscribe((runner: this, state), static (_, s) => s.runner._characterUnlocked.OnNext(s.state))
                .AddTo(root);
        }

        NextCharacterUnlockPrice = UnlockedCharacters.Select(this, static (owned, r) => r.UnlockPrice(owned))
            .ToReadOnlyReactiveProperty().AddTo(root);
        CoinsRequiredToPrestige = player.KeysRequiredToPrestige
            .Select(this, static (required, r) => r.coinsRequiredForL0veAmount(r.L0VERequiredForRelicCount(required)))
            .ToReadOnlyReactiveProperty().AddTo(root);
        _keysAvailable = player.MoneyUntilPrestige
            .Select(this, static (money, r) => r.capFirstRelics(r.calculateRelicsFromL0ve(r.calculateL0veGained(money))))
            .ToReadOnlyReactiveProperty().AddTo(root);
        PrestigeMoneyAvailableFromPrestige = _keysAvailable.Select(static keys => keys.RoundSmall(_roundLimit))
            .ToReadOnlyReactiveProperty().AddTo(root);
        PrestigeRequirementReachedPercentage = player.KeysRequiredToPrestige
            .CombineLatest(_keysAvailable, static (required, keys) => ReachedShare(keys, required))
            .ToReadOnlyReactiveProperty().AddTo(root);
        CanPrestige = PrestigeRequirementReachedPercentage.Select(static share => share >= 1f)
            .ToReadOnlyReactiveProperty().AddTo(root);

        player.PrestigeMoney.Subscribe(this, static (_, r) => r.UpdateKeysRequired()).AddTo(root);
        foreach (var state in states)
        {
            state.Level.Skip(1).Subscribe(this, static (_, r) => r.UpdateKeysRequired()).AddTo(root);
        }
    }

    // ---- the key formula ----------------------------------------------------------------------------------

    /// <summary>Stage one: 1337 × (coins / 10^d)^root + intersect, unrounded.</summary>
    public BigDouble calculateL0veGained(BigDouble coinsEarned) => L0veGained(settings, coinsEarned);

    /// <summary>Stage two: 1337 × (l / 10^d)^root + intersect, unrounded.</summary>
    public BigDouble calculateRelicsFromL0ve(BigDouble loveEarned) =>
        LEET * (loveEarned / BigDouble.create(1, settings.HardPrestigePointFormulaDenominatorExp)).Pow(settings.HardPrestigePointFormulaRoot)
        + settings.HardPrestigePointFormulaIntersect;

    /// <summary>Both stages, rounded to a whole number; no first-prestige cap.</summary>
    public BigDouble calculateRelicsGained(BigDouble coins) => calculateRelicsFromL0ve(calculateL0veGained(coins)).RoundSmall(_roundLimit);

    /// <summary>The inverse of stage two.</summary>
    public BigDouble L0VERequiredForRelicCount(BigDouble relicCount) =>
        BigDouble.create(1, settings.HardPrestigePointFormulaDenominatorExp)
        * ((relicCount - settings.HardPrestigePointFormulaIntersect) / LEET).Pow(1.0 / settings.HardPrestigePointFormulaRoot);

    /// <summary>The inverse of stage one.</summary>
    public BigDouble coinsRequiredForL0veAmount(BigDouble l0veAmount) =>
        BigDouble.create(1, settings.PrestigePointFormulaDenominatorExp)
        * ((l0veAmount - settings.PrestigePointFormulaIntersect) / LEET).Pow(1.0 / settings.PrestigePointFormulaRoot);

    /// <summary>Stage one of the key formula, the one place it is written; the plot engines read it too.</summary>
    public static BigDouble L0veGained(GameSettings settings, BigDouble coinsEarned)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return LEET * (coinsEarned / BigDouble.create(1, settings.PrestigePointFormulaDenominatorExp)).Pow(settings.PrestigePointFormulaRoot)
               + settings.PrestigePointFormulaIntersect;
    }

    /// <summary>Before the first prestige, at most <see cref="firstPrestigeKeyCap"/>; afterwards unchanged.</summary>
    public BigDouble capFirstRelics(BigDouble relics) =>
        player.LifetimePrestiges.Value <= 0 ? BigDouble.Min(firstPrestigeKeyCap, relics) : relics;

    // ---- the key requirement ------------------------------------------------------------------------------

    /// <summary>The weight of the cheapest character upgrade in the requirement; it falls to 0 over the lifetime prestiges.</summary>
    public float characterUpgradeMultiplier() =>
        settings.PrestigeRequirementUpgradeMultiplier
        * (1f - player.LifetimePrestiges.Value / settings.PrestigeRequirementUpgradeMultiplierRateToZero);

    /// <summary>
    /// Spends the keys held, in thought, on the next unlocks and level-ups, and returns how many more keys the
    /// cheapest purchase still out of reach needs; never below the stored requirement, three times the keys held
    /// once nothing is left to buy.
    /// </summary>
    public BigDouble calculateKeysRequiredToPrestige()
    {
        var budget = player.PrestigeMoney.Value;
        var nextUnlock = BigDouble.PositiveInfinity;
        for (var i = CountUnlocked(); i < AvailableSlots.CurrentValue; i++)
        {
            var price = UnlockPrice(i);
            if (!(budget >= price))
            {
                nextUnlock = price;
                break;
            }

            budget = Spend(budget, price);
        }

        var cheapestUpgrade = BigDouble.PositiveInfinity;
        foreach (var state in player.CharacterStates)
        {
            if (state.data is not { } data || state.Level.Value <= 0)
            {
                continue;
            }

            var level = state.Level.Value;
            var price = data.upgradeCost(level);
            for (var steps = 0; budget >= price && steps < _maxSimulatedLevels; steps++)
            {
                budget = Spend(budget, price);
                price = data.upgradeCost(++level);
            }

            cheapestUpgrade = BigDouble.Min(cheapestUpgrade, price);
        }

        var weight = characterUpgradeMultiplier();
        // No upgrade at a zero weight would be infinity times zero: then the upgrades simply do not count.
        var upgradeTerm = IsInfinite(cheapestUpgrade) && weight == 0f ? BigDouble.PositiveInfinity : cheapestUpgrade * new BigDouble(weight);
        var candidate = BigDouble.Min(nextUnlock, upgradeTerm) - budget;
        var result = BigDouble.Max(player.KeysRequiredToPrestige.Value, candidate).RoundSmall(_roundLimit);
        return IsInfinite(result) ? player.PrestigeMoney.Value * _three : result;
    }

    // ---- operations ---------------------------------------------------------------------------------------

    /// <summary>Unlocks one of the locked characters, drawn evenly, for <see cref="NextCharacterUnlockPrice"/> keys.</summary>
    public void BuyRandomArtifact()
    {
        // Keys paid with no character left to unlock would buy nothing.
        if (!player.CharacterStates.Any(static s => s.Level.Value <= 0))
        {
            return;
        }

        game.BuyWithPrestigeMoney(NextCharacterUnlockPrice.CurrentValue, "unlock_random_artifact", () =>
        {
            var locked = player.CharacterStates.Where(static s => s.Level.Value <= 0).ToList();
            var index = (_random ?? Random.Shared).Next(locked.Count);
            locked[index].Level.Value += 1;
        });
    }

    /// <summary>
    /// Moves the player to a new city: the keys are paid, money, coin upgrades and every plot start again at the
    /// next location, the record is saved with "HardPrestige" and the Main scene is loaded anew. Runs once per scene.
    /// </summary>
    public void Prestige()
    {
        // A second call before the reload would pay the keys again and skip a location.
        if (_prestiged)
        {
            return;
        }

        _prestiged = true;
        game.AddFundsPrestigeMoney(PrestigeMoneyAvailableFromPrestige.CurrentValue, "prestige");
        player.CarnivalsUntilPrestige.Value = 0;
        player.MoneyUntilPrestige.Value = settings.InitialMoneyAfterPrestige;
        player.Money.Value = settings.InitialMoneyAfterPrestige;

        // Coins a carnival still owes belong to the old city as its wallet does; its gems are kept.
        player.CarnivalUnpaidMoney.Value = BigDouble.ZERO;
        player.CoinUpgrades.Value = 0;
        player.LoveUpgrades.Value = 0;
        player.PrestigeHappened.Value = true;
        IncreasePrestigeIndex();
        foreach (var lot in player.CityState)
        {
            var fresh = new LotState { BlockSpot = lot.BlockSpot };
            fresh.ErectedTimes.Value = lot.ErectedTimes.Value;
            _buildingStateLoader.parseLotState(fresh.toJSON(), lot);
        }

        _saveLoad.Save(player, "HardPrestige");
        if (_reloadMain is null)
        {
            Debuggable.debug(this, "Nothing reloads the Main scene; the new city starts with the next start of the game.");
            return;
        }

        _reloadMain();
    }

    /// <summary>The next location; past a theme's last location the next theme, past the last theme the world again.</summary>
    public void IncreasePrestigeIndex()
    {
        // A setting of 0 or below would divide by zero: there is at least one location and one theme.
        var locations = Math.Max(1, settings.NumPrestigeLocations);
        var themes = Math.Max(1, settings.NumPrestigeThemes);
        player.LifetimePrestiges.Value += 1;
        player.SubPrestigeIndex.Value = (player.SubPrestigeIndex.Value + 1) % locations;
        if (player.SubPrestigeIndex.Value != 0)
        {
            return;
        }

        player.EpicPrestigeIndex.Value = (player.EpicPrestigeIndex.Value + 1) % themes;
        player.EpicThemesFound.Value = Math.Min(player.EpicThemesFound.Value + 1, themes - 1);
        if (player.EpicPrestigeIndex.Value == 0)
        {
            player.WorldPrestigeCounter.Value += 1;
        }
    }

    /// <summary>The price of the unlock that raises the owned characters from <paramref name="owned"/>; past the table, its last row.</summary>
    internal BigDouble UnlockPrice(int owned)
    {
        var costs = _economies.CharacterUnlockCosts;
        return costs.Count == 0 ? BigDouble.PositiveInfinity : costs[Math.Clamp(owned, 0, costs.Count - 1)];
    }

    private int CountUnlocked() => player.CharacterStates.Count(static s => s.Level.Value >= 1);

    // Spent as the wallet spends keys: the balance is rounded after each purchase, so a price equal to the keys
    // left stays within reach (10 − 8 alone leaves 1.9999999999999996).
    private static BigDouble Spend(BigDouble budget, BigDouble price) => (budget - price).RoundSmall(_roundLimit);

    private void UpdateKeysRequired() => player.KeysRequiredToPrestige.Value = capFirstRelics(calculateKeysRequiredToPrestige());

    private static float ReachedShare(BigDouble keys, BigDouble required)
    {
        // A requirement of 0 or below (never computed, or nothing left to buy with no keys held) asks for one key.
        var share = (keys / (required > BigDouble.ZERO ? required : new BigDouble(1))).ToFloat();
        return float.IsNaN(share) ? 0f : Math.Min(1f, share);
    }

    private static bool IsInfinite(BigDouble value) => double.IsInfinity(value.numerator);
}
